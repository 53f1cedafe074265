/*
 * Tests which component GlobalCoroutine runs its routines on and how they are started and stopped
 * by name. Ticker serves as the host, and its CountBy and the static Count are endless routines
 * that count their steps, so the totals show how often each was resumed.
 */
using System.Collections;
using Salvo.Engine;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Startup;

[Collection("GameState")]
public sealed class GlobalCoroutineTests : IDisposable
{
    private readonly StartupRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Routines_started_before_a_rebinding_keep_running_on_the_first_host()
    {
        var launcher = new SceneObject(_rig.World, "launcher").AddComponent<Ticker>();
        GlobalCoroutine.BindStart(launcher);
        int ticks = 0;
        Routine early = GlobalCoroutine.Start(Count(() => ticks++))!;
        // BindStart sets only the start host, so a routine can already run while Host is still
        // null.
        Assert.Null(GlobalCoroutine.Host);

        GameAgent agent = _rig.AddAgent();
        // Adding the agent makes it the new start host. Neither that nor StopAll may end the
        // routine begun on the launcher.
        GlobalCoroutine.StopAll();
        _rig.Frames(3);

        Assert.Same(launcher, early.Host);
        Assert.Same(agent, GlobalCoroutine.StartHost);
        // Start runs the routine up to its first yield at once, then three frames resume it: 1 + 3
        // = 4.
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void StartMethod_runs_the_bound_component_routine_by_name_and_StopMethod_ends_it()
    {
        var host = new SceneObject(_rig.World, "host").AddComponent<Ticker>();
        GlobalCoroutine.Bind(host);

        Routine? r = GlobalCoroutine.StartMethod(nameof(Ticker.CountBy), 2);
        _rig.Frames(2);
        // One step at the start and one in each of two frames, each adding 2, make 6.
        Assert.Equal(6, host.Total);

        GlobalCoroutine.StopMethod(nameof(Ticker.CountBy));
        _rig.Frames(2);
        Assert.Equal(6, host.Total);
        Assert.True(r!.IsDone);

        // An unknown name gives null and a single error line, not an exception.
        Assert.Null(GlobalCoroutine.StartMethod("NoSuchRoutine", 1));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "has no routine NoSuchRoutine"));
    }

    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    public sealed class Ticker : Component
    {
        public int Total { get; private set; }

        public IEnumerator CountBy(int step)
        {
            while (true)
            {
                Total += step;
                yield return null;
            }
        }
    }
}
