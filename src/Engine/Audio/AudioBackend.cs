using System.Numerics;

namespace Salvo.Engine;

/// <summary>What starts a voice: the clip, where and how loud, and whether it loops.</summary>
public readonly record struct VoiceStart(AudioClip Clip, float Volume, float Pan, float Pitch, bool Loop, float StartTime, Vector3 Position, string Source, double Time);

/// <summary>
/// The sound device. The engine decides what plays, how loud and for how long; a backend only makes it audible.
/// Voice ids are the backend's own, positive.
/// </summary>
public interface IAudioBackend
{
    string Name { get; }

    int Start(in VoiceStart voice);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    /// <summary>The voice's current loudness (0..1, after distance), left-right balance (-1..1) and pitch.</summary>
    void Set(int voice, float volume, float pan, float pitch);

    /// <summary>Once a frame, after the engine's audio step.</summary>
    void Tick()
    {
    }

    void Close()
    {
    }
}

public enum AudioEvent
{
    Play,
    Stop,
    Pause,
    Resume,
}

/// <summary>One line of the null backend's log.</summary>
public readonly record struct AudioLogEntry(AudioEvent Event, string Clip, float Volume, Vector3 Position, double Time, bool Loop, string Source, int Voice);

/// <summary>No sound: keeps a log of what played and the current state of every voice, for headless runs and tests.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    // Room for a busy fight's voices at once, made with the backend: a burst of shots and hits beyond any before must
    // not grow the table or make states mid-fight.
    private const int VoicesMadeAhead = 32;

    private readonly LogRing _log = new();
    private readonly Dictionary<int, VoiceState> _voices = new(VoicesMadeAhead * 2);

    // Stopped voices' states, handed to the next voices: a steady run of short sounds allocates nothing.
    private readonly Stack<VoiceState> _spare = new(VoicesMadeAhead * 2);
    private int _next;

    public NullAudioBackend()
    {
        for (int i = 0; i < VoicesMadeAhead; i++)
        {
            _spare.Push(new VoiceState());
        }
    }

    public string Name => "null";

    /// <summary>Most lines kept; the oldest go first.</summary>
    public int LogLimit
    {
        get => _log.Limit;
        set => _log.Limit = value;
    }

    public IReadOnlyList<AudioLogEntry> Log => _log;

    /// <summary>Voices now sounding (or paused), by id.</summary>
    public IReadOnlyDictionary<int, VoiceState> Voices => _voices;

    public int Start(in VoiceStart v)
    {
        int id = ++_next;
        VoiceState state = _spare.Count > 0 ? _spare.Pop() : new VoiceState();
        state.Reset(v.Clip, v.Volume, v.Pan, v.Pitch, v.Loop, v.Time);
        _voices[id] = state;
        Add(new AudioLogEntry(AudioEvent.Play, v.Clip.Name, v.Volume, v.Position, v.Time, v.Loop, v.Source, id));
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out VoiceState? s))
        {
            Add(new AudioLogEntry(AudioEvent.Stop, s.Clip.Name, s.Volume, default, s.Started, s.Loop, string.Empty, voice));
            _spare.Push(s);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out VoiceState? s) && s.Paused != paused)
        {
            s.Paused = paused;
            Add(new AudioLogEntry(paused ? AudioEvent.Pause : AudioEvent.Resume, s.Clip.Name, s.Volume, default, s.Started, s.Loop, string.Empty, voice));
        }
    }

    public void Set(int voice, float volume, float pan, float pitch)
    {
        if (_voices.TryGetValue(voice, out VoiceState? s))
        {
            s.Volume = volume;
            s.Pan = pan;
            s.Pitch = pitch;
        }
    }

    /// <summary>The loudness of the sounding voice playing a clip of that name, or -1 when none does.</summary>
    public float VolumeOf(string clip)
    {
        foreach (VoiceState s in _voices.Values)
        {
            if (s.Clip.Name == clip)
            {
                return s.Volume;
            }
        }

        return -1f;
    }

    public void ClearLog() => _log.Clear();

    private void Add(AudioLogEntry e) => _log.Add(e);

    /// <summary>A sounding voice's state; a stopped voice's state is reused for a later voice.</summary>
    public sealed class VoiceState
    {
        internal VoiceState()
        {
            Clip = null!;
        }

        public AudioClip Clip { get; private set; }

        public float Volume { get; internal set; }

        public float Pan { get; internal set; }

        public float Pitch { get; internal set; }

        public bool Loop { get; private set; }

        public bool Paused { get; internal set; }

        public double Started { get; private set; }

        internal void Reset(AudioClip clip, float volume, float pan, float pitch, bool loop, double started)
        {
            Clip = clip;
            Volume = volume;
            Pan = pan;
            Pitch = pitch;
            Loop = loop;
            Paused = false;
            Started = started;
        }
    }

    /// <summary>The log's lines, oldest first, in a ring: past its limit a new line takes the oldest line's place.</summary>
    private sealed class LogRing : IReadOnlyList<AudioLogEntry>
    {
        private const int DefaultLimit = 4096;

        // Made at the default limit: a log that grew as it filled would copy itself on a frame of the fight each time it
        // doubled. Only a limit raised past it grows the ring.
        private AudioLogEntry[] _items = new AudioLogEntry[DefaultLimit];
        private int _start;
        private int _limit = DefaultLimit;

        public int Count { get; private set; }

        public int Limit
        {
            get => _limit;
            set
            {
                _limit = Math.Max(1, value);
                while (Count > _limit)
                {
                    _start = (_start + 1) % _items.Length;
                    Count--;
                }
            }
        }

        public AudioLogEntry this[int index]
        {
            get
            {
                if ((uint)index >= (uint)Count)
                {
                    throw new ArgumentOutOfRangeException(nameof(index));
                }

                return _items[(_start + index) % _items.Length];
            }
        }

        public void Add(AudioLogEntry e)
        {
            if (Count >= _limit)
            {
                _items[(_start + Count) % _items.Length] = e;
                _start = (_start + 1) % _items.Length;
                return;
            }

            if (Count == _items.Length)
            {
                var grown = new AudioLogEntry[Math.Min(_limit, _items.Length * 2)];
                for (int i = 0; i < Count; i++)
                {
                    grown[i] = _items[(_start + i) % _items.Length];
                }

                _items = grown;
                _start = 0;
            }

            _items[(_start + Count) % _items.Length] = e;
            Count++;
        }

        public void Clear()
        {
            Array.Clear(_items);
            _start = 0;
            Count = 0;
        }

        public IEnumerator<AudioLogEntry> GetEnumerator()
        {
            for (int i = 0; i < Count; i++)
            {
                yield return this[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>The sound device in use. Null (silent, logged) until a window program installs a real one.</summary>
public static class Audio
{
    private static IAudioBackend _backend = new NullAudioBackend();

    public static IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? new NullAudioBackend();
    }

    /// <summary>The null backend in use, or null when a real device plays.</summary>
    public static NullAudioBackend? NullBackend => _backend as NullAudioBackend;

    /// <summary>The music channel of the current world.</summary>
    public static MusicChannel Music => AudioSystem.Of(World.Current).Music;
}
