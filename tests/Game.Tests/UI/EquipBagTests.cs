/*
 * Checks the equipment bag at two levels. The rule tests call static helpers such as
 * EquipListRules.Decide and Order, or bind bare cells, without starting the game. The screen tests
 * start a RealBoot, open the bag through OpenBag or Show, select a cell by setting its toggle,
 * call the equip or sell handler, and wait for the answer to reach the GamePlayer slots and, where
 * it matters, the live hero. Those slots and several switches are static, so some tests put back
 * what they change.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The equipment bag's lists and cells: their rules directly, and the screen over the real city and local server.</summary>
[Collection("GameState")]
public sealed class EquipBagTests
{
    // Selected uid 7; slots: the target slot holds what the case says, the selection sits where the case says.
    [Theory]
    [InlineData("A", 7ul, 0, true, false, false, false, "装备")]
    [InlineData("A", 7ul, 0, false, false, false, false, "装备")]
    [InlineData("B", 9ul, -1, true, false, true, true, "装备")]
    [InlineData("B", 0ul, -1, false, false, true, true, "装备")]
    [InlineData("C", 9ul, 2, true, false, true, false, "替换")]
    [InlineData("C", 9ul, 2, false, false, true, false, "替换")]
    [InlineData("D", 0ul, 2, true, false, false, false, "替换")]
    [InlineData("D as C for grenades and class mods", 0ul, 0, false, false, true, false, "替换")]
    [InlineData("B banned", 9ul, -1, true, true, false, false, "装备")]
    [InlineData("C banned", 9ul, 2, false, true, false, false, "替换")]
    public void The_buttons_follow_where_the_selection_and_the_target_slots_item_are(
        string @case, ulong targetUid, int selectedSlot, bool gunList, bool banned, bool equip, bool sell, string label)
    {
        // The case name only labels the row in the test results.
        _ = @case;
        // With uid 7 selected: if the target slot already holds 7, nothing is offered. If 7 is in
        // no slot (-1), it can be equipped and sold. If it sits in another slot, the label turns
        // to replace and selling is off; a gun may then only swap with a filled slot, while other
        // items may also move to an empty one. A ban turns both buttons off but keeps the label.
        EquipButtons state = EquipListRules.Decide(7ul, targetUid, selectedSlot, gunList, banned);
        Assert.Equal((equip, sell, label), (state.Equip, state.Sell, state.Label));
    }

    [Fact]
    public void The_list_leads_with_the_equipped_items_in_slot_order_and_leaves_out_empty_and_unknown_slots()
    {
        StartupState.ResetProcess();
        // Unknown uids are reported once and then remembered, so the memory is cleared for the
        // count below to be right.
        EquipListRules.ResetLog();
        using var log = new LogCapture();
        var owned = new Dictionary<ulong, string> { [1] = "one", [2] = "two", [3] = "three", [4] = "four" };
        var order = new List<string>();
        string? Get(ulong uid) => owned.TryGetValue(uid, out string? s) ? s : null;

        // Slots 3, 0, 99, 1 give "three" and "one": 0 is an empty slot and 99 is not owned. The
        // rest follows in the order it was given, not sorted.
        EquipListRules.Order([3, 0, 99, 1], Get, ["four", "two"], order, "gun");
        Assert.Equal(["three", "one", "four", "two"], order);
        // The same output list is passed again and must be refilled, not added to. Without a rest
        // list only the equipped items remain.
        EquipListRules.Order([3, 0, 99, 1], Get, null, order, "gun");
        Assert.Equal(["three", "one"], order);

        // The unknown uid is named once; the empty slot is no fault at all.
        Assert.Equal(1, log.Count(LogLevel.Error, "uid 99"));
        Assert.Equal(0, log.Count(LogLevel.Error, "uid 0"));
    }

    /// <summary>
    /// Elements without a picture give an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData(2, "icon_gun_huoyan")]
    [InlineData(3, "icon_gun_fushi")]
    [InlineData(4, "icon_gun_dianji")]
    [InlineData(7, "icon_gun_bingdong")]
    [InlineData(1, "")]
    [InlineData(0, "")]
    [InlineData(5, "")]
    public void A_grenade_cell_shows_the_element_of_fire_corrode_electric_and_ice_only(int element, string sprite)
        => Assert.Equal(sprite, UIGrenadeItem.GetElementSprite(element));

    /// <summary>
    /// Slots outside 0 to 2 have no mark and give null.
    /// </summary>
    [Theory]
    [InlineData(0, "Ⅰ")]
    [InlineData(1, "Ⅱ")]
    [InlineData(2, "Ⅲ")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void Slot_marks_are_roman_numerals_for_the_three_slots(int slot, string? numeral)
        => Assert.Equal(numeral, UIGrenadeItem.SlotNumeral(slot));

    /// <summary>
    /// The plan always starts with the target slot. A second entry comes only when the gun was
    /// taken from a different slot: with fromSlot 2 and target 0, slot 0 takes gun 5 and slot 2
    /// takes gun 8 from the updated list. A free gun (-1) or one already in place gives a single
    /// entry, and a hero that does not follow gives none.
    /// </summary>
    [Theory]
    [InlineData(true, 5ul, 2, 0, new[] { 0, 2 }, new ulong[] { 5, 8 })]
    [InlineData(true, 5ul, -1, 0, new[] { 0 }, new ulong[] { 5 })]
    [InlineData(true, 5ul, 0, 0, new[] { 0 }, new ulong[] { 5 })]
    [InlineData(false, 5ul, 2, 0, new int[0], new ulong[0])]
    public void After_an_equip_the_live_hero_takes_the_gun_and_for_a_swap_the_gun_now_in_the_other_slot(
        bool follows, ulong gun, int fromSlot, int target, int[] slots, ulong[] uids)
    {
        // After the swap of gun 5 from slot 2 into slot 0, slot 2 holds gun 8.
        List<(int Slot, ulong Uid)> plan = UIGunEquipComponent.LiveSwitches(follows, gun, fromSlot, target, [5, 3, 8]);
        Assert.Equal(slots, plan.Select(p => p.Slot));
        Assert.Equal(uids, plan.Select(p => p.Uid));
    }

    [Fact]
    public void In_the_city_the_bag_opens_on_a_gun_slot_and_equipping_a_free_gun_changes_the_slot_and_the_heros_gun()
    {
        using var boot = new RealBoot();
        UIEquipBagView bag = OpenBag(boot, eEquipBagType.type_gun, 1, 0);
        UIGunEquipComponent guns = bag.Guns!;
        Assert.True(guns.Object.ActiveSelf);
        Assert.False(bag.Grenades!.Object.ActiveSelf);

        // Slot 1 holds the pistol: its cell is on, and the equipped guns lead the list in slot order.
        ulong[] before = GamePlayer.gun!.ToArray();
        Assert.Equal(before[1], guns.curGunData!.uid);
        // Empty slots are left out of the expected order, as they have no cell.
        Assert.Equal(before.Where(u => u != 0), guns.itemList.Take(before.Count(u => u != 0)).Select(c => c.gunData!.uid));
        // The selected gun is already in the target slot, so there is nothing to equip.
        Assert.False(guns.equipBtn!.isEnable);

        // A free rifle: equip is offered, and after the answer slot 1 holds it and the live hero carries it there.
        UIGunItem free = guns.itemList.First(c => GamePlayer.gunDataMgr.BeEquiped(c.gunData!.uid) < 0);
        ulong chosen = free.gunData!.uid;
        // Turning the toggle on is how a cell gets selected; the bag then takes over the cell's
        // gun as curGunData.
        free.toggle!.IsOn = true;
        boot.Frames(2);
        Assert.Equal(chosen, guns.curGunData!.uid);
        Assert.True(guns.equipBtn.isEnable);
        Assert.Equal(G.R("装备"), guns.equipBtnName!.text);
        guns.OnEquipGun();
        // Equipping waits for the server's answer, so the account's slot is polled first and the
        // hero's own gun after it. The two are separate states and both have to change.
        Assert.True(boot.FramesUntil(() => GamePlayer.gun![1] == chosen, 10), boot.Warnings());
        Assert.True(boot.FramesUntil(() => GamePlayer.activeCharacter!.gunMgr.GetGunByIndex(1)?.GunData?.uid == chosen, 10),
            string.Join(",", GamePlayer.activeCharacter!.gunMgr.GunList.Select(g => g?.GunData?.uid.ToString() ?? "-")) + " want " + chosen);
        // The other slot must be untouched, since a free gun replaces only what the target slot
        // held.
        Assert.Equal(before[0], GamePlayer.gun![0]);
        Assert.False(guns.equipBtn.isEnable);
    }

    [Fact]
    public void A_newly_won_gun_shows_its_dot_in_the_gun_list_until_it_is_selected()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists(), 600), boot.Warnings());
        // The gun is added before the bag opens, so its cell is built with the dot already due.
        GamePlayer.gunDataMgr.AddGun(new s2c_rpc_gun_get_item { id = 990001, tid = 2, level = 1, rarity = 1 });
        UIEquipBagView bag = OpenBag(boot, eEquipBagType.type_gun, 0, 0);
        UIGunItem fresh = bag.Guns!.itemList.First(c => c.gunData?.uid == 990001);
        // An unequipped gun the player already had serves as the comparison; it must show no dot.
        UIGunItem old = bag.Guns.itemList.First(c => c.gunData != null && c.gunData.uid != 990001 && GamePlayer.gunDataMgr.BeEquiped(c.gunData.uid) < 0);

        Assert.Equal(1, fresh.newItem!.ShownCount);
        Assert.Equal(0, old.newItem!.ShownCount);
        fresh.toggle!.IsOn = true;
        boot.Frames(3);
        Assert.Equal(0, fresh.newItem.ShownCount);
    }

    [Fact]
    public void A_gun_rebuild_keeps_its_cells_and_the_sale_asks_twice_only_above_rarity_three()
    {
        using var boot = new RealBoot();
        UIEquipBagView bag = OpenBag(boot, eEquipBagType.type_gun, 0, 0);
        UIGunEquipComponent guns = bag.Guns!;
        var cells = guns.itemList.Select(c => c.root).ToList();
        // The event makes the list rebuild. The cells' root objects must be the same ones in the
        // same order, so cells are refilled instead of created anew.
        Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.gun_set);
        Assert.Equal(cells, guns.itemList.Select(c => c.root));

        GunData free = guns.itemList.Select(c => c.gunData!).First(g => GamePlayer.gunDataMgr.BeEquiped(g.uid) < 0);
        // Set directly, since the sale reads the current gun and the selection itself is not under
        // test.
        guns.curGunData = free;
        int rarity = free.rarity;
        // The rarity is changed on the player's own gun data, so it is put back even when a check
        // fails.
        try
        {
            free.rarity = 3;
            guns.OnClickSell();
            boot.Frames(10);
            // Up to rarity 3 the question names the price; from 4 on, a separate warning text is
            // asked first.
            Assert.Equal(G.R(EquipListRules.SaleText).Replace("{0}", free.GetInfo().price.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), UIDialog.dialogStr);

            free.rarity = 4;
            guns.OnClickSell();
            boot.Frames(10);
            Assert.Equal(G.R(EquipListRules.RareGunSaleText), UIDialog.dialogStr);
        }
        finally
        {
            free.rarity = rarity;
        }
    }

    [Fact]
    public void The_grenade_list_picks_its_first_cell_on_an_empty_slot_and_an_unknown_uid_picks_none()
    {
        using var boot = new RealBoot();
        ulong[]? worn = GamePlayer.grenadesPart;
        // One empty slot, so no worn grenade can be preselected and the list falls back to its
        // first cell.
        GamePlayer.grenadesPart = [0];
        try
        {
            UIEquipBagView bag = OpenBag(boot, eEquipBagType.type_grenade, 0, 0);
            UIGrenadeEquipComponent grenades = bag.Grenades!;
            Assert.NotEmpty(grenades.itemList);
            Assert.Same(grenades.itemList[0].gunData, grenades.curData);
            Assert.Equal(G.R("装备"), grenades.equipBtnName!.text);

            bag.OpenView(eEquipBagType.type_gun, 0, 0);
            // Guns behave differently: with all slots empty and no uid asked for, no gun is
            // described and the empty notice shows instead.
            GamePlayer.gun = [0, 0, 0];
            bag.OpenView(eEquipBagType.type_gun, 0, 0);
            Assert.True(bag.Guns!.emptyDesc!.ActiveSelf);
            Assert.False(bag.Guns.descRoot!.ActiveSelf);
            // A uid that is not in the list must not fall back to another cell.
            bag.OpenView(eEquipBagType.type_gun, 999999, 0);
            Assert.DoesNotContain(bag.Guns.itemList, c => c.toggle!.IsOn);
        }
        finally
        {
            GamePlayer.grenadesPart = worn;
        }
    }

    [Fact]
    public void Cleared_cells_differ_a_grenade_loses_its_pictures_and_a_class_mod_cell_is_reset_under_its_grid()
    {
        StartupState.ResetProcess();
        // Bare cells need only a world to live in; it is made the current one before any object is
        // created.
        var world = new World();
        World.Current = world;
        // Builds a cell with the child names that both item types look up, each filled with "old"
        // content, so that what Init clears and what it leaves can be told apart.
        SceneObject Cell()
        {
            var cell = new SceneObject(world, "cell");
            foreach (string child in new[] { "name", "level", "icon", "element", "bg_1", "toggle" })
            {
                var o = new SceneObject(world, child);
                o.Transform.SetParent(cell.Transform, false);
                if (child is "name" or "level")
                {
                    o.AddComponent<XUI_Text>().text = "old";
                }
                else
                {
                    o.AddComponent<XUI_Image>().sprite = new Sprite(Texture2D.White, new RectF(0, 0, 1, 1), new Vector2(0.5f)) { Name = "old" };
                }
            }

            return cell;
        }

        var grenade = new UIGrenadeItem();
        grenade.Init(Cell(), null);
        var classMod = new UIClassModItem();
        classMod.Init(Cell(), null);

        // Init alone has emptied the texts, before any item was assigned.
        Assert.Equal(("", ""), (grenade.name!.text, grenade.level!.text));
        Assert.Null(grenade.icon!.sprite);
        Assert.Null(grenade.elementIcon!.sprite);
        Assert.Equal(("", ""), (classMod.name!.text, classMod.level!.text));
        // The class mod cell keeps its former picture, unlike the grenade cell.
        Assert.Equal("old", classMod.icon!.sprite!.Name);

        var grid = new SceneObject(world, "grid");
        // Both cells start off the origin, so a reset by Bind is visible. The grenade cell keeps
        // its position under the new parent, while the class mod cell goes to zero with scale one.
        grenade.root!.Transform.LocalPosition = new Vector3(5f, 6f, 7f);
        classMod.root!.Transform.LocalPosition = new Vector3(5f, 6f, 7f);
        classMod.root.Transform.LocalScale = new Vector3(2f);
        grenade.Bind(grid);
        classMod.Bind(grid);
        Assert.Equal(new Vector3(5f, 6f, 7f), grenade.root.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, classMod.root.Transform.LocalPosition);
        Assert.Equal(Vector3.One, classMod.root.Transform.LocalScale);
    }

    [Fact]
    public void A_preselected_uid_turns_on_exactly_its_own_cell()
    {
        using var boot = new RealBoot();
        UIEquipBagView bag = OpenBag(boot, eEquipBagType.type_gun, 0, 0);
        ulong free = bag.Guns!.itemList.Select(c => c.gunData!.uid).First(u => GamePlayer.gunDataMgr.BeEquiped(u) < 0);
        bag.OpenView(eEquipBagType.type_gun, free, 0);
        boot.Frames(2);
        // Comparing the whole list of switched-on cells also catches the slot's former gun staying
        // selected beside the new one.
        Assert.Equal([free], bag.Guns.itemList.Where(c => c.toggle!.IsOn).Select(c => c.gunData!.uid));
        Assert.Equal(free, bag.Guns.curGunData!.uid);
    }

    [Fact]
    public void In_the_city_an_equipped_class_mod_becomes_the_live_heros_one_class_mod_skill()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), boot.Warnings());

        // A second class mod for the hero, through the game master's command.
        Salvo.Game.Gm.GmTools.Enabled = true;
        // The command switch is static, so it is turned off again even if the command throws.
        try
        {
            Salvo.Game.Gm.GM.DoGmCommond(Salvo.Game.Gm.GmOperation.addClassMod, 1, 3, 4);
            boot.Frames(30);
        }
        finally
        {
            Salvo.Game.Gm.GmTools.Enabled = false;
        }

        UIEquipBagView bag = OpenBag(boot, eEquipBagType.type_class, 0, 0);
        UIClassEquipComponent mods = bag.ClassMods!;
        Character hero = GamePlayer.activeCharacter!;
        ulong worn = GamePlayer.classModPart![0];
        // Any listed class mod but the worn one will do; the message lists what was there in case
        // the command added none.
        UIClassModItem? other = mods.itemList.FirstOrDefault(c => c.Item!.uid != worn);
        Assert.True(other != null, "worn " + worn + ", listed " + string.Join(",", mods.itemList.Select(c => c.Item?.uid)) + "; " + boot.Warnings());
        ClassModData mod = other!.Item!;
        other.toggle!.IsOn = true;
        boot.Frames(2);
        // Selecting a cell must not yet change the hero; only the equip does.
        Assert.NotEqual(mod.uid, hero.ClassModBattleMgr.ClassModSkill?.attribute?.uid);
        mods.OnEquip();
        Assert.True(boot.FramesUntil(() => GamePlayer.classModPart![0] == mod.uid, 10), boot.Warnings());
        Assert.True(boot.FramesUntil(() => hero.ClassModBattleMgr.ClassModSkill?.attribute?.uid == mod.uid, 10),
            "the live hero's class mod is " + hero.ClassModBattleMgr.ClassModSkill?.attribute?.uid + ", equipped " + mod.uid);
        // The old class mod's skill has to leave the passive skills when the new one comes in, or
        // the hero would have both effects.
        Assert.Single(hero.PassivitySkillMgr.Skills, s => s is ClassModSkillBase);
    }

    // In the story mission (neither the city nor a supply room) a running guide still moves on after each equip.
    [Theory]
    [InlineData(eEquipBagType.type_gun, true)]
    [InlineData(eEquipBagType.type_grenade, true)]
    [InlineData(eEquipBagType.type_class, null)]
    public void Away_from_the_city_an_equip_still_moves_a_running_guide_on(eEquipBagType type, bool? argument)
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        // The guide's clock is a static delegate. It is replaced by a time the test controls, and
        // the former one is kept to be put back at the end.
        Func<double> clock = Salvo.Game.UI.StoryGuide.GuideMgr.RealNow;
        double now = 1000.0;
        Salvo.Game.UI.StoryGuide.GuideMgr.RealNow = () => now;
        try
        {
            using var guide = new RunningGuide();
            // With empty grenade and class mod slots, the first cell is selected on opening and
            // can be equipped at once, so these two cases need no toggle.
            GamePlayer.grenadesPart = [0];
            GamePlayer.classModPart = [0];
            UIEquipBagView.Show(type, 1, 0);
            UIEquipBagView? bag = null;
            Assert.True(boot.FramesUntil(() => (bag = XUI_Manager.GetInstance<UIEquipBagView>()) != null && bag.Object.ActiveSelf, 10), boot.Warnings());
            boot.Frames(10);
            Assert.True(GamePlayer.GuideMgr.InGuideState);

            // The guide takes one step a second: the screen's own step is long past.
            now += 5.0;
            // Drops what opening the bag sent, so only the equip's own events are counted.
            guide.Heard.Clear();
            // Each kind of item is stored in its own array, so each case supplies its own test for
            // the server's answer.
            Func<bool> answered;
            switch (type)
            {
                case eEquipBagType.type_gun:
                    UIGunItem free = bag!.Guns!.itemList.First(c => GamePlayer.gunDataMgr.BeEquiped(c.gunData!.uid) < 0);
                    ulong chosen = free.gunData!.uid;
                    free.toggle!.IsOn = true;
                    boot.Frames(2);
                    bag.Guns.OnEquipGun();
                    answered = () => GamePlayer.gun![1] == chosen;
                    break;
                case eEquipBagType.type_grenade:
                    GrenadesData grenade = bag!.Grenades!.curData!;
                    bag.Grenades.OnEquip();
                    answered = () => GamePlayer.grenadesPart![0] == grenade.uid;
                    break;
                default:
                    ClassModData mod = bag!.ClassMods!.curData!;
                    bag.ClassMods.OnEquip();
                    answered = () => GamePlayer.classModPart![0] == mod.uid;
                    break;
            }

            Assert.True(boot.FramesUntil(answered, 10), boot.Warnings());
            boot.Frames(5);
            // Exactly one event per equip: true for a gun or grenade, no argument for a class mod.
            // A second event would move the guide on too far.
            Assert.Equal([argument], guide.Heard.Select(a => (bool?)a));
        }
        finally
        {
            Salvo.Game.UI.StoryGuide.GuideMgr.RealNow = clock;
        }
    }

    /// <summary>
    /// Waits until the hero stands in the city and gives the scene 90 frames to settle, then opens
    /// the bag and waits for an active instance. The last ten frames let the lists fill, since the
    /// callers read the cells right away.
    /// </summary>
    private static UIEquipBagView OpenBag(RealBoot boot, eEquipBagType type, int slot, ulong uid)
    {
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), boot.Warnings());
        boot.Frames(90);
        UIEquipBagView.Show(type, slot, uid);
        UIEquipBagView? bag = null;
        Assert.True(boot.FramesUntil(() => (bag = XUI_Manager.GetInstance<UIEquipBagView>()) != null && bag.Object.ActiveSelf, 10), boot.Warnings());
        boot.Frames(10);
        return bag!;
    }
}
