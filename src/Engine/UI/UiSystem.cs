using System.Numerics;
using System.Runtime.InteropServices;

namespace Salvo.Engine;

/// <summary>
/// The canvases of one world: before the frame's updates it lays them out and sends the pointer events
/// of every finger (front-most hit first, canvases in their order, masks and canvas groups respected);
/// after the late frame it lays them out again for drawing. The window backend asks for the draw lists.
/// Click needs the press and the release on the same object with no drag between; a drag starts once a
/// pointer has moved <see cref="DragThreshold"/> pixels from its press.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<Canvas> _listing = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly UiMeshBuilder _mesh = new();
    private int _serial;

    public override int Order => -900;

    public static UiSystem Current => World.Current.GetOrAddSystem<UiSystem>();

    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected control's object (the last pressed selectable), or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>Root canvases in drawing order, as of the last layout.</summary>
    public IReadOnlyList<Canvas> DrawOrder => _roots;

    public void SetSelected(SceneObject? o) => Selected = o;

    /// <summary>The object under a pointer this frame, or null.</summary>
    public SceneObject? GetObjectUnderPointer(int pointerId)
        => _pointers.TryGetValue(pointerId, out PointerEventData? d) && d.PointerEnter.Exists() ? d.PointerEnter : null;

    public bool IsPointerOverUi(int pointerId = 0) => GetObjectUnderPointer(pointerId) != null;

    /// <summary>The pointer's record, or null when that pointer has not been seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out PointerEventData? d) ? d : null;

    internal void AddCanvas(Canvas c)
    {
        MarkChanged();
        c.TurnOnSerial = ++_serial;
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        MarkChanged();
        _canvases.Remove(c);
    }

    // ------------------------------------------------------------ the frame

    public override void BeforeFrame()
    {
        RefreshIfChanged();
        DispatchPointers();
    }

    public override void AfterLateFrame() => RefreshIfChanged();

    // The pointer's calls, made with the system's other statics at start-up: a lambda cached at its first use made its
    // delegate then, on the frame of the first press, release or hover of a kind (in a fight for a player who went
    // straight into one).
    private static readonly Action<IScrollHandler, PointerEventData> s_onScroll = static (h, e) => h.OnScroll(e);
    private static readonly Action<IPointerDownHandler, PointerEventData> s_onPointerDown = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> s_onInitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_onPointerUp = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_onPointerClick = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IEndDragHandler, PointerEventData> s_onEndDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> s_onBeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> s_onDrag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> s_onPointerExit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> s_onPointerEnter = static (h, e) => h.OnPointerEnter(e);

    /// <summary>
    /// Counts the changes that concern every canvas: one a setter cannot place under a canvas (a layout group's padding,
    /// a component not yet on an object), canvases turned on or off.
    /// </summary>
    internal static int ChangeVersion { get; private set; }

    /// <summary>Says that something the UI lays out or lists changed, so the next refresh runs every canvas in full.</summary>
    public static void MarkChanged() => ChangeVersion++;

    /// <summary>
    /// Says that something on an object that a canvas lays out or lists changed (its rectangle, text, sprite, group, layout
    /// settings, components, active state, parent or children), so the next refresh runs the root canvas above it again and
    /// lists the object's branch anew. An object under no canvas marks nothing: parenting it under one marks that one.
    /// </summary>
    public static void MarkChanged(SceneObject? o)
    {
        if (o == null)
        {
            ChangeVersion++;
            return;
        }

        // The branch is listed anew, and the branches above it are walked down to it; the rest is taken as listed.
        o.UiBranch.Changed = true;
        Mark(o);
    }

    /// <summary>
    /// Says that a rectangle moved, turned or was scaled. Nothing listed follows a move but the clips of the masks at or
    /// under it, so only a canvas above such a mask, or above a layout group or fitter that places it, runs again.
    /// </summary>
    internal static void MarkMoved(SceneObject o)
    {
        // A move behind the rectangle's back is taken in where a listing would have placed the rectangle: after the
        // layout, before the lists, so that a later change of its parent's rectangle keeps its anchored place.
        UiSystem? ui = o.World.Ui;
        RectTransform rect = o.Rect!;
        if (ui != null && rect.MoveNoted != ui._movesRound)
        {
            rect.MoveNoted = ui._movesRound;
            ui._moved.Add(rect);
        }

        // A branch never listed, or one holding a mask, is walked at its canvas's next refresh.
        bool canvases = o.UiBranch.By == null || o.UiBranch.Masked;
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            SceneObject x = t.Owner;
            if ((UiRoles.Of(x) & (UiRoles.Layout | UiRoles.Fitter)) != 0)
            {
                MarkLayout(x);
                canvases = true;
            }
        }

        if (canvases)
        {
            MarkCanvasesAbove(o);
        }
    }

    private static void Mark(SceneObject o)
    {
        // Every canvas above is marked: which of them is the root depends on which are switched on. Every layout group
        // and fitter above is marked too: a change below one can change the sizes it reads.
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            SceneObject x = t.Owner;
            x.UiBranch.Below = true;
            int roles = UiRoles.Of(x);
            if ((roles & (UiRoles.Layout | UiRoles.Fitter)) != 0)
            {
                MarkLayout(x);
            }

            if ((roles & UiRoles.Canvas) != 0)
            {
                MarkCanvases(x);
            }
        }
    }

    private static void MarkCanvasesAbove(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            if ((UiRoles.Of(t.Owner) & UiRoles.Canvas) != 0)
            {
                MarkCanvases(t.Owner);
            }
        }
    }

    private readonly List<RectTransform> _moved = new();
    private long _movesRound = 1;

    private void TakeInMoves()
    {
        _movesRound++;
        for (int i = 0; i < _moved.Count; i++)
        {
            RectTransform r = _moved[i];
            if (!r.IsDestroyed && r.Object != null)
            {
                r.TakeInMove();
            }
        }

        _moved.Clear();
    }

    private static int s_layoutSerial;

    /// <summary>Marks the layout groups and fitters on an object to run at the next layout (its rectangle's size changed).</summary>
    internal static void MarkLayout(SceneObject o)
    {
        int n = o.ComponentCount;
        for (int i = 0; i < n; i++)
        {
            Component c = o.GetComponentAt(i);
            int role = UiRoles.Of(c);
            if (role == UiRoles.Layout || role == UiRoles.Fitter)
            {
                c.LayoutMarked = ++s_layoutSerial;
            }
        }
    }

    private static void MarkCanvases(SceneObject o)
    {
        int n = o.ComponentCount;
        for (int i = 0; i < n; i++)
        {
            if (o.GetComponentAt(i) is Canvas c)
            {
                c.State.Dirty = true;
            }
        }
    }

    private int _refreshedChange = -1;
    private int _refreshedFonts = -1;
    private int _refreshedWidth = -1;
    private int _refreshedHeight = -1;

    // What every canvas reads alike: a change of it lays every canvas out again.
    private bool SameForAll()
        => _refreshedChange == ChangeVersion && _refreshedFonts == UiFonts.Version && _refreshedWidth == Screen.Width && _refreshedHeight == Screen.Height;

    /// <summary>True while nothing a refresh reads changed since the last one ended, so every canvas's layout and lists still hold.</summary>
    internal bool UpToDate()
    {
        if (!SameForAll())
        {
            return false;
        }

        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas c = _roots[i];
            if (c.IsDestroyed || !Holds(c))
            {
                return false;
            }
        }

        return true;
    }

    // A canvas drawn through a camera also follows the camera: where it faces, its depth among the canvases, its view.
    private static bool Holds(Canvas c) => !c.State.Dirty && c.State.SeesSameCamera(c);

    private void RefreshIfChanged() => Refresh(false);

    /// <summary>Fits the screen canvases, runs the layout groups and lists what each canvas shows.</summary>
    public void Refresh() => Refresh(true);

    private void Refresh(bool all)
    {
        all |= !SameForAll();
        Listing++;
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed && c.IsRootCanvas)
            {
                _roots.Add(c);
            }
        }

        SortRoots();
        _listing.Clear();
        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas c = _roots[i];
            if (!all && Holds(c))
            {
                c.State.Restamp();
                continue;
            }

            c.Drive();
            Layout(c, all);
            _listing.Add(c);
        }

        TakeInMoves();
        for (int i = 0; i < _listing.Count; i++)
        {
            Canvas c = _listing[i];
            CanvasState state = c.State;

            // The branches listed last and unchanged since are taken from that listing; a full refresh walks them all.
            var last = new KeptBranch(all ? 0 : state.Listed, default);
            long walk = state.NextWalk();
            state.BeginListing(walk);
            Collect(state, c.Object, new ListedUnder(1f, true, default, false), c.EventCamera, last, walk, default);
            state.KeepCamera(c);

            // Taken after the refresh, whose own writes (layout placing children, the canvas fitted to the screen) need no second one.
            state.Dirty = false;
        }

        _refreshedChange = ChangeVersion;
        _refreshedFonts = UiFonts.Version;
        _refreshedWidth = Screen.Width;
        _refreshedHeight = Screen.Height;
    }

    /// <summary>Fills every canvas's draw list; the window backend calls it before drawing them in <see cref="DrawOrder"/>.</summary>
    public void PrepareDraw()
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas c = _roots[i];
            CanvasState state = c.State;
            state.DrawList.Clear();
            Camera? camera = c.EffectiveMode == CanvasRenderMode.ScreenSpaceOverlay ? null : c.EventCamera;
            if (c.EffectiveMode != CanvasRenderMode.ScreenSpaceOverlay && !camera.Exists())
            {
                continue;
            }

            int model = 0;
            for (int g = 0; g < state.Graphics.Count; g++)
            {
                model = AddModels(state, camera, model, g);
                GraphicEntry e = state.Graphics[g];
                if (!e.Graphic.IsActiveAndEnabled || e.Alpha <= 0f || (e.Clipped && (e.Clip.Width <= 0f || e.Clip.Height <= 0f)))
                {
                    continue;
                }

                if (camera != null && camera.WorldToCamera(e.Graphic.Transform.Position).Z <= camera.NearClip)
                {
                    continue;
                }

                try
                {
                    _mesh.Begin(e.Graphic, camera, e.Alpha, e.Clip, e.Clipped);
                    e.Graphic.Populate(_mesh);
                    _mesh.End(e.Graphic, state.DrawList);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, "drawing " + e.Graphic.GetType().Name + " on " + e.Graphic.Object.Name);
                }
            }

            AddModels(state, camera, model, int.MaxValue);
        }
    }

    // Models draw where they sit in the hierarchy: after the graphics before them, under the ones after them.
    // A canvas drawn without a camera has no 3D view to show them in.
    private static int AddModels(CanvasState state, Camera? camera, int next, int beforeGraphic)
    {
        List<ModelEntry> models = state.Models;
        while (next < models.Count && models[next].Before <= beforeGraphic)
        {
            ModelEntry m = models[next++];
            if (camera == null || !m.Renderer.IsActiveAndEnabled || !m.Renderer.Visible)
            {
                continue;
            }

            state.DrawList.Commands.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Model,
                Model = m.Renderer,
                Camera = camera,
                Clip = m.Clip,
                Clipped = m.Clipped,
            });
        }

        return next;
    }

    public UiDrawList GetDrawList(Canvas canvas) => canvas.State.DrawList;

    /// <summary>The number of the last canvas listing; a renderer stamped with it lies inside a shown canvas.</summary>
    internal static int Listing { get; private set; }

    /// <summary>True when the last listing found the renderer inside a canvas.</summary>
    public static bool IsInCanvas(Renderer renderer) => renderer.CanvasListing == Listing && Listing != 0;

    private void SortRoots()
    {
        // Insertion sort: stable, and the list is short and nearly sorted frame to frame.
        for (int i = 1; i < _roots.Count; i++)
        {
            Canvas c = _roots[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_roots[j], c))
            {
                _roots[j + 1] = _roots[j];
                j--;
            }

            _roots[j + 1] = c;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        bool ao = a.EffectiveMode == CanvasRenderMode.ScreenSpaceOverlay;
        bool bo = b.EffectiveMode == CanvasRenderMode.ScreenSpaceOverlay;
        if (ao != bo)
        {
            return ao;
        }

        if (!ao)
        {
            float da = a.EventCamera?.Depth ?? 0f;
            float db = b.EventCamera?.Depth ?? 0f;
            if (da != db)
            {
                return da > db;
            }
        }

        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }

        return a.TurnOnSerial > b.TurnOnSerial;
    }

    private static void Collect(CanvasState state, SceneObject o, ListedUnder under, Camera? camera, KeptBranch parent, long parentWalk, ListedCounts parentAt)
    {
        ref UiBranch b = ref o.UiBranch;
        var at = new ListedCounts(state.Graphics.Count, state.Models.Count, state.Emitters.Count);

        // Listed in the parent's last walk, so its entries lie in the last listing where it noted them.
        bool kept = parent.Walk != 0 && b.By == state && b.ParentWalk == parent.Walk;
        if (kept && !b.Changed && !b.Below && !b.Masked && b.Under.Same(under))
        {
            state.TakeKept(parent.At + b.At, b.Count);
            b.ParentWalk = parentWalk;
            b.At = at - parentAt;
            return;
        }

        // Below a changed object nothing is taken as listed: its rectangles are placed again from its own.
        KeptBranch mine = kept && !b.Changed ? new KeptBranch(b.Walk, parent.At + b.At) : default;
        long walk = state.NextWalk();
        b.By = state;
        b.Walk = walk;
        b.ParentWalk = parentWalk;
        b.Under = under;
        b.At = at - parentAt;
        b.Changed = false;
        b.Below = false;

        float alpha = under.Alpha;
        bool blocks = under.Blocks;
        RectF clip = under.Clip;
        bool clipped = under.Clipped;
        RectTransform? rect = o.Rect;
        rect?.Sync();
        int n = o.ComponentCount;
        int roles = UiRoles.Of(o);
        if ((roles & UiRoles.Group) != 0)
        {
            for (int i = 0; i < n; i++)
            {
                Component c = o.GetComponentAt(i);
                if (UiRoles.Of(c) == UiRoles.Group && c.IsActiveAndEnabled)
                {
                    var g = (CanvasGroup)c;
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                }
            }
        }

        bool masked = false;
        for (int i = 0; (roles & (UiRoles.Mask | UiRoles.Model | UiRoles.Graphic)) != 0 && i < n; i++)
        {
            Component c = o.GetComponentAt(i);
            int role = UiRoles.Of(c);
            if (role == UiRoles.Mask && c.IsActiveAndEnabled && rect != null)
            {
                masked = true;
            }
            else if (role == UiRoles.Model && c.IsActiveAndEnabled && alpha > 0f)
            {
                var mr = (Renderer)c;
                mr.CanvasListing = Listing;
                state.Models.Add(new ModelEntry { Renderer = mr, Before = state.Graphics.Count, Clip = clip, Clipped = clipped });
            }
            else if (role == UiRoles.Graphic && c.IsActiveAndEnabled)
            {
                var gr = (Graphic)c;
                // Particles the canvas draws are not drawn a second time in the 3D view.
                if (gr is UiParticles particles && particles.Emitter is { } emitter)
                {
                    emitter.CanvasListing = Listing;
                    state.Emitters.Add(emitter);
                }

                state.Graphics.Add(new GraphicEntry
                {
                    Graphic = gr,
                    Alpha = alpha,
                    Blocks = blocks,
                    Clip = clip,
                    Clipped = clipped,
                });
            }
        }

        if (masked)
        {
            RectF own = UiSpace.ScreenBounds(rect!, camera);
            clip = clipped ? UiSpace.Intersect(clip, own) : own;
            clipped = true;
        }

        // A mask's clip follows where it is on the screen, so a branch holding one is walked at every listing.
        var below = new ListedUnder(alpha, blocks, clip, clipped);
        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].Owner;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Collect(state, child, below, camera, mine, walk, at);
                masked |= child.UiBranch.Masked;
            }
        }

        b.Count = new ListedCounts(state.Graphics.Count, state.Models.Count, state.Emitters.Count) - at;
        b.Masked = masked;
    }

    // ------------------------------------------------------------ layout

    private void Layout(Canvas canvas, bool all)
    {
        // The groups and fitters to run are gathered again only when the hierarchy changed since they were.
        CanvasState state = canvas.State;
        List<Component> layout = state.Layout;
        if (state.LayoutGathered != SceneObject.HierarchyVersion)
        {
            layout.Clear();
            GatherLayout(canvas.Object, layout);
            state.LayoutGathered = SceneObject.HierarchyVersion;
        }

        if (layout.Count == 0)
        {
            return;
        }

        // A group or fitter with nothing changed under it keeps what it worked out and placed last: its sizes and its
        // children's places still hold. One that runs in the pass runs every step of it.
        int pass = ++s_layoutSerial;
        for (int axis = 0; axis < 2; axis++)
        {
            var a = (RectAxis)axis;
            for (int i = layout.Count - 1; i >= 0; i--)
            {
                if (layout[i] is LayoutGroup g && Runs(g, pass, all))
                {
                    g.GatherChildren();
                    Guard(g, a, static (x, ax) => ((LayoutGroup)x).CalculateLayout(ax));
                }
            }

            for (int i = 0; i < layout.Count; i++)
            {
                Component c = layout[i];
                if (!Runs(c, pass, all))
                {
                    continue;
                }

                if (c is ContentSizeFitter f)
                {
                    Guard(f, a, static (x, ax) => ((ContentSizeFitter)x).SetLayout(ax));
                }
                else
                {
                    Guard(c, a, static (x, ax) => ((LayoutGroup)x).SetLayout(ax));
                }
            }
        }
    }

    private static bool Runs(Component c, int pass, bool all)
    {
        if (c.LayoutLaid == pass)
        {
            return true;
        }

        if (!all && c.LayoutMarked < c.LayoutLaid)
        {
            return false;
        }

        c.LayoutLaid = pass;
        return true;
    }

    private static void Guard(Component c, RectAxis axis, Action<Component, RectAxis> call)
    {
        try
        {
            call(c, axis);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "layout of " + c.GetType().Name + " on " + c.Object.Name);
        }
    }

    private static void GatherLayout(SceneObject o, List<Component> into)
    {
        int n = o.ComponentCount;
        int roles = UiRoles.Of(o);

        // A fitter sizes its object before the object's own group places the children.
        for (int i = 0; (roles & UiRoles.Fitter) != 0 && i < n; i++)
        {
            Component c = o.GetComponentAt(i);
            if (UiRoles.Of(c) == UiRoles.Fitter && c.IsActiveAndEnabled)
            {
                into.Add(c);
            }
        }

        for (int i = 0; (roles & UiRoles.Layout) != 0 && i < n; i++)
        {
            Component c = o.GetComponentAt(i);
            if (UiRoles.Of(c) == UiRoles.Layout && c.IsActiveAndEnabled)
            {
                into.Add(c);
            }
        }

        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].Owner;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                GatherLayout(child, into);
            }
        }
    }

    // ------------------------------------------------------------ hit testing

    /// <summary>Every hit at the pointer's position over all hit-tested canvases, front-most first.</summary>
    public void RaycastAll(PointerEventData e, List<RaycastResult> into)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            Canvas c = _roots[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            GraphicRaycaster? r = c.Object.GetComponent<GraphicRaycaster>();
            r?.Raycast(e, into);
        }
    }

    internal void RaycastCanvas(GraphicRaycaster module, Canvas canvas, Vector2 screen, List<RaycastResult> into)
    {
        Canvas root = canvas.RootCanvas;
        Camera? camera = root.EventCamera;
        if (root.EffectiveMode != CanvasRenderMode.ScreenSpaceOverlay && !camera.Exists())
        {
            return;
        }

        List<GraphicEntry> graphics = root.State.Graphics;
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            GraphicEntry e = graphics[i];
            Graphic g = e.Graphic;
            if (!e.Blocks || !g.RaycastTarget || !g.IsActiveAndEnabled || (e.Clipped && !e.Clip.Contains(screen)))
            {
                continue;
            }

            if (canvas != root && !g.Transform.IsChildOf(canvas.Transform))
            {
                continue;
            }

            RectTransform rect = g.RectTransform;

            // A graphic scaled to nothing (how covers are hidden) has no area to hit: the inverse mapping of its
            // flattened plane would put every screen point on its centre.
            Vector3 scale = rect.Transform.LossyScale;
            if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f)
            {
                continue;
            }

            if (!UiSpace.ScreenPointToWorldPoint(rect, screen, camera, out Vector3 world))
            {
                continue;
            }

            Vector3 local = rect.Transform.InverseTransformPoint(world);
            if (!rect.Rect.Contains(new Vector2(local.X, local.Y)) || !PassesFilters(g, screen, camera))
            {
                continue;
            }

            into.Add(new RaycastResult
            {
                Object = g.Object,
                Graphic = g,
                Module = module,
                Distance = camera == null ? 0f : Vector3.Distance(camera.Transform.Position, world),
                ScreenPosition = screen,
                WorldPosition = world,
                Depth = i,
            });
        }
    }

    private static bool PassesFilters(Graphic g, Vector2 screen, Camera? camera)
    {
        bool ok;
        try
        {
            ok = g.IsRaycastLocationValid(screen, camera);
            for (Transform? t = g.Transform; ok && t != null; t = t.Parent)
            {
                SceneObject o = t.Owner;
                int n = o.ComponentCount;
                for (int i = 0; i < n && ok; i++)
                {
                    if (o.GetComponentAt(i) is IRaycastFilter f && o.GetComponentAt(i).IsActiveAndEnabled)
                    {
                        ok = f.IsRaycastLocationValid(screen, camera);
                    }
                }

                if (o.GetComponent<Canvas>() is { } c && c.IsRootCanvas)
                {
                    break;
                }
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "hit test of " + g.Object.Name);
            ok = false;
        }

        return ok;
    }

    // ------------------------------------------------------------ pointer events

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out PointerEventData? d))
        {
            d = new PointerEventData(id);
            _pointers[id] = d;
        }

        return d;
    }

    private void Hit(PointerEventData d)
    {
        _hits.Clear();
        RaycastAll(d, _hits);
        d.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
    }

    private void DispatchPointers()
    {
        InputSystem input = World.GetOrAddSystem<InputSystem>();
        bool mouseTouched = false;
        ReadOnlySpan<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            Touch t = touches[i];
            bool hovering = t.FingerId == 0 && input.MousePresent;
            mouseTouched |= t.FingerId == 0;
            PointerEventData d = Pointer(t.FingerId);
            d.Reset();
            Vector2 old = d.Position;
            d.Position = t.Position;
            d.Delta = t.Phase == TouchPhase.Began && !hovering ? Vector2.Zero : t.Position - old;
            Hit(d);
            SceneObject? over = d.PointerCurrentRaycast.Object;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    EnterExit(d, over);
                    Press(d, over);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Release(d, over, t.Phase == TouchPhase.Canceled);
                    EnterExit(d, hovering && t.Phase == TouchPhase.Ended ? over : null);
                    break;
                default:
                    EnterExit(d, over);
                    Drag(d);
                    break;
            }
        }

        if (input.MousePresent)
        {
            PointerEventData m = Pointer(0);
            if (!mouseTouched)
            {
                m.Reset();
                Vector2 old = m.Position;
                m.Position = input.MousePosition;
                m.Delta = m.Position - old;
                Hit(m);
                EnterExit(m, m.PointerCurrentRaycast.Object);
            }

            Vector2 scroll = input.ScrollDelta;
            if (scroll != Vector2.Zero)
            {
                m.ScrollDelta = scroll;
                ExecuteHierarchy<IScrollHandler>(m.PointerCurrentRaycast.Object, m, s_onScroll);
                m.ScrollDelta = Vector2.Zero;
            }
        }
    }

    private void Press(PointerEventData d, SceneObject? over)
    {
        d.EligibleForClick = true;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        d.UseDragThreshold = true;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = d.PointerCurrentRaycast;
        d.IsPressed = true;

        if (GetEventHandler<Selectable>(over) != Selected)
        {
            Selected = null;
        }

        SceneObject? pressed = ExecuteHierarchy<IPointerDownHandler>(over, d, s_onPointerDown);
        pressed ??= GetEventHandler<IPointerClickHandler>(over);
        d.PointerPress = pressed;
        d.RawPointerPress = over;
        d.PointerDrag = GetEventHandler<IDragHandler>(over);
        if (d.PointerDrag != null)
        {
            Execute<IInitializePotentialDragHandler>(d.PointerDrag, d, s_onInitializePotentialDrag);
        }
    }

    private void Release(PointerEventData d, SceneObject? over, bool cancelled)
    {
        Execute<IPointerUpHandler>(d.PointerPress, d, s_onPointerUp);
        SceneObject? clickHandler = GetEventHandler<IPointerClickHandler>(over);
        if (!cancelled && d.EligibleForClick && d.PointerPress != null && d.PointerPress == clickHandler)
        {
            float now = (float)World.Clock.RealNow;
            d.ClickCount = now - d.ClickTime < 0.3f ? d.ClickCount + 1 : 1;
            d.ClickTime = now;
            Execute<IPointerClickHandler>(d.PointerPress, d, s_onPointerClick);
        }

        if (d.PointerDrag != null && d.Dragging)
        {
            Execute<IEndDragHandler>(d.PointerDrag, d, s_onEndDrag);
        }

        d.EligibleForClick = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        d.Dragging = false;
        d.IsPressed = false;
    }

    private void Drag(PointerEventData d)
    {
        if (d.PointerDrag == null || d.Delta == Vector2.Zero)
        {
            return;
        }

        if (!d.Dragging && (!d.UseDragThreshold || (d.PressPosition - d.Position).LengthSquared() >= DragThreshold * DragThreshold))
        {
            Execute<IBeginDragHandler>(d.PointerDrag, d, s_onBeginDrag);
            d.Dragging = true;
        }

        if (!d.Dragging)
        {
            return;
        }

        if (d.PointerPress != d.PointerDrag)
        {
            Execute<IPointerUpHandler>(d.PointerPress, d, s_onPointerUp);
            d.EligibleForClick = false;
            d.PointerPress = null;
            d.RawPointerPress = null;
        }

        Execute<IDragHandler>(d.PointerDrag, d, s_onDrag);
    }

    private static void EnterExit(PointerEventData d, SceneObject? target)
    {
        if (target == null || !d.PointerEnter.Exists())
        {
            for (int i = 0; i < d.Hovered.Count; i++)
            {
                Execute<IPointerExitHandler>(d.Hovered[i], d, s_onPointerExit);
            }

            d.Hovered.Clear();
            d.PointerEnter = null;
            if (target == null)
            {
                return;
            }
        }

        if (d.PointerEnter == target)
        {
            return;
        }

        Transform? common = CommonRoot(d.PointerEnter, target);
        if (d.PointerEnter.Exists())
        {
            for (Transform? t = d.PointerEnter!.Transform; t != null && t != common; t = t.Parent)
            {
                Execute<IPointerExitHandler>(t.Owner, d, s_onPointerExit);
                d.Hovered.Remove(t.Owner);
            }
        }

        d.PointerEnter = target;
        for (Transform? t = target.Transform; t != null && t != common; t = t.Parent)
        {
            Execute<IPointerEnterHandler>(t.Owner, d, s_onPointerEnter);
            d.Hovered.Add(t.Owner);
        }
    }

    private static Transform? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (!a.Exists() || !b.Exists())
        {
            return null;
        }

        for (Transform? x = a!.Transform; x != null; x = x.Parent)
        {
            for (Transform? y = b!.Transform; y != null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }

        return null;
    }

    /// <summary>Calls a handler on every enabled component of the object that has it; true when one did.</summary>
    public static bool Execute<T>(SceneObject? o, PointerEventData e, Action<T, PointerEventData> call)
        where T : class
    {
        if (!o.Exists() || !o!.ActiveInHierarchy)
        {
            return false;
        }

        bool handled = false;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            Component c = o.GetComponentAt(i);
            if (c is T h && c.IsActiveAndEnabled && !c.IsDestroyed)
            {
                handled = true;
                try
                {
                    call(h, e);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, typeof(T).Name + " of " + c.GetType().Name + " on " + o.Name);
                }
            }
        }

        return handled;
    }

    /// <summary>Calls the handler on the object or the nearest parent that has it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? o, PointerEventData e, Action<T, PointerEventData> call)
        where T : class
    {
        for (Transform? t = o.Exists() ? o!.Transform : null; t != null; t = t.Parent)
        {
            if (Execute(t.Owner, e, call))
            {
                return t.Owner;
            }
        }

        return null;
    }

    /// <summary>The object or nearest parent with an enabled component of that kind.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? o)
        where T : class
    {
        for (Transform? t = o.Exists() ? o!.Transform : null; t != null; t = t.Parent)
        {
            SceneObject x = t.Owner;
            for (int i = 0; i < x.ComponentCount; i++)
            {
                Component c = x.GetComponentAt(i);
                if (c is T && c.IsActiveAndEnabled)
                {
                    return x;
                }
            }
        }

        return null;
    }
}

