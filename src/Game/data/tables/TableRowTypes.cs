using System.Collections.Concurrent;
using System.Reflection;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The check every row class passes before the loader builds rows of it: a concrete, closed class with a
/// constructor without arguments. Row classes reach the loader as types written in code (the registry's
/// registrations and the typed loads); a class named by data is first resolved through the allow-list
/// (<see cref="Common.GetType(string, Type)"/>) against the base its caller expects.
/// </summary>
internal static class TableRowTypes
{
    private static readonly ConcurrentDictionary<Type, ConstructorInfo?> Constructors = new();

    public static bool CanBuild(Type rowType, string tableName)
    {
        if (Constructors.GetOrAdd(rowType, FindConstructor) != null)
        {
            return true;
        }

        Dbg.LogError("table " + tableName + ": row class " + rowType.FullName + " cannot be built (it must be a concrete class with a constructor without arguments)");
        return false;
    }

    public static object Create(Type rowType) => Constructors.GetOrAdd(rowType, FindConstructor)!.Invoke(null);

    private static ConstructorInfo? FindConstructor(Type type)
    {
        if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters || type == typeof(string))
        {
            return null;
        }

        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
    }
}
