using System.Numerics;

namespace Salvo.Game.Combat.Entity;

/// <summary>A hook source of a creature: its buffs' attributes, its passive skills, or its guns' features.</summary>
public interface IFightTriggerMgr
{
    List<IFightTrigger>? GetFightTriggers();
}

/// <summary>
/// A creature's hook dispatcher. Sources are walked in array order, each source's holders first to last. The list of
/// a source is asked for again, and its length reread, before every single call: a hook that adds or removes holders
/// changes the rest of the walk instead of breaking it. Sums add within a source first, then the source totals in
/// order, which fixes the float result. The hooks are static lambdas over value tuples, so a dispatch allocates nothing.
/// </summary>
public sealed partial class FightTriggerMgr : Core.Conditionable
{
    private readonly IFightTriggerMgr?[] _triggerMgrArr;

    private static bool s_hooksWarm;

    public FightTriggerMgr(IFightTriggerMgr?[]? mgrs)
    {
        _triggerMgrArr = mgrs ?? [];
    }

    /// <summary>
    /// Runs every hook once on a dispatcher without sources, once a process. A hook's callback is made at its first
    /// run; a hook first run in a fight (the first kill, the first shield recovery) would make it there.
    /// </summary>
    public static void WarmHooks()
    {
        if (s_hooksWarm)
        {
            return;
        }

        s_hooksWarm = true;
        var idle = new FightTriggerMgr(null);
        foreach (System.Reflection.MethodInfo hook in typeof(FightTriggerMgr).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
        {
            if (hook.IsSpecialName || hook.ContainsGenericParameters)
            {
                continue;
            }

            System.Reflection.ParameterInfo[] parameters = hook.GetParameters();
            object?[] arguments = new object?[parameters.Length];
            for (int i = 0; i < parameters.Length; i++)
            {
                Type type = parameters[i].ParameterType;
                arguments[i] = type.IsValueType ? Activator.CreateInstance(type) : null;
            }

            try
            {
                hook.Invoke(idle, arguments);
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                Core.Dbg.LogError("hook " + hook.Name + " failed on an empty dispatcher: " + e.InnerException);
            }
        }
    }

    private T Sum<T, TArgs>(Func<IFightTrigger, TArgs, T> hook, TArgs args)
        where T : struct, INumber<T>
    {
        T total = T.Zero;
        for (int s = 0; s < _triggerMgrArr.Length; s++)
        {
            IFightTriggerMgr? source = _triggerMgrArr[s];
            if (source == null)
            {
                continue;
            }

            T sub = T.Zero;
            for (int i = 0; TryGet(source, i, out IFightTrigger? t); i++)
            {
                sub += hook(t!, args);
            }

            total += sub;
        }

        return total;
    }

    private bool AnyTrue<TArgs>(Func<IFightTrigger, TArgs, bool> hook, TArgs args)
    {
        for (int s = 0; s < _triggerMgrArr.Length; s++)
        {
            IFightTriggerMgr? source = _triggerMgrArr[s];
            for (int i = 0; source != null && TryGet(source, i, out IFightTrigger? t); i++)
            {
                if (hook(t!, args))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void All<TArgs>(Action<IFightTrigger, TArgs> hook, TArgs args)
    {
        for (int s = 0; s < _triggerMgrArr.Length; s++)
        {
            IFightTriggerMgr? source = _triggerMgrArr[s];
            for (int i = 0; source != null && TryGet(source, i, out IFightTrigger? t); i++)
            {
                hook(t!, args);
            }
        }
    }

    // The list is asked for anew at every step: holders may come and go while a walk runs.
    private static bool TryGet(IFightTriggerMgr source, int index, out IFightTrigger? trigger)
    {
        List<IFightTrigger>? list = source.GetFightTriggers();
        if (list == null || index >= list.Count)
        {
            trigger = null;
            return false;
        }

        trigger = list[index] ?? NullTrigger.Instance;
        return true;
    }

    /// <summary>Stands in for a null entry of a source's list, so a gap answers nothing instead of failing.</summary>
    private sealed class NullTrigger : FightTriggerBase
    {
        public static readonly NullTrigger Instance = new();
    }
}
