/*
 * Checks the red-dot badges by building one in a small scene world, changing account state or
 * sending a game event, and reading whether its visual is active or what it counts. Badge does the
 * building; the tests then drive the badge through GamePlayer, GameEventCenter and the server
 * message handlers in GameNetData. Account data, events and the NPC arrow table are static, so the
 * class sits in the GameState collection, which keeps its tests from running beside others of that
 * collection. The constructor and Dispose clear the arrows, and Dispose also puts the guide task
 * back to 0.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The badges of the account's news: what each counts, on which events, and the NPC badges with their arrows.</summary>
[Collection("GameState")]
public sealed class RedDotFamilyTests : IDisposable
{
    private readonly ViewRig _rig;

    public RedDotFamilyTests()
    {
        _rig = new ViewRig();
        NpcArrowMgr.Reset();
        _rig.Frames(10);
    }

    public void Dispose()
    {
        // The arrow table is static and keyed by scene objects of this rig's world, so it is
        // emptied before that world is disposed.
        NpcArrowMgr.Reset();
        Salvo.Game.Account.GamePlayer.guideTaskMgr.curTask = 0;
        _rig.Dispose();
    }

    /// <summary>
    /// Builds a badge of type T with a child object as its visual. The root stays inactive while
    /// the component is added, so RedDotObj and whatever set assigns are in place before the badge
    /// is first activated. The two frames then let it start and work out its first state.
    /// </summary>
    private (T Dot, SceneObject Visual) Badge<T>(Action<T>? set = null)
        where T : RedDot, new()
    {
        var root = new SceneObject(_rig.World, typeof(T).Name);
        root.SetActive(false);
        var visual = new SceneObject(_rig.World, "dot");
        visual.Transform.SetParent(root.Transform, false);
        T dot = root.AddComponent<T>();
        dot.RedDotObj = visual;
        set?.Invoke(dot);
        root.SetActive(true);
        _rig.Frames(2);
        return (dot, visual);
    }

    [Fact]
    public void The_hero_badge_follows_the_talent_points_and_stops_listening_when_destroyed()
    {
        (RoleRedDot dot, SceneObject visual) = Badge<RoleRedDot>();
        Assert.False(visual.ActiveSelf);

        // No frame is run between the change and the check, so setting Point must update the
        // visual within the assignment itself.
        GamePlayer.geniusBuildDataMgr.GeniusData.Point = 3;
        Assert.True(visual.ActiveSelf);
        GamePlayer.geniusBuildDataMgr.GeniusData.Point = 0;
        Assert.False(visual.ActiveSelf);

        SceneObject.DestroyNow(dot.Object);
        GamePlayer.geniusBuildDataMgr.GeniusData.Point = 5;
        // The visual is a child of the destroyed root, so Exists is asked first and ActiveSelf is
        // read only on a living object.
        Assert.False(visual.Exists() && visual.ActiveSelf);
    }

    [Fact]
    public void A_bag_cell_shows_a_new_item_and_a_cell_of_the_wrong_kind_keeps_its_look_and_says_so_once()
    {
        // The gun arrives through the server message handler, which marks it as new; a badge over
        // it is therefore lit from the start.
        GameNetData.OnAddGunx(new s2c_rpc_gun_get { items = [new s2c_rpc_gun_get_item { id = 12, tid = 1, level = 1, rarity = 1 }] });
        GunData gun = GamePlayer.gunDataMgr.GetGun(12)!;
        (BagItemRedDot cell, SceneObject visual) = Badge<BagItemRedDot>(d => d.SetData(gun, BagType.type_gun));
        Assert.True(visual.ActiveSelf);

        GamePlayer.gunDataMgr.ClearNewData(gun);
        // ClearNewData changes only the record here; the event is what makes the cell look again.
        GameEventCenter.Send(GameEventNames.clean_new_flag);
        Assert.False(visual.ActiveSelf);

        // The gun is now declared as a shield. Two events reach the cell but only one error may be
        // logged, and the visual stays hidden as the step before left it.
        cell.SetData(gun, BagType.type_Shield);
        GameEventCenter.Send(GameEventNames.shield_add);
        GameEventCenter.Send(GameEventNames.shield_add);
        Assert.False(visual.ActiveSelf);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "is not an item of type_Shield"));
    }

    /// <summary>
    /// Each row runs with one new gun and one new part of partType 5. That part counts for
    /// type_sight but not for type_barrel, and also for type_gunPart and type_equip. type_all
    /// expects 1 with both items new, so it is not the sum of the gun and part tabs.
    /// </summary>
    [Theory]
    [InlineData(BagType.type_unknown, 0)]
    [InlineData(BagType.type_material, 0)]
    [InlineData(BagType.type_gun, 1)]
    [InlineData(BagType.type_Shield, 0)]
    [InlineData(BagType.type_sight, 1)]
    [InlineData(BagType.type_barrel, 0)]
    [InlineData(BagType.type_gunPart, 1)]
    [InlineData(BagType.type_equip, 1)]
    [InlineData(BagType.type_all, 1)]
    public void A_bag_tab_counts_the_new_items_of_its_kind(BagType type, int count)
    {
        GameNetData.OnAddGunx(new s2c_rpc_gun_get { items = [new s2c_rpc_gun_get_item { id = 12, tid = 1, level = 1, rarity = 1 }] });
        GameNetData.OnAddGunpartx(new s2c_rpc_gunpartx_get { items = [new s2c_rpc_gunpartx_get_item { id = 40, partType = 5, tableId = 1, level = 1, rarity = 1 }] });
        (BagTabRedDot tab, _) = Badge<BagTabRedDot>(d => d.type = type);
        Assert.Equal(count, tab.CheckDotCount());
    }

    [Theory]
    [InlineData("npc", "npc_icon_smith")]
    [InlineData("prop", "zc_icon_control")]
    [InlineData("creature", "")]
    public void The_npc_arrow_takes_the_npc_rows_icon_the_control_icon_for_a_prop_and_none_for_another_creature(string kind, string icon)
    {
        var npcObj = new SceneObject(_rig.World, "Npc");
        Creature npc = kind switch
        {
            "npc" => npcObj.AddComponent<CharacterNPC>(),
            "prop" => npcObj.AddComponent<SoulBallCreator>(),
            _ => npcObj.AddComponent<Creature>(),
        };
        // All three kinds get the same nameIcon, so a different icon in the result can come only
        // from the component type.
        npc.SetDeploy(new RoleDeploy { nameIcon = "npc_icon_smith" });
        (NPCRedDot dot, _) = Badge<NPCRedDot>();
        dot.SetData(NPCRedDot.NpcEnum.GuideTask, npc);

        // A non-zero guide task lights the badge, but only once the event is sent; the arrow entry
        // is made at that moment.
        Salvo.Game.Account.GamePlayer.guideTaskMgr.curTask = 4;
        GameEventCenter.Send(GameEventNames.GuideTaskChange);

        Assert.Equal((NPCRedDot.ArrowColor, icon), (NpcArrowMgr.ArrowDic[npcObj].AColor, NpcArrowMgr.ArrowDic[npcObj].icon));
    }

    [Fact]
    public void An_npc_badge_moves_its_listener_with_its_kind_and_points_an_arrow_while_shown()
    {
        var npcObj = new SceneObject(_rig.World, "Npc");
        Creature npc = npcObj.AddComponent<Creature>();
        (NPCRedDot dot, SceneObject visual) = Badge<NPCRedDot>();
        dot.SetData(NPCRedDot.NpcEnum.GuideTask, npc);
        Assert.IsType<GuideTaskNpcRedDotUtil>(dot.Util);

        Salvo.Game.Account.GamePlayer.guideTaskMgr.curTask = 4;
        GameEventCenter.Send(GameEventNames.GuideTaskChange);
        Assert.True(visual.ActiveSelf);
        Assert.Equal((NPCRedDot.ArrowColor, string.Empty), (NpcArrowMgr.ArrowDic[npcObj].AColor, NpcArrowMgr.ArrowDic[npcObj].icon));
        // Gives the arrow entry a view by hand, so that hiding the badge later can be seen on a
        // real object.
        var view = new SceneObject(_rig.World, "arrow");
        NpcArrowMgr.ArrowDic[npcObj].Arrow = view.AddComponent<CArrowLockAt>();

        // Another kind: the guide-task event no longer reaches the badge; the story kind never shows and hides the arrow.
        dot.SetData(NPCRedDot.NpcEnum.story, npc);
        // Task 0 would put out a guide-task badge. The visual staying lit shows that the old
        // listener is gone and that SetData itself did not recount; AddStoryComplete then triggers
        // the recount to 0.
        Salvo.Game.Account.GamePlayer.guideTaskMgr.curTask = 0;
        GameEventCenter.Send(GameEventNames.GuideTaskChange);
        Assert.True(visual.ActiveSelf);
        GameEventCenter.Send(GameEventNames.AddStoryComplete);
        Assert.False(visual.ActiveSelf);
        Assert.False(view.ActiveSelf);

        // The Null kind leaves no helper object, and the count must cope with that and give 0.
        dot.SetData(NPCRedDot.NpcEnum.Null, npc);
        Assert.Null(dot.Util);
        Assert.Equal(0, dot.CheckDotCount());
    }

    [Fact]
    public void A_task_npc_shows_the_second_look_for_claimable_tasks()
    {
        var util = new TaskNpcRedDotUtil();
        // Tuple elements are evaluated from left to right, so the style is read after the count
        // has been taken.
        Assert.Equal((0, RedDot.ENormalStyle.None), (util.CheckDotCount(), util.normalStyle));
        Assert.Equal(0, new StoryNpcRedDotUtil().CheckDotCount());
    }

    [Fact]
    public void Mail_tabs_show_nothing_on_the_null_tab_and_a_tab_badge_reads_the_collection()
    {
        (MailRedDot mail, _) = Badge<MailRedDot>(d => d.SetData(MailRedDot.EMailTab.Null));
        Assert.Equal(0, mail.CheckDotCount());
        (ToggleTabRedDot tab, _) = Badge<ToggleTabRedDot>(d => d.SetToggleTab(ToggleTabRedDot.EnumTabToggle.Genius));
        // CheckDotCount is called directly, so the new points are read without an event. Changing
        // the tab on the same badge then switches the source of its count.
        GamePlayer.geniusBuildDataMgr.GeniusData.Point = 2;
        Assert.Equal(2, tab.CheckDotCount());
        tab.SetToggleTab(ToggleTabRedDot.EnumTabToggle.Collection);
        Assert.Equal(GamePlayer.collectionDataMgr.GetAvailableRewardCount(), tab.CheckDotCount());
    }
}
