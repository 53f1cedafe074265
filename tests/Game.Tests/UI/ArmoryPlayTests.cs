/*
 * Plays one free purchase through the whole game as RealBoot starts it: wait for the city, walk to
 * the armorer, press E, then click the gun, the buy button of its tip and the confirmation. Each
 * step waits with FramesUntil for the view the next one needs, and reports the collected warnings
 * if it does not appear in time. The outcome is then read from GamePlayer's data and from the
 * toasts on the tip layer.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;
using static Salvo.Game.Tests.MapMaze.CityNpcPlayTests;

namespace Salvo.Game.Tests.UI;

/// <summary>Buying from the armory as a player does it: the armorer, the armory tab, a gun, its tip, the free purchase.</summary>
[Collection("GameState")]
public sealed class ArmoryPlayTests
{
    /// <summary>
    /// Null until the armorer has been created, which the first wait in the test relies on.
    /// </summary>
    private static CharacterNPC? Armorer() => All<CharacterNPC>().FirstOrDefault(n => n.npcDeploy?.dispatch_event == "mainCity_make");

    private static bool Shown(XUI_Instance? view) => view.Exists() && view!.Object.ActiveInHierarchy;

    /// <summary>
    /// Returns a count, not a yes or no, so the test can ask for exactly one toast at the end.
    /// Panels already marked destroyed are left out.
    /// </summary>
    private static int Toasts(string text)
    {
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Count(t => !t.IsDestroyed && t.ShownText == text);
    }

    [Fact]
    public void The_first_gun_of_the_first_row_is_bought_free_and_comes_with_the_gun_view_then_the_tip_and_its_new_dot()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && Armorer() != null), "no armorer in the city: " + boot.Warnings());
        boot.Frames(100);

        // The first maze mission counts as passed; the page takes the reached rows when it is built.
        GamePlayer.maxOpenMaze = 300001;
        Assert.True(WalkTo(boot, Armorer()!.position), "the hero did not reach the armorer");
        Press(boot, Key.E);
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIGunComposeView>() is { Armory: not null } s && s._togglesItems.Length == 2, 10), "E did not open the armory: " + boot.Warnings());
        boot.Frames(30);

        UIArmoryView page = XUI_Manager.GetInstance<UIGunComposeView>()!.Armory!;
        ArmoryItem first = page.items.First(i => i.ArmoryDeploy!.id == 300001 && i.Number == 0);
        Assert.False(first.tip!.ActiveSelf);
        // Gun count and money are noted before the purchase: afterwards there must be one gun more
        // and the same money.
        int guns = GamePlayer.gunDataMgr.gunDataList.Count;
        ulong money = GamePlayer.money;

        Click(boot, first.Obg!);
        Assert.True(boot.FramesUntil(() => UILongPressTipPanel.data?.viewType == ELongPressViewType.Armory && UILongPressTipPanel.bind?.buyBtn != null, 5), "no tip: " + boot.Warnings());
        boot.Frames(10);
        Assert.Equal(0, UILongPressTipPanel.data!.price);
        Click(boot, UILongPressTipPanel.bind!.buyBtn!);
        Assert.True(boot.FramesUntil(() => UIDialog.ins.Exists() && UIDialog.ins!.Object.ActiveInHierarchy, 5), "no purchase question: " + boot.Warnings());
        boot.Frames(10);
        Click(boot, UIDialog.ins!.Object.Transform.Find("dialogBg/show/ButtonGrid/sureBtn")!.Owner.GetComponent<XUI_Button>()!);

        string bought = G.R(UIArmoryView.Bought);
        Assert.True(boot.FramesUntil(() => Shown(XUI_Manager.GetInstance<UIGunInfoView>()), 10), "no gun view: " + boot.Warnings());
        // The success toast is held back while the gun view is open: none now, exactly one after
        // CloseView below.
        Assert.Equal(0, Toasts(bought));
        Assert.Equal(guns + 1, GamePlayer.gunDataMgr.gunDataList.Count);
        Assert.Equal(money, GamePlayer.money);
        // A bought gun is appended, so it is the last in the list.
        GunData gun = GamePlayer.gunDataMgr.gunDataList[^1];
        Assert.Equal(1, gun.tid);
        Assert.True(GamePlayer.gunDataMgr.IsNewData(gun));
        // The purchase has used up one free buy, and the tally records it.
        Assert.Equal(1, GamePlayer.gunDataMgr.freeArmory[1]);

        boot.Frames(30);
        XUI_Manager.GetInstance<UIGunInfoView>()!.CloseView();
        Assert.True(boot.FramesUntil(() => Toasts(bought) == 1, 5), "no success tip after the gun view: " + boot.Warnings());
    }
}
