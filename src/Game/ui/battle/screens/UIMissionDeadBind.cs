/*
 * Holds the death screen's widget references for other code to read; it has no logic of its own,
 * and its fields are filled from the template.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of the death screen, set on its template.</summary>
public sealed class UIMissionDeadBind : Component
{
#pragma warning disable CA1051 // set by the template
    /// <summary>
    /// Nothing in this class assigns or checks the fields, so a widget the template leaves out
    /// stays null and needs a test before use.
    /// </summary>
    public XUI_Text? costLab;
    public XUI_Text? resurgenceLab;
    public XUI_Image? costTypeImg;
    public XUI_Button? resurgenceBtn;
    /// <summary>
    /// No link to the unsuffixed set above: updating one leaves these references untouched.
    /// </summary>
    public XUI_Text? costLab2;
    public XUI_Text? resurgenceLab2;
    public XUI_Image? costTypeImg2;
    public XUI_Button? resurgenceBtn2;
    public CanvasGroup? resurgenceBtnBG;
    public XUI_Button? adBtn;
    public XUI_Text? adLab;
    public XUI_Button? adBtn2;
    public XUI_Text? adLab2;
    public CanvasGroup? adBtnBG;
    public XUI_Button? quitBtn;
    public XUI_Button? bgBtn;
    public SceneObject? reborn;
    public SceneObject? progress;
    public XUI_Image? progressBar;
    public XUI_Text? progressText;
    public XUI_Text? encourageText;
    public SceneObject? showIconList;
    /// <summary>
    /// Nothing here ties the three arrays' lengths together, so check each one's bounds before
    /// sharing an index.
    /// </summary>
    public SceneObject[]? showIcon;
    public XUI_Image[]? showImage;
    public XUI_Image[]? showCompleteImage;
    public XUI_Text? countDigit;
    public SceneObject? tipContinue;
    public XUI_Image? tipBg;
    public XUI_Text? freecountLab;
    public XUI_Text? tipsLab;
    public SceneObject? Buttons;
#pragma warning restore CA1051
}
