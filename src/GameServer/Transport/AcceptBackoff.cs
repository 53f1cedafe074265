namespace Salvo.GameServer.Transport;

/// <summary>
/// The pause after a failed accept: 10 ms, doubling to 1 s while the failures go on, back to none after a
/// success; and whether this failure is the one of the second that gets a log line (with the count since the last).
/// </summary>
public sealed class AcceptBackoff
{
    public static readonly TimeSpan First = TimeSpan.FromMilliseconds(10);
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(1);

    private readonly TimeProvider _time;
    private TimeSpan _next = First;
    private long _failures;
    private long _notedAt;

    public AcceptBackoff(TimeProvider time)
    {
        _time = time;
    }

    public (TimeSpan Pause, long FailuresSinceNote, bool Note) Failed()
    {
        TimeSpan pause = _next;
        _next = _next * 2 > Longest ? Longest : _next * 2;
        _failures++;
        long now = _time.GetTimestamp();
        if (_notedAt != 0 && _time.GetElapsedTime(_notedAt, now) < TimeSpan.FromSeconds(1))
        {
            return (pause, _failures, false);
        }

        long failures = _failures;
        _failures = 0;
        _notedAt = now;
        return (pause, failures, true);
    }

    public void Succeeded() => _next = First;
}
