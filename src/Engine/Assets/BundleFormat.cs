/*
 * Reads the index of a zip bundle and builds whole bundles in memory. A caller fills a Writer
 * through AddAsset and AddScene, which refuse a reserved or repeated name, and ToBytes then writes
 * the index entry first and the contents after it. ReadIndex stops at the index: it checks the
 * format number and returns names and settings, leaving the contents in the archive. Both sides
 * use the same JSON keys and Version, so a change of layout has to be made in the two together.
 */
using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Salvo.Engine;

/// <summary>
/// The bundle file: a zip archive whose entry ".index" (JSON) lists the bundle's name, its asset names, its scene
/// paths and per-asset settings (sprite rectangles, texture filtering); every asset and scene is the entry of its
/// own name. Entries carry a fixed time stamp, so the same content always gives the same bytes.
/// </summary>
public static class BundleFormat
{
    public const string IndexEntry = ".index";
    public const int Version = 1;

    private static readonly DateTimeOffset Stamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    internal sealed record Index(string Name, List<string> Assets, List<string> Scenes, Dictionary<string, JsonElement> Meta);

    internal static Index ReadIndex(ZipArchive zip)
    {
        ZipArchiveEntry entry = zip.GetEntry(IndexEntry) ?? throw new InvalidDataException("no " + IndexEntry + " entry");
        using Stream s = entry.Open();
        using JsonDocument doc = JsonDocument.Parse(s);
        JsonElement root = doc.RootElement;
        // A missing format key counts as 0, which differs from Version 1, so an index without a
        // number is refused like one of another format.
        int version = root.TryGetProperty("format", out JsonElement f) ? f.GetInt32() : 0;
        if (version != Version)
        {
            throw new InvalidDataException("format " + version + " is not " + Version);
        }

        string name = root.GetProperty("name").GetString() ?? throw new InvalidDataException("no bundle name");
        var assets = Strings(root, "assets");
        var scenes = Strings(root, "scenes");
        var meta = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (root.TryGetProperty("meta", out JsonElement m) && m.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in m.EnumerateObject())
            {
                // Clone detaches the value from doc, which is disposed when this method returns;
                // an element kept without it would throw when read later.
                meta[p.Name] = p.Value.Clone();
            }
        }

        return new Index(name, assets, scenes, meta);
    }

    /// <summary>
    /// A missing key, or one that is not an array, gives an empty list; a null inside the array
    /// throws.
    /// </summary>
    private static List<string> Strings(JsonElement root, string key)
    {
        var list = new List<string>();
        if (root.TryGetProperty(key, out JsonElement a) && a.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement e in a.EnumerateArray())
            {
                list.Add(e.GetString() ?? throw new InvalidDataException("a null name in " + key));
            }
        }

        return list;
    }

    /// <summary>Builds the bytes of one bundle.</summary>
    public sealed class Writer
    {
        private readonly string _name;
        /// <summary>
        /// Ordinal sorting makes the entry order depend on the names alone, not on the order of the
        /// calls: adding "b" and then "a" still writes a, b.
        /// </summary>
        private readonly SortedDictionary<string, byte[]> _assets = new(StringComparer.Ordinal);
        private readonly SortedDictionary<string, byte[]> _scenes = new(StringComparer.Ordinal);
        private readonly SortedDictionary<string, JsonNode> _meta = new(StringComparer.Ordinal);

        public Writer(string bundleName)
        {
            _name = bundleName;
        }

        public int Count => _assets.Count + _scenes.Count;

        /// <summary>Adds an asset; <paramref name="meta"/> is JSON of its settings, or null.</summary>
        public void AddAsset(string assetName, byte[] bytes, string? meta = null)
        {
            Check(assetName);
            _assets[assetName] = bytes;
            if (meta != null)
            {
                // Parse returns null for the JSON literal null, which is refused here; malformed
                // text throws from Parse itself.
                _meta[assetName] = JsonNode.Parse(meta) ?? throw new ArgumentException("empty settings for " + assetName);
            }
        }

        public void AddScene(string scenePath, byte[] bytes)
        {
            Check(scenePath);
            _scenes[scenePath] = bytes;
        }

        public byte[] ToBytes()
        {
            using var ms = new MemoryStream();
            // This block ends before ToArray because the zip's central directory is written only
            // when the archive is disposed.
            using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            {
                var index = new JsonObject
                {
                    ["format"] = Version,
                    ["name"] = _name,
                    ["assets"] = new JsonArray(_assets.Keys.Select(k => (JsonNode)JsonValue.Create(k)!).ToArray()),
                    ["scenes"] = new JsonArray(_scenes.Keys.Select(k => (JsonNode)JsonValue.Create(k)!).ToArray()),
                };
                var meta = new JsonObject();
                foreach (KeyValuePair<string, JsonNode> kv in _meta)
                {
                    // A JsonNode can have only one parent, so a copy goes into the index; adding
                    // the stored node itself would make a second ToBytes call throw.
                    meta[kv.Key] = kv.Value.DeepClone();
                }

                index["meta"] = meta;
                Put(zip, IndexEntry, System.Text.Encoding.UTF8.GetBytes(index.ToJsonString()));
                foreach (KeyValuePair<string, byte[]> kv in _assets)
                {
                    Put(zip, kv.Key, kv.Value);
                }

                foreach (KeyValuePair<string, byte[]> kv in _scenes)
                {
                    Put(zip, kv.Key, kv.Value);
                }
            }

            return ms.ToArray();
        }

        /// <summary>
        /// Assets and scenes share one set of names, since both become entries of the same zip: a
        /// scene may not reuse an asset's name, nor either take ".index".
        /// </summary>
        private void Check(string name)
        {
            if (string.IsNullOrEmpty(name) || name == IndexEntry)
            {
                throw new ArgumentException("bad entry name '" + name + "'");
            }

            if (_assets.ContainsKey(name) || _scenes.ContainsKey(name))
            {
                throw new ArgumentException(_name + " already holds " + name);
            }
        }

        private static void Put(ZipArchive zip, string name, byte[] bytes)
        {
            ZipArchiveEntry e = zip.CreateEntry(name, CompressionLevel.Optimal);
            // The time has to be set before Open, because an archive in create mode refuses to
            // change it once the entry has been opened for writing.
            e.LastWriteTime = Stamp;
            using Stream s = e.Open();
            s.Write(bytes);
        }
    }
}
