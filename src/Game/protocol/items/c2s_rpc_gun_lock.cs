namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_gun_lock".</summary>
[MessageRecord]
public sealed class c2s_rpc_gun_lock
{
    /// <summary>The gun's uid.</summary>
    public ulong id;

    /// <summary>1 locks the gun against use as compose material, 0 unlocks it.</summary>
    public int lockkey;
}
