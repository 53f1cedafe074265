/*
 * Reads a mission's region list from JSON text into typed entries and checks it for reused ids.
 * Parse walks the array in order and hands each element to ReadEntry, which relies on TryVector
 * and TryShape for the nested values. The first entry refused ends the whole parse, so a caller
 * gets either the full list or null with a reason. Check builds on Parse and adds the test for
 * repeated ids, which Parse itself lets through. HasRegion and uniqueRegionId search the list
 * afresh on each call, so they follow later changes to it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Salvo.Game.Missions;

/// <summary>The shape of a region entry.</summary>
public enum RegionShape
{
    point = 0,
    rect = 1,
    round = 2,
}

/// <summary>
/// A region asset: the entries of one mission's regions, stored as JSON
/// <c>{"regionList":[{"id","size":[x,y,z],"center":[x,y,z],"rotate","shape"}]}</c> (shape by name or number).
/// </summary>
public sealed class RegionSource
{
    public List<SceneRegion> regionList { get; } = new();

    /// <summary>The entries of a region asset's text; null with the reason when it is not such a document.</summary>
    public static RegionSource? Parse(string text, out string? error)
    {
        error = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("regionList", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "no regionList array";
                return null;
            }

            var source = new RegionSource();
            int index = 0;
            foreach (JsonElement e in list.EnumerateArray())
            {
                SceneRegion? entry = ReadEntry(e, out string? why);
                if (entry == null)
                {
                    // The index counts from 0, so a fault in the third element reads "entry 2:
                    // ...".
                    error = "entry " + index + ": " + why;
                    return null;
                }

                source.regionList.Add(entry);
                index++;
            }

            return source;
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>What is wrong with a region asset's text for the content build: JSON, shapes, unique ids; empty when sound.</summary>
    public static List<string> Check(string text)
    {
        var problems = new List<string>();
        RegionSource? source = Parse(text, out string? error);
        if (source == null)
        {
            // Parsing stops at its first fault, so a text that can't be read yields a single
            // problem and its ids are not compared.
            problems.Add(error ?? "unreadable");
            return problems;
        }

        var seen = new HashSet<int>();
        foreach (SceneRegion entry in source.regionList)
        {
            // Add returns false for an id already in the set, so each repeat is reported: ids 4,
            // 4, 4 give two messages.
            if (!seen.Add(entry.id))
            {
                problems.Add(string.Format(CultureInfo.InvariantCulture, "region id {0} is used twice", entry.id));
            }
        }

        return problems;
    }

    public bool HasRegion(int id) => regionList.Exists(r => r.id == id);

    /// <summary>The smallest id from 0 up to the entry count that no entry uses.</summary>
    public int uniqueRegionId
    {
        get
        {
            // A list of n entries can't fill all n + 1 values from 0 to n, so the search needs no
            // further bound. Ids 0, 1, 3 give 2; ids 0, 1, 2 leave the loop and give the count, 3.
            for (int id = 0; id < regionList.Count; id++)
            {
                if (!HasRegion(id))
                {
                    return id;
                }
            }

            return regionList.Count;
        }
    }

    private static SceneRegion? ReadEntry(JsonElement e, out string? why)
    {
        why = null;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("id", out JsonElement id) || !id.TryGetInt32(out int idValue))
        {
            why = "no whole-number id";
            return null;
        }

        if (!TryVector(e, "center", out Vector3 center) || !TryVector(e, "size", out Vector3 size))
        {
            why = "center and size must be three numbers";
            return null;
        }

        // Rotation is optional: a missing or non-numeric value becomes 0 rather than refusing the
        // entry, unlike id, center, size and shape.
        float rotate = e.TryGetProperty("rotate", out JsonElement r) && r.ValueKind == JsonValueKind.Number ? r.GetSingle() : 0f;
        if (!e.TryGetProperty("shape", out JsonElement s) || !TryShape(s, out RegionShape shape))
        {
            why = "shape must be point, rect or round";
            return null;
        }

        return new SceneRegion { id = idValue, center = center, size = size, rotate = rotate, shape = shape };
    }

    private static bool TryShape(JsonElement s, out RegionShape shape)
    {
        shape = RegionShape.point;
        // The cast alone would accept any integer, so IsDefined limits numbers to the named
        // shapes: 2 gives round, 3 is refused.
        if (s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out int n) && Enum.IsDefined((RegionShape)n))
        {
            shape = (RegionShape)n;
            return true;
        }

        // Names match by exact case, so "rect" passes and "Rect" does not. TryParse also accepts
        // digits in a string, so IsDefined is needed here too: "1" gives rect, "7" is refused.
        return s.ValueKind == JsonValueKind.String && Enum.TryParse(s.GetString(), false, out shape) && Enum.IsDefined(shape);
    }

    private static bool TryVector(JsonElement e, string name, out Vector3 v)
    {
        v = default;
        // The length must be exactly three, which also keeps the index into the buffer below
        // within range. On failure the vector stays zero.
        if (!e.TryGetProperty(name, out JsonElement a) || a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != 3)
        {
            return false;
        }

        float[] c = new float[3];
        int i = 0;
        foreach (JsonElement n in a.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number)
            {
                return false;
            }

            c[i++] = n.GetSingle();
        }

        v = new Vector3(c[0], c[1], c[2]);
        return true;
    }

    /// <summary>One entry of a region asset.</summary>
    public sealed class SceneRegion
    {
#pragma warning disable CA1051
        public int id;
        public Vector3 size;
        public Vector3 center;
        public float rotate;
        public RegionShape shape;
#pragma warning restore CA1051
    }
}
