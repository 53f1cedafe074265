namespace Salvo.Game.Core;

/// <summary>A callback that takes nothing and returns nothing, run when a timer falls due.</summary>
public delegate void TimerAction();

/// <summary>
/// One pending one-shot timer, pooled. The handle refers to its timer only until the callback has run
/// or the timer was removed; after that it goes back to the pool and may serve the next timer.
/// </summary>
public sealed class TimerTask
{
    private TimerAction? _callback;

    public float ActionTime { get; set; }

    public string? comment;

    /// <summary>The timer clock when the task was made.</summary>
    public float CreatedAt { get; set; }

    public bool IsCancelled => _callback == null;

    public void SetTimerTask(float actionTime, TimerAction? callback, string? comment)
    {
        ActionTime = actionTime;
        _callback = callback;
        this.comment = comment;
    }

    /// <summary>Runs the callback; a cancelled task does nothing. Never lets a failure escape.</summary>
    public void OnAction()
    {
        TimerAction? callback = _callback;
        if (callback == null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Dbg.LogError("CreateTimerTask " + e);
        }
    }

    /// <summary>The entry stays pending until due and then does nothing.</summary>
    public void OnCancel() => _callback = null;

    public override string ToString()
        => "task " + comment + " " + CreatedAt.ToString(System.Globalization.CultureInfo.InvariantCulture) + " actionTime:" + ActionTime;
}
