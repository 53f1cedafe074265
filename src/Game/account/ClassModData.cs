using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>A class mod the account owns, or the class mod of a pack or a preset build.</summary>
public sealed class ClassModData : GearData<s2c_rpc_classmod_get_item>
{
    protected override Protocol.BagType BagKind => Protocol.BagType.type_ClassMod;

    public override void SetBagPanel(UI.Equipment.UIBagItem bagItem) => UI.Equipment.UIBagItem.SetData(this);

    public override (ulong Id, int Tid, int Level, int Rarity) Identity(s2c_rpc_classmod_get_item i) => (i.id, i.tid, i.level, i.rarity);

    /// <summary>The class mod's parameters (its accuracy and damage-over-time factors are not taken over).</summary>
    public ClassModDataParam param = new();

    /// <summary>The class mod's row; null when the table has none for its id.</summary>
    public ClassModDeploy? classmodDeploy;

    protected override eEquipBagType EquipType => eEquipBagType.type_class;

    protected override (string Name, string Icon, string Model)? RowLook => classmodDeploy == null ? null : (classmodDeploy.name, classmodDeploy.bag_icon, classmodDeploy.uiModel);

    protected override bool IsNew => GamePlayer.classModDataMgr.IsNewData(this);

    /// <summary>An item with uid 0 and no table id leaves the record as it was.</summary>
    public override void SetData(s2c_rpc_classmod_get_item item)
    {
        if (item.id == 0 && item.tid <= 0)
        {
            return;
        }

        base.SetData(item);
        dataType = DataType.Server;
        classmodDeploy = TableMgr.GetDeploy<ClassModDeploy>(item.tid);
        param = new ClassModDataParam
        {
            heroId = item.heroId,
            geniusOneLevel = item.geniusOneLevel,
            geniusTwoLevel = item.geniusTwoLevel,
            geniusThreeLevel = item.geniusThreeLevel,
            geniusFourLevel = item.geniusFourLevel,
            geniusFiveLevel = item.geniusFiveLevel,
            geniusSixLevel = item.geniusSixLevel,
            gunType = item.gunType,
            dotType = item.dotType,
            gunSpeedFactor = item.gunSpeedFactor,
            upHpMaxValue = item.upHpMaxValue,
            upClipMaxFactor = item.upClipMaxFactor,
            reloadSpeedFactor = item.reloadSpeedFactor,
            swordAttackFactor = item.swordAttackFactor,
            upShieldMaxValue = item.upShieldMaxValue,
            shieldResetTimeFactor = item.shieldResetTimeFactor,
            shieldRecoveryFactor = item.shieldRecoveryFactor,
            skillEnergyFactor = item.skillEnergyFactor,
            gunDamageFactor = item.gunDamageFactor,
            dotProb = item.dotProb,
            hpCureFactor = item.hpCureFactor,
            recoverBulletFactor = 0,
            cirtDamageFactor = item.cirtDamageFactor,
        };
        SetAttributes(item.HP, item.ATK, item.DEF, item.CRT, item.DEF_CRT, item.BREAK_ARMOUR);
    }

    public override void SetTableData()
    {
        classmodDeploy = TableMgr.GetDeploy<ClassModDeploy>(tid);
        base.SetTableData();
    }

    public override void OnSell(Action? callback, int count) => GamePlayer.classModDataMgr.RpcSellClassMod(this, callback);

    /// <summary>Shows the class mod's model under a screen object.</summary>
    public void BindClassModModel(SceneObject? root, float modelScale, float yEulerAngles, float z) => BindModel(root, modelScale, yEulerAngles, z);

    /// <summary>The bonus level of talent slot num + 1 (0 to 5); 0 for any other num.</summary>
    public int GetGeniusLevelByNum(int num) => SlotLevel(param, num);

    /// <summary>The talent id of slot num + 1 of the row (0 to 5); 0 for any other num or without a row.</summary>
    public int GetGeniusIdByNum(int num) => classmodDeploy == null ? 0 : SlotId(classmodDeploy, num);

    /// <summary>The extra levels this class mod gives the talent <paramref name="geniusId"/>.</summary>
    public int TryGetGeniusBuildExtraLv(int geniusId) => TryGetGeniusBuildExtraLv(tid, param, geniusId);

    /// <summary>
    /// The extra levels of <paramref name="geniusId"/>: the parameter's level of the first of the row's six
    /// talent slots, in order, that names it; 0 when the row is missing or no slot names it.
    /// </summary>
    public static int TryGetGeniusBuildExtraLv(int tid, ClassModDataParam? param, int geniusId)
    {
        ClassModDeploy? row = TableMgr.GetDeploy<ClassModDeploy>(tid);
        if (row == null || param == null)
        {
            return 0;
        }

        for (int slot = 0; slot < 6; slot++)
        {
            if (SlotId(row, slot) == geniusId)
            {
                return SlotLevel(param, slot);
            }
        }

        return 0;
    }

    /// <summary>The same from the server's item.</summary>
    public static int TryGetGeniusBuildExtraLv(int tid, s2c_rpc_classmod_get_item? item, int geniusId)
        => item == null ? 0 : TryGetGeniusBuildExtraLv(tid, ParamOf(item), geniusId);

