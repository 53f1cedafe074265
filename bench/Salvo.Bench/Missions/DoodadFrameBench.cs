/*
 * Measures the time and allocations of one 1/60 s world frame in which damaging doodads and a
 * conveyor belt work on a field of creatures. Setup builds the world once, lays doodads and
 * creatures on overlapping grids, plays the scene in through Frame and throws if no creature was
 * hit. Frame then advances that same world, so a measured call carries on from the state the
 * previous one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Bench.Monsters;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Missions;

/// <summary>
/// A frame of 100 started doodads among 30 creatures, a fifth of them ticking in each frame (one sphere query each,
/// hits on the creatures in reach), and a conveyor belt that walks the creature set: nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class DoodadFrameBench
{
    private readonly List<MonsterFireBench.BeamTarget> _creatures = new();
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        HeroFrameBench.HeroWorld(out _world);
        MonsterTypes.Register();
        var model = new SceneObject(_world, "model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<CapsuleCollider>();
        var ownerRow = new MonsterDeploy { id = 7, name = "owner", team = 1, BanPool = true };
        var patchRow = new MonsterDeploy { id = 8, name = "patch", entityClass = "Doodad", team = 1, BanPool = true, DoodadDamageFac = 1f, extra_param = "{\"Interval\":0.0833,\"Radius\":2}" };
        var beltRow = new MonsterDeploy { id = 9, name = "belt", entityClass = "ConveyerBeltDoodadEx", team = 1, BanPool = true, extra_param = "{\"Speed\":0.001,\"ScaleX\":20,\"ScaleZ\":20}" };
        // The owner has to exist first, because the belt and the patches are created with its
        // UniqueId. It stands at (40, 0, 40), clear of the patch grid, which ends at 18.
        Monster owner = MonsterFactory.CreateMonsterImpl(model, ownerRow, MonsterIntensity.Normal, new Vector3(40, 0, 40), 0, 0, 0, false)!;
        uint monsterType = (uint)CreatureType.Monster;
        MonsterFactory.CreateMonsterImpl(model, beltRow, MonsterIntensity.Normal, Vector3.Zero, owner.UniqueId, monsterType, 0, false);
        for (int i = 0; i < 100; i++)
        {
            // Ten by ten, 4 apart, from -18 to 18 on both axes. The integer division i / 10 picks
            // the row: patch 32 lands at x = 2 * 4 - 18 = -10, z = 3 * 4 - 18 = -6.
            Vector3 at = new((i % 10) * 4f - 18f, 0, (i / 10) * 4f - 18f);
            var patch = (Doodad)MonsterFactory.CreateMonsterImpl(model, patchRow, MonsterIntensity.Normal, at, owner.UniqueId, monsterType, 0, false)!;

            // Staggered over the five frames of the interval, so that a fifth tick in each.
            patch.LastDamageTime = (i % 5) / 60f;
        }

        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject(_world, "creature");
            o.Layer = 13;
            // Six by five, 6 apart. Creature 7 lands at (-9, 0, -6), 1 away from patch 32 and so
            // inside its radius of 2; changing either grid or the radius can break such overlaps.
            o.Transform.Position = new Vector3((i % 6) * 6f - 15f, 0, (i / 6) * 6f - 12f);
            o.AddComponent<CapsuleCollider>();
            MonsterFireBench.BeamTarget c = o.AddComponent<MonsterFireBench.BeamTarget>();
            c.team = 0;
            c.AttrMgr.ResetMaxHp(100f);
            c.AttrMgr.SetHp(100f);
            _creatures.Add(c);
        }

        for (int i = 0; i < 600; i++)
        {
            Frame();
        }

        // One hit on one creature is enough to pass, so this shows that damage is dealt at all,
        // not that it reaches the whole field.
        if (_creatures.TrueForAll(c => c.Hits == 0))
        {
            throw new InvalidOperationException("no doodad ever hit a creature");
        }
    }

    [Benchmark(Description = "100 doodads (20 ticking) and a belt among 30 creatures, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