/// <summary>What a branch was listed under: the alpha and hit test its groups leave, and the clip of the masks above it.</summary>
internal readonly struct ListedUnder
{
    public readonly float Alpha;
    public readonly bool Blocks;
    public readonly RectF Clip;
    public readonly bool Clipped;

    public ListedUnder(float alpha, bool blocks, RectF clip, bool clipped)
    {
        Alpha = alpha;
        Blocks = blocks;
        Clip = clip;
        Clipped = clipped;
    }

    public bool Same(ListedUnder o) => Alpha == o.Alpha && Blocks == o.Blocks && Clipped == o.Clipped && (!Clipped || Clip == o.Clip);
}

/// <summary>Counts of, or places in, a canvas's lists of graphics, models and emitters.</summary>
internal readonly struct ListedCounts
{
    public readonly int Graphics;
    public readonly int Models;
    public readonly int Emitters;

    public ListedCounts(int graphics, int models, int emitters)
    {
        Graphics = graphics;
        Models = models;
        Emitters = emitters;
    }

    public static ListedCounts operator +(ListedCounts a, ListedCounts b) => new(a.Graphics + b.Graphics, a.Models + b.Models, a.Emitters + b.Emitters);

    public static ListedCounts operator -(ListedCounts a, ListedCounts b) => new(a.Graphics - b.Graphics, a.Models - b.Models, a.Emitters - b.Emitters);
}

