namespace Salvo.Game.Protocol;

/// <summary>One notification carried with an answer.</summary>
[MessageRecord]
public sealed class RpcResponseNotifyItem
{
    /// <summary>The notification's command name.</summary>
    public string? cmd;

    /// <summary>The notification record's MessagePack bytes in standard Base64.</summary>
    public string? data;
}
