namespace Salvo.GameServer.Social;

/// <summary>
/// The battle-ground season clock: seasons of a fixed length follow one another from the epoch, each followed
/// by a pause. Season numbers count from 0 at the epoch; before the epoch season 0 has not begun.
/// </summary>
public sealed class BattleSeasons
{
    private readonly long _epoch;
    private readonly long _length;
    private readonly long _cycle;

    public BattleSeasons(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _epoch = options.SeasonEpoch;
        _length = options.SeasonMinutes * 60L;
        _cycle = _length + (options.SeasonPauseMinutes * 60L);
    }

    /// <summary>The season running or last ended at <paramref name="now"/> (0 before and during the first).</summary>
    public long SeasonAt(long now) => now <= _epoch ? 0 : (now - _epoch) / _cycle;

    public long StartOf(long season) => _epoch + (season * _cycle);

    /// <summary>Above 0: seconds left in the running season; 0 or below: minus the seconds since it ended.</summary>
    public long SecondsLeft(long now)
    {
        if (now < _epoch)
        {
            // The first season has not begun: it counts as the pause before it.
            return -Math.Max(0, _cycle - _length - (_epoch - now));
        }

        long end = StartOf(SeasonAt(now)) + _length;
        return end - now;
    }
}
