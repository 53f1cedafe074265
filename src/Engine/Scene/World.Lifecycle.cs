/*
 * Takes components through wake, enable, disable and destroy, and builds on those steps to copy
 * subtrees and to load or unload scenes. Attaching, activation changes and the enabled flag lead
 * to Wake and TurnOn, which enters a component in the per-frame call lists and the start queue;
 * TurnOff takes it out of the lists. While _constructionDepth is above zero these paths only
 * record state, and ActivateTree makes the held-back calls once the objects are whole. Destruction
 * runs at once or from a queue emptied by FlushDestroys. Lifecycle calls can re-enter this code,
 * so flags are set before most calls and checked again after them.
 */
using System.Collections;
using System.Reflection;

namespace Salvo.Engine;

/// <summary>Component lifecycle: attach, wake, enable, disable, destroy, deep copy and scene loads.</summary>
public sealed partial class World
{
    private readonly List<PendingLoad> _pendingLoads = new();

    // ---------------------------------------------------------------- attaching and activation

    internal void Attach(SceneObject obj, Component c)
    {
        // The owner link, the list entry and the refreshed rectangle must be in place before any
        // lifecycle call, because OnWake may already use Transform or look up components on its
        // object.
        c.Object = obj;
        obj.ComponentList.Add(c);
        obj.ComponentsChanged();
        if (c is RectTransform)
        {
            // The rectangles below now measure from this one.
            RectTransform.ForgetSizesBelow(obj.Transform);
        }

        // Nothing is lost by leaving here: ActivateTree wakes the component when construction
        // ends, or UpdateActive does when its object first becomes active.
        if (_constructionDepth > 0 || !obj.ActiveInHierarchy)
        {
            return;
        }

        Wake(c);
        // OnWake may have disabled or destroyed the component or switched its object off, so the
        // conditions are read again. A component that sets Enabled to false in OnWake gets no
        // enable call.
        if (c.Enabled && !c.IsDestroyed && obj.ActiveInHierarchy)
        {
            TurnOn(c);
        }
    }

    /// <summary>Objects built while constructing are woken together when the outermost construction ends.</summary>
    internal void BeginConstruction() => _constructionDepth++;

    /// <summary>
    /// Pairs with BeginConstruction. Only the call that brings the depth back to 0 wakes its list;
    /// a nested call wakes nothing, so its objects must be reachable from what the outermost caller
    /// activates.
    /// </summary>
    internal void EndConstruction(List<SceneObject> built)
    {
        if (--_constructionDepth > 0)
        {
            return;
        }

        foreach (SceneObject o in built)
        {
            if (!o.IsDestroyed)
            {
                ActivateTree(o);
            }
        }
    }

    /// <summary>
    /// Works out the object's effective state from its parent's, then carries it down the subtree.
    /// A root counts as having an active parent.
    /// </summary>
    internal void RefreshActive(SceneObject obj)
    {
        bool parentActive = obj.Transform.Parent == null || obj.Transform.Parent.Owner.ActiveInHierarchy;
        UpdateActive(obj, parentActive);
    }

