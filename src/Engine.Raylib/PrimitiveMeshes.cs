using System.Numerics;
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>The GPU meshes of the built-in shapes, made once when the window opens and shared by every pass.</summary>
public static class PrimitiveMeshes
{
    private static RL.Mesh _box;
    private static RL.Mesh _sphere;
    private static RL.Mesh _sphereMid;
    private static RL.Mesh _sphereLow;
    private static RL.Mesh _cylinder;
    private static RL.Mesh _plane;
    private static RL.Mesh _quad;
    private static int _users;

    // What one unit at one unit's distance spans on screen, in pixels, for the camera being drawn (0: sphere detail by
    // size off, every sphere full); with an orthographic camera one unit's span at any distance.
    private static float s_pixelsPerUnit;
    private static bool s_orthographic;
    private static Vector3 s_eye;

    // A sphere no wider on screen than these many pixels is drawn with fewer faces: the outline of the coarser sphere
    // stays within half a pixel of the full one's, so the picture does not change and the vertex work shrinks.
    internal const float LowBelowPixels = 20f;
    internal const float MidBelowPixels = 48f;

    // A cylinder no wider on screen than these many pixels is merged with 8 sides in place of 16: its outline stays
    // within half a pixel of round too.
    internal const float ThinBelowPixels = 12f;

    internal static void Acquire()
    {
        if (_users++ > 0)
        {
            return;
        }

        _box = RL.Raylib.GenMeshCube(1, 1, 1);
        _sphere = RL.Raylib.GenMeshSphere(0.5f, 16, 24);
        _sphereMid = RL.Raylib.GenMeshSphere(0.5f, 10, 16);
        _sphereLow = RL.Raylib.GenMeshSphere(0.5f, 8, 12);
        _cylinder = RL.Raylib.GenMeshCylinder(0.5f, 1f, 24);
        _plane = RL.Raylib.GenMeshPlane(10, 10, 1, 1);
        _quad = RL.Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    internal static void Release()
    {
        if (--_users > 0)
        {
            return;
        }

        _users = 0;
        RuntimeMeshes.ReleaseAll();
        RL.Raylib.UnloadMesh(_box);
        RL.Raylib.UnloadMesh(_sphere);
        RL.Raylib.UnloadMesh(_sphereMid);
        RL.Raylib.UnloadMesh(_sphereLow);
        RL.Raylib.UnloadMesh(_cylinder);
        RL.Raylib.UnloadMesh(_plane);
        RL.Raylib.UnloadMesh(_quad);
    }

    /// <summary>Draws a shape with a material; <paramref name="rl"/> is the placement already in Raylib's mirrored frame.</summary>
    public static void Draw(PrimitiveMesh mesh, RL.Material material, Matrix4x4 rl)
    {
        switch (mesh)
        {
            case PrimitiveMesh.Box:
                Submit(_box, material, rl);
                break;
            case PrimitiveMesh.Sphere:
                Submit(SphereFor(rl), material, rl);
                break;
            case PrimitiveMesh.Cylinder:
                // Two units tall, like the capsule, centred on the object.
                Submit(_cylinder, material, Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateTranslation(0, -1, 0) * rl);
                break;
            case PrimitiveMesh.Capsule:
                Submit(_cylinder, material, Matrix4x4.CreateTranslation(0, -0.5f, 0) * rl);
                Matrix4x4 top = Matrix4x4.CreateTranslation(0, 0.5f, 0) * rl;
                Matrix4x4 bottom = Matrix4x4.CreateTranslation(0, -0.5f, 0) * rl;
                Submit(SphereFor(top), material, top);
                Submit(SphereFor(bottom), material, bottom);
                break;
            case PrimitiveMesh.Plane:
                Submit(_plane, material, rl);
                break;
            case PrimitiveMesh.Quad:
                // Upright, facing the -z side, where a default camera stands.
                Submit(_quad, material, Matrix4x4.CreateRotationX(-MathF.PI / 2f) * rl);
                break;
        }
    }

    /// <summary>The camera whose picture the next shapes are drawn for: its eye and its pixels per unit set the sphere detail.</summary>
    public static void View(Camera camera)
    {
        float height = camera.PixelRect.Height;
        s_orthographic = camera.Orthographic;
        s_eye = SceneDrawer.ToRl(camera.Transform.Position);
        s_pixelsPerUnit = s_orthographic
            ? height / (2f * MathF.Max(camera.OrthographicSize, 1e-6f))
            : height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
    }

    /// <summary>The sphere mesh for a placement (in Raylib's frame) by how wide the sphere stands on screen.</summary>
    internal static int SphereDetail(Matrix4x4 rl)
    {
        if (!DrawSavings.SphereDetail)
        {
            return 2;
        }

        // The unit sphere's widest radius after the placement's scale (rows are the axes in this matrix order).
        float scale = MathF.Max(new Vector3(rl.M11, rl.M12, rl.M13).Length(), MathF.Max(new Vector3(rl.M21, rl.M22, rl.M23).Length(), new Vector3(rl.M31, rl.M32, rl.M33).Length()));
        float across = Across(rl, scale, scale);
        return across < LowBelowPixels ? 0 : across < MidBelowPixels ? 1 : 2;
    }

    /// <summary>
    /// Whether a cylinder's placement (in Raylib's frame) is thin enough on screen for the coarse cylinder: its round
    /// side spans fewer than <see cref="ThinBelowPixels"/> however long it is.
    /// </summary>
    internal static bool ThinCylinder(Matrix4x4 rl)
    {
        if (!DrawSavings.SphereDetail)
        {
            return false;
        }

        // The round side is the unit cylinder's x and z; its length, y, only brings its nearest end nearer.
        float x = new Vector3(rl.M11, rl.M12, rl.M13).Length(), y = new Vector3(rl.M21, rl.M22, rl.M23).Length(), z = new Vector3(rl.M31, rl.M32, rl.M33).Length();
        return Across(rl, MathF.Max(x, z), MathF.Max(2f * y, MathF.Max(x, z))) < ThinBelowPixels;
    }

    // The pixels a width of the placement spans on screen at its nearest (it reaches <paramref name="reach"/> across
    // from its middle at most); infinite when unknown or at the eye.
    private static float Across(Matrix4x4 rl, float width, float reach)
    {
        if (s_pixelsPerUnit <= 0f)
        {
            return float.PositiveInfinity;
        }

        float across = width * s_pixelsPerUnit;
        if (!s_orthographic)
        {
            float distance = Vector3.Distance(rl.Translation, s_eye) - (reach * 0.5f);
            if (distance <= 0.01f)
            {
                return float.PositiveInfinity;
            }

            // Off the view's axis the depth is shorter than the distance: a margin for the widest corner.
            across *= 1.3f / distance;
        }

        return across;
    }

    private static RL.Mesh SphereFor(Matrix4x4 rl) => SphereDetail(rl) switch
    {
        0 => _sphereLow,
        1 => _sphereMid,
        _ => _sphere,
    };

    // Raylib reads matrices in the column-vector order.
    private static void Submit(RL.Mesh mesh, RL.Material material, Matrix4x4 transform)
    {
        RenderStats.CountDraw(mesh.VertexCount);
        RL.Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(transform));
        GlFlush.Drew(mesh.VertexCount);
    }
}
