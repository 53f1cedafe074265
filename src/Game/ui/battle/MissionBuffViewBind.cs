using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of the buff list, set in its template.</summary>
public sealed class MissionBuffViewBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? poolRoot;
    public GridLayoutGroup? Layer;
    public SceneObject? item;
    public SceneObject? tipsObj;
    public XUI_Text? tipsText;
    public float tipsDuration = 3f;
#pragma warning restore CA1051
}

/// <summary>The widgets of a buff list row, set in its template.</summary>
public sealed class MissionBuffItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Image? MakeImage;
    public XUI_Image? Icon;
    public XUI_Text? Layer;
    public XUI_Button? Btn;
#pragma warning restore CA1051
}
