using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The class mods the account owns.</summary>
public sealed class ClassModDataMgr : HeldEquipMgr<ClassModData, s2c_rpc_classmod_get_item>
{
}
