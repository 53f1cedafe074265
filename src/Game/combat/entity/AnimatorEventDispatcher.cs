using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// Watches a model's animator layer by layer and sends each designed event once as the state's playback passes its
/// time: the start event on entering, the finish event when a one-shot completes or a loop wraps, the interrupt event
/// when a state is left early. Windows are [from, to): an event at exactly the last fraction belongs to the new window.
/// </summary>
public sealed class AnimatorEventDispatcher : Component
{
    public const float timeStart = -0.1f;
    public const float timeFinish = 1.1f;
    public const float interruptConfine = 0.95f;
    public const int maxLayer = 8;

    /// <summary>The state name of an event that names none.</summary>
    public const string nullStateName = "null";

    /// <summary>The operation the local, upwards and broadcast modes deliver to (<see cref="IAnimatorEventReceiver"/>).</summary>
    public const string eventReceiverName = nameof(IAnimatorEventReceiver.OnAnimatorEvent);

    private static readonly List<IAnimatorEventReceiver> s_receivers = new();

    private readonly LayerState[] layerState = new LayerState[maxLayer];

    // The states this dispatcher has looked up since it was last bound, by full-path hash. The tables themselves are
    // built once per event source and shared; this map is the dispatcher's own, emptied at each binding, so a state
    // left after a change of controller or source sends no finish or interrupt event of the earlier binding.
    private readonly Dictionary<int, StateEvent?> _stateEvents = new();
    private int _sourceVersion;
    private AnimatorEventSource? _eventSource;

    public AnimatorAgent? animator { get; private set; }

    /// <summary>
    /// The events of the current controller. Setting it builds the tables of every state the controller has, so a
    /// model's first plays of its states (and the first model of a template) build nothing while it fights.
    /// </summary>
    public AnimatorEventSource? eventSource
    {
        get => _eventSource;
        set
        {
            if (!ReferenceEquals(value, _eventSource))
            {
                _stateEvents.Clear();
            }

            _eventSource = value;
            WarmStateEvents();
        }
    }

    public AnimatorEventDelegate? eventDelegate { get; set; }

    public AnimatorStateChangedDelegate? stateChangedDelegate { get; set; }

    public AnimatorEventDispatchMode dispactchMode { get; set; }

    /// <summary>A state left early still delivers its remaining timed events and its finish event.</summary>
    public bool alwaysSendAllEvent { get; set; }

    public AnimatorAgent? GetCurAnimatorAgent() => animator;

    /// <summary>Prepares the dispatcher for its animator and event source; run again after either changes.</summary>
    public void BindDispatcherInfo()
    {
        animator ??= AnimatorAgent.CreateAnimatorAgent(Object);
        _stateEvents.Clear();
        WarmStateEvents();
        int layers = animator?.animator.LayerCount ?? 0;
        for (int i = 0; i < Math.Min(layers, maxLayer); i++)
        {
            layerState[i].name = animator!.GetLayerPathPrefix(i);
        }
    }

    /// <summary>Builds the source's tables of every state of the animator's controller (already built ones are kept).</summary>
    public void WarmStateEvents()
    {
        AnimatorController? controller = animator?.animator.Controller ?? Object.GetComponent<Animator>()?.Controller;
        if (_eventSource == null || controller == null)
        {
            return;
        }

        // Room for every state, so the looks-up of a fight add to the map without growing it.
        _stateEvents.EnsureCapacity(_eventSource.BuildStateEvents(controller));
    }

    /// <summary>
    /// The events of a state, from this dispatcher's map or, on its first look since the binding, from the event
    /// source (built once per source and shared by every dispatcher playing it).
    /// </summary>
    public StateEvent? GetStateEvent(StateInfo state, string layerName)
    {
        ForgetIfOutOfDate();
        if (_stateEvents.TryGetValue(state.nameHash, out StateEvent? known))
        {
            return known;
        }

        if (eventSource == null)
        {
            return null;
        }

        StateEvent? built = eventSource.StateEventOf(state.nameHash, layerName);
        _stateEvents[state.nameHash] = built;
        return built;
    }

    /// <summary>The events of a state this dispatcher looked up since it was last bound; none for any other.</summary>
    public StateEvent? GetStateEvent(int hash)
    {
        ForgetIfOutOfDate();
        return _stateEvents.TryGetValue(hash, out StateEvent? e) ? e : null;
    }

    // Events added to or taken from the source since the last look: the tables this dispatcher holds are stale.
    private void ForgetIfOutOfDate()
    {
        if (_eventSource != null && _eventSource.Version != _sourceVersion)
        {
            _stateEvents.Clear();
            _sourceVersion = _eventSource.Version;
        }
    }

    /// <summary>Sends every event with from ≤ time &lt; to, in time order.</summary>
    public void EventDispatch(AnimatorEvent[]? events, float from, float to)
    {
        if (events == null)
        {
            return;
        }

        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].time;
            if (t >= to)
            {
                return;
            }

