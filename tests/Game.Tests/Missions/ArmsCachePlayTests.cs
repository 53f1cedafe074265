/*
 * Plays the arms cache item through a booted mission. The hero uses the item, a box appears and is
 * broken by a hit, and the gun it leaves is picked up. Find looks the box and the gun up by deploy
 * id among the live monsters, and frames are run until each appears.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The arms cache from the battle bag on the real start-up: the box a hero sets down and the gun it leaves.</summary>
[Collection("GameState")]
public sealed class ArmsCachePlayTests
{
    private const int ArmsCache = 171, CacheBox = 2148, CopiedGun = 2149;

    [Fact]
    public void The_cache_holds_a_gun_of_the_hero_that_set_it_down_and_leaves_that_gun_when_broken()
    {
        using var boot = new RealBoot();
        boot.EnterMission(UIMainCityView.TrainingMission);
        Character hero = GamePlayer.activeCharacter!;
        ItemDeploy row = TableMgr.GetDeploy<ItemDeploy>(ArmsCache)!;
        FightItem cache = FightItem.Create(row.script, row, hero)!;
        Assert.True(cache.CheckCanUse());
        // Marks where the log stands, so the last assert looks only at lines written from the use
        // of the item on.
        int before = boot.Log.Lines.Count;

        cache.UseItem();
        MonsterCharacterBox? box = null;
        // The box must also be past its birth phase before it is hit.
        Assert.True(boot.FramesUntil(() => (box = Find(CacheBox) as MonsterCharacterBox) is { InBorn: false }, 10), "no cache: " + boot.Warnings());
        Assert.Contains(box!.RandomGun!, hero.gunMgr.AllGunList);
        Assert.Equal(hero.UniqueId, box.CreatorUid);

        box.Hit(hero, 0, 0, box.position, DamageParamPool.Create(1000f, hero.GetSourceAtk(), hero), eDamageType.none);
        MonsterDropGun? drop = null;
        Assert.True(boot.FramesUntil(() => (drop = Find(CopiedGun) as MonsterDropGun) != null, 10), "the broken cache left no gun: " + boot.Warnings());
        // Ownership runs in a chain: the hero created the box, and the box created the gun.
        Assert.Equal(box.UniqueId, drop!.CreatorUid);
        // The broken box is parked, not lost, so its RandomGun can still be read below.
        Assert.Equal(MonsterCharacterBox.ParkedPosition, box.position);

        drop.PickUpSuccess(hero);
        Assert.Equal(box.RandomGun!.GunData!.GetGunFullName(), drop.GetPickUpTips(hero));
        Assert.DoesNotContain(boot.Log.Lines.Skip(before), l => l.Level >= LogLevel.Warning && l.Text.Contains("gun box", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the first live monster with this deploy id, or null. Those in the cache are skipped,
    /// as they are not in play.
    /// </summary>
    private static Monster? Find(int id)
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m.Exists() && !m.InCache && m.deploy?.id == id)
            {
                return m;
            }
        }

        return null;
    }
}
