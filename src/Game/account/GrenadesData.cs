using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>A grenade the account owns.</summary>
public sealed class GrenadesData : HeldEquipData<s2c_rpc_grenades_get_item>
{
    public override (ulong Id, int Tid, int Level, int Rarity) Identity(s2c_rpc_grenades_get_item i) => (i.id, i.tid, i.level, i.rarity);
}
