/*
 * Builds, starts and stops the server that joins the game protocol's TCP gateway with a Kestrel
 * web server over one service container. StartAsync is the way to get an instance: it fits the
 * connection limits to the open-file limit, fills the command table, registers the services,
 * prepares the stores and only then opens the listeners. A failure during that startup stops the
 * gateway, disposes the application and rethrows. StopAsync ends the season watch, the gateway and
 * the web server in turn, and DisposeAsync stops first and then releases the container.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Commands;
using Salvo.GameServer.Http;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Storage;
using Salvo.GameServer.Transport;

namespace Salvo.GameServer;

/// <summary>
/// The whole server: the store, the sessions, the command table, the game protocol's listener and
/// the HTTP documents on the framework's web server. The program and the tests start it the same way.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Lets StopAsync followed by DisposeAsync shut the server down only once.
    /// </summary>
    private bool _stopped;

    /// <summary>
    /// Private because the instance stands for a running server: StartAsync calls it after both
    /// listeners are up, when the real HTTP port can be read.
    /// </summary>
    private GameServerHost(WebApplication app, TcpGateway gateway, int httpPort)
    {
        _app = app;
        Gateway = gateway;
        HttpPort = httpPort;
    }

    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// The same object the caller gave StartAsync, whose MaxConnections has by then been replaced
    /// by the budgeted number.
    /// </summary>
    public ServerOptions Options => _app.Services.GetRequiredService<ServerOptions>();

    public SessionStore Sessions => _app.Services.GetRequiredService<SessionStore>();

    public TcpGateway Gateway { get; }

    /// <summary>The game protocol's bound port.</summary>
    public int GamePort => Gateway.Port;

    /// <summary>The HTTP side's bound port.</summary>
    public int HttpPort { get; }

    /// <summary>Address of the configuration document, as a client's row 1 would hold it.</summary>
    public string ConfigDocumentAddress => HttpDocuments.BaseAddress(Options.PublishedHost(), HttpPort) + HttpDocuments.ConfigPath;

    /// <summary>
    /// Opens the store, registers the commands (the built-in ones, then <paramref name="commands"/>),
    /// binds the game port and starts the web server.
    /// </summary>
    public static async Task<GameServerHost> StartAsync(ServerOptions options, Action<ILoggingBuilder>? logging = null,
        Action<CommandTable>? commands = null, CancellationToken cancel = default, TimeProvider? time = null)
    {
        // Comes first, so bad options fail before anything is built or bound.
        options.Validate();
        // Empty Args keep the process's own command line out of the web host's configuration.
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff ";
        });
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // Runs after the defaults above, so a caller can add providers or change the level and
        // filters.
        logging?.Invoke(builder.Logging);

        (int requestedGame, int requestedHttp) = (options.MaxConnections, options.MaxHttpConnections);
        // Splits the process's open-file limit between game and HTTP connections. The requested
        // numbers were saved just before, because the next line overwrites one of them and the log
        // below compares both.
        HandleBudget handles = HandleBudget.For(options, HandleBudget.ReadFileLimit());
        // Written back into the shared options object, which is also registered as a singleton, so
        // services that read it get the budgeted number.
        options.MaxConnections = handles.GameConnections;
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(options.ParsedBindAddress(), options.HttpPort);
            kestrel.Limits.MaxConcurrentConnections = handles.HttpConnections;
            // Zero refuses upgraded connections such as WebSockets; plain HTTP requests are not
            // affected.
            kestrel.Limits.MaxConcurrentUpgradedConnections = 0;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(options.HttpHeaderTimeoutSeconds);
            // Never under 30 seconds: a header timeout of 10 gives a keep-alive of 30, one of 60
            // gives 60.
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(Math.Max(options.HttpHeaderTimeoutSeconds, 30));
        });

        // Filled completely before it is registered as a singleton and before the gateway starts,
        // so no request meets a half-filled table.
        var table = new CommandTable();
        HeartbeatCommands.Register(table);
        AccountLoginCommands.Register(table);
        GmCommands.Register(table);
        Social.SocialServerCommands.Register(table);
        Archives.ArchiveServerCommands.Register(table);
        Battle.BattleQueueCommands.Register(table);
        Commands.PackServerCommands.Register(table);
        Commands.MissionServerCommands.Register(table);
        // The caller's commands come after the built-in ones, on the same table.
        commands?.Invoke(table);

        // Services registered by type are created when first resolved, so the order of these lines
        // does not set the order of construction. Startup order is set by the explicit calls after
        // Build.
        builder.Services.AddSingleton(options);
        // A caller can pass its own clock here; the commands that ask the container for a
        // TimeProvider then follow it.
        builder.Services.AddSingleton(time ?? TimeProvider.System);
        builder.Services.AddSingleton<Battle.OnlinePlayers>();
        builder.Services.AddSingleton<Battle.RobotRoster>();
        builder.Services.AddSingleton<Battle.BattleRows>();
        builder.Services.AddSingleton<Battle.ZoneDispatcher>();
        builder.Services.AddSingleton(table);
        builder.Services.AddSingleton<ServerDatabase>();
        builder.Services.AddSingleton<SessionStore>();
        builder.Services.AddSingleton<AccountStore>();
        builder.Services.AddSingleton<LoginThrottle>();
        builder.Services.AddSingleton<HeadTable>();
        builder.Services.AddSingleton<HeroTable>();
        builder.Services.AddSingleton<Commands.MazeStages>();
        builder.Services.AddSingleton<AccountLoginCommands>();
        builder.Services.AddSingleton<AccountTokens>();
        builder.Services.AddSingleton<Social.SocialServerCommands>();
        builder.Services.AddSingleton<Archives.ArchiveServerCommands>();
        builder.Services.AddSingleton<ReplayCache>();
        builder.Services.AddSingleton<RequestDispatcher>();
        builder.Services.AddSingleton<TcpGateway>();
        builder.Services.AddSingleton<Battle.CoopResultStore>();

        // The service collection is closed from here on, so every registration has to stand above
        // this line.
        WebApplication app = builder.Build();
        ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<GameServerHost>();
        // Resolved outside the try block so that the catch block can stop it.
        TcpGateway gateway = app.Services.GetRequiredService<TcpGateway>();
        try
        {
            ServerDatabase db = app.Services.GetRequiredService<ServerDatabase>();
            // The database is initialized before the session store and the lookup of the last
            // room, and all of it before any listener opens.
            await db.InitializeAsync(cancel).ConfigureAwait(false);
            await app.Services.GetRequiredService<SessionStore>().InitializeAsync(cancel).ConfigureAwait(false);
            // Passes on the last room number found in the stored co-op results, so new rooms are
            // numbered after it. This has to precede gateway.Start(), after which players can
            // connect.
            app.Services.GetRequiredService<Battle.ZoneDispatcher>().NumberRoomsAfter(
                await app.Services.GetRequiredService<Battle.CoopResultStore>().LastRoomAsync(cancel).ConfigureAwait(false));
            log.LogInformation("store: {Store}", db.Description);
            // A limit of zero or less means none was read, and the log then says so instead of
            // printing the number.
            string limit = handles.FileLimit > 0 ? handles.FileLimit.ToString(System.Globalization.CultureInfo.InvariantCulture) : "unknown";
            // One lowered number is enough for the warning, which names both the granted and the
            // wanted counts.
            if (handles.GameConnections < requestedGame || handles.HttpConnections < requestedHttp)
            {
                log.LogWarning("open-file limit {Limit} leaves room for {Game} game connections and {Http} HTTP connections, not the {WantedGame} and {WantedHttp} set",
                    limit, handles.GameConnections, handles.HttpConnections, requestedGame, requestedHttp);
            }
            else
            {
                log.LogInformation("open-file limit {Limit}: up to {Game} game connections and {Http} HTTP connections", limit, handles.GameConnections, handles.HttpConnections);
            }

            // The port goes in as a function because the gateway has not bound it yet; it is read
            // when the function is called.
            HttpDocuments.Map(app, options, () => gateway.Port);
            AccountService.Map(app);
            // The game port opens before the web server, so a client that fetches an HTTP document
            // finds the game listener already up.
            gateway.Start();
            await app.StartAsync(cancel).ConfigureAwait(false);
            // Started last, when the stores and both listeners are ready.
            app.Services.GetRequiredService<Social.SocialServerCommands>().StartSeasonWatch();
        }
        catch
        {
            // Also reached when the failure came before gateway.Start(), so the gateway's
            // StopAsync must keep accepting a gateway that never started.
            await gateway.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        // Readable only after app.StartAsync, when Kestrel has published its addresses. With a
        // configured port of 0 this is the port the system picked.
        int httpPort = BoundHttpPort(app, options.HttpPort);
        var host = new GameServerHost(app, gateway, httpPort);
        log.LogInformation("HTTP documents on {Address} ({Commands} commands served)",
            HttpDocuments.BaseAddress(options.PublishedHost(), httpPort), table.Count);
        return host;
    }

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => _app.WaitForShutdownAsync(cancel);

    public async Task StopAsync()
    {
        if (_stopped)
        {
            return;
        }

        // Set before the first await, so a later call returns at once instead of stopping
        // everything again.
        _stopped = true;
        // The background watch ends first, while the services are still there; the container
        // itself lives until DisposeAsync.
        await _app.Services.GetRequiredService<Social.SocialServerCommands>().StopSeasonWatchAsync().ConfigureAwait(false);
        await Gateway.StopAsync().ConfigureAwait(false);
        await _app.StopAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Enough on its own to shut down. Disposing the application also disposes the disposable
    /// singletons the container created.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    private static int BoundHttpPort(WebApplication app, int configured)
    {
        ICollection<string>? addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        foreach (string address in addresses ?? [])
        {
            if (Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && uri.Port > 0)
            {
                return uri.Port;
            }
        }

        return configured;
    }
}
