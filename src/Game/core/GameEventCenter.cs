namespace Salvo.Game.Core;

/// <summary>
/// A listener of the event bus. Two listeners are the same when they have the same handler and the
/// same target, which is delegate equality: a new delegate over the same method and object removes
/// the one registered earlier.
/// </summary>
public delegate void EventListener(object? argument);

/// <summary>The listeners of one event name, in calling order.</summary>
public sealed class EventListenerSet
{
    internal readonly List<EventListener> listener = new();

    public int Count => listener.Count;

    /// <summary>Removes the last occurrence; true when one was there.</summary>
    internal bool Remove(EventListener l)
    {
        int i = listener.LastIndexOf(l);
        if (i < 0)
        {
            return false;
        }

        listener.RemoveAt(i);
        return true;
    }
}

/// <summary>
/// The string-keyed event bus. Listeners run synchronously on the sender's thread (the main thread),
/// on a copy of the list taken when the send begins; a failing listener is logged and the others
/// still run. A name exists only while it has listeners.
/// </summary>
public static class GameEventCenter
{
    // The room a copy is made with: a busy fight's lists (every monster hears of a death), so a wave
    // larger than any before does not grow it.
    private const int CopyRoom = 128;

    private static readonly Dictionary<string, EventListenerSet> eventListeners = new(StringComparer.Ordinal);
    private static readonly List<string> removes__ = new();

    // Copies of listener lists, reused so that a send allocates nothing once warm; a send from
    // inside a listener takes its own copy.
    private static readonly Stack<List<EventListener>> s_copies = new();

    public static void Send(string eventName, object? argument = null)
    {
        if (eventName == null || !eventListeners.TryGetValue(eventName, out EventListenerSet? set) || set.listener.Count == 0)
        {
            return;
        }

        List<EventListener> copy = s_copies.Count > 0 ? s_copies.Pop() : new List<EventListener>(CopyRoom);
        copy.AddRange(set.listener);
        try
        {
            for (int i = 0; i < copy.Count; i++)
            {
                try
                {
                    copy[i](argument);
                }
                catch (Exception e)
                {
                    Dbg.LogError("event " + eventName + " listener failed: " + e);
                }
            }
        }
        finally
        {
            copy.Clear();
            s_copies.Push(copy);
        }
    }

    /// <summary>Registers a listener; one already registered under the name moves to the end.</summary>
    public static void AddListener(string eventName, EventListener listener)
    {
        if (eventName == null || listener == null)
        {
            Dbg.LogError("GameEventCenter.AddListener: " + (eventName == null ? "no event name" : "no listener for " + eventName));
            return;
        }

        if (!eventListeners.TryGetValue(eventName, out EventListenerSet? set))
        {
            set = new EventListenerSet();
            eventListeners.Add(eventName, set);
        }
        else
        {
            set.Remove(listener);
        }

        set.listener.Add(listener);
    }

    public static void RemoveListener(string eventName, EventListener listener)
    {
        if (eventName == null || listener == null || !eventListeners.TryGetValue(eventName, out EventListenerSet? set))
        {
            return;
        }

        set.Remove(listener);
        if (set.listener.Count == 0)
        {
            eventListeners.Remove(eventName);
        }
    }

    /// <summary>Deletes the event with all its listeners.</summary>
    public static void RemoveListener(string eventName)
    {
        if (eventName != null)
        {
            eventListeners.Remove(eventName);
        }
    }

    /// <summary>Removes the listener from every event.</summary>
    public static void RemoveListener(EventListener listener)
    {
        if (listener == null)
        {
            return;
        }

        removes__.Clear();
        foreach (KeyValuePair<string, EventListenerSet> pair in eventListeners)
        {
            pair.Value.Remove(listener);
            if (pair.Value.listener.Count == 0)
            {
                removes__.Add(pair.Key);
            }
        }

        DeleteRemoved();
    }

    /// <summary>
    /// Removes, from every event, every listener bound to <paramref name="target"/> (by reference);
    /// a null target removes the handlers bound to no object. Components call it when destroyed.
    /// </summary>
    public static void RemoveListener(object? target)
    {
        removes__.Clear();
        foreach (KeyValuePair<string, EventListenerSet> pair in eventListeners)
        {
            List<EventListener> list = pair.Value.listener;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(list[i].Target, target))
                {
                    list.RemoveAt(i);
                }
            }

            if (list.Count == 0)
            {
                removes__.Add(pair.Key);
            }
        }

        DeleteRemoved();
    }

    public static void ClearListener() => eventListeners.Clear();

    /// <summary>How many listeners the event has (0 when it does not exist).</summary>
    public static int ListenerCount(string eventName)
        => eventName != null && eventListeners.TryGetValue(eventName, out EventListenerSet? set) ? set.listener.Count : 0;

    public static bool HasEvent(string eventName) => eventName != null && eventListeners.ContainsKey(eventName);

    private static void DeleteRemoved()
    {
        for (int i = 0; i < removes__.Count; i++)
        {
            eventListeners.Remove(removes__[i]);
        }

        removes__.Clear();
    }
}
