/*
 * Runs the update client, the signed patch loader and the live table sync against a real game
 * server started in the test process. StartServer fills a temporary update folder, starts the
 * server on free ports and points the client's address table at it; FullCheck, Download or the
 * table sync then do the client's part while Until pumps frames. The client always expects patches
 * signed by the fixture's own key, so the signer passed to StartServer decides whether a patch is
 * accepted. The client's static state is reset before and after each test.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Networking;
using Salvo.GameServer;
using Xunit;
using LogLevel = Salvo.Engine.LogLevel;

namespace Salvo.Game.Tests.Assets;

/// <summary>
/// The full update check and the patch download against the game server itself: a newer resource version in its update
/// folder is downloaded into the client's update folder, and the patch it offers loads only with the key it was signed by.
/// </summary>
[Collection("GameState")]
public sealed class UpdateServerTests : IDisposable
{
    private readonly AssetFolders _folders = new();
    private readonly FakeNetHost _host = new() { WallClock = true };
    private readonly LogCapture _log = new();
    /// <summary>
    /// A folder name of its own per test keeps runs from sharing server data or update files.
    /// </summary>
    private readonly string _server = Path.Combine(Path.GetTempPath(), "salvo-update-server-" + Guid.NewGuid().ToString("N"));
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public UpdateServerTests()
    {
        Net.ResetAll();
        Net.Host = _host;
        TimerUtility.Reset();
        UpdateMgr.ResetStatics();
        LSharpManager.Reset();
        Application.IsDebugBuild = false;
        // The package is at resource version 3 and the server's folder at 5, and this gap is what
        // makes the check offer a download.
        _folders.WriteContent(UpdateMgr.versionConfigFilename, Encoding.UTF8.GetBytes("\uFEFF{\"game_version\":\"1.2.0\",\"resource_version\":3}"));
    }

    public void Dispose()
    {
        UpdateMgr.ResetStatics();
        LSharpManager.Reset();
        _log.Dispose();
        Net.ResetAll();
        Net.Host = new NetHost();
        _folders.Dispose();
        _key.Dispose();
        // The server has already stopped here, because the tests dispose it at the end of their
        // own bodies. A folder that is missing or still in use raises an IOException, and leftover
        // temporary files should not fail a test.
        try
        {
            Directory.Delete(_server, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A server whose update folder holds resource version 5 and a bundle, and whose patch is signed by <paramref name="signer"/>.</summary>
    private async Task<GameServerHost> StartServer(ECDsa signer)
    {
        string update = Directory.CreateDirectory(Path.Combine(_server, "update")).FullName;
        File.WriteAllText(Path.Combine(update, UpdateMgr.versionConfigFilename), "{\"game_version\":\"1.2.0\",\"resource_version\":5}");
        File.WriteAllBytes(Path.Combine(update, "extra.assetbundle"), Encoding.UTF8.GetBytes("the newer bundle"));
        File.WriteAllText(Path.Combine(update, UpdateMgr.metaFileName), "meta of version 5");
        // A table under its bundle name: a remark line, the column names and one row with id 1.
        // The live sync test reads this row back.
        File.WriteAllText(Path.Combine(update, "tables_system_paramcfg.tab.assetbundle"), "#pushed by the server\r\nid\toperation\tkeyName\tparamValue\r\n1\tmission\tawakeNo\t7\r\n");
        string patch = Path.Combine(_server, "HotPatchCode.dll");
        File.WriteAllBytes(patch, HotPatchTests.Patch.Value);
        string key = Path.Combine(_server, "patch-key.pem");
        // The server gets the signer's private key as a file, while the client below is given the
        // public half of _key. Both belong to one pair only when signer is _key.
        File.WriteAllText(key, signer.ExportECPrivateKeyPem());
        // Port 0 lets the system choose free ports, so parallel or repeated runs do not collide.
        var options = new ServerOptions
        {
            Port = 0,
            HttpPort = 0,
            DataFolder = Path.Combine(_server, "data"),
            UpdateFolder = update,
            HotPatchFile = patch,
            HotPatchSigningKeyFile = key,
            HotPatchVersion = 4,
        };
        GameServerHost server = await GameServerHost.StartAsync(options, logging => logging.ClearProviders());
        // The address can be written only after the start, when the chosen HTTP port is known.
        _host.Texts[HttpConfig.httpTabPath] = "\uFEFFid\taddr\r\n1\thttp://127.0.0.1:" + server.HttpPort + "/httpconfig\r\n";
        LSharpManager.PublicKeyOverride = Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());
        return server;
    }

    /// <summary>The full check, agreeing to the download, until it completes or fails.</summary>
    private (int Completes, List<string> Failures) FullCheck()
    {
        bool configured = false;
        HttpConfig.InitHttpConfig(() => configured = true);
        Assert.True(Until(() => Volatile.Read(ref configured)), "no configuration");

        // No handler is attached to skipUpdateCall, so a check that finds nothing to update would
        // run into the time limit and fail the assertion below.
        UpdateMgr update = new SceneObject(_folders.World, "updater").AddComponent<UpdateMgr>();
        int completes = 0;
        var failures = new List<string>();
        update.completeCall.Add(() => completes++);
        update.failedCall.Add(failures.Add);
        update.NoticeFailCall.Add(failures.Add);
        update.confirmCall.Add((_, _, _) => update.ConfirmDownload());
        Routine check = update.StartRoutine(update.ReadGameConfig());
        Assert.True(Until(() => completes > 0 || failures.Count > 0), "the check did not end: " + string.Join("\n", _log.Lines.Select(l => l.Text)));
        return (completes, failures);
    }

    /// <summary>
    /// True means only that the download ended. The callback also comes for a refused patch, so
    /// callers look at LSEnv to learn whether it was loaded.
    /// </summary>
    private bool Download(string url)
    {
        bool called = false;
        LSharpManager.DownloadDLLNow(url, () => called = true);
        return Until(() => called);
    }

    // The server answers on its own threads in real time: the frames run until the answer is in, bounded in real time.
    private bool Until(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > 30)
            {
                return false;
            }

            _folders.Frames(1, 1f / 60f);
            // Timers are not part of the world's frame and have to be pumped here as well.
            TimerUtility.OnUpdate();
            Thread.Sleep(1);
        }

        return true;
    }

    [Fact]
    public async Task The_full_check_downloads_the_servers_newer_resources_and_loads_its_signed_patch()
    {
        await using GameServerHost server = await StartServer(_key);

        (int completes, List<string> failures) = FullCheck();

        Assert.True(completes == 1, string.Join(", ", failures) + "\n" + string.Join("\n", _log.Lines.Select(l => l.Text)));
        Assert.Equal("the newer bundle", File.ReadAllText(Path.Combine(_folders.Update, "extra.assetbundle")));
        Assert.Equal("meta of version 5", File.ReadAllText(Path.Combine(_folders.Update, UpdateMgr.metaFileName)));
        Assert.Equal(5, UpdateMgr.updateResouceVersion);
        // The patch address comes to the client through the check, so the download below depends
        // on FullCheck having run.
        Assert.Equal("http://127.0.0.1:" + server.HttpPort + "/hotpatch", LSharpManager.HotDllUrl);

        Assert.True(Download(LSharpManager.HotDllUrl!));
        Assert.NotNull(LSharpManager.LSEnv);
        // Version 4 is the HotPatchVersion given to the server, and the echo call shows that the
        // loaded code really runs.
        Assert.Equal(4ul, LSharpManager.LoadedVersion);
        Assert.True(LSharpHotPatch.Create("GameWorld")!.CallPatchFunction(out object? echoed, "Echo", ["x"]));
        Assert.Equal("patched x", echoed);
    }

    /// <summary>
    /// The server signs with a key other than the one the client expects. The resource download
    /// does not depend on that signature, so it completes, while the patch arrives and is then
    /// rejected with one logged error.
    /// </summary>
    [Fact]
    public async Task A_patch_signed_by_another_key_is_refused_and_the_resources_still_arrive()
    {
        using ECDsa other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        await using GameServerHost server = await StartServer(other);

        (int completes, _) = FullCheck();
        Assert.Equal(1, completes);

        Assert.True(Download(LSharpManager.HotDllUrl!));
        Assert.Null(LSharpManager.LSEnv);
        Assert.Equal(1, _log.Count(LogLevel.Error, "refused: the signature does not match"));
    }

    [Fact]
    public async Task The_live_table_sync_fetches_the_changed_tables_of_the_servers_update_folder()
    {
        await using GameServerHost server = await StartServer(_key);
        // Both table stores are cleared first, so that a row found later can only come from the
        // sync.
        TableDatabase.Reset();
        GMUpdateTable.Reset();
        bool configured = false;
        HttpConfig.InitHttpConfig(() => configured = true);
        Assert.True(Until(() => Volatile.Read(ref configured)), "no configuration");

        GMUpdateTable.StartSyncConfig();

        // Both conditions are needed: loading alone could be false without a table having been
        // installed.
        Assert.True(Until(() => !GMUpdateTable.loading && TableDatabase.hotTableDownload.ContainsKey("tables_system_paramcfg.tab")),
            "the sync did not install the table: " + string.Join("\n", _log.Lines.Select(l => l.Text)));
        // The update folder also holds a bundle, a version file and a meta file; only the table
        // may be installed, under its file name without the bundle ending.
        Assert.Single(TableDatabase.hotTableDownload);
        ParamcfgDeploy? row = TableDatabase.Load<ParamcfgDeploy>("system/paramcfg")?.GetSection(1);
        Assert.Equal(7f, row?.paramValue);
        Assert.Equal("awakeNo", row?.keyName);
        // Dispose does not touch the table store, so the pushed table is dropped here to keep it
        // from later tests.
        TableDatabase.Reset();
    }
}
