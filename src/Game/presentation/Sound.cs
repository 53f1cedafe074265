using Salvo.Game.Core;

namespace Salvo.Game.Presentation;

/// <summary>The sound manager's global volumes, music and focus handling.</summary>
public static class Sound
{
    private static float s_music = 1f;
    private static float s_audio = 1f;
    private static float s_savedMusic = 1f;
    private static float s_savedAudio = 1f;
    private static bool s_muted;
    private static readonly List<UISoundId> s_playedUI = new();

    /// <summary>The global music volume 0..1.</summary>
    public static float globalMusicVolume
    {
        get => s_music;
        set => s_music = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The global sound-effect volume 0..1.</summary>
    public static float globalAudioVolume
    {
        get => s_audio;
        set => s_audio = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The music asked for last (sound id), or 0.</summary>
    public static int CurrentMusic { get; private set; }

    public static void PlayMusic(int soundId, bool loop, float fade, string name)
    {
        CurrentMusic = soundId;
        Dbg.Log("music " + soundId + (loop ? " looping" : string.Empty));
    }

    /// <summary>The interface sounds asked for since the reset, oldest first; the audio service plays them when it lands.</summary>
    public static IReadOnlyList<UISoundId> PlayedUI => s_playedUI;

    /// <summary>Plays an interface sound once.</summary>
    public static void PlayUIAudioOneShot(UISoundId id)
    {
        // Only the recent ones matter to a reader; the record must not grow without end in a long run.
        if (s_playedUI.Count >= 256)
        {
            s_playedUI.RemoveRange(0, 128);
        }

        s_playedUI.Add(id);
    }

    /// <summary>On loss saves both global volumes and mutes them; on gain puts them back.</summary>
    public static void OnApplicationFocus(bool focus)
    {
        if (!focus)
        {
            if (s_muted)
            {
                return;
            }

            s_savedMusic = s_music;
            s_savedAudio = s_audio;
            s_music = 0f;
            s_audio = 0f;
            s_muted = true;
            return;
        }

        if (s_muted)
        {
            s_music = s_savedMusic;
            s_audio = s_savedAudio;
            s_muted = false;
        }
    }

    internal static void Reset()
    {
        s_music = s_audio = s_savedMusic = s_savedAudio = 1f;
        s_muted = false;
        CurrentMusic = 0;
        s_playedUI.Clear();
    }
}
