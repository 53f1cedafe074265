/*
 * Times a hundred animators advancing by one frame, each followed by the dispatcher that turns its
 * progress into events. Setup parses a two-layer controller and an event list, binds a dispatcher
 * to each animator and plays 120 frames as warm-up. All dispatchers report into one counter, which
 * the benchmark returns.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Bench.Combat;

/// <summary>100 event dispatchers watching two layers each, with events on every loop; nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class DispatcherBench
{
    /// <summary>
    /// The loops differ in length, 0.5 and 0.7, so at 1/60 a step they wrap after 30 and 42 frames
    /// and mostly not together.
    /// </summary>
    private const string Controller = """
        { "layers": [ { "name": "base", "states": [ { "name": "run", "length": 0.5, "loop": true } ] },
                      { "name": "attack", "states": [ { "name": "default", "length": 0.7, "loop": true } ] } ] }
        """;

    private const string Events = """
        { "eventList": [ { "type": "creature/runFootstep", "stateName": "run", "time": 0.25 }, { "type": "creature/runFootstep", "stateName": "run", "time": 0.75 },
                         { "type": "gun/gunFire", "stateName": "attack.default", "time": 0.5 }, { "type": "finish", "stateName": "run" } ] }
        """;

    private readonly Animator[] _animators = new Animator[100];
    private readonly AnimatorEventDispatcher[] _dispatchers = new AnimatorEventDispatcher[100];
    private int _events;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        World.Current = world;
        // Parsed once and shared by the hundred animators, whereas each dispatcher gets its own
        // parsed event list.
        AnimatorController controller = AnimatorController.Parse(Controller, "bench")!;
        for (int i = 0; i < _animators.Length; i++)
        {
            var o = new SceneObject(world, "m" + i);
            _animators[i] = o.AddComponent<Animator>();
            _animators[i].Controller = controller;
            AnimatorEventDispatcher d = o.AddComponent<AnimatorEventDispatcher>();
            d.eventSource = AnimatorEventSource.Parse(Events, "bench");
            // Bound only after the controller and the event source are set, since it ties the one
            // to the other.
            d.BindDispatcherInfo();
            // The delegate is created here in setup, so raising an event later needs no new one.
            d.eventDelegate = _ => _events++;
            _dispatchers[i] = d;
        }

        // Two seconds of play: four full loops of run and two of default, so the events have fired
        // before timing starts.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "100 dispatchers of two layers, one frame")]
    public int Frame()
    {
        for (int i = 0; i < _animators.Length; i++)
        {
            // The animator moves before its dispatcher looks, so events crossed in this step are
            // reported in the same frame.
            _animators[i].Step(1 / 60f);
            _dispatchers[i].Dispatch();
        }

        // A running total since setup, not the number of events in this frame.
        return _events;
    }
}
