/*
 * Tests how HttpConfig finds its configuration address in a packaged table, downloads the document
 * from there and maps ids to addresses. HttpPeer plays the server on a loopback port, and
 * NetHarness supplies the table text, the frames and the log. Most tests serve or hold a path
 * first, start the download and then wait for the callback, which start-up needs exactly once per
 * download even when something fails. Other tests check NetHttp's rules for telling that no server
 * runs on this machine. HttpConfig is static, so the class shares the "GameState" collection.
 */
using Salvo.Engine;
using Salvo.Game.Networking;
using Xunit;

namespace Salvo.Game.Tests.Networking;

/// <summary>The configuration document against a loopback HTTP server.</summary>
[Collection("GameState")]
public sealed class HttpConfigTests : IDisposable
{
    /// <summary>
    /// One id is a number and the other a text, as both forms have to be read.
    /// </summary>
    private const string Document = """{"a":{"id":1,"sz_addr":"A"},"b":{"id":"7","sz_addr":"B"}}""";

    private readonly NetHarness _h = new();
    private readonly HttpPeer _http = new();
    private int _callbacks;

    public HttpConfigTests()
    {
        // Packs the table's awkward forms into one text: a byte order mark, an extra column before
        // addr, a comment row and a blank line. Row 1 is the template for the document's address,
        // row 2 a plain page.
        _h.Host.Texts[HttpConfig.httpTabPath] = "\uFEFFid\tnote__s\taddr\r\n# the document\r\n1\tx\t" + _http.Url("/conf/{0}/{1}") + "\r\n\r\n2\ty\thttps://social.invalid/page\r\n";
    }

    public void Dispose()
    {
        _h.Dispose();
        _http.Dispose();
    }

    /// <summary>
    /// Waits for one more callback than before, not for the first, so a test can download twice and
    /// still wait for its own answer.
    /// </summary>
    private void Download()
    {
        int before = _callbacks;
        HttpConfig.InitHttpConfig(() => Interlocked.Increment(ref _callbacks));
        Assert.True(_h.Until(() => Volatile.Read(ref _callbacks) > before));
    }

    public static TheoryData<string, Exception, bool> RefusedCases() => new()
    {
        { "http://127.0.0.1:10080/httpconfig", Refused(), true },
        { "http://localhost:10080/httpconfig", Refused(), true },
        { "http://192.0.2.7:10080/httpconfig", Refused(), false },
        { "http://127.0.0.1:10080/httpconfig", new HttpRequestException("500"), false },
        { "http://127.0.0.1:10080/httpconfig", new TaskCanceledException(), false },
        { "not an address", Refused(), false },
    };

    public static TheoryData<string?, string, string> PointedCases() => new()
    {
        // pointed at, the row's address, what is opened
        { null, "http://127.0.0.1:10080/community", "http://127.0.0.1:10080/community" },
        { "http://10.0.0.5:4100/httpconfig?channel={0}&platform={1}", "http://127.0.0.1:10080/community", "http://10.0.0.5:4100/community" },
        { "http://10.0.0.5:4100/httpconfig?channel={0}&platform={1}", "https://social.invalid/page", "https://social.invalid/page" },
        { "http://10.0.0.5:4100/httpconfig?channel={0}&platform={1}", "not an address", "not an address" },
    };

    /// <summary>A page the packaged table puts on its configuration server follows the server the client was pointed at.</summary>
    [Theory]
    [MemberData(nameof(PointedCases))]
    public void A_page_of_the_packaged_configuration_server_moves_to_the_server_pointed_at(string? pointed, string row, string opened)
    {
        _h.Host.Texts[HttpConfig.httpTabPath] = "\uFEFFid\taddr\r\n1\thttp://127.0.0.1:10080/httpconfig?channel={0}&platform={1}\r\n";
        HttpConfig.ResetAll();
        HttpConfig.ConfigUrl = pointed;
        try
        {
            Assert.Equal(opened, HttpConfig.OnPointedServer(row));
        }
        finally
        {
            // ConfigUrl is static, so it is cleared even when the assertion fails; later tests
            // would otherwise follow the pointed server.
            HttpConfig.ConfigUrl = null;
        }
    }

