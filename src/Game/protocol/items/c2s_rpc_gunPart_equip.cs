namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_gunPart_equip": fit a part to a gun. The two uids go out signed.</summary>
[MessageRecord]
public sealed class c2s_rpc_gunPart_equip
{
    /// <summary>The gun that receives the part.</summary>
    public long GunId;

    /// <summary>The part.</summary>
    public long GunPartId;

    /// <summary>The slot's part type, 1 to 6.</summary>
    public int GunPartType;
}
