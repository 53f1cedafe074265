/*
 * Turns the JSON text of an animator controller into a finished AnimatorController, replacing the
 * names that link its parts with array indices. The stream overload of Parse reads the text and
 * hands it to the string overload, which reads parameters first and then each layer: its states,
 * then its transitions. That order matters, since states look names up in the parameter list and
 * transitions in both the parameter and the state list. The readers append to lists their caller
 * owns, and a rejected entry is never appended, so an index counts accepted entries only. The
 * class keeps no state between calls.
 */
using System.Text.Json;

namespace Salvo.Engine;

/// <summary>
/// Reads animator controllers from JSON:
/// <code>
/// { "name": "hero",
///   "parameters": [ { "name": "move", "type": "bool", "default": false }, { "name": "attack", "type": "trigger" } ],
///   "layers": [ { "name": "base", "defaultState": "idle",
///     "states": [ { "name": "idle", "length": 1, "loop": true, "speed": 1, "speedParameter": "baseAnimatorSpeed",
///                   "events": [ { "time": 0.5, "name": "creature/runFootstep", "int": 0, "float": 0, "string": "", "object": "" } ] } ],
///     "transitions": [ { "from": "idle", "to": "run", "conditions": [ { "parameter": "move", "mode": "if" } ],
///                        "exitTime": 0.9, "duration": 0.1 },
///                      { "from": "*", "to": "die", "conditions": [ { "parameter": "die", "mode": "if" } ] } ] } ] }
/// </code>
/// Types: float, int, bool, trigger. Modes: if, ifNot, greater, less, equals, notEqual (with "threshold").
/// "from": "*" is any state. Durations are shares of the source state's length. A fault in a part of the
/// document is logged with the document's name and that part is left out; a document that cannot be read at
/// all gives null.
/// </summary>
public static class AnimatorControllerParser
{
    /// <summary>
    /// Reads the whole stream as text before parsing. The caller's stream is closed on return,
    /// because the reader that owns it is disposed. An IOException is logged and becomes null;
    /// other exceptions pass through to the caller.
    /// </summary>
    public static AnimatorController? Parse(Stream stream, string sourceName)
    {
        try
        {
            using var reader = new StreamReader(stream);
            return Parse(reader.ReadToEnd(), sourceName);
        }
        catch (IOException e)
        {
            EngineLog.Error("animator controller " + sourceName + ": cannot be read: " + e.Message);
            return null;
        }
    }

    public static AnimatorController? Parse(string json, string sourceName)
    {
        JsonDocument doc;
        try
        {
            // Trailing commas and comments go beyond strict JSON and are accepted here, so
            // hand-edited documents may contain them.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            EngineLog.Error("animator controller " + sourceName + ": not valid JSON: " + e.Message);
            return null;
        }

        // The document's elements are valid only until it is disposed. The objects built below
        // hold copied strings and numbers and no JsonElement, so the controller can outlive this
        // block.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error("animator controller " + sourceName + ": the document is not an object");
                return null;
            }

