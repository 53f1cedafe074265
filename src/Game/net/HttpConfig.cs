using System.Globalization;
using System.Text.Json;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>
/// The HTTP configuration document: endpoint id to address, downloaded once at start-up from the
/// address in row 1 of the packaged table "system/http". The answer arrives on an HTTP worker thread,
/// so <see cref="UrlConf"/> is guarded by one lock; the start-up callback runs exactly once, on the
/// answer or after 3 s, whichever comes first (it may run on the worker thread).
/// </summary>
public sealed class HttpConfig : Singleton<HttpConfig>
{
    public const string httpTabPath = "tables/system/http.tab";

    /// <summary>The start-up goes on without addresses after this long.</summary>
    public const float DownloadTimeout = 3f;

    /// <summary>The key that marks a download as tried and failed.</summary>
    public const string ErrorKey = "error";

    /// <summary>The server list.</summary>
    public const int ServerListId = 1;

    /// <summary>The address of the hot-patch assembly. Nothing here downloads it.</summary>
    public const int HotPatchId = 400;

    private const string PlatformName = "android";

    private static readonly object UrlConfLock = new();

    /// <summary>Row id to address template of the packaged table; read on first use.</summary>
    public static readonly Dictionary<string, string> UrlDic = new(StringComparer.Ordinal);

    /// <summary>Endpoint id to address of the document; touch only under the lock (through the members here).</summary>
    private static readonly Dictionary<string, string> UrlConf = new(StringComparer.Ordinal);

    /// <summary>The document's address template in place of row 1 of the table (the program's test entry); null: the row.</summary>
    public static string? ConfigUrl { get; set; }

    /// <summary>Starts the download and returns at once.</summary>
    public static void InitHttpConfig(Action callback)
    {
        var download = new Download(callback);
        string? url = DocumentAddress(ConfigUrl ?? instance.getHttpTabUrl(1));
        Dbg.Log("httpconfig " + url);
        NetHttp.AsyncGetWithWebRequest(url, download.OnResult);
        Net.AfterRealSeconds(DownloadTimeout, download.OnTimeout, "httpconfig timeout", waiting: download.IsWaiting);
    }

    /// <summary>Row 1's template with the channel and the platform; null (logged) when the row is missing or its placeholders do not read.</summary>
    private static string? DocumentAddress(string? template)
    {
        if (template == null)
        {
            return null;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, Net.Host.GetChannel(), PlatformName);
        }
        catch (FormatException e)
        {
            Dbg.LogError("httpconfig: row 1 of " + httpTabPath + " is not an address template (" + template + "): " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The address of endpoint <paramref name="id"/>: empty (and an error line) before any answer or
    /// timeout, null when the document has no such id.
    /// </summary>
    public static string? GetHttpUrl(int id)
    {
        lock (UrlConfLock)
        {
            if (UrlConf.Count == 0)
            {
                Dbg.LogError("try read http before download: idx=" + id);
                return string.Empty;
            }

            return UrlConf.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out string? address) ? address : null;
        }
    }

    /// <summary>
    /// An address of the packaged table on the configuration server of row 1 moved to the server the client was pointed
    /// at in its place (<see cref="ConfigUrl"/>): the same path on that scheme, host and port. Any other address, or
    /// one when the client was not pointed elsewhere, as it stands.
    /// </summary>
    public static string OnPointedServer(string address)
    {
        // Not pointed elsewhere, the packaged table is not read at all.
        if (ConfigUrl == null)
        {
            return address;
        }

        string? shipped = instance.getHttpTabUrl(1);
        if (shipped == null
            || !Uri.TryCreate(address, UriKind.Absolute, out Uri? at)
            || !Uri.TryCreate(shipped, UriKind.Absolute, out Uri? packaged)
            || !Uri.TryCreate(ConfigUrl, UriKind.Absolute, out Uri? pointed)
            || !string.Equals(at.Authority, packaged.Authority, StringComparison.OrdinalIgnoreCase) || at.Scheme != packaged.Scheme)
        {
            return address;
        }

        return new UriBuilder(at) { Scheme = pointed.Scheme, Host = pointed.Host, Port = pointed.Port }.Uri.AbsoluteUri;
    }

    /// <summary>True once the document has answered, failed or timed out: the addresses are what they will stay.</summary>
    public static bool IsSettled
    {
        get
        {
            lock (UrlConfLock)
            {
                return UrlConf.Count > 0;
            }
        }
    }

    /// <summary>A copy of the document's entries (for the debug screens and tests).</summary>
    public static Dictionary<string, string> SnapshotUrlConf()
    {
        lock (UrlConfLock)
        {
            return new Dictionary<string, string>(UrlConf, StringComparer.Ordinal);
        }
    }

    /// <summary>The second-column text of row <paramref name="id"/> of "system/http", or null.</summary>
    public string? getHttpTabUrl(int id)
    {
        if (UrlDic.Count == 0)
        {
            readHttpConf();
        }

        return UrlDic.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out string? address)
            ? Net.Host.GetDomainIPAddress(address)
            : null;
    }

