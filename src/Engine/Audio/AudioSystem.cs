using System.Numerics;

namespace Salvo.Engine;

/// <summary>Steps every playing source and the music channel once a frame in real time, after the late frame.</summary>
public sealed class AudioSystem : WorldSystem
{
    // Room for a busy fight's sounding objects, so a new one joining does not grow it.
    private readonly List<AudioSource> _sources = new(256);
    private readonly List<AudioListener> _listeners = new();

    public AudioSystem()
    {
        Music = new MusicChannel(this);
    }

    public MusicChannel Music { get; }

    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    public IReadOnlyList<AudioSource> Sources => _sources;

    public static AudioSystem Of(World world) => world.GetOrAddSystem<AudioSystem>();

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s))
        {
            _sources.Add(s);
        }
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void Add(AudioListener l)
    {
        if (!_listeners.Contains(l))
        {
            _listeners.Add(l);
        }
    }

    internal void Remove(AudioListener l) => _listeners.Remove(l);

    /// <summary>Where the ears are: the listener, else the main camera; false when there is neither.</summary>
    internal static bool TryListenerPose(World world, out Vector3 position, out Vector3 right)
    {
        Transform? t = world.GetSystem<AudioSystem>()?.Listener?.Transform ?? world.GetSystem<RenderSet>()?.Main?.Transform;
        if (t == null)
        {
            position = default;
            right = Vector3.UnitX;
            return false;
        }

        position = t.Position;
        right = t.Right;
        return true;
    }

    public override void AfterLateFrame()
    {
        float dt = World.Clock.UnscaledDelta;

        // A source stopping at its clip's end leaves the list; walk backwards.
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            if (i < _sources.Count)
            {
                _sources[i].Step(dt);
            }
        }

        Music.Step(dt);
        Audio.Backend.Tick();
    }
}

/// <summary>
/// Background music on one flat channel: playing a new clip cross-fades from the old one over real seconds.
/// </summary>
public sealed class MusicChannel
{
    private readonly AudioSystem _system;
    private readonly List<Track> _tracks = new();
    private float _volume = 1f;

    internal MusicChannel(AudioSystem system)
    {
        _system = system;
    }

    /// <summary>The channel's loudness, applied over each track's own.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            foreach (Track t in _tracks)
            {
                Audio.Backend.Set(t.Voice, t.Level * _volume, 0f, 1f);
            }
        }
    }

    /// <summary>The clip that plays or fades in; null when the channel is silent or only fading out.</summary>
    public AudioClip? Current
    {
        get
        {
            for (int i = _tracks.Count - 1; i >= 0; i--)
            {
                if (!_tracks[i].Leaving)
                {
                    return _tracks[i].Clip;
                }
            }

            return null;
        }
    }

    public bool IsPlaying => Current != null;

    /// <summary>Plays a clip; what played fades out over <paramref name="fade"/> seconds while the new one fades in.</summary>
    public void Play(AudioClip clip, float volume = 1f, float fade = 0f, bool loop = true)
    {
        FadeOutAll(fade);
        var t = new Track(clip, Math.Clamp(volume, 0f, 1f), loop)
        {
            Level = fade > 0f ? 0f : Math.Clamp(volume, 0f, 1f),
            From = 0f,
            FadeTime = Math.Max(0f, fade),
        };
        t.Voice = Audio.Backend.Start(new VoiceStart(clip, t.Level * _volume, 0f, 1f, loop, 0f, default, "music", _system.World.Clock.RealNow));
        _tracks.Add(t);
    }

    /// <summary>Fades everything out over <paramref name="fade"/> seconds (at once when 0) and stops it.</summary>
    public void Stop(float fade = 0f) => FadeOutAll(fade);

    private void FadeOutAll(float fade)
    {
        for (int i = _tracks.Count - 1; i >= 0; i--)
        {
            Track t = _tracks[i];
            if (fade <= 0f)
            {
                Audio.Backend.Stop(t.Voice);
                _tracks.RemoveAt(i);
                continue;
            }

            if (!t.Leaving)
            {
                t.Leaving = true;
                t.From = t.Level;
                t.Target = 0f;
                t.FadeTime = fade;
                t.Elapsed = 0f;
            }
        }
    }

    internal void Step(float dt)
    {
        for (int i = _tracks.Count - 1; i >= 0; i--)
        {
            Track t = _tracks[i];
            t.Time += dt;
            if (!t.Loop && t.Time >= t.Clip.Length)
            {
                Audio.Backend.Stop(t.Voice);
                _tracks.RemoveAt(i);
                continue;
            }

            if (t.FadeTime <= 0f || t.Elapsed >= t.FadeTime)
            {
                continue;
            }

            t.Elapsed = MathF.Min(t.FadeTime, t.Elapsed + dt);
            t.Level = t.From + ((t.Target - t.From) * (t.Elapsed / t.FadeTime));
            if (t.Leaving && t.Elapsed >= t.FadeTime)
            {
                Audio.Backend.Stop(t.Voice);
                _tracks.RemoveAt(i);
                continue;
            }

            Audio.Backend.Set(t.Voice, t.Level * _volume, 0f, 1f);
        }
    }

    private sealed class Track
    {
        public Track(AudioClip clip, float target, bool loop)
        {
            Clip = clip;
            Target = target;
            Loop = loop;
        }

        public AudioClip Clip { get; }

        public bool Loop { get; }

        public int Voice { get; set; }

        public float Level { get; set; }

        public float From { get; set; }

        public float Target { get; set; }

        public float FadeTime { get; set; }

        public float Elapsed { get; set; }

        public float Time { get; set; }

        public bool Leaving { get; set; }
    }
}
