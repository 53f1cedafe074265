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

    // Names registered from an assembly's catalogue, by full name, whose type is loaded at its first lookup.
    private static readonly Dictionary<string, (System.Reflection.Assembly Assembly, string FullName)> Unloaded = new(StringComparer.Ordinal);

    private static readonly Dictionary<System.Reflection.Assembly, string[]?> Catalogues = new();

    /// <summary>The generated class of an assembly that lists its public concrete classes and what each derives from.</summary>
    public const string CatalogueClass = "Salvo.Generated.TypeCatalogue";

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

            if (Unloaded.TryGetValue(name, out var waiting))
            {
                if (waiting.Assembly != type.Assembly || waiting.FullName != type.FullName)
                {
                    EngineLog.Warning("type registry: " + name + " is already " + waiting.FullName + ", not " + type.FullName);
                    return;
                }

                Unloaded.Remove(name);
            }

            ByName[name] = type;
        }
    }

    private static void RegisterUnloaded(System.Reflection.Assembly assembly, string name, string fullName)
    {
        if (ByName.TryGetValue(name, out Type? existing))
        {
            if (existing.Assembly != assembly || existing.FullName != fullName)
            {
                EngineLog.Warning("type registry: " + name + " is already " + existing.FullName + ", not " + fullName);
            }

            return;
        }

        if (Unloaded.TryGetValue(name, out var waiting) && (waiting.Assembly != assembly || waiting.FullName != fullName))
        {
            EngineLog.Warning("type registry: " + name + " is already " + waiting.FullName + ", not " + fullName);
            return;
        }

        Unloaded[name] = (assembly, fullName);
    }

    // Called under the gate: the type of a name, loading a catalogued one the first time it is asked for.
    private static Type? Resolve(string name)
    {
        if (ByName.TryGetValue(name, out Type? found))
        {
            return found;
        }

        if (!Unloaded.Remove(name, out var waiting))
        {
            return null;
        }

        found = waiting.Assembly.GetType(waiting.FullName, throwOnError: false);
        if (found == null)
        {
            EngineLog.Warning("type registry: " + waiting.FullName + " is listed but not in " + waiting.Assembly.GetName().Name);
            return null;
        }

        ByName[name] = found;
        return found;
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
    /// <remarks>
    /// An assembly built with a type catalogue is read from it by name, and each type is loaded when it is first
    /// looked up, so the start does not load every type of a large assembly; the base type is still checked then.
    /// </remarks>
    public static int RegisterSubclassesIn(System.Reflection.Assembly assembly, Type baseType)
    {
        List<(string Name, string FullName)>? listed = CataloguedSubclasses(assembly, baseType);
        if (listed != null)
        {
            lock (Gate)
            {
                foreach ((string name, string fullName) in listed)
                {
                    RegisterUnloaded(assembly, name, fullName);
                }
            }

            return listed.Count;
        }

        return RegisterReflectedSubclassesIn(assembly, baseType);
    }

    /// <summary>
    /// The subclasses of <paramref name="baseType"/> (itself included when concrete) that the assembly's catalogue
    /// lists, as registry name and full name; null when the assembly has no catalogue or the base cannot be found in one
    /// (an interface, a generic class).
    /// </summary>
    public static List<(string Name, string FullName)>? CataloguedSubclasses(System.Reflection.Assembly assembly, Type baseType)
    {
        if (!baseType.IsClass || baseType.IsGenericType || baseType.FullName == null)
        {
            return null;
        }

        string[]? entries;
        lock (Gate)
        {
            if (!Catalogues.TryGetValue(assembly, out entries))
            {
                // One line a class: its registry name, full name and "|Base|Base|" chain, between tabs.
                string? text = assembly.GetType(CatalogueClass, throwOnError: false)
                    ?.GetField("Entries", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)
                    ?.GetValue(null) as string;
                entries = text?.Split(['\t', '\n'], StringSplitOptions.RemoveEmptyEntries);
                Catalogues[assembly] = entries;
            }
        }

        if (entries == null || entries.Length % 3 != 0)
        {
            return null;
        }

        string key = "|" + baseType.FullName + "|";
        var list = new List<(string, string)>();
        for (int i = 0; i < entries.Length; i += 3)
        {
            if (entries[i + 2].Contains(key, StringComparison.Ordinal))
            {
                list.Add((entries[i], entries[i + 1]));
            }
        }

        return list;
    }

    /// <summary>As <see cref="RegisterSubclassesIn"/>, asking every type of the assembly (loading them all).</summary>
    public static int RegisterReflectedSubclassesIn(System.Reflection.Assembly assembly, Type baseType)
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
            return ByName.ContainsKey(name) || Unloaded.ContainsKey(name);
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
            found = Resolve(name);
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
            foreach (string name in new List<string>(Unloaded.Keys))
            {
                Resolve(name);
            }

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
