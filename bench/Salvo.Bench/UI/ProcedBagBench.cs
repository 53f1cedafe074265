using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.UI;

/// <summary>
/// The battle bag in the started game (packaged content, the city) with forty picked items, every slot open: filling
/// the forty slots from them, and a warm frame of the open bag, which allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class ProcedBagBench
{
    private Kernel.StartedGame _game = null!;
    private UIProcedBag _bag = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Kernel.StartedGame();
        GamePlayer.tempBagItemNum = 40;
        for (int i = 0; i < 40; i++)
        {
            var drop = new s2c_notify_alldrop_item
            {
                dropId = 1000 + i, missionNo = 100001, itemType = (int)EItemID.gun, price = 10,
                info = "{\"id\":0,\"tid\":" + (1 + (i % 3)) + ",\"level\":" + (1 + (i % 9)) + ",\"rarity\":" + (1 + (i % 5)) + "}",
            };
            PickedItemInfo info = DropOutManager.ReadPickedItemInfo(drop);
            DropOutManager.tmpPickedItemList[info.dropId] = info;
        }

        UIProcedBag.Show();
        _game.Until(() => XUI_Manager.GetInstance<UIProcedBag>() is { } bag && bag.Object.ActiveSelf && bag.ShownEntries.Count == 40, "the battle bag");
        _bag = XUI_Manager.GetInstance<UIProcedBag>()!;
        _game.Step(120);
        Dbg.enableLog = false;
    }

    [Benchmark(Description = "battle bag, forty slots filled from forty items")]
    public void Fill() => _bag.InitData();

    [Benchmark(Description = "battle bag, a warm frame of the open bag")]
    public void Frame() => _game.World.RunFrame(1 / 60f);
}
