/*
 * Checks where heroes are placed, how they are spawned, and how the born triggers put them to
 * sleep and wake them. Apart from the offset theory, each test starts its own RealBoot, steps it
 * frame by frame and reads the static state it fills, such as GamePlayer, Mission.activeMission
 * and CharacterBornTrigger.Sleeper. Heroes, models and animators arrive over several frames, so a
 * test waits on a condition before it acts or asserts. Because that state belongs to the whole
 * process, the class sits in the GameState collection, whose tests xUnit does not run in parallel
 * with each other.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Tests.Startup;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>Heroes come into the city and the story mission through the real start-up, the Lua server and the shipped content.</summary>
[Collection("GameState")]
public sealed class HeroSpawnTests
{
    /// <summary>
    /// Place 0 is the centre, odd places go right and even ones left, one step further for each
    /// pair: place 3 is two steps right (3), place 4 two steps left (-3).
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1.5f)]
    [InlineData(2, -1.5f)]
    [InlineData(3, 3f)]
    [InlineData(4, -3f)]
    [InlineData(5, 4.5f)]
    public void Places_alternate_right_and_left_in_steps_of_one_and_a_half(int place, float x) =>
        Assert.Equal(x, CharacterSpawn.GetSpawnOffsetX(place));

    /// <summary>
    /// Joined into the failure messages, so that a wait that ran out shows what the game logged on
    /// the way.
    /// </summary>
    private static string Warnings(RealBoot boot) => string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));

    /// <summary>
    /// Both conditions must hold in the same frame. The message is built after the wait has ended,
    /// so it includes warnings logged during it.
    /// </summary>
    private static void WaitForCityHero(RealBoot boot) =>
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no hero in the city: " + Warnings(boot));

    [Fact]
    public void The_city_spawns_one_hero_of_the_own_team_then_announces_the_start()
    {
        using var boot = new RealBoot();
        WaitForCityHero(boot);
        Character hero = GamePlayer.activeCharacter!;
        Assert.Equal(new Vector3(0, 0, -9), hero.Transform.Position);
        // The hero of the own team carries team 2; heroes spawned with the own-team flag false
        // carry team 1, as the five-hero test asserts.
        Assert.Equal(2, hero.team);
        Assert.Equal(1, hero.AIType);
        Assert.True(hero.Object.ActiveInHierarchy);
        Assert.Equal(hero.AttrMgr.GetFullHp(), hero.AttrMgr.GetCurHp());
        Assert.NotNull(hero.model);

        // Both listeners write to one list, so the assertion below checks the order of the events
        // as well as their arrival.
        var events = new List<string>();
        EventListener over = _ => events.Add("over");
        EventListener start = _ => events.Add("start");
        GameEventCenter.AddListener(GameEventNames.allCharactorCreateOver, over);
        GameEventCenter.AddListener(GameEventNames.ServierNoticeGameStart, start);
        Character? spawned = null;
        // The 0.5 is the share of full health the hero starts with and the 90 its heading in
        // degrees; both are read back at the end.
        CharacterSpawn.SpawnPveCharacter(new Vector3(0, 0, -9), true, 0.5f, 90f, c => spawned = c);
        Assert.True(boot.FramesUntil(() => events.Count == 2), "the batch did not end");
        Assert.Equal(new[] { "over", "start" }, events);
        // The counters describe this batch alone: one made of one planned, though the city hero
        // was spawned earlier.
        Assert.Equal((1, 1), (CharacterSpawn.CurPlayerCount, CharacterSpawn.SumPlayerCount));
        Assert.Equal(spawned!.AttrMgr.GetFullHp() * 0.5f, spawned.AttrMgr.GetCurHp(), 3);
        Assert.Equal(90f, MathEx.ToEulerDegrees(spawned.Transform.Rotation).Y, 1);
    }

    [Fact]
    public void Five_heroes_stand_in_a_row_by_ascending_player_id()
    {
        using var boot = new RealBoot();
        WaitForCityHero(boot);
        MultiBattleMgr multi = GamePlayer.MultiMgr;
        // The ids are added out of order, so a row built in the order of adding would fail: 50
        // would stand at the centre instead of 10.
        var pids = new ulong[] { 50, 10, 40, 20, 30 };
        foreach (ulong pid in pids)
        {
            // Each player gets both a user entry and a saved attribute set under the same id
            // before the spawn is asked for.
            multi.AddUser(new MultiBattleMgr.UserPlayer { Pid = pid, HeroId = 1, Team = MultiBattleMgr.TeamKind.other });
            GamePlayer.playerAttributeMgr.SaveAttribute(pid, new HeroAttribute(1, 10, 10, 100, 0, 0, 0, 1));
        }

        var made = new Dictionary<ulong, Character>();
        // MultiMgr hangs on the static GamePlayer, so the five users are removed even when the
        // wait fails; otherwise they would stay behind for later code.
        try
        {
            CharacterSpawn.SpawnPveCharacter(new Vector3(10, 0, 10), false, 1f, 0f, c => made[c.belongPid] = c);
            Assert.True(boot.FramesUntil(() => made.Count == 5), "five heroes were not made");
        }
        finally
        {
            multi.Clear();
        }

        // The centre x of 10 plus the offsets of places 0 to 4 (0, 1.5, -1.5, 3, -3), paired with
        // the ids in ascending order: id 10 stands at 10, id 20 at 11.5 and id 50 at 7.
        float[] xs = { 10f, 11.5f, 8.5f, 13f, 7f };
        ulong[] byPid = { 10, 20, 30, 40, 50 };
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(xs[i], made[byPid[i]].Transform.Position.X, 2);
            Assert.Equal(1, made[byPid[i]].team);
        }
    }

    [Fact]
    public void A_hero_that_cannot_be_made_sends_the_player_to_the_city_and_the_city_to_the_login_dialog()
    {
        using var boot = new RealBoot();
        WaitForCityHero(boot);
        boot.Frames(100); // the entry throttle lets one request through per 1.5 s
        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
        Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 10101 && GamePlayer.activeCharacter.Exists() && Mission.activeMission.initFinish), "the story mission has no hero: " + Warnings(boot));
        Assert.True(Vector3.Distance(new Vector3(0, 0, -16), GamePlayer.activeCharacter!.Transform.Position) <= 3f);

        // No hero has this id, and it stays set, so the city that the player falls back to meets
        // the same failure when it makes its own hero.
        GamePlayer.heroId = 999;
        CharacterSpawn.SpawnPveCharacter(1, false, 1f, null);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish), "the failed hero did not lead back to the city");
        // Gives the city time for its own failed spawn, which opens the dialog instead of leading
        // to the city once more.
        boot.Frames(120);
        // One error comes from the story mission and one from the city; a higher count would mean
        // that the city keeps reloading itself.
        Assert.Equal(2, boot.Log.Count(LogLevel.Error, "character id : 999 not exist"));
        Assert.True(RealBoot.InMainCity);
        Assert.True(UIDialogSingleButton.isShow);
        Assert.Equal("The hero could not be made; please log in again", UIDialogSingleButton.dialogStr);
    }

    /// <summary>
    /// Falls back to "none" while no animator or controller is there, so it can be polled during
    /// loading and printed in messages.
    /// </summary>
    private static string ControllerName(Character hero) => hero.AnimatorMgr.animator?.runtimeAnimatorController?.Name ?? "none";

    /// <summary>
    /// Compares the state of the first animator layer by name hash. Without an animator the left
    /// side is null, which never equals a hash, so the result is false rather than an exception.
    /// </summary>
    private static bool InState(Character hero, string state) =>
        hero.AnimatorMgr.animator?.animator.GetCurrentAnimatorStateInfo(0).ShortNameHash == Animator.StringToHash(state);

    // The body bone of the hero's skeleton.
    private static SceneObject Body(Character hero) => hero.model!.Transform.Find("Bip001/body")!.Owner;

    [Fact]
    public void The_test_mission_opens_with_the_hero_asleep_on_the_floor_and_wakes_it_with_its_gun()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(19997);
        Character hero = GamePlayer.activeCharacter!;
        // The sleep state depends on the hero id, so its name is asked of the trigger. The
        // controller is checked as well, since the state belongs to the born controller.
        Assert.True(boot.FramesUntil(() => ControllerName(hero) == "bornController" && InState(hero, CharacterBornTrigger.SleepTrigger(GamePlayer.heroId)), 10),
            "the hero never fell asleep: controller " + ControllerName(hero) + " | " + Warnings(boot));

        Assert.Equal(CharacterBornTrigger.SleepPosition, hero.Transform.LocalPosition);
        Assert.Equal(90f, MathEx.ToEulerDegrees(hero.Transform.Rotation).Y, 1);
        Assert.True(hero.SelfPause);
        Assert.False(hero.Hud!.Shown);
        Assert.False(hero.ShieldMgr.ShiledEffectMgr!.Enabled);
        Assert.Same(hero, CharacterBornTrigger.Sleeper);

        // Lying down: the body is turned flat and sinks to the floor.
        SceneObject body = Body(hero);
        Assert.True(body.Transform.Position.Y < 0.5f, "the body stands at height " + body.Transform.Position.Y);
        // Thirty more frames show that nothing else, such as a late load of the gun's animator,
        // ends the sleep early.
        boot.Frames(30);
        Assert.True(hero.SelfPause && ControllerName(hero) == "bornController", "the sleep did not hold");

        // A few seconds in, the waking trigger stands the hero up with the animator of the gun in its hands.
        CharacterBornTrigger wake = mission.FindTriggers<CharacterBornTrigger>()!.Single(t => (t.Params as CharacterBornTrigger.Param)?.sleep == false);
        Assert.True(boot.GameTimeUntil(() => wake.Finished, 10f), "the hero never woke: " + Warnings(boot));
        // The gun's deploy row gives a path, while the controller carries the bare file name, so
        // folder and extension are cut off before comparing.
        string gunAnimator = System.IO.Path.GetFileNameWithoutExtension(hero.gunMgr.GetMasterGun()!.Deploy!.GetAnimatorName());
        Assert.True(boot.FramesUntil(() => ControllerName(hero) == gunAnimator, 5), "the gun's animator never came: " + ControllerName(hero));
        Assert.False(hero.SelfPause);
        Assert.True(hero.Hud!.Shown);
        Assert.Null(CharacterBornTrigger.Sleeper);
        // The shield effect is checked two frames later than the pause and the HUD, as it need not
        // be back in the same frame.
        boot.Frames(2);
        Assert.True(hero.ShieldMgr.ShiledEffectMgr!.Enabled, "the shield shell did not come back");

        // The poses blend: the hero gets up over a moment rather than snapping upright.
        Assert.True(boot.GameTimeUntil(() => body.Transform.Position.Y > 0.8f, 2f), "the body still lies at height " + body.Transform.Position.Y);
    }

    [Fact]
    public void A_born_animator_arriving_after_the_wake_leaves_the_gun_animator_and_a_second_hero_sleeps_male()
    {
        using var boot = new RealBoot();
        WaitForCityHero(boot);
        boot.Frames(30);
        Character hero = GamePlayer.activeCharacter!;
        string gunAnimator = ControllerName(hero);
        Assert.NotEqual("bornController", gunAnimator);

        // The born animator is not loaded yet: the wake comes first, and the late load must not put the hero back to sleep.
        var sleep = new CharacterBornTrigger { Params = new CharacterBornTrigger.Param { sleep = true } };
        var wake = new CharacterBornTrigger { Params = new CharacterBornTrigger.Param { sleep = false } };
        // These triggers are built by hand rather than loaded from a mission table, so the test
        // calls Init itself before firing them.
        sleep.Init();
        wake.Init();
        sleep.Trigger(false);
        // The pause takes hold at once, before the born animator has arrived, which leaves the
        // wake something to undo.
        Assert.True(hero.SelfPause);
        wake.Trigger(false);
        Assert.True(wake.Finished);
        // Leaves time for the animator asked for by the sleep to arrive; the gun's controller must
        // still be in place afterwards.
        boot.Frames(60);
        Assert.Equal(gunAnimator, ControllerName(hero));
        Assert.False(hero.SelfPause);
        Assert.False(sleep.Finished);

        // Now cached, the born animator comes at once; a hero id of 2 or more sleeps the male way.
        GamePlayer.heroId = 2;
        // The same trigger object fires again. The character stays the same one; just the id that
        // picks the sleep state has changed.
        sleep.Trigger(false);
        // Asserted with no frame in between, which proves that the cached controller is set within
        // the call. The state itself needs the few frames that follow.
        Assert.Equal("bornController", ControllerName(hero));
        boot.Frames(10);
        Assert.True(InState(hero, "sleep_m"), "the second hero did not sleep the male way");
    }
}
