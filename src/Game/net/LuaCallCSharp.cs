using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using KeraLua;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Networking;

/// <summary>
/// The functions the local server's scripts call, and the one Lua environment they run in. In Lua they
/// are the global tables <c>LuaCallCSharp</c> and <c>Net</c> (LuaCallCSharp.Binding.cs); here they are
/// plain static methods. Everything runs on the main thread.
/// </summary>
/// <remarks>
/// The environment is restricted to what the local server needs: modules come only from the module
/// loader (packaged resources), chunks load in text mode only, and the file loaders of the standard
/// library (dofile, loadfile, C modules) and the CLR gateway of the Lua binding are removed.
/// </remarks>
public static partial class LuaCallCSharp
{
    private static NLua.Lua? s_lua;
    private static Func<string, byte[]?>? s_moduleLoader;
    private static LuaBridgeHost s_host = new();
    private static int s_generation;

    /// <summary>The local clock; tests set it to step time.</summary>
    internal static Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>The rest of the game as the bridge sees it; the start-up wiring sets it.</summary>
    public static LuaBridgeHost Host
    {
        get => s_host;
        set => s_host = value ?? new LuaBridgeHost();
    }

    /// <summary>
    /// The environment, made when first used. Setting it replaces (and disposes of) the current one;
    /// null disposes of it.
    /// </summary>
    public static NLua.Lua g_lua
    {
        get => s_lua ??= CreateEnvironment();
        set
        {
            if (ReferenceEquals(value, s_lua))
            {
                return;
            }

            DisposeEnvironment();
            if (value != null)
            {
                Prepare(value);
                s_lua = value;
            }
        }
    }

    /// <summary>True while an environment exists.</summary>
    public static bool HasEnvironment => s_lua != null;

    /// <summary>The main state of the environment, or null when there is none.</summary>
    internal static KeraLua.Lua? MainState => s_lua?.State;

    /// <summary>Changes whenever an environment is made or disposed; references to Lua values check it.</summary>
    internal static int Generation => s_generation;

    /// <summary>The module loader of <c>require</c>: a module name to its script's bytes (null when there is none).</summary>
    public static void AddLoader(Func<string, byte[]?>? moduleLoader) => s_moduleLoader = moduleLoader;

    /// <summary>Runs a chunk of text in the environment (text mode only); throws with the traceback on an error.</summary>
    public static void DoChunk(string text, string chunkName)
    {
        KeraLua.Lua L = g_lua.State;
        int handler = LuaStack.PushHandler(L);
        if (L.LoadBuffer(Encoding.UTF8.GetBytes(text), chunkName, "t") != LuaStatus.OK)
        {
            string error = L.ToString(-1, false) ?? "chunk did not load";
            L.SetTop(handler - 1);
            throw new LuaBridgeException(error);
        }

        Run(L, handler, chunkName);
    }

    /// <summary>Disposes of the environment; the bound functions stop being callable.</summary>
    public static void DisposeEnvironment()
    {
        NLua.Lua? lua = s_lua;
        s_lua = null;
        s_moduleLoader = null;
        s_generation++;
        LuaStack.ForgetTraceback();
        if (lua != null)
        {
            try
            {
                lua.Dispose();
            }
            catch (Exception e)
            {
                Dbg.LogError("disposing of the Lua environment failed: " + e.Message);
            }
        }
    }

    // ------------------------------------------------------------------ the functions the scripts call

    /// <summary>Runs <c>require</c> of the file name with every ".lua" removed.</summary>
    public static void Dofile(string filename)
    {
        KeraLua.Lua L = g_lua.State;
        int handler = LuaStack.PushHandler(L);
        L.GetGlobal("require");
        L.PushString(filename.Replace(".lua", string.Empty, StringComparison.Ordinal));
        if (!LuaStack.Call(L, handler, 1, 0, "require of " + filename))
        {
            throw new LuaBridgeException("require of " + filename + " failed");
        }

        L.SetTop(handler - 1);
    }

    /// <summary>
    /// The text of a packaged resource (empty when there is none), decoded by its byte-order mark as the
    /// table texts are (UTF-8, UTF-16, else GBK). The update folder is not read.
    /// </summary>
    public static string LoadFile(string filename)
    {
        byte[]? bytes = ReadPackaged(filename);
        return bytes == null ? string.Empty : Assets.ResourcesDatabase.DecodeTableText(bytes);
    }

    /// <summary>The local wall clock in milliseconds (ticks of 100 ns since the year 1, over 10,000).</summary>
    public static double GetTick() => Now().Ticks / 10000.0;

    public static void SetCrashFunId(uint crashFunId) => Host.SetCrashFunId(crashFunId);

