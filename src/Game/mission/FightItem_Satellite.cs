namespace Salvo.Game.Missions;

/// <summary>The satellite item: cast from the battle bag, it puts the row's drone buff on the hero, whose drones fly beside it and shoot.</summary>
public class FightItem_Satellite : FightItem
{
    public Param? Settings => param as Param;

    public override bool CheckCanUse() => true;

    public override void UseItem()
    {
        if (Master == null || Deploy == null || Settings is not { buffId: > 0 } settings)
        {
            return;
        }

        MissionTaskEvent.Send(Master, TaskAction.UseFightItem, Deploy.id, 1);
        Master.buffMgr.Add(settings.buffId, Master, null);
    }

    public override bool IsPassiveItem() => false;

    public new class Param : FightItem.Param
    {
#pragma warning disable CA1051
        public int buffId;
#pragma warning restore CA1051
    }
}
