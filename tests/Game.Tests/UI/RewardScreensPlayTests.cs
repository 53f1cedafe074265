/*
 * Plays the gold exchange and the box screen in a started game, from the city to the local
 * server's answers, and compares the player's gold and diamonds with what the screens promise.
 * Each test boots its own RealBoot, waits for the city and then polls with FramesUntil, because
 * screens and answers arrive some frames after the action. The exchange is driven by simulated
 * mouse taps through Tap, the boxes by calling the view's handlers.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The gold exchange and the box screen played in the real game: start-up, the city, the local server's answers.</summary>
[Collection("GameState")]
public sealed class RewardScreensPlayTests
{
    private static void Tap(RealBoot boot, string path)
    {
        // Waits until the object exists and is on top, then lets 10 frames pass before measuring,
        // so that a screen still moving does not spoil the position. The pointer arrives a frame
        // before the press, and the button is held for two frames so that press and release fall
        // in different frames. The failure text is built after the wait and names the screens
        // visible then.
        SceneObject? found = null;
        Assert.True(boot.FramesUntil(() => (found = PlayDriver.FindUi(path)) != null && PlayDriver.OnTop(found), 10), "no " + path + ": " + PlayDriver.VisibleScreens() + " " + boot.Warnings());
        boot.Frames(10);
        Vector2 at = PlayDriver.Centre(found!);
        InputSystem.Current.SetMousePosition(at);
        boot.Frames(1);
        InputSystem.Current.SetMouseButton(0, true);
        boot.Frames(2);
        InputSystem.Current.SetMouseButton(0, false);
        boot.Frames(2);
    }

    [Fact]
    public void The_gold_plus_of_the_city_bar_exchanges_10_diamonds_for_1000_gold_and_the_bar_flashes()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && PlayDriver.FindUi("goldMoney/gold/add") != null), "no city: " + boot.Warnings());
        Assert.Equal(1, GamePlayer.level);
        ulong gold = GamePlayer.gold;
        ulong money = GamePlayer.money;
        Assert.True(money >= 10, "the new role has " + money + " diamonds");
        UIGoldMoneyView bar = PlayDriver.FindUi("goldMoney/gold/add")!.GetComponentInParent<UIGoldMoneyView>()!;

        Tap(boot, "goldMoney/gold/add");
        UICommonMessageBox? box = null;
        // The box can exist before the count is answered; maxCount stays 0 until then, so waiting
        // for more than 0 keeps the price check from reading an unfilled panel.
        Assert.True(boot.FramesUntil(() => (box = XUI_Manager.GetInstance<UICommonMessageBox>()) != null && box.ExchangeGoldPanel?.maxCount > 0), "no exchange: " + boot.Warnings());
        UICommonGoldExchangePanel panel = box!.ExchangeGoldPanel!;
        Assert.Equal(("1000", "10"), (panel.GetGoldText!.text, panel.UseDiamondCountText!.text));

        Tap(boot, "ExchangePanel/ConfirmButtonGrid/OK");
        Assert.True(boot.FramesUntil(() => panel.usedCount == 1), "no exchange made: " + boot.Warnings());
        Assert.Equal((gold + 1000, money - 10), (GamePlayer.gold, GamePlayer.money));
        Assert.True(bar.goldEffect!.ActiveSelf);
        Assert.Equal("1800", panel.GetGoldText.text);
    }

    [Fact]
    public void A_due_box_of_the_box_screen_opens_and_lists_its_items_and_a_locked_one_opens_for_gold()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), "no city: " + boot.Warnings());
        GamePlayer.gold = 100000;
        UIBoxViewX.Show();
        UIBoxViewX? view = null;
        Assert.True(boot.FramesUntil(() => (view = XUI_Manager.GetInstance<UIBoxViewX>()) != null && view.boxItemList.Count == 5 && view.boxItemList[0].boxData != null), "no boxes: " + boot.Warnings());

        // The new role holds a ready box and a locked one: the ready one first. The box's time is the local server's
        // second it was made, and the client's count of the server's seconds, set from a whole second of the server's,
        // may stand a second behind it until its next second: the box is ready by then.
        UIBoxItem due = view!.boxItemList[0];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Ends when the box is due or after 3 real seconds; the assert below then decides and
        // prints both times.
        while (due.bUpdate && clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            boot.Frames(1);
        }

        Assert.False(due.bUpdate, "the new role's ready box still counts down: its time " + due.boxData!.time + ", the server's seconds " + TimeManager.serverSeconds);
        Assert.True(view.boxItemList[1].bUpdate);
        Assert.All(view.boxItemList.Skip(2), s => Assert.False(s.btn!.isEnable));

        view.OnClickBoxItem(due.boxData!, false);
        Assert.True(boot.FramesUntil(() => view.boxReward!.cells.Count > 0 && view.boxReward.confirmBtn!.Object.ActiveSelf, 10), "no reward: " + boot.Warnings());
        Assert.False(view.showPanel!.ActiveSelf);
        view.boxReward!.Close();
        Assert.True(view.showPanel.ActiveSelf);
        // The opened box is gone, so the locked one moves into slot 0, still counting, and slot 1
        // is empty.
        Assert.True(boot.FramesUntil(() => view.boxItemList[0].boxData != null && view.boxItemList[0].bUpdate && view.boxItemList[1].boxData == null, 5), "the slots did not move up");

        // Read again after the first box, whose items may have changed the gold. The later check
        // is an upper bound and not an exact price.
        ulong gold = GamePlayer.gold;
        view.OnClickBoxItem(view.boxItemList[0].boxData!, true);
        UIDialog? dialog = null;
        Assert.True(boot.FramesUntil(() => (dialog = FindDialog()) != null, 5), "no question: " + boot.Warnings());
        dialog!.OnSure();
        Assert.True(boot.FramesUntil(() => view.boxReward!.cells.Count > 0 && view.boxReward.confirmBtn!.Object.ActiveSelf, 10), "no early reward: " + boot.Warnings());
        Assert.True(GamePlayer.gold < gold + 10000, "gold " + GamePlayer.gold);
    }

    private static UIDialog? FindDialog()
    {
        // Goes from the last child to the first, so of several dialogs the one latest in the layer
        // wins; inactive ones are passed over. Null means none yet, and the caller asks again
        // while it waits.
        Transform t = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            if (t.GetChild(i).Owner.GetComponent<UIDialog>() is { } d && d.Object.ActiveSelf)
            {
                return d;
            }
        }

        return null;
    }
}
