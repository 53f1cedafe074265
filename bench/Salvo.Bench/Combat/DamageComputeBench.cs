/*
 * Times a single damage computation between two creatures whose fight hooks come from three
 * managers instead of a plain creature's own set. Setup serves the factor and defence tables from
 * text, loads them, builds attacker and target alike, gives the target some defence and prepares
 * one hit. The timed method computes the same hit against the same target again and again, so its
 * cost is the formula plus the walk over the hooks.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Bench.Combat;

/// <summary>One damage computation with three hook sources of five holders each on attacker and target; nothing allocated.</summary>
[MemoryDiagnoser]
public class DamageComputeBench
{
    private Creature _attacker = null!;
    private Creature _target = null!;
    private DamageParam _hit = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        World.Current = world;
        var tables = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["tables/battle/battle_common/attributefactor.tab"] = "id\tdefensebaseValue\tdefenseRateMax\tdefenseRateMin\tcritRateMax\tcritRateMin\tcritbaseValue\tcritDamage\r\n1\t0\t0.75\t0\t1\t0\t0.05\t1.5\r\n",
            ["tables/battle/character/defenseratetable.tab"] = "level\tdefenseRate\tbreakDefenseConversionRate\tcritRate\tcritDefenseConversionRate\r\n1\t0.01\t0.01\t0.005\t0.005\r\n",
        };
        TableTextSource.Reader = path => tables.TryGetValue(path, out string? text) ? text : null;
        // The text reader has to be in place before these two calls, and both come before the
        // first computation.
        GameWorld.LoadAttributeFactor();
        DamageUtility.Init();
        _attacker = Make(world, "attacker");
        _target = Make(world, "target");
        // Only the target is given defence, so the damage has something to be reduced by.
        _target.AttrMgr.SetDefense(30f);
        _hit = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(100f, 10f, 5f), _attacker)!;
        Compute();
    }

    [Benchmark(Description = "Compute, 3 sources × 5 holders")]
    public float Compute() => DamageUtility.Compute(_target, _hit, eDamageType.bullet);

    /// <summary>
    /// Adds five holders to each of the three managers, which makes 15 per creature and 30 for the
    /// pair. They are default objects with no settings, so the hooks are visited with little work
    /// behind them.
    /// </summary>
    private static Creature Make(World world, string name)
    {
        var o = new SceneObject(world, name);
        var c = o.AddComponent<ThreeSources>();
        for (int i = 0; i < 5; i++)
        {
            c.buffMgr.AddAttr(new BuffAttr());
            c.PassivitySkillMgr.Add(new PassivitySkill());
            c.Third.AddAttr(new BuffAttr());
        }

        return c;
    }

    /// <summary>
    /// Widens a creature's hook sources with a third manager that belongs to no owner.
    /// </summary>
    public sealed class ThreeSources : Creature
    {
        private IFightTriggerMgr?[]? _sources;

        public BuffMgr Third { get; } = new(null);

        /// <summary>
        /// Built on the first read and the same array from then on; a new one per read would show
        /// up as allocation in the measurement. It holds the managers themselves, so holders added
        /// to them later are still seen.
        /// </summary>
        public override IFightTriggerMgr?[] TriggerInterface => _sources ??= [buffMgr, PassivitySkillMgr, Third];
    }
}
