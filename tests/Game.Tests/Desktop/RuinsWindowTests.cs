using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.MapMaze;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// Floors of the ruins chapter in the window: each stood in a room of its own look, one floor's full map, the boss
/// floor's portal trip and its chief fought under its bar; and the campaign's first floor's chief.
/// </summary>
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
    /// The boss floor's rooms fought through, then its goal room: the chief against the hero, its bar over the fight.
    /// </summary>
    [WindowFact]
    public void The_boss_floors_chief_is_fought_under_its_bar() => Shoot("ruins-100007-boss.png", BossFight(100007, 4242, "ruins-100007-boss.png"));

    /// <summary>The campaign's first floor ends with a chief of its own, fought under its bar.</summary>
    [WindowFact]
    public void The_first_floors_chief_is_fought_under_its_bar() => Shoot("generated-100001-boss.png", BossFight(100001, 4242, "generated-100001-boss.png"));

    /// <summary>
    /// The boss floor's rooms fought through, so that its portals open; from the branch's end the portal's map is opened,
    /// the lock's room dragged into view and its teleporter picked, and the hero lands there.
    /// </summary>
    [WindowFact]
    public void The_boss_floors_portal_map_carries_the_hero_back_to_the_lock() => Shoot("ruins-100007-portal-map.png", PortalTrip("ruins-100007-portal-map.png"));

    private void Shoot(string name, IEnumerable<PlayStep> script)
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath(name);
        using var boot = new RealBoot();
        List<string> shots = RealBootWindow.RunScript(boot, script, Path.GetDirectoryName(shot)!);
        Assert.Equal([shot], shots);
        Assert.True(PngColours.Count(shot).Colours > 50);
        _output.WriteLine("screenshot: " + shot);
    }

    private static IEnumerable<PlayStep> PortalTrip(string picture)
    {
        yield return PlayStep.Run(FightThrough(100007, 4242));
        ProcedLevel level = ProcedLevel.current!;
        var open = Mission.activeMission!.PortalMgr.GetPortalList().Where(p => p.Activate && p.Object.Exists()).ToList();
        Assert.True(open.Count >= 2, "fewer than two open portals: " + string.Join(",", open.Select(p => p.ChunkId)));
        PortalData from = open[^1], to = open[0];
        Chunk fromRoom = level.chunkList.Single(c => c.id == from.ChunkId);
        GamePlayer.activeCharacter!.Transform.Position = fromRoom.bounds.Center with { Y = 0f };
        yield return PlayStep.AtMost("the hero in room " + fromRoom.id, () => ProcedMainAgent.current?.chunk == fromRoom, 10f);
        var notes = new List<string>();
        yield return PlayStep.Run(ProcedPlay.PortalTrip(level, from, to, notes, picture));
        Assert.Equal(["portal 100007 " + from.ChunkId + ">" + to.ChunkId], notes);
    }

    /// <summary>The floor on a seed, its rooms but the goal fought through by a hero who cannot fall.</summary>
    private static IEnumerable<PlayStep> FightThrough(int floor, int seed)
    {
        yield return PlayStep.Until("the city", () => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists(), 60f);
        yield return PlayStep.Frames(100);
        MissionUtils.EnterMissionFromLogicServer(floor, false, seed, false);
        yield return PlayStep.Until("floor " + floor, () => RealBootWindow.InMission(floor) && ProcedLevel.current != null, 60f);
        yield return PlayStep.Frames(60);
        ProcedLevel level = ProcedLevel.current!;
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e9f);
        hero.AttrMgr.SetHp(1e9f);
        foreach (Chunk room in level.chunkList.Where(c => c.type != ChunkType.goal).OrderBy(c => c.level).ThenBy(c => c.id).ToList())
        {
            hero.Transform.Position = room.bounds.Center with { Y = 0f };
            yield return PlayStep.AtMost("the hero in room " + room.id, () => ProcedMainAgent.current?.chunk == room && room.entered, 10f);
            yield return PlayStep.Frames(30);
            yield return PlayStep.AtMost("room " + room.id + " to pass", () =>
            {
                KillFighters();
                return room.pass;
            }, 20f);
        }
    }

    private static IEnumerable<PlayStep> BossFight(int floor, int seed, string picture)
    {
        yield return PlayStep.Run(FightThrough(floor, seed));
        Chunk goal = ProcedLevel.current!.chunkList.Single(c => c.type == ChunkType.goal);
        GamePlayer.activeCharacter!.Transform.Position = goal.bounds.Center with { Y = 0f };
        Monster? boss = null;
        yield return PlayStep.Until("the chief under its bar", () => (boss = Monster.entitySet.FirstOrDefault(m => m.Exists() && !m.inDie && !m.InBorn && m.deploy?.showBossBar == true)) != null
                                                                  && BattleUIBase.GetInstance(BattleUIBase.eUIType.bossHp) is BossHp { BarRoot.ActiveInHierarchy: true } bar && bar.ShownId == boss.UniqueId, 30f,
            () => "in room " + ProcedMainAgent.current?.chunk?.id + " of goal " + goal.id + ", chief " + boss?.deploy?.id + " at rank " + boss?.Intensity
                  + ", bar of " + (BattleUIBase.GetInstance(BattleUIBase.eUIType.bossHp) as BossHp)?.ShownId);
        float until = Time.Now + 3f;
        yield return PlayStep.Run(MissionPlay.FightUntil("a moment of the fight", () => Time.Now > until, 10f));
        yield return PlayStep.Picture(picture);
        yield return PlayStep.Frames(3);
    }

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
