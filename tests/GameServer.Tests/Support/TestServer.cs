using Microsoft.Extensions.Logging;
using Salvo.GameServer.Rpc;

namespace Salvo.GameServer.Tests.Support;

/// <summary>A server on free loopback ports with its own data folder and a log capture.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(GameServerHost host, LogCapture log, string folder)
    {
        Host = host;
        Log = log;
        Folder = folder;
    }

    public GameServerHost Host { get; }

    public LogCapture Log { get; }

    public string Folder { get; }

    public int GamePort => Host.GamePort;

    public static async Task<TestServer> StartAsync(Action<ServerOptions>? configure = null, Action<CommandTable>? commands = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "salvo-server-test-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { Port = 0, HttpPort = 0, DataFolder = folder };
        configure?.Invoke(options);
        var log = new LogCapture();
        GameServerHost host = await GameServerHost.StartAsync(options, logging =>
        {
            logging.ClearProviders();
            logging.AddProvider(log);
        }, commands);
        return new TestServer(host, log, folder);
    }

    public WireClient Connect() => WireClient.Connect(GamePort);

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
