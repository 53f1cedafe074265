using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.Presentation;

/// <summary>
/// The one way the game makes sound: music on three long-lived channels with cross-fades, game sounds on the
/// callers' own sources, flat interface sounds and voices. Clips are loaded once and kept; the two player volumes
/// apply to everything, and a focus loss mutes both until focus comes back.
/// </summary>
public static class Sound
{
    /// <summary>The factor on every game sound; not on interface sounds, not on music.</summary>
    public const float fightAudioFac = 0.7f;

    public const string UiAudioName = "Sound_uiAudio";
    public const string ChannelObjectName = "audioSource";
    public const string DefaultMusicName = "music";
    public const string EnvironmentName = "environmentMusic";
    public const string Environment2Name = "environmentMusic2";

    private const int MusicChannel = 0;
    private const int EnvironmentChannel = 1;
    private const int Environment2Channel = 2;

    private static readonly AudioSource?[] s_channels = new AudioSource?[3];
    private static readonly float[] s_channelVolumes = [1f, 1f, 1f];
    private static readonly Dictionary<string, object> cachePool = new(StringComparer.Ordinal);
    private static readonly Dictionary<AudioSource, bool> soundList = new();
    private static readonly Action<SceneObject> s_destroyObject = static o => SceneObject.Destroy(o);
    private static readonly EventListener s_onTimeScaleChanged = OnTimeScaleChanged;
    private static readonly List<UISoundId> s_playedUI = new(256);

    private static float s_globalMusicVolume;
    private static float s_globalAudioVolume = 1f;
    private static bool curApplicationFocus = true;
    private static float _saveGlobalMusicVolume = -1f;
    private static float _saveGlobalAudioVolume = -1f;
    private static AudioSource? uiAudio;
    private static bool s_listening;

