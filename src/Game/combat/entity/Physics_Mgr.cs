using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// A physics body put on an object for a while (thrown creatures, drops): its contact callbacks, a landing
/// callback for the ground layer, and a parabolic throw. One per object, found by the object's instance id.
/// </summary>
public partial class Physics_Mgr : Component, ICollisionListener
{
    /// <summary>Bodies that fall below this height are gone for good.</summary>
    public const float FallOutY = -200f;

    private static readonly Dictionary<int, Physics_Mgr> s_mgrs = new();

#pragma warning disable CA1051 // callers hook the contact callbacks directly
    public Action<Collider>? onColliderEnter;
    public Action<Collider>? onColliderEnterFootStep;
    public Action? onUpdate;
    public bool DontDestroy;
#pragma warning restore CA1051

    public Rigidbody? Body { get; private set; }

    /// <summary>A contact has happened since the body was put on.</summary>
    public bool ColliderEntered { get; private set; }

    /// <summary>The first contact's game time and height are recorded.</summary>
    public bool FirstContactSeen { get; private set; }

    public float ColliderEnterTime { get; private set; }

    public float ColliderEnterY { get; private set; }

    public void OnCollisionEnter(Collision collision)
    {
        ColliderEntered = true;
        onColliderEnter?.Invoke(collision.Collider);
        if (collision.Object.Layer == LayersMask.FloorLayer)
        {
            onColliderEnterFootStep?.Invoke(collision.Collider);
        }

        // Its own flag: a height sentinel would re-record every contact of a body that lands at or below y = 0.
        if (!FirstContactSeen)
        {
            FirstContactSeen = true;
            ColliderEnterTime = Time.Now;
            ColliderEnterY = Transform.Position.Y;
        }
    }

    /// <summary>The object's body manager, made and initialised on the first call only.</summary>
    public static Physics_Mgr AddPhysicsMgr(SceneObject target)
    {
        if (s_mgrs.TryGetValue(target.InstanceId, out Physics_Mgr? mgr) && mgr.Exists())
        {
            return mgr;
        }

        mgr = target.AddComponent<Physics_Mgr>();
        s_mgrs[target.InstanceId] = mgr;
        mgr.Body = target.GetComponent<Rigidbody>() ?? target.AddComponent<Rigidbody>();
        return mgr;
    }

    /// <summary>Removes the object's manager and its body.</summary>
    public static void RemoveMgr(SceneObject? target)
    {
        if (target == null)
        {
            return;
        }

        if (s_mgrs.Remove(target.InstanceId, out Physics_Mgr? mgr) && mgr.Exists())
        {
            SceneObject.Destroy(mgr.Body);
            SceneObject.Destroy(mgr);
            return;
        }

        SceneObject.Destroy(target.GetComponent<Physics_Mgr>());
    }

    /// <summary>Forgets every manager (scene change, reset path).</summary>
    public static void Clear() => s_mgrs.Clear();

    /// <summary>Throws the body up and away from the attacker with a strength around <paramref name="power"/>.</summary>
    public void AddForceParabola(Vector3 attackerPos, float power)
    {
        if (Body == null)
        {
            return;
        }

        Vector3 p = Transform.Position;
        float r = GameRandom.Range(3f, 4f);
        Vector3 aim = new(p.X, p.Y + r, p.Z);
        Vector3 dir = attackerPos == Vector3.Zero ? Vector3.UnitY : MathUtility.Normalize(aim - attackerPos);
        float strength = GameRandom.Range(0.85f * power, 1.15f * power);
        Transform.Position = p + Vector3.UnitY;
        Body.AddForce(dir * strength, ForceMode.Impulse);
    }

    protected override void OnFrame() => onUpdate?.Invoke();

    protected override void OnLateFrame()
    {
        if (!DontDestroy && Transform.Position.Y <= FallOutY)
        {
            if (Object.GetComponent<GameEntity>() is { } entity)
            {
                GameEntity.Destroy(entity);
            }
            else
            {
                SceneObject.Destroy(Object);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (s_mgrs.TryGetValue(Object.InstanceId, out Physics_Mgr? mgr) && mgr == this)
        {
            s_mgrs.Remove(Object.InstanceId);
        }

        base.OnDestroyed();
    }
}
