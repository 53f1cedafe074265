using System.Collections.Concurrent;
using System.Reflection;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>The standard methods of one patch class, each parameterless or null.</summary>
public sealed class LSCall
{
    private const BindingFlags Instance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    public Type? classType;
    public ConstructorInfo? Ctor;
    public MethodInfo? Awake, Start, Update, FixedUpdate, LateUpdate, OnApplicationFocus, OnApplicationPause, OnDestroy, OnDisable, OnEnable;

    public void Init(Type type)
    {
        classType = type;
        Ctor = type.GetConstructor(Instance, Type.EmptyTypes);
        Awake = Find(type, "Awake");
        Start = Find(type, "Start");
        Update = Find(type, "Update");
        FixedUpdate = Find(type, "FixedUpdate");
        LateUpdate = Find(type, "LateUpdate");
        OnApplicationFocus = Find(type, "OnApplicationFocus");
        OnApplicationPause = Find(type, "OnApplicationPause");
        OnDestroy = Find(type, "OnDestroy");
        OnDisable = Find(type, "OnDisable");
        OnEnable = Find(type, "OnEnable");
    }

    private static MethodInfo? Find(Type type, string name) => type.GetMethod(name, Instance, Type.EmptyTypes);
}

/// <summary>What the cache and every binding of one class share, so that a reload rebinds them all.</summary>
public sealed class LSCallBox
{
    public LSCall? LS;
}

/// <summary>A patch class bound by full name, its instance, and calls of its methods by name and arguments.</summary>
public sealed class LSharpClass
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static readonly ConcurrentDictionary<string, LSCallBox> tableLSharp = new(StringComparer.Ordinal);

    public readonly string fullName;
    public LSCallBox? LSBox;
    public object? objectLS;

    public LSharpClass(string name)
    {
        fullName = name;
    }

    public Type? classTypeLS => LSBox?.LS?.classType;

    public LSCall? LS => LSBox?.LS;

    internal static void ResetCache() => tableLSharp.Clear();

    /// <summary>Rebinds every cached class whose type the new code still has; forgets the others (their holders keep the old code).</summary>
    public static void ReloadLSCall()
    {
        PatchEnvironment? env = LSharpManager.LSEnv;
        var gone = new List<string>();
        foreach (KeyValuePair<string, LSCallBox> entry in tableLSharp)
        {
            Type? type = env?.GetType(entry.Key);
            if (type != null)
            {
                var call = new LSCall();
                call.Init(type);
                entry.Value.LS = call;
            }
            else
            {
                gone.Add(entry.Key);
            }
        }

        foreach (string name in gone)
        {
            tableLSharp.TryRemove(name, out _);
        }
    }

    public void LoadLSCall(string name)
    {
        Type? type = string.IsNullOrEmpty(name) ? null : LSharpManager.LSEnv?.GetType(fullName);
        if (type == null)
        {
            return;
        }

        var call = new LSCall();
        call.Init(type);
        var box = new LSCallBox { LS = call };
        LSBox = box;
        tableLSharp[fullName] = box;
    }

    public void InitLSCall(bool fromCache)
    {
        if (fromCache && tableLSharp.TryGetValue(fullName, out LSCallBox? box))
        {
            LSBox = box;
            return;
        }

        LoadLSCall(fullName);
    }

    public void InstantiateLSObject()
    {
        ConstructorInfo? ctor = LS?.Ctor;
        if (ctor != null)
        {
            objectLS = ctor.Invoke(null);
        }
    }

    public MethodInfo? GetMethod(string funcname, Type[] parameterTypes) => classTypeLS?.GetMethod(funcname, All, parameterTypes);

    public MethodInfo[]? GetMethods(string funcname) => classTypeLS == null ? null : Array.FindAll(classTypeLS.GetMethods(All), m => m.Name == funcname);

    public MethodInfo[]? GetAllMethods() => classTypeLS?.GetMethods(All);

    public bool CallLSFunction(MethodInfo? method)
    {
        if (method == null || objectLS == null)
        {
            return false;
        }

        try
        {
            method.Invoke(objectLS, null);
        }
        catch (TargetInvocationException e)
        {
            Dbg.LogError(fullName + "." + method.Name + " failed: " + (e.InnerException ?? e));
        }

        return true;
    }

    public bool Awake() => CallLSFunction(LS?.Awake);

    public bool Start() => CallLSFunction(LS?.Start);

    public bool Update() => CallLSFunction(LS?.Update);

    public bool FixedUpdate() => CallLSFunction(LS?.FixedUpdate);

    public bool LateUpdate() => CallLSFunction(LS?.LateUpdate);

    public bool OnApplicationFocus() => CallLSFunction(LS?.OnApplicationFocus);

    public bool OnApplicationPause() => CallLSFunction(LS?.OnApplicationPause);

    public bool OnDestroy() => CallLSFunction(LS?.OnDestroy);

    public bool OnDisable() => CallLSFunction(LS?.OnDisable);

    public bool OnEnable() => CallLSFunction(LS?.OnEnable);

    /// <summary>The method of that name whose parameters take the arguments (a null argument fits any reference parameter), invoked on <paramref name="o"/>.</summary>
    public object? CallObjectFunction(object? o, string funcname, object?[] @params)
    {
        MethodInfo[]? candidates = GetMethods(funcname);
        if (candidates == null)
        {
            return null;
        }

        foreach (MethodInfo m in candidates)
        {
            if (Accepts(m, @params))
            {
                return m.Invoke(m.IsStatic ? null : o, @params);
            }
        }

        return null;
    }

    public object? CallStaticFunction(string funcname, object?[] @params) => CallObjectFunction(null, funcname, @params);

    /// <summary>Same count; each argument's runtime type is the parameter's or derives from it; null fits any reference parameter.</summary>
    public static bool Accepts(MethodInfo method, object?[] args)
    {
        ParameterInfo[] parameters = method.GetParameters();
        if (parameters.Length != args.Length)
        {
            return false;
        }

        for (int i = 0; i < args.Length; i++)
        {
            Type p = parameters[i].ParameterType;
            object? a = args[i];
            if (a == null)
            {
                if (p.IsValueType && Nullable.GetUnderlyingType(p) == null)
                {
                    return false;
                }

                continue;
            }

            Type t = a.GetType();
            if (t != p && !t.IsSubclassOf(p))
            {
                return false;
            }
        }

        return true;
    }
}
