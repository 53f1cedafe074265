namespace Salvo.GameServer.Transport;

/// <summary>
/// A token bucket per connection: <c>rate</c> requests a second on average, up to <c>burst</c> at
/// once after a quiet spell. Used only by its connection's read loop, so it needs no lock.
/// </summary>
public sealed class RequestRateLimiter
{
    private readonly double _perTick;
    private readonly double _burst;
    private double _tokens;
    private long _lastTicks;

    public RequestRateLimiter(int requestsPerSecond, int burst, long nowTicks)
    {
        _perTick = requestsPerSecond / (double)TimeSpan.TicksPerSecond;
        _burst = burst;
        _tokens = burst;
        _lastTicks = nowTicks;
    }

    /// <summary>Takes one request's token; false when the connection is over its rate.</summary>
    public bool TryTake(long nowTicks)
    {
        if (nowTicks > _lastTicks)
        {
            _tokens = Math.Min(_burst, _tokens + (nowTicks - _lastTicks) * _perTick);
            _lastTicks = nowTicks;
        }

        if (_tokens < 1)
        {
            return false;
        }

        _tokens -= 1;
        return true;
    }
}
