using System.Security.Cryptography;
using System.Text;

namespace Salvo.GameServer.Sessions;

/// <summary>Session keys: 256 random bits from the system's generator, and the digest they are stored by.</summary>
public static class SessionKeys
{
    public const int KeyBytes = 32;

    /// <summary>A new key as URL-safe Base64 without padding (43 characters, fits a short string).</summary>
    public static string NewKey()
    {
        Span<byte> raw = stackalloc byte[KeyBytes];
        RandomNumberGenerator.Fill(raw);
        return Convert.ToBase64String(raw).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>SHA-256 of the key's UTF-8 bytes as lower-case hex.</summary>
    public static string Hash(string key)
    {
        Span<byte> digest = stackalloc byte[32];
        int max = Encoding.UTF8.GetMaxByteCount(key.Length);
        Span<byte> bytes = max <= 256 ? stackalloc byte[max] : new byte[max];
        int count = Encoding.UTF8.GetBytes(key, bytes);
        SHA256.HashData(bytes[..count], digest);
        return Convert.ToHexStringLower(digest);
    }
}
