namespace Salvo.Engine;

/// <summary>
/// Work handed to pool threads whose end the game looks for frame by frame (an HTTP answer, the early table loading).
/// In a lockstep run (a seeded headless run, a test) each frame first waits for the work handed over before it, so that
/// such work always ends between the frame that started it and the next one: the run is then a function of its seed,
/// not of how many frames a busy machine fitted into the work's real time. Otherwise frames go on while it runs.
/// </summary>
public static class PoolWork
{
    // The longest a frame holds for work; past it the frame goes on with a warning (a hung answer must not hang the run).
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private static readonly List<Pending> s_pending = new();

    // Ends when work is handed over, so that a join waiting on work that waits on newer work takes the newer work in.
    private static TaskCompletionSource s_handedOver = NewSignal();

    // The frames' own list of what they wait for (only the frames join).
    private static readonly List<Pending> s_waiting = new();

    /// <summary>True while frames wait for the pool work handed over before them.</summary>
    public static bool Lockstep { get; set; }

    /// <summary>Hands <paramref name="work"/> to the frames' watch (only a lockstep run keeps it) and returns it.</summary>
    public static Task Track(Task work)
    {
        if (Lockstep)
        {
            lock (s_pending)
            {
                s_pending.Add(new Pending(work, null));
                s_handedOver.TrySetResult();
            }
        }

        return work;
    }

    /// <summary>
    /// The same for work whose end is polled frame by frame: in a lockstep run the task returned ends only when a frame's
    /// join sees the work ended, so the poll sees the answer in the frame after it was asked, never in the asking frame
    /// itself however fast the answer came. A thread that blocks on it (never the frames' own) is let go by that join.
    /// </summary>
    public static Task<T> Track<T>(Task<T> work)
    {
        if (!Lockstep)
        {
            return work;
        }

        // Continuations run on the pool, not inside the join: work they start is then tracked as any other.
        var seen = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (s_pending)
        {
            s_pending.Add(new Pending(work, () => seen.TrySetFromTask(work)));
            s_handedOver.TrySetResult();
        }

        return seen.Task;
    }

    /// <summary>In a lockstep run, waits until every piece of work handed over so far has ended, what it started included.</summary>
    public static void Join()
    {
        if (!Lockstep)
        {
            return;
        }

        DateTime giveUp = DateTime.UtcNow + Patience;
        List<Pending> waiting = s_waiting;
        while (Lockstep)
        {
            Task handedOver;
            lock (s_pending)
            {
                waiting.AddRange(s_pending);
                s_pending.Clear();
                if (s_handedOver.Task.IsCompleted)
                {
                    s_handedOver = NewSignal();
                }

                handedOver = s_handedOver.Task;
            }

            if (waiting.Count == 0)
            {
                return;
            }

            // Work ended is let go at once: other tracked work may be waiting on it (a request made inside tracked work).
            for (int i = waiting.Count - 1; i >= 0; i--)
            {
                if (waiting[i].Work.IsCompleted)
                {
                    waiting[i].Seen?.Invoke();
                    waiting.RemoveAt(i);
                }
            }

            if (waiting.Count == 0)
            {
                continue;
            }

            TimeSpan left = giveUp - DateTime.UtcNow;
            var works = new Task[waiting.Count + 1];
            for (int i = 0; i < waiting.Count; i++)
            {
                works[i] = waiting[i].Work;
            }

            works[^1] = handedOver;

            if (left <= TimeSpan.Zero || Task.WaitAny(works, left) < 0)
            {
                EngineLog.Warning("pool work still running after " + Patience.TotalSeconds + " s; the frame goes on");
                LetGoWhenEnded(waiting);
                return;
            }
        }

        LetGoWhenEnded(waiting);
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    // Work no frame waits for any more is seen when it ends, as in a free-running run (nothing polled may hang).
    private static void LetGoWhenEnded(List<Pending> work)
    {
        foreach (Pending pending in work)
        {
            if (pending.Seen is { } seen)
            {
                _ = pending.Work.ContinueWith(_ => seen(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }
        }

        work.Clear();
    }

    /// <summary>Back to free-running frames with nothing watched.</summary>
    public static void Reset()
    {
        Lockstep = false;
        var left = new List<Pending>();
        lock (s_pending)
        {
            left.AddRange(s_pending);
            s_pending.Clear();
        }

        LetGoWhenEnded(left);
    }

    private readonly record struct Pending(Task Work, Action? Seen);
}
