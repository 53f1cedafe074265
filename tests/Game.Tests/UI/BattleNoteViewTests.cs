/*
 * Opens the battle-note codex on its prefab over small tables written for the purpose, and checks
 * its tactics list, event groups, content blocks and tip. The constructor writes the tables and
 * fills the player's unlocked and unread lists first, because the view builds its items from both.
 * A test then opens the view in one of three modes, invokes button handlers and compares object
 * names, texts and flags. Clicks write back to the unread lists and the tip sets a static pause
 * flag, which Dispose lifts before it tears down the tables and the rig.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Tables;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The battle-note codex on its shipped template: the tactics list, the event groups, the content and the tip.</summary>
[Collection("GameState")]
public sealed class BattleNoteViewTests : IDisposable
{
    private const string Picture = "textures/loading/loading_factory.png";
    private const string Controller = "animators/ui/battleNoteTip.controller";
    private readonly ViewRig _rig;
    private readonly TableFolder _tables = new();

    public BattleNoteViewTests()
    {
        string content = ViewRig.ContentFolder();
        // The picture goes in with its bytes and its .meta text, the controller with its bytes
        // alone. The picture is needed for the content test, which expects a loaded sprite.
        _rig = new ViewRig(Salvo.Game.Tests.StoryGuide.StoryViewTests.Templates(content, "ui/prefabsx/battleNote/UIBattleNote.prefab")
            .Append((Picture, File.ReadAllBytes(Path.Combine(content, Picture)), File.ReadAllText(Path.Combine(content, Picture + ".meta"))))
            .Append((Controller, File.ReadAllBytes(Path.Combine(content, Controller)), null)));
        // Each row covers one case of the content split: {0} names the single picture of row 1,
        // row 3 has neither marker nor picture, and {3} in row 5 points past a list of one.
        _tables.Write("ui/battleNote/battleTech", "id\ttitle\tcontent\timage\r\n"
            + "1\tmove\tleft{0}right\t[\"" + Picture + "\"]\r\n"
            + "3\trooms\tplain\t[]\r\n"
            + "5\tfar\ta{3}b\t[\"" + Picture + "\"]\r\n");
        // Group 2 comes first and its rows are interrupted by group 1, so table order differs from
        // the order of the ids and the grouping has to gather rows that are not adjacent.
        _tables.Write("ui/battleNote/battleEvent", "id\ttitle\tcontent\tgroupId\tgroupTitle\r\n"
            + "21\tlight one\tfirst\t2\tlights\r\n"
            + "11\tdoor\tbehind\t1\tdoors\r\n"
            + "22\tlight two\tsecond\t2\tlights\r\n"
            + "23\tlight three\tthird\t2\tlights\r\n");
        BattleNoteMgr mgr = GamePlayer.BattleNoteMgr;
        // The unlocked ids are out of order and 99 has no row, so the expected list of 1, 3 and 5
        // shows both the sorting and the skipping of an unknown id. Of the events, 11 and 22 stay
        // locked.
        mgr.techUnlockList.AddRange([5, 3, 99, 1]);
        mgr.techUnreadList.Add(3);
        mgr.eventUnlockList.AddRange([21, 23]);
        mgr.eventUnreadList.Add(23);
        _rig.Frames(3);
    }

    public void Dispose()
    {
        // The pause flag is static, so a test that fails while the tip is open would otherwise
        // hand a frozen fight to the next one.
        GamePause.DoContionueCreature();
        _tables.Dispose();
        _rig.Dispose();
    }

    private UIBattleNoteView Open(BattleNoteViewType type, BattleTechDeploy? tip = null)
        => _rig.Open<UIBattleNoteView>(() => UIBattleNoteView.ShowView(type, tip));

    /// <summary>
    /// Reads the child names in sibling order, so a comparison checks the order of the blocks as
    /// well as their number.
    /// </summary>
    private static string[] Names(RectTransform? container)
        => Enumerable.Range(0, container!.Transform.ChildCount).Select(i => container.Transform.GetChild(i).Owner.Name).ToArray();

    /// <summary>
    /// Invokes the button's handler directly, with no pointer involved, so a click works whether or
    /// not the item is visible. An item without a button throws here.
    /// </summary>
    private static void Click(SceneObject item) => item.GetComponent<XUI_Button>()!.OnClick.Invoke();

    [Fact]
    public void Tactics_list_unlocked_rows_in_order_and_reading_one_clears_its_mark_once()
    {
        UIBattleNoteView view = Open(BattleNoteViewType.Tech);
        UIBattleNoteBind bind = view.uiBind!;
        Assert.True(bind.techToggle!.IsOn);
        Assert.True(bind.techPanel!.ActiveSelf);
        Assert.False(bind.eventPanel!.ActiveSelf);
        Assert.False(bind.tipPanel!.ActiveSelf);
        Assert.Equal(["tech1", "tech3", "tech5"], view.TechItems.Select(i => i.Name));
        SceneObject rooms = view.TechItems[1];
        Assert.True(XUI_Utility.Find(rooms, "unread")!.ActiveSelf);
        Assert.False(XUI_Utility.Find(view.TechItems[0], "unread")!.ActiveSelf);
        Assert.False(rooms.GetComponent<XUI_Button>()!.EnableSound);

        Click(rooms);
        Assert.False(GamePlayer.BattleNoteMgr.IsTechUnRead(3));
        Assert.False(XUI_Utility.Find(rooms, "unread")!.ActiveSelf);
        Assert.True(XUI_Utility.Find(rooms, "on")!.ActiveSelf);
        Assert.Equal("rooms", bind.title!.text);
        Assert.Equal(["text0"], Names(bind.contentContainer));

        // The same item again neither reloads the content nor touches the unread list.
        SceneObject block = bind.contentContainer!.Transform.GetChild(0).Owner;
        // The mark is put back by hand so that a second click which did run the reading step would
        // be noticed: it would remove id 3 again.
        GamePlayer.BattleNoteMgr.techUnreadList.Add(3);
        Click(rooms);
        Assert.Same(block, bind.contentContainer.Transform.GetChild(0).Owner);
        Assert.True(GamePlayer.BattleNoteMgr.IsTechUnRead(3));

        // Another item moves the highlight.
        Click(view.TechItems[0]);
        Assert.False(XUI_Utility.Find(rooms, "on")!.ActiveSelf);
        Assert.True(XUI_Utility.Find(view.TechItems[0], "on")!.ActiveSelf);
    }

    [Fact]
    public void Content_puts_a_picture_only_after_a_marker_that_names_one()
    {
        UIBattleNoteView view = Open(BattleNoteViewType.Tech);
        UIBattleNoteBind bind = view.uiBind!;
        (int Id, string[] Blocks)[] cases =
        [
            (1, ["text0", "image0", "text1"]),
            (3, ["text0"]),
            (5, ["text0", "text1"]),
        ];
        foreach ((int id, string[] blocks) in cases)
        {
            // The three rows share one container, so the exact list of names also shows that no
            // block of the row before is left over.
            view.ChangeContent(TableMgr.GetDeploy<BattleTechDeploy>(id), bind.contentContainer, bind.title);
            _rig.Frames(3);
            Assert.Equal(blocks, Names(bind.contentContainer));
        }

        view.ChangeContent(TableMgr.GetDeploy<BattleTechDeploy>(1), bind.contentContainer, bind.title);
        // The picture gets more frames than the names did, as its sprite has to be loaded before
        // it can be checked. A missing sprite prints the rig's log.
        _rig.Frames(10);
        Assert.Equal("left", bind.contentContainer!.Transform.GetChild(0).Owner.GetComponent<XUI_Text>()!.text);
        XUI_Image picture = bind.contentContainer.Transform.GetChild(1).Owner.GetComponent<XUI_Image>()!;
        Assert.True(picture.Sprite != null, string.Join("\n", _rig.Log.Lines));
        Assert.Equal(1f, picture.Color.A);

        // The row is split once: the same arrays come back.
        BattleTechDeploy row = TableMgr.GetDeploy<BattleTechDeploy>(1)!;
        // Two calls must give the same array instance, so callers share it and a change made to it
        // would show up in later reads.
        Assert.Same(row.GetTextArray(), row.GetTextArray());
    }

    [Fact]
    public void Event_groups_keep_table_order_with_locked_rows_as_question_marks()
    {
        UIBattleNoteView view = Open(BattleNoteViewType.Event);
        UIBattleNoteBind bind = view.uiBind!;
        Assert.True(bind.eventToggle!.IsOn);
        Assert.False(bind.techToggle!.IsOn);
        Assert.True(bind.eventPanel!.ActiveSelf);
        Assert.Equal(["group2", "group1"], view.EventRoots.Select(r => r.Name));
        SceneObject lights = view.EventRoots[0];
        // Progress is unlocked over total: 21 and 23 of the three rows in group 2 give (2/3), and
        // the locked row 11 gives (0/1). The locked row 22 keeps its place between the others and
        // shows question marks.
        Assert.Equal("(2/3)", XUI_Utility.Find<XUI_Text>(lights, "progress")!.text);
        Assert.Equal("(0/1)", XUI_Utility.Find<XUI_Text>(view.EventRoots[1], "progress")!.text);
        Assert.False(XUI_Utility.Find(lights, "layout")!.ActiveSelf);
        UIBattleEventRoot root = lights.GetComponent<UIBattleEventRoot>()!;
        Assert.Equal(["light one", "???", "light three"], root.Items.Select(i => XUI_Utility.Find<XUI_Text>(i, "text")!.text));
        Assert.True(XUI_Utility.Find(root.Items[2], "unread")!.ActiveSelf);

        // Connector lines reach the next item, the last one half its own item; the open height adds the gaps and padding.
        float itemHeight = root.Items[0].GetComponent<RectTransform>()!.SizeDelta.Y;
        VerticalLayoutGroup layout = XUI_Utility.Find(lights, "layout")!.GetComponent<VerticalLayoutGroup>()!;
        float[] lines = root.Items.Select(i => XUI_Utility.Find<RectTransform>(i, "xui_image")!.SizeDelta.Y).ToArray();
        // With an item height of 40 and a spacing of 4, the first two lines are 40 + 4 + 2 = 46
        // high and the last is 20 + 2 = 22. Three items have two gaps between them, so the open
        // height adds the spacing twice.
        Assert.Equal([itemHeight + layout.Spacing + 2f, itemHeight + layout.Spacing + 2f, (itemHeight * 0.5f) + 2f], lines);
        Assert.Equal(root.CollapsedHeight + (3 * itemHeight) + (2 * layout.Spacing) + layout.Padding.Top + layout.Padding.Bottom, root.ExpandedHeight);

        // Setting the toggle opens the group: the layout appears and the group's own height grows
        // to ExpandedHeight.
        XUI_Utility.Find<XUI_Toggle>(lights, "toggle")!.IsOn = true;
        Assert.True(XUI_Utility.Find(lights, "layout")!.ActiveSelf);
        Assert.Equal(root.ExpandedHeight, lights.GetComponent<RectTransform>()!.SizeDelta.Y);

        // A locked entry only tells how to find it.
        Click(root.Items[1]);
        // The locked item is not recorded as the last one clicked, so it never becomes the
        // selected entry. The unlocked item after it is read as usual, which removes 23 from the
        // unread list.
        Assert.Null(view.lastClickObj);
        Assert.Equal(string.Empty, bind.title!.text);
        Click(root.Items[2]);
        Assert.False(GamePlayer.BattleNoteMgr.IsEventUnRead(23));
        Assert.Equal("light three", bind.title.text);
    }

    [Fact]
    public void The_tip_pauses_the_fight_until_it_closes_by_its_button_or_any_other_way()
    {
        // Starts from a running fight, so the pause asserted below can only come from opening the
        // tip.
        GamePause.DoContionueCreature();
        UIBattleNoteView view = Open(BattleNoteViewType.Tip, TableMgr.GetDeploy<BattleTechDeploy>(3));
        UIBattleNoteBind bind = view.uiBind!;
        Assert.True(bind.tipPanel!.ActiveSelf);
        Assert.False(bind.bgPanel!.ActiveSelf);
        Assert.False(bind.rightPanel!.ActiveSelf);
        Assert.Equal("rooms", bind.tipTitle!.text);
        Assert.True(GamePause.creaturePause);
        bind.tipCloseBtn!.OnClick.Invoke();
        _rig.Frames(10);
        // The button does not end the pause at once: after 10 frames the fight is still frozen,
        // and after 30 more it runs and the view is hidden. Both checks are needed to pin down the
        // delay.
        Assert.True(GamePause.creaturePause);
        _rig.Frames(30);
        Assert.False(GamePause.creaturePause);
        Assert.False(view.Object.ActiveSelf);

        // Closed from elsewhere (a scene change, another screen), the fight must not stay frozen.
        view = Open(BattleNoteViewType.Tip, TableMgr.GetDeploy<BattleTechDeploy>(3));
        Assert.True(GamePause.creaturePause);
        // This way round the button's handler never runs, so the pause has to be lifted by the
        // closing of the view itself, and within 5 frames.
        XUI_Manager.Close(view, null);
        _rig.Frames(5);
        Assert.False(GamePause.creaturePause);
    }

    [Fact]
    public void Connector_heights_and_progress_texts()
    {
        // The flag marks the last item. A line to a following item spans height plus spacing plus
        // 2, while the last takes half the height plus 2 and ignores the spacing. An empty group
        // still gets a text, (0/0).
        Assert.Equal(46f, UIBattleEventRoot.ConnectorHeight(40f, 4f, false));
        Assert.Equal(22f, UIBattleEventRoot.ConnectorHeight(40f, 4f, true));
        Assert.Equal("(0/0)", UIBattleEventRoot.ProgressText(0, 0));
        Assert.Equal("(2/3)", UIBattleEventRoot.ProgressText(2, 3));
    }
}
