using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Tests.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Drops;

/// <summary>
/// Bullet refills in the story mission through the real start-up: the hero's held rifle is set to a bullet damage of
/// exactly 50 (factor 1, attack 100, two shots a second) and the mission's row to rifle coefficient 1.5 and defense 1,
/// with the hero's three guns sharing the count.
/// </summary>
[Collection("GameState")]
public sealed class BulletRefillTests
{
    private static Func<string, string?> Row(int accurate) => path => path == "tables/battle/bullet/bulletDrop.tab"
        ? "id\tAssaultRifle\tSniper\tSubmachineGun\tPistol\tRocketGun\tShotgun\taccurate\tdefense\n" +
          "10101\t1.5\t1\t1\t1\t1\t1\t" + accurate + "\t1\n"
        : null;

    private static (Mission Mission, GunData Gun) Enter(RealBoot boot)
    {
        Mission story = boot.EnterMission(10101);
        GunMgr guns = GamePlayer.activeCharacter!.gunMgr;
        Assert.True(boot.FramesUntil(() => guns.curGun != null, 10), "the hero never held a gun: " + boot.Warnings());
        Assert.Equal(3, guns.GunList.Count(g => g != null));
        GunData gun = GamePlayer.gunDataMgr.GetGun(guns.curGun!.GunData!.uid)!;
        Assert.Equal(GunType.AssaultRifle, TableMgr.GetDeploy<GunBattleDeploy>(gun.tid)!.gunType);

        // A better bullet at the higher accuracy levels, so a level read wrong shows in the count.
        TableMgr.GetDeploy<GunBattleDeploy>(gun.tid)!.bullets = [1, 2, 2];
        gun.damageFactor = 1f;
        gun.ATK = 100f;
        gun.fireRate = 2f;
        return (story, gun);
    }

