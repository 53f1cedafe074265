using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Implemented by components that want to know when a trigger collider of their object overlaps another
/// collider, or another trigger overlaps one of their colliders. Calls come after each physics step.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}

/// <summary>Implemented by components that want to know when a rigid body of their object, or one hitting it, starts touching.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>A contact that began during a physics step, seen from one of its two sides.</summary>
public sealed class Collision
{
    /// <summary>The collider of the other side.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;

    /// <summary>The world point of the contact.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The contact normal, pointing from the other side toward this side.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of this side relative to the other at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
