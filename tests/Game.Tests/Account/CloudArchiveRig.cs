using KeraLua;
using Microsoft.Extensions.Logging;
using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.City;
using Salvo.GameServer;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>The program's own start-up in the city, connected to a game server of its own on loopback.</summary>
internal sealed class CloudArchiveRig : IAsyncDisposable
{
    private readonly string _folder;

    private CloudArchiveRig(GameServerHost server, RealBoot boot, string folder, LogCapture serverLog)
    {
        Server = server;
        Boot = boot;
        _folder = folder;
        ServerLog = serverLog;
    }

    public GameServerHost Server { get; }

    /// <summary>What the server logged, shown beside the client's warnings when a wait runs out.</summary>
    public LogCapture ServerLog { get; }

    public RealBoot Boot { get; }

    public long Pid => unchecked((long)GamePlayer.pid);

    /// <param name="configure">Sets server options (its data folder is made before, so files can be put in it).</param>
    /// <param name="root">The device's folder, kept by the caller, so a later start finds what this one saved.</param>
    public static async Task<CloudArchiveRig> StartAsync(Action<ServerOptions>? configure = null, string? root = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "salvo-cloud-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { Port = 0, HttpPort = 0, DataFolder = folder };
        Directory.CreateDirectory(folder);
        configure?.Invoke(options);
        var serverLog = new LogCapture();
        GameServerHost server = await GameServerHost.StartAsync(options, logging => logging.ClearProviders().AddProvider(serverLog));
        string table = "\uFEFFid\taddr\tname\r\n1\thttp://127.0.0.1:" + server.HttpPort + "/httpconfig?channel={0}&platform={1}\thttpconfig\r\n";
        var boot = new RealBoot(path => path == HttpConfig.httpTabPath ? table : null, root);
        var rig = new CloudArchiveRig(server, boot, folder, serverLog);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && CloundArchives.IsPlayerInited, 60), "no role logged in at the game server: " + boot.Warnings());

        // Two answers after a login change a new role's blob: the game server's server and system mail, asked for once
        // the background login is done, and the first daily reset, asked for by the city's minute check a game minute
        // in. Had either come between a test's upload and its check, the check would rightly find the device changed.
        // Both are waited for here (the reset asked for as that check asks) and saved before the test's own steps; a
        // mail block that comes again and a later reset of the same day change nothing.
        long pid = rig.Pid;
        GamePlayer.TryResetEveryday(null);
        Assert.True(boot.FramesUntil(() => ResetToday(pid) && MailIn(pid), 20), "the role's daily reset or its mail from the game server never came: " + boot.Warnings());
        Lua("require('game/db').save()");
        return rig;
    }

    /// <summary>What the platform sign-in does once it knows the account: mark it and log in to the game server.</summary>
    public void SignIn(AuthenticateMark mark, string accountId = "Vorn_42")
    {
        CloundArchives.ProcessingFinish = false;
        GamePlayer.AccountId = accountId;
        CloundArchives.AuthenticateMark = mark;
        Startwidget.LoginUserRemote();
        Assert.True(Boot.FramesUntil(() => CloundArchives.ProcessingFinish, 20), "the login never answered: " + Boot.Warnings());
    }

    /// <summary>The role logs in again on the new account session (the later account login replaced the old role session).</summary>
    public void RoleLogin()
    {
        CloundArchives.Clear();
        Startwidget.LoginPlayerRemote(null);
        Assert.True(Boot.FramesUntil(() => CloundArchives.IsPlayerInited, 20), "the role login never answered: " + Boot.Warnings());
    }

    public int Count(string fragment) => Boot.Log.Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Steps frames until the log holds <paramref name="fragment"/> once more than <paramref name="before"/>.</summary>
    public void WaitFor(string fragment, int before = 0, double seconds = 20)
        => Assert.True(Boot.FramesUntil(() => Count(fragment) > before, seconds), "never logged \"" + fragment + "\": " + Boot.Warnings() + " | the server: " + string.Join(" | ", ServerLog.Lines.TakeLast(20)));

    /// <summary>The engine time of the frame in which the log came to hold <paramref name="fragment"/> more than <paramref name="before"/> times.</summary>
    public float TimeOf(string fragment, int before)
    {
        WaitFor(fragment, before);
        return Salvo.Engine.Time.Now;
    }

    /// <summary>
    /// Steps frames until the upload pass has sent what the device holds: a sign-in that checks the archives while a
    /// change is still on its way up rightly finds the device changed since it last uploaded.
    /// </summary>
    public void Settle()
    {
        long pid = Pid;
        Assert.True(Boot.FramesUntil(() => Uploaded(pid), 30), "the device's blobs and their uploaded hashes never agreed: " + Boot.Warnings());
    }

    private static bool ResetToday(long pid)
        => LuaBool("local p = require('game/db').player(" + pid + "); return p ~= nil and p.lastReset == os.date('%Y-%m-%d')");

    private static bool MailIn(long pid)
        => LuaBool("local p = require('game/db').player(" + pid + "); return p ~= nil and type(p.mail) == 'table' and #p.mail.server > 0 and #p.mail.system > 0");

    private static bool Uploaded(long pid)
    {
        byte[]? role = LuaStorage.GetPlayerData(pid);
        byte[]? user = LuaStorage.GetUserData(SaveKey.DeviceUniqueId);
        return role != null && user != null
            && CSharpCallLua.GetTableTostringHash(role) == LocalStorage.Read<string>(SaveKey.LastUploadPlayerArchivesHash(pid))
            && CSharpCallLua.GetTableTostringHash(user) == CloundArchives.LastUserHash;
    }

    private static bool LuaBool(string chunk)
    {
        KeraLua.Lua L = LuaCallCSharp.g_lua.State;
        int top = L.GetTop();
        Assert.Equal(LuaStatus.OK, L.LoadString(chunk, "test"));
        LuaStatus status = L.PCall(0, 1, 0);
        bool value = status == LuaStatus.OK && L.ToBoolean(-1);
        string? error = status == LuaStatus.OK ? null : L.ToString(-1, true);
        L.SetTop(top);
        Assert.True(status == LuaStatus.OK, error);
        return value;
    }

    /// <summary>Runs Lua text in the local server.</summary>
    public static void Lua(string chunk)
    {
        KeraLua.Lua L = LuaCallCSharp.g_lua.State;
        int top = L.GetTop();
        Assert.Equal(LuaStatus.OK, L.LoadString(chunk, "test"));
        LuaStatus status = L.PCall(0, 0, 0);
        string? error = status == LuaStatus.OK ? null : L.ToString(-1, true);
        L.SetTop(top);
        Assert.True(status == LuaStatus.OK, error);
    }

    /// <summary>A request of the account session, answered within the frames stepped here.</summary>
    public int Rpc<T>(string cmd, T request)
    {
        int? code = null;
        Net.RpcUser<T, s2c_rpc_empty_ret>(cmd, request, (c, _) => code = c, forceNet: true);
        Assert.True(Boot.FramesUntil(() => code.HasValue, 10), cmd + " never answered");
        return code!.Value;
    }

    public async ValueTask DisposeAsync()
    {
        Boot.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
