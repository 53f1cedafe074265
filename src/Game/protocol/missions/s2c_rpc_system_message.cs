namespace Salvo.Game.Protocol;

/// <summary>Push "rpc_system_message": a line for the system chat channel.</summary>
[MessageRecord]
public sealed class s2c_rpc_system_message
{
    public string? Msg;

    public int DeleteTime;
}
