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

    private static readonly List<Task> s_pending = new();

    /// <summary>True while frames wait for the pool work handed over before them.</summary>
    public static bool Lockstep { get; set; }

    /// <summary>Hands <paramref name="work"/> to the frames' watch (only a lockstep run keeps it) and returns it.</summary>
    public static Task Track(Task work)
    {
        if (Lockstep)
        {
            lock (s_pending)
            {
                s_pending.Add(work);
            }
        }

        return work;
    }

    /// <summary>In a lockstep run, waits until every piece of work handed over so far has ended, what it started included.</summary>
    public static void Join()
    {
        while (Lockstep)
        {
            Task[] work;
            lock (s_pending)
            {
                if (s_pending.Count == 0)
                {
                    return;
                }

                work = s_pending.ToArray();
                s_pending.Clear();
            }

            try
            {
                if (!Task.WaitAll(work, Patience))
                {
                    EngineLog.Warning("pool work still running after " + Patience.TotalSeconds + " s; the frame goes on");
                    return;
                }
            }
            catch (AggregateException)
            {
                // A fault belongs to the work, which reports it where it is looked at.
            }
        }
    }

    /// <summary>Back to free-running frames with nothing watched.</summary>
    public static void Reset()
    {
        Lockstep = false;
        lock (s_pending)
        {
            s_pending.Clear();
        }
    }
}
