using System.Text;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>
/// Reads packaged resources (tables, JSON configs, scripts, region data, level layouts): a file of the same name in
/// the update folder wins, else the application package's entry "assets/" + name. The package handle is shared, so
/// every lookup and copy through it holds <see cref="zipLocker"/>; tables may load from more than one thread.
/// </summary>
public static class NativeResourcesUtility
{
    public static readonly object zipLocker = new();

    private static nint s_devResourcex;

    /// <summary>The application package's path.</summary>
    public static string nativePath => PathUtility.assetsPath;

    public static string updatePath => PathUtility.updatePath;

    /// <summary>A development archive; nothing opens it.</summary>
    public static nint devResourcex => s_devResourcex;

    public static string devZipPath => PathUtility.serializablePath + "/Develop/resourcex_dev.zip";

    /// <summary>
    /// The bytes of a packaged resource, named by its bundle name (<paramref name="useAB"/>) or its unique path:
    /// the update folder's copy, else the package entry; null when neither has it.
    /// </summary>
    public static byte[]? GetResourceData(string resource, bool useAB)
    {
        string name = useAB ? PathUtility.GetABName(resource) : PathUtility.GetUniquePath(resource);
        return ReadUpdateFile(name) ?? ReadPackageEntry(name);
    }

    /// <summary>The package entry of a packaged resource by its unique path, never the update folder's copy; null when missing.</summary>
    public static byte[]? GetShippedResourceData(string resource) => ReadPackageEntry(PathUtility.GetUniquePath(resource));

    private static byte[]? ReadPackageEntry(string name)
    {
        nint apk = ZipUtility.GetNativeApk();
        if (apk == 0)
        {
            Dbg.LogError("nativeApk is null");
            return null;
        }

        byte[]? data = ReadEntry(apk, ContentPackage.EntryPrefix + name);
        if (data == null)
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "load zip entry error resource={0}", name));
        }

        return data;
    }

    /// <summary>A UTF-8 reader over the package entry of the resource's unique path (the package only); null when missing.</summary>
    public static TextReader? GetTextResource(string resource)
    {
        nint apk = ZipUtility.GetNativeApk();
        if (apk == 0)
        {
            return null;
        }

        byte[]? data = ReadEntry(apk, ContentPackage.EntryPrefix + PathUtility.GetUniquePath(resource));
        return data == null ? null : new StreamReader(new MemoryStream(data, writable: false), Encoding.UTF8);
    }

    /// <summary>The CRC the package gives for the entry of the resource's unique path; 0 when it is not open or has no such entry.</summary>
    public static ulong GetStringResourceCRC(string resource)
    {
        try
        {
            nint apk = ZipUtility.GetNativeApk();
            if (apk == 0)
            {
                return 0;
            }

            int size = 0;
            ulong crc = 0;
            lock (zipLocker)
            {
                ZipUtility.FindZipEntry(apk, ContentPackage.EntryPrefix + PathUtility.GetUniquePath(resource), ref size, ref crc);
            }

            return crc;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Exception(e, "CRC of " + resource);
            return 0;
        }
    }

    /// <summary>The first asset, as <typeparamref name="T"/>, of the bundle that holds <paramref name="path"/>, loaded from its bytes.</summary>
    public static T? LoadResourceAtPath<T>(string path) where T : class
    {
        byte[]? bytes = GetResourceData(path, true);
        AssetBundle? bundle = bytes == null ? null : AssetBundle.LoadFromMemory(bytes, path);
        if (bundle == null)
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "LoadResourceAtPath {0} faild", path));
            return null;
        }

        return bundle.AssetNames.Count == 0 ? null : bundle.LoadAsset<T>(bundle.AssetNames[0]);
    }

    /// <summary>Closes the development archive when one is open and, when asked, deletes its file.</summary>
    public static void ClearResourcexDev(bool delete)
    {
        if (s_devResourcex == 0)
        {
            return;
        }

        ZipUtility.CloseZipFile(s_devResourcex);
        s_devResourcex = 0;
        if (delete && File.Exists(devZipPath))
        {
            try
            {
                File.Delete(devZipPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Exception(e, "deleting " + devZipPath);
            }
        }
    }

    /// <summary>The whole update-folder file of that name; null when it is not there or cannot be read.</summary>
    internal static byte[]? ReadUpdateFile(string name)
    {
        string? file = PathUtility.FileInFolder(updatePath, name);
        if (file == null || !File.Exists(file))
        {
            return null;
        }

        try
        {
            return FileUtility.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static byte[]? ReadEntry(nint apk, string entryName)
    {
        try
        {
            lock (zipLocker)
            {
                int size = 0;
                ulong crc = 0;
                nint entry = ZipUtility.FindZipEntry(apk, entryName, ref size, ref crc);
                if (entry == 0)
                {
                    return null;
                }

                var data = new byte[size];
                ZipUtility.GetZipEntryData(apk, entry, data, size);
                return data;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Exception(e, "reading package entry " + entryName);
            return null;
        }
    }
}
