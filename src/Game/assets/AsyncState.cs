using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>A job's progress report: an object is handed to its caller at once and updated while the job runs.</summary>
public delegate void AsyncNotify(AsyncState state);

/// <summary>The object a creator or screen produced (may be null).</summary>
public delegate void AsyncFinishNotify(object? mainObject);

/// <summary>Plain completion.</summary>
public delegate void AsyncCallback();

/// <summary>Completion of a single-file download: bytes, text, a bundle or nothing.</summary>
public delegate void XdataAsyncFinishNotify(object? value);

/// <summary>
/// Progress (0 to 1), a finish test, the produced object and a description of the current step. A ratio of 1 or
/// more is finished; reads of the progress never go above 1, so a bar fed from it never overflows.
/// </summary>
public class AsyncState : Conditionable
{
#pragma warning disable CA1051 // the fields are the record the loading views read
    public string desc = string.Empty;
    public float process_;
    public object? mainObject_;
    public DateTime startTime;
    public DateTime endTime;
#pragma warning restore CA1051

#pragma warning disable CA2214 // a derived Reset runs while the base is built, on purpose
    public AsyncState()
    {
        Reset();
    }
#pragma warning restore CA2214

    public virtual float process
    {
        get => Math.Min(process_, 1f);
        set => process_ = value;
    }

    public virtual bool isFinish => process_ >= 1f;

    public virtual bool isSubFinish => false;

    public virtual object? mainObject
    {
        get => mainObject_;
        set => mainObject_ = value;
    }

    public virtual void Reset()
    {
        process_ = 0f;
        mainObject = null;
        desc = string.Empty;
    }

    public virtual void SetFinish()
    {
        process_ = 1f;
    }

    /// <summary>True when its own ratio says finished (the composites' and references' latch).</summary>
    protected bool OwnFinish => process_ >= 1f;
}

/// <summary>A state that a job hands out before it knows the inner state it will use; progress and finish flow through.</summary>
public class AsyncStateReference : AsyncState
{
#pragma warning disable CA1051
    public AsyncState? asyncState;
#pragma warning restore CA1051

    public AsyncStateReference(AsyncState? state)
    {
        asyncState = state;
    }

    public override float process
    {
        get => OwnFinish ? 1f : asyncState?.process ?? 0f;
        set
        {
            if (asyncState != null)
            {
                asyncState.process = value;
            }
        }
    }

    public override bool isFinish => OwnFinish || (asyncState?.isFinish ?? false);

    public override bool isSubFinish => false;

    public override void Reset()
    {
        base.Reset();
        asyncState?.Reset();
    }

    public override void SetFinish()
    {
        base.SetFinish();
        asyncState?.SetFinish();
    }

    public void SyncMainObject() => mainObject = asyncState?.mainObject;
}

/// <summary>Advances a state by a fixed step, never past 1, and reports it.</summary>
public struct AsyncStateForward
{
#pragma warning disable CA1051
    public float step;
    public AsyncState state;
    public AsyncNotify? notify;
#pragma warning restore CA1051

    public AsyncStateForward(AsyncState state, float step, AsyncNotify? notify)
    {
        this.state = state;
        this.step = step;
        this.notify = notify;
    }

    public void SetStep(float value) => step = value;

    public readonly void Forward()
    {
        state.process = Math.Min(state.process + step, 1f);
        notify?.Invoke(state);
    }
}