/// <summary>A branch of the last listing: the walk that listed it (0 for none) and where its entries begin.</summary>
internal readonly struct KeptBranch
{
    public readonly long Walk;
    public readonly ListedCounts At;

    public KeptBranch(long walk, ListedCounts at)
    {
        Walk = walk;
        At = at;
    }
}

/// <summary>
/// An object's part in its canvas's last listing: the walk that listed it, the walk of its parent it was listed in, where
/// its branch's entries begin (from its parent's) and how many there are, and whether anything in it changed since.
/// </summary>
internal struct UiBranch
{
    public CanvasState? By;
    public long Walk;
    public long ParentWalk;
    public ListedCounts At;
    public ListedCounts Count;
    public ListedUnder Under;

    /// <summary>A mask is on the object or below it, as listed.</summary>
    public bool Masked;

    /// <summary>Something on the object itself changed.</summary>
    public bool Changed;

    /// <summary>Something on it or below it changed.</summary>
    public bool Below;
}

internal struct GraphicEntry
{
    public Graphic Graphic;
    public float Alpha;
    public bool Blocks;
    public RectF Clip;
    public bool Clipped;
}

/// <summary>A mesh inside a canvas and the count of graphics listed before it.</summary>
internal struct ModelEntry
{
    public Renderer Renderer;
    public int Before;
    public RectF Clip;
    public bool Clipped;
}

