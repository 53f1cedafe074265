using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions;

/// <summary>The widgets of one battle-bag cell, set in the cell template.</summary>
public sealed class UIBagItemBind : Component
{
#pragma warning disable CA1051 // set by the template
    public SceneObject? disableObj;
    public XUI_Image? icon;
    public XUI_Image? color;
    public XUI_Text? content;
    public SceneObject? selObj;
    public XUI_Text? count;
#pragma warning restore CA1051
}
