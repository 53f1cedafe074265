/*
 * Hands the template's widgets to UISelfInfoView, which fetches this component from its own object
 * when it wakes; a field the template leaves unset is null, so its readers must allow for that.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the own profile, set in its template.</summary>
public sealed class UISelfInfoBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? infoPanel;
    public SceneObject? chooseHeadPanel;
    public XUI_Button? closeBtn;
    public XUI_Image? headImg;
    public XUI_Text? nameText;
    public XUI_Text? idText;
    public XUI_Text? levelText;
    public XUI_Slider? expSlider;
    public XUI_Button? changeHeadBtn;
    public XUI_Button? changeRoleBtn;
    public XUI_Button? settingBtn;
    public XUI_Button? loginBtn;
    public XUI_Button? confirmBtn;
    public XUI_Button? cancelBtn;
    public SceneObject? content;
    /// <summary>
    /// Model for the head cells: kept hidden and cloned under content.
    /// </summary>
    public SceneObject? headItem;
    public ScrollRect? scrollView;
    public XUI_Button? nameChangeBtn;
#pragma warning restore CA1051
}
