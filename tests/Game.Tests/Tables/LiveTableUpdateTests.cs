/*
 * Runs the table update against local HTTP answers and checks which table text ends up in use. The
 * constructor writes a sample table, registers it, fetches the HTTP configuration and loads the
 * row once, so each test starts from "one" and a successful update shows as "pushed". ServeSync
 * prepares the update list and the file behind it, StartSyncConfig begins the work, and the
 * harness's Until waits for the outcome. Updates, the debug switch and loaded tables are static,
 * so they are reset before and after each test.
 */
using System.Security.Cryptography;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Networking;
using Xunit;

namespace Salvo.Game.Tests.Tables;

/// <summary>Live table updates against a loopback update service, and the developer's push.</summary>
[Collection("GameState")]
public sealed class LiveTableUpdateTests : IDisposable
{
    private const string Sample = "id\tname\r\n1\tone\r\n";
    private const string Pushed = "id\tname\r\n1\tpushed\r\n";

    private readonly NetHarness _h = new();
    private readonly HttpPeer _http = new();
    private readonly TableFolder _folder = new();

    public LiveTableUpdateTests()
    {
        TableDatabase.Reset();
        GMUpdateTable.Reset();
        Application.IsDebugBuild = false;
        _folder.Write("test/sample", Sample);
        TableMgr._(typeof(SampleDeploy), "test/sample");
        // The configuration comes in two steps: this table gives the address of /conf, whose JSON
        // gives the address of /info. Both must be in place before InitHttpConfig runs.
        _h.Host.Texts[HttpConfig.httpTabPath] = "\uFEFFid\taddr\r\n1\t" + _http.Url("/conf") + "\r\n";
        _http.Serve("/conf", "{\"u\":{\"id\":3,\"sz_addr\":\"" + _http.Url("/info") + "\"}}");
        bool configured = false;
        HttpConfig.InitHttpConfig(() => configured = true);
        Assert.True(_h.Until(() => Volatile.Read(ref configured)));
        // This first read loads the old table, so the tests show an update replacing a row already
        // in use.
        Assert.Equal("one", TableMgr.GetDeploy<SampleDeploy>(1)!.name);
    }

    public void Dispose()
    {
        Application.IsDebugBuild = false;
        GMUpdateTable.Reset();
        TableDatabase.Reset();
        _folder.Dispose();
        _http.Dispose();
        _h.Dispose();
    }

    private static string Md5(string text) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The digest and the body are separate arguments so that a test can make them disagree. The
    /// extra ui_x.prefab entry is no table, and a sync has to pass over it without requesting it.
    /// </summary>
    private void ServeSync(string file, string listedDigest, string body)
    {
        _http.Serve("/info", "{\"update_resources\":{\"" + file + "\":\"" + listedDigest + "\",\"ui_x.prefab\":\"00\"},\"asset_url\":\"" + _http.Url("/tabs") + "\"}");
        _http.Serve("/tabs/" + file + ".assetbundle", body);
    }

    [Fact]
    public void A_sync_installs_the_changed_table_checked_against_its_listed_digest()
    {
        // Md5 returns upper-case hex, so listing it in lower case shows that the comparison
        // ignores case.
        ServeSync("tables_test_sample.tab", Md5(Pushed).ToLowerInvariant(), Pushed);

        GMUpdateTable.StartSyncConfig();

        Assert.True(_h.Until(() => TableMgr.GetDeploy<SampleDeploy>(1)!.name == "pushed"));
        Assert.False(GMUpdateTable.loading);
        Assert.Contains(_http.Requests, r => r.StartsWith("/info?platform=android&ver=0&channel=_LQ83&corever=", StringComparison.Ordinal));
        Assert.DoesNotContain(_http.Requests, r => r.Contains("ui_x", StringComparison.Ordinal));
    }

