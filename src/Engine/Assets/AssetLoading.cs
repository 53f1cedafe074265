namespace Salvo.Engine;

/// <summary>
/// Advances asynchronous loads before the frame's calls. Every waiting load takes one step a frame; the loads a finished
/// load starts (a bundle's asset, the next load a callback asks for) and the groups waiting on others go on in further
/// passes of the same frame, up to <see cref="FollowUpPasses"/>, in the order they were asked for: a load whose bytes are
/// at hand does not wait a frame per step. A bundle file is still read one slice a frame, so progress is real, and a run
/// gives the same frames every time.
/// </summary>
public sealed class AssetLoading : WorldSystem
{
    /// <summary>How many passes after the first a frame gives to the loads started or completed within it.</summary>
    public const int FollowUpPasses = 4;

    private readonly List<LoadJob> _jobs = new();
    private readonly List<LoadJob> _running = new();
    private bool _inPass;

    /// <summary>How much of a bundle file one load reads each frame.</summary>
    public static int BytesPerFrame { get; set; } = 8 * 1024 * 1024;

    public override int Order => -100;

    public int Pending => _jobs.Count;

    internal static AssetLoading Of(World? world) => (world ?? World.Current).GetOrAddSystem<AssetLoading>();

    internal void Add(LoadJob job) => _jobs.Add(job);

    public override void BeforeFrame() => RunPasses(true);

    /// <summary>
    /// Steps the loads asked for since this frame's loading pass (and the groups waiting on them), as that pass's
    /// follow-ups would: the routine runner calls it between its passes, so a load asked for by a frame call or a routine
    /// whose asset is at hand ends within the frame it was asked in. A load that stepped this frame already waits for the
    /// next. True when a load finished.
    /// </summary>
    internal bool RunAskedMeanwhile() => _jobs.Count > 0 && !_inPass && RunPasses(false);

    private bool RunPasses(bool framePass)
    {
        int frame = World.Clock.Frame;
        bool finished = true;
        bool any = false;
        _inPass = true;
        try
        {
            // The frame's first pass steps every load once; jobs added meanwhile (a finished bundle starts its asset) land
            // behind them. While a pass finished something, the next steps the loads not yet stepped this frame and the
            // groups that wait on others; a load that read a slice this frame waits for the next.
            for (int pass = 0; finished && _jobs.Count > 0 && pass <= FollowUpPasses; pass++)
            {
                finished = false;
                _running.Clear();
                _running.AddRange(_jobs);
                _jobs.Clear();
                foreach (LoadJob job in _running)
                {
                    if ((pass > 0 || !framePass) && job.LastStepFrame == frame && !job.WaitsOnOthers)
                    {
                        _jobs.Add(job);
                        continue;
                    }

                    job.LastStepFrame = frame;
                    if (Run(job))
                    {
                        finished = true;
                        any = true;
                    }
                    else
                    {
                        _jobs.Add(job);
                    }
                }
            }
        }
        finally
        {
            _running.Clear();
            _inPass = false;
        }

        return any;
    }

    private static bool Run(LoadJob job)
    {
        try
        {
            return job.Step();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "loading " + job.What);
            job.Abort(e.Message);
            return true;
        }
    }
}

internal abstract class LoadJob
{
    public abstract string What { get; }

    /// <summary>The frame this job last stepped in; -1 before its first step.</summary>
    public int LastStepFrame { get; set; } = -1;

    /// <summary>True for a job that only waits on other loads: it steps again in a pass after one of them finished.</summary>
    public virtual bool WaitsOnOthers => false;

    /// <summary>One frame's work; true when finished.</summary>
    public abstract bool Step();

    public abstract void Abort(string error);
}

internal sealed class FileReadJob : LoadJob
{
    private readonly string _path;
    private readonly AsyncOperation<AssetBundle> _op;
    private FileStream? _stream;
    private byte[]? _bytes;
    private int _read;

    public FileReadJob(string path, AsyncOperation<AssetBundle> op)
    {
        _path = path;
        _op = op;
    }

    public override string What => _path;

    public override bool Step()
    {
        if (_stream == null)
        {
            try
            {
                _stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
                if (_stream.Length > int.MaxValue)
                {
                    Abort("bundle " + _path + " is larger than 2 GB");
                    return true;
                }

                _bytes = new byte[_stream.Length];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Abort("bundle " + _path + " cannot be read: " + e.Message);
                return true;
            }
        }

        int want = Math.Min(Math.Max(1, AssetLoading.BytesPerFrame), _bytes!.Length - _read);
        while (want > 0)
        {
            int n = _stream.Read(_bytes, _read, want);
            if (n <= 0)
            {
                Abort("bundle " + _path + " ended early");
                return true;
            }

            _read += n;
            want -= n;
        }

        if (_read < _bytes.Length)
        {
            _op.ReportProgress(0.9f * _read / _bytes.Length);
            return false;
        }

        _stream.Dispose();
        string? error = AssetBundle.TryLoad(_bytes, _path, out AssetBundle? bundle);
        if (error != null)
        {
            EngineLog.Error(error);
            _op.Fail(error);
        }
        else
        {
            _op.Complete(bundle!);
        }

        return true;
    }

    public override void Abort(string error)
    {
        _stream?.Dispose();
        EngineLog.Error(error);
        _op.Fail(error);
    }
}

internal sealed class AssetJob : LoadJob
{
    private readonly AssetBundle _bundle;
    private readonly string _name;
    private readonly Type _type;
    private readonly AssetRequest _request;

    public AssetJob(AssetBundle bundle, string name, Type type, AssetRequest request)
    {
        _bundle = bundle;
        _name = name;
        _type = type;
        _request = request;
    }

    public override string What => _name + " from " + _bundle.Name;

    public override bool Step()
    {
        string? error = _bundle.TryLoadAsset(_name, _type, out object? asset);
        if (error != null)
        {
            Abort(error);
        }
        else
        {
            _request.Complete(asset!);
        }

        return true;
    }

    public override void Abort(string error)
    {
        EngineLog.Error(error);
        _request.Fail(error);
    }
}

/// <summary>Reports the mean progress of several loads until all are done, then runs its finish.</summary>
internal sealed class GroupJob : LoadJob
{
    private readonly List<AsyncOperation> _parts;
    private readonly AsyncOperation _op;
    private readonly float _share;
    private readonly Action _finish;

    public GroupJob(List<AsyncOperation> parts, AsyncOperation op, float share, Action finish)
    {
        _parts = parts;
        _op = op;
        _share = share;
        _finish = finish;
    }

    public override string What => "a group of loads";

    public override bool WaitsOnOthers => true;

    public override bool Step()
    {
        float sum = 0f;
        bool all = true;
        foreach (AsyncOperation p in _parts)
        {
            sum += p.Progress;
            all &= p.IsDone;
        }

        if (!all)
        {
            _op.ReportProgress(_share * (_parts.Count == 0 ? 1f : sum / _parts.Count));
            return false;
        }

        _finish();
        return true;
    }

    public override void Abort(string error) => _op.Fail(error);
}
