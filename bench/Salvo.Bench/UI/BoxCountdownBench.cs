using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Bench.UI;

/// <summary>
/// The box screen's five slots on their shipped template, each with a locked box counting down: a warm frame
/// allocates nothing (the time and price texts are written only when the whole second or the price changes).
/// </summary>
[MemoryDiagnoser]
public class BoxCountdownBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
        string content = Proced.LevelBuildBench.FindContent();
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        _world = new World();
        World.Current = _world;
        Dbg.enableLog = false;
        string json = File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "box", "boxView.prefab"));
        SceneObject view = SceneDocument.Parse(json, "boxView").InstantiateOne(_world);
        long now = TimeManager.serverSeconds;
        for (int i = 0; i < 5; i++)
        {
            UIBoxItem slot = view.Transform.Find("show/" + i)!.Owner.GetComponent<UIBoxItem>()!;
            slot.SetData(new BoxData { id = (ulong)(i + 1), tid = 91 + i, time = (uint)(now + 3600 + (i * 600)) });
        }

        for (int i = 0; i < 300; i++)
        {
            _world.RunFrame(1 / 60f);
        }
    }

    [Benchmark(Description = "box screen, one frame with five boxes counting down")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
