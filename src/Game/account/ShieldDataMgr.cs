/*
 * Fits the shared gear manager to shields: the overrides supply the bag type, equipped ids, sound,
 * command names and request objects, and the list work is left to the base class.
 */
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The shields the account owns.</summary>
public sealed class ShieldDataMgr : GearDataMgr<ShieldData, s2c_rpc_shield_get_item, c2s_rpc_shield_equip, s2c_rpc_shield_equip>
{
    public override BagType NewMarkType => BagType.type_Shield;

    /// <summary>
    /// Reads GamePlayer on each access, so a replaced array is picked up; may be null.
    /// </summary>
    protected override ulong[]? Equipped => GamePlayer.shieldPart;

    protected override UISoundId FirstEquipSound => UISoundId.EquipShield1;

    protected override string GetCommand => "rpc_shield_get";

    protected override string EquipCommand => "rpc_shield_equip";

    protected override string SellCommand => "rpc_sell_shield";

    protected override string RandomCommand => "rpc_random_shield";

    public List<ShieldData> GetUnequipShieldDataList() => GetUnequipDataList();

    public void ClearNewShieldDataList() => ClearNewDataList();

    /// <summary>
    /// Passes on every code unchecked, with null items when the answer is null, so OnGetAnswer must
    /// handle failures.
    /// </summary>
    protected override void SendGet() => Net.RpcPlayer<c2s_rpc_shield_get, s2c_rpc_shield_get>(GetCommand, new c2s_rpc_shield_get(), (code, answer) => OnGetAnswer(code, answer?.items));

    /// <summary>
    /// Takes the owned shield's unique id, not its table id.
    /// </summary>
    protected override c2s_rpc_shield_equip EquipRequest(ulong uid) => new() { id = uid };
}