    /// <summary>Offline by default nothing listens on this machine: that is said in the log only, never on the terminal.</summary>
    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void Only_a_refusal_by_this_machine_counts_as_no_server_here(string url, Exception failure, bool expected)
        => Assert.Equal(expected, NetHttp.IsNoServerHere(url, failure));

    /// <summary>
    /// The quick check a loopback address gets before its request: a closed port of this machine is a refusal, a listening
    /// one is not (its request goes on), and an address elsewhere or by name is never checked.
    /// </summary>
    [Fact]
    public async Task Only_a_closed_port_at_a_loopback_address_is_refused_at_once()
    {
        int closed = NetLifeTests.ClosedPort();
        // Port 0 lets the system pick a free port. Nothing has to accept here, since the system
        // completes connections to a listening socket by itself.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int open = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;

        // The localhost row uses the closed port and still expects false, because a host name is
        // not checked, only a literal loopback address.
        var cases = new (string Url, bool Refused)[]
        {
            ("http://127.0.0.1:" + closed + "/httpconfig", true),
            ("http://[::1]:" + closed + "/httpconfig", true),
            ("http://127.0.0.1:" + open + "/httpconfig", false),
            ("http://localhost:" + closed + "/httpconfig", false),
            ("http://192.0.2.7:" + closed + "/httpconfig", false),
            ("not an address", false),
        };
        foreach ((string url, bool refused) in cases)
        {
            Assert.True(refused == await NetHttp.RefusedHere(url), url);
        }

        // With the port closed the request gives null and an information line, not the error that
        // a failed request would log.
        Assert.Null(await NetHttp.GetStringAsync("http://127.0.0.1:" + closed + "/httpconfig"));
        Assert.Equal(0, _h.Logged(LogLevel.Error, "http get"));
        Assert.Equal(1, _h.Logged(LogLevel.Info, "no server on this machine"));
    }

