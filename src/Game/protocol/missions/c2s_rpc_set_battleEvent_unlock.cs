namespace Salvo.Game.Protocol;

/// <summary>The event-unlock request as declared; nothing sends it (the command sends the tech record, the same bytes).</summary>
[MessageRecord]
public sealed class c2s_rpc_set_battleEvent_unlock
{
    public int unlockId;
}