            if (t >= from)
            {
                EventDispatch(events[i]);
            }
        }
    }

    public void EventDispatch(AnimatorEvent? evt)
    {
        if (evt == null)
        {
            return;
        }

        switch (dispactchMode)
        {
            case AnimatorEventDispatchMode.callback:
                eventDelegate?.Invoke(evt);
                break;
            case AnimatorEventDispatchMode.local:
                Object.GetComponents(s_receivers);
                Deliver(evt);
                break;
            case AnimatorEventDispatchMode.upwards:
                s_receivers.Clear();
                for (Transform? t = Transform; t != null; t = t.Parent)
                {
                    AddReceivers(t.Owner);
                }

                Deliver(evt);
                break;
            case AnimatorEventDispatchMode.broadcast:
                Object.GetComponentsInChildren(s_receivers, true);
                Deliver(evt);
                break;
        }
    }

    /// <summary>One look at every watched layer.</summary>
    public void Dispatch()
    {
        AnimatorAgent? agent = animator;
        if (agent == null || eventSource == null || !agent.CheckEnable())
        {
            return;
        }

        int layers = Math.Min(agent.animator.LayerCount, maxLayer);
        for (int i = 0; i < layers; i++)
        {
            ref LayerState ls = ref layerState[i];
            if (string.IsNullOrEmpty(ls.name))
            {
                ls.name = agent.GetLayerPathPrefix(i);
            }

            StateInfo s = agent.IsInTransition(i) ? agent.GetNextAnimatorStateInfo(i) : agent.GetCurrentAnimatorStateInfo(i);
            int h = s.nameHash;
            float n = s.normalizedTime;
            int k = (int)n;
            float f = n - k;
            if (h == ls.nameHash)
            {
                StateEvent? e = GetStateEvent(s, ls.name);
                if (e != null)
                {
                    if (s.loop)
                    {
                        if (ls.loop < k)
                        {
                            if (ls.time < 1f)
                            {
                                EventDispatch(e.eventList, ls.time, timeFinish);
                            }

                            EventDispatch(e.finishEvent);
                            EventDispatch(e.startEvent);
                            if (f > 0f)
                            {
                                EventDispatch(e.eventList, timeStart, f);
                            }
                        }
                        else if (f > ls.time)
                        {
                            EventDispatch(e.eventList, ls.time, f);
                        }
                    }
                    else if (ls.loop == 0)
                    {
                        if (k >= 1)
                        {
                            ls.isFinish = true;
                            f = timeFinish;
                        }

                        if (f > ls.time)
                        {
                            EventDispatch(e.eventList, ls.time, f);
                        }

                        if (k >= 1)
                        {
                            EventDispatch(e.finishEvent);
                        }
                    }
                }
            }
            else
            {
                if (ls.nameHash != 0 && !ls.isFinish && GetStateEvent(ls.nameHash) is { } left)
                {
                    if (ls.time >= interruptConfine || alwaysSendAllEvent)
                    {
                        if (ls.time < 1f)
                        {
                            EventDispatch(left.eventList, ls.time, timeFinish);
                        }

                        EventDispatch(left.finishEvent);
                    }
                    else
                    {
                        EventDispatch(left.interruptEvent);
                    }
                }

                stateChangedDelegate?.Invoke(ls.nameHash, h);
                StateEvent? entered = GetStateEvent(s, ls.name);
                if (entered != null)
                {
                    ls.isFinish = false;
                    EventDispatch(entered.startEvent);
                    if (f > 0f)
                    {
                        EventDispatch(entered.eventList, timeStart, f);
                    }
                }
            }

            ls.time = f;
            ls.loop = k;
            ls.nameHash = h;
        }
    }

    protected override void OnWake() => BindDispatcherInfo();

    protected override void OnFrame() => Dispatch();

    private static void AddReceivers(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is IAnimatorEventReceiver r)
            {
                s_receivers.Add(r);
            }
        }
    }

    private static void Deliver(AnimatorEvent evt)
    {
        // Receivers may change the tree; the gathered list is walked as it stood.
        int count = s_receivers.Count;
        for (int i = 0; i < count && i < s_receivers.Count; i++)
        {
            s_receivers[i].OnAnimatorEvent(evt);
        }

        s_receivers.Clear();
    }

    /// <summary>What a watched layer held at the last look.</summary>
    private struct LayerState
    {
        public int loop;
        public float time;
        public int nameHash;
        public bool isFinish;
        public string name;
    }
}

/// <summary>Told of each event the dispatcher sends in its callback mode.</summary>
public delegate void AnimatorEventDelegate(AnimatorEvent evt);

/// <summary>Told when a watched layer moves from one state to another (both full-path hashes; 0 before the first).</summary>
public delegate void AnimatorStateChangedDelegate(int prevState, int state);

/// <summary>One state's events: start, finish, interrupt, and the timed ones sorted by time.</summary>
public sealed class StateEvent
{
    public AnimatorEvent? startEvent { get; set; }

    public AnimatorEvent? finishEvent { get; set; }

    public AnimatorEvent? interruptEvent { get; set; }

    public AnimatorEvent[]? eventList { get; set; }
}
