/*
 * Tests the static event hub, which keeps an ordered list of listeners per event name and calls
 * them synchronously on Send. A listener is identified by its target and method together, which
 * decides duplicates and removal. Removal works by event and handler, by target, by handler across
 * events, or by event name, and a name left without listeners disappears. The table is
 * process-wide, so it is reset around each test.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Core;

[Collection("GameState")]
public sealed class GameEventCenterTests : IDisposable
{
    private const string Ev = "LevelChange";

    public GameEventCenterTests()
    {
        CoreServices.Reset();
    }

    public void Dispose() => CoreServices.Reset();

    private sealed class Probe
    {
        private readonly string _name;
        private readonly List<string> _calls;

        public Probe(string name, List<string> calls)
        {
            _name = name;
            _calls = calls;
        }

        /// <summary>
        /// Records who was called and with what, so one list shows order, count and argument; a
        /// null argument leaves nothing after the colon.
        /// </summary>
        public void On(object? arg) => _calls.Add(_name + ":" + arg);
    }

    [Fact]
    public void Listeners_run_in_order_and_one_added_again_moves_to_the_end_without_a_second_copy()
    {
        var calls = new List<string>();
        var a = new Probe("a", calls);
        var b = new Probe("b", calls);
        GameEventCenter.AddListener(Ev, a.On);
        GameEventCenter.AddListener(Ev, b.On);
        // A new delegate object, but with the same target and method as the first, so it counts as
        // the same listener. It moves behind b, giving b then a.
        GameEventCenter.AddListener(Ev, new EventListener(a.On));

        GameEventCenter.Send(Ev, 7);

        Assert.Equal(new[] { "b:7", "a:7" }, calls);
        // One removal each must be enough: a second copy of a would keep the event alive.
        GameEventCenter.RemoveListener(Ev, a.On);
        GameEventCenter.RemoveListener(Ev, b.On);
        Assert.False(GameEventCenter.HasEvent(Ev));
    }

    [Fact]
    public void The_same_handler_on_two_targets_is_two_listeners()
    {
        var calls = new List<string>();
        // Same name, method and list as the first probe, so only the target instance tells them
        // apart.
        var first = new Probe("p", calls);
        var second = new Probe("p", calls);
        GameEventCenter.AddListener(Ev, first.On);
        GameEventCenter.AddListener(Ev, second.On);

        GameEventCenter.Send(Ev, null);

        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        var calls = new List<string>();
        GameEventCenter.AddListener(Ev, arg => calls.Add("before"));
        // Placed between two working listeners, to show that the exception neither stops the send
        // nor reaches the sender.
        GameEventCenter.AddListener(Ev, arg => throw new InvalidOperationException("listener broke"));
        GameEventCenter.AddListener(Ev, arg => calls.Add("after"));

        GameEventCenter.Send(Ev, null);

        Assert.Equal(new[] { "before", "after" }, calls);
        Assert.Equal(1, log.Count(LogLevel.Error, "listener broke"));
    }

    [Fact]
    public void A_send_uses_the_listeners_as_they_were_when_it_began()
    {
        var calls = new List<string>();
        var late = new Probe("late", calls);
        var victim = new Probe("victim", calls);
        // Changes the list while it is being sent. In the first send victim still runs and late
        // does not; the second send sees the new list.
        GameEventCenter.AddListener(Ev, _ =>
        {
            calls.Add("first");
            GameEventCenter.RemoveListener(Ev, victim.On);
            GameEventCenter.AddListener(Ev, late.On);
        });
        GameEventCenter.AddListener(Ev, victim.On);

        GameEventCenter.Send(Ev, 1);
        calls.Add("|");
        // The first listener adds late again here, yet late runs once, as re-adding makes no
        // second copy.
        GameEventCenter.Send(Ev, 2);

        Assert.Equal(new[] { "first", "victim:1", "|", "first", "late:2" }, calls);
    }

    [Fact]
    public void A_send_from_inside_a_listener_completes_before_the_outer_one_goes_on()
    {
        var calls = new List<string>();
        GameEventCenter.AddListener("outer", _ =>
        {
            calls.Add("outer1");
            // The nested send finishes before this listener returns, so inner lands between outer1
            // and outer2.
            GameEventCenter.Send("inner", null);
        });
        GameEventCenter.AddListener("outer", _ => calls.Add("outer2"));
        GameEventCenter.AddListener("inner", _ => calls.Add("inner"));

        GameEventCenter.Send("outer", null);

        Assert.Equal(new[] { "outer1", "inner", "outer2" }, calls);
    }

    [Fact]
    public void Removing_by_target_deletes_the_names_it_emptied_and_keeps_the_others()
    {
        var calls = new List<string>();
        var doomed = new Probe("doomed", calls);
        var other = new Probe("other", calls);
        GameEventCenter.AddListener("only", doomed.On);
        GameEventCenter.AddListener("shared", doomed.On);
        GameEventCenter.AddListener("shared", other.On);

        // The cast selects the overload that removes every listener bound to this object, under
        // all event names.
        GameEventCenter.RemoveListener((object)doomed);

        Assert.False(GameEventCenter.HasEvent("only"));
        Assert.Equal(1, GameEventCenter.ListenerCount("shared"));
        GameEventCenter.Send("shared", "x");
        Assert.Equal(new[] { "other:x" }, calls);
    }

    [Fact]
    public void Removing_a_listener_everywhere_or_an_event_by_name()
    {
        var calls = new List<string>();
        var a = new Probe("a", calls);
        var b = new Probe("b", calls);
        GameEventCenter.AddListener("one", a.On);
        GameEventCenter.AddListener("two", a.On);
        GameEventCenter.AddListener("two", b.On);

        // Passing the handler without an event name removes it from each event; b keeps "two"
        // alive.
        GameEventCenter.RemoveListener(new EventListener(a.On));
        Assert.False(GameEventCenter.HasEvent("one"));
        Assert.Equal(1, GameEventCenter.ListenerCount("two"));

        // A lone string is taken as an event name, and all its listeners go.
        GameEventCenter.RemoveListener("two");
        GameEventCenter.Send("two", null);
        // Sending an event that was never registered does nothing.
        GameEventCenter.Send("never", null);
        Assert.Empty(calls);
    }
}
