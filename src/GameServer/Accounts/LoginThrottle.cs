using System.Collections.Concurrent;

namespace Salvo.GameServer.Accounts;

/// <summary>
/// Counts wrong passwords per account: after <see cref="MaxFailures"/> within the window the account's
/// logins are refused unchecked until the window has passed, so a password cannot be guessed quickly.
/// </summary>
public sealed class LoginThrottle
{
    public const int MaxFailures = 5;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(5);

    private readonly TimeProvider _time;
    private readonly ConcurrentDictionary<string, (int Count, DateTimeOffset Since)> _failures = new(StringComparer.Ordinal);

    public LoginThrottle(TimeProvider time)
    {
        _time = time;
    }

    public bool IsLocked(string account)
        => _failures.TryGetValue(account, out var f) && f.Count >= MaxFailures && _time.GetUtcNow() - f.Since < Window;

    public void Failed(string account)
    {
        DateTimeOffset now = _time.GetUtcNow();
        _failures.AddOrUpdate(account, (1, now), (_, f) => now - f.Since >= Window ? (1, now) : (f.Count + 1, f.Since));
    }

    public void Succeeded(string account) => _failures.TryRemove(account, out _);
}
