using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;

namespace Salvo.Bench.Kernel;

/// <summary>One headless frame of a thousand objects, each with a component that moves it.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private World _world = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (int i = 0; i < Objects; i++)
        {
            new SceneObject(_world, "mover " + i).AddComponent<Mover>();
        }

        // Warm: starts, first calls, lists grown to size.
        HeadlessHost.StepFrames(_world, 5);
    }

    [Benchmark]
    public void Frame() => _world.RunFrame(1f / 60f);

    public sealed class Mover : Component
    {
        private float _t;

        protected override void OnFrame()
        {
            _t += Time.Delta;
            Transform.LocalPosition = new Vector3(MathF.Sin(_t), 0, MathF.Cos(_t));
        }
    }
}
