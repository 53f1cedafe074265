using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Networking;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// Live table updates: asks the update service which table files changed, downloads them, checks each against the
/// digest the answer lists for it, and hands them to the table loader as replacement texts. Every answer is handed to
/// the main thread through a timer; the sync state is touched there only.
/// </summary>
public static class GMUpdateTable
{
    public const string Platform = "android";
    public const int Attempts = 3;
    public const float BusyDelay = 10f;
    public const string TablePrefix = "tables_";
    public const string TableSuffix = ".tab";

    public static bool loading;

    /// <summary>Back to idle (tests and a fresh process).</summary>
    public static void Reset() => loading = false;

    public static void StartSyncConfig() => DoStartSyncConfig(Platform, Attempts);

    public static void DoStartSyncConfig(string platform, int times)
    {
        Dbg.LogWarning("DoStartSyncConfig " + times);
        if (times <= 0)
        {
            return;
        }

        if (loading)
        {
            Dbg.Log("loading ... wait.." + times);
            TimerUtility.CreateTimerTask(BusyDelay, () => DoStartSyncConfig(platform, Attempts), "table sync deferred");
            return;
        }

        var sync = new Sync(platform, times);
        string query = string.Format(CultureInfo.InvariantCulture, "platform={0}&ver={1}&channel={2}&corever={3}", platform, 0, UpdateMgr.GetChannel(), UpdateMgr.displayVersion);
        sync.updateUrl = (HttpConfig.GetHttpUrl(UpdateMgr.UpdateInfoEndpointId) ?? string.Empty) + "?" + query;
        loading = true;
        if (!UpdateMgr.IsAllowedAddress(sync.updateUrl, "the table update"))
        {
            OnMain(null, sync.OnUpdateInfo);
            return;
        }

        AsyncGetWithWebRequest(sync.updateUrl, body => OnMain(body, sync.OnUpdateInfo));
    }

    /// <summary>An HTTP GET whose body (UTF-8) or null reaches <paramref name="result"/> on a worker thread.</summary>
    public static void AsyncGetWithWebRequest(string url, Action<byte[]?> result)
    {
        // Tracked as a whole: in a lockstep run the frame after the answer also sees what the result hands on.
        _ = PoolWork.Track(Task.Run(async () =>
        {
            HttpAnswer answer = await NetHttp.SendAsync(url).ConfigureAwait(false);
            if (answer.Failed)
            {
                Dbg.LogError("http get " + url + " failed: " + answer.Error);
            }

            result(answer.Body);
        }));
    }

    /// <summary>
    /// An HTTP GET as a global step routine: sends, waits frame by frame until the answer is in, then hands the finished
    /// request to <paramref name="callback"/> on the main thread. <paramref name="data"/> is not sent.
    /// </summary>
    public static Routine? HttpGet(string url, string? data, Action<HttpAnswer>? callback) => GlobalCoroutine.Start(HttpGetRoutine(url, callback));

    private static IEnumerator HttpGetRoutine(string url, Action<HttpAnswer>? callback)
    {
        Task<HttpAnswer> request = NetHttp.SendAsync(url);
        while (!request.IsCompleted)
        {
            yield return null;
        }

        callback?.Invoke(request.Result);
    }

    public static Dictionary<string, string> JsonDataToDic(JsonObject json) => UpdateMgr.JsonDataToDic(json);

    public static void DownloadComplete(Dictionary<string, string> tabDic)
    {
        TableDatabase.hotTableDownload.Clear();
        foreach (KeyValuePair<string, string> file in tabDic)
        {
            TableDatabase.hotTableDownload[file.Key] = TableDatabase.RemoveComment(file.Value);
        }

        TableDatabase.ReLoadFromMemory();
    }

    /// <summary>The developer's push of one table file; honoured only with the debug switch on.</summary>
    public static void DevUpdateOneTable(string fileName, byte[] data)
    {
        if (!(GameWorld.Default?.enableTest ?? false) && !Application.IsDebugBuild)
        {
            Dbg.LogWarning("table push for \"" + fileName + "\" ignored: the debug switch is off");
            return;
        }

        if (string.IsNullOrEmpty(fileName))
        {
            TableDatabase.ReLoadFromMemory();
            return;
        }

        TableDatabase.hotTableDownload[fileName.Replace('/', '_')] = TableDatabase.RemoveComment(Decode(data));
    }

