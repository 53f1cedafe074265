/*
 * Drives dialogs, the notice, the pop-up, toasts, the small tip, the wait circle and the quit
 * prompt on a ViewRig, and checks what is shown, played and called back. The constructor clears
 * the table readers, hands the rig the template texts and runs some frames before the test body
 * starts. A test then calls a static Show, advances frames until the view exists, and usually
 * answers by calling the view's button handler directly. Much of what is asserted is static state,
 * such as UIDialog.isShow or UILoadingCircle.WaitList, so the class belongs to the GameState
 * collection, whose tests do not run in parallel with each other.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>Dialogs, the notice and the pop-up, toasts, the small tip, the wait circle and the quit prompt, on the shipped templates.</summary>
[Collection("GameState")]
public sealed class DialogTests : IDisposable
{
    private readonly ViewRig _rig;

    public DialogTests()
    {
        // The dialogs read the source texts: no table reader an earlier test set may hand them the shipped language table.
        Salvo.Game.Data.Tables.TableTextSource.Reset();
        Salvo.Game.Data.Tables.TableDatabase.Reset();
        // The rig gets pairs of a slash-separated asset path and the file's text, so the tests run
        // on the real templates and fail if a child they look up is renamed.
        string content = ViewRig.ContentFolder();
        (string, string) Shipped(string path) => ("ui/prefabsx/" + path, File.ReadAllText(Path.Combine(content, "ui", "prefabsx", path)));
        _rig = new ViewRig(
            Shipped("common/UIDialog.prefab"),
            Shipped("common/UITipsPanelCanvas.prefab"),
            Shipped("tips/minCommonTips.prefab"),
            Shipped("common/reconnectQuanQuan.prefab"),
            Shipped("common/confirmTips.prefab"),
            Shipped("common/backButton.prefab"));
        _rig.Frames(70);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Collects the live dialogs by walking the direct children of the Tip layer and then of the
    /// LostLink layer. Reading the scene instead of UIDialog.ins lets a test see two dialogs at
    /// once, or notice that a repeat opened none.
    /// </summary>
    private List<UIDialog> Dialogs()
    {
        var found = new List<UIDialog>();
        foreach (XUI_Layer layer in new[] { XUI_Layer.Tip, XUI_Layer.LostLink })
        {
            Transform t = XUI_Manager.Get2dLayer(layer)!;
            for (int i = 0; i < t.ChildCount; i++)
            {
                // Other views can be children of these layers too, toasts for example, so a child
                // without a UIDialog is passed over.
                UIDialog? d = t.GetChild(i).Owner.GetComponent<UIDialog>();
                if (d != null && !d.IsDestroyed)
                {
                    found.Add(d);
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Answers through the handler rather than a screen tap, then runs two frames so that the
    /// closing has taken effect before the caller looks at the scene.
    /// </summary>
    private void Press(UIDialog d, bool sure)
    {
        if (sure)
        {
            d.OnSure();
        }
        else
        {
            d.OnCancel();
        }

        _rig.Frames(2);
    }

    /// <summary>
    /// The sure action alone decides the form: with one, the cancel button shows and the open sound
    /// plays; with null, the button is hidden and the error sound plays. Empty captions fall back
    /// to the SURE and CANCEL texts in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, UISoundId.DialogOpen)]
    [InlineData(false, UISoundId.DialogError)]
    public void A_dialog_shows_the_cancel_button_only_with_a_sure_action_and_sounds_accordingly(bool withSure, UISoundId sound)
    {
        UIDialog.Show("问题", string.Empty, string.Empty, withSure ? () => { } : null, null);
        _rig.Frames(12);

        UIDialog d = Assert.Single(Dialogs());
        Assert.Equal(withSure, d.CancelShown);
        // Only the last sound is compared, so whatever was played earlier does not matter.
        Assert.Equal(sound, Sound.PlayedUI[^1]);
        Assert.Equal("问题", d.ShownText);
        Assert.Equal(UIDialog.SURE, d.ShownSure);
        Assert.Equal(UIDialog.CANCEL, d.ShownCancel);
        Assert.Equal(["确认", "取消", "是", "否"], new[] { UIDialog.SURE, UIDialog.CANCEL, UIDialog.OK, UIDialog.NO });
        Assert.Same(d, UIDialog.ins);
    }

    /// <summary>
    /// Show is static, yet each dialog must hold on to its own captions and callbacks. If they were
    /// read from shared state at the time of the answer, the first dialog would run the second
    /// one's action.
    /// </summary>
    [Fact]
    public void Two_dialogs_open_at_once_each_run_their_own_requests_actions()
    {
        var ran = new List<string>();
        UIDialog.Show("第一", "甲", "乙", () => ran.Add("first sure"), () => ran.Add("first cancel"));
        UIDialog.Show("第二", "丙", "丁", () => ran.Add("second sure"), () => ran.Add("second cancel"));
        _rig.Frames(12);
        List<UIDialog> open = Dialogs();
        Assert.Equal(2, open.Count);
        UIDialog first = open.Single(d => d.ShownText == "第一");
        UIDialog second = open.Single(d => d.ShownText == "第二");
        Assert.Equal("甲", first.ShownSure);
        Assert.Equal("丁", second.ShownCancel);

        // The older dialog is answered first, and the two get different answers, so a mix-up of
        // either dialog or button would change the recorded list.
        Press(first, sure: true);
        Press(second, sure: false);

        Assert.Equal(["first sure", "second cancel"], ran);
    }

    /// <summary>
    /// The second Show carries the text already on screen and is dropped, so one dialog exists and
    /// curIndex stays 1. Its empty sure action must not replace the first request's, or the chained
    /// dialog below would never open.
    /// </summary>
    [Fact]
    public void A_repeat_of_the_shown_text_is_ignored_and_a_chained_dialog_keeps_its_request()
    {
        UIDialog.Show("链", null, null, () => UIDialog.Show("下一个", null, null, () => { }, null), null);
        UIDialog.Show("链", null, null, () => { }, null);
        _rig.Frames(12);
        UIDialog d = Assert.Single(Dialogs());
        Assert.Equal(1, UIDialog.curIndex);

        Press(d, sure: true);
        _rig.Frames(12);

        // The chained Show runs inside the first dialog's answer. Closing the first must not clear
        // isShow for the second: two were opened, one was closed, and the one left carries the
        // chained text.
        Assert.True(UIDialog.isShow);
        Assert.Equal(2, UIDialog.curIndex);
        Assert.Equal(1, UIDialog.closeIndex);
        Assert.Equal("下一个", Assert.Single(Dialogs()).ShownText);
    }

    /// <summary>
    /// Covers a quick double answer: the first answer wins, the other action is skipped and the
    /// close action runs once.
    /// </summary>
    [Fact]
    public void Sure_then_cancel_within_a_second_runs_only_sure_and_the_cancel_still_clears_the_flag()
    {
        var ran = new List<string>();
        UIDialog.Show("守卫", null, null, () => ran.Add("sure"), () => ran.Add("cancel"), false, () => ran.Add("close"));
        _rig.Frames(12);
        UIDialog d = Assert.Single(Dialogs());

        // No frame passes between the two calls, so the second reaches a dialog that has already
        // been answered.
        d.OnSure();
        d.OnCancel();
        _rig.Frames(2);

        Assert.Equal(["sure", "close"], ran);
        Assert.False(UIDialog.isShow);
    }

    [Fact]
    public void Closing_a_dialog_sounds_sends_the_maze_event_and_holds_world_taps_for_half_a_second()
    {
        var events = new List<object?>();
        // The listener is added before Show, so the list covers opening and closing together: one
        // false followed by one true.
        GameEventCenter.AddListener(GameEventNames.OnMazeView3DShow, events.Add);
        UIDialog.Show("关", null, null, () => { }, null);
        _rig.Frames(12);
        // Read before the answer, because Press advances the clock by two frames afterwards. The
        // hold is counted from the moment of the answer, so NextFingerClick is this time plus 0.5,
        // compared to six decimals.
        double now = _rig.World.Clock.RealNow;

        Press(Assert.Single(Dialogs()), sure: true);

        Assert.Equal([false, true], events);
        Assert.Equal(UISoundId.DialogClose, Sound.PlayedUI[^1]);
        Assert.Equal(now + 0.5, UIDialog.NextFingerClick, 6);
        Assert.Empty(Dialogs());
        Assert.False(UIDialog.isShow);
        Assert.Null(UIDialog.ins);
    }

    /// <summary>
    /// With the game paused the close takes a short path: the dialog is destroyed inside OnCancel
    /// itself, which is why no frames are run before the checks.
    /// </summary>
    [Fact]
    public void An_answer_while_paused_removes_the_dialog_at_once_without_sound_event_or_tap_hold()
    {
        UIDialog.Show("暂停", null, null, () => { }, null);
        _rig.Frames(12);
        UIDialog d = Assert.Single(Dialogs());
        // The listener and the sound count are taken after the dialog has opened, so only what the
        // answer causes would show up.
        var events = new List<object?>();
        GameEventCenter.AddListener(GameEventNames.OnMazeView3DShow, events.Add);
        int sounds = Sound.PlayedUI.Count;
        GamePause.pause = true;
        _rig.World.Clock.Scale = 0f;

        d.OnCancel();

        Assert.True(d.IsDestroyed);
        Assert.Empty(events);
        Assert.Equal(sounds, Sound.PlayedUI.Count);
        // MinValue means no hold was set, so taps on the world are not delayed.
        Assert.Equal(double.MinValue, UIDialog.NextFingerClick);
        // The pause flag is static and would carry over into later tests.
        GamePause.pause = false;
    }

    [Fact]
    public void HideDlg_answers_the_last_dialog_as_cancel()
    {
        bool cancelled = false;
        UIDialog.Show("隐藏", null, null, () => { }, () => cancelled = true);
        _rig.Frames(12);

        UIDialog.HideDlg();
        _rig.Frames(2);

        Assert.True(cancelled);
        Assert.Null(UIDialog.ins);
        // With no dialog left, a further call must simply return without throwing.
        UIDialog.HideDlg();
    }

    /// <summary>
    /// ShowLostLink takes the same arguments as Show; what differs here is the parent, the LostLink
    /// layer instead of Tip.
    /// </summary>
    [Fact]
    public void The_lost_link_dialog_sits_above_every_layer()
    {
        UIDialog.ShowLostLink("断开", null, null, () => { }, null);
        _rig.Frames(12);
        UIDialog d = Assert.Single(Dialogs());
        Assert.Same(XUI_Manager.Get2dLayer(XUI_Layer.LostLink), d.Transform.Parent);
    }

    [Fact]
    public void The_notice_shows_one_centred_button_and_clears_its_flag_when_it_goes()
    {
        bool pressed = false;
        UIDialogSingleButton.Show("通知", null, () => pressed = true);
        _rig.Frames(12);
        // The notice is its own component type, so it is looked up below the Tip layer instead of
        // through Dialogs.
        UIDialogSingleButton notice = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!.Owner.GetComponentInChildren<UIDialogSingleButton>()!;
        Assert.Equal("通知", notice.ShownText);
        Assert.Equal(UIDialogSingleButton.SURE, notice.ShownSure);
        // With the cancel button off, the sure button has to stand at x 0 of its grid to look
        // centred.
        Assert.False(notice.Find("dialogBg/show/ButtonGrid/cancelBtn")!.ActiveSelf);
        Assert.Equal(0f, notice.Find("dialogBg/show/ButtonGrid/sureBtn")!.GetComponent<RectTransform>()!.AnchoredPosition.X);

        // Two presses before a frame passes, like a double tap: the action has run, the notice is
        // destroyed and its flag is cleared.
        notice.OnSure();
        notice.OnSure();
        _rig.Frames(2);
        Assert.True(pressed);
        Assert.True(notice.IsDestroyed);
        Assert.False(UIDialogSingleButton.isShow);
    }

    /// <summary>
    /// Opens the pop-up on its exchange panel and returns the box that Show hands to its callback.
    /// The callback must have come within the 14 frames, or the null check fails.
    /// </summary>
    private UICommonMessageBox OpenExchange()
    {
        UICommonMessageBox? box = null;
        UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ExchangePanelType, b => box = b);
        _rig.Frames(14);
        Assert.NotNull(box);
        return box!;
    }

    [Fact]
    public void The_pop_up_shows_the_exchange_panel_alone_and_its_close_closes_the_pop_up()
    {
        UICommonMessageBox box = OpenExchange();
        Assert.True(box.ExchangeGoldPanel!.Object.ActiveSelf);
        Assert.False(box.ItemBuyPanel!.Object.ActiveSelf);
        box.ExchangeGoldPanel.CancleBtnClick();
        // Closing only switches the pop-up off. The same box is used again by the next Show, so
        // the reference stays valid below.
        Assert.False(box.Object.ActiveSelf);

        UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ItemBuyPanelType, null);
        _rig.Frames(14);
        // The search includes inactive objects, so it would also find a second exchange panel
        // built by the second Show and left hidden.
        Assert.Single(box.Object.GetComponentsInChildren<Salvo.Game.UI.ShopSocial.UICommonGoldExchangePanel>(true));
        Assert.True(box.ItemBuyPanel.Object.ActiveSelf);
    }

    /// <summary>
    /// This test goes through real pointer input, because the close depends on where the tap lands
    /// relative to the panel.
    /// </summary>
    [Fact]
    public void A_tap_on_the_panel_keeps_the_pop_up_and_a_tap_beside_it_closes_it()
    {
        UICommonMessageBox box = OpenExchange();
        RectTransform panel = box.ExchangeGoldPanel!.Object.GetComponent<RectTransform>()!;
        // The bounds are in screen units, the same as the mouse position. The event camera is null
        // if no canvas is found or the canvas has none.
        RectF bounds = UiSpace.ScreenBounds(panel, panel.Object.GetComponentInParent<Canvas>()?.EventCamera);

        // Moves, presses and releases in separate frames, so that the input system sees each
        // change as its own step and can make a click of them.
        void Tap(float x, float y)
        {
            InputSystem input = InputSystem.Current;
            input.SetMousePosition(new System.Numerics.Vector2(x, y));
            _rig.Frames(1);
            input.SetMouseButton(0, true);
            _rig.Frames(2);
            input.SetMouseButton(0, false);
            _rig.Frames(3);
        }

        Tap(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * 0.5f));
        Assert.True(box.Object.ActiveSelf);
        // A point 30 units left of the panel's edge at the same height lies beside the panel,
        // where a tap dismisses the pop-up.
        Tap(bounds.X - 30f, bounds.Y + (bounds.Height * 0.5f));
        Assert.False(box.Object.ActiveSelf);
    }

    /// <summary>
    /// The same frame counts must hold at time scale 1 and 0, which shows that toasts run on real
    /// time and not on game time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Three_toasts_in_a_frame_each_close_after_their_shrink_also_while_paused(float timeScale)
    {
        _rig.World.Clock.Scale = timeScale;
        // Sounds played earlier are skipped by this count, leaving one sound per toast in the
        // order of the calls.
        int sounds = Sound.PlayedUI.Count;
        UITipPanelNew.ShowInfo("一", UITipPanelNew.TipsType.Error);
        UITipPanelNew.ShowInfo("二", UITipPanelNew.TipsType.Success);
        UITipPanelNew.ShowInfo("三", UITipPanelNew.TipsType.Success, 0.5f);
        _rig.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        // The toasts are kept in an array, because they must still be asked for IsDestroyed after
        // they have left the scene.
        UITipPanelNew[] toasts = tips.Owner.GetComponentsInChildren<UITipPanelNew>().ToArray();
        Assert.Equal(["一", "二", "三"], toasts.Select(t => t.ShownText));
        Assert.Equal([UISoundId.TipsError, UISoundId.Success1, UISoundId.Success1], Sound.PlayedUI.Skip(sounds));

        // Shown about 0.1 s in: the short one ends 1.2 s after, the others 1.9 s after; each only once shrunk.
        _rig.Frames(50);
        // At sixty frames a second, 62 frames have passed here, about 1.03 s, before any toast
        // ends. After 30 more it is 1.53 s, past the short toast's end near 1.3 s but before the
        // others' near 2.0 s. After the last 40 it is 2.2 s, and all are gone.
        Assert.All(toasts, t => Assert.False(t.IsDestroyed));
        _rig.Frames(30);
        Assert.True(toasts[2].IsDestroyed);
        Assert.False(toasts[0].IsDestroyed);
        _rig.Frames(40);
        Assert.All(toasts, t => Assert.True(t.IsDestroyed));
    }

    [Fact]
    public void The_small_tip_keeps_minus_one_closes_after_its_game_time_and_waits_while_paused()
    {
        // A duration of -1 means no time limit, so the tip is still up 300 frames later.
        UIMinCommonTips.Show("敌人的状态发生了变化", -1f);
        _rig.Frames(12);
        UIMinCommonTips tip = UIMinCommonTips.inst!;
        _rig.Frames(300);
        Assert.True(tip.Object.ActiveSelf);

        UIMinCommonTips.Show("二秒", 2f);
        _rig.Frames(12);
        // A new Show reuses the single instance and replaces its text and duration.
        Assert.Same(tip, UIMinCommonTips.inst);
        Assert.Equal("二秒", tip.ShownText);
        // 300 frames at scale 0 are well over two real seconds, yet the tip stays, because its
        // time is game time. Once the scale is back, 130 frames are enough to use up what is left.
        _rig.World.Clock.Scale = 0f;
        _rig.Frames(300);
        Assert.True(tip.Object.ActiveSelf);
        _rig.World.Clock.Scale = 1f;
        _rig.Frames(130);
        Assert.False(tip.Object.ActiveSelf);
    }

    /// <summary>
    /// The cover blocks at once, while the spinner waits, so a quick answer never makes it flash.
    /// </summary>
    [Fact]
    public void The_wait_circle_covers_at_once_shows_its_spinner_after_a_while_and_needs_one_finish_per_show()
    {
        UILoadingCircle.Show("rpc_a");
        _rig.Frames(12);
        UILoadingCircle circle = UILoadingCircle.inst!;
        Assert.True(circle.CoverShown);
        Assert.False(circle.SpinnerShown);

        // The same name is now waited for twice, so the first finish leaves one wait open and the
        // cover stays. Only the second finish clears it.
        UILoadingCircle.Show("rpc_a");
        UILoadingCircle.NotifyFinish("rpc_a");
        _rig.Frames(2);
        Assert.True(circle.CoverShown);
        UILoadingCircle.NotifyFinish("rpc_a");
        _rig.Frames(1);
        Assert.False(circle.CoverShown);
        Assert.False(circle.SpinnerShown);
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "circle op timeout "));
    }

    /// <summary>
    /// Two limits are passed in turn. At sixty frames a second the first check comes after 112
    /// frames, about 1.9 s, with the spinner on and one warning logged; the second after 632
    /// frames, about 10.5 s, when the circle drops its waits and hides.
    /// </summary>
    [Fact]
    public void The_wait_circle_gives_up_after_ten_seconds_of_real_time_also_at_time_scale_zero()
    {
        UILoadingCircle.Show("rpc_slow");
        _rig.Frames(12);
        UILoadingCircle circle = UILoadingCircle.inst!;
        // Stopping game time shows that both limits are measured on the real clock.
        _rig.World.Clock.Scale = 0f;
        _rig.Frames(100);
        Assert.True(circle.SpinnerShown);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "circle op timeout "));

        _rig.Frames(520);
        Assert.False(circle.CoverShown);
        Assert.False(UILoadingCircle.isShow);
        Assert.Empty(UILoadingCircle.WaitList);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "circle timeout "));
    }

    [Fact]
    public void In_a_network_battle_the_wait_circle_shows_nothing_and_an_open_one_hides()
    {
        UILoadingCircle.Show("rpc_b");
        _rig.Frames(12);
        UILoadingCircle circle = UILoadingCircle.inst!;
        MissionUtils.isInNetBattle = true;

        UILoadingCircle.Show("rpc_c");
        _rig.Frames(2);

        // The new request is not put on the list, and the older one stays there although the
        // circle is hidden.
        Assert.Equal(["rpc_b"], UILoadingCircle.WaitList);
        Assert.False(circle.Object.ActiveSelf);
        MissionUtils.isInNetBattle = false;
    }

    /// <summary>
    /// A pid of 0 means there is no player to save, so the list of saves stays empty; pid 10025
    /// gives one save under the name "10025".
    /// </summary>
    [Theory]
    [InlineData(0UL, null)]
    [InlineData(10025UL, "10025")]
    public void The_quit_prompt_opens_once_and_sure_saves_the_players_data_then_quits(ulong pid, string? saved)
    {
        var lua = new FakeLuaServer();
        lua.Open(_ => null, false);
        List<string> saves = lua.Saves;
        StartupHooks.LocalLuaServer = lua;
        GamePlayer.pid = pid;

        // Two calls before any frame, as from a repeated back key, must give a single prompt.
        UIQuitTips.Show();
        UIQuitTips.Show();
        _rig.Frames(12);
        UIDialog prompt = Assert.Single(Dialogs());
        Assert.Same(XUI_Manager.Get2dLayer(XUI_Layer.LostLink), prompt.Transform.Parent);
        Assert.Equal(UIQuitTips.QuitText, prompt.ShownText);

        prompt.OnSure();

        // Checked without running a frame: the save and the quit request both happen inside the
        // sure handler.
        Assert.True(Application.QuitRequested);
        Assert.Equal(saved == null ? [] : [saved], saves);
        Assert.False(UIQuitTips.isOpenQuitDialog);
    }

    [Fact]
    public void A_quit_request_ignored_as_a_repeat_of_the_shown_text_leaves_the_back_key_working()
    {
        // The text must equal the prompt's own, so that the repeat rule drops the quit request
        // below.
        UIDialog.Show(G.R(UIQuitTips.QuitText), null, null, () => { }, null);
        _rig.Frames(12);
        UIDialog plain = Assert.Single(Dialogs());

        UIQuitTips.Show();
        _rig.Frames(12);
        Assert.Single(Dialogs());
        // Had the dropped request left this flag set, the back key would count the prompt as open
        // and never show it again.
        Assert.False(UIQuitTips.isOpenQuitDialog);

        Press(plain, sure: false);
        UIQuitTips.Show();
        _rig.Frames(12);
        // The parent layer tells the prompt from the plain dialog, since both show the same text.
        Assert.Same(XUI_Manager.Get2dLayer(XUI_Layer.LostLink), Assert.Single(Dialogs()).Transform.Parent);
        Assert.True(UIQuitTips.isOpenQuitDialog);
    }

    [Fact]
    public void A_scene_change_that_removes_the_prompt_lets_the_back_key_open_it_again()
    {
        UIQuitTips.Show();
        _rig.Frames(12);
        Assert.True(UIQuitTips.isOpenQuitDialog);

        // The scene change removes the prompt without an answer, so neither button handler gets to
        // clear the flags; the removal itself has to.
        XUI_Manager.OnSceneLeave();
        _rig.Frames(2);
        Assert.Empty(Dialogs());
        Assert.False(UIQuitTips.isOpenQuitDialog);
        Assert.False(UIDialog.isShow);

        UIQuitTips.Show();
        _rig.Frames(12);
        UIDialog again = Assert.Single(Dialogs());
        again.OnCancel();
        _rig.Frames(2);
        Assert.False(UIQuitTips.isOpenQuitDialog);
        Assert.False(Application.QuitRequested);
    }
}
