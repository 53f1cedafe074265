/*
 * Checks feature actions by their effect on buffs, damage records, ammunition, shield and energy.
 * Each test passes feature rows to Hero, which builds the rig and equips the guns, then raises a
 * hook by hand or runs frames and reads the state afterwards. The hook id in a row decides which
 * call reaches its action; id 0 is used for an action driven by frames alone. The rig writes
 * static game state, so the class sits in the GameState collection, whose tests xUnit does not run
 * in parallel with each other.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat.Features;

/// <summary>The feature actions that add and take buffs, raise damage and feed the magazine, the reserve and the shield.</summary>
[Collection("GameState")]
public sealed class GunFeatureActionTests : IDisposable
{
    /// <summary>
    /// Null until Hero has run. xUnit creates a new instance for each test case, so every theory
    /// row gets a rig of its own.
    /// </summary>
    private FeatureRig? _rig;

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// Has to come before any use of _rig, and once per test, because Dispose releases only the rig
    /// stored last.
    /// </summary>
    private Character Hero(string rows, int[] features, int reserve = 100, string bulletRows = "")
    {
        _rig = new FeatureRig(rows, features, bulletRows: bulletRows);
        return _rig.Hero(reserve);
    }

    /// <summary>
    /// The index is the position in the gun's feature list and not the row id: with features [100,
    /// 101], index 1 is row 101. IsType demands the exact class, so a derived action fails here.
    /// </summary>
    private static TAction Action<TAction>(Character hero, int index = 0)
        where TAction : GunAction
        => Assert.IsType<TAction>(hero.gunMgr.MasterGun!.FeatureMgr!.actionList[index].action);

    /// <summary>
    /// The three clip values pin down the last-bullet condition: 2 fails, while 1 and 0 both pass.
    /// Leaving out probability lets the buff through, and -1 is a roll that never passes.
    /// </summary>
    public static TheoryData<string, string, int, int, bool, string> EnemyBuffs => new()
    {
        // name, param, hook id, clip, full shield, who carries buff 500 afterwards ("" nobody)
        { "plain hit", "{\"buffId\":500}", 3, 30, false, "drifter" },
        { "last bullet at 2", "{\"buffId\":500,\"isLastBullet\":true}", 3, 2, false, "" },
        { "last bullet at 1", "{\"buffId\":500,\"isLastBullet\":true}", 3, 1, false, "drifter" },
        { "last bullet at 0", "{\"buffId\":500,\"isLastBullet\":true}", 3, 0, false, "drifter" },
        { "shield not full", "{\"buffId\":500,\"isShieldFull\":true}", 3, 30, false, "" },
        { "shield full", "{\"buffId\":500,\"isShieldFull\":true}", 3, 30, true, "drifter" },
        { "never", "{\"buffId\":500,\"probability\":-1}", 3, 30, false, "" },
        { "on a dash the hero", "{\"buffId\":500}", 8, 30, false, "hero" },
        { "no parameters", "", 3, 30, false, "" },
    };

    /// <summary>
    /// Raises both the hit and the dash in every case, so the row's hook id alone selects the
    /// receiver: hook 3 hands over the monster and hook 8 the hero. An empty carrier expects both
    /// buff checks to be false.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnemyBuffs))]
    public void AddEnemyBuff_buffs_the_creature_its_hook_hands_over_under_its_conditions(string name, string param, int hook, int clip, bool fullShield, string carrier)
    {
        // The name only labels the case in the test output; this is its one use in the body.
        Assert.NotNull(name);
        Character hero = Hero(FeatureRig.Row(100, hook, "AddEnemyBuff", param), [100]);
        Gun gun = hero.gunMgr.MasterGun!;
        Monster m = _rig!.Monster("drifter", new Vector3(0f, 0f, 3f));
        gun.ClipMgr.ClipCount = clip;
        hero.ShieldMgr.MaxValue = 100f;
        // 100 of 100 counts as full, while 60 of 100 must fail the isShieldFull condition.
        hero.ShieldMgr.CurValue = fullShield ? 100f : 60f;

        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), m, null);
        hero.Trigger.AfterDash();
        Assert.Equal(carrier == "drifter", m.buffMgr.HasBuffId(500));
        Assert.Equal(carrier == "hero", hero.buffMgr.HasBuffId(500));
    }

    [Fact]
    public void AddSelfBuff_takes_back_only_a_buff_it_added_and_AddBuffRandom_and_the_removals_reach_their_creatures()
    {
        // Row 100 never passes its roll and row 101 does, which gives one failed and one
        // successful self buff on the same dash. The single id in row 102 makes the random pick
        // certain, and the empty list in row 103 has to get through the same hit without an
        // exception.
        string rows = FeatureRig.Row(100, 8, "AddSelfBuff", "{\"buffId\":502,\"probability\":-1}") + FeatureRig.Row(101, 8, "AddSelfBuff", "{\"buffId\":503}")
            + FeatureRig.Row(102, 3, "AddBuffRandom", "{\"buffIds\":[500]}") + FeatureRig.Row(103, 3, "AddBuffRandom", "{\"buffIds\":[]}")
            + FeatureRig.Row(104, 6, "RemoveEnemyBuff", "{\"buffId\":501}");
        Character hero = Hero(rows, [100, 101, 102, 103, 104]);
        Gun gun = hero.gunMgr.MasterGun!;
        Monster a = _rig!.Monster("a", new Vector3(0f, 0f, 3f));
        Monster b = _rig.Monster("b", new Vector3(3f, 0f, 0f));

        // 502 is the hero's by another road; the row whose roll never passes must leave it at the end.
        hero.buffMgr.Add(502, hero, null);
        hero.Trigger.AfterDash();
        // AddSucceed is kept per action and not per buff: the hero does carry 502 here, yet row
        // 100 did not add it.
        Assert.False(Action<GunAction_AddSelfBuff>(hero).AddSucceed);
        Assert.True(Action<GunAction_AddSelfBuff>(hero, 1).AddSucceed);
        Assert.True(hero.buffMgr.HasBuffId(503));

        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), a, null);
        Assert.True(a.buffMgr.HasBuffId(500));

        // A reload takes 501 off every creature of the scene that carries it.
        a.buffMgr.Add(501, hero, null);
        b.buffMgr.Add(501, hero, null);
        hero.Trigger.BeforeGunReload(hero, gun, true);
        Assert.False(a.buffMgr.HasBuffId(501) || b.buffMgr.HasBuffId(501));

        // Destroying the gun object ends its actions. Row 101 takes 503 back because it added it,
        // while 502 stays since row 100 added nothing.
        SceneObject.DestroyNow(gun.Object);
        Assert.True(hero.buffMgr.HasBuffId(502));
        Assert.False(hero.buffMgr.HasBuffId(503));
    }

    /// <summary>
    /// Each record starts at factor 1, so a raise of 0.5 gives 1.5 and a failed condition leaves 1.
    /// The conditions come in pairs, one just missing and one met: Middle is not high precision,
    /// and a shield of 5 is not empty.
    /// </summary>
    public static TheoryData<string, string, MonsterIntensity, ShootPrecise, float, eDamageType, float> Damages => new()
    {
        // name, param, intensity, precision, hero shield, damage type, factor after (from 1)
        { "plain", "{\"addDamageFactor\":0.5}", MonsterIntensity.Normal, ShootPrecise.Low, 0f, eDamageType.bullet, 1.5f },
        { "normal monsters only, an elite", "{\"addDamageFactor\":0.5,\"isNormalMonster\":true}", MonsterIntensity.WeakElite, ShootPrecise.Low, 0f, eDamageType.bullet, 1f },
        { "normal monsters only, a normal one", "{\"addDamageFactor\":0.5,\"isNormalMonster\":true}", MonsterIntensity.Normal, ShootPrecise.Low, 0f, eDamageType.bullet, 1.5f },
        { "high precision, middle", "{\"addDamageFactor\":0.5,\"isHightPrecise\":true}", MonsterIntensity.Normal, ShootPrecise.Middle, 0f, eDamageType.bullet, 1f },
        { "high precision, high", "{\"addDamageFactor\":0.5,\"isHightPrecise\":true}", MonsterIntensity.Normal, ShootPrecise.High, 0f, eDamageType.bullet, 1.5f },
        { "empty shield, some left", "{\"addDamageFactor\":0.5,\"isShieldEmpty\":true}", MonsterIntensity.Normal, ShootPrecise.Low, 5f, eDamageType.bullet, 1f },
        { "empty shield, none left", "{\"addDamageFactor\":0.5,\"isShieldEmpty\":true}", MonsterIntensity.Normal, ShootPrecise.Low, 0f, eDamageType.bullet, 1.5f },
        { "sword only, a bullet", "{\"addDamageFactor\":0.5,\"isSword\":true}", MonsterIntensity.Normal, ShootPrecise.Low, 0f, eDamageType.bullet, 1f },
        { "sword only, a sword", "{\"addDamageFactor\":0.5,\"isSword\":true}", MonsterIntensity.Normal, ShootPrecise.Low, 0f, eDamageType.sword, 1.5f },
    };

    /// <summary>
    /// Calls the gun's OnMakeDamage directly with a record prepared here, so precision and damage
    /// type can be chosen freely without firing a shot.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void AddDamage_raises_a_hit_on_a_monster_under_its_conditions(string name, string param, MonsterIntensity intensity, ShootPrecise precise, float shield, eDamageType type, float after)
    {
        Assert.NotNull(name);
        Character hero = Hero(FeatureRig.Row(100, 1, "AddDamage", param), [100]);
        Monster m = _rig!.Monster("drifter", new Vector3(0f, 0f, 3f), intensity);
        hero.ShieldMgr.MaxValue = 100f;
        hero.ShieldMgr.CurValue = shield;
        DamageParam record = _rig.Combat.Record(hero, 10f);
        record.Precise = precise;
        hero.gunMgr.MasterGun!.FeatureMgr!.OnMakeDamage(m, 10f, record, type);
        Assert.Equal(after, record.damageFactor, 4);

        // Never on a creature that is no monster.
        DamageParam onHero = _rig.Combat.Record(hero, 10f);
        // The hero's record is a new one because the first may already stand at 1.5. Precision,
        // shield and damage type stay the same, so the target is what differs.
        onHero.Precise = precise;
        hero.gunMgr.MasterGun!.FeatureMgr!.OnMakeDamage(hero, 10f, onHero, type);
        Assert.Equal(1f, onHero.damageFactor, 4);
    }

    [Fact]
    public void A_penetrating_bullet_carries_every_earlier_raise_into_its_next_hit_and_a_sword_only_raise_never_applies_to_a_bullet()
    {
        // If the sword row applied to a bullet, the first hit would add 9.5 instead of 0.5.
        string rows = FeatureRig.Row(100, 2, "AddDamage", "{\"addDamageFactor\":0.5}") + FeatureRig.Row(101, 2, "AddDamage", "{\"addDamageFactor\":9,\"isSword\":true}");
        Character hero = Hero(rows, [100, 101], bulletRows: "8\tpierce\tm\tBullet\t40\t30\t0\t1\t5\t{\"penetrating_minus\":0}\r\n");
        Gun gun = hero.gunMgr.MasterGun!;
        var template = new SceneObject(_rig!.Combat.Entities.World, "t");
        // The rig registers holders for bullets 1, 2, 3 and 7 only, so bullet 8 needs its own
        // before CreateBullet.
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(8)!, template);
        Bullet? bullet = null;
        BulletFactory.CreateBullet(8, gun, b => bullet = b);
        Assert.NotNull(bullet);
        Monster a = _rig.Monster("a", new Vector3(0f, 0f, 3f));
        Monster b = _rig.Monster("b", new Vector3(0f, 0f, 5f));
        // Read from the new bullet instead of assumed, so the checks below compare only what the
        // hits add.
        float start = bullet!.damageParam!.damageFactor;

        bullet.DoBulletHit(null, a, a.position);
        Assert.Equal(start + 0.5f, bullet.damageParam!.damageFactor, 4);
        // The factor left by the first hit is the starting point of the second: 0.5 plus 0.5 makes
        // start + 1. The row's penetrating_minus of 0 keeps a loss per pierced enemy out of the
        // sum.
        bullet.DoBulletHit(null, b, b.position);
        Assert.Equal(start + 1f, bullet.damageParam!.damageFactor, 4);
    }

    [Fact]
    public void CreateMonsterDoodad_without_a_chance_never_makes_one_and_with_chance_1_asks_the_factory_after_a_bullet_kill()
    {
        // No monster row has id 424242, so the factory's error line serves as proof that it was
        // asked.
        string rows = FeatureRig.Row(100, 5, "CreateMonsterDoodad", "{\"MonsterDoodadId\":424242}");
        Character hero = Hero(rows, [100]);
        Monster m = _rig!.Monster("drifter", new Vector3(0f, 0f, 3f));
        // With 1 health left, the hit of 100 kills, and it has to be a bullet hit because a kill
        // of another type makes no doodad anyway.
        m.AttrMgr.SetHp(1f);
        m.HitMgr.Hit(hero, 0, 0, m.position, _rig.Combat.Record(hero, 100f), eDamageType.bullet);
        _rig.Frames(1);
        Assert.True(m.inDie);
        // Repeats the hook so that even a small default chance would show: at 5 percent, 200
        // misses in a row have odds of about 0.00004.
        for (int i = 0; i < 200; i++)
        {
            hero.Trigger.KilledEnemy(m);
        }

        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "monster id : 424242 not exist"));

        // The probability is part of the feature row, which is fixed when a rig is built, so the
        // second half needs another rig. The finally block releases it even when an assert fails.
        var rig = new FeatureRig(FeatureRig.Row(100, 5, "CreateMonsterDoodad", "{\"MonsterDoodadId\":424242,\"Probability\":1}"), [100]);
        try
        {
            Character other = rig.Hero();
            Monster n = rig.Monster("drifter", new Vector3(0f, 0f, 3f));
            n.AttrMgr.SetHp(1f);
            n.HitMgr.Hit(other, 0, 0, n.position, rig.Combat.Record(other, 100f), eDamageType.bullet);
            rig.Frames(1);
            Assert.True(n.inDie);
            Assert.Equal(1, rig.Log.Count(LogLevel.Error, "monster id : 424242 not exist"));

            // A kill by something else than a bullet leaves nothing.
            Monster o = rig.Monster("other", new Vector3(3f, 0f, 0f));
            // A skill kill leaves the count at the 1 from the bullet kill, although the chance is
            // still 1.
            o.AttrMgr.SetHp(1f);
            o.HitMgr.Hit(other, 0, 0, o.position, rig.Combat.Record(other, 100f), eDamageType.skill);
            rig.Frames(1);
            Assert.Equal(1, rig.Log.Count(LogLevel.Error, "monster id : 424242 not exist"));
        }
        finally
        {
            rig.Dispose();
        }
    }

    [Fact]
    public void RecoverBullet_adds_five_a_second_of_game_time_up_to_the_magazine_and_nothing_while_firing_or_paused()
    {
        // Hook id 0 belongs to no trigger row, so nothing but the frames drives this action.
        Character hero = Hero(FeatureRig.Row(100, 0, "RecoverBullet", "{}"), [100]);
        Gun gun = hero.gunMgr.MasterGun!;
        gun.ClipMgr.ClipCount = 10;
        // The first frame already pays out five, 10 to 15. The next 30 frames fall short of a
        // second and add nothing; 31 more complete it and give 20.
        _rig!.Frames(1);
        Assert.Equal(15, gun.ClipCount);
        _rig.Frames(30);
        Assert.Equal(15, gun.ClipCount);
        _rig.Frames(31);
        Assert.Equal(20, gun.ClipCount);

        GamePause.creaturePause = true;
        _rig.Frames(120);
        // Lifted before the assert, so a failure there does not leave the static pause on for
        // later tests.
        GamePause.creaturePause = false;
        Assert.Equal(20, gun.ClipCount);

        gun.InFire = true;
        _rig.Frames(120);
        Assert.Equal(20, gun.ClipCount);
        gun.InFire = false;

        // 28 plus 5 would be 33; the magazine size of 30 cuts it off.
        gun.ClipMgr.ClipCount = 28;
        _rig.Frames(61);
        Assert.Equal(30, gun.ClipCount);
    }

    [Fact]
    public void AddBulletCount_fills_the_magazine_from_the_reserve_and_tells_the_HUD_even_when_the_reserve_is_empty()
    {
        Character hero = Hero(FeatureRig.Row(100, 8, "AddBulletCount", "{}"), [100], reserve: 0);
        Gun gun = hero.gunMgr.MasterGun!;
        // With a reserve of 0 the magazine stays at 4, but the listener must still be told once.
        gun.ClipMgr.ClipCount = 4;
        int told = 0;
        GameEventCenter.AddListener("OnGunClipChange", _ => told++);
        hero.Trigger.AfterDash();
        Assert.Equal((4, 1), (gun.ClipCount, told));

        hero.gunMgr.GunClipMgr.AddClipByType(GunType.AssaultRifle, 10, false);
        // Set back to 0 so that only the dash is counted, whatever AddClipByType may have raised.
        told = 0;
        hero.Trigger.AfterDash();
        // The magazine has room for 26 but the reserve holds 10, so 4 becomes 14 and the reserve
        // ends at 0.
        Assert.Equal((14, 1, 0), (gun.ClipCount, told, hero.gunMgr.GunClipMgr.GetGunClip(GunType.AssaultRifle)));
    }

    [Fact]
    public void Hits_feed_the_shield_and_the_players_own_reserve_and_kills_the_skill_energy()
    {
        string rows = FeatureRig.Row(100, 1, "AddShieldEnergy", "{\"rate\":0.5}") + FeatureRig.Row(101, 3, "AddClipBullet", "{\"AddCount\":3}")
            + FeatureRig.Row(102, 5, "ReduceSkillEnergy", "{\"reduceValue\":10}");
        Character hero = Hero(rows, [100, 101, 102], reserve: 50);
        Gun gun = hero.gunMgr.MasterGun!;
        Monster m = _rig!.Monster("drifter", new Vector3(0f, 0f, 3f));
        hero.ShieldMgr.MaxValue = 100f;
        hero.ShieldMgr.CurValue = 10f;
        // Damage of 20 at a rate of 0.5 gives 10, which lifts the shield from 10 to 20. The record
        // is null, so this action has to work from the damage value alone.
        gun.FeatureMgr!.OnMakeDamage(m, 20f, null, eDamageType.bullet);
        Assert.Equal(20f, hero.ShieldMgr.curValue);

        // The reserve goes from 50 to 53 while its maximum stays at 100.
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), m, null);
        Assert.Equal(53, hero.gunMgr.GunClipMgr.GetGunClip(GunType.AssaultRifle));
        Assert.Equal(100, hero.gunMgr.GunClipMgr.GetMaxByClip(GunType.AssaultRifle));

        // Energy is spent first to make room, so the gain of 10 can be seen in full.
        hero.SkillEnergyMgr.CostSkillEnergy();
        float energy = hero.SkillEnergyMgr.curSkillEnergy;
        hero.Trigger.KilledEnemy(m);
        Assert.Equal(energy + 10f, hero.SkillEnergyMgr.curSkillEnergy, 3);
    }
}