    /// <summary>UTF-8 or UTF-16 (little-endian) by their byte-order mark, which is not part of the text; otherwise GBK.</summary>
    public static string Decode(byte[] data)
    {
        if (data.Length > 2 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF)
        {
            return Encoding.UTF8.GetString(data, 3, data.Length - 3);
        }

        if (data.Length > 1 && data[0] == 0xFF && data[1] == 0xFE)
        {
            return Encoding.Unicode.GetString(data, 2, data.Length - 2);
        }

        return Encoding.GetEncoding(936).GetString(data);
    }

    /// <summary>A changed file is taken only when it names a table ("tables_" … ".tab") of a safe table name.</summary>
    public static bool IsTableFile(string name)
    {
        if (!name.StartsWith(TablePrefix, StringComparison.Ordinal) || !name.EndsWith(TableSuffix, StringComparison.OrdinalIgnoreCase)
            || name.Length <= TablePrefix.Length + TableSuffix.Length)
        {
            return false;
        }

        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            {
                return false;
            }
        }

        return TableDatabase.IsSafeTableName(name[TablePrefix.Length..^TableSuffix.Length]) && !name.Contains("..", StringComparison.Ordinal);
    }

    private static void OnMain(byte[]? body, Action<byte[]?> handle)
        => TimerUtility.CreateTimerTask(0f, () => handle(body), "table sync answer");

    private sealed class Sync
    {
        private readonly string _platform;
        private readonly int _times;
        private readonly Dictionary<string, string> _tabDic = new(StringComparer.Ordinal);
        private Dictionary<string, string> _digests = new(StringComparer.Ordinal);
        private int _count;
        private bool _failed;

        public Sync(string platform, int times)
        {
            _platform = platform;
            _times = times;
        }

        public string updateUrl = string.Empty;

        public void OnUpdateInfo(byte[]? body)
        {
            loading = false;
            if (body == null)
            {
                Dbg.LogError("the table update info did not come from " + updateUrl);
                DoStartSyncConfig(_platform, _times - 1);
                return;
            }

            JsonObject? answer;
            try
            {
                answer = JsonNode.Parse(body) as JsonObject;
            }
            catch (Exception e)
            {
                Dbg.LogError("the table update info from " + updateUrl + " is not JSON: " + e.Message);
                return;
            }

            if (answer == null || answer["update_resources"] is not JsonObject resources || answer["asset_url"] is not JsonValue urlValue
                || !urlValue.TryGetValue(out string? assetUrl))
            {
                return;
            }

            _digests = JsonDataToDic(resources);
            if (_digests.Count == 0)
            {
                Dbg.LogWarning("no need to update");
                return;
            }

            if (_digests.ContainsKey("streamingassets"))
            {
                Dbg.LogWarning("WARNING: contains resource");
            }

            var files = new List<string>();
            foreach (string name in _digests.Keys)
            {
                if (!name.ToLowerInvariant().EndsWith(TableSuffix, StringComparison.Ordinal))
                {
                    continue;
                }

                if (IsTableFile(name))
                {
                    files.Add(name);
                }
                else
                {
                    Dbg.LogError("table update file name refused: " + name);
                }
            }

            if (files.Count == 0)
            {
                return;
            }

            if (!UpdateMgr.IsAllowedAddress(assetUrl, "the table folder"))
            {
                return;
            }

            _count = files.Count;
            foreach (string file in files)
            {
                loading = true;
                string address = assetUrl + "/" + file + UpdateMgr.assetBundleExtension;
                AsyncGetWithWebRequest(address, text => OnMain(text, b => OnFile(file, address, b)));
            }
        }

        private void OnFile(string file, string address, byte[]? body)
        {
            if (_failed)
            {
                return;
            }

            if (body != null && !string.Equals(Convert.ToHexString(MD5.HashData(body)), _digests[file], StringComparison.OrdinalIgnoreCase))
            {
                Dbg.LogError("table " + file + " refused: its digest is not the listed one");
                body = null;
            }

            if (body == null)
            {
                // A sync with a missing or corrupt file is never installed; the next attempt starts from the update info.
                _failed = true;
                Dbg.LogError("download failed url:" + address);
                loading = false;
                DoStartSyncConfig(_platform, _times - 1);
                return;
            }

            _tabDic[file] = Encoding.UTF8.GetString(body);
            _count--;
            if (_count == 0)
            {
                loading = false;
                DownloadComplete(_tabDic);
            }
        }
    }
}
