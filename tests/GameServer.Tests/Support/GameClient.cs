using System.Collections;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Xunit;
using Salvo.Tests;

namespace Salvo.GameServer.Tests.Support;

/// <summary>Tests that drive the game's static network client; they never run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameClientCollection
{
    public const string Name = "GameClient";
}

/// <summary>The rest of the game as these tests need it: online, a packaged "system/http" pointing at the server.</summary>
public sealed class ClientHost : NetHost
{
    private readonly List<IEnumerator> _routines = new();

    public bool Login { get; set; }

    public bool Select { get; set; }

    public ServerDeploy? Server { get; set; }

    /// <summary>The text of "tables/system/http.tab".</summary>
    public string? HttpTable { get; set; }

    public List<string> Dialogs { get; } = new();

    /// <summary>Game time that <see cref="GameClient.Advance"/> skipped; the real clock runs ahead by as much,
    /// so that waits counted in real seconds (heartbeats, reconnect plans) see the skip without the test sleeping.</summary>
    public float SkippedRealSeconds { get; set; }

    public override float RealTime => base.RealTime + SkippedRealSeconds;

    /// <summary>The offline switch of the game; off unless a test plays the offline game beside the server.</summary>
    public bool Offline { get; set; }

    public override bool OfflineGame => Offline;

    public override bool IsLogin => Login;

    public override bool SelectPlayer => Select;

    public override ServerDeploy? ServerInfo => Server;

    public override void ChooseServer(ServerDeploy server) => Server = server;

    public override string? ReadPackagedText(string path) => path == HttpConfig.httpTabPath ? HttpTable : null;

    public override void SaveSetting(string key, int value)
    {
    }

    public override void ShowDialog(string text, string sureText, string cancelText, Action? sureCallback, Action? cancelCallback, bool showCloseEffect, Action? closeCallback)
        => Dialogs.Add(text);

    public override void ShowLostLink(string text, string sureText, string cancelText, Action? sureCallback, Action? cancelCallback, bool showCloseEffect, Action? closeCallback)
        => Dialogs.Add(text);

    public override bool StartRoutine(IEnumerator routine)
    {
        _routines.Add(routine);
        return true;
    }

    public void StepRoutines()
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (!_routines[i].MoveNext())
            {
                _routines.RemoveAt(i);
            }
        }
    }
}

/// <summary>
/// The game's own network client, headless: a fresh world whose clock the test moves, and the
/// frame as the game runs it for the network (world frame, timers, <see cref="Net.Update"/>).
/// </summary>
public sealed class GameClient : IDisposable
{
    public GameClient()
    {
        World = new World();
        World.Current = World;
        CoreServices.Reset();
        Net.ResetAll();
        Host = new ClientHost();
        Net.Host = Host;
    }

    public World World { get; }

    public ClientHost Host { get; }

    public void Step(float seconds)
    {
        World.Clock.MaximumDelta = Math.Max(seconds, 1f / 3f);
        HeadlessHost.StepFrames(World, 1, seconds);
        TimerUtility.OnUpdate();
        Net.Update();
        Host.StepRoutines();
    }

    /// <summary>Moves the game clock and the network's real clock on by <paramref name="seconds"/>, in frames of at most half a second.</summary>
    public void Advance(float seconds)
    {
        for (float left = seconds; left > 1e-4f; left -= 0.5f)
        {
            float step = Math.Min(0.5f, left);
            Host.SkippedRealSeconds += step;
            Step(step);
        }
    }

    /// <summary>Short frames until <paramref name="condition"/> holds; the socket's threads need real time.</summary>
    public bool Until(Func<bool> condition, int timeoutMs = Patience.EventMs)
    {
        DateTime until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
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

    public void Connect(int port)
    {
        Net.Init("127.0.0.1", port, loginSvr: true, null);
        Assert.True(Until(() => Net.IsConected), "the client did not connect to the server");
    }

    public void Dispose()
    {
        Net.ResetAll();
        CoreServices.Reset();
    }
}
