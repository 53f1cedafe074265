/*
 * Drives MissionUtils.EnterMissionFromLogicServer in a booted game and judges it by the command
 * names the gate recorded, the tips shown and the number of city-flag clears. Each test makes a
 * RealBoot first and a Watch second, since the Watch needs a running local server and a hero in
 * the city. Disposal runs in reverse, so the hooks are put back before the boot goes. Server,
 * hooks and team data are static, so the class joins the GameState collection and does not run
 * beside the others in it.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The entry request before a mission loads: one per 20 frames, its answer's level, and every way it is refused.</summary>
[Collection("GameState")]
public sealed class MissionEntryTests
{
    private const string Entry = "rpc_direct_enter_multi_game";

    private sealed class Watch : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so these two hold the hooks as they
        /// were before the Watch replaced them.
        /// </summary>
        private readonly Action<string>? _tip = SceneHooks.ShowErrorTip;
        private readonly Action? _clear = SceneHooks.ClearDoPve;

        public Watch(RealBoot boot, string? refused = null, int code = 0)
        {
            Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no hero in the city: " + boot.Warnings());
            // These frames run before the gate is in place, so commands sent in them do not count
            // in Gate.Sent.
            boot.Frames(100);
            Gate = new RecordingGate(Net.LocalServer!, refused, code);
            Net.LocalServer = Gate;
            SceneHooks.ShowErrorTip = t => Tips.Add(t);
            SceneHooks.ClearDoPve = () => Cleared++;
        }

        public RecordingGate Gate { get; }

        public List<string> Tips { get; } = new();

        public int Cleared { get; private set; }

        public void Dispose()
        {
            SceneHooks.ShowErrorTip = _tip;
            SceneHooks.ClearDoPve = _clear;
            GamePlayer.TeamDataMgr.Clear();
        }
    }

    [Fact]
    public void Two_entries_in_a_frame_send_one_request_and_the_answer_loads_the_mission_at_the_players_level()
    {
        using var boot = new RealBoot();
        using var watch = new Watch(boot);
        // Zeroed so that the level checked below can only come from this entry.
        MissionUtils.MissionLv = 0;
        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
        Assert.Single(watch.Gate.Sent, Entry);
        Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 10101 && Mission.activeMission.initFinish), "the answer did not load the mission: " + boot.Warnings());
        // The level has a floor of 1: a player at level 0 would still load the mission at 1.
        Assert.Equal(Math.Max(1, (int)GamePlayer.level), MissionUtils.MissionLv);
        // Counted again after the load, which would expose a second request that was merely
        // delayed.
        Assert.Equal(1, watch.Gate.Sent.Count(c => c == Entry));
        Assert.Empty(watch.Tips);

        // Twenty frames on, the next entry goes out again.
        boot.Frames(20);
        MissionUtils.EnterMissionFromLogicServer(30000, false, 0, false);
        Assert.Equal(2, watch.Gate.Sent.Count(c => c == Entry));
    }

    [Fact]
    public void A_negative_answer_tips_its_code_clears_the_city_flag_and_stays_in_the_city()
    {
        using var boot = new RealBoot();
        using var watch = new Watch(boot, Entry, -5);
        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
        // No event marks a refusal, so a fixed run of frames gives a wrongly continued entry time
        // to show itself.
        boot.Frames(120);
        Assert.True(RealBoot.InMainCity);
        Assert.DoesNotContain("rpc_mission_enter", watch.Gate.Sent);
        Assert.Equal(["Could not enter the mission, error code: -5"], watch.Tips);
        Assert.Equal(1, watch.Cleared);
        Assert.Equal(1, boot.Log.Count(LogLevel.Error, "进入关卡失败，错误码：-5"));
    }

    [Fact]
    public void An_answer_code_of_0_still_enters()
    {
        using var boot = new RealBoot();
        using var watch = new Watch(boot, Entry, 0);
        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
        Assert.True(boot.FramesUntil(() => watch.Gate.Sent.Contains("rpc_mission_enter")), "code 0 did not go on to the mission entry");
        Assert.Empty(watch.Tips);
    }

    [Fact]
    public void A_mission_without_a_row_or_a_team_member_sends_nothing()
    {
        using var boot = new RealBoot();
        using var watch = new Watch(boot);
        MissionUtils.EnterMissionFromLogicServer(999999, false, 0, false);
        Assert.Equal(1, boot.Log.Count(LogLevel.Error, "mission id : 999999 not exist"));

        // More than the 20 frames between entries, so the next call is judged by the team rule and
        // not by the interval.
        boot.Frames(25);
        GamePlayer.TeamDataMgr.InTeam = true;
        GamePlayer.TeamDataMgr.TeamId = 8;
        // One above the player's own battle id, so the leader is somebody else.
        GamePlayer.TeamDataMgr.LeaderId = unchecked((ulong)GamePlayer.spid) + 1;
        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);

        Assert.Empty(watch.Gate.Sent);
        // One tip and one clear for each refusal: the missing row, then the team member.
        Assert.Equal(2, watch.Tips.Count);
        Assert.Equal(2, watch.Cleared);

        // The leader enters: the team's ids are battle ids, so the account id of the leader is not recognised.
        GamePlayer.TeamDataMgr.LeaderId = GamePlayer.pid;
        // Where both ids are equal the account id is a valid leader, and the refusal could not be
        // shown.
        if (GamePlayer.pid != unchecked((ulong)GamePlayer.spid))
        {
            MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
            Assert.Empty(watch.Gate.Sent);
        }

        GamePlayer.TeamDataMgr.LeaderId = unchecked((ulong)GamePlayer.spid);
        // No frame has passed since the refused team entry, so this also shows that such a refusal
        // does not hold back the next request.
        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
        Assert.Single(watch.Gate.Sent, Entry);
    }
}
