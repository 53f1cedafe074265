namespace Salvo.Game.Protocol;

/// <summary>Push "rpc_battleSeason_start".</summary>
[MessageRecord]
public sealed class s2c_notify_rpc_battleSeason_start
{
    /// <summary>The season's start time.</summary>
    public ulong time;
}
