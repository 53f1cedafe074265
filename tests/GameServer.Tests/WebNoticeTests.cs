/*
 * Checks the web notices from the address a client finds in the configuration document down to the
 * reader of the notice file. The first test runs a server, asks it by form post, and writes the
 * file only after a first empty answer. The second calls the reader directly on a temporary file
 * to reach the limits on entry count and file size and the handling of broken JSON.
 */
using System.Text;
using System.Text.Json;
using Salvo.GameServer.Http;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>The web notices of endpoint 2, served from the data folder's file.</summary>
public sealed class WebNoticeTests
{
    /// <summary>
    /// Each English entry tests one rule: 5 is valid, "seven" and 2.5 are not whole numbers, 8 uses
    /// plain http to another host, and 9 uses plain http to the loopback address, which is
    /// accepted. The constant hides System.IO.File inside this class, so file calls there spell out
    /// the namespace.
    /// </summary>
    private const string File = """
        {
          "English": [
            { "id": 5, "pic_url": "https://cdn.example/5.png", "link_url": "https://example.com/5" },
            { "id": "seven", "pic_url": "https://cdn.example/7.png", "link_url": "" },
            { "id": 2.5, "pic_url": "https://cdn.example/2.png", "link_url": "" },
            { "id": 8, "pic_url": "http://cdn.example/8.png", "link_url": "" },
            { "id": 9, "pic_url": "http://127.0.0.1:9000/9.png", "link_url": "https://example.com/9", "extra": 1 }
          ],
          "default": [ { "id": 1, "pic_url": "https://cdn.example/1.png", "link_url": "" } ]
        }
        """;

    [Fact]
    public async Task The_configuration_publishes_the_notices_which_answer_by_language_and_leave_out_bad_entries()
    {
        await using TestServer server = await TestServer.StartAsync();
        using var http = new HttpClient();
        string document = await http.GetStringAsync(server.Host.ConfigDocumentAddress);
        var entries = JsonDocument.Parse(document).RootElement.EnumerateObject().Select(m => m.Value).ToList();
        // The document is an object whose member names do not matter here; the entry is found by
        // its id, and Single fails if id 2 is missing or appears twice.
        string address = entries.Single(e => e.GetProperty("id").GetInt32() == 2).GetProperty("sz_addr").GetString()!;
        Assert.EndsWith("/webnotice", address, StringComparison.Ordinal);
        Assert.DoesNotContain(entries, e => e.GetProperty("id").GetInt32() == 103);

        // No file yet: an empty list.
        Assert.Equal("[]", await Post(http, address, "language=English"));

        // The server is already running and has answered once without the file, so the next answer
        // also proves that a new file is picked up without a restart.
        await System.IO.File.WriteAllTextAsync(Path.Combine(server.Host.Options.ResolvedDataFolder(), WebNotices.FileName), File);
        using JsonDocument english = JsonDocument.Parse(await Post(http, address, "language=English"));
        // Only 5 and 9 survive, in the file's order; one bad entry drops out alone and does not
        // spoil the list.
        Assert.Equal([5, 9], english.RootElement.EnumerateArray().Select(e => e.GetProperty("id").GetInt32()));
        Assert.Equal("https://example.com/9", english.RootElement[1].GetProperty("link_url").GetString());
        // A field the notices do not know is not passed on to the client.
        Assert.False(english.RootElement[1].TryGetProperty("extra", out _));

        using JsonDocument other = JsonDocument.Parse(await Post(http, address, "language=Korea"));
        // There is no list for Korea, so the default one answers; the empty form below, which
        // names no language, gets the same.
        Assert.Equal(1, Assert.Single(other.RootElement.EnumerateArray().ToList()).GetProperty("id").GetInt32());
        using JsonDocument none = JsonDocument.Parse(await Post(http, address, ""));
        Assert.Single(none.RootElement.EnumerateArray().ToList());
    }

    [Fact]
    public void A_file_over_its_limits_or_not_readable_serves_at_most_fifty_or_nothing()
    {
        string folder = Directory.CreateTempSubdirectory("webnotice").FullName;
        try
        {
            string file = Path.Combine(folder, WebNotices.FileName);
            // All sixty entries are valid, so only the limit on their number can shorten the list.
            string many = string.Join(",", Enumerable.Range(1, 60).Select(i => "{\"id\":" + i + ",\"pic_url\":\"https://x.example/" + i + ".png\",\"link_url\":\"\"}"));
            System.IO.File.WriteAllText(file, "{\"default\":[" + many + "]}");
            Assert.Equal(WebNotices.MaxEntries, WebNotices.Read(file, "English").Count);

            // The padding alone is 71,680 characters, above the 65,536 limit. The JSON stays well
            // formed, so the empty result comes from the size, and the warning must name the
            // limit.
            System.IO.File.WriteAllText(file, "{\"default\":[" + many + "]," + "\"pad\":\"" + new string('x', 70 * 1024) + "\"}");
            var warnings = new List<string>();
            Assert.Empty(WebNotices.Read(file, "English", warnings.Add));
            Assert.Contains(warnings, w => w.Contains("65536", StringComparison.Ordinal));

            System.IO.File.WriteAllText(file, "{ not json");
            // Broken JSON gives the same empty list as a missing file, so a client still receives
            // something it can parse.
            Assert.Equal("[]", Encoding.UTF8.GetString(WebNotices.Answer(file, "English")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static async Task<string> Post(HttpClient http, string address, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        using HttpResponseMessage answer = await http.PostAsync(address, content);
        // An error status throws here, so an error page is never compared as if it were a notice
        // list.
        answer.EnsureSuccessStatusCode();
        return await answer.Content.ReadAsStringAsync();
    }
}
