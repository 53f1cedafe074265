/*
 * Follows one fight in a generated level from the shut doors to the open ones. The test owns the
 * window and the assertions, while RoomPlay holds the progress: its Step runs after each frame,
 * checks the guard of the current stage and calls Next when the work is done. The two meet through
 * Stage and MonstersSeen, which the test reads once the loop has quit, and through the two picture
 * paths handed to the constructor.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Proced;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The generated mission in the window through the real start-up: the hero walks (is set) into the first room, its
/// doors shut and its wave comes; once the wave falls the doors slide open. Pictures of both moments are written.
/// </summary>
[Collection("GameState")]
public sealed class GeneratedLevelWindowTests
{
    [WindowFact]
    public void The_first_room_shuts_fills_with_monsters_and_opens_after_the_last_kill_on_screen()
    {
        WindowFactAttribute.EnsureDisplay();
        string shut = RealBootWindow.ShotPath("room-shut.png");
        string open = RealBootWindow.ShotPath("room-open.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(9000);
        var play = new RoomPlay(host, shut, open);
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.True(play.Stage == RoomPlay.Done, "the play stopped at stage " + play.Stage);
        Assert.True(play.MonstersSeen >= 3, "only " + play.MonstersSeen + " monsters came");
        Assert.True(PngColours.Count(shut).Colours > 500);
        Assert.True(PngColours.Count(open).Colours > 500);
    }

    /// <summary>Steps the mission along after each frame: city, level, first room, wave, kills, open doors.</summary>
    private sealed class RoomPlay(RaylibHost host, string shutShot, string openShot)
    {
        /// <summary>
        /// Equals the number of Next calls made by stages 0 to 6, so adding or removing a stage
        /// means changing this value too.
        /// </summary>
        public const int Done = 7;

        private int _wait;
        private Chunk? _room;
        private Doorway? _back;

        public int Stage { get; private set; }

        public int MonstersSeen { get; private set; }

        public void Step(World world)
        {
            _wait++;
            switch (Stage)
            {
                case 0 when RealBootWindow.CitySettled(_wait):
                    MissionUtils.EnterMissionFromLogicServer(100001, false, 12345, false);
                    Next();
                    break;
                case 1 when RealBootWindow.InMission(100001):
                    Next();
                    break;
                case 2 when ProcedLevel.current!.chunkList[0].pass && _wait > 120:
                    _room = ProcedLevel.current.chunkList[1];
                    // Array.Find gives null when no doorway links to the start room; stage 5
                    // depends on one being found.
                    _back = Array.Find(_room.doorwayList, d => d.linkChunk?.type == ChunkType.start);
                    // Placed on the floor and 3 units off the centre along X: a centre at X 20
                    // puts the hero at 17.
                    GamePlayer.activeCharacter!.Transform.Position = _room.bounds.Center with { Y = 0f, X = _room.bounds.Center.X - 3f };
                    Next();
                    break;
                // The count above zero matters: before the wave is set, 0 live monsters >= 0
                // expected would already pass and the picture would show an empty room.
                case 3 when GeneratedPlayTests.LiveMonsters() >= _room!.aliveMonsterCount && _room.aliveMonsterCount > 0 && _wait > 30:
                    MonstersSeen = GeneratedPlayTests.LiveMonsters();
                    host.PendingScreenshot = shutShot;
                    Next();
                    break;
                // Has no guard, so it runs on the callback right after the picture was requested.
                case 4:
                    // Loops over a copy, because a death that changes entitySet during the loop
                    // would otherwise break the enumeration.
                    foreach (Monster m in Monster.entitySet.ToList())
                    {
                        m.HitMgr.SelfDie(0);
                    }

                    Next();
                    break;
                // Asks for both the room's own flag and the door, since a finished room alone
                // would not prove that the way back has opened.
                case 5 when _room!.pass && _back!.isOpen:
                    Next();
                    break;
                // Leaves 91 callbacks for the doors to finish sliding before the second picture.
                case 6 when _wait > 90:
                    host.PendingScreenshot = openShot;
                    Next();
                    break;
                case Done when _wait > 2:
                    Application.Quit();
                    break;
            }
        }

        private void Next()
        {
            // Both change together, so a guard on _wait measures time since its own stage began.
            Stage++;
            _wait = 0;
        }
    }
}
