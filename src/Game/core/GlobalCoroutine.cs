using System.Collections;
using System.Reflection;
using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>
/// Starts step routines on one long-lived component, so that code without a component of its own can
/// run them. Six operations: <see cref="Start"/>, <see cref="StartMethod"/>, <see cref="StartAuto"/>,
/// <see cref="Stop"/>, <see cref="StopMethod"/> and <see cref="StopAll"/>. The launcher binds the start
/// operation to its component first (<see cref="BindStart"/>); the engine entry component then binds all
/// six to itself (<see cref="Bind"/>). Routines started before a rebinding keep running on the earlier host.
/// </summary>
public static class GlobalCoroutine
{
    private static readonly Dictionary<(Type Type, string Name), MethodInfo?> s_methods = new();
    private static readonly Dictionary<string, List<Routine>> s_byMethod = new(StringComparer.Ordinal);

    private static Component? s_startHost;
    private static Component? s_host;

    /// <summary>The component that <see cref="Start"/> runs routines on.</summary>
    public static Component? StartHost => s_startHost;

    /// <summary>The component that the method-name operations and <see cref="StopAll"/> work on.</summary>
    public static Component? Host => s_host;

    /// <summary>Binds all six operations to <paramref name="host"/> (null unbinds them).</summary>
    public static void Bind(Component? host)
    {
        s_startHost = host;
        s_host = host;
        s_byMethod.Clear();
    }

    /// <summary>Binds only the start operations, as the launcher does before the entry component exists.</summary>
    public static void BindStart(Component? host) => s_startHost = host;

    /// <summary>The start slot: <see cref="StartCoroutine"/>.</summary>
    public static Routine? Start(IEnumerator routine) => StartCoroutine(routine);

    /// <summary>Starts a routine on the bound component; null (and a log line) when none is bound or alive.</summary>
    public static Routine? StartCoroutine(IEnumerator routine)
    {
        Component? host = s_startHost;
        if (!EngineObject.IsAlive(host))
        {
            Dbg.LogError("GlobalCoroutine.Start: no component to run the routine on");
            return null;
        }

        return host!.StartRoutine(routine);
    }

    /// <summary>
    /// Starts a routine on the bound component without a handle to it: for steps started again and again (a view's
    /// show), whose routine record is reused. False (and a log line) when no component is bound or alive.
    /// </summary>
    public static bool Run(IEnumerator routine)
    {
        Component? host = s_startHost;
        if (!EngineObject.IsAlive(host))
        {
            Dbg.LogError("GlobalCoroutine.Run: no component to run the routine on");
            return false;
        }

        return host!.RunRoutine(routine);
    }

    /// <summary>The same as <see cref="Start"/>.</summary>
    public static Routine? StartAuto(IEnumerator routine) => Start(routine);

    /// <summary>
    /// Starts the bound component's own routine method <paramref name="methodName"/> (an instance method
    /// returning <see cref="IEnumerator"/> that takes one argument, or none when <paramref name="value"/>
    /// is null and no one-argument form exists).
    /// </summary>
    public static Routine? StartMethod(string methodName, object? value = null)
    {
        Component? host = s_host;
        if (!EngineObject.IsAlive(host) || string.IsNullOrEmpty(methodName))
        {
            Dbg.LogError("GlobalCoroutine.StartMethod: no component to run " + methodName + " on");
            return null;
        }

        MethodInfo? method = FindRoutineMethod(host!.GetType(), methodName, value);
        if (method == null)
        {
            Dbg.LogError("GlobalCoroutine.StartMethod: " + host.GetType().Name + " has no routine " + methodName);
            return null;
        }

        IEnumerator steps;
        try
        {
            object?[] args = method.GetParameters().Length == 1 ? new[] { value } : Array.Empty<object?>();
            steps = (IEnumerator)method.Invoke(host, args)!;
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException)
        {
            Dbg.LogError("GlobalCoroutine.StartMethod " + methodName + " failed: " + (e.InnerException ?? e));
            return null;
        }

        Routine routine = host.StartRoutine(steps);
        if (!s_byMethod.TryGetValue(methodName, out List<Routine>? list))
        {
            list = new List<Routine>();
            s_byMethod.Add(methodName, list);
        }

        list.RemoveAll(static r => r.IsDone);
        list.Add(routine);
        return routine;
    }

    public static void Stop(Routine? routine) => StopCoroutine(routine);

    public static void StopCoroutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine that <see cref="StartMethod"/> started under that name on the bound component.</summary>
    public static void StopMethod(string methodName)
    {
        if (methodName == null || !s_byMethod.TryGetValue(methodName, out List<Routine>? list))
        {
            return;
        }

        foreach (Routine r in list)
        {
            if (r.Host == s_host)
            {
                r.Stop();
            }
        }

        list.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Stops every routine of the bound component.</summary>
    public static void StopAll()
    {
        if (EngineObject.IsAlive(s_host))
        {
            s_host!.StopAllRoutines();
        }
    }

    private static MethodInfo? FindRoutineMethod(Type type, string name, object? value)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((type, name), out MethodInfo? cached))
            {
                return cached;
            }

            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            MethodInfo? one = null;
            MethodInfo? none = null;
            foreach (MethodInfo m in type.GetMethods(flags))
            {
                if (m.Name != name || m.ReturnType != typeof(IEnumerator) || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                int count = m.GetParameters().Length;
                if (count == 1)
                {
                    one ??= m;
                }
                else if (count == 0)
                {
                    none ??= m;
                }
            }

            MethodInfo? found = one ?? (value == null ? none : null);
            s_methods[(type, name)] = found;
            return found;
        }
    }
}
