namespace Salvo.Engine;

/// <summary>The pointer hit tester of the canvas on its object; canvases without one are not hit.</summary>
public sealed class GraphicRaycaster : Component
{
    private Canvas? _canvas;

    public Canvas? Canvas => _canvas.Exists() ? _canvas : _canvas = Object.GetComponent<Canvas>();

    public Camera? EventCamera => Canvas?.EventCamera;

    /// <summary>Appends the hits at the event's position, front-most first.</summary>
    public void Raycast(PointerEventData e, List<RaycastResult> into)
    {
        Canvas? canvas = Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled || !IsActiveAndEnabled)
        {
            return;
        }

        World.GetOrAddSystem<UiSystem>().RaycastCanvas(this, canvas, e.Position, into);
    }
}
