namespace Salvo.Engine;

/// <summary>Something that finishes later: a load, a download. Routines can wait on it.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>0..1; 1 once done.</summary>
    public float Progress { get; private set; }

    /// <summary>Null on success; the reason otherwise.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error == null;

    /// <summary>Called once when done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                Invoke(value);
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    public void ReportProgress(float progress)
    {
        if (!IsDone)
        {
            Progress = Math.Clamp(progress, 0f, 1f);
        }
    }

    public void Complete() => Finish(null);

    public void Fail(string error) => Finish(error ?? "failed");

    protected void Finish(string? error)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        Progress = 1f;
        IsDone = true;
        Action<AsyncOperation>? handlers = _completed;
        _completed = null;
        if (handlers == null)
        {
            return;
        }

        foreach (Action<AsyncOperation> h in handlers.GetInvocationList())
        {
            Invoke(h);
        }
    }

    private void Invoke(Action<AsyncOperation> h)
    {
        try
        {
            h(this);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "async operation completion handler");
        }
    }
}

/// <summary>An operation that yields a value.</summary>
public class AsyncOperation<T> : AsyncOperation
{
    public T? Result { get; private set; }

    public void Complete(T result)
    {
        if (IsDone)
        {
            return;
        }

        Result = result;
        Finish(null);
    }
}
