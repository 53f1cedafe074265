using System.Globalization;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The quick road of a table column whose cells are numbers, flags, enumeration names or lists of numbers: the cell
/// is read from its span and stored through a compiled setter, with no text made for it. A cell the quick road does
/// not read exactly as the general conversion would (odd spacing, escapes, a value out of range) takes the general
/// road, which also logs what is wrong, so results and error lines stay the same. A field's quick road and text store
/// are made once and shared by every table of its row type (they hold nothing of a load), and nothing is compiled for a
/// field until it has taken many cells: the start-up's tables have several hundred such columns, and a compiled store
/// each (expression trees, then emitted methods) was most of the early table loading's processor time.
/// </summary>
internal sealed class FastCell
{
    private const NumberStyles IntegerStyle = NumberStyles.Integer;
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    private readonly Kind _kind;
    private readonly Delegate _setter;
    private readonly Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> _names;
    private readonly Func<object>? _make;
    private readonly Dictionary<string, FastCell>.AlternateLookup<ReadOnlySpan<char>> _members;

    private FastCell(Kind kind, Delegate setter, Func<object> make, Dictionary<string, FastCell> members)
        : this(kind, setter)
    {
        _make = make;
        _members = members.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    private FastCell(Kind kind, Delegate setter, Dictionary<string, int>? names = null)
    {
        _kind = kind;
        _setter = setter;
        if (names != null)
        {
            _names = names.GetAlternateLookup<ReadOnlySpan<char>>();
        }
    }

    private enum Kind
    {
        Int32,
        Int64,
        Int16,
        Byte,
        UInt32,
        Single,
        Double,
        Boolean,
        Enum,
        Int32Array,
        SingleArray,
        Record,
    }

    private static readonly ConcurrentDictionary<FieldInfo, FastCell?> Known = new();
    private static readonly ConcurrentDictionary<FieldInfo, Action<object, string>?> KnownText = new();

    /// <summary>The quick road for a field, or null when its cells always take the general road.</summary>
    public static FastCell? For(FieldInfo field) => Known.TryGetValue(field, out FastCell? known) ? known : Known.GetOrAdd(field, Make(field));

    private static FastCell? Make(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsStatic || field.DeclaringType == null || field.DeclaringType.IsValueType)
        {
            return null;
        }

        Type t = field.FieldType;
        try
        {
            if (t.IsEnum)
            {
                if (Enum.GetUnderlyingType(t) != typeof(int) || t.IsDefined(typeof(FlagsAttribute), false))
                {
                    return null;
                }

                var names = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
                foreach (object value in Enum.GetValues(t))
                {
                    names.TryAdd(Enum.GetName(t, value)!, Convert.ToInt32(value, CultureInfo.InvariantCulture));
                }

                return new FastCell(Kind.Enum, Setter<int>(field), names);
            }

            return t switch
            {
                _ when t == typeof(int) => new FastCell(Kind.Int32, Setter<int>(field)),
                _ when t == typeof(long) => new FastCell(Kind.Int64, Setter<long>(field)),
                _ when t == typeof(short) => new FastCell(Kind.Int16, Setter<short>(field)),
                _ when t == typeof(byte) => new FastCell(Kind.Byte, Setter<byte>(field)),
                _ when t == typeof(uint) => new FastCell(Kind.UInt32, Setter<uint>(field)),
                _ when t == typeof(float) => new FastCell(Kind.Single, Setter<float>(field)),
                _ when t == typeof(double) => new FastCell(Kind.Double, Setter<double>(field)),
                _ when t == typeof(bool) => new FastCell(Kind.Boolean, Setter<bool>(field)),
                _ when t == typeof(int[]) => new FastCell(Kind.Int32Array, Setter<int[]>(field)),
                _ when t == typeof(float[]) => new FastCell(Kind.SingleArray, Setter<float[]>(field)),
                _ => ForRecord(field, t),
            };
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A class of number, flag and enumeration fields only, made by its public parameterless constructor.</summary>
    private static FastCell? ForRecord(FieldInfo field, Type t)
    {
        if (!t.IsClass || t == typeof(string) || t.IsAbstract || CellTypes.IsList(t) || CellTypes.IsMap(t) || t.GetConstructor(Type.EmptyTypes) == null)
        {
            return null;
        }

        var members = new Dictionary<string, FastCell>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, FieldInfo> entry in CellTypes.FieldMap(t))
        {
            FastCell? member = Make(entry.Value);
            if (member == null || member._kind is Kind.Record or Kind.Int32Array or Kind.SingleArray)
            {
                return null;
            }

            members[entry.Key] = member;
        }

        if (members.Count == 0)
        {
            return null;
        }

        Func<object> make = () => Activator.CreateInstance(t)!;
        return new FastCell(Kind.Record, Setter<object>(field), make, members);
    }

    /// <summary>True when a list column's text is needed anyway (it is looked up in the language table).</summary>
    public bool IsList => _kind is Kind.Int32Array or Kind.SingleArray;

    /// <summary>Stores the cell's value; false (nothing stored) when the cell must take the general road.</summary>
    public bool TrySet(object row, ReadOnlySpan<char> cell)
    {
        if (cell.IndexOf('\\') >= 0)
        {
            return false;
        }

        switch (_kind)
        {
            case Kind.Int32:
                return int.TryParse(cell, IntegerStyle, CultureInfo.InvariantCulture, out int i) && Set(row, i);
            case Kind.Int64:
                return long.TryParse(cell, IntegerStyle, CultureInfo.InvariantCulture, out long l) && Set(row, l);
            case Kind.Int16:
                return short.TryParse(cell, IntegerStyle, CultureInfo.InvariantCulture, out short s) && Set(row, s);
            case Kind.Byte:
                return byte.TryParse(cell, IntegerStyle, CultureInfo.InvariantCulture, out byte b) && Set(row, b);
            case Kind.UInt32:
                return uint.TryParse(cell, IntegerStyle, CultureInfo.InvariantCulture, out uint u) && Set(row, u);
            case Kind.Single:
                return float.TryParse(cell, FloatStyle, CultureInfo.InvariantCulture, out float f) && Set(row, f);
            case Kind.Double:
                return double.TryParse(cell, FloatStyle, CultureInfo.InvariantCulture, out double d) && Set(row, d);
            case Kind.Boolean:
                return bool.TryParse(cell, out bool flag) && Set(row, flag);
            case Kind.Enum:
                return TryEnum(cell, out int e) && Set(row, e);
            case Kind.Int32Array:
                return TryList(cell, out int[]? ints) && Set(row, ints!);
            case Kind.SingleArray:
                return TryList(cell, out float[]? floats) && Set(row, floats!);
            case Kind.Record:
                return TryRecord(cell, out object? record) && Set(row, record!);
            default:
                return false;
        }
    }

    private bool Set<T>(object row, T value)
    {
        ((Action<object, T>)_setter)(row, value);
        return true;
    }

    /// <summary>A name in any letter case, or a plain integer, with no blanks around (those take the general road).</summary>
    private bool TryEnum(ReadOnlySpan<char> cell, out int value)
    {
        value = 0;
        if (cell.Length == 0 || char.IsWhiteSpace(cell[0]) || char.IsWhiteSpace(cell[^1]))
        {
            return false;
        }

        if (char.IsAsciiDigit(cell[0]) || cell[0] is '-' or '+')
        {
            return int.TryParse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
        }

        return _names.TryGetValue(cell, out value);
    }

    /// <summary>
    /// "[a,b,c]" or "a,b,c" (which the general road wraps in brackets): number tokens up to the closing bracket,
    /// each ending at "," or "]"; an empty list, an empty token, a quote or a brace takes the general road.
    /// </summary>
    private static bool TryList<T>(ReadOnlySpan<char> cell, out T[]? values)
        where T : struct, System.Numerics.INumberBase<T>
    {
        values = null;
        ReadOnlySpan<char> body = Inside(cell, '[', ']');

        if (body.IndexOfAny('"', '{', '}') >= 0 || body.IndexOfAny('[', '\n') >= 0)
        {
            return false;
        }

        int count = body.Count(',') + 1;
        var result = new T[count];
        NumberStyles style = typeof(T) == typeof(float) ? FloatStyle : IntegerStyle;
        int n = 0;
        foreach (Range r in body.Split(','))
        {
            ReadOnlySpan<char> token = body[r];
            int lead = 0;
            while (lead < token.Length && char.IsWhiteSpace(token[lead]))
            {
                lead++;
            }

            token = token[lead..];
            if (token.Length == 0 || !T.TryParse(token, style, CultureInfo.InvariantCulture, out T v))
            {
                return false;
            }

            result[n++] = v;
        }

        if (n != count)
        {
            return false;
        }

        values = result;
        return true;
    }

    /// <summary>
    /// "{a=1,b=2}" or "a=1,b=2" (which the general road wraps in braces): each entry a known or unknown name, "=", and a
    /// token; an entry without "=", an empty token, a quote, a bracket or a nested brace takes the general road.
    /// </summary>
    private bool TryRecord(ReadOnlySpan<char> cell, out object? record)
    {
        record = null;
        ReadOnlySpan<char> body = Inside(cell, '{', '}');

        if (body.IndexOfAny('"', '[', ']') >= 0 || body.IndexOf('{') >= 0)
        {
            return false;
        }

        object made = _make!();
        foreach (Range r in body.Split(','))
        {
            ReadOnlySpan<char> entry = body[r];
            if (entry.IsWhiteSpace() && body.IsWhiteSpace())
            {
                break;
            }

            int eq = entry.IndexOf('=');
            if (eq < 0)
            {
                return false;
            }

            ReadOnlySpan<char> value = entry[(eq + 1)..].TrimStart();
            if (value.Length == 0)
            {
                return false;
            }

            if (_members.TryGetValue(entry[..eq].Trim(), out FastCell? member) && !member.TrySet(made, value))
            {
                return false;
            }
        }

        record = made;
        return true;
    }

    /// <summary>
    /// What lies between the opening mark (after leading blanks) and the first closing mark; a cell without the opening
    /// mark is read as the general road reads it, wrapped in the two marks.
    /// </summary>
    private static ReadOnlySpan<char> Inside(ReadOnlySpan<char> cell, char open, char close)
    {
        ReadOnlySpan<char> trimmed = cell.TrimStart();
        ReadOnlySpan<char> body = trimmed.Length > 0 && trimmed[0] == open ? trimmed[1..] : cell;
        int end = body.IndexOf(close);
        return end >= 0 ? body[..end] : body;
    }

    /// <summary>A store of a text field, or null when the field cannot take one.</summary>
    public static Action<object, string>? TextSetter(FieldInfo field)
        => KnownText.TryGetValue(field, out Action<object, string>? known) ? known : KnownText.GetOrAdd(field, MakeTextSetter(field));

    private static Action<object, string>? MakeTextSetter(FieldInfo field)
    {
        if (field.FieldType != typeof(string) || field.IsInitOnly || field.IsStatic || field.DeclaringType == null || field.DeclaringType.IsValueType)
        {
            return null;
        }

        return Setter<string>(field);
    }

    /// <summary>
    /// A store of <typeparamref name="T"/> into the field (an enumeration over int takes the int; a record field taken as
    /// an object is checked against its class). It starts on reflection's field access, so a field of the start-up's
    /// small tables compiles nothing; a field that has taken many cells gets an emitted store, since reflection boxes
    /// every value and a big table's parse would pay that per row.
    /// </summary>
    private static Action<object, T> Setter<T>(FieldInfo field) => new TieredStore<T>(field).Store;

    private sealed class TieredStore<T>
    {
        // More than a start-up table's rows, far fewer than a big table's.
        private const int ReflectedStores = 512;

        private readonly FieldInfo _field;
        private Action<object, T>? _emitted;
        private int _stores;

        public TieredStore(FieldInfo field)
        {
            _field = field;
        }

        public void Store(object row, T value)
        {
            Action<object, T>? emitted = _emitted;
            if (emitted != null)
            {
                emitted(row, value);
                return;
            }

            _field.SetValue(row, value);
            if (Interlocked.Increment(ref _stores) == ReflectedStores)
            {
                _emitted = Emit(_field);
            }
        }

        private static Action<object, T> Emit(FieldInfo field)
        {
            var method = new DynamicMethod("store_" + field.Name, null, [typeof(object), typeof(T)], field.DeclaringType!.Module, skipVisibility: true);
            ILGenerator il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, field.DeclaringType!);
            il.Emit(OpCodes.Ldarg_1);
            if (typeof(T) != field.FieldType && !field.FieldType.IsValueType)
            {
                il.Emit(OpCodes.Castclass, field.FieldType);
            }

            il.Emit(OpCodes.Stfld, field);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Action<object, T>>();
        }
    }
}
