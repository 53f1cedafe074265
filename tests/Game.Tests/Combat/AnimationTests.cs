/*
 * Drives animators by hand, without a game loop, and checks which parameter writes and events come
 * out. One group of tests writes parameters through AnimatorAgent or a creature's AnimatorMgr and
 * reads them back from the Animator. Another scripts events as JSON with E, wraps them in a Rig,
 * moves the layer with At and compares the Sent log with an expected order. Sent keeps growing
 * until a test clears it, so the place of a Clear decides which step an assertion covers. The
 * scene objects live in the world of the _rig field, which is disposed after each test.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Xunit;
using GameEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Tests.Combat;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with other
/// classes marked GameState.
/// </summary>
[Collection("GameState")]
public sealed class AnimationTests : IDisposable
{
    /// <summary>
    /// The hit trigger leads from any state to shot and no transition leads out of it, so the tests
    /// leave shot by calling Play. Shot is the one state that does not loop, which gives it a real
    /// end, while idle and other wrap. The default of 1 on moveAnimatorSpeed lets a test tell an
    /// untouched parameter from a written one.
    /// </summary>
    private const string Controller = """
        { "parameters": [ { "name": "move", "type": "bool" }, { "name": "hit", "type": "trigger" }, { "name": "moveAnimatorSpeed", "type": "float", "default": 1 } ],
          "layers": [
            { "name": "base", "defaultState": "idle",
              "states": [ { "name": "idle", "length": 1, "loop": true }, { "name": "shot", "length": 1 }, { "name": "other", "length": 1, "loop": true } ],
              "transitions": [ { "from": "*", "to": "shot", "conditions": [ { "parameter": "hit", "mode": "if" } ] } ] } ] }
        """;

    /// <summary>
    /// Shares the state idle with Controller but has none of its parameters and neither shot nor
    /// other, so anything remembered from the earlier controller shows up after a swap.
    /// </summary>
    private const string OtherController = """
        { "parameters": [ { "name": "jump", "type": "trigger" } ], "layers": [ { "name": "base", "states": [ { "name": "idle", "length": 1, "loop": true } ] } ] }
        """;

    private readonly EntityRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private (Animator Animator, AnimatorAgent Agent) Agent(string json = Controller)
    {
        var o = new SceneObject(_rig.World, "model");
        Animator a = o.AddComponent<Animator>();
        a.Controller = AnimatorController.Parse(json, "test");
        return (a, new AnimatorAgent(a));
    }

    [Fact]
    public void The_agent_writes_only_known_parameters_on_an_active_object_with_a_controller()
    {
        (Animator a, AnimatorAgent agent) = Agent();
        agent.SetBool("move", true);
        // The controller has no such parameter, and the write must pass without an exception.
        agent.SetBool("nosuch", true);
        Assert.True(a.GetBool("move"));

        // A write to an inactive object is dropped: move stays true although false was sent, and
        // the agent can still read it. The trigger that follows must not be stored either.
        a.Object.SetActive(false);
        agent.SetBool("move", false);
        Assert.True(agent.GetBool(Animator.StringToHash("move")));
        agent.SetTrigger("hit");
        Assert.False(a.GetBool("hit"));
        a.Object.SetActive(true);
        // No Step runs in this test, so no transition can use up the trigger; it has to read false
        // after ResetTrigger even though the object is inactive by then.
        agent.SetTrigger("hit");
        a.Object.SetActive(false);
        agent.ResetTrigger("hit");
        Assert.False(a.GetBool("hit"));

        a.Object.SetActive(true);
        // Swapping the controller through the agent must also replace its set of known parameters:
        // move disappears and jump becomes known.
        agent.runtimeAnimatorController = AnimatorController.Parse(OtherController, "other");
        Assert.False(agent.HasParameters(Animator.StringToHash("move")));
        Assert.True(agent.HasParameters(Animator.StringToHash("jump")));
        // With no controller left, a trigger that was valid a moment ago is ignored without
        // throwing, and the layer count is 0.
        agent.runtimeAnimatorController = null;
        agent.SetTrigger("jump");
        Assert.Equal(0, agent.layerCount);
        Assert.Equal(Animator.StringToHash("base.idle"), Animator.StringToHash("base." + "idle"));
    }

    [Fact]
    public void The_run_animation_follows_its_own_creature_only()
    {
        Creature c = _rig.Make<Creature>("c", Vector3.Zero);
        c.AutoSetRuntimeId();
        (Animator a, _) = Agent();
        a.Object.Transform.SetParent(c.Transform, false);
        c.AnimatorMgr.BindAnimator(a.Object);
        // The id belongs to some other creature, so the handler must ignore the 0.5 and leave the
        // parameter at its default of 1.
        c.AnimatorMgr.OnMoveSpeedChange(c.UniqueId + 1, 0.5f);
        Assert.Equal(1f, a.GetFloat("moveAnimatorSpeed"));
        c.MoveSpeedMgr.InitNormalSpeed(10f);
        // The parameter receives the multiple, not the resulting speed: a normal speed of 10 with
        // a multiple of 0.6 gives 0.6, not 6.
        c.MoveSpeedMgr.SetMultiple(0.6f);
        Assert.Equal(0.6f, a.GetFloat("moveAnimatorSpeed"), 4);
        Assert.Equal("dashAniSpeed", EAnimatorSpeedHelper.GetParameter(EAnimatorSpeed.dashSpeed));
        Assert.Equal("moveAnimatorSpeed", EAnimatorSpeedHelper.GetParameter(EAnimatorSpeed.moveSpeed));

        Creature bare = _rig.Make<Creature>("bare", Vector3.Zero);
        // A creature without a model must tolerate being bound to null: the trigger is swallowed,
        // and the reads answer false instead of throwing.
        bare.AnimatorMgr.BindAnimator(null);
        bare.AnimatorMgr.SetTrigger(AnimatorEnum.paramHit);
        Assert.False(bare.AnimatorMgr.GetBool(AnimatorEnum.paramMove));
        Assert.False(bare.AnimatorMgr.HasState("base.idle"));
    }

    /// <summary>A dispatcher over an animator whose events are scripted by hand.</summary>
    private sealed class Rig
    {
        public Rig(EntityRig rig, string events, bool alwaysSendAll = false, AnimatorEventSource? shared = null)
        {
            var o = new SceneObject(rig.World, "model");
            Animator = o.AddComponent<Animator>();
            Animator.Controller = AnimatorController.Parse(Controller, "test");
            Dispatcher = o.AddComponent<AnimatorEventDispatcher>();
            Dispatcher.eventSource = shared ?? AnimatorEventSource.Parse("{\"eventList\": [" + events + "]}", "events");
            Dispatcher.BindDispatcherInfo();
            Dispatcher.eventDelegate = e => Sent.Add(e.type + "@" + e.time.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Dispatcher.alwaysSendAllEvent = alwaysSendAll;
        }

        public Animator Animator { get; }

        public AnimatorEventDispatcher Dispatcher { get; }

        public List<string> Sent { get; } = new();

        /// <summary>Puts the layer at a normalised time of a state, then lets the dispatcher look.</summary>
        public void At(string state, float normalized)
        {
            // The whole part of normalized counts passes through a looping state, so 1.3 means 0.3
            // into the second pass. Step(0f) makes the Play take effect without adding time, so
            // Dispatch sees the requested position.
            Animator.Play(state, 0, normalized);
            Animator.Step(0f);
            Dispatcher.Dispatch();
        }
    }

    /// <summary>
    /// The time is written with the invariant culture, since a decimal comma would break the JSON.
    /// </summary>
    private static string E(string type, string state, float time = 0f)
        => "{\"type\":\"" + type + "\",\"stateName\":\"" + state + "\",\"time\":" + time.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}";

    [Fact]
    public void A_one_shot_finishing_in_one_frame_sends_the_rest_then_finish_and_nothing_after()
    {
        // Start and finish are listed last with time 0, yet they go out on entering and ending the
        // state, not by list place or time. At 0.4 only start and a are due; the jump to 1.2
        // passes 0.5 and 1, so b and c come before finish. After that, neither staying past the
        // end nor leaving for idle may send finish again.
        var rig = new Rig(_rig, string.Join(",", E("a", "shot", 0f), E("b", "shot", 0.5f), E("c", "shot", 1f), E("finish", "shot"), E("start", "shot")));
        rig.At("shot", 0.4f);
        Assert.Equal(new[] { "start@0", "a@0" }, rig.Sent);
        rig.Sent.Clear();
        rig.At("shot", 1.2f);
        Assert.Equal(new[] { "b@0.5", "c@1", "finish@0" }, rig.Sent);
        rig.Sent.Clear();
        rig.At("shot", 1.5f);
        rig.At("idle", 0.1f);
        Assert.Empty(rig.Sent);
    }

    [Fact]
    public void A_wrapping_loop_sends_the_rest_finish_start_and_the_new_loop()
    {
        // The state is named once as base.idle and once as idle, and both must resolve to the same
        // state. Moving from 0.5 to 1.3 first completes the old pass with y at 0.75, then sends
        // finish and start, then x, because 0.25 lies within the 0.3 already played of the new
        // pass.
        var rig = new Rig(_rig, string.Join(",", E("x", "base.idle", 0.25f), E("y", "idle", 0.75f), E("finish", "idle"), E("start", "idle")));
        rig.At("idle", 0.5f);
        rig.Sent.Clear();
        rig.At("idle", 1.3f);
        Assert.Equal(new[] { "y@0.75", "finish@0", "start@0", "x@0.25" }, rig.Sent);
    }

    /// <summary>
    /// Leaving at 0.96 counts as finished, so the pending z at 0.98 is still sent before finish.
    /// Leaving at 0.5 drops z and sends interrupt instead, unless alwaysSendAllEvent is set, which
    /// sends the remaining events and finish from any point.
    /// </summary>
    [Theory]
    [InlineData(0.96f, false, "z@0.98,finish@0")]
    [InlineData(0.5f, false, "interrupt@0")]
    [InlineData(0.5f, true, "z@0.98,finish@0")]
    public void A_state_left_early_finishes_near_its_end_or_when_asked_else_is_interrupted(float leftAt, bool always, string expected)
    {
        var rig = new Rig(_rig, string.Join(",", E("z", "other", 0.98f), E("finish", "other"), E("interrupt", "other")), always);
        rig.At("other", leftAt);
        rig.Sent.Clear();
        rig.At("idle", 0.1f);
        Assert.Equal(expected.Split(','), rig.Sent);
    }

    [Fact]
    public void A_state_left_after_the_controller_changed_sends_nothing_of_the_earlier_binding()
    {
        var rig = new Rig(_rig, string.Join(",", E("finish", "other"), E("interrupt", "other"), E("start", "idle")));
        rig.At("other", 0.5f);
        // The new controller has no state other, so after rebinding the dispatcher must forget
        // that it was in one: entering idle yields its start, with neither finish nor interrupt
        // for the state left behind.
        rig.Animator.Controller = AnimatorController.Parse(OtherController, "other");
        rig.Dispatcher.BindDispatcherInfo();
        rig.Sent.Clear();
        rig.At("idle", 0.1f);
        Assert.Equal(new[] { "start@0" }, rig.Sent);
    }

    [Fact]
    public void A_source_built_ahead_for_a_controller_is_bound_to_it_without_building()
    {
        // A stowed gun's pair is built as it loads: the swap in a fight then binds it without a table to build.
        var rig = new Rig(_rig, E("start", "idle"));
        var other = AnimatorController.Parse(OtherController, "other");
        var source = AnimatorEventSource.Parse("{\"eventList\": [" + E("start", "idle") + "," + E("a", "idle", 0.5f) + "]}", "gun events");
        // Both events belong to idle, and the result is 1, not 2: it goes by states with events,
        // not by events.
        Assert.Equal(1, source.BuildStateEvents(other));

        rig.Animator.Controller = other;
        // The counter covers the current thread and is read around just the source assignment and
        // the bind, so an allocation in either fails the test. The controller swap stays outside
        // the measured span.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Dispatcher.eventSource = source;
        rig.Dispatcher.BindDispatcherInfo();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        rig.Sent.Clear();
        rig.At("idle", 0.1f);
        rig.At("idle", 0.6f);
        Assert.Equal(new[] { "start@0", "a@0.5" }, rig.Sent);
    }

    [Fact]
    public void State_tables_are_built_once_per_event_source_as_it_is_bound_and_again_after_a_new_event()
    {
        // The event b at 0.5 is listed before a at 0.2 to show that sending follows time, not list
        // order.
        var first = new Rig(_rig, string.Join(",", E("start", "shot"), E("b", "shot", 0.5f), E("a", "shot", 0.2f), E("finish", "shot")));
        AnimatorEventSource source = first.Dispatcher.eventSource!;

        // The source's tables are built as it is bound: the first play of a state builds nothing either.
        first.Dispatcher.eventDelegate = null;
        // The delegate is removed first because building the Sent strings would allocate. Play and
        // Step also stay outside the measured span, leaving Dispatch alone inside it.
        first.Animator.Play("shot", 0, 0.9f);
        first.Animator.Step(0f);
        long firstBefore = GC.GetAllocatedBytesForCurrentThread();
        first.Dispatcher.Dispatch();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - firstBefore);
        first.Dispatcher.eventDelegate = e => first.Sent.Add(e.type + "@" + e.time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        first.At("idle", 0.1f);
        first.At("shot", 0.9f);
        // Sent was not cleared after the move to idle, so this list also shows that leaving shot
        // at 0.9 sent no finish.
        Assert.Equal(new[] { "start@0", "a@0.2", "b@0.5" }, first.Sent);

        // A second model of the same template: entering and leaving the state allocates nothing.
        var second = new Rig(_rig, "", shared: source);
        // A counter replaces the string log so that receiving events allocates nothing. Idle has
        // no events, so the 3 comes from start, a and b when shot is entered at 0.9.
        int sent = 0;
        second.Dispatcher.eventDelegate = _ => sent++;
        second.At("idle", 0.1f);
        second.Animator.Play("shot", 0, 0.9f);
        second.Animator.Step(0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.Dispatcher.Dispatch();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
        Assert.Equal(3, sent);

        // The source is already bound, and no new bind follows: the dispatcher has to pick up c on
        // the next entry and place it by its time, after b.
        source.AddEvent(new GameEvent { type = "c", stateName = "shot", time = 0.7f });
        first.Sent.Clear();
        first.At("idle", 0.1f);
        // Discards whatever leaving shot sent, so the assertion covers the new entry alone.
        first.Sent.Clear();
        first.At("shot", 0.9f);
        Assert.Equal(new[] { "start@0", "a@0.2", "b@0.5", "c@0.7" }, first.Sent);
    }

    [Fact]
    public void Events_go_to_receivers_by_mode_and_are_dropped_without_one()
    {
        var rig = new Rig(_rig, E("ping", "idle", 0f));
        var child = new SceneObject(_rig.World, "child");
        child.Transform.SetParent(rig.Animator.Transform, false);
        Receiver r = child.AddComponent<Receiver>();
        // The receiver sits on a child of the dispatcher's object, which local mode does not
        // reach.
        rig.Dispatcher.dispactchMode = AnimatorEventDispatchMode.local;
        rig.At("idle", 0.1f);
        Assert.Equal(0, r.Count);

        rig.Dispatcher.dispactchMode = AnimatorEventDispatchMode.broadcast;
        // Position 1.1 starts a second pass, which makes the event at time 0 due again; broadcast
        // then delivers it to the child once.
        rig.At("idle", 1.1f);
        Assert.Equal(1, r.Count);
    }

    [Fact]
    public void The_content_build_refuses_unknown_types_and_states_and_accepts_state_types()
    {
        string controller = Controller;
        // Problems are numbered from 0 by place in the list, so gun/nope is event 1 and nosuch is
        // event 3. The qualified name base.shot is accepted, and the event of type none raises no
        // problem although the controller has no state x. The second argument maps a controller
        // path to its text, or null.
        List<string> problems = AnimatorEventType.Check(
            "{\"animatorController\":\"c.controller\",\"eventList\":[" + E("gun/gunFire", "idle") + "," + E("gun/nope", "idle") + "," + E("finish", "base.shot") + "," + E("creature/deadEnd", "nosuch") + "," + E("none", "x") + "]}",
            p => p == "c.controller" ? controller : null);
        Assert.Equal(new[] { "event 1: unknown type 'gun/nope'", "event 3: the controller has no state 'nosuch'" }, problems);
        Assert.Equal(58, AnimatorEventType.eventTypes.Length);
        // The list has 58 entries, so 58 is one past the last index and falls back to none.
        Assert.Equal("none", AnimatorEventType.GetType(58));
        Assert.Empty(AnimatorEventType.Check(File.ReadAllText(HeroTests.RepoContent("animators/heroes/trooper_events.asset")), p => File.ReadAllText(HeroTests.RepoContent(p))));
    }

    public sealed class Receiver : Component, IAnimatorEventReceiver
    {
        public int Count { get; private set; }

        public void OnAnimatorEvent(GameEvent evt) => Count++;
    }
}
