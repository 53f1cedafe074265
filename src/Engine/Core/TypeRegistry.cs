using System.Diagnostics.CodeAnalysis;

namespace Salvo.Engine;

/// <summary>
/// The allow-list of classes that data may name. Types are registered by their simple class name
/// (nested types also by "Outer+Inner"); a lookup names the base type it expects and gets nothing
/// for a class outside it. Nothing here ever searches the loaded assemblies.
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);

    public static void Register<T>() => Register(typeof(T));

    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (Gate)
        {
            string name = SimpleName(type);
            if (ByName.TryGetValue(name, out Type? existing) && existing != type)
            {
                EngineLog.Warning("type registry: " + name + " is already " + existing.FullName + ", not " + type.FullName);
                return;
            }

            ByName[name] = type;
        }
    }

    public static void RegisterAll(params Type[] types)
    {
        foreach (Type t in types)
        {
            Register(t);
        }
    }

    /// <summary>
    /// Registers the concrete, public, non-generic classes of one of our own assemblies that derive from
    /// <paramref name="baseType"/>: the program names each assembly and base it trusts.
    /// </summary>
    public static int RegisterSubclassesIn(System.Reflection.Assembly assembly, Type baseType)
    {
        int count = 0;
        foreach (Type t in assembly.GetTypes())
        {
            if (t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && (t.IsPublic || t.IsNestedPublic) && baseType.IsAssignableFrom(t))
            {
                Register(t);
                count++;
            }
        }

        return count;
    }

    public static bool IsRegistered(string name)
    {
        lock (Gate)
        {
            return ByName.ContainsKey(name);
        }
    }

    /// <summary>The registered type of that name if it is, or derives from, <paramref name="expectedBase"/>.</summary>
    public static bool TryFind(string name, Type expectedBase, [NotNullWhen(true)] out Type? type)
    {
        type = null;
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        Type? found;
        lock (Gate)
        {
            ByName.TryGetValue(name, out found);
        }

        if (found == null || !expectedBase.IsAssignableFrom(found))
        {
            return false;
        }

        type = found;
        return true;
    }

    public static Type? Find(string name, Type expectedBase) => TryFind(name, expectedBase, out Type? t) ? t : null;

    public static Type? Find<TBase>(string name) => Find(name, typeof(TBase));

    /// <summary>
    /// Builds an instance of a registered, concrete class with a public parameterless constructor.
    /// Returns null (and logs) when the name is unknown, outside the base type, abstract or not constructible.
    /// </summary>
    public static TBase? Create<TBase>(string name) where TBase : class
    {
        if (!TryFind(name, typeof(TBase), out Type? type))
        {
            EngineLog.Warning("type registry: no class " + name + " of kind " + typeof(TBase).Name);
            return null;
        }

        if (type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) == null)
        {
            EngineLog.Warning("type registry: class " + name + " cannot be built");
            return null;
        }

        return (TBase)Activator.CreateInstance(type)!;
    }

    /// <summary>Every registered type deriving from <typeparamref name="TBase"/>, in name order.</summary>
    public static List<Type> All<TBase>()
    {
        var list = new List<Type>();
        lock (Gate)
        {
            foreach (Type t in ByName.Values)
            {
                if (typeof(TBase).IsAssignableFrom(t) && !list.Contains(t))
                {
                    list.Add(t);
                }
            }
        }

        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    private static string SimpleName(Type type)
    {
        string name = type.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0)
        {
            name = name[..tick];
        }

        return type.IsNested && type.DeclaringType != null ? SimpleName(type.DeclaringType) + "+" + name : name;
    }
}
