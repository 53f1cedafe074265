using Salvo.Engine;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Entity;

/// <summary>What an obstacle standing between the camera and the hero makes the camera do.</summary>
public enum ColliderCameraMoveType
{
    Null = 0,
    Vertical = 1,
}

/// <summary>The material facts of a collider, on the collider's scene object: its surface and the camera's behaviour.</summary>
public sealed class ColliderMaterial : Component
{
    /// <summary>The surface (footsteps, wall blood, bullet hits).</summary>
    public EntityMaterial EntityMaterial { get; set; } = EntityMaterial.Null;

    public ColliderCameraMoveType CameraAutoMove { get; set; }

    /// <summary>The camera kind of a collider; <see cref="ColliderCameraMoveType.Null"/> without the component.</summary>
    public static ColliderCameraMoveType CameraAutoMoveOf(Collider? collider) => Of(collider)?.CameraAutoMove ?? ColliderCameraMoveType.Null;

    internal static ColliderMaterial? Of(Collider? collider)
        => collider == null || collider.IsDestroyed ? null : collider.Object.GetComponent<ColliderMaterial>();
}

public static partial class ColliderUtility
{
    /// <summary>The surface of the collider's material component; <see cref="EntityMaterial.Null"/> without one.</summary>
    public static EntityMaterial GetEntityMaterial(Collider? collider) => ColliderMaterial.Of(collider)?.EntityMaterial ?? EntityMaterial.Null;

    public static ColliderCameraMoveType GetCameraMoveType(Collider? collider) => ColliderMaterial.CameraAutoMoveOf(collider);
}
