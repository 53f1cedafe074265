namespace Salvo.Game.Protocol;

/// <summary>Push "notify_value": a new value of one account number.</summary>
[MessageRecord]
public sealed class s2c_notify_value
{
    public string? type;

    public long value;
}
