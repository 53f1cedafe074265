using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>
/// A bag entry: an item stack, a gun, a part, a shield, a grenade, a class mod or the badge currency.
/// The bag screens add the members that place an entry on them (its widget, its slot, its attribute
/// panel) when those screens exist.
/// </summary>
public interface IBagType
{
    /// <summary>Sells <paramref name="count"/> of the entry; the callback runs on success.</summary>
    void OnSell(Action? callback, int count);

    /// <summary>The display record of the entry.</summary>
    BagObjInfo GetInfo();

    /// <summary>Places the entry's cell on the bag screen: its list, its kind, the record its new mark follows and its count label.</summary>
    void SetBagItem(UI.Equipment.UIBagViewX view, int index, Engine.SceneObject? obj, int insertIndex);

    /// <summary>Fills the bag screen's detail area with the filler of the entry's kind.</summary>
    void SetBagPanel(UI.Equipment.UIBagItem bagItem);

    /// <summary>Fills the attribute sheet with the entry's own form; kinds without one leave the sheet as it was.</summary>
    void SetAttributePanelData(UIAttributePanel view, EAttributeType type)
    {
    }
}
