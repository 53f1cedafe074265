using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The grenadess the account owns.</summary>
public sealed class GrenadesDataMgr : HeldEquipMgr<GrenadesData, s2c_rpc_grenades_get_item>
{
}
