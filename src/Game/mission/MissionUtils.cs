using System.Globalization;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Missions;

/// <summary>Class-wide state of the mission being played.</summary>
public static class MissionUtils
{
    /// <summary>Set while a battle runs; the frame statistics are not handed out then.</summary>
    public static bool IsInBattle;

    /// <summary>Set when the battle being entered is a network battle.</summary>
    public static bool isInNetBattle;

    /// <summary>The last mission whose entry the server accepted.</summary>
    public static int LastMissionId;

    /// <summary>The door key of the procedural levels, from the player values.</summary>
    public static int DoorKey;

    /// <summary>The player's current mission level; the room types of generated levels are filtered by it.</summary>
    public static int MissionLv;

    /// <summary>The mission whose entry was last asked for.</summary>
    public static int EnterMissionId { get; private set; }

    /// <summary>Whether the battle controls and HUD were last asked to show.</summary>
    public static bool MissionViewShown { get; private set; } = true;

    /// <summary>
    /// Shows or hides the battle controls and HUD. Until the HUD lands only the wish is kept; the HUD reads it when it opens.
    /// </summary>
    public static void SetMissionView(bool show) => MissionViewShown = show;

    public static void SetEnterMissionId(int missionId) => EnterMissionId = missionId;

    /// <summary>
    /// Enters a mission with a level seed: a row's own seed above 0 replaces the one given, and the level generator is
    /// seeded (a seed below 1 from the clock) before the entry is asked for, so every client builds the same level.
    /// </summary>
    public static void EnterMissionFromLogicServer(int missionId, bool bReconnet, int randomSeed, bool cantCostPower)
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (row != null && row.randomSeed > 0)
        {
            randomSeed = row.randomSeed;
            Dbg.Log(string.Format(CultureInfo.InvariantCulture, "id:{0}, 使用自定义种子 {1}", missionId, randomSeed));
        }

        ProcedRandomizer.Init(randomSeed);
        MissionLoader.EnterMissionLocal(missionId);
    }

    /// <summary>
    /// Ends the battle state of the active mission before the scene changes: the in-battle flags are cleared. The
    /// battle's characters and monsters are stopped by the missions subsystem here as it lands.
    /// </summary>
    public static void CleanMission()
    {
        if (Mission.activeMission == null)
        {
            return;
        }

        IsInBattle = false;
        isInNetBattle = false;
    }

    /// <summary>The mission row's difficulty; 1 without a row.</summary>
    public static int GetMissionDiff(int missionId) => TableMgr.GetDeploy<MissionDeploy>(missionId)?.diff ?? 1;

    /// <summary>The property row of the difficulty's table for the mission's level; row 1 of the default table when there is none.</summary>
    public static MissionPropDeploy? GetMissionBasePropByDiff(int missionId, int diff)
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        MissionPropDeploy? prop = row != null ? MissionProperty.GetMissionPropDeploy(diff, row.Missionlevel) : null;
        return prop ?? TableMgr.GetDeploy<MissionPropDeploy>(1);
    }

    /// <summary>Back to no mission (reset path).</summary>
    public static void Reset()
    {
        IsInBattle = false;
        isInNetBattle = false;
        LastMissionId = 0;
        EnterMissionId = 0;
        DoorKey = 0;
        Mission.procedMissionStartId = 0;
        MissionViewShown = true;
        MissionLv = 0;
    }
}
