namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_item"; 0 asks for every stack.</summary>
[MessageRecord]
public sealed class c2s_rpc_get_item
{
    public ulong id;
}
