/*
 * Gathers the compose page's widget references in one component, so the page's code can reach them
 * as fields instead of searching the object tree. It has no methods and does no checks of its own.
 * Each reference is nullable and stays null until something assigns it, so a reader has to allow
 * for a widget that was not set.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of the compose page, set in its template.</summary>
public sealed class UIComposeViewBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? Grid;

    /// <summary>The list-cell template; it carries a <see cref="UIComposeItemBind"/>.</summary>
    public SceneObject? ItemTemplate;
    public SceneObject? ModelRoot;
    public SceneObject? Tipview;
    public SceneObject? Resultview;
    public SceneObject? BlockMask;
    public SceneObject? EffectHecheng;
    public SceneObject? EffectShanyao;
    public XUI_Image? MaingunBg;
    public XUI_Text? PercentageText;
    public XUI_Text? MaingunLv;
    public XUI_Text? MaingunName;
    public XUI_Text? ShowText;
    public XUI_Text? Resultviewtext;
    public SceneObject? TipText;
    public Scrollbar? Bar;
    public XUI_Button? ComposeBtn;
    public XUI_Button? OneclickBtn;
    public XUI_Button? ResetBtn;
    public XUI_Button? MainaddBtn;
    public XUI_Button? TipBtn;
    public XUI_Button? MaingunBtn;
    public XUI_Button? BGBtn;
    public XUI_Button? TipviewBtn;
    public XUI_Button? ResultviewBtn;
#pragma warning restore CA1051
}
