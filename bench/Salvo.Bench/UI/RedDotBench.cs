/*
 * Times one genius_point event sent to a hundred badges that share a tab type. Setup builds each
 * badge with its own dot object, runs a frame and sends the event once; Fan then repeats that same
 * send with nothing changed in between.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.UI;

/// <summary>One news event fanned out to a hundred started tab badges whose count does not change: nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class RedDotBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        for (int i = 0; i < 100; i++)
        {
            var owner = new SceneObject(_world, "Tab" + i);
            var dot = new SceneObject(_world, "RedDot");
            dot.Transform.SetParent(owner.Transform, false);
            new SceneObject(_world, "normal").Transform.SetParent(dot.Transform, false);
            ToggleTabRedDot badge = owner.AddComponent<ToggleTabRedDot>();
            badge.RedDotObj = dot;
            badge.tabType = ToggleTabRedDot.EnumTabToggle.Genius;
        }

        // The frame lets the badges start, and the first send takes the one-time costs out of the
        // measured ones.
        _world.RunFrame(1f / 60f);
        GameEventCenter.Send(GameEventNames.genius_point, null);
    }

    [Benchmark(Description = "genius_point to 100 tab badges")]
    public void Fan() => GameEventCenter.Send(GameEventNames.genius_point, null);
}
