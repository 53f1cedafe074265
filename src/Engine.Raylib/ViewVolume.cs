using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Raylib;

/// <summary>
/// What a camera may show: a built-in shape, or its flat shadow, whose reach lies wholly outside the camera's view is not drawn. The reach is
/// a sphere around the shape with a margin, for its planar shadow cast aside and for a limb its pose swings out; a
/// renderer of another kind (a run-time mesh, a skinned pose) is always drawn.
/// </summary>
internal sealed class ViewVolume
{
    /// <summary>World units beyond a shape's own reach that still count as in view.</summary>
    public const float Margin = 2f;

    private Vector3 _eye;
    private Vector3 _forward;
    private Vector3 _right;
    private Vector3 _up;
    private float _tanX;
    private float _tanY;
    private float _secX;
    private float _secY;
    private float _halfWidth;
    private float _halfHeight;
    private bool _orthographic;

    /// <summary>Takes the camera's placement and view for the shapes tested next.</summary>
    public void Set(Camera camera)
    {
        Transform t = camera.Transform;
        _eye = t.Position;
        _forward = t.Forward;
        _right = t.Right;
        _up = t.Up;
        _orthographic = camera.Orthographic;

        // The wider of the camera's own shape and the window's, which the drawing's projection takes.
        int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
        float aspect = MathF.Max(camera.Aspect, h > 0 ? (float)w / h : 1f);
        _tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1f + (_tanX * _tanX));
        _secY = MathF.Sqrt(1f + (_tanY * _tanY));
        _halfHeight = camera.OrthographicSize;
        _halfWidth = camera.OrthographicSize * aspect;
    }

    /// <summary>False only for a built-in shape that cannot show in the view.</summary>
    public bool MayShow(Renderer r)
        => !Reach(r, out Vector3 centre, out float reach) || Contains(centre, reach + Margin);

    /// <summary>
    /// False only for a built-in shape whose flat shadow, cast along <paramref name="light"/> onto the plane y =
    /// <paramref name="plane"/>, cannot show in the view.
    /// </summary>
    public bool MayShowShadow(Renderer r, Vector3 light, float plane)
    {
        if (!Reach(r, out Vector3 centre, out float reach) || light.Y > -0.05f)
        {
            return true;
        }

        // A point d from the centre lands within d times (1 + the light's slant) of the centre's own shadow.
        float kx = light.X / light.Y, kz = light.Z / light.Y;
        float rise = centre.Y - plane;
        var fallen = new Vector3(centre.X - (kx * rise), plane, centre.Z - (kz * rise));
        return Contains(fallen, (reach * (1f + MathF.Sqrt((kx * kx) + (kz * kz)))) + Margin);
    }

    // The centre and the reach of a built-in shape (false for a renderer of another kind, or with the culling off).
    private static bool Reach(Renderer r, out Vector3 centre, out float reach)
    {
        (centre, reach) = (default, 0f);
        if (!DrawSavings.ViewCulling || r is not MeshRenderer mr || mr.Object.GetComponent<MeshFilter>()?.mesh != null)
        {
            return false;
        }

        Matrix4x4 world = SkinnedMeshRenderer.LocalToWorld(mr.Transform);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));

        // The built-in shapes' farthest points from their centres at unit scale: the ten-unit plane's corner, else
        // the two-unit-tall cylinder's and capsule's rim (the box's and sphere's are nearer).
        reach = (mr.Mesh == PrimitiveMesh.Plane ? 7.1f : 1.2f) * scale;
        centre = world.Translation;
        return true;
    }

    /// <summary>Whether a sphere reaches into the view (its far side is not limited).</summary>
    public bool Contains(Vector3 centre, float radius)
    {
        Vector3 v = centre - _eye;
        float z = Vector3.Dot(v, _forward);
        float x = MathF.Abs(Vector3.Dot(v, _right));
        float y = MathF.Abs(Vector3.Dot(v, _up));
        if (_orthographic)
        {
            return x <= _halfWidth + radius && y <= _halfHeight + radius;
        }

        return z >= -radius && x - (z * _tanX) <= radius * _secX && y - (z * _tanY) <= radius * _secY;
    }
}
