using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>A grenade the account owns.</summary>
public sealed class GrenadesData : HeldEquipData<s2c_rpc_grenades_get_item>
{
    public override (ulong Id, int Tid, int Level, int Rarity) Identity(s2c_rpc_grenades_get_item i) => (i.id, i.tid, i.level, i.rarity);

    /// <summary>The thrown grenade's parameters.</summary>
    public GrenadesParam param = new();

    public DataType dataType;

    /// <summary>The grenade's row and the row of its blast action (null when the row names no registered blast class).</summary>
    public GrenadesDeploy? grenadesDeploy;

    public GrenadesActionDepoly? grenadesActionDeploy;

    /// <summary>An item with uid 0 and no table id leaves the record empty.</summary>
    public override void SetData(s2c_rpc_grenades_get_item item)
    {
        if (item.id == 0 && item.tid <= 0)
        {
            return;
        }

        base.SetData(item);
        dataType = DataType.Server;
        param = new GrenadesParam
        {
            delayTime = item.delayTime,
            damageFactor = item.damageFactor,
            range = item.grenadesRange,
            dotFactor = item.dotFactor,
            dotProbality = item.dotProbality,
            duration = item.duration,
            splitCount = item.splitCount,
            split = item.sticky,
        };
        grenadesDeploy = TableMgr.GetDeploy<GrenadesDeploy>(item.tid);
        grenadesActionDeploy = grenadesDeploy?.GetActionDeploy();
    }
}
