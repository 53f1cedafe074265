/*
 * Supplies the battle-state tests with sample records and compares records, all by reflection, so
 * tests can run over the record classes without naming them. CodedStates finds the classes; Fill
 * creates an object and asks Value for each member that Items lists, and Value calls Fill again
 * for nested records. Get, Set and TypeOf hide whether a member is a property or a field.
 * Difference walks two objects over the same Items list, so a state's inherited Code is outside
 * both filling and comparison.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Tests.Protocol.Missions;

/// <summary>Random battle-state records with every item set, and item-by-item comparison.</summary>
internal static class BattleSamples
{
    /// <summary>Every record class that has a state code, with that code.</summary>
    public static IReadOnlyList<(Type Type, EState Code)> CodedStates { get; } = typeof(BaseState).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(BaseState)) && !t.IsAbstract)
        .Select(t => (Type: t, Code: CodeOf(t)))
        .Where(p => p.Code != EState.None)
        .OrderBy(p => p.Code)
        .ToArray();

    /// <summary>
    /// A class whose Init leaves the code at None, such as MonsterSkillData, drops out of
    /// CodedStates. The class needs a public parameterless constructor.
    /// </summary>
    public static EState CodeOf(Type type)
    {
        var record = (BaseState)Activator.CreateInstance(type)!;
        record.Init();
        return record.Code;
    }

    /// <summary>The items of an array-form class: its own public properties (fields for value types), in wire order.</summary>
    public static MemberInfo[] Items(Type type) => type.IsValueType
        ? type.GetFields(BindingFlags.Public | BindingFlags.Instance).ToArray<MemberInfo>()
        : type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Where(p => p.CanWrite).ToArray<MemberInfo>();

    public static object Fill(Type type, Random random, int depth = 0)
    {
        // Kept as object so that a struct stays in one box: SetValue changes that box, whereas a
        // typed local would be boxed anew for each call and lose the value.
        object record = Activator.CreateInstance(type)!;
        foreach (MemberInfo item in Items(type))
        {
            Set(record, item, Value(TypeOf(item), random, depth));
        }

        return record;
    }

    public static Type TypeOf(MemberInfo item) => item is PropertyInfo p ? p.PropertyType : ((FieldInfo)item).FieldType;

    public static object? Get(object record, MemberInfo item) => item is PropertyInfo p ? p.GetValue(record) : ((FieldInfo)item).GetValue(record);

    public static void Set(object record, MemberInfo item, object? value)
    {
        if (item is PropertyInfo p)
        {
            p.SetValue(record, value);
        }
        else
        {
            ((FieldInfo)item).SetValue(record, value);
        }
    }

    /// <summary>A value that is never the type's default, so a forgotten item shows.</summary>
    public static object? Value(Type type, Random random, int depth)
    {
        if (type == typeof(ulong))
        {
            // The draw lies from 1 to below 2^63, so shifting it left by 0 or 1 loses no bit and
            // never gives 0, yet reaches ids above the signed range.
            return (ulong)random.NextInt64(1, long.MaxValue) << random.Next(2);
        }

        if (type == typeof(uint))
        {
            return (uint)random.NextInt64(1, uint.MaxValue);
        }

        if (type == typeof(int))
        {
            int v = random.Next(-70000, 70000);
            return v == 0 ? 1 : v;
        }

        if (type == typeof(float))
        {
            return (float)(random.NextDouble() * 2000 - 1000) + 0.5f;
        }

        if (type == typeof(bool))
        {
            return true;
        }

        if (type == typeof(string))
        {
            // Lengths run from 13 to 52, on both sides of the 31 bytes that MessagePack's shortest
            // string header can hold.
            return "CrazyGunSkill" + new string('x', random.Next(0, 40));
        }

        if (type == typeof(Vector3))
        {
            // X ends in .25, Y is negative and Z is a multiple of .5, so no two components are
            // equal and a swapped pair shows.
            return new Vector3(random.Next(1, 99) + 0.25f, -random.Next(1, 99), random.Next(1, 99) * 0.5f);
        }

        if (type == typeof(CreatureType))
        {
            return random.Next(2) == 0 ? CreatureType.Character : CreatureType.Monster;
        }

        if (type == typeof(MoveSpeedEnum))
        {
            return (MoveSpeedEnum)random.Next(1, 5);
        }

        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            // One to three elements, never none: an empty array would hide lost elements.
            var array = Array.CreateInstance(element, random.Next(1, 4));
            for (int i = 0; i < array.Length; i++)
            {
                array.SetValue(Value(element, random, depth + 1), i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            int n = random.Next(1, 4);
            for (int i = 0; i < n; i++)
            {
                list.Add(Value(type.GetGenericArguments()[0], random, depth + 1));
            }

            return list;
        }

        // Stops records that contain their own type: past the limit the throw below ends the
        // recursion. A record inside a list costs two levels, one for the list element and one for
        // Fill.
        if (depth < 8 && (type.IsClass || type.IsValueType))
        {
            return Fill(type, random, depth + 1);
        }

        throw new NotSupportedException("No sample value for " + type);
    }

    /// <summary>
    /// A non-null string, list or record counts as set even when empty, so a list that a reset
    /// merely clears is reported.
    /// </summary>
    public static bool IsDefault(object? value) => value switch
    {
        null => true,
        Vector3 v => v == Vector3.Zero,
        _ => value.GetType().IsValueType && value.Equals(Activator.CreateInstance(value.GetType())),
    };

    /// <summary>Item-by-item equality through nested records, lists and arrays; the description names the first difference.</summary>
    public static string? Difference(object? a, object? b, string path = "")
    {
        if (a is null || b is null)
        {
            return a is null && b is null ? null : path + ": one side is null";
        }

        if (a.GetType() != b.GetType())
        {
            return path + ": " + a.GetType().Name + " against " + b.GetType().Name;
        }

        if (a is IList left && a is not string)
        {
            var right = (IList)b;
            if (left.Count != right.Count)
            {
                return path + ": " + left.Count + " against " + right.Count + " elements";
            }

            for (int i = 0; i < left.Count; i++)
            {
                // Paths build up on the way down, so a message can read .HurtInfo[0].Id: 1 against
                // 2.
                string? d = Difference(left[i], right[i], path + "[" + i + "]");
                if (d != null)
                {
                    return d;
                }
            }

            return null;
        }

        Type type = a.GetType();
        // Floats are compared exactly, with no tolerance, since decoding has to return the value
        // that was written.
        if (type.IsPrimitive || type.IsEnum || a is string || a is Vector3)
        {
            return a.Equals(b) ? null : path + ": " + a + " against " + b;
        }

        foreach (MemberInfo item in Items(type))
        {
            string? d = Difference(Get(a, item), Get(b, item), path + "." + item.Name);
            if (d != null)
            {
                return d;
            }
        }

        return null;
    }
}
