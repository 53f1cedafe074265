using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of one equipment slot cell of the hero screen, set in its template.</summary>
public sealed class UIHeroEquipItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Text? name;
    public XUI_Text? level;
    public XUI_Image? bg;
    public XUI_Image? elementIcon;
    public SceneObject? add;
    public XUI_Button? changeBtn;
    public SceneObject? modelRoot;
    public XUI_Text? damage;
    public SceneObject? levelLimit;
#pragma warning restore CA1051
}
