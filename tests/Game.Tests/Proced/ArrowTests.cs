/*
 * Covers the arrows that point to targets beyond the screen edge, from the pure placement maths to
 * the table and the HUD. NpcArrowMgr keeps one entry per target and sends mainCity_add_arrow when
 * an entry has no view; BattleNpcArrow answers by cloning a template and storing the view in the
 * entry. Removing an arrow only hides its view, so a later add can show it again without an event.
 * The manager tests attach a view by hand, while the HUD test lets the piece make it.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions.World;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>The screen-edge arrow table, the placement maths, and the HUD piece that makes the views from a fixture template.</summary>
[Collection("GameState")]
public sealed class ArrowTests : IDisposable
{
    private readonly ProcedRig _rig = new();
    /// <summary>
    /// Holds the argument of each event in order of arrival, so the tests can check both how many
    /// were sent and for which target.
    /// </summary>
    private readonly List<object?> _added = new();
    private readonly EventListener _onAdd;

    public ArrowTests()
    {
        NpcArrowMgr.Reset();
        // The delegate is kept in a field because Dispose must remove the same listener that was
        // added here.
        _onAdd = a => _added.Add(a);
        GameEventCenter.AddListener(GameEventNames.mainCity_add_arrow, _onAdd);
    }

    public void Dispose()
    {
        GameEventCenter.RemoveListener(GameEventNames.mainCity_add_arrow, _onAdd);
        NpcArrowMgr.Reset();
        GamePlayer.activeCharacter = null;
        _rig.Dispose();
    }

    /// <summary>
    /// The point is measured from the centre, and both axes must lie strictly within their margin.
    /// So 625 is already outside, and (-700, 10) fails on x alone.
    /// </summary>
    [Theory]
    [InlineData(625f, 0f, false)]
    [InlineData(624.9f, 0f, true)]
    [InlineData(0f, 345f, false)]
    [InlineData(-624.9f, -344.9f, true)]
    [InlineData(-700f, 10f, false)]
    public void A_target_on_or_past_a_margin_counts_as_off_screen(float x, float y, bool inside)
        => Assert.Equal(inside, CArrowLockAt.InsideMargin(new Vector2(x, y), 625f, 345f));

    /// <summary>
    /// Both coordinates are scaled by one factor, which keeps the direction. For (-10000, 1000) it
    /// is 625 / 10000 = 0.0625, giving (-625, 62.5). For (10000, -10000) the vertical margin is the
    /// tighter one, 0.0345, giving (345, -345). A point already inside is left alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 10000f, 0f, 345f)]
    [InlineData(-10000f, 1000f, -625f, 62.5f)]
    [InlineData(10000f, -10000f, 345f, -345f)]
    [InlineData(100f, 50f, 100f, 50f)]
    public void A_far_point_is_pulled_onto_the_margin_along_its_direction(float x, float y, float ex, float ey)
    {
        Vector2 v = CArrowLockAt.ClampToMargin(new Vector2(x, y), 625f, 345f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void The_arrow_turns_its_up_axis_onto_the_screen_direction_and_keeps_its_turn_for_none()
    {
        Assert.True(CArrowLockAt.TryTurnUpTo(new Vector2(-1f, 0f), out Quaternion left));
        Vector3 up = Vector3.Transform(Vector3.UnitY, left);
        Assert.Equal(-1f, up.X, 4);
        Assert.Equal(0f, up.Y, 4);
        // A zero vector has no direction to turn to; the false result tells the caller to keep the
        // rotation it has.
        Assert.False(CArrowLockAt.TryTurnUpTo(Vector2.Zero, out _));
    }

    [Fact]
    public void A_hidden_arrow_comes_back_as_the_same_view_without_an_event_and_each_new_target_sends_one()
    {
        var npc = new SceneObject(_rig.World, "npc");
        NpcArrowMgr.AddArrow(npc, Color.Green, "npc_task");
        Assert.Equal([npc], _added);

        // Without a view yet, a second add stores the colour and asks again.
        NpcArrowMgr.AddArrow(npc, Color.Blue, "npc_shop");
        Assert.Equal(2, _added.Count);
        Assert.Equal((Color.Blue, "npc_shop"), (NpcArrowMgr.ArrowDic[npc].AColor, NpcArrowMgr.ArrowDic[npc].icon));

        var view = new SceneObject(_rig.World, "arrow");
        new SceneObject(_rig.World, "icon").Transform.SetParent(view.Transform, false);
        CArrowLockAt arrow = view.AddComponent<CArrowLockAt>();
        // Stands in for the HUD piece: once the entry has a view, later adds reuse it instead of
        // sending an event.
        NpcArrowMgr.ArrowDic[npc].Arrow = arrow;
        NpcArrowMgr.RemoveArrow(npc);
        // The view is only switched off and the entry stays in the table, which is what makes its
        // return possible.
        Assert.False(view.ActiveSelf);
        Assert.True(NpcArrowMgr.ArrowDic.ContainsKey(npc));

        NpcArrowMgr.AddArrow(npc, Color.Red, "npc_make");
        // The count is still 2, so the returning view was shown without an event; its target and
        // icon transform are set in the same call.
        Assert.Equal(2, _added.Count);
        Assert.True(view.ActiveSelf);
        Assert.Same(arrow, NpcArrowMgr.ArrowDic[npc].Arrow);
        Assert.Same(npc.Transform, arrow.Target);
        Assert.Equal("icon", arrow.iconTrans?.Owner.Name);

        var other = new SceneObject(_rig.World, "other");
        NpcArrowMgr.AddArrow(other, Color.Red, "npc_make");
        Assert.Equal(3, _added.Count);
        Assert.Same(other, _added[2]);

        NpcArrowMgr.ClearStatic();
        // One frame runs after the clearing, so that the view's destruction has taken effect
        // before it is checked.
        _rig.Frames(1);
        Assert.Empty(NpcArrowMgr.ArrowDic);
        Assert.True(view.IsDestroyed);
    }

    /// <summary>
    /// The parent is set last and without keeping the world position, so a node takes its place
    /// relative to the parent.
    /// </summary>
    private static SceneObject Node(World world, string name, Transform? parent, bool image = false)
    {
        var o = new SceneObject(world, name);
        o.AddComponent<RectTransform>();
        if (image)
        {
            o.AddComponent<XUI_Image>();
        }

        if (parent != null)
        {
            o.Transform.SetParent(parent, false);
        }

        return o;
    }

    [Fact]
    public void The_hud_piece_makes_a_view_for_every_waiting_entry_and_recolours_one_it_has()
    {
        // The piece finds its parts by name, so this tree has to carry the names "NpcArrow",
        // "arrow", "image" and "icon". The template is switched off, which is why the test checks
        // that the clone is active.
        var hud = Node(_rig.World, "missionView", null);
        SceneObject root = Node(_rig.World, "NpcArrow", hud.Transform);
        SceneObject template = Node(_rig.World, "arrow", root.Transform);
        Node(_rig.World, "image", template.Transform, image: true);
        SceneObject icon = Node(_rig.World, "icon", template.Transform);
        Node(_rig.World, "image", icon.Transform, image: true);
        template.SetActive(false);
        Node(_rig.World, "dontdel", root.Transform, image: true);

        var early = new SceneObject(_rig.World, "early");
        // Added before the piece exists, so its event reaches no HUD. InitRoot has to go through
        // the table for waiting entries, or this target would never get a view.
        NpcArrowMgr.AddArrow(early, Color.Green, string.Empty);
        var piece = new BattleNpcArrow();
        piece.InitRoot(hud, "NpcArrow");
        try
        {
            CArrowLockAt first = NpcArrowMgr.ArrowDic[early].Arrow!;
            Assert.NotNull(first);
            Assert.NotSame(template, first.Object);
            Assert.True(first.Object.ActiveSelf);
            Assert.Same(root.Transform, first.Object.Transform.Parent);
            Assert.Same(early.Transform, first.Target);
            Assert.Equal(Color.Green, first.Object.Transform.Find("image")!.Owner.GetComponent<XUI_Image>()!.Color);

            var later = new SceneObject(_rig.World, "later");
            NpcArrowMgr.AddArrow(later, Color.Blue, string.Empty);
            // The view exists as soon as AddArrow returns: the piece handles the event within the
            // call.
            Assert.NotNull(NpcArrowMgr.ArrowDic[later].Arrow);
            int views = root.Transform.ChildCount;

            // Seen again while hidden: the same view comes back; an event for a target with a view only recolours.
            NpcArrowMgr.RemoveArrow(later);
            // The colour is written straight into the entry and the event sent by hand, because
            // AddArrow sends none for an entry that has a view. The unchanged child count shows
            // that no second clone was made.
            NpcArrowMgr.ArrowDic[later].AColor = Color.Red;
            GameEventCenter.Send(GameEventNames.mainCity_add_arrow, later);
            Assert.Equal(views, root.Transform.ChildCount);
            Assert.Equal(Color.Red, NpcArrowMgr.ArrowDic[later].Arrow!.Object.Transform.Find("image")!.Owner.GetComponent<XUI_Image>()!.Color);

            piece.ReInit();
            Assert.False(NpcArrowMgr.ArrowDic[early].Arrow!.Object.IsDestroyed);
        }
        finally
        {
            // Runs even when an assertion throws, so the piece is torn down before the rig is
            // disposed.
            piece.OnDestroy();
        }
    }
}
