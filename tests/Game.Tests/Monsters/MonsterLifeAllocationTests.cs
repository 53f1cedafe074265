using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// Monsters and props are born from their pool and die all fight long: the steps every birth and death runs, for a
/// template met before, allocate nothing, and a reused monster starts its life as a new one would.
/// </summary>
[Collection("GameState")]
public sealed class MonsterLifeAllocationTests : IDisposable
{
    private readonly MonsterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static long Bytes(Action step)
    {
        step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_pooled_monsters_birth_and_death_steps_allocate_nothing_the_second_time()
    {
        Character hero = _rig.Hero(new Vector3(4f, 0f, 0f));
        _rig.Holder(7);
        _rig.Holder(10);
        Monster grunt = _rig.Make(7, Vector3.Zero);
        Monster plated = _rig.Make(10, new Vector3(2f, 0f, 0f));
        MonsterDeploy row = MonsterRig.Row(7);

        // Each step run once to warm it, then counted; the shield steps for a monster without a shield and for one
        // whose shell is already made (or loading).
        var steps = new (string Name, Action Step)[]
        {
            ("the row's parameters", () => row.GetMonsterExtraParam(typeof(Monster))),
            ("no shield", () => grunt.ShieldMgr.Init()),
            ("a shield with its shell", () => plated.ShieldMgr.Init()),
            ("the renderers shown", () => GameObjectUtility.EnableRender(grunt.Object, true)),
            ("the colliders enabled", () => GameObjectUtility.EnableCollider(grunt.Object, true)),
            ("the drop of a death that pays none", () => DropOutManager.OnMonsterDie(grunt, hero)),
        };

        var allocating = new List<string>();
        foreach ((string name, Action step) in steps)
        {
            long bytes = Bytes(step);
            if (bytes > 0)
            {
                allocating.Add(name + " " + bytes + " B");
            }
        }

        Assert.Empty(allocating);
    }

    [Fact]
    public void A_monster_back_from_its_pool_keeps_no_resistance_of_its_last_life()
    {
        Monster m = _rig.Make(10, Vector3.Zero);
        _rig.Holder(10);
        ElementResistMgr resist = m.ShieldMgr.ResistMgr!;
        resist.AddElementResist(ElementResistMgr.ElementResistTrigger.ShieldBreak, eElementType.fire, 0.4f);
        resist.AddElementResist(ElementResistMgr.ElementResistTrigger.ShieldNotBreak, eElementType.corrode, 0.5f);
        resist.AddElementResist(ElementResistMgr.ElementResistTrigger.EveryTime, eElementType.electric, 0.6f);
        MonsterFactory.DestroyMonster(m);
        _rig.Frame();

        Monster? again = null;
        MonsterFactory.CreateMonsterClient(10, MonsterIntensity.Normal, Vector3.Zero, x => again = x, 0, 0, 0);
        Assert.Same(m, again);
        Assert.Same(resist, m.ShieldMgr.ResistMgr);
        Assert.Equal(
            (0f, 0f, 0f),
            (resist.GetElementResist(ElementResistMgr.ElementResistTrigger.ShieldBreak, eElementType.fire),
                resist.GetElementResist(ElementResistMgr.ElementResistTrigger.ShieldNotBreak, eElementType.corrode),
                resist.GetElementResist(ElementResistMgr.ElementResistTrigger.EveryTime, eElementType.electric)));

        // Resistances given in the new life count as before.
        resist.AddElementResist(ElementResistMgr.ElementResistTrigger.EveryTime, eElementType.fire, 0.25f);
        Assert.Equal(0.25f, resist.GetElementResist(ElementResistMgr.ElementResistTrigger.EveryTime, eElementType.fire));
    }
}
