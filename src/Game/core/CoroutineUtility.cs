using System.Collections;
using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>
/// Ready-made routines that wait and then call back. Each builder returns the routine unstarted; its
/// <c>Start</c> form starts it on <see cref="GlobalCoroutine"/> and returns the handle. The delays are game
/// seconds (they stand still while the time scale is 0); a stopped routine never calls back.
/// </summary>
public static class CoroutineUtility
{
    public delegate void Trigger();

    public delegate bool Condition();

    public delegate void IntTrigger(int arg);

    public static IEnumerator WaitCondition(Condition condition)
    {
        yield return new WaitWhile(() => !condition());
    }

    public static IEnumerator DelayTrigger(float seconds, Trigger trigger)
    {
        yield return new WaitSeconds(seconds);
        trigger();
    }

    public static IEnumerator DelayTrigger(float seconds, IntTrigger trigger, int arg)
    {
        yield return new WaitSeconds(seconds);
        trigger(arg);
    }

    public static IEnumerator ConditionTrigger(Condition condition, Trigger trigger)
    {
        yield return new WaitWhile(() => !condition());
        trigger();
    }

    public static Routine? StartWaitCondition(Condition condition) => GlobalCoroutine.Start(WaitCondition(condition));

    public static Routine? StartDelayTrigger(float seconds, Trigger trigger) => GlobalCoroutine.Start(DelayTrigger(seconds, trigger));

    public static Routine? StartDelayTrigger(float seconds, IntTrigger trigger, int arg) => GlobalCoroutine.Start(DelayTrigger(seconds, trigger, arg));

    public static Routine? StartConditionTrigger(Condition condition, Trigger trigger) => GlobalCoroutine.Start(ConditionTrigger(condition, trigger));
}
