using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>
/// One gun of the account: its table id, the table ids of the six fitted parts and the table rows it is
/// bound to. The role list fills the ids of a role's worn gun; the battle values come with the gun record.
/// </summary>
public class GunData : IHeldEquip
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

    public int level;
    public int rarity;
    public int compoundLock;

    /// <summary>The gun's six attributes as the server counted them for the attribute pack.</summary>
    public float S_HP;
    public float S_ATK;
    public float S_DEF;
    public float S_CRT;
    public float S_DEF_CRT;
    public float S_BREAK_ARMOUR;

    /// <summary>Where the gun came from.</summary>
    public DataType dataType;

    /// <summary>The server's values of the gun itself, without its parts, and the uids of the six fitted parts.</summary>
    public s2c_rpc_gun_get_item info = new();

    ulong IHeldEquip.uid => uid;

    /// <summary>
    /// Takes every value of a server gun. A robot companion's copy is filed under uid × 100 + robot, so
    /// one server gun can be held once per robot; the part table ids come from the held parts.
    /// </summary>
    public void SetData(s2c_rpc_gun_get_item item, GunPartDataMgr? parts)
    {
        uid = item.robot == 0 ? item.id : unchecked((item.id * 100) + item.robot);
        level = item.level;
        rarity = item.rarity;
        compoundLock = item.compoundLock;
        dataType = DataType.Server;
        info = item;
        gunAccessoryTid = parts?.GetTableId(item.gunAccessory) ?? 0;
        gunBarrelTid = parts?.GetTableId(item.gunBarrel) ?? 0;
        gunGripTid = parts?.GetTableId(item.gunGrip) ?? 0;
        gunSightTid = parts?.GetTableId(item.gunSight) ?? 0;
        gunStockTid = parts?.GetTableId(item.gunStock) ?? 0;
        gunExhaustTid = parts?.GetTableId(item.gunExhaust) ?? 0;
        SetTableData(item.tid, false);
    }

    /// <summary>A placeholder gun: uid 0 and table id 1001, nothing else (its rows stay unset until it is filled).</summary>
    public void SetDefaultData(int heroId)
    {
        uid = 0;
        tid = 1001;
    }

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
