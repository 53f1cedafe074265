using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Combat.Entity;

/// <summary>Shape helpers for the colliders of entities.</summary>
public static partial class ColliderUtility
{
    /// <summary>The local centre of a box, sphere or capsule; for other kinds the centre of the world bounds.</summary>
    public static Vector3 GetCenter(Collider collider) => collider switch
    {
        BoxCollider or SphereCollider or CapsuleCollider => collider.Center,
        _ => collider.Bounds.Center,
    };

    /// <summary>True when <see cref="GetCenter"/> answers a local offset rather than a world point.</summary>
    public static bool HasLocalCenter(Collider collider) => collider is BoxCollider or SphereCollider or CapsuleCollider;
}
