/*
 * Checks shared interface pieces: the tab bar, the red-dot badges, the block mask, the held button
 * and the static helpers that format differences and decide badge counts. xUnit builds a new
 * instance for each test case, so each one, every theory row included, starts on its own rig and
 * disposes it afterwards. Tests of live objects build or show a scene object, advance time with
 * the rig's frames and then read back state or recorded callbacks. The event centre, the mail list
 * and the layer manager are reached through statics, so the class sits in a named collection,
 * whose tests xUnit runs one after another. The later theories mostly call pure functions with
 * worked inputs.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The tab bar, red dots, the block mask, held buttons and the comparison marks of the equipment screens.</summary>
[Collection("GameState")]
public sealed class SharedPanelTests : IDisposable
{
    private readonly ViewRig _rig;

    public SharedPanelTests()
    {
        // The prefab text is read from the content folder on disk and registered under its
        // "ui/prefabsx/" key, so the bar and mask tests exercise the shipped layouts. A missing
        // file throws here and fails each test in the class, even those that use no prefab.
        string content = ViewRig.ContentFolder();
        (string, string) Shipped(string path) => ("ui/prefabsx/" + path, File.ReadAllText(Path.Combine(content, "ui", "prefabsx", path)));
        _rig = new ViewRig(Shipped("common/UITabBarTemplate.prefab"), Shipped("common/UIBlockMask.prefab"));
        _rig.Frames(70);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The bar arrives through a callback, which need not have run when ShowTab returns, so frames
    /// are pumped before the null check. Tests must go through this helper rather than read the
    /// variable straight after the call.
    /// </summary>
    private UITabBarTemplate Bar()
    {
        UITabBarTemplate? bar = null;
        UITabBarTemplate.ShowTab<UITabBarTemplate>(UI_TEAMPLATE_TYPE.TAB_BAR, b => bar = b);
        _rig.Frames(12);
        Assert.NotNull(bar);
        return bar!;
    }

    [Fact]
    public void Filling_a_bar_titles_its_tabs_and_turns_on_the_chosen_one()
    {
        UITabBarTemplate bar = Bar();
        Assert.Equal(0, bar.ToggleCount);
        Assert.False(bar.HasDefaultToggle());
        var heard = new List<string>();

        // Names and titles are matched by index, so "B" gets the second title. The first argument
        // names the tab to switch on, and the listener logs each change as name plus "+" or "-".
        UITabBarTemplate.ToggleItem?[] items = bar.AddToggles("B", ["A", "B", "C"], ["甲", "乙", "丙"], (n, on) => heard.Add(n + (on ? "+" : "-")));

        Assert.Equal(3, bar.ToggleCount);
        Assert.Equal(["A", "B", "C"], items.Select(i => i!.toggle.Object.Name));
        Assert.Equal("乙", items[1]!.toggle.Object.GetComponentInChildren<UiText>(true)!.Text);
        Assert.True(items[1]!.toggle.IsOn);
        // Filling reports the chosen tab alone: A and C start off without an "off" call, so a
        // caller can open its page on this single callback.
        Assert.Equal(["B+"], heard);
        Assert.Equal(ToggleTabRedDot.EnumTabToggle.Null, items[0]!.redDot!.tabType);

        heard.Clear();
        // Switching C on forces B off, and the order matters: the old tab's "off" is heard before
        // the new tab's "on", so one page can close before the next opens.
        items[2]!.toggle.IsOn = true;
        Assert.Equal(["B-", "C+"], heard);
        // Adding a name the bar already holds returns the existing item, so names act as unique
        // keys.
        Assert.Same(items[0], bar.AddToggle("A", "other", null));
    }

    [Fact]
    public void A_bar_without_a_match_stays_off_and_a_second_fill_drops_the_first()
    {
        UITabBarTemplate bar = Bar();
        var first = new List<string>();
        // "Z" matches neither name, so no tab is switched on and the listener hears nothing.
        UITabBarTemplate.ToggleItem?[] old = bar.AddToggles("Z", ["A", "B"], ["a", "b"], (n, on) => first.Add(n));
        Assert.Empty(first);
        Assert.False(bar.HasDefaultToggle());

        var second = new List<string>();
        bar.AddToggles("D", ["C", "D"], ["c", "d"], (n, on) => second.Add(n + on));
        // The frame lets the first fill's toggles be destroyed before they are checked. Their
        // listener must stay silent during that teardown, or an old page would react to a bar it
        // no longer owns.
        _rig.Frames(1);

        Assert.All(old, i => Assert.True(i!.toggle.IsDestroyed));
        Assert.Empty(first);
        Assert.Equal(["DTrue"], second);

        int listeners = GameEventCenter.ListenerCount(GameEventNames.genius_point);
        bar.RemoveToggle("C");
        Assert.Equal(1, bar.ToggleCount);
        Assert.Null(bar.GetToggle("C"));
        Assert.True(GameEventCenter.ListenerCount(GameEventNames.genius_point) <= listeners);
    }

    [Fact]
    public void A_type_without_a_template_never_calls_back()
    {
        bool called = false;
        // The callback is no completion signal: for a type with no template it stays unheard over
        // the same twelve frames in which Bar receives its result.
        UITabBarTemplate.ShowTab<UITabBarTemplate>(UI_TEAMPLATE_TYPE.NUM, _ => called = true);
        _rig.Frames(12);
        Assert.False(called);
    }

    /// <summary>
    /// Supplies the count from a plain field, so a test can drive the base class's showing and
    /// hiding without any game data behind it.
    /// </summary>
    private sealed class CountDot : RedDot
    {
        public int Count;

        public override int CheckDotCount() => Count;
    }

    /// <summary>
    /// The root is switched off before the component is added, so the badge is not enabled until
    /// its visual and style are set; the caller sets the count and then activates it. The child
    /// names matter, because the tests look the looks up by paths such as "withNum/Text" and
    /// "normal/1".
    /// </summary>
    private (CountDot Dot, SceneObject Visual) NewDot(RedDot.EStyle style, RedDot.ENormalStyle normal = RedDot.ENormalStyle.None)
    {
        var root = new SceneObject(_rig.World, "Badge");
        root.SetActive(false);
        var visual = new SceneObject(_rig.World, "dot");
        visual.Transform.SetParent(root.Transform, false);
        var n = new SceneObject(_rig.World, "normal");
        n.Transform.SetParent(visual.Transform, false);
        new SceneObject(_rig.World, "1").Transform.SetParent(n.Transform, false);
        new SceneObject(_rig.World, "2").Transform.SetParent(n.Transform, false);
        var w = new SceneObject(_rig.World, "withNum");
        w.Transform.SetParent(visual.Transform, false);
        var t = new SceneObject(_rig.World, "Text");
        t.Transform.SetParent(w.Transform, false);
        t.AddComponent<XUI_Text>();
        new SceneObject(_rig.World, "new").Transform.SetParent(visual.Transform, false);
        CountDot dot = root.AddComponent<CountDot>();
        dot.RedDotObj = visual;
        dot.Style = style;
        dot.NormalStyle = normal;
        return (dot, visual);
    }

    /// <summary>
    /// One is the lowest count that shows; zero and negative counts hide the badge. 250 is printed
    /// in full, with no cap such as "99+". A null number means the text is not checked for that
    /// row.
    /// </summary>
    [Theory]
    [InlineData(0, RedDot.EStyle.WITH_NUM, false, null)]
    [InlineData(-1, RedDot.EStyle.WITH_NUM, false, null)]
    [InlineData(1, RedDot.EStyle.WITH_NUM, true, "1")]
    [InlineData(250, RedDot.EStyle.WITH_NUM, true, "250")]
    [InlineData(3, RedDot.EStyle.NEW, true, null)]
    public void A_badge_shows_from_one_with_its_style(int count, RedDot.EStyle style, bool shown, string? number)
    {
        (CountDot dot, SceneObject visual) = NewDot(style);
        dot.Count = count;
        dot.Object.SetActive(true);
        _rig.Frames(2);

        Assert.Equal(shown, visual.ActiveSelf);
        if (shown)
        {
            Assert.Equal(style == RedDot.EStyle.WITH_NUM, visual.Transform.Find("withNum")!.Owner.ActiveSelf);
            Assert.Equal(style == RedDot.EStyle.NEW, visual.Transform.Find("new")!.Owner.ActiveSelf);
            Assert.False(visual.Transform.Find("normal")!.Owner.ActiveSelf);
        }

        if (number != null)
        {
            Assert.Equal(number, visual.Transform.Find("withNum/Text")!.Owner.GetComponent<XUI_Text>()!.text);
        }
    }

    /// <summary>
    /// None falls back to the second look: with a count of 1 it turns "normal/1" off and "normal/2"
    /// on, just as Style2 does.
    /// </summary>
    [Theory]
    [InlineData(RedDot.ENormalStyle.Style1, true, false)]
    [InlineData(RedDot.ENormalStyle.Style2, false, true)]
    [InlineData(RedDot.ENormalStyle.None, false, true)]
    public void A_plain_dot_shows_its_first_or_second_look(RedDot.ENormalStyle normal, bool one, bool two)
    {
        (CountDot dot, SceneObject visual) = NewDot(RedDot.EStyle.NORMAL, normal);
        dot.Count = 1;
        dot.Object.SetActive(true);
        _rig.Frames(2);

        Assert.Equal(one, visual.Transform.Find("normal/1")!.Owner.ActiveSelf);
        Assert.Equal(two, visual.Transform.Find("normal/2")!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_hidden_badge_ignores_events_and_catches_up_when_enabled()
    {
        (CountDot dot, SceneObject visual) = NewDot(RedDot.EStyle.NORMAL);
        dot.Object.SetActive(true);
        _rig.Frames(2);
        Assert.False(visual.ActiveSelf);

        dot.Object.SetActive(false);
        dot.Count = 2;
        // The count is already 2, so an evaluation here would turn the visual on. ActiveSelf
        // ignores the inactive parent, which makes the false result proof that the event was
        // skipped.
        dot.OnEvent(null);
        Assert.False(visual.ActiveSelf);

        dot.Object.SetActive(true);
        // No frame runs between enabling and this check, so enabling itself must re-evaluate the
        // count at once.
        Assert.True(visual.ActiveSelf);
    }

    [Fact]
    public void A_tab_badge_evaluates_an_event_only_for_its_kind()
    {
        // This is the manager's live list, shared beyond this test, so it is emptied before use
        // and again at the end.
        List<MailDatabase> mails = GamePlayer.mailDataManagerX.GetMailList();
        mails.Clear();
        var root = new SceneObject(_rig.World, "Tab");
        var visual = new SceneObject(_rig.World, "dot");
        visual.Transform.SetParent(root.Transform, false);
        root.SetActive(false);
        ToggleTabRedDot dot = root.AddComponent<ToggleTabRedDot>();
        dot.RedDotObj = visual;
        dot.SetToggleTab(ToggleTabRedDot.EnumTabToggle.Mail);
        root.SetActive(true);
        _rig.Frames(2);
        Assert.False(visual.ActiveSelf);

        // The mail manager's count changes unannounced: another kind's news leaves the badge as it was, its own shows it.
        mails.Add(new MailDatabase { IsMailRead = false });
        GameEventCenter.Send(GameEventNames.genius_point);
        Assert.False(visual.ActiveSelf);
        GameEventCenter.Send(GameEventNames.Unread_Mail_Change);
        Assert.True(visual.ActiveSelf);

        mails.Clear();
        // The last send has no assertion: it passes if notifying the event after the badge's
        // destruction raises no exception.
        SceneObject.DestroyNow(root);
        GameEventCenter.Send(GameEventNames.Unread_Mail_Change);
    }

    [Fact]
    public void The_block_mask_lets_touches_through_its_target_and_runs_its_action_outside()
    {
        var target = new SceneObject(_rig.World, "Panel");
        target.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.Tip), false);
        RectTransform rect = target.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200, 200);
        int outside = 0;
        UIBlockMaskView? mask = null;
        UIBlockMaskView.Show(target, false, () => outside++, m => mask = m);
        _rig.Frames(12);
        // Forces layout now, so the target's rectangle and screen position are current before
        // points are tested against it.
        Canvas.ForceUpdateCanvases();

        Assert.Same(XUI_Manager.Get2dLayer(XUI_Layer.Mask), mask!.Transform.Parent);
        RaycatOutMask hole = mask.Object.GetComponentInChildren<RaycatOutMask>()!;
        Vector2 centre = UiSpace.WorldToScreenPoint(XUI_Manager.Camera2D, target.Transform.Position);
        // False means the mask does not take the touch, which then reaches the panel beneath; true
        // means the mask catches it.
        Assert.False(hole.IsRaycastLocationValid(centre, XUI_Manager.Camera2D));
        Assert.Equal(0, outside);
        // The query has a side effect: each call for a point outside the target runs the action,
        // so two calls leave the counter at 2.
        Assert.True(hole.IsRaycastLocationValid(new Vector2(2, 2), XUI_Manager.Camera2D));
        Assert.True(hole.IsRaycastLocationValid(new Vector2(3, 3), XUI_Manager.Camera2D));
        Assert.Equal(2, outside);

        // With no target there is no hole, so even the centre is blocked, yet the action passed
        // here is not run and the counter stays at 2.
        hole.SetTarget(null, false, _ => outside++);
        Assert.True(hole.IsRaycastLocationValid(centre, XUI_Manager.Camera2D));
        Assert.Equal(2, outside);

        bool hidden = false;
        UIBlockMaskView.Hide(() => hidden = true);
        _rig.Frames(1);
        Assert.True(hidden);
        Assert.False(mask.Object.ActiveSelf);
    }

    [Fact]
    public void A_held_button_fires_at_the_press_then_about_every_seventh_frame_until_the_finger_leaves()
    {
        var obj = new SceneObject(_rig.World, "Held");
        UGUIButtonEventExtend held = obj.AddComponent<UGUIButtonEventExtend>();
        int fired = 0;
        held.m_OnLongpress = () => fired++;
        var press = new PointerEventData();

        held.OnPointerDown(press);
        Assert.Equal(1, fired);
        // One shot comes from the press itself. Sixty frames then add about 60/7, or 8, up to
        // 60/6, or 10, which gives the range 9 to 11.
        _rig.Frames(60);
        // Strictly more than 0.1 s: every sixth or seventh frame, as the frame times add up.
        Assert.InRange(fired, 9, 11);

        held.OnPointerExit(press);
        int atExit = fired;
        // Thirty frames would bring at least four more shots if the hold were still running.
        _rig.Frames(30);
        Assert.Equal(atExit, fired);
    }

    /// <summary>
    /// The sign is inverted: a positive difference reads as a minus. Halves move away from zero, so
    /// 2.5 gives 3, where .NET's default rounding to even would give 2. Anything that rounds to
    /// zero, such as 0.49, yields an empty string.
    /// </summary>
    [Theory]
    [InlineData(2.6f, "[-3]")]
    [InlineData(-2.6f, "[+3]")]
    [InlineData(0.5f, "[-1]")]
    [InlineData(-0.5f, "[+1]")]
    [InlineData(0.49f, "")]
    [InlineData(-0.49f, "")]
    [InlineData(2.5f, "[-3]")]
    public void A_difference_reads_as_a_mark_rounded_half_away_from_zero(float difference, string mark)
    {
        Assert.Equal(mark, UIAttributePanel.FormatUpOrDown(difference));
    }

    /// <summary>
    /// A positive difference counts as worse unless the second argument says that less is better,
    /// in which case 3 takes the better colour. A difference of 0.2 gives null, so callers must
    /// handle having no mark.
    /// </summary>
    [Fact]
    public void A_worse_difference_is_a_red_down_arrow_and_less_is_better_swaps_the_colours()
    {
        Assert.Equal(("zbtf_sicon_xia", new Color(1f, 13f / 255f, 13f / 255f, 1f)), UIAttributePanel.MarkOf(3f, false));
        Assert.Equal(("zbtf_sicon_shang", new Color(18f / 255f, 246f / 255f, 115f / 255f, 1f)), UIAttributePanel.MarkOf(-3f, false));
        Assert.Equal(UIAttributePanel.BetterColor, UIAttributePanel.MarkOf(3f, true)!.Value.Color);
        Assert.Null(UIAttributePanel.MarkOf(0.2f, false));
    }

    /// <summary>
    /// A zero goes only when it opens a number and another digit follows: "+05%" loses one, while
    /// "100", a lone "0" and "0.05" keep theirs. Zeros after a decimal point do not open a number,
    /// so "1.05" is untouched.
    /// </summary>
    [Theory]
    [InlineData("+05%", "+5%")]
    [InlineData("100", "100")]
    [InlineData("攻击 +007", "攻击 +7")]
    [InlineData("0.05", "0.05")]
    [InlineData("1.05", "1.05")]
    [InlineData("0", "0")]
    [InlineData("", "")]
    public void Only_zeros_that_start_a_number_are_dropped(string line, string cleaned)
    {
        Assert.Equal(cleaned, UIAttributePanel.CleanLeadingZeros(line));
    }

    /// <summary>
    /// An entry at 9 with refreshes at 12 and 18 gives 0 at 11:00 and 1 at 12:30; an entry at 13
    /// has already seen the noon refresh and waits for 18:00. Hour 0 stands for an entry time of
    /// zero, which shows the badge whatever the clock says.
    /// </summary>
    [Theory]
    [InlineData(0, "11:00", 1)]
    [InlineData(9, "11:00", 0)]
    [InlineData(9, "12:30", 1)]
    [InlineData(13, "17:59", 0)]
    [InlineData(13, "18:01", 1)]
    [InlineData(19, "23:00", 0)]
    public void A_shop_badge_shows_once_a_refresh_time_after_the_last_entry_has_passed_today(int enteredHour, string now, int expected)
    {
        DateTime today = DateTime.Today;
        long enter = enteredHour == 0 ? 0 : (long)(today.AddHours(enteredHour) - Salvo.Game.Core.TimeManager.ConvertIntDateTime(0)).TotalSeconds;
        // Only the time of day counts here: the dates lie in 2000, yet the refreshes are compared
        // as if they fell today.
        DateTime[] refreshes = { new(2000, 1, 1, 12, 0, 0), new(2000, 1, 1, 18, 0, 0) };
        DateTime at = today + TimeSpan.Parse(now, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(expected, ShopRedDot.DotCount(enter, refreshes, at));
        // Without refresh times nothing can become due, so only an entry time of zero still gives
        // 1.
        Assert.Equal(enteredHour == 0 ? 1 : 0, ShopRedDot.DotCount(enter, [], at));
    }

    /// <summary>
    /// Null, empty and unlisted names all map to Null instead of throwing; "mainCity_bar" shows
    /// that the shared prefix alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("mainCity_shop", NPCRedDot.NpcEnum.Shop)]
    [InlineData("mainCity_make", NPCRedDot.NpcEnum.Make)]
    [InlineData("mainCity_task", NPCRedDot.NpcEnum.Task)]
    [InlineData("mainCity_mail", NPCRedDot.NpcEnum.Mail)]
    [InlineData("mainCity_box", NPCRedDot.NpcEnum.Box)]
    [InlineData("mainCity_story", NPCRedDot.NpcEnum.story)]
    [InlineData("mainCity_guideTask", NPCRedDot.NpcEnum.GuideTask)]
    [InlineData("", NPCRedDot.NpcEnum.Null)]
    [InlineData(null, NPCRedDot.NpcEnum.Null)]
    [InlineData("mainCity_bar", NPCRedDot.NpcEnum.Null)]
    public void An_npc_function_maps_to_its_badge_kind(string? dispatch, NPCRedDot.NpcEnum kind)
    {
        Assert.Equal(kind, NPCRedDot.GetEnumByEvent(dispatch));
    }
}
