using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Proced;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The story mission in the window through the real start-up: the hero steps into the first zone, its wave comes in,
/// and the first kill's gold shows as an orb.
/// </summary>
[Collection("GameState")]
public sealed class StoryWaveWindowTests
{
    [WindowFact]
    public void The_first_wave_of_the_story_mission_comes_in_on_screen()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("story-wave.png");
        string orbShot = RealBootWindow.ShotPath("gold-orb.png");
        string tipShot = RealBootWindow.ShotPath("gold-picked.png");
        bool orbSeen = false, tipSeen = false;
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0, seen = 0;
        var orbClock = new System.Diagnostics.Stopwatch();
        using var story = new StoryTaps();

        // The player taps the opening story through with Space, one line at a time.
        host.BeforeFrame += _ =>
        {
            if (stage == 1)
            {
                story.Tap(wait);
            }
        };
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101) && story.Over && wait > 60:
                    GamePlayer.activeCharacter!.Transform.Position = Region.FindRegion(2)!.center;
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait % 120 == 0 && GeneratedPlayTests.LiveMonsters() == 0:
                    GamePlayer.activeCharacter!.Transform.Position = Region.FindRegion(2)!.center; // still at the zone's door
                    break;
                case 2 when GeneratedPlayTests.LiveMonsters() >= 4 && wait > 30:
                    // The wave stands at the zone's far side: the hero walks back to meet it.
                    seen = GeneratedPlayTests.LiveMonsters();
                    Salvo.Game.Monsters.Monster first = Salvo.Game.Monsters.Monster.entitySet.First(m => m.Exists() && !m.inDie);
                    GamePlayer.activeCharacter!.Transform.Position = first.Transform.Position + new System.Numerics.Vector3(0f, 0f, 6f);
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 45:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 2:
                    // The hero fells the first of the wave: its gold pops out away from the hero, lands, then flies to the hero.
                    Salvo.Game.Monsters.Monster.entitySet.First(m => m.Exists() && !m.inDie).HitMgr.LogicPlayDie(GamePlayer.activeCharacter, 0, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
                    orbClock.Restart();
                    (stage, wait) = (5, 0);
                    break;
                case 5 when Salvo.Game.Monsters.MonsterSoulManager.Balls.Any(b => b.Effect != null && b.Thrown) && wait > 8:
                    orbSeen = true;
                    host.PendingScreenshot = orbShot;
                    (stage, wait) = (6, 0);
                    break;
                case 5 when wait > 600 && orbClock.Elapsed.TotalSeconds > 20:
                    // The orb's effect loads on a pool thread: a busy machine gets real time for it, not only frames.
                    (stage, wait) = (7, 0);
                    break;
                case 6 when Salvo.Game.Missions.DropOutManager.GetPickGoldCount() > 0 && wait > 4:
                    tipSeen = true;
                    host.PendingScreenshot = tipShot;
                    (stage, wait) = (7, 0);
                    break;
                case 6 when wait > 600:
                    (stage, wait) = (7, 0);
                    break;
                case 7 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 7, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(seen >= 4, "only " + seen + " monsters came");
        Assert.True(PngColours.Count(shot).Colours > 500);
        Assert.True(orbSeen, "no gold orb popped out after the first kill");
        Assert.True(tipSeen, "the gold never reached the hero");
    }
}
