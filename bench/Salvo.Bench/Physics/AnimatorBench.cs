/*
 * Times the animator alone by calling Step directly, without running the world the creatures live
 * in. Setup parses one JSON controller, shares it among all the animators and calls Tick as
 * warm-up. Tick then flips the move flag and fires the attack trigger on a schedule staggered by a
 * frame counter that carries on from warm-up into measurement.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine;

namespace Salvo.Bench.Physics;

/// <summary>One animator step for 200 creatures with two layers, events and transitions; nothing allocated.</summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    private const string Controller = """
    { "parameters": [ { "name": "move", "type": "bool" }, { "name": "attack", "type": "trigger" } ],
      "layers": [
        { "name": "base", "defaultState": "idle",
          "states": [ { "name": "idle", "length": 1, "loop": true, "events": [ { "time": 0.5, "name": "creature/walkFootstep" } ] },
                      { "name": "run", "length": 0.6, "loop": true, "events": [ { "time": 0.1, "name": "creature/runFootstep" }, { "time": 0.6, "name": "creature/runFootstep" } ] } ],
          "transitions": [ { "from": "idle", "to": "run", "conditions": [ { "parameter": "move", "mode": "if" } ], "duration": 0.1 },
                           { "from": "run", "to": "idle", "conditions": [ { "parameter": "move", "mode": "ifNot" } ], "duration": 0.1 } ] },
        { "name": "attack", "defaultState": "default",
          "states": [ { "name": "default", "length": 1, "loop": true }, { "name": "fire", "length": 0.3, "events": [ { "time": 0.2, "name": "gun/gunFire" } ] } ],
          "transitions": [ { "from": "default", "to": "fire", "conditions": [ { "parameter": "attack", "mode": "if" } ] },
                           { "from": "fire", "to": "default", "exitTime": 1 } ] } ] }
    """;

    private readonly Animator[] _animators = new Animator[200];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        AnimatorController controller = AnimatorController.Parse(Controller, "bench")!;
        for (int i = 0; i < _animators.Length; i++)
        {
            var o = new SceneObject(world, "creature" + i);
            _animators[i] = o.AddComponent<Animator>();
            _animators[i].Controller = controller;
        }

        // After 120 ticks every animator has flipped its move flag at least once (period 90) and
        // attacked three times (period 40), so both layers have seen their conditions met.
        for (int i = 0; i < 120; i++)
        {
            Tick();
        }
    }

    [Benchmark(Description = "200 animators, one frame")]
    public void Tick()
    {
        _frame++;
        for (int i = 0; i < _animators.Length; i++)
        {
            Animator a = _animators[i];
            // Adding the index spreads the flips: on frame 1 animators 89 and 179 change, so a
            // frame carries two or three flips instead of 200 at once.
            if ((_frame + i) % 90 == 0)
            {
                a.SetBool("move", !a.GetBool("move"));
            }

            // Five animators attack each frame (200 / 40). One animator's attacks lie about 0.67 s
            // apart, longer than the 0.3 s fire state.
            if ((_frame + i) % 40 == 0)
            {
                a.SetTrigger("attack");
            }

            a.Step(1 / 60f);
        }
    }
}
