using System.Text;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// Where table texts come from: a function from a resource path ("tables/system/http.tab") to the decoded
/// text, or null when there is none. The resource layer plugs its packaged-file reader in here; until it
/// does, and in tests, texts are read from a folder that holds the authored layout (root/tables/...).
/// </summary>
public static class TableTextSource
{
    private static readonly object Gate = new();
    private static Func<string, string?>? s_reader;

    static TableTextSource()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    /// <summary>The reader in use; by default the program's content folder.</summary>
    public static Func<string, string?> Reader
    {
        get
        {
            lock (Gate)
            {
                return s_reader ??= FromFolder(Folders.Content);
            }
        }

        set
        {
            lock (Gate)
            {
                s_reader = value;
            }
        }
    }

    /// <summary>Back to the default reader over the content folder.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            s_reader = null;
        }
    }

    public static string? Read(string resourcePath) => Reader(resourcePath);

    /// <summary>
    /// A reader of files under <paramref name="root"/>. A path that would leave the folder (absolute, or
    /// climbing out with "..") is refused with a log line and reads as nothing.
    /// </summary>
    public static Func<string, string?> FromFolder(string root)
    {
        string fullRoot = Path.GetFullPath(root);
        return resourcePath =>
        {
            string? file = Folders.Inside(fullRoot, resourcePath);
            if (file == null)
            {
                Dbg.LogError("table path leaves its folder: " + resourcePath);
                return null;
            }

            return File.Exists(file) ? Decode(File.ReadAllBytes(file)) : null;
        };
    }

    /// <summary>
    /// The text of a stored table file: unpacked first when it is the packed form (0xEE + gzip); UTF-8 or
    /// UTF-16 little-endian by its byte-order mark, which is not part of the text; GBK when it has none.
    /// </summary>
    public static string Decode(byte[] stored)
    {
        byte[] bytes = PackagedFile.Unpack(stored);
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            return Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        }

        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE)
        {
            return Encoding.Unicode.GetString(bytes, 2, bytes.Length - 2);
        }

        return Encoding.GetEncoding(936).GetString(bytes);
    }
}
