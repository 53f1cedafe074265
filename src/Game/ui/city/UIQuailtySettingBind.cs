/*
 * Holds the object references of the graphics tab as plain public fields, with no methods or logic
 * of its own; the code that uses the tab reads the controls from here. Each single reference is
 * nullable and stays null until it is set, so test it before use.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The graphics tab: preset toggles with their marks and tips, option toggles with their markers, battery saving, the panel.</summary>
public sealed class UIQuailtySettingBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Toggle? LowToggle;
    public XUI_Toggle? MidToggle;
    public XUI_Toggle? HighToggle;
    public XUI_Toggle? CustomToggle;
    public SceneObject? LowSelect;
    public SceneObject? MidSelect;
    public SceneObject? HighSelect;
    public SceneObject? CustionSelect;
    /// <summary>
    /// Low, mid and high have a tip object here; the custom preset has only its toggle and mark.
    /// </summary>
    public SceneObject? LowTips;
    public SceneObject? MidTips;
    public SceneObject? HighTips;
    public XUI_Toggle? FpsLimit30;
    public XUI_Toggle? FpsLimit60;
    public XUI_Toggle? ResolutionLow;
    public XUI_Toggle? ResolutionMid;
    public XUI_Toggle? ResolutionHigh;
    public XUI_Toggle? Hdr;
    public XUI_Toggle? HighTexture;
    public XUI_Toggle? Weather;
    public XUI_Toggle? HighShadow;
    /// <summary>
    /// Frame-rate and resolution choices have only an ON marker each, unlike the option toggles
    /// below, which have an ON and OFF pair.
    /// </summary>
    public SceneObject? Fps30Limit_ON;
    public SceneObject? Fps60Limit_ON;
    public SceneObject? ResolutionLow_ON;
    public SceneObject? ResolutionMid_ON;
    public SceneObject? ResolutionHigh_ON;
    public SceneObject? Hdr_ON;
    public SceneObject? Hdr_OFF;
    public SceneObject? HighTexture_ON;
    public SceneObject? HighTexture_OFF;
    public SceneObject? Weather_ON;
    public SceneObject? Weather_OFF;
    public SceneObject? HighShadow_ON;
    public SceneObject? HighShadow_OFF;
    public XUI_Toggle? LowBattery;
    public SceneObject? LowBattery_ON;
    public SceneObject? LowBattery_OFF;
    public XUI_Text? LowBatteryText;
    public XUI_Image? Bg;
    /// <summary>
    /// Starts as an empty array, not null, so a loop over it runs zero times when nothing was set.
    /// </summary>
    public XUI_Image[] images = [];
#pragma warning restore CA1051
}
