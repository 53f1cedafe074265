using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>Sound through Raylib's audio device; the program calls <see cref="Install"/> once before the game runs.</summary>
public static class RaylibAudio
{
    /// <summary>
    /// Opens the audio device and makes it the backend. Without a device the null backend stays, the window runs
    /// silent, and false is returned.
    /// </summary>
    public static bool Install()
    {
        if (Engine.Audio.Backend is RaylibAudioBackend)
        {
            return true;
        }

        // Raylib's own warnings (a font glyph's size, the audio probe) are for us, not the player: errors only.
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        AlsaQuiet.Install();
        try
        {
            RL.Raylib.InitAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineLog.Warning("no audio: " + e.Message + "; the game runs silent");
            return false;
        }

        if (!RL.Raylib.IsAudioDeviceReady())
        {
            EngineLog.Warning("no audio device opened; the game runs silent");
            return false;
        }

        var backend = new RaylibAudioBackend();
        Engine.Audio.Backend = backend;
        RaylibPasses.Register(new ClosePass(backend));
        return true;
    }

    /// <summary>Closes the device with the window.</summary>
    private sealed class ClosePass : IRaylibPass
    {
        private readonly RaylibAudioBackend _backend;

        public ClosePass(RaylibAudioBackend backend)
        {
            _backend = backend;
        }

        public void Close()
        {
            _backend.Close();
            if (Engine.Audio.Backend == _backend)
            {
                Engine.Audio.Backend = new NullAudioBackend();
            }
        }
    }
}

/// <summary>Each voice is an alias of its clip's sound, so one clip can sound many times at once.</summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<AudioClip> _clips = new();
    private int _next;

    public string Name => "raylib";

    public int Start(in VoiceStart v)
    {
        // Raylib sounds cannot seek: a start part-way in plays a copy of the rest of the clip.
        int skip = (int)(v.StartTime * v.Clip.Frequency) * v.Clip.Channels;
        bool tail = v.StartTime > 0f && skip > 0 && skip < v.Clip.Samples.Length;
        RL.Sound sound = tail ? LoadSamples(v.Clip, skip) : RL.Raylib.LoadSoundAlias(SoundOf(v.Clip));
        int id = ++_next;
        var voice = new Voice(v.Clip, sound, v.Loop, tail) { Volume = v.Volume, Pan = v.Pan, Pitch = v.Pitch };
        _voices[id] = voice;
        Apply(sound, v.Volume, v.Pan, v.Pitch);
        RL.Raylib.PlaySound(sound);
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out Voice? v))
        {
            RL.Raylib.StopSound(v.Sound);
            Release(v);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.Paused = paused;
            if (paused)
            {
                RL.Raylib.PauseSound(v.Sound);
            }
            else
            {
                RL.Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void Set(int voice, float volume, float pan, float pitch)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.Volume = volume;
            v.Pan = pan;
            v.Pitch = pitch;
            Apply(v.Sound, volume, pan, pitch);
        }
    }

    public void Tick()
    {
        // The engine ends one-shots and clips itself; here a looped voice that ran out starts again.
        foreach (KeyValuePair<int, Voice> kv in _voices)
        {
            Voice v = kv.Value;
            if (v.Loop && !v.Paused && !RL.Raylib.IsSoundPlaying(v.Sound))
            {
                if (v.Tail)
                {
                    // The rest of the clip has played; the loop goes on from the clip's start.
                    Release(v);
                    v.Sound = RL.Raylib.LoadSoundAlias(SoundOf(v.Clip));
                    v.Tail = false;
                    Apply(v.Sound, v.Volume, v.Pan, v.Pitch);
                }

                RL.Raylib.PlaySound(v.Sound);
            }
        }
    }

    public void Close()
    {
        foreach (int id in _voices.Keys.ToArray())
        {
            Stop(id);
        }

        foreach (AudioClip c in _clips)
        {
            if (c.BackendHandle is RL.Sound s)
            {
                RL.Raylib.UnloadSound(s);
            }

            c.BackendHandle = null;
        }

        _clips.Clear();
        RL.Raylib.CloseAudioDevice();
    }

    private static void Apply(RL.Sound s, float volume, float pan, float pitch)
    {
        RL.Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));

        // Raylib's balance runs from 1 (left) to 0 (right), 0.5 in the middle.
        RL.Raylib.SetSoundPan(s, 0.5f - (Math.Clamp(pan, -1f, 1f) * 0.5f));
        RL.Raylib.SetSoundPitch(s, Math.Max(0.01f, pitch));
    }

    private RL.Sound SoundOf(AudioClip clip)
    {
        if (clip.BackendHandle is RL.Sound loaded)
        {
            return loaded;
        }

        RL.Sound sound = LoadSamples(clip, 0);
        clip.BackendHandle = sound;
        _clips.Add(clip);
        return sound;
    }

    /// <summary>A sound of its own holding the clip's samples from <paramref name="skip"/> on.</summary>
    private static RL.Sound LoadSamples(AudioClip clip, int skip)
    {
        fixed (float* data = clip.Samples)
        {
            var wave = new RL.Wave
            {
                // The binding keeps the old field name; raylib reads it as the number of frames.
                SampleCount = (uint)((clip.Samples.Length - skip) / clip.Channels),
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data + skip,
            };
            return RL.Raylib.LoadSoundFromWave(wave);
        }
    }

    private static void Release(Voice v)
    {
        if (v.Tail)
        {
            RL.Raylib.UnloadSound(v.Sound);
        }
        else
        {
            RL.Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    private sealed class Voice
    {
        public Voice(AudioClip clip, RL.Sound sound, bool loop, bool tail)
        {
            Clip = clip;
            Sound = sound;
            Loop = loop;
            Tail = tail;
        }

        public AudioClip Clip { get; }

        public RL.Sound Sound { get; set; }

        public bool Loop { get; }

        /// <summary>The sound is a copy of the clip's rest, owned by this voice.</summary>
        public bool Tail { get; set; }

        public bool Paused { get; set; }

        public float Volume { get; set; }

        public float Pan { get; set; }

        public float Pitch { get; set; }
    }
}
