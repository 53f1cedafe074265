/*
 * Holds the references to the battle bag's buttons, item template, grid, size text and scrollbar,
 * with no logic of its own; each field is nullable, so a reader must allow for an unset one.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of the battle bag, set on its template.</summary>
public sealed class UIProcedBagBind : Component
{
#pragma warning disable CA1051 // set by the template
    public XUI_Button? btnSel;
    public XUI_Button? btnDestroy;
    public XUI_Button? btnSell;
    public XUI_Button? btnQuickSell;
    public XUI_Button? btnClose;
    public SceneObject? itemTemplate;
    public SceneObject? bagGrid;
    public XUI_Text? sizeInfo;
    public Scrollbar? bar;
#pragma warning restore CA1051
}
