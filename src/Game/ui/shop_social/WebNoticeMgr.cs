using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The picture notices of the web server: fetched for the player's language, less the ones skipped for today, and shown
/// one after another in the notice view. The close action given to <see cref="ShowWebNoticeView"/> runs exactly once.
/// </summary>
public sealed class WebNoticeMgr
{
    public const int Endpoint = 2;
    public const string IgnoreKey = "IgnorWebInfo";
    public const string FailLog = "GetWebNoticeInfo Fail:{0}";
    public const long MaxAnswerBytes = 64 * 1024;

    /// <summary>Sends the notice request; tests put a scripted answer here.</summary>
    public static Func<string, byte[], Task<HttpAnswer>> Post { get; set; } = DefaultPost;

    /// <summary>The address of the notice list: endpoint 2 of the configuration document; tests put their own here.</summary>
    public static Func<string?> Address { get; set; } = DefaultAddress;

    private static bool s_askedThisLogin;

    private Dictionary<int, WebInfo> _webInfoDic = new();

    /// <summary>One notice of the list.</summary>
    public sealed class WebInfo
    {
#pragma warning disable CA1051 // the answer's members
        public int id;
        public string link_url = string.Empty;
        public string pic_url = string.Empty;
#pragma warning restore CA1051
    }

    /// <summary>The notices skipped on one day, as stored.</summary>
    public sealed class IgnoreData
    {
#pragma warning disable CA1051 // the stored record's fields
        public string Time = string.Empty;
        public List<int> IgnoreList = new();
#pragma warning restore CA1051
    }

    /// <summary>The form body of the request: "language=" and the language's name, in UTF-8.</summary>
    public static byte[] PostBody(LanguageType language) => Encoding.UTF8.GetBytes("language=" + language);

    /// <summary>Today as the skip record writes it: the device's local date in its short date format.</summary>
    public static string Today() => TimeManager.LocalNow().ToString("d", CultureInfo.CurrentCulture);

    /// <summary>The main city asks once per login, when it first shows.</summary>
    public static void ShowOncePerLogin()
    {
        if (s_askedThisLogin)
        {
            return;
        }

        s_askedThisLogin = true;
        GamePlayer.WebNoticeMgr.ShowWebNoticeView(null);
    }

    /// <summary>A new login asks again.</summary>
    public static void ResetLogin() => s_askedThisLogin = false;

    public void ShowWebNoticeView(Action? closeCallBack) => GlobalCoroutine.Start(GetWebNoticeInfo(closeCallBack));

    public List<WebInfo> GetWebInfos() => new(_webInfoDic.Values);

    public IEnumerator GetWebNoticeInfo(Action? closeCallBack)
    {
        _webInfoDic = new Dictionary<int, WebInfo>();
        byte[] body = PostBody(XGameSetting.currentLanguage);
        string? url = Address();
        if (string.IsNullOrEmpty(url))
        {
            closeCallBack?.Invoke();
            yield break;
        }

        Task<HttpAnswer> request = Send(url, body);
        while (!request.IsCompleted)
        {
            yield return null;
        }

        HttpAnswer answer = Result(request);
        if (answer.Failed)
        {
            request = Send(url, body);
            while (!request.IsCompleted)
            {
                yield return null;
            }

            answer = Result(request);
        }

        if (answer.Failed)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, FailLog, answer.Error));
            closeCallBack?.Invoke();
            yield break;
        }

        byte[] bytes = answer.Body ?? [];
        string text = Encoding.UTF8.GetString(bytes);
        if (string.IsNullOrEmpty(text))
        {
            Dbg.Log("zip bytes length=" + bytes.Length);
        }
        else
        {
            Fill(text);
        }

        if (_webInfoDic.Count > 0)
        {
            UIWebNoticeView.Show(closeCallBack);
        }
        else
        {
            closeCallBack?.Invoke();
        }
    }

    public bool CheckIgnores(int id) => GetIgnores().IgnoreList.Contains(id);

    public void SetIgnore(int id)
    {
        IgnoreData data = GetIgnores();
        if (!data.IgnoreList.Contains(id))
        {
            data.IgnoreList.Add(id);
            LocalStorage.Write(IgnoreKey, data);
        }
    }

    public IgnoreData GetIgnores()
    {
        string today = Today();
        IgnoreData? data = LocalStorage.Contains(IgnoreKey) ? LocalStorage.Read<IgnoreData>(IgnoreKey) : null;
        if (data == null)
        {
            data = new IgnoreData { Time = today };
            LocalStorage.Write(IgnoreKey, data);
        }
        else if (data.Time != today)
        {
            data.Time = today;
            data.IgnoreList.Clear();
        }

        data.IgnoreList ??= new List<int>();
        return data;
    }

    private void Fill(string text)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Dbg.LogError("web notices: the answer is not a list");
                return;
            }

            foreach (JsonElement e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("id", out JsonElement idValue) || !idValue.TryGetInt32(out int id))
                {
                    Dbg.LogError("web notices: an entry without a whole-number id is left out");
                    continue;
                }

                if (CheckIgnores(id))
                {
                    continue;
                }

                _webInfoDic[id] = new WebInfo { id = id, link_url = Str(e, "link_url"), pic_url = Str(e, "pic_url") };
            }
        }
        catch (JsonException ex)
        {
            Dbg.LogError("web notices: the answer does not read: " + ex.Message);
            _webInfoDic.Clear();
        }
    }

    private static string Str(JsonElement e, string name)
        => e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;

    private static Task<HttpAnswer> Send(string url, byte[] body)
    {
        try
        {
            return Post(url, body);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Task.FromResult(new HttpAnswer(null, e.Message));
        }
    }

    private static HttpAnswer Result(Task<HttpAnswer> request)
        => request.IsCompletedSuccessfully ? request.Result : new HttpAnswer(null, request.Exception?.GetBaseException().Message ?? "cancelled");

    /// <summary>Back to the real address and request.</summary>
    public static void ResetTransport()
    {
        Address = DefaultAddress;
        Post = DefaultPost;
    }

    // Without the configuration document (an offline start) there is no address to ask.
    private static string? DefaultAddress() => HttpConfig.SnapshotUrlConf().Count == 0 ? null : HttpConfig.GetHttpUrl(Endpoint);

    private static Task<HttpAnswer> DefaultPost(string url, byte[] body) => NetHttp.SendAsync(url, body, null, MaxAnswerBytes);
}
