using System.Runtime.Versioning;
using System.Security.Cryptography;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;

namespace Salvo.Game.UI.City;

/// <summary>
/// The saved passwords of the login screen, kept only in encrypted form: AES-GCM with a 256-bit key that lives
/// outside local storage (on Windows wrapped by the user's data protection, elsewhere in a key file only the
/// owner may read). A stored value reads "enc1:" + Base64(nonce, cipher text, tag). A value without that
/// prefix was written readable by an earlier build: it is read as it is and the caller writes it back
/// protected. A value that does not decrypt reads as empty. No password or key is ever logged.
/// </summary>
public static class ProtectedPassword
{
    public const string Prefix = "enc1:";
    public const string KeyFileName = "login.key";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private static byte[]? s_key;

    /// <summary>Another folder for the key file (tests); unset, a folder beside the local storage folder.</summary>
    public static string? KeyFolderOverride { get; set; }

    /// <summary>The folder of the key file: outside the local storage folder, so a copy of the saves carries no key.</summary>
    public static string KeyFolder
    {
        get
        {
            if (!string.IsNullOrEmpty(KeyFolderOverride))
            {
                return KeyFolderOverride!;
            }

            return LocalStorage.FolderOverride != null
                ? LocalStorage.FolderOverride.TrimEnd('/', '\\') + "-keys"
                : PathUtility.serializablePath + "/keys";
        }
    }

    /// <summary>True for a value in the protected form.</summary>
    public static bool IsProtected(string? stored) => stored != null && stored.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>The protected form of a password; an empty password stays empty (there is nothing to hide).</summary>
    public static string Protect(string? password)
    {
        if (string.IsNullOrEmpty(password))
        {
            return string.Empty;
        }

        byte[]? key = Key();
        if (key == null)
        {
            // Without a key nothing is stored rather than a readable password.
            return string.Empty;
        }

        byte[] plain = System.Text.Encoding.UTF8.GetBytes(password);
        byte[] packed = new byte[NonceSize + plain.Length + TagSize];
        Span<byte> nonce = packed.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(key, TagSize))
        {
            aes.Encrypt(nonce, plain, packed.AsSpan(NonceSize, plain.Length), packed.AsSpan(NonceSize + plain.Length, TagSize));
        }

        CryptographicOperations.ZeroMemory(plain);
        return Prefix + Convert.ToBase64String(packed);
    }

    /// <summary>The password of a stored value: decrypted, read as it is when an earlier build stored it readable, or "" when it does not decrypt.</summary>
    public static string Unprotect(string? stored)
    {
        if (string.IsNullOrEmpty(stored))
        {
            return string.Empty;
        }

        if (!IsProtected(stored))
        {
            return stored;
        }

        byte[]? key = Key();
        if (key == null)
        {
            return string.Empty;
        }

        try
        {
            byte[] packed = Convert.FromBase64String(stored[Prefix.Length..]);
            if (packed.Length < NonceSize + TagSize)
            {
                Dbg.LogWarning("saved password: a stored value is too short to decrypt; it reads as empty");
                return string.Empty;
            }

            int length = packed.Length - NonceSize - TagSize;
            byte[] plain = new byte[length];
            using (var aes = new AesGcm(key, TagSize))
            {
                aes.Decrypt(packed.AsSpan(0, NonceSize), packed.AsSpan(NonceSize, length), packed.AsSpan(NonceSize + length, TagSize), plain);
            }

            string text = System.Text.Encoding.UTF8.GetString(plain);
            CryptographicOperations.ZeroMemory(plain);
            return text;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Dbg.LogWarning("saved password: a stored value does not decrypt (" + e.GetType().Name + "); it reads as empty");
            return string.Empty;
        }
    }

    /// <summary>Forgets the key read so far (tests, or a change of key folder).</summary>
    public static void ResetKey()
    {
        if (s_key != null)
        {
            CryptographicOperations.ZeroMemory(s_key);
        }

        s_key = null;
    }

    private static byte[]? Key()
    {
        if (s_key != null)
        {
            return s_key;
        }

        string folder = KeyFolder;
        string path = Path.Combine(folder, KeyFileName);
        try
        {
            byte[]? key = File.Exists(path) ? ReadKey(path) : null;
            if (key == null)
            {
                key = RandomNumberGenerator.GetBytes(KeySize);
                WriteKey(folder, path, key);
            }

            s_key = key;
            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Dbg.LogError("saved password: the key in " + folder + " cannot be read or made (" + e.Message + "); passwords are not kept");
            return null;
        }
    }

    private static byte[]? ReadKey(string path)
    {
        byte[] stored = File.ReadAllBytes(path);
        byte[] key = OperatingSystem.IsWindows() ? UnwrapWindows(stored) : stored;
        if (key.Length != KeySize)
        {
            Dbg.LogWarning("saved password: the key file has the wrong size; a new key is made and older saved passwords read as empty");
            return null;
        }

        return key;
    }

    private static void WriteKey(string folder, string path, byte[] key)
    {
        byte[] stored = OperatingSystem.IsWindows() ? WrapWindows(key) : key;
        string temp = path + "~new";
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, stored);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var options = new FileStreamOptions
            {
                Mode = FileMode.Create,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            };
            using (var file = new FileStream(temp, options))
            {
                file.Write(stored);
                file.Flush(true);
            }

            // A file left by an earlier run keeps its mode on create: narrow it again.
            File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        File.Move(temp, path, true);
    }

    [SupportedOSPlatform("windows")]
    private static byte[] WrapWindows(byte[] key) => ProtectedData.Protect(key, null, DataProtectionScope.CurrentUser);

    [SupportedOSPlatform("windows")]
    private static byte[] UnwrapWindows(byte[] stored) => ProtectedData.Unprotect(stored, null, DataProtectionScope.CurrentUser);
}
