using System.Text.Json;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

public sealed class HttpDocumentTests
{
    [Fact]
    public async Task The_configuration_document_leads_to_a_server_list_that_points_at_the_game_port()
    {
        await using TestServer server = await TestServer.StartAsync();
        using var http = new HttpClient();

        string document = await http.GetStringAsync(server.Host.ConfigDocumentAddress + "?channel=_LQ83&platform=android");
        var entries = JsonDocument.Parse(document).RootElement.EnumerateObject().Select(m => m.Value).ToList();
        Assert.Equal([1, 2, 31], entries.Select(e => e.GetProperty("id").GetInt32()).Order());
        JsonElement list = entries.Single(e => e.GetProperty("id").GetInt32() == 1);

        string address = list.GetProperty("sz_addr").GetString()!;
        Assert.StartsWith("http://127.0.0.1:" + server.Host.HttpPort + "/", address, StringComparison.Ordinal);
        JsonElement servers = JsonDocument.Parse(await http.GetStringAsync(address + "?ticks=638000000000000000")).RootElement;
        JsonElement entry = Assert.Single(servers.EnumerateArray().ToList());
        Assert.Equal("127.0.0.1", entry.GetProperty("ip").GetString());
        Assert.Equal(server.GamePort, entry.GetProperty("port").GetInt32());
        Assert.Equal(1, entry.GetProperty("id").GetInt32());
        Assert.Equal(1, entry.GetProperty("status").GetInt32());
        Assert.Equal("1区-Salvo", entry.GetProperty("name").GetString());
        Assert.Equal(0, entry.GetProperty("starttime").GetInt32());
    }

    [Fact]
    public async Task The_documents_publish_the_public_host_when_one_is_set()
    {
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            o.PublicHost = "game.example";
            o.ServerName = "2区-Test";
        });
        byte[] list = Http.HttpDocuments.ServerList(server.Host.Options, server.GamePort);
        JsonElement entry = JsonDocument.Parse(list).RootElement[0];
        Assert.Equal(("game.example", "2区-Test"), (entry.GetProperty("ip").GetString(), entry.GetProperty("name").GetString()));
        Assert.Contains("http://game.example:81/serverlist",
            System.Text.Encoding.UTF8.GetString(Http.HttpDocuments.ConfigDocument(Http.HttpDocuments.BaseAddress("game.example", 81))));
        Assert.Equal("http://[::1]:80", Http.HttpDocuments.BaseAddress("::1", 80));
    }
}
