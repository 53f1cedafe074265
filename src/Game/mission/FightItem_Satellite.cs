namespace Salvo.Game.Missions;

/// <summary>The satellite item: it can be cast, and its effect is none.</summary>
public class FightItem_Satellite : FightItem
{
    public override bool CheckCanUse() => true;

    public override void UseItem()
    {
    }

    public override bool IsPassiveItem() => false;
}