    [Fact]
    public void A_corrupt_table_is_never_installed_and_each_attempt_starts_again_until_three_failed()
    {
        ServeSync("tables_test_sample.tab", Md5("something else"), Pushed);

        GMUpdateTable.StartSyncConfig();

        Assert.True(_h.Until(() => _h.Logged(LogLevel.Error, "download failed url:") == 3));
        // The condition is never true, so this uses up its whole limit and gives a fourth attempt
        // time to appear before the counts are checked.
        _h.Until(() => false, 300);
        Assert.Equal(3, _h.Logged(LogLevel.Error, "its digest is not the listed one"));
        // Each retry asks for the list again instead of only repeating the download, hence three
        // requests here too.
        Assert.Equal(3, _http.Requests.Count(r => r.StartsWith("/info?", StringComparison.Ordinal)));
        Assert.Empty(TableDatabase.hotTableDownload);
        Assert.Equal("one", TableMgr.GetDeploy<SampleDeploy>(1)!.name);
    }

    /// <summary>
    /// The first two names carry dots or escaped slashes, and the third lacks the "tables_" prefix.
    /// Refusal must come before any download, so no request to /tabs/ may be seen.
    /// </summary>
    [Theory]
    [InlineData("tables_..tab")]
    [InlineData("tables_a%2F..%2Fb.tab")]
    [InlineData("other_test_sample.tab")]
    public void A_changed_file_that_is_not_a_safe_table_name_is_refused(string file)
    {
        ServeSync(file, Md5(Pushed), Pushed);

        GMUpdateTable.StartSyncConfig();

        Assert.True(_h.Until(() => _h.Logged(LogLevel.Error, "table update file name refused: " + file) == 1));
        Assert.DoesNotContain(_http.Requests, r => r.StartsWith("/tabs/", StringComparison.Ordinal));
        Assert.False(GMUpdateTable.loading);
    }

    [Fact]
    public void A_second_notice_during_a_sync_waits_10_s_then_runs_a_sync_of_its_own()
    {
        // Holding back the answer keeps the first sync loading while the second notice arrives;
        // without it the first might already be over.
        _http.Hold("/info", "{\"update_resources\":{}}");

        GMUpdateTable.StartSyncConfig();
        GMUpdateTable.StartSyncConfig();
        Assert.Equal(1, _h.Logged(LogLevel.Info, "loading ... wait..3"));
        _http.Release();
        Assert.True(_h.Until(() => !GMUpdateTable.loading));

        // After 9.5 s only the first request exists. One more second brings the total to 10.5 s,
        // past the wait of 10, and the second sync sends its own request.
        _h.Advance(9.5f, 0.5f);
        Assert.Equal(1, _http.Requests.Count(r => r.StartsWith("/info?", StringComparison.Ordinal)));
        _h.Advance(1f, 0.5f);
        Assert.True(_h.Until(() => _http.Requests.Count(r => r.StartsWith("/info?", StringComparison.Ordinal)) == 2));
    }

    [Fact]
    public void The_developer_push_works_only_with_the_debug_switch_on()
    {
        byte[] utf8 = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Pushed)];

        GMUpdateTable.DevUpdateOneTable("tables/test/sample.tab", utf8);
        // This empty push is a call of its own, so with the switch off the two calls give two
        // warnings.
        GMUpdateTable.DevUpdateOneTable(string.Empty, []);
        Assert.Equal("one", TableMgr.GetDeploy<SampleDeploy>(1)!.name);
        Assert.Equal(2, _h.Logged(LogLevel.Warning, "ignored: the debug switch is off"));

        Application.IsDebugBuild = true;
        GMUpdateTable.DevUpdateOneTable("tables/test/sample.tab", utf8);
        GMUpdateTable.DevUpdateOneTable(string.Empty, []);
        // The row is read only after both the table push and the empty push have been made.
        Assert.Equal("pushed", TableMgr.GetDeploy<SampleDeploy>(1)!.name);
    }

    /// <summary>
    /// EF BB BF marks UTF-8 and FF FE marks UTF-16 with the low byte first, so 61 00 is "a". BB F0
    /// has no mark and is read as GBK.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x61 }, "a")]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x61, 0x00 }, "a")]
    [InlineData(new byte[] { 0xBB, 0xF0 }, "火")]
    public void Pushed_bytes_decode_by_their_mark_or_as_gbk(byte[] data, string text) => Assert.Equal(text, GMUpdateTable.Decode(data));
}
