namespace Salvo.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>A parameter as a controller declares it.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultFloat { get; }

    public int DefaultInt { get; }

    public bool DefaultBool { get; }
}

/// <summary>A named moment of a state, sent once per pass of its playback over <see cref="Time"/>.</summary>
public sealed class AnimatorEvent
{
    internal AnimatorEvent(string name, float time)
    {
        Name = name;
        Time = time;
    }

    public string Name { get; }

    /// <summary>Normalised time in the state: 0 at its start, 1 at its end.</summary>
    public float Time { get; }

    public int IntValue { get; internal set; }

    public float FloatValue { get; internal set; }

    public string? StringValue { get; internal set; }

    /// <summary>The path of an asset named by the event, for the loader to resolve into <see cref="ObjectValue"/>.</summary>
    public string? ObjectPath { get; internal set; }

    /// <summary>The asset (or any value) the loader attached; none until then.</summary>
    public object? ObjectValue { get; set; }

    /// <summary>The full-path hash of the state the event belongs to.</summary>
    public int StateHash { get; internal set; }

    public int Layer { get; internal set; }
}

public sealed class AnimatorCondition
{
    internal AnimatorCondition(int parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>Index into the controller's parameters.</summary>
    public int Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    public float Threshold { get; }
}

public sealed class AnimatorTransition
{
    internal AnimatorTransition(int target, AnimatorCondition[] conditions, float? exitTime, float duration, bool canTransitionToSelf)
    {
        Target = target;
        Conditions = conditions;
        ExitTime = exitTime;
        Duration = duration;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Index of the state entered, within the layer.</summary>
    public int Target { get; }

    public AnimatorCondition[] Conditions { get; }

    /// <summary>Normalised time of the source state at which the transition may be taken; none means any time.</summary>
    public float? ExitTime { get; }

    /// <summary>Length of the blend, as a share of the source state's length.</summary>
    public float Duration { get; }

    /// <summary>For any-state transitions: whether one may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }
}

public sealed class AnimatorState
{
    internal AnimatorState(string layerName, string name, float length, bool loop, float speed, int speedParameter)
    {
        Name = name;
        FullPath = layerName + "." + name;
        FullPathHash = Animator.StringToHash(FullPath);
        ShortNameHash = Animator.StringToHash(name);
        Length = length;
        Loop = loop;
        Speed = speed;
        SpeedParameter = speedParameter;
    }

    public string Name { get; }

    /// <summary>The layer name, a point and the state name ("base.idle").</summary>
    public string FullPath { get; }

    public int FullPathHash { get; }

    public int ShortNameHash { get; }

    /// <summary>Seconds for one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public float Speed { get; }

    /// <summary>Index of a float or int parameter that multiplies the speed, or −1.</summary>
    public int SpeedParameter { get; }

    /// <summary>Events sorted by time.</summary>
    public AnimatorEvent[] Events { get; internal set; } = Array.Empty<AnimatorEvent>();

    /// <summary>
    /// Adds a named moment at run time, kept in time order. The state belongs to the shared controller, so the same
    /// name at the same moment is added once however many objects ask.
    /// </summary>
    public AnimatorEvent AddEvent(string name, float normalizedTime)
    {
        AnimatorEvent[] events = Events;
        for (int i = 0; i < events.Length; i++)
        {
            if (events[i].Name == name && events[i].Time == normalizedTime)
            {
                return events[i];
            }
        }

        var added = new AnimatorEvent(name, normalizedTime) { StateHash = FullPathHash };
        var list = new List<AnimatorEvent>(events) { added };
        list.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        Events = list.ToArray();
        return added;
    }

    public AnimatorTransition[] Transitions { get; internal set; } = Array.Empty<AnimatorTransition>();
}

public sealed class AnimatorLayer
{
    internal AnimatorLayer(string name, AnimatorState[] states, int defaultState, AnimatorTransition[] anyState)
    {
        Name = name;
        PathPrefix = name + ".";
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyState;
    }

    public string Name { get; }

    /// <summary>The layer's name with the dot that starts its states' full paths, made once.</summary>
    public string PathPrefix { get; }

    public AnimatorState[] States { get; }

    public int DefaultState { get; }

    /// <summary>Transitions checked before those of the current state, from whatever state plays.</summary>
    public AnimatorTransition[] AnyStateTransitions { get; }

    /// <summary>The state of a full-path or short-name hash, or −1.</summary>
    public int FindState(int hash)
    {
        for (int i = 0; i < States.Length; i++)
        {
            if (States[i].FullPathHash == hash || States[i].ShortNameHash == hash)
            {
                return i;
            }
        }

        return -1;
    }
}

/// <summary>
/// A state machine described by data: parameters in declared order and layers of states with transitions
/// and events. Read-only once parsed (<see cref="AnimatorControllerParser"/>); animators share it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, int> _parameterByHash = new();

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorLayer[] layers)
    {
        Name = name;
        Parameters = parameters;
        Layers = layers;
        for (int i = 0; i < parameters.Length; i++)
        {
            _parameterByHash[parameters[i].NameHash] = i;
        }
    }

    public string Name { get; }

    public AnimatorParameter[] Parameters { get; }

    public AnimatorLayer[] Layers { get; }

    /// <summary>The index of a parameter by its name hash, or −1.</summary>
    public int FindParameter(int hash) => _parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    public static AnimatorController? Parse(string json, string sourceName) => AnimatorControllerParser.Parse(json, sourceName);

    public static AnimatorController? Parse(Stream stream, string sourceName) => AnimatorControllerParser.Parse(stream, sourceName);
}
