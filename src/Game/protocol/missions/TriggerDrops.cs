using System.Globalization;
using System.Text.Json;
using Salvo.Game.Core;

namespace Salvo.Game.Protocol;

/// <summary>The trigger-to-drops tables of the drop-trigger answer ("trigs" and "trigsEx").</summary>
public static class TriggerDrops
{
    /// <summary>
    /// Replaces <paramref name="table"/> with the JSON object of trigger ids to drop ids. A text of two
    /// characters or fewer (such as "{}") keeps the table as it was; so does a text that is not that JSON,
    /// which is logged with its field.
    /// </summary>
    public static bool Apply(string field, string? text, Dictionary<int, int[]> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (text == null || text.Length <= 2)
        {
            return false;
        }

        Dictionary<string, int[]>? read;
        try
        {
            read = JsonSerializer.Deserialize<Dictionary<string, int[]>>(text);
        }
        catch (JsonException e)
        {
            Dbg.LogError("rpc_mission_trigs: " + field + " is not a JSON object of trigger ids to drop ids: " + e.Message);
            return false;
        }

        var parsed = new Dictionary<int, int[]>();
        foreach (KeyValuePair<string, int[]> pair in read ?? [])
        {
            if (!int.TryParse(pair.Key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int trigger))
            {
                Dbg.LogError("rpc_mission_trigs: " + field + " names the trigger \"" + pair.Key + "\", which is not a number");
                return false;
            }

            parsed[trigger] = pair.Value ?? [];
        }

        table.Clear();
        foreach (KeyValuePair<int, int[]> pair in parsed)
        {
            table[pair.Key] = pair.Value;
        }

        return true;
    }
}
