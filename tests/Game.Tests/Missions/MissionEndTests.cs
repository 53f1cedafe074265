/*
 * Drives missions to their end through MissionPass and MissionLost and checks what follows: the
 * end request to the local Lua server, its answer, the result screen and the way back to the city
 * or on to another floor. MissionPass.CrashFunId tells how far the end road has come, and
 * WatchdogArmed whether the fallback that leads the player out is waiting. To bring the fallback
 * into play, tests reset the network or replace Net.LocalServer with a gate that swallows the end
 * command. The gates wrap the server already in place, so the boot has to come first. All of this
 * is static state, hence the GameState collection.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The story mission ends through its pass and loss triggers, the Lua server's answer and the way back to the city.</summary>
[Collection("GameState")]
public sealed class MissionEndTests
{
    private static string Warnings(RealBoot boot) => boot.Warnings();

    private static Mission EnterStory(RealBoot boot) => boot.EnterMission(10101);

    /// <summary>
    /// Requests sent before this call are not in the record, so it is called after the mission is
    /// entered and before the step under test.
    /// </summary>
    private static RecordingGate Record()
    {
        var gate = new RecordingGate(Net.LocalServer!);
        Net.LocalServer = gate;
        return gate;
    }

    /// <summary>
    /// The hero may still lie asleep when the mission opens. Waiting for health and for the end of
    /// its pause keeps later commands from reaching a hero that is not ready.
    /// </summary>
    private static Character AwakeHero(RealBoot boot)
    {
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => hero.AttrMgr.GetCurHp() > 0 && !hero.SelfPause, 10), "the hero never woke");
        return hero;
    }

    [Fact]
    public void A_pass_fired_twice_ends_once_and_leads_back_to_the_city_without_a_watchdog_return()
    {
        using var boot = new RealBoot();
        Mission story = EnterStory(boot);
        MissionPass pass = story.FindTrigger<MissionPass>()!;
        // The loss trigger also turns up in a search for MissionPass, so the test makes sure that
        // it holds the real pass.
        Assert.IsNotType<MissionLost>(pass);
        boot.Frames(60);
        pass.Trigger(false);
        // The second call comes in the same frame, before any answer has been handled, and must
        // not start a second end.
        pass.Trigger(false);
        Assert.True(story.missionFinished);
        ResultScreenDriver.LeaveWin(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish), "the pass did not return to the city: " + Warnings(boot));
        // The end road has run to its screen by step 29; a refused answer stays at 11 and a
        // missing one at 10, as other tests here show.
        Assert.True(MissionPass.CrashFunId >= 29);
        Assert.False(MissionPass.WatchdogArmed);
        // The key is built with the invariant culture, so it does not vary with the machine's
        // settings.
        Assert.True(LocalStorage.Read<long>("last_win_" + GamePlayer.pid.ToString(CultureInfo.InvariantCulture)) > 0);

        // The watchdog went with the end road: no second trip to the city 3.5 s later.
        boot.Frames(60);
        // The return itself has already logged this line, so the test compares the count before
        // and after the wait instead of expecting a fixed number.
        int cityLoads = boot.Log.Count(LogLevel.Info, "Mission.OnAllCharacterCreateOver 30000");
        boot.Frames(300);
        Assert.Equal(cityLoads, boot.Log.Count(LogLevel.Info, "Mission.OnAllCharacterCreateOver 30000"));
    }

    [Fact]
    public void A_loss_reports_and_leaves_for_the_city()
    {
        using var boot = new RealBoot();
        Mission story = EnterStory(boot);
        MissionLost lost = story.FindTrigger<MissionLost>()!;
        // The loss is fired directly, without the hero dying; it finishes the mission and leaves
        // by its own result screen.
        lost.Trigger(false);
        Assert.True(story.missionFinished);
        ResultScreenDriver.LeaveLost(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish), "the loss did not return to the city: " + Warnings(boot));
        Assert.False(MissionPass.WatchdogArmed);
    }

    [Fact]
    public void A_refused_pass_answer_keeps_the_watchdog_which_takes_the_player_to_the_city()
    {
        using var boot = new RealBoot();
        Mission story = EnterStory(boot);
        // Done after the mission is entered, so that the loss of the connections hits just the end
        // request.
        Salvo.Game.Networking.Net.ResetAll();
        story.FindTrigger<MissionPass>()!.Trigger(false);
        // Read straight after the trigger with no frame in between: the refusal is handled within
        // the call and leaves the road at step 11, one further than a request that gets no answer.
        Assert.Equal(11, MissionPass.CrashFunId);
        Assert.True(MissionPass.WatchdogArmed);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), "the watchdog did not return to the city: " + Warnings(boot));
        // The report names the step where the road stopped, the mission and the stars, so a stuck
        // end can be traced in the log.
        Assert.Contains(boot.Log.Lines, l => l.Text.Contains("action=11&cid=10101&stars=0", StringComparison.Ordinal));
    }

    [Fact]
    public void The_story_mission_plays_through_its_waves_and_boss_to_the_report_the_end_and_the_city()
    {
        using var boot = new RealBoot();
        Mission story = EnterStory(boot);
        RecordingGate gate = Record();
        Character hero = AwakeHero(boot);
        // Puts the hero straight into region 2 instead of walking it there.
        hero.Transform.Position = Region.FindRegion(2)!.center;

        // Every wave that comes is felled until the boss has come and gone and the pass fires.
        var felled = new HashSet<int>();
        // Serves as the wait's condition but also acts: each time it is asked, it fells the
        // monsters now present, so waves that come later are met as well.
        bool Play()
        {
            // Looping over a copy keeps the loop valid if a death changes entitySet.
            foreach (Salvo.Game.Monsters.Monster m in Salvo.Game.Monsters.Monster.entitySet.ToList())
            {
                // Monsters that are gone, already dying or not yet active are passed over; an
                // inactive one is met at a later poll, once it is active.
                if (m.Exists() && !m.inDie && m.Object.ActiveInHierarchy)
                {
                    felled.Add(m.deploy?.id ?? 0);
                    m.HitMgr.SelfDie(0);
                }
            }

            return story.missionFinished;
        }

        Assert.True(boot.FramesUntil(Play, 60), "the story mission never passed; felled " + string.Join(",", felled) + ": " + Warnings(boot));
        Assert.Contains(2001, felled);
        Assert.Contains(2901, felled);
        // Exactly one trigger of the pass family may be done, and it must not be the loss.
        Assert.IsNotType<MissionLost>(story.FindTriggers<MissionPass>()!.Single(t => t.Status == TriggerStatusType.Done));
        int report = gate.Sent.IndexOf("rpc_event_report");
        // The lower bound of 0 rejects a missing report, whose index would be -1. A missing
        // mission end makes the upper bound -2, which fails too.
        Assert.InRange(report, 0, gate.Sent.IndexOf("rpc_mission_end") - 1);
        ResultScreenDriver.LeaveWin(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish), "the pass did not return to the city: " + Warnings(boot));
    }

    [Fact]
    public void A_grenade_kill_reaches_the_end_record_the_boxes_reload_and_the_story_counts_as_complete()
    {
        using var boot = new RealBoot();
        Mission story = EnterStory(boot);
        RecordingGate gate = Record();
        Character hero = AwakeHero(boot);

        // A weak drifter four metres ahead, felled by one frag grenade.
        var toward = new System.Numerics.Vector3(1f, 0f, 0f);
        Salvo.Game.Monsters.Monster? drifter = null;
        // The monster is handed over through the callback, so the test has to wait until the
        // variable is set.
        Salvo.Game.Monsters.MonsterFactory.CreateMonsterClient(2001, Salvo.Game.Data.Tables.MonsterIntensity.Normal, hero.position + (toward * 4f), m => drifter = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => drifter != null, 10), "no drifter was made: " + Warnings(boot));
        boot.Frames(5);
        // One point of health makes the kill certain from a single hit, whatever damage the
        // grenade does at that distance.
        drifter!.AttrMgr.SetHp(1f);
        hero.LogicTurnToTargetImmediate(toward);
        // The throw is prepared first and cast some frames later, as a player would hold and
        // release it.
        hero.grenadesMgr.PrevThrow();
        boot.Frames(10);
        hero.grenadesMgr.Cast(toward, 0.48f);
        Assert.True(boot.FramesUntil(() => drifter.inDie || !drifter.Exists(), 10), "the grenade did not fell the drifter: " + Warnings(boot));
        Assert.Equal(1, story.badgeAwardCondition.grenadeKill);

        // Emptied so that the story found complete at the end can have come from this pass alone.
        GamePlayer.storyDataMgr.Clear();
        story.FindTrigger<MissionPass>()!.Trigger(false);
        Assert.True(boot.FramesUntil(() => MissionPass.CrashFunId >= 29, 10), "the pass never reached its screen: " + Warnings(boot));
        // Decodes the bytes that were really sent, so the test covers the message on the wire and
        // not just the mission's own counter.
        var record = Salvo.Game.Protocol.ProtocolCodec.Deserialize<Salvo.Game.Protocol.c2s_rpc_mission_end>(gate.LastBody("rpc_mission_end"));
        Assert.Equal(10101, record.badgeconditiondata!.missionId);
        Assert.Equal(1, record.badgeconditiondata.grenadeKill);
        Assert.Equal(1, record.badgeconditiondata.isFristPass);
        // The boxes may have been asked for earlier too, so the last request is the one that
        // counts. If none followed the mission end, its index would lie below the lower bound.
        Assert.InRange(gate.Sent.LastIndexOf("rpc_box_get"), gate.Sent.IndexOf("rpc_mission_end") + 1, gate.Sent.Count - 1);
        Assert.Contains(10101, GamePlayer.storyDataMgr.CompleteStory);

        // The next mission starts a record of its own.
        ResultScreenDriver.LeaveWin(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish), "the pass did not return to the city: " + Warnings(boot));
        // The kill counted above must not carry over into the city's mission.
        Assert.Equal(0, Mission.activeMission!.badgeAwardCondition.grenadeKill);
    }

    /// <summary>Drops one command without ever answering it.</summary>
    private sealed class SilentGate(ILocalServerGate inner, string dropped) : ILocalServerGate
    {
        /// <summary>
        /// Other commands pass through unchanged. For the dropped one the caller sees neither an
        /// error nor an answer, which is how a lost reply looks from its side.
        /// </summary>
        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        {
            if (cmd != dropped)
            {
                inner.LuaRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id);
            }
        }
    }

    [Fact]
    public void A_pass_answer_that_never_comes_is_reported_at_step_ten_and_the_watchdog_returns_to_the_city()
    {
        using var boot = new RealBoot();
        Mission story = EnterStory(boot);
        // The argument is read before the assignment takes place, so the new gate wraps the old
        // one and not itself.
        Net.LocalServer = new SilentGate(Net.LocalServer!, MissionPass.EndCommand);
        story.FindTrigger<MissionPass>()!.Trigger(false);
        // Step 10 means the request has gone out and no answer has been handled; the watchdog
        // reports this same number below.
        Assert.Equal(10, MissionPass.CrashFunId);
        Assert.True(MissionPass.WatchdogArmed);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), "the watchdog did not return to the city: " + Warnings(boot));
        Assert.Contains(boot.Log.Lines, l => l.Text.Contains("action=10&cid=10101&stars=0", StringComparison.Ordinal));
    }

    /// <summary>
    /// During training, floor 300001 leads to 300002 and 300002 to 300003, while 300004 lies
    /// outside that chain and leads to the city, mission 30000.
    /// </summary>
    [Theory]
    [InlineData(300001, 300002)]
    [InlineData(300002, 300003)]
    [InlineData(300004, 30000)]
    public void A_novice_maze_floor_whose_result_never_comes_goes_on_to_the_next_floor_and_other_floors_to_the_city(int floor, int then)
    {
        using var boot = new RealBoot();

        // A role still in its training: the novice floors lead on to each other.
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), "no city: " + Warnings(boot));
        // Set once the city is there and before the floor is entered, so the start-up does not
        // overwrite it.
        GamePlayer.isPassTrainning = 0;
        Mission maze = boot.EnterMission(floor);

        // A maze floor with a pass-time badge shows its timer beside the gold; the pass closes both.
        boot.FramesUntil(() => Salvo.Game.UI.Battle.BattleGold.Instance != null && Salvo.Game.UI.Battle.BattleTimer.Instance != null, 5);
        // Both objects are kept from before the pass, so the later checks look at the same ones
        // even if Instance changes.
        Salvo.Game.UI.Battle.BattleGold? gold = Salvo.Game.UI.Battle.BattleGold.Instance;
        Salvo.Game.UI.Battle.BattleTimer? timer = Salvo.Game.UI.Battle.BattleTimer.Instance;
        Assert.True(gold != null && gold.Object.ActiveSelf, "no gold counter: " + Warnings(boot));
        Assert.True(timer != null && timer.Object.ActiveSelf, "no timer: " + Warnings(boot));
        Net.LocalServer = new SilentGate(Net.LocalServer!, MissionPass.EndCommand);
        maze.FindTrigger<MissionPass>()!.Trigger(false);
        boot.Frames(2);
        Assert.False(gold.Object.ActiveSelf);
        Assert.False(timer.Object.ActiveSelf);
        // The running time is cleared along with the display, so the next floor does not start
        // from this one's time.
        Assert.Equal(0f, Salvo.Game.UI.Battle.BattleTimer.missionTime);

        Assert.True(MissionPass.WatchdogArmed);
        Assert.True(
            boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == then && Mission.activeMission.initFinish),
            "the watchdog did not lead to " + then + ": " + Warnings(boot));
        Assert.Contains(boot.Log.Lines, l => l.Text.Contains("action=10&cid=" + floor + "&stars=0", StringComparison.Ordinal));
        // The remaining checks concern the city, so the cases that lead to another floor end here.
        if (then != 30000)
        {
            return;
        }

        // The HUD outlives the floor: the city hid the floor's tag and progress, and a story played in the city
        // leaves them hidden instead of bringing the finished floor's line back under the city's panels.
        Salvo.Game.UI.Battle.BattleUIBase info = Salvo.Game.UI.Battle.BattleUIBase.GetInstance(Salvo.Game.UI.Battle.BattleUIBase.eUIType.missionInfo)!;
        Assert.False(info.GetActive(), "the floor's line shows in the city");
        GameEventCenter.Send(GameEventNames.storyStart);
        boot.Frames(2);
        GameEventCenter.Send(GameEventNames.storyOver);
        boot.Frames(2);
        Assert.False(info.GetActive(), "a city story brought the floor's line back");
    }

    /// <summary>
    /// The new value must be exactly 300035 and the old one below it. A jump from 300001 counts;
    /// staying at 300035, passing it to 300036 or coming down from 300036 does not.
    /// </summary>
    [Theory]
    [InlineData(300034, 300035, true)]
    [InlineData(300001, 300035, true)]
    [InlineData(300035, 300035, false)]
    [InlineData(300034, 300036, false)]
    [InlineData(300036, 300035, false)]
    public void The_big_player_event_goes_out_only_when_the_open_maze_reaches_300035_from_below(int before, int after, bool reported)
    {
        using var rig = new Salvo.Game.Tests.Sdk.SdkRig();
        GamePlayer.maxOpenMaze = before;
        MissionUtils.UpdateMissionProgress(new Salvo.Game.Protocol.s2c_rpc_mission_end_progress { maxOpenMaze = after });
        // The server's value is taken over in each case, even when it is lower than the old one.
        Assert.Equal(after, GamePlayer.maxOpenMaze);
        Assert.Equal(reported ? 1 : 0, rig.Attribution().Count(e => e.StartsWith("big_player?time=", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_baby_mission_pass_starts_no_watchdog()
    {
        string shipped = File.ReadAllText(Salvo.Game.Tests.Combat.HeroTests.RepoContent("tables/battle/mission/mission.tab"));
        // Just the row of mission 10101 is changed. The tabs around the words make the replacement
        // match a whole cell and not part of another text.
        string baby = string.Join("\r\n", shipped.Split("\r\n").Select(l => l.StartsWith("10101\t", StringComparison.Ordinal) ? l.Replace("\tStory\t", "\tBaby\t", StringComparison.Ordinal) : l));
        // The function supplies the changed text for this one table; null leaves the other paths
        // to the shipped content.
        using var boot = new RealBoot(path => path == "tables/battle/mission/mission.tab" ? baby : null);
        Mission story = EnterStory(boot);
        Assert.True(story.isBabyMission);
        story.FindTrigger<MissionPass>()!.Trigger(false);
        Assert.False(MissionPass.WatchdogArmed);
        // Step 11 or beyond shows that the answer has been handled, so the check after it proves
        // that the watchdog is not armed later on either.
        Assert.True(boot.FramesUntil(() => MissionPass.CrashFunId >= 11, 10), "the pass answer never came: " + Warnings(boot));
        Assert.False(MissionPass.WatchdogArmed);
    }

    [Fact]
    public void A_pass_marks_the_last_baby_row_of_the_mission_as_passed()
    {
        // Rows 1 and 2 both belong to mission 10101 and row 3 to another one, so the expected 2 is
        // the mission's last row and not the table's.
        const string babies = "id\tmissionId\n1\t10101\n2\t10101\n3\t777\n";
        using var boot = new RealBoot(path => path == "tables/battle/mission/mission_baby.tab" ? babies : null);
        Mission story = EnterStory(boot);
        GamePlayer.babyMission = 0;
        story.FindTrigger<MissionPass>()!.Trigger(false);
        // Read directly after the trigger, so the progress is stored within the call, without
        // waiting for frames to pass.
        Assert.Equal(2, GamePlayer.babyMission);
    }
}
