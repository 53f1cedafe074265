using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>
/// The patch tables and a handle per patched game class. A patch class "HotPatchCode.Patch" + a game class's name
/// offers replacement methods for that class, minus those the disable list "configs/patch_version.json" switches off.
/// </summary>
public sealed class LSharpHotPatch
{
    public const string NamespacePatch = "HotPatchCode.";
    public const string PatchClassHead = NamespacePatch + "Patch";
    public const string DisableListPath = "configs/patch_version.json";

    public static readonly ConcurrentDictionary<string, PatchClassInfo> tableClass = new(StringComparer.Ordinal);
    public static readonly ConcurrentDictionary<string, LSharpHotPatch> tableHotPatch = new(StringComparer.Ordinal);
    public static readonly ConcurrentDictionary<string, int> disableFuction = new(StringComparer.Ordinal);
    public static object? VoidPatchReturn;

    private static LSharpHotPatch? s_defaultEmpty;
    private static Dictionary<string, Type>? s_gameTypes;

    public PatchClassInfo? tablePatchFunc;
    public string className = string.Empty;
    public bool IsVaild;
    public bool NeedReload;

    public static LSharpHotPatch? Create(string name)
    {
        if (LSharpManager.LSEnv == null)
        {
            return null;
        }

        var handle = new LSharpHotPatch { className = name, IsVaild = true };
        handle.InitPatchCode();
        tableHotPatch[name] = handle;
        return handle;
    }

    public static LSharpHotPatch Empty() => s_defaultEmpty ??= new LSharpHotPatch();

    public static void Reload()
    {
        InitManager();
        foreach (LSharpHotPatch handle in tableHotPatch.Values)
        {
            handle.NeedReload = true;
        }
    }

    public static void ClearManager() => tableClass.Clear();

    internal static void ResetAll()
    {
        tableClass.Clear();
        tableHotPatch.Clear();
        disableFuction.Clear();
        VoidPatchReturn = null;
    }

    public static void InitManager()
    {
        LoadDisableConfig();
        LSharpClass.ReloadLSCall();
        tableClass.Clear();
        PatchEnvironment? env = LSharpManager.LSEnv;
        if (env == null)
        {
            return;
        }

        foreach (string typeName in env.TypeNames)
        {
            if (!typeName.StartsWith(NamespacePatch, StringComparison.Ordinal))
            {
                continue;
            }

            string name = typeName.Replace(PatchClassHead, string.Empty, StringComparison.Ordinal);
            if (!GameTypes().ContainsKey(name))
            {
                continue;
            }

            var patchClass = new LSharpClass(typeName);
            patchClass.InitLSCall(true);
            MethodInfo[]? methods = patchClass.GetAllMethods();
            if (methods == null || methods.Length == 0)
            {
                continue;
            }

            PatchClassInfo table = tableClass.GetOrAdd(name, static _ => new PatchClassInfo());
            foreach (MethodInfo method in methods)
            {
                string m = method.Name;
                if (disableFuction.ContainsKey(Key(name + "." + m)) || table.Contains(m))
                {
                    continue;
                }

                var kept = new List<MethodInfo>();
                foreach (MethodInfo overload in patchClass.GetMethods(m)!)
                {
                    if (!disableFuction.ContainsKey(OverloadKey(name, overload)))
                    {
                        kept.Add(overload);
                    }
                }

                if (kept.Count > 0)
                {
                    table[m] = new PatchFuncInfo { method = kept.ToArray() };
                }
            }
        }
    }

    /// <summary>Class name, ".", function name, and its parameters' short names in parentheses, without spaces.</summary>
    public static string OverloadKey(string name, MethodInfo overload)
    {
        var sb = new StringBuilder(name).Append('.').Append(overload.Name).Append('(');
        ParameterInfo[] parameters = overload.GetParameters();
        for (int i = 0; i < parameters.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            sb.Append(parameters[i].ParameterType.Name);
        }

        return Key(sb.Append(')').ToString());
    }

