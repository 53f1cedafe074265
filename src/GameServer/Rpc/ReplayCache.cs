using System.Collections.Concurrent;
using Salvo.GameServer.Sessions;

namespace Salvo.GameServer.Rpc;

/// <summary>
/// Answers kept by session and connect id. A client that lost its connection with a request
/// pending sends it again under the same connect id; that repeat is answered with the first
/// answer (waiting for it when the first run is still going) instead of running the command twice.
/// Bounded per session (oldest out first) and in time.
/// </summary>
public sealed class ReplayCache
{
    private readonly ConcurrentDictionary<string, SessionAnswers> _bySession = new(StringComparer.Ordinal);
    private readonly int _perSession;
    private readonly long _windowTicks;
    private readonly TimeProvider _time;

    public ReplayCache(ServerOptions options, TimeProvider time)
    {
        _perSession = options.ReplayAnswersPerSession;
        _windowTicks = TimeSpan.FromSeconds(options.ReplayWindowSeconds).Ticks;
        _time = time;
    }

    /// <summary>Sessions that have answers kept.</summary>
    public int SessionCount => _bySession.Count;

    /// <summary>
    /// The answer of the first request of this session under this connect id, or, when there is
    /// none, the answer <paramref name="run"/> makes, kept for the repeats. A run that fails is not kept.
    /// </summary>
    public Task<RpcAnswer> GetOrRun(Session session, int connectId, Func<Task<RpcAnswer>> run, out bool replayed)
    {
        long now = _time.GetUtcNow().UtcTicks;
        TaskCompletionSource<RpcAnswer> pending;
        SessionAnswers answers;
        while (true)
        {
            answers = _bySession.GetOrAdd(session.KeyHash, static _ => new SessionAnswers());
            Monitor.Enter(answers);
            if (!answers.Dropped)
            {
                break;
            }

            // The sweep emptied and dropped this one between the lookup and the lock.
            Monitor.Exit(answers);
        }

        try
        {
            if (answers.ById.TryGetValue(connectId, out Kept? kept) && now - kept.StoredAt <= _windowTicks)
            {
                replayed = true;
                return kept.Answer.Task;
            }

            pending = new TaskCompletionSource<RpcAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (kept == null)
            {
                answers.Order.Enqueue(connectId);
            }

            answers.ById[connectId] = new Kept(pending, now);
            while (answers.ById.Count > _perSession && answers.Order.TryDequeue(out int oldest))
            {
                answers.ById.Remove(oldest);
            }
        }
        finally
        {
            Monitor.Exit(answers);
        }

        replayed = false;
        _ = Complete(answers, connectId, pending, run);
        return pending.Task;
    }

    /// <summary>Drops every answer of a session (it was replaced by a new login).</summary>
    public void Forget(Session session) => _bySession.TryRemove(session.KeyHash, out _);

    /// <summary>Drops answers older than the window, and sessions left with none.</summary>
    public void Sweep()
    {
        long now = _time.GetUtcNow().UtcTicks;
        foreach (KeyValuePair<string, SessionAnswers> pair in _bySession)
        {
            SessionAnswers answers = pair.Value;
            lock (answers)
            {
                while (answers.Order.TryPeek(out int id)
                       && (!answers.ById.TryGetValue(id, out Kept? kept) || now - kept.StoredAt > _windowTicks))
                {
                    answers.Order.Dequeue();
                    answers.ById.Remove(id);
                }

                if (answers.ById.Count == 0)
                {
                    answers.Dropped = true;
                    _bySession.TryRemove(pair);
                }
            }
        }
    }

    private static async Task Complete(SessionAnswers answers, int connectId, TaskCompletionSource<RpcAnswer> pending, Func<Task<RpcAnswer>> run)
    {
        try
        {
            pending.SetResult(await run().ConfigureAwait(false));
        }
        catch (Exception e)
        {
            lock (answers)
            {
                if (answers.ById.TryGetValue(connectId, out Kept? kept) && kept.Answer == pending)
                {
                    answers.ById.Remove(connectId);
                }
            }

            pending.SetException(e);
        }
    }

    private sealed class SessionAnswers
    {
        public readonly Dictionary<int, Kept> ById = new();
        public readonly Queue<int> Order = new();
        public bool Dropped;
    }

    private sealed record Kept(TaskCompletionSource<RpcAnswer> Answer, long StoredAt);
}
