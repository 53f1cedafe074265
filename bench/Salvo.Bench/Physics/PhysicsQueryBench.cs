/*
 * Times three kinds of physics query against one static scene: short masked segments that collect
 * their hits, long rays that stop at the first hit, and sphere overlaps. Setup scatters the
 * colliders and prepares all rays, lengths and centres from one seeded generator, so the
 * benchmarks spend no time on random numbers. The result lists are shared between calls, and each
 * benchmark returns a total so that the queries have a used result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;

namespace Salvo.Bench.Physics;

/// <summary>
/// One frame of bullets and area tests: 400 colliders on a 100 × 100 m level (walls, creatures, props, a
/// floor) and 300 bullets each casting one 0.4–1 m segment, plus 50 sphere overlaps. Budget: well inside
/// a millisecond per frame; nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBench
{
    private const int Bullets = 300;
    /// <summary>
    /// Bits 10, 12 to 15, 24 and 25 are set, which takes in the three layers given to the scattered
    /// colliders below: 24, 15 and 13.
    /// </summary>
    private const int BulletMask = 0x300f400;

    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _found = new();
    private PhysicsWorld _physics = null!;
    private Ray[] _rays = null!;
    private float[] _lengths = null!;
    private Vector3[] _centres = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        _physics = PhysicsWorld.Of(world);
        // Everything below draws from this one sequence, so adding, removing or reordering a draw
        // moves all later colliders and rays and makes timings incomparable with earlier ones.
        var rng = new Random(7);
        var floor = new SceneObject(world, "floor");
        // One metre thick and centred at -0.5, the floor has its top at y = 0.
        floor.Transform.Position = new Vector3(50, -0.5f, 50);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        for (int i = 0; i < 399; i++)
        {
            var o = new SceneObject(world, "c" + i);
            o.Transform.Position = new Vector3((float)rng.NextDouble() * 100f, 1f, (float)rng.NextDouble() * 100f);
            // The 399 objects split evenly into 133 turned boxes, 133 capsules and 133 spheres;
            // the floor makes 400.
            switch (i % 3)
            {
                case 0:
                    o.Layer = 24;
                    o.Transform.Rotation = MathEx.FromEulerDegrees(0, rng.Next(360), 0);
                    o.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.5f);
                    break;
                case 1:
                    o.Layer = 15;
                    o.AddComponent<CapsuleCollider>().Radius = 0.4f;
                    break;
                default:
                    o.Layer = 13;
                    o.AddComponent<SphereCollider>().Radius = 0.5f;
                    break;
            }
        }

        _rays = new Ray[Bullets];
        _lengths = new float[Bullets];
        for (int i = 0; i < Bullets; i++)
        {
            var from = new Vector3((float)rng.NextDouble() * 100f, 1f, (float)rng.NextDouble() * 100f);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            // The direction has no vertical part and the origin is at y = 1, the height of the
            // scattered colliders' centres, so rays run level through them and never reach the
            // floor.
            _rays[i] = new Ray(from, new Vector3(MathF.Cos(a), 0, MathF.Sin(a)));
            _lengths[i] = 0.4f + ((float)rng.NextDouble() * 0.6f);
        }

        _centres = new Vector3[50];
        for (int i = 0; i < _centres.Length; i++)
        {
            _centres[i] = new Vector3((float)rng.NextDouble() * 100f, 1f, (float)rng.NextDouble() * 100f);
        }

        // This is the only frame the world runs; the queries afterwards see colliders that no
        // longer move.
        world.RunFrame(1 / 60f);
    }

    [Benchmark(Description = "300 bullet segments, all hits")]
    public int BulletFrame()
    {
        int total = 0;
        for (int i = 0; i < _rays.Length; i++)
        {
            total += _physics.RaycastAll(_rays[i], _hits, _lengths[i], BulletMask);
        }

        return total;
    }

    [Benchmark(Description = "300 first-hit rays of 30 m")]
    public int LongRays()
    {
        int total = 0;
        for (int i = 0; i < _rays.Length; i++)
        {
            // No mask is passed here, unlike the bullet segments, and a ray adds at most 1 to the
            // total.
            total += _physics.Raycast(_rays[i], out _, 30f) ? 1 : 0;
        }

        return total;
    }

    [Benchmark(Description = "50 sphere overlaps of 5 m")]
    public int Overlaps()
    {
        int total = 0;
        for (int i = 0; i < _centres.Length; i++)
        {
            // Only layer 15 is asked for, so the capsules alone can be counted.
            total += _physics.OverlapSphere(_centres[i], 5f, _found, 1 << 15);
        }

        return total;
    }
}
