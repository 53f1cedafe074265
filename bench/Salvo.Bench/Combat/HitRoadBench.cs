/*
 * Compares the frame of a crowd of creatures at rest, under hits with no reaction row, and under
 * hits that have one. Setup loads the damage tables, starts a mission, gives the creatures health
 * and attack, and warms up with the full case. The two hit benchmarks share Hits, which sends the
 * hits and then runs the world frame that carries them through. One DamageParam serves them all.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Bench.Combat;

/// <summary>100 creatures' frame and late frame with 200 hits a frame sent, flushed and delivered; nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class HitRoadBench
{
    private readonly Creature[] _creatures = new Creature[100];
    private World _world = null!;
    /// <summary>
    /// A single parameter object reused by each hit, so that building it does not count as
    /// allocation; Hits rewrites its attacker and attack before sending.
    /// </summary>
    private DamageParam _hit = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        var tables = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["tables/battle/battle_common/attributefactor.tab"] = "id\tdefensebaseValue\tdefenseRateMax\tdefenseRateMin\tcritRateMax\tcritRateMin\tcritbaseValue\tcritDamage\r\n1\t0\t0.75\t0\t1\t0\t0.05\t1.5\r\n",
            ["tables/battle/character/defenseratetable.tab"] = "level\tdefenseRate\tbreakDefenseConversionRate\tcritRate\tcritDefenseConversionRate\r\n1\t0.01\t0.01\t0.005\t0.005\r\n",
            ["tables/battle/hit/creaturehit.tab"] = "id\tclassName\tcd\tpvpCd\thitAnimation\r\n1\t\t0.3\t0.3\thit\r\n",
        };
        TableTextSource.Reader = path => tables.TryGetValue(path, out string? text) ? text : null;
        // The reader is in place first, so this load and the damage setup after it can find the
        // tables.
        Salvo.Game.Root.GameWorld.LoadAttributeFactor();
        DamageUtility.Init();
        new SceneObject(_world, "gameScene").AddComponent<Mission>().sceneDeploy = new MissionDeploy { id = 1 };
        Mission.loadFinish = true;
        for (int i = 0; i < _creatures.Length; i++)
        {
            Creature c = new SceneObject(_world, "c" + i).AddComponent<Creature>();
            c.AutoSetRuntimeId();
            c.AttrMgr.ResetMaxHp(1e9f);
            // Far above the hits' attack of 10, so the targets survive the whole run.
            c.AttrMgr.SetHp(1e9f);
            c.AttrMgr.SetDamageValue(10f);
            _creatures[i] = c;
        }

        _hit = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(10f, 0f, 0f), _creatures[0])!;
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "100 creatures, no hits, one frame")]
    public void QuietFrame() => _world.RunFrame(1 / 60f);

    /// <summary>
    /// Hit id 0 has no row in the creaturehit table, whose only row is id 1; the gap between this
    /// and Frame is the price of reactions.
    /// </summary>
    [Benchmark(Description = "100 creatures, 200 hits without reaction rows, one frame")]
    public void FrameNoReaction() => Hits(0);

    [Benchmark(Description = "100 creatures, 200 hits, one frame")]
    public void Frame() => Hits(1);

    private void Hits(int hitId)
    {
        for (int i = 0; i < 200; i++)
        {
            // Each creature is struck twice per frame, at i and i + 100, by its next neighbour.
            // The remainder wraps the end round: creature 99 is struck by creature 0, and nobody
            // strikes itself.
            Creature target = _creatures[i % _creatures.Length];
            Creature attacker = _creatures[(i + 1) % _creatures.Length];
            _hit.Attacker = attacker;
            // Written again for every hit, so none starts from a value left by an earlier one.
            _hit.atkValue.atk = 10f;
            target.Hit(attacker, hitId, 0, Vector3.Zero, _hit, eDamageType.bullet);
        }

        _world.RunFrame(1 / 60f);
    }
}
