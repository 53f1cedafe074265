using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.UI;

/// <summary>
/// The boss's layered bar from its shipped test view in the started game, under a hit every third frame (20 a second):
/// flash pieces fade in turn, the trail follows and the counter changes; a warm frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class MutilBarBench
{
    private Kernel.StartedGame _game = null!;
    private XUI_MutilBar _bar = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Kernel.StartedGame();
        SceneObject view = GameObjectUtility.InstantiateGO(ResourcesDatabase.LoadNow("ui/prefabsx/battle/MutilBarTestView.prefab"))!;
        view.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.Tip), false);
        _bar = view.GetComponent<XUI_MutilBar>()!;
        _bar.InitBar(1e9f, 1e9f, 200);
        Dbg.enableLog = false;
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "boss bar, one frame under 20 hits a second")]
    public void Frame()
    {
        if (++_frame % 3 == 0)
        {
            _bar.ReduceBarValue(2e6f);
        }

        _game.World.RunFrame(1 / 60f);
    }
}
