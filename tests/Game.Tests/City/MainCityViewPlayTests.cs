/*
 * Opens the menu screen over a booted city and checks its panel, hero model, locks, badges, page
 * links and the guards around entering a stage. Most tests call Open, which shows the screen
 * directly and hands back the view so that its internals can be read; the navigation test clicks
 * real widgets through Press and the playthrough driver. XUI_FullView.LastShow is set back before
 * an opening, since it guards against double opens. The view's _isDoPve blocks the campaign entry
 * until the resume check has run, and ProcedRecoder keeps the record that check looks for.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.City;

/// <summary>The menu form of the main city opened over the booted city: its panel, model, locks and entry guards.</summary>
[Collection("GameState")]
public sealed class MainCityViewPlayTests
{
    private static UIMainCityView Open(RealBoot boot)
    {
        MainCityPlayTests.City(boot);
        // A last show at -1 lies at least a second before any clock value from 0 up, so the guard
        // against double opens cannot refuse this one.
        XUI_FullView.LastShow = -1.0;
        UIMainCityView? shown = null;
        // The view arrives through the callback, so the wait below ends only when the show has
        // really completed, and the caller gets that very instance.
        UIMainCityView.Show(false, false, view => shown = (UIMainCityView)view);
        Assert.True(boot.FramesUntil(() => shown != null), "the main city screen never showed");
        return shown!;
    }

    private static int Sent(string name, Action act)
    {
        int count = 0;
        EventListener count1 = _ => count++;
        GameEventCenter.AddListener(name, count1);
        try
        {
            act();
        }
        finally
        {
            GameEventCenter.RemoveListener(name, count1);
        }

        return count;
    }

    [Fact]
    public void The_screen_shows_the_panel_and_the_hero_and_ends_its_resume_check_half_a_second_after_the_show()
    {
        using var boot = new RealBoot();
        int announced = 0;
        EventListener onShow = _ => announced++;
        // Listens before the screen is opened, because an announcement made during the opening
        // would otherwise be missed.
        GameEventCenter.AddListener(GameEventNames.UIMainCityView_Show, onShow);
        try
        {
            UIMainCityView view = Open(boot);
            UIMainCityComps comps = view._comps!;
            Assert.Equal("Lv." + GamePlayer.level, comps.levelLabel!.Text);
            Assert.Equal(GamePlayer.name, comps.headName!.Text);

            // The large entries wear their idle cards.
            Assert.True(boot.FramesUntil(() => view.pveBtnBG?.sprite != null, 5), "the campaign entry has no card: " + (view.pveBtnBG == null ? "no bg" : "no sprite") + string.Join(" / ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).TakeLast(8)));
            Assert.Equal(G.T("maincity_bg_areasearch"), view.pveBtnBG!.sprite!.Name);

            // Until the resume check has run the campaign entry does nothing.
            Assert.True(boot.FramesUntil(() => view._isDoPve, 5), "the show never started its resume check");
            Assert.True(boot.FramesUntil(() => !view._isDoPve, 120), "the resume check never ran");

            // The first equipped gun is known, so the hero is placed under the model parent and announced.
            Assert.True(boot.FramesUntil(() => view.Find(UIMainCityView.ModelPath)!.Transform.ChildCount > 0, 300), "no hero model");
            Assert.True(boot.FramesUntil(() => announced > 0, 120), "the screen never announced itself");
            // The test button is compared with the TestMode flag and not with a fixed value, so
            // the check holds whichever way the flag is set.
            Assert.Equal(BattleMainCity_TestMode(), view.Find(UIMainCityView.TestButtonPath)!.ActiveSelf);
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.UIMainCityView_Show, onShow);
        }
    }

    private static bool BattleMainCity_TestMode() => Salvo.Game.UI.Battle.BattleMainCity.TestMode;

    /// <summary>
    /// Locks are driven by single notices: OPT_pve leaves both entries locked, OPT_random_pve frees
    /// the campaign entry and OPT_pvp the battleground one. The text colour and the Enabled state
    /// must move together with the lock, or an entry would look open and not react.
    /// </summary>
    [Fact]
    public void Only_the_notices_of_features_eight_and_nine_unlock_the_large_entries()
    {
        using var boot = new RealBoot();
        UIMainCityView view = Open(boot);
        SceneObject pveLock = XUI_Utility.Find(view._comps!.pveBtn!.Object, "suo")!;
        SceneObject pvpLock = XUI_Utility.Find(view._comps.batlleGroundBtn!.Object, "suo")!;
        // Makes sure the entry starts locked; without this the unlock further down would prove
        // nothing.
        Assert.True(pveLock.ActiveSelf);

        view.OnNoticeOperation(ENewOperation.OPT_pve);
        Assert.True(pveLock.ActiveSelf);
        Assert.True(pvpLock.ActiveSelf);

        view.OnNoticeOperation(ENewOperation.OPT_random_pve);
        Assert.False(pveLock.ActiveSelf);
        Assert.True(view._comps.pveBtn.Enabled);
        Assert.Equal(UIMainCityView._enabledColor, XUI_Utility.Find<XUI_Text>(view._comps.pveBtn.Object, "XUI_Text (1)")!.Color);

        // Puts the battleground entry into a known locked state first, so that the change made by
        // the OPT_pvp notice can be seen.
        view.SetPvpActive(false);
        Assert.True(pvpLock.ActiveSelf);
        Assert.False(view._comps.batlleGroundBtn.Enabled);
        Assert.Equal(UIMainCityView._disabledColor, XUI_Utility.Find<XUI_Text>(view._comps.batlleGroundBtn.Object, "XUI_Text (1)")!.Color);
        view.OnNoticeOperation(ENewOperation.OPT_pvp);
        Assert.False(pvpLock.ActiveSelf);
    }

    [Fact]
    public void A_campaign_entry_under_way_or_before_the_resume_check_enters_nothing_and_a_closed_screen_stops_its_waits()
    {
        using var boot = new RealBoot();
        UIMainCityView view = Open(boot);
        int before = GamePlayer.procedMission;
        // Set by hand so that the outcome does not hang on how far the resume check has come.
        // DoPve must then return without touching procedMission.
        view._isDoPve = true;
        view.DoPve(false, null);
        Assert.Equal(before, GamePlayer.procedMission);
        Assert.True(boot.FramesUntil(() => !view._isDoPve, 120));

        // Level 0 needs nothing, and says nothing about it.
        int errors = boot.Log.Lines.Count(l => l.Level >= LogLevel.Error);
        Assert.Equal(0f, UIMainCityView.ReadUpLevelExp(0));
        Assert.Equal(errors, boot.Log.Lines.Count(l => l.Level >= LogLevel.Error));

        // A resume record offers the dialog on the next show; cancelling forgets it.
        ProcedRecoder.StartRecord(100001, 7);
        Assert.True(ProcedRecoder.GetProcedRecordState());
        XUI_Manager.CloseIfOpen<UIMainCityView>();
        boot.Frames(5);
        XUI_FullView.LastShow = -1.0;
        // Comes before Show, so that a cancelFunc left by an earlier dialog cannot end the wait
        // below.
        UIDialog.Reset();
        UIMainCityView.Show(false, true, null);
        Assert.True(boot.FramesUntil(() => UIDialog.cancelFunc != null, 10), "no resume dialog");
        Assert.Equal(G.R(Salvo.Game.UI.Battle.BattleMainCity.ResumeText), UIDialog.dialogStr);
        // Calls the cancel handler directly, as the dialog's button would; the record must be gone
        // right afterwards, with no frame in between.
        UIDialog.cancelFunc!();
        Assert.False(ProcedRecoder.GetProcedRecordState());
    }

    [Fact]
    public void Resuming_an_abandoned_maze_stage_from_the_screen_charges_no_stamina_again()
    {
        using var boot = new RealBoot();
        UIMainCityView view = Open(boot);
        Assert.True(boot.FramesUntil(() => !view._isDoPve, 120), "the resume check never ran");

        // The stage was entered and paid for, then left; its record says so.
        ProcedRecoder.StartRecord(300001, 7);
        // WriteCostPow marks the running record as paid, so it has to follow StartRecord and come
        // before the record is read; DoPve is handed that mark in isCostPower.
        ProcedRecoder.WriteCostPow();
        ProcedRecoder.ProcedRecoderInfo record = ProcedRecoder.ReadRecord()!;
        Assert.True(record.isCostPower);
        // Read before DoPve, so a charge at any point of the entry would show in the comparison.
        ulong power = GamePlayer.power;

        view.DoPve(true, record);
        Assert.True(boot.FramesUntil(() => Salvo.Game.Missions.Mission.activeMission?.missionDeploy?.id == 300001 && GamePlayer.activeCharacter.Exists(), 60), "the stage was not entered again");
        // Gives a charge that comes late, after the hero already stands in the stage, two more
        // seconds to show.
        boot.Frames(120);
        Assert.Equal(power, GamePlayer.power);
    }

    /// <summary>A player's click on the widget at <paramref name="path"/> once it stands still on top of the screen.</summary>
    private static IEnumerable<PlayStep> Press(string path)
    {
        // A player takes longer between two pages than the view manager's one-second guard against double opens.
        XUI_FullView.LastShow = -1.0;
        // Returned directly and not yielded, so LastShow is set back when Press is called, before
        // the driver takes the first step. With a yield in this method the reset would wait until
        // the steps are enumerated.
        return Click(path);
    }

    /// <summary>
    /// False for a screen that was never created as well as for one that exists but is hidden, as
    /// null == true is false.
    /// </summary>
    private static bool Showing<T>()
        where T : XUI_Instance => XUI_Manager.GetInstance<T>()?.Object.ActiveInHierarchy == true;

    [Fact]
    public void The_city_opens_its_menu_whose_entries_open_their_screens_and_whose_back_button_returns_to_the_walkable_city()
    {
        using var boot = new RealBoot();
        MainCityPlayTests.City(boot);
        PlaythroughTests.Play(boot, Press("mainCity/menu"));
        PlaythroughTests.Play(boot, [Until("the menu screen", Showing<UIMainCityView>, 5f)]);
        // Compared with false on purpose: the HUD must still exist and be inactive, and a missing
        // instance would not satisfy the wait.
        PlaythroughTests.Play(boot, [Until("the city's HUD put away under the menu", () => Salvo.Game.UI.Battle.UIMissionView.Instance?.Object.ActiveInHierarchy == false, 5f)]);

        // An entry's page goes back to the menu, as a page opened from any other page goes back to it.
        PlaythroughTests.Play(boot, Press("mainView/bottom/mailBtn"));
        PlaythroughTests.Play(boot, [Until("the social screen's mail", Showing<UiSocialViewX>, 5f)]);
        PlaythroughTests.Play(boot, Press("backButton/Button"));
        // Both halves are needed, because the menu could be active again while the page above it
        // is still closing.
        PlaythroughTests.Play(boot, [Until("the menu again", () => Showing<UIMainCityView>() && !Showing<UiSocialViewX>(), 5f)]);
        PlaythroughTests.Play(boot, Press("mainView/top/myinfo/head"));
        PlaythroughTests.Play(boot, [Until("the profile", Showing<UISelfInfoView>, 5f)]);
        PlaythroughTests.Play(boot, Press("infoPanel/closeBtn"));
        PlaythroughTests.Play(boot, [Until("the menu again", () => Showing<UIMainCityView>() && !Showing<UISelfInfoView>(), 5f)]);

        PlaythroughTests.Play(boot, Press(UIMainCityView.BackPath));
        PlaythroughTests.Play(boot, [Until("the walkable city", () => !Showing<UIMainCityView>(), 5f)]);
        // Opens the menu a second time, to show that going back left the city and its menu button
        // usable.
        PlaythroughTests.Play(boot, Press("mainCity/menu"));
        PlaythroughTests.Play(boot, [Until("the menu once more", Showing<UIMainCityView>, 5f)]);
    }

    [Fact]
    public void The_menus_entries_carry_the_badges_of_their_news_and_a_friend_application_lights_the_social_one()
    {
        using var boot = new RealBoot();
        UIMainCityView view = Open(boot);
        (string Button, Type Badge)[] expected =
        [
            ("roleBtn", typeof(RoleRedDot)), ("makeBtn", typeof(ForgeRedDot)), ("boxBtn", typeof(BoxRedDot)),
            ("shopBtn", typeof(ShopRedDot)), ("taskBtn", typeof(EverydayRedDot)), ("socialBtn", typeof(SocialRedDot)),
            ("mailBtn", typeof(MailRedDot)),
        ];
        foreach ((string button, Type badge) in expected)
        {
            SceneObject entry = view.Find("bottom/" + button)!;
            var dot = (RedDot?)entry.GetComponent(badge);
            Assert.True(dot != null, button + " carries no " + badge.Name);
            // The badge object must be a direct child of its own entry; one shared between
            // entries, or hung elsewhere, would light up in the wrong place.
            Assert.True(dot!.RedDotObj.Exists() && dot.RedDotObj!.Transform.Parent == entry.Transform, button + "'s badge shows nothing of its own");
        }

        Assert.Equal(MailRedDot.EMailTab.All, view.Find("bottom/mailBtn")!.GetComponent<MailRedDot>()!.mailType);
        SceneObject socialDot = view.Find("bottom/socialBtn/redDot")!;
        Assert.False(socialDot.ActiveSelf);
        GamePlayer.friendDataMgr.applyDataList.Add(new FriendData { pid = 4242, name = "Applicant" });
        // The list is changed first and the event sent after it, since the badge is judged by what
        // the list holds when the event arrives. The same order clears it below.
        GameEventCenter.Send(GameEventNames.change_apply_list);
        Assert.True(socialDot.ActiveSelf, "a pending application left the social entry without its badge");
        GamePlayer.friendDataMgr.applyDataList.Clear();
        GameEventCenter.Send(GameEventNames.change_apply_list);
        Assert.False(socialDot.ActiveSelf);
    }

    [Fact]
    public void The_activity_entry_opens_the_browser_frame_on_a_desktop_which_is_no_old_android()
    {
        using var boot = new RealBoot();
        UIMainCityView view = Open(boot);
        view.OnActivity();
        Assert.True(boot.FramesUntil(() => UIWebViewFrame.instance?.Object.ActiveInHierarchy == true, 10), "the activity page never opened");
        // The page could open and the refusal still be logged, so the absence of that line is
        // checked apart from the open frame.
        Assert.DoesNotContain(boot.Log.Lines, l => l.Text.Contains("dont open webView", StringComparison.Ordinal));
    }
}
