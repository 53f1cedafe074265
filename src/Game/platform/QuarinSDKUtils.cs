using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>
/// The bridge to the maker's SDK. The desktop has no SDK behind it: the calls the phone would make are log lines,
/// and every analytics report is written to the day's analytics log in the user data folder (the last ones are kept
/// for tests). One bridge per run; a later one leaves the first in place.
/// </summary>
public sealed class QuarinSDKUtils : Component
{
    public const string GameObjectName = "QuarinSDKUtils";

    /// <summary>The key of the interface language the SDK's cloud configuration is asked for (nothing here writes it).</summary>
    public const string LanguageKey = "Translator_UsedLanguage";

    public const string SampleTable = "tablename";

    public const string SampleData = "key=value&key=value";

    public const int KeptLines = 64;

    private static readonly Dictionary<string, string> LanguageCodes = new(StringComparer.Ordinal)
    {
        ["English"] = "en",
        ["French"] = "fr",
        ["Spanish"] = "es",
        ["Portuguese"] = "pt",
        ["Italian"] = "it",
        ["German"] = "de",
        ["ChineseSimplified"] = "zh_cn",
        ["ChineseTraditional"] = "zh_tw",
        ["Japanese"] = "ja",
        ["Korean"] = "ko",
        ["Russian"] = "ru",
        ["Arabic"] = "ar",
        ["Indonesian"] = "id",
        ["Turkish"] = "tr",
        ["Norwegian"] = "nb",
        ["Finnish"] = "fi",
        ["Swedish"] = "sv",
        ["Vietnamese"] = "vi",
        ["Dutch"] = "nl",
        ["Malay"] = "ms",
        ["Thai"] = "th",
        ["Hindi"] = "hi",
        ["Polish"] = "pl",
        ["Czech"] = "cs",
        ["Slovak"] = "sk",
        ["Ukrainian"] = "uk",
        ["Croatian"] = "hr",
        ["Romanian"] = "ro",
        ["Hebrew"] = "he",
    };

    private static readonly Queue<string> s_lines = new();
    private static QuarinSDKUtils? s_instance;

    /// <summary>The live bridge; null until its object wakes.</summary>
    public static QuarinSDKUtils? Instance => EngineObject.IsAlive(s_instance) ? s_instance : null;

    /// <summary>The last reports the bridge wrote, oldest first, as "table\tpayload".</summary>
    public static IReadOnlyCollection<string> Lines => s_lines;

    /// <summary>The code the SDK's cloud configuration is asked in for a language name; any other text is passed on unchanged.</summary>
    public static string GetLanguageCode(string? language)
    {
        language ??= string.Empty;
        return LanguageCodes.TryGetValue(language, out string? code) ? code : language;
    }

    /// <summary>The bridge, made on its own kept object when none is live (the launcher makes it before its first report).</summary>
    public static QuarinSDKUtils Ensure()
    {
        QuarinSDKUtils? live = Instance;
        if (live != null && live.World == World.Current)
        {
            return live;
        }

        return new SceneObject(GameObjectName).AddComponent<QuarinSDKUtils>();
    }

    /// <summary>Writes the report to the day's analytics log as "time, table, payload" and keeps it for tests.</summary>
    public void ReportData(string table, string data)
    {
        string line = table + "\t" + data;
        if (s_lines.Count >= KeptLines)
        {
            s_lines.Dequeue();
        }

        s_lines.Enqueue(line);
        DateTime now = DateTime.Now;
        string folder = Folders.Ensure(Path.Combine(Folders.UserData, "logs"));
        string file = Path.Combine(folder, "analytics-" + now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + ".log");
        try
        {
            File.AppendAllText(file, now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + "\t" + line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("cannot write the analytics log " + file + ": " + e.Message);
        }
    }

    // The SDK's messages to the bridge's object: logged only, the game relies on none of them.
    public void onFamilyGamesPushUpdate(string text) => Dbg.Log("onFamilyGamesPushUpdate " + text);

    public void onSettingsPushUpdate(string text) => Dbg.Log("onSettingsPushUpdate " + text);

    public void onVideoClosed(string text) => Dbg.Log("onVideoClosed " + bool.TryParse(text, out bool closed) + " " + closed);

    public void onLoadSuccess(string text) => Dbg.Log("onLoadSuccess " + text);

    public void onLoadError(string error) => Dbg.Log("onLoadError " + error);

    public void onVideoShow(string text) => Dbg.Log("onVideoShow " + text);

    public void onVideoShowFail(string error) => Dbg.Log("onVideoShowFail " + error);

    protected override void OnWake()
    {
        if (Instance == null)
        {
            s_instance = this;
            Init();

            // The start's own sample report, straight to the SDK: no uptime or network prefix.
            ReportData(SampleTable, SampleData);
            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_first_start, "action=19");
        }

        Object.KeepAcrossLoads();
    }

    protected override void OnPause(bool paused)
    {
        if (this == Instance)
        {
            TelvoEvent(paused ? "onPause" : "onResume");
        }
    }

    protected override void OnQuit()
    {
        if (this == Instance)
        {
            TelvoEvent("onGameExit");
            UnInitQuarinSDK();
        }
    }

    private static void Init()
    {
        Dbg.Log("QuarinSDKUtils Init()");
        InitQuarinSDK();
        TelvoEvent("SetEngineInit");
    }

    private static void InitQuarinSDK()
    {
        string code = GetLanguageCode(KeyValueStore.Shared?.GetString(LanguageKey));
        TelvoEvent("initPromotionSdk");
        Dbg.Log("PullCloudConfigData===:" + code);
        TelvoEvent("pullCloudConfigData");
    }

    private static void UnInitQuarinSDK() => TelvoEvent("unInit");

    /// <summary>A call the phone's SDK would receive; here its log line is all there is.</summary>
    private static void TelvoEvent(string method) => Dbg.Log("telvo______ " + method);

    internal static void Reset()
    {
        s_instance = null;
        s_lines.Clear();
    }
}
