/*
 * Measures two lookups a game frame repeats: finding the monster behind a collider and refreshing
 * a cached transform. Setup builds 500 monsters with two colliders each, runs one world frame and
 * calls Frame once to warm up. Frame first resolves the colliders, then moves each monster and
 * updates its cache, without running the world again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Combat;

/// <summary>A frame's worth of collider-to-entity look-ups and transform cache refreshes; nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class EntityLookupBench
{
    private readonly Collider[] _colliders = new Collider[1000];
    private readonly TransformMgr[] _caches = new TransformMgr[500];
    private readonly Monster[] _monsters = new Monster[500];
    private float _step;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        World.Current = world;
        for (int i = 0; i < _monsters.Length; i++)
        {
            var o = new SceneObject(world, "monster" + i);
            o.Layer = 15;
            // Even slots hold the monster's own collider and odd slots the one on its child arm:
            // monster 3 fills slots 6 and 7.
            _colliders[i * 2] = o.AddComponent<CapsuleCollider>();
            var arm = new SceneObject(world, "arm");
            arm.Transform.SetParent(o.Transform, false);
            _colliders[(i * 2) + 1] = arm.AddComponent<SphereCollider>();
            _monsters[i] = o.AddComponent<Monster>();
            _caches[i] = _monsters[i].TransformMgr!;
        }

        world.RunFrame(1 / 60f);
        Frame();
    }

    [Benchmark(Description = "1000 GetGameEntity and 500 TransformMgr refreshes")]
    public int Frame()
    {
        int found = 0;
        for (int i = 0; i < _colliders.Length; i++)
        {
            if (GameEntity.GetGameEntityByCollider<Monster>(_colliders[i]) != null)
            {
                found++;
            }
        }

        // The growing step gives the monsters a new position on each call, so the refresh meets a
        // moved transform.
        _step += 0.01f;
        for (int i = 0; i < _caches.Length; i++)
        {
            _monsters[i].Transform.Position = new Vector3(_step, 0, i);
            _caches[i].OnUpdate();
        }

        // Returning the count keeps the lookups from being optimised away as unused work.
        return found;
    }
}
