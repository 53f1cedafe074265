using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Salvo.Engine;

/// <summary>
/// Small settings by key: ints, floats and strings in one JSON file, written atomically on <see cref="Save"/>
/// (and by <see cref="SaveIfChanged"/>, which the host calls at quit). A file that cannot be read is kept
/// aside and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true };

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

    public void SetInt(string key, int value)
    {
        Utf8JsonWriter w = Begin(out ArrayBufferWriter<byte> text);
        w.WriteNumberValue(value);
        Put(key, End(w, text));
    }

    public void SetFloat(string key, float value)
    {
        Utf8JsonWriter w = Begin(out ArrayBufferWriter<byte> text);
        w.WriteNumberValue(value);
        Put(key, End(w, text));
    }

    public void SetString(string key, string value)
    {
        Utf8JsonWriter w = Begin(out ArrayBufferWriter<byte> text);
        w.WriteStringValue(value ?? string.Empty);
        Put(key, End(w, text));
    }

    public void DeleteKey(string key) => _changed |= _values.Remove(key);

    public void DeleteAll()
    {
        _changed |= _values.Count > 0;
        _values.Clear();
    }

    public void Save()
    {
        AtomicFile.WriteAllText(FilePath, Text(new SortedDictionary<string, JsonElement>(_values, StringComparer.Ordinal)));
        _changed = false;
    }

    /// <summary>
    /// Readies the JSON writing a store uses (its values and the file's text) on a pool thread, in memory only: its first
    /// use otherwise costs the frame thread at the first setting written.
    /// </summary>
    public static Task Warm() => Task.Run(static () =>
    {
        var sample = new KeyValueStore();
        sample.SetInt("i", 1);
        sample.SetFloat("f", 1f);
        sample.SetString("s", "s");
        _ = Text(sample._values);
    });

    private KeyValueStore()
    {
        FilePath = string.Empty;
    }

    // Values and the file are written with the JSON writer alone, the text the serializer gave for them (the same
    // numbers, escapes and indents): the serializer's first use builds its type metadata by reflection, tens of
    // milliseconds of the start-up's thread at the first setting written.
    private static Utf8JsonWriter Begin(out ArrayBufferWriter<byte> text)
    {
        text = new ArrayBufferWriter<byte>(32);
        return new Utf8JsonWriter(text);
    }

    private static JsonElement End(Utf8JsonWriter w, ArrayBufferWriter<byte> text)
    {
        w.Dispose();
        using JsonDocument doc = JsonDocument.Parse(text.WrittenMemory);
        return doc.RootElement.Clone();
    }

    private static string Text(IEnumerable<KeyValuePair<string, JsonElement>> values)
    {
        var text = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(text, Indented))
        {
            w.WriteStartObject();
            foreach (KeyValuePair<string, JsonElement> pair in values)
            {
                w.WritePropertyName(pair.Key);
                pair.Value.WriteTo(w);
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(text.WrittenSpan);
    }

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
