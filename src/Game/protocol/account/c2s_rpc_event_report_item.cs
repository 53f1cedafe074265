namespace Salvo.Game.Protocol;

/// <summary>One key and value of the report.</summary>
[MessageRecord]
public sealed class c2s_rpc_event_report_item
{
    public string? key;

    public int value;
}
