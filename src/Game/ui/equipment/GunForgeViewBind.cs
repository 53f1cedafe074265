/*
 * Carries the forge screen's widget references and one duration, with no logic of its own; a
 * reference the template leaves unset stays null, so readers must check.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of the gun forge screen, set in its template.</summary>
public sealed class GunForgeViewBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? forgeAnima;
    public SceneObject? forge;
    public SceneObject? fLeftPanel;
    public XUI_Text? fLevel;
    public XUI_Text? fExp;
    public XUI_Image? fExpBar;
    public XUI_Image? fExpAddBar;
    /// <summary>
    /// Starts empty rather than null, so it can be looped over at once, though single entries may
    /// be null.
    /// </summary>
    public XUI_Toggle?[] fToggles = [];
    public SceneObject? fGrid;
    public XUI_Text? fDesc;
    public XUI_Button? forgeBtn;
    public XUI_Image? fshadow;
    public SceneObject? levelUpSys;
    public SceneObject? pointSys;
    public SceneObject? fshow;
    public SceneObject? fShowModel;
    public XUI_Button? fSellBtn;
    public XUI_Button? fSureBtn;
    public SceneObject? ftip;
    /// <summary>
    /// Applies unless the template sets another value.
    /// </summary>
    public float tipDuration = 1.5f;
    public XUI_Text? needGold;
    public SceneObject? sysObj;
    public SceneObject? sysRedObj;
    public SceneObject? fdesc;
    public XUI_Button? shareBtn;
#pragma warning restore CA1051
}
