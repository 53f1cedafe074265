using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>A gun part the account owns: free, or fitted to one of its guns.</summary>
public sealed class GunPartData : HeldEquipData<s2c_rpc_gunpartx_get_item>, IBagType, IComparable<GunPartData>
{
    // The fields a part-description row may name; any other name reads 0.
    private static readonly HashSet<string> s_readable = new(StringComparer.Ordinal)
    {
        "ATK", "BREAK_ARMOUR", "CRIT", "level", "rarity", "fireRate", "damageFactor", "elementDamageFac",
        "elementProbability", "clipCount", "loadRate", "sumClipCount", "bulletCost", "scatteringAngleHorz",
        "scatteringAngleVert", "upMoveFac", "upReloadFac", "upSwordDamage",
    };

    public int partType;

    /// <summary>The uid of the gun it is fitted to; 0 when free.</summary>
    public ulong gunId;

    public float ATK;
    public float BREAK_ARMOUR;
    public float CRIT;
    public float fireRate;
    public float damageFactor;
    public float elementDamageFac;
    public float elementProbability;
    public int clipCount;
    public float loadRate;
    public int sumClipCount;
    public int bulletCost;
    public float scatteringAngleHorz;
    public float scatteringAngleVert;
    public float upMoveFac;
    public float upReloadFac;
    public float upSwordDamage;

    /// <summary>The part's attributes: attack, crit and armour break (health, defence and crit defence 0).</summary>
    public FightingDeploy fightingDeploy = new();

    public GunPartDeploy? partDeploy;
    public DataType dataType;

    public override DataType Origin => dataType;

    /// <summary>Above 0 once identified.</summary>
    public int identify;

    private BagObjInfo? _bagInfo;
    private bool _missingRowLogged;

    public override (ulong Id, int Tid, int Level, int Rarity) Identity(s2c_rpc_gunpartx_get_item i) => (i.id, i.tableId, i.level, i.rarity);

    /// <summary>Fills from the server's part; an item with uid 0 and no table id is ignored. The item's element is not kept.</summary>
    public override void SetData(s2c_rpc_gunpartx_get_item item)
    {
        if (item.id == 0 && item.tableId < 1)
        {
            return;
        }

        base.SetData(item);
        partType = item.partType;
        gunId = item.gunid;
        identify = item.identify;
        dataType = DataType.Server;
        partDeploy = GunPartDeploy.GetGunPartDeploy(item.tableId, item.partType);
        ATK = item.ATK;
        BREAK_ARMOUR = item.BREAK_ARMOUR;
        CRIT = item.CRIT;
        fireRate = item.fireRate;
        damageFactor = item.damageFactor;
        elementDamageFac = item.elementDamageFac;
        elementProbability = item.elementProbability;
        clipCount = item.clipCount;
        loadRate = item.loadRate;
        sumClipCount = item.sumClipCount;
        bulletCost = item.bulletCost;
        scatteringAngleHorz = item.scatteringAngleHorz;
        scatteringAngleVert = item.scatteringAngleVert;
        upMoveFac = item.upMoveFac;
        upReloadFac = item.upReloadFac;
        upSwordDamage = item.upSwordDamage;
        fightingDeploy = new FightingDeploy { ATK = ATK, BREAK_ARMOUR = BREAK_ARMOUR, CRT = CRIT };
    }

    /// <summary>The row of the part in its type's table, or null.</summary>
    public static GunPartDeploy? GetGunPartDeploy(int tid, int type) => GunPartDeploy.GetGunPartDeploy(tid, type);

    /// <summary>Re-reads the row and rebuilds the bag entry.</summary>
    public void SetTableData()
    {
        partDeploy = GetGunPartDeploy(tid, partType);
        RestInfo();
    }

    /// <summary>Fitted to a gun.</summary>
    public bool CheckEquip() => gunId != 0;

    public bool CheckIdentify() => identify > 0;

    public void SetLocalGunPartIdentify(int value) => identify = value;

    /// <summary>The sum of the six attributes.</summary>
    public float GetRank() => fightingDeploy.HP + fightingDeploy.ATK + fightingDeploy.DEF + fightingDeploy.CRT + fightingDeploy.DEF_CRT + fightingDeploy.BREAK_ARMOUR;

    public void SetBagItem(UI.Equipment.UIBagViewX view, int index, Engine.SceneObject? obj, int insertIndex)
        => view.SetItem(index, 2, GetInfo(), this, Protocol.BagType.type_gunPart, obj, insertIndex, false);

