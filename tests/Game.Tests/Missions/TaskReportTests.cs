/*
 * Checks how MissionTaskEvent tallies a player's actions and turns them into the report of a
 * mission. The first tests call Send directly with no hero and read the tallies back through
 * Report. The story test boots the game, posts kills through GameEventCenter and passes the
 * mission, so it also covers the filtering by killer and the order of the messages to the server.
 * The tallies are static and outlive a test, which is why the class clears them before and after.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The tallies of the player's actions and the report a passed mission sends before its end request.</summary>
[Collection("GameState")]
public sealed class TaskReportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so this runs before each one and drops counts left by
    /// other classes that share the static tallies.
    /// </summary>
    public TaskReportTests() => MissionTaskEvent.Clear();

    public void Dispose() => MissionTaskEvent.Clear();

    /// <summary>
    /// Flattens the items in report order, so comparing the whole array checks the order as well as
    /// the values.
    /// </summary>
    private static string[] Report() => MissionTaskEvent.GetReportItems().Select(i => i.key + "=" + i.value).ToArray();

    /// <summary>
    /// In each pair the first item is a constant 1 that names the action, and the cnt_ item carries
    /// the tally. These six stay in the report even at zero.
    /// </summary>
    private static readonly string[] FixedZero = ["CastSkill=1", "cnt_CastSkill=0", "CastGrenade=1", "cnt_CastGrenade=0", "BuyAmmo=1", "cnt_BuyAmmo=0"];

    [Fact]
    public void Nothing_done_still_reports_the_six_counters_at_zero() => Assert.Equal(FixedZero, Report());

    [Fact]
    public void Groups_come_in_their_fixed_order_and_keys_in_the_order_first_tallied()
    {
        MissionTaskEvent.Send(null, TaskAction.SwordKill, 0, 1);
        MissionTaskEvent.Send(null, TaskAction.BuyAmmo, 0, 1);
        // Buffs are tallied per id: 7, 3, 7 gives a group for 7 with count 2, then one for 3 with
        // count 1. The repeated 7 keeps its first place.
        MissionTaskEvent.Send(null, TaskAction.GetBuff, 7, 1);
        MissionTaskEvent.Send(null, TaskAction.GetBuff, 3, 1);
        MissionTaskEvent.Send(null, TaskAction.GetBuff, 7, 1);
        MissionTaskEvent.Send(null, TaskAction.CastGrenade, 0, 1);
        // Ammo counts calls, not the amount: this call with 99 and 5 brings the tally from 1 to 2,
        // and the id does not open a second group.
        MissionTaskEvent.Send(null, TaskAction.BuyAmmo, 99, 5);
        MissionTaskEvent.Send(null, TaskAction.UseKey, 2, 1);
        MissionTaskEvent.Send(null, TaskAction.UseFightItem, 41, 1);
        // A grenade kill does add its amount, so this single call gives cnt_GrenadeKill=3.
        MissionTaskEvent.Send(null, TaskAction.GrenadeKill, 0, 3);
        MissionTaskEvent.Send(null, TaskAction.KillElite, 0, 1);
        MissionTaskEvent.Send(null, TaskAction.AssignKill, 2901, 1);
        MissionTaskEvent.Send(null, TaskAction.KillMonster, 0, 1);

        // The order of sending does not decide the order of groups: SwordKill was sent first but
        // follows the grenade group, and KillElite was sent before AssignKill but comes last.
        Assert.Equal(
            [
                "CastSkill=1", "cnt_CastSkill=0", "CastGrenade=1", "cnt_CastGrenade=1", "BuyAmmo=1", "cnt_BuyAmmo=2",
                "UseFightItem=41", "cnt_UseFightItem=1",
                "GetBuff=1", "BuffId=7", "cnt_GetBuff=2", "GetBuff=1", "BuffId=3", "cnt_GetBuff=1",
                "UseKey=1", "KeyType=2", "cnt_UseKey=1",
                "GrenadeKill=1", "GID=0", "cnt_GrenadeKill=3",
                "SwordKill=1", "cnt_SwordKill=1", "target=0",
                "KillMonster=1", "cnt_KillMonster=1",
                "KillAssignMonster=1", "monsterId=2901", "cnt_KillAssignMonster=1",
                "KillEliteMonster=1", "cnt_KillEliteMonster=1",
            ],
            Report());

        // A lost mission sends nothing; the next start forgets what it counted.
        MissionTaskEvent.OnMissionStart();
        Assert.Equal(FixedZero, Report());

        // The next mission's tallies are the emptied ones: a kill of a kind not counted before allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The id 2902 is new on purpose, since a first tally of an id is where an allocation would
        // show. Nothing but the two Send calls may stand between the two readings of the counter.
        MissionTaskEvent.Send(null, TaskAction.AssignKill, 2902, 1);
        MissionTaskEvent.Send(null, TaskAction.KillMonster, 0, 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Report builds strings, so it has to come after the allocation check.
        string[] next = Report();
        Assert.Contains("monsterId=2902", next);
        Assert.DoesNotContain("monsterId=2901", next);
    }

    /// <summary>
    /// Posts the death as the game would, so the handler behind the event has to filter by killer
    /// and by uniqueId.
    /// </summary>
    private static void Dead(ulong uniqueId, ulong killer, int monsterId, int intensity) =>
        GameEventCenter.Send(GameEventNames.TaskEventMonsterDead, new EventParam_MonsterDead { monsterId = monsterId, uniqueId = uniqueId, killerPid = killer, intensity = intensity, monsterType = typeof(Monster) });

    [Fact]
    public void The_story_mission_counts_the_heroes_kills_once_and_reports_them_before_its_end()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);
        // Put in place after the mission is entered, so Sent holds just the messages from here on.
        var gate = new RecordingGate(Net.LocalServer!);
        Net.LocalServer = gate;
        Character hero = GamePlayer.activeCharacter!;
        ulong me = hero.belongPid;

        // A hero of another player is no one's tally; the own hero and no creature count.
        var other = new SceneObject(boot.World, "mate").AddComponent<Character>();
        MissionTaskEvent.Send(other, TaskAction.CastSkill, 0, 1);
        MissionTaskEvent.Send(hero, TaskAction.CastSkill, 0, 1);

        Dead(501, me, 2901, 4);
        Dead(501, me, 2901, 4); // the dying boss hit again
        Dead(502, me, 2001, 5);
        Dead(503, me + 1, 2001, 1); // a team-mate's kill
        GameEventCenter.Send(GameEventNames.GrenadesBombKillMonster, new EventParam_GrenadesBombKillMonster { grenadesId = 3, count = 3, killerPid = me });
        GameEventCenter.Send(GameEventNames.SwordKillMonster, new EventParam_SwordKillMonster { monsterId = 2001, killerPid = me + 1 });
        string[] before = Report();
        Assert.Contains("cnt_CastSkill=1", before);
        // Kills 501 and 502 make two: the repeated 501 is dropped by its uniqueId and 503 belongs
        // to another pid.
        Assert.Equal(["KillMonster=1", "cnt_KillMonster=2"], before.SkipWhile(k => k != "KillMonster=1").Take(2));
        // One group per monster id, in the order of the first kill: 2901 before 2001, each with
        // count 1.
        Assert.Equal(["KillAssignMonster=1", "monsterId=2901", "cnt_KillAssignMonster=1", "KillAssignMonster=1", "monsterId=2001", "cnt_KillAssignMonster=1"], before.SkipWhile(k => k != "KillAssignMonster=1").Take(6));
        // Of the two counted kills, with intensities 4 and 5, one is tallied as elite.
        Assert.Equal(["KillEliteMonster=1", "cnt_KillEliteMonster=1"], before[^2..]);
        Assert.Contains("cnt_GrenadeKill=3", before);
        Assert.DoesNotContain("SwordKill=1", before);

        story.FindTrigger<MissionPass>()!.Trigger(false);
        int report = gate.Sent.IndexOf("rpc_event_report");
        // IndexOf gives -1 for a missing message, which would pass the order check below, so
        // presence is checked first.
        Assert.True(report >= 0, "no report: " + string.Join(", ", gate.Sent));
        Assert.True(report < gate.Sent.IndexOf("rpc_mission_end"));
        // Passing the mission empties the tallies without waiting for the next mission start.
        Assert.Equal(FixedZero, Report());
        ResultScreenDriver.LeaveWin(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish), "no way back to the city: " + boot.Warnings());
    }
}
