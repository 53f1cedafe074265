/*
 * Boots the real game and follows the platform services through one play session. It waits for the
 * city, checks the scheduled reminder and the missing desktop video, then enters mission 300001,
 * passes it and returns to the city. Only then does it read the analytics log, because the end
 * event exists only once the mission is over.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Sdk;

/// <summary>The platform glue in the booted game: the first maze mission played and passed through the local server.</summary>
[Collection("GameState")]
public sealed class PlatformPlayTests
{
    [Fact]
    public void The_first_maze_mission_is_attributed_from_start_to_end_and_the_reminder_waits_for_tomorrows_noon()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
        boot.Frames(100);

        // The expected time comes from the game's own clock, so the check holds whatever day it
        // runs: a run on any hour of one day expects 12:00 of the next.
        DateTime noon = TimeManager.LocalNow().Date.AddDays(1).AddHours(12);
        Assert.Contains(boot.Log.Lines, l => l.Text.Contains("notification 1 would be scheduled", StringComparison.Ordinal)
                                             && l.Text.Contains(noon.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), StringComparison.Ordinal));

        // The desktop has no videos: an offer says so and pays nothing.
        bool paid = false;
        GameWorld.RewardedVideo!.ShowRewardedVideoButtonClicked(5, () => paid = true);
        // The tip is looked up only after some frames, which give it time to appear on the tip
        // layer.
        boot.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        Assert.Contains("No video is available to watch.", tips.Owner.GetComponentsInChildren<UITipPanelNew>().Select(t => t.ShownText));
        Assert.False(paid);

        // Entering takes many frames, so the wait asks for the right mission id, a living
        // character and finished setup before the pass trigger is looked up.
        Salvo.Game.UI.MapMaze.MazeNpc.EnterMission(300001);
        Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 300001 && GamePlayer.activeCharacter.Exists() && Mission.activeMission.initFinish, 30),
            "the maze mission was not entered: " + boot.Warnings());
        boot.Frames(60);
        // Firing the pass trigger directly wins the mission without playing it through.
        Mission.activeMission!.FindTrigger<MissionPass>()!.Trigger(false);
        Missions.ResultScreenDriver.LeaveWin(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish && GamePlayer.activeCharacter.Exists(), 30), "no way back to the city: " + boot.Warnings());

        string log = string.Concat(Directory.GetFiles(Path.Combine(Folders.UserData, "logs"), "analytics-*.log").Select(File.ReadAllText));
        // Log lines have tab-separated cells, and the tabs around the word keep out lines that
        // merely mention attribution elsewhere.
        string[] events = log.Split('\n').Where(l => l.Contains("\tattribution\t", StringComparison.Ordinal)).ToArray();
        Assert.Single(events, e => e.Contains("mission_start?time=", StringComparison.Ordinal) && e.EndsWith("&mission_id=300001", StringComparison.Ordinal));
        Assert.Single(events, e => e.Contains("mission_end?time=", StringComparison.Ordinal) && e.EndsWith("&mission_id=300001", StringComparison.Ordinal));
        // "mission_id=30000" is a prefix, so a neighbour such as 300002 is caught too; only 300001
        // may appear.
        Assert.DoesNotContain(events, e => e.Contains("mission_id=30000", StringComparison.Ordinal) && !e.Contains("mission_id=300001", StringComparison.Ordinal));
    }
}
