/*
 * Steps 100 tween commands, one scale and one move for each of 50 transforms, in a loop that calls
 * Update on those still running. Restart creates the commands on its first call and reuses them
 * afterwards, and Frame calls it whenever a pass finds none running. Setup starts the set and
 * plays 60 frames as warm-up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.UI.Battle.TweenCommand;

namespace Salvo.Bench.UI;

/// <summary>A frame of 100 running tween commands (scale and curved move) stepped from the end of their list: 0 B once warm.</summary>
[MemoryDiagnoser]
public class TweenCommandBench
{
    private readonly List<BaseTweenCommand> _commands = new();
    private World _world = null!;
    private Transform[] _targets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        _targets = new Transform[50];
        for (int i = 0; i < _targets.Length; i++)
        {
            _targets[i] = new SceneObject(_world, "number" + i).Transform;
        }

        Restart();
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "100 tween commands stepped for a frame")]
    public void Frame()
    {
        _world.RunFrame(1 / 60f);
        bool anyRunning = false;
        for (int i = _commands.Count - 1; i >= 0; i--)
        {
            BaseTweenCommand c = _commands[i];
            // The flag is read before Update, so a command that ends in this pass still counts as
            // running; the restart comes in the next pass that finds none.
            if (c.GetRuningFlag())
            {
                c.Update();
                anyRunning = true;
            }
        }

        // Started again once they ended, so every measured frame steps a full set (a restart allocates nothing).
        if (!anyRunning)
        {
            Restart();
        }
    }

    private void Restart()
    {
        // An empty list marks the first call, the only one that allocates commands.
        bool fill = _commands.Count == 0;
        for (int i = 0; i < _targets.Length; i++)
        {
            // Commands lie in pairs, scale then move: target 3 has its scale at index 6 and its
            // move at 7. The casts rely on this order.
            ScaleTweenCommand scale = fill ? new ScaleTweenCommand() : (ScaleTweenCommand)_commands[2 * i];
            MoveBezierTweenCommand move = fill ? new MoveBezierTweenCommand() : (MoveBezierTweenCommand)_commands[(2 * i) + 1];
            if (fill)
            {
                _commands.Add(scale);
                _commands.Add(move);
            }

            scale.Start(_targets[i], 1.5f, 1f, null);
            // Back to the origin before the move starts, so each round begins from the same place.
            _targets[i].LocalPosition = Vector3.Zero;
            move.Start(_targets[i], new Vector3(0f, 80f, 0f), 1f, MoveBezierTweenCommand.OutCirc, null);
        }
    }
}
