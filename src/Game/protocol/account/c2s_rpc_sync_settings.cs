namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_sync_settings".</summary>
[MessageRecord]
public sealed class c2s_rpc_sync_settings
{
    /// <summary>The account's setting bits.</summary>
    public int settings;
}
