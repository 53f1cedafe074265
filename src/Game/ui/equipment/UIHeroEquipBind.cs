/*
 * Holds the template references of the equipment tab; UIHeroEquipComponent fetches it once on load
 * and hands the slot objects to its cells, checking the text and button fields for null before
 * use.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of the hero equipment tab, set in its template.</summary>
public sealed class UIHeroEquipBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? gunItem1;
    public SceneObject? gunItem2;
    public SceneObject? gunItem3;
    public SceneObject? grenade;
    public SceneObject? shield;
    public SceneObject? xclass;
    public XUI_Text? hp;
    public XUI_Text? def;
    public XUI_Text? def_crt;
    public XUI_Button? shareBtn;
    public XUI_Image? itemSprite;
#pragma warning restore CA1051
}
