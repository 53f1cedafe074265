using System.Collections;
using System.Globalization;
using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>
/// One-shot timers on a clock of real time minus time the game spent away without running frames.
/// Pending timers sit in one list sorted by due time; due callbacks run once a frame, late in the
/// frame, on the main thread, outside the lock. Any thread may create a timer: creation reads only
/// the clock cached at the last tick, which is how socket callbacks hand work to the main thread.
/// </summary>
public static class TimerUtility
{
    /// <summary>
    /// A step between two ticks this long, while the window had no focus, is counted as time the game
    /// was away (minimised, suspended). Frames keep running without focus on a desktop, and the
    /// clock must not be set back for time in which timers went on firing.
    /// </summary>
    public const float AwayGapSeconds = 0.5f;

    // The list is also the lock: it guards the list, the free queue and the clock values.
    private static readonly List<TimerTask> _timerList = new();
    private static readonly Queue<TimerTask> _taskPool = new();
    // Room for the timers of a busy frame, so the frame that first fires many of them at once does not grow it.
    private static readonly List<TimerTask> lstTimeMask = new(64);
    private static readonly BinaryChopUtility<TimerTask>.getProp s_actionTime = static t => t.ActionTime;
    private static readonly TimerAction s_missingCallback = static () => throw new NullReferenceException("the timer was created without a callback");

    private static float lostTime;
    private static float deltaTime;
    private static float cached_realtimeSinceStartup;
    private static bool s_focused = true;

    // The world whose clock the timers are set on. A reset comes while the old world is still current (a relogin, a
    // test's next start): the new world's first timers must be set on its own clock, not on the age of the last one.
    private static World? s_clockWorld;
    private static bool s_focusLostSinceTick;

    static TimerUtility()
    {
        Reset();
    }

    /// <summary>The timer clock as of the last tick.</summary>
    public static float Now
    {
        get
        {
            lock (_timerList)
            {
                return cached_realtimeSinceStartup - deltaTime;
            }
        }
    }

    /// <summary>Seconds taken out of the clock for time spent away.</summary>
    public static float AwayTime
    {
        get
        {
            lock (_timerList)
            {
                return deltaTime;
            }
        }
    }

    public static int PendingCount
    {
        get
        {
            lock (_timerList)
            {
                return _timerList.Count;
            }
        }
    }

    public static int FreeCount
    {
        get
        {
            lock (_timerList)
            {
                return _taskPool.Count;
            }
        }
    }

    /// <summary>Runs <paramref name="callBack"/> <paramref name="delayTime"/> seconds after the last tick; zero and negative delays run at the next tick.</summary>
    public static TimerTask CreateTimerTask(float delayTime, TimerAction? callBack, string? comment)
    {
        lock (_timerList)
        {
            TimerTask task = TakeFreeLocked();
            FollowWorldLocked();
            float cached = cached_realtimeSinceStartup;
            // The creation time is kept apart and joined to the comment only when the task is printed: a timer per hit must not build a string.
            task.SetTimerTask(cached - deltaTime + delayTime, callBack ?? s_missingCallback, comment);
            task.CreatedAt = cached;
            int index = BinaryChopUtility<TimerTask>.BinaryChop(task, _timerList, s_actionTime);
            _timerList.Insert(index, task);
            return task;
        }
    }

    /// <summary>Runs the callback once after <paramref name="delayTime"/> seconds of scaled game time, through a global step routine.</summary>
    public static void CreateTimerTask2(float delayTime, TimerAction callBack)
        => GlobalCoroutine.Start(DelayedCall(delayTime, callBack));

    /// <summary>Removes a pending timer for good (it does not go back to the pool).</summary>
    public static void ClearTimerTask(TimerTask? timerTask)
    {
        if (timerTask == null)
        {
            return;
        }

        lock (_timerList)
        {
            _timerList.Remove(timerTask);
        }
    }

