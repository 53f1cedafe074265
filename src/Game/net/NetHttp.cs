using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>
/// HTTP GETs of the configuration document and the server list. One client for the process; server
/// certificates are checked with the platform's standard checks (chain and host name), and a failing
/// check fails the request like any other network error.
/// </summary>
public static class NetHttp
{
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);

    /// <summary>How long the check of a loopback port may wait for its connection before the request goes on regardless.</summary>
    public static readonly TimeSpan LoopbackConnectPatience = TimeSpan.FromSeconds(1);

    private const string NoServerText = "the connection was refused";

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // An https address is never followed to a plain http one (the platform's rule), and a body is
        // never followed as an address here: callers decide that.
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
    })
    {
        Timeout = RequestTimeout,
    };

    /// <summary>The whole body as UTF-8 text, or null after a failure (logged).</summary>
    public static Task<string?> GetStringAsync(string? url) => GetStringAsync(url, null);

    /// <summary>The same, with request headers. A lockstep run sees the answer in the frame after the one that asked.</summary>
    public static Task<string?> GetStringAsync(string? url, IReadOnlyList<KeyValuePair<string, string>>? headers)
        => PoolWork.Track(GetString(url, headers));

    private static async Task<string?> GetString(string? url, IReadOnlyList<KeyValuePair<string, string>>? headers)
    {
        if (string.IsNullOrEmpty(url))
        {
            Dbg.LogError("http get without an address");
            return null;
        }

        if (await RefusedHere(url).ConfigureAwait(false))
        {
            Dbg.Log("http get " + url + ": no server on this machine (" + NoServerText + ")");
            return null;
        }

        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            if (headers != null)
            {
                foreach (KeyValuePair<string, string> header in headers)
                {
                    request.Headers.TryAddWithoutValidation(header.Key, header.Value);
                }
            }

            using HttpResponseMessage response = await Client.SendAsync(request).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            if (IsNoServerHere(url, e))
            {
                // The offline default: no game server runs on this machine, which the player need not be told.
                Dbg.Log("http get " + url + ": no server on this machine (" + e.Message + ")");
                return null;
            }

            Dbg.LogError("http get " + url + " failed: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// True when the address is a loopback one whose port refuses a plain connection: nothing listens there, which a
    /// socket learns at once where the HTTP client's refused request takes tens of milliseconds (the offline start waits
    /// on it). A port that accepts is closed again and the request goes on as usual; any other outcome is not a refusal.
    /// </summary>
    public static async Task<bool> RefusedHere(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.HostNameType is not (UriHostNameType.IPv4 or UriHostNameType.IPv6)
            || !System.Net.IPAddress.TryParse(uri.DnsSafeHost, out System.Net.IPAddress? address) || !System.Net.IPAddress.IsLoopback(address))
        {
            return false;
        }

        try
        {
            using var socket = new System.Net.Sockets.Socket(address.AddressFamily, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            using var patience = new CancellationTokenSource(LoopbackConnectPatience);
            await socket.ConnectAsync(new System.Net.IPEndPoint(address, uri.Port), patience.Token).ConfigureAwait(false);
            return false;
        }
        catch (System.Net.Sockets.SocketException e)
        {
            return e.SocketErrorCode == System.Net.Sockets.SocketError.ConnectionRefused;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>A connection refused by this machine itself: nothing listens on a loopback address.</summary>
    public static bool IsNoServerHere(string url, Exception e)
        => Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.IsLoopback
            && e is HttpRequestException { InnerException: System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.ConnectionRefused } };

    /// <summary>
    /// A GET or, with a body, a POST, as bytes: the body, or the error text (never both). Redirects that leave
    /// https are refused by the platform, and a failed certificate check is an error like any other. A lockstep run
    /// sees the answer in the frame after the one that asked.
    /// </summary>
    public static Task<HttpAnswer> SendAsync(string url, byte[]? postBody = null, IReadOnlyList<KeyValuePair<string, string>>? headers = null, long maxBytes = long.MaxValue)
        => PoolWork.Track(SendNow(url, postBody, headers, maxBytes));

    /// <summary>
    /// The same, answered as soon as it is in even in a lockstep run: for a thread that blocks on the answer itself (a
    /// crash report sent from the game's own thread, which cannot run the frame that would let a tracked answer go).
    /// </summary>
    public static async Task<HttpAnswer> SendNow(string url, byte[]? postBody = null, IReadOnlyList<KeyValuePair<string, string>>? headers = null, long maxBytes = long.MaxValue)
    {
        try
        {
            using var request = new HttpRequestMessage(postBody == null ? HttpMethod.Get : HttpMethod.Post, url);
            if (postBody != null)
            {
                request.Content = new ByteArrayContent(postBody);
                request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
            }

            if (headers != null)
            {
                foreach (KeyValuePair<string, string> header in headers)
                {
                    request.Headers.TryAddWithoutValidation(header.Key, header.Value);
                }
            }

            using HttpResponseMessage response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return new HttpAnswer(null, "HTTP " + (int)response.StatusCode);
            }

            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                return new HttpAnswer(null, "the answer of " + declared + " bytes is over the limit of " + maxBytes);
            }

            await using Stream stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var copy = new MemoryStream();
            byte[] chunk = new byte[81920];
            int n;
            while ((n = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                if (copy.Length + n > maxBytes)
                {
                    return new HttpAnswer(null, "the answer is over the limit of " + maxBytes + " bytes");
                }

                copy.Write(chunk, 0, n);
            }

            return new HttpAnswer(copy.ToArray(), null);
        }
        catch (Exception e)
        {
            return new HttpAnswer(null, e.Message);
        }
    }

    /// <summary>Starts a GET and returns at once; <paramref name="result"/> runs on an HTTP worker thread.</summary>
    public static void AsyncGetWithWebRequest(string? url, Action<string?> result)
    {
        _ = PoolWork.Track(Task.Run(async () =>
        {
            string? body = await GetStringAsync(url).ConfigureAwait(false);
            try
            {
                result(body);
            }
            catch (Exception e)
            {
                Dbg.LogError("http result of " + url + " failed: " + e);
            }
        }));
    }

    /// <summary>
    /// Readies the HTTP stack on a pool thread without sending anything: the client and its handler, a request, an
    /// address's reading, a socket opened and closed unconnected, and the failure a refused connection raises (made,
    /// thrown and caught once). The first request otherwise pays for all of that while the start-up waits on it.
    /// </summary>
    public static Task Warm() => Task.Run(static () =>
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "http://127.0.0.1/");
            request.Headers.TryAddWithoutValidation("Accept", "*/*");
            _ = Client.Timeout;
            using (new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp))
            {
            }

            try
            {
                throw new HttpRequestException("warm", new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.ConnectionRefused));
            }
            catch (HttpRequestException e)
            {
                _ = IsNoServerHere(request.RequestUri!.OriginalString, e) ? e.InnerException!.Message : e.Message;
            }
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or NotSupportedException or InvalidOperationException)
        {
            // Nothing is lost: the first request readies what is left itself.
        }
    });

    /// <summary>
    /// Whether an address met in a body may be fetched: https, or plain http only to this machine.
    /// A body-borne address over plain http to anywhere else could be swapped on the way.
    /// </summary>
    public static bool IsSafeFollowAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
        {
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }

        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }
}

/// <summary>What an HTTP request gave: the body, or why there is none.</summary>
public readonly record struct HttpAnswer(byte[]? Body, string? Error)
{
    public bool Failed => Error != null;
}
