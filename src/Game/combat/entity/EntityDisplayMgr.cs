using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The display effects an entity wears: warning circles, the lock marker, the aim laser and the head name.
/// </summary>
public class EntityDisplayMgr : Conditionable
{
    public EntityDisplayMgr(SceneBlock owner)
    {
        Owner = owner;
    }

    public SceneBlock? Owner { get; private set; }

    /// <summary>Makes the aim laser of the owner's row.</summary>
    public virtual void InitAimLaser()
    {
    }

    /// <summary>The owner died: its marks go back.</summary>
    public virtual void OnEnterDie()
    {
    }

    /// <summary>Registers the head-name widget of the owner.</summary>
    public virtual void BindHeadName(object? headName)
    {
    }

    /// <summary>Gives every effect back and lets go of the owner.</summary>
    public virtual void Release() => Owner = null;
}
