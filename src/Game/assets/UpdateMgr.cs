/*
 * Decides whether the resources need an update and holds the state the download phase works on.
 * ReadGameConfig loads the version file of the package and of the update folder, then CheckVersion
 * settles the local version numbers, posts them to the server and acts on the reply by showing the
 * store, downloading or skipping. The version numbers must be settled before the request, because
 * its body carries them. The reply's file list lives in a dictionary and a parallel order list,
 * which SetFileList fills together. Network waits are coroutines that yield each frame, and a
 * callback that throws is logged without stopping the others.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Sdk;

namespace Salvo.Game.Assets;

/// <summary>
/// The resource update client. On the start-up road <see cref="Run"/> skips the update; the full check
/// (<see cref="ReadGameConfig"/>) compares the version files of the package and the update folder, asks the
/// update server what to do and hands over to the download phase. It reports only through its callback lists.
/// </summary>
public sealed partial class UpdateMgr : Component
{
    public const string metaFileName = "resources.metatable";
    public const string versionConfigFilenameShort = "configs_version.cfg";
    public const string versionConfigFilename = "configs_version.cfg.assetbundle";
    /// <summary>
    /// The values of "action_type" in the reply. ReadReply tests the range by its two ends and
    /// CheckVersion switches on the value, so a new action has to be added in both.
    /// </summary>
    public const int SKIP_UPDATE = 0;
    public const int INCREASE_UPDATE = 1;
    public const int ALL_UPDATE = 2;

    /// <summary>
    /// Ids passed to HttpConfig.GetHttpUrl: this one for the request itself, the next for the text
    /// that replaces the host when the first request fails.
    /// </summary>
    public const int UpdateInfoEndpointId = 3;
    public const int ServerIpEndpointId = 21;

    // ------------------------------------------------------------------ callback lists

    public readonly List<Action> completeCall = new();
    /// <summary>
    /// Arguments are the file's name, the bytes received for it and the size of the whole update.
    /// </summary>
    public readonly List<Action<string, long, long>> downloadProgressCall = new();
    public readonly List<Action<string>> failedCall = new();
    /// <summary>
    /// Arguments are the size in bytes, the tips text and the force flag. When any callback is
    /// registered, the download waits until ConfirmDownload is called.
    /// </summary>
    public readonly List<Action<long, string, bool>> confirmCall = new();
    public readonly List<Action<string>> gotoAppStoreCall = new();
    public readonly List<Action> skipUpdateCall = new();
    /// <summary>
    /// Raised when the update check fails, whereas failedCall is raised by the download phase.
    /// </summary>
    public readonly List<Action<string>> NoticeFailCall = new();

    // ------------------------------------------------------------------ process-wide values

    public static JsonNode? gameConfig;
    /// <summary>
    /// Can be the very same object as gameConfig: on a first start, or after the package proved
    /// newer than the update folder.
    /// </summary>
    public static JsonNode? gameUpdateConfig;
    /// <summary>
    /// Replaced when a reply brings a table and read by GetDomainIPAddress; while it is null,
    /// addresses pass unchanged.
    /// </summary>
    public static JsonObject? domain_table;
    public static bool EnableAppleLog = true;

    /// <summary>The GM switch: on in a debug build only, until an update-info reply says otherwise.</summary>
    public static bool EnableGM = Application.IsDebugBuild;
    public static string? displayVersion;
    public static int localResouceVersion;
    public static int updateResouceVersion;
    public static bool needRestartApp;
    public static string assetBundleExtension = ".assetbundle";
    public static string? _updateResourceUrlPrefix;
    /// <summary>
    /// Maps a name without its bundle extension to the listed digest. An entry leaves when the file
    /// is found on disk, is loaded on demand or, for the version file, is set aside for the end.
    /// </summary>
    public static readonly Dictionary<string, string> _updateResourceDic = new(StringComparer.Ordinal);

    /// <summary>The names of <see cref="_updateResourceDic"/> in the order of the reply.</summary>
    private static readonly List<string> s_updateOrder = new();
    public static bool _updateVersion;
    /// <summary>
    /// Sent with the update-info request made by Post; Get passes no headers.
    /// </summary>
    public static readonly Dictionary<string, string> headers = new(StringComparer.Ordinal) { ["Accept-Encoding"] = "none" };

    // ------------------------------------------------------------------ instance state

    public string _assetBundlePersistPath = string.Empty;
    public string _configPersistPath = string.Empty;
    public string _configPkgPath = string.Empty;
    public string _metaUpdatePersistPath = string.Empty;
    public string _gameConfigJsonText = string.Empty;
    public string _remoteMetaText = string.Empty;
    public bool _bUpdateFailed;
    public bool bUpdateSkip;
    public long _needDownloadSize;
    public int _totalDownloadCount;
    public int _downloadedCount;
    public string _updateTips = string.Empty;
    public bool _confirmDownload;
    public bool forceUpdate = true;
    public string platform = string.Empty;
    public int updateActionType;
    /// <summary>
    /// Stays true until FailUpdateInfo clears it, which makes CheckVersion stop without acting.
    /// </summary>
    public bool isGetUpdateInfo = true;
    public string _appStoreUrl = string.Empty;
    /// <summary>
    /// Taken from "force_debug" in the update config; true keeps the update folder even when its
    /// version is older than the package's.
    /// </summary>
    public bool _forceReadUpdate;

    /// <summary>Back to the start values of the process-wide fields (tests and a fresh process).</summary>
    public static void ResetStatics()
    {
        gameConfig = null;
        gameUpdateConfig = null;
        domain_table = null;
        EnableAppleLog = true;
        EnableGM = Application.IsDebugBuild;
        displayVersion = null;
        localResouceVersion = 0;
        updateResouceVersion = 0;
        needRestartApp = false;
        _updateResourceUrlPrefix = null;
        _updateResourceDic.Clear();
        s_updateOrder.Clear();
        _updateVersion = false;
    }

    // ------------------------------------------------------------------ start-up road

    /// <summary>The start-up road: the update is skipped before the first yield; nothing is read.</summary>
    public IEnumerator Run()
    {
        EngineLog.Info("Do upMgr.Run");
        SkipUpdate();
        yield return null;
    }

    public void SkipUpdate()
    {
        Dbg.Log("SkipUpdate");
        // Set before the callbacks run, and tested by UpdateGame and WaitUntilFinish so that a
        // skipped update is not reported as complete.
        bUpdateSkip = true;
        Call(skipUpdateCall);
    }

    public void UpdateApp()
    {
        Dbg.Log("应用版本过低，请重新下载最新版本");
        Call(gotoAppStoreCall, _appStoreUrl);
    }

    public int GetUpdateActionType() => updateActionType;

    public string GetShowVersion() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", displayVersion, updateResouceVersion);

    public string GetVersion() => GetShowVersion();

    // ------------------------------------------------------------------ the full check

    public IEnumerator ReadGameConfig()
    {
        _assetBundlePersistPath = PathUtility.updatePath;
        _configPersistPath = _assetBundlePersistPath + "/" + versionConfigFilename;
        _configPkgPath = PathUtility.streamingAssetsPath + "/" + versionConfigFilename;
        _metaUpdatePersistPath = _assetBundlePersistPath + "/" + metaFileName;
        // CreateDirectory does nothing for a folder that exists. An error is logged and the check
        // goes on.
        try
        {
            Directory.CreateDirectory(Folders.UserData);
            Directory.CreateDirectory(_assetBundlePersistPath);
        }
        catch (Exception e)
        {
            Dbg.LogError("readGameConfig create directory error. + " + e.Message);
        }

        yield return ReadTextFromLocal(_configPkgPath);
        gameConfig = ParseOrKeep(_gameConfigJsonText, gameConfig);
        // ReadTextFromLocal leaves its result in one shared field, so the package's text is copied
        // before the next read replaces it.
        string packageText = _gameConfigJsonText;

        // On a first start the package's version file is copied into the update folder, which
        // gives later starts something to compare with.
        if (!File.Exists(_configPersistPath))
        {
            TryWrite(_configPersistPath, packageText);
            gameUpdateConfig = gameConfig;
            Dbg.Log("write new update config local json text :" + packageText);
        }
        else
        {
            yield return ReadTextFromLocal(_configPersistPath);
            Dbg.Log("game config update json text :" + _gameConfigJsonText);
            gameUpdateConfig = ParseOrKeep(_gameConfigJsonText, gameUpdateConfig);
            string? package = TextOf(gameConfig, "game_version");
            string? update = TextOf(gameUpdateConfig, "game_version");
            // Only a strictly newer package clears the folder: package "1.3.0" against update
            // "1.2.9" does, equal versions do not. When either file has no text "game_version",
            // nothing is deleted.
            if (package != null && update != null && CompareVersion(package, update) > 0)
            {
                // The package is newer than what was downloaded for an older one: the update folder is obsolete.
                gameUpdateConfig = gameConfig;
                EngineLog.Info("write new update config local json text :" + _gameConfigJsonText);
                // This takes the folder's version file too, so the next start goes through the
                // first-start branch and writes it anew.
                EmptyFolder(_assetBundlePersistPath);
            }
        }

        GameEventCenter.Send(GameEventNames.versionchanged);
        // Must be set before CheckVersion, which puts it into the request.
        platform = "android";
        EngineLog.Info("Do upMgr.Run End");
        yield return CheckVersion();
    }

    public IEnumerator CheckVersion()
    {
        EngineLog.Info("Run CheckUpdate");
        setlocalUpdateVersion();
        yield return getUpdateInfo();
        // FailUpdateInfo has already told the listeners, so nothing more is reported here.
        if (!isGetUpdateInfo)
        {
            Dbg.Log("isGetUpdateInfo : false!");
            yield break;
        }

        Dbg.Log("updateActionType :" + updateActionType);
        switch (updateActionType)
        {
            case ALL_UPDATE:
                UpdateApp();
                break;
            case INCREASE_UPDATE:
                yield return UpdateGame();
                break;
            // Covers SKIP_UPDATE, and also a first reply without "action_type", since the field
            // starts at 0.
            default:
                SkipUpdate();
                break;
        }
    }

    /// <summary>
    /// Derives the version fields from the two configs and recreates the update folder when it is
    /// outdated. It runs before the request and again after a new version file is downloaded.
    /// </summary>
    public void setlocalUpdateVersion()
    {
        displayVersion = GetVersionString("game_version");
        localResouceVersion = 0;
        if (NumberOf(gameConfig, "resource_version") is int local)
        {
            localResouceVersion = local;
        }

        if (gameUpdateConfig != null)
        {
            // Without a usable number the update version keeps its earlier value, unlike the local
            // one, which was reset to 0 above.
            if (NumberOf(gameUpdateConfig, "resource_version") is int update)
            {
                updateResouceVersion = update;
            }

            // Only a JSON true or false counts; the text "true" leaves the flag as it is.
            if (gameUpdateConfig is JsonObject o && o.TryGetPropertyValue("force_debug", out JsonNode? force) && force is JsonValue v && v.TryGetValue(out bool f))
            {
                _forceReadUpdate = f;
            }
        }

        // With local 12 and update 9 the folder is recreated and the update version becomes 12, so
        // the server is asked from the package's version. With 12 and 12 the folder stays.
        if (!_forceReadUpdate && CanDeleteUpdateDirectory(localResouceVersion, updateResouceVersion))
        {
            Dbg.Log(string.Format(CultureInfo.InvariantCulture, "Delete update directory. local:{0}, update:{1}", localResouceVersion, updateResouceVersion));
            updateResouceVersion = localResouceVersion;
            try
            {
                string folder = PathUtility.updatePath;
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, true);
                }

                Directory.CreateDirectory(folder);
            }
            catch (Exception e)
            {
                Dbg.LogError("can not recreate the update folder: " + e.Message);
            }
        }

        // When neither config has a "game_version", the resource number serves as the display
        // version.
        if (string.IsNullOrEmpty(displayVersion))
        {
            displayVersion = updateResouceVersion.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// An update version below 1 counts as no downloaded resources; an equal version is kept.
    /// </summary>
    public bool CanDeleteUpdateDirectory(int versionLocal, int versionUpdate) => versionUpdate < 1 || versionUpdate < versionLocal;

    /// <summary>
    /// Asks the server for the action, with one further try through the server's IP address when
    /// the first request fails. The result is left in fields by ReadReply, or in isGetUpdateInfo by
    /// FailUpdateInfo.
    /// </summary>
    public IEnumerator getUpdateInfo()
    {
        string channel = GetChannel();
        string body = string.Format(CultureInfo.InvariantCulture, "platform={0}&ver={1}&channel={2}&corever={3}", platform, updateResouceVersion, channel, displayVersion);
        string url = HttpConfig.GetHttpUrl(UpdateInfoEndpointId) ?? string.Empty;
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "UPDATE_MGR_SERVER_URL:{0}", url));

        // An iterator cannot return a value or take an out parameter, so Post hands its answer to
        // the lambda, which writes this local.
        HttpAnswer answer = default;
        yield return Post(url, body, a => answer = a);
        if (answer.Failed)
        {
            Dbg.Log(string.Format(CultureInfo.InvariantCulture, "www.error: {0}", answer.Error));
            string? retry = ReplaceHostWithIp(url, HttpConfig.GetHttpUrl(ServerIpEndpointId));
            if (retry != null)
            {
                Dbg.Log(string.Format(CultureInfo.InvariantCulture, "error-Get update info use replace ip address: {0}?{1}", retry, body));
                yield return Post(retry, body, a => answer = a);
            }
        }

        if (answer.Failed)
        {
            FailUpdateInfo(answer.Error!, channel);
            yield break;
        }

        Dbg.Log("www result");
        string text = answer.Body!.Length > 0 ? Encoding.UTF8.GetString(answer.Body) : string.Empty;
        Dbg.Log(text.Length > 0 ? "text=" + text : "zip bytes length=" + answer.Body.Length);
        // Has to come before parsing, since digits around the object would make it invalid JSON. A
        // text of 25, a line break, {"action_type":0}, a line break and 0 comes out as
        // {"action_type":0}; the inner 0 is shielded by the brace.
        text = TrimReply(text);
        Dbg.Log("Update Info : " + text);
        string? failure = ReadReply(text);
        if (failure != null)
        {
            // A reply that cannot be acted on is a failed check, never a silent end of the start-up.
            FailUpdateInfo(failure, channel);
        }
    }

    /// <summary>Reads the update-info reply; the reason it cannot be used, or null.</summary>
    private string? ReadReply(string text)
    {
        JsonNode? reply;
        try
        {
            reply = text.Length == 0 ? null : JsonNode.Parse(text);
        }
        catch (Exception e)
        {
            return "the update info is not JSON: " + e.Message;
        }

        // An empty text, a JSON null and a reply that is an array or a plain value all end here.
        if (reply is not JsonObject cfg)
        {
            Dbg.Log("updateCfg is Null: ");
            return "the update info is empty";
        }

        if (cfg.TryGetPropertyValue("action_type", out JsonNode? action))
        {
            // The number may also come as text, so "1" is accepted, while 3, 1.5 and null are
            // refused before the field changes.
            if (NumberOf(action) is not int type || type is < SKIP_UPDATE or > ALL_UPDATE)
            {
                return "the update info has the action " + action?.ToJsonString();
            }

            updateActionType = type;
        }

        Dbg.Log("updateCfg : " + cfg.ToJsonString());
        // This switch and the next two values are optional: when one is absent or of another JSON
        // type, the current setting stays.
        if (BoolOf(cfg, "ios_log") is bool ios)
        {
            EnableAppleLog = ios;
        }

        if (BoolOf(cfg, "open_gm") is bool gm)
        {
            EnableGM = gm;
        }

        if (TextOf(cfg, "hot_dll") is string hot)
        {
            LSharpManager.HotDllUrl = hot;
        }

        // Placed after "open_gm" is read so that an existing world gets the new value; without a
        // world there is nothing to set.
        if (GameWorld.Default != null)
        {
            GameWorld.Default.enableTest = EnableGM;
        }

        if (cfg.TryGetPropertyValue("domain_table", out JsonNode? domains) && domains is JsonObject table)
        {
            domain_table = table;
        }

        if (updateActionType == INCREASE_UPDATE)
        {
            return ReadIncreaseUpdate(cfg);
        }

        if (updateActionType == ALL_UPDATE)
        {
            _appStoreUrl = TextOf(cfg, "appStore") ?? string.Empty;
        }

        return null;
    }

    private static readonly string[] IncreaseKeys = ["up_tips", "force_update", "metatable", "total_count", "total_size", "up_ver", "asset_url", "update_resources"];

    private string? ReadIncreaseUpdate(JsonObject cfg)
    {
        // Keys are checked before any field is assigned, so a reply lacking one leaves the earlier
        // sizes and file list untouched.
        foreach (string key in IncreaseKeys)
        {
            if (!cfg.ContainsKey(key))
            {
                return "the update info lacks \"" + key + "\"";
            }
        }

        _updateTips = TextOf(cfg, "up_tips") ?? string.Empty;
        // True only for 1, as a number or as text; any other value gives false.
        forceUpdate = NumberOf(cfg["force_update"]) == 1;
        _remoteMetaText = TextOf(cfg, "metatable") ?? string.Empty;
        _totalDownloadCount = NumberOf(cfg["total_count"]) ?? 0;
        // Read as 64-bit because an update may be larger than an int can hold.
        _needDownloadSize = LongOf(cfg["total_size"]);
        _updateResourceUrlPrefix = TextOf(cfg, "asset_url") ?? string.Empty;
        if (cfg["update_resources"] is not JsonObject files)
        {
            return "the update info's file list is not an object";
        }

        SetFileList(JsonDataToDic(files));
        // Must follow SetFileList, whose list it walks. It also replaces the count read above with
        // the number of files still pending.
        _needDownloadSize = FiltrateFileNeedDownloaded(_needDownloadSize);
        if (_updateResourceDic.ContainsKey("streamingassets"))
        {
            Dbg.Log("need restart! conatains streamingassets");
            needRestartApp = true;
        }
        else
        {
            foreach (string name in s_updateOrder)
            {
                // One loaded bundle is enough to ask for a restart, so the search ends at the
                // first hit. Loaded bundles are looked up with the extension, which the listed
                // names lack.
                if (AssetBundleManager.IsAssetBundleLoaded(name + assetBundleExtension))
                {
                    Dbg.Log("need restart! asset bundle loaded " + name + assetBundleExtension);
                    needRestartApp = true;
                    break;
                }
            }
        }

        return null;
    }

    private void FailUpdateInfo(string error, string channel)
    {
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "get UpdateInfo Err :{0} \nplatform={1}&ver={2}&channel={3}", error, platform, updateResouceVersion, channel));
        // Cleared before the callbacks run, so a listener already sees the check as failed.
        isGetUpdateInfo = false;
        Call(NoticeFailCall, error);
    }

    /// <summary>Reads a file, or an address with "://", into <see cref="_gameConfigJsonText"/>, without a byte-order mark.</summary>
    public IEnumerator ReadTextFromLocal(string fileName)
    {
        // Cleared first so that a failed read leaves an empty text and not the previous file's.
        // ParseOrKeep then fails on it and keeps the earlier config.
        _gameConfigJsonText = string.Empty;
        Dbg.Log("ReadTextFromLocal:" + fileName);
        byte[]? bytes = null;
        if (fileName.Contains("://", StringComparison.Ordinal))
        {
            HttpAnswer answer = default;
            yield return Get(fileName, long.MaxValue, a => answer = a);
            if (answer.Failed)
            {
                Dbg.LogError("www error:" + answer.Error);
            }
            else
            {
                bytes = answer.Body;
            }
        }
        else
        {
            try
            {
                bytes = File.ReadAllBytes(fileName);
            }
            catch (Exception e)
            {
                Dbg.LogError("ReadTextFromLocal " + fileName + " failed: " + e.Message);
            }
        }

        _gameConfigJsonText = bytes == null ? string.Empty : DropByteOrderMark(bytes);
    }

    // ------------------------------------------------------------------ static helpers

    /// <summary>1 when version1 is greater, 0 when the texts are equal, otherwise -1; an empty version is "0.0.0" and a missing part is 0.</summary>
    public static int CompareVersion(string? version1, string? version2)
    {
        string a = string.IsNullOrEmpty(version1) ? "0.0.0" : version1;
        string b = string.IsNullOrEmpty(version2) ? "0.0.0" : version2;
        if (string.Equals(a, b, StringComparison.Ordinal))
        {
            return 0;
        }

        // Parts are compared as numbers, not text: "1.10.0" against "1.9.5" gives 1 because 10
        // exceeds 9 in the second part. Parts after the third are not looked at.
        string[] pa = a.Split('.');
        string[] pb = b.Split('.');
        for (int i = 0; i < 3; i++)
        {
            int x = Part(pa, i);
            int y = Part(pb, i);
            if (x != y)
            {
                return x > y ? 1 : -1;
            }
        }

        // Reached when the texts differ but the three numbers do not, as with "1.2" and "1.2.0".
        // ReadGameConfig tests for a result above 0, so such a pair keeps the update folder.
        return -1;
    }

    /// <summary>
    /// A part that is not a whole number counts as 0, just like a missing one: "1.x.3" reads as 1,
    /// 0, 3.
    /// </summary>
    private static int Part(string[] parts, int i)
        => i < parts.Length && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public static string GetVersionString(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        // The fallback works key by key: a key missing from the update config is still found in
        // the package's.
        return ValueText(gameUpdateConfig, key) ?? ValueText(gameConfig, key) ?? string.Empty;
    }

    /// <summary>
    /// Follows the same order as GetVersionString, but a value that is not an int also falls
    /// through to the package's config, and then to 0.
    /// </summary>
    public static int GetVersionNumber(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return 0;
        }

        return NumberOf(gameUpdateConfig, key) ?? NumberOf(gameConfig, key) ?? 0;
    }

    public static string GetChannel() => Platform.PlatformType;

    /// <summary>
    /// The address with the first domain-table key found in it replaced at every place. A value is applied only
    /// when it is a plain host name and an https address stays https, so a reply cannot send traffic elsewhere in the clear.
    /// </summary>
    public static string GetDomainIPAddress(string url)
    {
        JsonObject? table = domain_table;
        if (table == null)
        {
            return url;
        }

        foreach (KeyValuePair<string, JsonNode?> entry in table)
        {
            // An empty key has to be passed over: it is contained in every address, and Replace
            // throws on an empty search text.
            if (entry.Key.Length == 0 || !url.Contains(entry.Key, StringComparison.Ordinal))
            {
                continue;
            }

            string? value = entry.Value is JsonValue v && v.TryGetValue(out string? s) ? s : null;
            string replaced = value == null ? url : url.Replace(entry.Key, value, StringComparison.Ordinal);
            // CheckHostName answers Unknown for a value with a path or a port in it. A refused
            // entry ends the search with the address unchanged; later keys are not tried.
            if (value == null || Uri.CheckHostName(value) == UriHostNameType.Unknown || !StaysSafe(url, replaced))
            {
                Dbg.LogError("domain table entry " + entry.Key + " -> " + value + " refused: not a host name, or the address would leave https");
                return url;
            }

            return replaced;
        }

        return url;
    }

    private static bool StaysSafe(string before, string after)
    {
        bool wasHttps = before.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        // An address that did not start as https has nothing to preserve and passes. An https one
        // must keep its scheme and still parse as an absolute address.
        return !wasHttps || (after.StartsWith("https://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(after, UriKind.Absolute, out _));
    }

    public static Dictionary<string, string> JsonDataToDic(JsonObject json)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, JsonNode?> entry in json)
        {
            // Values that are not text are kept as their JSON text, so 12 becomes "12", and a null
            // becomes an empty string.
            map[entry.Key] = entry.Value is JsonValue v && v.TryGetValue(out string? s) ? s : entry.Value?.ToJsonString() ?? string.Empty;
        }

        return map;
    }

    public static byte[] Compress(byte[] bytes) => FileUtility.GzipCompressBytes(bytes);

    public static byte[] Decompress(byte[] bytes) => FileUtility.GzipDecompressBytes(bytes);

    /// <summary>The reply without the digits, line feeds and carriage returns at both ends.</summary>
    public static string TrimReply(string text) => text.Trim(ReplyPadding);

    private static readonly char[] ReplyPadding = ['0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '\r', '\n'];

    /// <summary>
    /// The address with the host that follows "://" (up to the port's ":") replaced everywhere by the server's IP address,
    /// or null when there is none to replace. The certificate is still checked against the address used.
    /// </summary>
    public static string? ReplaceHostWithIp(string url, string? ip)
    {
        int s = url.IndexOf("://", StringComparison.Ordinal);
        // An index of 0 would mean that no scheme stands before "://", so it is refused along with
        // -1.
        if (s < 1 || string.IsNullOrEmpty(ip))
        {
            return null;
        }

        int start = s + 3;
        // Searching from behind "://" passes over the scheme's own colon. An address without a
        // port gives null, and getUpdateInfo then makes no second try.
        int colon = url.IndexOf(':', start);
        if (colon < 0)
        {
            return null;
        }

        string host = url[start..colon];
        return host.Length == 0 ? null : url.Replace(host, ip, StringComparison.Ordinal);
    }

    /// <summary>
    /// Replaces both collections together. The separate list is needed because a Dictionary
    /// guarantees no enumeration order.
    /// </summary>
    internal static void SetFileList(Dictionary<string, string> files)
    {
        _updateResourceDic.Clear();
        s_updateOrder.Clear();
        foreach (KeyValuePair<string, string> entry in files)
        {
            _updateResourceDic[entry.Key] = entry.Value;
            s_updateOrder.Add(entry.Key);
        }
    }

    /// <summary>The names still to download, in the order of the reply.</summary>
    internal static List<string> PendingInOrder()
    {
        var names = new List<string>(_updateResourceDic.Count);
        // Names removed from the dictionary stay in the order list and are passed over here: order
        // a, b, c with b removed gives a, c. The result is a new list, so callers may remove
        // entries while walking it.
        foreach (string name in s_updateOrder)
        {
            if (_updateResourceDic.ContainsKey(name))
            {
                names.Add(name);
            }
        }

        return names;
    }

    private IEnumerator Post(string url, string body, Action<HttpAnswer> done)
    {
        if (!IsAllowedAddress(url, "the update info"))
        {
            // A refusal is handed over as a failed answer, so the caller treats it like a network
            // error.
            done(new HttpAnswer(null, "refused address " + url));
            yield break;
        }

        Task<HttpAnswer> request = NetHttp.SendAsync(url, Encoding.UTF8.GetBytes(body), HeaderList());
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "11111wwwFirst: {0}", url));
        // Yielding until completion keeps the frame loop running; Result is then available without
        // blocking.
        while (!request.IsCompleted)
        {
            yield return null;
        }

        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "22222wwwFirst: {0}", url));
        done(request.Result);
    }

    /// <summary>
    /// Does not test the address itself; LazyLoadSingleFileImpl calls IsAllowedAddress before
    /// coming here.
    /// </summary>
    private static IEnumerator Get(string url, long maxBytes, Action<HttpAnswer> done)
    {
        Task<HttpAnswer> request = NetHttp.SendAsync(url, null, null, maxBytes);
        while (!request.IsCompleted)
        {
            yield return null;
        }

        done(request.Result);
    }

    /// <summary>
    /// A copy, so later changes to the shared headers do not reach a request already started.
    /// </summary>
    private static List<KeyValuePair<string, string>> HeaderList() => new(headers);

    /// <summary>Update traffic goes only over https with the platform's certificate checks, or to this machine.</summary>
    public static bool IsAllowedAddress(string url, string what)
    {
        if (NetHttp.IsSafeFollowAddress(url))
        {
            return true;
        }

        Dbg.LogError(what + " address " + url + " refused: only https (or this machine) is used for updates");
        return false;
    }

    private static void Call(List<Action> list)
    {
        // Walks a copy so that a callback may change the list, and guards each call so that one
        // exception does not keep the rest from running.
        foreach (Action a in list.ToArray())
        {
            Guard(a);
        }
    }

    private static void Call<T>(List<Action<T>> list, T value)
    {
        foreach (Action<T> a in list.ToArray())
        {
            Guard(() => a(value));
        }
    }

    private static void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Dbg.LogError("update callback failed: " + e);
        }
    }

    private static string DropByteOrderMark(byte[] bytes)
    {
        // GetString keeps a byte-order mark as a character, and the JSON parser rejects a text
        // that starts with it.
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>
    /// Empty or malformed text throws in Parse and gives back the value passed in. The JSON text
    /// null parses without error and does replace it.
    /// </summary>
    private static JsonNode? ParseOrKeep(string text, JsonNode? keep)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (Exception e)
        {
            Dbg.LogError("gameConfigJsonText gameConfigJsonText:" + text + " error. + " + e.Message);
            return keep;
        }
    }

    private static void TryWrite(string path, string text)
    {
        try
        {
            // Encoded without a byte-order mark; an existing file is overwritten.
            File.WriteAllText(path, text, new UTF8Encoding(false));
        }
        catch (Exception e)
        {
            Dbg.LogError("can not write " + path + ": " + e.Message);
        }
    }

    /// <summary>How a file is deleted (tests put a file in use here).</summary>
    internal static Action<string> DeleteFile = File.Delete;

    /// <summary>Deletes every file under the folder; a file that cannot be deleted is logged and the others still go.</summary>
    internal static void EmptyFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        // Only files are removed, at every depth; the folders themselves stay.
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            try
            {
                DeleteFile(file);
            }
            catch (Exception)
            {
                Dbg.LogError("can not del file " + file);
            }
        }
    }

    /// <summary>
    /// Unlike TextOf, turns other values into their JSON text, so a version written as the number
    /// 27 is read as "27". A missing key or a JSON null gives null, which lets GetVersionString
    /// fall back.
    /// </summary>
    private static string? ValueText(JsonNode? json, string key)
    {
        if (json is not JsonObject o || !o.TryGetPropertyValue(key, out JsonNode? v) || v == null)
        {
            return null;
        }

        return v is JsonValue value && value.TryGetValue(out string? s) ? s : v.ToJsonString();
    }

    /// <summary>
    /// Null for a missing key and for a value that is not text, so a number is not converted here.
    /// </summary>
    private static string? TextOf(JsonNode? json, string key)
        => json is JsonObject o && o.TryGetPropertyValue(key, out JsonNode? v) && v is JsonValue value && value.TryGetValue(out string? s) ? s : null;

    private static bool? BoolOf(JsonObject json, string key)
        => json.TryGetPropertyValue(key, out JsonNode? v) && v is JsonValue value && value.TryGetValue(out bool b) ? b : null;

    /// <summary>
    /// Null, not 0, for a missing key, so that callers can tell it apart from a real 0 and use a
    /// fallback.
    /// </summary>
    private static int? NumberOf(JsonNode? json, string key)
        => json is JsonObject o && o.TryGetPropertyValue(key, out JsonNode? v) ? NumberOf(v) : null;

    private static int? NumberOf(JsonNode? node)
    {
        if (node is not JsonValue value)
        {
            return null;
        }

        if (value.TryGetValue(out int i))
        {
            return i;
        }

        // Accepts a number written as text, so "27" gives 27. Fractions, other text and values
        // outside the int range give null.
        return value.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) ? p : null;
    }

    /// <summary>
    /// A JSON number such as 3000000000 is read whole, though it exceeds an int. Text like "500"
    /// goes through NumberOf, and anything unusable gives 0.
    /// </summary>
    private static long LongOf(JsonNode? node)
        => node is JsonValue value && value.TryGetValue(out long l) ? l : NumberOf(node) ?? 0;
}
