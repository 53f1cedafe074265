using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Gm;

namespace Salvo.Bench.Gm;

/// <summary>
/// One frame of the testers' keyboard operator in a mission with the stat overlay and the invincible label shown and
/// no key pressed: between two compositions of the numbers a warm frame allocates nothing; with the default four
/// compositions a second the composition's strings are the only allocation.
/// </summary>
[MemoryDiagnoser]
public class KeyboardOperatorBench
{
    private World _world = null!;
    private KeyboardOperator _op = null!;

    [Params(false, true)]
    public bool Recompose { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GamePlayer.activeCharacter = HeroFrameBench.HeroWorld(out _world);
        Screen.Width = 1280;
        Screen.Height = 720;
        GmTools.Enabled = true;
        _op = new SceneObject(_world, "mission").AddComponent<KeyboardOperator>();
        _op.inProp = true;
        _op.inWudi = true;
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }

        // Without recomposition the numbers stay as the warm-up left them.
        _op.RecomposeInterval = Recompose ? KeyboardOperator.DefaultRecomposeInterval : float.MaxValue;
    }

    [Benchmark(Description = "keyboard operator frame, overlay shown, no key")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
