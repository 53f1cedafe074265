/*
 * Tests ReplayCache, which keeps the answer to a request under its session and connect id, so that
 * a repeat gets the same answer without running the command again. Each test passes GetOrRun a
 * function that counts its runs, then compares the count, the replayed flag and the identity of
 * the returned answers. Kept answers are limited by number, by bytes per session, by bytes in
 * total and by age, and the tests reach one limit at a time by setting it low. Age is driven by a
 * manual clock, so nothing here waits for real time.
 */
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

public sealed class ReplayCacheTests
{
    private static readonly Session Alice = new(SessionKind.Player, "alice", "1", "hash-a");
    private static readonly Session Bob = new(SessionKind.Player, "bob", "2", "hash-b");

    private readonly ManualTime _time = new();

    /// <summary>
    /// The defaults, 4 MiB per session and 256 MiB in all, are far above what the tests store, so
    /// only the limits a test passes in come into play. The clock is the test's own, moved by
    /// Advance.
    /// </summary>
    private ReplayCache Cache(int perSession = 4, double windowSeconds = 60, int bytesPerSession = 4 << 20, long bytesTotal = 256L << 20)
        => new(new ServerOptions
        {
            ReplayAnswersPerSession = perSession, ReplayWindowSeconds = windowSeconds,
            ReplayBytesPerSession = bytesPerSession, ReplayBytesTotal = bytesTotal,
        }, _time);

    /// <summary>
    /// Builds a run that counts itself and returns an answer with a body of the given size, for the
    /// tests of the byte limits.
    /// </summary>
    private static Func<Task<RpcAnswer>> Sized(Ref<int> runs, int bytes) => () =>
    {
        runs.Value++;
        return Task.FromResult(new RpcAnswer(1, new byte[bytes], []));
    };

    /// <summary>Which of the connect ids are answered from the cache now (each probe that is not re-runs and is kept again).</summary>
    private static async Task<bool[]> KeptAsync(ReplayCache cache, Session session, params int[] ids)
    {
        var kept = new bool[ids.Length];
        var runs = new Ref<int>();
        for (int i = 0; i < ids.Length; i++)
        {
            await cache.GetOrRun(session, ids[i], Sized(runs, 1), out kept[i]);
        }

        return kept;
    }

    [Fact]
    public async Task Kept_answers_are_bounded_in_bytes_per_session_and_in_total_oldest_out_first()
    {
        // 600 bytes of answer each (the entry's own cost counted too): two fit a session of 1,300, three fit 2,000 in all.
        ReplayCache cache = Cache(perSession: 100, bytesPerSession: 1300, bytesTotal: 2000);
        var runs = new Ref<int>();
        await cache.GetOrRun(Alice, 1, Sized(runs, 400), out _);
        await cache.GetOrRun(Alice, 2, Sized(runs, 400), out _);
        await cache.GetOrRun(Alice, 3, Sized(runs, 400), out _);
        // Three answers would take 1,800 bytes against a budget of 1,300, so Alice's first is
        // dropped and 1,200 remain.
        Assert.InRange(cache.TotalBytes, 1, 1300);
        await cache.GetOrRun(Bob, 1, Sized(runs, 400), out _);
        await cache.GetOrRun(Bob, 2, Sized(runs, 400), out _);
        // Bob's first brings the total to 1,800 and his second to 2,400, over the 2,000 allowed.
        // Alice's second is now the oldest and leaves, which brings it back to 1,800.
        Assert.InRange(cache.TotalBytes, 1, 2000);

        // Alice's first left for her budget; then her second, the oldest of all, for the total. (Newest probed first:
        // a probe that misses is kept in its turn.)
        bool[] kept = await KeptAsync(cache, Alice, 3, 2, 1);
        Assert.Equal(new[] { true, false, false }, kept);
        Assert.Equal(5, runs.Value);
    }

    [Fact]
    public async Task An_answer_larger_than_a_sessions_budget_is_not_kept_and_its_repeat_runs_again()
    {
        ReplayCache cache = Cache(bytesPerSession: 1000);
        var runs = new Ref<int>();
        await cache.GetOrRun(Alice, 1, Sized(runs, 100), out _);
        // The caller still gets an answer of 5,000 bytes, but it is over the budget of 1,000 and
        // is not stored, so the same id runs again on the next line.
        RpcAnswer big = await cache.GetOrRun(Alice, 2, Sized(runs, 5000), out _);
        RpcAnswer again = await cache.GetOrRun(Alice, 2, Sized(runs, 5000), out bool replayed);

        Assert.False(replayed);
        Assert.NotSame(big, again);
        Assert.Equal(3, runs.Value);
        // The oversized answer must not have pushed out the small one kept before it.
        bool[] kept = await KeptAsync(cache, Alice, 1);
        Assert.Equal(new[] { true }, kept);

        cache.Forget(Alice);
        // Forgetting a session also has to take its bytes off the total; otherwise the total would
        // grow with sessions that are gone.
        Assert.Equal(0, cache.TotalBytes);
    }

