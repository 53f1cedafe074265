using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Bench.MapMaze;

/// <summary>
/// The maze screen in the started game (packaged content, the city) on the first pass of 300005: a warm frame of the
/// open screen with the gun turning over its item and the preview following it, which allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class MazeScreenBench
{
    private Kernel.StartedGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Kernel.StartedGame();
        GamePlayer.maxOpenMaze = 300005;
        UIMazeMissionView.Show(false, null);
        _game.Until(() => XUI_Manager.GetInstance<UIMazeMissionView>() is { } view && view.Object.ActiveSelf
            && view.Bind?.showGunRoot?.Transform.ChildCount > 0 && view.Bind.showGunEffectRoot!.ActiveSelf, "the maze screen with its gun");
        _game.Step(120);
        Dbg.enableLog = false;
    }

    [Benchmark(Description = "maze screen, a warm frame with the turning gun following its item")]
    public void Frame() => _game.World.RunFrame(1 / 60f);
}
