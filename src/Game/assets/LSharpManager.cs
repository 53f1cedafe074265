using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;

namespace Salvo.Game.Assets;

/// <summary>
/// The code patch loader. A patch is a .NET assembly loaded into a collectible load context (a newer load replaces
/// the older context); the patch tables are rebuilt after every load. Downloaded code runs only when it carries a
/// valid signature: a detached ECDSA P-256 signature, fetched from the same address with ".sig", over the assembly's
/// bytes followed by its version, checked against the public key setting. Without a key the download stays off.
/// </summary>
public static class LSharpManager
{
    public const string DllLocalDefault = "gamelogic/HotPatchCode.bytes";
    public const float PollSeconds = 5f;
    public const float TimeoutSeconds = 3f;

    /// <summary>The largest patch accepted (bytes).</summary>
    public static long MaxPatchBytes = 16L * 1024 * 1024;

    /// <summary>The environment: the load context of the code loaded last, or null.</summary>
    public static PatchEnvironment? LSEnv { get; private set; }

    public static string? HotDllUrl;
    public static string DllLocal = DllLocalDefault;
    public static string hotFileMd5 = string.Empty;
    public static int hotFileSize;

    /// <summary>The version of the signed code loaded last; an older one is refused.</summary>
    public static ulong LoadedVersion { get; private set; }

    /// <summary>The public key, base64 of its SubjectPublicKeyInfo or PEM; null reads the "game" config.</summary>
    public static string? PublicKeyOverride { get; set; }

    private static bool s_offLogged;

    public static void Reset()
    {
        LSEnv?.Unload();
        LSEnv = null;
        HotDllUrl = null;
        DllLocal = DllLocalDefault;
        hotFileMd5 = string.Empty;
        hotFileSize = 0;
        LoadedVersion = 0;
        PublicKeyOverride = null;
        s_offLogged = false;
        LSharpHotPatch.ResetAll();
        LSharpClass.ResetCache();
    }

    public static void InitEnv()
    {
        if (string.IsNullOrEmpty(HotDllUrl))
        {
            InitEnvFromFile(DllLocal, null);
        }
        else
        {
            DownloadDLLNow(HotDllUrl, null);
        }
    }

    /// <summary>The packaged patch, read from the package only (never the update folder), in a debug build only.</summary>
    public static void InitEnvFromFile(string dllpath, string? pdbpath)
    {
        if (!Application.IsDebugBuild)
        {
            Dbg.LogWarning("the packaged hot patch loads in a debug build only");
            return;
        }

        byte[]? code = NativeResourcesUtility.GetShippedResourceData(dllpath);
        byte[]? symbols = string.IsNullOrEmpty(pdbpath) ? null : NativeResourcesUtility.GetShippedResourceData(pdbpath);
        if (code == null)
        {
            Dbg.Log("Load hot patch can not file");
            return;
        }

        InitEnvFromMemory(code, symbols);
        Dbg.Log("Load hot patch from file");
    }

    /// <summary>Loads code (and its symbols when given) into a new environment, which replaces the older one, and rebuilds the tables.</summary>
    public static bool InitEnvFromMemory(byte[]? dllbytes, byte[]? pdbbytes)
    {
        if (dllbytes == null || dllbytes.Length == 0)
        {
            return false;
        }

        PatchEnvironment env;
        try
        {
            env = PatchEnvironment.Load(dllbytes, pdbbytes);
        }
        catch (Exception e)
        {
            Dbg.LogError("the hot patch does not load: " + e.Message);
            return false;
        }

        PatchEnvironment? old = LSEnv;
        LSEnv = env;
        LSharpHotPatch.Reload();
        old?.Unload();
        Dbg.LogWarning("LSharp Reload OK");
        return true;
    }

    public static Routine? DownloadDLLNow(string dllurl, Action? callback) => GlobalCoroutine.Start(DownloadDLL(dllurl, callback));

    public static IEnumerator DownloadDLL(string dllurl, Action? callback)
    {
        ECDsa? key = PublicKey();
        if (key == null || !UpdateMgr.IsAllowedAddress(dllurl, "the hot patch"))
        {
            callback?.Invoke();
            yield break;
        }

        string address = dllurl + "?md5=" + hotFileMd5 + "&size=" + hotFileSize.ToString(CultureInfo.InvariantCulture);
        Task<HttpAnswer> request = NetHttp.SendAsync(address, null, null, MaxPatchBytes);
        float started = Net.Host.RealTime;
        bool timedOut = false;
        while (!request.IsCompleted)
        {
            if (Net.Host.RealTime - started > TimeoutSeconds)
            {
                timedOut = true;
                break;
            }

            yield return Wait.EndOfFrame;
        }

        if (timedOut || request.Result.Failed)
        {
            Dbg.LogWarning(string.Format(CultureInfo.InvariantCulture, "Load {0} error. {1}", dllurl, timedOut ? "timeout" : request.Result.Error));
            callback?.Invoke();
            yield break;
        }

        byte[] body = request.Result.Body!;
        if (body.Length > 0)
        {
            HttpAnswer signature = default;
            Task<HttpAnswer> sig = NetHttp.SendAsync(dllurl + ".sig", null, null, 64 * 1024);
            while (!sig.IsCompleted)
            {
                yield return null;
            }

            signature = sig.Result;
            string? refusal = signature.Failed ? "no signature: " + signature.Error : Verify(body, signature.Body!, key, out ulong version);
            if (refusal != null)
            {
                Dbg.LogError("hot patch from " + dllurl + " refused: " + refusal);
            }
            else
            {
                Dbg.Log(string.Format(CultureInfo.InvariantCulture, "Get DLL from url {0}", dllurl));
                if (InitEnvFromMemory(body, null))
                {
                    LoadedVersion = SignedVersion(signature.Body!);
                    hotFileMd5 = GetMD5HashFromBytes(body);
                    hotFileSize = body.Length;
                    Dbg.Log("md5=" + hotFileMd5 + " size=" + hotFileSize);
                }
            }
        }

        callback?.Invoke();
        yield return Wait.RealSeconds(PollSeconds);
        GlobalCoroutine.Start(DownloadDLL(dllurl, null));
    }

