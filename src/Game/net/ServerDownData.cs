using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>
/// The list of game servers from endpoint 1 of the HTTP configuration, with the locally configured
/// test server added, the default server chosen by fixed rules and the connection to it opened.
/// </summary>
public sealed class ServerDownData
{
    public const int TestSvrID = 999;
    public const int TestSvrPort = 10001;
    public const int TestSvrStatus = 6;

    public const int StatusRecommended = 1;
    public const int StatusNew = 4;
    public const int StatusTop = 5;

    /// <summary>The settings key under which the chosen default server id is kept.</summary>
    public const string ServerSettingKey = "server";

    /// <summary>Retries offered from the failure dialog over the whole run.</summary>
    public const int MaxDialogRetries = 2;

    public const float FailureDialogDelay = 0.5f;

    private const string NoAddress = "the configuration has no server-list address";

    private static ServerDownData? s_ins;
    private static int _tryDownCount;
    private static bool s_quietNoAddressLogged;

    /// <summary>True once a download has succeeded.</summary>
    public static bool isDownServer;

    /// <summary>Every server by id; replaced as a whole by each successful download.</summary>
    public Dictionary<int, ServerDeploy> dicAllSvr = new();

    private Action<object?>? notify;

    public static ServerDownData Ins => s_ins ??= new ServerDownData();

    /// <summary>At once when a download has succeeded; otherwise kept (replacing an earlier one) and called after every attempt.</summary>
    public void getDownFinsh(Action<object?> callback)
    {
        if (isDownServer)
        {
            callback(null);
            return;
        }

        notify = callback;
    }

    /// <summary>
    /// The net check's download: the routine below, except offline without a list address, where the download could
    /// only fail. The net check asks every 10 s for the whole run, so that failure is told once in the log and answered
    /// at once, with no routine, no failure timer and no log line after the first. False when the routine did not start.
    /// </summary>
    public bool StartDownload(NetHost host)
    {
        if (!host.OfflineGame || !HttpConfig.IsSettled || !string.IsNullOrEmpty(HttpConfig.GetHttpUrl(HttpConfig.ServerListId)))
        {
            return host.StartRoutine(DownLoadServer());
        }

        if (!s_quietNoAddressLogged)
        {
            s_quietNoAddressLogged = true;
            Dbg.Log(NoAddress + "; offline the net check asks again without a word");
        }

        CallNotify();
        return true;
    }

    /// <summary>The step routine that downloads, stores, chooses the default and connects to it.</summary>
    public IEnumerator DownLoadServer()
    {
        string? endpoint = HttpConfig.GetHttpUrl(HttpConfig.ServerListId);
        Dbg.Log("服务器列表地址：" + endpoint);
        if (string.IsNullOrEmpty(endpoint))
        {
            Fail(NoAddress, expectedOffline: true);
            yield break;
        }

        Task<string?> first = NetHttp.GetStringAsync(endpoint + "?ticks=" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture));
        while (!first.IsCompleted)
        {
            yield return null;
        }

        string? body = first.Result;
        if (body == null)
        {
            Fail("the server list did not download");
            yield break;
        }

        string list = body;
        if (body.StartsWith("http", StringComparison.Ordinal))
        {
            string address = body.Trim();
            if (!NetHttp.IsSafeFollowAddress(address))
            {
                Fail("the server list points to " + address + ", which is neither https nor this machine");
                yield break;
            }

            Task<string?> second = NetHttp.GetStringAsync(address);
            while (!second.IsCompleted)
            {
                yield return null;
            }

            if (second.Result == null)
            {
                Fail("the server list did not download from " + address);
                yield break;
            }

            list = second.Result;
        }

        Dictionary<int, ServerDeploy>? servers = ParseList(list, out string failure);
        if (servers == null)
        {
            Fail("the server list does not read: " + failure);
            yield break;
        }

        dicAllSvr = servers;
        Dbg.Log("server List bytes Len is " + Encoding.UTF8.GetByteCount(body) + " ,server num is " + servers.Count);
        AddTestServer();
        isDownServer = true;
        CallNotify();

