/*
 * Times a combat frame at the level of buff hooks: all creatures update their buffs, then each is
 * paired with its neighbour and the hooks of attacker and target are called directly. Setup builds
 * the two buff rows, gives both to a hundred creatures, makes one hit that all pairs share and
 * runs a frame as warm-up. The hooks' results are added up and returned, while the buffs keep
 * their state from one frame to the next.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Bench.Combat;

/// <summary>
/// A frame of 100 creatures under fire, each carrying a damage cut, a crit streak and a kill streak with a ramping
/// fire: the buff update, then every creature is hit once with the hooks of both sides summed. Nothing allocated warm.
/// </summary>
[MemoryDiagnoser]
public class BuffKindFireBench
{
    private const int Creatures = 100;

    private readonly Creature[] _hosts = new Creature[Creatures];
    private DamageParam _hit = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        World.Current = world;
        var rows = new StringBuilder("id\tbuffType\tfactor\tcoverType\tduration\tbuffAttrClass1\tbuffAttrParam1\tbuffAttrClass2\tbuffAttrParam2\tbuffAttrClass3\tbuffAttrParam3\r\n");
        // This row carries three attributes and the next one a single attribute padded with none,
        // so a creature with both buffs has four kinds, or 400 across the hundred.
        rows.Append("1\t1\t1\tcover\t0\tReduceDamage\t{\"reduceDamageScale\":0.1}\tAddCritRate\t{\"addCritFactor\":0.5,\"count\":-1}\tKillEnemyBonus\t{\"addDamage\":0.1,\"upDateRate\":3,\"maxLevel\":3}\r\n");
        rows.Append("2\t2\t1\tcover\t0\tKeepFiring\t{}\tnone\t\tnone\t\r\n");
        var tables = new Dictionary<string, string>(StringComparer.Ordinal) { ["tables/battle/buff/buff.tab"] = rows.ToString() };
        TableTextSource.Reader = path => tables.TryGetValue(path, out string? text) ? text : null;
        BuffTypes.Register();
        AtkValue atk = DamageParamPool.NewSourceAtk(10f, 1f, 0f);
        for (int c = 0; c < Creatures; c++)
        {
            var o = new SceneObject(world, "c" + c);
            Creature host = o.AddComponent<Creature>();
            host.deploy = new CreatureDeploy();
            host.AttrMgr.ResetMaxHp(100f);
            host.AttrMgr.SetHp(100f);
            host.buffMgr.Add(1, host, atk);
            host.buffMgr.Add(2, host, atk);
            _hosts[c] = host;
        }

        // Created once, with creature 0 as its owner, and passed for every pair, so no hit is
        // built inside the timed frame.
        _hit = DamageParamPool.Create(1f, atk, _hosts[0])!;
        Frame();
    }

    [Benchmark(Description = "100 creatures × 4 kinds: update and one hit each")]
    public float Frame()
    {
        float sum = 0f;
        // All updates finish before the first hit, so no pair meets a neighbour whose buffs are
        // still a frame behind.
        for (int c = 0; c < _hosts.Length; c++)
        {
            _hosts[c].buffMgr.Update();
        }

        for (int c = 0; c < _hosts.Length; c++)
        {
            Creature target = _hosts[c];
            // The next creature attacks and the last wraps round to the first: 98 is hit by 99,
            // and 99 by 0. Each therefore attacks once and is hit once, never by itself.
            Creature attacker = _hosts[(c + 1) % _hosts.Length];
            // The fixed inputs, a rate of 0.1, damage of 100 and a reload time of 2, keep the work
            // alike from pair to pair; the sum mixes their units and has no meaning of its own.
            sum += attacker.Trigger.OnCalcCritRate(0.1f);
            sum += attacker.Trigger.OnMakeDamage(target, 100f, _hit, eDamageType.bullet);
            sum += target.Trigger.OnHurtMe(attacker, 100f, _hit, eDamageType.bullet);
            sum += attacker.Trigger.OnCalcReloadTime(2f, GunType.Sniper);
            // Called last for the pair and adds nothing to the sum; the first and third arguments
            // are null, so no bullet object is involved.
            attacker.Trigger.AfterBulletHitEnemy(null, target, null);
        }

        // Returning the sum gives the hook results a use, so the calls cannot be optimised away as
        // dead work.
        return sum;
    }
}