    public void SetBagPanel(UI.Equipment.UIBagItem bagItem) => UI.Equipment.UIBagItem.SetData(this);

    /// <summary>The bag entry, built once; rarity, price and new mark refreshed on every call.</summary>
    public BagObjInfo GetInfo()
    {
        _bagInfo ??= BuildInfo();
        _bagInfo.rarity = rarity;
        _bagInfo.price = BagCountMgr.GetPrice(BagCountMgr.GetBasePrice(level, rarity, 0));
        _bagInfo.newData = GamePlayer.gunPartDataMgr.IsNewData(this);
        return _bagInfo;
    }

    public void RestInfo()
    {
        _bagInfo = BuildInfo();
        GetInfo();
    }

    private BagObjInfo BuildInfo()
    {
        if (partDeploy == null && !_missingRowLogged)
        {
            _missingRowLogged = true;
            Dbg.LogError("GunPartData: part " + tid + " of type " + partType + " has no row; shown without name or icon");
        }

        return new BagObjInfo
        {
            partType = partType,
            id = uid,
            level = level,
            count = 1,
            name = partDeploy?.name ?? string.Empty,
            iconPath = EImagePath.Icon3,
            icon = partDeploy?.icon ?? string.Empty,
        };
    }

    /// <summary>Sells the part (the count is not used).</summary>
    public void OnSell(Action? callback, int count) => GamePlayer.gunPartDataMgr.RpcSellGunPart(uid, callback);

    /// <summary>
    /// The part order: smaller gun type first, then higher level, higher rarity and larger uid (unsigned).
    /// A total order, so any sort of a part list ends in the same order.
    /// </summary>
    public int CompareTo(GunPartData? other)
    {
        if (other == null)
        {
            return -1;
        }

        int gunType = partDeploy?.gunType ?? 0;
        int otherGunType = other.partDeploy?.gunType ?? 0;
        if (gunType != otherGunType)
        {
            return gunType > otherGunType ? 1 : -1;
        }

        if (level != other.level)
        {
            return level > other.level ? -1 : 1;
        }

        if (rarity != other.rarity)
        {
            return rarity > other.rarity ? -1 : 1;
        }

        return other.uid.CompareTo(uid);
    }

    /// <summary>
    /// The gold to identify the part: the identification row of its level gives the base by the row's slot
    /// size (1 small, 2 mid, 3 big, else 0); a rarity row multiplies it, rounded down.
    /// </summary>
    public int GetIdentifyMoney()
    {
        GunPartIdentifyDeploy? row = TableMgr.GetDeploy<GunPartIdentifyDeploy>(level);
        if (row == null)
        {
            return 0;
        }

        int cost = (partDeploy?.size ?? 0) switch
        {
            1 => row.small,
            2 => row.mid,
            3 => row.big,
            _ => 0,
        };
        GunPartIdentifyRarity? rare = TableMgr.GetDeploy<GunPartIdentifyRarity>(rarity);
        return rare == null ? cost : (int)MathF.Floor(cost * rare.pecent);
    }

    /// <summary>
    /// The part's property lines over the part-description rows, in table order: a row applies when the
    /// named stat compares with its value ("=" exactly); its operator text then changes the value.
    /// </summary>
    public List<string> GetExtrtDesc()
        => GearPropertyLines.DescLines(GunPartPropDescDeploy.GetDeploy(), this, s_readable, "battle/gun/gunPart/partPropsDesc", exactEqual: true);

    /// <summary>Shows the part's own model under a screen object: at (0, 0, z), scaled, root's layer, turned about the vertical.</summary>
    public void BindGunModel(SceneObject? root, float modelScale, float yEulerAngles, float z, Action<SceneObject>? callback)
        => GearModel.Show(partDeploy?.model, root, modelScale, yEulerAngles, z, callback);

    /// <summary>The attribute sheet's form of this kind.</summary>
    public void SetAttributePanelData(UIAttributePanel view, EAttributeType type) => view.SetData(this, type);

    /// <summary>The older record of tips and drops: the same fields as the server's list item.</summary>
    public void SetData(GunPartResponse? record)
    {
        if (record != null)
        {
            SetData(RecordCopy.To<s2c_rpc_gunpartx_get_item>(record));
        }
    }
}
