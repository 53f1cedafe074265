using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>
/// Per-key saves on the device: one file per key in the local-storage folder, holding the value in the binary record
/// form. Keys are made of letters, digits, "_", "-" and "." only, so a key never names a file outside the folder.
/// Writes are atomic; nothing here throws.
/// </summary>
public static class LocalStorage
{
    public const string FolderName = "LocalStorage";
    public const string DiskFullTip = "存储空间不足，请清理存储空间！";

    /// <summary>Shows the full-disk tip to the player; unset, only the log hears of it.</summary>
    public static Action<string>? ShowTip { get; set; }

    public static string Folder => Path.Combine(Folders.UserData, FolderName);

    public static bool Contains(string key) => PathOf(key) is { } path && File.Exists(path);

    /// <summary>Deletes the key's file; true when it existed.</summary>
    public static bool Remove(string key)
    {
        string? path = PathOf(key);
        if (path == null || !File.Exists(path))
        {
            return false;
        }

        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("LocalStorage: cannot remove " + key + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The stored value, or the type's default when the file is missing or cannot be read whole.</summary>
    public static T? Read<T>(string key)
    {
        string? path = PathOf(key);
        if (path == null || !File.Exists(path))
        {
            return default;
        }

        try
        {
            var reader = new BufferReader(File.ReadAllBytes(path));
            object? value = reader.Read(typeof(T));
            return value is T t ? t : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SerializerException)
        {
            Dbg.LogError("LocalStorage: cannot read " + key + ": " + e.Message);
            return default;
        }
    }

    /// <summary>Stores the value under the key; a null value deletes the key.</summary>
    public static void Write(string key, object? value)
    {
        if (value == null)
        {
            Remove(key);
            return;
        }

        string? path = PathOf(key);
        if (path == null)
        {
            return;
        }

        try
        {
            var writer = new BufferWriter();
            writer.WriteObject(value);
            Folders.Ensure(Folder);
            AtomicFile.WriteAllBytes(path, writer.ToArray());
        }
        catch (IOException e) when (e.Message.Contains("Disk full", StringComparison.OrdinalIgnoreCase) || e.HResult == unchecked((int)0x80070070))
        {
            Dbg.LogError("LocalStorage: disk full writing " + key);
            ShowTip?.Invoke(G.R(DiskFullTip));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SerializerException)
        {
            Dbg.LogError("LocalStorage: cannot write " + key + ": " + e.Message);
        }
    }

    private static string? PathOf(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Trim('.').Length == 0)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "LocalStorage: refused key '{0}'", key));
            return null;
        }

        foreach (char c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "LocalStorage: refused key '{0}'", key));
                return null;
            }
        }

        return Path.Combine(Folder, key);
    }
}
