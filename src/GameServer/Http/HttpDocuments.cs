using System.Net;
using System.Net.Sockets;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Salvo.GameServer.Http;

/// <summary>
/// The two documents a client reads before it connects: the configuration document (endpoint id
/// to address) and the server list, both pointing at this server. Only the server list endpoint is
/// published; the hot-patch download (endpoint 400) never is, so a client of this server never
/// downloads code.
/// </summary>
public static class HttpDocuments
{
    public const string ConfigPath = "/httpconfig";
    public const string ServerListPath = "/serverlist";
    public const int ServerListEndpoint = 1;

    /// <summary>The hot-patch download's endpoint id; kept out of the document on purpose.</summary>
    public const int CodeDownloadEndpoint = 400;

    // Server names are Chinese text; written as UTF-8 rather than \u escapes (HTML-sensitive characters stay escaped).
    private static readonly JsonWriterOptions Writing = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    public static void Map(WebApplication app, ServerOptions options, Func<int> gamePort)
    {
        // The query (channel, platform, "ticks") only varies the address for caches; the answer is the same.
        app.MapGet(ConfigPath, (HttpContext http) =>
        {
            int port = http.Connection.LocalPort;
            return Results.Bytes(ConfigDocument(BaseAddress(options.PublishedHost(), port)), "application/json; charset=utf-8");
        });
        app.MapGet(ServerListPath, () => Results.Bytes(ServerList(options, gamePort()), "application/json; charset=utf-8"));
    }

    /// <summary>"http://host:port", with an IPv6 literal in brackets.</summary>
    public static string BaseAddress(string host, int port)
    {
        string shown = IPAddress.TryParse(host, out IPAddress? ip) && ip.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + host + "]" : host;
        return "http://" + shown + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>{"server_list": {"id": 1, "sz_addr": base + "/serverlist"}}.</summary>
    public static byte[] ConfigDocument(string httpBase)
    {
        using var bytes = new MemoryStream();
        using (var json = new Utf8JsonWriter(bytes, Writing))
        {
            json.WriteStartObject();
            json.WriteStartObject("server_list");
            json.WriteNumber("id", ServerListEndpoint);
            json.WriteString("sz_addr", httpBase + ServerListPath);
            json.WriteEndObject();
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