        ServerDeploy? chosen = GetDefaultServerDeploy();
        if (chosen != null)
        {
            Net.Init(chosen.ip, chosen.port, true, null);
        }
    }

    /// <summary>The default server's id, 0 when none; a listed default is kept under "server".</summary>
    public int GetDefaultServerId()
    {
        if (dicAllSvr.TryGetValue(TestSvrID, out ServerDeploy? test) && !string.IsNullOrEmpty(test.ip))
        {
            return TestSvrID;
        }

        int id = GetTopServerId();
        if (id == 0)
        {
            id = GetNewServerId();
        }

        if (id == 0)
        {
            id = GetReCommendServerId();
        }

        if (id < 1)
        {
            return 0;
        }

        Net.Host.SaveSetting(ServerSettingKey, id);
        return id;
    }

    public ServerDeploy? GetDefaultServerDeploy() => GetSvrDeploy(GetDefaultServerId());

    public ServerDeploy? GetSvrDeploy(int id) => dicAllSvr.TryGetValue(id, out ServerDeploy? s) ? s : null;

    public int GetTopServerId() => SmallestLogicId(StatusTop);

    public int GetNewServerId() => SmallestLogicId(StatusNew);

    /// <summary>The recommended server with the smallest logic id; with none, the largest server id (of those with an address).</summary>
    public int GetReCommendServerId()
    {
        int id = SmallestLogicId(StatusRecommended);
        if (id != 0)
        {
            return id;
        }

        int largest = 0;
        foreach (ServerDeploy server in dicAllSvr.Values)
        {
            if (server.id > largest && HasAddress(server))
            {
                largest = server.id;
            }
        }

        return largest;
    }

    /// <summary>Back to the start (tests and a fresh process).</summary>
    internal static void ResetAll()
    {
        s_ins = null;
        isDownServer = false;
        _tryDownCount = 0;
        s_quietNoAddressLogged = false;
    }

    /// <summary>The list document: a JSON array of server objects; null when it is anything else.</summary>
    internal static Dictionary<int, ServerDeploy>? ParseList(string text, out string failure)
    {
        failure = string.Empty;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                failure = "not a JSON array";
                return null;
            }

            var servers = new Dictionary<int, ServerDeploy>();
            foreach (JsonElement entry in doc.RootElement.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    failure = "an entry is not an object";
                    return null;
                }

                var server = new ServerDeploy
                {
                    id = ReadInt(entry, "id"),
                    port = ReadInt(entry, "port"),
                    ip = ReadText(entry, "ip"),
                    status = ReadInt(entry, "status"),
                    name = ReadText(entry, "name"),
                    starttime = ReadInt(entry, "starttime"),
                };
                servers[server.id] = server;
            }

            return servers;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            failure = e.Message;
            return null;
        }
    }

    private void AddTestServer()
    {
        string address = Net.Host.ConnectServerIp ?? string.Empty;
        int port = TestSvrPort;
        int colon = address.LastIndexOf(':');
        if (colon >= 0)
        {
            if (int.TryParse(address.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int given))
            {
                port = given;
            }

            address = address[..colon];
        }

        dicAllSvr[TestSvrID] = new ServerDeploy
        {
            id = TestSvrID,
            port = port,
            ip = address,
            status = TestSvrStatus,
            name = TestSvrID.ToString(CultureInfo.InvariantCulture) + "-Test",
            starttime = 0,
        };
    }

    private int SmallestLogicId(int status)
    {
        ServerDeploy? best = null;
        int bestLogic = 0;
        foreach (ServerDeploy server in dicAllSvr.Values)
        {
            if (server.status != status || !HasAddress(server))
            {
                continue;
            }

            int logic = server.GetLogicId();
            if (best == null || logic < bestLogic)
            {
                best = server;
                bestLogic = logic;
            }
        }

        return best?.id ?? 0;
    }

    // A server without an address cannot be connected to, so it is never the default.
    private static bool HasAddress(ServerDeploy server) => !string.IsNullOrEmpty(server.ip);

    private void Fail(string why, bool expectedOffline = false)
    {
        // Offline the local server stands in for the list, so a configuration without a list address
        // is expected and the net check asking again every few seconds must not fill the log with errors.
        if (expectedOffline && Net.Host.OfflineGame)
        {
            Dbg.Log(why);
        }
        else
        {
            Dbg.LogError(why);
        }


        TimerUtility.CreateTimerTask(FailureDialogDelay, ServerDownFailureShow, "server list failure");
        CallNotify();
    }

    private void CallNotify()
    {
        try
        {
            notify?.Invoke(null);
        }
        catch (Exception e)
        {
            Dbg.LogError("server list callback failed: " + e);
        }
    }

    private void ServerDownFailureShow()
    {
        NetHost host = Net.Host;
        if (host.OfflineGame)
        {
            Dbg.Log("下载服务列表失败!!");
            return;
        }

        host.ShowDialog(
            G.R("服务器列表下载失败，请重试！"),
            G.R("重试"),
            G.R("退出游戏"),
            () =>
            {
                _tryDownCount++;
                if (_tryDownCount <= MaxDialogRetries)
                {
                    host.StartRoutine(DownLoadServer());
                }
            },
            host.QuitApplication,
            true,
            null);
    }

    private static int ReadInt(JsonElement entry, string name)
    {
        if (!entry.TryGetProperty(name, out JsonElement value))
        {
            return 0;
        }

        return value.ValueKind switch
        {
            JsonValueKind.Number => value.GetInt32(),
            JsonValueKind.String => int.Parse(value.GetString() ?? "0", NumberStyles.Integer, CultureInfo.InvariantCulture),
            JsonValueKind.Null => 0,
            _ => throw new FormatException(name + " is not a number"),
        };
    }

    private static string ReadText(JsonElement entry, string name)
    {
        if (!entry.TryGetProperty(name, out JsonElement value) || value.ValueKind == JsonValueKind.Null)
        {
            return string.Empty;
        }

        return value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : value.GetRawText();
    }
}
