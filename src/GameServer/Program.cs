/*
 * Runs the server process from settings to exit code. Main builds the options with ReadOptions and
 * validates them before anything starts, then keeps the host alive until shutdown. Refused
 * settings end with code 2, an orderly stop with 0.
 */
using Microsoft.Extensions.Configuration;

namespace Salvo.GameServer;

public static class Program
{
    /// <summary>Short command-line switches for the settings an operator changes most.</summary>
    private static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal)
    {
        ["--bind"] = ServerOptions.Section + ":" + nameof(ServerOptions.BindAddress),
        ["--public-host"] = ServerOptions.Section + ":" + nameof(ServerOptions.PublicHost),
        ["--port"] = ServerOptions.Section + ":" + nameof(ServerOptions.Port),
        ["--http-port"] = ServerOptions.Section + ":" + nameof(ServerOptions.HttpPort),
        ["--data-dir"] = ServerOptions.Section + ":" + nameof(ServerOptions.DataFolder),
        ["--store"] = ServerOptions.Section + ":" + nameof(ServerOptions.StorageProvider),
        ["--connection-string"] = ServerOptions.Section + ":" + nameof(ServerOptions.ConnectionString),
    };

    public static async Task<int> Main(string[] args)
    {
        ServerOptions options;
        try
        {
            // An unconvertible value such as "--port abc" surfaces from the binder as
            // InvalidOperationException, an unmapped single-dash switch as FormatException.
            options = ReadOptions(args);
            options.Validate();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Console.Error.WriteLine("salvo-server: " + e.Message);
            return 2;
        }

        // Outside the try, so a start-up failure escapes Main rather than passing for bad
        // settings; the host is disposed on leaving Main.
        await using GameServerHost host = await GameServerHost.StartAsync(options).ConfigureAwait(false);
        await host.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>Settings from the environment ("GameServer__Port") and the command line, the command line winning.</summary>
    public static ServerOptions ReadOptions(string[] args)
    {
        IConfiguration configuration = new ConfigurationBuilder()
            .AddEnvironmentVariables()
            .AddCommandLine(args, Switches)
            .Build();
        var options = new ServerOptions();
        // Binding overwrites defaults where a key exists: "--port 9000" becomes GameServer:Port
        // and sets Port, while an unset HttpPort stays 10080.
        configuration.GetSection(ServerOptions.Section).Bind(options);
        return options;
    }
}
