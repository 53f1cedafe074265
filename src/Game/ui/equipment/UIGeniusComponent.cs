using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of the talent page, set in its layout.</summary>
public sealed class UIGeniusComponent : Component
{
#pragma warning disable CA1051 // set in the layout
    /// <summary>Slot anchors: a talent row's cell goes under anchor <c>pos</c> − 1.</summary>
    public Transform?[] ItemTrans = [];

    /// <summary>Highlight <c>FrameIndex</c> − 1 belongs to the talents whose row has that frame.</summary>
    public SceneObject?[] Framehighlights = [];

    public SceneObject? ItemPrefab;
    public ToggleGroup? ItemGroup;
    public XUI_Text? InfoLevel;
    public XUI_Image? InfoIcon;
    public XUI_Image? InfoBackground;
    public XUI_Text? NameAndLevelText;
    public XUI_Text? CurEffectText;
    public XUI_Text? DescText;
    public XUI_Text? NextEffectText;
    public XUI_Text? TalentPoinText;
    public XUI_Button? LearningBtn;
    public XUI_Button? ResetBtn;
    public XUI_Toggle? FramehighlightTog;
#pragma warning restore CA1051
}
