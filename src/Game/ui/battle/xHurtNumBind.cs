using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of a floating damage number, set in its template.</summary>
public sealed class xHurtNumBind : Component
{
#pragma warning disable CA1051 // set in the template
    /// <summary>The free text of a buff tip.</summary>
    public XUI_Text? txtLabel;

    /// <summary>The number, one sprite a character.</summary>
    public XUI_NumberImage? label;

    /// <summary>The critical mark.</summary>
    public XUI_Image? cirtIcon;

    /// <summary>The icon of the hit's extra kind (heal, precise, back hit, ambush).</summary>
    public XUI_Image? extraIcon;
#pragma warning restore CA1051
}
