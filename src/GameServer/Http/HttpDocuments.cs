using System.Net;
using System.Net.Sockets;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;

namespace Salvo.GameServer.Http;

/// <summary>
/// The documents a client reads over HTTP: the configuration document (endpoint id to address), the
/// server list and the web notices, all pointing at this server, and, when the settings offer an update,
/// the update-info address and this server's host (endpoints 3 and 21); the clients' crash reports come back
/// to the address of endpoint 31. The start-up hot-patch download (endpoint 400) is never published: code
/// reaches a client only through its full update check, signed; nor is the activity page (103).
/// </summary>
public static class HttpDocuments
{
    public const string ConfigPath = "/httpconfig";
    public const string ServerListPath = "/serverlist";
    public const int ServerListEndpoint = 1;
    public const string WebNoticePath = "/webnotice";
    public const int WebNoticeEndpoint = 2;
    public const string CrashReportPath = "/crashreport";
    public const int CrashReportEndpoint = 31;

    /// <summary>The hot-patch download's endpoint id; kept out of the document on purpose.</summary>
    public const int CodeDownloadEndpoint = 400;

    // Server names are Chinese text; written as UTF-8 rather than \u escapes (HTML-sensitive characters stay escaped).
    private static readonly JsonWriterOptions Writing = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    public static void Map(WebApplication app, ServerOptions options, Func<int> gamePort)
    {
        UpdateService update = UpdateService.FromOptions(options, app.Logger);
        string Base(HttpContext http) => BaseAddress(options.PublishedHost(), http.Connection.LocalPort);

        // The query (channel, platform, "ticks") only varies the address for caches; the answer is the same.
        app.MapGet(ConfigPath, (HttpContext http) =>
            Results.Bytes(ConfigDocument(Base(http), update.Published ? options.PublishedHost() : null), "application/json; charset=utf-8"));
        update.Map(app, Base);
        IDisposable? tables = update.WatchTables(
            () => app.Services.GetRequiredService<Social.SocialServerCommands>().BroadcastAsync(UpdateService.TableUpdateNotice, ProtocolCodec.Serialize(new s2c_rpc_empty_ret())),
            app.Logger);
        if (tables != null)
        {
            app.Lifetime.ApplicationStopping.Register(tables.Dispose);
        }

        app.MapGet(ServerListPath, () => Results.Bytes(ServerList(options, gamePort()), "application/json; charset=utf-8"));
        app.MapPost(WebNoticePath, async (HttpContext http) =>
        {
            string language = await WebNotices.ReadLanguageAsync(http.Request).ConfigureAwait(false);
            byte[] answer = WebNotices.Answer(Path.Combine(options.ResolvedDataFolder(), WebNotices.FileName), language, text => app.Logger.LogWarning("{Text}", text));
            return Results.Bytes(answer, "application/json; charset=utf-8");
        });
        app.MapPost(CrashReportPath, (HttpRequest request) => CrashReports.ReceiveAsync(request, options.ResolvedDataFolder()));
    }

    /// <summary>"http://host:port", with an IPv6 literal in brackets.</summary>
    public static string BaseAddress(string host, int port)
    {
        string shown = IPAddress.TryParse(host, out IPAddress? ip) && ip.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + host + "]" : host;
        return "http://" + shown + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// {"server_list": {"id": 1, "sz_addr": base + "/serverlist"}, "web_notice": {"id": 2, "sz_addr": base + "/webnotice"},
    /// "crash_report": {"id": 31, "sz_addr": base + "/crashreport"}},
    /// and with an update on offer "update_info" (3, base + "/updateinfo") and "server_ip" (21, the host).
    /// </summary>
    public static byte[] ConfigDocument(string httpBase, string? updateHost = null)
    {
        using var bytes = new MemoryStream();
        using (var json = new Utf8JsonWriter(bytes, Writing))
        {
            json.WriteStartObject();
            json.WriteStartObject("server_list");
            json.WriteNumber("id", ServerListEndpoint);
            json.WriteString("sz_addr", httpBase + ServerListPath);
            json.WriteEndObject();
            json.WriteStartObject("web_notice");
            json.WriteNumber("id", WebNoticeEndpoint);
            json.WriteString("sz_addr", httpBase + WebNoticePath);
            json.WriteEndObject();
            json.WriteStartObject("crash_report");
            json.WriteNumber("id", CrashReportEndpoint);
            json.WriteString("sz_addr", httpBase + CrashReportPath);
            json.WriteEndObject();
            if (updateHost != null)
            {
                json.WriteStartObject("update_info");
                json.WriteNumber("id", UpdateService.UpdateInfoEndpoint);
                json.WriteString("sz_addr", httpBase + UpdateService.UpdateInfoPath);
                json.WriteEndObject();
                json.WriteStartObject("server_ip");
                json.WriteNumber("id", UpdateService.ServerIpEndpoint);
                json.WriteString("sz_addr", updateHost);
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return bytes.ToArray();
    }

    /// <summary>A JSON array with this server's entry: id, port, ip, status, name, starttime.</summary>
    public static byte[] ServerList(ServerOptions options, int gamePort)
    {
        using var bytes = new MemoryStream();
        using (var json = new Utf8JsonWriter(bytes, Writing))
        {
            json.WriteStartArray();
            json.WriteStartObject();
            json.WriteNumber("id", options.ServerId);
            json.WriteNumber("port", gamePort);
            json.WriteString("ip", options.PublishedHost());
            json.WriteNumber("status", options.ServerStatus);
            json.WriteString("name", options.ServerName);
            json.WriteNumber("starttime", 0);
            json.WriteEndObject();
            json.WriteEndArray();
        }

        return bytes.ToArray();
    }
}
