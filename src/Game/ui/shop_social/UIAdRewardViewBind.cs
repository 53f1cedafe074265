using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the watch-an-ad reward pop-up, set in its layout.</summary>
public sealed class UIAdRewardViewBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public XUI_Text? lastNum;
    public SceneObject? itemObj;
    public SceneObject? coinObj;
    public SceneObject? gridObj;
    public XUI_Button? btn;
    public XUI_Button? bgBtn;
#pragma warning restore CA1051
}
