/*
 * Exercises the talents panel against the talent table of hero 1, with a scripted server answering
 * the learn and reset requests. Build writes levels and points into the player's own talent data,
 * and Open shows the panel on that same object, so a later Build changes what the open panel works
 * on. Tests then select cells, press Learn or Reset and read labels, toasts and dialogs after
 * running frames. The player and the local storage are static, so the constructor and Dispose both
 * clean them. Two tests use small handmade tables to reach frames and slots that they choose
 * themselves.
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

/// <summary>The talents tab over its shipped layout and the trooper's talent table, with a scripted server.</summary>
[Collection("GameState")]
public sealed class TalentPanelTests : IDisposable
{
    private readonly EquipScreenRig _screens = new("herox/heroDetailTalent.prefab", "effect/xGeniusLearn.prefab");

    /// <summary>
    /// The rig is a field initialiser and so exists before this body runs. Hero 1 at level 1 with
    /// no talents is the state that each test starts from.
    /// </summary>
    public TalentPanelTests()
    {
        GamePlayer.heroId = 1;
        GamePlayer.level = 1;
        GamePlayer.geniusBuildDataMgr.GeniusData.GeniusTree.Clear();
        GamePlayer.geniusBuildDataMgr.GeniusData.ClassModGenius.Clear();
        // The highlight switch is stored per account; a value left behind would make the panel
        // start with the switch on.
        LocalStorage.Remove(UIHeroGeniusBuildPanel.FramehighlightKey(GamePlayer.pid));
    }

    private ViewRig _rig => _screens.Rig;

    private ScriptedServer _server => _screens.Server;

    public void Dispose()
    {
        // The key is built from GamePlayer.pid, so it is removed before Reset touches the player.
        LocalStorage.Remove(UIHeroGeniusBuildPanel.FramehighlightKey(GamePlayer.pid));
        GamePlayer.Reset();
        _screens.Dispose();
    }

    /// <summary>Every talent of the table at level 0 except the given ones; class-mod levels are in the tree too.</summary>
    private static GeniusBuildAttribute Build(int points, params (int Id, int Level, int ClassMod)[] learned)
    {
        // This is the player's live data and not a copy, which is why Open can require the panel
        // to show the same instance.
        GeniusBuildAttribute build = GamePlayer.geniusBuildDataMgr.GeniusData;
        build.GeniusTree.Clear();
        build.ClassModGenius.Clear();
        foreach (GeniusDeploy row in GeniusBuildDataMgr.GetGeniusDeploy(1)!)
        {
            build.GeniusTree[row.id] = 0;
        }

        foreach ((int id, int level, int classMod) in learned)
        {
            // The level already includes the class-mod part: (5, 1, 1) is talent 5 at level 1 with
            // that one level coming from a class mod, not level 2.
            build.GeniusTree[id] = level;
            if (classMod > 0)
            {
                build.ClassModGenius[id] = classMod;
            }
        }

        build.Point = points;
        return build;
    }

    private UIHeroGeniusBuildPanel Open(GeniusBuildAttribute build)
    {
        UIHeroGeniusBuildPanel panel = _screens.Open<UIHeroGeniusBuildPanel>(() => XUI_Manager.Show<UIHeroGeniusBuildPanel>());
        panel.ShowSelfGenius();
        _rig.Frames(2);
        Assert.Same(build, panel.ShownBuild);
        return panel;
    }

    private void Select(UIHeroGeniusBuildPanel panel, int id)
    {
        // Items is keyed by talent id, not by slot. Switching the toggle on takes the same path as
        // a choice in the panel, and the details follow it.
        panel.Items[id].ItemBind!.ItemToggle!.SetOn();
        _rig.Frames(1);
    }

    private List<string> Toasts()
    {
        // Tips need some frames to appear. Destroyed ones can still be found under the layer, so
        // they are filtered out.
        _rig.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    private UIDialog Dialog()
    {
        // Waits up to 100 frames for a dialog, then five more before it is handed to the test.
        for (int i = 0; i < 20 && UIDialog.ins == null; i++)
        {
            _rig.Frames(5);
        }

        _rig.Frames(5);
        return UIDialog.ins!;
    }

    [Fact]
    public void Every_row_gets_a_cell_on_its_slot_and_the_first_is_selected()
    {
        UIHeroGeniusBuildPanel panel = Open(Build(2));
        TableT<GeniusDeploy> table = GeniusBuildDataMgr.GetGeniusDeploy(1)!;
        Assert.Equal(table.count, panel.Items.Count);
        UIGeniusComponent ui = panel.Widgets!;
        foreach (GeniusDeploy row in table)
        {
            // Slots in the table count from 1 and the anchors from 0, so a row with pos 3 belongs
            // under ItemTrans[2].
            Assert.Same(ui.ItemTrans[row.pos - 1], panel.Items[row.id].Transform.Parent);
        }

        Assert.Equal(1, panel.CurGeniusId);
        Assert.Equal("2", ui.TalentPoinText!.text);
        Assert.True(ui.LearningBtn!.Object.ActiveSelf && ui.ResetBtn!.Object.ActiveSelf);
    }

    /// <summary>
    /// The columns are the case's name, the learned talents, the selected id, the expected current
    /// text, the level label and whether Learn is enabled. Two texts are markers: "frame" asks for
    /// the unlock condition, and an empty one means that the maximum text is checked instead.
    /// </summary>
    public static TheoryData<string, (int, int, int)[], int, string, string, bool> Details() => new()
    {
        // A talent whose front talents are unlearned: the frame's condition, Learn off.
        { "locked, related talents", [], 30, "frame", "0/3", false },
        { "unlockable", [], 1, UIHeroGeniusBuildPanel.NotLearnedText, "0/3", true },
        { "at its maximum", [(1, 3, 0)], 1, "", "3/3", true },
        { "front talents learned", [(1, 1, 0), (2, 1, 0)], 30, UIHeroGeniusBuildPanel.NotLearnedText, "0/3", true },
    };

    [Theory]
    [MemberData(nameof(Details))]
    public void The_details_follow_the_level_and_the_unlock_state(string why, (int, int, int)[] learned, int id, string current, string level, bool learnable)
    {
        UIHeroGeniusBuildPanel panel = Open(Build(1, learned));
        Select(panel, id);
        UIGeniusComponent ui = panel.Widgets!;
        Assert.Equal(id, panel.CurGeniusId);
        if (current == "frame")
        {
            // Talent 30 needs 2 points in its frame. The last case meets this with talents 1 and 2
            // at level 1 each, 1 + 1 = 2, and so expects the not-learned text instead.
            Assert.Equal(string.Format(G.R(UIHeroGeniusBuildPanel.UnlockFrameText), 2), ui.CurEffectText!.text);
        }
        else if (current.Length > 0)
        {
            Assert.Equal(G.R(current), ui.CurEffectText!.text);
        }
        else
        {
            // At the maximum level the message stands in the next-effect label, not in the current
            // one.
            Assert.Equal(G.R(UIHeroGeniusBuildPanel.MaxLevelText), ui.NextEffectText!.text);
        }

        Assert.Equal(level, ui.InfoLevel!.text);
        // Learn follows the unlock state and not the level, so it is also enabled at 3/3. The case
        // name is the failure message.
        Assert.True(learnable == ui.LearningBtn!.isEnable, why);
        Assert.True(ui.ResetBtn!.isEnable);
    }

    /// <summary>
    /// Relevance 0 counts all points spent; 1 and 3 both give the frame wording, so the higher
    /// value changes nothing in the text. The 4 put into the format is the row's needPoint.
    /// </summary>
    [Theory]
    [InlineData(0, "<color=#f67e0dFF>解锁条件:总的天赋点投入达{0}点</color>")]
    [InlineData(1, "<color=#f67e0dFF>解锁条件:关联天赋的天赋点投入达{0}点     (同一个框内)</color>")]
    [InlineData(3, "<color=#f67e0dFF>解锁条件:关联天赋的天赋点投入达{0}点     (同一个框内)</color>")]
    public void The_unlock_condition_names_all_points_below_relevance_1_and_the_frame_from_1(int relevance, string format)
        => Assert.Equal(string.Format(G.R(format), 4), UIHeroGeniusBuildPanel.UnlockText(new GeniusDeploy { relevance = relevance, needPoint = 4 }));

    [Fact]
    public void A_learned_level_redraws_the_cell_plays_the_effect_under_its_own_slot_and_unlocks_the_next_talent()
    {
        // Talent 1 already has one level, so a single level in talent 2 brings the frame to the 2
        // points that talent 30 needs.
        UIHeroGeniusBuildPanel panel = Open(Build(3, (1, 1, 0)));
        Select(panel, 2);

        // Refused: nothing changes.
        _server.Answer(GeniusBuildDataMgr.AddCommand, -1);
        panel.OnLearnClick();
        Assert.Equal("0/3", panel.Items[2].ItemBind!.Level!.text);
        Assert.DoesNotContain(30, panel.UnLockList);

        _server.Answer(GeniusBuildDataMgr.AddCommand, 1);
        panel.OnLearnClick();
        _rig.Frames(3);
        // The request carries the talent's id, not its slot.
        Assert.Equal(2, _server.Last<c2s_rpc_geniusbuild_add>(GeniusBuildDataMgr.AddCommand).id);
        Assert.Equal("1/3", panel.Items[2].ItemBind!.Level!.text);
        Assert.Equal("1/3", panel.Widgets!.InfoLevel!.text);
        Assert.Contains(30, panel.UnLockList);

        // Talent 30 sits on slot 3: its effect goes there, not under anchor 30.
        Select(panel, 30);
        panel.OnLearnClick();
        _rig.Frames(5);
        // Index 2 is slot 3, where the effect belongs. Index 29 is the anchor that using the id 30
        // as a slot would give.
        Transform own = panel.Widgets.ItemTrans[2]!;
        Assert.NotNull(own.Owner.GetComponentsInChildren<Salvo.Game.Presentation.Effect>().FirstOrDefault());
        Assert.Null(panel.Widgets.ItemTrans[29]!.Owner.GetComponentsInChildren<Salvo.Game.Presentation.Effect>().FirstOrDefault());
    }

    [Fact]
    public void A_class_mod_level_alone_shows_green_and_counts_for_the_reset()
    {
        // No points are free and the only level comes from a class mod, yet the reset still asks
        // for its price of 100 gold instead of refusing.
        UIHeroGeniusBuildPanel panel = Open(Build(0, (5, 1, 1)));
        Assert.Equal(Color.Green, panel.Items[5].ItemBind!.Level!.Color);
        panel.OnResetClick();
        Assert.Equal(string.Format(G.R(UIHeroGeniusBuildPanel.ResetAskText), 100), Dialog().ShownText);
    }

    [Fact]
    public void A_reset_needs_a_learned_level_and_the_gold_then_draws_every_cell_in_its_default_look()
    {
        UIHeroGeniusBuildPanel panel = Open(Build(0));
        panel.OnResetClick();
        Assert.Contains(G.R(UIHeroGeniusBuildPanel.NothingToResetText), Toasts());
        Assert.Null(UIDialog.ins);

        // Rewrites the data that the open panel already shows, so the panel need not be opened
        // again.
        Build(0, (1, 2, 0));
        // One gold short of the price of 100. Confirming must lead to the exchange dialog and send
        // no clear request.
        GamePlayer.gold = 99;
        panel.OnResetClick();
        Dialog().OnSure();
        // Only the text before the placeholder is compared, so the amount in the message is not
        // checked here.
        Assert.StartsWith(G.R("需要 {0} 个金币, 您的金币数量不足, 是否兑换金币？").Split('{')[0], Dialog().ShownText);
        Assert.Equal(G.R("金币兑换"), UIDialog.ins!.ShownSure);
        Assert.Equal(0, _server.Count(GeniusBuildDataMgr.ClearCommand));
        UIDialog.ins.OnCancel();
        // Lets the cancelled dialog go, so that Dialog() below finds the new one and not this one.
        _rig.Frames(40);

        GamePlayer.gold = 100;
        // A reset takes two answers: the clear itself, then a fresh get that brings the build back
        // with 2 free points and no levels.
        _server.Answer(GeniusBuildDataMgr.ClearCommand, 1, new s2c_rpc_geniusbuild_clear { genius = 2 });
        _server.Answer(GeniusBuildDataMgr.GetCommand, 1, new s2c_rpc_geniusbuild_get { Point = 2 });
        panel.OnResetClick();
        Dialog().OnSure();
        _rig.Frames(5);
        Assert.Equal(1, _server.Count(GeniusBuildDataMgr.ClearCommand));
        Assert.All(panel.Items.Values, cell => Assert.StartsWith("0/", cell.ItemBind!.Level!.text));
        // The fetched build is written into the existing object, so references held to it stay
        // valid.
        Assert.Same(GamePlayer.geniusBuildDataMgr.GeniusData, panel.ShownBuild);
        Assert.Equal("0/3", panel.Widgets!.InfoLevel!.text);
    }

    [Fact]
    public void Another_players_build_hides_learn_and_reset_and_shows_its_points_and_unlocks()
    {
        UIHeroGeniusBuildPanel panel = Open(Build(0));
        var other = new GeniusBuildAttribute { Point = 5 };
        // Levels 2 + 1 make 3 points, more than the 2 that talent 30 needs. It is the only one
        // listed as unlocked, since talents 1 and 2 already have levels.
        other.GeniusTree[1] = 2;
        other.GeniusTree[2] = 1;
        other.GeniusTree[30] = 0;
        panel.ShowOtherGenius(GeniusBuildDataMgr.GetGeniusDeploy(1), other, 1);
        _rig.Frames(2);
        UIGeniusComponent ui = panel.Widgets!;
        Assert.False(ui.LearningBtn!.Object.ActiveSelf);
        Assert.False(ui.ResetBtn!.Object.ActiveSelf);
        Assert.Equal("5", ui.TalentPoinText!.text);
        Assert.Equal([30], panel.UnLockList);
        Assert.Equal("2/3", panel.Items[1].ItemBind!.Level!.text);
    }

    [Fact]
    public void The_frame_highlight_follows_the_selected_talents_frame_while_the_switch_is_on_and_is_kept_per_account()
    {
        UIHeroGeniusBuildPanel panel = Open(Build(0));
        var table = new Table(typeof(GeniusDeploy), string.Empty);
        // Talents 1 and 2 share frame 1, talent 4 is in frame 2, and talent 3 has frame 0, which
        // lights nothing. Frame n uses light n - 1.
        foreach ((int id, int frame) in new[] { (1, 1), (2, 1), (3, 0), (4, 2) })
        {
            table.SetSection(id, new GeniusDeploy { id = id, pos = id, maxLv = 3, FrameIndex = frame });
        }

        panel.ShowOtherGenius(new TableT<GeniusDeploy>(table), new GeniusBuildAttribute(), 1);
        SceneObject[] lights = panel.Widgets!.Framehighlights.Select(l => l!).ToArray();
        Select(panel, 2);
        // The switch starts off because its stored value was removed, so a selection alone lights
        // nothing.
        Assert.All(lights, l => Assert.False(l.ActiveSelf));

        // Turning the switch on acts at once on the talent already selected, without a new
        // selection.
        panel.SameFramehighlightChange(true);
        Assert.Equal([true, false], lights.Select(l => l.ActiveSelf));
        Select(panel, 4);
        Assert.Equal([false, true], lights.Select(l => l.ActiveSelf));
        Select(panel, 3);
        Assert.Equal([false, false], lights.Select(l => l.ActiveSelf));
        Assert.True(LocalStorage.Read<bool>(UIHeroGeniusBuildPanel.FramehighlightKey(GamePlayer.pid)));
        Assert.Equal("7GeniusSameFramehighlight", UIHeroGeniusBuildPanel.FramehighlightKey(7));

        // Talent 1 lights frame 1 again first, so that turning the switch off has something to
        // clear.
        Select(panel, 1);
        panel.SameFramehighlightChange(false);
        Assert.All(lights, l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void A_row_on_a_slot_the_layout_lacks_is_skipped_with_one_log_line_and_no_table_shows_an_empty_page()
    {
        UIHeroGeniusBuildPanel panel = Open(Build(0));
        var table = new Table(typeof(GeniusDeploy), string.Empty);
        table.SetSection(1, new GeniusDeploy { id = 1, pos = 1, maxLv = 3 });
        // Slot 101 lies past the layout's last anchor and slot 0 before its first. Each is logged
        // once and skipped, while row 1 still gets its cell.
        table.SetSection(2, new GeniusDeploy { id = 2, pos = 101, maxLv = 3 });
        table.SetSection(3, new GeniusDeploy { id = 3, pos = 0, maxLv = 3 });
        panel.ShowOtherGenius(new TableT<GeniusDeploy>(table), new GeniusBuildAttribute(), 1);
        Assert.Equal([1], panel.Items.Keys);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "row 2 of the talent table of hero 1 names slot 101"));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "row 3 of the talent table of hero 1 names slot 0"));

        // A null table must also remove the cells and text left from the page before.
        panel.ShowOtherGenius(null, null, 4);
        Assert.Empty(panel.Items);
        Assert.Equal(string.Empty, panel.Widgets!.CurEffectText!.text);
    }

    [Fact]
    public void The_points_event_writes_the_free_points()
    {
        UIHeroGeniusBuildPanel panel = Open(Build(1));
        GamePlayer.geniusBuildDataMgr.GeniusData.Point = 4;
        // No frame is run after the assignment, so the label has to be written by the change
        // itself and not by a later update.
        Assert.Equal("4", panel.Widgets!.TalentPoinText!.text);
    }
}