/// <summary>What a root canvas lists each frame.</summary>
internal sealed class CanvasState
{
    private List<GraphicEntry> _graphics = new(128);
    private List<GraphicEntry> _keptGraphics = new(128);
    private List<ModelEntry> _models = new(16);
    private List<ModelEntry> _keptModels = new(16);
    private List<ParticleEmitter> _emitters = new();
    private List<ParticleEmitter> _keptEmitters = new();

    public List<GraphicEntry> Graphics => _graphics;

    public List<ModelEntry> Models => _models;

    /// <summary>The particle emitters the canvas draws, as listed last.</summary>
    public List<ParticleEmitter> Emitters => _emitters;

    private long _walks;

    /// <summary>Numbers a walk of one object of the canvas, or a whole listing; a number is never given twice.</summary>
    public long NextWalk() => ++_walks;

    /// <summary>The walk of the last listing, which its root was listed in; 0 before the first.</summary>
    public long Listed { get; private set; }

    /// <summary>Keeps the last listing aside, to take unchanged branches from, and starts the new one empty.</summary>
    public void BeginListing(long walk)
    {
        (_graphics, _keptGraphics) = (_keptGraphics, _graphics);
        (_models, _keptModels) = (_keptModels, _models);
        (_emitters, _keptEmitters) = (_keptEmitters, _emitters);
        _graphics.Clear();
        _models.Clear();
        _emitters.Clear();
        Listed = walk;
    }

