using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Core;

/// <summary>
/// Scene-graph routines the whole game uses: finding objects and components by path, name or type (logging what is
/// missing), cloning templates, parenting, layers, renderers and colliders. A target may be a scene object, a
/// component or a transform. Main thread only; nothing here keeps state.
/// </summary>
public static class GameObjectUtility
{
    /// <summary>
    /// The scene object bound to a slot of a game entity (<c>GameEntity.GetCommonSlot</c>); set by the entity layer.
    /// Unset, a slot binding binds under the entity itself.
    /// </summary>
    public static Func<GameEntity, int, SceneObject?>? CommonSlotOf { get; set; }

    // ---------------------------------------------------------------- finding

    public static Transform? GetTransform(object? target) => target switch
    {
        Transform t when t.Owner.Exists() => t,
        Component c when c.Exists() => c.Transform,
        SceneObject o when o.Exists() => o.Transform,
        _ => null,
    };

    public static SceneObject? GetGameObject(object? target) => target switch
    {
        SceneObject o when o.Exists() => o,
        Component c when c.Exists() => c.Object,
        _ => null,
    };

    /// <summary>The first component of that type on an active object of the loaded scenes.</summary>
    public static Component? Find(Type type)
    {
        if (!World.HasCurrent)
        {
            return null;
        }

        var found = new List<Component>();
        World.Current.FindComponents(found);
        foreach (Component c in found)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public static T? Find<T>()
        where T : class
    {
        T? found = World.HasCurrent ? World.Current.FindComponent<T>() : null;
        if (found == null)
        {
            ReportError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} is not found!", typeof(T).Name));
        }

        return found;
    }

    /// <summary>Component T of the active object that the global look-up finds by path or name.</summary>
    public static T? Find<T>(string path)
        where T : class
    {
        SceneObject? o = World.HasCurrent ? World.Current.Find(path) ?? World.Current.FindByName(path) : null;
        T? found = o != null && o.ActiveInHierarchy ? o.GetComponent<T>() : null;
        if (found == null)
        {
            ReportError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}[path={1}] is not found!", typeof(T).Name, path));
        }

