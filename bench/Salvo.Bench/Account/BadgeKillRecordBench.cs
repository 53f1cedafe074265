/*
 * Puts twenty half-healthy monsters before one badge record and times a thousand kill questions
 * about them. Setup builds the monsters, the record and a single hit once, and the timed method
 * only reads them, so each run starts from the same objects.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Account;

/// <summary>The badge record asked about 1,000 hits on live monsters (none of them a kill yet): nothing allocated.</summary>
[MemoryDiagnoser]
public class BadgeKillRecordBench
{
    private readonly Monster[] _monsters = new Monster[20];
    private BadgeAwardCondition _record = null!;
    private DamageParam _hit = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        World.Current = world;
        for (int i = 0; i < _monsters.Length; i++)
        {
            Monster m = new SceneObject(world, "m" + i).AddComponent<Monster>();
            m.deploy = new MonsterDeploy { id = 2001 };
            m.AttrMgr.ResetMaxHp(100);
            m.AttrMgr.SetHp(50);
            // Ids run from 1 to 20, so no two monsters share one and none has id 0.
            m.UniqueId = (ulong)(i + 1);
            _monsters[i] = m;
        }

        _record = new BadgeAwardCondition(null);
        _hit = new DamageParam();
    }

    [Benchmark(Description = "KillMonsterRecord, 1,000 hits on live monsters")]
    public void Hits()
    {
        for (int i = 0; i < 1000; i++)
        {
            // The remainder cycles through the array: i = 20 comes back to monster 0, and 1,000
            // calls ask about each monster 50 times.
            _record.KillMonsterRecord(_hit, _monsters[i % _monsters.Length], eDamageType.bullet);
        }
    }
}
