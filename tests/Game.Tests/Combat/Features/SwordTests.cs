/*
 * Checks the hero's sword from charging to impact by running real game objects frame by frame over
 * small tables written for the tests. The constructor builds a rig from those tables and registers
 * bullet and effect templates. Most tests then get a hero from Hero(), move a charge along with
 * Step, and compare energy, swing types, bullets and log lines with the table numbers. SwingProbe
 * sits among the hero's passive skills and records the type of a swing as it is cast. Fight flag,
 * time scale and bullet set are static state, so the class belongs to the GameState collection and
 * Dispose resets the first two.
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
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using Xunit;

namespace Salvo.Game.Tests.Combat.Features;

/// <summary>The hero's sword: charge levels, the swing and its cost, the messages, the sword bullet's hit-stop and the strike back.</summary>
[Collection("GameState")]
public sealed class SwordTests : IDisposable
{
    private readonly FeatureRig _rig;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list of swings starts
    /// empty every time.
    /// </summary>
    private readonly SwingProbe _swings = new();

    /// <summary>
    /// The rig has to come first, because the templates below live in its world and the bullet rows
    /// are looked up in the tables it loads.
    /// </summary>
    public SwordTests()
    {
        // Gun 1 gives the sword a killer swing for charge level 1 while it is held.
        _rig = new FeatureRig(FeatureRig.Row(100, 9, "ChangeSwordType", "{\"storgeType\":[2,0,3]}"), [100], moreTables: SwordTables);
        var template = new SceneObject(_rig.Combat.Entities.World, "slash");
        foreach (int id in new[] { 1, 201, 202, 203, 204 })
        {
            // A holder is registered per table row, and all five share one template object. The
            // ids are plain bullet 1 and the four that the sword table names.
            BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(id)!, template);
        }

        EffectFactory.AddHolder("fx/swing", new SceneObject(_rig.Combat.Entities.World, "swing"));
        EffectFactory.AddHolder("fx/level", new SceneObject(_rig.Combat.Entities.World, "level"));
        // Coroutines need a live component to run on, so an empty one is placed in the rig's
        // world.
        GlobalCoroutine.BindStart(new SceneObject(_rig.Combat.Entities.World, "runner").AddComponent<RunnerHost>());
        Mission.InFighting = true;
    }

    /// <summary>
    /// The rows depend on each other: gun 10001 is the sword, each swing type names a bullet from
    /// 201 to 204, and each of those needs a row in the bullet table. Changing an id in one table
    /// means changing it in the others.
    /// </summary>
    private static void SwordTables(Tests.Tables.TableFolder t)
    {
        // Gun 1 carries feature 100, which alters the sword, while gun 2 has no features and so
        // serves as the neutral gun to hold.
        t.Write("battle/gun/gunList", "id\tIsRedGun\tgunType\tname\tfireType\tmodel\tbullets\tstorageBullets\tfeatures\tpropsClass\r\n"
            + "1\ttrue\tAssaultRifle\tred\tFullAuto\t\t[1,2,3]\t[]\t[100]\t\r\n2\tfalse\tAssaultRifle\tplain\tFullAuto\t\t[1,1,1]\t[]\t[]\t\r\n3\tfalse\tPistol\tp\tSingle\t\t[1,1,1]\t[]\t[]\t\r\n"
            + "10001\tfalse\tSword\tsword\tNone\t\t[]\t[]\t[]\tSword\r\n");
        t.Write("battle/gun/gunType", "id\tShootLimitTimeEasy\tShootLimitTimeHard\tsound_plan_id\tcameraId\tlow_shake_sec\tlow_shake_y\r\nAssaultRifle\t0.1\t0.1\t0\t1\t0\t0\r\nPistol\t0.25\t0.3\t0\t1\t0\t0\r\nSword\t0\t0\t0\t0\t0\t0\r\n");
        t.Write("battle/gun/sword", "id\tbulletId\tneedEnergy\teffect\ticon\ticon_press\r\nNormal\t201\t0\tfx/swing\t\t\r\nKillerSpecial\t202\t0\tfx/swing\t\t\r\nStrongLevel1\t203\t0\tfx/swing\t\t\r\nStrongLevel2\t204\t0\tfx/swing\t\t\r\n");
        // Level 1 is reached after 0.5 s of charging and level 2 after 1.5 s; the step counts in
        // the tests are chosen to fall clearly on one side of these.
        t.Write("battle/gun/sword_charge", "id\tswordType\tneedTime\tremark\teffect\r\n1\tStrongLevel1\t0.5\t\tfx/level\r\n2\tStrongLevel2\t1.5\t\tfx/level\r\n");
        // The slow-down begins 0.05 s into the swing, lasts 0.1 s and runs time at a quarter
        // speed.
        t.Write("battle/gun/sword_hit", "Id\tStartWait\tRecoveryTime\tTimeScale\r\n1\t0.05\t0.1\t0.25\r\n");
        t.Write("battle/character/level_knife", "id\tATK\tCRT\tBREAK_ARMOUR\r\n1\t120\t5\t0\r\n");
        // With a maximum of 100, charging costs 10 energy a second, and the share paid once by an
        // uncharged swing is 0.3 of the maximum, which is 30.
        t.Write("battle/character/characterStunt", "id\tenergyMax\tenergyPerSec\trecoverWaitSec\tdashCostEnergy\tswordCostEnergy\tonceSwordCostEnergyPre\tswordChargeBuffId\r\n1\t100\t20\t1\t25\t10\t0.3\t500\r\n");
        var rows = new System.Text.StringBuilder("id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\tminiMumRange\tdamageFactor\tpenetrating\tisSwordBullet\tparam\r\n");
        foreach (int id in new[] { 201, 202, 203, 204 })
        {
            rows.Append(id).Append("\tslash\tm\tSwordBullet\t18\t3\t0\t2\t10\t1\t{\"ElementType\":1}\r\n");
        }

        foreach (int id in new[] { 1, 2, 3, 7 })
        {
            rows.Append(id).Append("\tb\tm\tBullet\t40\t30\t0\t1\t0\t0\t\r\n");
        }
        t.Write("battle/bullet/bullet", rows.ToString());
    }

    /// <summary>
    /// A test may end with time still slowed, as the pause test does at 0.5, and the static scale
    /// would carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        Mission.InFighting = false;
        Time.Scale = 1f;
        _rig.Dispose();
    }

    /// <summary>
    /// Asserting the sword here lets the tests use GetSword()! freely, and a broken table fails at
    /// this point instead of deep inside a swing.
    /// </summary>
    private Character Hero()
    {
        Character hero = _rig.Hero();
        hero.PassivitySkillMgr.Add(_swings);
        Assert.NotNull(hero.SwordMgr.GetSword());
        return hero;
    }

    /// <summary>
    /// Timers are not advanced by the world's frame, so each step also updates TimerUtility. The
    /// length is given per frame: Step(0.1f, 10) is ten frames making one second.
    /// </summary>
    private static void Step(float seconds, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            World.Current.RunFrame(seconds);
            TimerUtility.OnUpdate();
        }
    }

    /// <summary>
    /// Counts only sword bullets already fired, since the set can also hold plain bullets and ones
    /// not yet shot.
    /// </summary>
    private static int SwordBullets() => BaseBullet.entitySet.Count(b => b is SwordBullet && b.bShooted);

    /// <summary>
    /// The times lie between the thresholds of 0.5 s and 1.5 s: 0.4 s reaches no level, 1.0 s
    /// reaches only the first, and 2.0 s passes both.
    /// </summary>
    public static TheoryData<int, Sword.SwordType, bool> Releases => new()
    {
        // tenths of a second charged, the swing, whether the once cost was paid at the release
        { 4, Sword.SwordType.Normal, true },
        { 10, Sword.SwordType.StrongLevel1, false },
        { 20, Sword.SwordType.StrongLevel2, false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_swings_the_highest_charge_level_passed_and_an_uncharged_swing_pays_its_share_of_energy(int tenths, Sword.SwordType swing, bool pays)
    {
        Character hero = Hero();
        // Gun 2 has no feature, so after the reset the swing types come from the charge table and
        // not from gun 1's killer swing.
        hero.gunMgr.MasterGun = hero.gunMgr.GunList[1];
        hero.SwordMgr.ResetSwordType();
        SwordMgr swords = hero.SwordMgr;
        swords.EnterChargeState();
        Assert.True(swords.inChargeState);
        Assert.True(hero.buffMgr.HasBuffId(500));
        Assert.True(swords.GetSword()!.Object.ActiveSelf);
        Step(0.1f, tenths);
        float before = hero.CommonEnergyMgr.CurrEnergy;
        // Each 0.1 s step drains 1 energy, so 4, 10 and 20 steps leave 96, 90 and 80.
        Assert.Equal(100f - (tenths * 1f), before, 2);

        swords.ExitChargeState();
        Assert.Equal([swing], _swings.Types);
        // The uncharged release goes from 96 to 66. A charged one has paid through the drain alone
        // and keeps its 90 or 80.
        Assert.Equal(pays ? before - 30f : before, hero.CommonEnergyMgr.CurrEnergy, 2);
        Assert.False(swords.inChargeState);
        Assert.False(hero.buffMgr.HasBuffId(500));
        Assert.Equal(1, SwordBullets());
    }

    [Fact]
    public void A_held_guns_feature_gives_charge_level_1_a_killer_swing_and_an_entry_past_the_levels_is_logged()
    {
        Character hero = Hero();
        SwordMgr swords = hero.SwordMgr;

        // Gun 1 is held: its feature ran on OnSetMasterGun after the sword came.
        hero.gunMgr.MasterGun = hero.gunMgr.GunList[1];
        // Switching away and back makes the feature run again now that the sword exists. Its list
        // [2,0,3] fills the two levels with KillerSpecial and None, and the third entry has no
        // level to go to.
        hero.gunMgr.MasterGun = hero.gunMgr.GunList[0];
        Assert.Equal([Sword.SwordType.KillerSpecial, Sword.SwordType.None], swords.extraSwordType);
        // The feature can run more than once during the set-up and the switch, so the count is a
        // lower bound.
        Assert.True(_rig.Log.Count(LogLevel.Error, "storgeType has 3 entries, the sword has 2 charge levels") >= 1);

        swords.EnterChargeState();
        Step(0.1f, 10);
        swords.ExitChargeState();

        // The swing's "finish" puts the sword back to normal; a special type set stays until then.
        swords.OnMasterAminatorEvent(new Salvo.Game.Combat.Entity.AnimatorEvent { type = Sword.EventFinish });
        Assert.Equal(Sword.SwordType.Normal, swords.GetSword()!.CurrentType);
        // Level 2 holds None as its extra type, so a two-second charge falls back to the table's
        // StrongLevel2.
        swords.EnterChargeState();
        Step(0.1f, 20);
        swords.ExitChargeState();
        Assert.Equal([Sword.SwordType.KillerSpecial, Sword.SwordType.StrongLevel2], _swings.Types);
    }

    [Fact]
    public void A_normal_swing_the_hero_cannot_pay_stops_the_sword_and_fires_nothing()
    {
        Character hero = Hero();
        SwordMgr swords = hero.SwordMgr;
        swords.EnterChargeState();
        Step(0.1f, 2);
        // Two steps leave 98 energy; taking 88 leaves 10, which is below the 30 an uncharged swing
        // costs. At 0.2 s no charge level has been reached, so that price applies.
        Assert.True(hero.CommonEnergyMgr.DoReduceEnergy(hero.CommonEnergyMgr.CurrEnergy - 10f));
        swords.ExitChargeState();
        Assert.Empty(_swings.Types);
        Assert.Equal(0, SwordBullets());
        Assert.False(swords.inChargeState);
        Assert.False(swords.GetSword()!.Object.ActiveSelf);
    }

    [Fact]
    public void A_remote_heros_sword_takes_the_messages_it_gets_but_sends_none_of_its_own()
    {
        Character mate = HeroTests.MakeHero(_rig.Combat.Entities, 99);
        mate.PassivitySkillMgr.Add(_swings);
        SwordMgr swords = mate.SwordMgr;
        swords.EnterChargeState();
        Assert.False(swords.inChargeState);

        // What its own client sent arrives here: the charge runs and drains this copy's energy too.
        swords.LogicEnterChargeState();
        Step(0.1f, 10);
        Assert.True(mate.CommonEnergyMgr.CurrEnergy < 100f);
        // The local call does nothing on a remote hero, so the charge goes on until the message
        // handler's LogicExitChargeState ends it. Ending it does not swing either.
        swords.ExitChargeState();
        Assert.True(swords.inChargeState);
        swords.LogicExitChargeState();
        Assert.False(swords.inChargeState);
        Assert.Empty(_swings.Types);

        // The swing comes as its own message.
        var state = BaseState.New<SwordAttackState>();
        state.Pid = mate.UniqueId;
        // Forward carries a point to face, not a direction: one unit along X from the hero turns
        // him towards +X.
        state.Forward = mate.position + Vector3.UnitX;
        state.SwordState = 3;
        state.SwordType = (int)Sword.SwordType.StrongLevel1;
        MultiCharacter.ReceiveSwordAttack(99, state, true);
        Assert.Equal([Sword.SwordType.StrongLevel1], _swings.Types);
        Assert.True(Vector3.Dot(mate.Transform.Forward, Vector3.UnitX) > 0.99f);

        // An unknown mode is refused with a warning, and the swing before it is unaffected.
        state.SwordState = 7;
        MultiCharacter.ReceiveSwordAttack(99, state, true);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Warning, "sword message mode 7 of hero 99 refused"));
    }

    [Fact]
    public void A_new_sword_bullet_slows_time_once_and_one_from_the_pool_does_not()
    {
        Character hero = Hero();
        SwordMgr swords = hero.SwordMgr;
        swords.EnterChargeState();
        Step(0.1f, 1);
        swords.ExitChargeState();
        SwordBullet first = (SwordBullet)BaseBullet.entitySet.Single(b => b is SwordBullet);
        Assert.Equal(eElementType.normal, first.ElementType);
        // Four frames make 0.08 s, past the 0.05 s wait but still inside the slow-down.
        Step(0.02f, 4);
        Assert.True(first.HitStopDone);
        Assert.Equal(0.25f, Time.Scale);
        // The 0.1 s is counted in real time. These 0.15 s end it, whereas at quarter speed they
        // would count as less than 0.04 s.
        Step(0.05f, 3);
        Assert.Equal(1f, Time.Scale);

        BulletFactory.DestroyBullet(first, true);
        Sword sword = swords.GetSword()!;
        Bullet? again = null;
        BulletFactory.CreateBullet(201, sword, b => again = b);
        // Getting the same object back proves that the bullet came from the pool, which is the
        // case under test.
        Assert.Same(first, again);
        again!.Shoot(hero.position, Vector3.UnitZ);
        // At 0.12 s a second slow-down would have begun at 0.05 s and not yet ended at 0.15 s, so
        // it would show here.
        Step(0.02f, 6);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void A_pause_begun_during_the_hit_stop_stays_and_resumes_to_full_speed()
    {
        SwordTimeStop.Start(0.25f, 0.1f);
        Assert.Equal(0.25f, Time.Scale);
        GamePause.PauseGame();
        Assert.Equal(0f, Time.Scale);
        // The 0.2 s outlast the 0.1 s slow-down while the game is paused. Its end must change the
        // scale to resume with, not the current scale of 0.
        Step(0.05f, 4);
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(1f, GamePause.timeScale);
        GamePause.DoContionueGame();
        Assert.Equal(1f, Time.Scale);

        // Another slow-down begun meanwhile is left alone.
        SwordTimeStop.Start(0.25f, 0.1f);
        TimeScaleManager.setTimeScale(0.5f);
        Step(0.05f, 4);
        Assert.Equal(0.5f, Time.Scale);
    }

    [Fact]
    public void Each_swing_strikes_back_only_the_first_bullet_within_its_window()
    {
        Character hero = Hero();
        hero.PassivitySkillMgr.EquipPassivitySkill("SwordStrike", 1);
        Monster gunner = _rig.Monster("gunner", new Vector3(0f, 0f, 8f));
        Bullet first = _rig.BulletOf(gunner);
        Bullet second = _rig.BulletOf(gunner);
        first.deploy = TableMgr.GetDeploy<BulletDeploy>(1);
        first.Transform.Position = new Vector3(0f, 1f, 1f);
        first.Transform.Forward = -Vector3.UnitZ;

        // Without a swing no window is open, so the bullet is not struck back; true from this hook
        // means that it was.
        Assert.False(hero.Trigger.BeforeBulletHitMe(first, gunner, null));
        hero.Trigger.OnBeforeSwordCast(hero.SwordMgr.GetSword());
        Assert.True(hero.Trigger.BeforeBulletHitMe(first, gunner, null));
        Assert.False(hero.Trigger.BeforeBulletHitMe(second, gunner, null));
        // A struck bullet changes sides: owner and team become the hero's, and its flight turns
        // from -Z to +Z, back towards the gunner.
        Assert.Same(hero, first.masterCreature);
        Assert.Equal(hero.team, first.team);
        Assert.True(first.direction.Z > 0.9f, "flies " + first.direction + " range " + first.firingRange);
        Assert.Equal(SwordStrikePassivitySkill.SlowScale, Time.Scale);

        // The slow-down ends after 0.3 s of real time; a later swing's window closes after 0.2 s of game time.
        Step(0.05f, 7);
        Assert.Equal(1f, Time.Scale);
        hero.Trigger.OnBeforeSwordCast(hero.SwordMgr.GetSword());
        // Five frames make 0.25 s, just past the 0.2 s window. The scale is checked to be 1
        // beforehand because the window runs on game time.
        Step(0.05f, 5);
        Assert.False(hero.Trigger.BeforeBulletHitMe(second, gunner, null));
    }

    /// <summary>
    /// The three rows fail at different stages: no row for the sword id, a class name that does not
    /// exist, and a class that exists but is not a Sword.
    /// </summary>
    [Theory]
    [InlineData("", "swordId id : 10001 not exist")]
    [InlineData("10001\tSword\ts\tNope\r\n", "gun class : Nope not exist")]
    [InlineData("10001\tSword\ts\tGun\r\n", "Gun is not a Sword")]
    public void A_sword_row_that_is_missing_or_names_no_sword_leaves_the_hero_without_a_sword(string row, string log)
    {
        using var rig = new FeatureRig(string.Empty, [], moreTables: t =>
        {
            SwordTables(t);
            // Written after SwordTables so that this gun list replaces the valid one, leaving the
            // other sword tables intact.
            t.Write("battle/gun/gunList", "id\tgunType\tname\tpropsClass\r\n1\tAssaultRifle\tr\t\r\n2\tAssaultRifle\tr\t\r\n3\tPistol\tp\t\r\n" + row);
        });
        // Hero() cannot be used here, as it asserts that a sword exists and takes its hero from
        // the shared rig.
        Character hero = HeroTests.MakeHero(rig.Combat.Entities, FeatureRig.Pid);
        Assert.Null(hero.SwordMgr.GetSword());
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, log));
        hero.SwordMgr.EnterChargeState();
        Assert.False(hero.SwordMgr.inChargeState);
    }

    private sealed class SwingProbe : PassivitySkill
    {
        public List<Sword.SwordType> Types { get; } = new();

        /// <summary>
        /// The type is read at the cast because the swing's finish event later sets the sword back
        /// to Normal.
        /// </summary>
        public override void OnBeforeSwordCast(Sword? sword) => Types.Add(sword!.CurrentType);
    }

    private sealed class RunnerHost : Component
    {
    }
}
