namespace Salvo.Game.Protocol;

/// <summary>Push "notify_equip": one equipped list replaced.</summary>
[MessageRecord]
public sealed class s2c_notify_equip
{
    /// <summary>"gun", "shield", "grenades" or "classmod".</summary>
    public string? type;

    /// <summary>JSON text of an array of unsigned 64-bit uids; 0 marks an empty gun slot.</summary>
    public string? value;
}
