namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_event_report": the whole report of one passed mission.</summary>
[MessageRecord]
public sealed class c2s_rpc_event_report
{
    public c2s_rpc_event_report_item[]? items;
}
