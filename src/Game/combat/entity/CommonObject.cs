using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The root component of the game's own scene objects (entities, effects, guns, the scene and pause objects): a
/// cache of named children, attaching and detaching, and an activation that restarts the object's animators.
/// </summary>
public abstract class CommonObject : Component
{
    /// <summary>Earliest game time at which another bullet-hit sound may play with this object as the shooter.</summary>
#pragma warning disable CA1051 // the bullet effects read and write it every hit
    public float NextPlayHitTime;
#pragma warning restore CA1051

    // Misses are cached too: an unknown name is searched for once per object, not once per call.
    private Dictionary<string, SceneObject?>? _slotlist;

    /// <summary>The truth test of an object that may have been destroyed.</summary>
    public static bool IsValid(CommonObject? o) => o != null && !o.IsDestroyed && o.Object != null && !o.Object.IsDestroyed;

    /// <summary>
    /// The first descendant named <paramref name="name"/>, depth first (a child before its next sibling), never the
    /// object itself; when no descendant has the name, the object's own scene object. Answers are cached per name.
    /// </summary>
    public SceneObject? Lookup(string name)
    {
        _slotlist ??= new Dictionary<string, SceneObject?>(StringComparer.Ordinal);
        if (!Object.Exists())
        {
            return null;
        }

        if (!_slotlist.TryGetValue(name, out SceneObject? found))
        {
            found = GameObjectUtility.Lookup(Object, name);
            _slotlist[name] = found;
        }

        return found.Exists() ? found : Object;
    }

    /// <summary>The descendant at a slash-separated path, or null.</summary>
    public SceneObject? Find(string path) => GameObjectUtility.Find(Object, path);

    /// <summary>Parents this object under the parent's attach point (an entity and a slot) or under the parent itself.</summary>
    public void Bind(object? parent, CommonSlot slot, bool resetTransform)
        => GameObjectUtility.BindByTargetName(parent, (int)slot, Object, resetTransform);

    public void UnBind(bool resetTransform) => GameObjectUtility.UnBind(Object, resetTransform);

    public void ResetLocalTransform(bool pos, bool rota)
    {
        if (pos)
        {
            Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        if (rota)
        {
            Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
    }

    public Component? AddComponent(Type type) => Object.AddComponent(type);

    public T? AddComponent<T>(Type type)
        where T : class
        => Object.AddComponent(type) as T;

    public void RemoveComponent(Component? component) => SceneObject.Destroy(component);

    public void RemoveComponent<T>()
        where T : Component
        => SceneObject.Destroy(Object.GetComponent<T>());

    /// <summary>Writes the active flag only when it differs; an inactive object turned active restarts its animators.</summary>
    public virtual void SetActive(bool active)
    {
        SceneObject o = Object;
        if (o.ActiveSelf == active)
        {
            return;
        }

        o.SetActive(active);
        if (active)
        {
            ResetAnimator(o);
        }
    }

    /// <summary>Every animator at or below the object replays its current layer-0 state from the start.</summary>
    public static void ResetAnimator(SceneObject? o)
    {
        if (!o.Exists())
        {
            return;
        }

        foreach (Animator animator in o!.GetComponentsInChildren<Animator>(true))
        {
            if (animator.Controller == null || animator.LayerCount == 0)
            {
                continue;
            }

            animator.Play(animator.GetCurrentAnimatorStateInfo(0).FullPathHash, 0, 0f);
        }
    }

    /// <summary>The creation step, run when the component wakes.</summary>
    protected override void OnWake()
    {
    }

    /// <summary>The destruction step.</summary>
    protected override void OnDestroyed()
    {
        _slotlist?.Clear();
        _slotlist = null;
    }
}
