using System.Numerics;

namespace Salvo.Engine;

/// <summary>A hit of a pointer on a graphic.</summary>
public struct RaycastResult
{
    public SceneObject? Object;
    public Graphic? Graphic;
    public GraphicRaycaster? Module;

    /// <summary>Distance from the event camera (0 for overlays).</summary>
    public float Distance;
    public Vector2 ScreenPosition;
    public Vector3 WorldPosition;

    /// <summary>Drawing position in its canvas; higher is nearer the front.</summary>
    public int Depth;

    public readonly bool IsValid => Object != null;
}

/// <summary>
/// What a pointer is doing: one record per pointer, reused frame after frame. Positions are screen pixels
/// with the origin at the bottom left.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId = 0)
    {
        PointerId = pointerId;
    }

    /// <summary>The finger (the mouse is 0; its right and middle buttons 1 and 2).</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object under the pointer (the graphic hit).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (its down handler, or its click handler).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object hit when the press began, whatever handled it.</summary>
    public SceneObject? RawPointerPress { get; set; }

    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Whether a drag waits until the pointer moved past the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; set; }

    /// <summary>Real time of the last click.</summary>
    public float ClickTime { get; set; }

    public bool IsPressed { get; internal set; }

    /// <summary>A handler can mark the event used.</summary>
    public bool Used { get; private set; }

    /// <summary>The objects the pointer is over, innermost first.</summary>
    /// <remarks>Room for a deep branch from the start: it grew as the pointer first went over one mid-fight.</remarks>
    public List<SceneObject> Hovered { get; } = new(32);

    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>Down and up on the same object, with no drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>A drag object is found at the press; this is its chance to drop the drag threshold.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}

/// <summary>A component that can let a pointer through its object's graphic (a hole in a mask, say).</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
