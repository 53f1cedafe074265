/*
 * Passes static calls on to the PhysicsWorld of World.Current, which is looked up again on each
 * call, so the class holds no state and follows a change of current world. Ray casts and
 * CheckSphere default to DefaultRaycastLayers, while the overlap queries default to AllLayers. The
 * overloads that return an array run the list form on a new list and copy it out.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>The physics queries and settings of the current world (<see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;

    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// A reference kept from here stays with its world even after World.Current changes, so code
    /// that outlives a world should ask again.
    /// </summary>
    public static PhysicsWorld Current => PhysicsWorld.Of(World.Current);

    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <summary>
    /// The distance comes before the layer mask, and an int converts silently to float, so a mask
    /// passed right after the hit is taken as the distance. Name the argument when leaving the
    /// distance out.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Current.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Current.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>Every hit, nearest first, into a cleared list; returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Current.RaycastAll(ray, results, maxDistance, layerMask, triggers);

    /// <summary>Every hit, nearest first, as a new array (allocates; per-frame code uses the list form).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        Current.RaycastAll(ray, list, maxDistance, layerMask, triggers);
        // With no hits this is an empty array, not null.
        return list.ToArray();
    }

    /// <summary>
    /// The caller's array cannot grow, so its length caps how many hits one call can hand back.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Current.RaycastNonAlloc(ray, results, maxDistance, layerMask, triggers);

    /// <summary>The colliders touching a ball, in a stable order, into a cleared list; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Current.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>The colliders touching a ball as a new array (allocates).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        Current.OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>
    /// Takes half-extents, unlike BoxCollider.Size, which is a full size: a cube with edges of 2 is
    /// passed as (1, 1, 1).
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Current.OverlapBox(center, halfExtents, orientation, results, layerMask, triggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        Current.OverlapBox(center, halfExtents, orientation, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>
    /// OverlapSphere has a different default mask, so pass the same mask to both when their answers
    /// must agree.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Current.CheckSphere(center, radius, layerMask, triggers);

    /// <summary>
    /// Leaving out the last argument turns collisions between the two layers off; pass false to
    /// turn them on again.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Current.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => Current.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>
    /// Shapes are otherwise brought up to date once a frame and before each physics step, so call
    /// this after moving a transform when a query must see the move straight away.
    /// </summary>
    public static void SyncTransforms() => Current.SyncTransforms();
}
