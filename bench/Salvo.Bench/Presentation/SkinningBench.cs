using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;

namespace Salvo.Bench.Presentation;

/// <summary>
/// A dressed hero's warm frame of skinning: the combined mesh of a body and a head (a box per limb and a sphere),
/// posed on the CPU into the buffers the window reuses; nothing is allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class SkinningBench
{
    private SkinnedMeshRenderer _skin = null!;
    private Transform _hands = null!;
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToStandardError = false;
        var world = new World();
        World.Current = world;
        var hero = new SceneObject(world, "hero");
        var bip = new SceneObject(world, "Bip001");
        bip.Transform.SetParent(hero.Transform, false);
        var part = new SceneObject(world, "part");
        string[] limbs = { "legL", "legR", "body", "belt", "hands", "head", "helmet" };
        foreach (string limb in limbs)
        {
            var bone = new SceneObject(world, limb);
            bone.Transform.SetParent(part.Transform, false);
            bone.Transform.LocalPosition = new Vector3(0, 1, 0);
            MeshRenderer shape = bone.AddComponent<MeshRenderer>();
            shape.Mesh = limb == "head" ? PrimitiveMesh.Sphere : PrimitiveMesh.Box;
        }

        _skin = part.AddComponent<SkinnedMeshRenderer>();
        _skin.BakeChildren();
        _hands = part.Transform.Find("hands")!;
        _positions = new Vector3[_skin.SharedMesh!.VertexCount];
        _normals = new Vector3[_positions.Length];
        _skin.Skin(_positions, _normals);
    }

    [Benchmark]
    public Vector3 SkinWarmFrame()
    {
        _t += 0.016f;
        _hands.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _t);
        _skin.Skin(_positions, _normals);
        return _positions[0];
    }
}
