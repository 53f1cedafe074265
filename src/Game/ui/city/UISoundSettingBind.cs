using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The two volume sliders of the sound tab.</summary>
public sealed class UISoundSettingBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Slider? MusicSlider;
    public XUI_Slider? AudioSlider;
#pragma warning restore CA1051
}
