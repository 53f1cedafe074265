using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// A selectable cell of the grenade or class-mod equip list: name, level, icon, rarity frame, the slot mark when the
/// item is equipped, the new-item dot and a toggle whose highlight marks the selected cell.
/// </summary>
public abstract class EquipListCell<TData>
    where TData : class
{
    /// <summary>The slot numerals of slots 0, 1 and 2.</summary>
    private static readonly string[] s_numerals = ["Ⅰ", "Ⅱ", "Ⅲ"];

    private Action<bool>? _toggleListener;

#pragma warning disable CA1051 // the list and tests read the widgets
    public SceneObject? root;
    public XUI_Text? name;
    public XUI_Text? level;
    public XUI_Image? icon;
    public XUI_Image? bg;
    public XUI_Image? equipDesc;
    public XUI_Text? equipDescLabel;
    public XUI_Toggle? toggle;
    public XUI_Image? toggleSp;
    public BagItemRedDot? newItem;
    public Action<TData>? onClick;
#pragma warning restore CA1051

    /// <summary>The shown item, or none.</summary>
    public abstract TData? Item { get; }

    /// <summary>The numeral of slot 0, 1 or 2; null for any other index.</summary>
    public static string? SlotNumeral(int index) => index >= 0 && index < s_numerals.Length ? s_numerals[index] : null;

    /// <summary>Finds the widgets under the cell, hides the slot mark, listens to the toggle, then shows the item.</summary>
    public void Init(SceneObject cell, TData? item)
    {
        root = cell;
        name = At<XUI_Text>("name");
        level = At<XUI_Text>("level");
        icon = At<XUI_Image>("icon");
        bg = At<XUI_Image>("bg_1");
        equipDesc = At<XUI_Image>("equipDesc");
        equipDescLabel = At<XUI_Text>("equipDesc/num");
        toggleSp = At<XUI_Image>("toggle");
        FindMore();
        equipDesc?.SetActive(false);
        toggle = cell.GetComponent<XUI_Toggle>();
        _toggleListener ??= _ => OnToggleChange();
        toggle?.OnValueChanged.AddListener(_toggleListener);
        newItem = cell.GetComponent<BagItemRedDot>();
        SetDate(item);
    }

    /// <summary>Puts the cell under the list's grid.</summary>
    public virtual void Bind(SceneObject grid) => root?.Transform.SetParent(grid.Transform, false);

    public void SetDate(TData? item)
    {
        Store(item);
        if (item == null)
        {
            SetNone();
            return;
        }

        SetText(name, NameOf(item));
        SetText(level, "Lv." + LevelOf(item).ToString(System.Globalization.CultureInfo.InvariantCulture));
        XUI_Utility.SetSprite(icon, EImagePath.Icon2, IconOf(item));
        XUI_Utility.SetColorByRarity(bg, RarityOf(item));
        ShowMore(item);
        newItem?.SetData(item, NewMarkType);
    }

    /// <summary>The slot mark: the numeral of the slot, green for the list's target slot and white for another.</summary>
    public void SetEuqip(int slot, bool isTarget)
    {
        string? numeral = SlotNumeral(slot);
        if (numeral != null && equipDescLabel != null)
        {
            equipDescLabel.text = numeral;
        }

        if (equipDesc != null)
        {
            equipDesc.SetActive(true);
            equipDesc.Color = isTarget ? Color.Green : Color.White;
        }
    }

    /// <summary>On: the highlight shows and the list hears of the selection. Off: only the highlight goes.</summary>
    public void OnToggleChange()
    {
        bool on = toggle != null && toggle.IsOn;
        toggleSp?.SetActive(on);
        if (on)
        {
            OnClick();
        }
    }

    public void OnClick()
    {
        TData? item = Item;
        if (item != null)
        {
            onClick?.Invoke(item);
        }
    }

    /// <summary>No item: the texts empty.</summary>
    public virtual void SetNone()
    {
        SetText(name, string.Empty);
        SetText(level, string.Empty);
    }

    protected abstract BagType NewMarkType { get; }

    protected abstract void Store(TData? item);

    protected abstract string NameOf(TData item);

    protected abstract int LevelOf(TData item);

    protected abstract string IconOf(TData item);

    protected abstract int RarityOf(TData item);

    protected virtual void FindMore()
    {
    }

    protected virtual void ShowMore(TData item)
    {
    }

    protected T? At<T>(string path)
        where T : Component
        => root?.Transform.Find(path)?.Owner.GetComponent<T>();

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}
