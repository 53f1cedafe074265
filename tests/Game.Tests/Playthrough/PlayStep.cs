namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// One thing a play script waits for between its actions: a condition that must come true within a number of
/// simulated seconds, a nested script, or a picture of the screen. A script is an iterator of these, so the same
/// script runs headless (frames stepped back to back) and in the window (one step check per drawn frame).
/// </summary>
internal sealed class PlayStep
{
    private PlayStep(string condition, Func<bool>? done, float seconds, IEnumerable<PlayStep>? nested, string? shot, bool soft = false, bool sparse = false)
    {
        Soft = soft;
        Sparse = sparse;
        Condition = condition;
        Done = done;
        Seconds = seconds;
        Nested = nested;
        Shot = shot;
    }

    public string Condition { get; }

    /// <summary>Running out of time only ends the wait (the script looks again itself).</summary>
    public bool Soft { get; }

    public Func<bool>? Done { get; }

    public float Seconds { get; }

    public IEnumerable<PlayStep>? Nested { get; }

    /// <summary>The nested script is one the window need not draw every frame of (see <see cref="Sparsely"/>).</summary>
    public bool Sparse { get; }

    /// <summary>The file name of a picture to take here (the window runner takes it; headless runs skip it).</summary>
    public string? Shot { get; }

    public static PlayStep Until(string condition, Func<bool> done, float seconds = 20f) => new(condition, done, seconds, null, null);

    /// <summary>As <see cref="Until(string, Func{bool}, float)"/>, with what the failure message should add about where things stood.</summary>
    public static PlayStep Until(string condition, Func<bool> done, float seconds, Func<string> detail) => new(condition, done, seconds, null, null) { Detail = detail };

    /// <summary>Where things stood, for the message of a wait that ran out.</summary>
    public Func<string>? Detail { get; private init; }

    /// <summary>Waits for <paramref name="done"/> at most <paramref name="seconds"/>, and goes on either way.</summary>
    public static PlayStep AtMost(string condition, Func<bool> done, float seconds) => new(condition, done, seconds, null, null, soft: true);

    public static PlayStep Frames(int frames)
    {
        int left = frames;
        return new PlayStep(frames + " frames to pass", () => --left <= 0, (frames / 30f) + 1f, null, null);
    }

    public static PlayStep Run(IEnumerable<PlayStep> script) => new("a nested script", null, 0f, script, null);

    /// <summary>
    /// A nested script, a fight or a walk that brings the play to a picture, that the window draws only now and then (and
    /// always the frame of a picture): the play is the same lockstep play drawn or not, and a window that draws every
    /// frame in software spends most of a long fight drawing what no check looks at.
    /// </summary>
    public static PlayStep Sparsely(IEnumerable<PlayStep> script) => new("a nested script", null, 0f, script, null, sparse: true);

    public static PlayStep Picture(string fileName) => new("the picture " + fileName, null, 0f, null, fileName);
}

/// <summary>A play script stopped: the condition it waited for did not come within its time.</summary>
internal sealed class PlayFailedException : Exception
{
    public PlayFailedException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// Walks a play script one frame at a time. <see cref="Tick"/> is called after every frame with that frame's
/// simulated time; it answers false once the script has ended, and throws when a wait runs out.
/// </summary>
internal sealed class PlayRunner
{
    private readonly Stack<IEnumerator<PlayStep>> _stack = new();
    private readonly Stack<bool> _sparse = new();
    private int _sparseDepth;
    private readonly Func<string> _lastLog;
    private PlayStep? _current;
    private float _waited;

    public PlayRunner(IEnumerable<PlayStep> script, Func<string> lastLog)
    {
        _stack.Push(script.GetEnumerator());
        _sparse.Push(false);
        _lastLog = lastLog;
    }

    /// <summary>Asked to take a picture (a file name); unset, pictures are skipped.</summary>
    public Action<string>? TakePicture { get; set; }

    /// <summary>What the script is waiting for now, for failure messages.</summary>
    public string Waiting => _current?.Condition ?? "nothing";

    /// <summary>The script is within a <see cref="PlayStep.Sparsely"/> part.</summary>
    public bool Sparse => _sparseDepth > 0;

    public bool Tick(float delta)
    {
        if (_current != null)
        {
            if (!_current.Done!())
            {
                _waited += delta;
                if (_waited > _current.Seconds && _current.Soft)
                {
                    _current = null;
                    return Tick(0f);
                }

                if (_waited > _current.Seconds)
                {
                    string detail = _current.Detail != null ? " (" + _current.Detail() + ")" : "";
                    throw new PlayFailedException("waited " + _current.Seconds + " s for " + _current.Condition + detail + "; the last log lines:\n" + _lastLog());
                }

                return true;
            }

            _current = null;
        }

        while (_stack.Count > 0)
        {
            IEnumerator<PlayStep> top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop().Dispose();
                _sparseDepth -= _sparse.Pop() ? 1 : 0;
                continue;
            }

            PlayStep step = top.Current;
            if (step.Nested != null)
            {
                _stack.Push(step.Nested.GetEnumerator());
                _sparse.Push(step.Sparse);
                _sparseDepth += step.Sparse ? 1 : 0;
                continue;
            }

            if (step.Shot != null)
            {
                if (TakePicture != null)
                {
                    TakePicture(step.Shot);
                    _current = PlayStep.Frames(3);
                    _waited = 0f;
                    return true;
                }

                continue;
            }

            // Every wait lasts at least one frame: the actions before it have to reach the game first.
            _current = step;
            _waited = 0f;
            return true;
        }

        return false;
    }
}
