using Salvo.Engine;

namespace Salvo.Game.Combat.Entity;

/// <summary>What an obstacle standing between the camera and the hero makes the camera do.</summary>
public enum ColliderCameraMoveType
{
    Null = 0,
    Vertical = 1,
}

/// <summary>The material facts of a collider, on the collider's scene object.</summary>
public sealed class ColliderMaterial : Component
{
    public ColliderCameraMoveType CameraAutoMove { get; set; }

    /// <summary>The camera kind of a collider; <see cref="ColliderCameraMoveType.Null"/> without the component.</summary>
    public static ColliderCameraMoveType CameraAutoMoveOf(Collider? collider)
    {
        if (collider == null || collider.IsDestroyed)
        {
            return ColliderCameraMoveType.Null;
        }

        ColliderMaterial? material = collider.Object.GetComponent<ColliderMaterial>();
        return material?.CameraAutoMove ?? ColliderCameraMoveType.Null;
    }
}
