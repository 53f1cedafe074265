using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// An entity of the battle world: a unique id, a config row, a team, a model with named attach points, and the
/// class-wide map from a scene object to its entity through which physics queries find who owns a collider.
/// </summary>
public abstract class GameEntity : CommonObject
{
    private const float DefaultColliderRadius = 0.2f;

    /// <summary>Next runtime id. Counts down from all bits set and is never reset: ids stay unique for the process.</summary>
    private static ulong _runtimeIdSequence = ulong.MaxValue;

    private static readonly Dictionary<int, GameEntity> s_obj2Entity = new(1024);

    private CommonSlotBind? _slotBind;
    private bool _slotBindSearched;
    private int _team;

    // Any entity handed to a slot binding has run this first, so the hook is always in place when it matters.
    static GameEntity() => GameObjectUtility.CommonSlotOf = static (entity, slot) => entity.GetCommonSlot((CommonSlot)slot);

    /// <summary>Instance id of an enabled entity's own scene object → the entity.</summary>
    public static IReadOnlyDictionary<int, GameEntity> Obj2Entity => s_obj2Entity;

    /// <summary>The identity of the entity in battle and on the wire.</summary>
    public ulong UniqueId { get; set; }

    /// <summary>The entity's config row.</summary>
    public EntityDeploy? deploy { get; set; }

    /// <summary>The instantiated model under the entity's object.</summary>
    public SceneObject? model { get; set; }

    public virtual int team
    {
        get => _team;
        set => _team = value;
    }

    /// <summary>The world position plus the centre of the entity's own collider.</summary>
    public Vector3 center
    {
        get
        {
            Vector3 position = Transform.Position;
            Collider? collider = Object.GetComponent<Collider>();
            if (collider == null)
            {
                return position;
            }

            // Other kinds answer a world point already; adding the position to it would count the position twice.
            return ColliderUtility.HasLocalCenter(collider) ? position + ColliderUtility.GetCenter(collider) : ColliderUtility.GetCenter(collider);
        }
    }

    public virtual void AutoSetRuntimeId()
    {
        UniqueId = _runtimeIdSequence;
        _runtimeIdSequence = unchecked(_runtimeIdSequence - 1);
    }

    /// <summary>Registers the entity under its scene object; the first registration of an object stays.</summary>
    public virtual void OnEnter() => s_obj2Entity.TryAdd(Object.InstanceId, this);

    public virtual void OnLeave()
    {
        if (s_obj2Entity.TryGetValue(Object.InstanceId, out GameEntity? registered) && registered == this)
        {
            s_obj2Entity.Remove(Object.InstanceId);
        }
    }

    /// <summary>Subclasses release their managers here, before the scene object goes.</summary>
    public virtual void OnPreDestroy()
    {
    }

    /// <summary>The object bound to an attach point of the model; the entity's own object when there is none.</summary>
    public SceneObject GetCommonSlot(CommonSlot slot)
    {
        if (!_slotBindSearched)
        {
            _slotBindSearched = true;
            _slotBind = Object.GetComponentInChildren<CommonSlotBind>(true);
        }

        if (_slotBind == null || slot is CommonSlot.None or CommonSlot.bodyAttack || (int)slot < 0 || (int)slot > 29)
        {
            return Object;
        }

        SceneObject? bound = _slotBind.Get(slot);
        return bound.Exists() ? bound! : Object;
    }

    /// <summary>The radius of the first collider at or below the entity, times the row's scale.</summary>
    public float GetColliderRadius()
    {
        Collider? collider = Object.GetComponentInChildren<Collider>(true);
        float radius = collider switch
        {
            CapsuleCollider capsule => capsule.Radius,
            BoxCollider box => MathF.Min(box.Size.X, box.Size.Z) * 0.5f,
            SphereCollider sphere => sphere.Radius,
            _ => DefaultColliderRadius,
        };
        return radius * (deploy?.scale ?? 1f);
    }

    public static void Destroy(GameEntity? entity)
    {
        if (entity == null)
        {
            return;
        }

        entity.OnPreDestroy();
        SceneObject.Destroy(entity.Object);
    }

    public static void DestroyImmediate(GameEntity? entity)
    {
        if (entity == null)
        {
            return;
        }

        entity.OnPreDestroy();
        SceneObject.DestroyNow(entity.Object);
    }

    /// <summary>
    /// The entity of type <typeparamref name="T"/> owning a collider. A registered object answers for itself and
    /// ends the search, even when its entity is another kind; otherwise the nearest <typeparamref name="T"/> up the tree.
    /// </summary>
    public static T? GetGameEntity<T>(Collider? collider)
        where T : GameEntity
    {
        if (collider == null || collider.IsDestroyed)
        {
            return null;
        }

        SceneObject o = collider.Object;
        if (s_obj2Entity.TryGetValue(o.InstanceId, out GameEntity? registered))
        {
            return registered as T;
        }

        return o.GetComponentInParent<T>();
    }

    public static T? GetGameEntityByCharacterController<T>(Collider? collider)
        where T : GameEntity
        => collider is CharacterController ? GetGameEntity<T>(collider) : null;

    public static T? GetGameEntityByCollider<T>(Collider? collider)
        where T : GameEntity
        => collider is CharacterController ? null : GetGameEntity<T>(collider);

    /// <summary>Empties the object map (battle statics cleared, or the reset path).</summary>
    public static void ClearStatic() => s_obj2Entity.Clear();

    /// <summary>The per-frame step.</summary>
    public virtual void OnUpdate()
    {
    }

    protected override void OnEnabled() => OnEnter();

    protected override void OnDisabled() => OnLeave();

    protected override void OnDestroyed()
    {
        deploy = null;
        _slotBind = null;
        _slotBindSearched = false;
        base.OnDestroyed();
    }
}
