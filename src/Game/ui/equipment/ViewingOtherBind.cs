/*
 * Holds references for the layout to fill and has no logic of its own; each field may be null, so
 * its users must allow for an unset widget.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of another player's loadout view, set in its layout.</summary>
public sealed class ViewingOtherBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public XUI_Text? playerName;
    public XUI_Text? playerLevel;
    public XUI_Image? occupation;
    public XUI_Text? playerHp;
    public XUI_Text? playerDefence;
    public XUI_Text? playerCritDefense;
    public SceneObject? equipAnima;
    public SceneObject? equipRoot;
    public SceneObject? modelRoot;
    public Transform? geniusPanelRoot;
#pragma warning restore CA1051
}
