using System.Runtime.CompilerServices;

namespace Salvo.Engine;

/// <summary>
/// The scene graph and its frame: every object, component, routine and system of one running game.
/// A host (window or headless) calls <see cref="RunFrame"/> once a frame.
/// </summary>
public sealed partial class World
{
    private static World? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Scene> _scenes = new();
    private readonly List<WorldSystem> _systems = new();
    private readonly CallList _frame = new();
    private readonly CallList _late = new();
    private readonly CallList _fixed = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<EngineObject> _pendingDestroys = new();
    private readonly List<Component> _scratch = new();
    private int _constructionDepth;
    private int _nextSceneHandle = 1;
    private double _fixedAccumulator;

    public World()
    {
        Clock = new WorldClock();
        Routines = new RoutineRunner(this);
        KeptScene = new Scene("KeptAcrossLoads", string.Empty, 0);
        ActiveScene = new Scene("Untitled", string.Empty, _nextSceneHandle++);
        _scenes.Add(ActiveScene);
        _current = this;
    }

    /// <summary>The world new objects join. The last world created, unless set.</summary>
    public static World Current
    {
        get => _current ?? First();
        set => _current = value;
    }

    // Apart, so that the getter, read many times a frame, stays small enough to be inlined.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static World First() => _current ??= new World();

    public static bool HasCurrent => _current != null;

    public WorldClock Clock { get; }

    public RoutineRunner Routines { get; }

    public Scene ActiveScene { get; private set; }

    public Scene KeptScene { get; }

    public IReadOnlyList<Scene> Scenes => _scenes;

    public int RootCount => _roots.Count;

    public SceneObject GetRoot(int index) => _roots[index];

    /// <summary>Set by the host when a frame is drawn; headless runs leave it null.</summary>
    public Action<World>? Draw { get; set; }

    // ---------------------------------------------------------------- systems

    public T AddSystem<T>(T system) where T : WorldSystem
    {
        system.World = this;
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _systemsVersion++;
        if (system is UiSystem ui)
        {
            Ui = ui;
        }
        else if (system is PhysicsWorld physics)
        {
            Physics = physics;
        }

        return system;
    }

    /// <summary>The UI system of the world, once added: rectangles that move tell it without a look-up.</summary>
    internal UiSystem? Ui { get; private set; }

    /// <summary>The physics of the world, once added: every query of a frame finds it without a look-up.</summary>
    internal PhysicsWorld? Physics { get; private set; }

    // What GetSystem answered for each kind asked, by the kind's slot, while the systems stay as they were: a crowd's
    // per-frame code asks for the cameras, the animators or the UI many times a frame. The arrays never grow, so a
    // question asked off the frame thread never meets one half replaced.
    private const int FoundSlots = 64;
    private static int s_systemSlots;
    private readonly WorldSystem?[] _foundSystems = new WorldSystem?[FoundSlots];
    private readonly int[] _foundAt = new int[FoundSlots];
    private int _systemsVersion = 1;

    public T? GetSystem<T>() where T : WorldSystem
    {
        int slot = SystemSlot<T>.Index;
        if (slot < FoundSlots && _foundAt[slot] == _systemsVersion)
        {
            return (T?)_foundSystems[slot];
        }

        return FindSystem<T>(slot);
    }

    private T? FindSystem<T>(int slot) where T : WorldSystem
    {
        int version = _systemsVersion;
        T? found = null;
        foreach (WorldSystem s in _systems)
        {
            if (s is T t)
            {
                found = t;
                break;
            }
        }

        if (slot < FoundSlots)
        {
            _foundSystems[slot] = found;
            _foundAt[slot] = version;
        }

        return found;
    }

    // Numbers each kind of system asked for once, for the whole process: a kind has the same slot in every world.
    private static class SystemSlot<T>
        where T : WorldSystem
    {
        public static readonly int Index = Interlocked.Increment(ref s_systemSlots) - 1;
    }

    public T GetOrAddSystem<T>() where T : WorldSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    public void RemoveSystem(WorldSystem system)
    {
        _systems.Remove(system);
        _systemsVersion++;
        if (system == Ui)
        {
            Ui = null;
        }
        else if (system == Physics)
        {
            Physics = null;
        }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// One frame: systems before the frame (input, pointer events), fixed steps, starts, frame calls,
    /// routines, systems after the frame, late frame calls, drawing, end-of-frame routines, destroys.
    /// </summary>
    public void RunFrame(float unscaledDelta)
    {
        _current = this;
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0f;
        }

        WorldClock clock = Clock;
        clock.Frame++;
        clock.UnscaledDelta = unscaledDelta;
        clock.RealNow += unscaledDelta;
        float scaled = Math.Min(unscaledDelta, clock.MaximumDelta) * clock.Scale;
        clock.Delta = scaled;
        clock.Now += scaled;

        PoolWork.Join();
        RunPendingLoads();

        for (int i = 0; i < _systems.Count; i++)
        {
            Guard(_systems[i], static s => s.BeforeFrame());
        }

        RunFixedSteps(scaled);

        RunPendingStarts();
        _frame.Run(CallMask.Frame);
        Routines.ResumeFrame();
        for (int i = 0; i < _systems.Count; i++)
        {
            Guard(_systems[i], static s => s.AfterFrame());
        }

        _late.Run(CallMask.Late);
        for (int i = 0; i < _systems.Count; i++)
        {
            Guard(_systems[i], static s => s.AfterLateFrame());
        }

        if (Draw != null)
        {
            try
            {
                Draw(this);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "drawing the frame");
            }
        }

