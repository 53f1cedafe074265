/*
 * Boots the client headless against a real game server running in the same process, to prove that
 * configuration, server list, game connection and crash reports work end to end. The server starts
 * first because its port goes into the address table handed to the client. Frames are then stepped
 * until both sides see the connection, and a crash is written and looked up in the server's data
 * folder.
 */
using Microsoft.Extensions.Logging;
using Salvo.Game.Networking;
using Salvo.GameServer;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>The program's start-up on the headless clock against a running game server of its own.</summary>
[Collection("GameState")]
public sealed class GameServerBootTests
{
    [Fact]
    public async Task A_headless_client_downloads_the_configuration_and_the_server_list_connects_and_sends_its_crash_reports_there()
    {
        string folder = Path.Combine(Path.GetTempPath(), "salvo-boot-server-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick free ports, so the real numbers are read back from the
        // server object.
        var options = new ServerOptions { Port = 0, HttpPort = 0, DataFolder = folder };
        await using GameServerHost server = await GameServerHost.StartAsync(options, logging => logging.ClearProviders());
        // The text is joined, not interpolated, so {0} and {1} stay in the table as placeholders
        // for channel and platform.
        string table = "\uFEFFid\taddr\tname\r\n1\thttp://127.0.0.1:" + server.HttpPort + "/httpconfig?channel={0}&platform={1}\thttpconfig\r\n";
        try
        {
            // Only the address table is supplied here; the reader returns null for every other
            // path.
            using var boot = new RealBoot(path => path == HttpConfig.httpTabPath ? table : null);

            // Frames run far faster than real time here: the waits on the network must not time out early.
            Assert.True(boot.FramesUntil(() => Net.IsConected && server.Gateway.OpenConnections.Count == 1, 30), "the client never connected");

            Assert.False(HttpConfig.SnapshotUrlConf().ContainsKey(HttpConfig.ErrorKey));
            Assert.Equal("http://127.0.0.1:" + server.HttpPort + "/serverlist", HttpConfig.GetHttpUrl(HttpConfig.ServerListId));
            Assert.True(ServerDownData.isDownServer);
            Assert.Equal(server.GamePort, Net.LastPort);
            Assert.Equal(0, boot.Log.Lines.Count(l => l.Text.Contains("time out, callback", StringComparison.Ordinal)));

            // A crash on the player's machine reaches the server with the user and the device facts.
            string crashes = Path.Combine(folder, "crashes-here");
            Func<string> kept = Salvo.Game.Sdk.CrashReportImpl.Folder;
            // The crash folder is static, so the earlier value is kept and restored in the finally
            // block. The new one lies inside the data folder and goes away with it.
            Salvo.Game.Sdk.CrashReportImpl.Folder = () => crashes;
            try
            {
                Salvo.Game.Sdk.CrashReportImpl.Init();
                Assert.NotNull(Salvo.Game.Sdk.CrashReportImpl.Write(new InvalidOperationException("the boot test's crash"), "unhandled"));
            }
            finally
            {
                Salvo.Game.Sdk.CrashReportImpl.Folder = kept;
            }

            // No frame or wait stands between Write and this check, so the report must have
            // reached the server by the time Write returns. Exactly one file is expected.
            string received = Assert.Single(Directory.GetFiles(Path.Combine(folder, Salvo.GameServer.Http.CrashReports.FolderName)));
            string text = File.ReadAllText(received);
            Assert.Contains("the boot test's crash", text, StringComparison.Ordinal);
            Assert.Contains("user: " + Salvo.Game.Sdk.CrashReportImpl.UserId, text, StringComparison.Ordinal);
            Assert.Contains("ScreenSolution: ", text, StringComparison.Ordinal);
        }
        finally
        {
            try
            {
                // The server is disposed only after this block, so a file may still be in use; the
                // folder is then left behind rather than failing the test.
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
