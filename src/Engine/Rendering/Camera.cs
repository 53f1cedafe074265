using System.Numerics;

namespace Salvo.Engine;

public enum CameraClear
{
    /// <summary>Fill with the background colour, then clear depth.</summary>
    Color,

    /// <summary>Keep what earlier cameras drew; clear depth only.</summary>
    Depth,

    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A view of the world looking along its object's forward axis, perspective or orthographic, drawn into a
/// viewport rectangle (0..1 of the screen, origin bottom left). Screen points are pixels, origin bottom left.
/// </summary>
public sealed class Camera : Component
{
    private float _depth;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Cameras draw from low depth to high.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            World?.GetSystem<RenderSet>()?.SortCameras();
        }
    }

    public CameraClear Clear { get; set; } = CameraClear.Color;

    public Color Background { get; set; } = new(0.11f, 0.12f, 0.16f, 1f);

    /// <summary>The layers this camera draws, one bit a layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The viewport as a fraction of the screen, origin bottom left.</summary>
    public RectF Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>The first enabled camera tagged "MainCamera" of the current world, else the first enabled camera.</summary>
    public static Camera? Main => World.HasCurrent ? World.Current.GetSystem<RenderSet>()?.Main : null;

    public RectF PixelRect => new(Viewport.X * Screen.Width, Viewport.Y * Screen.Height, Viewport.Width * Screen.Width, Viewport.Height * Screen.Height);

    public float Aspect
    {
        get
        {
            RectF r = PixelRect;
            return r.Height <= 0 ? 1f : r.Width / r.Height;
        }
    }

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>A world point in camera space: x right, y up, z ahead.</summary>
    public Vector3 WorldToCamera(Vector3 world) => Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>World to camera space (x right, y up, z ahead), as a matrix of row vectors.</summary>
    public Matrix4x4 ViewMatrix
        => Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space for a view of that width over height: after the divide by w, x and y run -1..1
    /// across the view (as <see cref="WorldToScreenPoint"/> places them) and z -1..1 from the near to the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        aspect = aspect <= 0f ? 1f : aspect;
        float n = NearClip, f = MathF.Max(FarClip, NearClip + 1e-3f);
        if (Orthographic)
        {
            float h = MathF.Max(OrthographicSize, 1e-6f);
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }

        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            1f / (t * aspect), 0, 0, 0,
            0, 1f / t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>The pixel a world point lands on; z is its distance ahead of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 p = WorldToCamera(world);
        Vector2 ndc = Project(p);
        RectF r = PixelRect;
        return new Vector3(r.X + ((ndc.X + 1f) * 0.5f * r.Width), r.Y + ((ndc.Y + 1f) * 0.5f * r.Height), p.Z);
    }

    /// <summary>The world point at a pixel and a distance ahead of the camera (the z of the input).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 local = ScreenToCamera(new Vector2(screen.X, screen.Y), screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Quaternion rot = Transform.Rotation;
        if (Orthographic)
        {
            Vector3 origin = Transform.Position + Vector3.Transform(ScreenToCamera(screen, NearClip), rot);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }

        Vector3 dir = ScreenToCamera(screen, 1f);
        return new Ray(Transform.Position + Vector3.Transform(dir * NearClip, rot), Vector3.Transform(dir, rot));
    }

    private Vector2 Project(Vector3 p)
    {
        if (Orthographic)
        {
            float h = MathF.Max(OrthographicSize, 1e-6f);
            return new Vector2(p.X / (h * Aspect), p.Y / h);
        }

        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        return new Vector2(p.X / (z * t * Aspect), p.Y / (z * t));
    }

    private Vector3 ScreenToCamera(Vector2 screen, float depth)
    {
        RectF r = PixelRect;
        float nx = r.Width <= 0 ? 0 : (((screen.X - r.X) / r.Width) * 2f) - 1f;
        float ny = r.Height <= 0 ? 0 : (((screen.Y - r.Y) / r.Height) * 2f) - 1f;
        if (Orthographic)
        {
            float h = OrthographicSize;
            return new Vector3(nx * h * Aspect, ny * h, depth);
        }

        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector3(nx * t * Aspect * depth, ny * t * depth, depth);
    }

    protected internal override void OnEnabled() => World.GetOrAddSystem<RenderSet>().Add(this);

    protected internal override void OnDisabled() => World.GetSystem<RenderSet>()?.Remove(this);
}
