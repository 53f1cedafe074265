namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_supply_end".</summary>
[MessageRecord]
public sealed class c2s_rpc_supply_end
{
    /// <summary>1 in every request.</summary>
    public int keep;

    public int missionId;

    /// <summary>The chapter type's name ("MazeHard"), or its number when it has none.</summary>
    public string? chapterType;
}
