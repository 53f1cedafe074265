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

public static partial class ColliderUtility
{
    /// <summary>
    /// Gives a model's colliders to the entity's own object: the target's colliders go, every model collider but a
    /// character controller is copied (shape and trigger flag) and removed from the model.
    /// </summary>
    public static void SetCollider(SceneObject model, SceneObject target)
    {
        foreach (Collider old in target.GetComponents<Collider>())
        {
            SceneObject.DestroyNow(old);
        }

        foreach (Collider c in model.GetComponentsInChildren<Collider>(true))
        {
            if (c is CharacterController)
            {
                continue;
            }

            Collider? copy = c switch
            {
                CapsuleCollider cap => Copy(target.AddComponent<CapsuleCollider>(), cap),
                BoxCollider box => Copy(target.AddComponent<BoxCollider>(), box),
                SphereCollider sphere => Copy(target.AddComponent<SphereCollider>(), sphere),
                _ => null,
            };
            if (copy != null)
            {
                copy.Center = c.Center;
                copy.IsTrigger = c.IsTrigger;
                SceneObject.DestroyNow(c);
            }
        }
    }

    private static Collider Copy(CapsuleCollider to, CapsuleCollider from)
    {
        to.Radius = from.Radius;
        to.Height = from.Height;
        to.Direction = from.Direction;
        return to;
    }

    private static Collider Copy(BoxCollider to, BoxCollider from)
    {
        to.Size = from.Size;
        return to;
    }

    private static Collider Copy(SphereCollider to, SphereCollider from)
    {
        to.Radius = from.Radius;
        return to;
    }
}
