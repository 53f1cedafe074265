using System.Globalization;
using System.Text.Json;

namespace Salvo.Engine;

/// <summary>
/// Small settings by key: ints, floats and strings in one JSON file, written atomically on <see cref="Save"/>
/// (and by <see cref="SaveIfChanged"/>, which the host calls at quit). A file that cannot be read is kept
/// aside and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private bool _changed;

    public KeyValueStore(string path)
    {
        FilePath = path;
        Load();
    }

    /// <summary>The store the game uses, in the user data folder; set by the host at start-up.</summary>
    public static KeyValueStore? Shared { get; set; }

    public string FilePath { get; }

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The keys held now, in no particular order (a copy: the store may change while it is read).</summary>
    public IReadOnlyList<string> Keys => new List<string>(_values.Keys);

    public int GetInt(string key, int fallback = 0)
        => _values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    public float GetFloat(string key, float fallback = 0f)
        => _values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    public string GetString(string key, string fallback = "")
        => _values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    public void SetInt(string key, int value) => Put(key, JsonSerializer.SerializeToElement(value));

    public void SetFloat(string key, float value) => Put(key, JsonSerializer.SerializeToElement(value));

    public void SetString(string key, string value) => Put(key, JsonSerializer.SerializeToElement(value ?? string.Empty));

    public void DeleteKey(string key) => _changed |= _values.Remove(key);

    public void DeleteAll()
    {
        _changed |= _values.Count > 0;
        _values.Clear();
    }

    public void Save()
    {
        var sorted = new SortedDictionary<string, JsonElement>(_values, StringComparer.Ordinal);
        AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(sorted, Indented));
        _changed = false;
    }

    /// <summary>
    /// Readies the JSON conversions a store uses (its values and the file's text) on a pool thread, in memory only: their
    /// first use otherwise costs the frame thread tens of milliseconds at the first setting written.
    /// </summary>
    public static Task Warm() => Task.Run(static () =>
    {
        var sample = new SortedDictionary<string, JsonElement>(StringComparer.Ordinal)
        {
            ["i"] = JsonSerializer.SerializeToElement(1),
            ["f"] = JsonSerializer.SerializeToElement(1f),
            ["s"] = JsonSerializer.SerializeToElement("s"),
        };
        _ = JsonSerializer.Serialize(sample, Indented);
    });

    public void SaveIfChanged()
    {
        if (_changed)
        {
            Save();
        }
    }

    private void Put(string key, JsonElement value)
    {
        _values[key] = value;
        _changed = true;
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                _values[p.Name] = p.Value.Clone();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException)
        {
            string aside = FilePath + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            EngineLog.Error("settings file " + FilePath + " could not be read (" + e.Message + "); kept as " + aside + ", starting empty");
            try
            {
                File.Move(FilePath, aside, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
