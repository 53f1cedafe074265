using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.UI;

/// <summary>
/// The bag screen on its shipped template with 300 records (150 shields, 100 gun parts, 50 material stacks): the
/// refresh of the "all" tab (every list placed again into its cells), and a warm frame of the open bag, which
/// allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class BagScreenBench
{
    private World _world = null!;
    private UIBagViewX _bag = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
        string content = Proced.LevelBuildBench.FindContent();
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        _world = new World();
        World.Current = _world;
        BagCountMgr counts = GamePlayer.bagCountMgr;
        Array.Fill(counts.equipCount, 160);
        Array.Fill(counts.gunPartCount, 110);
        counts.materialCount = 60;
        for (int i = 0; i < 150; i++)
        {
            GamePlayer.shieldDataMgr.Add(new s2c_rpc_shield_get_item { id = (ulong)(1000 + i), tid = 1, level = 1 + (i % 20), rarity = 1 + (i % 5) });
        }

        for (int i = 0; i < 100; i++)
        {
            GamePlayer.gunPartDataMgr.Add(new s2c_rpc_gunpartx_get_item { id = (ulong)(2000 + i), tableId = 1, partType = 1 + (i % 6), level = 1, rarity = 1 + (i % 5), identify = 1 });
        }

        for (int i = 0; i < 50; i++)
        {
            GamePlayer.bagDataMgr.Add(new BagData((ulong)(3000 + i), 10101 + (i % 3), 1 + i), TableMgr.GetDeploy<ItemDeploy>(10101 + (i % 3)));
        }

        string json = File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "bag", "Bag.prefab"));
        SceneObject o = SceneDocument.Parse(json, "Bag").InstantiateOne(_world);
        _bag = o.AddComponent<UIBagViewX>();
        _bag.OnLoadFinish();
        _bag.ShowTab(0);
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "bag, the all tab refreshed over 300 records")]
    public void RefreshAll() => _bag.ShowTab(0);

    [Benchmark(Description = "bag, a warm frame of the open screen")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
