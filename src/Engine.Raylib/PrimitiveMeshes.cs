using System.Numerics;
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>The GPU meshes of the built-in shapes, made once when the window opens and shared by every pass.</summary>
public static class PrimitiveMeshes
{
    private static RL.Mesh _box;
    private static RL.Mesh _sphere;
    private static RL.Mesh _cylinder;
    private static RL.Mesh _plane;
    private static RL.Mesh _quad;
    private static int _users;

    internal static void Acquire()
    {
        if (_users++ > 0)
        {
            return;
        }

        _box = RL.Raylib.GenMeshCube(1, 1, 1);
        _sphere = RL.Raylib.GenMeshSphere(0.5f, 16, 24);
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
                Submit(_sphere, material, rl);
                break;
            case PrimitiveMesh.Cylinder:
                // Two units tall, like the capsule, centred on the object.
                Submit(_cylinder, material, Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateTranslation(0, -1, 0) * rl);
                break;
            case PrimitiveMesh.Capsule:
                Submit(_cylinder, material, Matrix4x4.CreateTranslation(0, -0.5f, 0) * rl);
                Submit(_sphere, material, Matrix4x4.CreateTranslation(0, 0.5f, 0) * rl);
                Submit(_sphere, material, Matrix4x4.CreateTranslation(0, -0.5f, 0) * rl);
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

    // Raylib reads matrices in the column-vector order.
    private static void Submit(RL.Mesh mesh, RL.Material material, Matrix4x4 transform)
    {
        RenderStats.CountDraw();
        RL.Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(transform));
    }
}
