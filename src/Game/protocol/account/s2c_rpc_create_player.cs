namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_create_player".</summary>
[MessageRecord]
public sealed class s2c_rpc_create_player
{
    /// <summary>The new role's player id.</summary>
    public long pid;
}
