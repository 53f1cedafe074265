using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of a hero's head-up bar, set in its template.</summary>
public sealed class xCharacterHudBind : Component
{
#pragma warning disable CA1051 // set in the template
    public Image? hpBar;
    public Image? hpEnemy;
    public Image? megaBar;
    public Image? megaBack;
    public Image? hpFore;
    public Image? megaFore;
    public Image? hpBack;
    public Image? energyRoot;
    public XUI_Image? energyFore;
    public XUI_Image? moveArrow;

    /// <summary>One half-cycle of the low-energy flash, in seconds.</summary>
    public float flashDuration = 0.08f;
    public SceneObject? megaRoot;
    public SceneObject? hpEnemyRoot;
    public SceneObject? hpRoot;
#pragma warning restore CA1051
}
