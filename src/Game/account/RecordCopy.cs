using System.Reflection;

namespace Salvo.Game.Account;

/// <summary>
/// Copies a record into another record type field by field, by name and type: the older item records of tips and
/// drops carry the same fields as the server's list items the account records are filled from.
/// </summary>
public static class RecordCopy
{
    private static readonly Dictionary<(Type From, Type To), (FieldInfo From, FieldInfo To)[]> s_maps = new();

    public static TTo To<TTo>(object from)
        where TTo : new()
    {
        var to = new TTo();
        Into(from, to);
        return to;
    }

    /// <summary>Copies the fields of <paramref name="from"/> into the same-named fields of <paramref name="to"/>.</summary>
    public static void Into(object from, object to)
    {
        foreach ((FieldInfo src, FieldInfo dst) in MapOf(from.GetType(), to.GetType()))
        {
            dst.SetValue(to, src.GetValue(from));
        }
    }

    private static (FieldInfo From, FieldInfo To)[] MapOf(Type from, Type to)
    {
        lock (s_maps)
        {
            if (s_maps.TryGetValue((from, to), out (FieldInfo, FieldInfo)[]? map))
            {
                return map;
            }

            var pairs = new List<(FieldInfo, FieldInfo)>();
            foreach (FieldInfo f in from.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                FieldInfo? t = to.GetField(f.Name, BindingFlags.Public | BindingFlags.Instance);
                if (t != null && t.FieldType == f.FieldType)
                {
                    pairs.Add((f, t));
                }
            }

            map = pairs.ToArray();
            s_maps[(from, to)] = map;
            return map;
        }
    }
}
