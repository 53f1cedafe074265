namespace Salvo.Game.Protocol;

/// <summary>The notifications carried with an answer, in the order they are applied.</summary>
[MessageRecord]
public sealed class RpcResponseNotifyItemArray
{
    public RpcResponseNotifyItem[]? notify_data;
}
