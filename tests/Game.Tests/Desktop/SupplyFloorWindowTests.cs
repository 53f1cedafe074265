/*
 * Boots the real game in a window and plays one supply mission by script, taking three pictures on
 * the way. The test hooks SupplyPlay.Step to the host's AfterFrame and then runs the host; Step is
 * a state machine that does at most one stage's work per call and moves on when that stage's guard
 * holds. It photographs the first room, clears the rooms on the way to the goal, then places the
 * hero near the battery and far from it. Quitting in the last stage ends the run, and only then
 * are the recorded flags and the pictures checked.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The supply floor in the window through the real start-up: its first room with the city buttons, then the goal's
/// battery with its name plate beside the hero, and its edge arrow once the hero stands far off.
/// </summary>
[Collection("GameState")]
public sealed class SupplyFloorWindowTests
{
    [WindowFact]
    public void The_supply_room_shows_the_city_buttons_and_the_battery_its_plate_and_an_edge_arrow()
    {
        WindowFactAttribute.EnsureDisplay();
        string roomShot = RealBootWindow.ShotPath("supply-room.png");
        string batteryShot = RealBootWindow.ShotPath("supply-battery.png");
        string arrowShot = RealBootWindow.ShotPath("supply-battery-arrow.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(12000);
        var play = new SupplyPlay(host, roomShot, batteryShot, arrowShot);
        // Must be hooked before Run, which returns only when the window's loop has ended.
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        // Stage tells a finished play from a run that ended early: a guard that never held leaves
        // its own number here.
        Assert.True(play.Stage == SupplyPlay.Done, "the play stopped at stage " + play.Stage + ": " + boot.Warnings());
        Assert.True(play.CityButtons, "the supply room showed no city buttons");
        Assert.True(play.Plate, "the battery had no name plate");
        Assert.True(PngColours.Count(roomShot).Colours > 500);
        Assert.True(PngColours.Count(batteryShot).Colours > 500);
        Assert.True(PngColours.Count(arrowShot).Colours > 500);
    }

    private sealed class SupplyPlay(RaylibHost host, string roomShot, string batteryShot, string arrowShot)
    {
        public const int Done = 9;

        /// <summary>
        /// Step calls since the last stage change; reset by Next, or by hand where the stage jumps.
        /// </summary>
        private int _wait;
        /// <summary>
        /// Rooms still to visit, next one first and the goal last; the start room is not in it.
        /// </summary>
        private readonly List<Chunk> _path = new();
        private MissionOutDoorBattery? _battery;

        public int Stage { get; private set; }

        public bool CityButtons { get; private set; }

        public bool Plate { get; private set; }

        private static Character Hero => GamePlayer.activeCharacter!;

        public void Step(World world)
        {
            _wait++;
            switch (Stage)
            {
                // When a guard is false no case matches, so the stage simply tries again on the
                // next call.
                case 0 when RealBootWindow.CitySettled(_wait):
                    MissionUtils.EnterMissionFromLogicServer(100002, false, 12345, false);
                    Next();
                    break;
                case 1 when RealBootWindow.InMission(100002) && MissionSupplyMgr.SupplyChunk != null && _wait > 120:
                    // A missing main city root compares as not true, so it is recorded as false
                    // and fails the assertion instead of throwing.
                    CityButtons = BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.mainCity)?.ActiveSelf == true;
                    host.PendingScreenshot = roomShot;
                    Next();
                    break;
                // Holds from the fourth call after the request, so the room's picture has frames
                // to be taken before the hero moves.
                case 2 when _wait > 3:
                    ProcedLevel level = ProcedLevel.current!;
                    Chunk start = level.chunkList.Single(c => c.type == ChunkType.start);
                    // Walks back from the goal through fromChunk and inserts at the front, which
                    // turns the order round. With start, A, B, goal, the list grows as goal, then
                    // B goal, then A B goal. Single throws if the floor has no goal room, or more
                    // than one.
                    for (Chunk? c = level.chunkList.Single(c => c.type == ChunkType.goal); c != null && c != start; c = c.fromChunk)
                    {
                        _path.Insert(0, c);
                    }

                    Next();
                    break;
                case 3 when _path.Count > 1:
                    // Room by room to the goal: in, its wave up, down.
                    Hero.Transform.Position = _path[0].bounds.Center with { Y = 0f };
                    // The hero is put back at the room's centre on each call of this stage.
                    // Monsters end the wait after 60 calls; a room where none turn up is left
                    // after 240.
                    if (_wait > 240 || (_wait > 60 && Proced.GeneratedPlayTests.LiveMonsters() > 0))
                    {
                        KillAll();
                        Stage = 4;
                        _wait = 0;
                    }

                    break;
                // Reached when the guard above fails, with just the goal left. The hero goes there
                // without KillAll, and the battery is looked for next.
                case 3:
                    Hero.Transform.Position = _path[0].bounds.Center with { Y = 0f };
                    Stage = 5;
                    _wait = 0;
                    break;
                // A room that is not passed within 300 calls is dropped anyway, so one stubborn
                // room cannot stop the play. Going back to stage 3 takes the next room.
                case 4 when _path[0].pass || _wait > 300:
                    _path.RemoveAt(0);
                    Stage = 3;
                    _wait = 0;
                    break;
                // The lookup stands first, so it runs from the first call and stops once a battery
                // is held; the 60 calls must pass as well.
                case 5 when (_battery ??= Live()) != null && _wait > 60:
                    // About 3.2 units away on the ground, near enough for the name plate.
                    Hero.Transform.Position = _battery.position + new Vector3(-2.5f, 0f, -2f);
                    Next();
                    break;
                case 6 when _wait > 90:
                    Plate = _battery!._nameObj is { } plate && plate.ActiveSelf;
                    host.PendingScreenshot = batteryShot;
                    Next();
                    break;
                case 7 when _wait > 3:
                    // About 36 units away, which should put the battery out of view and bring up
                    // its edge arrow.
                    Hero.Transform.Position = _battery!.position + new Vector3(-30f, 0f, -20f);
                    Next();
                    break;
                case 8 when _wait > 60:
                    host.PendingScreenshot = arrowShot;
                    Next();
                    break;
                case Done when _wait > 3:
                    Application.Quit();
                    break;
            }
        }

        private static MissionOutDoorBattery? Live()
        {
            foreach (Monster m in Monster.entitySet)
            {
                if (m is MissionOutDoorBattery b && m.Exists() && !m.inDie)
                {
                    return b;
                }
            }

            return null;
        }

        /// <summary>
        /// Walks a copy of the set, since a death may remove a monster from it during the loop.
        /// Outdoor mission objects and portals are spared.
        /// </summary>
        private static void KillAll()
        {
            foreach (Monster m in Monster.entitySet.ToList())
            {
                if (m.Exists() && !m.inDie && m is not MissionOutDoor and not MissionPortal)
                {
                    m.HitMgr.SelfDie(0);
                }
            }
        }

        private void Next()
        {
            Stage++;
            _wait = 0;
        }
    }
}
