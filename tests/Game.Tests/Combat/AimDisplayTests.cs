/*
 * Checks what the player sees while aiming: marker 0 is the wedge, marker 1 the shotgun marker,
 * and the laser is a separate component on the creature. The constructor writes small tables and
 * sets global settings, and Hero builds an armed hero with both markers placed. Tests then set a
 * lock and a centre angle by hand and call Update on the aim point manager, or run whole frames
 * when the laser or the late-frame step matters. Because settings, player id and the mission flag
 * are static, Dispose has to restore what the constructor changed.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>The aim wedge, the shotgun marker and the aim laser of the local player's hero.</summary>
[Collection("GameState")]
public sealed class AimDisplayTests : IDisposable
{
    /// <summary>
    /// The local player's id. A hero made with another owner counts as remote.
    /// </summary>
    private const ulong Pid = 7;

    /// <summary>
    /// Three guns, one for each kind of aiming tested. The gunType column leads to TypeRows, whose
    /// autoLookId leads to AutoFireRows: guns 1 and 3 end at the ANGLE row, gun 2 at the SHOOTRATE
    /// row.
    /// </summary>
    private const string GunRows = "id\tgunType\tname\tfireType\tmodel\tbullets\tstorageBullets\tputDownTime\ttakeOutTime\tmoveSpeed\tspeedScale\tpropsClass\r\n"
        + "1\tAssaultRifle\trifle\tFullAuto\t\t[1,1,1]\t[]\t0.1\t0.1\t1\t1\t\r\n"
        + "2\tPistol\tpistol\tFullAuto\t\t[1,1,1]\t[]\t0.1\t0.1\t1\t1\t\r\n"
        + "3\tShotgun\tshotgun\tShotGun\t\t[1,1,1]\t[]\t0.1\t0.1\t1\t1\tShotGun\r\n";

    private const string TypeRows = "id\tShootLimitTimeEasy\tShootLimitTimeHard\tautoLookId\r\n"
        + "AssaultRifle\t0.1\t0.1\t1\r\nPistol\t0.25\t0.3\t2\r\nShotgun\t0.7\t0.8\t1\r\n";

    /// <summary>
    /// Row 1 rates an angle, high up to 10 degrees and middle up to 20. Row 2 rates a gauge that
    /// starts at 10 and has a per-second change of 0, so it stands still while no shot is fired.
    /// </summary>
    private const string AutoFireRows = "Id\tEasyAtkDistanceFactor\tEasyControlAngle\tHardControlAngle\tDefaultAngle\tHardFireAngle\tDefaultAngleEasy\tOnlyInStorage\taimDistance\tprecise_type\tprecise_angle_mid\tprecise_angle_high\tprecise_rate_mid\tprecise_rate_high\tprecise_rate_pre_shoot\tprecise_rate_pre_sec\tprecise_rate_default\r\n"
        + "1\t1.2\t60\t40\t30\t30\t45\tfalse\t5\tANGLE\t20\t10\t0\t0\t0\t0\t0\r\n"
        + "2\t1.2\t60\t40\t30\t30\t45\tfalse\t5\tSHOOTRATE\t0\t0\t6\t3\t3\t0\t10\r\n";

    /// <summary>
    /// Each row has its own colour so a test can tell which was applied: white from row 3 is seen
    /// at low precision, red with brightness 3 from row 1 at high.
    /// </summary>
    private const string AimRows = "id\tcolor\tbirght\tlightSpeed\tlightStrange\r\n"
        + "1\t[1,0,0,1]\t3\t2\t1\r\n2\t[1,1,0,1]\t2\t1\t1\r\n3\t[1,1,1,1]\t1\t1\t1\r\n4\t[0,0,1,1]\t1\t1\t1\r\n";

    private readonly CombatRig _rig = new();
    private readonly SceneObject _wedge;
    private readonly SceneObject _shotgunMarker;
    /// <summary>
    /// The two settings as they were before the test, put back in Dispose.
    /// </summary>
    private readonly bool _easy;
    private readonly bool _easyTarget;

    public AimDisplayTests()
    {
        // The tables have to be written before the GetDeploy calls below look up mission 10101 and
        // bullet 1.
        _rig.Tables.Write("battle/character/characterStunt", "id\tenergyMax\tenergyPerSec\trecoverWaitSec\tdashCostEnergy\r\n1\t100\t20\t1\t25\r\n");
        _rig.Tables.Write("battle/mission/mission", "id\tname\tchapterType\tdiff\r\n10101\ts\tStory\t1\r\n");
        _rig.Tables.Write("battle/gun/gunList", GunRows);
        _rig.Tables.Write("battle/gun/gunType", TypeRows);
        _rig.Tables.Write("battle/gun/autofire", AutoFireRows);
        _rig.Tables.Write("battle/gun/aimpoint", AimRows);
        _rig.Tables.Write("battle/bullet/bullet", "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\r\n1\trifle\tm\tBullet\t40\t14\r\n");
        var scene = new SceneObject(_rig.Entities.World, "gameScene");
        scene.AddComponent<Mission>().sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(10101);
        Mission.loadFinish = true;
        GamePlayer.pid = Pid;
        GamePlayer.maxOpenMaze = 300003;
        GamePlayer.newOperation = [1u << 28];
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(1)!, new SceneObject(_rig.Entities.World, "bulletTemplate"));
        (_easy, _easyTarget) = (XGameSetting.EasyControl, XGameSetting.EasyTarget);
        // Both easy modes start off; the shotgun test depends on it.
        XGameSetting.EasyControl = false;
        XGameSetting.EasyTarget = false;

        // The markers start inactive, so one found active later was lit by the aiming code or by
        // the test itself.
        _wedge = new SceneObject(_rig.Entities.World, "AimPoint");
        _wedge.AddComponent<AimPoint>().percentPosition = 0.9f;
        _wedge.SetActive(false);
        _shotgunMarker = new SceneObject(_rig.Entities.World, "AimPoint01");
        _shotgunMarker.AddComponent<ShotGunAimPoint>();
        MeshRenderer.Create(PrimitiveMesh.Box, "fan", Color.White, _rig.Entities.World).Transform.SetParent(_shotgunMarker.Transform, false);
        _shotgunMarker.SetActive(false);
    }

    public void Dispose()
    {
        (XGameSetting.EasyControl, XGameSetting.EasyTarget) = (_easy, _easyTarget);
        Mission.loadFinish = false;
        _rig.Dispose();
    }

    /// <summary>
    /// Makes a hero on team 1 holding the given guns, or gun 1 when none are named, with both
    /// markers placed and one frame already run.
    /// </summary>
    private Character Hero(ulong owner = Pid, params int[] guns)
    {
        Character hero = HeroTests.MakeHero(_rig.Entities, owner);
        hero.team = 1;
        var pack = new SerPidHeroAttribute(owner, new HeroAttribute());
        foreach (int gunId in guns.Length == 0 ? [1] : guns)
        {
            // Uids are 50 plus the gun's row id, so gun 2 gets 52. The full data goes in one list
            // and the uid in the equipped list, which is how the two are matched.
            var data = new GunData { uid = 50 + (ulong)gunId };
            data.fireRate = 8f;
            data.clipCount = 30;
            data.loadRate = 1f;
            data.bulletCost = 1;
            data.SetTableData(gunId, false);
            pack.gunDatas.Add(data);
            pack.equipGunDatas.Add(data.uid);
        }

        foreach (int type in new[] { 1, 4, 6 })
        {
            pack.gunClipDatas.Add(new AmmoCountData { type = type, sumCount = 100, maxSumCount = 100 });
        }

        // The pack must be on the hero before InitGun, which takes no arguments and has to find
        // its guns there.
        hero.HeroAttribute = pack;
        // This index is static, so it is set to the first gun instead of keeping another test's
        // choice.
        GunMgr.LastMissionSelectGunIdx = 0;
        hero.gunMgr.InitGun();
        AimPointMgr aim = hero.AutoTargetMgr.AimPointMgr;
        // Index 0 is the wedge and index 1 the shotgun marker; the tests ask for them by these
        // numbers.
        aim.PlaceTemplate(0, _wedge);
        aim.PlaceTemplate(1, _shotgunMarker);
        _rig.Entities.Frame();
        return hero;
    }

    /// <summary>
    /// A living target for the hero: another team, a runtime id and 100 of 100 health.
    /// </summary>
    private Creature Enemy(Vector3 at)
    {
        Creature c = _rig.Entities.Make<Creature>("enemy", at, layer: 15);
        c.AutoSetRuntimeId();
        c.team = 2;
        c.AttrMgr.ResetMaxHp(100f);
        c.AttrMgr.SetHp(100f);
        return c;
    }

    private static AimPoint Wedge(Character hero) => Assert.IsType<AimPoint>(hero.AutoTargetMgr.AimPointMgr.Marker(0));

    /// <summary>
    /// The angle in degrees about the vertical axis, positive from +z towards +x: from (0,0,1) to
    /// (1,0,0) the cross product's Y is 1 and the dot product 0, which gives 90.
    /// </summary>
    private static float Signed(Vector3 from, Vector3 to) => MathF.Atan2(Vector3.Cross(from, to).Y, Vector3.Dot(from, to)) * (180f / MathF.PI);

    /// <summary>
    /// The columns are the centre angle, the wedge's turn and its half opening. For 4 degrees half
    /// is 2, below half of the high angle 10, so it opens by 5. For 30 it opens by 15. Zero is a
    /// case of its own and stays closed.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 5f)]
    [InlineData(30f, 15f, 15f)]
    [InlineData(0f, 0f, 0f)]
    public void An_angle_guns_wedge_turns_by_half_the_angle_and_opens_at_least_half_the_high_angle(float deg, float turn, float half)
    {
        Character hero = Hero();
        Creature target = Enemy(new Vector3(0f, 0f, 6f));
        hero.AutoTargetMgr.LockTarget = target;
        // Sets the centre angle directly, so the result depends on the given number and not on the
        // enemy standing straight ahead.
        hero.AutoTargetMgr.TurnToEnemyCenter(deg, Vector3.Zero);
        Assert.Equal(deg, hero.gunMgr.AimDegee);
        AimPointMgr aim = hero.AutoTargetMgr.AimPointMgr;
        aim.Update();

        AimPoint wedge = Wedge(hero);
        Assert.True(wedge.Object.ActiveSelf);
        Assert.Equal(turn, Signed(hero.Transform.Forward, wedge.Transform.Forward), 2);
        Assert.Equal(half, wedge.degree, 3);
        Assert.Equal(half, wedge.currAcc, 3);
        float r = hero.AttackDistance;
        // The factor turns degrees into radians. The wedge is a triangle from the hero out to the
        // attack distance r, r times the tangent wide on each side; a half angle of 15 degrees
        // gives about 0.27 r.
        float t = MathF.Tan(half * 0.017453292f);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(-r * t, 0f, r), new Vector3(r * t, 0f, r) }, wedge.Vertices);
        Assert.False(wedge.Dirty);
    }

    [Fact]
    public void A_rate_guns_wedge_points_at_the_locked_target_and_opens_by_the_gauge()
    {
        Character hero = Hero(Pid, 2);
        // The target stands 45 degrees to the right. Unlike an angle gun's wedge, which turns by
        // half the angle, this one must point all the way at it.
        Creature target = Enemy(new Vector3(5f, 0f, 5f));
        hero.AutoTargetMgr.LockTarget = target;
        hero.AutoTargetMgr.AimPointMgr.Show(true);
        hero.AutoTargetMgr.AimPointMgr.Update();

        AimPoint wedge = Wedge(hero);
        Assert.True(Vector3.Dot(wedge.Transform.Forward, Vector3.Normalize(new Vector3(1f, 0f, 1f))) > 0.999f);
        // The gauge still has its default of 10, and that number is used as the opening in
        // degrees.
        Assert.Equal(10f, wedge.degree, 3);
    }

    [Fact]
    public void A_shotgun_without_easy_targeting_updates_the_wedge_though_show_lit_the_shotgun_marker()
    {
        Character hero = Hero(Pid, 3);
        AimPointMgr aim = hero.AutoTargetMgr.AimPointMgr;
        aim.Show(true);
        // Show picks the shotgun marker by the gun held, without regard to easy targeting; the
        // Update below then swaps it for the wedge.
        Assert.True(aim.Marker(1)!.Object.ActiveSelf);
        aim.Update();

        Assert.True(aim.Marker(0)!.Object.ActiveSelf);
        Assert.False(aim.Marker(1)!.Object.ActiveSelf);
    }

    [Fact]
    public void A_remote_heros_markers_are_switched_off_every_late_frame()
    {
        // Owner 99 is not the local player's id, which makes this hero remote.
        Character hero = Hero(99);
        AimPointMgr aim = hero.AutoTargetMgr.AimPointMgr;
        // Both markers are lit by hand, so the frame has something to switch off.
        aim.Marker(0)!.Object.SetActive(true);
        aim.Marker(1)!.Object.SetActive(true);
        _rig.Entities.Frame();
        Assert.False(aim.Marker(0)!.Object.ActiveSelf);
        Assert.False(aim.Marker(1)!.Object.ActiveSelf);
    }

    [Fact]
    public void Precision_rising_from_low_to_high_recolours_and_restyles_the_wedge_once()
    {
        Character hero = Hero();
        Creature target = Enemy(new Vector3(0f, 0f, 6f));
        hero.AutoTargetMgr.LockTarget = target;
        AimPointMgr aim = hero.AutoTargetMgr.AimPointMgr;
        // A centre angle of zero rates Low, which gives the starting colour the later change is
        // measured against.
        hero.AutoTargetMgr.TurnToEnemyCenter(0f, Vector3.Zero);
        aim.Update();
        AimPoint wedge = Wedge(hero);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), wedge.ChangeToColor);
        Material material = wedge.MarkerMaterial!;
        // At low precision the material has no brightness property yet; it appears with the change
        // to High.
        Assert.False(material.HasProperty("_Bright"));

        // 4 degrees is within the high limit of 10, so the rating jumps straight from Low to High.
        hero.AutoTargetMgr.TurnToEnemyCenter(4f, Vector3.Zero);
        aim.Update();
        Assert.Equal(ShootPrecise.High, hero.gunMgr.ShootPrecise);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), wedge.ChangeToColor);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), material.Color);
        Assert.Equal(3f, material.GetFloat("_Bright"));

        // A value the tables do not hold. If Update wrote the style again at unchanged precision,
        // the -1 would be overwritten.
        material.SetFloat("_Bright", -1f);
        aim.Update();
        Assert.Equal(-1f, material.GetFloat("_Bright"));
    }

    [Fact]
    public void A_heros_laser_has_no_size_during_a_swap_or_a_reload_and_comes_back_to_width_and_attack_distance()
    {
        // Two guns, so there is one to swap to: index 0 is the rifle with its angle row, index 1
        // the pistol with its rate row.
        Character hero = Hero(Pid, 1, 2);
        Creature target = Enemy(new Vector3(0f, 0f, 6f));
        var laserObject = new SceneObject(_rig.Entities.World, "laser");
        laserObject.Transform.SetParent(hero.GetCommonSlot(CommonSlot.AimLaser).Transform, false);
        AimLaser laser = laserObject.AddComponent<AimLaser>();
        laser.master = hero;
        // X and y are the laser's width and are kept; the length along z comes from the hero's
        // attack distance.
        laser.cacheScale = new Vector3(0.5f, 0.5f, 1f);
        hero.DisplayMgr.AimLaser = laser;
        hero.AutoTargetMgr.LockTarget = target;
        hero.AutoTargetMgr.TurnToEnemyCenter(0f, Vector3.Zero);
        _rig.Entities.Frame();
        Assert.True(laser.bOpenState);
        Assert.Equal(new Vector3(0.5f, 0.5f, hero.AttackDistance), laser.Transform.LocalScale);

        // One frame into the swap the laser has no size, so it cannot point from a gun that is
        // being put away.
        hero.gunMgr.SwitchGunEx(1);
        _rig.Entities.Frame();
        Assert.Equal(Vector3.Zero, laser.Transform.LocalScale);
        // 30 frames are half a second, longer than the 0.1 s to put one gun down plus the 0.1 s to
        // take out the other.
        _rig.Entities.Frame(30);
        Assert.False(hero.gunMgr.InChangingGun);
        // Lock and angle are given again after the swap, so a closed laser is due to the gun and
        // not to a missing target.
        hero.AutoTargetMgr.LockTarget = target;
        hero.AutoTargetMgr.TurnToEnemyCenter(0f, Vector3.Zero);
        _rig.Entities.Frame();
        Assert.False(laser.bOpenState, "a rate gun's precision shows no laser");

        hero.gunMgr.SwitchGunEx(0);
        _rig.Entities.Frame(30);
        hero.AutoTargetMgr.TurnToEnemyCenter(0f, Vector3.Zero);
        _rig.Entities.Frame();
        Assert.Equal(new Vector3(0.5f, 0.5f, hero.AttackDistance), laser.Transform.LocalScale);

        // The clip is brought below its 30 rounds first, so the reload has something to fill.
        hero.gunMgr.MasterGun!.ClipMgr.ClipCount = 10;
        hero.gunMgr.ManuaReload(hero.gunMgr.MasterGun);
        _rig.Entities.Frame();
        Assert.Equal(Vector3.Zero, laser.Transform.LocalScale);
    }

    /// <summary>
    /// Laser id 1 has a row in the table written below; id 5 has none, and then no laser is made.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    public void The_display_manager_makes_the_laser_of_the_creature_rows_laser_id_and_none_without_a_row(int laserId, bool made)
    {
        _rig.Tables.Write("battle/gun/aimlaser", "id\tname\tmodel\twidth\tmaxDist\r\n1\tsight\tfx/laser\t0.3\t25\r\n");
        var laserTemplate = new SceneObject(_rig.Entities.World, "fx/laser");
        MeshRenderer.Create(PrimitiveMesh.Box, "beam", Color.Red, _rig.Entities.World).Transform.SetParent(laserTemplate.Transform, false);
        // The holder's key equals the model column of the laser row, so the factory finds this
        // template under that path. The obstacle effect needs its own holder in the same way.
        Salvo.Game.Presentation.EffectFactory.AddHolder("fx/laser", laserTemplate);
        Salvo.Game.Presentation.EffectFactory.AddHolder(AimLaser.ObstacleEffectPath, new SceneObject(_rig.Entities.World, "obstacle"));
        Creature sniper = _rig.Entities.Make<Creature>("sniper", Vector3.Zero, layer: 15, row: new CreatureDeploy { aimLaser = laserId });
        sniper.DisplayMgr.InitAimLaser();

        if (!made)
        {
            Assert.Null(sniper.DisplayMgr.AimLaser);
            return;
        }

        AimLaser laser = Assert.IsType<AimLaser>(sniper.DisplayMgr.AimLaser);
        Assert.Same(sniper, laser.master);
        // The object is named by the row's name column, not by its model path.
        Assert.Equal("sight", laser.Object.Name);
        Assert.Equal((0.3f, 25f), (laser.width, laser.maxDist));
        Assert.Same(sniper.GetCommonSlot(CommonSlot.AimLaser).Transform, laser.Transform.Parent);
        Assert.NotNull(laser.LaesrObsEffect);
        // The obstacle effect exists from the start but stays off until it is needed.
        Assert.False(laser.LaesrObsEffect!.Object.ActiveSelf);

        // A monster's laser is what its skills make it: open, it is as long as its row says; closed, it has no size.
        laser.SetOpen(true);
        _rig.Entities.Frame();
        // Width serves both x and y, and the length is the row's maxDist. For the hero above it
        // was the attack distance.
        Assert.Equal(new Vector3(0.3f, 0.3f, 25f), laser.Transform.LocalScale);
        laser.SetOpen(false);
        _rig.Entities.Frame();
        Assert.Equal(Vector3.Zero, laser.Transform.LocalScale);
    }
}
