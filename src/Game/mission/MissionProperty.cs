using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

/// <summary>The tables that scale monster attributes by mission: a base table per difficulty, and a factor table per mission.</summary>
public static class MissionProperty
{
    // Never emptied: a difficulty's table stays once loaded.
    private static readonly Dictionary<int, TableT<MissionPropDeploy>> dicPropConfig = new();
    private static TableT<MissionPropFacDeploy>? missionPropFacTable;

    public static string GetPropName(int difficulty) => MissionUtils.GetPropName(difficulty);

    /// <summary>The table of a difficulty; one that cannot be loaded is not remembered, so the next request tries again.</summary>
    public static TableT<MissionPropDeploy>? GetMissionPropTable(int difficulty)
    {
        if (dicPropConfig.TryGetValue(difficulty, out TableT<MissionPropDeploy>? table))
        {
            return table;
        }

        table = TableDatabase.Load<MissionPropDeploy>(GetPropName(difficulty));
        if (table != null)
        {
            dicPropConfig[difficulty] = table;
        }

        return table;
    }

    public static MissionPropDeploy? GetMissionPropDeploy(int difficulty, int level) => GetMissionPropTable(difficulty)?.GetSection(level);

    /// <summary>The factor row of the mission, else the row with key 0.</summary>
    public static MissionPropFacDeploy? GetMissionPropFacDeploy(int missionId)
    {
        missionPropFacTable ??= TableMgr.GetTable<MissionPropFacDeploy>();
        return missionPropFacTable?.GetSection(missionId) ?? missionPropFacTable?.GetSection(0);
    }

    /// <summary>The reset path: tables are loaded again from the (possibly new) content.</summary>
    internal static void Reset()
    {
        dicPropConfig.Clear();
        missionPropFacTable = null;
    }
}
