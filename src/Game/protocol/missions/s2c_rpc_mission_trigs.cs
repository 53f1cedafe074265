namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_mission_trigs". The two JSON texts map trigger ids to drop ids; 2 characters or fewer keep the old table.</summary>
[MessageRecord]
public sealed class s2c_rpc_mission_trigs
{
    /// <summary>The server's sign text.</summary>
    public string? seed;

    public string? trigs;

    public string? trigsEx;
}
