using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

/// <summary>Shows or hides one HUD piece. It never finishes, so nothing can wait for it.</summary>
public class UIShowHideControlBtn : MissionTrigger
{
    public static UIShowHideControlBtn CreateForMission(int id, object? chunk, MtcBase?[]? conditions, BattleUIBase.eUIType btnName, int active)
    {
        var trigger = new UIShowHideControlBtn { Id = id, Params = new Param { btnName = btnName, active = active, playEffect = true }, Chunk = chunk, CurMission = Mission.activeMission };
        return MissionTriggerUtl.Arm(trigger, conditions);
    }

    public override void Trigger(bool isInsert)
    {
        Param p = Params as Param ?? new Param();
        BattleUIBase.SetActiveStatic(p.btnName, p.active == 1);
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public BattleUIBase.eUIType btnName;
        public int active;

        /// <summary>Read by nothing: kept for the rows that set it.</summary>
        public bool playEffect = true;
#pragma warning restore CA1051
    }
}
