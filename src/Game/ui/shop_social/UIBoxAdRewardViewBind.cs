using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the treasure chest's ad offer, set in its layout.</summary>
public sealed class UIBoxAdRewardViewBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public SceneObject? itemObj;
    public SceneObject? coinObj;
    public SceneObject? gridObj;
    public XUI_Button? btnAd;
    public XUI_Button? btnOpen;
    public XUI_Button? bgBtn;
#pragma warning restore CA1051
}
