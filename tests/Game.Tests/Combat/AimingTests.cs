/*
 * Covers the aiming chain of a hero: how precise a gun rates its shot, which target the hero
 * locks, how the lock is sent out, and how button and stick act on it. Hero and Monster put
 * creatures into a small world, and Tick runs enough frames for one selection. A handler on the
 * virtual battle server counts published locks in _published. Settings, player id, server handlers
 * and the mission flag are static, so the constructor sets them and Dispose puts them back.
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
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Lua;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>A passive that adds a fixed bonus to every gun's precision thresholds.</summary>
public sealed class PreciseBonus : PassivitySkill
{
    public float Bonus { get; set; }

    /// <summary>
    /// Returns the same bonus whatever the gun type. It scales the thresholds by one plus its
    /// value: a bonus of 1 doubles a high limit of 3 to 6, and -1 brings it to 0.
    /// </summary>
    public override float OnGetGunGetPrecise(GunType gunType) => Bonus;
}

/// <summary>Shot precision, the hero's choice of target, its lock publication and the attack button.</summary>
[Collection("GameState")]
public sealed class AimingTests : IDisposable
{
    private const ulong Pid = 7;
    private const int MonsterLayer = 15;

    /// <summary>
    /// One gun for each row case: 1 rates by angle, 2 by gauge, 3 by a gauge that counts only in
    /// storage, 4 has a gauge default below its floor, and 5 has no auto-fire row.
    /// </summary>
    private const string GunRows = "id\tgunType\tname\tfireType\tmodel\tbullets\tstorageBullets\tputDownTime\ttakeOutTime\tmoveSpeed\tspeedScale\r\n"
        + "1\tAssaultRifle\trifle\tFullAuto\t\t[1,1,1]\t[]\t0.2\t0.3\t1\t1\r\n"
        + "2\tPistol\tpistol\tFullAuto\t\t[1,1,1]\t[]\t0.1\t0.2\t1\t1\r\n"
        + "3\tSniper\tcharged\tFullAuto\t\t[1,1,1]\t[]\t0.1\t0.2\t1\t1\r\n"
        + "4\tSubmachineGun\tlow\tFullAuto\t\t[1,1,1]\t[]\t0.1\t0.2\t1\t1\r\n"
        + "5\tShotgun\tnorow\tFullAuto\t\t[1,1,1]\t[]\t0.1\t0.2\t1\t1\r\n";

    /// <summary>
    /// The autoLookId column ties a gun type to its auto-fire row. Shotgun has 0, which no row
    /// carries.
    /// </summary>
    private const string TypeRows = "id\tShootLimitTimeEasy\tShootLimitTimeHard\tautoLookId\r\n"
        + "AssaultRifle\t0.1\t0.1\t1\r\nPistol\t0.25\t0.3\t2\r\nSniper\t0.1\t0.1\t3\r\nSubmachineGun\t0.1\t0.1\t4\r\nShotgun\t0.7\t0.8\t0\r\n";

    /// <summary>
    /// Row 1 is High up to 4 degrees and Middle up to 10. Rows 2 to 4 are High up to 3 and Middle
    /// up to 6, gain 3 a shot and lose 8 a second. Row 3 sets OnlyInStorage, and row 4 starts at
    /// 0.5 instead of 10.
    /// </summary>
    private const string AutoFireRows = "Id\tEasyAtkDistanceFactor\tEasyControlAngle\tHardControlAngle\tDefaultAngle\tHardFireAngle\tDefaultAngleEasy\tOnlyInStorage\taimDistance\tprecise_type\tprecise_angle_mid\tprecise_angle_high\tprecise_rate_mid\tprecise_rate_high\tprecise_rate_pre_shoot\tprecise_rate_pre_sec\tprecise_rate_default\r\n"
        + "1\t1.2\t60\t40\t30\t30\t45\tfalse\t5\tANGLE\t10\t4\t0\t0\t0\t0\t0\r\n"
        + "2\t1.2\t60\t40\t30\t30\t45\tfalse\t5\tSHOOTRATE\t0\t0\t6\t3\t3\t-8\t10\r\n"
        + "3\t1.2\t60\t40\t30\t30\t45\ttrue\t5\tSHOOTRATE\t0\t0\t6\t3\t3\t-8\t10\r\n"
        + "4\t1.2\t60\t40\t30\t30\t45\tfalse\t5\tSHOOTRATE\t0\t0\t6\t3\t3\t-8\t0.5\r\n";

    private readonly CombatRig _rig = new();
    private readonly bool _easy;
    private readonly bool _easyTarget;
    private readonly bool _noAuto;
    /// <summary>
    /// Lock states received by the server's handler in the current test, empty locks included.
    /// </summary>
    private int _published;

    public AimingTests()
    {
        _rig.Tables.Write("battle/character/characterStunt", "id\tenergyMax\tenergyPerSec\trecoverWaitSec\tdashCostEnergy\r\n1\t100\t20\t1\t25\r\n");
        _rig.Tables.Write("battle/mission/mission", "id\tname\tchapterType\tdiff\r\n10101\ts\tStory\t1\r\n");
        _rig.Tables.Write("battle/gun/gunList", GunRows);
        _rig.Tables.Write("battle/gun/gunType", TypeRows);
        _rig.Tables.Write("battle/gun/autofire", AutoFireRows);
        _rig.Tables.Write("battle/bullet/bullet", "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\r\n1\trifle\tm\tBullet\t40\t14\r\n");
        var scene = new SceneObject(_rig.Entities.World, "gameScene");
        scene.AddComponent<Mission>().sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(10101);
        Mission.loadFinish = true;
        GamePlayer.pid = Pid;
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(1)!, new SceneObject(_rig.Entities.World, "bulletTemplate"));
        (_easy, _easyTarget, _noAuto) = (XGameSetting.EasyControl, XGameSetting.EasyTarget, XGameSetting.NoAutoTarget);
        Settings(easy: false, easyTarget: false, noAuto: false);

        VirtualBattleServer server = VirtualBattleServer.GetInstance();
        // The server's own handler is taken off before the counting one goes on, so a published
        // lock is counted here instead of being handled.
        server.RemoveRecive(EState.LockTarget);
        server.RegRecive(EState.LockTarget, (_, _, _) => _published++);
    }

    public void Dispose()
    {
        // The counting handler must be off before the battle handlers are registered again, since
        // it writes to this finished test's counter.
        Settings(_easy, _easyTarget, _noAuto);
        VirtualBattleServer.GetInstance().RemoveRecive(EState.LockTarget);
        VirtualBattleServer.GetInstance().RegBattleRecive();
        Mission.loadFinish = false;
        _rig.Dispose();
    }

    /// <summary>
    /// Sets the three static aiming switches together, so a test states its whole mode in one call.
    /// </summary>
    private static void Settings(bool easy, bool easyTarget, bool noAuto)
    {
        XGameSetting.EasyControl = easy;
        XGameSetting.EasyTarget = easyTarget;
        XGameSetting.NoAutoTarget = noAuto;
    }

    /// <summary>A hero at the origin facing +z, holding the gun of a row, on team 1.</summary>
    private Character Hero(int gunId = 1, ulong owner = Pid)
    {
        Character hero = HeroTests.MakeHero(_rig.Entities, owner);
        hero.team = 1;
        var data = new GunData { uid = 50 + (ulong)gunId };
        data.fireRate = 8f;
        data.clipCount = 30;
        data.loadRate = 1f;
        data.bulletCost = 1;
        data.SetTableData(gunId, false);
        var pack = new SerPidHeroAttribute(owner, new HeroAttribute());
        pack.gunDatas.Add(data);
        pack.equipGunDatas.Add(data.uid);
        // InitGun takes its guns from this pack, so the pack has to be set first.
        hero.HeroAttribute = pack;
        GunMgr.LastMissionSelectGunIdx = 0;
        hero.gunMgr.InitGun();
        // Stops here with a clear failure if the gun was not set up, before a test runs into a
        // null gun.
        Assert.NotNull(hero.gunMgr.MasterGun);
        return hero;
    }

    /// <summary>
    /// A living creature with 100 health. Team 2 makes it an enemy of the heroes, who are on team
    /// 1.
    /// </summary>
    private Creature Monster(string name, Vector3 at, int team = 2)
    {
        Creature c = _rig.Entities.Make<Creature>(name, at, layer: MonsterLayer);
        c.AutoSetRuntimeId();
        c.team = team;
        c.AttrMgr.ResetMaxHp(100f);
        c.AttrMgr.SetHp(100f);
        return c;
    }

    /// <summary>A little more than one selection interval of frames.</summary>
    private void Tick() => _rig.Entities.Frame(6);

    /// <summary>
    /// A point on the ground by bearing and distance: 0 degrees is +z, where the hero faces, and
    /// positive turns towards +x, so At(90, 6) is about (6, 0, 0).
    /// </summary>
    private static Vector3 At(float degrees, float distance)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r) * distance, 0f, MathF.Cos(r) * distance);
    }

    // ---------------------------------------------------------------- precision

    public static TheoryData<string, float, float, ShootPrecise> RateCases => new()
    {
        // name, gauge change from the default of 10, hook bonus, rating
        { "default is Low", 0f, 0f, ShootPrecise.Low },
        { "equal to high is High", -7f, 0f, ShootPrecise.High },
        { "just above high is Middle", -6.5f, 0f, ShootPrecise.Middle },
        { "equal to mid is Middle", -4f, 0f, ShootPrecise.Middle },
        { "bonus widens both thresholds", -5f, 1f, ShootPrecise.High },
        { "bonus -1 makes every rating Low", -100f, -1f, ShootPrecise.Low },
    };

    [Theory]
    [MemberData(nameof(RateCases))]
    public void A_rate_gun_rates_its_gauge_with_less_or_equal_thresholds_scaled_by_the_hooks(string name, float change, float bonus, ShootPrecise expected)
    {
        // The name only labels the case in the test list; this line uses the parameter.
        Assert.NotNull(name);
        Character hero = Hero(2);
        // A bonus of 0 stands for no hook, so those cases also cover a hero without such a
        // passive.
        if (bonus != 0f)
        {
            hero.PassivitySkillMgr.Add(new PreciseBonus { Bonus = bonus });
        }

        GunShootPreciseMgr precise = hero.gunMgr.MasterGun!.PreciseMgr;
        Assert.Equal(10f, precise.currRate);
        // The gauge starts at 10. A change of -7 leaves 3, equal to the high limit, hence High;
        // -6.5 leaves 3.5, hence Middle. With bonus 1 a gauge of 5 is within the doubled limit of
        // 6. At -100 the gauge stops at 1, which is still above limits scaled to 0.
        precise.AddRate(change);
        Assert.Equal(expected, precise.ShootPrecise);
    }

    [Fact]
    public void The_rate_gauge_stays_between_1_and_its_default_and_a_swap_out_restores_it()
    {
        Character hero = Hero(2);
        Gun gun = hero.gunMgr.MasterGun!;
        GunShootPreciseMgr precise = gun.PreciseMgr;

        // A second of fire at 8 a second: +3 a shot, -8 a second, capped at 10.
        for (int i = 0; i < 60; i++)
        {
            // Called every frame like a button held down; the gun's own fire rate decides when a
            // shot leaves.
            hero.gunMgr.StartFire();
            _rig.Entities.Frame();
            Assert.InRange(precise.currRate, 1f, 10f);
        }

        // Capped at 10 by the shots, less the frames of narrowing since the last one.
        Assert.InRange(precise.currRate, 9f, 10f);
        hero.gunMgr.StopFire();
        // Two seconds at 8 a second would take off 16, more than the gauge holds, so it rests on
        // its floor of 1.
        _rig.Entities.Frame(120);
        Assert.Equal(1f, precise.currRate);
        Assert.Equal(ShootPrecise.High, precise.ShootPrecise);
        // The gauge is also the spread in degrees.
        Assert.Equal(1f, precise.AimDegee);

        // Putting the gun away restores the default, and taking it out changes nothing more.
        gun.SwitchOut();
        Assert.Equal(10f, precise.currRate);
        gun.SwitchOn();
        Assert.Equal(10f, precise.currRate);
        Assert.False(precise.CanShowAimLaser);
    }

    [Fact]
    public void A_storage_only_row_rates_Low_outside_storage_and_a_default_below_1_holds_the_gauge_at_1()
    {
        Character hero = Hero(3);
        Gun gun = hero.gunMgr.MasterGun!;
        // The gauge is now 1, which would rate High by its limits, but the storage-only row
        // overrules it.
        gun.PreciseMgr.AddRate(-9f);
        Assert.Equal(ShootPrecise.Low, gun.PreciseMgr.ShootPrecise);
        // Setting InFire is the only change between the two ratings; the gauge stays where it was.
        gun.InFire = true;
        Assert.Equal(ShootPrecise.High, gun.PreciseMgr.ShootPrecise);

        // Owner 8 gives the second hero a player id of its own beside the first one.
        Character other = Hero(4, owner: 8);
        GunShootPreciseMgr low = other.gunMgr.MasterGun!.PreciseMgr;
        _rig.Entities.Frame();
        // The default of 0.5 lies below the floor of 1 and the floor wins; adding 5 is then cut
        // back to the same 1.
        Assert.Equal(1f, low.currRate);
        low.AddRate(5f);
        Assert.Equal(1f, low.currRate);
    }

    [Fact]
    public void A_gun_type_without_an_auto_fire_row_rates_Low_with_no_spread_and_says_so_once()
    {
        Character hero = Hero(5);
        GunShootPreciseMgr precise = hero.gunMgr.MasterGun!.PreciseMgr;
        // The rating is read here and again below, yet the error is logged a single time.
        Assert.Equal((ShootPrecise.Low, 0f), (precise.ShootPrecise, precise.AimDegee));
        Assert.Equal(ShootPrecise.Low, precise.ShootPrecise);
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "has no auto-fire row"));
        // Without a row there is no DefaultAngle to read, and the cone falls back to 15 degrees.
        Assert.Equal(15f, CharacterShootMgr.GetDefaultAngle(hero, true));
    }

    [Fact]
    public void An_angle_gun_rates_the_centre_angle_and_an_angle_of_zero_is_Low()
    {
        Character hero = Hero(1);
        GunShootPreciseMgr precise = hero.gunMgr.MasterGun!.PreciseMgr;
        Creature m = Monster("m", At(0f, 6f));
        // A lock alone gives no centre angle, so it is still zero and rates Low, although zero
        // lies below both limits.
        hero.AutoTargetMgr.LockTarget = m;
        Assert.Equal(ShootPrecise.Low, precise.ShootPrecise);

        // Both limits include their own value: 4 is High and 4.5 is Middle, 10 is Middle and 10.5
        // is Low.
        foreach ((float angle, ShootPrecise expected) in new[] { (4f, ShootPrecise.High), (4.5f, ShootPrecise.Middle), (10f, ShootPrecise.Middle), (10.5f, ShootPrecise.Low) })
        {
            hero.AutoTargetMgr.TurnToEnemyCenter(angle, Vector3.Zero);
            Assert.Equal(angle, hero.AutoTargetMgr.CenterAngel);
            Assert.Equal(expected, precise.ShootPrecise);
        }

        // Clearing puts the angle back to zero, which is the Low case again.
        hero.AutoTargetMgr.ClearAimPoint();
        Assert.Equal(ShootPrecise.Low, precise.ShootPrecise);
    }

    // ---------------------------------------------------------------- selection

    [Fact]
    public void By_angle_the_first_of_two_equal_angles_wins_and_a_held_target_yields_only_to_one_better_by_over_a_degree()
    {
        // Firing, so the hero keeps its facing instead of turning to what it holds.
        Character hero = Hero();
        hero.gunMgr.MasterGun!.InFire = true;
        Creature left = Monster("left", At(-8f, 6f));
        Creature right = Monster("right", At(8f, 9f));
        Tick();
        Assert.Same(left, hero.AutoTargetMgr.LockTarget);

        // 8.9 against 8 degrees: better by 0.9, the held one stays.
        Creature closer = Monster("closer", At(7.1f, 6f));
        Tick();
        Assert.Same(left, hero.AutoTargetMgr.LockTarget);

        // Better by more than a degree and within the mid angle of 10: it takes over.
        Creature best = Monster("best", At(2f, 7f));
        Tick();
        Assert.Same(best, hero.AutoTargetMgr.LockTarget);
        Assert.NotNull(right);
        Assert.NotNull(closer);
    }

    [Fact]
    public void A_better_candidate_beyond_the_mid_angle_does_not_take_over_a_held_target()
    {
        Character hero = Hero();
        hero.gunMgr.MasterGun!.InFire = true;
        Creature held = Monster("held", At(13f, 6f));
        Tick();
        Assert.Same(held, hero.AutoTargetMgr.LockTarget);
        // 11 degrees is better than 13 by two, enough for the margin, but it exceeds the mid angle
        // of 10, so the held target stays.
        Monster("better", At(11f, 6f));
        Tick();
        Assert.Same(held, hero.AutoTargetMgr.LockTarget);
    }

    /// <summary>
    /// The aim distance is 5. Among 2, 6 and 9 the pick is 6, the nearest beyond it. With 2 and 4
    /// nothing lies beyond, so the nearest within wins. The last case lists the farther one first
    /// to show that order does not matter.
    /// </summary>
    public static TheoryData<float[], float> ByDistance => new()
    {
        { [2f, 6f, 9f], 6f },
        { [2f, 4f], 2f },
        { [9f, 6f], 6f },
    };

    [Theory]
    [MemberData(nameof(ByDistance))]
    public void Easy_targeting_picks_the_nearest_beyond_the_aim_distance_before_the_nearest_within(float[] distances, float expected)
    {
        Settings(easy: true, easyTarget: true, noAuto: false);
        Character hero = Hero();
        Creature? want = null;
        for (int i = 0; i < distances.Length; i++)
        {
            // The monsters stand at -20, -10 and 0 degrees, so none hides behind another.
            Creature c = Monster("m" + i, At(-20f + (10f * i), distances[i]));
            // An exact comparison is fine here, because both numbers are the same literals from
            // the case table.
            if (distances[i] == expected)
            {
                want = c;
            }
        }

        Tick();
        Assert.Same(want, hero.AutoTargetMgr.LockTarget);
    }

    [Fact]
    public void Firing_by_tap_with_easy_targeting_keeps_the_target_whatever_comes_closer()
    {
        Settings(easy: true, easyTarget: true, noAuto: false);
        Character hero = Hero();
        Creature first = Monster("first", At(0f, 8f));
        Tick();
        Assert.Same(first, hero.AutoTargetMgr.LockTarget);

        // Both flags are needed for this case: the gun is firing, and the firing was started by a
        // tap.
        hero.gunMgr.InCircleFire = true;
        hero.gunMgr.MasterGun!.InFire = true;
        // At 7 this one would win by distance, since both lie beyond the aim distance of 5.
        Monster("nearer", At(5f, 7f));
        Tick();
        Assert.Same(first, hero.AutoTargetMgr.LockTarget);
    }

    [Fact]
    public void Expert_no_auto_target_releases_the_target_when_firing_stops_and_chooses_only_while_firing()
    {
        Character hero = Hero();
        Gun gun = hero.gunMgr.MasterGun!;
        // The gun fires before the mode is switched on, because in this mode a target is chosen
        // only while firing.
        gun.InFire = true;
        Settings(easy: false, easyTarget: false, noAuto: true);
        Creature m = Monster("m", At(0f, 6f));
        Tick();
        Assert.Same(m, hero.AutoTargetMgr.LockTarget);
        gun.InFire = false;
        Tick();
        Assert.Null(hero.AutoTargetMgr.LockTarget);
        // A second tick shows that the idle hero does not pick the target up again.
        Tick();
        Assert.Null(hero.AutoTargetMgr.LockTarget);
    }

    /// <summary>
    /// Each case changes the hero or the target after the lock. The bullet's firing range is 14, so
    /// a distance of 16 is out of reach. The dash case makes the same move, yet the lock survives
    /// because the hero is dashing.
    /// </summary>
    public static TheoryData<string, Action<Character, Creature>, bool> Releases => new()
    {
        // name, what happens, whether the target is still held after a tick
        { "out of range", (_, m) => m.Transform.Position = At(0f, 16f), false },
        { "same team", (_, m) => m.team = 1, false },
        { "immune to auto-aim", (_, m) => m.immuneAutoAim = true, false },
        { "dashing keeps it", (h, m) => { h.StateMgr.SetState(EMoveAniState.Dash, true); m.Transform.Position = At(0f, 16f); }, true },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_held_target_is_released_when_it_stops_being_a_valid_target(string name, Action<Character, Creature> change, bool held)
    {
        Assert.NotNull(name);
        Character hero = Hero();
        Creature m = Monster("m", At(0f, 6f));
        Tick();
        Assert.Same(m, hero.AutoTargetMgr.LockTarget);
        change(hero, m);
        Tick();
        Assert.Equal(held, hero.AutoTargetMgr.LockTarget == m);
    }

    [Fact]
    public void A_dying_target_or_a_dying_hero_clears_the_lock_and_the_centre_angle()
    {
        Character hero = Hero();
        Creature m = Monster("m", At(0f, 6f));
        Tick();
        Assert.Same(m, hero.AutoTargetMgr.LockTarget);
        // A value other than zero is needed here, or the check for zero after the death would
        // prove nothing.
        Assert.Equal(30f, hero.AutoTargetMgr.CenterAngel);
        Assert.True(hero.AutoTargetMgr.AimPointMgr.Shown);

        // The death event alone clears lock, angle and aim point at once, with no frame in
        // between.
        GameEventCenter.Send("missionCreatureDie", m);
        Assert.Null(hero.AutoTargetMgr.LockTarget);
        Assert.Equal(0f, hero.AutoTargetMgr.CenterAngel);
        Assert.False(hero.AutoTargetMgr.AimPointMgr.Shown);
        // The object is removed so that the next selection cannot take this creature again.
        SceneObject.DestroyNow(m.Object);

        Creature other = Monster("other", At(0f, 7f));
        Tick();
        Assert.Same(other, hero.AutoTargetMgr.LockTarget);
        // The same event with the hero as its subject drops the lock, though the target is still
        // alive.
        GameEventCenter.Send("missionCreatureDie", hero);
        Assert.Null(hero.AutoTargetMgr.LockTarget);
    }

    [Fact]
    public void Another_players_hero_never_chooses_and_takes_its_lock_from_the_network()
    {
        Character mate = Hero(owner: 99);
        Creature m = Monster("m", At(0f, 6f));
        // An enemy stands straight ahead in range, so a hero of the local player would lock it
        // within this tick.
        Tick();
        Assert.Null(mate.AutoTargetMgr.LockTarget);

        var state = BaseState.New<LockTargetState>();
        state.Pid = 99;
        state.TargetId = m.UniqueId;
        state.TargetClassType = m.CreatureType;
        // With false as the last argument the state is not applied; the same state passed with
        // true sets the lock.
        MultiCharacter.ReceiveLockTarget(99, state, false);
        Assert.Null(mate.AutoTargetMgr.LockTarget);
        MultiCharacter.ReceiveLockTarget(99, state, true);
        Assert.Same(m, mate.AutoTargetMgr.LockTarget);
    }

    [Fact]
    public void An_idle_hero_faces_its_target_at_once()
    {
        Character hero = Hero();
        Creature m = Monster("m", new Vector3(6f, 0f, 0f));
        // The target is a quarter turn to the right. The lock is set by hand so that the test is
        // about turning and not about choosing.
        hero.AutoTargetMgr.LockTarget = m;
        _rig.Entities.Frame(2);
        Assert.True(hero.AutoTargetMgr.InFaceMonster);
        Assert.True(Vector3.Dot(hero.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Every_shipped_auto_fire_row_aims_with_the_same_targeting_columns()
    {
        // Drops a byte order mark, empty lines and lines starting with #, so the first line left
        // is the header.
        string[] lines = File.ReadAllLines(Path.Combine(LuaHarness.ContentRoot, "tables", "battle", "gun", "autofire.tab"))
            .Select(l => l.TrimStart('\uFEFF')).Where(l => l.Length > 0 && !l.StartsWith('#')).ToArray();
        string[] header = lines[0].Split('\t');
        string[] columns = ["DefaultAngle", "DefaultAngleEasy", "EasyControlAngle", "HardControlAngle", "HardFireAngle", "EasyAtkDistanceFactor", "aimDistance"];
        // The same numbers as in AutoFireRows above, so the targeting tests here work with the
        // shipped values.
        string[] expected = ["30", "45", "60", "40", "30", "1.2", "5"];
        var ids = new List<string>();
        foreach (string line in lines.Skip(1))
        {
            string[] cells = line.Split('\t');
            ids.Add(cells[0]);
            // Cells are found by header name, so columns may be reordered; a missing one gives
            // index -1 and the lookup throws. Values are compared as text, so 1.20 would not equal
            // 1.2.
            Assert.Equal(expected, columns.Select(c => cells[Array.IndexOf(header, c)]));
        }

        Assert.Equal(["1", "2", "3", "4", "5"], ids);
    }

    // ---------------------------------------------------------------- publication

    [Fact]
    public void The_lock_is_published_only_when_it_changes_and_auto_aim_off_publishes_none_once()
    {
        Character hero = Hero();
        Creature m = Monster("m", At(0f, 6f));
        // The first choice of a target goes from none to m, which is one publication; the next two
        // ticks choose m again and add nothing.
        Tick();
        Assert.Equal(1, _published);
        Tick();
        Tick();
        Assert.Equal(1, _published);

        // A refresh sends the held lock again every time, and the selection then stays quiet.
        hero.AutoTargetMgr.RefreshLockTarget();
        hero.AutoTargetMgr.RefreshLockTarget();
        Tick();
        // One from the first lock plus one for each of the two refreshes.
        Assert.Equal(3, _published);

        hero.DisableAutoAim = true;
        // Many ticks, to show that the empty lock is sent once and not on every selection.
        for (int i = 0; i < 10; i++)
        {
            Tick();
        }

        Assert.Null(hero.AutoTargetMgr.LockTarget);
        Assert.Equal(4, _published);

        // A target whose object was destroyed counts as none: one empty lock state.
        hero.DisableAutoAim = false;
        Tick();
        Assert.Same(m, hero.AutoTargetMgr.LockTarget);
        SceneObject.DestroyNow(m.Object);
        hero.AutoTargetMgr.LockTarget = null;
        hero.AutoTargetMgr.LockTarget = null;
        // Locking m again made it five. Of the two assignments of null only the first sends, which
        // makes six.
        Assert.Equal(6, _published);
    }

    // ---------------------------------------------------------------- the attack button

    [Fact]
    public void The_attack_button_presses_on_every_call_and_stop_without_start_sends_nothing()
    {
        Character hero = Hero();
        int changes = 0;
        EventListener onChange = _ => changes++;
        GameEventCenter.AddListener("ShootStateChange", onChange);
        try
        {
            // Nothing was started, so neither call may report a change of the shooting state.
            hero.ShootMgr.StopShoot();
            hero.ShootMgr.CancelShoot();
            Assert.Equal(0, changes);

            Gun gun = hero.gunMgr.MasterGun!;
            // Half a second lets the gun get past its take-out time of 0.3 s before the first
            // press.
            _rig.Entities.Frame(30);
            hero.ShootMgr.StartShoot();
            Assert.True(gun.InFire);
            hero.ShootMgr.StartShoot();
            hero.ShootMgr.StartShoot();
            // Three presses are one change of state; the stop below is the second.
            Assert.Equal(1, changes);

            hero.ShootMgr.StopShoot();
            Assert.False(gun.InFire);
            Assert.Equal(2, changes);
        }
        finally
        {
            // The event centre is static, so a listener left behind would keep counting in later
            // tests.
            GameEventCenter.RemoveListener("ShootStateChange", onChange);
        }

        var bad = BaseState.New<ShootTargetState>();
        bad.Pid = Pid;
        // An index the receiver does not handle: it is met with a warning in the log and not with
        // an exception.
        bad.StateIndex = 3;
        MultiCharacter.ReceiveShoot(Pid, bad, true);
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Warning, "shoot state 3"));
    }

    [Fact]
    public void The_stick_turns_onto_a_locked_target_only_inside_the_cone_and_a_negative_cone_is_zero()
    {
        Character hero = Hero();
        // One degree outside the 30-degree cone around +z, so a small turn of the stick decides
        // whether it is caught.
        Creature m = Monster("m", At(31f, 6f));
        hero.AutoTargetMgr.LockTarget = m;
        Assert.Equal(30f, CharacterShootMgr.GetDefaultAngle(hero, true));

        // Outside the 30-degree cone: the stick's own direction.
        hero.ShootMgr.SemiAttackTurn(Vector3.UnitZ);
        _rig.Entities.Frame();
        Assert.True(Vector3.Dot(hero.Transform.Forward, Vector3.UnitZ) > 0.99f);
        Assert.True(hero.gunMgr.SemiAutoAttack);

        // Inside: onto the target.
        hero.ShootMgr.SemiAttackTurn(At(5f, 1f));
        _rig.Entities.Frame();
        Assert.True(Vector3.Dot(hero.Transform.Forward, Vector3.Normalize(At(31f, 1f))) > 0.999f);

        // The hook takes 100 off a cone of 30. The result would be -70 and is held at 0.
        hero.PassivitySkillMgr.Add(new ConeHook());
        Assert.Equal(0f, CharacterShootMgr.GetDefaultAngle(hero, true));
        hero.ShootMgr.StopAttackTurn();
        Assert.False(hero.gunMgr.SemiAutoAttack);
    }

    [Fact]
    public void Without_a_locked_target_the_stick_shows_the_aim_point_only_while_the_heros_auto_aim_is_off()
    {
        Character hero = Hero();
        // The world holds no monster, so there is no target to lock, and the hero's auto-aim is
        // on.
        hero.ShootMgr.SemiAttackTurn(Vector3.UnitZ);
        Assert.False(hero.AutoTargetMgr.AimPointMgr.Shown);

        // A buff switches the hero's auto-aim off while its gun keeps its own.
        hero.BuffDisableAutoAim = true;
        // A stick at rest gives no direction, so nothing is shown even with auto-aim off.
        hero.ShootMgr.SemiAttackTurn(Vector3.Zero);
        Assert.False(hero.AutoTargetMgr.AimPointMgr.Shown);
        hero.ShootMgr.SemiAttackTurn(Vector3.UnitZ);
        Assert.True(hero.AutoTargetMgr.AimPointMgr.Shown);
    }

    /// <summary>Narrows the aim cone by more than it is wide.</summary>
    public sealed class ConeHook : PassivitySkill
    {
        /// <summary>
        /// Ignores the angle passed in and answers with the change to it, so the cone's lower bound
        /// is reached whatever the row says.
        /// </summary>
        public override float OnCalcShootAngle(float angle) => -100f;
    }
}
