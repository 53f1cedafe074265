namespace Salvo.Game.Protocol;

/// <summary>The player's mission progress after a mission end.</summary>
[MessageRecord]
public sealed class s2c_rpc_mission_end_progress
{
    /// <summary>The ChapterType of the mission; selects which of the next two fields applies.</summary>
    public int chapterType;

    /// <summary>Not read.</summary>
    public int missionId;

    /// <summary>The current easy mission, applied when chapterType is Easy.</summary>
    public int easy_missionid;

    /// <summary>The current story mission, applied when chapterType is Story.</summary>
    public int story_missionid;

    /// <summary>First mission of a procedural run the player may start; 200001 opens the hard mode.</summary>
    public int firstProced;

    /// <summary>The current maze mission.</summary>
    public int mazeMission;

    /// <summary>The highest open maze mission.</summary>
    public int maxOpenMaze;
}
