/*
 * Fills a tween system with looping tweens and measures stepping it by 1/60 s. Setup creates 200
 * value tweens, three tweens on each of 100 objects and 100 scale sequences, then steps 60 times
 * to warm up. The second benchmark replaces the moves on the first 50 objects before the same
 * step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;

namespace Salvo.Bench.Tweens;

/// <summary>
/// One frame of 500 running tweens (values, moves, fades, fills and looping sequences); nothing allocated
/// per frame. A second case kills and remakes 50 tweens a frame from the pool.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    private readonly float[] _values = new float[200];
    private TweenSystem _tweens = null!;
    private SceneObject[] _objects = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        World.Current = world;
        _tweens = world.GetOrAddSystem<TweenSystem>();
        for (int i = 0; i < _values.Length; i++)
        {
            // The lambdas need their own copy: a for loop shares one i among closures, so they
            // would all read index 200, past the end of _values.
            int k = i;
            // Durations run from 1.0 to 1.6 s by i % 7, so the tweens do not all turn round in the
            // same frame.
            _tweens.To(() => _values[k], v => _values[k] = v, 1f, 1f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo).SetEase((Ease)(i % 25));
        }

        _objects = new SceneObject[100];
        for (int i = 0; i < _objects.Length; i++)
        {
            var o = new SceneObject(world, "o" + i);
            Image img = o.AddComponent<Image>();
            _objects[i] = o;
            o.Transform.TweenMove(new Vector3(i, 2, 0), 0.8f).SetLoops(-1, LoopType.Yoyo);
            img.TweenFade(0f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            img.TweenFillAmount(0.2f, 0.7f).SetLoops(-1, LoopType.Restart).SetUnscaled();
        }

        for (int i = 0; i < 100; i++)
        {
            Transform t = _objects[i].Transform;
            // One cycle lasts 0.2 + 0.2 + 0.1 = 0.5 s, so the one-second warm-up already covers
            // restarts.
            _tweens.Sequence()
                .Append(t.TweenScale(1.2f, 0.2f))
                .Append(t.TweenScale(1f, 0.2f))
                .AppendInterval(0.1f)
                .SetLoops(-1);
        }

        for (int i = 0; i < 60; i++)
        {
            RunningFrame();
        }
    }

    [Benchmark]
    public void RunningFrame() => _tweens.Step(1f / 60f, 1f / 60f);

    [Benchmark]
    public void KillAndRemakeFromPool()
    {
        for (int i = 0; i < 50; i++)
        {
            Transform t = _objects[i].Transform;
            // The kill has to precede the new tween: each move loops without end, so the ones from
            // the previous call would otherwise pile up by 50 per call.
            _tweens.Kill(t);
            t.TweenLocalMove(new Vector3(0, i, 0), 0.5f).SetLoops(-1, LoopType.Yoyo);
        }

        _tweens.Step(1f / 60f, 1f / 60f);
    }
}
