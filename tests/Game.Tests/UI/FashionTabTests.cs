/*
 * Drives the hero's fashion tab with scripted answers to its list, buy and wear requests, and
 * checks which outfits it lists, what it offers for sale and what ends up worn. A test scripts the
 * owned outfits through Open, acts on the component directly, then compares the component, the
 * static GamePlayer and the requests the server counted. Toasts and Dialog run frames before they
 * read the interface, because messages appear some frames after the call that causes them.
 * GamePlayer is shared static state, so the constructor sets the values the tests rely on and
 * Dispose resets them.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The fashion tab over its shipped layout and the fashion table, with a scripted server.</summary>
[Collection("GameState")]
public sealed class FashionTabTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the rig has already reset the
    /// network and set the player's id when the account values below are assigned.
    /// </summary>
    private readonly EquipScreenRig _screens = new("herox/heroDetailFashion.prefab");

    public FashionTabTests()
    {
        // Hero 1 can select outfit 2, and 5,000 gold covers its price of 1,000; a test that needs
        // the wrong hero or too little gold changes these itself.
        GamePlayer.heroId = 1;
        GamePlayer.fashionId = 0;
        GamePlayer.gold = 5000;
    }

    private ViewRig _rig => _screens.Rig;

    private ScriptedServer _server => _screens.Server;

    public void Dispose()
    {
        GamePlayer.Reset();
        _screens.Dispose();
    }

    private UIHeroFashionClothesComponent Open(params (int Id, byte Worn)[] owned)
    {
        // The answer is scripted before the view is shown, so a list request made while it opens
        // finds it. Code 1 is the success code here; the wear test uses -1 for a refusal.
        _server.Answer(FashionClothesDataMgr.GetAllCmd, 1, new s2c_rpc_get_fashionClothes
        {
            items = owned.Select(o => new s2c_rpc_get_fashionClothes_item { clothesId = o.Id, wearState = o.Worn }).ToArray(),
        });
        // Waiting for a first cell works with no owned outfits too, since locked ones are listed
        // as well.
        UIHeroFashionClothesComponent tab = _screens.Open<UIHeroFashionClothesComponent>(() => XUI_Manager.Show<UIHeroFashionClothesComponent>(), t => t.fashionItemList.Count > 0);
        tab.OnSelfEnable();
        _rig.Frames(2);
        return tab;
    }

    /// <summary>
    /// Runs 12 frames, then returns the text of each toast still alive. Earlier toasts can be among
    /// them, so callers look for a text with Contains and do not compare the whole list.
    /// </summary>
    private List<string> Toasts()
    {
        _rig.Frames(12);
        Engine.Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    /// <summary>
    /// Waits up to 100 frames for a dialog, plus 5 for it to settle. If one is already up the loop
    /// ends at once and that one is returned, so call Closed between two unrelated dialogs. If none
    /// appears the result is null despite the signature, and the caller fails on it.
    /// </summary>
    private UIDialog Dialog()
    {
        for (int i = 0; i < 20 && UIDialog.ins == null; i++)
        {
            _rig.Frames(5);
        }

        _rig.Frames(5);
        return UIDialog.ins!;
    }

    /// <summary>
    /// Waits up to 200 frames for the dialog to go. It returns quietly if the dialog stays, so a
    /// stuck one only shows up in a later assertion.
    /// </summary>
    private void Closed()
    {
        for (int i = 0; i < 40 && UIDialog.ins != null; i++)
        {
            _rig.Frames(5);
        }
    }

    /// <summary>
    /// A share is written as a percentage followed by two spaces, the last one included: 0.123
    /// gives "12.3%  ". Zero and negative shares are left out, so -0.2 alone gives an empty text,
    /// as does a null outfit.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0.1f, "枪械伤害 15%  最大血量 10%  ")]
    [InlineData(0f, 0.25f, 0.5f, 0f, "手雷伤害 25%  护盾容量 50%  ")]
    [InlineData(0.123f, 0f, 0f, 0f, "枪械伤害 12.3%  ")]
    [InlineData(0f, -0.2f, 0f, 0f, "")]
    public void The_bonus_text_lists_gun_grenade_shield_and_hp_in_that_order(float gun, float grenade, float shield, float hp, string text)
    {
        // A language table left loaded would translate the labels; without it the source texts in
        // the rows above are what comes back.
        XDataMultiLanguageManager.DestroyInstance();
        Assert.Equal(text, UIHeroFashionClothesComponent.GetPropText(new FashionClothesDeploy { gun_atk_percent = gun, grenades_atk_percent = grenade, shield_value_percent = shield, hp_percent = hp }));
        Assert.Equal(string.Empty, UIHeroFashionClothesComponent.GetPropText(null));
    }

    [Fact]
    public void The_list_leaves_out_default_outfits_and_an_owned_worn_one_becomes_the_accounts()
    {
        // Outfit 1 is owned yet missing from the list below. Outfit 2 arrives as worn, which moves
        // GamePlayer.fashionId from 0 to 2, and outfit 3 is not in the answer, so its cell is
        // locked.
        UIHeroFashionClothesComponent tab = Open((1, 0), (2, 1));
        Assert.Equal([2, 3, 6], tab.fashionItemList.Select(c => c.FashionId));
        Assert.Equal(2, GamePlayer.fashionId);
        FashionClothesItem worn = tab.GetFashionClothesItem(2)!;
        Assert.True(worn.IsWearing && !worn.IsLock);
        Assert.True(tab.GetFashionClothesItem(3)!.IsLock);
        Assert.Equal(G.R("卸下"), tab.uiBind!.equipLabel!.text);
        Assert.Equal(UIHeroFashionClothesComponent.GetPropText(TableMgr.GetDeploy<FashionClothesDeploy>(2)), tab.uiBind.PropText!.text);
    }

    [Fact]
    public void A_locked_outfit_shows_the_prices_it_is_sold_for_an_event_one_only_the_hint()
    {
        UIHeroFashionClothesComponent tab = Open();
        UIHeroFashionClothesBind ui = tab.uiBind!;

        // Outfit 3 costs 50 diamonds and no gold, outfit 2 1,000 gold and no diamonds: only the price it has is offered.
        tab.UpdatePanel(3, true);
        // The pairs read gold first, diamonds second.
        Assert.Equal((false, true), (ui.mGoldBuyObj!.ActiveSelf, ui.mMoneyBuyObj!.ActiveSelf));
        Assert.False(ui.buyTips!.ActiveSelf || ui.equipObj!.Object.ActiveSelf);
        Assert.Equal("50", ui.mMoneyPrice!.text);
        tab.UpdatePanel(2, true);
        Assert.Equal((true, false), (ui.mGoldBuyObj.ActiveSelf, ui.mMoneyBuyObj.ActiveSelf));
        // Outfit 6 offers neither price, which leaves the hint as the one thing shown.
        tab.UpdatePanel(6, true);
        Assert.True(ui.buyTips.ActiveSelf);
        Assert.False(ui.mGoldBuyObj.ActiveSelf || ui.mMoneyBuyObj.ActiveSelf);
    }

    [Fact]
    public void Diamonds_buy_whatever_the_balance_and_short_gold_offers_the_exchange_without_a_request()
    {
        UIHeroFashionClothesComponent tab = Open();
        // With no diamonds at all the request still goes out: the tab does not compare this
        // balance itself, unlike the gold one further down.
        GamePlayer.money = 0;
        tab.ShowPanelDialog(3, (int)EItemID.money);
        Assert.Equal(string.Format(G.R(UIHeroFashionClothesComponent.BuyMoneyText), G.R("夜行装"), 50), Dialog().ShownText);
        UIDialog.ins!.OnSure();
        _rig.Frames(5);
        Assert.Equal((3, 2), (_server.Last<c2s_rpc_buy_fashionClothes>(FashionClothesDataMgr.BuyCmd).clothesId, _server.Last<c2s_rpc_buy_fashionClothes>(FashionClothesDataMgr.BuyCmd).payitemId));

        // The bought outfit asks to be worn; no is fine.
        Assert.Equal(string.Format(G.R(UIHeroFashionClothesComponent.BoughtText), G.R("夜行装")), Dialog().ShownText);
        Assert.False(tab.GetFashionClothesItem(3)!.IsLock);
        UIDialog.ins!.OnCancel();
        Closed();

        // One gold short of outfit 2's price of 1,000. Confirming then brings up the exchange
        // question, and the request count stays at 1, left from the diamond purchase.
        GamePlayer.gold = 999;
        tab.ShowPanelDialog(2, (int)EItemID.gold);
        Dialog().OnSure();
        // The text is compared up to its placeholder, so the amount asked for is not checked here.
        Assert.StartsWith(G.R("需要 {0} 个金币, 您的金币数量不足, 是否兑换金币？").Split('{')[0], Dialog().ShownText);
        Assert.Equal(1, _server.Count(FashionClothesDataMgr.BuyCmd));

        // Pay item 0 is neither gold nor diamonds, so the call logs one error.
        tab.ShowPanelDialog(2, 0);
        Assert.Equal(1, _rig.Log.Count(Engine.LogLevel.Error, UIHeroFashionClothesComponent.NoPayItemText));
    }

    [Fact]
    public void A_wear_waits_for_its_answer_a_refusal_frees_the_next_and_taking_off_leaves_the_default_outfit()
    {
        UIHeroFashionClothesComponent tab = Open((2, 0), (3, 0));
        // Holding the answer keeps the first wear pending, so the second call for outfit 3 must
        // send nothing and the count stays at 1.
        _server.Hold(FashionClothesDataMgr.WearCmd);
        tab.EquipFashion(true, 2);
        tab.EquipFashion(true, 3);
        Assert.Equal(1, _server.Count(FashionClothesDataMgr.WearCmd));
        // A refusal must clear bEquiping although nothing was worn; otherwise the tab would block
        // each later wear.
        _server.Release(FashionClothesDataMgr.WearCmd, -1, new s2c_rpc_wearAndOff_fashionClothes());
        Assert.False(tab.bEquiping);
        Assert.Equal(0, GamePlayer.fashionId);

        tab.EquipFashion(true, 3);
        _server.Release(FashionClothesDataMgr.WearCmd, 1, new s2c_rpc_wearAndOff_fashionClothes());
        Assert.Equal(3, GamePlayer.fashionId);
        Assert.True(tab.bReloadSkin);
        Assert.Contains(G.R(UIHeroFashionClothesComponent.WornText), Toasts());
        Assert.True(tab.GetFashionClothesItem(3)!.IsWearing);
        Assert.False(tab.GetFashionClothesItem(2)!.IsWearing);

        tab.EquipFashion(false, 3);
        _server.Release(FashionClothesDataMgr.WearCmd, 1, new s2c_rpc_wearAndOff_fashionClothes());
        // Taking an outfit off goes back to id 0, the default, for both the account and the one
        // being tried on.
        Assert.Equal(0, GamePlayer.fashionId);
        Assert.Equal(0, tab.tryingClothId);
        Assert.Equal(G.R("装备"), tab.uiBind!.equipLabel!.text);
        Assert.Contains(G.R(UIHeroFashionClothesComponent.TakenOffText), Toasts());
    }

    [Fact]
    public void An_outfit_of_another_hero_cannot_be_selected()
    {
        UIHeroFashionClothesComponent tab = Open();
        GamePlayer.heroId = 2;
        Assert.False(tab.CheckToggle(2));
        Assert.Contains(G.R(UIHeroFashionClothesComponent.WrongHeroText), Toasts());
        GamePlayer.heroId = 1;
        Assert.True(tab.CheckToggle(2));
        // Id 404 is refused even with the right hero back in place.
        Assert.False(UIHeroFashionClothesComponent.CheckCanWear(404));
    }

    [Fact]
    public void Leaving_the_tab_outside_the_city_or_a_supply_room_rebuilds_nothing()
    {
        UIHeroFashionClothesComponent tab = Open((2, 0));
        // Setting the flag by hand leaves a reload pending, so the place the player is in is what
        // stops it. A rebuild would show up as a pack attribute request.
        tab.bReloadSkin = true;
        tab.ReLoadSkin();
        Assert.Equal(0, _server.Count("rpc_get_pack_attribute"));
    }

    [Fact]
    public void A_click_while_the_model_reloads_puts_the_previous_selection_back()
    {
        UIHeroFashionClothesComponent tab = Open((2, 1), (3, 0));
        FashionClothesItem worn = tab.GetFashionClothesItem(2)!;
        FashionClothesItem other = tab.GetFashionClothesItem(3)!;
        Assert.Same(worn.theToggle, tab.lastToggle);
        tab.mLoadFinish = false;
        // The toggle is switched on before the handler is called, so the handler has a selection
        // to undo: it turns the previous toggle back on and this one off, and the outfit being
        // tried does not become 3.
        other.theToggle!.SetOn();
        tab.OnClickItem(other);
        Assert.True(worn.theToggle!.IsOn);
        Assert.False(other.theToggle.IsOn);
        Assert.NotEqual(3, tab.tryingClothId);

        tab.mLoadFinish = true;
        other.theToggle.SetOn();
        tab.OnClickItem(other);
        Assert.Same(other.theToggle, tab.lastToggle);
        Assert.Equal(3, tab.tryingClothId);
        Assert.True(tab.uiBind!.tryWearTip!.ActiveSelf);
    }
}
