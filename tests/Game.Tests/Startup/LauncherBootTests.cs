/*
 * Boots the game through the launcher scene on a headless rig, then checks the traces the start-up
 * leaves: SDK reports, log lines, listener counts and the static state of GameWorld and
 * CodeUpdateManager. A boot test loads LauncherScene into the rig's world and steps frames until
 * GameWorld.Step is run before it asserts; the store test calls CodeUpdateManager directly.
 * Because this state is static, the class belongs to the GameState collection, whose tests xUnit
 * does not run in parallel with one another.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Sdk;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>The launcher's boot: its funnel reports, its listeners, the update client, and the relogin boot.</summary>
[Collection("GameState")]
public sealed class LauncherBootTests : IDisposable
{
    /// <summary>
    /// Expected report order, in which 18 comes between 14 and 15. Position is checked only for the
    /// first four entries; the full list is otherwise compared sorted, or by count.
    /// </summary>
    private static readonly string[] Funnel = ["action=11", "action=12", "action=13", "action=14", "action=18", "action=15", "action=16", "action=17"];

    /// <summary>
    /// xUnit builds a new instance per test, so each test gets its own rig. Field initialisers run
    /// before the constructor body, so the rig is set up before the update hooks are installed.
    /// </summary>
    private readonly StartupRig _rig = new();

    public LauncherBootTests()
    {
        CodeUpdateManager.InstallHooks();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Keeps the reports that carry the start-up prefix, in the order they were sent, and cuts the
    /// prefix off: "zendaro_first_start:action=11" becomes "action=11".
    /// </summary>
    private static List<string> Reports()
    {
        var list = new List<string>();
        foreach (string r in TelvoSDK.Reports)
        {
            if (r.StartsWith("zendaro_first_start:", StringComparison.Ordinal))
            {
                list.Add(r["zendaro_first_start:".Length..]);
            }
        }

        return list;
    }

    [Fact]
    public void The_boot_reports_each_step_in_order_and_each_listener_removes_itself()
    {
        LauncherScene.Load(_rig.World);
        Assert.True(_rig.FramesUntil(() => GameWorld.Step == GameStartStep.run));

        List<string> reports = Reports();
        // Starts at the last "action=11", so reports from before the latest boot are not compared.
        // If that step was never reported, LastIndexOf gives -1 and GetRange throws, which fails
        // the test too.
        reports = reports.GetRange(reports.LastIndexOf("action=11"), reports.Count - reports.LastIndexOf("action=11"));
        Assert.Equal(Funnel[..4], reports.GetRange(0, 4));

        // The manifest may already be in memory (the manager outlives a world), and then its event comes inside step 18.
        Assert.Equal(Funnel.Order(), reports.GetRange(0, Funnel.Length).Order());
        // The sorted comparison above says nothing about order, so this pair is checked
        // separately. Both are known to be present by then, so neither index can be -1.
        Assert.True(reports.IndexOf("action=16") < reports.IndexOf("action=17"));
        Assert.Equal(0, GameEventCenter.ListenerCount(GameEventNames.AfterQRNGDPR));
        Assert.Equal(0, GameEventCenter.ListenerCount(GameEventNames.AssetManifestLoaded));

        // The update client skipped through its launcher handler, which completed with nothing updated and removed it.
        CodeUpdateManager kept = CodeUpdateManager.Kept!;
        Assert.Null(kept.upMgr);
        Assert.False(EngineObject.IsAlive(GameWorld.upMgr));
        Assert.Equal(1, _rig.LogCount("SkipUpdate"));
        Assert.Equal(1, _rig.LogCount("UpdateEnd"));
        Assert.True(_rig.LogCount("StartGame-CodeUpdateManagerAwakeBeginTime: ") == 1
                    && _rig.LogCount("StartGame-CodeUpdateManagerAwakeEndTime: ") == 1
                    && _rig.LogCount("StartGame-OnFinished: ") == 1);
    }

    [Fact]
    public void A_relogin_boot_runs_every_step_again_adds_no_update_client_and_starts_the_new_world()
    {
        LauncherScene.Load(_rig.World);
        Assert.True(_rig.FramesUntil(() => GameWorld.Step == GameStartStep.run));
        SceneObject first = GameWorld.gameWorld!;

        GameWorld.BeginRelogin();
        // The first boot already satisfied the step condition, so the wait also demands a
        // different world object; otherwise leftovers of the first boot could end it early.
        Assert.True(_rig.FramesUntil(() => GameWorld.initOver && GameWorld.gameWorld != first && GameWorld.Step == GameStartStep.run));

        List<string> reports = Reports();
        foreach (string step in Funnel)
        {
            // One report from each boot makes two. A step skipped by the relogin would give 1, and
            // a step repeated within one boot would give 3.
            Assert.Equal(2, reports.Count(r => r == step));
        }

        // Only the first boot made an update client; the relogin's check completes at once on the destroyed one.
        Assert.Equal(1, _rig.LogCount("Do upMgr.Run"));
        Assert.Equal(1, _rig.LogCount("SkipUpdate"));
        Assert.Null(CodeUpdateManager.Kept!.upMgr);
        Assert.NotNull(GameWorld.gameWorld!.GetComponent<GameAgent>());
    }

    [Theory]
    [InlineData(false, false, "k", true)]
    [InlineData(true, false, "k", true)]
    [InlineData(false, true, "k", true)]
    [InlineData(true, true, "k", false)]
    [InlineData(false, false, "", false)]
    public void Analytics_start_unless_a_consent_country_player_refused_collection_or_no_key_is_set(bool eu, bool dontCollect, string key, bool started)
    {
        // The consent gate reads the region and the stored agreement: a consent country whose player agreed earlier.
        KeyValueStore? before = KeyValueStore.Shared;
        // Swaps in a store under the rig's data folder, so the two consent keys written below stay
        // out of the shared store, which is put back at the end.
        KeyValueStore.Shared = new KeyValueStore(Path.Combine(_rig.DataFolder, "settings.json"));
        QRNGDPRUtils.Region = () => eu ? "FR" : "US";
        KeyValueStore.Shared.SetInt(QRNGDPRUtils.AgreedKey, 1);
        KeyValueStore.Shared.SetInt(QRNGDPRUtils.DontCollectKey, dontCollect ? 1 : 0);
        // Unloads the configuration first, so that the boot reads its key from the text supplied
        // on the next line and not from a table loaded earlier.
        Data.Tables.ConfigDatabase.UnLoadAll();
        // Only configs/game.cfg gets a text, any other name gets null. The last data row yields
        // {"analyticsAppKey":""}, a key that is present but empty.
        Data.Tables.ConfigDatabase.OpenText = name => name == "configs/game.cfg" ? new StringReader("{\"analyticsAppKey\":\"" + key + "\"}") : null;

        LauncherScene.Load(_rig.World);
        Assert.True(_rig.FramesUntil(() => GameWorld.Step == GameStartStep.run));

        // Refusal counts only together with a consent country: (true, true) stays off, while
        // (false, true) and (true, false) both start. The empty key blocks the start even with
        // neither flag set.
        Assert.Equal(started, CodeUpdateManager.AnalyticsStarted);
        Assert.Equal((eu, dontCollect), (QRNGDPRUtils.IsEuCountry, QRNGDPRUtils.DontCollect));
        KeyValueStore.Shared = before;
    }

    [Theory]
    [InlineData("https://store.example/salvo", true)]
    [InlineData("http://store.example/salvo", false)]
    [InlineData("market://details?id=1", false)]
    public void The_app_store_opens_only_over_https(string url, bool opened)
    {
        CodeUpdateManager.OpenStore(url);

        // The two counts mirror each other: an https address gives one info line and no error,
        // while http and market addresses give no info line and one error.
        Assert.Equal(opened ? 1 : 0, _rig.Log.Count(LogLevel.Info, "open link " + url));
        Assert.Equal(opened ? 0 : 1, _rig.Log.Count(LogLevel.Error, "app store address refused (not https): " + url));
    }
}
