using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>
/// Reads entries of the application package through opaque handles (0 = none). The package is our content
/// archive or content folder (see <see cref="ContentPackage"/>); handles stay valid until closed.
/// </summary>
public static class ZipUtility
{
    private static readonly object Gate = new();
    private static readonly Dictionary<nint, object> Handles = new();
    private static readonly Dictionary<(nint Zip, string Name), nint> EntryHandles = new();
    private static nint s_nextHandle;
    private static nint s_nativeApk;

    /// <summary>The handle of the opened application package; 0 when it is not open.</summary>
    public static nint nativeApk
    {
        get
        {
            lock (Gate)
            {
                return s_nativeApk;
            }
        }
    }

    /// <summary>Opens the package at <paramref name="path"/> for entries whose names begin with <paramref name="filter"/>; 0 on failure.</summary>
    public static nint OpenZipFile(string path, string filter)
    {
        ContentPackage? package = ContentPackage.Open(path, filter);
        return package == null ? 0 : Add(package);
    }

    public static void CloseZipFile(nint zip)
    {
        ContentPackage? package;
        lock (Gate)
        {
            package = Get<ContentPackage>(zip);
            if (package == null)
            {
                return;
            }

            Handles.Remove(zip);

            // Entry handles of the closed package go with it.
            foreach (KeyValuePair<(nint Zip, string Name), nint> kv in EntryHandles.ToArray())
            {
                if (kv.Key.Zip == zip)
                {
                    Handles.Remove(kv.Value);
                    EntryHandles.Remove(kv.Key);
                }
            }
        }

        package.Dispose();
    }

    /// <summary>
    /// The entry of that full name ("assets/..."), with its uncompressed size and CRC; 0 when there is none, and then
    /// the outputs are left as they were.
    /// </summary>
    public static nint FindZipEntry(nint zip, string entryName, ref int uncompressedSize, ref ulong crc)
    {
        ContentPackage? package;
        lock (Gate)
        {
            package = Get<ContentPackage>(zip);
        }

        PackageEntry? entry = package?.Find(entryName);
        if (entry == null)
        {
            return 0;
        }

        uncompressedSize = entry.Size;
        crc = entry.Crc;
        lock (Gate)
        {
            // One handle per entry name, refreshed with what was found now (a folder's file may have changed).
            if (!EntryHandles.TryGetValue((zip, entryName), out nint handle))
            {
                handle = ++s_nextHandle;
                EntryHandles[(zip, entryName)] = handle;
            }

            Handles[handle] = new EntryHandle(zip, package!, entry);
            return handle;
        }
    }

    /// <summary>Fills <paramref name="data"/> with the entry's first <paramref name="size"/> bytes; answers how many were copied.</summary>
    public static int GetZipEntryData(nint zip, nint entry, byte[] data, int size)
    {
        EntryHandle? e;
        lock (Gate)
        {
            e = Get<EntryHandle>(entry);
        }

        if (e == null || e.Zip != zip)
        {
            return 0;
        }

        return e.Package.Read(e.Entry, data, size);
    }

    /// <summary>Opens the application package (the app's data folder) for the entries under "assets/"; true when it opened.</summary>
    public static bool Init()
    {
        nint old = nativeApk;
        if (old != 0)
        {
            CloseZipFile(old);
        }

        nint apk = OpenZipFile(PathUtility.assetsPath, ContentPackage.EntryPrefix);
        lock (Gate)
        {
            s_nativeApk = apk;
        }

        if (apk == 0)
        {
            Dbg.LogError("the application package " + PathUtility.assetsPath + " cannot be opened");
        }

        return apk != 0;
    }

    public static nint GetNativeApk() => nativeApk;

    /// <summary>Closes every handle (reset path).</summary>
    internal static void CloseAll()
    {
        List<ContentPackage> open = new();
        lock (Gate)
        {
            foreach (object o in Handles.Values)
            {
                if (o is ContentPackage p)
                {
                    open.Add(p);
                }
            }

            Handles.Clear();
            EntryHandles.Clear();
            s_nativeApk = 0;
        }

        foreach (ContentPackage p in open)
        {
            p.Dispose();
        }
    }

    private static nint Add(object target)
    {
        lock (Gate)
        {
            nint handle = ++s_nextHandle;
            Handles[handle] = target;
            return handle;
        }
    }

    private static T? Get<T>(nint handle) where T : class
        => handle != 0 && Handles.TryGetValue(handle, out object? o) ? o as T : null;

    private sealed record EntryHandle(nint Zip, ContentPackage Package, PackageEntry Entry);
}