    /// <summary>
    /// Puts the run number into the body, so answers from different runs differ in content as well
    /// as in identity.
    /// </summary>
    private static Func<Task<RpcAnswer>> Counting(Ref<int> runs, int ret = 1) => () =>
    {
        runs.Value++;
        return Task.FromResult(new RpcAnswer(ret, [(byte)runs.Value], []));
    };

    [Fact]
    public async Task A_repeat_of_session_and_connect_id_gets_the_first_answer_without_running_again()
    {
        ReplayCache cache = Cache();
        var runs = new Ref<int>();

        RpcAnswer first = await cache.GetOrRun(Alice, 5, Counting(runs), out bool r1);
        RpcAnswer again = await cache.GetOrRun(Alice, 5, Counting(runs), out bool r2);
        RpcAnswer otherId = await cache.GetOrRun(Alice, 6, Counting(runs), out _);
        RpcAnswer otherSession = await cache.GetOrRun(Bob, 5, Counting(runs), out _);

        Assert.False(r1);
        Assert.True(r2);
        Assert.Same(first, again);
        Assert.NotSame(first, otherId);
        Assert.NotSame(first, otherSession);
        // Four calls give three runs: Alice's 5, Alice's 6 and Bob's 5. Only the second request
        // for Alice's 5 is a replay, since both session and id must match.
        Assert.Equal(3, runs.Value);
    }

    [Fact]
    public async Task A_repeat_while_the_first_run_is_still_going_waits_for_it()
    {
        ReplayCache cache = Cache();
        // The run stays unfinished until the gate is set, which holds the cache in the state where
        // an answer is promised but not there yet.
        var gate = new TaskCompletionSource<RpcAnswer>();
        int runs = 0;
        Task<RpcAnswer> first = cache.GetOrRun(Alice, 9, () => { runs++; return gate.Task; }, out _);
        Task<RpcAnswer> repeat = cache.GetOrRun(Alice, 9, () => { runs++; return gate.Task; }, out bool replayed);

        // The flag is known as soon as the call returns, before the shared run has produced its
        // answer.
        Assert.True(replayed);
        Assert.False(repeat.IsCompleted);
        var answer = new RpcAnswer(1, [], []);
        gate.SetResult(answer);
        Assert.Same(answer, await first);
        Assert.Same(answer, await repeat);
        Assert.Equal(1, runs);
    }

    [Fact]
    public async Task A_failed_run_is_not_kept()
    {
        ReplayCache cache = Cache();
        // The failure has to reach the caller and leave nothing behind, or each repeat of the id
        // would get the old exception instead of a new run.
        await Assert.ThrowsAsync<InvalidOperationException>(() => cache.GetOrRun(Alice, 1, () => throw new InvalidOperationException("boom"), out _));
        var runs = new Ref<int>();
        await cache.GetOrRun(Alice, 1, Counting(runs), out bool replayed);
        Assert.False(replayed);
        Assert.Equal(1, runs.Value);
    }

    [Fact]
    public async Task Answers_leave_oldest_first_past_the_bound_and_after_the_window()
    {
        ReplayCache cache = Cache(perSession: 2, windowSeconds: 60);
        var runs = new Ref<int>();
        await cache.GetOrRun(Alice, 1, Counting(runs), out _);
        await cache.GetOrRun(Alice, 2, Counting(runs), out _);
        await cache.GetOrRun(Alice, 3, Counting(runs), out _);

        // The newest is probed before the oldest, because a probe that misses runs and is kept.
        // Probing id 1 first would push another answer out of the two places.
        await cache.GetOrRun(Alice, 3, Counting(runs), out bool newestKept);
        await cache.GetOrRun(Alice, 1, Counting(runs), out bool oldestKept);
        Assert.True(newestKept);
        Assert.False(oldestKept);

        // One second past the 60 s window, so id 3 has expired and its probe runs again.
        _time.Advance(TimeSpan.FromSeconds(61));
        await cache.GetOrRun(Alice, 3, Counting(runs), out bool afterWindow);
        Assert.False(afterWindow);

        // That probe stored a fresh answer, so the clock moves on once more before Sweep, which
        // must remove the session itself along with its expired answers.
        _time.Advance(TimeSpan.FromSeconds(61));
        cache.Sweep();
        Assert.Equal(0, cache.SessionCount);
    }

    [Fact]
    public async Task Forgetting_a_replaced_session_drops_its_answers()
    {
        ReplayCache cache = Cache();
        var runs = new Ref<int>();
        await cache.GetOrRun(Alice, 1, Counting(runs), out _);
        cache.Forget(Alice);
        await cache.GetOrRun(Alice, 1, Counting(runs), out bool replayed);
        Assert.False(replayed);
    }

    /// <summary>
    /// Holds a counter that the test and its run functions share. Lambdas cannot capture ref
    /// parameters, so the value needs an object around it.
    /// </summary>
    private sealed class Ref<T>
    {
        public T Value = default!;
    }
}
