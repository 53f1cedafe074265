using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.MapMaze;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>Floors of the ruins chapter in the window: each stood in a room of its own look, and one floor's full map.</summary>
[Collection("GameState")]
public sealed class RuinsWindowTests
{
    private readonly ITestOutputHelper _output;

    public RuinsWindowTests(ITestOutputHelper output) => _output = output;

    // Each floor ends its walk in a room of a look of its own: the pool, the hall of pillars, the wall stub.
    [WindowFact]
    public void The_first_ruins_floor_shows_its_rooms() => Play(100004, 12345, [6, 4, 10], false);

    [WindowFact]
    public void The_supply_depot_shows_its_rooms() => Play(100005, 777, [10, 4, 6], false);

    [WindowFact]
    public void The_boss_floor_shows_its_rooms_and_its_full_map() => Play(100007, 4242, [4, 5, 10], true);

    /// <summary>
    /// The hero walks the floor's rooms but the goal, fighting each through, and stands in the one of the looks asked
    /// for (else the last) while its wave stands; the boss floor shows its map as well.
    /// </summary>
    private static void KillFighters()
    {
        foreach (Monster m in Monster.entitySet.ToList())
        {
            if (m.Exists() && !m.inDie && m is not MissionOutDoor and not MissionPortal and not MonsterEventPointLight)
            {
                m.HitMgr.SelfDie(0);
            }
        }
    }

    private void Play(int floor, int seed, int[] looks, bool map)
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("ruins-" + floor + ".png");
        string mapShot = RealBootWindow.ShotPath("ruins-" + floor + "-map.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(12000);
        int stage = 0, wait = 0;
        var walk = new List<Chunk>();
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(floor, false, seed, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(floor) && ProcedLevel.current != null && wait > 60:
                    walk.AddRange(ProcedLevel.current.chunkList.Where(c => c.type != ChunkType.goal).OrderBy(c => c.level).ThenBy(c => c.id));
                    Chunk last = walk.FirstOrDefault(c => looks.Contains(c.typeId)) ?? walk[^1];
                    walk.Remove(last);
                    walk.Add(last);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when walk.Count == 0:
                    (stage, wait) = (3, 0);
                    break;
                case 2 when wait == 1:
                    GamePlayer.activeCharacter!.Transform.Position = walk[0].bounds.Center with { Y = 0f };
                    break;
                case 2 when walk.Count > 1 && ((ProcedMainAgent.current?.chunk == walk[0] && wait > 30) || wait > 400):
                    // Every room on the way is fought through, so its portal opens and the map knows it.
                    KillFighters();
                    if (walk[0].pass || wait > 400)
                    {
                        walk.RemoveAt(0);
                        wait = 0;
                    }

                    break;
                case 2 when walk.Count == 1 && wait > 150:
                    // The last room's wave is left standing to be seen.
                    walk.RemoveAt(0);
                    break;
                case 3 when wait > 2:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 2 && !map:
                    Application.Quit();
                    break;
                case 4 when wait > 2:
                    ProcedMapView.Show(ProcedMainAgent.current!.chunk!.id);
                    (stage, wait) = (5, 0);
                    break;
                case 5 when ProcedMapView.View?.Shown == true && wait > 40:
                    host.PendingScreenshot = mapShot;
                    (stage, wait) = (6, 0);
                    break;
                case 6 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage >= 4, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(PngColours.Count(shot).Colours > 50);
        _output.WriteLine("screenshot: " + shot);
        if (map)
        {
            Assert.True(stage == 6, "the map never showed: " + boot.Warnings());
            Assert.True(PngColours.Count(mapShot).Colours > 50);
            _output.WriteLine("screenshot: " + mapShot);
        }
    }
}