    /// <summary>Null when the signature holds for the bytes and a version not older than the loaded one; else why not.</summary>
    public static string? Verify(byte[] code, byte[] signatureFile, ECDsa key, out ulong version)
    {
        version = 0;
        JsonObject? sig;
        try
        {
            sig = JsonNode.Parse(signatureFile) as JsonObject;
        }
        catch (Exception e)
        {
            return "the signature file does not read: " + e.Message;
        }

        if (sig == null || sig["version"] is not JsonValue v || !v.TryGetValue(out version)
            || sig["signature"] is not JsonValue s || !s.TryGetValue(out string? text))
        {
            return "the signature file lacks its version or signature";
        }

        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return "the signature is not base64";
        }

        if (!key.VerifyData(SignedBytes(code, version), signature, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence))
        {
            return "the signature does not match";
        }

        if (version < LoadedVersion)
        {
            return "version " + version + " is older than the loaded " + LoadedVersion;
        }

        return null;
    }

    /// <summary>What is signed: the assembly's bytes followed by the UTF-8 decimal text of its version.</summary>
    public static byte[] SignedBytes(byte[] code, ulong version)
    {
        byte[] tail = Encoding.UTF8.GetBytes(version.ToString(CultureInfo.InvariantCulture));
        byte[] all = new byte[code.Length + tail.Length];
        code.CopyTo(all, 0);
        tail.CopyTo(all, code.Length);
        return all;
    }

    private static ulong SignedVersion(byte[] signatureFile)
        => JsonNode.Parse(signatureFile)?["version"]?.GetValue<ulong>() ?? 0;

    /// <summary>The public key setting; null (logged once) when none is configured, which keeps downloaded code off.</summary>
    private static ECDsa? PublicKey()
    {
        string text = PublicKeyOverride ?? ConfigDatabase.Load<GameConfig>("game")?.hotPatchPublicKey ?? string.Empty;
        if (text.Length == 0)
        {
            if (!s_offLogged)
            {
                s_offLogged = true;
                Dbg.Log("hot patch: no public key configured, downloaded code stays off");
            }

            return null;
        }

        try
        {
            var key = ECDsa.Create();
            if (text.Contains("-----BEGIN", StringComparison.Ordinal))
            {
                key.ImportFromPem(text);
            }
            else
            {
                key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text), out _);
            }

            return key;
        }
        catch (Exception e)
        {
            Dbg.LogError("hot patch: the public key setting does not read (" + e.Message + "); downloaded code stays off");
            return null;
        }
    }

    public static string GetMD5HashFromBytes(byte[] bytes)
    {
        try
        {
            return Convert.ToHexStringLower(MD5.HashData(bytes));
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("GetMD5HashFromBytes() fail,error: " + e.Message, e);
        }
    }
}

/// <summary>The patch environment's logger: what the loaded code and its loading say goes to the game log.</summary>
public sealed class LoggerLSharp
{
    public void Log(string text) => Dbg.Log(text);

    public void Log_Warning(string text) => Dbg.LogWarning(text);

    public void Log_Error(string text) => Dbg.LogError(text);
}

/// <summary>One loaded patch: its collectible load context and assembly, and the logger it was made with.</summary>
public sealed class PatchEnvironment
{
    private readonly AssemblyLoadContext _context;

    private PatchEnvironment(AssemblyLoadContext context, Assembly assembly, LoggerLSharp logger)
    {
        _context = context;
        Assembly = assembly;
        Logger = logger;
    }

    public Assembly Assembly { get; }

    public LoggerLSharp Logger { get; }

    public static PatchEnvironment Load(byte[] code, byte[]? symbols)
    {
        var context = new AssemblyLoadContext("hot patch", isCollectible: true);
        using var codeStream = new MemoryStream(code);
        using MemoryStream? symbolStream = symbols == null ? null : new MemoryStream(symbols);
        Assembly assembly = context.LoadFromStream(codeStream, symbolStream);
        return new PatchEnvironment(context, assembly, new LoggerLSharp());
    }

    /// <summary>The full names of the patch's types, in the order the assembly lists them.</summary>
    public IEnumerable<string> TypeNames
    {
        get
        {
            foreach (Type t in Types())
            {
                if (t.FullName != null)
                {
                    yield return t.FullName;
                }
            }
        }
    }

    public Type? GetType(string fullName) => Assembly.GetType(fullName, throwOnError: false);

    public void Unload() => _context.Unload();

    private Type[] Types()
    {
        try
        {
            return Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // The types that load still patch; the environment's logger says what kept the others out.
            Logger.Log_Warning("hot patch types that do not load: " + (e.LoaderExceptions.Length > 0 ? e.LoaderExceptions[0]?.Message : e.Message));
            return Array.FindAll(e.Types, t => t != null)!;
        }
    }
}
