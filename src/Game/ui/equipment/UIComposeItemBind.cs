using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of one compose cell (a list cell or a material slot), set in the template.</summary>
public sealed class UIComposeItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? Root;
    public SceneObject? NilBg;
    public SceneObject? ShowView;
    public ScrollRect? Scrollrect;
    public XUI_Text? GunName;
    public XUI_Image? Icon;
    public XUI_Text? Text;
    public XUI_Text? Level;
    public XUI_Image? ElementIcon;
    public XUI_Image? RarityBg;
    public SceneObject? ImageJiahao;
    public XUI_Image? AddBG;
    public SceneObject? LockBG;
    public SceneObject? EquipDesc;
    public XUI_Text? EquipDescLabel;

    /// <summary>The six part places: accessory, barrel, exhaust, grip, sight, stock.</summary>
    public XUI_Image?[] GunParts = [];
    public XUI_Button? Button;
    public XUI_Button? AddBtn;
    public XUI_Image? Togglesp;
    public Material? GrayMaterial;
#pragma warning restore CA1051
}
