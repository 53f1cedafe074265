using System.Reflection;
using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>
/// Finds and builds the classes that data names by their simple class name. Every name resolves
/// through the allow-list registry and only to a class of the base type the caller expects; no
/// loaded assembly is ever searched.
/// </summary>
public static class Common
{
    private static readonly Dictionary<string, Dictionary<string, string>> dicPrefixType = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Dictionary<string, string>> dicSuffixType = new(StringComparer.Ordinal);

    /// <summary>The registered class of that exact name if it is, or derives from, <paramref name="expectedBase"/>.</summary>
    public static Type? GetType(string? typeName, Type expectedBase)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        return TypeRegistry.Find(typeName, expectedBase);
    }

    public static Type? GetType<TBase>(string? typeName) => GetType(typeName, typeof(TBase));

    /// <summary>True when <paramref name="from"/> is <paramref name="to"/> or derives from it.</summary>
    public static bool IsType(Type to, Type from) => to.IsAssignableFrom(from);

    /// <summary>
    /// The first class declared inside <paramref name="type"/> that is or derives from
    /// <paramref name="nestedBase"/>, else the same search on its base classes; null when none declares one.
    /// </summary>
    public static Type? LookupNestedType(Type type, Type nestedBase, BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic)
    {
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (Type nested in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (nestedBase.IsAssignableFrom(nested))
                {
                    return nested;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// A new instance of <paramref name="type"/> made by the constructor that takes
    /// <paramref name="arguments"/>; null and a log line when it cannot be built.
    /// </summary>
    public static object? CreateInstance(Type type, params object?[]? arguments)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
        {
            Dbg.LogError("Common.CreateInstance: " + type.Name + " cannot be built");
            return null;
        }

        try
        {
            return Activator.CreateInstance(type, arguments);
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException or ArgumentException)
        {
            Dbg.LogError("Common.CreateInstance: " + type.Name + " failed: " + (e.InnerException ?? e));
            return null;
        }
    }

    /// <summary>A new instance of the registered class of that name; null when there is none of the expected kind.</summary>
    public static TBase? CreateInstance<TBase>(string? typeName, params object?[]? arguments)
        where TBase : class
    {
        Type? type = GetType(typeName, typeof(TBase));
        if (type == null)
        {
            return null;
        }

        return CreateInstance(type, arguments) as TBase;
    }

    /// <summary>The class named prefix + name + suffix; the composed name is cached per prefix and name.</summary>
    public static Type? GetPrefixType(string strPrefix, string? typeName, string strSuffix, Type expectedBase)
        => string.IsNullOrEmpty(typeName) ? null : GetType(Composed(dicPrefixType, strPrefix, typeName, strPrefix, strSuffix), expectedBase);

    public static Type? GetPrefixType<TBase>(string strPrefix, string? typeName, string strSuffix)
        => GetPrefixType(strPrefix, typeName, strSuffix, typeof(TBase));

    /// <summary>The class named name + suffix; the composed name is cached per suffix and name.</summary>
    public static Type? GetSuffixType(string? typeName, string strSuffix, Type expectedBase)
        => string.IsNullOrEmpty(typeName) ? null : GetType(Composed(dicSuffixType, strSuffix, typeName, string.Empty, strSuffix), expectedBase);

    public static Type? GetSuffixType<TBase>(string? typeName, string strSuffix)
        => GetSuffixType(typeName, strSuffix, typeof(TBase));

    public static object?[] Pack(params object?[] values) => values;

    /// <summary>How many names are cached under a prefix (0 when the prefix was never used).</summary>
    internal static int PrefixCacheCount(string strPrefix)
        => dicPrefixType.TryGetValue(strPrefix, out Dictionary<string, string>? names) ? names.Count : 0;

    private static string Composed(Dictionary<string, Dictionary<string, string>> cache, string group, string typeName, string prefix, string suffix)
    {
        if (!cache.TryGetValue(group, out Dictionary<string, string>? names))
        {
            names = new Dictionary<string, string>(StringComparer.Ordinal);
            cache.Add(group, names);
        }

        if (!names.TryGetValue(typeName, out string? composed))
        {
            composed = prefix + typeName + suffix;
            names.Add(typeName, composed);
        }

        return composed;
    }

    internal static void Reset()
    {
        dicPrefixType.Clear();
        dicSuffixType.Clear();
    }
}
