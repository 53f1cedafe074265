/*
 * Measures the time and allocations of one world frame in a level of scene boxes, a buff machine
 * and grass patches while a hero walks in it. Setup supplies the table text, builds the level,
 * runs 600 frames to warm it and throws if the machine was used or the box count changed. Frame
 * turns the hero a little further, then advances the world, sharing its frame counter with the
 * warm-up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Missions;

/// <summary>
/// A frame of a level with 40 scene boxes, a buff machine waiting for a hero (it walks the creature set each late
/// frame) and 20 grass patches waiting to grow back, the hero walking between them: nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class ScenePropFrameBench
{
    private readonly Dictionary<string, string> _tables = new()
    {
        ["battle/scene_entity/scene_entity"] = "id\tname\tHP\tteam\trebornTime\r\n1\tgrass\t1\t1\t1000000\r\n",
    };

    private World _world = null!;
    private Character _hero = null!;
    private MonsterBuffMachine _machine = null!;
    /// <summary>
    /// Runs on from the warm-up into the measured frames, so the hero's heading continues smoothly
    /// and does not jump back to its start.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        // Installed before the world is built, so that table reads from there on come here; a path
        // that is not a key of _tables gives null.
        TableTextSource.Reader = path => _tables.TryGetValue(path, out string? text) ? text : null;
        _hero = HeroFrameBench.HeroWorld(out _world);
        MonsterTypes.Register();
        var model = new SceneObject(_world, "model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<CapsuleCollider>();
        var boxRow = new MonsterDeploy { id = 8, name = "box", entityClass = nameof(MonsterSceneBox), team = 1, BanPool = true, extra_param = "{\"buffProb\":0.5}" };
        var machineRow = new MonsterDeploy { id = 9, name = "machine", entityClass = nameof(MonsterBuffMachine), team = 1, BanPool = true, extra_param = "{\"buffId\":1}" };
        for (int i = 0; i < 40; i++)
        {
            // Eight by five, 4 apart: x from -14 to 14 and z from 6 to 22, so the boxes fill the
            // positive z side and the grass below takes the negative one.
            MonsterFactory.CreateMonsterImpl(model, boxRow, MonsterIntensity.Normal, new Vector3((i % 8) * 4f - 14f, 0, (i / 8) * 4f + 6f), 0, 0, 0, false);
        }

        _machine = (MonsterBuffMachine)MonsterFactory.CreateMonsterImpl(model, machineRow, MonsterIntensity.Normal, new Vector3(30f, 0, 30f), 0, 0, 0, false)!;
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject(_world, "grass");
            // Five by four, 5 apart; patch 7 lands at x = 2 * 5 - 10 = 0, z = -1 * 5 - 5 = -10.
            // The volumes are 3 wide, which leaves 2 free between neighbours.
            o.Transform.Position = new Vector3((i % 5) * 5f - 10f, 0, -(i / 5) * 5f - 5f);
            BoxCollider volume = o.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(3f, 2f, 3f);
            SceneGrass grass = o.AddComponent<SceneGrass>();
            grass.GrassGroup = 1;

            // Half of them burnt, so that their return check runs each frame.
            if (i % 2 == 0)
            {
                grass.HitMgr.SelfDie(0);
            }
        }

        for (int i = 0; i < 600; i++)
        {
            Frame();
        }

        // A used machine would no longer be waiting, and a box too few or too many would change
        // the load, so either makes the measurement void.
        if (_machine.Used || MonsterSceneBox.entitySet.Count != 40)
        {
            throw new InvalidOperationException("the level is not as set: machine used " + _machine.Used + ", boxes " + MonsterSceneBox.entitySet.Count);
        }
    }

    [Benchmark(Description = "40 scene boxes, a waiting buff machine and 20 grass patches, one frame")]
    public void Frame()
    {
        _frame++;
        // The heading turns 0.01 radians a frame and comes full circle after about 628 frames. It
        // starts close to +Z and points along +X near frame 157.
        float a = _frame * 0.01f;
        _hero.Move(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), MoveSpeedEnum.Move);
        _world.RunFrame(1 / 60f);
    }
}
