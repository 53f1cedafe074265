using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>
/// One gun of the account: its table id, the table ids of the six fitted parts and the table rows it is
/// bound to. The role list fills the ids of a role's worn gun; the battle values come with the gun record.
/// </summary>
public class GunData
{
    public ulong uid;
    public int tid;
    public int gunAccessoryTid;
    public int gunBarrelTid;
    public int gunGripTid;
    public int gunSightTid;
    public int gunStockTid;
    public int gunExhaustTid;

    public GunBattleDeploy? gunDeploy;
    public GunTypeDeploy? gunTypeDeploy;

    /// <summary>Binds the gun-list row of <paramref name="gunId"/> and its gun-type row; a missing row is logged.</summary>
    public virtual void SetTableData(int gunId, bool resetInfo)
    {
        tid = gunId;
        gunDeploy = TableMgr.GetDeploy<GunBattleDeploy>(gunId);
        if (gunDeploy == null)
        {
            Dbg.LogError("GunData: gun " + gunId + " has no gun-list row");
            gunTypeDeploy = null;
            return;
        }

        gunTypeDeploy = TableMgr.GetDeploy<GunTypeDeploy>(gunDeploy.gunType);
    }
}
