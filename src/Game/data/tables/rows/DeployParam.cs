using System.Text.Json;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// Reads the JSON parameter text of a row into the parameter record that a live class declares: the first
/// class nested in the live class, or in its nearest base, that is or derives from the parameter base.
/// The JSON keys are that record's field names.
/// </summary>
internal static class DeployParam
{
    /// <summary>
    /// The record kept in <paramref name="cache"/>, parsed on first use. Nothing is kept while the text is
    /// empty, no record class is declared or the text does not parse, so the next call tries again.
    /// </summary>
    public static TParam? Cached<TParam>(ref TParam? cache, Type liveType, string? text, string table, object? rowKey, string column)
        where TParam : class
    {
        if (cache != null || string.IsNullOrEmpty(text))
        {
            return cache;
        }

        cache = Parse(liveType, typeof(TParam), text, table, rowKey, column, out _) as TParam;
        return cache;
    }

    /// <summary>
    /// The parsed record, or null: when the text is empty, when no class in the chain declares a record of
    /// <paramref name="paramBase"/>, or when the text is not JSON of that record. A text that does not parse
    /// is logged with its table, row and column and sets <paramref name="failed"/>.
    /// </summary>
    public static object? Parse(Type liveType, Type paramBase, string? text, string table, object? rowKey, string column, out bool failed)
    {
        failed = false;
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        Type? paramType = Common.LookupNestedType(liveType, paramBase);
        if (paramType == null)
        {
            return null;
        }

        try
        {
            object? value = TableJson.Parse(text, paramType);
            return paramBase.IsInstanceOfType(value) ? value : null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            failed = true;
            Dbg.LogError("table " + table + " row " + rowKey + " column " + column + ": parameter " + text + " does not parse as " + paramType.FullName + ": " + e.Message);
            return null;
        }
    }
}
