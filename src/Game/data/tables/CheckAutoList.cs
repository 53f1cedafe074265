/*
 * Decides whether an unsigned number is accepted, by looking it up in a list of ranges and a list
 * of single values. SetData fills both lists from a JSON array, using Items to insist on arrays
 * and Number to convert each entry, and Check then consults them. Entries are added as they are
 * read, so a FormatException part way leaves those already added in place.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>An inclusive range of unsigned numbers.</summary>
public struct AutoListSegment
{
    public uint min;
    public uint max;

    /// <summary>
    /// The bounds are not put in order: a segment with min above max matches no number.
    /// </summary>
    public AutoListSegment(uint min, uint max)
    {
        this.min = min;
        this.max = max;
    }
}

/// <summary>
/// A filter of unsigned numbers: single values and inclusive ranges, read from the JSON text form
/// [[values…], [[min, max], …]] where each number is a JSON number or a text of digits.
/// </summary>
public class CheckAutoList
{
    public List<AutoListSegment> listSegment = new();
    public List<uint> listValue = new();

    public CheckAutoList()
    {
    }

    /// <summary>The filter of the text form; throws <see cref="FormatException"/> for a number that is not unsigned 32-bit or a short range.</summary>
    public CheckAutoList(JsonNode? data)
    {
        SetData(data);
    }

    /// <summary>Replaces both lists with those of the text form.</summary>
    public void SetData(JsonNode? data)
    {
        // Clearing comes before the null test, so null data leaves an empty filter, for which
        // Check returns false for every number.
        listSegment.Clear();
        listValue.Clear();
        if (data == null)
        {
            return;
        }

        if (data is not JsonArray parts)
        {
            throw new FormatException("accepted-number list is not a JSON array: " + data.ToJsonString());
        }

        // Both parts are optional and elements after the second are ignored. For example, [[5,
        // "7"], [[10, 20]]] accepts 5, 7 and 10 to 20, while [] accepts nothing.
        if (parts.Count >= 1)
        {
            foreach (JsonNode? item in Items(parts[0], "values"))
            {
                listValue.Add(Number(item));
            }
        }

        if (parts.Count >= 2)
        {
            foreach (JsonNode? item in Items(parts[1], "ranges"))
            {
                // Two numbers are the minimum; anything after them in the range is ignored.
                if (item is not JsonArray range || range.Count < 2)
                {
                    throw new FormatException("accepted-number range needs two numbers: " + (item?.ToJsonString() ?? "null"));
                }

                listSegment.Add(new AutoListSegment(Number(range[0]), Number(range[1])));
            }
        }
    }

    public bool Check(uint value)
    {
        // Both ends count: with 10 to 20, the values 10 and 20 pass here, while 21 still has to be
        // found in listValue.
        foreach (AutoListSegment segment in listSegment)
        {
            if (segment.min <= value && value <= segment.max)
            {
                return true;
            }
        }

        return listValue.Contains(value);
    }

    public void Dump()
    {
        foreach (AutoListSegment segment in listSegment)
        {
            Dbg.Log("Segment: " + segment.min.ToString(CultureInfo.InvariantCulture) + "->" + segment.max.ToString(CultureInfo.InvariantCulture));
        }

        foreach (uint value in listValue)
        {
            Dbg.Log("listValue s: " + value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// A null node fails the cast as well, so a JSON null in place of a list throws instead of
    /// counting as empty.
    /// </summary>
    private static JsonArray Items(JsonNode? node, string what)
        => node as JsonArray ?? throw new FormatException("accepted-number " + what + " are not a JSON array: " + (node?.ToJsonString() ?? "null"));

    private static uint Number(JsonNode? node)
    {
        if (node is JsonValue value)
        {
            // A node parsed from text carries a JsonElement; one built in code can hold a uint or
            // string directly, which the else branch takes.
            if (value.TryGetValue(out JsonElement element))
            {
                // A negative, fractional or too large number, such as 4294967296, fails here and
                // ends at the throw below.
                if (element.ValueKind == JsonValueKind.Number && element.TryGetUInt32(out uint parsed))
                {
                    return parsed;
                }

                if (element.ValueKind == JsonValueKind.String && TryDigits(element.GetString(), out parsed))
                {
                    return parsed;
                }
            }
            else if (value.TryGetValue(out uint built) || (value.TryGetValue(out string? text) && TryDigits(text, out built)))
            {
                return built;
            }
        }

        throw new FormatException("not an unsigned 32-bit number: " + (node?.ToJsonString() ?? "null"));
    }

    /// <summary>
    /// NumberStyles.None allows digits only: "42" parses, while "+42", " 42", empty and null text
    /// give false.
    /// </summary>
    private static bool TryDigits(string? text, out uint number) => uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number);
}