    /// <summary>Appends a branch's entries as the last listing holds them; what it holds counts as inside the canvas again.</summary>
    public void TakeKept(ListedCounts from, ListedCounts count)
    {
        int shift = _graphics.Count - from.Graphics;
        _graphics.AddRange(CollectionsMarshal.AsSpan(_keptGraphics).Slice(from.Graphics, count.Graphics));
        for (int i = 0; i < count.Models; i++)
        {
            ModelEntry m = _keptModels[from.Models + i];
            m.Before += shift;
            m.Renderer.CanvasListing = UiSystem.Listing;
            _models.Add(m);
        }

        for (int i = 0; i < count.Emitters; i++)
        {
            ParticleEmitter e = _keptEmitters[from.Emitters + i];
            e.CanvasListing = UiSystem.Listing;
            _emitters.Add(e);
        }
    }

    public UiDrawList DrawList { get; } = new();

    /// <summary>The live fitters and layout groups of the canvas in the order they run, as gathered last.</summary>
    public List<Component> Layout { get; } = new();

    /// <summary>The hierarchy version the layout list was gathered at.</summary>
    public int LayoutGathered { get; set; } = -1;

    /// <summary>Set by a change under the canvas since it was last laid out and listed.</summary>
    public bool Dirty { get; set; } = true;

