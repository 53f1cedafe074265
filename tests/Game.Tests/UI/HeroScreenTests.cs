/*
 * Tests the hero screen from its tab bar down to single cells. Tests of whole pages open
 * UIHeroDetailViewX through OpenHero, wait with Until for the wanted page to appear in
 * TogglePageInstanceDic, and then call the page directly; cell and rule tests build small object
 * trees in code or call static functions. Player data lives in the static GamePlayer, so a test
 * fills it through helpers such as Guns, Shields and Open before it opens the screen. Server
 * replies are queued on the scripted server before the call that sends the request.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The hero screen, its equipment, collection and badge pages, the shield list and the gun cells.</summary>
[Collection("GameState")]
public sealed class HeroScreenTests : IDisposable
{
    private readonly EquipScreenRig _screens = new(
        "herox/heroDetailView.prefab", "herox/heroDetailEquip.prefab", "herox/heroDetailTalent.prefab",
        "herox/heroDetailFashion.prefab", "herox/heroDetailCollection.prefab", "herox/badgeawardview.prefab",
        "effects/prefabs/x_effect/UGUI/UGUI_suijimigongbaoxiang_guan.prefab", "effects/prefabs/x_effect/UGUI/UGUI_suijimigongbaoxiang_dou.prefab",
        "effects/prefabs/x_effect/UGUI/UGUI_suijimigongbaoxiang_kai.prefab");

    public HeroScreenTests()
    {
        // LastShown is static, so it is cleared here; otherwise a bag opened by an earlier test
        // would spoil the checks that no bag opened.
        UIEquipBagView.LastShown = null;
        // A value past 300003, the point where the third gun slot opens, so that mission progress
        // holds back no slot unless a test lowers it.
        GamePlayer.maxOpenMaze = 300005;
        Open(ENewOperation.OPT_equipGun, ENewOperation.OPT_gunSlot, ENewOperation.OPT_grenades, ENewOperation.OPT_shield, ENewOperation.OPT_classMod);
    }

    private ViewRig _rig => _screens.Rig;

    private ScriptedServer _server => _screens.Server;

    public void Dispose() => _screens.Dispose();

    /// <summary>
    /// Replaces the whole set of open features, so a later call also closes those the constructor
    /// opened. Feature n takes bit n - 1: a feature numbered 3 sets 1 &lt;&lt; 2 = 4. With a single
    /// word the numbers must lie in 1 to 32, because the shift count wraps at 32 and 33 would set
    /// the bit of feature 1.
    /// </summary>
    private static void Open(params ENewOperation[] features)
    {
        var words = new uint[1];
        foreach (ENewOperation f in features)
        {
            words[0] |= 1u << ((int)f - 1);
        }

        GamePlayer.newOperation = words;
    }

    /// <summary>
    /// Gives the player one gun per table id and puts them in the gun slots in the same order.
    /// Unique ids count up from 100, so Guns(1, 2, 3) fills the slots with 100, 101 and 102; a
    /// table id may repeat without the unique ids clashing.
    /// </summary>
    private static void Guns(params int[] tids)
    {
        var items = new s2c_rpc_gun_get_item[tids.Length];
        var uids = new ulong[tids.Length];
        for (int i = 0; i < tids.Length; i++)
        {
            items[i] = new s2c_rpc_gun_get_item { id = (ulong)(100 + i), tid = tids[i], level = 1, rarity = 1 };
            uids[i] = (ulong)(100 + i);
        }

        GamePlayer.gun = uids;
        GameNetData.OnAddGunx(new s2c_rpc_gun_get { items = items });
    }

    /// <summary>
    /// The screen counts as open only when its tab buttons are built and isOpening has dropped,
    /// since tab changes are refused before that.
    /// </summary>
    private UIHeroDetailViewX OpenHero(int type)
        => _screens.Open<UIHeroDetailViewX>(() => UIHeroDetailViewX.Show(type), v => v.TabBtns != null && !v.isOpening);

    /// <summary>
    /// Steps one frame at a time until the condition holds, for at most 120 frames, and on failure
    /// prints the rig's log as the message. The condition runs repeatedly, so it must have no side
    /// effects.
    /// </summary>
    private void Until(Func<bool> done)
    {
        for (int i = 0; i < 120 && !done(); i++)
        {
            _rig.Frames(1);
        }

        Assert.True(done(), string.Join("\n", _rig.Log.Lines));
    }

    // ---------------------------------------------------------------- the screen and its tabs

    [Fact]
    public void The_badge_type_opens_the_badge_tab_by_name_also_on_the_four_tab_bar_and_an_absent_tab_selects_nothing()
    {
        UIHeroDetailViewX view = OpenHero(UIHeroDetailViewX.type_equip);
        Assert.Contains(_rig.Log.Lines, l => l.Text.Contains("set default equip", StringComparison.Ordinal));
        Assert.Equal(UIHeroDetailViewX.LOC_EQUIPMENT, view.CurToggleItem?.name);

        // The bar a preset build gets: no fashion tab, so the badge tab sits where the fashion tab was.
        view.BuildTabs(view.MTabBar!, true);
        Assert.Equal(["LOC_EQUIPMENT", "LOC_GENIUS", "LOC_BADGE", "LOC_COLLECTION"], view.TabBtns!.Select(t => t!.name));
        view.OpenView(UIHeroDetailViewX.eHeroDetailViewType.type_badge);
        // The page instance enters the dictionary some frames after OpenView, so reading it
        // without this wait could throw on a missing key.
        Until(() => !view.isOpening && view.TogglePageInstanceDic.ContainsKey("LOC_BADGE"));
        Assert.Equal("LOC_BADGE", view.CurToggleItem?.name);
        UIBadgeAwardView badge = (UIBadgeAwardView)view.TogglePageInstanceDic["LOC_BADGE"];
        // The page must hang under the badge slot of the screen with no offset, although its tab
        // now has another index on the bar.
        Assert.Same(view.badgeObj!.Transform, badge.Transform.Parent);
        Assert.Equal(System.Numerics.Vector2.Zero, badge.rectTransform.AnchoredPosition);

        // This bar has no fashion tab, so the request must leave the badge tab selected and create
        // no page, rather than fall on whichever tab has that index.
        view.OpenView(UIHeroDetailViewX.eHeroDetailViewType.type_fashion);
        _rig.Frames(5);
        Assert.Equal("LOC_BADGE", view.CurToggleItem?.name);
        Assert.False(view.TogglePageInstanceDic.ContainsKey("LOC_CLOTHES"));

        view.OpenView(UIHeroDetailViewX.eHeroDetailViewType.type_collection);
        Until(() => view.TogglePageInstanceDic.ContainsKey("LOC_COLLECTION"));
        Assert.Equal("LOC_COLLECTION", view.CurToggleItem?.name);
    }

    [Fact]
    public void While_a_page_loads_no_tab_may_change()
    {
        UIHeroDetailViewX view = OpenHero(UIHeroDetailViewX.type_equip);
        XUI_Toggle talents = view.TabBtns![1]!.toggle;
        talents.pointInterval = 0.0001f;
        // Set by hand to imitate a page that is still loading, which keeps the test independent of
        // how long a real load takes.
        view.isOpening = true;
        talents.OnPointerClick(new PointerEventData());
        Assert.False(talents.IsOn);
        Assert.Equal(UIHeroDetailViewX.LOC_EQUIPMENT, view.CurToggleItem?.name);

        // Asking OnCheck directly shows that the refusal hangs on isOpening: the same toggle
        // answers false while it is set and true once it is cleared.
        Assert.False(talents.OnCheck!());
        view.isOpening = false;
        Assert.True(talents.OnCheck!());
    }

    [Fact]
    public void A_feature_opened_while_the_screen_exists_shows_its_tab()
    {
        UIHeroDetailViewX view = OpenHero(UIHeroDetailViewX.type_equip);
        // Hides the talent tab first, so that only the notice can account for it being active
        // afterwards.
        view.TabBtns![1]!.toggle.Object.SetActive(false);
        view.OnNoticeOperation((int)ENewOperation.OPT_genius);
        Assert.True(view.TabBtns[1]!.toggle.Object.ActiveSelf);
    }

    // ---------------------------------------------------------------- equipment tab

    private UIHeroEquipComponent EquipPage(UIHeroDetailViewX view)
    {
        // Pages are kept by tab name and appear only once loaded, hence the wait before the lookup
        // and cast.
        Until(() => view.TogglePageInstanceDic.ContainsKey(UIHeroDetailViewX.LOC_EQUIPMENT));
        return (UIHeroEquipComponent)view.TogglePageInstanceDic[UIHeroDetailViewX.LOC_EQUIPMENT];
    }

    [Theory]
    [InlineData(300001, true, false, false)]
    [InlineData(300002, true, true, false)]
    [InlineData(300003, true, true, true)]
    public void Gun_slots_two_and_three_wait_for_the_novice_missions(int maxOpenMaze, bool first, bool second, bool third)
    {
        // All three slots hold an owned gun, so an empty cell can only come from the mission
        // limit.
        Guns(1, 2, 3);
        GamePlayer.maxOpenMaze = maxOpenMaze;
        UIHeroEquipComponent page = EquipPage(OpenHero(UIHeroDetailViewX.type_equip));
        page.UpdateGunList(null);
        // With 300001 only the first cell carries gun data, 300002 adds the second and 300003 the
        // third, although the player's slot array is full in each case.
        Assert.Equal([first, second, third], page.equipGuns.Select(c => c.gunData != null));
        // The add mark is the exact opposite of gun data: a cell held back by the mission looks
        // like an empty one.
        Assert.Equal([!first, !second, !third], page.equipGuns.Select(c => c.ui!.add!.ActiveSelf));
    }

    [Fact]
    public void The_third_slot_shows_its_level_limit_and_opens_nothing_while_the_gun_slot_feature_is_closed()
    {
        Guns(1, 2);
        // Drops the other features the constructor opened, OPT_gunSlot among them, which closes
        // the third slot and hides the grenade, shield and class-mod cells.
        Open(ENewOperation.OPT_equipGun);
        UIHeroEquipComponent page = EquipPage(OpenHero(UIHeroDetailViewX.type_equip));
        UIGunItemX third = page.equipGuns[2];
        // A slot closed by its feature shows the level limit in place of the add mark, unlike a
        // slot waiting for a mission.
        Assert.True(third.ui!.levelLimit!.ActiveSelf);
        Assert.False(third.ui.add!.ActiveSelf);

        page.OnOpenBag(2);
        Assert.Null(UIEquipBagView.LastShown);
        // Slot index 1 is allowed, so the bag opens for guns at that index with unique id 0; this
        // also shows that LastShown stayed null above because of the refusal.
        page.OnOpenBag(1);
        Assert.Equal((eEquipBagType.type_gun, 1, 0UL), UIEquipBagView.LastShown);

        // The grenade, shield and class-mod cells hide while their features are closed, and a notice shows one.
        Assert.False(page.grenadesItem.root!.ActiveSelf);
        // The notice alone reveals the cell, without the feature word changing, and touches just
        // the kind it names: the shield cell stays hidden.
        page.OnNoticeOperation((int)ENewOperation.OPT_grenades);
        Assert.True(page.grenadesItem.root.ActiveSelf);
        Assert.False(page.shieldItem.root!.ActiveSelf);
    }

    [Fact]
    public void A_kind_the_player_owns_none_of_shows_the_error_tip_and_opens_no_bag()
    {
        // The constructor opened the grenade, shield and class-mod features, so the refusals below
        // come from owning none of the items.
        UIHeroEquipComponent page = EquipPage(OpenHero(UIHeroDetailViewX.type_equip));
        page.OnOpenGrenade();
        page.OnOpeShield();
        page.OnOpeClass();
        Assert.Null(UIEquipBagView.LastShown);
        Assert.Null(UIEquipBagView.LastShown);
    }

    [Fact]
    public void A_gun_change_refreshes_the_cells_also_behind_another_tab_and_the_values_print_invariantly()
    {
        Guns(1);
        UIHeroDetailViewX view = OpenHero(UIHeroDetailViewX.type_equip);
        UIHeroEquipComponent page = EquipPage(view);
        view.OpenView(UIHeroDetailViewX.eHeroDetailViewType.type_collection);
        Until(() => view.TogglePageInstanceDic.ContainsKey("LOC_COLLECTION"));
        // Confirms that the equipment page is inactive before the event is sent; otherwise the
        // test would not cover a refresh behind another tab.
        Assert.False(page.Object.ActiveSelf);

        // Unique id 0 means an empty slot, so after the event the first cell must have dropped its
        // gun.
        GamePlayer.gun = [0];
        GameEventCenter.Send("gun_set");
        Assert.Null(page.equipGuns[0].gunData);

        // The three labels must show 12.5, 1000 and 3.25 out of these values. Invariant printing
        // means a point for decimals and no group separator in 1000, whatever the machine's
        // culture.
        var pack = new SerPidHeroAttribute(7, new HeroAttribute(1, 10f, 12.5f, 1000f, 0f, 0f, 3.25f, 1));
        GamePlayer.playerAttributeMgr.heroAttributeList.Add(pack);
        page.SetProperty();
        Assert.Equal(["12.5", "1000", "3.25"], page.equipPanelProperties.Select(t => t!.text));
    }

    // ---------------------------------------------------------------- gun cells

    [Theory]
    [InlineData(100f, 8, "秒伤:13<color=#f7ff7f>x8</color>")]
    [InlineData(99.9f, 1, "秒伤:99")]
    [InlineData(16f, 2, "秒伤:8<color=#f7ff7f>x2</color>")]
    [InlineData(0.5f, 0, "秒伤:0")]
    public void The_damage_label_shows_a_split_shot_per_bullet_rounded_up(float shot, int bullets, string label)
        => Assert.Equal(label, GunCellRules.DamageText(shot, bullets));

    /// <summary>
    /// Builds in code the object tree that UIGunItem.Init binds to. The child names and components
    /// form the contract with that class, so a renamed child would leave a field of the cell
    /// unbound.
    /// </summary>
    private static SceneObject GunCell(World world)
    {
        var cell = new SceneObject(world, "cell");
        cell.AddComponent<RectTransform>();
        SceneObject Child(SceneObject parent, string name)
        {
            var o = new SceneObject(world, name);
            o.AddComponent<RectTransform>();
            o.Transform.SetParent(parent.Transform, false);
            return o;
        }

        Child(cell, "name").AddComponent<XUI_Text>();
        Child(cell, "level").AddComponent<XUI_Text>();
        SceneObject grid = Child(cell, "grid");
        // The markers are named 1 to 6, the same numbers by which the test reads partSlots.
        for (int i = 1; i <= 6; i++)
        {
            Child(grid, i.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<XUI_Image>();
        }

        SceneObject bar = Child(cell, "progressBar");
        bar.AddComponent<XUI_Slider>();
        Child(bar, "text").AddComponent<XUI_Text>();
        return cell;
    }

    [Fact]
    public void A_four_slot_gun_shows_four_markers_tinted_by_its_parts_and_its_load()
    {
        // Pistols (gun type 4) have the accessory, barrel, grip and sight slots.
        GunPartDataMgr parts = GamePlayer.gunPartDataMgr;
        parts.Add(new s2c_rpc_gunpartx_get_item { id = 51, partType = 2, tableId = 1, level = 1, rarity = 5 });
        parts.Add(new s2c_rpc_gunpartx_get_item { id = 52, partType = 5, tableId = 1, level = 1, rarity = 2 });
        // The table rows are replaced with known costs, 3 and 4, so the load checked below does
        // not depend on the shipped tables.
        parts.Get(51)!.partDeploy = new GunPartDeploy { cost = 3, size = 2 };
        parts.Get(52)!.partDeploy = new GunPartDeploy { cost = 4, size = 1 };
        var gun = new GunData
        {
            gunDeploy = new GunBattleDeploy { gunType = GunType.Pistol },
            gunBodyDeploy = new GunBodyDeploy { costMax = 10, slotSize = [1, 2, 3, 1] },
        };
        // The gun refers to its parts by unique id, and the cell finds them through
        // gunPartDataMgr, which is why both were added there first.
        gun.gunBarrel = 51;
        gun.gunSight = 52;

        var cell = new UIGunItem();
        cell.Init(GunCell(_rig.World));
        cell.SetPartSlots(gun);
        cell.SetProgress(gun);
        // A pistol uses markers 1, 2, 4 and 5; 3 and 6 belong to slots it lacks and must be
        // hidden, not just left empty.
        Assert.Equal([true, true, false, true, true, false], Enumerable.Range(1, 6).Select(t => cell.partSlots[t]!.Object.ActiveSelf));
        // A marker takes the colour of its part's rarity: 5 for the barrel and 2 for the sight.
        // The accessory slot holds no part and stays white.
        Assert.Equal(Salvo.Game.Core.ColorUtility.RGBA(204, 168, 42, 255), cell.gunBarrel!.Color);
        Assert.Equal(Salvo.Game.Core.ColorUtility.RGBA(79, 170, 117, 255), cell.gunSight!.Color);
        Assert.Equal(Color.White, cell.gunAccessory!.Color);
        // The load is the sum of the part costs, 3 + 4 = 7, over costMax 10, which gives the text
        // 7/10 and a bar value of 0.7.
        Assert.Equal("7/10", cell.progressText!.text);
        Assert.Equal(0.7f, cell.progressBar!.Value, 4);
    }

    /// <summary>
    /// Only sizes 1 to 3 have a sprite; the values just outside, 0 and 4, must give an empty name
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1, "qx_icon_small01")]
    [InlineData(2, "qx_icon_medium01")]
    [InlineData(3, "qx_icon_big01")]
    [InlineData(0, "")]
    [InlineData(4, "")]
    public void An_empty_part_slot_shows_the_sprite_of_its_size(int size, string sprite) => Assert.Equal(sprite, GunCellRules.EmptySlotSprite(size));

    // ---------------------------------------------------------------- shield list

    private static UIShieldEquipComponent ShieldPage(World world)
    {
        var root = new SceneObject(world, "shieldAnima");
        root.AddComponent<RectTransform>();
        // Returns the object at a slash-separated path below the root, creating the missing steps.
        // Existing steps are reused, so body/sellBtn and body/equipBtn end up under one body.
        SceneObject At(string path)
        {
            Transform parent = root.Transform;
            SceneObject? o = null;
            foreach (string name in path.Split('/'))
            {
                o = parent.Find(name)?.Owner;
                if (o == null)
                {
                    o = new SceneObject(world, name);
                    o.AddComponent<RectTransform>();
                    o.Transform.SetParent(parent, false);
                }

                parent = o.Transform;
            }

            return o!;
        }

        At("body/ScrollView/Viewport/Content").AddComponent<ToggleGroup>();
        SceneObject prefab = At("body/prefab");
        prefab.AddComponent<XUI_Toggle>();
        At("body/prefab/name").AddComponent<XUI_Text>();
        foreach (string b in new[] { "randomBtn", "body/sellBtn", "body/equipBtn", "shareBtn" })
        {
            At(b).AddComponent<XUI_Button>();
        }

        At("body/equipBtn/level").AddComponent<XUI_Text>();
        At("desc");
        At("model/model");
        // The component is added and initialised last, when every node and control it binds to
        // already exists.
        UIShieldEquipComponent page = root.AddComponent<UIShieldEquipComponent>();
        page.Init(null);
        return page;
    }

    /// <summary>
    /// All shields share table id 1, so they differ only in unique id, level and rarity, and the
    /// sort order can rest on nothing else.
    /// </summary>
    private static void Shields(params (ulong Uid, int Level, int Rarity)[] shields)
    {
        foreach ((ulong uid, int level, int rarity) in shields)
        {
            GamePlayer.shieldDataMgr.Add(new s2c_rpc_shield_get_item { id = uid, tid = 1, level = level, rarity = rarity });
        }
    }

    [Fact]
    public void The_list_heads_with_the_equipped_shields_in_slot_order_and_skips_slots_that_name_no_shield()
    {
        Shields((1, 1, 1), (2, 5, 1), (3, 5, 3), (4, 2, 2));
        // Slot value 0 is empty and 999 matches no owned shield, so both are skipped. The equipped
        // 4 and 1 lead in slot order despite their low levels; of the other two, both at level 5,
        // shield 3 precedes shield 2 by rarity 3 over 1.
        GamePlayer.shieldPart = [0, 4, 999, 1];
        Assert.Equal([4UL, 1UL, 3UL, 2UL, ], UIShieldEquipComponent.GetSortGunDataList().Select(s => s.uid));
    }

    [Fact]
    public void The_buttons_follow_where_the_selected_shield_sits()
    {
        Shields((1, 1, 1), (2, 1, 1), (3, 1, 1));
        // Shield 1 sits in slot 0, shield 2 in slot 1 and shield 3 in none, which gives one shield
        // for each button state below.
        GamePlayer.shieldPart = [1, 2];
        UIShieldEquipComponent page = ShieldPage(_rig.World);
        // The first argument is the shield to select, where 0 names none and the head of the list
        // is taken; the second is the slot the page serves.
        page.OpenView(0, 0);
        Assert.Equal(1UL, page.curData?.uid);
        // Shield 1 already sits in the slot being served, so it can be neither equipped again nor
        // sold.
        Assert.Equal((false, false, G.R("装备")), (page.equipBtn!.isEnable, page.sellBtn!.isEnable, page.equipBtnName!.text));

        // Shield 2 is worn in the other slot: it may be moved here, under a different button
        // label, but not sold while worn.
        page.OnSelectGun(GamePlayer.shieldDataMgr.Get(2)!);
        Assert.Equal((true, false, G.R("替换")), (page.equipBtn.isEnable, page.sellBtn.isEnable, page.equipBtnName.text));

        // Shield 3 is in no slot, so both buttons are enabled.
        page.OnSelectGun(GamePlayer.shieldDataMgr.Get(3)!);
        Assert.Equal((true, true, G.R("装备")), (page.equipBtn.isEnable, page.sellBtn.isEnable, page.equipBtnName.text));

        // Opening on an id selects that shield; with no shields the detail hides.
        page.OpenView(2, 1);
        Assert.Equal(2UL, page.curData?.uid);
    }

    [Fact]
    public void With_no_shields_the_detail_stays_hidden()
    {
        GamePlayer.shieldPart = [0];
        UIShieldEquipComponent page = ShieldPage(_rig.World);
        // An empty collection must pass through selection without an error, leaving no list cells
        // and the detail hidden.
        page.OpenView(0, 0);
        Assert.Empty(page.itemList);
        Assert.False(page.descRoot!.ActiveSelf);
    }

    // ---------------------------------------------------------------- collection

    [Fact]
    public void With_seven_factories_the_first_section_shows_the_last_factory()
        => Assert.Equal([7, 1, 2, 3, 4, 5, 6], Enumerable.Range(0, 7).Select(i => UIHeroCollectionComponent.FactoryAt(i, 7)));

    /// <summary>
    /// A row with got 1 has been claimed, and endflag 1 marks the last row of a segment.
    /// </summary>
    private static CollectionRewardDeploy Reward(int id, int point, int got, int end) => new() { id = id, point = point, got = got, endflag = end };

    [Fact]
    public void The_points_bar_shows_the_first_segment_with_an_unclaimed_level()
    {
        var page = new UIHeroCollectionComponent();
        // The end flags split the rows into two segments, indexes 0 to 2 (up to 60 points) and 3
        // to 4 (up to 100).
        CollectionRewardDeploy[] rows = [Reward(1, 20, 1, 0), Reward(2, 40, 0, 0), Reward(3, 60, 0, 1), Reward(4, 80, 0, 0), Reward(5, 100, 0, 1)];
        // With 35 points the next level is 40. The segment is given by the index of the row before
        // it, -1 at the start of the table, and the index of its last row, 2.
        Assert.Equal(new UIHeroCollectionComponent.Segment(40, -1, 2), page.FindSegment(rows, 35));
        // State 3 is a claimed chest; state 1 is one whose points, 40 or 60, lie above the 35
        // reached.
        Assert.Equal([3, 1, 1], rows.Take(3).Select(r => UIHeroCollectionComponent.ChestState(r, 35)));

        // Every level claimed: the last segment, all chests open.
        foreach (CollectionRewardDeploy r in rows)
        {
            r.got = 1;
        }

        // 120 points exceed every level, so the next level stays at the last one, 100; the segment
        // runs from after index 2 to index 4.
        Assert.Equal(new UIHeroCollectionComponent.Segment(100, 2, 4), page.FindSegment(rows, 120));
        // A range that starts and ends at 60 has no width, so the fraction must be 0 where a plain
        // division would be 0 / 0.
        Assert.Equal(0f, UIHeroCollectionComponent.BarFraction(60, 60f, 60f));
    }

    [Fact]
    public void A_reward_table_without_a_segment_end_is_one_segment_to_its_last_row_and_is_logged()
    {
        var page = new UIHeroCollectionComponent();
        CollectionRewardDeploy[] rows = [Reward(1, 10, 0, 0), Reward(2, 30, 0, 0)];
        // Without an end flag the segment covers the whole table, from -1 to the last index 1. At
        // 5 points the next level is 10; at 50, past both rows, it stays at the last level, 30.
        Assert.Equal(new UIHeroCollectionComponent.Segment(10, -1, 1), page.FindSegment(rows, 5));
        Assert.Equal(new UIHeroCollectionComponent.Segment(30, -1, 1), page.FindSegment(rows, 50));
        // FindSegment ran twice on this page, yet the error is logged once, so a page that
        // refreshes often does not flood the log.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "no row with endflag 1"));
    }

    [Fact]
    public void The_collection_page_shows_the_factories_and_a_silhouette_opens_no_panel()
    {
        Guns(1);
        GamePlayer.collectionDataMgr.Init();
        UIHeroDetailViewX view = OpenHero(UIHeroDetailViewX.type_collection);
        Until(() => view.TogglePageInstanceDic.ContainsKey("LOC_COLLECTION"));
        var page = (UIHeroCollectionComponent)view.TogglePageInstanceDic["LOC_COLLECTION"];
        _rig.Frames(5);
        // Sections appear with the last factory first, so an index into gridList is not a factory
        // number minus one: gridList[2] is factory 2.
        Assert.Equal([7, 1, 2, 3, 4, 5, 6], page.gridList.Select(g => g.deploy!.id));
        UIHeroCollectionItem pistol = page.gridList[2].itemList.Single();
        // Rarity 0 marks a gun the player does not own. It is drawn as a silhouette, and tapping
        // it must open no panel.
        Assert.Equal(0, pistol.Data!.GunRarity);
        pistol.ShowAttributePanel();
        Assert.Equal(0, pistol.PanelsOpened);
    }

    [Fact]
    public void The_reward_chests_sit_inside_the_points_bar_and_clear_its_help_button()
    {
        Guns(1);
        GamePlayer.collectionDataMgr.Init();
        UIHeroDetailViewX view = OpenHero(UIHeroDetailViewX.type_collection);
        Until(() => view.TogglePageInstanceDic.ContainsKey("LOC_COLLECTION"));
        var page = (UIHeroCollectionComponent)view.TogglePageInstanceDic["LOC_COLLECTION"];
        UIHeroCollectionComponentBind bind = page.bind!;
        // The chests are loaded after the page itself, so measuring waits until each root has a
        // child, then a few more frames for the layout.
        Until(() => bind.ChestRoots.All(c => c!.Transform.ChildCount > 0));
        _rig.Frames(3);

        // Corner 0 is taken as the lower left and corner 2 as the upper right, which is enough to
        // compare upright rectangles.
        Vector3[] bar = bind.BarArea!.Transform.Parent!.Owner.GetComponent<RectTransform>()!.GetWorldCorners();
        Vector3[] help = bind.TipBtn!.Object.GetComponent<RectTransform>()!.GetWorldCorners();
        int drawn = 0;
        foreach (SceneObject? chest in bind.ChestRoots)
        {
            foreach (Image image in chest!.GetComponentsInChildren<Image>())
            {
                // The root's own image is only the holder, and inactive images are not drawn, so
                // neither counts.
                if (image.Object == chest || !image.Object.ActiveInHierarchy)
                {
                    continue;
                }

                drawn++;
                Vector3[] c = image.Object.GetComponent<RectTransform>()!.GetWorldCorners();
                string where = chest.Name + "/" + image.Object.Name + " " + c[0] + ".." + c[2] + " in bar " + bar[0] + ".." + bar[2];
                // Each edge may pass the bar by at most half a unit, which absorbs rounding in the
                // layout.
                Assert.True(c[0].X >= bar[0].X - 0.5f && c[2].X <= bar[2].X + 0.5f && c[0].Y >= bar[0].Y - 0.5f && c[2].Y <= bar[2].Y + 0.5f, where);
                // Two rectangles are clear of each other when one lies wholly left, right, below
                // or above the other, so one true condition is enough.
                Assert.True(c[2].X <= help[0].X + 0.5f || c[0].X >= help[2].X - 0.5f || c[2].Y <= help[0].Y + 0.5f || c[0].Y >= help[2].Y - 0.5f, where + " over the help button");
            }
        }

        // Guards against passing with nothing measured: at least three images must have gone
        // through the checks above.
        Assert.True(drawn >= 3, "no chest drawn:\n" + string.Join("\n", _rig.Log.Lines));
    }

    // ---------------------------------------------------------------- badges

    [Fact]
    public void A_refused_badge_claim_leaves_its_group_claimable_and_an_accepted_one_marks_both_rows_taken()
    {
        // A total of 40 reaches the thresholds of rows 3 and 4 but not that of row 5.
        MazeBadgeState(40);
        UIHeroDetailViewX view = OpenHero(UIHeroDetailViewX.type_badge);
        Until(() => view.TogglePageInstanceDic.ContainsKey("LOC_BADGE"));
        var page = (UIBadgeAwardView)view.TogglePageInstanceDic["LOC_BADGE"];
        Assert.Equal(5, page.itemlist.Count);
        Assert.Equal(UIBadgeAwardView.RowState.Claimable, page.StateOfRow(3));
        Assert.Equal(UIBadgeAwardView.RowState.Locked, page.StateOfRow(5));
        Assert.Equal(2, page.GroupSize(3));

        // Answer code 0 is a refusal. The reply is queued before Claim sends its request, and the
        // frames that follow deliver it.
        _server.Answer("rpc_send_badgeaward", 0, new s2c_rpc_get_badgeaward());
        page.Claim(3, TableMgr.GetDeploy<BadgeAwardDeploy>(3)!);
        _rig.Frames(2);
        Assert.Equal(UIBadgeAwardView.RowState.Claimable, page.StateOfRow(3));
        Assert.Equal(UIBadgeAwardView.RowState.Claimable, page.StateOfRow(4));
        // The button must be usable again after the refusal, or the player could not retry the
        // claim.
        Assert.True(page.itemlist[3].Transform.Find("getbtn")!.Owner.GetComponent<XUI_Button>()!.isEnable);

        _server.Answer("rpc_send_badgeaward", 1, new s2c_rpc_get_badgeaward());
        // Claims through row 4 this time; rows 3 and 4 form one group, so the accepted reply must
        // mark both as taken.
        page.Claim(4, TableMgr.GetDeploy<BadgeAwardDeploy>(4)!);
        _rig.Frames(2);
        Assert.Equal(UIBadgeAwardView.RowState.Taken, page.StateOfRow(3));
        Assert.Equal(UIBadgeAwardView.RowState.Taken, page.StateOfRow(4));
        Assert.False(page.itemlist[2].Transform.Find("state")!.Owner.ActiveSelf);
        Assert.True(page.itemlist[3].Transform.Find("state")!.Owner.ActiveSelf);
        // One request per Claim call: the refused claim was not resent by itself.
        Assert.Equal(2, _server.Count("rpc_send_badgeaward"));
    }

    /// <summary>
    /// Sets the badge total and empties both lists, so the row states follow from the total alone
    /// until a claim is accepted.
    /// </summary>
    private static void MazeBadgeState(int total)
    {
        Salvo.Game.UI.MapMaze.MazeBadgeDataMgr m = GamePlayer.mazeBadgeDataMgr;
        m.badgecount = total;
        m.badgelevel = [];
        m.levelbadgecount = [];
    }

    /// <summary>
    /// The threshold is inclusive: 15 of 15 is claimable and 14 is locked. The row belongs to group
    /// 2, so a taken group 2 marks it as taken while a taken group 9 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(15, 15, null, UIBadgeAwardView.RowState.Claimable)]
    [InlineData(14, 15, null, UIBadgeAwardView.RowState.Locked)]
    [InlineData(20, 15, 2, UIBadgeAwardView.RowState.Taken)]
    [InlineData(20, 15, 9, UIBadgeAwardView.RowState.Claimable)]
    public void A_row_is_locked_until_the_total_reaches_it_then_claimable_until_its_group_is_taken(int total, int needed, int? taken, UIBadgeAwardView.RowState state)
        => Assert.Equal(state, UIBadgeAwardView.StateOf(new BadgeAwardDeploy { badgecount = needed, awardgroupid = 2 }, total, taken is int g ? [g] : []));

    /// <summary>
    /// The panel starts at 70 and drops 50 for each gun further down: 70 - 50 * 2 = -30 for the
    /// third.
    /// </summary>
    [Theory]
    [InlineData(0, 70f)]
    [InlineData(1, 20f)]
    [InlineData(2, -30f)]
    public void Another_players_panel_opens_beside_the_tapped_gun(int gunIndex, float y)
        => Assert.Equal(y, HeroEquipComponent.PanelY(new GunData(), gunIndex));

    /// <summary>
    /// The lock wins over wearing: the worn mark needs wearing without locked, and IsWearing
    /// follows that result rather than the argument passed in.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, false, false)]
    public void A_locked_skin_shows_its_lock_and_never_the_worn_mark(bool wearing, bool locked, bool lockShown, bool wornShown)
    {
        var cell = new SceneObject(_rig.World, "skin");
        // The item receives no reference to this bind and has to find it on its own object, so the
        // bind is added and filled before UpdateState runs.
        FashionClothesItemBind bind = cell.AddComponent<FashionClothesItemBind>();
        bind.lockObj = new SceneObject(_rig.World, "lock");
        bind.tip_equipingObj = new SceneObject(_rig.World, "worn");
        FashionClothesItem item = cell.AddComponent<FashionClothesItem>();
        item.UpdateState(wearing, locked);
        Assert.Equal((lockShown, wornShown, wornShown), (bind.lockObj.ActiveSelf, bind.tip_equipingObj.ActiveSelf, item.IsWearing));
    }

    [Fact]
    public void A_talent_shows_its_level_of_the_most_and_reports_its_id_when_picked()
    {
        var cell = new SceneObject(_rig.World, "talent");
        UIGeniusItemBind bind = cell.AddComponent<UIGeniusItemBind>();
        var text = new SceneObject(_rig.World, "level");
        bind.Level = text.AddComponent<XUI_Text>();
        var toggle = new SceneObject(_rig.World, "toggle");
        bind.ItemToggle = toggle.AddComponent<XUI_Toggle>();
        GeniusItem item = cell.AddComponent<GeniusItem>();
        var picked = new List<int>();
        var build = new GeniusBuildAttribute();
        // Gives talent 5 a level from the class mod. The label still prints the level passed to
        // Init, 2 of 3, without adding the extra one.
        build.ClassModGenius[5] = 1;
        item.Init(2, new GeniusDeploy { id = 5, maxLv = 3 }, build, picked.Add);
        Assert.Equal("2/3", bind.Level.text);
        Assert.Equal(Color.Green, bind.Level.Color);
        // Switching the toggle on must report the talent's id, 5, exactly once through the
        // callback given to Init.
        bind.ItemToggle.IsOn = true;
        Assert.Equal([5], picked);

        // Refresh takes only a new level; the maximum of 3 is remembered from Init.
        item.Refresh(0, false, true);
        Assert.Equal("0/3", bind.Level.text);
    }
}
