using System.Collections;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>
/// The one way in to the game's data: assets and scenes out of bundles (asynchronously), and text files (tables,
/// JSON configs, scripts) out of packaged files (synchronously). Downloaded copies in the update folder win over
/// what was packaged with the program. Everything runs on the main thread except the text reads, which tables
/// may also make from a worker.
/// </summary>
public static class ResourcesDatabase
{
    /// <summary>Game-time seconds after which a load that has not finished is logged (it goes on).</summary>
    public const float LoadTimeoutSeconds = 10f;

    public const int GbkCodePage = 936;

    static ResourcesDatabase()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    /// <summary>Copied from the default settings by the init routine; read by nothing here.</summary>
    public static string breakLoad { get; set; } = string.Empty;

    /// <summary>The built-in object templates, stored by the engine entry object when it wakes.</summary>
    public static InternalResource? Internal { get; set; }

    // ---------------------------------------------------------------- assets and scenes

    /// <summary>
    /// Loads the asset at a resource path out of the bundle its path names. <paramref name="callback"/> runs only with a
    /// loaded object; a failure is logged with the path and handed to <paramref name="failed"/> when one is given. Null
    /// when no step routine could be started.
    /// </summary>
    public static Routine? Load(string resource, Action<object>? callback, Action<string>? failed = null)
        => GlobalCoroutine.Start(LoadRoutine(resource, callback, failed));

    /// <summary>
    /// Loads a scene out of its bundle, replacing the current scene; <paramref name="progress"/> hears each frame's progress.
    /// A scene that cannot be loaded is logged and handed to <paramref name="failed"/> when one is given.
    /// </summary>
    public static Routine? LoadLevel(string scenePath, Action<float>? progress, Action<string>? failed = null)
        => GlobalCoroutine.Start(LoadLevelRoutine(scenePath, progress, failed));

    /// <summary>Loads the asset at a resource path now; null, logged with the path, when it cannot be.</summary>
    public static object? LoadNow(string resource)
    {
        object? asset = AssetBundleManager.LoadAssetNow(PathUtility.GetABName(resource), resource, ResourcesUtility.TypeOfResource(resource));
        if (asset == null)
        {
            Dbg.LogError("加载的资源失败 resource:" + resource);
        }

        return asset;
    }

    private static IEnumerator LoadRoutine(string resource, Action<object>? callback, Action<string>? failed)
    {
        double started = RealNow();
        string bundleName = PathUtility.GetABName(resource);
        AssetBundleLoadAssetOperation? op = AssetBundleManager.LoadAssetAsync(bundleName, resource, ResourcesUtility.TypeOfResource(resource));
        if (op == null)
        {
            Dbg.LogError("LoadAsset request is null, assetBundleName:" + bundleName + " assetName:" + resource);
            Report(failed, resource);
            yield break;
        }

        // The load watches its own time while it waits: a timer per load would keep a routine alive for the whole
        // timeout after every birth, hit sound or effect whose asset is loaded already. It waits on the operation, not
        // frame by frame, so that it goes on in the frame the asset arrives in.
        double timeoutAt = GameNow() + LoadTimeoutSeconds;
        bool timeoutLogged = false;
        WaitForOperation? wait = null;
        while (!op.IsDone())
        {
            if (!timeoutLogged && GameNow() >= timeoutAt)
            {
                timeoutLogged = true;
                Dbg.LogError("LoadAsset timeout, assetBundleName:" + bundleName + " assetName:" + resource);
            }

            // Once the time-out is logged there is nothing left to watch but the operation itself.
            yield return timeoutLogged ? op.Ended : (wait ??= new WaitForOperation(op.Ended, (float)Math.Max(0d, timeoutAt - GameNow())));
        }

        object? asset = op.GetAsset();
        if (asset != null)
        {
            try
            {
                callback?.Invoke(asset);
            }
            catch (Exception e)
            {
                Dbg.LogError("the callback of loading " + resource + " failed: " + e);
            }

            yield break;
        }

        Dbg.LogError("加载的资源失败 resource:" + resource);
        double seconds = RealNow() - started;
        Dbg.LogError(resource + " was not loaded successfully in " + seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " seconds");
        Report(failed, resource);
    }

