/*
 * Holds references to the widgets of one panel and has no logic of its own, so whoever reads the
 * fields does the filling, showing and hiding. Single references start as null and lists start
 * empty, with entries that may themselves be null. A reader therefore checks a reference before
 * using it, and both the count and the entry for a list.
 */
using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>The widgets of the attribute sheet, set on its template.</summary>
public sealed class AttributePanelBind : Component
{
    public XUI_Image? mainBg;
    public SceneObject? gunpartDesc;
    public SceneObject? mainDesc;
    public XUI_Text? _name;
    public XUI_Text? _level;
    public XUI_Image? _bg;

    /// <summary>The item's own picture on its rarity square.</summary>
    public XUI_Image? _icon;
    public XUI_Text? _bullet;
    public SceneObject? mainProperty;
    /// <summary>
    /// The lists are separate objects and nothing here keeps their lengths equal, so code that
    /// walks two of them with one index has to stay within the shorter: with 4 names and 3 values,
    /// index 3 is out of range for the values.
    /// </summary>
    public List<XUI_Text?> mainPropertyList = new();
    public List<XUI_Text?> mainPropertyValueList = new();
    public List<XUI_Image?> mainPropertyUpOrDown = new();
    public List<RectTransform?> mainRectTransformList = new();
    public List<RectTransform?> mainUpOrDownRectTransformList = new();
    public SceneObject? property;
    public List<XUI_Text?> propertyList = new();
    public List<XUI_Text?> propertyValueList = new();
    public List<XUI_Text?> propertyUpOrDownTextList = new();
    public SceneObject? secondProperty;
    public List<XUI_Text?> secondPropertyList = new();
    public List<XUI_Text?> secondPropertyValueList = new();
    public List<XUI_Text?> secondPropertyUpOrDownTextList = new();
    public List<XUI_Text?> ExtraDesc = new();
    public LayoutGroup? extraDesGroup;
    public XUI_Text? extraDescPre;
    public SceneObject? ExtraDescObj;
    /// <summary>
    /// Held as a Transform, unlike the SceneObject fields around it, so its object is reached
    /// through Owner.
    /// </summary>
    public Transform? otherDesc;
    public LayoutGroup? otherDescGroup;
    public XUI_Text? descPre;
    public List<XUI_Text?> otherDescList = new();
    public Image? infoBg;
    public Image? infoBgMini;
    public XUI_Text? equipLv;
    public XUI_Text? equipLvValue;
    public XUI_Text? equipLvUpOrDown;
    public XUI_Button? morebtn;
    public XUI_Button? lessbtn;
    public SceneObject? gunInfo;
    public SceneObject? panel;
    public SceneObject? bgPanel;
    public SceneObject? bgInfo;
    public XUI_Text? playInfo;
    public XUI_Image? elementTypeInfo;
    public XUI_Text? elementInfo;
    public XUI_Image? factoryInfo;
    public XUI_Text? storyInfo;
    public SceneObject? secInfo;
    public ScrollRect? rect;
    public Scrollbar? bar;
    public SceneObject? content;
    public XUI_Text? gunpartName;
    public XUI_Text? gunpartCost;
    public XUI_Text? gunpartLv;
    public XUI_Image? gunpartSlotSizeImg;
    public XUI_Image? gunpartIcon;
    public XUI_Image? gunpartIconBg;
}
