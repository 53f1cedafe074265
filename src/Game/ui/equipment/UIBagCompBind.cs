/*
 * Holds the references to the bag screen's widgets and to those of a single cell, with no
 * behaviour of its own. UIBagItem keeps the screen's set in a static field and its fillers write
 * the detail through it, while UIBagViewX wires the sale panel's buttons and slider. Single
 * references may be null, so users go through null checks; the arrays start empty instead.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of the bag screen, set in its template.</summary>
public sealed class UIBagCompBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Toggle[] tabTogList = [];
    public SceneObject? tab;
    public XUI_Text[] textList = [];
    public Scrollbar? scrollbar;
    public SceneObject? grid1;
    public SceneObject? prefab;
    public XUI_Button? loc;

    // The detail.
    public SceneObject? title;
    /// <summary>
    /// tip1 and tip2 are alternative layouts: SetTip1Active shows one and hides the other, tip1 for
    /// equipment and tip2 for BagData items and badges.
    /// </summary>
    public SceneObject? tip1;
    public SceneObject? tip2;
    public XUI_Text? level;
    public XUI_Image? icon;
    public XUI_Image? icon2;
    public XUI_Image? bg;
    public XUI_Text? _name;
    public XUI_Text? type;
    public SceneObject? desc;
    public XUI_Text? des;
    public SceneObject? Tip2ExtraDescGrid;
    public XUI_Image? slotSize;

    // The buttons.
    public XUI_Button? sellBtn;
    public XUI_Button? equipBtn;
    public XUI_Button? gunRefitBtn;
    /// <summary>
    /// Shown for grenades, shields and class mods, hidden for guns and gun parts.
    /// </summary>
    public XUI_Button? equipBtn2;
    public XUI_Button? identifyBtn;
    public XUI_Button? gunPartRefitBtn;
    public XUI_Button? foregeBtn;

    // The kind toggles.
    public SceneObject? gunPartBase;
    public XUI_Toggle[] gunPartBaseList = [];
    public SceneObject? equipbase;
    public XUI_Toggle[] equipbaseList = [];

    // The material sale panel.
    public SceneObject? tips;
    public XUI_Button? sellAdd;
    public XUI_Button? sellDele;
    public XUI_Slider? sellSlider;
    public XUI_Text? count;
    public XUI_Text? gold;
    public XUI_Button? cancel;
    public XUI_Button? sell;
#pragma warning restore CA1051
}

/// <summary>The widgets of one bag cell, set in the cell template.</summary>
public sealed class UIBagPrefabBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Image? bg;
    public XUI_Image? icon;
    public XUI_Text? count;
    public XUI_Image? warning;
    public XUI_Text? level;
    public SceneObject? select;
    public XUI_Toggle? toggle;
#pragma warning restore CA1051
}