            // The source name stands in only when the name is missing or not a string; an empty
            // name is kept as written.
            string name = Str(root, "name") ?? sourceName;
            var parameters = new List<AnimatorParameter>();
            if (root.TryGetProperty("parameters", out JsonElement ps) && ps.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement p in ps.EnumerateArray())
                {
                    ReadParameter(p, parameters, sourceName);
                }
            }

            var layers = new List<AnimatorLayer>();
            if (root.TryGetProperty("layers", out JsonElement ls) && ls.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement l in ls.EnumerateArray())
                {
                    // The count of layers accepted so far is passed as the index, so a rejected
                    // layer uses up no number. If the first of three layers is rejected, the
                    // second gets index 0, which matches its place in the controller's Layers and
                    // the Layer stamped on its events.
                    AnimatorLayer? layer = ReadLayer(l, layers.Count, parameters, sourceName);
                    if (layer != null)
                    {
                        layers.Add(layer);
                    }
                }
            }

            // With ReadLayer refusing a layer without states, this check ensures that a returned
            // controller has at least one layer and a state in it. Parameters may be absent
            // altogether.
            if (layers.Count == 0)
            {
                EngineLog.Error("animator controller " + sourceName + ": no usable layer");
                return null;
            }

            return new AnimatorController(name, parameters.ToArray(), layers.ToArray());
        }
    }

    /// <summary>
    /// Appends one parameter, or logs and appends nothing. Its position in the list becomes the
    /// index that conditions and speed parameters store, so the list must not be reordered
    /// afterwards.
    /// </summary>
    private static void ReadParameter(JsonElement p, List<AnimatorParameter> into, string source)
    {
        // Str gives null for an element that is not an object, so such an entry leaves here,
        // before the direct TryGetProperty below, which would throw on it.
        string? name = Str(p, "name");
        if (string.IsNullOrEmpty(name))
        {
            EngineLog.Error("animator controller " + source + ": a parameter has no name");
            return;
        }

        AnimatorParameterType type;
        switch (Str(p, "type"))
        {
            case "float":
                type = AnimatorParameterType.Float;
                break;
            case "int":
                type = AnimatorParameterType.Int;
                break;
            case "bool":
                type = AnimatorParameterType.Bool;
                break;
            case "trigger":
                type = AnimatorParameterType.Trigger;
                break;
            default:
                EngineLog.Error("animator controller " + source + ": parameter " + name + " has the unknown type \"" + Str(p, "type") + "\"");
                return;
        }

        // Names stay unique, so a lookup by name has one answer. The first declaration wins and
        // the later one is dropped.
        foreach (AnimatorParameter existing in into)
        {
            if (existing.Name == name)
            {
                EngineLog.Error("animator controller " + source + ": parameter " + name + " is declared twice");
                return;
            }
        }

        float f = 0f;
        int i = 0;
        bool b = false;
        // A default of true or false sets only the bool value, while a number sets all three,
        // whatever the declared type. A default of another kind, or none, leaves 0, 0 and false.
        if (p.TryGetProperty("default", out JsonElement d))
        {
            if (d.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                b = d.GetBoolean();
            }
            else if (d.ValueKind == JsonValueKind.Number)
            {
                f = d.GetSingle();
                // A number that is not a whole int is cut towards zero: 2.5 gives float 2.5, int 2
                // and bool true.
                i = d.TryGetInt32(out int iv) ? iv : (int)f;
                b = f != 0f;
            }
        }

        into.Add(new AnimatorParameter(name, type, f, i, b));
    }

    /// <summary>
    /// Builds one layer, or returns null when it has no name or no accepted state. States are read
    /// in full before transitions, so a transition may name a state that is declared later in the
    /// document.
    /// </summary>
    private static AnimatorLayer? ReadLayer(JsonElement l, int layerIndex, List<AnimatorParameter> parameters, string source)
    {
        string? layerName = Str(l, "name");
        if (string.IsNullOrEmpty(layerName))
        {
            EngineLog.Error("animator controller " + source + ": layer " + layerIndex + " has no name");
            return null;
        }

        string where = "animator controller " + source + ", layer " + layerName;
        var states = new List<AnimatorState>();
        // Runs parallel to the states: events[i] belongs to states[i]. ReadState appends to both
        // lists or to neither.
        var events = new List<List<AnimatorEvent>>();
        if (l.TryGetProperty("states", out JsonElement ss) && ss.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement s in ss.EnumerateArray())
            {
                ReadState(s, layerName, layerIndex, parameters, states, events, where);
            }
        }

        if (states.Count == 0)
        {
            EngineLog.Error(where + ": no states");
            return null;
        }

        // Without a default state, the first accepted state is used and nothing is logged; a name
        // that matches no state gives the same result with an error.
        int defaultState = 0;
        string? defaultName = Str(l, "defaultState");
        if (defaultName != null)
        {
            defaultState = states.FindIndex(s => s.Name == defaultName);
            if (defaultState < 0)
            {
                EngineLog.Error(where + ": default state " + defaultName + " does not exist; " + states[0].Name + " is used");
                defaultState = 0;
            }
        }

        // Outgoing transitions are gathered by the index of their source state, in document order,
        // and attached once the whole array has been read.
        var perState = new List<AnimatorTransition>[states.Count];
        for (int i = 0; i < perState.Length; i++)
        {
            perState[i] = new List<AnimatorTransition>();
        }

        var any = new List<AnimatorTransition>();
        if (l.TryGetProperty("transitions", out JsonElement ts) && ts.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement t in ts.EnumerateArray())
            {
                ReadTransition(t, states, parameters, perState, any, where);
            }
        }

        for (int i = 0; i < states.Count; i++)
        {
            states[i].Transitions = perState[i].ToArray();
            AnimatorEvent[] sorted = events[i].ToArray();
            // A stable sort: events of equal time keep the document's order.
            var order = new int[sorted.Length];
            for (int k = 0; k < order.Length; k++)
            {
                order[k] = k;
            }

            // Array.Sort is not stable by itself, so positions are sorted instead of events and
            // equal times are settled by position. Times 0.5, 0.2, 0.5 give the order 1, 0, 2: the
            // event at 0.2 comes first, then the two at 0.5 as written.
            Array.Sort(order, (a, b) => sorted[a].Time != sorted[b].Time ? sorted[a].Time.CompareTo(sorted[b].Time) : a.CompareTo(b));
            var result = new AnimatorEvent[sorted.Length];
            for (int k = 0; k < order.Length; k++)
            {
                result[k] = sorted[order[k]];
            }

            states[i].Events = result;
        }

        return new AnimatorLayer(layerName, states.ToArray(), defaultState, any.ToArray());
    }

    /// <summary>
    /// Appends a state and its event list, or logs and appends neither. Faults in the length, the
    /// speed parameter or an event do not cost the state: a fallback is used, or that event alone
    /// is left out.
    /// </summary>
    private static void ReadState(JsonElement s, string layerName, int layerIndex, List<AnimatorParameter> parameters, List<AnimatorState> states, List<List<AnimatorEvent>> events, string where)
    {
        string? name = Str(s, "name");
        if (string.IsNullOrEmpty(name))
        {
            EngineLog.Error(where + ": a state has no name");
            return;
        }

        // Unique names within the layer let transitions and the default state find their state by
        // name; the first declaration is kept.
        if (states.Exists(x => x.Name == name))
        {
            EngineLog.Error(where + ": state " + name + " is declared twice");
            return;
        }

        float length = Num(s, "length", 1f);
        // A missing length has already become 1 without a message. Zero and negative lengths end
        // up here, and the negated test would catch NaN as well.
        if (!(length > 0f))
        {
            EngineLog.Error(where + ": state " + name + " has length " + length + "; 1 is used");
            length = 1f;
        }

        int speedParameter = -1;
        string? speedName = Str(s, "speedParameter");
        if (!string.IsNullOrEmpty(speedName))
        {
            speedParameter = parameters.FindIndex(p => p.Name == speedName);
            // The index is tested first, so −1 never reaches the parameter array. The state is
            // kept without a speed parameter when the name is unknown or belongs to a bool or
            // trigger.
            if (speedParameter < 0 || parameters[speedParameter].Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
            {
                EngineLog.Error(where + ": state " + name + " names the speed parameter " + speedName + ", which is not a float or int parameter");
                speedParameter = -1;
            }
        }

        var state = new AnimatorState(layerName, name, length, Bool(s, "loop"), Num(s, "speed", 1f), speedParameter);
        var list = new List<AnimatorEvent>();
        if (s.TryGetProperty("events", out JsonElement es) && es.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement e in es.EnumerateArray())
            {
                string? eventName = Str(e, "name");
                if (string.IsNullOrEmpty(eventName))
                {
                    EngineLog.Error(where + ": an event of state " + name + " has no name");
                    continue;
                }

                float time = Num(e, "time", 0f);
                // Time is normalised, so 1.2 becomes 1 and −0.1 becomes 0. The event is kept, with
                // a warning only.
                if (time is < 0f or > 1f)
                {
                    EngineLog.Warning(where + ": event " + eventName + " of state " + name + " is at time " + time + "; kept within 0..1");
                    time = Math.Clamp(time, 0f, 1f);
                }

                // The int value is read as a float and cast, so 2.7 gives 2. The state hash and
                // layer index are stamped here so that an event can be traced to its state on its
                // own.
                list.Add(new AnimatorEvent(eventName, time)
                {
                    IntValue = (int)Num(e, "int", 0f),
                    FloatValue = Num(e, "float", 0f),
                    StringValue = Str(e, "string"),
                    ObjectPath = Str(e, "object"),
                    StateHash = state.FullPathHash,
                    Layer = layerIndex,
                });
            }
        }

        // Both lists grow together here, after the last early return, which keeps their indices
        // matched.
        states.Add(state);
        events.Add(list);
    }

    /// <summary>
    /// Resolves the names of one transition to indices and files it under its source state or among
    /// the any-state transitions. An unknown state, parameter or condition mode drops the whole
    /// transition.
    /// </summary>
    private static void ReadTransition(JsonElement t, List<AnimatorState> states, List<AnimatorParameter> parameters, List<AnimatorTransition>[] perState, List<AnimatorTransition> any, string where)
    {
        string? from = Str(t, "from");
        string? to = Str(t, "to");
        int target = states.FindIndex(s => s.Name == to);
        // An index of −1 means either any state or a name not found; the test below tells them
        // apart by looking at the text again. An element that is not an object yields null names,
        // matches no state and leaves there.
        int source = from == "*" ? -1 : states.FindIndex(s => s.Name == from);
        if (target < 0 || (source < 0 && from != "*"))
        {
            EngineLog.Error(where + ": transition " + from + " -> " + to + " names a state that does not exist");
            return;
        }

        var conditions = new List<AnimatorCondition>();
        if (t.TryGetProperty("conditions", out JsonElement cs) && cs.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement c in cs.EnumerateArray())
            {
                string? pname = Str(c, "parameter");
                int p = parameters.FindIndex(x => x.Name == pname);
                if (p < 0)
                {
                    EngineLog.Error(where + ": transition " + from + " -> " + to + " tests the unknown parameter " + pname + "; the transition is left out");
                    // Returns from the method instead of skipping the condition, so a transition
                    // is never stored with only part of its conditions.
                    return;
                }

                AnimatorConditionMode? mode = Str(c, "mode") switch
                {
                    "if" => AnimatorConditionMode.If,
                    "ifNot" => AnimatorConditionMode.IfNot,
                    "greater" => AnimatorConditionMode.Greater,
                    "less" => AnimatorConditionMode.Less,
                    "equals" => AnimatorConditionMode.Equals,
                    "notEqual" => AnimatorConditionMode.NotEqual,
                    _ => null,
                };
                if (mode == null)
                {
                    EngineLog.Error(where + ": transition " + from + " -> " + to + " has the unknown condition mode \"" + Str(c, "mode") + "\"; the transition is left out");
                    return;
                }

                conditions.Add(new AnimatorCondition(p, mode.Value, Num(c, "threshold", 0f)));
            }
        }

        // An exit time that is not a number counts as absent. Its range is not limited here.
        float? exitTime = t.TryGetProperty("exitTime", out JsonElement et) && et.ValueKind == JsonValueKind.Number ? et.GetSingle() : null;
        // No exit time means any time, so without conditions either there would be nothing to wait
        // for. Exit time 1 makes the transition wait for the end of the source state's pass.
        if (conditions.Count == 0 && exitTime == null)
        {
            EngineLog.Warning(where + ": transition " + from + " -> " + to + " has neither conditions nor an exit time; it leaves at exit time 1");
            exitTime = 1f;
        }

        // A negative blend length becomes 0, as does a missing one.
        var transition = new AnimatorTransition(target, conditions.ToArray(), exitTime, MathF.Max(0f, Num(t, "duration", 0f)), Bool(t, "canTransitionToSelf"));
        if (source < 0)
        {
            any.Add(transition);
        }
        else
        {
            perState[source].Add(transition);
        }
    }

    /// <summary>
    /// Returns null for a missing key, a value of another kind or an element that is not an object.
    /// The kind of the element is tested first because TryGetProperty throws on anything but an
    /// object.
    /// </summary>
    private static string? Str(JsonElement e, string key)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// A number written as a string, such as "2", is not converted and gives the fallback.
    /// </summary>
    private static float Num(JsonElement e, string key, float fallback)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// Only the literal true counts; a missing key, 1 or "true" gives false.
    /// </summary>
    private static bool Bool(JsonElement e, string key)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.True;
}
