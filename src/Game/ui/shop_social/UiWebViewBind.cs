using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the web notice view, set in its template.</summary>
public sealed class UiWebViewBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_WebImage? WebImage;
    public XUI_Button? CloseBtn;
    public XUI_Button? OpenWebBtn;
    public XUI_Button? IgnoreBtn;
    public SceneObject? Ignored;
    public SceneObject? LoadingObj;
#pragma warning restore CA1051
}
