namespace Salvo.GameServer.Storage;

/// <summary>
/// Locks by key, striped: two writes of one key (a player, an account) run one after the other, writes of
/// different keys run side by side. A fixed number of stripes keeps the memory bounded whatever the keys.
/// </summary>
public sealed class KeyedLocks
{
    private readonly SemaphoreSlim[] _stripes;

    public KeyedLocks(int stripes = 256)
    {
        _stripes = new SemaphoreSlim[stripes];
        for (int i = 0; i < stripes; i++)
        {
            _stripes[i] = new SemaphoreSlim(1, 1);
        }
    }

    /// <summary>Takes the key's lock; dispose the result to let it go.</summary>
    public async ValueTask<Held> TakeAsync<TKey>(TKey key, CancellationToken cancel)
        where TKey : notnull
    {
        SemaphoreSlim stripe = _stripes[(int)((uint)EqualityComparer<TKey>.Default.GetHashCode(key) % (uint)_stripes.Length)];
        await stripe.WaitAsync(cancel).ConfigureAwait(false);
        return new Held(stripe);
    }

    public readonly struct Held(SemaphoreSlim stripe) : IDisposable
    {
        public void Dispose() => stripe.Release();
    }
}
