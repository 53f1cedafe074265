using System.IO.Compression;
using System.Runtime.ExceptionServices;

namespace Salvo.Engine;

/// <summary>
/// Decodes a bundle's pictures on pool threads from the moment the bundle is open, so the frame thread that later asks
/// for one finds its pixels ready and only makes the texture. Nothing is handed over before it is asked for, so the
/// order of loads and what they report are unchanged: a picture not yet started when asked is decoded by the asker
/// itself, one being decoded is waited for, and a decode that failed throws its fault to the asker as a decode on the
/// frame thread would. Pixels nobody asked for are let go when unused assets are, once they have waited a while (the
/// start's own clean-ups come before the pictures it shows are asked for); the asker then decodes them itself.
/// </summary>
internal sealed class PictureDecodeAhead
{
    /// <summary>Pool threads one bundle uses at most.</summary>
    private const int Workers = 2;

    private enum State
    {
        Waiting,
        Decoding,
        Done,
        Taken,
    }

    private sealed class Entry
    {
        public State State;
        public DecodedPixels Pixels;
        public byte[] File = [];
        public ExceptionDispatchInfo? Fault;
        public long DoneAt;
    }

    private readonly object _gate = new();
    private readonly byte[] _bundleBytes;
    private readonly List<string> _order;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private int _next;
    private bool _stopped;

    private PictureDecodeAhead(byte[] bundleBytes, List<string> pictures)
    {
        _bundleBytes = bundleBytes;
        _order = pictures;
        foreach (string name in pictures)
        {
            _entries[name] = new Entry();
        }
    }

    /// <summary>
    /// Whether bundles start decoding their pictures when they open: on once a window draws them (its host switches it
    /// on); off, a picture is decoded only when its pixels are first read, which a run without a window never does.
    /// </summary>
    public static bool Enabled { get; set; }

    /// <summary>Starts decoding the pictures among the stored names; null when there are none (or it is switched off).</summary>
    public static PictureDecodeAhead? Start(byte[] bundleBytes, IReadOnlyList<string> storedNames)
    {
        if (!Enabled)
        {
            return null;
        }

        var pictures = new List<string>();
        foreach (string name in storedNames)
        {
            if (AssetDecoders.IsPicture(name))
            {
                pictures.Add(name);
            }
        }

        if (pictures.Count == 0)
        {
            return null;
        }

        var ahead = new PictureDecodeAhead(bundleBytes, pictures);
        for (int i = 0; i < Math.Min(Workers, pictures.Count); i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static a => a.Run(), ahead, preferLocal: false);
        }

        return ahead;
    }

    /// <summary>
    /// The pixels of a picture decoded ahead, waiting for one being decoded; false when the caller decodes it itself
    /// (not a picture of this bundle, not started yet, or handed over before). Rethrows a decode's fault.
    /// </summary>
    public bool TryTake(string stored, out DecodedPixels pixels, out byte[] file)
    {
        pixels = default;
        file = [];
        Entry? entry;
        lock (_gate)
        {
            if (!_entries.TryGetValue(stored, out entry))
            {
                return false;
            }

            while (entry.State == State.Decoding)
            {
                Monitor.Wait(_gate);
            }

            State was = entry.State;
            entry.State = State.Taken;
            _entries.Remove(stored);
            if (was != State.Done)
            {
                return false;
            }
        }

        entry.Fault?.Throw();
        pixels = entry.Pixels;
        file = entry.File;
        return true;
    }

    /// <summary>Lets go of the decoded pixels not handed over that were ready <paramref name="milliseconds"/> ago or earlier.</summary>
    public int LetGoOfUnasked(long milliseconds)
    {
        var old = new List<string>();
        lock (_gate)
        {
            long now = Environment.TickCount64;
            foreach (KeyValuePair<string, Entry> kv in _entries)
            {
                if (kv.Value.State == State.Done && now - kv.Value.DoneAt >= milliseconds)
                {
                    old.Add(kv.Key);
                }
            }

            foreach (string name in old)
            {
                _entries.Remove(name);
            }
        }

        return old.Count;
    }

    /// <summary>Stops the workers after the picture each is on and lets go of every result not handed over.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopped = true;
            _entries.Clear();
            Monitor.PulseAll(_gate);
        }
    }

    private void Run()
    {
        ZipArchive? zip = null;
        try
        {
            while (true)
            {
                string name;
                Entry entry;
                lock (_gate)
                {
                    if (!NextWaiting(out name, out entry))
                    {
                        return;
                    }

                    entry.State = State.Decoding;
                }

                try
                {
                    // The bundle's own archive belongs to the frame thread: each worker reads the same bytes through its own.
                    zip ??= new ZipArchive(new MemoryStream(_bundleBytes, writable: false), ZipArchiveMode.Read);
                    entry.File = AssetBundle.ReadEntry(zip, name);
                    entry.Pixels = ImageDecoder.DecodePixels(entry.File);
                }
                catch (Exception e)
                {
                    entry.Fault = ExceptionDispatchInfo.Capture(e);
                }

                lock (_gate)
                {
                    entry.State = State.Done;
                    entry.DoneAt = Environment.TickCount64;
                    Monitor.PulseAll(_gate);
                }
            }
        }
        finally
        {
            zip?.Dispose();
        }
    }

    // Under the gate: the next picture nobody has started, in the bundle's order.
    private bool NextWaiting(out string name, out Entry entry)
    {
        while (!_stopped && _next < _order.Count)
        {
            name = _order[_next++];
            if (_entries.TryGetValue(name, out entry!) && entry.State == State.Waiting)
            {
                return true;
            }
        }

        name = string.Empty;
        entry = null!;
        return false;
    }
}
