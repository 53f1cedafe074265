/*
 * Checks the update service over a temporary folder that the constructor fills and Dispose
 * removes; xUnit builds a new instance for each test case, so files added by one test never reach
 * another. The version file there says 5, and the expected answers follow from comparing a
 * client's ver with it. The earlier tests call the service directly, while the last two start a
 * whole server on the same folder and watch it through a connected player or plain HTTP.
 */
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using Salvo.GameServer.Http;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>The update a server offers: what its answer says for the version a client holds, and which files it serves.</summary>
public sealed class UpdateServiceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-update-" + Guid.NewGuid().ToString("N"));
    private readonly string _folder;

    public UpdateServiceTests()
    {
        // The update folder sits one level below the root, so a bundle can lie outside it and
        // still be deleted with the root.
        _folder = Directory.CreateDirectory(Path.Combine(_root, "update")).FullName;
        // WriteAllText adds no byte order mark by itself, so the one written here makes every test
        // also show that the version is read in spite of it.
        File.WriteAllText(Path.Combine(_folder, UpdateService.VersionFile), "\uFEFF{\"resource_version\":5}");
        File.WriteAllText(Path.Combine(_folder, "one.assetbundle"), "one");
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "not a bundle");
        File.WriteAllText(Path.Combine(_root, "outside.assetbundle"), "outside");
    }

    public void Dispose() => Directory.Delete(_root, true);

    private UpdateService Service(string folder) => UpdateService.FromOptions(new ServerOptions { UpdateFolder = folder }, NullLogger.Instance);

    /// <summary>
    /// Against version 5, clients at 3 and 4 get action 1, while 5 and the newer 9 get 0. A form
    /// with no ver at all counts as outdated and gets 1.
    /// </summary>
    [Theory]
    [InlineData("ver=3", 1)]
    [InlineData("platform=android&ver=4&channel=1&corever=1.2.0", 1)]
    [InlineData("platform=android&ver=5&channel=1", 0)]
    [InlineData("ver=9", 0)]
    [InlineData("nonsense", 1)]
    public void An_older_client_is_sent_every_bundle_and_a_current_one_nothing(string form, int action)
    {
        JsonNode reply = JsonNode.Parse(Service(_folder).UpdateInfo(form, "http://127.0.0.1:81"))!;

        Assert.Equal(action, reply["action_type"]!.GetValue<int>());
        Assert.Null(reply["hot_dll"]);
        if (action == 1)
        {
            JsonObject files = reply["update_resources"]!.AsObject();
            // The bundle is listed without its extension and notes.txt is left out. Sorting first
            // keeps the check independent of the order in the reply.
            Assert.Equal(["configs_version.cfg", "one"], files.Select(f => f.Key).Order(StringComparer.Ordinal));
            // The expected hash is the MD5 of the file's bytes in upper-case hex; the comparison
            // is case-sensitive, so lower-case digits would fail.
            Assert.Equal(Convert.ToHexString(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes("one"))), files["one"]!.GetValue<string>());
            Assert.Equal("http://127.0.0.1:81/update", reply["asset_url"]!.GetValue<string>());
            Assert.Equal(2, reply["total_count"]!.GetValue<int>());
        }
    }

    /// <summary>
    /// The file behind "../outside.assetbundle" does exist, and so does notes.txt, so their null
    /// answers come from the name being refused and not from a missing file.
    /// </summary>
    [Theory]
    [InlineData("one.assetbundle", true)]
    [InlineData("../outside.assetbundle", false)]
    [InlineData("..", false)]
    [InlineData("notes.txt", false)]
    [InlineData(".assetbundle", false)]
    [InlineData("missing.assetbundle", false)]
    public void Only_the_folders_own_bundles_are_served(string name, bool served)
        => Assert.Equal(served, Service(_folder).ResourceFile(name) != null);

    [Fact]
    public void Without_an_update_folder_or_a_signed_patch_nothing_is_published()
    {
        Assert.False(Service(string.Empty).Published);
        Assert.False(Service(Path.Combine(_folder, "missing")).Published);
        // The patch file exists but the key file does not, so the missing key is what keeps the
        // patch from being published.
        var unsigned = new ServerOptions { HotPatchFile = Path.Combine(_folder, "one.assetbundle"), HotPatchSigningKeyFile = Path.Combine(_folder, "no-key.pem") };
        Assert.False(UpdateService.FromOptions(unsigned, NullLogger.Instance).Published);
    }

    [Fact]
    public async Task A_table_put_into_the_update_folder_is_pushed_to_the_connected_players_and_another_file_is_not()
    {
        await using TestServer server = await TestServer.StartAsync(o => o.UpdateFolder = _folder);
        await using SocialPlayer player = await SocialPlayer.EnterAsync(server, "Watcher");
        // An answered request shows that the player's connection works before a file changes, so a
        // push that stays away cannot be put down to the connection.
        Assert.Equal(1, await player.CodeAsync("rpc_player_test_ret"));

        File.WriteAllText(Path.Combine(_folder, "two.assetbundle"), "not a table");
        // The file that must cause no push goes in first; after the table, a notice for the table
        // could be mistaken for one about this file.
        Assert.Null(await player.PushAsync(UpdateService.TableUpdateNotice, 2));

        File.WriteAllText(Path.Combine(_folder, "tables_system_paramcfg.tab.assetbundle"), "id\tkeyName\r\n1\tawakeNo\r\n");
        // The server's log lines serve as the failure message, since a missing push gives no other
        // hint of its cause.
        Assert.True(await player.PushAsync(UpdateService.TableUpdateNotice, 10) != null, string.Join("\n", server.Log.Lines));
    }

    [Fact]
    public async Task The_update_info_is_answered_to_a_query_as_to_a_form()
    {
        await using TestServer server = await TestServer.StartAsync(o => o.UpdateFolder = _folder);
        using var http = new HttpClient();

        JsonNode reply = JsonNode.Parse(await http.GetStringAsync("http://127.0.0.1:" + server.Host.HttpPort + UpdateService.UpdateInfoPath + "?platform=android&ver=0&channel=1&corever=1.2.0"))!;

        Assert.Equal(1, reply["action_type"]!.GetValue<int>());
        Assert.Contains("one", reply["update_resources"]!.AsObject().Select(f => f.Key));
    }
}
