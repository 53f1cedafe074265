using System.Globalization;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;

namespace Salvo.Game.Sdk;

/// <summary>
/// Crash reports. The desktop has no crash-report service of its own: an unhandled exception, or a task whose failure
/// nobody observed, writes "crash-&lt;UTC time&gt;.txt" under logs/ of the user data folder with the channel, version,
/// user and the device facts of <see cref="MyLogCallbackExtrasHandler"/>, and sends the same text to the game server's
/// crash-report address (endpoint <see cref="UploadEndpoint"/> of the HTTP configuration document, when it names one
/// that is safe to send to), waiting a few seconds at most. The newest files are kept. A report holds no password,
/// token or save data, and writing or sending one never throws.
/// </summary>
public static class CrashReportImpl
{
    public const int KeptReports = 20;

    public const string FilePrefix = "crash-";

    /// <summary>The HTTP configuration document's id of the game server's crash-report address.</summary>
    public const int UploadEndpoint = 31;

    /// <summary>The most a report sends; the server refuses more.</summary>
    public const int MaxUploadBytes = 64 * 1024;

    /// <summary>How long a crashing game waits for the server to take its report.</summary>
    public static readonly TimeSpan UploadPatience = TimeSpan.FromSeconds(3);

    private static Func<Dictionary<string, string>>? s_extras;
    private static string s_channel = string.Empty;
    private static string s_version = string.Empty;
    private static string s_userId = string.Empty;
    private static bool s_handlersOn;

    public static bool IsStarted { get; private set; }

    public static bool IsDebug { get; private set; }

    /// <summary>The user crash reports name: the device id until the player's data arrives, then the player id.</summary>
    public static string UserId => s_userId;

    /// <summary>The folder the reports are written to (tests point it elsewhere).</summary>
    internal static Func<string> Folder { get; set; } = static () => Path.Combine(Folders.UserData, "logs");

    /// <summary>Where reports are sent: the configuration document's crash-report address once it has answered, else none.</summary>
    internal static Func<string?> UploadAddress { get; set; } = ServerAddress;

    public static void Init()
    {
        if (IsStarted)
        {
            return;
        }

        IsStarted = true;
        s_channel = Platform.GetChannelId();
        s_version = ApplictionManager.GetAppVersion(false);
        IsDebug = Application.IsDebugBuild;
        SetUserId(ApplicationUtility.GetDeviceId());
        if (!s_handlersOn)
        {
            s_handlersOn = true;
            AppDomain.CurrentDomain.UnhandledException += static (_, e) => Write(e.ExceptionObject as Exception, "unhandled");
            TaskScheduler.UnobservedTaskException += static (_, e) => Write(e.Exception, "unobserved task");
        }

        SetLogCallbackExtrasHandler(MyLogCallbackExtrasHandler);
        Dbg.Log("crash reports: written under the user data folder's logs");
    }

    public static void SetUserId(string id) => s_userId = id ?? string.Empty;

    public static void SetLogCallbackExtrasHandler(Func<Dictionary<string, string>>? handler) => s_extras = handler;

    /// <summary>The device facts every report carries; what this machine cannot tell is "unknown" or 0.</summary>
    public static Dictionary<string, string> MyLogCallbackExtrasHandler()
    {
        long systemMb = 0;
        try
        {
            systemMb = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
        {
        }

        string machine = SafeText(static () => Environment.MachineName);
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["ScreenSolution"] = string.Format(CultureInfo.InvariantCulture, "{0}x{1}", Screen.Width, Screen.Height),
            ["deviceModel"] = SafeText(static () => Environment.OSVersion.VersionString),
            ["deviceName"] = machine,
            ["deviceType"] = "Desktop",
            ["UId"] = GamePlayer.pid != 0 ? GamePlayer.pid.ToString(CultureInfo.InvariantCulture) : ApplicationUtility.GetDeviceId(),
            ["gDId"] = "0",
            ["gDName"] = "unknown",
            ["gDVdr"] = "unknown",
            ["gDVer"] = "unknown",
            ["gDVdrID"] = "0",
            ["graphicsMemorySize"] = "0",
            ["systemMemorySize"] = systemMb.ToString(CultureInfo.InvariantCulture),
            ["engineVersion"] = Application.Version,
        };
    }