    /// <summary>Every talent a slot of the row names (id above 0) with the parameter's level of that slot, 0 included; empty without a row.</summary>
    public static Dictionary<int, int> GetAllGeniusBuildExtra(int tid, ClassModDataParam? param)
    {
        var extra = new Dictionary<int, int>();
        ClassModDeploy? row = TableMgr.GetDeploy<ClassModDeploy>(tid);
        if (row == null || param == null)
        {
            return extra;
        }

        for (int slot = 0; slot < 6; slot++)
        {
            int id = SlotId(row, slot);
            if (id > 0)
            {
                extra[id] = SlotLevel(param, slot);
            }
        }

        return extra;
    }

    /// <summary>
    /// The talent bonus lines "·+{level} {name}": the first three bonuses are lines of their own, the fourth
    /// and later join line k − 3 after two spaces. Slots without a bonus, and talents the hero's table does
    /// not have, give no line.
    /// </summary>
    public List<string> GetExtrtDesc()
    {
        var lines = new List<string>();
        GeniusCommon? common = TableMgr.GetDeploy<GeniusCommon>(param.heroId);
        if (common == null)
        {
            return lines;
        }

        TableT<GeniusDeploy>? talents = TableDatabase.Load<GeniusDeploy>(GeniusDeploy.TableFolder + common.geniusTableName);
        int produced = 0;
        for (int slot = 0; slot < 6; slot++)
        {
            int bonus = SlotLevel(param, slot);
            if (bonus <= 0 || talents == null)
            {
                continue;
            }

            GeniusDeploy? talent = talents.GetSection(GetGeniusIdByNum(slot));
            if (talent == null)
            {
                continue;
            }

            string line = string.Format(CultureInfo.InvariantCulture, "·+{1} {0}", talent.name, bonus);
            produced++;
            if (produced <= 3)
            {
                lines.Add(line);
            }
            else
            {
                lines[produced - 4] += "  " + line;
            }
        }

        return lines;
    }

    /// <summary>The condition-worded property lines over every row of the class mods' description table, as plain texts.</summary>
    public List<string> GetPropertyDescList(SerPidHeroAttribute? attribute) => GetExtrtDesc(attribute);

    public List<string> GetExtrtDesc(SerPidHeroAttribute? attribute)
    {
        var lines = new List<string>();
        TableT<ClassModPropDescDeploy>? table = TableMgr.GetTable<ClassModPropDescDeploy>();
        if (table == null)
        {
            return lines;
        }

        foreach (ClassModPropDescDeploy row in table)
        {
            if (row == null)
            {
                continue;
            }

            string rowKey = "battle/classmod/propsDesc " + row.id;
            bool first = CheckCondition(row.name, row.condition, row.regex, row.heroPropRegex, row.value, attribute, out float firstValue, rowKey);
            bool pass = GearPropertyLines.Join(first, row.connectCondition, (out float v) => CheckCondition(row.secondname, row.secondcondition, row.secondregex, row.secondheroPropRegex, row.secondvalue, attribute, out v, rowKey), out float second);
            if (pass)
            {
                lines.Add(GearPropertyLines.Format(row.desc, rowKey, firstValue, second));
            }
        }

        return lines;
    }

    /// <summary>
    /// One test over the named parameter; with a pack, the hero operator takes the wearer's attribute chosen
    /// by the integer after the operator (0 attack, 1 defence, 2 health, 3 armour break, 4 crit, 5 crit defence).
    /// </summary>
    public bool CheckCondition(string? name, string? condition, string? regex, string? heroPropRegex, float value, SerPidHeroAttribute? attribute, out float finalValue, string rowKey = "battle/classmod/propsDesc")
    {
        if (!GearPropertyLines.TestField(param, name, condition, value, regex, rowKey, out finalValue))
        {
            return false;
        }

        if (attribute == null || string.IsNullOrEmpty(heroPropRegex))
        {
            return true;
        }

        if (!int.TryParse(heroPropRegex.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
        {
            GearPropertyLines.LogOperand(rowKey, heroPropRegex);
            return true;
        }

        finalValue = GearPropertyLines.Apply(finalValue, heroPropRegex[0], attribute.heroAttribute.GetValueByIndex(index));
        return true;
    }

    private static ClassModDataParam ParamOf(s2c_rpc_classmod_get_item item) => new()
    {
        geniusOneLevel = item.geniusOneLevel,
        geniusTwoLevel = item.geniusTwoLevel,
        geniusThreeLevel = item.geniusThreeLevel,
        geniusFourLevel = item.geniusFourLevel,
        geniusFiveLevel = item.geniusFiveLevel,
        geniusSixLevel = item.geniusSixLevel,
    };

    private static int SlotId(ClassModDeploy row, int slot) => slot switch
    {
        0 => row.geniusOneId,
        1 => row.geniusTwoId,
        2 => row.geniusThreeId,
        3 => row.geniusFourId,
        4 => row.geniusFiveId,
        5 => row.geniusSixId,
        _ => 0,
    };

    private static int SlotLevel(ClassModDataParam param, int slot) => slot switch
    {
        0 => param.geniusOneLevel,
        1 => param.geniusTwoLevel,
        2 => param.geniusThreeLevel,
        3 => param.geniusFourLevel,
        4 => param.geniusFiveLevel,
        5 => param.geniusSixLevel,
        _ => 0,
    };

    /// <summary>The attribute sheet's form of this kind.</summary>
    public override void SetAttributePanelData(UIAttributePanel view, EAttributeType type) => view.SetData(this, type);

    /// <summary>The older record of tips and drops: the same fields as the server's list item.</summary>
    public void SetData(ClassModResponse? record)
    {
        if (record != null)
        {
            SetData(RecordCopy.To<s2c_rpc_classmod_get_item>(record));
        }
    }
}
