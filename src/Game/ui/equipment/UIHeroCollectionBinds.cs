/*
 * Holds the widget references of the collection page, its factory sections and its gun cells as
 * plain fields with no logic. The page and the section code fetch their bind with GetComponent on
 * wake and mostly test a widget for null before using it, so such a slot may stay empty in the
 * template.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of the collection page, set in its template.</summary>
public sealed class UIHeroCollectionComponentBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? ScrollArea;
    public Scrollbar? Bar;
    public XUI_Slider? ProgressBar;
    public RectTransform? BarArea;
    public SceneObject?[] Grids = [];
    /// <summary>
    /// Index i of RewardBtns, Rewards, ChestRoots and Points belongs to one marker on the bar.
    /// Rewards limits how many markers can be shown; the other arrays may be shorter, and a marker
    /// past their end goes without that part.
    /// </summary>
    public XUI_Button?[] RewardBtns = [];
    public SceneObject?[] Rewards = [];
    public SceneObject?[] ChestRoots = [];
    public XUI_Text?[] Points = [];
    public XUI_Button? Tipview;
    public XUI_Button? BarBtn;
    public XUI_Button? TipBtn;
    public SceneObject? RuleDesc;
    public SceneObject? FactoryDesc;
    public SceneObject? ProgressDesc;
    public XUI_Text? Progressshow;
    public XUI_Text? FactoryDetailName;
    public XUI_Text? FactoryDetailDesc;
#pragma warning restore CA1051
}

/// <summary>The widgets of one factory section of the collection page.</summary>
public sealed class UIHeroCollectionGridBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Image? FactoryIcon;
    public XUI_Image? IconBG;
    public XUI_Text? FactoryName;
    public XUI_Text? ProgressText;
    public XUI_Button? ExternButton;
    public XUI_Button? IconButton;
    public SceneObject? Grid;
    public SceneObject? ItemPrefab;
    public SceneObject? GridPrefab;
    public SceneObject? BlockObj;
#pragma warning restore CA1051
}

/// <summary>The widgets of one gun cell of the collection page.</summary>
public sealed class UIHeroCollectionItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Image? Icon;
    public XUI_Text? Text;
    public XUI_Image? BG;
    public SceneObject? BlockBG;
    public SceneObject? Xuanzhongkuang;
    public XUI_Button? Obg;
    public XUI_Image? BgColor;
    public SceneObject? Tip;
#pragma warning restore CA1051
}
