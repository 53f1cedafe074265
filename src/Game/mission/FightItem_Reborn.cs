namespace Salvo.Game.Missions;

/// <summary>The revive item: passive, used by the revive rules rather than cast, so using it does nothing.</summary>
public class FightItem_Reborn : FightItem
{
    public Param? Settings => param as Param;

    public override bool CheckCanUse() => true;

    public override void UseItem()
    {
    }

    public override bool IsPassiveItem() => true;

    public new class Param : FightItem.Param
    {
#pragma warning disable CA1051
        public float heal_percent;
#pragma warning restore CA1051
    }
}
