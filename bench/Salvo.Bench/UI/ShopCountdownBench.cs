using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Bench.UI;

/// <summary>
/// The shop's countdown on the fixed step, on its shipped template: a warm step inside a second allocates nothing;
/// the step that crosses a whole second writes the new time text (one string a second).
/// </summary>
[MemoryDiagnoser]
public class ShopCountdownBench
{
    private UIShopView _shop = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
        string content = Proced.LevelBuildBench.FindContent();
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        var world = new World();
        World.Current = world;
        string json = File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "shop", "shop.prefab"));
        SceneObject o = SceneDocument.Parse(json, "shop").InstantiateOne(world);
        _shop = o.AddComponent<UIShopView>();
        GlobalCoroutine.BindStart(_shop);
        _shop.OnLoadFinish();
        GamePlayer.shopDataMgr.SetNextRefreshTime(TimeManager.serverSeconds + 86400);
        _shop.RefreshTime();
        for (int i = 0; i < 500; i++)
        {
            _shop.Step(0.02f);
        }
    }

    [Benchmark(Description = "shop countdown, a warm fixed step inside a second")]
    public void StepInsideSecond()
    {
        _shop.mTotalTime = 0f;
        _shop.Step(0.02f);
    }

    [Benchmark(Description = "shop countdown, the step that crosses a second")]
    public void StepAcrossSecond()
    {
        _shop.mTotalTime = 0.99f;
        _shop.LeftRefreshTime = 50000f + (_shop.LeftRefreshTime % 1000f);
        _shop.Step(0.02f);
    }
}
