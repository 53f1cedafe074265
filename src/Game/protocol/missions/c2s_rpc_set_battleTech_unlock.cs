namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_set_battleTech_unlock" and of "rpc_set_battleEvent_unlock".</summary>
[MessageRecord]
public sealed class c2s_rpc_set_battleTech_unlock
{
    public int unlockId;
}
