/*
 * Plays the talents and outfit tabs of the hero screen against a booted game. Each test starts its
 * own RealBoot, steps frames until the main city has an active hero, opens the screen on one tab
 * and works it through its own buttons and handlers. Results arrive over later frames, so a press
 * is followed by a FramesUntil on the state it should bring, then by assertions on the widgets and
 * on GamePlayer. The shared collection keeps these tests from running beside others of the same
 * collection.
 */
using Salvo.Game.Account;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The hero screen's talents tab on the real start-up, answered by the Lua local server.</summary>
[Collection("GameState")]
public sealed class HeroTabsPlayTests
{
    [Fact]
    public void A_talent_point_spent_in_the_hero_screen_lowers_the_tabs_count_by_one_and_reaches_the_live_hero()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter != null), boot.Warnings());
        UIHeroDetailViewX.Show(UIHeroDetailViewX.type_talent);
        // The wait's lambda assigns this variable as it polls, so when the wait succeeds it holds
        // the instance whose items are filled.
        UIHeroGeniusBuildPanel? panel = null;
        Assert.True(boot.FramesUntil(() => (panel = XUI_Manager.GetInstance<UIHeroGeniusBuildPanel>()) is { Items.Count: > 0 }), boot.Warnings());
        boot.Frames(10);
        int before = ToggleTabRedDot.CountOf(ToggleTabRedDot.EnumTabToggle.Genius);
        Assert.True(before > 0, "a new hero has no talent point to spend");
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), panel!.Widgets!.TalentPoinText!.text);

        // The button is pressed without choosing a talent first, so the selection has to be 1
        // already; the checks on Items[1], GeniusTree[1] and id 1 below rest on that.
        Assert.Equal(1, panel.CurGeniusId);
        panel.Widgets.LearningBtn!.OnClick.Invoke();
        Assert.True(boot.FramesUntil(() => panel.Items[1].ItemBind!.Level!.text == "1/3"), boot.Warnings());
        boot.Frames(5);
        Assert.Equal(before - 1, ToggleTabRedDot.CountOf(ToggleTabRedDot.EnumTabToggle.Genius));
        Assert.Equal((before - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.Widgets.TalentPoinText.text);
        Assert.Equal(1, GamePlayer.geniusBuildDataMgr.GeniusData.GeniusTree[1]);
        Assert.Contains(GamePlayer.activeCharacter!.GeniusMgr.GeniusBuildList, t => t.id == 1);
    }

    [Fact]
    public void Outfit_2_bought_for_1000_gold_and_worn_in_the_hero_screen_rebuilds_the_hero_where_it_stood()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter != null), boot.Warnings());
        // The old hero is kept because the rebuild is recognised by the active hero being another
        // object, and its position is read now because that hero is destroyed later.
        Salvo.Game.Combat.Entity.Character before = GamePlayer.activeCharacter!;
        System.Numerics.Vector3 place = before.Transform.Position;
        ulong gold = GamePlayer.gold;
        UIHeroDetailViewX.Show(UIHeroDetailViewX.type_fashion);
        UIHeroFashionClothesComponent? tab = null;
        Assert.True(boot.FramesUntil(() => (tab = XUI_Manager.GetInstance<UIHeroFashionClothesComponent>()) is { fashionItemList.Count: > 0 }), boot.Warnings());
        boot.Frames(30);

        FashionClothesItem cell = tab!.GetFashionClothesItem(2)!;
        Assert.True(cell.IsLock);
        cell.theToggle!.SetOn();
        tab.OnClickItem(cell);
        tab.uiBind!.mGoldBuy!.OnClick.Invoke();
        Assert.True(boot.FramesUntil(() => UIDialog.ins != null), boot.Warnings());
        boot.Frames(10);
        UIDialog.ins!.OnSure();
        Assert.True(boot.FramesUntil(() => !cell.IsLock), boot.Warnings());
        Assert.Equal(gold - 1000, GamePlayer.gold);

        // The question after the purchase: wear it now.
        Assert.True(boot.FramesUntil(() => UIDialog.ins != null && UIDialog.ins.ShownText.Length > 0), boot.Warnings());
        boot.Frames(10);
        UIDialog.ins!.OnSure();
        // Wearing ends in two steps: the outfit id changes, and the tab drops its busy flag.
        // Waiting for the id alone could run on while bEquiping is still set.
        Assert.True(boot.FramesUntil(() => GamePlayer.fashionId == 2 && !tab.bEquiping), boot.Warnings());
        Assert.True(cell.IsWearing);

        // Back in the city the hero is built anew in the outfit, at the same place.
        XUI_Manager.Close(XUI_Manager.GetInstance<UIHeroDetailViewX>()!, null);
        Assert.True(boot.FramesUntil(() => GamePlayer.activeCharacter != null && GamePlayer.activeCharacter != before && Salvo.Game.Missions.Mission.loadFinish), boot.Warnings());
        Assert.True(before.IsDestroyed);
        Assert.True(System.Numerics.Vector3.Distance(place, GamePlayer.activeCharacter!.Transform.Position) < 1.5f);
        Assert.False(tab.bEquiping);
    }
}
