namespace Salvo.Game.Protocol;

/// <summary>Push "rpc_notice_new_operation": a feature opened and the whole set of opened features.</summary>
[MessageRecord]
public sealed class s2c_notify_operation
{
    /// <summary>The feature opened, an ENewOperation value.</summary>
    public int id;

    /// <summary>JSON text of an array of unsigned 32-bit words of feature bits.</summary>
    public string? operation;
}
