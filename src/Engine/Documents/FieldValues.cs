/*
 * Converts JSON values into .NET objects according to the type of the member they are meant for,
 * recursing through nullables, arrays, lists and plain data objects. The same conversion serves
 * two moments: Check runs it without a context while a document is parsed, only to learn whether
 * it throws, and Read runs it with a context while objects are built. Without a context,
 * references to nodes and assets are checked for shape and then yield null, since nothing is built
 * yet to point at. Bad values are reported by exception, which Check turns into a message.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Salvo.Engine;

/// <summary>Turns the JSON value of a document field into the field's type.</summary>
internal static class FieldValues
{
    /// <summary>Null when the value fits the type, else what is wrong with it.</summary>
    public static string? Check(JsonElement v, Type type)
    {
        // The converted value is dropped; only the exception matters. The filter covers what
        // Convert and the JsonElement getters raise for a value of the wrong kind or range:
        // GetInt32 raises InvalidOperationException on text and FormatException on 1.5.
        try
        {
            Convert(v, type, null);
            return null;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException or KeyNotFoundException)
        {
            return e.Message;
        }
    }

    public static object? Read(JsonElement v, Type type, FieldContext ctx) => Convert(v, type, ctx);

    /// <summary>
    /// Whether a value read for <paramref name="type"/> is the same whatever reads it and can be handed out again: an
    /// immutable value of its own, not a reference to a node or an asset, and not an array each reader may change.
    /// </summary>
    internal static bool IsPlain(JsonElement v, Type type)
        => v.ValueKind != JsonValueKind.Object && (type == typeof(string) || type == typeof(bool) || type == typeof(int) || type == typeof(long)
            || type == typeof(float) || type == typeof(double) || type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3)
            || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color) || type == typeof(RectF));

    public static Vector3 ReadVector3(JsonElement v)
    {
        float[] f = Floats(v, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    private static object? Convert(JsonElement v, Type type, FieldContext? ctx)
    {
        // A nullable takes JSON null as its empty value; otherwise the underlying type decides, so
        // an int? given 5 goes through the int branch.
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            return v.ValueKind == JsonValueKind.Null ? null : Convert(v, nullable, ctx);
        }

        // This test comes before the branches for concrete types, so an object with a "node" or
        // "asset" key is read as a reference whatever the field's type, and never reaches
        // PlainObject.
        if (v.ValueKind == JsonValueKind.Object && (v.TryGetProperty("node", out _) || v.TryGetProperty("asset", out _)))
        {
            return Reference(v, type, ctx);
        }

        if (type == typeof(string))
        {
            return v.ValueKind == JsonValueKind.Null ? null : v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException("expected text");
        }

        if (type == typeof(bool))
        {
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FormatException("expected true or false"),
            };
        }

        if (type == typeof(int))
        {
            return v.GetInt32();
        }

        if (type == typeof(long))
        {
            return v.GetInt64();
        }

        if (type == typeof(float))
        {
            return v.GetSingle();
        }

        if (type == typeof(double))
        {
            return v.GetDouble();
        }

        if (type.IsEnum)
        {
            // A number is taken as the underlying value and not compared with the declared
            // members. Text is matched ignoring case.
            if (v.ValueKind == JsonValueKind.Number)
            {
                return Enum.ToObject(type, v.GetInt32());
            }

            string name = v.GetString() ?? string.Empty;
            return Enum.TryParse(type, name, true, out object? e) ? e : throw new FormatException("'" + name + "' is not one of " + string.Join(", ", Enum.GetNames(type)));
        }

        if (type == typeof(Vector2))
        {
            float[] f = Floats(v, 2);
            return new Vector2(f[0], f[1]);
        }

        if (type == typeof(Vector3))
        {
            return ReadVector3(v);
        }

        if (type == typeof(Vector4))
        {
            float[] f = Floats(v, 4);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }

        if (type == typeof(Quaternion))
        {
            // Three numbers are Euler angles in degrees, four a quaternion.
            if (v.GetArrayLength() == 4)
            {
                // Normalizing lets a document give the four numbers at any non-zero length: [0, 0,
                // 0, 2] becomes (0, 0, 0, 1).
                float[] q = Floats(v, 4);
                return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
            }

            return MathEx.FromEulerDegrees(ReadVector3(v));
        }

        if (type == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                string s = v.GetString()!;
                return Color.TryParseHex(s, out Color c) ? c : throw new FormatException("'" + s + "' is not a colour like #RRGGBB or #RRGGBBAA");
            }

            // Passing -1 turns off the count check in Floats, because both three and four numbers
            // are accepted here.
            float[] f = Floats(v, -1);
            return f.Length switch
            {
                3 => new Color(f[0], f[1], f[2]),
                4 => new Color(f[0], f[1], f[2], f[3]),
                _ => throw new FormatException("a colour needs 3 or 4 numbers"),
            };
        }

        if (type == typeof(RectF))
        {
            float[] f = Floats(v, 4);
            return new RectF(f[0], f[1], f[2], f[3]);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            Type element = type.GetElementType()!;
            // The items are gathered first and copied into an array of the right element type
            // afterwards. Conversion recurses, so int[][] works too, and one bad item fails the
            // whole field.
            var items = new List<object?>();
            foreach (JsonElement item in Array(v))
            {
                items.Add(Convert(item, element, ctx));
            }

            // The name is qualified because Array alone means this class's own method here.
            var array = System.Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            // Only List<> itself matches, not its interfaces or subclasses. The non-generic IList
            // allows adding items whose type is known only at run time.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (JsonElement item in Array(v))
            {
                list.Add(Convert(item, element, ctx));
            }

            return list;
        }

        // Null clears a field of a class type. Arrays and lists don't get this far with null:
        // their branches above have already failed with "expected a list".
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }

        if (v.ValueKind == JsonValueKind.Object && IsPlainData(type))
        {
            return PlainObject(v, type, ctx);
        }

        throw new FormatException("a " + type.Name + " cannot be written in a document");
    }

    /// <summary>
    /// Engine objects are shut out, so fields of those types are filled by reference only. A class
    /// needs a public parameterless constructor for Activator.CreateInstance; a struct can be
    /// created without one.
    /// </summary>
    private static bool IsPlainData(Type type)
        => !typeof(EngineObject).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface
           && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    private static object PlainObject(JsonElement v, Type type, FieldContext? ctx)
    {
        // A struct is boxed here and has to stay in this same box: reflection writes into the
        // boxed copy, and unboxing it midway would lose the values set so far.
        object target = Activator.CreateInstance(type)!;
        foreach (JsonProperty p in v.EnumerateObject())
        {
            // Names are case-sensitive and a public field is preferred to a property. Keys left
            // out keep the value the constructor gave them, and a repeated key is applied again,
            // so the last one wins.
            FieldInfo? f = type.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public);
            PropertyInfo? prop = f == null ? type.GetProperty(p.Name, BindingFlags.Instance | BindingFlags.Public) : null;
            if (f == null && prop?.SetMethod == null)
            {
                throw new FormatException(type.Name + " has no field '" + p.Name + "'");
            }

            object? value = Convert(p.Value, f?.FieldType ?? prop!.PropertyType, ctx);
            if (f != null)
            {
                f.SetValue(target, value);
            }
            else
            {
                prop!.SetValue(target, value);
            }
        }

        return target;
    }

    private static object? Reference(JsonElement v, Type type, FieldContext? ctx)
    {
        // When an object has both keys, "asset" decides and "node" is ignored.
        if (v.TryGetProperty("asset", out JsonElement assetPath))
        {
            string path = assetPath.GetString() ?? throw new FormatException("an asset reference needs a path");
            // During the parse check the path's presence is all that is verified; the resolver
            // isn't called until the document is built.
            if (ctx == null)
            {
                return null;
            }

            // A sprite is fetched in two steps, first its sheet and then the named entry. For any
            // other field type the "sprite" key has no effect.
            object? asset = v.TryGetProperty("sprite", out JsonElement spriteName) && type == typeof(Sprite)
                ? (SceneDocument.AssetResolver?.Invoke(path, typeof(SpriteSheet)) as SpriteSheet)?.Get(spriteName.GetString() ?? string.Empty)
                : SceneDocument.AssetResolver?.Invoke(path, type);
            // A missing or mismatched asset is logged and gives null, so the build goes on. A
            // missing node or component further down throws instead and ends the build.
            if (asset == null)
            {
                EngineLog.Error(ctx.Value.Document.DocumentName + ": node '" + ctx.Value.Node.Path + "': asset '" + path + "' not found");
                return null;
            }

            if (!type.IsInstanceOfType(asset))
            {
                EngineLog.Error(ctx.Value.Document.DocumentName + ": node '" + ctx.Value.Node.Path + "': asset '" + path + "' is a " + asset.GetType().Name + ", not a " + type.Name);
                return null;
            }

            return asset;
        }

        // This stands before the context test, so a node reference in, say, a float field is
        // already rejected at parse time.
        if (type != typeof(SceneObject) && type != typeof(Transform) && !typeof(Component).IsAssignableFrom(type))
        {
            throw new FormatException("a node reference cannot fill a " + type.Name);
        }

        string nodePath = v.GetProperty("node").GetString() ?? throw new FormatException("a node reference needs a path");
        if (ctx == null)
        {
            return null;
        }

        // The lookup needs the full path from the document's root, such as "Root/Child", and holds
        // only the nodes of the current build, so each copy of a template refers to its own nodes.
        if (!ctx.Value.ByPath.TryGetValue(nodePath, out SceneObject? target))
        {
            throw new DocumentException(ctx.Value.Document.DocumentName + ": node '" + ctx.Value.Node.Path + "': no node '" + nodePath + "' in the document");
        }

        if (type == typeof(SceneObject))
        {
            return target;
        }

        if (type == typeof(Transform))
        {
            return target.Transform;
        }

        Type wanted = type;
        // Without a component name the field's own type is searched for on the node.
        if (v.TryGetProperty("component", out JsonElement cname) && cname.GetString() is { } name)
        {
            if (!TypeRegistry.TryFind(name, type, out Type? named))
            {
                throw new DocumentException(ctx.Value.Document.DocumentName + ": node '" + ctx.Value.Node.Path + "': unknown component type '" + name + "'");
            }

            wanted = named;
        }

        // The component can be found even on a node later in the document, because fields are
        // applied only after all nodes and components exist.
        Component? c = target.GetComponent(wanted);
        if (c == null)
        {
            throw new DocumentException(ctx.Value.Document.DocumentName + ": node '" + ctx.Value.Node.Path + "': node '" + nodePath + "' has no " + wanted.Name);
        }

        return c;
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement v)
        => v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw new FormatException("expected a list");

    /// <summary>
    /// Reads a JSON array of exactly count numbers, or of any length when count is negative. An
    /// element that isn't a number makes GetSingle throw, which Check reports like any other bad
    /// value.
    /// </summary>
    private static float[] Floats(JsonElement v, int count)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("expected a list of numbers");
        }

        int n = v.GetArrayLength();
        if (count >= 0 && n != count)
        {
            throw new FormatException("expected " + count + " numbers, got " + n.ToString(CultureInfo.InvariantCulture));
        }

        var f = new float[n];
        int i = 0;
        foreach (JsonElement e in v.EnumerateArray())
        {
            f[i++] = e.GetSingle();
        }

        return f;
    }
}
