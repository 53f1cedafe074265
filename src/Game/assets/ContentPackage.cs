using System.IO.Compression;
using Salvo.Engine;

namespace Salvo.Game.Assets;

/// <summary>
/// The application package: packaged resources under the entry prefix "assets/". It is either a zip archive, or
/// the content folder the content build writes, whose files are the entries below the prefix. Not thread-safe:
/// callers that share one package hold a lock around each lookup and read.
/// </summary>
public abstract class ContentPackage : IDisposable
{
    public const string EntryPrefix = "assets/";

    protected ContentPackage(string path, string filter)
    {
        Path = path;
        Filter = filter ?? string.Empty;
    }

    public string Path { get; }

    /// <summary>Only entries whose names begin with this are seen.</summary>
    public string Filter { get; }

    /// <summary>A zip archive or a content folder at <paramref name="path"/>; null when it is neither or cannot be opened.</summary>
    public static ContentPackage? Open(string path, string filter)
    {
        try
        {
            if (Directory.Exists(path))
            {
                return new FolderPackage(path, filter);
            }

            if (File.Exists(path))
            {
                return new ZipPackage(path, filter);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Error("content package " + path + " cannot be opened: " + e.Message);
        }

        return null;
    }

    /// <summary>The entry of that full name (prefix included); null when there is none or it is outside the filter.</summary>
    public PackageEntry? Find(string entryName)
    {
        if (string.IsNullOrEmpty(entryName) || !entryName.StartsWith(Filter, StringComparison.Ordinal))
        {
            return null;
        }

        return FindEntry(entryName);
    }

    /// <summary>The whole uncompressed content of an entry; null when it cannot be read.</summary>
    public byte[]? ReadAll(string entryName)
    {
        PackageEntry? entry = Find(entryName);
        if (entry == null)
        {
            return null;
        }

        var data = new byte[entry.Size];
        Read(entry, data, data.Length);
        return data;
    }

    /// <summary>Copies the first <paramref name="size"/> uncompressed bytes of the entry; answers how many were copied.</summary>
    public abstract int Read(PackageEntry entry, byte[] data, int size);

    protected abstract PackageEntry? FindEntry(string entryName);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    protected static int Fill(Stream s, byte[] data, int size)
    {
        int total = 0;
        size = Math.Min(size, data.Length);
        while (total < size)
        {
            int n = s.Read(data, total, size - total);
            if (n <= 0)
            {
                break;
            }

            total += n;
        }

        return total;
    }

    private sealed class ZipPackage : ContentPackage
    {
        private readonly ZipArchive _zip;

        public ZipPackage(string path, string filter)
            : base(path, filter)
        {
            _zip = ZipFile.OpenRead(path);
        }

        protected override PackageEntry? FindEntry(string entryName)
        {
            ZipArchiveEntry? e = _zip.GetEntry(entryName);
            return e == null || e.Length > int.MaxValue ? null : new PackageEntry(entryName, (int)e.Length, e.Crc32, e);
        }

        public override int Read(PackageEntry entry, byte[] data, int size)
        {
            using Stream s = ((ZipArchiveEntry)entry.Source!).Open();
            return Fill(s, data, size);
        }

        public override void Dispose()
        {
            _zip.Dispose();
            base.Dispose();
        }
    }

    private sealed class FolderPackage : ContentPackage
    {
        public FolderPackage(string path, string filter)
            : base(path, filter)
        {
        }

        protected override PackageEntry? FindEntry(string entryName)
        {
            // The name comes from data: it must stay inside the folder.
            string? file = Folders.Inside(Path, entryName[Filter.Length..]);
            if (file == null || !File.Exists(file))
            {
                return null;
            }

            byte[] bytes = FileUtility.ReadAllBytes(file);
            return new PackageEntry(entryName, bytes.Length, Crc32.Compute(bytes), file);
        }

        public override int Read(PackageEntry entry, byte[] data, int size)
        {
            using var s = new FileStream((string)entry.Source!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return Fill(s, data, size);
        }
    }
}

/// <summary>One entry of a package: its full name, uncompressed size and CRC-32.</summary>
public sealed class PackageEntry
{
    internal PackageEntry(string name, int size, uint crc, object? source)
    {
        Name = name;
        Size = size;
        Crc = crc;
        Source = source;
    }

    public string Name { get; }

    public int Size { get; }

    public uint Crc { get; }

    internal object? Source { get; }
}

/// <summary>The CRC-32 of zip archives (reflected polynomial 0xEDB88320), for entries of a content folder.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[i] = c;
        }

        return table;
    }
}