    /// <summary>Keeps what the last listing found inside the canvas counted as inside it, as a listing of its own would.</summary>
    public void Restamp()
    {
        for (int i = 0; i < Models.Count; i++)
        {
            Models[i].Renderer.CanvasListing = UiSystem.Listing;
        }

        for (int i = 0; i < Emitters.Count; i++)
        {
            Emitters[i].CanvasListing = UiSystem.Listing;
        }
    }

    private Camera? _camera;
    private Vector3 _cameraPosition;
    private Quaternion _cameraRotation;
    private float _cameraDepth;
    private RectF _cameraPixels;
    private Vector3 _cameraLens;
    private Vector3 _canvasPosition;
    private Quaternion _canvasRotation;
    private Vector3 _canvasScale;

    /// <summary>Notes the camera a canvas drawn through one was listed for, and where the canvas itself stood.</summary>
    public void KeepCamera(Canvas c)
    {
        _camera = c.EffectiveMode == CanvasRenderMode.ScreenSpaceOverlay ? null : c.EventCamera;
        if (_camera.Exists())
        {
            Transform t = _camera!.Transform;
            _cameraPosition = t.Position;
            _cameraRotation = t.Rotation;
            _cameraDepth = _camera.Depth;
            _cameraPixels = _camera.PixelRect;
            _cameraLens = Lens(_camera);
            _canvasPosition = c.Transform.Position;
            _canvasRotation = c.Transform.Rotation;
            _canvasScale = c.Transform.LossyScale;
        }
    }

    private static Vector3 Lens(Camera c) => new(c.FieldOfView, c.Orthographic ? c.OrthographicSize : -1f, c.NearClip);

    /// <summary>
    /// Whether the canvas is listed for the camera noted last, unmoved, and stands where it stood (a canvas under a
    /// moving object moves without any rectangle being set).
    /// </summary>
    public bool SeesSameCamera(Canvas c)
    {
        Camera? now = c.EffectiveMode == CanvasRenderMode.ScreenSpaceOverlay ? null : c.EventCamera;
        if (now != _camera)
        {
            return false;
        }

        if (!now.Exists())
        {
            return true;
        }

        Transform t = now!.Transform;
        return t.Position == _cameraPosition && t.Rotation == _cameraRotation && now.Depth == _cameraDepth && now.PixelRect == _cameraPixels && Lens(now) == _cameraLens
            && c.Transform.Position == _canvasPosition && c.Transform.Rotation == _canvasRotation && c.Transform.LossyScale == _canvasScale;
    }
}