        Routines.ResumeEndOfFrame();
        for (int i = 0; i < _systems.Count; i++)
        {
            Guard(_systems[i], static s => s.EndOfFrame());
        }

        FlushDestroys();
    }

    private void RunFixedSteps(float scaledDelta)
    {
        float step = Clock.FixedStep;
        if (step <= 0f)
        {
            return;
        }

        _fixedAccumulator += scaledDelta;

        // A long frame runs a bounded number of steps rather than spiralling.
        int budget = 8;
        while (_fixedAccumulator >= step - 1e-7 && budget-- > 0)
        {
            _fixedAccumulator -= step;
            Clock.FixedNow += step;
            Clock.InFixedStep = true;
            RunPendingStarts();
            _fixed.Run(CallMask.Fixed);
            for (int i = 0; i < _systems.Count; i++)
            {
                WorldSystem s = _systems[i];
                try
                {
                    s.FixedStep(step);
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, "fixed step of " + s.GetType().Name);
                }
            }

            Clock.InFixedStep = false;
        }

        if (budget < 0)
        {
            _fixedAccumulator = 0;
        }
    }

    private void RunPendingStarts()
    {
        // Starts may add components whose starts join this same pass.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            Component c = _pendingStarts[i];
            c.StartQueued = false;
            if (c.IsDestroyed || c.IsStarted || !c.IsLive)
            {
                continue;
            }

            c.IsStarted = true;
            Call(c, static x => x.OnStart(), "start");
        }

        _pendingStarts.Clear();
    }

    private static void Guard(WorldSystem s, Action<WorldSystem> call)
    {
        try
        {
            call(s);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "system " + s.GetType().Name);
        }
    }

    internal static void Call(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, what + " of " + c.GetType().Name + " on " + c.Object?.Name);
        }
    }

    // ---------------------------------------------------------------- application notices

    public void NotifyPause(bool paused) => Broadcast(c => c.OnPause(paused), "pause");

    public void NotifyFocus(bool focused) => Broadcast(c => c.OnFocus(focused), "focus");

    public void NotifyQuit() => Broadcast(static c => c.OnQuit(), "quit");

    private void Broadcast(Action<Component> call, string what)
    {
        _scratch.Clear();
        foreach (SceneObject root in _roots)
        {
            CollectWoken(root, _scratch);
        }

        Component[] snapshot = _scratch.ToArray();
        _scratch.Clear();
        foreach (Component c in snapshot)
        {
            if (!c.IsDestroyed)
            {
                Call(c, call, what);
            }
        }
    }

    private static void CollectWoken(SceneObject o, List<Component> into)
    {
        foreach (Component c in o.ComponentList)
        {
            if (c.IsWoken && !c.IsDestroyed)
            {
                into.Add(c);
            }
        }

        foreach (Transform t in o.Transform.ChildList)
        {
            CollectWoken(t.Owner, into);
        }
    }

    // ---------------------------------------------------------------- finding

    /// <summary>An object by a path of names from a root, "a/b/c", inactive objects included.</summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        path = path.TrimStart('/');
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (SceneObject root in _roots)
        {
            if (root.IsDestroyed || root.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            Transform? t = root.Transform.Find(path[(slash + 1)..]);
            if (t != null)
            {
                return t.Owner;
            }
        }

        return null;
    }

    /// <summary>The first object of that name anywhere, roots first, then depth first.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (SceneObject root in _roots)
        {
            if (!root.IsDestroyed && root.Name == name)
            {
                return root;
            }
        }

        foreach (SceneObject root in _roots)
        {
            Transform? t = root.Transform.FindDeep(name);
            if (t != null)
            {
                return t.Owner;
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject root in _roots)
        {
            SceneObject? found = FindTag(root, tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (o.ActiveInHierarchy && o.Tag == tag)
        {
            return o;
        }

        foreach (Transform t in o.Transform.ChildList)
        {
            SceneObject? f = FindTag(t.Owner, tag);
            if (f != null)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>Every component of a type in active objects, in hierarchy order.</summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (SceneObject root in _roots)
        {
            if (!root.IsDestroyed)
            {
                root.GetComponentsInChildren(into, includeInactive);
            }
        }
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (SceneObject root in _roots)
        {
            if (root.IsDestroyed)
            {
                continue;
            }

            T? c = root.GetComponentInChildren<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    // ---------------------------------------------------------------- roots

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (_roots.Remove(o))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
        }
    }

    internal void ParentChanged(SceneObject o)
    {
        if (o.Transform.Parent == null)
        {
            if (!_roots.Contains(o))
            {
                _roots.Add(o);
            }
        }
        else
        {
            _roots.Remove(o);
            o.SetSceneRecursive(o.Transform.Parent.Owner.Scene);
        }

        RefreshActive(o);
    }
}