    private static Monster Dying(RealBoot boot, float hp, MonsterIntensity intensity = MonsterIntensity.Normal)
    {
        Monster monster = new SceneObject(boot.World, "refill" + hp).AddComponent<Monster>();
        monster.Intensity = intensity;
        monster.AttrMgr.ResetMaxHp(hp);
        return monster;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Deaths_are_paid_in_threes_or_at_once_by_a_boss_in_bullets_of_the_chosen_guns_damage(int accurate)
    {
        using var boot = new RealBoot(Row(accurate));
        (Mission story, GunData gun) = Enter(boot);
        MissionBulletDropMgr refill = story.BulletDropMgr;

        // 100, 200, 300: x = 1.5 × (600 ÷ 50) ÷ 3 = 6.
        Assert.False(refill.CheckDrop(gun.uid, Dying(boot, 100), out int count));
        Assert.Equal(0, count);
        Assert.False(refill.CheckDrop(gun.uid, Dying(boot, 200), out count));
        Assert.Equal([100f, 200f, 0f], refill.MonsterHpQueue);
        Assert.True(refill.CheckDrop(gun.uid, Dying(boot, 300), out count));
        Assert.InRange(count, 6, 7);
        Assert.Equal([0f, 0f, 0f], refill.MonsterHpQueue);

        // 100, then a boss of 5000: x = 1.5 × (5100 ÷ 50) ÷ 3 = 51 (a level-2 bullet of 60 would give 42.5).
        Assert.False(refill.CheckDrop(gun.uid, Dying(boot, 100), out _));
        Assert.True(refill.CheckDrop(gun.uid, Dying(boot, 5000, MonsterIntensity.Boss), out count));
        Assert.InRange(count, 51, 52);
        Assert.True(refill.CheckDrop(gun.uid, Dying(boot, 300, MonsterIntensity.PowerElite), out count));
        Assert.InRange(count, 3, 4);

        // The damage of a gun is worked out once for the mission: a stronger attack later changes nothing.
        gun.ATK = 1000f;
        Assert.Equal(50f, refill.GetBulletDamageValue(gun, 0));
        Assert.InRange(refill.GetBulletDropCount(gun.uid, (int)GunType.AssaultRifle, 600f), 6, 7);

        // A gun the account does not know (one picked up in the mission) pays nothing, but the queue still empties.
        refill.CheckDrop(gun.uid, Dying(boot, 100), out _);
        refill.CheckDrop(gun.uid, Dying(boot, 100), out _);
        Assert.True(refill.CheckDrop(987654, Dying(boot, 100), out count));
        Assert.Equal(0, count);
        Assert.Equal([0f, 0f, 0f], refill.MonsterHpQueue);
    }

    [Fact]
    public void A_whole_count_gets_one_bullet_more_only_now_and_then()
    {
        using var boot = new RealBoot(Row(0));
        (Mission story, GunData gun) = Enter(boot);

        // 900 HP: x = 1.5 × 18 ÷ 3 = 9 exactly; the extra bullet comes with a roll of 0 only.
        var counts = new int[12];
        for (int i = 0; i < 400; i++)
        {
            counts[story.BulletDropMgr.GetBulletDropCount(gun.uid, (int)GunType.AssaultRifle, 900f)]++;
        }

        Assert.Equal(400, counts[9] + counts[10]);
        Assert.InRange(counts[10], 0, 16);
        Assert.True(counts[9] > 380, "nine bullets only " + counts[9] + " times in 400");

        // A gun that does not fire has no bullet damage: no refill, no endless one.
        var idle = new GunData { uid = 77, tid = gun.tid, ATK = 100f, fireRate = 0f };
        Assert.Equal(0f, story.BulletDropMgr.GetBulletDamageValue(idle, 0));
    }

    [Fact]
    public void A_boss_falling_in_the_story_mission_leaves_a_bullet_refill_for_one_of_the_heros_guns()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);
        Assert.True(boot.FramesUntil(() => DropOutManager.dropTrigs.Count > 0, 5), "no drop table came back: " + boot.Warnings());
        MonsterSpawn spawn = story.FindTriggers<MonsterSpawn>()!.OrderBy(s => s.Id).First();
        Character hero = GamePlayer.activeCharacter!;
        hero.Transform.Position = Region.FindRegion(2)!.center;
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Any(m => m.Exists() && !m.inDie && m.Spawn == spawn), 15), "the first wave never came: " + boot.Warnings());

        // Half of every reserve spent, so whichever gun the drop row picks can take the refill.
        GunClipMgr reserve = hero.gunMgr.GunClipMgr;
        foreach (GunType type in new[] { GunType.AssaultRifle, GunType.Pistol, GunType.Shotgun })
        {
            reserve.CostClip(type, reserve.GetMaxByClip(type) / 2);
        }

        // A boss always drops bullets (chance 1) and is counted at once.
        Monster boss = Monster.entitySet.First(m => m.Exists() && !m.inDie && m.Spawn == spawn);
        boss.Intensity = MonsterIntensity.Boss;
        boss.AttrMgr.ResetMaxHp(3000f);
        boss.HitMgr.LogicPlayDie(hero, 0, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
        boot.Frames(3);
        Assert.Contains(MonsterSoulManager.Balls, b => MonsterSoulPowerDeploy.AmmoGunType(b.Deploy.ItemId) != null);
    }

    [Fact]
    public void A_picked_gun_joins_the_heros_battle_guns_under_a_new_id_with_its_values_as_its_own()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => hero.gunMgr.curGun != null, 10), "the hero never held a gun: " + boot.Warnings());
        int before = hero.gunMgr.AllGunList.Count;
        var added = new List<Gun>();
        EventListener listener = arg => added.Add((Gun)arg!);
        GameEventCenter.AddListener(GameEventNames.AddGunInFight, listener);
        try
        {
            var record = new GunResponse { id = 1, tid = 1, level = 3, rarity = 2, HP = 40, ATK = 33, DEF = 5, CRT = 7, DEF_CRT = 2, BREAK_ARMOUR = 4, fireRate = 8, clipCount = 30 };
            DropOutManager.allDropData[4242] = new PickedItemInfo { dropId = 4242, itemType = (int)EItemID.gun, item = record };
            DropOutManager.PickItem(4242);
            Assert.True(boot.FramesUntil(() => added.Count == 1, 10), "the picked gun never joined: " + boot.Warnings());

            Gun picked = added[0];
            Assert.Equal(before + 1, hero.gunMgr.AllGunList.Count);
            Assert.Contains(picked, hero.gunMgr.AllGunList);
            Assert.DoesNotContain(picked, hero.gunMgr.GunList); // the three slots are taken: it is carried
            GunData data = picked.GunData!;
            Assert.NotEqual(1UL, data.uid); // the account's own gun 1 keeps its id
            Assert.Null(GamePlayer.gunDataMgr.GetGun(data.uid));
            Assert.Equal(1, data.tid);
            Assert.Equal((33f, 40f, 5f, 7f, 2f, 4f), (data.S_ATK, data.S_HP, data.S_DEF, data.S_CRT, data.S_DEF_CRT, data.S_BREAK_ARMOUR));
            Assert.Contains(4242, DropOutManager.tmpPickedItemList.Keys);

            // A gun drop without a gun record adds nothing.
            DropOutManager.allDropData[4243] = new PickedItemInfo { dropId = 4243, itemType = (int)EItemID.gun };
            DropOutManager.PickItem(4243);
            boot.Frames(30);
            Assert.Single(added);
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.AddGunInFight, listener);
        }
    }
}
