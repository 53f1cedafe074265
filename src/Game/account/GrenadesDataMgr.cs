/*
 * Adapts the shared gear manager to grenades: the inherited code keeps the lists, while the
 * overrides here supply the worn slots, the RPC command names and the typed request messages.
 */
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The grenades the account owns.</summary>
public sealed class GrenadesDataMgr : GearDataMgr<GrenadesData, s2c_rpc_grenades_get_item, c2s_rpc_grenades_equip, s2c_rpc_grenades_equip>
{
    public override BagType NewMarkType => BagType.type_Grenades;

    /// <summary>
    /// Read from GamePlayer on each access, so a replaced array is seen at once; it can be null.
    /// </summary>
    protected override ulong[]? Equipped => GamePlayer.grenadesPart;

    protected override UISoundId FirstEquipSound => UISoundId.EquipGrenades1;

    protected override string GetCommand => "rpc_grenades_get";

    protected override string EquipCommand => "rpc_grenades_equip";

    protected override string SellCommand => "rpc_sell_grenades";

    protected override string RandomCommand => "rpc_random_grenades";

    public List<GrenadesData> GetUnequipGrenadesDataList() => GetUnequipDataList();

    public void ClearNewGrenadesDataList() => ClearNewDataList();

    /// <summary>
    /// OnGetAnswer runs whatever the code is, and a null answer reaches it as null items.
    /// </summary>
    protected override void SendGet() => Net.RpcPlayer<c2s_rpc_grenades_get, s2c_rpc_grenades_get>(GetCommand, new c2s_rpc_grenades_get(), (code, answer) => OnGetAnswer(code, answer?.items));

    /// <summary>
    /// Only the id is filled in, from the uid passed in.
    /// </summary>
    protected override c2s_rpc_grenades_equip EquipRequest(ulong uid) => new() { id = uid };
}
