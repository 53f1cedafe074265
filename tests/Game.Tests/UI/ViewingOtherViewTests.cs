/*
 * Exercises the screen that shows another player's loadout. Show asks the server for the player's
 * base info and opens the view on success; a separate request brings the attribute pack that fills
 * stats, equipment and talents. The tests use Answer, Hold and Release on the scripted server to
 * decide when each reply arrives, then step frames so that it takes effect. The viewed player is
 * kept in the static curPid, which the constructor and Dispose clear. The last theory checks a
 * pack directly, without opening the view.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>Another player's loadout view over its shipped layout and tables, with a scripted server.</summary>
[Collection("GameState")]
public sealed class ViewingOtherViewTests : IDisposable
{
    /// <summary>
    /// Two different non-zero ids, so replies for one player can be told from replies for the
    /// other; zero stands for no player.
    /// </summary>
    private const ulong Bob = 4242;
    private const ulong Carol = 5151;

    /// <summary>
    /// The talent layout is listed beside the view's own because the talent tab loads its panel
    /// only when it is clicked.
    /// </summary>
    private readonly EquipScreenRig _screens = new("viewOther/viewOtherView.prefab", "herox/heroDetailTalent.prefab", "effect/xGeniusLearn.prefab");

    /// <summary>
    /// Field initialisers run before this body, so these statics are set on top of whatever
    /// building the rig left behind.
    /// </summary>
    public ViewingOtherViewTests()
    {
        GamePlayer.heroId = 1;
        XUI_FullView.LastShow = -1.0;
        ViewingOtherView.curPid = 0;
    }

    private ViewRig _rig => _screens.Rig;

    private ScriptedServer _server => _screens.Server;

    /// <summary>
    /// curPid and the GamePlayer state are static and would leak into the next test of the
    /// collection if left as they are.
    /// </summary>
    public void Dispose()
    {
        ViewingOtherView.curPid = 0;
        GamePlayer.Reset();
        _screens.Dispose();
    }

    /// <summary>A pack with guns of the given table ids (uids from 100), a shield, no grenade and no class mod.</summary>
    private static s2c_rpc_get_pack_attribute Pack(float hp, params int[] guns) => new()
    {
        info = new s2c_rpc_get_pack_attribute_base { level = 9, hp = (int)hp, def = 35, def_crt = 7 },
        equip_gun = new s2c_rpc_get_pack_attribute_equip_gun { id = guns.Select((_, i) => (ulong)(100 + i)).ToArray() },
        gun = new s2c_rpc_get_pack_attribute_gun
        {
            gun = guns.Select((tid, i) => new s2c_rpc_get_pack_attribute_gun_item { item = new s2c_rpc_gun_get_item { id = (ulong)(100 + i), tid = tid, level = 3 + i, rarity = 2 } }).ToArray(),
        },
        shield = new s2c_rpc_shield_get_item { id = 300, tid = 1, level = 4, rarity = 1 },
        genius = new s2c_rpc_geniusbuild_get { Point = 2, items = [new() { id = 1, level = 2 }] },
        fashion = new s2c_rpc_get_pack_attribute_fashion { id = 0 },
    };

    /// <summary>
    /// Scripts a successful base info reply (result 1) and waits until the view has its equipment
    /// component and tabs, not merely until it exists. Name and level are the same whatever the
    /// pid. Callers script or hold the pack reply beforehand, because the view may ask for it while
    /// opening.
    /// </summary>
    private ViewingOtherView Open(ulong pid, int heroId)
    {
        _server.Answer(LoginCommands.GetPlayerBaseInfo, 1, new s2c_rpc_get_player_base_info { heroId = heroId, name = "Bob", level = 12 });
        return _screens.Open<ViewingOtherView>(() => ViewingOtherView.Show(pid), v => v.equipComp != null && v.toggleItems != null);
    }

    [Fact]
    public void The_view_shows_the_players_name_class_stats_and_equipment_once_his_pack_arrives()
    {
        // Pack casts the health to int, so 1234.5 arrives as 1234. Guns 7001 and 1 get uids 100
        // and 101 and levels 3 and 4, which leaves the third of the three slots empty.
        _server.Answer(PlayerAttributeMgr.GetCmd, 1, Pack(1234.5f, 7001, 1));
        ViewingOtherView view = Open(Bob, 2);
        ViewingOtherBind ui = view.uiBind!;

        Assert.Equal(Bob, ViewingOtherView.curPid);
        // Both the base info request and the clothes request must carry the viewed player's id,
        // not the local player's.
        Assert.Equal(Bob, _server.Last<c2s_rpc_get_player_base_info>(LoginCommands.GetPlayerBaseInfo).pid);
        Assert.Equal(Bob, _server.Last<c2s_rpc_getWearingClothes>(FashionClothesDataMgr.WearingCmd).pid);
        Assert.Equal(("Bob", "Lv.12"), (ui.playerName!.text, ui.playerLevel!.text));
        Assert.True(ui.occupation!.Object.ActiveSelf);
        Assert.Equal(("1234", "35", "7"), (ui.playerHp!.text, ui.playerDefence!.text, ui.playerCritDefense!.text));

        HeroEquipComponent equip = view.equipComp!;
        ViewingOtherGunItem red = equip.gunItems[0];
        // Pack gives both guns rarity 2, so the red name here and the white one of the second gun
        // cannot come from the rarity sent by the server.
        Assert.Equal(Color.Red, red.name!.Color);
        Assert.Equal("Lv.3", red.level!.text);
        Assert.True(red.lookBtn!.Interactable && red.nameBg!.Enabled && !red.add!.Object.ActiveSelf);
        Assert.True(red.elementIcon!.Enabled && red.elementIcon.Object.ActiveSelf);
        Assert.Equal(Color.White, equip.gunItems[1].name!.Color);

        // The third gun slot and the grenade are empty: greyed, no button, the "add" mark shown.
        foreach (ViewingOtherItemBase empty in new ViewingOtherItemBase[] { equip.gunItems[2], equip.grenadesItem, equip.classModItem })
        {
            // The class mod cell is in this loop too, since Pack sends no class mod.
            Assert.Equal((string.Empty, string.Empty), (empty.name!.text, empty.level!.text));
            Assert.Equal(ViewingOtherItemBase.EmptyColor, empty.bg!.Color);
            Assert.False(empty.lookBtn!.Interactable || empty.nameBg!.Enabled);
            Assert.True(empty.add!.Object.ActiveSelf);
        }

        // The element icon is read from the gun cell itself, as the loop above handles its cells
        // through their base type.
        Assert.False(equip.gunItems[2].elementIcon!.Enabled);
        Assert.Equal("Lv.4", equip.shieldItem.level!.text);
        Assert.True(ui.equipRoot!.ActiveSelf);

        // A filled cell opens the item's attribute panel beside the slots; a tap on the display closes it.
        Assert.False(equip.infoParent!.ActiveSelf);
        equip.shieldItem.lookBtn!.OnClick.Invoke();
        _rig.Frames(5);
        Assert.True(equip.infoParent.ActiveSelf);
        // The expected height comes from the component's own PanelY, so this checks that the panel
        // is placed by that rule, not that the rule gives a particular number.
        Assert.Equal(HeroEquipComponent.PanelY(view.curHeroAttr!.shield!, 0), equip.infoParent.Transform.LocalPosition.Y);
        equip.OnIsShowObj();
        Assert.False(equip.infoParent.ActiveSelf);
    }

    /// <summary>
    /// Result -1 is the refusal. The 30 frames give a view time to appear if one were going to, and
    /// curPid still being 0 shows that the viewed player is set only after a successful reply.
    /// </summary>
    [Fact]
    public void A_refused_base_info_opens_nothing_and_player_zero_asks_nothing()
    {
        _server.Answer(LoginCommands.GetPlayerBaseInfo, -1);
        ViewingOtherView.Show(Bob);
        _rig.Frames(30);
        Assert.Null(XUI_Manager.GetInstance<ViewingOtherView>());
        Assert.Equal(0ul, ViewingOtherView.curPid);

        // The request count is taken after the refused attempt, so only what Show(0) sends could
        // change it.
        int sent = _server.Requests.Count;
        ViewingOtherView.Show(0);
        _rig.Frames(30);
        Assert.Equal(sent, _server.Requests.Count);
        Assert.Null(XUI_Manager.GetInstance<ViewingOtherView>());
    }

    /// <summary>
    /// Ids 0 and 4 lie just outside the range 1 to 3 that has icons.
    /// </summary>
    [Theory]
    [InlineData(1, "icon_medic_big")]
    [InlineData(2, "icon_madgun_big")]
    [InlineData(3, "icon_assasin_big")]
    [InlineData(4, "")]
    [InlineData(0, "")]
    public void Each_hero_class_has_its_icon_and_any_other_hero_none(int heroId, string icon)
        => Assert.Equal(icon, ViewingOtherView.ClassIcon(heroId));

    /// <summary>
    /// The pack is held back, so the hidden icon follows from the base info alone: the class comes
    /// with that reply, not with the pack.
    /// </summary>
    [Fact]
    public void A_hero_without_a_class_shows_no_icon()
    {
        _server.Hold(PlayerAttributeMgr.GetCmd);
        ViewingOtherView view = Open(Bob, 4);
        Assert.False(view.uiBind!.occupation!.Object.ActiveSelf);
    }

    /// <summary>
    /// The mapping is neither one to one nor gapless: 1 and 2 share a sprite, 5 and 6 have none
    /// although 7 does, and 99 stands for a value far outside the known ones.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "icon_gun_huoyan")]
    [InlineData(2, "icon_gun_huoyan")]
    [InlineData(3, "icon_gun_fushi")]
    [InlineData(4, "icon_gun_dianji")]
    [InlineData(5, "")]
    [InlineData(6, "")]
    [InlineData(7, "icon_gun_bingdong")]
    [InlineData(8, "")]
    [InlineData(99, "")]
    public void Gun_elements_map_to_their_sprites(int element, string sprite)
        => Assert.Equal(sprite, ViewingOtherGunItem.GetElementSprite(element));

    /// <summary>
    /// German writes the decimal separator as a comma, so culture-dependent formatting would give
    /// "1234,5". The other two values pin the precision at seven significant digits: 0.12345678 is
    /// rounded to 0.1234568, and 1e8 switches to the exponent form.
    /// </summary>
    [Fact]
    public void Stats_are_written_with_a_point_whatever_the_language()
    {
        System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(("1234.5", "0.1234568", "1E+08"), (ViewingOtherView.StatText(1234.5f), ViewingOtherView.StatText(0.12345678f), ViewingOtherView.StatText(1e8f)));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when the assertion fails;
            // later tests on this thread would otherwise format in German.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Two pack requests are open at once, the first for Bob and the second for Carol. The packs
    /// differ in health (999 and 555) and in guns (three and one), so the assertions show which one
    /// was taken.
    /// </summary>
    [Fact]
    public void A_late_pack_of_the_player_viewed_before_is_dropped()
    {
        _server.Hold(PlayerAttributeMgr.GetCmd);
        ViewingOtherView view = Open(Bob, 1);

        // A second successful Show moves the viewed player on before the first pack came back.
        ViewingOtherView.curPid = Carol;
        view.GetPlayerInfo();
        // This release answers the older request, made for Bob. As curPid is already Carol, the
        // view must leave both its data and its cells untouched.
        _server.Release(PlayerAttributeMgr.GetCmd, 1, Pack(999f, 1, 1, 1));
        _rig.Frames(5);
        Assert.Null(view.curHeroAttr);
        Assert.Equal(string.Empty, view.equipComp!.gunItems[0].name!.text);

        _server.Release(PlayerAttributeMgr.GetCmd, 1, Pack(555f, 1));
        _rig.Frames(5);
        // Dropping the first pack must not stop the second: the reply that matches curPid is still
        // applied.
        Assert.Equal(Carol, view.curHeroAttr!.pid);
        Assert.Equal("555", view.uiBind!.playerHp!.text);
        Assert.Equal(1, view.curHeroAttr.gunDatas.Count);
    }

    [Fact]
    public void The_talent_tab_loads_one_read_only_panel_however_often_it_is_clicked_while_loading()
    {
        _server.Answer(PlayerAttributeMgr.GetCmd, 1, Pack(100f, 1));
        ViewingOtherView view = Open(Bob, 1);

        // The second click lands while the first load is still running; bLoadingGenius is the flag
        // that marks this, and it must be down again once the panel is there.
        view.OnTabClick(ViewingOtherView.GeniusToggle, true);
        view.OnTabClick(ViewingOtherView.GeniusToggle, true);
        Assert.True(view.bLoadingGenius);
        for (int i = 0; i < 120 && view.geniusPanel == null; i++)
        {
            _rig.Frames(1);
        }

        _rig.Frames(10);
        UIHeroGeniusBuildPanel panel = view.geniusPanel!;
        Assert.False(view.bLoadingGenius);
        var panels = new List<UIHeroGeniusBuildPanel>();
        // Inactive objects are searched too, so a second panel that was loaded and then hidden
        // would also be found.
        _rig.World.FindComponents(panels, includeInactive: true);
        Assert.Single(panels);
        Assert.Same(view.uiBind!.geniusPanelRoot, panel.Transform.Parent);
        Assert.False(view.uiBind.equipRoot!.ActiveSelf);
        // The panel shows the very build object held by the view, not a copy. Pack sent talent 1
        // at level 2, which is the level read back on the next line.
        Assert.Same(view.curHeroAttr!.geniusBuildData, panel.ShownBuild);
        Assert.Equal(2, panel.GetGeniusLevel(1));
        // The hidden learn and reset buttons are what makes the panel read-only for another
        // player's talents.
        Assert.False(panel.Widgets!.LearningBtn!.Object.ActiveSelf || panel.Widgets.ResetBtn!.Object.ActiveSelf);

        // Back on the equipment tab the panel hides; the talent tab again reuses it.
        view.OnTabClick(ViewingOtherView.EquipToggle, true);
        Assert.True(view.uiBind.equipRoot.ActiveSelf);
        Assert.False(panel.Object.ActiveSelf);
        view.OnTabClick(ViewingOtherView.GeniusToggle, true);
        Assert.Same(panel, view.geniusPanel);
        Assert.True(panel.Object.ActiveSelf);
    }

    /// <summary>
    /// Pack is called without gun ids, so both gun arrays are empty. The shield must still be
    /// filled in: an empty gun list may not cut short the rest of the display.
    /// </summary>
    [Fact]
    public void A_player_without_guns_shows_three_empty_gun_slots_and_the_tabs_play_no_pose()
    {
        _server.Answer(PlayerAttributeMgr.GetCmd, 1, Pack(100f));
        ViewingOtherView view = Open(Bob, 1);
        Assert.Empty(view.curHeroAttr!.gunDatas);
        Assert.All(view.equipComp!.gunItems, cell => Assert.True(cell.data == null && cell.add!.Object.ActiveSelf && !cell.lookBtn!.Interactable));
        Assert.Equal("Lv.4", view.equipComp.shieldItem.level!.text);
        Assert.Equal(Bob, _server.Last<c2s_rpc_getWearingClothes>(FashionClothesDataMgr.WearingCmd).pid);

        view.OnTabClick(ViewingOtherView.GeniusToggle, true);
        view.OnTabClick(ViewingOtherView.EquipToggle, true);
        _rig.Frames(5);
        Assert.True(view.uiBind!.equipRoot!.ActiveSelf);
        // A pose cannot be observed directly here, so the test looks for log lines that mention an
        // animator after both tabs were clicked.
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Text.Contains("animator", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The panel must load while curHeroAttr has not been filled yet, and then hold an empty list
    /// of items instead of failing on the absent build.
    /// </summary>
    [Fact]
    public void Before_the_pack_arrives_the_talent_page_shows_an_empty_build()
    {
        _server.Hold(PlayerAttributeMgr.GetCmd);
        ViewingOtherView view = Open(Bob, 4);
        view.OnTabClick(ViewingOtherView.GeniusToggle, true);
        for (int i = 0; i < 120 && view.geniusPanel == null; i++)
        {
            _rig.Frames(1);
        }

        Assert.NotNull(view.geniusPanel);
        Assert.Empty(view.geniusPanel!.Items);
    }

    /// <summary>
    /// Each row holds a label, a change made to a valid pack and the start of the expected fault,
    /// or null when the pack must pass. "sound" changes nothing and so proves the starting pack
    /// valid; "four guns" adds the first of three guns once more, which gives 4.
    /// </summary>
    public static TheoryData<string, Action<SerPidHeroAttribute>, string?> PeerPacks() => new()
    {
        { "sound", _ => { }, null },
        { "four guns", p => p.gunDatas.Add(p.gunDatas[0]), "4 guns" },
        { "negative gun level", p => p.gunDatas[0].level = -1, "gun 1" },
        { "unknown shield", p => p.shield!.shieldDeploy = null, "shield 1" },
        { "negative talent level", p => p.geniusBuildData!.GeniusTree[1] = -3, "talent 1" },
    };

    [Theory]
    [MemberData(nameof(PeerPacks))]
    public void A_peers_pack_with_too_many_guns_unknown_items_or_negative_levels_is_refused(string why, Action<SerPidHeroAttribute> spoil, string? fault)
    {
        // The server message is first turned into the client's own form and spoiled only then, so
        // each case differs from an accepted pack in a single point.
        SerPidHeroAttribute pack = GamePlayer.playerAttributeMgr.ReadOneCharacterAttr(Bob, Pack(10f, 1, 1, 1));
        spoil(pack);
        string? found = PeerPackCheck.FaultOf(pack);
        if (fault == null)
        {
            Assert.True(found == null, why);
        }
        else
        {
            // Only the start of the fault text is compared, so the wording after it may change
            // freely.
            Assert.True(found != null && found.StartsWith(fault, StringComparison.Ordinal), why + ": " + found);
        }
    }
}
