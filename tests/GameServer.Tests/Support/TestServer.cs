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

    /// <param name="folder">The data folder of an earlier server kept with <see cref="KeepFolder"/>: this one starts on its store.</param>
    public static async Task<TestServer> StartAsync(Action<ServerOptions>? configure = null, Action<CommandTable>? commands = null, TimeProvider? time = null, string? folder = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "salvo-server-test-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { Port = 0, HttpPort = 0, DataFolder = folder };
        configure?.Invoke(options);
        var log = new LogCapture();
        GameServerHost host = await GameServerHost.StartAsync(options, logging =>
        {
            logging.ClearProviders();
            logging.AddProvider(log);
        }, commands, time: time);
        return new TestServer(host, log, folder);
    }

    /// <summary>A server on <paramref name="store"/> ("sqlite" or "postgres", the latter on the SALVO_TEST_POSTGRES server).</summary>
    public static Task<TestServer> StartOnAsync(string store, Action<ServerOptions>? configure = null, Action<CommandTable>? commands = null)
        => StartAsync(o =>
        {
            o.PasswordIterations = 1000;
            if (store == "postgres")
            {
                o.StorageProvider = "postgres";
                o.ConnectionString = Salvo.Tests.PostgresFactAttribute.ConnectionString();
            }

            configure?.Invoke(o);
        }, commands);

    public WireClient Connect() => WireClient.Connect(GamePort);

    /// <summary>Stopping leaves the data folder for a server started on it next (the later one deletes it).</summary>
    public bool KeepFolder { get; set; }

    private bool _disposed;

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        await Host.DisposeAsync();
        if (KeepFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