        return found;
    }

    /// <summary>The descendant at a relative path (inactive ones included); logged when nothing results.</summary>
    public static SceneObject? Find(object? target, string path)
    {
        Transform? found = GetTransform(target)?.Find(path);
        if (found == null)
        {
            ReportError("GameObject[path=" + path + "] is not found!");
            return null;
        }

        return found.Owner;
    }

    /// <summary>Component T of the descendant at the path; a descendant without one gets a new T.</summary>
    public static T? Find<T>(object? target, string path)
        where T : Component, new()
    {
        Transform? found = GetTransform(target)?.Find(path);
        if (found == null)
        {
            ReportError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}[path={1}] is not found!", typeof(T).Name, path));
            return null;
        }

        return found.Owner.GetComponent<T>() ?? found.Owner.AddComponent<T>();
    }

    /// <summary>The first descendant with exactly that name, depth first, pre-order; the target's own name is not compared.</summary>
    public static SceneObject? Lookup(object? target, string name)
    {
        Transform? t = GetTransform(target);
        return t == null ? null : LookupIn(t, name)?.Owner;
    }

    /// <summary>Component T of the first descendant with that name; null when that one has none (the search stops there).</summary>
    public static T? Lookup<T>(object? target, string name)
        where T : class
    {
        Transform? t = GetTransform(target);
        return t == null ? null : LookupIn(t, name)?.Owner.GetComponent<T>();
    }

    public static Component? LookupComponent(object? target, Type type)
    {
        Transform? t = GetTransform(target);
        return t == null ? null : LookupComponentIn(t, type);
    }

    public static T? LookupComponent<T>(object? target)
        where T : class
        => LookupComponent(target, typeof(T)) as T;

    /// <summary>Every T of the target's object and its active descendants; null when the target is absent.</summary>
    public static List<T>? LookupComponents<T>(object? target)
        where T : class
        => GetTransform(target)?.Owner.GetComponentsInChildren<T>();

    /// <summary>Prepends the object's name and a slash, then each ancestor's, up to the root.</summary>
    public static void GeFullName(SceneObject? obj, ref string name)
    {
        for (Transform? t = obj?.Transform; t != null; t = t.Parent)
        {
            name = t.Owner.Name + "/" + name;
        }
    }

    public static void ReportError(string message) => Dbg.LogError(message);

    // ---------------------------------------------------------------- creating and destroying

    public static SceneObject CreateGameObject() => new();

    /// <summary>A new object with the components added in order (each wakes as it is added).</summary>
    public static SceneObject CreateGameObject(string name, params Type[]? components)
    {
        var o = new SceneObject(name);
        AddComponent(o, components);
        return o;
    }

    /// <summary>A clone of a scene object or an object template; any other source clones to nothing.</summary>
    public static SceneObject? InstantiateGO(object? obj)
    {
        if (obj == null || (obj is EngineObject e && !e.Exists()))
        {
            ReportError("GameObjectUtility.InstantiateGO obj is null.");
            return null;
        }

        return obj switch
        {
            SceneObject o => o.Clone(),
            ObjectTemplate t => t.Instantiate(World.Current),
            _ => null,
        };
    }

    public static SceneObject? Instantiate(object? obj, Type[]? components)
    {
        SceneObject? clone = InstantiateGO(obj);
        if (clone != null)
        {
            AddComponent(clone, components);
        }

        return clone;
    }

    public static T? Instantiate<T>(object? obj)
        where T : Component, new()
        => InstantiateGO(obj)?.AddComponent<T>();

    /// <summary>A clone made active under <paramref name="parent"/> (when present) with its local placement reset.</summary>
    public static SceneObject? AddInstantiateObj(SceneObject? template, Transform? parent)
    {
        SceneObject? clone = InstantiateGO(template);
        if (clone == null)
        {
            return null;
        }

        clone.SetActive(true);
        if (parent != null && parent.Owner.Exists())
        {
            clone.Transform.SetParent(parent, false);
        }

        ResetTransform(clone);
        return clone;
    }

    /// <summary>Loads a resource; when it is an object template, clones it and adds the components.</summary>
    public static Routine? LoadGameObject(string resource, params Type[]? components)
        => GlobalCoroutine.Start(LoadGameObjectRoutine(resource, components));

    private static IEnumerator LoadGameObjectRoutine(string resource, Type[]? components)
    {
        object? loaded = null;
        Routine? load = ResourcesDatabase.Load(resource, o => loaded = o);
        if (load == null)
        {
            yield break;
        }

        yield return load;
        if (loaded is SceneObject or ObjectTemplate && InstantiateGO(loaded) is { } clone)
        {
            AddComponent(clone, components);
        }
    }

    public static void DestroyGameObject(SceneObject? obj, float time)
    {
        if (!obj.Exists())
        {
            return;
        }

        if (time <= 0f)
        {
            SceneObject.Destroy(obj);
            return;
        }

        TimerUtility.CreateTimerTask2(time, () => SceneObject.Destroy(obj));
    }

    /// <summary>Destroys each direct child whose name lacks <paramref name="dontDestroyName"/>, then detaches them all at once.</summary>
    public static void DestroyAllChild(SceneObject? obj, string? dontDestroyName)
    {
        if (!obj.Exists())
        {
            return;
        }

        Transform t = obj!.Transform;
        var children = new Transform[t.ChildCount];
        for (int i = 0; i < children.Length; i++)
        {
            children[i] = t.GetChild(i);
        }

        foreach (Transform child in children)
        {
            if (string.IsNullOrEmpty(dontDestroyName) || !child.Owner.Name.Contains(dontDestroyName, StringComparison.Ordinal))
            {
                SceneObject.Destroy(child.Owner);
            }
        }

        // The destruction happens at the end of the frame; until then the parent must already count none.
        foreach (Transform child in children)
        {
            child.SetParent(null, true);
        }
    }

    public static void DontDestroyOnSceneChanged(SceneObject? obj)
    {
        if (obj.Exists())
        {
            obj!.KeepAcrossLoads();
        }
    }

    public static Component? AddComponent(SceneObject obj, Type type) => obj.AddComponent(type);

    public static void AddComponent(SceneObject obj, Type[]? types)
    {
        if (types == null)
        {
            return;
        }

        foreach (Type type in types)
        {
            obj.AddComponent(type);
        }
    }

    public static T AddComponent<T>(SceneObject obj)
        where T : Component, new()
        => obj.AddComponent<T>();

    public static void RemoveComponent(Component? component) => SceneObject.Destroy(component);

    public static void RemoveComponent(SceneObject obj, Type type) => SceneObject.Destroy(obj.GetComponent(type));

    public static void RemoveComponent(SceneObject obj, Type[] types)
    {
        foreach (Type type in types)
        {
            RemoveComponent(obj, type);
        }
    }

    public static void RemoveComponent<T>(SceneObject obj)
        where T : Component
        => RemoveComponent(obj, typeof(T));

    // ---------------------------------------------------------------- parenting and transforms

    public static void ResetTransform(object? target)
    {
        Transform? t = GetTransform(target);
        if (t == null)
        {
            return;
        }

        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Parents the child under the parent keeping its world placement (the scene root when the parent has none).</summary>
    public static void Bind(object? parent, object? child, bool resetChildTransform)
    {
        Transform? c = GetTransform(child);
        if (c == null)
        {
            return;
        }

        c.SetParent(GetTransform(parent), true);
        if (resetChildTransform)
        {
            ResetTransform(c);
        }
    }

    public static void Bind(object? parent, string? targetPath, object? child, bool reset)
    {
        object? under = parent;
        if (!string.IsNullOrEmpty(targetPath) && Find(parent, targetPath) is { } found)
        {
            under = found;
        }

        Bind(under, child, reset);
    }

    public static void BindByTargetName(object? parent, int slot, object? child, bool reset)
    {
        object? under = parent;
        if (slot != 0 && parent is GameEntity entity && CommonSlotOf?.Invoke(entity, slot) is { } slotObject)
        {
            under = slotObject;
        }

        Bind(under, child, reset);
    }

    public static void UnBind(object? child, bool resetTransform) => Bind(null, child, resetTransform);

    // ---------------------------------------------------------------- layers, rendering and effects

    /// <summary>The layer of the target's object and its active descendants.</summary>
    public static void SetLayer(object? target, int layer)
    {
        SceneObject? o = GetGameObject(target) ?? GetTransform(target)?.Owner;
        if (o != null)
        {
            SetLayerActive(o, layer, true);
        }
    }

    /// <summary>The layer of every descendant of <paramref name="t"/> (inactive ones included), not of <paramref name="t"/>.</summary>
    public static void SetChildLayer(Transform? t, int layer)
    {
        if (t == null)
        {
            return;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            child.Owner.Layer = layer;
            SetChildLayer(child, layer);
        }
    }

    // Every birth and death of a monster or prop shows or hides its renderers and colliders: they are gathered into a
    // kept list (taken while in use, so a nested call makes its own).
    private static List<Renderer>? s_enableRenderers;
    private static List<Collider>? s_enableColliders;

    public static void EnableRender(SceneObject? obj, bool enable) => EnableInChildren(obj, enable, ref s_enableRenderers);

    public static void EnableCollider(SceneObject? obj, bool enable) => EnableInChildren(obj, enable, ref s_enableColliders);

    private static void EnableInChildren<T>(SceneObject? obj, bool enable, ref List<T>? kept)
        where T : Component
    {
        if (!obj.Exists())
        {
            return;
        }

        List<T> found = Interlocked.Exchange(ref kept, null) ?? new List<T>();
        obj!.GetComponentsInChildren(found);
        for (int i = 0; i < found.Count; i++)
        {
            found[i].Enabled = enable;
        }

        found.Clear();
        kept = found;
    }

    public static void HideParticle(Transform? t) => SetParticleObjectsActive(t, false);

    public static void ShowParticle(Transform? t) => SetParticleObjectsActive(t, true);

    public static void SetRenderQueue(SceneObject? obj, int queue)
    {
        if (obj.Exists())
        {
            foreach (Renderer r in obj!.GetComponentsInChildren<Renderer>())
            {
                r.Material.RenderQueue = queue;
            }
        }
    }

    public static void SetSharedRenderQueue(SceneObject? obj, int queue)
    {
        if (obj.Exists())
        {
            foreach (Renderer r in obj!.GetComponentsInChildren<Renderer>())
            {
                if (r.SharedMaterial != null)
                {
                    r.SharedMaterial.RenderQueue = queue;
                }
            }
        }
    }

    /// <summary>The smallest render queue among the renderer's materials.</summary>
    public static int GetMinRenderQueue(Renderer renderer)
    {
        int count = renderer.MaterialCount;
        if (count == 0)
        {
            return renderer.RenderQueue;
        }

        int min = int.MaxValue;
        for (int i = 0; i < count; i++)
        {
            if (renderer.GetSharedMaterial(i) is { } m && m.RenderQueue < min)
            {
                min = m.RenderQueue;
            }
        }

        return min == int.MaxValue ? renderer.RenderQueue : min;
    }

    /// <summary>A box that starts empty at the world origin and grows over the world box of every renderer below the object.</summary>
    public static Bounds GetBounds(SceneObject? obj)
    {
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        if (!obj.Exists())
        {
            return bounds;
        }

        foreach (Renderer r in obj!.GetComponentsInChildren<Renderer>(true))
        {
            bounds.Encapsulate(RendererBounds(r));
        }

        return bounds;
    }

    /// <summary>Does nothing.</summary>
    public static void FixPosError(SceneObject? obj, bool show)
    {
    }

    private static Transform? LookupIn(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            if (child.Owner.Name == name)
            {
                return child;
            }

            Transform? deeper = LookupIn(child, name);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }

    private static Component? LookupComponentIn(Transform t, Type type)
    {
        Component? own = t.Owner.GetComponent(type);
        if (own != null)
        {
            return own;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Component? found = LookupComponentIn(t.GetChild(i), type);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static void SetLayerActive(SceneObject o, int layer, bool isTarget)
    {
        if (!isTarget && !o.ActiveInHierarchy)
        {
            return;
        }

        o.Layer = layer;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            SetLayerActive(o.Transform.GetChild(i).Owner, layer, false);
        }
    }

    private static void SetParticleObjectsActive(Transform? t, bool active)
    {
        if (t == null)
        {
            return;
        }

        // Deepest first, so that a parent switched off does not hide its children from the search.
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            SetParticleObjectsActive(child, active);
            if (child.Owner.GetComponent<ParticleEmitter>() != null)
            {
                child.Owner.SetActive(active);
            }
        }
    }

    private static Bounds RendererBounds(Renderer r)
    {
        Transform t = r.Transform;
        Vector3 size = t.LossyScale;
        if (r is MeshRenderer { Mesh: PrimitiveMesh.Plane })
        {
            size = new Vector3(size.X * 10f, 0f, size.Z * 10f);
        }

        // The rotated unit box's world extents.
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(t.Rotation);
        Vector3 half = size * 0.5f;
        var extents = new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
        return new Bounds(t.Position, extents * 2f);
    }
}
