/*
 * Gives UI tests a world, builders for canvases and rectangles, and a mouse driven by hand. The
 * kit's constructor makes its world the current one and also writes static screen, focus and font
 * state, so a later kit replaces what an earlier one set. The pointer helpers write mouse state
 * into the input system and then run the world, so a test can check the outcome as soon as they
 * return. A PointerProbe placed on an object turns the callbacks it gets into a list of short
 * names in arrival order.
 */
using System.Numerics;

namespace Salvo.Engine.Tests.UI;

/// <summary>A fresh world with a screen size, and small builders for canvases, rectangles and pointers.</summary>
internal sealed class UiTestKit
{
    public UiTestKit(int width = 1280, int height = 720)
    {
        // Static state is set before the world is created, so nothing made in that world starts
        // with a size, focus or font metrics left by an earlier test.
        Screen.Width = width;
        Screen.Height = height;
        Application.IsFocused = true;
        UiFonts.Metrics = BuiltInFontMetrics.Instance;
        World = new World();
        World.Current = World;
        Input = World.GetOrAddSystem<InputSystem>();
        Ui = World.GetOrAddSystem<UiSystem>();
    }

    public World World { get; }

    public InputSystem Input { get; }

    public UiSystem Ui { get; }

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool raycaster = true)
    {
        var o = new SceneObject(World, name);
        Canvas c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        if (raycaster)
        {
            o.AddComponent<GraphicRaycaster>();
        }

        return c;
    }

    /// <summary>A world canvas at a hundredth of a unit per canvas unit, seen by a camera 10 units in front of it.</summary>
    public Canvas WorldCanvas(out Camera camera)
    {
        var camObj = new SceneObject(World, "cam");
        camera = camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Canvas canvas = Canvas();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        // At this scale a rectangle 200 canvas units wide spans 2 world units.
        canvas.Transform.LocalScale = new Vector3(0.01f);
        return canvas;
    }

    /// <summary>
    /// Size is relative to the anchors. With equal anchors it is the full size; with anchors (0,0)
    /// and (1,1) it is added to the parent's size, so zero fills the parent exactly. A null pivot
    /// means the centre.
    /// </summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchored, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(parent.World, name);
        o.Transform.SetParent(parent.Transform, false);
        RectTransform r = o.AddComponent<RectTransform>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = anchored;
        return r;
    }

    /// <summary>A centred rectangle of a size at an anchored position, with an image on it.</summary>
    public static Image Box(Component parent, string name, Vector2 anchored, Vector2 size)
    {
        RectTransform r = Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), anchored, size);
        return r.Object.AddComponent<Image>();
    }

    public void Frame(int count = 1)
    {
        // Each pass advances the world by a sixtieth of a second, so a count of 60 simulates about
        // one second. Zero or a negative count runs nothing.
        for (int i = 0; i < count; i++)
        {
            World.RunFrame(1f / 60f);
        }
    }

    /// <summary>Screen pixel of a point given relative to the screen centre.</summary>
    public static Vector2 FromCentre(Vector2 offset) => new Vector2(Screen.Width, Screen.Height) * 0.5f + offset;

    /// <summary>
    /// Writes no button state, so calling it between Down and Up simulates a drag step.
    /// </summary>
    public void Move(Vector2 screen)
    {
        Input.SetMousePosition(screen);
        Frame();
    }

    public void Down(Vector2 screen)
    {
        // Position and button are both written before the frame runs, so that frame sees the press
        // at the new point.
        Input.SetMousePosition(screen);
        Input.SetMouseButton(0, true);
        Frame();
    }

    public void Up(Vector2 screen)
    {
        Input.SetMousePosition(screen);
        Input.SetMouseButton(0, false);
        Frame();
    }

    public void Click(Vector2 screen)
    {
        // Press and release get a frame each, so one click advances the world by two frames.
        Down(screen);
        Up(screen);
    }
}

/// <summary>Records the pointer events its object receives.</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();

    public List<Vector2> DragDeltas { get; } = new();

    public Vector2 PressPosition { get; private set; }

    /// <summary>
    /// Counted from Events on each read, so clearing that list also resets the count.
    /// </summary>
    public int Clicks => Events.Count(e => e == "click");

    public void OnPointerDown(PointerEventData e) => Events.Add("down");

    public void OnPointerUp(PointerEventData e) => Events.Add("up");

    public void OnPointerClick(PointerEventData e) => Events.Add("click");

    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");

    public void OnPointerExit(PointerEventData e) => Events.Add("exit");

    public void OnBeginDrag(PointerEventData e)
    {
        Events.Add("begin");
        // Copied only when a drag begins; after a press without a drag it still holds its earlier
        // value, zero at first.
        PressPosition = e.PressPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        Events.Add("drag");
        // Grows in step with the "drag" entries in Events, so the nth delta belongs to the nth
        // "drag".
        DragDeltas.Add(e.Delta);
    }

    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}
