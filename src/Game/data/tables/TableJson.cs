using System.Text.Json;
using System.Text.Json.Nodes;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The JSON side of tables and saved records: JSON cells and JSON-marked fields and types are mapped by
/// field name, public fields included, names matched exactly.
/// </summary>
public static class TableJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>True when the type carries the JSON marker.</summary>
    public static bool IsMarked(Type type) => type.IsDefined(typeof(JsonObjectAttribute), inherit: false);

    public static JsonNode? ParseValue(string text) => JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });

    public static object? Parse(string text, Type type) => JsonSerializer.Deserialize(text, type, Options);

    public static string ToText(object? value) => value switch
    {
        null => "null",
        JsonNode node => node.ToJsonString(),
        _ => JsonSerializer.Serialize(value, value.GetType(), Options),
    };
}
