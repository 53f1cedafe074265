/*
 * Measures the buff managers and hurt hooks of a dense crowd without the rest of the world frame.
 * Setup defines two buffs, places the monsters on a grid, runs the world once and gives each
 * monster the first buff, whose aura refers to the second. Frame updates all the buffs and then
 * asks each monster's trigger what a blow comes to. The world does not run again after Setup.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;

namespace Salvo.Bench.Combat;

/// <summary>
/// A frame of 100 monsters, each carrying a strafe blend, an ally aura and a rank-based damage cut: the buff update,
/// then every monster is hurt once with its hooks summed. Nothing allocated warm.
/// </summary>
[MemoryDiagnoser]
public class MonsterBuffFrameBench
{
    private const int Monsters = 100;

    private readonly Monster[] _hosts = new Monster[Monsters];
    private DamageParam _hit = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        World.Current = world;
        var rows = new StringBuilder("id\tbuffType\tfactor\tcoverType\tduration\tbuffAttrClass1\tbuffAttrParam1\tbuffAttrClass2\tbuffAttrParam2\tbuffAttrClass3\tbuffAttrParam3\r\n");
        // Three effects share one buff. The aura names buff 2, the speed change in the next row,
        // with a range of 6, which on a grid of 2 reaches three cells along a row.
        rows.Append("1\t1\t1\tcover\t0\tMoveAni\t{}\tRangeBuff\t{\"buffId\":2,\"range\":6}\tMonsterReduceDamage\t{\"CommonFactor\":0.2,\"EliteFactor\":0.5}\r\n");
        rows.Append("2\t2\t1\tcover\t0\tChangeMoveSpeed\t{\"changeFactor\":0.1}\tnone\t\tnone\t\r\n");
        var tables = new Dictionary<string, string>(StringComparer.Ordinal) { ["tables/battle/buff/buff.tab"] = rows.ToString() };
        TableTextSource.Reader = path => tables.TryGetValue(path, out string? text) ? text : null;
        BuffTypes.Register();
        AtkValue atk = DamageParamPool.NewSourceAtk(10f, 1f, 0f);
        for (int c = 0; c < Monsters; c++)
        {
            var o = new SceneObject(world, "m" + c);
            // Ten to a row, 2 apart: monster 37 stands at x = 14, z = 6.
            o.Transform.Position = new Vector3(c % 10 * 2f, 0f, c / 10 * 2f);
            o.Layer = Monster.MonsterLayer;
            o.AddComponent<CapsuleCollider>().Radius = 0.5f;
            Monster host = o.AddComponent<Monster>();
            host.deploy = new MonsterDeploy { id = 100 + c };
            host.AutoSetRuntimeId();
            host.AttrMgr.ResetMaxHp(100f);
            host.AttrMgr.SetHp(100f);
            _hosts[c] = host;
        }

        world.RunFrame(1f / 60f);
        for (int c = 0; c < Monsters; c++)
        {
            // Each monster is the source of its own buff. Buff 2 is not added here; it can only
            // come through the aura.
            _hosts[c].buffMgr.Add(1, _hosts[c], atk);
        }

        _hit = DamageParamPool.Create(1f, atk, _hosts[0])!;
        Frame();
    }

    [Benchmark(Description = "100 monsters × strafe, aura, rank cut: update and one hurt each")]
    public float Frame()
    {
        float sum = 0f;
        for (int c = 0; c < _hosts.Length; c++)
        {
            // All the updates finish before the first hurt, so the hooks see the whole crowd's
            // buffs in the same frame's state.
            _hosts[c].buffMgr.Update();
        }

        for (int c = 0; c < _hosts.Length; c++)
        {
            // The hook is called directly, with no attacker and 100 damage, and its result is only
            // summed; returning the sum keeps the calls from being optimised away.
            sum += _hosts[c].Trigger.OnHurtMe(null, 100f, _hit, eDamageType.bullet);
        }

        return sum;
    }
}