    /// <summary>Forgets the table so that the next use reads it again.</summary>
    public static void ClearCache() => UrlDic.Clear();

    public override void UnInit()
    {
    }

    /// <summary>Back to the start: no table, no document.</summary>
    internal static void ResetAll()
    {
        UrlDic.Clear();
        lock (UrlConfLock)
        {
            UrlConf.Clear();
        }
    }

    private static void readHttpConf()
    {
        UrlDic.Clear();
        string? text = Net.Host.ReadPackagedText(httpTabPath);
        if (text == null)
        {
            Dbg.LogError("Read http file error:" + httpTabPath);
            return;
        }

        ReadTable(text, UrlDic);
    }

    /// <summary>
    /// Tab-separated table text: comment lines ("#"), blank lines and lines starting with a tab are
    /// skipped; the first kept line is the header; columns with an empty header or one ending in "__s"
    /// are dropped; each row maps its first cell to its second.
    /// </summary>
    internal static void ReadTable(string text, Dictionary<string, string> into)
    {
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        List<int>? kept = null;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.Length == 0 || line[0] == '#' || line[0] == '\t')
            {
                continue;
            }

            string[] cells = line.Split('\t');
            if (kept == null)
            {
                kept = new List<int>();
                for (int i = 0; i < cells.Length; i++)
                {
                    if (cells[i].Length != 0 && !cells[i].EndsWith("__s", StringComparison.Ordinal))
                    {
                        kept.Add(i);
                    }
                }

                continue;
            }

            string first = kept.Count > 0 && kept[0] < cells.Length ? cells[kept[0]] : string.Empty;
            if (first.Length == 0)
            {
                continue;
            }

            string second = kept.Count > 1 && kept[1] < cells.Length ? cells[kept[1]] : string.Empty;
            into[first] = second;
        }
    }

    /// <summary>Reads the document into the map; false when it is not an object of {id, sz_addr} members or repeats an id.</summary>
    internal static bool ReadDocument(string body, Dictionary<string, string> into, out string failure)
    {
        failure = string.Empty;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            failure = e.Message;
            return false;
        }

        using (doc)
        {
            into.Clear();
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                failure = "the document is not a JSON object";
                return false;
            }

            foreach (JsonProperty member in doc.RootElement.EnumerateObject())
            {
                JsonElement entry = member.Value;
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("id", out JsonElement idValue)
                    || !entry.TryGetProperty("sz_addr", out JsonElement address))
                {
                    failure = "member " + member.Name + " has no id and sz_addr";
                    return false;
                }

                string id = idValue.ValueKind == JsonValueKind.String ? idValue.GetString() ?? string.Empty : idValue.GetRawText();
                string text = address.ValueKind == JsonValueKind.String ? address.GetString() ?? string.Empty : address.GetRawText();
                if (!into.TryAdd(id, text))
                {
                    failure = "id " + id + " is repeated";
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>One download: its callback and the finished mark, tested and set as one step under the lock.</summary>
    private sealed class Download
    {
        private readonly Action _callback;
        private bool _finished;

        public Download(Action callback)
        {
            _callback = callback;
            IsWaiting = () =>
            {
                lock (UrlConfLock)
                {
                    return !_finished;
                }
            };
        }

        /// <summary>True until the answer or the timeout has been handled.</summary>
        public Func<bool> IsWaiting { get; }

        public void OnResult(string? body)
        {
            Dbg.Log("httpconfig <- " + body);
            bool first;
            lock (UrlConfLock)
            {
                if (body == null)
                {
                    UrlConf[ErrorKey] = "0";
                }
                else if (!ReadDocument(body, UrlConf, out string failure))
                {
                    Dbg.LogError("httpconfig document: " + failure);
                    UrlConf[ErrorKey] = "0";
                }

                first = !_finished;
                _finished = true;
            }

            if (first)
            {
                Run();
            }
        }

        public void OnTimeout()
        {
            lock (UrlConfLock)
            {
                if (_finished)
                {
                    return;
                }

                Dbg.LogWarning("time out, callback");
                UrlConf.Clear();
                UrlConf[ErrorKey] = "0";
                _finished = true;
            }

            Run();
        }

        private void Run()
        {
            try
            {
                _callback();
            }
            catch (Exception e)
            {
                Dbg.LogError("httpconfig callback failed: " + e);
            }
        }
    }
}