    private void UpdateActive(SceneObject obj, bool parentActive)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // An object is active only if its own flag and all those above it are on. With a parent
        // off, a child whose own flag is on gets false here; when the parent comes back that child
        // turns on again, while a child switched off itself stays off.
        bool now = parentActive && obj.ActiveSelf;
        bool was = obj.ActiveInHierarchy;
        obj.SetActiveInHierarchyFlag(now);
        // During construction the flag above is still updated, but no calls are made; ActivateTree
        // reads the flag later.
        if (now != was && _constructionDepth == 0)
        {
            if (now)
            {
                List<Component> list = obj.ComponentList;
                // Walked by index with the count read each round, since OnWake or OnEnabled may
                // add a component to this list, which would break a foreach. One added that way
                // was already woken by Attach, and the flags keep it from being called twice.
                for (int i = 0; i < list.Count; i++)
                {
                    Component c = list[i];
                    if (!c.IsDestroyed && obj.ActiveInHierarchy)
                    {
                        Wake(c);
                        if (c.Enabled && !c.IsLive && obj.ActiveInHierarchy)
                        {
                            TurnOn(c);
                        }
                    }
                }
            }
            else
            {
                List<Component> list = obj.ComponentList;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i].IsLive)
                    {
                        TurnOff(list[i]);
                    }
                }

                // Routines stop once the disable calls have run. This belongs to the whole object
                // going inactive: turning off a single component through RefreshComponent does not
                // do it.
                Routines.StopAllOf(obj);
            }
        }

        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // The flag is read again rather than passing the value worked out above, because the
            // calls just made may have switched this object once more.
            UpdateActive(children[i].Owner, obj.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Makes the calls held back during construction, parents before children. Components already
    /// woken or live are passed over, so walking a partly active tree repeats nothing. An inactive
    /// object ends the walk of its branch, as everything below it is inactive too.
    /// </summary>
    private void ActivateTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        List<Component> list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            // Waking does not depend on the enabled flag: a disabled component on an active object
            // gets its wake call here, and only the enable call waits.
            Wake(c);
            if (c.Enabled && !c.IsLive && o.ActiveInHierarchy)
            {
                TurnOn(c);
            }
        }

        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            ActivateTree(children[i].Owner);
        }
    }

    /// <summary>
    /// Brings the live state in line after the enabled flag changed. Enabling a component on an
    /// inactive object does nothing yet; UpdateActive turns it on when the object becomes active.
    /// </summary>
    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || _constructionDepth > 0)
        {
            return;
        }

        if (c.Enabled && c.Object.ActiveInHierarchy && !c.IsLive)
        {
            Wake(c);
            TurnOn(c);
        }
        else if (!c.Enabled && c.IsLive)
        {
            TurnOff(c);
        }
    }

    private static void Wake(Component c)
    {
        if (c.IsWoken)
        {
            return;
        }

        // Set before the call, so that an OnWake which re-enters activation, for instance by
        // toggling its own object, cannot be woken a second time.
        c.IsWoken = true;
        Call(c, static x => x.OnWake(), "wake");
    }

    private void TurnOn(Component c)
    {
        if (c.IsLive || c.IsDestroyed)
        {
            return;
        }

        // Live and listed before OnEnabled runs: if that call disables the component again,
        // TurnOff finds it live and takes it out of the lists it has just joined.
        c.IsLive = true;
        SceneObject.HierarchyChanged();
        UiSystem.MarkChanged(c.Object);
        CallMask mask = CallMaskOf(c.GetType());
        if ((mask & CallMask.Frame) != 0)
        {
            _frame.Add(c);
        }

        if ((mask & CallMask.Late) != 0)
        {
            _late.Add(c);
        }

        if ((mask & CallMask.Fixed) != 0)
        {
            _fixed.Add(c);
        }

        Call(c, static x => x.OnEnabled(), "enable");
        // OnEnabled may have turned the component off, hence the live check. StartQueued prevents
        // a second entry when a component is turned off and on again before its start has run.
        if (!c.IsStarted && !c.StartQueued && c.IsLive)
        {
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }
    }

    private void TurnOff(Component c)
    {
        if (!c.IsLive)
        {
            return;
        }

        // Cleared first, so a nested turn-off returns at once and a frame pass in progress skips
        // this component. Removing from a list it never joined does nothing.
        c.IsLive = false;
        SceneObject.HierarchyChanged();
        UiSystem.MarkChanged(c.Object);
        _frame.Remove(c);
        _late.Remove(c);
        _fixed.Remove(c);
        Call(c, static x => x.OnDisabled(), "disable");
    }

    // ---------------------------------------------------------------- destroying

    internal void QueueDestroy(EngineObject target)
    {
        // A repeated request is dropped. Objects carry a flag for this, which IsBeingDestroyed
        // also reads; components have none and are looked up in the queue itself.
        if (target is SceneObject o)
        {
            if (o.PendingDestroy)
            {
                return;
            }

            o.PendingDestroy = true;
        }
        else if (_pendingDestroys.Contains(target))
        {
            return;
        }

        _pendingDestroys.Add(target);
    }

    /// <summary>
    /// Entries may already be dead when their turn comes: with a parent and then its child queued,
    /// the parent's destroy takes both, and the child's turn returns at once.
    /// </summary>
    internal void FlushDestroys()
    {
        // Destroy calls may destroy more; those go in this same pass.
        for (int i = 0; i < _pendingDestroys.Count; i++)
        {
            switch (_pendingDestroys[i])
            {
                case SceneObject o:
                    DestroyObjectNow(o);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }

        _pendingDestroys.Clear();
    }

    internal void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        // A destroy call may destroy another object from inside it: each depth walks lists of its own, kept for the
        // next destroy so that a fight's coming and going objects make none.
        int depth = _destroyDepth++;
        // The depth is the index of the scratch pair. A first destroy uses pair 0, one called from
        // inside it pair 1, and a pair is made only when a depth is reached for the first time.
        if (depth == _destroyScratch.Count)
        {
            _destroyScratch.Add((new List<SceneObject>(), new List<Component>()));
        }

        (List<SceneObject> subtree, List<Component> copy) = _destroyScratch[depth];
        try
        {
            Collect(o, subtree);

            // The whole subtree is on its way from here: what its switch-off and destroy calls move out of it still goes
            // with it, and may ask whether it is being destroyed.
            for (int i = 0; i < subtree.Count; i++)
            {
                subtree[i].PendingDestroy = true;
            }

            DestroySubtree(o, subtree, copy);
        }
        finally
        {
            // Emptied even after a failure: the next destroy at this depth expects empty lists,
            // and leftover entries would keep dead objects in memory.
            subtree.Clear();
            copy.Clear();
            _destroyDepth--;
        }
    }

    private readonly List<(List<SceneObject> Subtree, List<Component> Copy)> _destroyScratch = new();
    private int _destroyDepth;

    /// <summary>
    /// Goes over the subtree three times: all switch-offs, then all destroy calls, then the dead
    /// flags on the objects. A disable call can therefore still find components elsewhere in the
    /// subtree, and a destroy call sees objects that are on their way out but not yet marked
    /// destroyed.
    /// </summary>
    private void DestroySubtree(SceneObject o, List<SceneObject> subtree, List<Component> copy)
    {
        // A component's switch-off or destroy call may take a sibling component away (a silhouette host drops the
        // passes it put on its own object): each walk goes over a copy of the list.
        for (int i = 0; i < subtree.Count; i++)
        {
            copy.Clear();
            copy.AddRange(subtree[i].ComponentList);
            for (int k = 0; k < copy.Count; k++)
            {
                Component c = copy[k];
                if (c.IsLive)
                {
                    TurnOff(c);
                }
            }
        }

        for (int i = 0; i < subtree.Count; i++)
        {
            SceneObject s = subtree[i];
            Routines.StopAllOf(s);
            copy.Clear();
            copy.AddRange(s.ComponentList);
            for (int k = 0; k < copy.Count; k++)
            {
                Component c = copy[k];
                if (c.IsDestroyed)
                {
                    continue;
                }

                // Destroy calls pair with wake calls: a component whose object was never active
                // gets neither.
                if (c.IsWoken)
                {
                    Call(c, static x => x.OnDestroyed(), "destroy");
                }

                // Marked after its own call, so GetComponent still finds it during OnDestroyed and
                // no longer does so for the components that follow.
                c.IsDestroyed = true;
                (c as RectTransform)?.ForgetSize();
            }

            // Runs once all components here are marked, so the lookup of the object's rectangle
            // passes over them. They stay in the list, unlike in DestroyComponentNow.
            s.ComponentsChanged();
        }

        for (int i = 0; i < subtree.Count; i++)
        {
            SceneObject s = subtree[i];
            s.IsDestroyed = true;
            s.PendingDestroy = false;
            s.SetActiveInHierarchyFlag(false);
        }

        // Only the top object is cut from its parent and from the roots; this step leaves the
        // links below it as they are.
        o.Transform.DetachForDestroy();
        _roots.Remove(o);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsLive)
        {
            TurnOff(c);
        }

        Routines.StopAll(c);
        if (c.IsWoken)
        {
            Call(c, static x => x.OnDestroyed(), "destroy");
        }

        c.IsDestroyed = true;
        // The object lives on, so the component leaves its list before ComponentsChanged reads it
        // again: Rect becomes the next rectangle left on the object, or null.
        c.Object.ComponentList.Remove(c);
        c.Object.ComponentsChanged();
        (c as RectTransform)?.ForgetSize();
    }

    /// <summary>
    /// Depth first with parents ahead of children, which sets the order of the disable and destroy
    /// calls.
    /// </summary>
    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (Transform t in o.Transform.ChildList)
        {
            Collect(t.Owner, into);
        }
    }

    // ---------------------------------------------------------------- deep copy

    /// <summary>
    /// A deep copy of a subtree, named like the original with "(Clone)" on its root. Fields of the copied
    /// components that point at objects, transforms or components inside the subtree point at their copies;
    /// references outside it are kept. Lists and arrays are copied; fields marked [NonSerialized] are not. The copy wakes
    /// after it is whole.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException("cannot copy the destroyed object " + original.Name);
        }

        // Maps originals to copies by identity, whatever equality their types define. Fields are
        // filled only after the whole tree exists, so a reference to a sibling copied later still
        // finds its copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        BeginConstruction();
        SceneObject copy;
        try
        {
            copy = CopyTree(original, parent, map, pairs);
            copy.Name = original.Name + "(Clone)";
            foreach ((Component from, Component to) in pairs)
            {
                CopyFields(from, to, map);
            }
        }
        finally
        {
            // The depth is lowered by hand because there is a single tree to wake, and this way a
            // failed copy restores the depth without waking anything. Inside an outer construction
            // the waking is left to the outermost one.
            _constructionDepth--;
        }

        if (_constructionDepth == 0)
        {
            ActivateTree(copy);
        }

        return copy;
    }

    private SceneObject CopyTree(SceneObject from, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var to = new SceneObject(this, from.Name)
        {
            Tag = from.Tag,
            Layer = from.Layer,
        };
        map[from] = to;
        map[from.Transform] = to.Transform;
        if (parent != null)
        {
            // The local values are kept on parenting because they are overwritten with the
            // original's just below.
            to.Transform.SetParent(parent, false);
        }

        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
        if (!from.ActiveSelf)
        {
            to.SetActive(false);
        }

        foreach (Component c in from.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // CopyFieldsOf stops short of Component, so the name and the enabled flag have to be
            // carried over here.
            copy.Name = c.Name;
            copy.SetEnabledQuietly(c.Enabled);
            Attach(to, copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }

        foreach (Transform child in from.Transform.ChildList)
        {
            if (!child.Owner.IsDestroyed)
            {
                CopyTree(child.Owner, to.Transform, map, pairs);
            }
        }

        return to;
    }

    private static readonly Dictionary<Type, FieldInfo[]> CopyFieldCache = new();

    private static FieldInfo[] CopyFieldsOf(Type type)
    {
        lock (CopyFieldCache)
        {
            if (CopyFieldCache.TryGetValue(type, out FieldInfo[]? cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            // Climbs from the concrete type and stops before Component, taking the fields each
            // level declares, since private fields of a base class are not returned for a derived
            // one. Copying Component's own fields would make the copy look woken and live and tie
            // it to the original's object. Readonly fields keep what the copy's constructor gave
            // them.
            for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // [NonSerialized] marks a system's bookkeeping of the original, which its copy must not share.
                    if (!f.IsInitOnly && !f.IsNotSerialized)
                    {
                        fields.Add(f);
                    }
                }
            }

            cached = fields.ToArray();
            CopyFieldCache[type] = cached;
            return cached;
        }
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in CopyFieldsOf(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from), map));
        }
    }

    /// <summary>
    /// Recurses through one-dimensional arrays and exact List types, so a list of arrays of objects
    /// is remapped down to its elements. Other values are passed on as they are: a dictionary or an
    /// array of higher rank ends up shared by original and copy.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case string:
                return value;
            case Array array when array.Rank == 1:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(CopyValue(item, map));
                }

                return copy;
            }

            default:
                return value;
        }
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>
    /// Loads a scene whose objects <paramref name="build"/> creates. In single mode the objects of the loaded
    /// scenes (all but those kept across loads) are torn down, their destroy calls run, before any object of
    /// the new scene wakes. The new scene becomes the active one.
    /// </summary>
    public Scene LoadScene(string name, string path, Action<Scene> build, SceneLoadMode mode = SceneLoadMode.Single)
    {
        _current = this;
        if (mode == SceneLoadMode.Single)
        {
            // Systems hear of the unloading while the old objects still exist. A failing system is
            // logged and the others are still told.
            foreach (Scene old in _scenes)
            {
                foreach (WorldSystem s in _systems.ToArray())
                {
                    try
                    {
                        s.SceneUnloading(old);
                    }
                    catch (Exception e)
                    {
                        EngineLog.Exception(e, "scene unload notice of " + s.GetType().Name);
                    }
                }
            }

            // Goes over a snapshot because destroying a root removes it from _roots. A root
            // already taken by another's destroy call is passed over inside DestroyObjectNow.
            foreach (SceneObject root in _roots.ToArray())
            {
                if (root.Scene != KeptScene)
                {
                    DestroyObjectNow(root);
                }
            }

            foreach (Scene old in _scenes)
            {
                old.IsLoaded = false;
            }

            _scenes.Clear();
            // Drops queue entries the teardown has already destroyed; requests for kept objects
            // stay queued.
            _pendingDestroys.RemoveAll(static t => t.IsDestroyed);
        }

        var scene = new Scene(name, path, _nextSceneHandle++);
        _scenes.Add(scene);
        Scene previous = ActiveScene;
        // Set before the build, because the SceneObject constructor takes its scene from
        // ActiveScene.
        ActiveScene = scene;

        int firstRoot = _roots.Count;
        BeginConstruction();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            // A failed build is logged and the load goes on: objects made before the failure are
            // still woken and the scene is returned.
            EngineLog.Exception(e, "building scene " + name);
        }
        finally
        {
            _constructionDepth--;
        }

        // An additive load gives the active role back before anything wakes, so objects created by
        // wake calls join the previous scene. After a single load the previous scene is marked
        // unloaded and the new one stays active.
        if (mode == SceneLoadMode.Additive && previous.IsLoaded)
        {
            ActiveScene = previous;
        }

        if (_constructionDepth == 0)
        {
            for (int i = firstRoot; i < _roots.Count; i++)
            {
                if (_roots[i].Scene == scene)
                {
                    ActivateTree(_roots[i]);
                }
            }
        }

        foreach (WorldSystem s in _systems.ToArray())
        {
            try
            {
                s.SceneLoaded(scene);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "scene load notice of " + s.GetType().Name);
            }
        }

        return scene;
    }

    /// <summary>Loads a scene at the start of the next frame; the operation completes then.</summary>
    public AsyncOperation<Scene> LoadSceneAsync(string name, string path, Action<Scene> build, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var op = new AsyncOperation<Scene>();
        op.ReportProgress(0.1f);
        _pendingLoads.Add(new PendingLoad(name, path, build, mode, op));
        return op;
    }

    /// <summary>Makes a loaded scene the one new objects join.</summary>
    public void SetActiveScene(Scene scene)
    {
        // A scene that has been unloaded, or is not in this world's list, is ignored without a log
        // line.
        if (scene.IsLoaded && _scenes.Contains(scene))
        {
            ActiveScene = scene;
        }
    }

    /// <summary>Removes an additively loaded scene, destroying its objects now.</summary>
    public void UnloadScene(Scene scene)
    {
        // The removal doubles as the check: an unknown or already unloaded scene ends here.
        if (!_scenes.Remove(scene))
        {
            return;
        }

        foreach (SceneObject root in _roots.ToArray())
        {
            if (root.Scene == scene)
            {
                DestroyObjectNow(root);
            }
        }

        scene.IsLoaded = false;
        if (ActiveScene == scene)
        {
            // New objects need a scene to join, so the first remaining one takes over, or an empty
            // one is made and listed when none is left.
            ActiveScene = _scenes.Count > 0 ? _scenes[0] : new Scene("Untitled", string.Empty, _nextSceneHandle++);
            if (_scenes.Count == 0)
            {
                _scenes.Add(ActiveScene);
            }
        }
    }

    private void RunPendingLoads()
    {
        if (_pendingLoads.Count == 0)
        {
            return;
        }

        // The list is copied and cleared first, so a load requested by a build or wake call waits
        // for the next run. Loads go in request order: of two single loads, the second tears down
        // what the first built.
        PendingLoad[] loads = _pendingLoads.ToArray();
        _pendingLoads.Clear();
        foreach (PendingLoad load in loads)
        {
            Scene scene = LoadScene(load.Name, load.Path, load.Build, load.Mode);
            load.Operation.Complete(scene);
        }
    }

    private sealed record PendingLoad(string Name, string Path, Action<Scene> Build, SceneLoadMode Mode, AsyncOperation<Scene> Operation);

    // ---------------------------------------------------------------- which components need per-frame calls

    [Flags]
    private enum CallMask
    {
        None = 0,
        Frame = 1,
        Late = 2,
        Fixed = 4,
    }

    private static readonly Dictionary<Type, CallMask> CallMasks = new();

    /// <summary>
    /// Finds by reflection, once per type, which per-frame methods are overridden: an inherited
    /// method still reports Component as its declaring type. Overriding OnFrame and OnFixedStep
    /// gives 1 | 4 = 5. An override in a base class between the two counts as well.
    /// </summary>
    private static CallMask CallMaskOf(Type type)
    {
        lock (CallMasks)
        {
            if (CallMasks.TryGetValue(type, out CallMask mask))
            {
                return mask;
            }

            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            mask = CallMask.None;
            if (type.GetMethod(nameof(Component.OnFrame), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component))
            {
                mask |= CallMask.Frame;
            }

            if (type.GetMethod(nameof(Component.OnLateFrame), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component))
            {
                mask |= CallMask.Late;
            }

            if (type.GetMethod(nameof(Component.OnFixedStep), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component))
            {
                mask |= CallMask.Fixed;
            }

            CallMasks[type] = mask;
            return mask;
        }
    }

    /// <summary>
    /// The components that get one kind of per-frame call, in the order they were turned on. Removal leaves a
    /// hole that is closed after the pass, so a pass never skips or repeats a component.
    /// </summary>
    private sealed class CallList
    {
        /// <summary>
        /// A component's slot is its index in _items, and a null item is a hole counted by _holes.
        /// Add, Remove and Compact must keep the three in step.
        /// </summary>
        private readonly List<Component?> _items = new();
        private readonly Dictionary<Component, int> _slots = new(ReferenceEqualityComparer.Instance);
        private int _holes;
        private int _running;

        public void Add(Component c)
        {
            if (_slots.ContainsKey(c))
            {
                return;
            }

            _slots[c] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!_slots.Remove(c, out int slot))
            {
                return;
            }

            // Blanked rather than taken out, as shifting later items would make a running pass
            // skip one and leave their slots wrong. Re-adding a component gives it a new slot at
            // the end.
            _items[slot] = null;
            _holes++;
        }

        // The call is picked by its kind, not handed in as a delegate: one pass calls two thousand components of a crowd,
        // and a delegate shared by the three passes was one more indirect call for each.
        public void Run(CallMask call)
        {
            // Counts nested passes: only when the last one has ended may the items move.
            _running++;
            try
            {
                // Components turned on during the pass wait for the next one.
                int count = _items.Count;
                for (int i = 0; i < count; i++)
                {
                    Component? c = _items[i];
                    // Covers holes and components that are live but whose start has not run yet;
                    // those keep their place and are called in a later pass.
                    if (c == null || !c.IsLive || !c.IsStarted)
                    {
                        continue;
                    }

                    // Caught per component, so one that throws does not cost the rest of the list
                    // their call.
                    try
                    {
                        if (call == CallMask.Frame)
                        {
                            c.OnFrame();
                        }
                        else if (call == CallMask.Late)
                        {
                            c.OnLateFrame();
                        }
                        else
                        {
                            c.OnFixedStep();
                        }
                    }
                    catch (Exception e)
                    {
                        EngineLog.Exception(e, "frame call of " + c.GetType().Name + " on " + c.Object?.Name);
                    }
                }
            }
            finally
            {
                _running--;
            }

            if (_running == 0 && _holes > 0)
            {
                Compact();
            }
        }

        private void Compact()
        {
            // Slides the remaining items down in order and updates their slots. From [first, null,
            // second, null], second moves to slot 1, write ends at 2 and the last 2 entries are
            // cut off.
            int write = 0;
            for (int read = 0; read < _items.Count; read++)
            {
                Component? c = _items[read];
                if (c == null)
                {
                    continue;
                }

                _items[write] = c;
                _slots[c] = write;
                write++;
            }

            _items.RemoveRange(write, _items.Count - write);
            _holes = 0;
        }
    }
}
