using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>An animation named by a config row: its trigger's name hash and its base-layer state's hash.</summary>
public sealed class AnimationHandle : Conditionable
{
    public AnimationHandle(string name)
    {
        param = Animator.StringToHash(name);
        state = Animator.StringToHash(AnimatorEnum.stateLayerName + name);
    }

    public int param { get; }

    public int state { get; }
}

/// <summary>Animation names of rows turned into handles.</summary>
public static partial class AnimatorUtl
{
    /// <summary>None for an empty name.</summary>
    public static AnimationHandle? GetAnimationHandle(string? name) => string.IsNullOrEmpty(name) ? null : new AnimationHandle(name);
}