    private static IEnumerator LoadLevelRoutine(string scenePath, Action<float>? progress, Action<string>? failed)
    {
        string bundleName = PathUtility.GetABName(scenePath);
        AssetBundleLoadLevelOperation? op = AssetBundleManager.LoadLevelAsync(bundleName, scenePath);
        if (op == null)
        {
            Dbg.LogError("load scene failed, request = null, levelName:" + scenePath + "  sceneAssetBundle:" + bundleName);
            Report(failed, scenePath);
            yield break;
        }

        while (!op.IsDone())
        {
            progress?.Invoke(op.GetProgress());
            yield return null;
        }

        if (op.Error != null)
        {
            Dbg.LogError("load scene failed, levelName:" + scenePath + " sceneAssetBundle:" + bundleName + ": " + op.Error);
            Report(failed, scenePath);
        }
    }

    private static void Report(Action<string>? failed, string resource)
    {
        try
        {
            failed?.Invoke(resource);
        }
        catch (Exception e)
        {
            Dbg.LogError("the failure callback of loading " + resource + " failed: " + e);
        }
    }

    private static double RealNow() => World.HasCurrent ? World.Current.Clock.RealNow : 0d;

    private static double GameNow() => World.HasCurrent ? World.Current.Clock.Now : 0d;

    // ---------------------------------------------------------------- packaged text files

    /// <summary>
    /// The file to read for a unique name: in the update folder, then the packaged content, the name + ".assetbundle" and
    /// then its lower-cased form; empty when neither folder has it or the name would leave its folder.
    /// </summary>
    public static string GetLoadPath(string name) => GetLoadPath(name, true);

    /// <summary>As <see cref="GetLoadPath(string)"/>, looking in the update folder only when <paramref name="withUpdates"/> is set.</summary>
    private static string GetLoadPath(string name, bool withUpdates)
    {
        if (!PathUtility.IsSafeFileName(name))
        {
            Dbg.LogError("refused the resource name " + name + ": it must name a file inside the content folders");
            return string.Empty;
        }

        string asGiven = name + PathUtility.BundleExtension;
        string lowered = name.ToLowerInvariant() + PathUtility.BundleExtension;
        foreach (string folder in withUpdates ? new[] { PathUtility.updatePath, PathUtility.nativePath } : new[] { PathUtility.nativePath })
        {
            foreach (string candidate in new[] { asGiven, lowered })
            {
                string? path = Folders.Inside(folder, candidate);
                if (path != null && File.Exists(path))
                {
                    return path;
                }
            }
        }

        return string.Empty;
    }

    /// <summary>Where a bundle file is loaded from: the update folder when it holds the file, else the packaged content.</summary>
    public static string GetLoadURL(string bundleName)
    {
        string? updated = PathUtility.IsSafeFileName(bundleName) ? Folders.Inside(PathUtility.updatePath, bundleName) : null;
        return updated != null && File.Exists(updated) ? PathUtility.updateURL + bundleName : PathUtility.nativeURL + bundleName;
    }

    /// <summary>
    /// The content of a packaged text file by resource path, unpacked when stored packed (0xEE + gzip). A file found
    /// nowhere, or broken, is logged and reads as no bytes.
    /// </summary>
    public static byte[] GetTableResourceEx(string path) => FindTableResourceEx(path) ?? Array.Empty<byte>();

    /// <summary>
    /// The text of a packaged table file: UTF-8 or UTF-16 (little-endian) when a byte-order mark says so, else GBK; never
    /// with a byte-order mark. The flag has no effect.
    /// </summary>
    public static string GetTableResource(string path, bool flag = false) => DecodeTableText(GetTableResourceEx(path));

    /// <summary>
    /// The same text, or null when the file is in neither the update folder nor the package; this is what a table
    /// loader that must tell a missing table from an empty one reads.
    /// </summary>
    public static string? ReadTableText(string path)
    {
        byte[]? bytes = FindTableResourceEx(path);
        return bytes == null ? null : DecodeTableText(bytes);
    }

