using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The generated mission in the window through the real start-up: a task NPC beside the hero is clicked and its radar pictured at its feet.</summary>
[Collection("GameState")]
public sealed class TaskNpcRadarWindowTests
{
    [WindowFact]
    public void A_clicked_task_npc_shows_its_radar_at_its_feet()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("task-npc-radar.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(9000);
        var play = new RadarPlay(host, shot);
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.True(play.Stage == RadarPlay.Done, "the play stopped at stage " + play.Stage);
        Assert.True(play.WaitedForRadar, "the goal view was not held back while the radar showed");
        Assert.True(PngColours.Count(shot).Colours > 500);
    }

    private sealed class RadarPlay(RaylibHost host, string shot)
    {
        public const int Done = 5;

        // Game seconds from the click to the picture: the radar's effect has loaded and shows (it lasts 2.5 s).
        private const float PictureAfter = 0.7f;

        private int _wait;
        private float _clickedAt;
        private CharacterNPC? _npc;

        public int Stage { get; private set; }

        public bool WaitedForRadar { get; private set; }

        public void Step(World world)
        {
            _wait++;
            switch (Stage)
            {
                case 0 when RealBootWindow.CitySettled(_wait):
                    MissionUtils.EnterMissionFromLogicServer(100001, false, 12345, false);
                    Next();
                    break;
                case 1 when RealBootWindow.InMission(100001) && _wait > 60:
                    CharacterSpawn.CreateNpc(2101, 0, GamePlayer.activeCharacter!.position + new Vector3(3f, 0f, 1f), o => _npc = o as CharacterNPC);
                    Next();
                    break;
                case 2 when _npc != null && _wait > 30:
                    _npc.SendDipathEvent();
                    _clickedAt = Time.Now;
                    Next();
                    break;
                case 3:
                    // The radar shows for a few seconds of game time; a slow machine's frames are long, so the picture
                    // is taken by game time, and the goal view must be held back on every frame until then.
                    WaitedForRadar = ProcedTaskInteractive.UpdateUIWait && (_wait == 1 || WaitedForRadar);
                    if (Time.Now - _clickedAt >= PictureAfter)
                    {
                        host.PendingScreenshot = shot;
                        Next();
                    }

                    break;
                case 4 when _wait > 3:
                    Next();
                    break;
                case Done when _wait > 2:
                    Application.Quit();
                    break;
            }
        }

        private void Next()
        {
            Stage++;
            _wait = 0;
        }
    }
}
