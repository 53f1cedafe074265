using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.City;

/// <summary>The city's heads-up piece through the real start-up: its panel, its answers to the characters' events and the campaign entry.</summary>
[Collection("GameState")]
public sealed class MainCityPlayTests
{
    private static string Warnings(RealBoot boot) => string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));

    private sealed class CountingGate : ILocalServerGate
    {
        private readonly ILocalServerGate _inner;

        public CountingGate(ILocalServerGate inner) => _inner = inner;

        public List<string> Commands { get; } = new();

        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        {
            Commands.Add(cmd);
            _inner.LuaRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id);
        }
    }

    internal static BattleMainCity City(RealBoot boot)
    {
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && BattleUIBase.GetInstance(BattleUIBase.eUIType.mainCity) != null), "no city piece: " + Warnings(boot));
        boot.Frames(100);
        return (BattleMainCity)BattleUIBase.GetInstance(BattleUIBase.eUIType.mainCity)!;
    }

    [Fact]
    public void In_the_city_the_piece_shows_the_player_panel_and_its_buttons()
    {
        using var boot = new RealBoot();
        BattleMainCity city = City(boot);
        Assert.True(city.root!.ActiveInHierarchy);
        Assert.Equal("Lv." + GamePlayer.level, XUI_Utility.Find<UiText>(city.root, "myinfo/level")!.Text);
        Assert.True(XUI_Utility.Find(city.root, "buttons/bag")!.ActiveSelf);
        Assert.True(XUI_Utility.Find(city.root, "buttons/role")!.ActiveSelf);
        Assert.Equal(BattleMainCity.TestMode, XUI_Utility.Find(city.root, "buttons/testbtn")!.ActiveSelf);
    }

    [Fact]
    public void The_story_characters_event_tells_the_player_it_is_coming_and_the_shop_event_reaches_the_shop()
    {
        using var boot = new RealBoot();
        City(boot);
        Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.mainCity_story);
        Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.mainCity_shop);
        boot.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        Assert.Contains(Salvo.Game.Core.G.R("功能暂未开放"), tips.Owner.GetComponentsInChildren<UITipPanelNew>().Select(t => t.ShownText));

        // The shop opens on the supply goods the local server answers.
        Salvo.Game.UI.ShopSocial.UIShopView? shop = null;
        for (int i = 0; i < 120 && (shop == null || shop.itemObjList.Count == 0); i++)
        {
            boot.Frames(1);
            shop = XUI_Manager.GetInstance<Salvo.Game.UI.ShopSocial.UIShopView>();
        }

        Assert.NotNull(shop);
        Assert.Equal(Salvo.Game.Account.ShopDataMgr.SHOP_TYPE.box, shop!.mShopType);
        Assert.NotEmpty(shop.itemObjList);

        // The starting rifle takes the barrel on sale: its cell carries the fitting marker.
        Salvo.Game.UI.ShopSocial.UIShopItemBind barrel = shop.itemObjList
            .Select(o => o.GetComponent<Salvo.Game.UI.ShopSocial.ShopItem>()!)
            .First(c => c.shopDeploy?.item is Salvo.Game.Protocol.GunPartResponse).Ui!;
        Assert.True(barrel.canRemouldObj!.ActiveSelf);

        // The tip's buy button asks, the player confirms, the gold falls by the price and the cell turns bought.
        Salvo.Game.UI.ShopSocial.ShopItem cell = shop.itemObjList
            .Select(o => o.GetComponent<Salvo.Game.UI.ShopSocial.ShopItem>()!)
            .First(c => c.shopDeploy is { isBought: false, costId: 15 } d && (ulong)d.costCount <= GamePlayer.gold);
        ulong gold = GamePlayer.gold;
        int price = cell.shopDeploy!.costCount;
        shop.OnBuyAction(cell);
        boot.Frames(10);
        Assert.NotNull(UIDialog.ins);
        UIDialog.ins!.OnSure();
        boot.Frames(10);
        Assert.Equal(gold - (ulong)price, GamePlayer.gold);
        Assert.True(cell.shopDeploy.isBought);
        Assert.True(cell.Ui!.OwnTipPanel!.ActiveSelf);
    }

    [Fact]
    public void Two_campaign_events_enter_one_mission()
    {
        using var boot = new RealBoot();
        City(boot);
        var gate = new CountingGate(Net.LocalServer!);
        Net.LocalServer = gate;

        Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.mainCity_proced);
        Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.mainCity_proced);
        Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 100001 && Mission.activeMission.initFinish, 40), "the campaign was not entered: " + Warnings(boot));
        Assert.Equal(2, gate.Commands.Count(c => c == "rpc_proced_enter"));
        Assert.Equal(1, gate.Commands.Count(c => c == "rpc_mission_enter"));
    }
}
