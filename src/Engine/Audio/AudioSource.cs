using System.Numerics;

namespace Salvo.Engine;

public enum AudioRolloff
{
    /// <summary>Loudness falls as minimum distance over distance, down to its value at the maximum distance.</summary>
    Logarithmic,

    /// <summary>Full loudness up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}

/// <summary>
/// Plays clips from its object: one main clip (play, pause, stop, loop, time) and any number of one-shots beside
/// it. Loudness and balance follow the listener when <see cref="SpatialBlend"/> is above 0. Disabling the source
/// stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    // Room for overlapping one-shots from the start (a shotgun's pellets land together): the first shots of a new source
    // do not grow the list mid-fight.
    private readonly List<OneShot> _oneShots = new(8);
    private int _voice;
    private float _time;
    private bool _playing;
    private bool _paused;
    private float _sentVolume = -1f;
    private float _sentPan;
    private float _sentPitch = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>0 plays flat, 1 fully placed in the world.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Degrees 0..360; the wider, the weaker the left-right balance.</summary>
    public float Spread { get; set; }

    /// <summary>Kept for the reverb the game sets; this engine has no reverb.</summary>
    public float ReverbZoneMix { get; set; } = 1f;

    /// <summary>Kept for the game's positional setting; placement comes from <see cref="SpatialBlend"/> alone.</summary>
    public bool Spatialize { get; set; }

    /// <summary>True while the main clip plays (not while it is paused).</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the main clip. Setting it while playing or paused restarts the clip there (still paused).</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Clip == null ? 0f : Math.Clamp(value, 0f, Clip.Length);
            if (_playing && Clip != null)
            {
                StartVoice();
                if (_paused)
                {
                    Audio.Backend.SetPaused(_voice, true);
                }
            }
        }
    }

    public int OneShotCount => _oneShots.Count;

    /// <summary>Plays the main clip from the start (or from where a pause left it).</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled)
        {
            return;
        }

        if (_playing && _paused)
        {
            UnPause();
            return;
        }

        _time = 0f;
        _playing = true;
        _paused = false;
        StartVoice();
    }

    public void Stop()
    {
        StopVoice();
        _playing = false;
        _paused = false;
        _time = 0f;
    }

    public void Pause()
    {
        if (_playing && !_paused)
        {
            _paused = true;
            if (_voice != 0)
            {
                Audio.Backend.SetPaused(_voice, true);
            }
        }
    }

    public void UnPause()
    {
        if (_playing && _paused)
        {
            _paused = false;
            if (_voice != 0)
            {
                Audio.Backend.SetPaused(_voice, false);
            }
        }
    }

    /// <summary>Plays a clip once beside the main clip, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }

        (float volume, float pan) = Placement(volumeScale);
        int id = Audio.Backend.Start(new VoiceStart(clip, volume, pan, Pitch, false, 0f, Transform.Position, Object.Name, World.Clock.RealNow));
        _oneShots.Add(new OneShot(id, clip.Length / MathF.Max(0.01f, MathF.Abs(Pitch)), volumeScale));
    }

    protected internal override void OnEnabled()
    {
        AudioSystem.Of(World).Add(this);
        if (PlayOnAwake && Clip != null && !_playing)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        StopOneShots();
        World.GetSystem<AudioSystem>()?.Remove(this);
    }

    /// <summary>The frame's audio step: time moves on, ended clips stop, loudness follows the listener.</summary>
    internal void Step(float dt)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            OneShot s = _oneShots[i];
            s.Remaining -= dt;
            if (s.Remaining <= 0f)
            {
                Audio.Backend.Stop(s.Voice);
                _oneShots.RemoveAt(i);
                continue;
            }

            _oneShots[i] = s;
            (float v, float p) = Placement(s.Scale);
            Audio.Backend.Set(s.Voice, v, p, Pitch);
        }

        if (!_playing || _paused || Clip == null)
        {
            return;
        }

        _time += dt * Pitch;
        float length = Clip.Length;
        if (_time >= length)
        {
            if (!Loop)
            {
                Stop();
                return;
            }

            _time = length <= 0f ? 0f : _time % length;
        }

        (float volume, float pan) = Placement(1f);
        if (MathF.Abs(volume - _sentVolume) > 0.0005f || MathF.Abs(pan - _sentPan) > 0.0005f || Pitch != _sentPitch)
        {
            _sentVolume = volume;
            _sentPan = pan;
            _sentPitch = Pitch;
            Audio.Backend.Set(_voice, volume, pan, Pitch);
        }
    }

    /// <summary>Loudness and balance of this source against the listener.</summary>
    internal (float Volume, float Pan) Placement(float scale)
    {
        float volume = Mute ? 0f : Math.Clamp(Volume * scale, 0f, 1f);
        float blend = Math.Clamp(SpatialBlend, 0f, 1f);
        if (blend <= 0f || !AudioSystem.TryListenerPose(World, out Vector3 ear, out Vector3 right))
        {
            return (volume, 0f);
        }

        Vector3 offset = Transform.Position - ear;
        float distance = offset.Length();
        float gain = Attenuation(distance);
        float pan = distance > 1e-4f ? Vector3.Dot(offset / distance, right) * (1f - (Math.Clamp(Spread, 0f, 360f) / 360f)) : 0f;
        return (volume * (1f + ((gain - 1f) * blend)), Math.Clamp(pan * blend, -1f, 1f));
    }

    /// <summary>The distance factor alone, 0..1.</summary>
    public float Attenuation(float distance)
    {
        float min = MathF.Max(0.0001f, MinDistance);
        float max = MathF.Max(min, MaxDistance);
        if (distance <= min)
        {
            return 1f;
        }

        return Rolloff == AudioRolloff.Linear
            ? Math.Clamp(1f - ((distance - min) / MathF.Max(max - min, 0.0001f)), 0f, 1f)
            : min / MathF.Min(distance, max);
    }

    private void StartVoice()
    {
        StopVoice();
        (float volume, float pan) = Placement(1f);
        _sentVolume = volume;
        _sentPan = pan;
        _sentPitch = Pitch;
        _voice = Audio.Backend.Start(new VoiceStart(Clip!, volume, pan, Pitch, Loop, _time, Transform.Position, Object.Name, World.Clock.RealNow));
    }

    private void StopVoice()
    {
        if (_voice != 0)
        {
            Audio.Backend.Stop(_voice);
            _voice = 0;
        }
    }

    private void StopOneShots()
    {
        foreach (OneShot s in _oneShots)
        {
            Audio.Backend.Stop(s.Voice);
        }

        _oneShots.Clear();
    }

    private struct OneShot
    {
        public readonly int Voice;
        public float Remaining;
        public readonly float Scale;

        public OneShot(int voice, float remaining, float scale)
        {
            Voice = voice;
            Remaining = remaining;
            Scale = scale;
        }
    }
}
