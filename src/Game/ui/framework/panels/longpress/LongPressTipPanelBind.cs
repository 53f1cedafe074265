/*
 * Holds references to the tip's widgets and has no logic of its own, so whatever code fills the
 * tip reads and changes them from outside.
 */
using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>The widgets of the long-press tip, set on its template.</summary>
public sealed class LongPressTipPanelBind : Component
{
    /// <summary>
    /// Single references are null until assigned, so check each one before use.
    /// </summary>
    public RectTransform? panelRectTransform;
    public XUI_Button? buyBtn;
    /// <summary>
    /// Held separately from buyBtn; nothing here ties the two, so assigning one leaves the other
    /// unchanged.
    /// </summary>
    public SceneObject? buyBtnObj;
    public XUI_Image? icon;
    public XUI_Image? bg;
    public XUI_Text? btnText;
    public XUI_Image? moneyIcon;
    public XUI_Image? goldIcon;
    public XUI_Text? level;
    public XUI_Text? tipName;
    public XUI_Text? type;
    public XUI_Text? tipstext;
    public SceneObject? attributeContent;
    public SceneObject? mainProperty;
    public XUI_Text? bullet;
    public XUI_Text? rangBullet;
    /// <summary>
    /// The lists start empty rather than null, but their entries may be null. Nothing here keeps
    /// their lengths equal, so check a list's Count before using an index taken from another.
    /// </summary>
    public List<XUI_Text?> mainProList = new();
    public List<XUI_Text?> mainProValueList = new();
    public List<XUI_Text?> mainProValueList2 = new();
    public List<XUI_Image?> mainProImageList = new();
    public List<XUI_Image?> mainProImageList2 = new();
    public SceneObject? property;
    public List<XUI_Text?> proList = new();
    public List<XUI_Text?> proValueList = new();
    public List<XUI_Text?> proValueList2 = new();
    public List<XUI_Image?> proImageList = new();
    public List<XUI_Image?> proImageList2 = new();
    public SceneObject? secondProperty;
    public List<XUI_Text?> secondProList = new();
    public List<XUI_Text?> secondProHenggangList = new();
    public List<XUI_Text?> secondProValueList = new();
    public List<XUI_Text?> secondProValueList2 = new();
    public List<XUI_Image?> secondProImageList = new();
    public List<XUI_Image?> secondProImageList2 = new();
    public SceneObject? ExtraDescObj;
    public List<XUI_Text?> ExtraDesc = new();
    public List<XUI_Text?> otherDescList = new();
    /// <summary>
    /// A Transform, where the other blocks are SceneObjects; go through its Owner to switch it on
    /// or off.
    /// </summary>
    public Transform? otherDesc;
    public XUI_Text? descPre;
    public SceneObject? normalContent;
    public XUI_Text? normalText1;
    public XUI_Text? normalText2;
}