    /// <summary>
    /// Wraps a socket error in the request exception, because the refusal is recognised by that
    /// inner error and not by the message.
    /// </summary>
    private static HttpRequestException Refused()
        => new("Connection refused", new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.ConnectionRefused));

    [Fact]
    public void The_document_maps_ids_given_as_numbers_or_texts_to_their_addresses()
    {
        // Before any download the answer is an empty string plus an error in the log. After one,
        // an unknown id such as 2 gives null.
        Assert.Equal(string.Empty, HttpConfig.GetHttpUrl(1));
        Assert.Equal(1, _h.Logged(LogLevel.Error, "try read http before download: idx=1"));

        // The template's {0} and {1} become "_LQ83" and "android", so the document has to be
        // served under this path.
        _http.Serve("/conf/_LQ83/android", Document);
        Download();

        Assert.Equal(("A", "B", (string?)null), (HttpConfig.GetHttpUrl(1), HttpConfig.GetHttpUrl(7), HttpConfig.GetHttpUrl(2)));
        // Comes from row 2 of the packaged table, which the downloaded document does not replace.
        Assert.Equal("https://social.invalid/page", HttpConfig.instance.getHttpTabUrl(2));
        Assert.Equal(1, _callbacks);
    }

    /// <summary>
    /// A good download comes first, so the keys show what happens to old entries. Text that is not
    /// JSON keeps 1 and 7, while a readable document of the wrong shape drops them. With a
    /// duplicate id, 3 stays in the map next to the error mark.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", new[] { "error" })]
    [InlineData("not json", new[] { "1", "7", "error" })]
    [InlineData("""{"c":{"id":3,"sz_addr":"C"},"d":{"id":3,"sz_addr":"D"}}""", new[] { "3", "error" })]
    public void A_bad_document_marks_the_download_as_failed(string body, string[] keys)
    {
        _http.Serve("/conf/_LQ83/android", Document);
        Download();
        _http.Serve("/conf/_LQ83/android", body);
        Download();

        Assert.Equal(keys, HttpConfig.SnapshotUrlConf().Keys.Order(StringComparer.Ordinal));
        Assert.Equal("0", HttpConfig.SnapshotUrlConf()["error"]);
        Assert.Equal(2, _callbacks);
    }

    [Fact]
    public void A_dead_server_gets_the_callback_once_after_3_s_and_a_late_answer_still_fills_the_map()
    {
        _http.Hold("/conf/_LQ83/android", Document);
        HttpConfig.InitHttpConfig(() => Interlocked.Increment(ref _callbacks));

        // Steps of 0.1 s stop just short of the limit at 2.9 s; the next 0.2 s cross it.
        _h.Advance(2.9f, 0.1f);
        Assert.Equal(0, _callbacks);
        _h.Advance(0.2f, 0.1f);
        Assert.Equal(1, _callbacks);
        Assert.Equal(1, _h.Logged(LogLevel.Warning, "time out, callback"));
        Assert.Null(HttpConfig.GetHttpUrl(1));

        _http.Release();
        Assert.True(_h.Until(() => HttpConfig.GetHttpUrl(1) == "A"));
        // The late answer must not call back a second time, so more time passes before the count
        // is checked again.
        _h.Advance(5f);
        Assert.Equal(1, _callbacks);
    }

    [Fact]
    public void The_time_out_waits_3_s_of_real_time_however_fast_the_frames_run()
    {
        _h.Host.WallClock = true;
        _http.Hold("/conf/_LQ83/android", Document);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        HttpConfig.InitHttpConfig(() => Interlocked.Increment(ref _callbacks));

        // Runs 30 s of frame time in far less real time, so a time-out that summed frame times
        // would already have fired.
        _h.Advance(30f, 0.1f);
        Assert.Equal(0, Volatile.Read(ref _callbacks));

        Assert.True(_h.Until(() => Volatile.Read(ref _callbacks) == 1, 8000));
        // The lower bound leaves a little room for timer accuracy, and the upper one matches the
        // 8000 ms wait above.
        Assert.InRange(clock.Elapsed.TotalSeconds, 2.9, 8.0);
        Assert.Equal(1, _h.Logged(LogLevel.Warning, "time out, callback"));
        _http.Release();
        Assert.True(_h.Until(() => HttpConfig.GetHttpUrl(1) == "A"));
    }

    /// <summary>
    /// Without a table there is no address to ask, yet the callback has to come or start-up would
    /// hang. The error mark is then the only entry.
    /// </summary>
    [Fact]
    public void A_missing_table_is_logged_and_the_start_up_still_gets_its_callback()
    {
        _h.Host.Texts.Clear();
        Download();
        Assert.Equal(1, _h.Logged(LogLevel.Error, "Read http file error:tables/system/http.tab"));
        Assert.Equal(new[] { "error" }, HttpConfig.SnapshotUrlConf().Keys);
    }

    [Fact]
    public void A_template_whose_placeholders_do_not_read_is_logged_and_the_start_up_still_gets_its_callback()
    {
        // Values exist for {0} and {1} only, so {2} cannot be filled in and no request can be
        // made.
        _h.Host.Texts[HttpConfig.httpTabPath] = "id\taddr\r\n1\thttp://127.0.0.1/{2}\r\n";
        Download();
        Assert.Equal(1, _h.Logged(LogLevel.Error, "is not an address template"));
        Assert.Equal(new[] { "error" }, HttpConfig.SnapshotUrlConf().Keys);
    }

    [Fact]
    public void After_ClearCache_the_table_is_read_again()
    {
        Assert.Equal("https://social.invalid/page", HttpConfig.instance.getHttpTabUrl(2));
        _h.Host.Texts[HttpConfig.httpTabPath] = "id\taddr\r\n2\thttps://other.invalid\r\n";
        // Still the old address: the table was cached by the first read, and changing the text
        // alone has no effect until ClearCache.
        Assert.Equal("https://social.invalid/page", HttpConfig.instance.getHttpTabUrl(2));

        HttpConfig.ClearCache();
        Assert.Equal("https://other.invalid", HttpConfig.instance.getHttpTabUrl(2));
    }
}
