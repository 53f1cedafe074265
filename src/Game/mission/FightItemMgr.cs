namespace Salvo.Game.Missions;

/// <summary>A hero's battle items (blood packs and the like).</summary>
public partial class FightItemMgr : Game.Core.Conditionable
{
    public int Cancels { get; private set; }

    public void OnUpdate()
    {
    }

    public void CancelUseItem() => Cancels++;

    public void Release()
    {
    }
}