    /// <summary>Each byte as lowercase hexadecimal without a leading zero (0A 05 FF gives "a5ff").</summary>
    public static string StrToHex(byte[] s)
    {
        var sb = new StringBuilder(s.Length * 2);
        foreach (byte b in s)
        {
            sb.Append(b.ToString("x", CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }

    /// <summary>The MD5 digest as 32 uppercase hexadecimal digits.</summary>
    public static string MD5(byte[] s) => Convert.ToHexString(System.Security.Cryptography.MD5.HashData(s));

    /// <summary>The SHA-1 digest as 40 uppercase hexadecimal digits.</summary>
    public static string SHA1(byte[] content)
    {
        try
        {
            return Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(content));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            throw new LuaBridgeException("SHA1加密出错：" + e.Message);
        }
    }

    /// <summary>Encodes <paramref name="str"/> with the encoding of code <paramref name="from"/> and decodes the bytes with that of <paramref name="to"/>.</summary>
    public static string StrConv(string str, int from, int to) => GetEncoding(to).GetString(GetEncoding(from).GetBytes(str));

    /// <summary>0: UTF-16 little-endian; 936: GBK (simplified Chinese); any other code: UTF-8.</summary>
    /// <remarks>Code 936 is the Chinese code page; taking it as 7-bit ASCII would turn every Chinese character into "?".</remarks>
    public static Encoding GetEncoding(int code) => code switch
    {
        0 => Encoding.Unicode,
        936 => Gbk,
        _ => Encoding.UTF8,
    };

    public static int Xor(int num1, int num2) => num1 ^ num2;

    public static void LogError(string str) => Dbg.LogError(str);

    public static byte[]? GetGlobalData() => LuaStorage.GetGlobalData();

    public static void SaveGlobalData(byte[] data) => LuaStorage.SaveGlobalData(data);

    public static byte[]? GetUserData(string username) => LuaStorage.GetUserData(username);

    public static void SaveUserData(string username, byte[] data) => LuaStorage.SaveUserData(username, data);

    public static byte[]? GetPlayerData(long pid) => LuaStorage.GetPlayerData(pid);

    public static void SavePlayerData(long pid, byte[] data) => LuaStorage.SavePlayerData(pid, data);

    public static void SaveBytes(string key, byte[] data) => LuaStorage.SaveBytes(key, data);

    public static byte[]? GetBytes(string key) => LuaStorage.GetBytes(key);

    public static string GetDeviceUniqueId() => Host.GetDeviceUniqueId();

    public static bool isIOS64bit() => false;

    /// <summary>Whether the player's GM tools are on: the local server runs GM commands only then.</summary>
    public static bool GmToolsEnabled() => Gm.GmTools.Enabled;

    /// <summary>
    /// The server-time check: without a connection <paramref name="func"/> gets (false, "") at once;
    /// otherwise "rpc_check_server_time_utc" goes to the game server and on its answer
    /// <paramref name="func"/> gets (res is 1, str) for a result code of 1, else (false, "").
    /// </summary>
    public static void CheckTimeIntarval(Action<bool, string>? func)
    {
        if (!Net.IsConected)
        {
            func?.Invoke(false, string.Empty);
            return;
        }

        var request = new c2s_rpc_check_server_time_utc { time = DeviceClockSeconds(DateTime.UtcNow) };
        Net.RpcAny<c2s_rpc_check_server_time_utc, s2c_rpc_check_server_time_utc>("rpc_check_server_time_utc", request, (ret, answer) =>
        {
            if (func == null)
            {
                return;
            }

            if (ret == 1)
            {
                func(answer?.res == 1, answer?.str ?? string.Empty);
            }
            else
            {
                func(false, string.Empty);
            }
        }, isNoBlock: false, forceNet: true);
    }

    public static void UploadUserData() => Host.UploadUserArchives();

    /// <summary>Uploads the player blob, only when <paramref name="pid"/> is the current player's id in decimal.</summary>
    public static void UploadPlayerData(string pid)
    {
        if (pid == Host.CurrentPid.ToString(CultureInfo.InvariantCulture))
        {
            Host.UploadPlayerArchives();
        }
    }

    public static void UploadGlobalData() => Host.UploadGlobalArchives();

    /// <summary>
    /// Whole seconds from 1970-01-01 00:00 in the device's time zone to <paramref name="utc"/> read as
    /// it is: the Unix time minus the device's offset from UTC (what the game server checks).
    /// </summary>
    public static long DeviceClockSeconds(DateTime utc)
        => new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeSeconds() - (long)TimeZoneInfo.Local.GetUtcOffset(utc).TotalSeconds;

    // ------------------------------------------------------------------ internals

    private static Encoding Gbk => s_gbk.Value;

    private static readonly Lazy<Encoding> s_gbk = new(static () =>
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding(936);
    });

    private static NLua.Lua CreateEnvironment()
    {
        var lua = new NLua.Lua();
        Prepare(lua);
        return lua;
    }

    private static void Prepare(NLua.Lua lua)
    {
        s_generation++;
        KeraLua.Lua L = lua.State;
        L.Encoding = Encoding.UTF8;
        LuaStack.InstallTraceback(L);
        InstallBindings(L);
    }

    private static void Run(KeraLua.Lua L, int handler, string what)
    {
        LuaStatus status = L.PCall(0, 0, handler);
        if (status != LuaStatus.OK)
        {
            string error = L.ToString(-1, false) ?? "(error object is not a string)";
            L.SetTop(handler - 1);
            throw new LuaBridgeException(error);
        }

        L.SetTop(handler - 1);
    }

    /// <summary>A module's bytes through the module loader, without a UTF-8 byte-order mark.</summary>
    private static byte[]? ReadModule(string name)
    {
        Func<string, byte[]?>? loader = s_moduleLoader;
        byte[]? bytes = loader?.Invoke(name);
        if (bytes != null && bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            bytes = bytes[3..];
        }

        return bytes;
    }

    /// <summary>A packaged resource's bytes: the resource database's packaged reader when installed, else the content folder.</summary>
    private static byte[]? ReadPackaged(string path)
    {
        Func<string, byte[]?>? read = StartupHooks.ReadPackagedBytes;
        if (read != null)
        {
            return read(path);
        }

        string? file = Folders.Inside(Folders.Content, path);
        return file != null && File.Exists(file) ? File.ReadAllBytes(file) : null;
    }
}

/// <summary>A failure of the Lua environment or of a script, with the script's error text and traceback.</summary>
public sealed class LuaBridgeException : Exception
{
    public LuaBridgeException(string message)
        : base(message)
    {
    }
}
