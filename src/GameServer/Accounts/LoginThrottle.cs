using System.Collections.Concurrent;

namespace Salvo.GameServer.Accounts;

/// <summary>
/// Counts wrong passwords per account and source address: after <see cref="MaxFailures"/> within
/// <see cref="Window"/> that address's logins of that account are refused unchecked for a while, a while that
/// doubles with each lockout (from <see cref="FirstLock"/> up to <see cref="LongestLock"/>). The account is never
/// locked as such: its owner, logging in from another address, is not kept out by someone guessing.
/// Guesses spread over many addresses are slowed per account as well: past <see cref="AccountFailures"/> wrong
/// passwords within the window, the account's password is checked at most once every <see cref="AccountGuessGap"/>
/// for any address it was not last logged into from, so the owner's own addresses stay open.
/// Also counts the accounts an address registers, for the sign-up limit.
/// </summary>
public sealed class LoginThrottle
{
    public const int MaxFailures = 5;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan FirstLock = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan LongestLock = TimeSpan.FromHours(1);
    public static readonly TimeSpan SignUpWindow = TimeSpan.FromMinutes(1);
    public const int AccountFailures = 20;
    public static readonly TimeSpan AccountGuessGap = TimeSpan.FromSeconds(10);

    // The addresses an account last logged in from, which its slowing spares.
    private const int KnownAddresses = 4;

    // Past this many addresses tracked, the ones with nothing left to remember are let go.
    private const int SweepAbove = 50_000;

    private readonly TimeProvider _time;
    private readonly int _signUpsPerMinute;
    private readonly ConcurrentDictionary<(string Address, string Account), Failures> _failures = new();
    private readonly ConcurrentDictionary<string, SignUps> _signUps = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, AccountGuesses> _accounts = new(StringComparer.Ordinal);
    private long _sweptAt;

    public LoginThrottle(TimeProvider time, ServerOptions options)
    {
        _time = time;
        _signUpsPerMinute = options.SignUpsPerMinutePerAddress;
    }

    public int SignUpsPerMinute => _signUpsPerMinute;

    /// <summary>How long this address's logins of this account stay refused; zero when they are not.</summary>
    public TimeSpan LockedFor(string account, string address)
    {
        DateTimeOffset now = _time.GetUtcNow();
        TimeSpan left = TimeSpan.Zero;
        if (_failures.TryGetValue((address, account), out Failures? f))
        {
            lock (f)
            {
                left = f.LockedUntil - now;
            }
        }

        if (_accounts.TryGetValue(account, out AccountGuesses? g))
        {
            lock (g)
            {
                if (!g.Known.Contains(address) && g.NextGuess - now > left)
                {
                    left = g.NextGuess - now;
                }
            }
        }

        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    public bool IsLocked(string account, string address) => LockedFor(account, address) > TimeSpan.Zero;

    public void Failed(string account, string address)
    {
        DateTimeOffset now = _time.GetUtcNow();
        Failures f = _failures.GetOrAdd((address, account), static _ => new Failures());
        lock (f)
        {
            if (now - f.Since >= Window)
            {
                f.Count = 0;
                f.Since = now;
            }

            f.Count++;
            f.Seen = now;
            if (f.Count >= MaxFailures)
            {
                TimeSpan lockFor = FirstLock * Math.Pow(2, Math.Min(f.Lockouts, 10));
                f.LockedUntil = now + (lockFor > LongestLock ? LongestLock : lockFor);
                f.Lockouts++;
                f.Count = 0;
                f.Since = now;
            }
        }

        AccountGuesses g = _accounts.GetOrAdd(account, static _ => new AccountGuesses());
        lock (g)
        {
            if (now - g.Since >= Window)
            {
                g.Count = 0;
                g.Since = now;
            }

            g.Seen = now;
            if (++g.Count >= AccountFailures && !g.Known.Contains(address))
            {
                g.NextGuess = now + AccountGuessGap;
            }
        }

        if (_failures.Count > SweepAbove || _accounts.Count > SweepAbove)
        {
            Sweep(now);
        }
    }

    public void Succeeded(string account, string address)
    {
        _failures.TryRemove((address, account), out _);
        AccountGuesses g = _accounts.GetOrAdd(account, static _ => new AccountGuesses());
        lock (g)
        {
            g.Seen = _time.GetUtcNow();
            g.Known.Remove(address);
            g.Known.Insert(0, address);
            if (g.Known.Count > KnownAddresses)
            {
                g.Known.RemoveAt(KnownAddresses);
            }
        }
    }

    /// <summary>Counts a sign-up of the address; false (and not counted) when it has made its share this minute.</summary>
    public bool TrySignUp(string address)
    {
        DateTimeOffset now = _time.GetUtcNow();
        SignUps s = _signUps.GetOrAdd(address, static _ => new SignUps());
        bool taken;
        lock (s)
        {
            if (now - s.Since >= SignUpWindow)
            {
                s.Count = 0;
                s.Since = now;
            }

            taken = s.Count < _signUpsPerMinute;
            if (taken)
            {
                s.Count++;
            }
        }

        if (_signUps.Count > SweepAbove)
        {
            Sweep(now);
        }

        return taken;
    }

    private void Sweep(DateTimeOffset now)
    {
        // A flood keeps the tables large: one sweep every few seconds is enough to let the stale entries go.
        long last = Interlocked.Read(ref _sweptAt);
        if (now.UtcTicks - last < TimeSpan.TicksPerSecond * 5 || Interlocked.CompareExchange(ref _sweptAt, now.UtcTicks, last) != last)
        {
            return;
        }

        foreach (KeyValuePair<(string, string), Failures> pair in _failures)
        {
            // A record is kept while it locks, and for a lock's longest time after, so that the growing delay still grows.
            if (pair.Value.LockedUntil < now && now - pair.Value.Seen > LongestLock)
            {
                _failures.TryRemove(pair);
            }
        }

        foreach (KeyValuePair<string, AccountGuesses> pair in _accounts)
        {
            if (now - pair.Value.Seen > LongestLock)
            {
                _accounts.TryRemove(pair);
            }
        }

        foreach (KeyValuePair<string, SignUps> pair in _signUps)
        {
            if (now - pair.Value.Since >= SignUpWindow)
            {
                _signUps.TryRemove(pair);
            }
        }
    }

    private sealed class Failures
    {
        public int Count;
        public int Lockouts;
        public DateTimeOffset Since;
        public DateTimeOffset Seen;
        public DateTimeOffset LockedUntil;
    }

    private sealed class AccountGuesses
    {
        public readonly List<string> Known = new(KnownAddresses + 1);
        public int Count;
        public DateTimeOffset Since;
        public DateTimeOffset Seen;
        public DateTimeOffset NextGuess;
    }

    private sealed class SignUps
    {
        public int Count;
        public DateTimeOffset Since;
    }
}