    public static void LoadDisableConfig()
    {
        string? text = XDataNativeResourcesUtility.GetTextResourceData(DisableListPath, Encoding.UTF8, true);
        disableFuction.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        JsonNode? json;
        try
        {
            json = JsonNode.Parse(text);
        }
        catch (Exception e)
        {
            Dbg.LogError(DisableListPath + " does not read: " + e.Message);
            return;
        }

        if (json is not JsonObject root)
        {
            return;
        }

        long current = root["current_version"] is JsonObject cv && cv["android"] is JsonValue a && a.TryGetValue(out long v) ? v : 0;
        if (root["patch_info"] is not JsonObject info)
        {
            return;
        }

        foreach (KeyValuePair<string, JsonNode?> cls in info)
        {
            if (cls.Value is not JsonObject functions)
            {
                continue;
            }

            foreach (KeyValuePair<string, JsonNode?> fn in functions)
            {
                if (fn.Value is JsonObject entry && entry["disable"] is JsonValue d && d.TryGetValue(out int disable) && disable < current)
                {
                    disableFuction[Key(cls.Key + "." + fn.Key)] = disable;
                }
            }
        }
    }

    public void InitPatchCode()
    {
        tablePatchFunc = tableClass.TryGetValue(className, out PatchClassInfo? info) ? info : null;
        NeedReload = false;
    }

    public MethodInfo? GetPatchFunction(string funcName, object?[] @params)
    {
        PatchFuncInfo? info = tablePatchFunc?[funcName];
        if (info == null)
        {
            return null;
        }

        foreach (MethodInfo m in info.method)
        {
            if (LSharpClass.Accepts(m, @params))
            {
                return m;
            }
        }

        return null;
    }

    public object? CallPatchFunctionName(string funcName, object?[] @params)
    {
        PatchFuncInfo? info = tablePatchFunc?[funcName];
        if (info == null)
        {
            return null;
        }

        for (int i = info.method.Length - 1; i >= 0; i--)
        {
            if (LSharpClass.Accepts(info.method[i], @params))
            {
                return info.method[i].Invoke(null, @params);
            }
        }

        return null;
    }

    public bool CallPatchFunction(out object? result, string funcName, object?[] @params)
    {
        if (IsVaild)
        {
            if (NeedReload)
            {
                InitPatchCode();
            }

            MethodInfo? m = GetPatchFunction(funcName, @params);
            if (m != null)
            {
                result = m.Invoke(null, @params);
                return true;
            }
        }

        result = null;
        return false;
    }

    public bool CallPatchFunction(string funcName, object?[] @params) => CallPatchFunction(out VoidPatchReturn, funcName, @params);

    private static string Key(string text) => text.Replace(" ", string.Empty, StringComparison.Ordinal);

    /// <summary>The game's own classes by short name (the first of a name wins).</summary>
    private static Dictionary<string, Type> GameTypes()
    {
        if (s_gameTypes == null)
        {
            var map = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (Type t in typeof(GameWorld).Assembly.GetTypes())
            {
                if (!t.IsNested)
                {
                    map.TryAdd(t.Name, t);
                }
            }

            s_gameTypes = map;
        }

        return s_gameTypes;
    }
}

/// <summary>The replacement functions of one patched class, by function name.</summary>
public sealed class PatchClassInfo
{
    public ConcurrentDictionary<string, PatchFuncInfo>? tableFunc;

    public PatchFuncInfo? this[string name]
    {
        get => tableFunc != null && tableFunc.TryGetValue(name, out PatchFuncInfo? info) ? info : null;
        set
        {
            tableFunc ??= new ConcurrentDictionary<string, PatchFuncInfo>(StringComparer.Ordinal);
            if (value == null)
            {
                tableFunc.TryRemove(name, out _);
            }
            else
            {
                tableFunc[name] = value;
            }
        }
    }

    public bool Contains(string key) => tableFunc != null && tableFunc.ContainsKey(key);
}

/// <summary>The kept overloads of one function name, in the type's order.</summary>
public sealed class PatchFuncInfo
{
    public MethodInfo[] method = [];
}

/// <summary>One line of the disable list.</summary>
public sealed class HotPatchDeploy
{
    public string className = string.Empty;
    public string funcName = string.Empty;
    public string paramType = string.Empty;
    public uint version;
    public string comment = string.Empty;
}
