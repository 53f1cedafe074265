/*
 * Supplies random record instances and a deep comparison for tests that go through every generated
 * record type. Fill sets the public fields through reflection and calls Value for each, which
 * calls Fill again for nested records. SameValue compares two such graphs, since records and
 * arrays don't compare by content on their own. The caller passes in the Random, so a fixed seed
 * gives repeatable samples.
 */
using System.Reflection;
using Salvo.Game.Protocol;

namespace Salvo.Game.Tests.Protocol;

/// <summary>Every type the generated resolver serves, and random instances of the records among them.</summary>
internal static class RecordSamples
{
    /// <summary>
    /// Sorting by the lookup's index gives a stable order, which a dictionary doesn't promise; with
    /// a seeded Random the order decides which type gets which values.
    /// </summary>
    public static IReadOnlyList<Type> GeneratedTypes { get; } =
        GeneratedResolverGetFormatterHelper.lookup.OrderBy(p => p.Value).Select(p => p.Key).ToArray();

    /// <summary>
    /// The resolver also serves types such as arrays, so only those carrying the record attribute
    /// are kept for Fill.
    /// </summary>
    public static IReadOnlyList<Type> RecordTypes { get; } =
        GeneratedTypes.Where(t => t.GetCustomAttribute<MessageRecordAttribute>() != null).ToArray();

    /// <summary>A record with every field set to a random value of its type (nested records one level deep).</summary>
    public static object Fill(Type type, Random random, int depth = 0)
    {
        object record = Activator.CreateInstance(type)!;
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            field.SetValue(record, Value(field.FieldType, random, depth));
        }

        return record;
    }

    /// <summary>
    /// Depth only shortens arrays; it doesn't stop nesting. Nested records are filled as far down
    /// as their types go, apart from those that come out null.
    /// </summary>
    private static object? Value(Type type, Random random, int depth)
    {
        // Half of the integers sit on or beside a boundary of the wire's families, the rest anywhere in the type.
        if (type == typeof(int))
        {
            // The upper bound of NextInt64 is exclusive, so it is raised by one, in long to avoid
            // overflow, to include int.MaxValue.
            return random.Next(2) == 0 ? (int)Near(random, int.MinValue, int.MaxValue) : (int)random.NextInt64(int.MinValue, (long)int.MaxValue + 1);
        }

        if (type == typeof(uint))
        {
            return random.Next(2) == 0 ? (uint)Near(random, 0, uint.MaxValue) : (uint)random.NextInt64(0, (long)uint.MaxValue + 1);
        }

        if (type == typeof(long))
        {
            // The bound can't be raised by one here, so long.MaxValue comes only from the edge
            // branch.
            return random.Next(2) == 0 ? (long)Near(random, long.MinValue, long.MaxValue) : random.NextInt64(long.MinValue, long.MaxValue);
        }

        if (type == typeof(ulong))
        {
            // NextInt64 has no unsigned form, so a signed value is drawn and reinterpreted: -1,
            // for example, becomes ulong.MaxValue and the upper half is covered.
            return random.Next(2) == 0 ? (ulong)Near(random, 0, ulong.MaxValue) : (ulong)random.NextInt64(long.MinValue, long.MaxValue);
        }

        if (type == typeof(byte))
        {
            return (byte)random.Next(256);
        }

        if (type == typeof(ushort))
        {
            return (ushort)random.Next(65536);
        }

        if (type == typeof(float))
        {
            return (float)((random.NextDouble() - 0.5) * 1e6);
        }

        if (type == typeof(bool))
        {
            return random.Next(2) == 1;
        }

        if (type == typeof(string))
        {
            // One string in six is null; the rest have 0 to 39 letters, which crosses the 31-byte
            // limit of the shortest string header. The three characters added to a third of them
            // take nine bytes in UTF-8, so the byte length differs from the character count.
            int length = random.Next(6) == 0 ? -1 : random.Next(0, 40);
            return length < 0 ? null : new string('a', length) + (random.Next(3) == 0 ? "已完成" : string.Empty);
        }

        if (type.IsArray)
        {
            if (random.Next(6) == 0)
            {
                return null;
            }

            Type element = type.GetElementType()!;
            // At most three elements at the top level and one further down, which keeps nested
            // samples small. Zero is possible, so empty arrays occur alongside null ones.
            var array = Array.CreateInstance(element, random.Next(0, depth > 0 ? 2 : 4));
            for (int i = 0; i < array.Length; i++)
            {
                array.SetValue(Value(element, random, depth + 1), i);
            }

            return array;
        }

        if (type.GetCustomAttribute<MessageRecordAttribute>() != null)
        {
            return random.Next(5) == 0 ? null : Fill(type, random, depth + 1);
        }

        // A record field of a new type ends up here until it gets a branch of its own above.
        throw new NotSupportedException("No sample value for " + type);
    }

    /// <summary>The edges where the wire's integer families change, and their neighbours.</summary>
    private static readonly Int128[] Edges = [0, 127, 255, 65535, uint.MaxValue, long.MaxValue, ulong.MaxValue, -32, -128, short.MinValue, int.MinValue, long.MinValue, int.MaxValue];

    /// <summary>A value on or one beside a family edge, kept inside <paramref name="min"/>..<paramref name="max"/>.</summary>
    private static Int128 Near(Random random, Int128 min, Int128 max)
    {
        // The offset is -1, 0 or 1. Int128 holds values just outside the 64-bit types, such as
        // ulong.MaxValue + 1, without wrapping.
        Int128 value = Edges[random.Next(Edges.Length)] + random.Next(-1, 2);
        // Edges outside the target type are pulled to its nearest end, so for uint the edge -32
        // becomes 0 and the cast that follows loses nothing.
        return value < min ? min : value > max ? max : value;
    }

    /// <summary>Field-by-field equality through nested records and arrays.</summary>
    public static bool SameValue(object? a, object? b)
    {
        // Null equals only null, so an empty array or string read back as null counts as a
        // difference.
        if (a is null || b is null)
        {
            return a is null && b is null;
        }

        if (a.GetType() != b.GetType())
        {
            return false;
        }

        // Array.Equals compares references, so the elements are compared one by one after the
        // lengths.
        if (a is Array left)
        {
            var right = (Array)b;
            if (left.Length != right.Length)
            {
                return false;
            }

            for (int i = 0; i < left.Length; i++)
            {
                if (!SameValue(left.GetValue(i), right.GetValue(i)))
                {
                    return false;
                }
            }

            return true;
        }

        if (a.GetType().GetCustomAttribute<MessageRecordAttribute>() != null)
        {
            // Looks at the same public instance fields that Fill sets, so every filled value takes
            // part in the comparison.
            return a.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).All(f => SameValue(f.GetValue(a), f.GetValue(b)));
        }

        return a.Equals(b);
    }
}
