namespace Salvo.Engine;

/// <summary>
/// A node of the scene graph: a name, tag, layer, active flag, placement and an ordered list of components.
/// New objects join the current world as roots of its active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public SceneObject(string name = "")
        : this(World.Current, name)
    {
    }

    public SceneObject(World world, string name = "")
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        _activeInHierarchy = true;
        Scene = world.ActiveScene;
        world.AddRoot(this);
    }

    public World World { get; }

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer 0..31; other values are refused with a log line.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                EngineLog.Error("layer " + value + " is outside 0..31 on " + Name);
                return;
            }

            _layer = value;
        }
    }

    /// <summary>The scene this object belongs to (the kept scene once kept across loads).</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool KeptAcrossLoads => Scene == World.KeptScene;

    /// <summary>
    /// Counts every change of which objects and components take part in a frame (an object switched on or off,
    /// moved to another parent or place among its siblings, or destroyed; a component turned on, turned off, added
    /// or destroyed), in any world: what is gathered from a hierarchy stays good while it is unchanged.
    /// </summary>
    internal static int HierarchyVersion { get; private set; }

    internal static void HierarchyChanged() => HierarchyVersion++;

    /// <summary>The first rectangle on this object that is not destroyed, as GetComponent finds it, or null.</summary>
    internal RectTransform? Rect { get; private set; }

    /// <summary>Bit per UI role of the components on this object (see <see cref="UiRoles"/>), or -1 when to be read again.</summary>
    internal int UiRoleBits { get; set; } = -1;

    /// <summary>Where the last canvas listing put this object's branch, and what changed in it since.</summary>
    internal UiBranch UiBranch;

    internal void ComponentsChanged()
    {
        Rect = GetComponent<RectTransform>();
        UiRoleBits = -1;
        HierarchyChanged();
        UiSystem.MarkChanged(this);
    }

    internal List<Component> ComponentList => _components;

    internal bool PendingDestroy { get; set; }

    /// <summary>Destroyed, or on its way: asked to be at the end of this frame, or in a subtree whose destroy is running.</summary>
    public bool IsBeingDestroyed => IsDestroyed || PendingDestroy;

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        HierarchyChanged();
        UiSystem.MarkChanged(this);
        World.RefreshActive(this);
    }

    /// <summary>Keeps this (root) object and its subtree across single-mode scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent != null)
        {
            Transform.SetParent(null, true);
        }

        SetSceneRecursive(World.KeptScene);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        World.Attach(this, c);
        return c;
    }

    public Component? AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            EngineLog.Error("cannot add " + type.Name + " to " + Name + ": not a concrete component");
            return null;
        }

        var c = (Component)Activator.CreateInstance(type)!;
        World.Attach(this, c);
        return c;
    }

    /// <summary>Adds a component by its simple class name through the allow-list registry.</summary>
    public Component? AddComponent(string className)
    {
        if (!TypeRegistry.TryFind(className, typeof(Component), out Type? type))
        {
            EngineLog.Error("cannot add component " + className + " to " + Name + ": no such registered component");
            return null;
        }

        return AddComponent(type);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public Component? GetComponent(string className)
    {
        foreach (Component c in _components)
        {
            if (!c.IsDestroyed && c.GetType().Name == className)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Components of this object and its descendants, depth first, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(into);
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Owner.GetComponentsInChildren(into, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.Owner.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Destroys at the end of this frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        switch (target)
        {
            case SceneObject o when !o.IsDestroyed:
                o.World.QueueDestroy(o);
                break;
            case Component c when !c.IsDestroyed:
                c.Object.World.QueueDestroy(c);
                break;
            case Material or Mesh:
                // A run-time asset holds no scene state: it is gone at once, and whoever still draws it sees it dead.
                target.IsDestroyed = true;
                break;
        }
    }

    /// <summary>Destroys now: the destroy calls run before this returns.</summary>
    public static void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case SceneObject o when !o.IsDestroyed:
                o.World.DestroyObjectNow(o);
                break;
            case Component c when !c.IsDestroyed:
                c.Object.World.DestroyComponentNow(c);
                break;
            case Material or Mesh:
                target.IsDestroyed = true;
                break;
        }
    }

    /// <summary>A deep copy of this object's subtree (see <see cref="World.Instantiate"/>).</summary>
    public SceneObject Clone(Transform? parent = null) => World.Instantiate(this, parent);

    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    internal void OnParentChanged()
    {
        HierarchyChanged();
        UiSystem.MarkChanged(this);
        Rect?.ForgetSize();
        World.ParentChanged(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (Transform c in Transform.ChildList)
        {
            c.Owner.SetSceneRecursive(scene);
        }
    }
}
