using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>One property line of a shield: its text and colour.</summary>
public sealed class ShieldPropertyText
{
    public string str = string.Empty;
    public Color color = Color.White;
}

/// <summary>A shield the account owns, or the shield of a pack or a preset build.</summary>
public sealed class ShieldData : GearData<s2c_rpc_shield_get_item>
{
    protected override Protocol.BagType BagKind => Protocol.BagType.type_Shield;

    public override void SetBagPanel(UI.Equipment.UIBagItem bagItem) => UI.Equipment.UIBagItem.SetData(this);

    /// <summary>The yellow of a shield that resists every element.</summary>
    public static readonly Color AllResistColor = ColorUtility.RGBA(255, 235, 4, 255);

    public override (ulong Id, int Tid, int Level, int Rarity) Identity(s2c_rpc_shield_get_item i) => (i.id, i.tid, i.level, i.rarity);

    /// <summary>The combat parameters, copied field by field from the item.</summary>
    public ShieldDataParam param = new();

    /// <summary>The shield's row; null when the table has none for its id.</summary>
    public ShieldDeploy? shieldDeploy;

    protected override eEquipBagType EquipType => eEquipBagType.type_shield;

    protected override (string Name, string Icon, string Model)? RowLook => shieldDeploy == null ? null : (shieldDeploy.name, shieldDeploy.bag_icon, shieldDeploy.uiModel);

    protected override int RedFlag => shieldDeploy?.redFlag ?? 0;

    protected override bool IsNew => GamePlayer.shieldDataMgr.IsNewData(this);

    /// <summary>An item with uid 0 and no table id leaves the record as it was.</summary>
    public override void SetData(s2c_rpc_shield_get_item item)
    {
        if (item.id == 0 && item.tid <= 0)
        {
            return;
        }

        shieldDeploy = TableMgr.GetDeploy<ShieldDeploy>(item.tid);
        base.SetData(item);
        dataType = DataType.Server;
        param = new ShieldDataParam
        {
            triggerType = item.triggerType,
            buffId = item.buffId,
            shieldValue = item.shieldValue,
            recoverFactor = item.recoverFactor,
            resetTime = item.resetTime,
            reduceHpFactor = item.reduceHpFactor,
            shieldDamageType = item.shieldDamageType,
            damageFactor = item.damageFactor,
            elementType = item.elementType,
            dotDamageFactor = item.dotDamageFactor,
            dotProbablity = item.dotProbablity,
            bulletAttack = item.bulletAttack,
            swordAttack = item.swordAttack,
            absorbBulletFactor = item.absorbBulletFactor,
            costShieldValue = item.costShieldValue,
            resistType = item.resistType,
            resistFactor = item.resistFactor,
            addMaxHpFactor = item.addMaxHpFactor,
            damageRange = item.damageRange,
            critDamageFac = item.critDamageFac,
        };
        SetAttributes(item.HP, item.ATK, item.DEF, item.CRT, item.DEF_CRT, item.BREAK_ARMOUR);
    }

    public override void SetTableData()
    {
        shieldDeploy = TableMgr.GetDeploy<ShieldDeploy>(tid);
        base.SetTableData();
    }

    public override void OnSell(Action? callback, int count) => GamePlayer.shieldDataMgr.RpcSellGun(this, callback);

    /// <summary>The colour of the row's element code: 1 explode, 2 fire, 3 corrode, 4 electric, anything else normal.</summary>
    public Color GetElementTypeColor() => ColorUtility.GetElementTypeColor(RowElement(shieldDeploy?.elementType ?? 0));

    /// <summary>Shows the shield's model under a screen object.</summary>
    public void BindShieldModel(SceneObject? root, float modelScale, float yEulerAngles, float z) => BindModel(root, modelScale, yEulerAngles, z);

    /// <summary>The extra lines (kind 1).</summary>
    public List<ShieldPropertyText> GetExtrtDesc(SerPidHeroAttribute? attribute, ShieldData? shieldData) => GetExtrtDesc(attribute, 1, shieldData);

    /// <summary>The property lines (kind 0).</summary>
    public List<ShieldPropertyText> GetPropertyDescList(SerPidHeroAttribute? attribute, ShieldData? shieldData) => GetExtrtDesc(attribute, 0, shieldData);

    /// <summary>The lines of one kind, in table order: each row whose tests pass, with its colour.</summary>
    public List<ShieldPropertyText> GetExtrtDesc(SerPidHeroAttribute? attribute, int kind, ShieldData? shieldData)
    {
        var lines = new List<ShieldPropertyText>();
        TableT<ShieldPropDescDeploy>? table = ShieldPropDescDeploy.GetDeploy();
        if (table == null)
        {
            return lines;
        }

        foreach (ShieldPropDescDeploy row in table)
        {
            if (row == null || row.extraPropType != kind)
            {
                continue;
            }

            string rowKey = "battle/shield/propsDesc " + row.id;
            bool first = CheckCondition(row.name, row.condition, row.regex, row.heroPropRegex, row.value, attribute, out float firstValue, rowKey);
            bool pass = GearPropertyLines.Join(first, row.connectCondition, (out float v) => CheckCondition(row.secondname, row.secondcondition, row.secondregex, row.secondheroPropRegex, row.secondvalue, attribute, out v, rowKey), out float second);
            if (!pass)
            {
                continue;
            }

            lines.Add(new ShieldPropertyText { str = GearPropertyLines.Format(row.desc, rowKey, firstValue, second), color = LineColor(row, shieldData) });
        }

        return lines;
    }

    /// <summary>
    /// One test of a description row over the named parameter: passes when the comparison holds, then
    /// applies the row's operator text and, with a pack, the hero operator (the shield's attack, or the
    /// wearer's health for the two health factors).
    /// </summary>
    public bool CheckCondition(string? name, string? condition, string? regex, string? heroPropRegex, float value, SerPidHeroAttribute? attribute, out float finalValue, string rowKey = "battle/shield/propsDesc")
    {
        if (!GearPropertyLines.TestField(param, name, condition, value, regex, rowKey, out finalValue))
        {
            return false;
        }

        if (attribute == null || string.IsNullOrEmpty(heroPropRegex))
        {
            return true;
        }

        float operand = name is "reduceHpFactor" or "addMaxHpFactor" ? attribute.heroAttribute.hp : ATK;
        finalValue = GearPropertyLines.Apply(finalValue, heroPropRegex[0], operand);
        return true;
    }

    private static Color LineColor(ShieldPropDescDeploy row, ShieldData? shieldData)
    {
        if (shieldData == null)
        {
            return Color.White;
        }

        if (row.showColorByResist)
        {
            return shieldData.param.resistType == 100 ? AllResistColor : ColorUtility.GetElementTypeColor((eElementType)shieldData.param.resistType);
        }

        return row.showColorByDamage ? ColorUtility.GetElementTypeColor((eElementType)shieldData.param.elementType) : Color.White;
    }

    private static eElementType RowElement(int code) => code switch
    {
        1 => eElementType.explode,
        2 => eElementType.fire,
        3 => eElementType.corrode,
        4 => eElementType.electric,
        _ => eElementType.normal,
    };

    /// <summary>The attribute sheet's form of this kind.</summary>
    public override void SetAttributePanelData(UIAttributePanel view, EAttributeType type) => view.SetData(this, type);

    /// <summary>The older record of tips and drops: the same fields as the server's list item.</summary>
    public void SetData(ShieldResponse? record)
    {
        if (record != null)
        {
            SetData(RecordCopy.To<s2c_rpc_shield_get_item>(record));
        }
    }
}
