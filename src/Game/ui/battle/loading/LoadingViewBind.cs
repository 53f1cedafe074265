using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The widgets every loading screen's template carries. The common loading screen fills the tip, the mission's name,
/// the loading picture and the story text; the others serve the mission, maze and multiplayer screens.
/// </summary>
public class LoadingViewBind : Component
{
    public XUI_Text? tip;
    public XUI_Text? curMissionTxt;

    /// <summary>Shows the loading picture (a whole-texture sprite).</summary>
    public XUI_Image? loadingTexture;
    public XUI_Text? loadingText;
    public XUI_Slider? slider;
    public XUI_Text? storyText;
    public XUI_Text? timerText;
    public SceneObject? scrollView;
    public SceneObject? headInfo;
    public XUI_Text? titleText;
    public SceneObject? gunInfoObj;
    public XUI_Text? gunName;
    public XUI_Text? typeName;
    public XUI_Text? gunDesc;
    public XUI_Image? gunIcon;
    public XUI_Image? armcorp;
}
