using System.Numerics;

namespace Salvo.Engine;

public enum CanvasRenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>In front of a camera at <see cref="Canvas.PlaneDistance"/>, filling its view; without a camera, as an overlay.</summary>
    ScreenSpaceCamera,

    /// <summary>Placed in the scene like any object and seen through a camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. Screen canvases are sized and placed to fill the screen (or their camera's
/// view) each frame, scaled by their <see cref="CanvasScaler"/>; world canvases stay where the game puts
/// them. Canvases draw in a fixed order: world and camera canvases by camera depth, then overlays, each
/// group by <see cref="SortingOrder"/> and then in the order they were turned on; inside a canvas,
/// hierarchy order. A canvas inside another draws as part of its parent.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? _rect;

    public CanvasRenderMode RenderMode { get; set { field = value; UiSystem.MarkChanged(Object); } } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera or world canvas; a world canvas without one uses the main camera.</summary>
    public Camera? WorldCamera { get; set { field = value; UiSystem.MarkChanged(Object); } }

    /// <summary>How far in front of its camera a camera canvas sits.</summary>
    public float PlaneDistance { get; set { field = value; UiSystem.MarkChanged(Object); } } = 100f;

    public int SortingOrder { get; set { field = value; UiSystem.MarkChanged(Object); } }

    /// <summary>A world canvas that turns each frame to lie square to its camera.</summary>
    public bool FaceCamera { get; set { field = value; UiSystem.MarkChanged(Object); } }

    /// <summary>Canvas units to pixels; set by the scaler on screen canvases.</summary>
    public float ScaleFactor { get; set { field = value; UiSystem.MarkChanged(Object); } } = 1f;

    internal int TurnOnSerial { get; set; }

    internal CanvasState State { get; } = new();

    public RectTransform RectTransform => _rect ??= Object.GetOrAddComponent<RectTransform>();

    /// <summary>The mode in effect: a camera canvas without a camera is an overlay.</summary>
    public CanvasRenderMode EffectiveMode
        => RenderMode == CanvasRenderMode.ScreenSpaceCamera && !WorldCamera.Exists() ? CanvasRenderMode.ScreenSpaceOverlay : RenderMode;

    public bool IsRootCanvas => Transform.Parent?.Owner.GetComponentInParent<Canvas>() == null;

    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
            {
                Canvas? c = t.Owner.GetComponent<Canvas>();
                if (c != null)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    /// <summary>The camera pointer positions are seen through; null for overlays (screen pixels are canvas space).</summary>
    public Camera? EventCamera
    {
        get
        {
            Canvas root = RootCanvas;
            return root.EffectiveMode switch
            {
                CanvasRenderMode.ScreenSpaceOverlay => null,
                CanvasRenderMode.ScreenSpaceCamera => root.WorldCamera,
                _ => root.WorldCamera.Exists() ? root.WorldCamera : Camera.Main,
            };
        }
    }

    /// <summary>Lays out every canvas now rather than before the next pointer events or drawing.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current.Refresh();

    protected internal override void OnWake() => _rect = Object.GetOrAddComponent<RectTransform>();

    protected internal override void OnEnabled() => World.GetOrAddSystem<UiSystem>().AddCanvas(this);

    protected internal override void OnDisabled() => World.GetSystem<UiSystem>()?.RemoveCanvas(this);

    /// <summary>Fits a root screen canvas to the screen or its camera's view.</summary>
    internal void Drive()
    {
        CanvasRenderMode mode = EffectiveMode;
        if (mode == CanvasRenderMode.WorldSpace)
        {
            Camera? viewer = EventCamera;
            if (FaceCamera && viewer.Exists())
            {
                Transform.Rotation = viewer!.Transform.Rotation;
            }

            return;
        }

        CanvasScaler? scaler = Object.GetComponent<CanvasScaler>();
        RectF pixels = mode == CanvasRenderMode.ScreenSpaceCamera ? WorldCamera!.PixelRect : new RectF(0, 0, Screen.Width, Screen.Height);
        var screen = new Vector2(MathF.Max(1f, pixels.Width), MathF.Max(1f, pixels.Height));
        if (scaler != null && scaler.IsActiveAndEnabled)
        {
            ScaleFactor = scaler.ScaleFor(screen);
        }

        float scale = ScaleFactor > 0f ? ScaleFactor : 1f;
        // Only what changed is set: a set marks the whole UI tree below the canvas for a new layout.
        RectTransform rect = RectTransform;
        if (rect.AnchorMin != Vector2.Zero)
        {
            rect.AnchorMin = Vector2.Zero;
        }

        if (rect.AnchorMax != Vector2.Zero)
        {
            rect.AnchorMax = Vector2.Zero;
        }

        if (rect.Pivot != new Vector2(0.5f))
        {
            rect.Pivot = new Vector2(0.5f);
        }

        Vector2 size = screen / scale;
        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }

        Vector3 parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        if (mode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            Place(Transform, new Vector3(pixels.X + (screen.X * 0.5f), pixels.Y + (screen.Y * 0.5f), 0f), Quaternion.Identity, Divide(new Vector3(scale), parentScale));
            return;
        }

        Camera camera = WorldCamera!;
        float distance = Math.Clamp(PlaneDistance, camera.NearClip + 0.001f, camera.FarClip);
        float viewHeight = camera.Orthographic
            ? 2f * camera.OrthographicSize
            : 2f * distance * MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad * 0.5f);
        float unitsPerPixel = viewHeight / screen.Y;
        Transform cam = camera.Transform;
        Place(Transform, cam.Position + (cam.Forward * distance), cam.Rotation, Divide(new Vector3(unitsPerPixel * scale), parentScale));
    }

    private static void Place(Transform t, Vector3 position, Quaternion rotation, Vector3 localScale)
    {
        if (t.Position != position)
        {
            t.Position = position;
        }

        if (t.Rotation != rotation)
        {
            t.Rotation = rotation;
        }

        if (t.LocalScale != localScale)
        {
            t.LocalScale = localScale;
        }
    }

    private static Vector3 Divide(Vector3 a, Vector3 b)
        => new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);
}
