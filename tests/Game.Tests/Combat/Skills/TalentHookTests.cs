/*
 * Checks what hero talents do when game events reach them: which buffs they write, how they change
 * guns and damage records, and what stays after they are detached. xUnit builds the class anew for
 * a test case, so the constructor gives it a fresh rig with buff and level rows and then a hero. A
 * test attaches a talent with a row built in code, raises hooks on the hero's Trigger, runs world
 * frames where time matters, and compares the outcome with numbers worked out from the row. Tables
 * and the prison lookup are static state, hence the shared GameState collection, which xUnit does
 * not run in parallel, and the clean-up in Dispose.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>The talents as their hero's hook holders: each attached through the talent manager and driven through the hero's hooks.</summary>
[Collection("GameState")]
public sealed class TalentHookTests : IDisposable
{
    /// <summary>
    /// The buff ids must match the rows the constructor writes, where each row's type equals its
    /// id. A talent row naming an id without a buff row would have nothing to add.
    /// </summary>
    private const int Buff = 501;
    private const int Buff2 = 502;
    /// <summary>
    /// The one row that overlaps, up to 20 layers, for the talents whose strength is read from a
    /// layer count.
    /// </summary>
    private const int Layered = 530;

    /// <summary>
    /// Built by the field initialiser, so it exists before the constructor body writes tables
    /// through it.
    /// </summary>
    private readonly SkillRig _rig = new();
    private readonly Character _hero;
    /// <summary>
    /// Last talent id handed out. Attach raises it before use, so the first talent gets 1 and
    /// several talents in one test never share an id.
    /// </summary>
    private int _ids;

    /// <summary>
    /// The order matters: buff types and table rows first, then the reset of the table database,
    /// and the hero last, so that whatever the hero and his talents look up is already in place.
    /// </summary>
    public TalentHookTests()
    {
        BuffTypes.Register();
        _rig.Combat.Tables.Write(
            "battle/buff/buff",
            BuffFixtures.Header + BuffFixtures.Row(Buff, type: Buff) + BuffFixtures.Row(Buff2, type: Buff2) + BuffFixtures.Row(503, type: 503)
            + BuffFixtures.Row(Layered, type: Layered, cover: "overlap", layers: 20));
        _rig.Combat.Tables.Write("battle/character/level_skill", "id\tATK\tCRT\tBREAK_ARMOUR\r\n1\t100\t0\t0\r\n");
        TableDatabase.Reset();
        _hero = _rig.Hero();
        // The level equals the id of the single level_skill row written above.
        _hero.AttrMgr.virtualLv = 1;
        // Enemy puts creatures on team 1 unless told otherwise, so the hero's side has to be a
        // different number.
        _hero.team = 2;
    }

    /// <summary>
    /// The prison lookup is a static delegate that captures creatures of this test's world. It is
    /// cleared before the rig goes, or a later test would be answered by a prison from a world
    /// already disposed.
    /// </summary>
    public void Dispose()
    {
        ImprisonTalentHooks.CheckInPull = null;
        _rig.Dispose();
    }

    /// <summary>
    /// The row and the master are set before the talent is handed to the manager, because standing
    /// buffs are expected on the hero as soon as this returns. The caller keeps the instance when
    /// it wants to read its state or remove it later.
    /// </summary>
    private T Attach<T>(GeniusBuildBase.Deploy row)
        where T : GeniusBuildBase, new()
    {
        var talent = new T { id = ++_ids, deploy = row };
        talent.SetMaster(_hero);
        _hero.GeniusMgr.AddGenius(talent);
        return talent;
    }

    /// <summary>
    /// Reads one value a talent wrote into a live buff's dynamic parameters. It throws when the
    /// buff, the kind or the parameter is absent, so a call also proves that all three are there;
    /// where the buff may be missing, HasBuffId has to be asked first.
    /// </summary>
    private static float Written(Creature c, int buffId, EBuffAttrType kind, EBuffAttrParam param)
        => c.buffMgr.GetBuffByDeployId(buffId)!.dynamicParam!.buffAttrParamDict![kind][param];

    /// <summary>
    /// Makes a bullet in the world without firing it. Its damage source is the gun when one is
    /// given and otherwise the hero, which lets a test tell gun bullets from bullets no gun fired.
    /// These bullets are also found by Bullets, so they count in any tally taken afterwards.
    /// </summary>
    private Bullet Shot(bool sword = false, Gun? gun = null)
    {
        Bullet bullet = new SceneObject(_rig.Entities.World, "bullet").AddComponent<Bullet>();
        bullet.deploy = new BulletDeploy { id = 1, isSwordBullet = sword ? 1 : 0 };
        bullet.master = gun ?? (IDamageSource)_hero;
        return bullet;
    }

    /// <summary>
    /// Searches the whole world, so the result holds the test's own shots as well as bullets a
    /// talent made. Callers compare counts or filter by deploy id.
    /// </summary>
    private List<Bullet> Bullets()
    {
        var found = new List<Bullet>();
        _rig.Entities.World.FindComponents(found);
        return found;
    }

    /// <summary>
    /// The gun belongs to the hero but is put neither in his gun list nor in his hand. A test whose
    /// talent looks there adds it to GunList or sets MasterGun itself.
    /// </summary>
    private Gun MakeGun(GunType type, int clip = 30, int max = 30)
    {
        Gun gun = new SceneObject(_rig.Entities.World, "gun").AddComponent<Gun>();
        gun.GunType = type;
        gun.Master = _hero;
        gun.ClipMgr.MaxClipCount = max;
        gun.ClipMgr.ClipCount = clip;
        return gun;
    }

    /// <summary>
    /// A creature with 1000 of 1000 health, so health shares are easy to read: 500 is exactly half.
    /// Tests in which a talent looks for creatures within a range run a frame after calling this
    /// and before raising the hook.
    /// </summary>
    private Creature Enemy(string name, Vector3 at, int team = 1)
    {
        Creature c = _rig.Entities.Make<Creature>(name, at, layer: 15);
        c.team = team;
        c.AttrMgr.ResetMaxHp(1000f);
        c.AttrMgr.SetHp(1000f);
        return c;
    }

    /// <summary>
    /// Advances the world in frames of 0.1 s, rounding up: 0.25 s takes three frames. The small
    /// margin absorbs the rounding error of adding 0.1 repeatedly, which could otherwise leave t a
    /// hair under the target and run one frame too many; 1 s is ten frames.
    /// </summary>
    private void Wait(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.1f)
        {
            _rig.Entities.World.RunFrame(0.1f);
        }
    }

    /// <summary>
    /// The hero stands at the origin looking along +Z with the target two units ahead. Facing 1
    /// turns the target's back to him and -1 its face. Ambush accepts shots and slashes alike,
    /// backstab slashes only, and a strike that qualifies gets 1 + 0.5 = 1.5 while the others keep
    /// the factor 1 and no label.
    /// </summary>
    [Theory]
    [InlineData("ambush", false, 1f, 1.5f, DamageParam.ExtraStrEnum.Ambush)]
    [InlineData("ambush", false, -1f, 1f, DamageParam.ExtraStrEnum.None)]
    [InlineData("ambush", true, 1f, 1.5f, DamageParam.ExtraStrEnum.Ambush)]
    [InlineData("backstab", true, 1f, 1.5f, DamageParam.ExtraStrEnum.BackHit)]
    [InlineData("backstab", true, -1f, 1f, DamageParam.ExtraStrEnum.None)]
    [InlineData("backstab", false, 1f, 1f, DamageParam.ExtraStrEnum.None)]
    public void Strikes_from_behind_grow_the_damage_and_label_it(string talent, bool sword, float targetFacing, float factor, DamageParam.ExtraStrEnum label)
    {
        if (talent == "ambush")
        {
            Attach<AmbushGeniuBuild>(new AmbushGeniuBuild.Deploy { buffId = Buff, damageFactor = 0.5f });
        }
        else
        {
            Attach<BackstabGeniuBuild>(new BackstabGeniuBuild.Deploy { buffId = Buff, extraDamageFactor = 0.5f });
        }

        // Both talents put their buff on the hero at attachment, before any strike.
        Assert.True(_hero.buffMgr.HasBuffId(Buff));
        _hero.Transform.Forward = Vector3.UnitZ;
        Creature target = Enemy("target", new Vector3(0f, 0f, 2f));
        target.Transform.Forward = new Vector3(0f, 0f, targetFacing);
        var record = new DamageParam();
        // The hook reports through the damage record passed in, so the same record is read back
        // below.
        _hero.Trigger.BeforeBulletHitEnemy(Shot(sword), record, target, null);
        Assert.Equal((factor, label), (record.extraDamageFactor, record.extraStrId));
    }

    /// <summary>
    /// The last argument of BeforeGunReload is the manual flag, and the test runs the same reload
    /// with it off and then on. The held gun is empty and the bag pistol has 2 of 12, so a refill
    /// shows in the pistol's clip.
    /// </summary>
    [Fact]
    public void Auto_load_fills_the_bag_guns_and_arms_one_shield_top_up_only_after_a_manual_reload()
    {
        Attach<AutoLoadGeniuBuild>(new AutoLoadGeniuBuild.Deploy { factor = 0.3f });
        _hero.ShieldMgr.MaxValue = 100f;
        _hero.ShieldMgr.CurValue = 0f;
        Gun held = MakeGun(GunType.AssaultRifle, clip: 0);
        Gun bag = MakeGun(GunType.Pistol, clip: 2, max: 12);
        _hero.gunMgr.GunList.Add(held);
        _hero.gunMgr.GunList.Add(bag);
        _hero.gunMgr.MasterGun = held;

        // With the flag off nothing is filled and nothing armed: the swap that follows leaves the
        // clip at 2 and the shield at 0.
        _hero.Trigger.BeforeGunReload(_hero, held, false);
        _hero.Trigger.OnSwapGunFinished(bag);
        Assert.Equal((2, 0f), (bag.ClipCount, _hero.ShieldMgr.CurValue));

        _hero.Trigger.BeforeGunReload(_hero, held, true);
        Assert.Equal(12, bag.ClipCount);
        // Two swaps follow one manual reload, yet the shield ends at 0.3 × 100 = 30 and not 60, so
        // the first swap uses up what the reload armed.
        _hero.Trigger.OnSwapGunFinished(bag);
        _hero.Trigger.OnSwapGunFinished(held);
        Assert.Equal(30f, _hero.ShieldMgr.CurValue, 3);
    }

    /// <summary>
    /// The buffs cross over: a slash leaves the bullet buff on the hero, and a shot leaves the
    /// sword buff. The bullet buff carries bulletDamageFactor, 0.3, and the sword buff carries
    /// addEnergyCost, 0.1, as its energy factor.
    /// </summary>
    [Fact]
    public void Be_like_water_keeps_exactly_one_of_its_two_buffs_as_slashes_and_shots_alternate()
    {
        Attach<BeLikeWaterGeniuBuild>(new BeLikeWaterGeniuBuild.Deploy { swordBuffId = Buff, bulletBuffId = Buff2, swordDamageFactor = 0.2f, bulletDamageFactor = 0.3f, addEnergyCost = 0.1f });
        Creature target = Enemy("target", new Vector3(0f, 0f, 2f));
        (bool Sword, bool Bullet) Held() => (_hero.buffMgr.HasBuffId(Buff), _hero.buffMgr.HasBuffId(Buff2));

        _hero.Trigger.AfterBulletHitEnemy(Shot(sword: true), target, null);
        Assert.Equal((false, true), Held());
        Assert.Equal(0.3f, Written(_hero, Buff2, EBuffAttrType.ChangeDamageBullet, EBuffAttrParam.changeFactor));
        _hero.Trigger.AfterBulletHitEnemy(Shot(), target, null);
        Assert.Equal((true, false), Held());
        Assert.Equal(0.1f, Written(_hero, Buff, EBuffAttrType.ChangeDamageSword, EBuffAttrParam.energyFactor));
        // Two slashes in a row test repetition: the second must neither remove the bullet buff nor
        // bring the sword buff back.
        _hero.Trigger.AfterBulletHitEnemy(Shot(sword: true), target, null);
        _hero.Trigger.AfterBulletHitEnemy(Shot(sword: true), target, null);
        Assert.Equal((false, true), Held());

        // Unlike several other talents here, this one takes its buff along when it is cleared.
        _hero.GeniusMgr.ClearGenius();
        Assert.Equal((false, false), Held());
    }

    /// <summary>
    /// The second creature stands one unit from the dead one, well inside the range of 5, so its
    /// empty buff list comes from the kind of kill and not from distance.
    /// </summary>
    [Fact]
    public void Blight_phoenix_spreads_nothing_after_a_grenade_kill()
    {
        Attach<BlightPhoenixGeniuBuild>(new BlightPhoenixGeniuBuild.Deploy { range = 5f, duration = 3f, fireDamageFactor = 0.2f, corrodeDamageFactor = 0.3f });
        Creature dead = Enemy("dead", new Vector3(0f, 0f, 2f));
        Creature near = Enemy("near", new Vector3(1f, 0f, 2f));
        _rig.Entities.Frame();
        // Dying through the hit manager is what records grenades as the last damage type. The
        // record is checked before the hook is raised, since the case would mean nothing without
        // it.
        dead.HitMgr.SendDie(_hero, 0, _hero.position, Vector3.UnitZ, null, eDamageType.grenades);
        Assert.Equal(eDamageType.grenades, dead.HitMgr.LastDamageType);
        _hero.Trigger.KilledEnemy(dead);
        Assert.Empty(near.buffMgr.BuffList);
    }

    /// <summary>
    /// The probability of 1 takes luck out, so a missing bullet can only come from the rule being
    /// tested.
    /// </summary>
    [Fact]
    public void Chain_reaction_never_jumps_from_a_creature_the_prison_does_not_hold_nor_without_a_second_enemy()
    {
        Attach<ChainReactionGeniuBuild>(new ChainReactionGeniuBuild.Deploy { probality = 1f, range = 5f });
        Creature held = Enemy("held", new Vector3(0f, 0f, 3f));
        var prison = new StandInPrison(held);
        // Counts how often the talent asks for a prison, which shows whether a hit got as far as
        // the lookup.
        int asked = 0;
        ImprisonTalentHooks.CheckInPull = (m, c) =>
        {
            asked++;
            return m == _hero && prison.IsInPull(c) ? prison : null;
        };
        _rig.Entities.Frame();
        // Both shots are made before the count is taken, because they are bullets in the world
        // themselves.
        Bullet gunShot = Shot(), slash = Shot(sword: true);
        int bullets = BulletsAlive();

        // Held, but nobody else around: no bullet; a creature not held never chains, nor does a slash.
        _hero.Trigger.AfterBulletHitEnemy(gunShot, held, null);
        // Added only after the first hit, which therefore found the held creature alone. From here
        // on the slash at the held creature would have somebody to jump to.
        Creature free = Enemy("free", new Vector3(1f, 0f, 3f));
        _rig.Entities.Frame();
        _hero.Trigger.AfterBulletHitEnemy(gunShot, free, null);
        _hero.Trigger.AfterBulletHitEnemy(slash, held, null);
        // Three hits but two lookups, which fits the slash being turned away before the prison is
        // asked about.
        Assert.Equal(2, asked);
        Assert.Equal(bullets, BulletsAlive());

        int BulletsAlive() => Bullets().Count;
    }

    /// <summary>
    /// The talent has two parts: a standing buff that raises the grenade capacity by addCount, and
    /// a hook that returns how many extra grenades a throw yields. The hook gives 1 between the
    /// start and the end of a skill and 0 outside it; the null skill and data show that it needs
    /// neither.
    /// </summary>
    [Fact]
    public void Double_your_fun_adds_a_grenade_only_while_a_hero_skill_runs()
    {
        Attach<DoubleYourFunGeniuBuild>(new DoubleYourFunGeniuBuild.Deploy { buffId = Buff, addCount = 2 });
        Assert.Equal(2f, Written(_hero, Buff, EBuffAttrType.AddGrenadesMaxCount, EBuffAttrParam.changeValue));
        Assert.Equal(0, _hero.Trigger.OnGrenadesThrowOut(1));
        _hero.Trigger.BeforeCastChrSkill(null, null);
        Assert.Equal(1, _hero.Trigger.OnGrenadesThrowOut(1));
        _hero.Trigger.AfterChrSkillEnd(null, null);
        Assert.Equal(0, _hero.Trigger.OnGrenadesThrowOut(1));

        // Detached, the grenade capacity stays.
        _hero.GeniusMgr.ClearGenius();
        Assert.True(_hero.buffMgr.HasBuffId(Buff));
    }

    /// <summary>
    /// The hero holds a single gun, so entering the frenzy gives the aim buff with addFactor, 0.4,
    /// and leaves the damage buff out. The end of the skill then removes the aim buff.
    /// </summary>
    [Fact]
    public void Divergent_likeness_with_one_gun_steadies_the_aim_and_the_skill_end_takes_both_buffs()
    {
        Attach<DivergentLikenessGeniuBuild>(new DivergentLikenessGeniuBuild.Deploy { buffId = Buff, buffId2 = Buff2, damageFactor = 0.3f, addFactor = 0.4f });
        _hero.gunMgr.MasterGun = MakeGun(GunType.AssaultRifle);
        _hero.Trigger.EnterCrazyGunMod();
        Assert.False(_hero.buffMgr.HasBuffId(Buff));
        Assert.Equal(0.4f, Written(_hero, Buff2, EBuffAttrType.ChangeGunPreciseAngle, EBuffAttrParam.changeFactor));
        _hero.Trigger.AfterChrSkillEnd(null, null);
        Assert.False(_hero.buffMgr.HasBuffId(Buff2));
    }

    /// <summary>
    /// Each new time is the other old one times 1 + f. For "fast", put-down becomes 0.3 × 1.2 =
    /// 0.36 and take-out 0.5 × 1.2 = 0.6. Detaching swaps again and multiplies by 1 - f: 0.6 × 0.8
    /// = 0.48 and 0.36 × 0.8 = 0.288. For "brim" f is negative, so attaching shortens by 0.75 and
    /// detaching lengthens by 1.25.
    /// </summary>
    [Theory]
    [InlineData("fast", 0.5f, 0.3f, 0.2f, 0.36f, 0.6f, 0.48f, 0.288f)]
    [InlineData("brim", 0.4f, 0.6f, -0.25f, 0.45f, 0.3f, 0.375f, 0.5625f)]
    public void Swap_times_trade_places_as_they_are_scaled_and_detaching_trades_them_back_scaled_the_other_way(
        string talent, float putDown, float takeOut, float f, float putAfter, float takeAfter, float putDetached, float takeDetached)
    {
        // The factor f goes into a different field of each row, changeGunFactor or
        // addSwapSpeedFactor, but acts on the swap times in the same way.
        GeniusBuildBase attached = talent == "fast"
            ? Attach<FastHandsGeniuBuild>(new FastHandsGeniuBuild.Deploy { buffId = Buff, changeReloadFactor = -0.1f, changeGunFactor = f })
            : Attach<FilledBrimGeniuBuild>(new FilledBrimGeniuBuild.Deploy { addMaxClip = 0.5f, addSwapSpeedFactor = f });
        Gun gun = MakeGun(GunType.AssaultRifle, clip: 3, max: 20);
        gun.PutDownTime = putDown;
        gun.TakeOutTime = takeOut;
        // The times have to be set before this hook, which is where the talent changes them. The
        // gun's clip grows here too for "brim": 20 × 1.5 = 30.
        _hero.Trigger.OnGunDataInitOver(gun);
        Assert.Equal(putAfter, gun.PutDownTime, 4);
        Assert.Equal(takeAfter, gun.TakeOutTime, 4);

        _hero.GeniusMgr.RemoveGenius(attached);
        Assert.Equal(putDetached, gun.PutDownTime, 4);
        Assert.Equal(takeDetached, gun.TakeOutTime, 4);
        if (talent == "brim")
        {
            // The bigger clip was filled and stays.
            Assert.Equal((30, 30), (gun.MaxClipCount, gun.ClipCount));
        }
        else
        {
            Assert.False(_hero.buffMgr.HasBuffId(Buff));
        }
    }

    /// <summary>
    /// The hook takes current health, maximum health and the change, where a loss is positive and a
    /// gain negative. At 400 of 1000 the missing share is 0.6, giving 0.5 × 0.6 = 0.3; back at full
    /// health the buff is removed and not left at zero.
    /// </summary>
    [Fact]
    public void Just_got_real_scales_its_bonus_to_the_missing_health_and_has_none_at_full()
    {
        Attach<JustGotRealGeniuBuild>(new JustGotRealGeniuBuild.Deploy { buffId = Buff, damageFactor = 0.5f });
        _hero.Trigger.OnHpChange(1000f, 1000f, 0f);
        Assert.False(_hero.buffMgr.HasBuffId(Buff));
        _hero.Trigger.OnHpChange(400f, 1000f, 600f);
        Assert.Equal(0.3f, Written(_hero, Buff, EBuffAttrType.ChangeDamageBullet, EBuffAttrParam.changeFactor), 4);
        _hero.Trigger.OnHpChange(1000f, 1000f, -600f);
        Assert.False(_hero.buffMgr.HasBuffId(Buff));
    }

    /// <summary>
    /// A layer stands for each whole 100 health missing. 750 lacks 250 and gives 2, 720 lacks 280
    /// and still gives 2, 690 lacks 310 and gives 3.
    /// </summary>
    [Fact]
    public void Killing_blow_rebuilds_its_layers_only_when_their_count_changes()
    {
        Attach<KillingBlowGeniuBuild>(new KillingBlowGeniuBuild.Deploy { buffId = Layered, damageFactor = 0.1f, addEnergyFactor = 0.05f, layerStep = 100 });
        int Layers() => _hero.buffMgr.GetBuffByDeployId(Layered)?.layerCount ?? 0;
        _hero.Trigger.OnHpChange(750f, 1000f, 250f);
        Assert.Equal(2, Layers());
        Buff before = _hero.buffMgr.GetBuffByDeployId(Layered)!;
        _hero.Trigger.OnHpChange(720f, 1000f, 30f);
        // Comparing the buff object, and not just the count, is what proves that nothing was
        // rebuilt while the count stayed at 2.
        Assert.Same(before, _hero.buffMgr.GetBuffByDeployId(Layered));
        Assert.Equal(2, Layers());
        _hero.Trigger.OnHpChange(690f, 1000f, 30f);
        Assert.Equal(3, Layers());
        // As a float this is still slightly below 1000, so the hero is not quite at full health.
        // The tiny gap must come out as no layers, with the buff gone or empty.
        _hero.Trigger.OnHpChange(999.99995f, 1000f, -309f);
        Assert.Equal(0, Layers());
    }

    /// <summary>
    /// Both rows hold a zero where the talent needs a positive number. The talent must then do
    /// nothing and log one error; the row id serves as the level in the message, so 2 and 3 tell
    /// the two apart.
    /// </summary>
    [Fact]
    public void Checked_rows_give_nothing_and_say_so_once_with_the_talent_and_level()
    {
        Attach<KillingBlowGeniuBuild>(new KillingBlowGeniuBuild.Deploy { id = 2, buffId = Layered, layerStep = 0 });
        var money = Attach<MoneyShotGeniuBuild>(new MoneyShotGeniuBuild.Deploy { id = 3, maxDamageFactor = 1f, maxBulletCount = 0f });
        // Three rounds, because an error logged at each event would show up as three entries.
        // Health differs from round to round, so an unchanged value cannot be the reason for
        // silence.
        for (int i = 0; i < 3; i++)
        {
            _hero.Trigger.OnHpChange(500f - i, 1000f, 1f);
            // An empty clip is what marks a last bullet for this talent when its row is valid;
            // here the mark must stay off.
            _hero.Trigger.AfterBulletCreate(MakeGun(GunType.AssaultRifle, clip: 0), Shot());
            var record = new DamageParam();
            _hero.Trigger.BeforeBulletHitEnemy(Shot(), record, Enemy("e" + i, Vector3.One), null);
            Assert.Equal(1f, record.damageFactor);
        }

        Assert.False(_hero.buffMgr.HasBuffId(Layered));
        Assert.False(money.bIsLast);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "KillingBlowGeniuBuild level 2: layerStep 0"));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "MoneyShotGeniuBuild level 3: maxBulletCount 0"));
    }

    /// <summary>
    /// The bonus is the aim time over snipeMaxTime, capped at shootFac: 2 s of 4 gives 0.5, and 6 s
    /// gives 1.
    /// </summary>
    [Fact]
    public void Kill_confirmed_grows_with_the_aim_time_of_sniper_shots_only_and_keeps_its_buff_when_detached()
    {
        var talent = Attach<KillConfirmedGeniuBuild>(new KillConfirmedGeniuBuild.Deploy { buffId = Buff, shootFac = 1f, snipeMaxTime = 4f });
        Gun sniper = MakeGun(GunType.Sniper);
        // Aims for the given time between pressing the button and the shot, then reads the bonus.
        // The result -1 means the hero has no buff at all, which keeps that case apart from a buff
        // holding 0.
        float Shoot(float aim, Gun gun)
        {
            _hero.Trigger.OnPressFireButton(gun);
            Wait(aim);
            _hero.Trigger.AfterGunShoot(gun, 1);
            return _hero.buffMgr.HasBuffId(Buff) ? Written(_hero, Buff, EBuffAttrType.ChangeDamageNextHit, EBuffAttrParam.changeFactor) : -1f;
        }

        // Zero and not -1: the buff is present, but half a second of aiming does not write 0.5 / 4
        // = 0.125 into it. The short shot in the fourth check likewise leaves the 1 earned by the
        // long one.
        Assert.Equal(0f, Shoot(0.5f, sniper));
        Assert.Equal(0.5f, Shoot(2f, sniper), 1);
        Assert.Equal(1f, Shoot(6f, sniper));
        Assert.Equal(1f, Shoot(0.5f, sniper));
        Assert.Equal(2f, Written(_hero, Buff, EBuffAttrType.ChangeDamageNextHit, EBuffAttrParam.damageType));

        // The buff is taken off first, or the rifle shot would read the sniper's old value and
        // prove nothing.
        _hero.buffMgr.LogicRemoveBuffById(Buff);
        Assert.Equal(-1f, Shoot(3f, MakeGun(GunType.AssaultRifle)));
        _hero.GeniusMgr.RemoveGenius(talent);
        Shoot(2f, sniper);
        Assert.False(_hero.buffMgr.HasBuffId(Buff));
        // Called on the talent itself, since the hero's hooks no longer reach it once removed. It
        // still has its master, so the buff lands on the hero again.
        talent.AfterGunShoot(sniper, 1);
        _hero.GeniusMgr.ClearGenius();
        Assert.True(_hero.buffMgr.HasBuffId(Buff));
    }

    /// <summary>
    /// The shots alternate, three from the rifle and two from the pistol, and the rifle fires
    /// first. A good roll returns the rifle's three, 50 to 53, and leaves the pistol at 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 0)]
    [InlineData(0f, 0, 0)]
    public void Five_shots_or_six_refunds_only_the_first_gun_type_on_a_good_roll(float probality, int rifleRefund, int pistolRefund)
    {
        var talent = Attach<FiveShotsOrSixGeniuBuild>(new FiveShotsOrSixGeniuBuild.Deploy { probality = probality });
        GunClipMgr reserve = _hero.gunMgr.GunClipMgr;
        // The reserve is set up for the hero before its entries are fetched; both gun types then
        // start at 50.
        reserve.Init(_hero);
        reserve.GetClipDatabyClip(GunType.AssaultRifle)!.SetCostItemData(100, 50, true);
        reserve.GetClipDatabyClip(GunType.Pistol)!.SetCostItemData(100, 50, true);
        Creature target = Enemy("target", new Vector3(0f, 0f, 2f));
        Gun rifle = MakeGun(GunType.AssaultRifle), pistol = MakeGun(GunType.Pistol);
        foreach (Gun gun in new[] { rifle, pistol, rifle, pistol, rifle })
        {
            _hero.Trigger.AfterBulletHitEnemy(Shot(gun: gun), target, null);
        }

        // A bullet that no gun fired is not counted.
        _hero.Trigger.AfterBulletHitEnemy(Shot(), target, null);
        _hero.Trigger.KilledEnemy(target);
        Assert.Equal((50 + rifleRefund, 50 + pistolRefund), (reserve.GetGunClip(GunType.AssaultRifle), reserve.GetGunClip(GunType.Pistol)));
        // A good roll empties the record. After a failed one it keeps a single entry although two
        // gun types hit, so only the first type was ever recorded.
        Assert.Equal(probality > 0f ? 0 : 1, talent.m_dicRecordBullet.Count);
    }

    /// <summary>
    /// The chance is maxProbality times the missing share of health and shield. With half of both
    /// gone it is 0.8 × 0.5 = 0.4, about 800 of 2000 rolls; with nearly all gone it approaches 0.8,
    /// about 1600. The ranges leave 100 either way, over four standard deviations, so chance rarely
    /// fails the test.
    /// </summary>
    [Fact]
    public void Inconceivable_is_likelier_the_lower_health_and_shield_and_never_at_full()
    {
        Attach<InconceivableGeniuBuild>(new InconceivableGeniuBuild.Deploy { maxProbality = 0.8f });
        _hero.AttrMgr.ResetMaxHp(1000f);
        _hero.ShieldMgr.MaxValue = 200f;
        int Free(float hp, float shield)
        {
            _hero.AttrMgr.SetHp(hp);
            _hero.ShieldMgr.CurValue = shield;
            int free = 0;
            for (int i = 0; i < 2000; i++)
            {
                // The hook returns a correction to the bullet cost, so -1 on a cost of 1 makes the
                // shot free.
                free += _hero.Trigger.OnShootCostBullet(null, 1) == -1 ? 1 : 0;
            }

            return free;
        }

        Assert.Equal(0, Free(1000f, 200f));
        Assert.InRange(Free(500f, 100f), 700, 900);
        Assert.InRange(Free(1f, 0f), 1500, 1700);
    }

    /// <summary>
    /// The bonus is maxDamageFactor × clip size / maxBulletCount, capped at the full factor. A clip
    /// of 10 gives 1 + 10 / 20 = 1.5, and one of 30 stops at 1 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(30, 2f)]
    [InlineData(10, 1.5f)]
    public void Money_shot_gives_the_first_hit_after_an_emptied_clip_a_bonus_growing_with_the_clip(int clipSize, float factor)
    {
        Attach<MoneyShotGeniuBuild>(new MoneyShotGeniuBuild.Deploy { maxDamageFactor = 1f, maxBulletCount = 20f });
        Creature target = Enemy("target", Vector3.One);
        // One bullet is left in the clip after this shot, so it is not the last and arms nothing.
        _hero.Trigger.AfterBulletCreate(MakeGun(GunType.AssaultRifle, clip: 1, max: clipSize), Shot());
        var early = new DamageParam();
        _hero.Trigger.BeforeBulletHitEnemy(Shot(), early, target, null);
        Assert.Equal(1f, early.damageFactor);

        // The clip is now at 0 and the bonus is armed. The hits below use other bullets than this
        // one, so the bonus goes to the next hit whichever bullet lands it, and the second hit is
        // back to 1.
        _hero.Trigger.AfterBulletCreate(MakeGun(GunType.AssaultRifle, clip: 0, max: clipSize), Shot());
        var first = new DamageParam();
        var second = new DamageParam();
        _hero.Trigger.BeforeBulletHitEnemy(Shot(), first, target, null);
        _hero.Trigger.BeforeBulletHitEnemy(Shot(), second, target, null);
        Assert.Equal((factor, 1f), (first.damageFactor, second.damageFactor));
    }

    /// <summary>
    /// One step heals factor × missing health: 0.1 × 500 takes 500 to 550, and 0.1 × 60 takes 40 to
    /// 46. The rows at full health must stay there.
    /// </summary>
    [Theory]
    [InlineData("bleed", 500f, 1000f, 0.1f, 550f)]
    [InlineData("bleed", 1000f, 1000f, 0.1f, 1000f)]
    [InlineData("sustenance", 40f, 100f, 0.1f, 46f)]
    [InlineData("sustenance", 100f, 100f, 0.1f, 100f)]
    public void Heals_over_time_take_a_share_of_the_missing_health_truncated(string talent, float hp, float full, float factor, float after)
    {
        if (talent == "bleed")
        {
            Attach<NotGoTimeBleedGeniuBuild>(new NotGoTimeBleedGeniuBuild.Deploy { recoverHpFactor = factor, interval = 0.05f });
            // The bleed talent heals only during a skill, so one is started; sustenance needs no
            // such start.
            _hero.Trigger.BeforeCastChrSkill(null, null);
        }
        else
        {
            Attach<SustenanceGeniuBuild>(new SustenanceGeniuBuild.Deploy { cureFactor = factor, interval = 0.05f });
        }

        _hero.AttrMgr.ResetMaxHp(full);
        _hero.AttrMgr.SetHp(hp);
        // A single frame of 0.1 s is longer than the interval of 0.05 s but yields one step of
        // healing, not two.
        _rig.Entities.World.RunFrame(0.1f);
        Assert.Equal(after, _hero.AttrMgr.GetCurHp(), 3);
    }

    /// <summary>
    /// The interval of 0 and the factor of 0.5 would make any healing over these ten frames plain
    /// to see, so unchanged health shows that the talent was idle.
    /// </summary>
    [Fact]
    public void Not_go_time_bleed_heals_nothing_outside_a_skill()
    {
        Attach<NotGoTimeBleedGeniuBuild>(new NotGoTimeBleedGeniuBuild.Deploy { recoverHpFactor = 0.5f, interval = 0f });
        _hero.AttrMgr.ResetMaxHp(1000f);
        _hero.AttrMgr.SetHp(500f);
        Wait(1f);
        Assert.Equal(500f, _hero.AttrMgr.GetCurHp());
    }

    /// <summary>
    /// The kill gives the reload buff and opens a window of one second in which the shield refills.
    /// Twenty frames cover two seconds, so the test sees both the refill and its end.
    /// </summary>
    [Fact]
    public void Inertia_refills_the_shield_in_steps_for_its_window_after_a_kill()
    {
        Attach<InertiaGeniuBuild>(new InertiaGeniuBuild.Deploy { buffId = Buff, recoverFactor = 0.5f, reloadFactor = -0.2f, duration = 1f });
        _hero.ShieldMgr.MaxValue = 100f;
        _hero.ShieldMgr.CurValue = 0f;
        _hero.Trigger.KilledEnemy(Enemy("dead", Vector3.One));
        Assert.Equal(-0.2f, Written(_hero, Buff, EBuffAttrType.ChangeReloadTime, EBuffAttrParam.changeFactor));
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            _rig.Entities.World.RunFrame(0.1f);
            seen.Add(_hero.ShieldMgr.CurValue);
        }

        // 0.2 × 0.5 × 100 = 10 a step, one step about every 0.2 s, for one second.
        Assert.All(seen.Zip(seen.Skip(1), (a, b) => b - a), d => Assert.True(d == 0f || MathF.Abs(d - 10f) < 0.01f, "step " + d));
        // Five steps would make 50; the range allows one step more or less, as frames of 0.1 s do
        // not meet the step times exactly.
        Assert.InRange(seen[^1], 40f, 60f);
        // The thirteenth sample lies at 1.3 s, past the window, so equality with the last one
        // shows that the refill has stopped.
        Assert.Equal(seen[12], seen[^1]);
    }

    /// <summary>
    /// The buff is there right after attachment, when the hero holds no gun. A swap to a gun with
    /// 12 of 30 takes it away, and a finished reload at 30 of 30 brings it back with
    /// upBulletDamage, so both hooks judge the clip again.
    /// </summary>
    [Fact]
    public void One_shot_one_kill_grants_with_a_full_clip_takes_with_a_partial_one_and_grants_with_no_gun()
    {
        var talent = Attach<OneShotOneKillGeniuBuild>(new OneShotOneKillGeniuBuild.Deploy { buffId = Buff, upBulletDamage = 0.4f });
        Assert.True(_hero.buffMgr.HasBuffId(Buff));
        Gun full = MakeGun(GunType.AssaultRifle, clip: 30), partial = MakeGun(GunType.AssaultRifle, clip: 12);
        // The gun in hand is changed before the hook is raised, so that the hand and the hook's
        // argument agree.
        _hero.gunMgr.MasterGun = partial;
        _hero.Trigger.OnSwapGunFinished(partial);
        Assert.False(_hero.buffMgr.HasBuffId(Buff));
        _hero.gunMgr.MasterGun = full;
        _hero.Trigger.OnReloadFinish(full);
        Assert.Equal(0.4f, Written(_hero, Buff, EBuffAttrType.ChangeDamageNextHit, EBuffAttrParam.changeFactor));
        _hero.GeniusMgr.RemoveGenius(talent);
        Assert.True(_hero.buffMgr.HasBuffId(Buff));
    }

    /// <summary>
    /// The flag in each row says whether the buff outlives its talent: true for the first four,
    /// false for ward and twofang.
    /// </summary>
    [Theory]
    [InlineData("headshot", true)]
    [InlineData("precision", true)]
    [InlineData("velocity", true)]
    [InlineData("tyrannosaurus", true)]
    [InlineData("ward", false)]
    [InlineData("twofang", false)]
    public void Some_standing_buffs_stay_when_the_talent_is_detached(string talent, bool stays)
    {
        GeniusBuildBase attached = talent switch
        {
            "headshot" => Attach<HeadShotGeniuBuild>(new HeadShotGeniuBuild.Deploy { buffId = Buff, fatalBlowFactor = 0.3f }),
            "precision" => Attach<PrecisionGeniuBuild>(new PrecisionGeniuBuild.Deploy { buffId = Buff, addFactor = 0.3f }),
            "velocity" => Attach<VelocityGeniuBuild>(new VelocityGeniuBuild.Deploy { buffId = Buff, upBulletDamage = 0.1f, addGunCritDamage = 0.2f, bulletVelocity = 0.5f }),
            "tyrannosaurus" => Attach<SexualTyrannosaurusGeniuBuild>(new SexualTyrannosaurusGeniuBuild.Deploy { buffId = Buff, recoverHpFactor = 0.01f }),
            "ward" => Attach<WardGeniuBuild>(new WardGeniuBuild.Deploy { buffId = Buff, maxFactor = 0.2f, timeFac = -0.1f }),
            _ => Attach<TwoFangGeniuBuild>(new TwoFangGeniuBuild.Deploy { buffId = Buff, probality = 0.2f }),
        };
        // Raised before the first check, so a talent that gives its buff on being hit passes as
        // well as one that gives it on attachment.
        _hero.Trigger.AfterHitMe(null);
        Assert.True(_hero.buffMgr.HasBuffId(Buff));
        _hero.GeniusMgr.RemoveGenius(attached);
        Assert.Equal(stays, _hero.buffMgr.HasBuffId(Buff));
    }

    /// <summary>
    /// The limit is inclusive: 500 of 1000 gets 1 + 0.5 = 1.5, while 501 keeps the factor 1.
    /// </summary>
    [Theory]
    [InlineData(500f, 1.5f)]
    [InlineData(501f, 1f)]
    public void Reaper_raises_the_damage_at_half_health_or_less(float hp, float factor)
    {
        Attach<ReaperGeniuBuild>(new ReaperGeniuBuild.Deploy { damageFactor = 0.5f });
        Creature target = Enemy("target", Vector3.One);
        target.AttrMgr.SetHp(hp);
        var record = new DamageParam();
        _hero.Trigger.BeforeBulletHitEnemy(Shot(), record, target, null);
        Assert.Equal(factor, record.damageFactor);
    }

    /// <summary>
    /// The probability of 1 leaves the shield as the only condition: with 1 point left nothing is
    /// sent back, and at 0 the attacker is struck. The hook returns 0 both times, so the hurt
    /// itself is not altered.
    /// </summary>
    [Fact]
    public void Recompense_strikes_back_with_the_raw_attack_only_while_the_shield_is_empty()
    {
        Attach<RecompenseGeniuBuild>(new RecompenseGeniuBuild.Deploy { probality = 1f });
        Creature attacker = Enemy("attacker", new Vector3(3f, 0f, 0f));
        // Sits on the attacker as one of his passive skills, to catch the blow the hero's talent
        // sends back.
        var hits = new HitRecorder { master = attacker };
        attacker.PassivitySkillMgr.Add(hits);
        _hero.ShieldMgr.MaxValue = 100f;
        _hero.ShieldMgr.CurValue = 1f;
        Assert.Equal(0f, _hero.Trigger.OnHurtMe(attacker, 57.8f, new DamageParam(), eDamageType.bullet));
        Assert.Empty(hits.Hits);

        _hero.ShieldMgr.CurValue = 0f;
        Assert.Equal(0f, _hero.Trigger.OnHurtMe(attacker, 57.8f, new DamageParam(), eDamageType.bullet));
        var back = Assert.Single(hits.Hits);
        // The 57.8 arrives as 57, cut and not rounded, and as real damage. The recorded source and
        // position are the attacker's own, not the hero's.
        Assert.Equal((attacker, 57f, eDamageType.passivityskill, attacker.position), (back.Attacker, back.Real, back.Type, back.At));
    }

    /// <summary>
    /// Uses the overlapping buff row, so adding the same buff three times shows as three layers.
    /// </summary>
    [Fact]
    public void Rising_shot_adds_its_buff_again_at_every_hit()
    {
        Attach<RisingShotGeniuBuild>(new RisingShotGeniuBuild.Deploy { buffId = Layered, damageFactor = 0.05f, duration = 5f });
        Creature target = Enemy("target", Vector3.One);
        for (int i = 0; i < 3; i++)
        {
            _hero.Trigger.AfterBulletHitEnemy(Shot(), target, null);
        }

        Assert.Equal(3, _hero.buffMgr.GetBuffByDeployId(Layered)!.layerCount);
    }

    /// <summary>
    /// The refused cast after one second must leave the cast time alone. Had it restarted the
    /// cool-down, the talent would not be ready 1.5 s later, at 2.5 s after the first cast. A
    /// revival makes it ready at once, without waiting.
    /// </summary>
    [Fact]
    public void Scorn_is_ready_again_only_after_its_cool_down_and_after_a_revival()
    {
        var scorn = Attach<ScornGeniuBuild>(new ScornGeniuBuild.Deploy { bulletId = 0, cdTime = 2f });
        Assert.True(scorn.ifCanUse);
        _hero.Trigger.OnBeforeSwordCast(null);
        float cast = scorn._lastCastTime;
        Assert.False(scorn.ifCanUse);
        Wait(1f);
        _hero.Trigger.OnBeforeSwordCast(null);
        Assert.Equal(cast, scorn._lastCastTime);
        Wait(1.5f);
        Assert.True(scorn.ifCanUse);
        _hero.Trigger.OnBeforeSwordCast(null);
        Assert.False(scorn.ifCanUse);
        _hero.GeniusMgr.OnResurgence();
        Assert.True(scorn.ifCanUse);
    }

    /// <summary>
    /// For the length of a skill, assault rifles reload in half the time and hold twice the clip: 2
    /// s and 30 become 1 s and 60, 3 s and 40 become 1.5 s and 80. The bullets in the clips stay at
    /// 15 and 20 throughout.
    /// </summary>
    [Fact]
    public void Steady_as_stone_gives_each_gun_of_its_type_back_its_own_values_in_slot_order()
    {
        Attach<SteadyAsStoneGeniuBuild>(new SteadyAsStoneGeniuBuild.Deploy { type = GunType.AssaultRifle, reloadFactor = -0.5f, addMaxClip = 1f, probality = 2f, addAccuracy = 0.3f, buffId = Buff, buffTime = 3f });
        Gun Slot(GunType type, float reload, int clip)
        {
            Gun gun = MakeGun(type, clip: clip / 2, max: clip);
            gun.Deploy = new GunBattleDeploy { gunType = type };
            gun.ClipMgr.ReloadTime = reload;
            _hero.gunMgr.GunList.Add(gun);
            return gun;
        }

        // The pistol sits between the two rifles, and the rifles differ in both values. Saved
        // values handed back to the wrong gun would therefore show.
        Gun a = Slot(GunType.AssaultRifle, 2f, 30), pistol = Slot(GunType.Pistol, 1f, 12), b = Slot(GunType.AssaultRifle, 3f, 40);
        Creature target = Enemy("target", Vector3.One);
        // A hit before the skill must give no buff, although the probability of 2 lets any roll
        // succeed.
        _hero.Trigger.AfterBulletHitEnemy(Shot(), target, null);
        Assert.False(_hero.buffMgr.HasBuffId(Buff));

        _hero.Trigger.BeforeCastChrSkill(null, null);
        Assert.Equal((1f, 60, 1.5f, 80, 1f, 12), (a.ClipMgr.ReloadTime, a.MaxClipCount, b.ClipMgr.ReloadTime, b.MaxClipCount, pistol.ClipMgr.ReloadTime, pistol.MaxClipCount));
        Assert.Equal((15, 20), (a.ClipCount, b.ClipCount));
        _hero.Trigger.AfterBulletHitEnemy(Shot(), target, null);
        Assert.True(_hero.buffMgr.HasBuffId(Buff));

        _hero.Trigger.AfterChrSkillEnd(null, null);
        Assert.Equal((2f, 30, 3f, 40), (a.ClipMgr.ReloadTime, a.MaxClipCount, b.ClipMgr.ReloadTime, b.MaxClipCount));
        Assert.Equal((15, 20), (a.ClipCount, b.ClipCount));
        Assert.False(_hero.buffMgr.HasBuffId(Buff));
    }

    /// <summary>
    /// The rig's hero fills a bar of 100 at 5 a second, which takes 20 s. Adding 5 s makes it 25 s,
    /// or 4 a second, and that is a change of -0.2 in the recovery rate.
    /// </summary>
    [Fact]
    public void Thoughtlock_slows_a_twenty_second_bar_to_twenty_five_and_holds_enemies_in_place()
    {
        var talent = Attach<ThoughtlockGeniuBuild>(new ThoughtlockGeniuBuild.Deploy { buffId = Buff, buffId2 = Buff2, addContTime = 1.5f, addCdTime = 5f, controlTime = 2f });
        Assert.Equal(-0.2f, Written(_hero, Buff, EBuffAttrType.EnergyRecover, EBuffAttrParam.changeFactor), 5);
        // The hook returns the seconds to add, 1.5, and not the lengthened total.
        Assert.Equal(1.5f, _hero.Trigger.OnCalcSkillContTime(8f));
        Creature enemy = Enemy("enemy", Vector3.One);
        // Called on the talent directly; this is the step that puts the holding buff on an enemy.
        talent.ControlEnemy(enemy);
        Assert.True(enemy.buffMgr.HasBuffId(Buff2));
        Assert.Same(talent, _hero.GeniusMgr.FindGeniusBuild(typeof(ThoughtlockGeniuBuild)));
    }

    /// <summary>
    /// The raise is a share of each pistol's own damage factor: 1 becomes 1.1 and 2 becomes 2.2.
    /// The rifle passes through the same hook unchanged.
    /// </summary>
    [Fact]
    public void Pistol_master_takes_back_exactly_the_raise_of_the_pistol_destroyed()
    {
        Attach<PistolMasterGeniuBuild>(new PistolMasterGeniuBuild.Deploy { changeGunFactor = 0.1f, pistolReloadTime = 0.5f });
        // The gun's data and reload time are set before the hook, because the talent raises the
        // values it finds at that moment.
        Gun Pistol(float factor)
        {
            Gun gun = MakeGun(GunType.Pistol);
            gun.GunData = new GunData { damageFactor = factor };
            gun.ClipMgr.ReloadTime = 2f;
            _hero.Trigger.OnGunDataInitOver(gun);
            return gun;
        }

        Gun first = Pistol(1f), second = Pistol(2f);
        Gun rifle = MakeGun(GunType.AssaultRifle);
        rifle.GunData = new GunData { damageFactor = 1f };
        _hero.Trigger.OnGunDataInitOver(rifle);
        Assert.Equal((1.1f, 2.2f, 1f), (first.GunData!.damageFactor, second.GunData!.damageFactor, rifle.GunData.damageFactor));
        Assert.Equal(1f, first.ClipMgr.ReloadTime);

        _hero.Trigger.OnGunDestroy(first);
        // The same pistol is destroyed twice: the raise may be taken back once only, or its factor
        // would fall below 1.
        _hero.Trigger.OnGunDestroy(first);
        _hero.Trigger.OnGunDestroy(rifle);
        // Adding a raise and taking it back leaves float rounding, so this comparison needs a
        // tolerance.
        Assert.Equal((1f, 2.2f, 1f), (first.GunData.damageFactor, second.GunData.damageFactor, rifle.GunData.damageFactor), new ToleranceComparer());
    }

    /// <summary>
    /// The raise is changeGunFactor times the gun's damage factor, added to the elemental share:
    /// 0.2 + 0.5 × 1 = 0.7 for fire and 0.2 + 0.5 × 2 = 1.2 for shock. A gun without an element
    /// keeps 0.2, also when it is destroyed, and destroying the fire gun leaves the shock gun's
    /// raise alone.
    /// </summary>
    [Fact]
    public void Huckleberry_raises_only_elemental_guns_and_takes_back_each_gun_s_own_raise()
    {
        Attach<HuckleberryGeniuBuild>(new HuckleberryGeniuBuild.Deploy { changeGunFactor = 0.5f });
        Gun Elemental(eElementType element, float factor)
        {
            Gun gun = MakeGun(GunType.AssaultRifle);
            gun.GunData = new GunData { damageFactor = factor, elementType = element, elementDamageFac = 0.2f };
            _hero.Trigger.OnGunDataInitOver(gun);
            return gun;
        }

        Gun fire = Elemental(eElementType.fire, 1f), shock = Elemental(eElementType.electric, 2f), plain = Elemental(eElementType.none, 1f);
        Assert.Equal((0.7f, 1.2f, 0.2f), (fire.GunData!.elementDamageFac, shock.GunData!.elementDamageFac, plain.GunData!.elementDamageFac));
        _hero.Trigger.OnGunDestroy(fire);
        _hero.Trigger.OnGunDestroy(plain);
        Assert.Equal((0.2f, 1.2f, 0.2f), (fire.GunData.elementDamageFac, shock.GunData.elementDamageFac, plain.GunData.elementDamageFac), new ToleranceComparer());
    }

    /// <summary>
    /// Listeners are counted on a static event centre, so the test compares with the count taken
    /// after attachment and not with a fixed number.
    /// </summary>
    [Fact]
    public void Keep_firing_listens_once_and_stops_listening_when_detached()
    {
        var talent = Attach<KeepFiringGeniuBuild>(new KeepFiringGeniuBuild.Deploy { buffId = Buff, interval = 0.5f, onceAttackSpeed = 0.1f, maxAttackSpeedFactor = 0.5f, onceReload = 0.1f, maxReloadFactor = 0.5f });
        int listeners = Salvo.Game.Core.GameEventCenter.ListenerCount("ShootStateChange");
        // A revival must not subscribe the talent a second time, or one event would reach it
        // twice.
        _hero.GeniusMgr.OnResurgence();
        Assert.Equal(listeners, Salvo.Game.Core.GameEventCenter.ListenerCount("ShootStateChange"));

        // Shooting gives the buff only while a skill runs, so this first event has no effect and
        // the same event after the skill starts does.
        Salvo.Game.Core.GameEventCenter.Send("ShootStateChange", true);
        Assert.False(_hero.buffMgr.HasBuffId(Buff));
        _hero.Trigger.BeforeCastChrSkill(null, null);
        Salvo.Game.Core.GameEventCenter.Send("ShootStateChange", true);
        Assert.Equal(0.5f, Written(_hero, Buff, EBuffAttrType.KeepFiring, EBuffAttrParam.KF_maxReloadFactor));
        Salvo.Game.Core.GameEventCenter.Send("ShootStateChange", false);
        Assert.False(_hero.buffMgr.HasBuffId(Buff));

        _hero.GeniusMgr.RemoveGenius(talent);
        Assert.Equal(listeners - 1, Salvo.Game.Core.GameEventCenter.ListenerCount("ShootStateChange"));
        // The skill was never ended, so the missing buff here comes from the detachment and not
        // from the state of the skill.
        Salvo.Game.Core.GameEventCenter.Send("ShootStateChange", true);
        Assert.False(_hero.buffMgr.HasBuffId(Buff));
    }

    /// <summary>
    /// The first attack of 40 has nothing to add, and the kill after it banks those 40. The amount
    /// paid out stays 40 after the second kill although the attack before it was 70, and a slash
    /// that receives it does not keep the next bullet from receiving it too.
    /// </summary>
    [Fact]
    public void Like_overkill_banks_the_attack_after_a_kill_and_a_reload_empties_the_bank()
    {
        Attach<LikeOverkillGeniuBuild>(new LikeOverkillGeniuBuild.Deploy { useCount = 1 });
        Assert.Equal(0f, _hero.Trigger.OnMakeDamage(null, 40f, null, eDamageType.bullet));
        _hero.Trigger.KilledEnemy(null);
        Assert.Equal(40f, _hero.Trigger.OnMakeDamage(null, 70f, null, eDamageType.bullet));
        _hero.Trigger.KilledEnemy(null);
        Assert.Equal(40f, _hero.Trigger.OnMakeDamage(null, 90f, null, eDamageType.sword));
        Assert.Equal(40f, _hero.Trigger.OnMakeDamage(null, 90f, null, eDamageType.bullet));
        // The manual flag is off, so an automatic reload is enough to empty the bank.
        _hero.Trigger.BeforeGunReload(_hero, null, false);
        Assert.Equal(0f, _hero.Trigger.OnMakeDamage(null, 90f, null, eDamageType.bullet));
    }

    /// <summary>
    /// The extra seconds of the talents add up: 1 + 0.5 = 1.5. The third talent adds nothing here,
    /// as its 2 seconds are meant for a kill during the frenzy.
    /// </summary>
    [Fact]
    public void Skill_time_talents_add_seconds_and_yippee_ki_yay_needs_a_running_frenzy()
    {
        Attach<LastLongerGeniuBuild>(new LastLongerGeniuBuild.Deploy { addTime = 1f });
        Attach<SuspensionGeniuBuild>(new SuspensionGeniuBuild.Deploy { addContTime = 0.5f });
        var yippee = Attach<YippeeKiYayGeniuBuild>(new YippeeKiYayGeniuBuild.Deploy { addTime = 2f });
        Assert.Equal(1.5f, _hero.Trigger.OnCalcSkillContTime(8f));

        // The hand skill here is not the frenzy: a kill during the skill changes nothing and breaks nothing.
        _hero.Trigger.BeforeCastChrSkill(null, null);
        Assert.True(yippee.m_bInSkill);
        _hero.Trigger.KilledEnemy(null);
        _hero.Trigger.AfterChrSkillEnd(null, null);
        Assert.False(yippee.m_bInSkill);
    }

    /// <summary>
    /// Two kills, each failing one condition: the first victim is held but the only hero is at full
    /// health, and the second is not held at all.
    /// </summary>
    [Fact]
    public void Sweet_release_sends_nothing_when_no_hero_of_the_side_is_wounded_or_the_kill_was_not_held()
    {
        Attach<SweetReleaseGeniuBuild>(new SweetReleaseGeniuBuild.Deploy { doodad = 6033, count = 2.5f, cureFactor = 0.5f });
        Creature held = Enemy("held", Vector3.One);
        var prison = new StandInPrison(held);
        ImprisonTalentHooks.CheckInPull = (m, c) => prison.IsInPull(c) ? prison : null;
        GamePlayer.activeCharacter = _hero;
        _hero.AttrMgr.ResetMaxHp(100f);
        _hero.AttrMgr.SetHp(100f);
        // The outcome is judged by the log: the number of errors must be the same after both kills
        // as before them.
        int errors = _rig.Log.Count(LogLevel.Error, string.Empty);
        _hero.Trigger.KilledEnemy(held);
        _hero.Trigger.KilledEnemy(Enemy("free", Vector3.One));
        Assert.Equal(errors, _rig.Log.Count(LogLevel.Error, string.Empty));
    }

    /// <summary>
    /// Six knives in a ring are one bullet that splits into 5 more at 360 / 6 = 60 degrees. Exactly
    /// one of the six therefore carries the split values.
    /// </summary>
    [Fact]
    public void Death_blossom_rings_its_knives_and_a_count_below_one_sends_one_knife_said_once()
    {
        _rig.Combat.Tables.Write("battle/bullet/bullet", "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\tdamageFactor\r\n7\tknife\tm\tBullet\t10\t20\t1\r\n");
        TableDatabase.Reset();
        // The bullet row has to be written and the table database reset before this lookup, and
        // the template has to be registered before the skill ends, as that is when the knives are
        // made.
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(7)!, new SceneObject(_rig.Entities.World, "bulletTemplate"));
        var blossom = Attach<DeathBlossomGeniuBuild>(new DeathBlossomGeniuBuild.Deploy { fireBullet = 7, corrodeBullet = 7, electricBullet = 7, dotFactor = 0.3f, dotProb = 0.4f, knifeCount = 6 });
        _hero.position = Vector3.Zero;
        var data = new Salvo.Game.Protocol.NetBattleState.BaseSkillData { StandInPos = new Vector3(0f, 0f, 4f) };
        _hero.Trigger.AfterChrSkillEnd(null, data);
        List<Bullet> knives = Bullets().Where(b => b.deploy?.id == 7).ToList();
        Bullet made = Assert.Single(knives, b => b.SplitCount > 0);
        Assert.Equal((6, 5, 60f), (knives.Count, made.SplitCount, made.SplitAngle));
        Assert.Equal(_hero.team, made.team);
        Assert.Equal((0.3f, 0.4f), (made.damageParam!.elementDamage.debuffFactor, made.damageParam.elementDamage.probability));

        // No ring from a count below one: one knife each time, and a decoy on the hero gives no NaN direction.
        blossom.deploy!.knifeCount = 0;
        // With the decoy on the hero the direction between them has no length, and normalising
        // such a vector gives NaN.
        data.StandInPos = _hero.position;
        _hero.Trigger.AfterChrSkillEnd(null, data);
        _hero.Trigger.AfterChrSkillEnd(null, data);
        List<Bullet> after = Bullets().Where(b => b.deploy?.id == 7).ToList();
        // The six knives of the ring plus one for each of the two skill ends. The error about the
        // count still appears once.
        Assert.Equal(8, after.Count);
        Assert.All(after.Except(knives), b => Assert.Equal(0, b.SplitCount));
        Assert.All(after, b => Assert.False(float.IsNaN(b.direction.X) || float.IsNaN(b.direction.Z)));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "knifeCount 0 is below 1"));
    }

    /// <summary>
    /// Four talents share one skill here: one puts a damage buff on the pulled, one stuns them at
    /// the end, one speeds up the hero's guns and one moves the prison. They are attached together
    /// to show that each keeps to its own buff.
    /// </summary>
    [Fact]
    public void The_imprison_talents_buff_the_pulled_stun_them_at_the_end_and_move_the_prison_on_a_kill()
    {
        Attach<ConvergeGeniuBuild>(new ConvergeGeniuBuild.Deploy { buffId = 503, damageFactor = 0.2f });
        Attach<StunEnemyGeniuBuild>(new StunEnemyGeniuBuild.Deploy { debuffId = Buff2, stunTime = 1.5f });
        Attach<WreckGeniuBuild>(new WreckGeniuBuild.Deploy { buffId = Buff, gunSpeedFactor = 0.3f, upDamage = 0.2f });
        Attach<SubSequenceGeniuBuild>(new SubSequenceGeniuBuild.Deploy { range = 6f, probality = 1f });
        // Both the second enemy and the teammate stand one unit from the first, well within the
        // range of 6, so distance alone cannot decide where the prison goes.
        Creature a = Enemy("a", new Vector3(0f, 0f, 3f)), b = Enemy("b", new Vector3(1f, 0f, 3f)), mate = Enemy("mate", new Vector3(0f, 0f, 4f), team: 2);
        mate.IsEnemy = false;
        _rig.Entities.Frame();
        var data = new Salvo.Game.Protocol.NetBattleState.BaseSkillData { ContTime = 6f, TargetPos = new Vector3(0f, 0f, 3f) };

        _hero.Trigger.BeforeCastChrSkill(null, data);
        // Only the first enemy is reported as pulled, and the later checks depend on that list:
        // the stun at the end reaches him and not the second enemy.
        _hero.Trigger.OnPhaseImprisionPullEnemy(data, new List<Creature> { a });
        Assert.Equal(0.2f, Written(a, 503, EBuffAttrType.PhysicalDot, EBuffAttrParam.changeFactor));
        Assert.Equal(0.3f, Written(_hero, Buff, EBuffAttrType.ChangeAttackSpeed, EBuffAttrParam.ATKSPEED_changeFactor));
        // The gun speed buff lasts as long as the skill, taken from ContTime.
        Assert.Equal(6f, _hero.buffMgr.GetBuffByDeployId(Buff)!.buffDuration, 3);

        // Killing the prisoner moves the prison to the next enemy found: not the dead one, not a teammate.
        var prison = new MovingPrison(a);
        ImprisonTalentHooks.CheckInPull = (m, c) => m == _hero && prison.IsInPull(c) ? prison : null;
        _hero.Trigger.KilledEnemy(a);
        Assert.Equal(new Creature?[] { b }, prison.MovedTo);
        // By now the prison holds the second enemy, so the death of somebody outside it must not
        // move it again.
        _hero.Trigger.KilledEnemy(mate);
        Assert.Single(prison.MovedTo);

        _hero.Trigger.AfterChrSkillEnd(null, data);
        Assert.False(a.buffMgr.HasBuffId(503));
        Assert.Equal(1.5f, a.buffMgr.GetBuffByDeployId(Buff2)!.buffDuration, 3);
        Assert.False(b.buffMgr.HasBuffId(Buff2));
    }

    /// <summary>A prison stand-in that records where it is moved.</summary>
    private sealed class MovingPrison(Creature held) : IImprisonHold
    {
        /// <summary>
        /// A field of its own, because the held creature changes when the prison moves.
        /// </summary>
        private Creature _held = held;

        public List<Creature?> MovedTo { get; } = new();

        public Salvo.Game.Protocol.NetBattleState.BaseSkillData SkillData { get; } = new() { TargetPos = new Vector3(0f, 0f, 3f) };

        public bool IsInPull(Creature? creature) => creature == _held;

        /// <summary>
        /// Switches the held creature as well as noting it, so a later lookup answers for the new
        /// prisoner and no longer for the old one.
        /// </summary>
        public void TrySubSequenceGenius(Creature? target)
        {
            MovedTo.Add(target);
            _held = target!;
        }

        /// <summary>
        /// Notes a clearing as a null entry, so an unexpected one would break the checks on
        /// MovedTo.
        /// </summary>
        public void ClearData(bool clearBuffs) => MovedTo.Add(null);
    }

    /// <summary>A phase-imprison skill stand-in holding one creature.</summary>
    private sealed class StandInPrison : IImprisonHold
    {
        private readonly Creature _held;

        public StandInPrison(Creature held) => _held = held;

        public Salvo.Game.Protocol.NetBattleState.BaseSkillData SkillData { get; } = new();

        public bool IsInPull(Creature? creature) => creature == _held;

        public void TrySubSequenceGenius(Creature? target)
        {
        }

        public void ClearData(bool clearBuffs)
        {
        }
    }

    /// <summary>
    /// Compares three floats with a margin of 1e-4 each, for values that were raised and lowered
    /// again.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) x, (float, float, float) y)
            => MathF.Abs(x.Item1 - y.Item1) < 1e-4f && MathF.Abs(x.Item2 - y.Item2) < 1e-4f && MathF.Abs(x.Item3 - y.Item3) < 1e-4f;

        /// <summary>
        /// Values within the margin count as equal and must then share a hash code, which a hash of
        /// the floats could not promise. A constant keeps that rule.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
