using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Core;
using Salvo.Tests;

namespace Salvo.Game.Tests.Networking;

/// <summary>
/// A fresh world whose clock the test moves, the network client reset to its start values, and the
/// frame as the game runs it for the network: the world's frame, the timer tick, the pump.
/// </summary>
internal sealed class NetHarness : IDisposable
{
    public NetHarness()
    {
        World = new World();
        World.Current = World;
        CoreServices.Reset();
        Net.ResetAll();
        Host = new FakeNetHost();
        Net.Host = Host;
        Log = new LogCapture();
    }

    public World World { get; }

    public FakeNetHost Host { get; }

    public LogCapture Log { get; }

    /// <summary>One frame of <paramref name="seconds"/> of real (and game) time.</summary>
    public void Step(float seconds)
    {
        World.Clock.MaximumDelta = Math.Max(seconds, 1f / 3f);
        HeadlessHost.StepFrames(World, 1, seconds);
        TimerUtility.OnUpdate();
        Net.Update();
        Host.StepRoutines();
    }

    /// <summary>Moves the clock on by <paramref name="seconds"/> in frames of at most <paramref name="frame"/>.</summary>
    public void Advance(float seconds, float frame = 0.5f)
    {
        float left = seconds;
        while (left > 1e-4f)
        {
            float step = Math.Min(frame, left);
            Step(step);
            left -= step;
        }
    }

    /// <summary>Runs short frames until <paramref name="condition"/> holds (pool threads need real time too).</summary>
    public bool Until(Func<bool> condition, int timeoutMs = Patience.EventMs)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(2);
            Step(0.01f);
        }

        return true;
    }

    /// <summary>Opens the connection to <paramref name="peer"/> and waits until it is up.</summary>
    public void Connect(FramePeer peer, Action? ok = null)
    {
        int accepted = peer.Accepted;
        Net.Init(peer.Host, peer.Port, loginSvr: true, ok);
        if (!Until(() => Net.IsConected && peer.Accepted > accepted))
        {
            throw new TimeoutException("no connection to the loopback peer");
        }
    }

    public int Logged(LogLevel level, string fragment) => Log.Count(level, fragment);

    public void Dispose()
    {
        Net.ResetAll();
        CoreServices.Reset();
        Log.Dispose();
    }
}
