using System.Globalization;
using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>
/// The desktop has no system notification to schedule: what a phone would schedule or cancel is logged, and the
/// pending set is kept in memory for the run.
/// </summary>
public sealed class DesktopNotification : INotification
{
    public const long RepeatIntervalMs = 86400000;

    private readonly Dictionary<int, Pending> _pending = [];

    /// <summary>The local time the delays are counted from (tests set it).</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    public IReadOnlyDictionary<int, Pending> PendingNotifications => _pending;

    /// <summary>Milliseconds from now to the trigger: whole seconds truncated to 32 bits, then × 1000; a past trigger is negative.</summary>
    public static long DelayMs(DateTime now, DateTime trigger) => unchecked((int)(long)(trigger - now).TotalSeconds) * 1000L;

    public void Register(int id, string name, string title, string content, DateTime trigger, bool repeat)
    {
        long delay = DelayMs(Clock(), trigger);
        _pending[id] = new Pending(id, title, content, trigger, delay, repeat);
        Dbg.Log(string.Format(CultureInfo.InvariantCulture,
            "notification {0} would be scheduled: \"{1}\" \"{2}\" at {3:yyyy-MM-dd HH:mm:ss} local, in {4} ms{5}",
            id, title, content, trigger, delay, repeat ? ", every " + RepeatIntervalMs + " ms" : string.Empty));
    }

    public void Unregister(int id)
    {
        _pending.Remove(id);
        Dbg.Log("notification " + id.ToString(CultureInfo.InvariantCulture) + " would be cancelled");
    }

    public void ClearAll() => Dbg.Log("shown notifications would be cleared");

    public void Dispose() => _pending.Clear();

    /// <summary>A notification as it would be scheduled.</summary>
    public readonly record struct Pending(int Id, string Title, string Content, DateTime Trigger, long DelayMs, bool Repeat);
}
