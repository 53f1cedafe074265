using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>
/// One gun of the account: its table id, the table ids of the six fitted parts and the table rows it is
/// bound to. The role list fills the ids of a role's worn gun; the battle values come with the gun record.
/// </summary>
public partial class GunData : IHeldEquip, IBagType, IComparable<GunData>
{
    private static readonly string[] s_noRedDesc = [string.Empty];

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

    /// <summary>The gun-body row of the table id: model, names, affix, element, slot sizes, icons.</summary>
    public GunBodyDeploy? gunBodyDeploy;

    private BagObjInfo? _bagInfo;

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

    int IHeldEquip.Level => level;

    int IHeldEquip.Rarity => rarity;

    /// <summary>The uids of the six fitted parts as the server sent them (0 = an empty slot).</summary>
    public ulong gunAccessory => info.gunAccessory;

    public ulong gunBarrel => info.gunBarrel;

    public ulong gunGrip => info.gunGrip;

    public ulong gunSight => info.gunSight;

    public ulong gunStock => info.gunStock;

    public ulong gunExhaust => info.gunExhaust;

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
        gunBodyDeploy = TableMgr.GetDeploy<GunBodyDeploy>(gunId);
        if (resetInfo)
        {
            ResetInfo();
        }

        if (gunDeploy == null)
        {
            Dbg.LogError("GunData: gun " + gunId + " has no gun-list row");
            gunTypeDeploy = null;
            return;
        }

        gunTypeDeploy = TableMgr.GetDeploy<GunTypeDeploy>(gunDeploy.gunType);
    }

    /// <summary>The bag entry, built once; its new mark follows the gun manager on every call.</summary>
    public BagObjInfo GetInfo()
    {
        _bagInfo ??= BuildInfo();
        _bagInfo.newData = GamePlayer.gunDataMgr.IsNewData(this);
        return _bagInfo;
    }

    public void ResetInfo()
    {
        _bagInfo = BuildInfo();
        _bagInfo.newData = GamePlayer.gunDataMgr.IsNewData(this);
    }

    private BagObjInfo BuildInfo() => new()
    {
        equipType = eEquipBagType.type_gun,
        id = uid,
        level = level,
        rarity = rarity,
        count = 1,
        name = GetGunFullName(),
        price = BagCountMgr.GetPrice(BagCountMgr.GetBasePrice(level, rarity, 0)),
        iconPath = EImagePath.Icon2,
        icon = gunBodyDeploy?.bag_icon ?? string.Empty,
        redFlag = gunBodyDeploy?.redFlag ?? 0,
    };

    /// <summary>The gun's name in its element's colour: the body's affix (with the fitted barrel's), then the body's name.</summary>
    public string GetGunFullName() => GetGunFullName(gunBodyDeploy, gunBarrel);

    public static string GetGunFullName(GunBodyDeploy? body, ulong barrelUid)
    {
        if (body == null)
        {
            return string.Empty;
        }

        string color = ColorUtility.ToHtmlString(ColorUtility.GetElementTypeColor(body.elementType));
        GunPartData? barrel = GamePlayer.gunPartDataMgr.Get(barrelUid);
        if (barrel?.partDeploy != null && !string.IsNullOrEmpty(body.affix) && !string.IsNullOrEmpty(barrel.partDeploy.affix))
        {
            return string.Format(CultureInfo.InvariantCulture, "<color=#{3}>{0}</color> {1} {2}", body.affix, barrel.partDeploy.affix, body.name, color);
        }

        return string.Format(CultureInfo.InvariantCulture, "<color=#{2}>{0}</color> {1}", body.affix, body.name, color);
    }

    /// <summary>The gun body's red-gun lines; one empty line when the body has none.</summary>
    public string[] GetRedDesc()
        => gunBodyDeploy?.redDesc is { Length: > 0 } lines ? lines : s_noRedDesc;

    /// <summary>Sells the gun (the count is not used).</summary>
    public void OnSell(Action? callback, int count) => GamePlayer.gunDataMgr.RpcSellGun(this, callback);

    /// <summary>Higher level first; at equal level higher rarity first; otherwise equal.</summary>
    public int CompareTo(GunData? other) => other == null ? -1 : HeldEquipMgr<GunData>.CompareLevelRarity(this, other);

    /// <summary>The uid in the slot of a part type (1 accessory, 2 barrel, 3 exhaust, 4 grip, 5 sight, 6 stock); 0 for any other type.</summary>
    public ulong GetGunPartId(int partType) => partType switch
    {
        1 => gunAccessory,
        2 => gunBarrel,
        3 => gunExhaust,
        4 => gunGrip,
        5 => gunSight,
        6 => gunStock,
        _ => 0,
    };

    /// <summary>
    /// Whether the gun can be equipped as it is: a gun type without an assembly rule always can; otherwise
    /// every part type of the rule must have a part fitted (a rule entry outside 1 to 6 never is).
    /// </summary>
    public bool CanDirectEquip()
    {
        GunAssembleRuleDeploy? rule = gunDeploy == null ? null : GunAssembleRuleDeploy.GetDeploy()?.GetSection((int)gunDeploy.gunType);
        if (rule == null)
        {
            return true;
        }

        for (int i = 0; i < rule.rule.Count; i++)
        {
            int type = rule.rule[i];
            if (type < 1 || type > 6 || GetGunPartId(type) == 0)
            {
                return false;
            }
        }

        return true;
    }
}
