using BenchmarkDotNet.Attributes;
using Salvo.Bench.Kernel;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Bench.StoryGuide;

/// <summary>
/// A warm frame of the main city with the hero guide's overlay up: the dimming with its hole over the hero button
/// recomputed and drawn, the pointer tracked. Nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
public class GuideOverlayBench
{
    private StartedGame _game = null!;
    private World _world = null!;
    private UiSystem _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new StartedGame();
        _world = _game.World;
        _game.Step(600);
        GamePlayer.level = 2;
        GamePlayer.GuideMgr.FinishGuide(1);
        GamePlayer.guideTaskMgr.CheckCurTask();
        GamePlayer.GuideMgr.TryStartGuide(TryStartGuideType.GuideTask, GamePlayer.guideTaskMgr.GetGuideDeployId(), ETriggerScene.None);
        _game.Step(600);
        if (UIGuideMask2dView.Instance?.Pointer == null)
        {
            throw new InvalidOperationException("the guide overlay did not come up");
        }

        _ui = _world.GetOrAddSystem<UiSystem>();
        Dbg.enableLog = false;
    }

    [Benchmark(Description = "main city under the guide overlay, one frame and its draw lists")]
    public void Frame()
    {
        _world.RunFrame(1 / 60f);
        _ui.PrepareDraw();
    }
}
