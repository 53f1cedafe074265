using Salvo.GameServer.Sessions;

namespace Salvo.GameServer.Rpc;

/// <summary>
/// Answers kept by session and connect id. A client that lost its connection with a request
/// pending sends it again under the same connect id; that repeat is answered with the first
/// answer (waiting for it when the first run is still going) instead of running the command twice.
/// Bounded in time, in count and in bytes per session, and in bytes over all sessions (oldest out
/// first). An answer larger than a session's byte budget is not kept: its repeat runs again, so only
/// answers that reads make can be that large (a download), and running a read twice is harmless.
/// </summary>
public sealed class ReplayCache
{
    // What a kept answer costs beyond its bytes (the entry, its task, the list nodes).
    private const int EntryOverheadBytes = 200;

    private readonly object _gate = new();
    private readonly Dictionary<string, SessionAnswers> _bySession = new(StringComparer.Ordinal);
    private readonly LinkedList<Kept> _byAge = new();
    private readonly int _perSession;
    private readonly long _bytesPerSession;
    private readonly long _bytesTotal;
    private readonly long _windowTicks;
    private readonly TimeProvider _time;
    private long _totalBytes;

    public ReplayCache(ServerOptions options, TimeProvider time)
    {
        _perSession = options.ReplayAnswersPerSession;
        _bytesPerSession = options.ReplayBytesPerSession;
        _bytesTotal = options.ReplayBytesTotal;
        _windowTicks = TimeSpan.FromSeconds(options.ReplayWindowSeconds).Ticks;
        _time = time;
    }

    /// <summary>Sessions that have answers kept.</summary>
    public int SessionCount
    {
        get
        {
            lock (_gate)
            {
                return _bySession.Count;
            }
        }
    }

    /// <summary>Bytes of the answers kept, all sessions together.</summary>
    public long TotalBytes => Interlocked.Read(ref _totalBytes);

    /// <summary>
    /// The answer of the first request of this session under this connect id, or, when there is
    /// none, the answer <paramref name="run"/> makes, kept for the repeats. A run that fails is not kept.
    /// </summary>
    public Task<RpcAnswer> GetOrRun(Session session, int connectId, Func<Task<RpcAnswer>> run, out bool replayed)
    {
        long now = _time.GetUtcNow().UtcTicks;
        Kept entry;
        lock (_gate)
        {
            if (!_bySession.TryGetValue(session.KeyHash, out SessionAnswers? answers))
            {
                answers = new SessionAnswers(session.KeyHash);
                _bySession[session.KeyHash] = answers;
            }

            if (answers.ById.TryGetValue(connectId, out Kept? kept))
            {
                if (now - kept.StoredAt <= _windowTicks)
                {
                    replayed = true;
                    return kept.Answer.Task;
                }

                RemoveLocked(kept);
            }

            entry = new Kept(answers, connectId, now);
            answers.ById[connectId] = entry;
            entry.SessionNode = answers.Order.AddLast(entry);
            while (answers.ById.Count > _perSession && answers.Order.First != null)
            {
                RemoveLocked(answers.Order.First.Value);
            }
        }

        replayed = false;
        _ = Complete(entry, run);
        return entry.Answer.Task;
    }

    /// <summary>Drops every answer of a session (it was replaced by a new login).</summary>
    public void Forget(Session session)
    {
        lock (_gate)
        {
            if (_bySession.TryGetValue(session.KeyHash, out SessionAnswers? answers))
            {
                while (answers.Order.First != null)
                {
                    RemoveLocked(answers.Order.First.Value);
                }

                _bySession.Remove(session.KeyHash);
            }
        }
    }

    /// <summary>Drops answers older than the window, and sessions left with none.</summary>
    public void Sweep()
    {
        long now = _time.GetUtcNow().UtcTicks;
        lock (_gate)
        {
            var empty = new List<string>();
            foreach (SessionAnswers answers in _bySession.Values)
            {
                while (answers.Order.First is { } oldest && now - oldest.Value.StoredAt > _windowTicks)
                {
                    RemoveLocked(oldest.Value);
                }

                if (answers.ById.Count == 0)
                {
                    empty.Add(answers.Key);
                }
            }

            foreach (string key in empty)
            {
                _bySession.Remove(key);
            }
        }
    }

    private async Task Complete(Kept entry, Func<Task<RpcAnswer>> run)
    {
        RpcAnswer answer;
        try
        {
            answer = await run().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            lock (_gate)
            {
                RemoveLocked(entry);
            }

            entry.Answer.SetException(e);
            return;
        }

        Count(entry, answer);
        entry.Answer.SetResult(answer);
    }

    /// <summary>Counts a finished answer in its session's and the total budget, letting the oldest go past either.</summary>
    private void Count(Kept entry, RpcAnswer answer)
    {
        long bytes = answer.Data.LongLength + answer.Notify.LongLength + EntryOverheadBytes;
        lock (_gate)
        {
            if (entry.Removed)
            {
                return;
            }

            if (bytes > _bytesPerSession)
            {
                RemoveLocked(entry);
                return;
            }

            SessionAnswers answers = entry.Session;
            entry.Bytes = bytes;
            answers.Bytes += bytes;
            _totalBytes += bytes;
            entry.AgeNode = _byAge.AddLast(entry);
            while (answers.Bytes > _bytesPerSession && answers.Order.First != null)
            {
                RemoveLocked(answers.Order.First.Value);
            }

            while (_totalBytes > _bytesTotal && _byAge.First != null)
            {
                RemoveLocked(_byAge.First.Value);
            }
        }
    }

    private void RemoveLocked(Kept entry)
    {
        if (entry.Removed)
        {
            return;
        }

        entry.Removed = true;
        SessionAnswers answers = entry.Session;
        if (answers.ById.TryGetValue(entry.ConnectId, out Kept? current) && current == entry)
        {
            answers.ById.Remove(entry.ConnectId);
        }

        if (entry.SessionNode != null)
        {
            answers.Order.Remove(entry.SessionNode);
            entry.SessionNode = null;
        }

        if (entry.AgeNode != null)
        {
            _byAge.Remove(entry.AgeNode);
            entry.AgeNode = null;
        }

        answers.Bytes -= entry.Bytes;
        _totalBytes -= entry.Bytes;
        entry.Bytes = 0;
    }

    private sealed class SessionAnswers(string key)
    {
        public readonly string Key = key;
        public readonly Dictionary<int, Kept> ById = new();
        public readonly LinkedList<Kept> Order = new();
        public long Bytes;
    }

    private sealed class Kept(SessionAnswers session, int connectId, long storedAt)
    {
        public readonly SessionAnswers Session = session;
        public readonly int ConnectId = connectId;
        public readonly long StoredAt = storedAt;
        public readonly TaskCompletionSource<RpcAnswer> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public LinkedListNode<Kept>? SessionNode;
        public LinkedListNode<Kept>? AgeNode;
        public long Bytes;
        public bool Removed;
    }
}
