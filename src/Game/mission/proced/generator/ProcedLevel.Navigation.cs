using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions.Proced;

/// <summary>The navigation mesh of a generated level, baked from its pieces and checked room by room from door to door.</summary>
public partial class ProcedLevel
{
    public const int MaxBakes = 10;
    public const float SampleDistance = 10f;

    private readonly List<NavMeshBuildSource> navSources = new();
    private readonly NavMeshPath checkPath = new();

    /// <summary>The agent radius of the last bake.</summary>
    public float navAgentRadius { get; private set; }

    /// <summary><c>MissionTriggerUtl.GetCustomChunkDeploys</c> is not empty: a hand-made room level, accepted unchecked.</summary>
    public static Func<MissionDeploy, bool>? HasCustomRooms { get; set; }

    /// <summary>One bake with the agent radius widened by 0.01 per earlier bake, then the check; true when accepted.</summary>
    public bool BakeNavMesh(int times, MissionDeploy missionDeploy)
    {
        navSources.Clear();
        for (int i = 0; i < chunkList.Count; i++)
        {
            chunkList[i].CollectNavSource(navSources);
        }

        for (int i = 0; i < passwayList.Count; i++)
        {
            passwayList[i].CollectNavSource(navSources);
        }

        NavMeshSystem navigation = NavMeshSystem.Of(World);
        NavMeshBuildSettings settings = navigation.SceneSettings.Clone();
        settings.AgentRadius = 0.5f + (0.01f * times);
        navAgentRadius = settings.AgentRadius;
        navigation.Build(navSources, settings);
        SceneHooks.Run(SceneHooks.BuildLand, "NavMeshLand.Build");
        if (HasCustomRooms?.Invoke(missionDeploy) == true)
        {
            return true;
        }

        if (CheckNav())
        {
            return true;
        }

        Dbg.LogError("navmesh error, cannot pass, seed:" + ProcedRandomizer.RandSeedSingle.ToString(CultureInfo.InvariantCulture) + " times:" + times.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>Bakes until a bake is accepted, at most ten times; the last mesh stays either way.</summary>
    public void BakeUntilAccepted(MissionDeploy missionDeploy)
    {
        for (int times = 0; times < MaxBakes; times++)
        {
            if (BakeNavMesh(times, missionDeploy))
            {
                return;
            }
        }
    }

    /// <summary>Every room passes from door to door (and to its lift): four doors 0~2 and 1~3, three 0~2 and 0~1, two 0~1.</summary>
    public bool CheckNav()
    {
        for (int i = 0; i < chunkList.Count; i++)
        {
            Chunk room = chunkList[i];
            Doorway[] d = room.doorwayList;
            string name = room.Object.Name;
            if (room.dianti.Exists() && d.Length > 0 && !CheckLine(d[0].center, room.dianti!.Transform.Position, name + "-0~dianti"))
            {
                return false;
            }

            bool pass = d.Length switch
            {
                4 => CheckLine(d[0].center, d[2].center, name + "-0~2") && CheckLine(d[1].center, d[3].center, name + "-1~3"),
                3 => CheckLine(d[0].center, d[2].center, name + "-0~2") && CheckLine(d[0].center, d[1].center, name + "-0~1"),
                2 => CheckLine(d[0].center, d[1].center, name + "-0~1"),
                _ => true,
            };
            if (!pass)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether a walker gets between the points a fifth of the way in from each end.</summary>
    public bool CheckLine(Vector3 v1, Vector3 v2, string chunkname)
    {
        Vector3 d = v2 - v1;
        Vector3 p1 = v1 + (0.2f * d);
        Vector3 p2 = v2 - (0.2f * d);
        if (!NavMesh.SamplePosition(p1, out NavMeshHit h1, SampleDistance, NavMesh.AllAreas))
        {
            Dbg.LogError("v1" + p1.ToString() + " name:" + chunkname);
        }

        if (!NavMesh.SamplePosition(p2, out NavMeshHit h2, SampleDistance, NavMesh.AllAreas))
        {
            Dbg.LogError("v2" + p2.ToString() + " name:" + chunkname);
        }

        if (!NavMesh.CalculatePath(h1.Position, h2.Position, NavMesh.AllAreas, checkPath))
        {
            Dbg.LogError("CalculatePath" + p2.ToString() + " name:" + chunkname);
        }

        if (checkPath.Status == NavMeshPathStatus.PathComplete)
        {
            return true;
        }

        Dbg.LogError("name:" + chunkname + " status:" + checkPath.Status + " count:" + checkPath.CornerCount.ToString(CultureInfo.InvariantCulture));
        return false;
    }
}