    /// <summary>Writes one report for the exception; returns its path, or null when it could not be written.</summary>
    public static string? Write(Exception? exception, string kind)
    {
        try
        {
            string folder = Folder();
            Directory.CreateDirectory(folder);
            string path = FreeName(folder, DateTime.UtcNow);
            StringBuilder text = new();
            text.Append("kind: ").Append(kind).Append('\n');
            text.Append("channel: ").Append(s_channel).Append('\n');
            text.Append("version: ").Append(s_version).Append('\n');
            text.Append("debug: ").Append(IsDebug ? "true" : "false").Append('\n');
            text.Append("user: ").Append(s_userId).Append('\n');
            AppendExtras(text);
            text.Append('\n').Append(exception?.ToString() ?? "(no exception object)").Append('\n');
            string report = text.ToString();
            File.WriteAllText(path, report);
            Prune(folder);
            Upload(report);
            return path;
        }
        catch (Exception e)
        {
            // A crash report must never become a second crash.
            try
            {
                Dbg.LogError("cannot write the crash report: " + e.Message);
            }
            catch (Exception)
            {
            }

            return null;
        }
    }

    /// <summary>Sends one report to the game server; false when there is nowhere safe to send it or it did not arrive in time.</summary>
    public static bool Upload(string report)
    {
        try
        {
            string? address = UploadAddress();
            if (string.IsNullOrEmpty(address) || !NetHttp.IsSafeFollowAddress(address))
            {
                return false;
            }

            // UTF-8 takes at most three bytes a character here (a pair of surrogates takes four for two).
            string sent = Encoding.UTF8.GetByteCount(report) > MaxUploadBytes ? report[..Math.Min(report.Length, MaxUploadBytes / 3)] : report;
            byte[] body = Encoding.UTF8.GetBytes(sent);

            // On a pool thread: the crashing thread may be the game's own, whose waits must not need it.
            Task<HttpAnswer> sending = Task.Run(() => NetHttp.SendNow(address, body));
            if (!sending.Wait(UploadPatience))
            {
                Dbg.LogWarning("the crash report did not reach the server within " + UploadPatience.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
                return false;
            }

            if (sending.Result.Failed)
            {
                Dbg.LogWarning("the server did not take the crash report: " + sending.Result.Error);
                return false;
            }

            return true;
        }
        catch (Exception e)
        {
            // A crash report must never become a second crash.
            try
            {
                Dbg.LogWarning("cannot send the crash report: " + e.Message);
            }
            catch (Exception)
            {
            }

            return false;
        }
    }

    private static void AppendExtras(StringBuilder text)
    {
        Dictionary<string, string>? extras = null;
        try
        {
            extras = s_extras?.Invoke();
        }
        catch (Exception e)
        {
            text.Append("extras: failed (").Append(e.GetType().Name).Append(")\n");
        }

        if (extras == null)
        {
            return;
        }

        foreach (KeyValuePair<string, string> pair in extras)
        {
            text.Append(pair.Key).Append(": ").Append(pair.Value).Append('\n');
        }
    }

    private static string FreeName(string folder, DateTime utc)
    {
        string stem = FilePrefix + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".txt");
        for (int n = 1; File.Exists(path); n++)
        {
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
        }

        return path;
    }

    private static void Prune(string folder)
    {
        FileInfo[] files = new DirectoryInfo(folder).GetFiles(FilePrefix + "*.txt");
        if (files.Length <= KeptReports)
        {
            return;
        }

        Array.Sort(files, static (a, b) => a.LastWriteTimeUtc != b.LastWriteTimeUtc
            ? a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc)
            : string.CompareOrdinal(a.Name, b.Name));
        for (int i = 0; i < files.Length - KeptReports; i++)
        {
            files[i].Delete();
        }
    }

    private static string? ServerAddress() => HttpConfig.IsSettled ? HttpConfig.GetHttpUrl(UploadEndpoint) : null;

    private static string SafeText(Func<string> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException)
        {
            return "unknown";
        }
    }

    internal static void Reset()
    {
        IsStarted = false;
        UploadAddress = ServerAddress;
        s_userId = string.Empty;
        s_extras = null;
    }
}
