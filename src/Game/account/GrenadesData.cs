using System.Globalization;
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>A grenade the account owns, or the grenade of a pack or a preset build.</summary>
public sealed class GrenadesData : GearData<s2c_rpc_grenades_get_item>
{
    protected override Protocol.BagType BagKind => Protocol.BagType.type_Grenades;

    public override void SetBagPanel(UI.Equipment.UIBagItem bagItem) => UI.Equipment.UIBagItem.SetData(this);

    public override (ulong Id, int Tid, int Level, int Rarity) Identity(s2c_rpc_grenades_get_item i) => (i.id, i.tid, i.level, i.rarity);

    /// <summary>The thrown grenade's parameters.</summary>
    public GrenadesParam param = new();

    /// <summary>The grenade's row and the row of its blast action (null when the row names no registered blast class).</summary>
    public GrenadesDeploy? grenadesDeploy;

    public GrenadesActionDepoly? grenadesActionDeploy;

    protected override eEquipBagType EquipType => eEquipBagType.type_grenade;

    protected override (string Name, string Icon, string Model)? RowLook => grenadesDeploy == null ? null : (grenadesDeploy.name, grenadesDeploy.bag_icon, grenadesDeploy.uiModel);

    protected override bool IsNew => GamePlayer.grenadesDataMgr.IsNewData(this);

    /// <summary>An item with uid 0 and no table id leaves the record as it was.</summary>
    public override void SetData(s2c_rpc_grenades_get_item item)
    {
        if (item.id == 0 && item.tid <= 0)
        {
            return;
        }

        base.SetData(item);
        dataType = DataType.Server;
        grenadesDeploy = TableMgr.GetDeploy<GrenadesDeploy>(item.tid);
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
        grenadesActionDeploy = grenadesDeploy?.GetActionDeploy();
        SetAttributes(item.HP, item.ATK, item.DEF, item.CRT, item.DEF_CRT, item.BREAK_ARMOUR);
    }

    public override void SetTableData()
    {
        grenadesDeploy = TableMgr.GetDeploy<GrenadesDeploy>(tid);
        grenadesActionDeploy = grenadesDeploy?.GetActionDeploy();
        base.SetTableData();
    }

    public override void OnSell(Action? callback, int count) => GamePlayer.grenadesDataMgr.RpcSellGun(this, callback);

    /// <summary>A grenade adds none of the hero's attributes.</summary>
    public float GetProperty(int attributeType) => 0f;

    /// <summary>The blast's element name: fire, corrode, electric and ice have one, every other element none.</summary>
    public string GetElementTypeName() => ElementName(grenadesActionDeploy?.elementType ?? eElementType.none);

    public Color GetElementTypeColor() => ColorUtility.GetElementTypeColor(grenadesActionDeploy?.elementType ?? eElementType.none);

    /// <summary>Shows the grenade's model under a screen object.</summary>
    public void BindGunModel(SceneObject? root, float modelScale, float yEulerAngles, float z) => BindModel(root, modelScale, yEulerAngles, z);

    /// <summary>The localised name of the four elements a weapon names; the empty text for the others.</summary>
    public static string ElementName(eElementType element) => element switch
    {
        eElementType.fire => G.R("点燃"),
        eElementType.corrode => G.R("腐蚀"),
        eElementType.electric => G.R("电击"),
        eElementType.ice => G.R("冰冻"),
        _ => string.Empty,
    };

    /// <summary>
    /// The row's extra lines: each format text of <c>extraDesc</c> filled from the parameters its column list
    /// of <c>extraColumn</c> names. Null when either column is empty or is not the JSON it should be.
    /// </summary>
    public List<string>? GetExtraDescList()
    {
        GrenadesDeploy? row = grenadesDeploy;
        if (row == null || string.IsNullOrEmpty(row.extraDesc) || string.IsNullOrEmpty(row.extraColumn))
        {
            return null;
        }

        string[]? texts;
        string[][]? columns;
        try
        {
            texts = JsonSerializer.Deserialize<string[]>(row.extraDesc);
            columns = JsonSerializer.Deserialize<string[][]>(row.extraColumn);
        }
        catch (JsonException e)
        {
            Dbg.LogError("battle/grenades/grenadesList " + row.id + ": extraDesc or extraColumn is not a JSON array (" + e.Message + ")");
            return null;
        }

        if (texts == null || columns == null)
        {
            return null;
        }

        var lines = new List<string>(texts.Length);
        for (int i = 0; i < texts.Length; i++)
        {
            string text = G.R(texts[i] ?? string.Empty);
            bool[] flags = GetExtraIsPercentage(text);
            string?[] args = GetExtraParam(flags, i < columns.Length ? columns[i] : Array.Empty<string>());
            lines.Add(GearPropertyLines.Format(text, "battle/grenades/grenadesList " + row.id, args));
        }

        return lines;
    }

    /// <summary>One flag per closing brace of the text, in order: true when a "%" follows it.</summary>
    public static bool[] GetExtraIsPercentage(string text)
    {
        var flags = new List<bool>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '}')
            {
                flags.Add(i + 1 < text.Length && text[i + 1] == '%');
            }
        }

        return flags.ToArray();
    }

    /// <summary>
    /// One argument per column name: integers in general format; a percent-flagged number × 100, written
    /// with two decimals when it has a fraction, else as its whole part; other numbers with two decimals.
    /// An empty or unknown name gives nothing (the unknown one logged).
    /// </summary>
    public string?[] GetExtraParam(bool[] percentFlags, string[]? columnNames)
    {
        if (columnNames == null)
        {
            return Array.Empty<string>();
        }

        var args = new string?[columnNames.Length];
        for (int k = 0; k < columnNames.Length; k++)
        {
            string name = columnNames[k] ?? string.Empty;
            if (name.Length == 0)
            {
                continue;
            }

            System.Reflection.FieldInfo? field = typeof(GrenadesParam).GetField(name);
            if (field == null)
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "dont found {0} in GrenadesParam Class.Check grenadesList.tab id:{1} extraColumn column", name, grenadesDeploy?.id ?? 0));
                continue;
            }

            object? value = field.GetValue(param);
            if (value is int whole)
            {
                args[k] = whole.ToString("G", CultureInfo.InvariantCulture);
                continue;
            }

            float x = Convert.ToSingle(value, CultureInfo.InvariantCulture);
            if (k < percentFlags.Length && percentFlags[k])
            {
                x *= 100f;
                float truncated = MathF.Truncate(x);
                args[k] = x - truncated > 0f
                    ? x.ToString("F2", CultureInfo.InvariantCulture)
                    : truncated.ToString("G", CultureInfo.InvariantCulture);
            }
            else
            {
                args[k] = x.ToString("F2", CultureInfo.InvariantCulture);
            }
        }

        return args;
    }

    /// <summary>The attribute sheet's form of this kind.</summary>
    public override void SetAttributePanelData(UIAttributePanel view, EAttributeType type) => view.SetData(this, type);

    /// <summary>The older record of tips and drops: the same fields as the server's list item.</summary>
    public void SetData(GrenadesResponse? record)
    {
        if (record != null)
        {
            SetData(RecordCopy.To<s2c_rpc_grenades_get_item>(record));
        }
    }
}
