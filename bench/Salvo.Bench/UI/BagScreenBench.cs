using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.UI;

/// <summary>
/// The bag screen in the started game (packaged content, the city) with 300 records: 150 shields, 100 gun parts and
/// 50 material stacks. The refresh of the "all" tab places every list again into its cells; a warm frame of the
/// open bag allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class BagScreenBench
{
    private Kernel.StartedGame _game = null!;
    private UIBagViewX _bag = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Kernel.StartedGame();

        BagCountMgr counts = GamePlayer.bagCountMgr;
        Array.Fill(counts.equipCount, 160);
        Array.Fill(counts.gunPartCount, 110);
        counts.materialCount = 60;
        for (int i = 0; i < 150; i++)
        {
            GamePlayer.shieldDataMgr.Add(new s2c_rpc_shield_get_item { id = (ulong)(100000 + i), tid = 1, level = 1 + (i % 20), rarity = 1 + (i % 5) });
        }

        for (int i = 0; i < 100; i++)
        {
            GamePlayer.gunPartDataMgr.Add(new s2c_rpc_gunpartx_get_item { id = (ulong)(200000 + i), tableId = 1, partType = 1 + (i % 6), level = 1, rarity = 1 + (i % 5), identify = 1 });
        }

        for (int i = 0; i < 50; i++)
        {
            GamePlayer.bagDataMgr.Add(new BagData((ulong)(300000 + i), 10101 + (i % 3), 1 + i), TableMgr.GetDeploy<ItemDeploy>(10101 + (i % 3)));
        }

        // A full screen asked for within a second of the last one is dropped.
        Thread.Sleep(1100);
        UIBagViewX.Show();
        _game.Until(() => XUI_Manager.GetInstance<UIBagViewX>() is { curData: not null }, "the bag");
        _bag = XUI_Manager.GetInstance<UIBagViewX>()!;
        _game.Step(120);
        Dbg.enableLog = false;
    }

    [Benchmark(Description = "bag, the all tab refreshed over 300 records")]
    public void RefreshAll() => _bag.ShowTab(0);

    [Benchmark(Description = "bag, a warm frame of the open screen")]
    public void Frame() => _game.World.RunFrame(1 / 60f);
}
