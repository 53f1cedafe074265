using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The widgets of the sign-in dialog, set in its template.</summary>
public sealed class UISignInBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject[] itemObjs = [];
    public XUI_Button? closeBtn;
    public XUI_Button? bgBtn;
#pragma warning restore CA1051
}

/// <summary>The widgets of one sign-in day, set in the slot template.</summary>
public sealed class UISignInItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? state1Obj;
    public SceneObject? state2Obj;
    public XUI_Button? state3Obj;
    public SceneObject? itemObj;
    public SceneObject? itemExObj;
    public XUI_Text? nameTxt;
    public XUI_Text? dayTxt;
    public XUI_Image? img;
    public XUI_Image? icon;
    public XUI_Image? frame;
    public XUI_Button? infoBtn;
#pragma warning restore CA1051
}
