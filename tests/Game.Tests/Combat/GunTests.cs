/*
 * Builds heroes with packs of guns on a small set of table rows, plays frames, and checks what the
 * guns, their magazines, the hero's reserves and the log show afterwards. The constructor writes
 * the tables, enters a mission and opens the gun slots; Hero, Armed and Slotted then fill a pack
 * and call InitGun, which reads that pack along with static player, mission and last-held-slot
 * state. So a test that changes such state for the equipping sets it before it makes the hero.
 * Time moves through Frames at sixty frames a second, and most frame counts below are chosen to
 * fall just before or after a table time.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>A hero's guns from its pack: equipping, swaps, fire patterns, the shot road and the magazine.</summary>
[Collection("GameState")]
public sealed class GunTests : IDisposable
{
    /// <summary>
    /// The same id goes to the hero, its pack, the synced bullet state and the expected payload of
    /// the two-gun break event, so these must stay in step.
    /// </summary>
    private const ulong Pid = 7;

    /// <summary>
    /// The rows differ where a test needs it: row 3 has NeedSyncBullet set, row 4 shoots in threes,
    /// row 5 lists one bullet id where three are read, and row 6 has a non-zero bulletToShield.
    /// Put-down and take-out times decide the frame counts in the swap tests, so changing one means
    /// recounting those frames.
    /// </summary>
    private const string GunRows = "id\tgunType\tname\tfireType\tmodel\tbullets\tstorageBullets\tputDownTime\ttakeOutTime\tmoveSpeed\tspeedScale\tSoundId\tNeedSyncBullet\tbulletToShield\r\n"
        + "1\tAssaultRifle\trifle\tFullAuto\t\t[1,1,1]\t[]\t0.2\t0.3\t1\t0.8\t0\tfalse\t0\r\n"
        + "2\tPistol\tpistol\tSingle\t\t[2,2,2]\t[]\t0.1\t0.2\t1\t1\t0\tfalse\t0\r\n"
        + "3\tShotgun\tshotgun\tShotGun\t\t[3,3,3]\t[]\t0.3\t0.4\t1\t1\t0\ttrue\t0\r\n"
        + "4\tAssaultRifle\tthree\tThreeShoot\t\t[1,1,1]\t[]\t0.2\t0.3\t1\t1\t0\tfalse\t0\r\n"
        + "5\tAssaultRifle\tshort\tFullAuto\t\t[1]\t[7]\t0.2\t0.3\t1\t1\t0\tfalse\t0\r\n"
        + "6\tAssaultRifle\tshield\tFullAuto\t\t[1,1,1]\t[]\t0\t0\t1\t1\t0\tfalse\t0.5\r\n";

    /// <summary>
    /// The shotgun's 0.8 s hard limit sets the waits in the shotgun release test. The cameraId
    /// column links to the camera rows written in the constructor: rifle to row 1 at distance 14,
    /// pistol to row 2 at distance 11.
    /// </summary>
    private const string TypeRows = "id\tShootLimitTimeEasy\tShootLimitTimeHard\tsound_plan_id\tcartridgeSlot\tcameraId\r\n"
        + "AssaultRifle\t0.1\t0.1\t0\t\t1\r\nPistol\t0.25\t0.3\t0\t\t2\r\nShotgun\t0.7\t0.8\t0\t\t1\r\n";

    /// <summary>
    /// Ids 1 to 3 are the bullets with a row. The synced-shot test relies on 101, 0 and -3 having
    /// none, so a new row must not take those ids.
    /// </summary>
    private const string BulletRows = "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\tminiMumRange\r\n"
        + "1\trifle\tm\tBullet\t40\t30\t0\r\n2\tpistol\tm\tBullet\t35\t25\t0\r\n3\tpellet\tm\tBullet\t30\t12\t0\r\n";

    private readonly CombatRig _rig = new();
    /// <summary>
    /// One scene object serves as the template for all three bullet holders, as the tests look at
    /// counts and ids and not at how a bullet looks.
    /// </summary>
    private readonly SceneObject _template;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the tables and the static player and
    /// mission fields are set again before each one and a test may overwrite them freely. The
    /// tables come first because the GetDeploy calls further down read rows from them.
    /// </summary>
    public GunTests()
    {
        _rig.Tables.Write("battle/character/characterStunt", "id\tenergyMax\tenergyPerSec\trecoverWaitSec\tdashCostEnergy\r\n1\t100\t20\t1\t25\r\n");
        _rig.Tables.Write("battle/mission/mission", "id\tname\tchapterType\tdiff\r\n10101\ts\tStory\t1\r\n10103\tb\tBaby\t1\r\n300001\tm\tMaze\t1\r\n19990\tt\tTest\t1\r\n");
        _rig.Tables.Write("battle/gun/gunList", GunRows);
        _rig.Tables.Write("battle/gun/gunType", TypeRows);
        _rig.Tables.Write("battle/bullet/bullet", BulletRows);
        _rig.Tables.Write("ui/operation", "id\tname\tcondition\r\n29\tslot\t{}\r\n");
        _rig.Tables.Write("battle/camera/camera", "id\tdistance\tdefaultY\tfinalHighOffset\tShootForwardSpeed\tShootForwardDistance\tRecoverCd\r\n"
            + "0\t13\t50\t1\t2\t2.5\t1.5\r\n1\t14\t52\t1\t2\t3.5\t1.5\r\n2\t11\t48\t1\t3\t1.5\t1\r\n");
        var scene = new SceneObject(_rig.Entities.World, "gameScene");
        scene.AddComponent<Mission>().sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(10101);
        Mission.loadFinish = true;
        GamePlayer.pid = Pid;
        // These two values open slots 1 and 2 by default. With 300002 slot 1 is closed, and with
        // bit 28 of the first feature word cleared slot 2 is closed; the Gating cases cover both.
        GamePlayer.maxOpenMaze = 300003;
        GamePlayer.newOperation = [1u << 28];

        _template = new SceneObject(_rig.Entities.World, "bulletTemplate");
        // Registers a holder for each bullet row ahead of the tests, so a shot has something to
        // make its bullet from.
        foreach (int id in new[] { 1, 2, 3 })
        {
            BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(id)!, _template);
        }
    }

    /// <summary>
    /// The load flag is static and outlives the instance, so it is lowered here, before the rig
    /// with the world and tables goes.
    /// </summary>
    public void Dispose()
    {
        Mission.loadFinish = false;
        _rig.Dispose();
    }

    /// <summary>
    /// The rate is in shots per second and the gun turns it into an interval: 8 gives 1 / 8 = 0.125
    /// s. The reload is in seconds, and the cost is the rounds one shot takes. The uid names this
    /// one gun in the pack, while tid picks its row in the gun table.
    /// </summary>
    private static GunData Data(ulong uid, int tid, float rate = 8f, int clip = 30, float reload = 1.5f, int cost = 1)
    {
        var data = new GunData { uid = uid };
        data.fireRate = rate;
        data.clipCount = clip;
        data.loadRate = reload;
        data.bulletCost = cost;
        data.SetTableData(tid, false);
        return data;
    }

    /// <summary>A hero whose pack holds the guns given, in slot order, with 100 rounds of each type.</summary>
    private Character Hero(params GunData[] guns)
    {
        Character hero = HeroTests.MakeHero(_rig.Entities, Pid);
        var pack = new SerPidHeroAttribute(Pid, new HeroAttribute());
        // A gun enters the pack twice: its data in one list and its uid in the equip list, whose
        // order is the slot order. The first gun given therefore lands in slot 0.
        foreach (GunData g in guns)
        {
            pack.gunDatas.Add(g);
            pack.equipGunDatas.Add(g.uid);
        }

        // Types 1, 4 and 6 are the reserves of the rifle, the pistol and the shotgun. Rifle rows
        // 1, 4, 5 and 6 share the type 1 reserve.
        foreach (int type in new[] { 1, 4, 6 })
        {
            pack.gunClipDatas.Add(new AmmoCountData { type = type, sumCount = 100, maxSumCount = 100 });
        }

        hero.HeroAttribute = pack;
        // InitGun makes the guns from the pack, so the pack must be on the hero by now.
        hero.gunMgr.InitGun();
        return hero;
    }

    /// <summary>
    /// Slots 0, 1 and 2 get the rifle, pistol and shotgun with uids 11, 12 and 13. Which of them is
    /// held depends on the static last-held slot, so a test that needs another one sets
    /// GunMgr.LastMissionSelectGunIdx first.
    /// </summary>
    private Character Armed() => Hero(Data(11, 1), Data(12, 2), Data(13, 3));

    /// <summary>A hero with guns only in the slots named (slot order rifle, pistol, shotgun), holding <paramref name="held"/>.</summary>
    private Character Slotted(bool[] slots, int held)
    {
        // InitGun reads the last-held slot when it picks the gun to hold, so setting it after the
        // guns are made would come too late.
        GunMgr.LastMissionSelectGunIdx = held;
        Character hero = HeroTests.MakeHero(_rig.Entities, Pid);
        var pack = new SerPidHeroAttribute(Pid, new HeroAttribute());
        for (int i = 0; i < slots.Length; i++)
        {
            // An id no gun data has leaves its slot empty.
            ulong uid = 11 + (ulong)i;
            // For slot 1 the uid is 12 when filled and 912 when empty. The empty slot still takes
            // a place in the equip list, which keeps the later guns in their own slots.
            pack.equipGunDatas.Add(slots[i] ? uid : 900 + uid);
            if (slots[i])
            {
                pack.gunDatas.Add(Data(uid, 1 + i));
            }
        }

        foreach (int type in new[] { 1, 4, 6 })
        {
            pack.gunClipDatas.Add(new AmmoCountData { type = type, sumCount = 100, maxSumCount = 100 });
        }

        hero.HeroAttribute = pack;
        hero.gunMgr.InitGun();
        return hero;
    }

    /// <summary>
    /// A frame is a sixtieth of a second, so 60 frames make one second of game time. Tests that
    /// depend on TimerUtility tick that clock themselves.
    /// </summary>
    private void Frames(int n) => _rig.Entities.Frame(n);

    /// <summary>
    /// An empty slot is a null entry in GunList, so the list's length says nothing about how many
    /// guns are equipped. Bag guns are in AllGunList and are not counted here.
    /// </summary>
    private static int SlotsFilled(Character hero) => hero.gunMgr.GunList.Count(g => g != null);

    /// <summary>
    /// In the second case slot 2's own condition is met, yet one gun is listed: the loop ends at
    /// closed slot 1 and does not go on to slot 2. The closed last-held slot falls back to 0
    /// because no gun was made for it.
    /// </summary>
    public static TheoryData<string, int, uint, int, int, int, int> Gating => new()
    {
        // name, maxOpenMaze, feature word, entered mission, last held slot, guns listed, held slot (-1 none)
        { "all open", 300003, 1u << 28, 10101, 0, 3, 0 },
        { "slot 1 closed stops the loop", 300002, 1u << 28, 10101, 0, 1, 0 },
        { "slot 2 closed", 300003, 0u, 10101, 0, 2, 0 },
        { "last held slot 2", 300003, 1u << 28, 10101, 2, 3, 2 },
        { "last held slot closed falls back to 0", 300003, 0u, 10101, 2, 2, 0 },
        { "a baby-chapter mission entered closes slots 1 and 2", 300003, 1u << 28, 10103, 2, 1, 0 },
    };

    /// <summary>
    /// The mission, maze, feature word and last-held slot are set before Armed, since InitGun reads
    /// them while it makes the guns. Both lists must have the same count, which shows that a gun
    /// behind a closed slot is not made at all, not even as a bag gun.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gating))]
    public void Equipping_stops_at_the_first_closed_slot_and_holds_only_the_last_held_slot(string name, int maze, uint word, int entered, int last, int listed, int held)
    {
        Assert.NotNull(name);
        MissionUtils.SetEnterMissionId(entered);
        GamePlayer.maxOpenMaze = maze;
        GamePlayer.newOperation = [word];
        GunMgr.LastMissionSelectGunIdx = last;
        Character hero = Armed();

        Assert.Equal(listed, SlotsFilled(hero));
        Assert.Equal(listed, hero.gunMgr.AllGunList.Count);
        Gun? master = hero.gunMgr.MasterGun;
        Assert.Equal(held, master == null ? -1 : hero.gunMgr.GunList.IndexOf(master));
        foreach (Gun g in hero.gunMgr.AllGunList)
        {
            Assert.Equal(g == master, g.Object.ActiveSelf);
        }
    }

    // The tester's guns replace the pack's; a hero with nothing equipped takes whatever test list there is.
    [Theory]
    [InlineData(true, new[] { 1, 2, 3 }, new[] { 1, 2, 3 })]
    [InlineData(false, new[] { 2, 3 }, new[] { 2, 3, 0 })]
    [InlineData(false, new int[0], new[] { 0, 0, 0 })]
    public void Test_guns_fill_the_slots_from_their_rows_with_endless_reserves(bool ownGuns, int[] testGuns, int[] slotted)
    {
        // The test list and its flag are static and must be filled before the hero is made. In the
        // first case the pack holds rows 4, 5 and 6, so finding rows 1, 2 and 3 in the slots
        // proves the replacement. In the second, two test guns leave the third slot empty, read as
        // 0.
        UIMainCityM1.battleGuns.AddRange(testGuns);
        UIMainCityM1.bTestGun = ownGuns;
        Character hero = ownGuns ? Hero(Data(11, 4), Data(12, 5), Data(13, 6)) : Hero();
        Frames(1);

        Assert.Equal(slotted, hero.gunMgr.GunList.Select(g => g?.GunData?.tid ?? 0));
        Assert.All(hero.gunMgr.AllGunList, g => Assert.NotEqual(0UL, g.GunData!.uid));
        Assert.All(hero.gunMgr.AllGunList, g => Assert.Equal((1, 1), (g.GunData!.level, g.GunData.rarity)));
        Assert.Equal(slotted[0], hero.gunMgr.MasterGun?.GunData?.tid ?? 0);
        // The reserves are endless even in the case with no guns at all, so this does not hang on
        // a gun of that type being made.
        Assert.True(hero.gunMgr.GunClipMgr.IsInfinite(GunType.AssaultRifle));
        Assert.True(hero.gunMgr.GunClipMgr.IsInfinite(GunType.Shotgun));
    }

    [Fact]
    public void A_tenth_gun_is_carried_and_an_eleventh_refused()
    {
        // Armed brings three guns, so seven of the eight adds fill the limit of ten and the eighth
        // is already refused. The separate add after the loop shows that a refused gun's callback
        // is not called, and the slots stay as they were because index -1 puts a gun in the bag.
        Character hero = Armed();
        for (int i = 0; i < 8; i++)
        {
            hero.gunMgr.AddGunInBattle(Data(100 + (ulong)i, 1), -1, null);
        }

        Assert.Equal(10, hero.gunMgr.AllGunList.Count);
        int made = 0;
        hero.gunMgr.AddGunInBattle(Data(200, 1), -1, _ => made++);
        Assert.Equal((10, 0), (hero.gunMgr.AllGunList.Count, made));
        Assert.Equal(3, SlotsFilled(hero));
    }

    [Fact]
    public void A_bag_gun_exchanged_into_the_held_slot_is_swapped_to_and_the_old_one_stays_in_the_bag()
    {
        Character hero = Armed();
        GunData bagData = Data(300, 2);
        hero.gunMgr.AddGunInBattle(bagData, -1, null);
        Gun bag = hero.gunMgr.AllGunList[^1];
        Gun old = hero.gunMgr.GunList[0]!;

        // The exchange changes the slot at once and returns the data of the gun that left it, but
        // the held gun changes only when the swap ends. Put-down and take-out take 0.2 s each,
        // well inside the 60 frames that follow.
        GunData? left = hero.gunMgr.ChangeBagGunToHand(0, bagData);
        Assert.Same(old.GunData, left);
        Assert.Same(bag, hero.gunMgr.GunList[0]);
        Assert.Contains(old, hero.gunMgr.AllGunList);
        Assert.True(hero.gunMgr.InChangingGun);
        Frames(60);
        Assert.Same(bag, hero.gunMgr.MasterGun);

        // The hero's own exchange comes back from the relay finding nothing to do: the slot no longer holds the old gun.
        Assert.Null(hero.gunMgr.ChangeBagGunToHand(bagData.uid, old.GunData!.uid));
    }

    [Fact]
    public void A_swap_puts_down_then_takes_out_and_a_gun_without_animator_names_still_swaps()
    {
        Character hero = Armed();
        Gun rifle = hero.gunMgr.MasterGun!;
        Gun pistol = hero.gunMgr.GunList[1]!;
        hero.gunMgr.SwitchGunEx(1);
        Assert.True(hero.gunMgr.InChangingGun);

        // No gun is updated during the swap: a press is refused.
        hero.gunMgr.StartFire();
        Assert.False(rifle.InFire);

        // Put-down 0.2 s of the rifle, take-out 0.2 s of the pistol.
        Frames(10);
        // Ten frames are about 0.17 s, still within the put-down. Twenty more reach 0.5 s, past
        // the 0.4 s that both halves take together.
        Assert.True(hero.gunMgr.InChangingGun);
        Frames(20);
        Assert.False(hero.gunMgr.InChangingGun);
        Assert.Same(pistol, hero.gunMgr.MasterGun);
        Assert.Equal(1, GunMgr.LastMissionSelectGunIdx);
        Assert.False(rifle.Object.ActiveSelf);
        Assert.True(pistol.Object.ActiveSelf);

        // The test rows name no animator: logged once for the set, whatever the number of swaps.
        hero.gunMgr.SwitchGunEx(0);
        Frames(40);
        Assert.Same(rifle, hero.gunMgr.MasterGun);
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "gun animator"));

        // Switching to the held gun's own slot does nothing.
        hero.gunMgr.SwitchGunEx(0);
        Assert.False(hero.gunMgr.InChangingGun);
    }

    [Fact]
    public void A_finished_swap_in_a_maze_counts_one_gun_switch_for_the_rooms_report()
    {
        Character hero = Armed();
        Mission.activeMission!.sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(300001);
        // The counter is static and may hold a count from elsewhere, so the test compares with the
        // value before the swap. It must stay unchanged right after the swap is asked for and rise
        // by one once the swap has ended.
        byte before = TelvoSDK.BattleTelvoAction[TelvoSDK.EBattleTelvoType.switchGun];
        hero.gunMgr.SwitchGunEx(1);
        Assert.Equal(before, TelvoSDK.BattleTelvoAction[TelvoSDK.EBattleTelvoType.switchGun]);
        Frames(30);
        Assert.False(hero.gunMgr.InChangingGun);
        Assert.Equal(before + 1, TelvoSDK.BattleTelvoAction[TelvoSDK.EBattleTelvoType.switchGun]);
    }

    [Fact]
    public void Swapping_away_from_a_reloading_gun_and_back_restarts_its_reload_from_the_full_time()
    {
        Character hero = Armed();
        Gun rifle = hero.gunMgr.MasterGun!;
        rifle.ClipMgr.ClipCount = 10;
        hero.gunMgr.ManuaReload(rifle);
        Assert.True(rifle.InReloadState);
        Frames(30);
        // Thirty frames take 0.5 s off the 1.5 s, leaving about 1.0 s. The bound of 1.1 shows the
        // countdown had truly run before the swap resets it.
        Assert.True(rifle.ClipMgr.ReloadCountDown < 1.1f);

        // The reload is cancelled in the same call that starts the swap: the time goes back to 1.5
        // s and no rounds are drawn, so the magazine still holds 10 when the rifle returns.
        hero.gunMgr.DealSwitchProcess(hero.gunMgr.GunList[1]!);
        Assert.False(rifle.InReloadState);
        Assert.Equal(1.5f, rifle.ClipMgr.ReloadCountDown);
        Frames(40);
        hero.gunMgr.SwitchGunEx(0);
        Frames(40);
        Assert.Same(rifle, hero.gunMgr.MasterGun);
        Assert.True(rifle.InReloadState);
        Assert.Equal(10, rifle.ClipCount);

        // From the full 1.5 s again; the reserve gives the 20 missing rounds.
        Frames(60);
        // The swap back takes 0.1 s and 0.3 s, about 24 of the 40 frames above, so some 76 frames
        // or 1.27 s of reload have passed here. A reload resumed from the remaining 1.0 s would be
        // over by now; the full 1.5 s is not. Forty more frames finish it.
        Assert.True(rifle.InReloadState);
        Frames(40);
        Assert.False(rifle.InReloadState);
        Assert.Equal((30, 80), (rifle.ClipCount, hero.gunMgr.GunClipMgr.GetGunClip(GunType.AssaultRifle)));
    }

    [Fact]
    public void The_rifle_fires_once_per_interval_while_held_and_stops_on_release()
    {
        Character hero = Armed();
        Gun rifle = hero.gunMgr.MasterGun!;
        Assert.Equal(0.125f, rifle.FireRate, 4);

        // The interval counts from game time 0: a second in, the first press fires at once.
        Frames(60);

        // Presses come every held frame, as the battle controls send them.
        for (int i = 0; i < 60; i++)
        {
            hero.gunMgr.StartFire();
            Frames(1);
        }

        // One second at 8 a second: 8 or 9 shots depending on where the frames fall.
        Assert.InRange(30 - rifle.ClipCount, 8, 9);
        hero.gunMgr.StopFire();
        int left = rifle.ClipCount;
        Frames(30);
        // Half a second would bring about four more shots if the release had not stopped the
        // rifle.
        Assert.Equal(left, rifle.ClipCount);
        Assert.False(rifle.InFire);
    }

    [Fact]
    public void Two_shotgun_releases_within_the_shot_limit_give_one_shot()
    {
        Character hero = Hero(Data(13, 3, rate: 1.2f, clip: 6));
        Gun shotgun = hero.gunMgr.MasterGun!;
        Frames(60);
        hero.gunMgr.StartFire();
        Assert.True(shotgun.InFire);
        hero.gunMgr.StopFire();
        Assert.Equal(5, shotgun.ClipCount);

        // Twelve frames are 0.2 s, inside the limit, so the second press and release spend nothing
        // and CheckShootCd is still true. With the 40 frames further down the total is about 0.87
        // s, past both the 0.8 s limit and the 1 / 1.2 = 0.83 s fire interval.
        Frames(12);
        hero.gunMgr.StartFire();
        hero.gunMgr.StopFire();
        Assert.Equal(5, shotgun.ClipCount);
        Assert.True(shotgun.CheckShootCd());

        // Past the hard-control limit of 0.8 s.
        Frames(40);
        hero.gunMgr.StartFire();
        hero.gunMgr.StopFire();
        Assert.Equal(4, shotgun.ClipCount);
    }

    [Fact]
    public void A_single_shot_fires_on_the_attack_event_and_a_release_after_death_only_resets()
    {
        Character hero = Hero(Data(12, 2, rate: 3f, clip: 12));
        Gun pistol = hero.gunMgr.MasterGun!;
        // Press and release alone leave the magazine at 12: a single-shot gun waits for the
        // animator's gunFire event. These rows name no animator, so the test sends the event by
        // hand.
        hero.gunMgr.StartFire();
        hero.gunMgr.StopFire();
        Assert.Equal(12, pistol.ClipCount);
        hero.gunMgr.OnMasterAminatorEvent(new Salvo.Game.Combat.Entity.AnimatorEvent { type = "gun/gunFire" });
        Assert.Equal(11, pistol.ClipCount);
        Assert.False(pistol.InFire);

        hero.gunMgr.StartFire();
        Assert.True(pistol.InFire);
        // After death the release must still clear InFire, or the gun would stay in its firing
        // state with no event to end it.
        hero.HitMgr.LogicPlayDie(null, 0, hero.position, Vector3.UnitZ);
        hero.gunMgr.StopFire();
        Assert.False(pistol.InFire);
    }

    [Fact]
    public void A_three_shot_gun_fires_volleys_three_intervals_apart_and_a_destroyed_gun_fires_no_late_shots()
    {
        Character hero = Hero(Data(14, 4, rate: 10f));
        Gun gun = hero.gunMgr.MasterGun!;
        Assert.Equal(0.1f, gun.FireRate, 4);
        Frames(60);
        // The timer clock reads the frames' clock when it ticks: a tick here sets it to now.
        TimerUtility.OnUpdate();
        // The timers are static, so the count before the volley is the baseline. The first shot is
        // made at once and the two others wait as timers, hence two more pending.
        int pending = TimerUtility.PendingCount;
        hero.gunMgr.StartFire();
        Frames(1);
        Assert.Equal(29, gun.ClipCount);
        Assert.Equal(pending + 2, TimerUtility.PendingCount);

        // The rest of the volley comes 0.08 and 0.16 s later on the timer clock, ticked once a frame as the game does.
        int[] clip = new int[10];
        for (int i = 0; i < clip.Length; i++)
        {
            Frames(1);
            TimerUtility.OnUpdate();
            clip[i] = gun.ClipCount;
        }

        // Frame 1 is the start's: 0.08 s is after frame 5, 0.16 s after frame 10.
        Assert.Equal([29, 29, 29, 28, 28, 28, 28, 28, 27, 27], clip);

        // The next volley waits 0.3 s of game time.
        Frames(5);
        // The first shot came in frame 1 and 0.3 s is 18 frames, so the next volley is due near
        // frame 19. Sixteen frames have passed here and 21 after the next wait, which explains 27
        // and then 26.
        Assert.Equal(27, gun.ClipCount);
        Frames(5);
        Assert.Equal(26, gun.ClipCount);

        // The second volley's two late shots are still waiting, as the timer clock has not been
        // ticked since. Destroying the gun must take both away, which brings the count back to the
        // baseline.
        SceneObject.DestroyNow(gun.Object);
        Assert.Equal(pending, TimerUtility.PendingCount);
    }

    [Fact]
    public void Every_bullet_a_gun_makes_lands_on_its_heros_shoot_record_and_ended_ones_leave_it()
    {
        Character hero = Armed();
        Gun rifle = hero.gunMgr.MasterGun!;
        var record = hero.BehaviourBase.Get<MAI_ShootParam>(ETargetBehaviour.Behaviour_Shoot)!;
        // A mark without a bullet adds nothing to the list, so the first real shot is the single
        // entry.
        record.MarkBullet(GunType.AssaultRifle, 5, null);
        rifle.TryGunShoot();
        Bullet first = Assert.Single(record.bulletList);
        Assert.Same(rifle, record.gun);
        Assert.True(hero.BehaviourBase.ContainValidBehaviour(ETargetBehaviour.Behaviour_Shoot));

        // A bombed bullet is dropped from the list by the time of the next shot, while realCount
        // keeps it: two shots made, one still listed. The 12 frames are 0.2 s, longer than the
        // rifle's 0.125 s interval.
        first.bBombed = true;
        Frames(12);
        rifle.TryGunShoot();
        Assert.NotSame(first, Assert.Single(record.bulletList));
        Assert.Equal(2, record.realCount);
    }

    /// <summary>
    /// In the first case 5 - 3 leaves 2, which cannot pay another 3, so the magazine goes to 0 and
    /// the reload draws a full 5. In the others one round is missing, so 1 is drawn from a reserve
    /// of 10 and none from an empty one.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Magazines => new()
    {
        // magazine, cost per shot, reserve, left after one shot, drawn at reload
        { 5, 3, 100, 0, 5 },
        { 30, 1, 10, 29, 1 },
        { 30, 1, 0, 29, 0 },
    };

    [Theory]
    [MemberData(nameof(Magazines))]
    public void A_magazine_that_cannot_pay_the_next_shot_empties_and_reloads_from_what_the_reserve_holds(int size, int cost, int reserve, int left, int drawn)
    {
        Character hero = Hero(Data(11, 1, clip: size, reload: 0.5f, cost: cost));
        Gun rifle = hero.gunMgr.MasterGun!;
        // Sets the reserve to a capacity of 100 and the case's own count, over the 100 rounds that
        // Hero gave.
        hero.gunMgr.GunClipMgr.GetClipDatabyClip(GunType.AssaultRifle)!.SetCostItemData(100, reserve, true);

        rifle.TryGunShoot();
        Assert.Equal(left, rifle.ClipCount);
        if (left == 0)
        {
            // The reload starts 0.2 s later (without a routine host it starts at once).
            Frames(50);
            Assert.Equal(drawn, rifle.ClipCount);
            return;
        }

        rifle.ClipMgr.ClipCount = size - 1;
        // With an empty reserve the gun must not enter the reload state at all. Otherwise the 40
        // frames, about 0.67 s, cover the 0.5 s reload.
        hero.gunMgr.ManuaReload(rifle);
        Assert.Equal(reserve > 0, rifle.InReloadState);
        Frames(40);
        Assert.Equal(size - 1 + drawn, rifle.ClipCount);
    }

    [Fact]
    public void Each_emptied_magazine_reloads_two_tenths_later_through_the_guns_one_waiting_routine()
    {
        // The delayed reload runs as a routine on this host. The host is static, so the finally
        // block unbinds it even when an assertion fails, and later tests do not find one left
        // over.
        GlobalCoroutine.Bind(new SceneObject(_rig.Entities.World, "routines").AddComponent<Login.DelayLogoTests.RoutineHost>());
        try
        {
            Character hero = Hero(Data(11, 1, clip: 30, reload: 0.5f));
            Gun rifle = hero.gunMgr.MasterGun!;
            int routines = -1;
            for (int magazine = 0; magazine < 3; magazine++)
            {
                rifle.ClipMgr.ClipCount = 0;
                // Measures the bytes allocated by the ask alone. The first magazine may allocate
                // to start the routine; later ones must reuse it, so they allocate nothing and the
                // world's routine count stays where it was.
                long before = GC.GetAllocatedBytesForCurrentThread();
                rifle.ClipMgr.DelaySetReloadTime(0.2f);
                long asked = GC.GetAllocatedBytesForCurrentThread() - before;
                if (magazine == 0)
                {
                    routines = _rig.Entities.World.Routines.Count;
                }
                else
                {
                    Assert.Equal(0, asked);
                    Assert.Equal(routines, _rig.Entities.World.Routines.Count);
                }

                // A second ask while one waits takes its place: the reload comes 0.2 s after the later one.
                Frames(6);
                rifle.ClipMgr.DelaySetReloadTime(0.2f);
                Frames(9);
                // Fifteen frames, 0.25 s, have passed since the first ask but only nine, 0.15 s,
                // since the second, so a reload here would mean the first was still counting. Five
                // more frames make about 0.23 s since the second ask, past its 0.2 s.
                Assert.False(rifle.InReloadState);
                Assert.True(rifle.ClipMgr.ReloadDelayed);
                Frames(5);
                Assert.True(rifle.InReloadState);
                Assert.False(rifle.ClipMgr.ReloadDelayed);
                Frames(40);
                Assert.False(rifle.InReloadState);
                Assert.Equal(30, rifle.ClipCount);
            }

            // A destroyed gun's waiting reload never comes.
            rifle.ClipMgr.ClipCount = 0;
            rifle.ClipMgr.DelaySetReloadTime(0.2f);
            // Three reloads of 30 leave 10 rounds in the reserve, so the magazine staying at 0
            // shows that the waiting reload was dropped and not that there was nothing to draw.
            rifle.ClipMgr.OnDestroy();
            Frames(30);
            Assert.False(rifle.InReloadState);
            Assert.Equal(0, rifle.ClipCount);
        }
        finally
        {
            GlobalCoroutine.Bind(null);
        }
    }

    [Fact]
    public void Counters_cap_at_their_capacity_round_fractions_up_and_unknown_types_read_empty()
    {
        // The counter takes its capacity first: 150 + 100 stops at 200. A fraction of 0.333 gives
        // 66.6, rounded up to 67, and a fraction of 0 is refused with a log line and leaves the 67
        // alone.
        var counter = new CostItemDataBase(200, 150);
        counter.IncValue(100);
        Assert.Equal(200, counter.GetRemainValue());
        Assert.True(counter.IsMax());
        counter.SetRemainFac(0.333f);
        Assert.Equal(67, counter.GetRemainValue());
        counter.SetRemainFac(0f);
        Assert.Equal(67, counter.GetRemainValue());
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "cant set remain -fac"));

        // An endless reserve still counts down from a large number, here by 5. A type without a
        // reserve gives 0 for reading and for spending, and the two calls log one line between
        // them.
        var clips = new GunClipMgr();
        clips.Init(null);
        clips.SetInfiniteClip();
        Assert.True(clips.IsInfinite(GunType.Pistol));
        Assert.Equal(5, clips.CostClip(GunType.Pistol, 5));
        Assert.Equal(GunClipMgr.Infinite - 5, clips.GetGunClip(GunType.Pistol));
        Assert.Equal(0, clips.GetGunClip(GunType.Sword));
        Assert.Equal(0, clips.CostClip(GunType.Sword, 5));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "no reserve for gun type 10"));

        // A quarter more on 30 is 37.5, cut to 37; a magazine rounds down where the reserve
        // counter above rounds up. The magazine's current count is filled to the new size too.
        var magazine = new GunBulletCountMgr(new SceneObject(_rig.Entities.World, "g").AddComponent<Gun>()) { MaxClipCount = 30 };
        magazine.AddMaxClipFactor(0.25f, true);
        Assert.Equal((37, 37), (magazine.MaxClipCount, magazine.ClipCount));
    }

    [Fact]
    public void A_gun_that_turns_bullets_into_shield_draws_a_full_magazine_at_reload()
    {
        Character hero = Hero(Data(16, 6, clip: 20, reload: 0.2f));
        Gun gun = hero.gunMgr.MasterGun!;
        // Ten rounds are missing, yet the reserve falls by the full 20, from 100 to 80, while the
        // magazine still ends at 20. An ordinary gun would have drawn 10.
        gun.ClipMgr.ClipCount = 10;
        hero.gunMgr.ManuaReload(gun);
        Frames(30);
        Assert.Equal((20, 80), (gun.ClipCount, hero.gunMgr.GunClipMgr.GetGunClip(GunType.AssaultRifle)));
    }

    [Fact]
    public void A_short_bullet_list_is_logged_and_its_missing_ids_read_zero()
    {
        Character hero = Hero(Data(15, 5));
        Gun gun = hero.gunMgr.MasterGun!;
        // The row lists one id in each of its two bullet columns. The middle and high ids read 0
        // instead of throwing, and there is one log line per column, two in all.
        Assert.Equal((1, 0, 0), (gun.BulletIdLow, gun.BulletIdMid, gun.BulletIdHigh));
        Assert.Equal((7, 0, 0), (gun.StorageBulletIdLow, gun.StorageBulletIdMid, gun.StorageBulletIdHigh));
        Assert.Equal(2, _rig.Entities.Log.Count(LogLevel.Error, "row 5 column"));
    }

    [Fact]
    public void A_synced_shot_is_made_through_the_relay_and_only_bullet_ids_without_a_row_are_dropped()
    {
        Character hero = Hero(Data(13, 3, rate: 1.2f, clip: 6));
        Gun shotgun = hero.gunMgr.MasterGun!;
        // The shot leaves by the relay path and still costs its round here, 6 down to 5.
        shotgun.TryGunShoot();
        Assert.Equal(5, shotgun.ClipCount);

        // id, bullets left after it: a row the shotgun does not carry is still made (features rewrite ids locally).
        foreach ((int id, int left) in new[] { (101, 5), (0, 5), (-3, 5), (1, 4) })
        {
            // Plays a bullet message as received from the relay. GunId is the uid given to Data,
            // 13, and not table row 3. Ids 101, 0 and -3 have no row and spend nothing; id 1 has a
            // row and spends a round though it is a rifle bullet.
            var state = Salvo.Game.Protocol.NetBattleState.BaseState.New<Salvo.Game.Protocol.NetBattleState.GunCreateBulletState>();
            state.Pid = Pid;
            state.GunId = 13;
            state.BulletId = id;
            Salvo.Game.Multiplayer.MultiCharacter.ReceiveGunCreateBullet(Pid, state, true);
            Assert.Equal(left, shotgun.ClipCount);
        }

        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Warning, "bullet 101"));
        Assert.Equal(3, _rig.Entities.Log.Count(LogLevel.Warning, "has no bullet row"));
    }

    [Fact]
    public void Scatter_stays_inside_its_angles_and_zero_angles_keep_the_muzzle_forward()
    {
        // A quarter turn about Y takes forward Z to X. The result is rounded to four places before
        // the exact comparison, since the sine and cosine leave tiny remainders.
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.Equal(Vector3.UnitX, MuzzleRound(GunMuzzleMgr.ScatterToward(turned, 0f, 0f)));
        // A positive horizontal angle turns towards +X: 45 degrees gives (1, 0, 1) at unit length,
        // so X is about 0.7071.
        Vector3 right = GunMuzzleMgr.ScatterToward(Quaternion.Identity, 45f, 0f);
        Assert.Equal(Vector3.Normalize(new Vector3(1f, 0f, 1f)).X, right.X, 4);

        Character hero = Armed();
        Gun rifle = hero.gunMgr.MasterGun!;
        rifle.GunData!.scatteringAngleHorz = 0f;
        rifle.GunData.scatteringAngleVert = 0f;
        Assert.Equal(rifle.MuzzleMgr.MuzzleForward, rifle.MuzzleMgr.GetShootToward());
        // The angle is the full width of the cone, so 10 degrees allows 5 to either side; the
        // extra 0.001 is for float error. Fifty draws are taken because the direction varies from
        // shot to shot.
        rifle.GunData.scatteringAngleHorz = 10f;
        for (int i = 0; i < 50; i++)
        {
            float off = CharacterShootMgr.AngleBetween(rifle.MuzzleMgr.GetShootToward(), rifle.MuzzleMgr.MuzzleForward);
            Assert.InRange(off, 0f, 5.001f);
        }
    }

    private static Vector3 MuzzleRound(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    [Fact]
    public void A_gun_without_a_sound_row_is_silent_and_says_so_once_and_the_row_falls_back_to_the_type_plan()
    {
        Character hero = Armed();
        // Row 1 and its gun type both give sound 0, which has no row, so the gun keeps a null
        // deploy and plays on silently.
        Assert.Null(hero.gunMgr.MasterGun!.SoundMgr.soundDeploy);
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "gun 1: sound row 0 not exist"));

        var own = new GunBattleDeploy { SoundId = 4 };
        // The gun's own SoundId wins when it is set, 4 over 9; left at 0, the type's plan is used.
        var type = new GunTypeDeploy { sound_plan_id = 9 };
        Assert.Equal(4, GunSoundMgr.SoundRowOf(own, type));
        Assert.Equal(9, GunSoundMgr.SoundRowOf(new GunBattleDeploy(), type));
    }

    [Fact]
    public void The_chapter_and_bullet_reports_carry_each_slots_gun_its_attack_and_its_reserve()
    {
        // Slot 1 is empty in the middle, so the reports must keep the slots apart and not close up
        // the gap. An empty slot reads 0 for its id and damage but -1 for its reserve, which sets
        // it apart from a gun that has run dry. The shotgun's 70 is 100 less the cost of 30.
        Character hero = Slotted([true, false, true], 0);
        hero.gunMgr.GetGunByIndex(0)!.GunData!.S_ATK = 250f;
        hero.gunMgr.GetGunByIndex(2)!.GunData!.S_ATK = 40.5f;
        hero.gunMgr.GunClipMgr.GetClipDatabyClip(GunType.Shotgun)!.cost = 30;
        GamePlayer.activeCharacter = hero;

        Assert.Contains("&gun_id1=1&gun_id2=0&gun_id3=3&gun_id1_damage=250&gun_id2_damage=0&gun_id3_damage=40.5&", TelvoSDK.zendaro_chapter_active("action=1&stars=0&cid=10101"));

        // Without the bridge the report is logged with its payload.
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_bullet_exhausted, string.Empty);
        Assert.Contains(_rig.Entities.Log.Lines, l => l.Text.EndsWith("&gun1=100&gun2=-1&gun3=70&completion=0&cid=10101", StringComparison.Ordinal));

        // Clears the static hero so it does not outlive the test, and checks that the report still
        // builds with zeros when there is none.
        GamePlayer.activeCharacter = null;
        Assert.Contains("&gun_id1=0&gun_id2=0&gun_id3=0&gun_id1_damage=0&", TelvoSDK.zendaro_chapter_active("action=1&stars=0&cid=10101"));
    }

    [Fact]
    public void Gun_classes_come_only_from_the_registry_and_a_bad_row_gives_none_once()
    {
        // A class name outside the registry falls back to the plain Gun with an error in the log,
        // even when it names a real .NET type.
        Assert.Equal(typeof(Gun), GunCreator.ClassOf(new GunBattleDeploy { propsClass = "System.Object" }));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "gun class : System.Object not exist"));
        // A bare file name gets the guns' folder put in front; a path that already has folders
        // stays as it is.
        Assert.Equal("entitys/prefabs/characters/newgun/rifle.prefab", GunCreator.ModelPath("rifle.prefab"));
        Assert.Equal("models/guns/rifle.prefab", GunCreator.ModelPath("models/guns/rifle.prefab"));

        int calls = 0;
        Gun? made = null;
        // A missing row still calls back, once and with null, so a caller waiting for its gun is
        // not left hanging.
        GunCreator.Create(99, g => { calls++; made = g; });
        Assert.Equal((1, (Gun?)null), (calls, made));
        GunCreator.Create(1, g => { calls++; made = g; });
        Assert.Equal(2, calls);
        Assert.NotNull(made);
        Assert.Equal(1, made!.Deploy!.id);
    }

    [Theory]
    [InlineData("rifle")]
    [InlineData("pistol")]
    [InlineData("shotgun")]
    public void A_gun_controller_keeps_every_state_and_parameter_of_the_hero_and_adds_the_gun_ones(string gun)
    {
        // Reads the controllers shipped in the repository and not test rows, so an edit to those
        // assets can break this test.
        AnimatorController hero = AnimatorController.Parse(File.ReadAllText(HeroTests.RepoContent("animators/heroes/trooper.controller")), "trooper")!;
        AnimatorController own = AnimatorController.Parse(File.ReadAllText(HeroTests.RepoContent("animators/heroes/" + gun + ".controller")), gun)!;
        var ownStates = own.Layers.SelectMany(l => l.States).Select(st => st.FullPath).ToHashSet();
        var ownParams = own.Parameters.Select(p => p.Name).ToHashSet();

        // A swap replaces the hero's controller: whatever the hero's other systems play must still be there.
        Assert.Subset(ownStates, hero.Layers.SelectMany(l => l.States).Select(st => st.FullPath).ToHashSet());
        Assert.Subset(ownParams, hero.Parameters.Select(p => p.Name).ToHashSet());
        // Assert.Subset takes the larger set first: each listed name must be in the gun's
        // controller, which may hold more.
        Assert.Subset(ownStates, new HashSet<string> { "attack.RealAttack", "attack.ThreeAutoPattern", "attack.default" });
        Assert.Subset(ownParams, new HashSet<string> { "FullAutoPattern", "SinglePattern", "BurstsPattern", "RealAttack", "attack", "putDownGun", "takeOutGun" });

        // A single-shot gun fires on the gunFire event, so without it in the asset the trigger
        // would spend nothing.
        string events = File.ReadAllText(HeroTests.RepoContent("animators/heroes/" + gun + "_events.asset"));
        Assert.Contains("gun/gunFire", events, StringComparison.Ordinal);
        Assert.Contains("gun/snipeEnd", events, StringComparison.Ordinal);
    }

    public static TheoryData<string, bool[], int, int> TwinCases => new()
    {
        // name, slots holding a gun, held slot, second gun's slot (-1: the mode does not open)
        { "three guns, slot 0 held", [true, true, true], 0, 1 },
        { "three guns, slot 1 held", [true, true, true], 1, 0 },
        { "slots 0 and 2, slot 0 held: slot 1 is first and empty", [true, false, true], 0, -1 },
        { "slots 1 and 2, slot 1 held: slot 0 is first and empty", [false, true, true], 1, -1 },
        { "one gun", [true, false, false], 0, -1 },
    };

    /// <summary>
    /// The second gun is the first slot other than the held one, and the search does not move on
    /// when that slot is empty. With slots 0 and 2 filled and 0 held, slot 1 is chosen, is empty,
    /// and the mode does not open although slot 2 has a gun.
    /// </summary>
    [Theory]
    [MemberData(nameof(TwinCases))]
    public void Two_gun_mode_draws_the_first_other_slot_fires_both_and_closes_with_full_magazines(string name, bool[] slots, int held, int second)
    {
        Assert.NotNull(name);
        Character hero = Slotted(slots, held);
        GunMgr guns = hero.gunMgr;
        Gun master = guns.MasterGun!;
        Assert.Equal(held, guns.GunList.IndexOf(master));
        // Collects the payload of the break event. Closing the mode must send it exactly once,
        // carrying the hero's id.
        var broken = new List<object?>();
        GameEventCenter.AddListener(GunMgr.BreakCrazyGunEvent, broken.Add);

        bool opened = guns.OpenDoubleGunMode(null);
        Frames(2);
        Assert.Equal(second >= 0, opened);
        Assert.Equal(second >= 0, guns.InDoubleGunState);
        if (second < 0)
        {
            Assert.Null(guns.SecGun);
            return;
        }

        Gun twin = Assert.IsType<Gun>(guns.SecGun);
        Assert.Same(guns.GunList[second], twin);
        Assert.True(twin.Object.ActiveSelf);

        // Both guns fire by themselves; a stop resets both.
        guns.StartFire();
        Assert.True(master.InFire && twin.InFire);
        Frames(60);
        Assert.True(master.ClipCount < 30 && twin.ClipCount < 30);
        guns.StopFire();
        Assert.False(master.InFire || twin.InFire);

        guns.CloseDoubleGunMode(true);
        Frames(2);
        Assert.False(guns.InDoubleGunState);
        Assert.Null(guns.SecGun);
        Assert.False(twin.Object.ActiveSelf);
        Assert.Same(master, guns.MasterGun);
        // Both magazines were below 30 after the second of fire, so 30 in each shows that closing
        // refilled them.
        Assert.Equal((30, 30), (master.ClipCount, twin.ClipCount));
        Assert.Equal(Pid, Assert.Single(broken));
    }

    [Fact]
    public void The_head_clip_hears_of_guns_made_ready_swaps_and_reloads_and_the_own_hero_takes_the_guns_camera()
    {
        // The camera and the HUD must be there before InitGun, as making the guns ready already
        // refreshes the head clip and sets the camera distance. That is why this test builds its
        // pack here and does not use Hero.
        CameraControl camera = _rig.Entities.MainCamera();
        Frames(1);
        Character hero = HeroTests.MakeHero(_rig.Entities, Pid);
        hero.BindHud();
        var pack = new SerPidHeroAttribute(Pid, new HeroAttribute());
        foreach (GunData g in new[] { Data(11, 1, clip: 30, reload: 1.5f), Data(12, 2, clip: 12, reload: 1f) })
        {
            pack.gunDatas.Add(g);
            pack.equipGunDatas.Add(g.uid);
        }

        pack.gunClipDatas.Add(new AmmoCountData { type = 1, sumCount = 100, maxSumCount = 100 });
        pack.gunClipDatas.Add(new AmmoCountData { type = 4, sumCount = 100, maxSumCount = 100 });
        hero.HeroAttribute = pack;
        hero.gunMgr.InitGun();
        CharacterHeadClip clip = hero.Hud!.headClip;

        // Each gun made ready refreshes the picture; the held rifle's camera row 1 (distance 14) is on.
        Assert.Equal(2, clip.GunSpriteRefreshes);
        Assert.Equal(14f, camera._defaultDistance);
        Assert.Equal((30, 30), (hero.gunMgr.GetCurBulletCount(), hero.gunMgr.GetGunMaxClip()));

        hero.gunMgr.SwitchGunEx(1);
        // The head clip hears of the swap as soon as it starts, while the third sprite refresh and
        // the pistol's camera distance of 11 come with its end, 0.4 s later.
        Assert.Equal(1, clip.TweenKills);
        Frames(40);
        Assert.Equal(3, clip.GunSpriteRefreshes);
        Assert.Equal(11f, camera._defaultDistance);
        Assert.Equal((12, 12), (hero.gunMgr.GetCurBulletCount(), hero.gunMgr.GetGunMaxClip()));
        Assert.Same(hero.gunMgr.MasterGun!.GunData, hero.gunMgr.MasterGun.GunData_);

        // The reload time reaches the head clip at once. Seventy frames are about 1.17 s, past the
        // pistol's 1 s.
        hero.gunMgr.MasterGun.ClipMgr.ClipCount = 3;
        hero.gunMgr.ManuaReload(hero.gunMgr.MasterGun);
        Assert.Equal((true, 1f), (clip.Reloading, clip.ReloadTime));
        Frames(70);
        Assert.False(clip.Reloading);
        Assert.Equal(12, hero.gunMgr.GetCurBulletCount());
    }

    [Theory]
    [InlineData(10101, false, true)]
    [InlineData(10101, true, true)]
    [InlineData(19990, false, true)]
    [InlineData(19990, true, false)]
    public void A_gun_hits_with_its_datas_stats_but_the_testers_guns_in_a_test_mission_with_the_heros(int mission, bool testGun, bool gunStats)
    {
        Character hero = Armed();
        Gun gun = hero.gunMgr.MasterGun!;
        // The attack value is one the hero is not expected to share, so the result tells whose
        // stats were used. The mission and the flag change after the gun is made, so they must be
        // read when the attack is asked for.
        gun.GunData!.S_ATK = 321f;
        Mission.activeMission!.sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(mission);
        UIMainCityM1.bTestGun = testGun;
        try
        {
            float expected = gunStats ? 321f : hero.GetSourceAtk().atk;
            Assert.Equal(expected, gun.GetSourceAtk().atk);
        }
        finally
        {
            UIMainCityM1.bTestGun = false;
        }
    }

    [Fact]
    public void Counts_read_zero_without_a_held_gun_and_a_copied_gun_keeps_the_held_guns_level_and_stats()
    {
        Character bare = HeroTests.MakeHero(_rig.Entities, Pid);
        // This hero has had no InitGun call, so there is no held gun: counts are zero and a copy
        // gives null.
        Assert.Equal((0, 0), (bare.gunMgr.GetCurBulletCount(), bare.gunMgr.GetGunMaxClip()));
        Assert.Null(bare.gunMgr.CopyGunData(2, 3));

        Character hero = Armed();
        GunData held = hero.gunMgr.MasterGun!.GunData!;
        held.level = 7;
        held.S_ATK = 120f;
        held.S_HP = 40f;
        held.S_CRT = 0.2f;
        // The copy takes its fire rate and magazine size from this row's ranges, so the row must
        // be there before the call. The range 30 to 30 makes the size certain; the rate can be
        // tested only within its bounds.
        _rig.Tables.Write("battle/gun/gunPart/gunBody", "id\tname\tfireRate\tclipCount\r\n2\tbox rifle\t[7.5,8.5]\t[30,30]\r\n");
        GunData copy = hero.gunMgr.CopyGunData(2, 3)!;
        // Row and rarity come from the arguments and the level from the held gun. The uid must be
        // new, or two guns in a pack would answer to the same id.
        Assert.Equal((2, 7, 3), (copy.tid, copy.level, copy.rarity));
        Assert.Equal((120f, 40f, 0.2f), (copy.S_ATK, copy.S_HP, copy.S_CRT));
        Assert.NotEqual(held.uid, copy.uid);

        // Its own gun's values, from the gun-body row: a copy of the rows alone fired at no rate.
        Assert.InRange(copy.fireRate, 7.5f, 8.5f);
        Assert.Equal(30, copy.clipCount);
    }

    [Fact]
    public void A_looping_muzzle_reaches_the_first_wall_widens_each_second_and_at_full_width_pierces_everything()
    {
        // Replaces the gun table with one row for a looping beam, and so must run before the
        // hero's gun is made. Its effects get holders just below.
        _rig.Tables.Write("battle/gun/gunList", "id\tgunType\tname\tfireType\tmodel\tbullets\tstorageBullets\tputDownTime\ttakeOutTime\tmoveSpeed\tspeedScale\tisLoopMuzzle\tmuzzleFlash\tparam\r\n"
            + "7\tAssaultRifle\tbeam\tFullAuto\t\t[1,1,1]\t[]\t0.2\t0.3\t1\t1\ttrue\tfx/beam\t{\"MuzzleEndEffect\":\"fx/beam_end\",\"MuzzleWidthPerSec\":1,\"MuzzleMaxWidth\":4,\"Penetrate\":true}\r\n");
        foreach (string path in new[] { "fx/beam", "fx/beam_end" })
        {
            Salvo.Game.Presentation.EffectFactory.AddHolder(path, new SceneObject(_rig.Entities.World, path));
        }

        // The wall is centred at Z 6 and 1 deep, so its near face is at 5.5. That is where the
        // beam must end while it cannot pierce.
        var wall = new SceneObject(_rig.Entities.World, "wall") { Layer = 24 };
        wall.Transform.Position = new Vector3(0f, 0f, 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 1f);
        // At 10 shots a second the held frames spend about 13 of the 500 rounds, so no reload
        // interrupts the beam.
        Character hero = Hero(Data(17, 7, rate: 10f, clip: 500));
        Gun beam = hero.gunMgr.MasterGun!;
        GunMuzzleMgr muzzle = beam.MuzzleMgr;
        Assert.True(muzzle.bIsLoop);
        Vector3 from = muzzle.muzzleFlash!.Transform.Position;

        // Presses come every held frame; the interval counts from game time 0.
        void Hold(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                hero.gunMgr.StartFire();
                Frames(1);
            }
        }

        Frames(60);
        Hold(3);
        Assert.True(muzzle.bInFire);
        Assert.True(muzzle.muzzleFlash.Object.ActiveSelf && muzzle.LoopEndEffect!.Object.ActiveSelf);
        Assert.Equal(5.5f - from.Z, muzzle.BeamScale.Z, 3);
        Assert.Equal(5.5f, muzzle.BeamEnd.Z, 3);
        Assert.Equal(0, beam.PenetrateCount);

        // The width doubles (1 + 1 a second) at the beam's first frame, more than a second after the last change,
        // then once a second: at the full width of 4 the beam pierces.
        Assert.Equal(2f, muzzle.BeamScale.X, 3);
        // Seventy frames are about 1.17 s, enough for one more doubling from 2 to 4, the row's
        // maximum. The two further frames let the beam be measured again at full width, where it
        // runs its whole attack distance through the wall.
        Hold(70);
        Assert.Equal(4f, muzzle.BeamScale.X, 3);
        Hold(2);
        Assert.Equal(beam.AttackDistance, muzzle.BeamScale.Z, 3);
        Assert.Equal(999, beam.PenetrateCount);

        hero.gunMgr.StopFire();
        // Resetting must also bring the flash's scale back to one, or the next burst would start
        // from the stretched beam.
        beam.ResetStatus();
        Assert.False(muzzle.bInFire);
        Assert.False(muzzle.muzzleFlash.Object.ActiveSelf || muzzle.LoopEndEffect.Object.ActiveSelf);
        Assert.Equal(Vector3.One, muzzle.muzzleFlash.Transform.LocalScale);
    }

    [Fact]
    public void A_battle_ground_draws_each_reserve_from_its_types_range_and_other_battles_keep_the_pack()
    {
        _rig.Tables.Write("battle/battle_grounds/gunClipCount", "id\tMinCount\tMaxCount\r\nAssaultRifle\t40\t41\r\nPistol\t10\t13\r\n");
        var reserves = new GunClipMgr();
        reserves.Init(null);
        // Makes new entries on each call, because in a battle ground SaveData writes the drawn
        // counts back into the list it is given.
        List<AmmoCountData> Pack() =>
        [
            new AmmoCountData { type = 1, sumCount = 100, maxSumCount = 200 },
            new AmmoCountData { type = 4, sumCount = 100, maxSumCount = 200 },
            new AmmoCountData { type = 6, sumCount = 100, maxSumCount = 200 },
        ];

        reserves.SaveData(Pack());
        // Outside a battle ground the reserve is filled to the pack's maximum of 200, not to the
        // 100 it carried.
        Assert.Equal((200, 200), (reserves.GetGunClip(GunType.AssaultRifle), reserves.GetGunClip(GunType.Pistol)));

        // The player's own id must match the key in the player table, 5, before the battle is set
        // up as a battle ground.
        GamePlayer.spid = 5;
        var me = new Dictionary<ulong, Salvo.Game.Multiplayer.MultiPlayerData> { [5] = new(5, "me", 1, 1, 1, 0) };
        GamePlayer.MultiMgr.InitBattlePlayers(Salvo.Game.Protocol.EMultiBattleFlag.BattleGround, me, []);
        List<AmmoCountData> drawn = Pack();
        reserves.SaveData(drawn);

        // Max is not included: the rifle's range holds 40 alone. A type without a row keeps what it carried, logged.
        Assert.Equal((40, 40), (drawn[0].sumCount, drawn[0].maxSumCount));
        Assert.Equal(40, reserves.GetGunClip(GunType.AssaultRifle));
        // The row's range is 10 to 13 with 13 left out, so the draw can be 10, 11 or 12.
        Assert.InRange(reserves.GetGunClip(GunType.Pistol), 10, 12);
        Assert.Equal(200, reserves.GetGunClip(GunType.Shotgun));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Warning, "no row for gun type 6"));
    }
}
