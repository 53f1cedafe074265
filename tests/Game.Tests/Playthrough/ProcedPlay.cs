using System.Globalization;
using System.Numerics;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>The campaign's generated floor as a player meets it: the first room's wave, its door, the next room.</summary>
internal static class ProcedPlay
{
    /// <summary>
    /// From the city: the campaign character (or, on a given level seed, the program's test entry), the first floor; then into the first room, its wave fought down, and
    /// through its door into the next room. <paramref name="record"/> takes what makes the floor this floor: the
    /// rooms, where the wave's monsters were placed, and what its deaths dropped.
    /// </summary>
    public static IEnumerable<PlayStep> FirstRooms(StringBuilder record, int levelSeed)
    {
        if (levelSeed == 0)
        {
            // Right after a mission the city may still be busy (its entry lets one request through in 1.5 s):
            // talk again until the floor starts.
            for (int i = 0; i < 4 && Mission.activeMission?.missionDeploy?.id != 100001; i++)
            {
                yield return Run(TalkTo("mainCity_proced"));
                yield return Run(OwnGearIfAsked());
                yield return AtMost("the first generated floor to start", () => Mission.activeMission?.missionDeploy?.id == 100001, 5f);
            }
        }
        else
        {
            // The program's own entry on a given level seed (its "--mission 100001 --level-seed" options).
            var entry = new Engine.SceneObject(Engine.World.Current, "testMissionEntry");
            entry.KeepAcrossLoads();
            Salvo.Desktop.TestMissionEntry component = entry.AddComponent<Salvo.Desktop.TestMissionEntry>();
            component.MissionId = 100001;
            component.LevelSeed = levelSeed;
        }

        yield return Until("the first generated floor", () => InMission(100001) && ProcedLevel.current != null, 40f);
        ProcedLevel level = ProcedLevel.current!;
        foreach (Chunk c in level.chunkList)
        {
            record.Append(CultureInfo.InvariantCulture, $"room {c.id} {c.typeId} {c.type} {Round(c.bounds.Center)} {Round(c.bounds.Size)} {c.layoutRegion} {c.dropKeyid}\n");
        }

        Chunk start = level.chunkList.Single(c => c.type == ChunkType.start);
        Chunk goal = level.chunkList.Single(c => c.type == ChunkType.goal);
        var mainPath = new List<Chunk>();
        for (Chunk? c = goal.fromChunk; c != null && c != start; c = c.fromChunk)
        {
            mainPath.Insert(0, c);
        }

        Chunk first = mainPath[0], second = mainPath.Count > 1 ? mainPath[1] : goal;
        yield return Until("the start room to open its way", () => start.pass && start.doorwayList.Any(d => d.isOpen), 20f);
        // Where each monster stood as it entered is where the level put it; any later place depends on how fast the
        // machine ran the frames in between.
        var placed = new Dictionary<Monster, string>();
        EventListener entered = arg =>
        {
            if (arg is Monster m && !placed.ContainsKey(m))
            {
                placed[m] = m.deploy?.id + "@" + Round(m.position, 0);
            }
        };
        GameEventCenter.AddListener(GameEventNames.OnMonsterEnter, entered);
        yield return Run(WalkTo("the first room", () => Hero, () => first.bounds.Center with { Y = 0f }, 1.5f));
        yield return Until("the first room's wave", () => first.aliveMonsterCount > 0 && LiveMonsters() >= first.aliveMonsterCount, 20f);
        GameEventCenter.RemoveListener(GameEventNames.OnMonsterEnter, entered);
        yield return Picture("09-generated-room.png");
        var wave = new List<string>(placed.Values);

        wave.Sort(StringComparer.Ordinal);
        record.Append("wave ").AppendJoin(' ', wave).Append('\n');

        int ballsBefore = MonsterSoulManager.Balls.Count;
        yield return Run(MissionPlay.FightUntil("the first room to be cleared", () => first.pass, 150f));
        var drops = new List<string>();
        for (int i = ballsBefore; i < MonsterSoulManager.Balls.Count; i++)
        {
            drops.Add(MonsterSoulManager.Balls[i].Deploy.id.ToString(CultureInfo.InvariantCulture));
        }

        drops.Sort(StringComparer.Ordinal);
        record.Append("drops ").AppendJoin(' ', drops).Append('\n');

        // Up to the door's middle, through it, and on into the next room.
        Vector3 doorway = first.doorwayList.First(d => d.linkChunk == second).Transform.Position with { Y = 0f };
        Vector3 across = Vector3.Normalize((second.bounds.Center - first.bounds.Center) with { Y = 0f });
        yield return Run(WalkTo("the first room's door", () => Hero, () => doorway - (across * 2f), 0.6f, 30f));
        yield return Run(WalkTo("the far side of the door", () => Hero, () => doorway + (across * 2.5f), 0.8f, 20f));
        yield return Run(WalkTo("the next room", () => Hero, () => second.bounds.Center with { Y = 0f }, 2f, 30f));
        yield return Until("the hero to stand in the next room", () => ProcedMainAgent.current?.chunk == second, 10f);
    }

    private static int LiveMonsters()
    {
        int n = 0;
        foreach (Monster m in Monster.entitySet)
        {
            // An event light is a note to find, not one of the room's fighters.
            n += m.Exists() && !m.inDie && m is not Salvo.Game.Missions.World.MonsterEventPointLight ? 1 : 0;
        }

        return n;
    }

    private static string Round(Vector3 v, int digits = 1)
        => string.Create(CultureInfo.InvariantCulture, $"({Math.Round(v.X, digits)},{Math.Round(v.Y, digits)},{Math.Round(v.Z, digits)})");
}
