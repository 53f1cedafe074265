namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_sync_settings".</summary>
[MessageRecord]
public sealed class s2c_rpc_sync_settings
{
}
