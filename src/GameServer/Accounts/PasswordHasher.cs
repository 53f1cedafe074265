/*
 * Hash turns a password into a fresh random salt and a digest, both Base64 text, and Verify
 * derives the digest again from that salt to compare.
 */
using System.Security.Cryptography;

namespace Salvo.GameServer.Accounts;

/// <summary>Salted PBKDF2 (SHA-256) digests of passwords; a password itself is never kept or logged.</summary>
public static class PasswordHasher
{
    public const int DefaultIterations = 100_000;
    private const int SaltBytes = 16;
    private const int DigestBytes = 32;

    /// <summary>
    /// The iteration count is not part of the result, so the caller must keep it and pass the same
    /// one to Verify.
    /// </summary>
    public static (string Salt, string Digest) Hash(string password, int iterations)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (Convert.ToBase64String(salt), Convert.ToBase64String(Derive(password, salt, iterations)));
    }

    public static bool Verify(string password, string salt, string digest, int iterations)
    {
        byte[] expected;
        byte[] saltBytes;
        try
        {
            expected = Convert.FromBase64String(digest);
            saltBytes = Convert.FromBase64String(salt);
        }
        catch (FormatException)
        {
            return false;
        }

        // A stored digest of any length but 32 bytes compares as false here, without an exception.
        return CryptographicOperations.FixedTimeEquals(Derive(password, saltBytes, iterations), expected);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations)
        => Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, DigestBytes);
}
