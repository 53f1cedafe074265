/*
 * Drives the resource update client through its version, size and text rules, and through complete
 * checks answered by a loopback HTTP peer. In a full check Serve publishes the configuration and
 * the reply, then FullCheck loads that configuration, adds an UpdateMgr, subscribes to its events
 * and pumps frames until the check ends; the returned Outcome holds what was called. Serve has to
 * run first, because the update address is read from the configuration. UpdateMgr, Net and
 * TimerUtility keep static state, so it is reset around the tests, which share one collection.
 */
using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Networking;
using Xunit;

namespace Salvo.Game.Tests.Assets;

/// <summary>The resource update client: its tables of rules, and full checks against a loopback update server.</summary>
[Collection("GameState")]
public sealed class UpdateMgrTests : IDisposable
{
    private readonly AssetFolders _folders = new();
    private readonly HttpPeer _http = new();
    private readonly FakeNetHost _host = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// The package and update folders start out fresh for each test, and the static state is
    /// cleared before the fake host and the address table go in, so that no earlier configuration
    /// is picked up.
    /// </summary>
    public UpdateMgrTests()
    {
        Net.ResetAll();
        Net.Host = _host;
        _host.WallClock = true;
        TimerUtility.Reset();
        UpdateMgr.ResetStatics();
        UpdateMgr.DeleteFile = File.Delete;
        // The address table leads the client to /conf on the loopback peer. It starts with a byte
        // order mark, which the reader must tolerate for the address to be found.
        _host.Texts[HttpConfig.httpTabPath] = "\uFEFFid\taddr\r\n1\t" + _http.Url("/conf") + "\r\n";
        // The package is game version 1.2.0 with resource version 3. Tests that write no package
        // version of their own rely on these numbers, for example in the request body they expect.
        _folders.WriteContent(UpdateMgr.versionConfigFilename, Encoding.UTF8.GetBytes("\uFEFF{\"game_version\":\"1.2.0\",\"resource_version\":3}"));
    }

    public void Dispose()
    {
        // DeleteFile is a static hook that one test replaces with a throwing version, so the real
        // delete is put back for whatever runs next.
        UpdateMgr.DeleteFile = File.Delete;
        UpdateMgr.ResetStatics();
        _log.Dispose();
        Net.ResetAll();
        Net.Host = new NetHost();
        _http.Dispose();
        _folders.Dispose();
    }

