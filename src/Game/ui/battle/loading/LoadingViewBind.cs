using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The widgets every loading screen's template carries. The loading screens fill them; until those land
/// the holder only carries the widgets so the maze loading templates bind.
/// </summary>
public class LoadingViewBind : Component
{
    public XUI_Slider? slider;
    public XUI_Text? loadingText;
    public XUI_Text? titleText;
    public SceneObject? gunInfoObj;
    public XUI_Text? gunName;
    public XUI_Text? typeName;
    public XUI_Text? gunDesc;
    public XUI_Image? gunIcon;
    public XUI_Image? armcorp;
}
