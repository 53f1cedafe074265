/*
 * Reads scenes and templates from JSON and builds them into a world. Parse turns the text into a
 * tree of DocumentNode, DocumentComponent and DocumentField, resolving component types and members
 * by reflection and test-converting each field value, so such mistakes surface before anything is
 * built. Instantiate then works in two passes between BeginConstruction and EndConstruction: Build
 * creates objects and components and records them by path, and ApplyFields sets the members, when
 * references to any node can be resolved. A parsed document can be instantiated repeatedly, and
 * its fields keep simple values after their first read.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Salvo.Engine;

/// <summary>A document that cannot be read or built; the message names the document and the node.</summary>
public sealed class DocumentException : Exception
{
    public DocumentException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// A scene or object template as JSON: <c>{ "name": "...", "nodes": [ node, ... ] }</c>, where a node is
/// <c>{ "name", "active", "layer", "tag", "transform": { "position": [x,y,z], "rotation": [x,y,z] (degrees),
/// "scale": [x,y,z] }, "components": [ { "type": "ClassName", "Field": value, ... } ], "children": [ ... ] }</c>.
/// A field can point at a node of the same document, <c>{ "node": "Root/Child" }</c> (with
/// <c>"component": "ClassName"</c> for a component of it), or at an asset, <c>{ "asset": "resource/path" }</c>
/// (with <c>"sprite": "name"</c> for a named sprite of a sprite sheet).
/// Parsing checks every component type and field, so a document that parses builds.
/// </summary>
public sealed class SceneDocument
{
    private SceneDocument(string documentName, List<DocumentNode> roots)
    {
        DocumentName = documentName;
        Roots = roots;
    }

    /// <summary>Where the document came from, as used in error messages.</summary>
    public string DocumentName { get; }

    public IReadOnlyList<DocumentNode> Roots { get; }

    /// <summary>Finds an asset for an <c>{"asset": path}</c> field: the path and the field's type. Null when unset or not found.</summary>
    public static Func<string, Type, object?>? AssetResolver { get; set; }

    public static SceneDocument Parse(string json, string documentName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what a text editor shows.
            throw new DocumentException(documentName + ": not valid JSON (line " + (e.LineNumber + 1) + "): " + e.Message);
        }

        // The JSON document is disposed on leaving this block, so nothing kept in the node tree
        // may still depend on it; ReadComponent clones the values it stores for that reason.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // Other keys at the top level are not looked at.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("nodes", out JsonElement nodes) || nodes.ValueKind != JsonValueKind.Array)
            {
                throw new DocumentException(documentName + ": expected an object with a \"nodes\" array");
            }

            var roots = new List<DocumentNode>();
            foreach (JsonElement n in nodes.EnumerateArray())
            {
                roots.Add(ReadNode(n, documentName, string.Empty));
            }

            return new SceneDocument(documentName, roots);
        }
    }

    /// <summary>Builds the document's nodes as new roots of the current world (their components wake once all are built).</summary>
    public List<SceneObject> Instantiate(World world, Transform? parent = null)
    {
        var built = new List<SceneObject>();
        // Both collections belong to this one call, which keeps the references of separate copies
        // apart.
        var byPath = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var pending = new List<(DocumentNode Node, SceneObject Obj)>();
        world.BeginConstruction();
        try
        {
            foreach (DocumentNode node in Roots)
            {
                built.Add(Build(world, node, parent, byPath, pending));
            }

            // Fields wait for a second pass because one may point at a node that comes later in
            // the document. They are applied in the order the nodes were built, parents before
            // children.
            foreach ((DocumentNode node, SceneObject obj) in pending)
            {
                ApplyFields(node, obj, byPath);
            }
        }
        finally
        {
            // The finally block closes the construction even when a build or a field throws, so
            // BeginConstruction is always paired.
            world.EndConstruction(built);
        }

        return built;
    }

    /// <summary>Loads the document as a scene named after the last part of <paramref name="path"/>, without its extension.</summary>
    public Scene LoadAsScene(World world, string path, SceneLoadMode mode = SceneLoadMode.Single)
        => world.LoadScene(System.IO.Path.GetFileNameWithoutExtension(path), path, _ => Instantiate(world), mode);

    /// <summary>Builds a template that has exactly one root node and returns that root.</summary>
    public SceneObject InstantiateOne(World world, Transform? parent = null)
    {
        // The count is tested before building, so a refused template leaves no objects in the
        // world, and the index 0 below is valid.
        if (Roots.Count != 1)
        {
            throw new DocumentException(DocumentName + ": a template needs exactly one root node, it has " + Roots.Count);
        }

        return Instantiate(world, parent)[0];
    }

    private SceneObject Build(World world, DocumentNode node, Transform? parent, Dictionary<string, SceneObject> byPath, List<(DocumentNode, SceneObject)> pending)
    {
        var o = new SceneObject(world, node.Name) { Tag = node.Tag, Layer = node.Layer };
        // TryAdd keeps the first node of a repeated path: with two children named "Wheel" under
        // "Car", "Car/Wheel" means the first one built. The second is still built and gets its own
        // fields, since pending holds the object itself.
        byPath.TryAdd(node.Path, o);
        if (parent != null)
        {
            o.Transform.SetParent(parent, false);
        }

        // The local values are written after the parent is set, so the document's numbers are the
        // ones that remain and are relative to that parent.
        o.Transform.LocalPosition = node.Position;
        o.Transform.LocalRotation = MathEx.FromEulerDegrees(node.Rotation);
        o.Transform.LocalScale = node.Scale;
        if (!node.Active)
        {
            o.SetActive(false);
        }

        foreach (DocumentComponent c in node.Components)
        {
            Component? added = o.AddComponent(c.Type);
            if (added == null)
            {
                throw new DocumentException(DocumentName + ": node '" + node.Path + "': cannot add " + c.Type.Name);
            }

            // Enabled is null when the document doesn't mention it, and the component then stays
            // as it was added; only an explicit false changes it.
            if (c.Enabled == false)
            {
                added.SetEnabledQuietly(false);
            }
        }

        // Adding the node before recursing into its children gives pending its parent-first order.
        pending.Add((node, o));
        foreach (DocumentNode child in node.Children)
        {
            Build(world, child, o.Transform, byPath, pending);
        }

        return o;
    }

    private void ApplyFields(DocumentNode node, SceneObject obj, Dictionary<string, SceneObject> byPath)
    {
        // Components of one type on one node are matched in order.
        List<DocumentComponent> components = node.Components;
        for (int k = 0; k < components.Count; k++)
        {
            DocumentComponent dc = components[k];
            // The index counts earlier components of the same type. For the types Light, Sound,
            // Light, the third entry gets index 1 and so matches the second Light on the object.
            int index = 0;
            for (int j = 0; j < k; j++)
            {
                index += components[j].Type == dc.Type ? 1 : 0;
            }

            Component? target = NthComponent(obj, dc.Type, index);
            // When no such component is on the object, its fields are skipped without an error.
            if (target == null)
            {
                continue;
            }

            // Members are set in document order, so property setters run in that order as well.
            foreach (DocumentField f in dc.Fields)
            {
                f.Member.Set(target, f.Read(new FieldContext(this, node, byPath)));
            }
        }
    }

    /// <summary>
    /// Finds the component with the given zero-based position among those of exactly this type;
    /// derived types don't count, in line with the comparison in ApplyFields.
    /// </summary>
    private static Component? NthComponent(SceneObject obj, Type type, int index)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component c = obj.GetComponentAt(i);
            // The decrement runs only on a type match, because && stops early. With index 1 the
            // first match compares 1 with 0 and lowers it, and the second compares 0 with 0 and is
            // returned.
            if (c.GetType() == type && index-- == 0)
            {
                return c;
            }
        }

        return null;
    }

    private static DocumentNode ReadNode(JsonElement e, string doc, string parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new DocumentException(doc + ": under '" + parentPath + "': a node must be an object");
        }

        // The name is read ahead of the loop because the path is needed for error messages and for
        // children, which may stand before "name" in the JSON. A missing or non-text name becomes
        // "Node".
        string name = e.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Node";
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var node = new DocumentNode(name, path);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    case "name":
                        break;
                    case "active":
                        node.Active = p.Value.GetBoolean();
                        break;
                    case "layer":
                        node.Layer = p.Value.GetInt32();
                        // The bounds are inclusive: 0 and 31 pass, while -1 and 32 are refused.
                        if (node.Layer is < 0 or > 31)
                        {
                            throw new DocumentException(doc + ": node '" + path + "': layer " + node.Layer + " is outside 0..31");
                        }

                        break;
                    case "tag":
                        node.Tag = p.Value.GetString() ?? "Untagged";
                        break;
                    case "transform":
                        ReadTransform(p.Value, node, doc);
                        break;
                    case "components":
                        foreach (JsonElement c in p.Value.EnumerateArray())
                        {
                            node.Components.Add(ReadComponent(c, doc, path));
                        }

                        break;
                    case "children":
                        foreach (JsonElement c in p.Value.EnumerateArray())
                        {
                            node.Children.Add(ReadNode(c, doc, path));
                        }

                        break;
                    default:
                        // Unknown keys are errors, so a misspelt "childern" is reported rather
                        // than silently dropped.
                        throw new DocumentException(doc + ": node '" + path + "': unknown key \"" + p.Name + "\"");
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException)
            {
                throw new DocumentException(doc + ": node '" + path + "': bad \"" + p.Name + "\": " + ex.Message);
            }
        }

        return node;
    }

    /// <summary>
    /// Keys left out keep the node's defaults. Rotation is stored here as Euler degrees and becomes
    /// a quaternion only in Build.
    /// </summary>
    private static void ReadTransform(JsonElement e, DocumentNode node, string doc)
    {
        foreach (JsonProperty p in e.EnumerateObject())
        {
            Vector3 v = FieldValues.ReadVector3(p.Value);
            switch (p.Name)
            {
                case "position":
                    node.Position = v;
                    break;
                case "rotation":
                    node.Rotation = v;
                    break;
                case "scale":
                    node.Scale = v;
                    break;
                default:
                    throw new DocumentException(doc + ": node '" + node.Path + "': unknown transform key \"" + p.Name + "\"");
            }
        }
    }

    private static DocumentComponent ReadComponent(JsonElement e, string doc, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out JsonElement t) || t.ValueKind != JsonValueKind.String)
        {
            throw new DocumentException(doc + ": node '" + path + "': a component needs a \"type\"");
        }

        string typeName = t.GetString()!;
        // An abstract type is refused along with an unknown one, as no instance of it could be
        // created.
        if (!TypeRegistry.TryFind(typeName, typeof(Component), out Type? type) || type.IsAbstract)
        {
            throw new DocumentException(doc + ": node '" + path + "': unknown component type '" + typeName + "'");
        }

        var dc = new DocumentComponent(type);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            // "type" and "enabled" are reserved: they are handled here and never looked up as
            // members of the component.
            if (p.Name == "type")
            {
                continue;
            }

            if (p.Name == "enabled")
            {
                // Only the literal true enables; any other value is stored as false.
                dc.Enabled = p.Value.ValueKind == JsonValueKind.True;
                continue;
            }

            FieldMember? member = FieldMember.Find(type, p.Name);
            if (member == null)
            {
                throw new DocumentException(doc + ": node '" + path + "': component " + typeName + " has no field '" + p.Name + "'");
            }

            // The value is converted once as a trial and the result dropped; the real conversion
            // happens in DocumentField.Read, when nodes exist to refer to.
            string? problem = FieldValues.Check(p.Value, member.ValueType);
            if (problem != null)
            {
                throw new DocumentException(doc + ": node '" + path + "': " + typeName + "." + p.Name + ": " + problem);
            }

            // Clone detaches the value from the JSON document, which Parse disposes before the
            // value is read for building.
            dc.Fields.Add(new DocumentField(member, p.Value.Clone()));
        }

        return dc;
    }
}

/// <summary>One node of a document, as parsed.</summary>
public sealed class DocumentNode
{
    internal DocumentNode(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    /// <summary>The names from the document's root to this node, separated by '/'.</summary>
    public string Path { get; }

    public bool Active { get; internal set; } = true;

    public int Layer { get; internal set; }

    public string Tag { get; internal set; } = "Untagged";

    public Vector3 Position { get; internal set; }

    /// <summary>
    /// Euler angles in degrees.
    /// </summary>
    public Vector3 Rotation { get; internal set; }

    public Vector3 Scale { get; internal set; } = Vector3.One;

    public List<DocumentComponent> Components { get; } = new();

    public List<DocumentNode> Children { get; } = new();
}

public sealed class DocumentComponent
{
    internal DocumentComponent(Type type)
    {
        Type = type;
    }

    public Type Type { get; }

    /// <summary>
    /// Null means the document doesn't say, which differs from an explicit false.
    /// </summary>
    public bool? Enabled { get; internal set; }

    internal List<DocumentField> Fields { get; } = new();
}

internal sealed class DocumentField(FieldMember member, JsonElement value)
{
    /// <summary>
    /// A marker object is needed because null is itself a valid value to remember, for example for
    /// a text field set to null.
    /// </summary>
    private static readonly object NotRead = new();

    // A number, text, switch, name or vector is read from the document once and handed to every copy made after.
    private object? _plain = NotRead;

    public FieldMember Member { get; } = member;

    public JsonElement Value { get; } = value;

    /// <summary>
    /// Gives the value for one build. Plain values come from the cache and ignore the context;
    /// references, arrays, lists and data objects are converted on each call, so that every copy
    /// gets its own nodes and its own collections.
    /// </summary>
    public object? Read(FieldContext ctx)
    {
        object? plain = _plain;
        if (!ReferenceEquals(plain, NotRead))
        {
            return plain;
        }

        object? read = FieldValues.Read(Value, Member.ValueType, ctx);
        if (FieldValues.IsPlain(Value, Member.ValueType))
        {
            _plain = read;
        }

        return read;
    }
}

/// <summary>Marks a non-public field or property of a component that documents may set.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DocumentFieldAttribute : Attribute
{
}

/// <summary>A settable public field or property of a component, or one marked <see cref="DocumentFieldAttribute"/>.</summary>
internal sealed class FieldMember
{
    /// <summary>
    /// Exactly one of these two is set, by the calls in Find; ValueType and Set rely on it.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private FieldMember(FieldInfo? field, PropertyInfo? property)
    {
        _field = field;
        _property = property;
        ValueType = field?.FieldType ?? property!.PropertyType;
    }

    public Type ValueType { get; }

    /// <summary>
    /// Looks up a settable member by its case-sensitive name, from the component's type up through
    /// its bases, so the most derived suitable one wins. Returns null if there is none.
    /// </summary>
    public static FieldMember? Find(Type type, string name)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Each level is searched by itself because reflection on a derived type doesn't return the
        // private members of its bases. Stopping at EngineObject keeps the members declared there
        // out of documents.
        for (Type? t = type; t != null && t != typeof(EngineObject); t = t.BaseType)
        {
            PropertyInfo? p = t.GetProperty(name, all | BindingFlags.DeclaredOnly);
            // The setter's visibility counts, not the property's: a public property with a private
            // setter needs the attribute. Indexers are excluded because Set passes no index.
            if (p != null && p.SetMethod != null && p.GetIndexParameters().Length == 0
                && (p.SetMethod.IsPublic || p.IsDefined(typeof(DocumentFieldAttribute))))
            {
                return new FieldMember(null, p);
            }

            FieldInfo? f = t.GetField(name, all | BindingFlags.DeclaredOnly);
            // Readonly fields are passed over even when marked, and the search goes on in the base
            // type.
            if (f != null && !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(DocumentFieldAttribute))))
            {
                return new FieldMember(f, null);
            }
        }

        return null;
    }

    public void Set(object target, object? value)
    {
        if (_field != null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }
}

/// <summary>
/// What a reference needs while building: the document and node to name in errors, and the objects
/// of this build by path. Its absence, as null, tells FieldValues that it is only checking.
/// </summary>
internal readonly record struct FieldContext(SceneDocument Document, DocumentNode Node, Dictionary<string, SceneObject> ByPath);
