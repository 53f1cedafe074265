using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of a monster's head-up bar, set in its template.</summary>
public sealed class xMonsterHudBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? hpProgressBar;
    public SceneObject? megaProgressBar;
    public XUI_Image? hpFore;
    public XUI_Image? megaFore;

    /// <summary>The trailing fills that follow the fills a moment behind.</summary>
    public XUI_Image? hpForegroundback;
    public XUI_Image? megaForegroundback;

    /// <summary>The warning mark over the bar and its glow.</summary>
    public XUI_Image? mark;
    public XUI_Image? markBg;
#pragma warning restore CA1051
}
