using System.Collections;
using System.Diagnostics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>
/// What the network client asks of the rest of the game: the start-up defaults, the account hub, the
/// login chain, the battle, the dialogs and tips, the config tables and the platform. The start-up
/// wiring installs a subclass through <see cref="Net.Host"/> that forwards to the real services; this
/// base is the headless stand-in (offline, logged out, dialogs and tips written to the log).
/// </summary>
public class NetHost
{
    // ---------------------------------------------------------------- start-up defaults

    /// <summary>The offline switch: requests without forceNet go to the local server.</summary>
    public virtual bool OfflineGame => true;

    /// <summary>The developer test server's address: empty, a host, or host:port.</summary>
    public virtual string ConnectServerIp => string.Empty;

    // ---------------------------------------------------------------- account hub

    public virtual bool IsLogin => false;

    public virtual bool SelectPlayer => false;

    /// <summary>True until the background connection has run its first login.</summary>
    public virtual bool FirstConnectNet { get; set; } = true;

    /// <summary>The chosen server, or null.</summary>
    public virtual ServerDeploy? ServerInfo => null;

    /// <summary>Makes <paramref name="server"/> the chosen one (its row, id and shown name).</summary>
    public virtual void ChooseServer(ServerDeploy server)
    {
    }

    /// <summary>The servers the account screens list.</summary>
    public virtual void SetServerDictionary(IReadOnlyDictionary<int, ServerDeploy> servers)
    {
    }

    /// <summary>The player id of the background player login (the battle login sends it).</summary>
    public virtual long Spid => 0;

    // ---------------------------------------------------------------- battle

    public virtual bool IsInNetBattle => false;

    /// <summary>Set when the battle room is lost; the battle-server dialog shows once until it is cleared.</summary>
    public virtual bool IsGetRoomError { get; set; }

    /// <summary>Clears the mission and goes back to the main city.</summary>
    public virtual void LeaveBattleForMainCity()
    {
    }

    /// <summary>The battle session's per-frame step, after the heartbeat and net check.</summary>
    public virtual void NetBattleUpdate()
    {
    }

    // ---------------------------------------------------------------- login chain

    /// <summary>
    /// The background connection's one login on the game server: the remote account and player login,
    /// then the season reward check, server and system mail, leaving a stale battle and team queue.
    /// </summary>
    public virtual void FirstConnectLogin()
    {
    }

    /// <summary>Leaves the account and goes back to the launcher (calls <see cref="Net.Reset"/>).</summary>
    public virtual void BeginRelogin() => Net.Reset();

    public virtual void QuitApplication() => Application.Quit();

    // ---------------------------------------------------------------- dialogs and tips

    public virtual void ShowDialog(string text, string sureText, string cancelText, Action? sureCallback, Action? cancelCallback, bool showCloseEffect, Action? closeCallback)
        => Dbg.LogWarning("dialog: " + text);

    public virtual void ShowLostLink(string text, string sureText, string cancelText, Action? sureCallback, Action? cancelCallback, bool showCloseEffect, Action? closeCallback)
        => Dbg.LogWarning("lost link dialog: " + text);

    public virtual void ShowErrorTip(string text) => Dbg.LogWarning("tip: " + text);

    public virtual void ShowTip(string text) => Dbg.Log("tip: " + text);

    public virtual void SetGuideLostLink(bool blink)
    {
    }

    // ---------------------------------------------------------------- tables and platform

    /// <summary>The rows of the protocol error table, or null when it cannot be loaded.</summary>
    public virtual IEnumerable<ProtocolErrMsgRow>? LoadProtocolErrTable(string tableName) => null;

    /// <summary>The text of a packaged text file (path without the bundle extension), or null.</summary>
    public virtual string? ReadPackagedText(string path) => null;

    /// <summary>The distribution channel id.</summary>
    public virtual string GetChannel() => "_LQ83";

    /// <summary>The address with its host replaced by the update answer's host table, when it has one.</summary>
    public virtual string GetDomainIPAddress(string url) => url;

    /// <summary>False only when the platform reports that no network is reachable.</summary>
    public virtual bool IsNetworkReachable => true;

    /// <summary>Stores an int in the device's key-value settings.</summary>
    public virtual void SaveSetting(string key, int value)
    {
        KeyValueStore? store = KeyValueStore.Shared;
        if (store == null)
        {
            Dbg.LogWarning("no settings store for " + key);
            return;
        }

        store.SetInt(key, value);
        store.SaveIfChanged();
    }

    /// <summary>Runs a step routine on the main thread; false when it could not start.</summary>
    public virtual bool StartRoutine(IEnumerator routine) => GlobalCoroutine.Start(routine) != null;

    /// <summary>
    /// Seconds of wall-clock time since the client started: the heartbeat, the net check and every wait on a
    /// socket or a download count it. The frame clock would not do: a headless host runs its frames far faster
    /// than real time, and a server cannot answer in the microseconds a frame then takes.
    /// </summary>
    public virtual float RealTime => (float)Stopwatch.GetElapsedTime(StartTimestamp).TotalSeconds;

    private static readonly long StartTimestamp = Stopwatch.GetTimestamp();

    /// <summary>The game clock in seconds (the battle-server dialog's delay).</summary>
    public virtual float GameTime => World.HasCurrent ? (float)World.Current.Clock.Now : 0f;
}
