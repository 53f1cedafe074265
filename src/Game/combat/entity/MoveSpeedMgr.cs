using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>A creature's move speed: its base, the factors buffs add and the multiple the hero's input sets.</summary>
public partial class MoveSpeedMgr : Conditionable
{
    public MoveSpeedMgr(Creature? owner)
    {
        Owner = owner;
    }

    public Creature? Owner { get; private set; }

    public virtual void Release() => Owner = null;
}
