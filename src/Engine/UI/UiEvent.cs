namespace Salvo.Engine;

/// <summary>
/// A list of listeners raised by a control (a click, a value change). Listeners may add or remove
/// listeners while it is raised; the change applies from the next raise. A listener that throws is
/// logged and the others still run. A copied control gets its own list (with the original's listeners).
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    internal UiEvent(object owner, UiEvent? copyOf = null)
    {
        Owner = owner;
        if (copyOf != null)
        {
            _listeners = copyOf._listeners;
        }
    }

    internal object Owner { get; }

    public int Count => _listeners.Length;

    public void AddListener(Action listener) => _listeners = ListenerArrays.Add(_listeners, listener);

    public void RemoveListener(Action listener) => _listeners = ListenerArrays.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        Action[] snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "UI event listener");
            }
        }
    }

    /// <summary>The event of a control, made again when the control is a copy of another so copies never share listeners.</summary>
    internal static UiEvent For(object owner, ref UiEvent? field)
    {
        if (field == null || !ReferenceEquals(field.Owner, owner))
        {
            field = new UiEvent(owner, field);
        }

        return field;
    }
}

/// <summary>A list of listeners taking one value.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    internal UiEvent(object owner, UiEvent<T>? copyOf = null)
    {
        Owner = owner;
        if (copyOf != null)
        {
            _listeners = copyOf._listeners;
        }
    }

    internal object Owner { get; }

    public int Count => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = ListenerArrays.Add(_listeners, listener);

    public void RemoveListener(Action<T> listener) => _listeners = ListenerArrays.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        Action<T>[] snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "UI event listener");
            }
        }
    }

    internal static UiEvent<T> For(object owner, ref UiEvent<T>? field)
    {
        if (field == null || !ReferenceEquals(field.Owner, owner))
        {
            field = new UiEvent<T>(owner, field);
        }

        return field;
    }
}

internal static class ListenerArrays
{
    public static TDelegate[] Add<TDelegate>(TDelegate[] list, TDelegate item)
        where TDelegate : Delegate
    {
        var grown = new TDelegate[list.Length + 1];
        Array.Copy(list, grown, list.Length);
        grown[^1] = item;
        return grown;
    }

    public static TDelegate[] Remove<TDelegate>(TDelegate[] list, TDelegate item)
        where TDelegate : Delegate
    {
        int at = Array.IndexOf(list, item);
        if (at < 0)
        {
            return list;
        }

        var shrunk = new TDelegate[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, at);
        Array.Copy(list, at + 1, shrunk, at, list.Length - at - 1);
        return shrunk;
    }
}
