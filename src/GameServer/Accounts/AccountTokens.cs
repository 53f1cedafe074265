using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Salvo.GameServer.Accounts;

/// <summary>
/// The proof a sign-in hands out: the account's number and an end time, signed with the server's key. It proves that
/// number to the account service's "/login" and to the game login, and nothing else; the server keeps no copy.
/// </summary>
public sealed class AccountTokens
{
    private readonly byte[] _key;
    private readonly TimeSpan _lifetime;
    private readonly TimeProvider _time;

    public AccountTokens(ServerOptions options, TimeProvider time)
    {
        // Without a key of the settings, the server's own, made once and kept in its data folder: a key of the run
        // alone would end every player's sign-in at a restart, and each device would fall back to an account of its own.
        _key = options.AccountTokenKey.Length > 0 ? Convert.FromBase64String(options.AccountTokenKey) : KeptKey(options.ResolvedDataFolder());
        _lifetime = TimeSpan.FromDays(options.AccountTokenDays);
        _time = time;
    }

    /// <summary>The file of the data folder that keeps the key made when the settings name none.</summary>
    public const string KeyFile = "account-token.key";

    private static byte[] KeptKey(string folder)
    {
        string path = Path.Combine(folder, KeyFile);
        if (File.Exists(path) && File.ReadAllBytes(path) is { Length: 32 } kept)
        {
            return kept;
        }

        byte[] key = RandomNumberGenerator.GetBytes(32);
        Directory.CreateDirectory(folder);
        using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            file.Write(key);
        }

        return key;
    }

    /// <summary>A token for the account numbered <paramref name="uid"/>: "uid.end.signature".</summary>
    public string Issue(long uid)
    {
        long end = (_time.GetUtcNow() + _lifetime).ToUnixTimeSeconds();
        string payload = uid.ToString(CultureInfo.InvariantCulture) + "." + end.ToString(CultureInfo.InvariantCulture);
        return payload + "." + Signature(payload);
    }

    /// <summary>The account number <paramref name="token"/> proves; 0 for a token that is forged, spoilt or past its end.</summary>
    public long Verify(string? token)
    {
        string[] parts = (token ?? string.Empty).Split('.');
        if (parts.Length != 3
            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long uid) || uid <= 0
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long end))
        {
            return 0;
        }

        byte[] expected = Encoding.ASCII.GetBytes(Signature(parts[0] + "." + parts[1]));
        byte[] given = Encoding.ASCII.GetBytes(parts[2]);
        if (!CryptographicOperations.FixedTimeEquals(expected, given) || end < _time.GetUtcNow().ToUnixTimeSeconds())
        {
            return 0;
        }

        return uid;
    }

    private string Signature(string payload)
        => Convert.ToBase64String(HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(payload))).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
