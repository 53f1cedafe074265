using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The gun parts the account owns; each new part is announced with "gunpart_add".</summary>
public sealed class GunPartDataMgr : HeldEquipMgr<GunPartData, s2c_rpc_gunpartx_get_item>
{
    /// <summary>Keeps a new part and raises "gunpart_add" with it.</summary>
    public override void Add(s2c_rpc_gunpartx_get_item? item)
    {
        if (TryAdd(item))
        {
            GameEventCenter.Send(GameEventNames.gunpart_add, Get(item!.id));
        }
    }

    /// <summary>The table id of the held part of that uid, 0 for none.</summary>
    public int GetTableId(ulong uid) => Get(uid)?.tid ?? 0;
}
