using Salvo.Engine;
using Salvo.Game.Presentation;

namespace Salvo.Game.UI.Framework;

/// <summary>A slider that sounds when the finger leaves it.</summary>
public class XUI_Slider : Slider
{
    public bool EnableSound = true;
    public UISoundId UpSoundId = UISoundId.TabClick3;

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (EnableSound)
        {
            Sound.PlayUIAudioOneShot(UpSoundId);
        }
    }
}
