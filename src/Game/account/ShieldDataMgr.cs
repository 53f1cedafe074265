using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The shields the account owns.</summary>
public sealed class ShieldDataMgr : HeldEquipMgr<ShieldData, s2c_rpc_shield_get_item>
{
}
