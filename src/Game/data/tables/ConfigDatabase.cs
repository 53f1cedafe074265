using System.Text.Json;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The JSON configuration documents shipped as text resources ("configs/" + name + ".cfg"), mapped onto
/// typed objects by field name and kept by name for the life of the process.
/// </summary>
public static class ConfigDatabase
{
    public const string configsPath = "configs/";
    public const string configExtension = ".cfg";

    private static readonly Dictionary<string, object> configs = new(StringComparer.Ordinal);

    /// <summary>
    /// Opens a document by resource path as a UTF-8 reader over its plain stored text, or gives null when
    /// there is none; the resource layer sets it to its text-resource reader. Unset, documents are read
    /// through the table text source, which decodes a file without a byte-order mark as GBK, so only
    /// documents in ASCII or with a byte-order mark read right that way.
    /// </summary>
    public static Func<string, TextReader?>? OpenText { get; set; }

    /// <summary>How many documents are stored.</summary>
    public static int loadCount => configs.Count;

    /// <summary>The resource path of a document.</summary>
    public static string ResourcePath(string configName) => configsPath + configName + configExtension;

    /// <summary>
    /// The document of that name as a <typeparamref name="T"/>: the stored one when there is one (null when it
    /// was stored as another class), else read from its resource and stored. A document that is missing or
    /// does not map onto <typeparamref name="T"/> is logged with its name and gives null; nothing is stored,
    /// so the next call reads it again.
    /// </summary>
    public static T? Load<T>(string configName)
        where T : class
    {
        if (configs.TryGetValue(configName, out object? stored))
        {
            return stored as T;
        }

        if (!TableDatabase.IsSafeTableName(configName))
        {
            Dbg.LogError("config name leaves its folder: " + configName);
            return null;
        }

        string? text;
        try
        {
            text = ReadText(ResourcePath(configName));
        }
        catch (Exception e)
        {
            Dbg.LogError("config " + configName + " could not be read: " + e.Message);
            return null;
        }

        if (text == null)
        {
            Dbg.LogError("config " + configName + " not found (" + ResourcePath(configName) + ")");
            return null;
        }

        using var reader = new StringReader(text);
        return Load<T>(reader, configName);
    }

    /// <summary>
    /// Maps the reader's JSON text onto a new <typeparamref name="T"/>; a result that is not null is stored
    /// under <paramref name="configName"/> (when that is not empty), replacing an earlier one. Text that is
    /// not a <typeparamref name="T"/> is logged with the name and gives null.
    /// </summary>
    public static T? Load<T>(TextReader reader, string configName)
        where T : class
    {
        T? result;
        try
        {
            result = JsonSerializer.Deserialize<T>(reader.ReadToEnd(), TableJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or ArgumentException)
        {
            Dbg.LogError("config " + configName + " is not a valid " + typeof(T).Name + ": " + e.Message);
            return null;
        }

        if (result == null)
        {
            Dbg.LogError("config " + configName + " is empty (null)");
            return null;
        }

        if (!string.IsNullOrEmpty(configName))
        {
            configs[configName] = result;
        }

        return result;
    }

    private static string? ReadText(string resourcePath)
    {
        Func<string, TextReader?>? open = OpenText;
        if (open == null)
        {
            return TableTextSource.Read(resourcePath);
        }

        using TextReader? reader = open(resourcePath);
        return reader?.ReadToEnd();
    }

    /// <summary>Forgets one document.</summary>
    public static void UnLoad(string configName) => configs.Remove(configName);

    /// <summary>Forgets every document (also the reset path).</summary>
    public static void UnLoadAll() => configs.Clear();
}
