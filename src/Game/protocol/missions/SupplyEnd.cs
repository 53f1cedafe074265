using Salvo.Game.Data.Tables;

namespace Salvo.Game.Protocol;

/// <summary>The supply-room end request as the client sends it.</summary>
public static class SupplyEnd
{
    /// <summary>keep 1, the mission, and the chapter type by its name ("MazeHard"), or its number when it has none.</summary>
    public static c2s_rpc_supply_end Request(int missionId, ChapterType chapterType) => new()
    {
        keep = 1,
        missionId = missionId,
        chapterType = Enum.IsDefined(chapterType) ? chapterType.ToString() : ((int)chapterType).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
