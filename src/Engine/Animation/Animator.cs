/*
 * Runs a controller's layers as small state machines whose clocks count passes of a state, 1 being
 * one full pass. While enabled, the animator is registered with the AnimatorSystem, whose Step
 * call takes each layer through StepLayer: report the first entry, start a requested state,
 * advance the clocks, send the events passed, finish a blend, then look for a transition. Requests
 * and transitions both enter states through Begin. Parameters live in arrays that the setters
 * write and the transition tests and speeds read. Listeners are called in the middle of a step, so
 * state is settled before each call that could change it.
 */
using System.Text;

namespace Salvo.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: keeps its parameters, runs each layer's states and transitions,
/// and tells the <see cref="IAnimatorListener"/> components of its object about events and state changes.
/// There is no skeleton: a renderer reads the current state to pose or tint a model.
/// Play and cross-fade requests take effect at the next animator step.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// How far before its start a state is taken to begin. Events are sent for the span (from, to],
    /// so without this an event exactly at the entry time, such as 0, would be missed.
    /// </summary>
    private const float EntryWindow = 1e-4f;
    /// <summary>
    /// Bounds the passes Dispatch goes through in one call, for a long frame or a very short state.
    /// </summary>
    private const int MaxLoopsPerStep = 64;

    /// <summary>
    /// Refilled for each notification and emptied after it, so it holds no components between
    /// calls.
    /// </summary>
    private readonly List<Component> _listeners = new();
    private AnimatorController? _controller;
    /// <summary>
    /// The three value arrays have equal length and share the controller's parameter index; a
    /// parameter's type decides which one is read. Triggers live in _bools beside the bools.
    /// </summary>
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    /// <summary>
    /// Full-path hash of the state each layer was in before a controller change, so that the first
    /// state change reported afterwards can name where it came from.
    /// </summary>
    private int[] _previous = Array.Empty<int>();

    // Set while the layers step: a listener that changes the controller then gets new layer runs, so the step it
    // interrupted finishes on the old ones.
    private bool _stepping;

    /// <summary>
    /// One layer's progress. Time, NextTime, Watched and PendingTime count passes of a state, while
    /// Elapsed and Duration are in seconds. State fields are indexes into the layer's States.
    /// </summary>
    private sealed class LayerRun
    {
        public int Current;
        public float Time;
        /// <summary>
        /// The state being blended in, or −1 outside a transition; this is the test for blending
        /// used throughout.
        /// </summary>
        public int Next = -1;
        public float NextTime;
        public float Elapsed;
        public float Duration;
        /// <summary>
        /// Time up to which events have been sent, on the clock of Next during a blend and of
        /// Current otherwise.
        /// </summary>
        public float Watched;
        /// <summary>
        /// False until the first step after a restart, which puts off the entry notice and the
        /// first events from the Controller setter to that step.
        /// </summary>
        public bool Entered;
        public int EnteredFrom;
        /// <summary>
        /// A request waiting for the next step, or −1. There is one slot, so a later Play or
        /// CrossFade on the layer replaces an earlier one.
        /// </summary>
        public int PendingState = -1;
        public float PendingTime;
        /// <summary>
        /// Negative from Play and zero or more from CrossFade; Begin jumps without a blend for
        /// anything not above 0.
        /// </summary>
        public float PendingFade = -1f;

        /// <summary>Back to a layer that has just entered <paramref name="current"/>, coming from <paramref name="from"/>.</summary>
        public void Restart(int current, int from)
        {
            (Current, Time, Next, NextTime, Elapsed, Duration, Watched, Entered) = (current, 0f, -1, 0f, 0f, 0f, 0f, false);
            (EnteredFrom, PendingState, PendingTime, PendingFade) = (from, -1, 0f, -1f);
        }
    }

    /// <summary>The controller played; setting another one starts every layer over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Switching between controllers of one shape (a hero's gun animators) reuses the arrays and layer runs.
            int layers = value?.Layers.Length ?? 0;
            if (_previous.Length != layers)
            {
                _previous = new int[layers];
            }

            for (int i = 0; i < layers; i++)
            {
                // Read before _controller changes, because WatchedHash looks the state up in the
                // old controller. A layer the old one lacked gives 0.
                _previous[i] = i < _layers.Length ? WatchedHash(i) : 0;
            }

            // There is no test for an equal value: setting the same controller again also resets
            // its parameters and restarts its layers.
            _controller = value;
            Rebuild(_previous);
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Steps on the unscaled frame time, so it keeps playing while the game is paused (time scale 0).</summary>
    public bool UnscaledTime { get; set; }

    public int LayerCount => _controller?.Layers.Length ?? 0;

    public int ParameterCount => _controller?.Parameters.Length ?? 0;

    /// <summary>
    /// Needs a controller and an index from 0 to ParameterCount − 1; unlike the getters by hash, it
    /// has no fallback.
    /// </summary>
    public AnimatorParameter GetParameter(int index) => _controller!.Parameters[index];

    /// <summary>The stable 32-bit hash of a name: FNV-1a over its UTF-8 bytes. The same text gives the same number in every process.</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261u;
        // Four bytes hold the longest UTF-8 form of one character.
        Span<byte> buffer = stackalloc byte[4];
        for (int i = 0; i < name.Length; i++)
        {
            int count;
            char c = name[i];
            // An ASCII character is its own single UTF-8 byte and needs no encoding. The name "a"
            // hashes to 0xE40C292C, which is returned as −468965076.
            if (c < 0x80)
            {
                h = (h ^ c) * 16777619u;
                continue;
            }

            // A surrogate pair is one character of four bytes; encoding its halves apart would
            // give other bytes. The extra i++ steps over the second half.
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                count = new Rune(c, name[i + 1]).EncodeToUtf8(buffer);
                i++;
            }
            else
            {
                // A lone surrogate has no UTF-8 form and is hashed as the replacement character,
                // so names that differ only in such a half hash alike.
                count = (Rune.TryCreate(c, out Rune r) ? r : Rune.ReplacementChar).EncodeToUtf8(buffer);
            }

            for (int k = 0; k < count; k++)
            {
                h = (h ^ buffer[k]) * 16777619u;
            }
        }

        return unchecked((int)h);
    }

    // ---------------------------------------------------------------- parameters

    public bool HasParameter(int hash) => _controller != null && _controller.FindParameter(hash) >= 0;

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int hash, float value)
    {
        int i = Find(hash, AnimatorParameterType.Float);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int hash)
    {
        int i = Find(hash, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int hash, int value)
    {
        int i = Find(hash, AnimatorParameterType.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int hash)
    {
        int i = Find(hash, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int hash, bool value)
    {
        int i = Find(hash, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            _bools[i] = value;
        }
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(int hash)
    {
        // Find accepts a single type, so the lookup is done here. The "or" belongs to the type
        // pattern, which leaves the i >= 0 test guarding both array reads.
        int i = _controller?.FindParameter(hash) ?? -1;
        return i >= 0 && _controller!.Parameters[i].Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && _bools[i];
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(int hash)
    {
        int i = Find(hash, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _bools[i] = true;
        }
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash)
    {
        int i = Find(hash, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _bools[i] = false;
        }
    }

    public void ResetAllTriggers()
    {
        if (_controller == null)
        {
            return;
        }

        AnimatorParameter[] ps = _controller.Parameters;
        for (int i = 0; i < ps.Length; i++)
        {
            // The type test matters because plain bools share the array and must keep their
            // values.
            if (ps[i].Type == AnimatorParameterType.Trigger)
            {
                _bools[i] = false;
            }
        }
    }

    /// <summary>
    /// Gives the parameter's index only if its type matches too, else −1. That is why setters
    /// ignore an unknown or wrongly typed parameter without a word, and the float and integer
    /// getters return 0.
    /// </summary>
    private int Find(int hash, AnimatorParameterType type)
    {
        if (_controller == null)
        {
            return -1;
        }

        int i = _controller.FindParameter(hash);
        return i >= 0 && _controller.Parameters[i].Type == type ? i : -1;
    }

    // ---------------------------------------------------------------- states

    public string GetLayerName(int layer) => _controller != null && (uint)layer < (uint)_controller.Layers.Length ? _controller.Layers[layer].Name : string.Empty;

    /// <summary>The layer's name followed by "." (the start of its states' full paths), or "." without the layer.</summary>
    public string GetLayerPathPrefix(int layer) => _controller != null && (uint)layer < (uint)_controller.Layers.Length ? _controller.Layers[layer].PathPrefix : ".";

    /// <summary>
    /// The first layer with exactly this name, case included, or −1.
    /// </summary>
    public int GetLayerIndex(string name)
    {
        if (_controller == null)
        {
            return -1;
        }

        for (int i = 0; i < _controller.Layers.Length; i++)
        {
            if (_controller.Layers[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether a layer has the state of a full-path or short-name hash.</summary>
    public bool HasState(int layer, int stateHash)
        => _controller != null && (uint)layer < (uint)_controller.Layers.Length && _controller.Layers[layer].FindState(stateHash) >= 0;

    /// <summary>
    /// The cast turns a negative layer into a huge number (−1 becomes 4294967295), so one
    /// comparison rejects both ends of the range.
    /// </summary>
    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].Next >= 0;

    /// <summary>
    /// The short-name hash of a layer's current state, as <see cref="GetCurrentAnimatorStateInfo"/> tells it, without
    /// the rest of the state's record: the poses of a crowd read it every frame.
    /// </summary>
    internal int CurrentShortNameHash(int layer)
        => (uint)layer < (uint)_layers.Length ? _controller!.Layers[layer].States[_layers[layer].Current].ShortNameHash : 0;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length)
        {
            return default;
        }

        LayerRun r = _layers[layer];
        return Info(layer, r.Current, r.Time);
    }

    /// <summary>The state being entered during a transition; empty (hash 0) otherwise.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Next < 0)
        {
            return default;
        }

        LayerRun r = _layers[layer];
        return Info(layer, r.Next, r.NextTime);
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Jumps to a state (full-path or short-name hash) at the next step; layer −1 takes the first layer that has it.</summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Request(stateHash, layer, normalizedTime, -1f);

    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f)
        => CrossFade(StringToHash(stateName), normalizedDuration, layer, normalizedTimeOffset);

    /// <summary>Blends into a state over a share of the current state's length, at the next step.</summary>
    public void CrossFade(int stateHash, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f)
        => Request(stateHash, layer, normalizedTimeOffset, MathF.Max(normalizedDuration, 0f));

    /// <summary>
    /// Only records the request in the first fitting layer; StepLayer carries it out. With layer
    /// −1, a state found in layers 1 and 2 starts in layer 1 alone.
    /// </summary>
    private void Request(int stateHash, int layer, float time, float fade)
    {
        if (_controller == null)
        {
            return;
        }

        for (int l = 0; l < _controller.Layers.Length; l++)
        {
            if (layer >= 0 && l != layer)
            {
                continue;
            }

            int s = _controller.Layers[l].FindState(stateHash);
            if (s >= 0)
            {
                LayerRun r = _layers[l];
                r.PendingState = s;
                // Steps only add to a layer's time, so a NaN or infinite start would never leave
                // it again.
                r.PendingTime = float.IsFinite(time) ? time : 0f;
                r.PendingFade = fade;
                return;
            }
        }

        EngineLog.Warning("animator on " + Object?.Name + ": no state of hash " + stateHash + (layer >= 0 ? " in layer " + layer : string.Empty));
    }

    // ---------------------------------------------------------------- the step

    protected internal override void OnEnabled() => AnimatorSystem.Of(World).Add(this);

    /// <summary>
    /// Only the registration goes; parameters and layer progress stay, so enabling again carries on
    /// from the same point.
    /// </summary>
    protected internal override void OnDisabled() => AnimatorSystem.Of(World).Remove(this);

    /// <summary>Advances every layer by dt seconds (the animator system calls it once a frame).</summary>
    public void Step(float dt)
    {
        if (_controller == null)
        {
            return;
        }

        _stepping = true;
        try
        {
            // The field is read afresh for each layer, so once a listener has swapped the
            // controller, the layers still to come are the new one's.
            for (int l = 0; l < _layers.Length; l++)
            {
                // A negative dt counts as 0; the layer still handles requests and transitions, but
                // its clocks stand still.
                StepLayer(l, _layers[l], MathF.Max(dt, 0f));
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    private void StepLayer(int l, LayerRun r, float dt)
    {
        AnimatorLayer layer = _controller!.Layers[l];
        // Comes before the pending request, so a Play made ahead of the first step still reports
        // the default state as entered before it is left.
        if (!r.Entered)
        {
            r.Entered = true;
            r.Watched = r.Time - EntryWindow;
            StateChanged(l, r.EnteredFrom, layer.States[r.Current].FullPathHash);
            Dispatch(layer.States[r.Current], r.Watched, r.Time);
            r.Watched = r.Time;
        }

        if (r.PendingState >= 0)
        {
            int s = r.PendingState;
            // Cleared before Begin, which calls listeners: a Play made from one of them must
            // survive as the request for the next step.
            r.PendingState = -1;
            Begin(l, r, s, r.PendingFade, r.PendingTime);
        }

        AnimatorState cur = layer.States[r.Current];
        float prevCur = r.Time;
        // Seconds become a share of a pass: 0.1 s at speed 1 in a state 2 s long adds 0.05. The
        // state being left keeps moving during a blend.
        r.Time += dt * SpeedOf(cur) / cur.Length;
        float prevNext = r.NextTime;
        if (r.Next >= 0)
        {
            AnimatorState next = layer.States[r.Next];
            r.NextTime += dt * SpeedOf(next) / next.Length;
            r.Elapsed += dt;
        }

        bool transitioning = r.Next >= 0;
        // During a blend only the state being entered sends events; Begin has already sent what
        // was left of the other one's pass.
        Dispatch(layer.States[transitioning ? r.Next : r.Current], r.Watched, transitioning ? r.NextTime : r.Time);
        r.Watched = transitioning ? r.NextTime : r.Time;

        // The blend is over and the entered state takes over with its clock. prevCur has to change
        // with it, or the exit-time test below would compare times of two different states.
        if (transitioning && r.Elapsed >= r.Duration)
        {
            r.Current = r.Next;
            r.Time = r.NextTime;
            r.Next = -1;
            prevCur = prevNext;
        }

        // The controller's transitions wait until a blend has ended, and at most one is taken per
        // step. Play and CrossFade can interrupt a blend, since they are handled above.
        if (r.Next < 0)
        {
            AnimatorTransition? t = FindTransition(layer, r.Current, prevCur, r.Time);
            if (t != null)
            {
                // Triggers are cleared before Begin calls the listeners; clearing them afterwards
                // would wipe out one that a listener has just set again.
                Consume(t);
                Begin(l, r, t.Target, t.Duration, 0f);
            }
        }
    }

    /// <summary>Leaves the watched state (its remaining events first), then enters the target, blended or at once.</summary>
    private void Begin(int l, LayerRun r, int target, float fade, float offset)
    {
        AnimatorLayer layer = _controller!.Layers[l];
        // During a blend the state being left is the one that was being entered, since listeners
        // were last told of that one.
        int watched = r.Next >= 0 ? r.Next : r.Current;
        AnimatorState leaving = layer.States[watched];
        SendRemaining(leaving, r.Watched);
        if (fade <= 0f)
        {
            r.Current = target;
            r.Time = offset;
            r.Next = -1;
        }
        else
        {
            // An interrupted blend drops its old source: going from A to B and then to C blends
            // from B, at the time B had reached.
            if (r.Next >= 0)
            {
                r.Current = r.Next;
                r.Time = r.NextTime;
            }

            r.Next = target;
            r.NextTime = offset;
            r.Elapsed = 0f;
            // Must follow the change of Current above, as the share is of the state now being
            // left: 0.25 of a 2 s state blends for 0.5 s.
            r.Duration = fade * layer.States[r.Current].Length;
        }

        AnimatorState entering = layer.States[target];
        StateChanged(l, leaving.FullPathHash, entering.FullPathHash);
        // Sends the events lying right at the start offset, then moves Watched to the offset so
        // that the next step does not send them again.
        r.Watched = offset - EntryWindow;
        Dispatch(entering, r.Watched, offset);
        r.Watched = offset;
    }

    /// <summary>
    /// Any-state transitions are tried before the state's own, each group in array order, and the
    /// first ready one wins.
    /// </summary>
    private AnimatorTransition? FindTransition(AnimatorLayer layer, int current, float prev, float now)
    {
        AnimatorState state = layer.States[current];
        foreach (AnimatorTransition t in layer.AnyStateTransitions)
        {
            // Without the self test, a condition that stays true would enter the same state again
            // at each chance.
            if ((t.CanTransitionToSelf || t.Target != current) && Ready(t, state, prev, now))
            {
                return t;
            }
        }

        foreach (AnimatorTransition t in state.Transitions)
        {
            if (Ready(t, state, prev, now))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Needs both the exit time, if there is one, and all conditions; a transition with neither is
    /// ready at once.
    /// </summary>
    private bool Ready(AnimatorTransition t, AnimatorState state, float prev, float now)
    {
        if (t.ExitTime is float e)
        {
            // In a looping state an exit time below 1 comes round each pass and counts only in the
            // step that crosses it. With e = 0.75, going from 1.70 to 1.80 crosses it (floor 0 to
            // 1), but 1.80 to 1.90 does not, so a condition met late waits for the next pass.
            // Otherwise the time, once reached, stays reached.
            if (state.Loop && e < 1f)
            {
                // Some pass k reaches k + e during this step.
                if (MathF.Floor(now - e) <= MathF.Floor(prev - e) || now <= prev)
                {
                    return false;
                }
            }
            else if (now < e)
            {
                return false;
            }
        }

        AnimatorParameter[] ps = _controller!.Parameters;
        foreach (AnimatorCondition c in t.Conditions)
        {
            int i = c.Parameter;
            // A mode that does not fit the type is false and so blocks the transition; triggers
            // are tested as bools in the last arm. For ints, Equals cuts the threshold to a whole
            // number (2.7 matches 2), while Greater and Less use it as it stands.
            bool ok = ps[i].Type switch
            {
                AnimatorParameterType.Float => c.Mode switch
                {
                    AnimatorConditionMode.Greater => _floats[i] > c.Threshold,
                    AnimatorConditionMode.Less => _floats[i] < c.Threshold,
                    AnimatorConditionMode.Equals => _floats[i] == c.Threshold,
                    AnimatorConditionMode.NotEqual => _floats[i] != c.Threshold,
                    _ => false,
                },
                AnimatorParameterType.Int => c.Mode switch
                {
                    AnimatorConditionMode.Greater => _ints[i] > c.Threshold,
                    AnimatorConditionMode.Less => _ints[i] < c.Threshold,
                    AnimatorConditionMode.Equals => _ints[i] == (int)c.Threshold,
                    AnimatorConditionMode.NotEqual => _ints[i] != (int)c.Threshold,
                    _ => false,
                },
                _ => c.Mode switch
                {
                    AnimatorConditionMode.If => _bools[i],
                    AnimatorConditionMode.IfNot => !_bools[i],
                    _ => false,
                },
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Consume(AnimatorTransition t)
    {
        AnimatorParameter[] ps = _controller!.Parameters;
        foreach (AnimatorCondition c in t.Conditions)
        {
            // Only triggers are used up by a transition; a bool stays as set and can satisfy the
            // next one as well.
            if (ps[c.Parameter].Type == AnimatorParameterType.Trigger)
            {
                _bools[c.Parameter] = false;
            }
        }
    }

    private float SpeedOf(AnimatorState s)
    {
        float m = 1f;
        if (s.SpeedParameter >= 0)
        {
            // An int parameter is read from _ints and any other type from _floats, then multiplied
            // with the state's and the animator's speed. A product of 0 holds the state still; a
            // negative one runs its clock back, and Dispatch then sends nothing.
            m = _controller!.Parameters[s.SpeedParameter].Type == AnimatorParameterType.Int ? _ints[s.SpeedParameter] : _floats[s.SpeedParameter];
        }

        return s.Speed * m * Speed;
    }

    /// <summary>Sends the events whose moment (pass k plus event time) lies in (from, to].</summary>
    private void Dispatch(AnimatorState s, float from, float to)
    {
        AnimatorEvent[] events = s.Events;
        if (events.Length == 0 || to <= from)
        {
            return;
        }

        // Time keeps growing past the end of a state that does not loop, so an event is compared
        // directly and not once per pass.
        if (!s.Loop)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float e = events[i].Time;
                if (e > from && e <= to)
                {
                    Send(events[i]);
                }
            }

            return;
        }

        // The entry window can put from just below 0, hence the clamp to pass 0. From 0.9 to 2.1,
        // an event at time 0 is sent at 1 and 2, and one at 0.95 is sent at 0.95 and 1.95.
        int k0 = Math.Max(0, (int)MathF.Floor(from));
        int k1 = (int)MathF.Floor(to);
        if (k1 - k0 > MaxLoopsPerStep)
        {
            // Beyond the limit only the latest passes are sent; events of the earlier ones are
            // dropped.
            k0 = k1 - MaxLoopsPerStep;
        }

        for (int k = k0; k <= k1; k++)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float at = k + events[i].Time;
                if (at > from && at <= to)
                {
                    Send(events[i]);
                }
            }
        }
    }

    /// <summary>The events of the state's current pass not yet sent.</summary>
    private void SendRemaining(AnimatorState s, float watched)
    {
        if (s.Loop)
        {
            // Only this pass: the next pass's events at time 0 belong to a pass that never plays.
            float k = MathF.Max(0f, MathF.Floor(watched));
            AnimatorEvent[] events = s.Events;
            for (int i = 0; i < events.Length; i++)
            {
                float at = k + events[i].Time;
                // Left at 2.4, a looping state still sends its events at 0.5 and 1 (moments 2.5
                // and 3), but not the one at 0.2, which has already passed.
                if (at > watched && at <= k + 1f)
                {
                    Send(events[i]);
                }
            }
        }
        else if (watched < 1f)
        {
            // An event at 0.9 is thus delivered even if the state is left at 0.5. From 1 on the
            // single pass is complete and nothing remains.
            Dispatch(s, watched, 1f);
        }
    }

    private void Send(AnimatorEvent e)
    {
        CollectListeners();
        for (int i = 0; i < _listeners.Count; i++)
        {
            // Checked just before each call, because an earlier listener may have switched this
            // one off.
            if (_listeners[i] is IAnimatorListener l && _listeners[i].IsActiveAndEnabled)
            {
                try
                {
                    l.OnAnimatorEvent(e);
                }
                catch (Exception ex)
                {
                    // A failing listener is logged, and the others and the rest of the step still
                    // run.
                    EngineLog.Exception(ex, "animator event " + e.Name + " to " + _listeners[i].GetType().Name + " on " + Object.Name);
                }
            }
        }

        _listeners.Clear();
    }

    /// <summary>
    /// Passes full-path hashes; previous is 0 when the layer had no state before, as with a first
    /// controller.
    /// </summary>
    private void StateChanged(int layer, int previous, int next)
    {
        CollectListeners();
        for (int i = 0; i < _listeners.Count; i++)
        {
            if (_listeners[i] is IAnimatorListener l && _listeners[i].IsActiveAndEnabled)
            {
                try
                {
                    l.OnAnimatorStateChanged(layer, previous, next);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, "animator state change to " + _listeners[i].GetType().Name + " on " + Object.Name);
                }
            }
        }

        _listeners.Clear();
    }

    /// <summary>
    /// Copies the listeners out first, so one that adds or removes components while being called
    /// does not shift the loop over them.
    /// </summary>
    private void CollectListeners()
    {
        _listeners.Clear();
        SceneObject o = Object;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is IAnimatorListener)
            {
                _listeners.Add(o.GetComponentAt(i));
            }
        }
    }

    private AnimatorStateInfo Info(int layer, int state, float time)
    {
        AnimatorState s = _controller!.Layers[layer].States[state];
        // Time goes out unwrapped: 2.5 means halfway through the third pass. The speed is worked
        // out at the time of asking, parameter included.
        return new AnimatorStateInfo(s.FullPathHash, s.ShortNameHash, time, s.Length, s.Loop, SpeedOf(s));
    }

    private int WatchedHash(int layer)
    {
        if (_controller == null || (uint)layer >= (uint)_layers.Length)
        {
            return 0;
        }

        LayerRun r = _layers[layer];
        // During a blend this is the state being entered, matching what listeners were last told.
        return _controller.Layers[layer].States[r.Next >= 0 ? r.Next : r.Current].FullPathHash;
    }

    private void Rebuild(int[] previous)
    {
        AnimatorController? c = _controller;
        int n = c?.Parameters.Length ?? 0;
        // The three arrays are always made together, so the length of one speaks for all.
        if (_floats.Length != n)
        {
            _floats = new float[n];
            _ints = new int[n];
            _bools = new bool[n];
        }

        for (int i = 0; i < n; i++)
        {
            AnimatorParameter p = c!.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            // A trigger starts unset whatever its default says.
            _bools[i] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
        }

        int layers = c?.Layers.Length ?? 0;
        if (_layers.Length != layers || _stepping)
        {
            _layers = new LayerRun[layers];
        }

        // A fresh array has empty slots that get their runs here, while kept runs are restarted in
        // place. A layer without an entry in previous reports 0 as the state it came from.
        for (int i = 0; i < layers; i++)
        {
            (_layers[i] ??= new LayerRun()).Restart(c!.Layers[i].DefaultState, i < previous.Length ? previous[i] : 0);
        }
    }
}
