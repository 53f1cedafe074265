using System.Buffers.Binary;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>
/// A second reader of packaged resources that opens the package afresh on every call (no shared handle, no lock):
/// the hot patch assembly and its list, and the scrambled HTTP configuration document.
/// </summary>
public static class XDataNativeResourcesUtility
{
    /// <summary>The first four bytes (little-endian) of a scrambled text: "SCXT".</summary>
    public const uint ScrambledMarker = 0x54584353;

    public static string nativePath => PathUtility.assetsPath;

    /// <summary>
    /// The update folder's file of the resource's unique path (with ".assetbundle"), else the package entry
    /// "assets/" + unique path as it is; null when neither can be read.
    /// </summary>
    public static byte[]? GetResourceData(string resource)
    {
        EngineLog.Info("the !!!!!!!!!GetResourceData the resource is " + resource);
        string name = PathUtility.GetUniquePath(resource);
        return ReadData(name, ContentPackage.EntryPrefix + name);
    }

    public static TextReader? GetTextResource(string resource, Encoding? encoding, bool readUpdate)
    {
        encoding ??= Encoding.UTF8;
        string name = PathUtility.GetUniquePath(resource);
        string file = ResourcesDatabase.GetLoadPath(name);
        if (readUpdate && file.Length > 0)
        {
            Dbg.Log("!!!!!!!OpenReader GetTextResource:" + file);
            TextReader? reader = FileUtility.OpenReader(file, encoding);
            if (reader != null)
            {
                return reader;
            }

            Dbg.Log("cannot open " + file + "; reading the package");
        }

        string entry = ContentPackage.EntryPrefix + name + PathUtility.BundleExtension;
        Dbg.Log("Path:  " + entry);
        byte[]? bytes = ReadPackageEntry(entry);
        return bytes == null ? null : new StringReader(encoding.GetString(bytes));
    }

    public static string? GetTextResourceData(string resource, Encoding? encoding, bool readUpdate)
    {
        using TextReader? reader = GetTextResource(resource, encoding, readUpdate);
        return reader?.ReadToEnd();
    }

    /// <summary>A text stored scrambled or plain, as UTF-8: the update folder's copy first, else the package's.</summary>
    public static string? GetEncodeTextResource(string resource)
    {
        string name = PathUtility.GetUniquePath(resource);
        EngineLog.Info("#######the resource path  is" + name);

        // The downloaded copy is looked for under its real name, name + ".assetbundle", like every packaged text file.
        byte[]? data = ReadData(name, ContentPackage.EntryPrefix + name + PathUtility.BundleExtension);
        if (data == null)
        {
            return null;
        }

        EngineLog.Info("##@@@@@#####the the data bytes is not null" + name);
        if (data.Length < 8 || BinaryPrimitives.ReadUInt32LittleEndian(data) != ScrambledMarker)
        {
            return Encoding.UTF8.GetString(data);
        }

        uint key = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(4));
        Mix(data.AsSpan(8), key);
        return Encoding.UTF8.GetString(data, 8, data.Length - 8);
    }

    /// <summary>The scrambled form of a text under a key word; what the tool that prepares such files writes.</summary>
    public static byte[] Scramble(string text, uint key)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var data = new byte[8 + utf8.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(data, ScrambledMarker);
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(4), key);
        utf8.CopyTo(data, 8);
        Mix(data.AsSpan(8), key);
        return data;
    }

    /// <summary>XOR with a byte drawn from the key word by position; applying it twice gives the text back.</summary>
    private static void Mix(Span<byte> text, uint key)
    {
        for (int i = 0; i < text.Length; i++)
        {
            uint k = (key >> ((i & 3) << 3)) ^ (uint)(i * 0x9D) ^ (uint)(i >> 8);
            text[i] ^= (byte)k;
        }
    }

    private static byte[]? ReadData(string updateName, string entryName)
    {
        string file = ResourcesDatabase.GetLoadPath(updateName);
        if (file.Length > 0)
        {
            try
            {
                return FileUtility.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Dbg.Log("cannot read " + file + ": " + e.Message + "; reading the package");
            }
        }

        return ReadPackageEntry(entryName);
    }

    /// <summary>One entry of a package opened for this call only, read to the end of its stream.</summary>
    private static byte[]? ReadPackageEntry(string entryName)
    {
        try
        {
            using ContentPackage? package = ContentPackage.Open(nativePath, ContentPackage.EntryPrefix);
            PackageEntry? entry = package?.Find(entryName);
            if (entry == null)
            {
                return null;
            }

            var data = new byte[entry.Size];
            int n = package!.Read(entry, data, data.Length);
            return n == data.Length ? data : data[..n];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Dbg.Log("cannot read package entry " + entryName + ": " + e.Message);
            return null;
        }
    }
}
