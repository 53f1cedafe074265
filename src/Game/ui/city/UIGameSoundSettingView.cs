using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.UI.City;

/// <summary>
/// The sound tab: music and sound-effect volume sliders. The speakers follow a slider while it moves; the settings
/// change only on Save, so Revert (or cancelling the prompt) puts the stored volumes back in the speakers.
/// </summary>
public sealed class UIGameSoundSettingView : Component, ISettingTab
{
#pragma warning disable CA1051 // read by the frame and tests
    public UISoundSettingBind? uibind;
    public float musicVolume;
    public float auidoVolume;
    public bool bInited;
#pragma warning restore CA1051

    public bool bEnabled { get; private set; }

    public void Revert()
    {
        auidoVolume = XGameSetting.AudioVolume;
        musicVolume = XGameSetting.MusicVolume;
        Sound.globalAudioVolume = auidoVolume;
        Sound.globalMusicVolume = musicVolume;
        uibind?.MusicSlider?.SetValueWithoutNotify(musicVolume);
        uibind?.AudioSlider?.SetValueWithoutNotify(auidoVolume);
    }

    public void Save()
    {
        XGameSetting.MusicVolume = musicVolume;
        XGameSetting.AudioVolume = auidoVolume;
    }

    // Exact comparison on purpose: any move of a slider counts as a change.
    public bool CheckChange() => bInited && (XGameSetting.MusicVolume != musicVolume || XGameSetting.AudioVolume != auidoVolume);

    public void OnMusicChanged(float value)
    {
        Sound.globalMusicVolume = value;
        musicVolume = value;
    }

    public void OnAudioChanged(float value)
    {
        Sound.globalAudioVolume = value;
        auidoVolume = value;
    }

    protected override void OnWake()
    {
        uibind = Object.GetComponent<UISoundSettingBind>();
        Revert();
        if (uibind?.MusicSlider is { } music)
        {
            music.OnValueChanged.AddListener(OnMusicChanged);
        }

        if (uibind?.AudioSlider is { } audio)
        {
            // The test sound is heard at the volume just chosen.
            audio.UpSoundId = UISoundId.TestSound;
            audio.OnValueChanged.AddListener(OnAudioChanged);
        }

        bInited = true;
        bEnabled = true;
    }

    protected override void OnEnabled() => bEnabled = bInited;

    protected override void OnDisabled() => bEnabled = false;
}
