using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The designed events of one animator controller's states, a JSON asset (".asset") with an <c>eventList</c> of events
/// with their fields (defaults: type "none", stateName "null").
/// </summary>
public sealed class AnimatorEventSource
{
    public const string Extension = ".asset";

    /// <summary>The source's events; after changing it directly, call <see cref="ForgetStateEvents"/>.</summary>
    public List<AnimatorEvent> eventList { get; } = new();

    // Each state's events as the dispatchers send them, by full-path hash and layer prefix: every monster of a
    // template shares its source, so a new one plays its states without building their tables again.
    private readonly Dictionary<(int Hash, string Layer), StateEvent?> _stateEvents = new();

    /// <summary>
    /// Lets bundles hand out event sources for ".asset" files that hold an event list; other ".asset" files (the
    /// region layouts) stay text assets for their own readers.
    /// </summary>
    public static void RegisterDecoder() => AssetDecoders.Register(Extension, static s => Decode(s.Name, s.Bytes));

    /// <summary>An event source when the text holds an <c>eventList</c>, else the bytes as a text asset.</summary>
    public static object Decode(string name, byte[] bytes)
    {
        string text = TextAsset.DecodeUtf8(bytes);
        return text.Contains("\"eventList\"", StringComparison.Ordinal) ? Parse(text, name) : new TextAsset(name, bytes);
    }

    /// <summary>The events of a JSON text; an unreadable text is logged and gives an empty source.</summary>
    public static AnimatorEventSource Parse(string json, string name)
    {
        var source = new AnimatorEventSource();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.TryGetProperty("eventList", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement e in list.EnumerateArray())
                {
                    source.eventList.Add(new AnimatorEvent
                    {
                        time = e.TryGetProperty("time", out JsonElement t) && t.ValueKind == JsonValueKind.Number ? t.GetSingle() : 0f,
                        type = Text(e, "type") ?? "none",
                        stateName = Text(e, "stateName") ?? AnimatorEventDispatcher.nullStateName,
                        intValue = e.TryGetProperty("intValue", out JsonElement i) && i.ValueKind == JsonValueKind.Number ? i.GetInt32() : 0,
                        floatValue = e.TryGetProperty("floatValue", out JsonElement f) && f.ValueKind == JsonValueKind.Number ? f.GetSingle() : 0f,
                        stringValue = Text(e, "stringValue"),
                    });
                }
            }
        }
        catch (JsonException e)
        {
            Dbg.LogError("animator events " + name + " do not parse: " + e.Message);
        }

        return source;
    }

    public void AddEvent(AnimatorEvent evt)
    {
        eventList.Add(evt);
        ForgetStateEvents();
    }

    public void RemoveEvent(AnimatorEvent evt)
    {
        eventList.Remove(evt);
        ForgetStateEvents();
    }

    public void RemoveEvent(string stateName)
    {
        eventList.RemoveAll(e => e.stateName == stateName);
        ForgetStateEvents();
    }

    /// <summary>Counts the times the built tables were dropped, so a dispatcher knows its looks-up are out of date.</summary>
    public int Version { get; private set; }

    /// <summary>Drops the states' built tables, so the next look builds them from the current events.</summary>
    public void ForgetStateEvents()
    {
        _stateEvents.Clear();
        Version++;
    }

    /// <summary>Builds the tables of every state of a controller (built ones are kept); the count of its states.</summary>
    public int BuildStateEvents(AnimatorController controller)
    {
        int states = 0;
        foreach (AnimatorLayer layer in controller.Layers)
        {
            foreach (AnimatorState state in layer.States)
            {
                StateEventOf(state.FullPathHash, layer.PathPrefix);
                states++;
            }
        }

        return states;
    }

    /// <summary>
    /// A state's start, finish and interrupt events and its timed ones in time order (null when it has none), built on
    /// the first request for the state and kept ("none" kept too). The layer prefix ends in ".".
    /// </summary>
    public StateEvent? StateEventOf(int nameHash, string layerPrefix)
    {
        if (_stateEvents.TryGetValue((nameHash, layerPrefix), out StateEvent? cached))
        {
            return cached;
        }

        StateEvent? built = null;
        List<AnimatorEvent> events = GetEvents(nameHash, layerPrefix);
        if (events.Count > 0)
        {
            built = new StateEvent
            {
                startEvent = Take(events, "start"),
                finishEvent = Take(events, "finish"),
                interruptEvent = Take(events, "interrupt"),
            };

            // A stable sort: events of equal time keep their list order, so a run repeats exactly.
            var sorted = new List<AnimatorEvent>(events.Count);
            foreach (AnimatorEvent e in events.OrderBy(e => e.time))
            {
                sorted.Add(e);
            }

            built.eventList = sorted.Count > 0 ? sorted.ToArray() : null;
        }

        _stateEvents[(nameHash, layerPrefix)] = built;
        return built;
    }

    public List<AnimatorEvent> GetEvents(string stateName) => eventList.FindAll(e => e.stateName == stateName);

    public List<AnimatorEvent> GetEventByType(string type) => eventList.FindAll(e => e.type == type);

    /// <summary>The events of a state: its stateName as written or after the layer name (which ends in ".").</summary>
    public List<AnimatorEvent> GetEvents(StateInfo state, string layerName) => GetEvents(state.nameHash, layerName);

    private List<AnimatorEvent> GetEvents(int nameHash, string layerName)
    {
        var found = new List<AnimatorEvent>();
        foreach (AnimatorEvent e in eventList)
        {
            if (Animator.StringToHash(e.stateName) == nameHash || Animator.StringToHash(layerName + e.stateName) == nameHash)
            {
                found.Add(e);
            }
        }

        return found;
    }

    /// <summary>Drops "none" and near duplicates, then orders start, timed, finish, interrupt; whether the count changed.</summary>
    public bool Tirm()
    {
        int before = eventList.Count;
        eventList.RemoveAll(e => e.type == "none");
        var kept = new List<AnimatorEvent>();
        foreach (AnimatorEvent e in eventList)
        {
            if (!kept.Exists(k => k.stateName == e.stateName && k.type == e.type && MathF.Abs(k.time - e.time) < 0.0001f))
            {
                kept.Add(e);
            }
        }

        if (kept.Count > 0)
        {
            var timed = kept.FindAll(e => e.type is not ("start" or "finish" or "interrupt"));
            timed = timed.OrderBy(e => e.time).ToList();
            kept = kept.FindAll(e => e.type == "start").Concat(timed).Concat(kept.FindAll(e => e.type == "finish")).Concat(kept.FindAll(e => e.type == "interrupt")).ToList();
        }

        eventList.Clear();
        eventList.AddRange(kept);
        ForgetStateEvents();
        return eventList.Count != before;
    }

    private static AnimatorEvent? Take(List<AnimatorEvent> events, string type)
    {
        int i = events.FindIndex(e => e.type == type);
        if (i < 0)
        {
            return null;
        }

        AnimatorEvent found = events[i];
        events.RemoveAt(i);
        return found;
    }

    private static string? Text(JsonElement e, string name) => e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

/// <summary>A component that takes animation events sent to its object, its ancestors or its descendants.</summary>
public interface IAnimatorEventReceiver
{
    void OnAnimatorEvent(AnimatorEvent evt);
}

/// <summary>How a dispatcher delivers its events.</summary>
public enum AnimatorEventDispatchMode
{
    callback = 0,
    local = 1,
    upwards = 2,
    broadcast = 3,
}
