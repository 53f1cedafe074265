using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>A gun part the account owns.</summary>
public sealed class GunPartData : HeldEquipData<s2c_rpc_gunpartx_get_item>
{
    public override (ulong Id, int Tid, int Level, int Rarity) Identity(s2c_rpc_gunpartx_get_item i) => (i.id, i.tableId, i.level, i.rarity);
}
