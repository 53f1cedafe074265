/*
 * Keeps resource metadata by name in insertion order, and converts it to and from one line of
 * text. A dictionary answers lookups while a list of names sets the order of walks, so the two
 * must hold the same names; SetResourceMeta and DeleteResourceMeta keep them in step. Dependencies
 * are names in memory but positions in the text, so Serialize and deserialize both work in two
 * passes, the first to number the entries and the second to translate the dependencies.
 * UpdateMetatable merges one table into another by comparing hashes.
 */
using System.Globalization;
using System.Text;
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>
/// A set of resource files under a target label: each name's kind, hash, size and dependencies. Written as one line:
/// the label, ";", then "name|type|hash|size|dependency positions" entries separated by ";".
/// </summary>
public sealed class ResourcesMetatable
{
    /// <summary>
    /// Add and remove names through SetResourceMeta and DeleteResourceMeta: a name added here
    /// directly is missing from walks and from the text, and one removed directly makes the
    /// enumerator throw when it looks the name up.
    /// </summary>
    public readonly Dictionary<string, ResourceMeta> metatable = new(StringComparer.Ordinal);

    // The map's own order is not kept by a dictionary once entries are removed, so the names are listed too.
    private readonly List<string> _order = new();

    public string target;

    public ResourcesMetatable()
        : this("unknow")
    {
    }

    public ResourcesMetatable(string target)
    {
        this.target = target;
    }

    /// <summary>
    /// Tests for null and nothing else: a table without entries still counts as true.
    /// </summary>
    public static implicit operator bool(ResourcesMetatable? table) => table != null;

    public int metaCount => metatable.Count;

    public bool HasResourceMeta(string resource) => metatable.ContainsKey(resource);

    public void SetResourceMeta(string resource, ResourceMeta meta)
    {
        // A name already present keeps its place and is listed once; a second listing would repeat
        // it in walks and shift the positions Serialize gives out.
        if (!metatable.ContainsKey(resource))
        {
            _order.Add(resource);
        }

        metatable[resource] = meta;
    }

    public ResourceMeta? GetResourceMeta(string resource) => metatable.GetValueOrDefault(resource);

    /// <summary>
    /// Stores the blank meta before returning it, so whatever the caller fills in lands in the
    /// table.
    /// </summary>
    public ResourceMeta RequireResourceMeta(string resource)
    {
        if (!metatable.TryGetValue(resource, out ResourceMeta? meta))
        {
            meta = new ResourceMeta();
            SetResourceMeta(resource, meta);
        }

        return meta;
    }

    /// <summary>
    /// Entries that depend on the deleted name keep it in their own lists; Serialize then writes it
    /// as -1.
    /// </summary>
    public void DeleteResourceMeta(string resource)
    {
        if (metatable.Remove(resource))
        {
            _order.Remove(resource);
        }
    }

    /// <summary>
    /// Kinds are compared by number, so asking for `last` (16) returns the textures.
    /// </summary>
    public string[] GetResources(ResourceType type)
    {
        var names = new List<string>();
        foreach (KeyValuePair<string, ResourceMeta> entry in this)
        {
            if (entry.Value.type == type)
            {
                names.Add(entry.Key);
            }
        }

        return names.ToArray();
    }

    public string[] GetTextResources()
    {
        var names = new List<string>();
        foreach (KeyValuePair<string, ResourceMeta> entry in this)
        {
            if (entry.Value.type is ResourceType.table or ResourceType.config)
            {
                names.Add(entry.Key);
            }
        }

        return names.ToArray();
    }

    /// <summary>
    /// A foreach over the table binds to this method by its shape, as the class implements no
    /// interface. Storing a new name or deleting one during a walk makes the next step throw;
    /// replacing the meta of a listed name does not.
    /// </summary>
    public IEnumerator<KeyValuePair<string, ResourceMeta>> GetEnumerator()
    {
        foreach (string name in _order)
        {
            yield return new KeyValuePair<string, ResourceMeta>(name, metatable[name]);
        }
    }