    /// <summary>Drops every pending timer (relogin, back to role choice).</summary>
    public static void Clear()
    {
        lock (_timerList)
        {
            _timerList.Clear();
        }
    }

    public static void InitTimerTaskPool(int initCount)
    {
        lock (_timerList)
        {
            for (int i = 0; i < initCount; i++)
            {
                _taskPool.Enqueue(new TimerTask());
            }
        }
    }

    public static TimerTask GetTimerFreeTask()
    {
        lock (_timerList)
        {
            return TakeFreeLocked();
        }
    }

    public static void RecycleTimerTask(TimerTask task)
    {
        lock (_timerList)
        {
            _taskPool.Enqueue(task);
        }
    }

    /// <summary>Focus bookkeeping; the away time itself is measured by the next tick.</summary>
    public static void OnApplicationFocus(bool bFocus)
    {
        lock (_timerList)
        {
            if (!bFocus)
            {
                lostTime = RealTime();
                s_focusLostSinceTick = true;
            }

            s_focused = bFocus;
        }
    }

    /// <summary>The tick: runs every timer due on the clock, in due order, each guarded.</summary>
    public static void OnUpdate()
    {
        lstTimeMask.Clear();
        lock (_timerList)
        {
            FollowWorldLocked();
            float real = RealTime();
            float step = real - cached_realtimeSinceStartup;
            if ((!s_focused || s_focusLostSinceTick) && step > AwayGapSeconds)
            {
                deltaTime += step;
            }

            s_focusLostSinceTick = false;
            cached_realtimeSinceStartup = real;
            float clock = real - deltaTime;
            while (_timerList.Count > 0 && _timerList[0].ActionTime <= clock)
            {
                lstTimeMask.Add(_timerList[0]);
                _timerList.RemoveAt(0);
            }
        }

        int count = lstTimeMask.Count;
        for (int i = 0; i < count; i++)
        {
            TimerTask task = lstTimeMask[i];
            task.OnAction();
            RecycleTimerTask(task);
        }
    }

    public static void PrintDebugInfo()
    {
        lock (_timerList)
        {
            Dbg.LogError("_timerList.Count=" + _timerList.Count);
            Dbg.LogError(string.Format(
                CultureInfo.InvariantCulture,
                "curTime={0} deltaTime={1} realtimeSinceStartup={2} cached_realtimeSinceStartup={3} lostTime={4}",
                cached_realtimeSinceStartup - deltaTime,
                deltaTime,
                RealTime(),
                cached_realtimeSinceStartup,
                lostTime));
            foreach (TimerTask task in _timerList)
            {
                Dbg.LogError(task.ToString());
            }
        }
    }

    /// <summary>Back to a fresh service: no timers, no free tasks, the clock at the current real time.</summary>
    public static void Reset()
    {
        lock (_timerList)
        {
            _timerList.Clear();
            _taskPool.Clear();
            float real = RealTime();
            lostTime = real;
            cached_realtimeSinceStartup = real;
            deltaTime = 0f;
            s_focused = true;
            s_focusLostSinceTick = false;
            s_clockWorld = null;
        }
    }

    // Under the lock: the first look after another world became current starts the clock from that world's time.
    private static void FollowWorldLocked()
    {
        if (!World.HasCurrent || ReferenceEquals(s_clockWorld, World.Current))
        {
            return;
        }

        s_clockWorld = World.Current;
        float real = RealTime();
        lostTime = real;
        cached_realtimeSinceStartup = real;
        deltaTime = 0f;
    }

    private static TimerTask TakeFreeLocked() => _taskPool.Count > 0 ? _taskPool.Dequeue() : new TimerTask();

    // Reading the clock must not make a world as a side effect.
    private static float RealTime() => World.HasCurrent ? (float)World.Current.Clock.RealNow : 0f;

    private static IEnumerator DelayedCall(float delayTime, TimerAction callBack)
    {
        yield return new WaitSeconds(delayTime);
        callBack();
    }
}
