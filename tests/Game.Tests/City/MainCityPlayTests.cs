/*
 * Checks the city's heads-up piece in the fully booted game, with the local server answering its
 * requests. City is the common entry, used by other city tests too: it waits for the city and
 * returns the piece. From there the tests read the panel and the button layout, or send the
 * characters' events straight to the event centre and follow them into the story review, the shop
 * and the campaign. CountingGate wraps the local server where a test must know which requests were
 * sent.
 */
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
    /// <summary>
    /// Joins the log lines of warning level and above into one text, so that a wait that fails also
    /// says what the game reported.
    /// </summary>
    private static string Warnings(RealBoot boot) => string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));

    /// <summary>
    /// Stands in front of the real gate and passes each call on unchanged, so the game still gets
    /// its answers while the commands are listed.
    /// </summary>
    private sealed class CountingGate : ILocalServerGate
    {
        private readonly ILocalServerGate _inner;

        public CountingGate(ILocalServerGate inner) => _inner = inner;

        public List<string> Commands { get; } = new();

        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        {
            // Recorded before the call is passed on, so the list keeps the order of arrival even
            // if handling one command brings on another.
            Commands.Add(cmd);
            _inner.LuaRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id);
        }
    }

    internal static BattleMainCity City(RealBoot boot)
    {
        // The city, the hero and the piece are all waited for, since one being ready does not
        // prove the others are. The 100 frames after it let the city settle before a test acts.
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
        // Compared with the flag itself, so the check holds with test mode on or off.
        Assert.Equal(BattleMainCity.TestMode, XUI_Utility.Find(city.root, "buttons/testbtn")!.ActiveSelf);

        // The experience fill is drawn (an image without a picture would make itself transparent).
        XUI_Image exp = XUI_Utility.Find<XUI_Image>(city.root, "myinfo/expslider/expbar")!;
        Assert.True(exp.Color.A > 0.9f, "the experience fill is drawn with alpha " + exp.Color.A);
    }

    [Fact]
    public void The_button_row_keeps_clear_of_the_player_panel_and_inside_the_screen_whichever_buttons_show()
    {
        using var boot = new RealBoot();
        BattleMainCity city = City(boot);
        SceneObject root = city.root!;
        // Corner 0 is used as the low x and y and corner 2 as the high ones. Screen and panel are
        // measured once; Check measures only the buttons again.
        System.Numerics.Vector3[] screen = root.GetComponent<RectTransform>()!.GetWorldCorners();
        System.Numerics.Vector3[] panel = XUI_Utility.Find(root, "myinfo")!.GetComponent<RectTransform>()!.GetWorldCorners();
        Transform row = XUI_Utility.Find(root, "buttons")!.Transform;

        void Check(string state)
        {
            // Gives the row time to lay itself out after buttons have been switched on, before
            // their corners are read.
            boot.Frames(2);
            int shown = 0;
            for (int i = 0; i < row.ChildCount; i++)
            {
                SceneObject button = row.GetChild(i).Owner;
                if (!button.ActiveSelf)
                {
                    continue;
                }

                shown++;
                System.Numerics.Vector3[] b = button.GetComponent<RectTransform>()!.GetWorldCorners();
                string where = state + ", " + button.Name + ": " + b[0].X + ".." + b[2].X + " x " + b[0].Y + ".." + b[2].Y
                    + ", panel " + panel[0].X + ".." + panel[2].X + ", screen " + screen[0].X + ".." + screen[2].X;
                // Half a unit of slack on each side lets rounding in the layout pass.
                Assert.True(b[0].X >= screen[0].X - 0.5f && b[2].X <= screen[2].X + 0.5f && b[0].Y >= screen[0].Y - 0.5f && b[2].Y <= screen[2].Y + 0.5f, where);
                // Two boxes cross only if they overlap on both axes by more than half a unit. With
                // the panel ending at x 300, a button starting at 299.6 passes, while one at 299
                // crosses if their heights overlap as well.
                bool crosses = b[0].X < panel[2].X - 0.5f && b[2].X > panel[0].X + 0.5f && b[0].Y < panel[2].Y - 0.5f && b[2].Y > panel[0].Y + 0.5f;
                Assert.False(crosses, where);
            }

            // Without a minimum, a row with no visible button would pass with nothing measured.
            Assert.True(shown >= 2, state);
        }

        // The panel holds all of its own pieces, the server switch of test builds among them.
        foreach (RectTransform piece in XUI_Utility.Find(root, "myinfo")!.GetComponentsInChildren<RectTransform>(true))
        {
            // Hidden pieces are measured as well, so one that is switched on later must already
            // fit the panel.
            System.Numerics.Vector3[] c = piece.GetWorldCorners();
            string where = piece.Object.Name + ": " + c[0].X + ".." + c[2].X + " x " + c[0].Y + ".." + c[2].Y + ", panel " + panel[0].X + ".." + panel[2].X + " x " + panel[0].Y + ".." + panel[2].Y;
            Assert.True(c[0].X >= panel[0].X - 0.5f && c[2].X <= panel[2].X + 0.5f && c[0].Y >= panel[0].Y - 0.5f && c[2].Y <= panel[2].Y + 0.5f, where);
        }

        Check("as the city opens");

        // The buttons beside the panel (the menu, and the battle notes the city shows too) stand clear of it and of
        // each other.
        SceneObject note = Salvo.Game.UI.Battle.BattleUIBase.GetInstanceRoot(Salvo.Game.UI.Battle.BattleUIBase.eUIType.battleNote)!;
        // The battle notes are a separate UI piece with their own root, so they are fetched by
        // type and not found under the city's.
        Assert.True(note.ActiveInHierarchy, "the city shows no battle-note button");
        System.Numerics.Vector3[] n = note.GetComponent<RectTransform>()!.GetWorldCorners();
        System.Numerics.Vector3[] m = XUI_Utility.Find(root, "menu")!.GetComponent<RectTransform>()!.GetWorldCorners();
        static bool Cross(System.Numerics.Vector3[] a, System.Numerics.Vector3[] b)
            => a[0].X < b[2].X - 0.5f && a[2].X > b[0].X + 0.5f && a[0].Y < b[2].Y - 0.5f && a[2].Y > b[0].Y + 0.5f;
        Assert.False(Cross(n, panel), "the battle-note button lies under the player panel");
        Assert.False(Cross(n, m), "the battle-note button lies on the menu button");
        Assert.False(Cross(m, panel), "the menu button lies under the player panel");

        // Every button of the row at once: the activity page and the test entry included.
        for (int i = 0; i < row.ChildCount; i++)
        {
            // Forces the fullest row, whatever the game would show for this player, and leaves the
            // buttons on for the last check.
            row.GetChild(i).Owner.SetActive(true);
        }

        Check("all shown");
    }

    [Fact]
    public void The_story_characters_event_opens_the_story_review_and_the_shop_event_reaches_the_shop()
    {
        using var boot = new RealBoot();
        City(boot);
        Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.mainCity_story);
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<Salvo.Game.UI.StoryGuide.UIStoryLookBackView>() != null, 120), "the story review never opened");
        XUI_Manager.Close(XUI_Manager.GetInstance<Salvo.Game.UI.StoryGuide.UIStoryLookBackView>()!, null);
        // Leaves time between the two pages, as a page asked for within a second of the last one
        // is dropped.
        boot.Frames(70);
        Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.mainCity_shop);
        boot.Frames(12);

        // The shop opens on the supply goods the local server answers.
        Salvo.Game.UI.ShopSocial.UIShopView? shop = null;
        // The screen exists before its goods do, so the wait runs until both are there, for at
        // most 120 frames. The instance is fetched anew after each frame.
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
        // The search above throws if no barrel is on sale, so this also relies on the shop
        // offering one.
        Assert.True(barrel.canRemouldObj!.ActiveSelf);

        // The tip's buy button asks, the player confirms, the gold falls by the price and the cell turns bought.
        Salvo.Game.UI.ShopSocial.ShopItem cell = shop.itemObjList
            .Select(o => o.GetComponent<Salvo.Game.UI.ShopSocial.ShopItem>()!)
            .First(c => c.shopDeploy is { isBought: false, costId: 15 } d && (ulong)d.costCount <= GamePlayer.gold);
        // Gold and price are kept from before the purchase: with 1000 gold and a price of 300, 700
        // must remain. The cell was chosen as unsold and affordable, so the test names no
        // particular item.
        ulong gold = GamePlayer.gold;
        int price = cell.shopDeploy!.costCount;
        shop.OnBuyAction(cell);
        boot.Frames(10);
        Assert.NotNull(UIDialog.ins);
        // Answers the dialog by calling its confirm handler directly; no gold is expected to go
        // before that.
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
        // Put in place only after the city is reached, so requests made during the start-up are
        // not counted.
        var gate = new CountingGate(Net.LocalServer!);
        Net.LocalServer = gate;

        // The player has been asked for the gear before: the entry goes straight in.
        ProcedBuildStore.MarkSelected(GamePlayer.pid);
        // Both events go out with no frame between them, so the second arrives before the game has
        // played a single frame of entering.
        Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.mainCity_proced);
        Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.mainCity_proced);
        Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 100001 && Mission.activeMission.initFinish, 40), "the campaign was not entered: " + Warnings(boot));
        // Both events send their campaign request, but only one mission request may follow: the
        // duplicate is dropped after the first stage, not before it.
        Assert.Equal(2, gate.Commands.Count(c => c == "rpc_proced_enter"));
        Assert.Equal(1, gate.Commands.Count(c => c == "rpc_mission_enter"));
    }
}
