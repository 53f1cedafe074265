using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Combat.Entity;

/// <summary>Stateless combat geometry and target searches.</summary>
public static partial class GameUtility
{
    private static readonly List<Collider> s_overlap = new();

    /// <summary>
    /// The colliders overlapping the sphere, in the engine's order. The list is shared by every caller: use it before
    /// the next query and keep no reference to it.
    /// </summary>
    public static List<Collider> OverlapSphere(Vector3 pos, float radius, int layerMask)
    {
        s_overlap.Clear();
        Physics.OverlapSphere(pos, radius, s_overlap, layerMask);
        return s_overlap;
    }
}
