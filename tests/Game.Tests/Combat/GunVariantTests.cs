/*
 * Drives real gun objects through StartFire, frame steps and StopFire, then reads clip counts,
 * bullets in flight, lock lists and log entries to check timing and ammunition rules. The
 * constructor writes small data tables into the rig and sets up a mission and bullet holders; Hero
 * then builds a shooter holding one gun row, and Enemy places targets. Much of the state is static
 * (the mission flag, player id, easy-control setting, bullet set and tip event), so the class runs
 * in the GameState collection and Dispose undoes part of the setup. The timing figures in the
 * comments below take a frame as 1/60 s, which agrees with the counts used.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>A passive that lets the lock-on gun lock a listed target again.</summary>
public sealed class LockSameAgain : PassivitySkill
{
    public override bool OnMaccraeGunLock() => true;
}

/// <summary>The sniper, bow, shotgun, Gatling and lock-on guns: charges, spin-up, release shots, locks and volleys.</summary>
[Collection("GameState")]
public sealed class GunVariantTests : IDisposable
{
    private const ulong Pid = 7;
    /// <summary>
    /// Plain and Charged are bullet row ids, matching the 1s in the bullets column and the 2s in
    /// storageBullets. A test tells which kind of shot left the gun by counting bullets with these
    /// ids.
    /// </summary>
    private const int Plain = 1;
    private const int Charged = 2;

    /// <summary>
    /// Columns are tab separated and must stay in header order. Rows 5 and 6 differ in lockMax (0
    /// against 2), rows 7 and 8 leave param empty, and row 9 pairs the lock-on fire type with an
    /// empty propsClass. The tests pick guns by these ids, and their frame counts depend on the
    /// fullTime and lockTime values here.
    /// </summary>
    private const string GunRows = "id\tgunType\tname\tfireType\tmodel\tbullets\tstorageBullets\tputDownTime\ttakeOutTime\tmoveSpeed\tspeedScale\tpropsClass\tparam\tlockMax\r\n"
        + "1\tSniper\tsniper\tSingle\t\t[1,1,1]\t[2,2,2]\t0.1\t0.1\t1\t1\tSnipeGun\t{\"fullTime\":0.5}\t0\r\n"
        + "2\tSniper\tbow\tSingle\t\t[1,1,1]\t[2,2,2]\t0.1\t0.1\t1\t1\tBow\t{\"fullTime\":0.3,\"maxChargeTime\":1.5,\"addDamageFactor\":1}\t0\r\n"
        + "3\tShotgun\tshotgun\tShotGun\t\t[1,1,1]\t[]\t0.1\t0.1\t1\t1\tShotGun\t\t0\r\n"
        + "4\tAssaultRifle\tgatling\tFullAuto\t\t[1,1,1]\t[]\t0.1\t0.1\t1\t1\tGatlinGun\t{\"fullTime\":1}\t0\r\n"
        + "5\tSubmachineGun\tlockon\tMaccraeGun\t\t[1,1,1]\t[2,2,2]\t0.1\t0.1\t1\t1\tMaccraeGun\t{\"fullTime\":0.3,\"lockTime\":0.25}\t0\r\n"
        + "6\tSubmachineGun\tlockon2\tMaccraeGun\t\t[1,1,1]\t[2,2,2]\t0.1\t0.1\t1\t1\tMaccraeGun\t{\"fullTime\":0.3,\"lockTime\":0.25}\t2\r\n"
        + "7\tSniper\tbare\tSingle\t\t[1,1,1]\t[2,2,2]\t0.1\t0.1\t1\t1\tSnipeGun\t\t0\r\n"
        + "8\tSubmachineGun\tbarelock\tMaccraeGun\t\t[1,1,1]\t[2,2,2]\t0.1\t0.1\t1\t1\tMaccraeGun\t\t0\r\n"
        + "9\tAssaultRifle\tplainlock\tMaccraeGun\t\t[1,1,1]\t[]\t0.1\t0.1\t1\t1\t\t\t0\r\n";

    private const string TypeRows = "id\tShootLimitTimeEasy\tShootLimitTimeHard\tautoLookId\r\n"
        + "AssaultRifle\t0.1\t0.1\t1\r\nSniper\t0.1\t0.1\t1\r\nSubmachineGun\t0.25\t0.3\t1\r\nShotgun\t0.7\t0.8\t1\r\n";

    private const string AutoFireRows = "Id\tEasyAtkDistanceFactor\tEasyControlAngle\tHardControlAngle\tDefaultAngle\tHardFireAngle\tDefaultAngleEasy\tOnlyInStorage\taimDistance\tprecise_type\tprecise_angle_mid\tprecise_angle_high\r\n"
        + "1\t1.2\t60\t120\t30\t120\t45\tfalse\t5\tANGLE\t10\t4\r\n";

    private readonly CombatRig _rig = new();
    private readonly List<string> _tips = new();
    private readonly bool _easy;

    /// <summary>
    /// Tables are written before anything calls GetDeploy, because the mission and both bullet
    /// holders are built from rows looked up in them.
    /// </summary>
    public GunVariantTests()
    {
        _rig.Tables.Write("battle/character/characterStunt", "id\tenergyMax\tenergyPerSec\trecoverWaitSec\tdashCostEnergy\r\n1\t100\t20\t1\t25\r\n");
        _rig.Tables.Write("battle/mission/mission", "id\tname\tchapterType\tdiff\r\n10101\ts\tStory\t1\r\n");
        _rig.Tables.Write("battle/gun/gunList", GunRows);
        _rig.Tables.Write("battle/gun/gunType", TypeRows);
        _rig.Tables.Write("battle/gun/autofire", AutoFireRows);
        _rig.Tables.Write("battle/bullet/bullet", "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\tdamageFactor\r\n1\tplain\tm\tBullet\t40\t30\t1\r\n2\tcharged\tm\tBullet\t40\t30\t2\r\n");
        var scene = new SceneObject(_rig.Entities.World, "gameScene");
        scene.AddComponent<Mission>().sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(10101);
        Mission.loadFinish = true;
        GamePlayer.pid = Pid;
        var template = new SceneObject(_rig.Entities.World, "bulletTemplate");
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(Plain)!, template);
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(Charged)!, template);
        // The setting is static, so its old value is kept for Dispose; one shotgun test also
        // switches it on midway.
        _easy = XGameSetting.EasyControl;
        XGameSetting.EasyControl = false;
        UIFightTipView.Shown += OnTip;
    }

    public void Dispose()
    {
        // The event is static: without this, a finished test's handler would stay subscribed and
        // go on collecting tips raised by later tests.
        UIFightTipView.Shown -= OnTip;
        XGameSetting.EasyControl = _easy;
        Mission.loadFinish = false;
        _rig.Dispose();
    }

    private void OnTip(string text, Vector3 at, int size, float delay, UIFightTipView.EStyle style) => _tips.Add(text + "|" + size + "|" + style);

    /// <summary>
    /// Builds a hero whose only gun is the given table row. The gun's uid is 50 plus the row id
    /// (row 5 gives 55), and the equip list takes that uid, not the row id. The attributes must be
    /// assigned before InitGun, and the assert stops a test early if no gun was equipped.
    /// </summary>
    private Character Hero(int gunId, int clip = 30, float rate = 8f)
    {
        Character hero = HeroTests.MakeHero(_rig.Entities, Pid);
        hero.team = 1;
        var data = new GunData { uid = 50 + (ulong)gunId };
        data.fireRate = rate;
        data.clipCount = clip;
        data.loadRate = 1f;
        data.bulletCost = 1;
        data.SetTableData(gunId, false);
        var pack = new SerPidHeroAttribute(Pid, new HeroAttribute());
        pack.gunDatas.Add(data);
        pack.equipGunDatas.Add(data.uid);
        foreach (int type in new[] { 1, 2, 3, 6 })
        {
            pack.gunClipDatas.Add(new AmmoCountData { type = type, sumCount = 100, maxSumCount = 100 });
        }

        hero.HeroAttribute = pack;
        // This index is static and could still hold another test's choice; 0 is the one valid
        // position in a list of one gun.
        GunMgr.LastMissionSelectGunIdx = 0;
        hero.gunMgr.InitGun();
        Assert.NotNull(hero.gunMgr.MasterGun);
        return hero;
    }

    /// <summary>
    /// Enemies are on team 2 and the hero on team 1. The maximum health is raised before the
    /// current health is set to the same 100.
    /// </summary>
    private Creature Enemy(string name, Vector3 at)
    {
        Creature c = _rig.Entities.Make<Creature>(name, at, layer: 15);
        c.AutoSetRuntimeId();
        c.team = 2;
        c.AttrMgr.ResetMaxHp(100f);
        c.AttrMgr.SetHp(100f);
        return c;
    }

    private void Frames(int n) => _rig.Entities.Frame(n);

    // The bullets in flight by row id.
    private static int Flying(int id) => BaseBullet.entitySet.Count(b => b.deploy?.id == id && !b.inCache);

    private static List<Bullet> FlyingOf(int id) => BaseBullet.entitySet.OfType<Bullet>().Where(b => b.deploy?.id == id && !b.inCache).ToList();

    /// <summary>
    /// Hands the gun its fire event directly, so the sniper and bow tests do not depend on an
    /// animation playing.
    /// </summary>
    private static void FireEvent(Gun gun) => gun.OnMasterAminatorEvent(new Salvo.Game.Combat.Entity.AnimatorEvent { type = BaseFirePattern.GunFireEvent });

    /// <summary>Presses every frame for <paramref name="frames"/> frames, as the battle controls do while the button is held.</summary>
    private void Hold(Character hero, int frames)
    {
        // Each pass presses first and then advances a frame. The button is never released here, so
        // a caller that wants the shot must call StopFire.
        for (int i = 0; i < frames; i++)
        {
            hero.gunMgr.StartFire();
            Frames(1);
        }
    }

    /// <summary>
    /// Row 1 has a fullTime of 0.5, so a hold of exactly 0.5 s gives a plain bullet and 0.51 s a
    /// charged one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    public void A_sniper_shot_is_charged_only_strictly_after_its_charge_time(float held, bool charged)
    {
        Character hero = Hero(1);
        var sniper = Assert.IsType<SnipeGun>(hero.gunMgr.MasterGun);
        Frames(60);
        hero.gunMgr.StartFire();
        // Backdating the start gives an exact hold time, which stepping whole frames could not.
        sniper.StartFireTime = Time.Now - held;
        // Guards the boundary case: if float rounding made the hold slightly longer than 0.5, the
        // strict comparison would not be tested.
        Assert.Equal(held, Time.Now - sniper.StartFireTime);
        hero.gunMgr.StopFire();
        FireEvent(sniper);

        Assert.Equal((charged ? 0 : 1, charged ? 1 : 0), (Flying(Plain), Flying(Charged)));
        Assert.Equal(0f, sniper.StartFireTime);
    }

    [Fact]
    public void A_variant_row_without_param_is_logged_once_and_runs_on_the_records_defaults()
    {
        Character hero = Hero(7);
        var sniper = Assert.IsType<SnipeGun>(hero.gunMgr.MasterGun);
        Assert.Null(sniper.Param);
        Assert.Equal(0f, sniper.FullTime);
        Character other = Hero(8);
        var lockOn = Assert.IsType<MaccraeGun>(other.gunMgr.MasterGun);
        Assert.Equal((0f, 0f), (lockOn.FullTime, lockOn.LockTime));
        // Equips row 7 a second time, so the counts below show that its error is not logged again
        // for each gun built.
        Hero(7);

        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "battle/gun/gunList row 7: SnipeGun needs a param"));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, MaccraeGun.NoLockTimeError));
    }

    /// <summary>
    /// Row 2 has fullTime 0.3, maxChargeTime 1.5 and addDamageFactor 1. A 0.2 s draw is too short
    /// to fire, 0.75 s gives 0.75 / 1.5 = 0.5, and 3 s is capped at the same bonus as 1.5 s.
    /// </summary>
    public static TheoryData<float, int, float> BowDraws => new()
    {
        // held seconds, arrows, bonus on the gun data's factor
        { 0.2f, 0, 0f },
        { 0.75f, 1, 0.5f },
        { 1.5f, 1, 1f },
        { 3f, 1, 1f },
    };

    [Theory]
    [MemberData(nameof(BowDraws))]
    public void A_bow_fires_only_a_charged_arrow_whose_bonus_grows_with_the_draw_and_leaves_the_gun_data_as_it_was(float held, int arrows, float bonus)
    {
        Character hero = Hero(2);
        var bow = Assert.IsType<Bow>(hero.gunMgr.MasterGun);
        float factor = bow.GunData!.damageFactor;
        // 240 frames are about 4 s, more than the longest draw of 3 s, so the backdated start does
        // not fall before the clock's zero.
        Frames(240);
        hero.gunMgr.StartFire();
        bow.StartFireTime = Time.Now - held;
        hero.gunMgr.StopFire();
        FireEvent(bow);

        List<Bullet> shot = FlyingOf(Charged);
        Assert.Equal(arrows, shot.Count);
        Assert.Equal(0, Flying(Plain));
        // The bonus has to travel on the bullet: were it added to the gun data, it would carry
        // over into later shots.
        Assert.Equal(factor, bow.GunData.damageFactor);
        Assert.False(bow.InFire);
        Assert.Equal(0f, bow.StartFireTime);
        if (arrows > 0)
        {
            Assert.Equal(bonus, shot[0].gunDamageBonus, 4);

            // Row factor 2 times the gun data's factor plus the bonus.
            Assert.Equal(2f * (factor + bonus), shot[0].damageParam!.damageFactor, 4);
        }

        // The next arrow of the pool starts without the bonus.
        Bullet? next = null;
        // The callback has to run before CreateBullet returns, since the next line reads the
        // bullet at once.
        BulletFactory.CreateBullet(Charged, bow, b => next = b);
        Assert.Equal(0f, next!.gunDamageBonus);
    }

    [Fact]
    public void A_shotgun_release_within_the_shot_limit_fires_nothing_and_the_fire_state_lasts_until_085_s_after_the_last_shot()
    {
        Character hero = Hero(3, clip: 6, rate: 1.2f);
        var shotgun = Assert.IsType<ShotGun>(hero.gunMgr.MasterGun);
        Frames(60);
        hero.gunMgr.StartFire();
        hero.gunMgr.StopFire();
        Assert.Equal(5, shotgun.ClipCount);
        float first = shotgun.LastRealAttackTime;
        Assert.True(first > 0f);

        // 12 frames are about 0.2 s, well inside the 0.7 and 0.8 s limits of the Shotgun type row,
        // so the second release must leave the clip at 5.
        Frames(12);
        hero.gunMgr.StartFire();
        hero.gunMgr.StopFire();
        Assert.Equal(5, shotgun.ClipCount);
        Assert.True(shotgun.InFire);

        // The loop stops 0.02 s early, a little more than one frame. With a 0.85 s state, the last
        // pass starts at 0.83 s at the latest and checks by about 0.847 s, still inside it. The
        // three frames afterwards add 0.05 s and land beyond it. Time is measured from the first
        // shot, so the refused release must not have extended the state.
        while (Time.Now - first <= ShotGun.FireStateTime - 0.02f)
        {
            Frames(1);
            Assert.True(shotgun.InFire, "the fire state ended " + (Time.Now - first) + " s after the shot");
        }

        Frames(3);
        Assert.False(shotgun.InFire);
        Assert.Equal(0f, shotgun.LastRealAttackTime);
    }

    [Fact]
    public void A_shotgun_without_easy_control_turns_auto_aim_off_until_it_fires()
    {
        Character hero = Hero(3, clip: 6, rate: 1.2f);
        Assert.True(hero.DisableAutoAim);
        hero.gunMgr.StartFire();
        Assert.False(hero.DisableAutoAim);
        // With easy control on, a reset must leave auto aim enabled, unlike the state found just
        // after equipping.
        XGameSetting.EasyControl = true;
        hero.gunMgr.MasterGun!.ResetStatus();
        Assert.False(hero.DisableAutoAim);
    }

    [Fact]
    public void A_gatling_released_before_its_spin_up_fires_nothing_and_fires_once_spun_up()
    {
        Character hero = Hero(4, clip: 60, rate: 10f);
        var gatling = Assert.IsType<GatlinGun>(hero.gunMgr.MasterGun);
        Frames(60);
        // 54 frames are about 0.9 s, short of the 1 s fullTime in row 4.
        Hold(hero, 54);
        hero.gunMgr.StopFire();
        Frames(5);
        Assert.Equal(60, gatling.ClipCount);

        // Together the two holds exceed 1 s, but this one alone is about 0.97 s. An untouched clip
        // therefore shows that the release started the spin-up over.
        Hold(hero, 58);
        Assert.Equal(60, gatling.ClipCount);
        // The hold now totals 88 frames, about 1.47 s. That leaves 0.47 s of fire at 10 shots a
        // second, roughly 5 rounds, and the range allows one either way.
        Hold(hero, 30);
        Assert.InRange(60 - gatling.ClipCount, 4, 6);
    }

    /// <summary>Three enemies ahead of the hero, each further off its aim than the last: the search takes them in that order.</summary>
    private Creature[] Row3() => [Enemy("a", new Vector3(0f, 0f, 3f)), Enemy("b", new Vector3(1f, 0f, 5f)), Enemy("c", new Vector3(3f, 0f, 7f))];

    [Fact]
    public void A_lock_on_gun_without_a_maximum_locks_what_its_clip_holds_and_shows_the_full_tip_once()
    {
        Character hero = Hero(5, clip: 3);
        var gun = Assert.IsType<MaccraeGun>(hero.gunMgr.MasterGun);
        Creature[] enemies = Row3();
        // A fourth target makes the clip of 3, not a shortage of enemies, the reason locking
        // stops.
        Enemy("d", new Vector3(-6f, 0f, 8f));
        Frames(60);

        // 0.3 s of holding before locking, then one lock every 0.25 s.
        Hold(hero, 15);
        Assert.Equal(0, gun.GetLockCout());
        Hold(hero, 12);
        Assert.Equal(1, gun.GetLockCout());
        // Locks fall due at about 0.3, 0.55 and 0.8 s. The hold reaches 1.45 s, so further
        // attempts are due after the third lock, and the tip must still appear only once.
        Hold(hero, 60);
        Assert.Equal(3, gun.GetLockCout());
        Assert.Equal(enemies, gun.LockList);
        Assert.Equal([MaccraeGun.FullLockTip + "|30|Normal"], _tips);
    }

    [Fact]
    public void A_lock_on_gun_with_an_empty_clip_locks_none()
    {
        Character hero = Hero(5, clip: 3);
        var gun = Assert.IsType<MaccraeGun>(hero.gunMgr.MasterGun);
        // Targets are present, so the empty list can only come from the empty clip.
        Row3();
        gun.ClipMgr.ClipCount = 0;
        Assert.Equal(0, gun.GetMaxLockCount());
        Assert.False(gun.DoLock(false));
        Assert.Empty(gun.LockList);
    }

    [Fact]
    public void A_lock_on_release_fires_one_charged_shot_per_lock_a_tenth_of_a_second_apart_turning_to_each()
    {
        Character hero = Hero(5, clip: 8);
        var gun = Assert.IsType<MaccraeGun>(hero.gunMgr.MasterGun);
        Creature near = Enemy("near", new Vector3(1f, 0f, 3f));
        Creature far = Enemy("far", new Vector3(-4f, 0f, 6f));
        Frames(60);
        Hold(hero, 45);
        Assert.Equal([near, far], gun.LockList);

        hero.gunMgr.StopFire();
        Assert.True(gun.InSixState);
        var turns = new List<Vector3>();
        var charged = new List<bool>();
        // The second condition keeps the loop going until a shot has been seen, and the 20-frame
        // cap (about 0.33 s) ends it if the volley stalls.
        for (int i = 0; i < 20 && (gun.InSixState || turns.Count == 0); i++)
        {
            int before = gun.ClipCount;
            Frames(1);
            // A drop in the clip marks the frame of a shot. The facing is read right then, before
            // the hero turns to the next lock. The near enemy is about 3.2 units away and bullets
            // travel at 40, so the first is gone in 0.08 s, before the second leaves, and one
            // charged bullet is expected each time.
            if (gun.ClipCount < before)
            {
                turns.Add(hero.Transform.Forward);
                charged.Add(Flying(Charged) == 1 && Flying(Plain) == 0);
            }
        }

        // The bullets reach their targets within the frames counted: each shot is seen as it leaves.
        Assert.Equal([true, true], charged);
        Assert.Equal(2, turns.Count);
        // A dot product of 0.95 allows about 18 degrees of error. The two enemies lie about 52
        // degrees apart, so facing the wrong one cannot pass.
        Assert.True(Vector3.Dot(turns[0], Vector3.Normalize(new Vector3(1f, 0f, 3f))) > 0.95f, "the first shot did not face the oldest lock");
        Assert.True(Vector3.Dot(turns[1], Vector3.Normalize(new Vector3(-4f, 0f, 6f))) > 0.95f, "the second shot did not face the second lock");
        Assert.Empty(gun.LockList);
        Assert.Equal(6, gun.ClipCount);
    }

    [Fact]
    public void With_the_lock_again_hook_one_enemy_is_locked_twice_and_takes_two_shots()
    {
        // Row 6 has a lockMax of 2, so the limit here comes from the table and not from the clip
        // of 8.
        Character hero = Hero(6, clip: 8);
        hero.PassivitySkillMgr.Add(new LockSameAgain());
        var gun = Assert.IsType<MaccraeGun>(hero.gunMgr.MasterGun);
        Creature only = Enemy("only", new Vector3(0f, 0f, 4f));
        Frames(60);
        // One second covers locks at about 0.3 and 0.55 s and a third attempt at 0.8 s, which is
        // refused and accounts for the single tip.
        Hold(hero, 60);
        Assert.Equal([only, only], gun.LockList);
        Assert.Single(_tips);

        hero.gunMgr.StopFire();
        Frames(20);
        Assert.Equal(6, gun.ClipCount);
        Assert.Empty(gun.LockList);
    }

    [Fact]
    public void A_lock_on_release_with_nothing_locked_fires_one_plain_shot_and_the_gun_resets_04_s_later()
    {
        Character hero = Hero(5, clip: 8);
        var gun = Assert.IsType<MaccraeGun>(hero.gunMgr.MasterGun);
        Frames(60);
        // Half a second is past the 0.3 s fullTime, so the plain shot is due to having no target
        // and not to a short hold.
        Hold(hero, 30);
        hero.gunMgr.StopFire();
        Assert.Equal((1, 0), (Flying(Plain), Flying(Charged)));
        Assert.True(gun.InFire);
        // 30 frames are about 0.5 s, just past the 0.4 s reset.
        Frames(30);
        Assert.False(gun.InFire);
    }

    /// <summary>
    /// Row 9 builds a gun that is not a MaccraeGun yet still gets the lock-on pattern. The mismatch
    /// is reported once while equipping, and pressing and releasing then leaves all 8 rounds in the
    /// clip.
    /// </summary>
    [Fact]
    public void The_lock_on_pattern_on_another_gun_is_logged_and_its_release_fires_nothing()
    {
        Character hero = Hero(9, clip: 8);
        Gun gun = hero.gunMgr.MasterGun!;
        Assert.IsType<MaccraeFirePattern>(gun.FirePatternMgr.Pattern);
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, MaccraeFirePattern.NotLockOnGunError));
        Frames(60);
        hero.gunMgr.StartFire();
        hero.gunMgr.StopFire();
        Assert.Equal(8, gun.ClipCount);
    }
}
