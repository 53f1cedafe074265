using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>
/// Every mission of the shipped mission table, generated floors on a fixed seed, loaded through the real start-up with
/// each of its monster spawns made as the spawn makes it: no monster goes without the rows it is built from.
/// </summary>
[Collection("GameState")]
public sealed class MissionMonsterRowsPlayTests
{
    private const int LevelSeed = 12345;

    /// <summary>A log line that says a mission's monster was made without one of its rows.</summary>
    private static bool MissingRow(LogLevel level, string text)
        => text.Contains("no monster_intensity row", StringComparison.Ordinal)
           || (level >= LogLevel.Error && (text.Contains("not exist", StringComparison.Ordinal) || text.Contains("no row", StringComparison.OrdinalIgnoreCase)
                                           || text.Contains("can not get", StringComparison.Ordinal)));

    /// <summary>The missions a player enters alone: not the city, nor the rooms' missions a server forms.</summary>
    private static List<MissionDeploy> SoloMissions()
    {
        var list = new List<MissionDeploy>();
        foreach (MissionDeploy row in TableMgr.GetTable<MissionDeploy>()!)
        {
            if (row.chapterType is not (ChapterType.MainCity or ChapterType.MultiPve or ChapterType.BattleGround))
            {
                list.Add(row);
            }
        }

        return list;
    }

    [Fact]
    public void Every_mission_and_generated_floor_makes_its_monsters_from_rows_the_content_holds()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no hero in the city: " + boot.Warnings());
        var faults = new List<string>();
        var made = new Dictionary<int, int>();
        foreach (MissionDeploy row in SoloMissions())
        {
            int before = boot.Log.Lines.Count;
            boot.Frames(100); // the entry throttle lets one request through per 1.5 s
            MissionUtils.EnterMissionFromLogicServer(row.id, false, LevelSeed, true);
            bool entered = boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == row.id && GamePlayer.activeCharacter.Exists()
                                                  && Mission.activeMission.initFinish && RealBoot.LoadingClosed);
            if (!entered)
            {
                faults.Add(row.id + ": not entered");
                continue;
            }

            made[row.id] = SpawnAll(boot, Mission.activeMission!);
            foreach ((LogLevel level, string text) in boot.Log.Lines.Skip(before))
            {
                if (MissingRow(level, text))
                {
                    faults.Add(row.id + ": " + text);
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(made.Count(m => m.Value > 0) > made.Count / 2, "few missions hold monster spawns: " + string.Join(", ", made));
    }

    /// <summary>Makes every monster the mission's spawns would make, each as its spawn makes it, then lays them down again.</summary>
    private static int SpawnAll(RealBoot boot, Mission mission)
    {
        int asked = 0;
        var monsters = new List<Monster>();
        MissionTriggerTable table = mission.triggerDict!;
        System.Numerics.Vector3 at = GamePlayer.activeCharacter!.position;
        for (int i = 0; i < table.Count; i++)
        {
            if (table[i] is not MonsterSpawn spawn)
            {
                continue;
            }

            MonsterSpawn.Param p = spawn.SpawnParams;
            asked++;
            MonsterFactory.CreateMonsterClient(p.monster, (MonsterIntensity)p.type, at, m =>
            {
                if (m != null)
                {
                    monsters.Add(m);
                }
            }, 0, 0, 0);
        }

        boot.Frames(10);
        foreach (Monster m in monsters)
        {
            if (m.Exists() && !m.inDie)
            {
                m.HitMgr.SelfDie(0);
            }
        }

        boot.Frames(10);
        return asked;
    }
}
