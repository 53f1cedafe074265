using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>Ready once every listed trigger of the mission has finished its action.</summary>
public class MtcTriggerFinish : MtcBase
{
    private MissionTrigger?[]? _triggers;

    public static MtcTriggerFinish Create(float delay, int[] triggers) => new() { Params = new Param { delay = delay, trigger = triggers } };

    public override void Init()
    {
        base.Init();
        if (Params is not Param p || p.trigger == null)
        {
            Dbg.LogError("TriggerFinish param format error");
            return;
        }

        _triggers = new MissionTrigger?[p.trigger.Length];
        for (int i = 0; i < p.trigger.Length; i++)
        {
            _triggers[i] = Trigger?.CurMission?.FindTrigger(p.trigger[i]);
            if (_triggers[i] == null)
            {
                Dbg.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "can not find trigger : {0}", p.trigger[i]));
            }
            else if (_triggers[i] is UIShowHideControlBtn or UIShowHideJoyStick)
            {
                // These kinds never finish: a row waiting for one waits for good.
                Dbg.LogWarning("trigger " + (Trigger?.Id ?? 0) + " waits for trigger " + p.trigger[i] + " (" + _triggers[i]!.GetType().Name + "), which never finishes");
            }
        }
    }

    /// <summary>Never ready without ids; a listed id the mission does not hold keeps it waiting.</summary>
    public override bool CheckReadied()
    {
        if (_triggers == null || _triggers.Length == 0)
        {
            return false;
        }

        for (int i = 0; i < _triggers.Length; i++)
        {
            MissionTrigger? t = _triggers[i];
            if (t == null || !t.Finished)
            {
                return false;
            }
        }

        return true;
    }

    public override void OnDestroy() => _triggers = null;

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public int[]? trigger;
#pragma warning restore CA1051
    }
}
