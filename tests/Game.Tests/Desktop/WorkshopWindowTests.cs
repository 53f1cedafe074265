/*
 * Takes eleven screenshots of level objects through the real start-up and fails if one cannot be
 * staged or comes out nearly flat. The test opens the window and hooks AfterFrame; the handler
 * then drives a small state machine, at most one stage per frame, while host.Run blocks. Its
 * stages are: enter the mission from the city, place the hero, wait for the wanted objects,
 * request the picture, move on. The handler and the final asserts share the captured locals stage,
 * shot and wait, so a failure can name the picture and stage where it stopped.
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
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The level objects in the window, each family where its level puts it: the workshop's traps, switches and door,
/// chests and drops, then the workshop depths' trap room and its goal of exits.
/// </summary>
[Collection("GameState")]
public sealed class WorkshopWindowTests
{
    /// <summary>A picture: where the hero stands for it (in the mission, or in a room of the floor) and what must stand in it.</summary>
    private sealed record Shot(string File, int Mission, Func<Vector3> Stand, int[] Rows);

    /// <summary>
    /// Null while no such monster stands, which is what stage 2 polls and what the failure message
    /// lists as missing.
    /// </summary>
    private static Monster? Row(int id) => Salvo.Game.Tests.Missions.Props.DoorAnnexPlayTests.One<Monster>(id);

    /// <summary>
    /// Needs the generated floor to exist, so Shots calls it only inside lambdas, run once the hero
    /// is in the mission. The centre is dropped to Y = 0 before the offset is added.
    /// </summary>
    private static Vector3 InRoom(int room, Vector3 offset) => (ProcedLevel.current!.GetChunkByRoomId(room)!.bounds.Center with { Y = 0f }) + offset;

    /// <summary>
    /// Keep pictures of one mission next to each other: each change of mission between neighbours
    /// costs a trip through the city.
    /// </summary>
    private static readonly Shot[] Shots =
    [
        new("workshop-traps.png", 10190, () => new Vector3(12f, 0f, -12f), [6059, 6258, 6053, 6037]),
        new("workshop-orbs-and-funnels.png", 10190, () => new Vector3(-14f, 0f, -11f), [6051, 6054, 6257]),
        new("workshop-switch-and-door.png", 10190, () => new Vector3(18f, 0f, 1f), [6256]),
        new("workshop-linked-lever.png", 10190, () => new Vector3(-4f, 0f, 9.5f), [6291, 6013]),
        new("workshop-relay-box.png", 10190, () => new Vector3(11.5f, 0f, 2.5f), [6290, 6023]),
        new("workshop-chests.png", 10190, () => new Vector3(5f, 0f, 13f), [5201, 5207, 5208]),
        new("workshop-boxes.png", 10190, () => new Vector3(-15f, 0f, 13f), [5202, 5203, 5204, 6050]),
        new("workshop-drops.png", 10190, () => new Vector3(-5f, 0f, -13f), [5101, 5102, 5103, 5104, 5105, 5106, 5107]),
        new("depths-trap-room.png", WorkshopFloor, () => InRoom(2, new Vector3(0f, 0f, -1f)), [6010, 6011, 6012, 6258, 6059]),
        new("depths-box-room.png", WorkshopFloor, () => InRoom(3, new Vector3(0f, 0f, 0f)), [5201, 6254, 6257]),
        new("depths-exits.png", WorkshopFloor, () => InRoom(4, new Vector3(1f, 0f, 0f)), [5111, 5112, 5113, 5114, 5115]),
    ];

    private const int WorkshopFloor = 100190;

    [WindowFact]
    public void Each_object_family_shows_in_its_level()
    {
        WindowFactAttribute.EnsureDisplay();
        var files = new List<string>();
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(60000);
        int stage = 0, shot = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            // Counts frames since the last stage change; each transition resets it.
            wait++;
            Character? hero = GamePlayer.activeCharacter;
            if (shot >= Shots.Length)
            {
                Application.Quit();
                return;
            }

            Shot s = Shots[shot];
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(s.Mission, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(s.Mission) && wait > 30:
                    // The hero waits beside traps for more than 40 frames, so his health is raised
                    // far beyond normal first.
                    hero!.AttrMgr.ResetMaxHp(1e8f);
                    hero.AttrMgr.SetHp(1e8f);
                    hero.position = s.Stand();
                    (stage, wait) = (2, 0);
                    break;
                // This case comes before the time limit below, so objects that appear late still
                // get their picture.
                case 2 when wait > 40 && Array.TrueForAll(s.Rows, id => Row(id) != null):
                    string file = RealBootWindow.ShotPath(s.File);
                    files.Add(file);
                    host.PendingScreenshot = file;
                    (stage, wait) = (3, 0);
                    break;
                // Quitting here leaves shot short of Shots.Length, which the assert after Run
                // turns into a failure naming the absent rows.
                case 2 when wait > 600:
                    Application.Quit();
                    break;
                // The hero stays put for three frames after the request, so the pending screenshot
                // is not taken from the next position.
                case 3 when wait > 2:
                    shot++;
                    // s still holds the finished picture although shot has moved on. Within a
                    // level, wait restarts at 31 so stage 1 passes its 30-frame test on the next
                    // frame; after the last picture the check at the top quits instead.
                    bool sameLevel = shot < Shots.Length && Shots[shot].Mission == s.Mission;
                    if (!sameLevel && shot < Shots.Length)
                    {
                        // The next level is entered from the city, as a player does.
                        GamePlayer.BackToMainCity();
                        (stage, wait) = (0, 0);
                    }
                    else
                    {
                        (stage, wait) = (1, 31);
                    }

                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(shot == Shots.Length, "the pictures stopped at " + (shot < Shots.Length ? Shots[shot].File : "the end") + ", stage " + stage
            + (shot < Shots.Length ? ", missing rows " + string.Join(",", Array.FindAll(Shots[shot].Rows, id => Row(id) == null)) : string.Empty) + ": " + boot.Warnings());
        foreach (string file in files)
        {
            Assert.True(PngColours.Count(file).Colours > 500, file + " is nearly flat");
        }
    }
}