    /// <summary>A UTF-8 reader over a packaged text file (stored plain): the update folder's copy first, else the package's.</summary>
    public static TextReader? GetTextResource(string path)
    {
        string unique = PathUtility.GetUniquePath(path);
        string file = GetLoadPath(unique);
        if (file.Length > 0)
        {
            Dbg.Log("!!!!!!!OpenReader GetTextResource:" + file);
            TextReader? reader = FileUtility.OpenReader(file, Encoding.UTF8);
            if (reader != null)
            {
                return reader;
            }

            Dbg.LogError("cannot open " + file + "; reading the packaged copy");
        }

        return NativeResourcesUtility.GetTextResource(unique + PathUtility.BundleExtension);
    }

    /// <summary>The package's CRC of the packaged text file of a resource path; 0 when there is none.</summary>
    public static ulong GetStringResourceCRC(string path)
        => NativeResourcesUtility.GetStringResourceCRC(PathUtility.GetUniquePath(path) + PathUtility.BundleExtension);

    /// <summary>Decodes table bytes by their byte-order mark (UTF-8, UTF-16 little-endian) or as GBK, without the mark.</summary>
    public static string DecodeTableText(byte[] bytes)
    {
        string text;
        if (bytes.Length > 2 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            text = Encoding.UTF8.GetString(bytes);
        }
        else if (bytes.Length > 1 && bytes[0] == 0xFF && bytes[1] == 0xFE)
        {
            text = Encoding.Unicode.GetString(bytes);
        }
        else
        {
            text = Encoding.GetEncoding(GbkCodePage).GetString(bytes);
        }

        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>The content of a packaged text file, unpacked; null (logged) when it is found nowhere or is broken.</summary>
    public static byte[]? FindTableResourceEx(string path) => FindPackagedText(path, true);

    /// <summary>
    /// The content of a packaged text file as it shipped with the program, never a downloaded copy: scripts are
    /// run from here, since nothing checks the files of the update folder.
    /// </summary>
    public static byte[]? FindShippedResourceEx(string path) => FindPackagedText(path, false);

    private static byte[]? FindPackagedText(string path, bool withUpdates)
    {
        string unique = PathUtility.GetUniquePath(path);
        string file = GetLoadPath(unique, withUpdates);
        byte[]? stored = null;
        if (file.Length > 0)
        {
            try
            {
                stored = FileUtility.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Dbg.LogError("cannot read " + file + ": " + e.Message + "; reading the packaged copy");
            }
        }

        stored ??= withUpdates
            ? NativeResourcesUtility.GetResourceData(unique + PathUtility.BundleExtension, false)
            : NativeResourcesUtility.GetShippedResourceData(unique + PathUtility.BundleExtension);
        if (stored == null)
        {
            Dbg.LogError("no packaged text file " + unique + PathUtility.BundleExtension + " for " + path);
            return null;
        }

        if (!PackagedFile.IsPacked(stored))
        {
            return stored;
        }

        try
        {
            return FileUtility.GzipDecompressBytes(stored, 1, stored.Length - 1);
        }
        catch (InvalidDataException e)
        {
            Dbg.LogError("the packed file " + unique + PathUtility.BundleExtension + " for " + path + " is broken: " + e.Message);
            return null;
        }
    }

    // ---------------------------------------------------------------- memory

    /// <summary>Lets go of every loaded asset nothing references any more, then collects.</summary>
    public static void EvictResources()
    {
        AssetBundle.EvictUnusedAssets();
        GC.Collect();
    }

    /// <summary>Lets go of every loaded asset nothing references any more.</summary>
    public static void UnLoadAll() => AssetBundle.EvictUnusedAssets();

    /// <summary>Called once a frame by the frame loop; nothing to do.</summary>
    public static void Update()
    {
    }

    /// <summary>
    /// Back to the start: no manager, no open package, no internal resources (relogin and tests). Loaded bundles stay
    /// loaded; the folders stay as computed.
    /// </summary>
    public static void Reset()
    {
        AssetBundleManager.Shutdown();
        ZipUtility.CloseAll();
        breakLoad = string.Empty;
        Internal = null;
    }
}
