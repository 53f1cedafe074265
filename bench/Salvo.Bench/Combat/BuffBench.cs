/*
 * Times two separate costs of the buff system: updating a hundred creatures that carry ten buffs
 * each, and adding then removing one more buff with overridden values. Setup writes the buff table
 * as text, registers the buff types, gives each creature its buffs and runs both benchmark methods
 * once. The add-and-remove method works on the first creature and takes off what it put on, so
 * both methods keep meeting the same standing buffs.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Bench.Combat;

/// <summary>The buff frame of 100 creatures with 10 buffs each, and a pooled add and removal with overrides; nothing allocated warm.</summary>
[MemoryDiagnoser]
public class BuffBench
{
    private const int Creatures = 100;
    private const int BuffsEach = 10;
    /// <summary>
    /// Lies outside the standing ids 1 to 10, so removing it by id leaves those buffs alone.
    /// </summary>
    private const int AddedId = 99;

    private readonly Creature[] _hosts = new Creature[Creatures];
    private AtkValue _atk = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        World.Current = world;
        var rows = new StringBuilder("id\tbuffType\tfactor\tcoverType\tduration\tbuffAttrClass1\tbuffAttrParam1\tbuffAttrClass2\tbuffAttrParam2\r\n");
        for (int i = 1; i <= BuffsEach; i++)
        {
            // Each row uses its id as its buffType too, so no two of the ten share a type under
            // the cover rule.
            rows.Append(i).Append('\t').Append(i).Append("\t1\tcover\t0\tChangeDamage\t{\"damageFactor\":0.1}\tChangeBulletSpeed\t{}\r\n");
        }

        rows.Append(AddedId).Append('\t').Append(AddedId).Append("\t1\tcover\t5\tChangeDamageBullet\t{\"damageFactor\":0.3}\tnone\t\r\n");
        var tables = new Dictionary<string, string>(StringComparer.Ordinal) { ["tables/battle/buff/buff.tab"] = rows.ToString() };
        TableTextSource.Reader = path => tables.TryGetValue(path, out string? text) ? text : null;
        BuffTypes.Register();
        // One attack value serves as the source for all creatures and for the timed add, so the
        // add does not have to create one.
        _atk = DamageParamPool.NewSourceAtk(10f, 1f, 0f);
        for (int c = 0; c < Creatures; c++)
        {
            var o = new SceneObject(world, "c" + c);
            Creature host = o.AddComponent<Creature>();
            host.deploy = new CreatureDeploy();
            host.AttrMgr.ResetMaxHp(100f);
            host.AttrMgr.SetHp(100f);
            for (int b = 1; b <= BuffsEach; b++)
            {
                host.buffMgr.Add(b, host, _atk);
            }

            _hosts[c] = host;
        }

        // Fills the pool before the first override set is taken from it in the warm-up call below.
        Pool.Cache<BuffDynamicParam>(8);
        AddAndRemove();
        UpdateAll();
    }

    [Benchmark(Description = "BuffMgr.Update, 100 creatures × 10 buffs")]
    public void UpdateAll()
    {
        for (int c = 0; c < _hosts.Length; c++)
        {
            _hosts[c].buffMgr.Update();
        }
    }

    [Benchmark(Description = "Add with overrides and remove, pooled")]
    public void AddAndRemove()
    {
        Creature host = _hosts[0];
        BuffDynamicParam set = BuffDynamicParam.GetFromPool();
        // These values differ from the table row on purpose: the row says 5 for the duration and
        // this set says 3.
        set.WriteBuffParam(EBuffParam.duration, 3f);
        set.WriteBuffAttr(EBuffAttrType.ChangeDamageBullet, EBuffAttrParam.changeFactor, 0.2f);
        // The set goes along with the buff and is not used here afterwards; the next call takes
        // one from the pool again.
        host.buffMgr.Add(AddedId, host, _atk, set);
        // Undoes the add, so repeated runs do not pile up buffs on creature 0.
        host.buffMgr.RemoveBuffById(AddedId);
    }
}
