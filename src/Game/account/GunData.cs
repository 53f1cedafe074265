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

    public DataType Origin => dataType;

    /// <summary>The server's record the gun was last filled from (an empty one for a client-built gun).</summary>
    public s2c_rpc_gun_get_item info = new();

    ulong IHeldEquip.uid => uid;

    int IHeldEquip.Level => level;

    int IHeldEquip.Rarity => rarity;

    private ulong _gunAccessory;
    private ulong _gunBarrel;
    private ulong _gunGrip;
    private ulong _gunSight;
    private ulong _gunStock;
    private ulong _gunExhaust;

    // The part holder the gun was filled against (tests hand their own); the account's otherwise.
    private GunPartDataMgr? _partMgr;

    private GunPartDataMgr? PartSource => _partMgr ?? GamePlayer.gunPartDataMgr;

    /// <summary>The uids of the six fitted parts (0 = an empty slot); writing one takes the part's table id and recomputes.</summary>
    public ulong gunAccessory
    {
        get => _gunAccessory;
        set => SetSlot(ref _gunAccessory, ref gunAccessoryTid, value);
    }

    public ulong gunBarrel
    {
        get => _gunBarrel;
        set => SetSlot(ref _gunBarrel, ref gunBarrelTid, value);
    }

    public ulong gunGrip
    {
        get => _gunGrip;
        set => SetSlot(ref _gunGrip, ref gunGripTid, value);
    }

    public ulong gunSight
    {
        get => _gunSight;
        set => SetSlot(ref _gunSight, ref gunSightTid, value);
    }

    public ulong gunStock
    {
        get => _gunStock;
        set => SetSlot(ref _gunStock, ref gunStockTid, value);
    }

    public ulong gunExhaust
    {
        get => _gunExhaust;
        set => SetSlot(ref _gunExhaust, ref gunExhaustTid, value);
    }

    private void SetSlot(ref ulong slot, ref int slotTid, ulong value)
    {
        slot = value;
        slotTid = GetGunPartTid(value);
        UpdateAllProperty();
    }

    /// <summary>The table id of a held part, 0 for none.</summary>
    public int GetGunPartTid(ulong partUid) => PartSource?.GetTableId(partUid) ?? 0;

    private void SetPartUids(ulong accessory, ulong barrel, ulong grip, ulong sight, ulong stock, ulong exhaust)
    {
        _gunAccessory = accessory;
        _gunBarrel = barrel;
        _gunGrip = grip;
        _gunSight = sight;
        _gunStock = stock;
        _gunExhaust = exhaust;
        gunAccessoryTid = GetGunPartTid(accessory);
        gunBarrelTid = GetGunPartTid(barrel);
        gunGripTid = GetGunPartTid(grip);
        gunSightTid = GetGunPartTid(sight);
        gunStockTid = GetGunPartTid(stock);
        gunExhaustTid = GetGunPartTid(exhaust);
    }

    /// <summary>
    /// Takes every value of a server gun. A robot companion's copy is filed under uid × 100 + robot, so
    /// one server gun can be held once per robot. An item with uid 0 and no table id changes nothing.
    /// </summary>
    public void SetData(s2c_rpc_gun_get_item item) => SetData(item, GamePlayer.gunPartDataMgr);

    public void SetData(s2c_rpc_gun_get_item item, GunPartDataMgr? parts)
    {
        if (item.id == 0 && item.tid < 1)
        {
            return;
        }

        _partMgr = parts;
        uid = item.robot == 0 ? item.id : unchecked((item.id * 100) + item.robot);
        tid = item.tid;
        level = item.level;
        rarity = item.rarity;
        compoundLock = item.compoundLock;
        dataType = DataType.Server;
        info = item;
        SetPartUids(item.gunAccessory, item.gunBarrel, item.gunGrip, item.gunSight, item.gunStock, item.gunExhaust);
        SetTableData(item.tid, false);
        SetBase(item.HP, item.ATK, item.DEF, item.CRT, item.DEF_CRT, item.BREAK_ARMOUR, (eElementType)item.elementType);
        SetBaseStats(item.fireRate, item.damageFactor, item.elementDamageFac, item.elementProbability, item.clipCount, item.loadRate,
            item.sumClipCount, item.bulletCost, item.scatteringAngleHorz, item.scatteringAngleVert, item.upMoveFac, item.upReloadFac, item.upSwordDamage);
        SetDataNoPart();
        UpdateAllProperty();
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

    public void SetBagItem(UI.Equipment.UIBagViewX view, int index, Engine.SceneObject? obj, int insertIndex)
        => view.SetItem(index, 1, GetInfo(), this, Protocol.BagType.type_gun, obj, insertIndex, false);

    public void SetBagPanel(UI.Equipment.UIBagItem bagItem) => UI.Equipment.UIBagItem.SetData(this);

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
        bool hasAffix = !string.IsNullOrEmpty(body.affix);

        // A body whose name already opens with its affix ("Blaze Rifle" of the Blaze line) shows the affix once,
        // coloured, and the rest of its name after it.
        if (hasAffix && body.name.StartsWith(body.affix, StringComparison.Ordinal))
        {
            string rest = body.name.Substring(body.affix.Length);
            return barrel?.partDeploy != null && !string.IsNullOrEmpty(barrel.partDeploy.affix)
                ? string.Format(CultureInfo.InvariantCulture, "<color=#{3}>{0}</color> {1}{2}", body.affix, barrel.partDeploy.affix, rest, color)
                : string.Format(CultureInfo.InvariantCulture, "<color=#{2}>{0}</color>{1}", body.affix, rest, color);
        }

        if (barrel?.partDeploy != null && hasAffix && !string.IsNullOrEmpty(barrel.partDeploy.affix))
        {
            return string.Format(CultureInfo.InvariantCulture, "<color=#{3}>{0}</color> {1} {2}", body.affix, barrel.partDeploy.affix, body.name, color);
        }

        return string.Format(CultureInfo.InvariantCulture, "<color=#{2}>{0}</color> {1}", body.affix, body.name, color);
    }

    /// <summary>The gun body's red-gun lines; one empty line when the body has none.</summary>
    public string[] GetRedDesc()
        => gunBodyDeploy is { redDesc.Length: > 0 } body ? body.RedDescTexts() : s_noRedDesc;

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
    private GunAssembleRuleDeploy? AssembleRule => gunDeploy == null ? null : GunAssembleRuleDeploy.GetDeploy()?.GetSection((int)gunDeploy.gunType);

    /// <summary>Whether the gun type's assembly rule has a slot for the part type.</summary>
    public bool ContainSlot(int partType) => AssembleRule?.rule.Contains(partType) ?? false;

    /// <summary>
    /// The body's slot size for a part type, at the type's place in the gun type's rule; 0 when the rule,
    /// the body or its sizes are missing. A type the rule does not list (or past the sizes) is logged.
    /// </summary>
    public int GetPartSlotSize(int partType)
    {
        GunAssembleRuleDeploy? rule = AssembleRule;
        int[]? sizes = gunBodyDeploy?.slotSize;
        if (rule == null || sizes == null || sizes.Length == 0)
        {
            return 0;
        }

        int index = rule.rule.IndexOf(partType);
        if (index < 0 || index >= sizes.Length)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "没有定义部件类型:{0} 的规格！！！！", (eGunPartType)partType));
            return 0;
        }

        return sizes[index];
    }

    /// <summary>A part fits when it is made for the body's gun type, the gun type has its slot, and the slot is at least the part's size.</summary>
    public bool IsSuitable(GunPartData? part)
    {
        GunPartDeploy? row = part?.partDeploy;
        if (part == null || row == null || gunBodyDeploy == null || row.gunType != gunBodyDeploy.gunType || !ContainSlot(part.partType))
        {
            return false;
        }

        return GetPartSlotSize(part.partType) >= row.size;
    }

    /// <summary>The attribute sheet's form of this kind.</summary>
    public void SetAttributePanelData(UIAttributePanel view, EAttributeType type) => view.SetData(this, type);
}
