/*
 * Runs fight items built from the shipped item and buff tables against a hero in a light test rig,
 * with no server and no cast time. The constructor loads both tables and then makes the hero; each
 * test builds an item by id through Make, asks CheckCanUse and calls UseItem directly, then looks
 * at the hero, the chest or the log.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Combat.Features;
using Salvo.Game.Tests.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The shipped fight items, made from their item rows, each used in a fight as the battle bag uses it.</summary>
[Collection("GameState")]
public sealed class FightItemContentTests : IDisposable
{
    private const int Slow = 2001;

    private readonly PropRig _rig = new();
    private readonly Character _hero;

    public FightItemContentTests()
    {
        foreach (string table in new[] { "ui/item/item", "battle/buff/buff" })
        {
            // Both tables are written before the hero is made, as the first test reads the hero's
            // item manager without refreshing it.
            _rig.Rig.Combat.Tables.Write(table, RedGunContentTests.Shipped(table, null));
        }

        _hero = _rig.Hero(Vector3.Zero);
    }

    public void Dispose() => _rig.Dispose();

    private FightItem Make(int id)
    {
        ItemDeploy row = TableMgr.GetDeploy<ItemDeploy>(id)!;
        Assert.Equal(EItemType.fightItem, row.type);
        return FightItem.Create(row.script, row, _hero)!;
    }

    [Fact]
    public void Every_fight_item_with_an_effect_is_counted_by_the_heros_item_manager()
    {
        foreach (ItemDeploy row in TableMgr.GetTable<ItemDeploy>()!)
        {
            if (row.type == EItemType.fightItem && row.script.Length > 0)
            {
                // The comparison is by reference: the manager must hold the table's own row, and a
                // missing entry fails as null.
                Assert.Same(row, _hero.FightItemMgr.GetData(row.id)?.Deploy);
            }
        }

        // The loop would pass without checking anything if no row matched; this proves that at
        // least one item is counted.
        Assert.NotNull(_hero.FightItemMgr.GetData(133));
    }

    [Fact]
    public void The_healing_beacon_calls_its_orb_ahead_of_the_hero()
    {
        // The newline and the tab pin the whole id, so that 16033 or 60331 does not match.
        Assert.Contains("\n6033\t", File.ReadAllText(Salvo.Game.Tests.Combat.HeroTests.RepoContent("tables/battle/monster/monster.tab")), StringComparison.Ordinal);
        _hero.Transform.Rotation = Quaternion.Identity;
        FightItem beacon = Make(131);
        Assert.True(beacon.CheckCanUse());

        // The rig's monster rows have no orb: the call for one is its "not exist" line.
        beacon.UseItem();
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "monster id : 6033 not exist"));
    }

    [Fact]
    public void The_chest_key_opens_the_locked_chest_beside_the_hero_and_is_refused_without_one()
    {
        FightItem key = Make(132);
        Assert.False(key.CheckCanUse());
        MonsterRewardBox box = _rig.Make<MonsterRewardBox>(111, new Vector3(2f, 0f, 0f));
        box.Locked = true;
        Assert.True(key.CheckCanUse());
        key.UseItem();
        // An opened chest shows as one with no health left.
        Assert.Equal(0f, box.AttrMgr.GetCurHp());
    }

    [Fact]
    public void The_cleanser_takes_the_slow_off_the_hero()
    {
        FightItem cleanser = Make(133);
        Assert.False(cleanser.CheckCanUse());
        _hero.buffMgr.Add(Slow, _hero, null);
        Assert.True(cleanser.CheckCanUse());
        cleanser.UseItem();
        Assert.False(_hero.buffMgr.HasBuffId(Slow));
    }
}
