/*
 * Checks crash reports at two levels: posted over HTTP to a running server, and stored directly
 * through CrashReports.Store. The HTTP test takes the posting address from the server's
 * configuration document, sends one good body and three bad ones, then looks in the server's data
 * folder. The storage test passes explicit times into a temporary folder, so it needs no server
 * and no waiting.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Salvo.GameServer.Http;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

public sealed class CrashReportTests
{
    [Fact]
    public async Task A_report_posted_to_the_published_address_is_kept_and_an_empty_an_oversized_or_a_binary_one_is_refused()
    {
        await using TestServer server = await TestServer.StartAsync();
        using var http = new HttpClient();
        JsonElement document = JsonDocument.Parse(await http.GetStringAsync(server.Host.ConfigDocumentAddress)).RootElement;
        JsonElement entry = document.GetProperty("crash_report");
        Assert.Equal(HttpDocuments.CrashReportEndpoint, entry.GetProperty("id").GetInt32());
        string address = entry.GetProperty("sz_addr").GetString()!;

        string report = "kind: unhandled\nuser: 1001\nUId: 1001\n\nSystem.InvalidOperationException: 崩溃";
        using (HttpResponseMessage kept = await http.PostAsync(address, new StringContent(report, Encoding.UTF8)))
        {
            Assert.Equal(HttpStatusCode.NoContent, kept.StatusCode);
        }

        (HttpContent Body, HttpStatusCode Status)[] refused =
        [
            (new StringContent("  \n", Encoding.UTF8), HttpStatusCode.BadRequest),
            (new StringContent(new string('x', CrashReports.MaxBodyBytes + 1), Encoding.UTF8), HttpStatusCode.RequestEntityTooLarge),
            (new ByteArrayContent([0xFF, 0xFE, 0x00, 0xC3]), HttpStatusCode.BadRequest),
        ];
        // The oversized body is one byte past the limit, as an x takes one byte in UTF-8. The last
        // body holds 0xFF, which valid UTF-8 never contains.
        foreach ((HttpContent body, HttpStatusCode status) in refused)
        {
            using HttpResponseMessage answer = await http.PostAsync(address, body);
            Assert.Equal(status, answer.StatusCode);
        }

        string folder = Path.Combine(server.Host.Options.ResolvedDataFolder(), CrashReports.FolderName);
        // Exactly one file also proves that none of the three refused bodies was stored.
        string file = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(report, File.ReadAllText(file));
        // File.GetUnixFileMode throws on Windows. Elsewhere equality means that group and others
        // get no access.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [Fact]
    public void Past_the_kept_count_the_oldest_reports_go()
    {
        string folder = Path.Combine(Path.GetTempPath(), "salvo-crashes-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Utc);
            string first = CrashReports.Store(folder, "first", start);
            // With the first report this makes KeptReports + 1, so exactly one must go, and the
            // first has the earliest time.
            for (int i = 1; i <= CrashReports.KeptReports; i++)
            {
                CrashReports.Store(folder, "report " + i, start.AddSeconds(i));
            }

            Assert.Equal(CrashReports.KeptReports, Directory.GetFiles(folder).Length);
            Assert.False(File.Exists(first));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
