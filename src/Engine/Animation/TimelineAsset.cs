using System.Numerics;
using System.Text.Json;

namespace Salvo.Engine;

/// <summary>What a timeline track drives.</summary>
public enum TimelineTrackKind
{
    /// <summary>The local position of a node.</summary>
    Position,

    /// <summary>The local rotation of a node, keyed in Euler degrees.</summary>
    Rotation,

    /// <summary>Animator triggers set on a node's animator as the play head passes their keys.</summary>
    Animator,

    /// <summary>The world position and rotation of the camera the timeline is given.</summary>
    Camera,
}

/// <summary>One key: its time, a vector (position or Euler angles), a second vector (a camera key's angles) and a trigger name.</summary>
public readonly record struct TimelineKey(float Time, Vector3 Value, Vector3 Angles, string Trigger);

/// <summary>One track: the node it drives (a path below the timeline's object, empty for that object), its kind and its keys in time order.</summary>
public sealed class TimelineTrack
{
    public TimelineTrack(string node, TimelineTrackKind kind, TimelineKey[] keys)
    {
        Node = node;
        Kind = kind;
        Keys = keys;
    }

    public string Node { get; }

    public TimelineTrackKind Kind { get; }

    public TimelineKey[] Keys { get; }
}

/// <summary>
/// A cut-scene's timeline, read from JSON:
/// <code>
/// { "duration": 4,
///   "tracks": [ { "node": "actor", "kind": "position", "keys": [ { "t": 0, "v": [0, 0, 0] }, { "t": 2, "v": [0, 0, 5] } ] },
///               { "node": "actor", "kind": "rotation", "keys": [ { "t": 0, "v": [0, 90, 0] } ] },
///               { "node": "actor", "kind": "animator", "keys": [ { "t": 2.5, "trigger": "end" } ] },
///               { "kind": "camera", "keys": [ { "t": 0, "v": [0, 20, -18], "r": [50, 0, 0] } ] } ] }
/// </code>
/// Keys are sorted by time on reading; a track of an unknown kind, or a document that is not one, is a fault that
/// names the document.
/// </summary>
public sealed class TimelineAsset
{
    private TimelineAsset(string name, float duration, TimelineTrack[] tracks)
    {
        Name = name;
        Duration = duration;
        Tracks = tracks;
    }

    public string Name { get; }

    /// <summary>Seconds; the timeline stops by itself when its play head reaches it.</summary>
    public float Duration { get; }

    public IReadOnlyList<TimelineTrack> Tracks { get; }

    /// <summary>Reads a timeline document; throws <see cref="InvalidDataException"/> naming the document and the fault.</summary>
    public static TimelineAsset Parse(string json, string name)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("timeline " + name + ": not valid JSON: " + e.Message, e);
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("timeline " + name + ": the document is not an object");
            }

            float duration = root.TryGetProperty("duration", out JsonElement d) && d.ValueKind == JsonValueKind.Number ? d.GetSingle() : 0f;
            if (duration <= 0f)
            {
                throw new InvalidDataException("timeline " + name + ": needs a positive \"duration\"");
            }

            var tracks = new List<TimelineTrack>();
            if (root.TryGetProperty("tracks", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (JsonElement t in list.EnumerateArray())
                {
                    tracks.Add(ReadTrack(t, name, i++));
                }
            }

            return new TimelineAsset(name, duration, tracks.ToArray());
        }
    }

    private static TimelineTrack ReadTrack(JsonElement t, string name, int index)
    {
        string where = "timeline " + name + ": track " + index;
        if (t.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException(where + " is not an object");
        }

        string node = t.TryGetProperty("node", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : string.Empty;
        string kindText = t.TryGetProperty("kind", out JsonElement k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : string.Empty;
        TimelineTrackKind kind = kindText switch
        {
            "position" => TimelineTrackKind.Position,
            "rotation" => TimelineTrackKind.Rotation,
            "animator" => TimelineTrackKind.Animator,
            "camera" => TimelineTrackKind.Camera,
            _ => throw new InvalidDataException(where + ": unknown kind '" + kindText + "'"),
        };

        var keys = new List<TimelineKey>();
        if (t.TryGetProperty("keys", out JsonElement ks) && ks.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement key in ks.EnumerateArray())
            {
                float time = key.TryGetProperty("t", out JsonElement tt) && tt.ValueKind == JsonValueKind.Number ? tt.GetSingle() : 0f;
                string trigger = key.TryGetProperty("trigger", out JsonElement tr) && tr.ValueKind == JsonValueKind.String ? tr.GetString()! : string.Empty;
                if (kind == TimelineTrackKind.Animator && trigger.Length == 0)
                {
                    throw new InvalidDataException(where + ": an animator key needs a \"trigger\"");
                }

                keys.Add(new TimelineKey(time, Vec(key, "v", where), Vec(key, "r", where), trigger));
            }
        }

        if (keys.Count == 0)
        {
            throw new InvalidDataException(where + ": no keys");
        }

        keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return new TimelineTrack(node, kind, keys.ToArray());
    }

    private static Vector3 Vec(JsonElement key, string field, string where)
    {
        if (!key.TryGetProperty(field, out JsonElement v))
        {
            return Vector3.Zero;
        }

        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw new InvalidDataException(where + ": \"" + field + "\" must be three numbers");
        }

        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
    }
}