    /// <summary>Stores each source entry that is new or whose hash differs (the same meta object); the destination's others stay.</summary>
    public static void UpdateMetatable(ResourcesMetatable dstMetatable, ResourcesMetatable srcMetatable)
    {
        if (ReferenceEquals(dstMetatable, srcMetatable))
        {
            return;
        }

        foreach (KeyValuePair<string, ResourceMeta> entry in srcMetatable)
        {
            ResourceMeta? existing = dstMetatable.GetResourceMeta(entry.Key);
            // The hash alone decides: an entry differing just in type, size or dependencies leaves
            // the destination's meta as it was.
            if (existing == null || !string.Equals(existing.hash, entry.Value.hash, StringComparison.Ordinal))
            {
                dstMetatable.SetResourceMeta(entry.Key, entry.Value);
            }
        }
    }

    public static string Serialize(ResourcesMetatable dstMetatable)
    {
        // Positions are complete before any entry is written, because an entry may depend on one
        // that comes later.
        var position = new Dictionary<string, int>(StringComparer.Ordinal);
        int i = 0;
        foreach (KeyValuePair<string, ResourceMeta> entry in dstMetatable)
        {
            position[entry.Key] = i++;
        }

        // With label "t", prefab a (hash h1, size 10) depending on material b (hash h2, size 20)
        // gives "t;a|5|h1|10|1;b|9|h2|20|".
        var sb = new StringBuilder(dstMetatable.target).Append(';');
        bool first = true;
        foreach (KeyValuePair<string, ResourceMeta> entry in dstMetatable)
        {
            if (!first)
            {
                sb.Append(';');
            }

            first = false;
            ResourceMeta meta = entry.Value;
            sb.Append(entry.Key).Append('|').Append(((int)meta.type).ToString(CultureInfo.InvariantCulture)).Append('|')
              .Append(meta.hash).Append('|').Append(meta.size.ToString(CultureInfo.InvariantCulture)).Append('|');
            if (meta.dependencies != null)
            {
                for (int d = 0; d < meta.dependencies.Length; d++)
                {
                    if (d > 0)
                    {
                        sb.Append(',');
                    }

                    string? dependency = meta.dependencies[d];
                    // A null dependency, or one the table does not hold, still takes a slot as -1,
                    // so the others keep their index.
                    int at = dependency != null && position.TryGetValue(dependency, out int p) ? p : -1;
                    sb.Append(at.ToString(CultureInfo.InvariantCulture));
                }
            }
        }

        return sb.ToString();
    }

    /// <summary>Reads the one-line form; an entry of fewer than five fields, or with a type or size that does not read, is logged and skipped.</summary>
    public static ResourcesMetatable deserialize(string metatableText)
    {
        string[] parts = metatableText.Split(';');
        var table = new ResourcesMetatable(parts[0]);
        var names = new List<string>();
        var lists = new List<string>();
        for (int i = 1; i < parts.Length; i++)
        {
            // A table without entries is written as "t;", which splits into the label and one
            // empty part.
            if (parts[i].Length == 0)
            {
                continue;
            }

            string[] fields = parts[i].Split('|');
            if (fields.Length < 5
                || !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int type)
                || !long.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out long size))
            {
                Dbg.LogError("resource meta entry \"" + parts[i] + "\" skipped: it needs name|type|hash|size|dependencies");
                continue;
            }

            ResourceMeta meta = table.RequireResourceMeta(fields[0]);
            meta.type = (ResourceType)type;
            meta.hash = fields[2];
            meta.size = size;
            names.Add(fields[0]);
            lists.Add(fields[4]);
        }

        // Dependencies wait until the names are all read: in entry 0, a "1" points to a name
        // further along the line.
        for (int i = 0; i < names.Count; i++)
        {
            if (lists[i].Length == 0)
            {
                // An empty field leaves the dependencies unset; splitting it would give an array
                // with one null instead.
                continue;
            }

            string[] positions = lists[i].Split(',');
            var dependencies = new string?[positions.Length];
            for (int d = 0; d < positions.Length; d++)
            {
                // A position of -1, out of range or unreadable leaves null in its slot, and the
                // array keeps its length.
                if (int.TryParse(positions[d], NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) && p >= 0 && p < names.Count)
                {
                    dependencies[d] = names[p];
                }
            }

            table.metatable[names[i]].dependencies = dependencies;
        }

        return table;
    }
}
