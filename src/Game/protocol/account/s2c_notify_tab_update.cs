namespace Salvo.Game.Protocol;

/// <summary>Push "notify_tab_update": new text for one config table.</summary>
[MessageRecord]
public sealed class s2c_notify_tab_update
{
    /// <summary>The table; "" re-reads every table.</summary>
    public string? name;

    /// <summary>Base64 of the table file's bytes.</summary>
    public string? data;
}
