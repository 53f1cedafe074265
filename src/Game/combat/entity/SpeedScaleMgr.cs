using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>A creature's playback speed scales (animator, and the kinds that follow it).</summary>
public partial class SpeedScaleMgr : Conditionable
{
    public SpeedScaleMgr(Creature? owner)
    {
        Owner = owner;
    }

    public Creature? Owner { get; private set; }

    /// <summary>The animator's playback speed.</summary>
    public virtual float GetAnimatorScale() => 1f;

    public virtual void OnUpdate()
    {
    }

    /// <summary>Clears every scale back to its base.</summary>
    public virtual void Clear()
    {
    }

    public virtual void Release() => Owner = null;
}
