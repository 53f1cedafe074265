/*
 * Answers which bundles must be loaded before a given one, from a table that Add fills; FromJson
 * puts each stored entry through Add too. AssetDecoders calls FromJson for the asset named
 * AssetName, and AssetBundleLoader loads the result of GetAllDependencies front to back before the
 * bundle itself. Names compare by ordinal, so case matters.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Salvo.Engine;

/// <summary>
/// The list of every bundle with the bundles it needs loaded first, stored as the one asset of the manifest bundle:
/// <c>{ "bundles": [ { "name": "...", "hash": "...", "dependencies": [ "..." ] } ] }</c>.
/// </summary>
public sealed class AssetBundleManifest : EngineObject
{
    /// <summary>The manifest's file name and the name of its asset inside it.</summary>
    public const string BundleName = "streamingassets.assetbundle";
    /// <summary>
    /// AssetDecoders.Decode compares stored names with this to pick FromJson; a manifest stored
    /// under another name would not be parsed as one.
    /// </summary>
    public const string AssetName = "AssetBundleManifest";

    private readonly SortedDictionary<string, Entry> _bundles = new(StringComparer.Ordinal);

    public AssetBundleManifest()
    {
        Name = AssetName;
    }

    public int Count => _bundles.Count;

    public void Add(string bundle, string hash, IEnumerable<string> dependencies)
    {
        // The sorted set drops duplicates and fixes the order, so load order does not depend on
        // how the caller listed them.
        var deps = new SortedSet<string>(dependencies, StringComparer.Ordinal);
        deps.Remove(bundle);
        // Adding a name again replaces its earlier entry.
        _bundles[bundle] = new Entry(hash, deps.ToArray());
    }

    public bool Contains(string bundle) => _bundles.ContainsKey(bundle);

    public string[] GetAllAssetBundles() => _bundles.Keys.ToArray();

    public string GetAssetBundleHash(string bundle) => _bundles.TryGetValue(bundle, out Entry? e) ? e.Hash : string.Empty;

    /// <summary>
    /// Cloned so that a caller changing the array cannot alter the stored entry.
    /// </summary>
    public string[] GetDirectDependencies(string bundle) => _bundles.TryGetValue(bundle, out Entry? e) ? (string[])e.Dependencies.Clone() : [];

    /// <summary>Every bundle <paramref name="bundle"/> needs, directly or not, those needed by others first; cycles are cut.</summary>
    public string[] GetAllDependencies(string bundle)
    {
        var order = new List<string>();
        // Seeding with the bundle itself keeps it out of its own result when a cycle leads back to
        // it.
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        Visit(bundle, seen, order);
        return order.ToArray();
    }

    private void Visit(string bundle, HashSet<string> seen, List<string> order)
    {
        if (!_bundles.TryGetValue(bundle, out Entry? e))
        {
            // An unlisted dependency has nothing to descend into, yet the caller still adds its
            // name, so the loader will try to load it.
            return;
        }

        foreach (string d in e.Dependencies)
        {
            if (seen.Add(d))
            {
                Visit(d, seen, order);
                // Added after its own needs: if A needs B and C, and B needs C, the order is C, B.
                order.Add(d);
            }
        }
    }

    public string ToJson()
    {
        var list = new JsonArray();
        foreach (KeyValuePair<string, Entry> kv in _bundles)
        {
            list.Add(new JsonObject
            {
                ["name"] = kv.Key,
                ["hash"] = kv.Value.Hash,
                ["dependencies"] = new JsonArray(kv.Value.Dependencies.Select(d => (JsonNode)JsonValue.Create(d)!).ToArray()),
            });
        }

        return new JsonObject { ["bundles"] = list }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// A missing "bundles" or "name" throws; a missing hash becomes empty and missing dependencies
    /// mean none.
    /// </summary>
    public static AssetBundleManifest FromJson(string json)
    {
        var m = new AssetBundleManifest();
        using JsonDocument doc = JsonDocument.Parse(json);
        foreach (JsonElement b in doc.RootElement.GetProperty("bundles").EnumerateArray())
        {
            var deps = new List<string>();
            if (b.TryGetProperty("dependencies", out JsonElement d))
            {
                foreach (JsonElement x in d.EnumerateArray())
                {
                    deps.Add(x.GetString()!);
                }
            }

            m.Add(b.GetProperty("name").GetString()!, b.TryGetProperty("hash", out JsonElement h) ? h.GetString() ?? string.Empty : string.Empty, deps);
        }

        return m;
    }

    private sealed record Entry(string Hash, string[] Dependencies);
}