    /// <summary>The player's music volume 0..1; silent until start-up sets it. Setting it re-applies the three channels at once.</summary>
    public static float globalMusicVolume
    {
        get => s_globalMusicVolume;
        set
        {
            s_globalMusicVolume = Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < s_channels.Length; i++)
            {
                AudioSource? source = Live(s_channels[i]);
                if (source != null)
                {
                    source.Volume = s_channelVolumes[i] * s_globalMusicVolume;
                }
            }
        }
    }

    /// <summary>The player's sound-effect volume 0..1, read at each play.</summary>
    public static float globalAudioVolume
    {
        get => s_globalAudioVolume;
        set => s_globalAudioVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False while a focus loss (or an advert) keeps the service muted.</summary>
    public static bool CurApplicationFocus => curApplicationFocus;

    /// <summary>The source of the music channel, or null when it is empty.</summary>
    public static AudioSource? music => Live(s_channels[MusicChannel]);

    public static AudioSource? environmentMusic => Live(s_channels[EnvironmentChannel]);

    public static AudioSource? environmentMusic2 => Live(s_channels[Environment2Channel]);

    /// <summary>The flat source of interface sounds, once one has played.</summary>
    public static AudioSource? UiAudio => Live(uiAudio);

    /// <summary>Sources that follow the time scale (false) or keep normal pitch (true) when it changes.</summary>
    public static Dictionary<AudioSource, bool> SoundList => soundList;

    // ---------------------------------------------------------------- loading

    public static void Load(int id, SoundLoadFinishNotify? notify)
    {
        SoundDeploy? row = Row(id);
        if (row != null)
        {
            Load(row.resource, row.volume, notify);
        }
    }

    public static void Load(string resource, float volume, SoundLoadFinishNotify? notify)
    {
        LoadAsset(resource, asset =>
        {
            if (asset == null)
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "The AudioClip[resource={0}] is null.", resource));
                notify?.Invoke(new SoundClip(null, volume));
                return;
            }

            notify?.Invoke(new SoundClip(asset as AudioClip, volume));
        });
    }

    /// <summary>
    /// Loads the clips of <paramref name="ids"/> that are not cached yet; the routine ends when they are all in, or
    /// after <paramref name="mostFrames"/> frames (a clip that never answers does not hold a mission's loading).
    /// </summary>
    public static IEnumerator PrecacheSounds(IEnumerable<int> ids, int mostFrames = 300)
    {
        int pending = 0;
        foreach (string resource in GetSoundSet(ids))
        {
            if (!cachePool.ContainsKey(resource))
            {
                pending++;
                LoadAsset(resource, _ => pending--);
            }
        }

        for (int frame = 0; pending > 0 && frame < mostFrames; frame++)
        {
            yield return null;
        }
    }

    /// <summary>Whether the clip of <paramref name="resource"/> is loaded and kept.</summary>
    internal static bool HasClip(string resource) => cachePool.TryGetValue(resource, out object? cached) && cached is AudioClip clip && clip.Exists();

    /// <summary>The set of distinct non-empty resources of those sound rows that exist.</summary>
    public static HashSet<string> GetSoundSet(IEnumerable<int> ids)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (int id in ids)
        {
            SoundDeploy? row = TableMgr.GetDeploy<SoundDeploy>(id);
            if (row != null && !string.IsNullOrEmpty(row.resource))
            {
                set.Add(row.resource);
            }
        }

        return set;
    }

    /// <summary>
    /// A cached asset goes to the callback in the same call (null when it has since been unloaded); otherwise the loader
    /// answers in a later frame, and only with an asset: a failed load never calls back.
    /// </summary>
    private static void LoadAsset(string resource, Action<object?> callback)
    {
        EnsureStarted();
        if (cachePool.TryGetValue(resource, out object? cached))
        {
            callback(cached is EngineObject e && !e.Exists() ? null : cached);
            return;
        }

        ResourcesDatabase.Load(resource, asset =>
        {
            // Two loads of one path may overlap: the first stored asset stays.
            cachePool.TryAdd(resource, asset);
            callback(asset);
        });
    }

    /// <summary>The loaded clip of a row when it is cached, else null; lets the id forms play without a callback.</summary>
    private static bool TryCached(SoundDeploy row, out AudioClip? clip)
    {
        clip = null;
        if (!cachePool.TryGetValue(row.resource, out object? cached) || (cached is EngineObject e && !e.Exists()))
        {
            return false;
        }

        clip = cached as AudioClip;
        return true;
    }

    private static SoundDeploy? Row(int id)
    {
        SoundDeploy? row = TableMgr.GetDeploy<SoundDeploy>(id);
        return row != null && !string.IsNullOrEmpty(row.resource) ? row : null;
    }

    // ---------------------------------------------------------------- channels

    public static void PlayMusic(int id, bool loop, float fade, string? name) => PlayRow(MusicChannel, id, MusicName(name), loop, fade);

    public static void PlayMusic(string resource, string? name, bool loop, float volume, float fade)
        => PlayOnChannel(MusicChannel, resource, MusicName(name), loop, volume, fade);

    /// <summary>Fades the music out; the source stays on the channel until its fade destroys it.</summary>
    public static void FadeOutMusic(float fade)
    {
        AudioSource? source = music;
        if (source != null)
        {
            SoundFadeOut.Add(source.Object, fade, s_destroyObject);
        }
    }

    public static void StopMusic()
    {
        AudioSource? source = music;
        if (source != null)
        {
            SceneObject.Destroy(source.Object);
        }

        s_channels[MusicChannel] = null;
    }

    public static void playEnvironmentMusic(int id, bool loop, float fade) => PlayRow(EnvironmentChannel, id, EnvironmentName, loop, fade);

    public static void playEnvironmentMusic(string resource, bool loop, float volume, float fade)
        => PlayOnChannel(EnvironmentChannel, resource, EnvironmentName, loop, volume, fade);

    public static void stopEnvironmentMusic(float fade) => StopChannel(EnvironmentChannel, fade);

    public static void playEnvironmentMusic2(int id, bool loop, float fade) => PlayRow(Environment2Channel, id, Environment2Name, loop, fade);

    public static void playEnvironmentMusic2(string resource, bool loop, float volume, float fade)
        => PlayOnChannel(Environment2Channel, resource, Environment2Name, loop, volume, fade);

    public static void stopEnvironmentMusic2(float fade) => StopChannel(Environment2Channel, fade);

    public static void pauseEnvironmentMusic2() => environmentMusic2?.Pause();

    public static void unpauseEnvironmentMusic2() => environmentMusic2?.UnPause();

    private static string MusicName(string? name) => string.IsNullOrEmpty(name) ? DefaultMusicName : name;

    private static void PlayRow(int channel, int id, string name, bool loop, float fade)
    {
        SoundDeploy? row = Row(id);
        if (row != null)
        {
            PlayOnChannel(channel, row.resource, name, loop, row.volume, fade);
        }
    }

    private static void PlayOnChannel(int channel, string resource, string name, bool loop, float volume, float fade)
        => LoadAsset(resource, asset => StartOnChannel(channel, asset as AudioClip, resource, name, loop, volume, fade));

    private static void StartOnChannel(int channel, AudioClip? clip, string resource, string name, bool loop, float volume, float fade)
    {
        AudioSource? old = Live(s_channels[channel]);
        if (clip == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "The AudioSource[resource={0}] is null.", resource));
            Retire(old, fade);
            s_channels[channel] = null;
            return;
        }

        var o = new SceneObject(ChannelObjectName);
        AudioSource source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.ReverbZoneMix = 0f;
        source.Spatialize = false;
        source.SpatialBlend = 0f;
        source.Spread = 0f;
        source.Clip = clip;
        source.Volume = volume * s_globalMusicVolume;
        if (fade > 0f)
        {
            if (old != null)
            {
                SoundFadeOut.Add(old.Object, fade, s_destroyObject);
            }

            SoundFadeIn.Add(o, fade, null);
        }
        else if (old != null)
        {
            SceneObject.Destroy(old.Object);
        }

        s_channels[channel] = source;
        s_channelVolumes[channel] = volume;
        source.Loop = loop;
        o.Name = name;
        source.Play();
        o.KeepAcrossLoads();
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "sound channel {0} plays {1} at {2}", name, resource, source.Volume));
    }

    private static void StopChannel(int channel, float fade)
    {
        Retire(Live(s_channels[channel]), fade);
        s_channels[channel] = null;
    }

    /// <summary>A source leaving its channel: faded out and destroyed at the end, or destroyed at once.</summary>
    private static void Retire(AudioSource? source, float fade)
    {
        if (source == null)
        {
            return;
        }

        if (fade > 0f)
        {
            SoundFadeOut.Add(source.Object, fade, s_destroyObject);
        }
        else
        {
            SceneObject.Destroy(source.Object);
        }
    }

    // ---------------------------------------------------------------- game sounds

    public static void PlayAudioOneShot(AudioSource? audioSource, int soundId)
    {
        SoundDeploy? row = RowFor(audioSource, soundId);
        if (row == null)
        {
            return;
        }

        if (TryCached(row, out AudioClip? clip))
        {
            OneShot(audioSource, clip, row.volume);
            return;
        }

        LoadThenPlay(audioSource!, row, false, false);
    }

    public static void PlayAudioOneShot(AudioSource? audioSource, SoundClip? clip)
    {
        if (clip == null)
        {
            Dbg.LogError("SoundClip is null!");
            return;
        }

        OneShot(audioSource, clip.clip, clip.volume);
    }

    private static void OneShot(AudioSource? audioSource, AudioClip? clip, float volume)
    {
        if (s_globalAudioVolume <= 0f || !EngineObject.IsAlive(audioSource) || !audioSource!.Object.ActiveInHierarchy)
        {
            return;
        }

        Apply3D(audioSource);
        audioSource.PlayOneShot(clip, volume * s_globalAudioVolume * fightAudioFac);
    }

    public static void PlayAudio(AudioSource? audioSource, int soundId, bool loop)
    {
        SoundDeploy? row = RowFor(audioSource, soundId);
        if (row == null)
        {
            return;
        }

        if (TryCached(row, out AudioClip? clip))
        {
            PlayOn(audioSource!, clip, row.volume, loop);
            return;
        }

        LoadThenPlay(audioSource!, row, true, loop);
    }

    /// <summary>The row of a sound for a source that exists; a missing source or row ends the request silently.</summary>
    private static SoundDeploy? RowFor(AudioSource? audioSource, int soundId) => EngineObject.IsAlive(audioSource) ? Row(soundId) : null;

    /// <summary>The first play of an uncached clip; apart from the callers so that a cached play builds no closure.</summary>
    private static void LoadThenPlay(AudioSource audioSource, SoundDeploy row, bool onSource, bool loop)
        => Load(row.resource, row.volume, c =>
        {
            if (onSource)
            {
                PlayAudio(audioSource, c, loop);
            }
            else
            {
                PlayAudioOneShot(audioSource, c);
            }
        });

    public static void PlayAudio(AudioSource? audioSource, SoundClip? clip, bool loop)
    {
        if (!EngineObject.IsAlive(audioSource))
        {
            Dbg.LogError("audioSource is null.");
            return;
        }

        if (clip == null)
        {
            Dbg.LogError("SoundClip is null.");
            return;
        }

        PlayOn(audioSource!, clip.clip, clip.volume, loop);
    }

    private static void PlayOn(AudioSource audioSource, AudioClip? clip, float volume, bool loop)
    {
        if (s_globalAudioVolume <= 0f)
        {
            return;
        }

        audioSource.PlayOnAwake = false;
        audioSource.Loop = loop;
        audioSource.Clip = clip;
        Apply3D(audioSource);
        audioSource.Volume = volume * s_globalAudioVolume * fightAudioFac;
        if (audioSource.Object.ActiveInHierarchy)
        {
            audioSource.Play();
        }
    }

    public static void StopAudio(AudioSource? audioSource)
    {
        if (EngineObject.IsAlive(audioSource))
        {
            audioSource!.Stop();
        }
    }

    /// <summary>The one positional setting of game sounds, only while the player has a hero; without one a source keeps its own.</summary>
    private static void Apply3D(AudioSource source)
    {
        if (!EngineObject.IsAlive(GamePlayer.activeCharacter))
        {
            return;
        }

        source.Rolloff = AudioRolloff.Logarithmic;
        source.MinDistance = 5f;
        source.MaxDistance = 18f;
        source.ReverbZoneMix = 1f;
        source.Spatialize = true;
        source.SpatialBlend = 1f;
        source.Spread = 300f;
        if (GameScene.activeScene is Mission mission)
        {
            source.ReverbZoneMix = mission.SoundManager.ReverbZoneMix;
        }
    }

    // ---------------------------------------------------------------- interface sounds

    /// <summary>The interface sounds asked for by name since the reset, oldest first (the recent ones; for tests and debugging).</summary>
    public static IReadOnlyList<UISoundId> PlayedUI => s_playedUI;

    public static void PlayUIAudioOneShot(UISoundId id)
    {
        // Only the recent ones matter to a reader; the record must not grow without end in a long run.
        if (s_playedUI.Count >= 256)
        {
            s_playedUI.RemoveRange(0, 128);
        }

        s_playedUI.Add(id);
        PlayUIAudioOneShot((int)id);
    }

    public static void PlayUIAudioOneShot(int soundId)
    {
        SoundDeploy? row = Row(soundId);
        if (row == null)
        {
            return;
        }

        if (TryCached(row, out AudioClip? clip))
        {
            UiOneShot(clip, row.volume);
            return;
        }

        Load(row.resource, row.volume, PlayUIAudioOneShot);
    }

    public static void PlayUIAudioOneShot(string resource) => Load(resource, 1f, PlayUIAudioOneShot);

    public static void PlayUIAudioOneShot(SoundClip? clip)
    {
        if (clip == null)
        {
            Dbg.LogError("SoundClip is null.");
            return;
        }

        UiOneShot(clip.clip, clip.volume);
    }

    private static void UiOneShot(AudioClip? clip, float volume)
    {
        if (s_globalAudioVolume <= 0f)
        {
            return;
        }

        if (!EngineObject.IsAlive(uiAudio))
        {
            var o = new SceneObject(UiAudioName);
            o.KeepAcrossLoads();
            uiAudio = o.AddComponent<AudioSource>();
            uiAudio.PlayOnAwake = false;
            uiAudio.ReverbZoneMix = 0f;
            uiAudio.Spatialize = false;
            uiAudio.SpatialBlend = 0f;
            uiAudio.Spread = 0f;
        }

        uiAudio!.PlayOneShot(clip, volume * s_globalAudioVolume);
    }

    // ---------------------------------------------------------------- voices

    public static void PlayVoice(int id, string? voiceType, Creature? creature, bool isLoop)
    {
        int[]? voices = VoiceSoundDeploy.GetVoice(id, voiceType);
        if (voices == null || voices.Length == 0)
        {
            return;
        }

        int pick = voices[GameRandom.Range(0, voices.Length)];
        if (!EngineObject.IsAlive(creature))
        {
            PlayUIAudioOneShot(pick);
            return;
        }

        StopLoopVoice(creature);
        CreatureSfxMgr? sfx = CreatureSfxMgr.Of(creature);
        PlayAudio(isLoop ? sfx?.LoopSource : sfx?.MainAudioSource, pick, isLoop);
    }

    public static void StopLoopVoice(Creature? creature) => StopAudio(CreatureSfxMgr.Of(creature)?.LoopSource);

    // ---------------------------------------------------------------- focus

    /// <summary>
    /// Mutes both volumes on a loss (a second loss keeps what the first saved) and restores them on the gain that
    /// follows. A gain without a loss changes nothing, so a screen that signals "back in focus" cannot undo a
    /// volume the player set since.
    /// </summary>
    public static void OnApplicationFocus(bool status)
    {
        if (!status)
        {
            if (curApplicationFocus)
            {
                _saveGlobalMusicVolume = s_globalMusicVolume;
                _saveGlobalAudioVolume = s_globalAudioVolume;
                globalMusicVolume = 0f;
                globalAudioVolume = 0f;
                curApplicationFocus = false;
            }

            return;
        }

        if (!curApplicationFocus)
        {
            if (_saveGlobalMusicVolume >= 0f)
            {
                globalMusicVolume = _saveGlobalMusicVolume;
            }

            if (_saveGlobalAudioVolume >= 0f)
            {
                globalAudioVolume = _saveGlobalAudioVolume;
            }

            _saveGlobalMusicVolume = -1f;
            _saveGlobalAudioVolume = -1f;
        }

        curApplicationFocus = true;
    }

    // ---------------------------------------------------------------- life

    private static void EnsureStarted()
    {
        if (s_listening)
        {
            return;
        }

        s_listening = true;
        GameEventCenter.AddListener(GameEventNames.timeScaleChanged, s_onTimeScaleChanged);
    }

    private static void OnTimeScaleChanged(object? argument)
    {
        float scale = TimeScaleManager.getTimeScale();
        foreach (KeyValuePair<AudioSource, bool> pair in soundList)
        {
            if (EngineObject.IsAlive(pair.Key))
            {
                pair.Key.Pitch = pair.Value ? 1f : scale;
            }
        }
    }

    private static AudioSource? Live(AudioSource? source) => EngineObject.IsAlive(source) ? source : null;

    /// <summary>Back to a fresh process: channels and the interface source destroyed, clips forgotten, start values back.</summary>
    internal static void Reset()
    {
        for (int i = 0; i < s_channels.Length; i++)
        {
            if (EngineObject.IsAlive(s_channels[i]))
            {
                SceneObject.Destroy(s_channels[i]!.Object);
            }

            s_channels[i] = null;
            s_channelVolumes[i] = 1f;
        }

        if (EngineObject.IsAlive(uiAudio))
        {
            SceneObject.Destroy(uiAudio!.Object);
        }

        uiAudio = null;
        cachePool.Clear();
        soundList.Clear();
        s_playedUI.Clear();
        s_globalMusicVolume = 0f;
        s_globalAudioVolume = 1f;
        curApplicationFocus = true;
        _saveGlobalMusicVolume = -1f;
        _saveGlobalAudioVolume = -1f;
        if (s_listening)
        {
            GameEventCenter.RemoveListener(GameEventNames.timeScaleChanged, s_onTimeScaleChanged);
        }

        s_listening = false;
    }
}
