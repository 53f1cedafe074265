using Salvo.Engine;

namespace Salvo.Game.Combat.Entity;

/// <summary>A snapshot of one animator layer's state.</summary>
public struct StateInfo
{
#pragma warning disable CA1051 // a plain record the animator agent fills field by field
    public bool loop;
    public float length;

    /// <summary>The animator's hash of the full state name.</summary>
    public int nameHash;

    /// <summary>The whole part counts completed loops.</summary>
    public float normalizedTime;
#pragma warning restore CA1051

    public readonly bool IsName(string name) => Animator.StringToHash(name) == nameHash;
}