    /// <summary>
    /// Parts rank by number and not as text: 10 is above 9, and 2 is below 10. A missing part ranks
    /// below a present 0, so 1.2 comes before 1.2.0, while an empty version equals 0.0.0. A leading
    /// zero still counts, which puts 1.02.0 before 1.2.0.
    /// </summary>
    public static TheoryData<string, string, int> Versions() => new()
    {
        { "", "0.0.0", 0 },
        { "1.2.10", "1.2.9", 1 },
        { "1.2.3", "1.10.0", -1 },
        { "1.2.3", "1.2.3", 0 },
        { "1.02.0", "1.2.0", -1 },
        { "1.3", "1.2.9", 1 },
        { "1.2", "1.2.0", -1 },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void Versions_compare_part_by_part(string a, string b, int expected) => Assert.Equal(expected, UpdateMgr.CompareVersion(a, b));

    /// <summary>
    /// The unit changes exactly at 1024 and 1048576, and the remainder is dropped: 1048575 bytes
    /// give 1023 KB, and 5 MB plus 7 bytes give 5 MB. Zero and negative sizes are not shown and
    /// leave size 0 with an empty unit.
    /// </summary>
    [Theory]
    [InlineData(0L, false, 0L, "")]
    [InlineData(-5L, false, 0L, "")]
    [InlineData(1023L, true, 1023L, "B")]
    [InlineData(1024L, true, 1L, "KB")]
    [InlineData(1048575L, true, 1023L, "KB")]
    [InlineData(1048576L, true, 1L, "MB")]
    [InlineData(5L * 1048576 + 7, true, 5L, "MB")]
    public void Download_sizes_show_in_their_unit_by_integer_division(long bytes, bool shown, long size, string unit)
    {
        Assert.Equal(shown, CodeUpdateManager.DownloadSize(bytes, out long s, out string u));
        Assert.Equal((size, unit), (s, u));
    }

    /// <summary>
    /// The digits and line breaks around the JSON are what chunked transfer framing leaves in a
    /// body. Trimming stops at the first other character from each end, so the 9 inside the quotes
    /// survives, and a body made of digits alone becomes empty.
    /// </summary>
    [Theory]
    [InlineData("25\r\n{\"a\":1}\r\n0\r\n\r\n", "{\"a\":1}")]
    [InlineData("{\"a\":1}", "{\"a\":1}")]
    [InlineData("\n7{\"b\":\"9\"}9\n", "{\"b\":\"9\"}")]
    [InlineData("123\r\n", "")]
    public void The_reply_loses_digits_and_line_breaks_at_both_ends_only(string body, string text)
        => Assert.Equal(text, UpdateMgr.TrimReply(body));

    [Fact]
    public void Run_skips_the_update_once_before_its_first_yield_and_reads_nothing()
    {
        UpdateMgr update = NewClient();
        int skips = 0;
        update.skipUpdateCall.Add(() => skips++);

        // The routine is stepped by hand, without a scene: the first step makes the skip call and
        // yields, the second ends the routine without calling again.
        IEnumerator run = update.Run();
        Assert.True(run.MoveNext());
        Assert.Equal(1, skips);
        Assert.False(run.MoveNext());
        Assert.Equal(1, skips);
        Assert.Null(UpdateMgr.gameConfig);
        Assert.Empty(Directory.EnumerateFiles(_folders.Update));
    }

    /// <summary>
    /// Only a package newer than the update folder empties it; an equal or older package leaves the
    /// files alone.
    /// </summary>
    [Theory]
    [InlineData("1.3.0", "1.2.9", true)]
    [InlineData("1.2.9", "1.3.0", false)]
    [InlineData("1.2.0", "1.2.0", false)]
    public void An_update_folder_older_than_the_package_is_emptied_and_a_file_in_use_is_logged(string package, string update, bool emptied)
    {
        _folders.WriteContent(UpdateMgr.versionConfigFilename, Encoding.UTF8.GetBytes("{\"game_version\":\"" + package + "\",\"resource_version\":3}"));
        _folders.WriteUpdate(UpdateMgr.versionConfigFilename, Encoding.UTF8.GetBytes("{\"game_version\":\"" + update + "\",\"resource_version\":3}"));
        _folders.WriteUpdate("a.assetbundle", [1]);
        _folders.WriteUpdate("busy.assetbundle", [2]);
        // One file refuses to be deleted. The error is logged and the other files still go, so a
        // single busy file does not stop the cleanup.
        UpdateMgr.DeleteFile = path =>
        {
            if (path.EndsWith("busy.assetbundle", StringComparison.Ordinal))
            {
                throw new IOException("in use");
            }

            File.Delete(path);
        };
        Serve("{\"action_type\":0}");

        (UpdateMgr u, Outcome o) = FullCheck();

        Assert.Equal(1, o.Skips);
        Assert.Equal(!emptied, File.Exists(Path.Combine(_folders.Update, "a.assetbundle")));
        Assert.True(File.Exists(Path.Combine(_folders.Update, "busy.assetbundle")));
        Assert.Equal(emptied ? 1 : 0, _log.Count(LogLevel.Error, "can not del file "));
        // Once the folder is emptied, the update configuration in memory must report the package's
        // version and no longer that of the old folder.
        Assert.Equal(emptied ? package : update, UpdateMgr.gameUpdateConfig!["game_version"]!.GetValue<string>());
        Assert.Equal(UpdateMgr.SKIP_UPDATE, u.GetUpdateActionType());
    }

    /// <summary>
    /// The package has resource version 3. A folder at version 0 is wiped and logged, unless its
    /// version file sets force_debug; a folder also at 3 is kept.
    /// </summary>
    [Theory]
    [InlineData("{\"game_version\":\"1.2.0\",\"resource_version\":0}", false)]
    [InlineData("{\"game_version\":\"1.2.0\",\"resource_version\":0,\"force_debug\":true}", true)]
    [InlineData("{\"game_version\":\"1.2.0\",\"resource_version\":3}", true)]
    public void An_update_folder_of_resource_version_0_is_recreated_unless_forced_or_current(string updateCopy, bool kept)
    {
        _folders.WriteUpdate(UpdateMgr.versionConfigFilename, Encoding.UTF8.GetBytes(updateCopy));
        _folders.WriteUpdate("a.assetbundle", [1]);
        Serve("{\"action_type\":0}");

        (_, Outcome o) = FullCheck();

        Assert.Equal(1, o.Skips);
        Assert.Equal(kept, File.Exists(Path.Combine(_folders.Update, "a.assetbundle")));
        Assert.Equal(kept ? 0 : 1, _log.Count(LogLevel.Info, "Delete update directory. local:3, update:0"));
    }

    [Fact]
    public void The_downloaded_gm_flag_sets_test_mode_only_and_never_the_gm_tools()
    {
        Serve("{\"action_type\":0,\"open_gm\":true}");

        FullCheck();

        Assert.True(UpdateMgr.EnableGM);
        Assert.False(Salvo.Game.Gm.GmTools.Enabled);
    }

    [Fact]
    public void The_update_info_request_carries_the_versions_and_an_app_store_answer_sends_the_player_there()
    {
        // The reply is wrapped in chunk framing (12 before, 0 after), so this check also passes
        // through the trimming before the JSON is parsed.
        Serve("12\r\n{\"action_type\":2,\"appStore\":\"https://store.example/salvo\",\"open_gm\":false}\r\n0\r\n\r\n");

        (UpdateMgr u, Outcome o) = FullCheck();

        Assert.Equal(["https://store.example/salvo"], o.AppStore);
        Assert.Equal(0, o.Skips);
        Assert.False(UpdateMgr.EnableGM);
        // ver is the resource version and corever the game version, both taken from the package
        // here because the update folder is empty. The shown version joins the two as 1.2.0.3.
        Assert.Equal("platform=android&ver=3&channel=_LQ83&corever=1.2.0", _http.LastPostBody);
        Assert.Contains("Accept-Encoding: none", _http.Headers);
        Assert.Equal("1.2.0.3", u.GetShowVersion());
    }

    /// <summary>
    /// The three replies fail for different reasons: an unknown action, text that is not JSON, and
    /// an update without its file list and address. Each must end in one failure and no other
    /// outcome.
    /// </summary>
    [Theory]
    [InlineData("{\"action_type\":7}")]
    [InlineData("not json")]
    [InlineData("{\"action_type\":1,\"up_tips\":\"\"}")]
    public void A_reply_that_cannot_be_acted_on_is_a_failed_check(string reply)
    {
        Serve(reply);

        (_, Outcome o) = FullCheck();

        Assert.Single(o.Failures);
        Assert.Equal(0, o.Skips + o.AppStore.Count + o.Completes);
    }

    [Fact]
    public void An_update_server_that_is_not_https_is_refused_before_any_request()
    {
        // The configuration is served by hand because Serve would insert the loopback peer's
        // address, which the client accepts.
        string document = "{\"u\":{\"id\":3,\"sz_addr\":\"http://update.example:80/info\"}}";
        _http.Serve("/conf", document);

        (_, Outcome o) = FullCheck(serveConfig: false);

        Assert.Single(o.Failures);
        Assert.Equal(1, _log.Count(LogLevel.Error, "address http://update.example:80/info refused"));
    }

    /// <summary>
    /// Four files cover the digest rules. "one" is fetched twice, since its first body fails the
    /// check. "kept" is on disk with a matching upper-case digest and is not requested. "lower" has
    /// the same bytes on disk but a lower-case digest, which does not match there, so it is fetched
    /// once; after a download either case is accepted.
    /// </summary>
    [Fact]
    public void Files_download_checked_against_their_digests_and_the_version_file_comes_last()
    {
        byte[] good = Encoding.UTF8.GetBytes("bundle one");
        byte[] kept = Encoding.UTF8.GetBytes("already here");
        byte[] version = Encoding.UTF8.GetBytes("{\"game_version\":\"1.2.0\",\"resource_version\":4}");
        _folders.WriteUpdate(UpdateMgr.versionConfigFilename, Encoding.UTF8.GetBytes("{\"game_version\":\"1.2.0\",\"resource_version\":3}"));
        _folders.WriteUpdate("kept.assetbundle", kept);
        _folders.WriteUpdate("lower.assetbundle", kept);

        // The first answer of "one" is corrupt: it is retried and never saved as it came.
        _http.ServeBytes("/assets/one.assetbundle", n => n == 0 ? Encoding.UTF8.GetBytes("corrupt") : good);
        _http.ServeBytes("/assets/lower.assetbundle", _ => kept);
        _http.ServeBytes("/assets/configs_version.cfg.assetbundle", _ => version);
        string files = "{\"one\":\"" + Md5(good) + "\",\"kept\":\"" + Md5(kept) + "\",\"lower\":\"" + Md5(kept).ToLowerInvariant()
            + "\",\"configs_version.cfg\":\"" + Md5(version).ToLowerInvariant() + "\"}";
        Serve(IncreaseReply(files, good.Length + kept.Length * 2 + version.Length));

        (UpdateMgr u, Outcome o) = FullCheck(confirm: true);

        Assert.True(o.Completes == 1, string.Join("\n", _log.Lines.Select(l => l.Text)));
        Assert.Empty(o.Failures);
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(_folders.Update, "one.assetbundle")));
        Assert.Equal(2, _http.Count("/assets/one.assetbundle"));
        Assert.Equal(0, _http.Count("/assets/kept.assetbundle"));
        Assert.Equal(1, _http.Count("/assets/lower.assetbundle"));
        // The package and the update folder were both at 3, so 4 shows that the new version took
        // effect.
        Assert.Equal(4, UpdateMgr.updateResouceVersion);
        Assert.Equal("meta", File.ReadAllText(Path.Combine(_folders.Update, UpdateMgr.metaFileName)));
        Assert.Equal(1, _log.Count(LogLevel.Error, "Try Down load "));
        Assert.Single(o.Confirms);
        Assert.Equal(UpdateMgr.INCREASE_UPDATE, u.GetUpdateActionType());
    }

    [Fact]
    public void A_file_that_stays_corrupt_fails_the_update_after_four_attempts_and_is_never_saved()
    {
        // The body never matches the digest of bytes 1, 2, 3, so the first attempt and three
        // retries are used up before the single failure is reported.
        _http.ServeBytes("/assets/one.assetbundle", _ => Encoding.UTF8.GetBytes("corrupt"));
        Serve(IncreaseReply("{\"one\":\"" + Md5([1, 2, 3]) + "\"}", 3));

        (_, Outcome o) = FullCheck(confirm: true);

        Assert.Equal(["无法下载更新文件"], o.Failures);
        Assert.Equal(4, _http.Count("/assets/one.assetbundle"));
        Assert.False(File.Exists(Path.Combine(_folders.Update, "one.assetbundle")));
        Assert.Equal(0, o.Completes);
    }

    /// <summary>
    /// A parent path, a subfolder and a drive prefix could each lead a write out of the update
    /// folder. The list is rejected before the player is asked to confirm and before an asset is
    /// requested.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/inner")]
    [InlineData("C:evil")]
    public void A_listed_name_that_is_not_a_plain_bundle_name_is_refused_before_any_request(string name)
    {
        Serve(IncreaseReply("{\"" + name.Replace("\\", "\\\\") + "\":\"" + Md5([1]) + "\"}", 1));

        (_, Outcome o) = FullCheck(confirm: true);

        Assert.Single(o.Failures);
        Assert.Empty(o.Confirms);
        Assert.DoesNotContain(_http.Requests, r => r.StartsWith("/assets/", StringComparison.Ordinal));
    }

    /// <summary>
    /// With nothing left to fetch, the skip event is raised and no confirmation is asked, yet the
    /// action type still reads as an incremental update.
    /// </summary>
    [Fact]
    public void Every_file_already_in_place_skips_the_download_and_completes_with_action_1()
    {
        byte[] kept = Encoding.UTF8.GetBytes("already here");
        _folders.WriteUpdate(UpdateMgr.versionConfigFilename, Encoding.UTF8.GetBytes("{\"game_version\":\"1.2.0\",\"resource_version\":3}"));
        _folders.WriteUpdate("kept.assetbundle", kept);
        Serve(IncreaseReply("{\"kept\":\"" + Md5(kept) + "\"}", kept.Length));

        (UpdateMgr u, Outcome o) = FullCheck(confirm: true);

        Assert.Equal(1, o.Skips);
        Assert.Empty(o.Confirms);
        Assert.Equal(UpdateMgr.INCREASE_UPDATE, u.GetUpdateActionType());
    }

    [Fact]
    public void Domain_table_entries_apply_only_as_host_names_that_keep_https()
    {
        // One matching entry is applied, to the whole address: cdn.a changes in both host and
        // path, while the x in that path stays because the second entry is not applied as well.
        // Without cdn.a in the address, the x entry takes effect.
        UpdateMgr.domain_table = System.Text.Json.Nodes.JsonNode.Parse("{\"cdn.a\":\"cdn.b\",\"x\":\"y\"}")!.AsObject();
        Assert.Equal("https://cdn.b/x/cdn.b", UpdateMgr.GetDomainIPAddress("https://cdn.a/x/cdn.a"));
        Assert.Equal("https://other/y", UpdateMgr.GetDomainIPAddress("https://other/x"));

        // An entry that carries a scheme is ignored, so the table cannot turn an https address
        // into an http one.
        UpdateMgr.domain_table = System.Text.Json.Nodes.JsonNode.Parse("{\"https://cdn.a\":\"http://evil\"}")!.AsObject();
        Assert.Equal("https://cdn.a/p", UpdateMgr.GetDomainIPAddress("https://cdn.a/p"));

        UpdateMgr.domain_table = null;
        Assert.Equal("https://cdn.a/p", UpdateMgr.GetDomainIPAddress("https://cdn.a/p"));
    }

    // ------------------------------------------------------------------ fixture

    private sealed class Outcome
    {
        public int Skips;
        public int Completes;
        /// <summary>
        /// Receives both failedCall and NoticeFailCall, so a single entry means that one of the two
        /// was raised, once.
        /// </summary>
        public readonly List<string> Failures = new();
        public readonly List<string> AppStore = new();
        public readonly List<long> Confirms = new();
    }

    /// <summary>
    /// The component must live in the folders' world, because that is the world whose frames Until
    /// runs.
    /// </summary>
    private UpdateMgr NewClient() => new SceneObject(_folders.World, "updater").AddComponent<UpdateMgr>();

    private void Serve(string reply)
    {
        _http.Serve("/conf", "{\"u\":{\"id\":3,\"sz_addr\":\"" + _http.Url("/info") + "\"}}");
        _http.Serve("/info", reply);
    }

    /// <summary>
    /// The files argument is inserted as raw JSON and must be a complete object of name and digest
    /// pairs. total_count stays 9 whatever the list holds, so tests must not depend on it.
    /// </summary>
    private string IncreaseReply(string files, long totalSize)
        => "{\"action_type\":1,\"up_tips\":\"tips\",\"force_update\":1,\"metatable\":\"meta\",\"total_count\":9,\"total_size\":" + totalSize
           + ",\"up_ver\":4,\"asset_url\":\"" + _http.Url("/assets") + "\",\"update_resources\":" + files + "}";

    /// <summary>
    /// With confirm false, a check that asks for confirmation is left waiting, so tests that expect
    /// a download pass true.
    /// </summary>
    private (UpdateMgr Update, Outcome Outcome) FullCheck(bool confirm = false, bool serveConfig = true)
    {
        bool configured = false;
        HttpConfig.InitHttpConfig(() => configured = true);
        Assert.True(Until(() => Volatile.Read(ref configured)), "no configuration");

        UpdateMgr update = NewClient();
        var o = new Outcome();
        // The handlers are attached before the routine starts, since it may raise an event in its
        // very first step.
        update.skipUpdateCall.Add(() => o.Skips++);
        update.completeCall.Add(() => o.Completes++);
        update.failedCall.Add(o.Failures.Add);
        update.NoticeFailCall.Add(o.Failures.Add);
        update.gotoAppStoreCall.Add(o.AppStore.Add);
        update.confirmCall.Add((size, _, _) =>
        {
            o.Confirms.Add(size);
            if (confirm)
            {
                update.ConfirmDownload();
            }
        });

        Routine check = update.StartRoutine(update.ReadGameConfig());
        Assert.True(Until(() => check.IsDone || o.Failures.Count > 0), "the check did not end");

        // Downloads started without waiting may still be finishing.
        Until(() => false, 300);
        return (update, o);
    }

    /// <summary>
    /// Each pass advances the game by a 0.25 second step but sleeps only about 2 ms, so waits in
    /// game time pass quickly. The limit counts real time, because the peer's answers arrive in
    /// real time. Returns false on timeout and leaves the judgement to the caller.
    /// </summary>
    private bool Until(Func<bool> done, int ms = 10000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.ElapsedMilliseconds > ms)
            {
                return false;
            }

            _folders.Frames(1, 0.25f);
            TimerUtility.OnUpdate();
            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>
    /// Gives upper-case hex, the form that matches files already on disk; tests of the other case
    /// lower it themselves.
    /// </summary>
    private static string Md5(byte[] bytes) => Convert.ToHexString(MD5.HashData(bytes));
}
