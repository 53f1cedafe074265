namespace Salvo.GameServer.Sessions;

/// <summary>
/// One issued session. The key itself is not kept: <see cref="KeyHash"/> is its digest, which is
/// what the store and the replay cache are keyed by.
/// </summary>
public sealed class Session
{
    public Session(SessionKind kind, string account, string owner, string keyHash)
    {
        Kind = kind;
        Account = account;
        Owner = owner;
        KeyHash = keyHash;
    }

    public SessionKind Kind { get; }

    /// <summary>The account the session belongs to.</summary>
    public string Account { get; }

    /// <summary>The name the client sends with the key: the account name, or the player id as decimal text.</summary>
    public string Owner { get; }

    public string KeyHash { get; }

    /// <summary>Set when a later login of the same account (or player) replaced this session.</summary>
    public bool Superseded => Volatile.Read(ref _superseded);

    private bool _superseded;

    internal void MarkSuperseded() => Volatile.Write(ref _superseded, true);
}
