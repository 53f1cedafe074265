using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

/// <summary>Shows the combat banner: the text of a welcome row, or the row's own text.</summary>
public class UIBattleTipsTrigger : MissionTrigger
{
    public const int DefaultFontSize = 18;

    public static UIBattleTipsTrigger CreateForMission(int id, int tableId, float duration, MtcBase?[]? conditions, object? chunk, int fontSize)
    {
        var p = new Param { tableId = tableId, duration = duration, fontSize = fontSize < 1 ? DefaultFontSize : fontSize };
        var trigger = new UIBattleTipsTrigger { Id = id, Params = p, Chunk = chunk, CurMission = Mission.activeMission };
        return MissionTriggerUtl.Arm(trigger, conditions);
    }

    /// <summary>The banner text: the welcome row's when it exists, else the row's own; empty shows nothing.</summary>
    public string? TipText
    {
        get
        {
            Param p = Params as Param ?? new Param();
            return TableMgr.GetDeploy<BattleWelcomeDeploy>(p.tableId)?.text ?? p.tips;
        }
    }

    public override void Trigger(bool isInsert)
    {
        Param p = Params as Param ?? new Param();
        string? text = TipText;
        if (!string.IsNullOrEmpty(text))
        {
            UIFightTipView.Show(G.R(text), p.fontSize, p.duration, UIFightTipView.EStyle.Normal);
        }

        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public string? tips;
        public float duration;
        public int fontSize = DefaultFontSize;
        public int tableId;
#pragma warning restore CA1051
    }
}
