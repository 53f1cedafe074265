/*
 * Boots the real game for each test, brings it to the city through MainCityPlayTests.City and then
 * drives it with play steps that talk to a character, click a named control or wait for a
 * condition. The theory takes its rows from Entries and looks screens up by name through Shown,
 * expecting a screen or a tip according to the state of the feature. The other tests follow longer
 * routes through the maze screen, the shop and the chat strip. Screens are read from static
 * managers, so each check needs the order boot, city, action, wait.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Salvo.Game.UI.ShopSocial;
using Salvo.Game.UI.StoryGuide;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.City;

/// <summary>
/// Every entry of the city is a character the hero walks up to and talks to: each opens its screen, or, while its
/// feature is still closed, tells the player so and opens nothing.
/// </summary>
[Collection("GameState")]
public sealed class CityCharactersPlayTests
{
    /// <summary>The characters' events, the screen each opens, and the feature that must be open for it.</summary>
    public static TheoryData<string, string, int> Entries => new()
    {
        { GameEventNames.mainCity_mail, nameof(UiSocialViewX), (int)ENewOperation.OPT_mail },
        { GameEventNames.mainCity_box, nameof(UIBoxViewX), (int)ENewOperation.OPT_box },
        { GameEventNames.mainCity_story, nameof(UIStoryLookBackView), 0 },
        { GameEventNames.mainCity_rank, nameof(UIRankingView), (int)ENewOperation.OPT_rankList },
        { GameEventNames.mainCity_pvp, nameof(Salvo.Game.Multiplayer.UIBattleGroundView), (int)ENewOperation.OPT_pvp },
    };

    /// <summary>
    /// Gives null alike for a screen never created, one destroyed and one merely hidden, so a
    /// single null test serves both "it opened" and "it stayed closed".
    /// </summary>
    private static XUI_Instance? Shown(string screen)
    {
        // The battleground has no arm of its own and is reached through the default. A new row in
        // Entries therefore needs an arm here, or its name would be answered with the
        // battleground's instance.
        XUI_Instance? view = screen switch
        {
            nameof(UiSocialViewX) => XUI_Manager.GetInstance<UiSocialViewX>(),
            nameof(UIBoxViewX) => XUI_Manager.GetInstance<UIBoxViewX>(),
            nameof(UIStoryLookBackView) => XUI_Manager.GetInstance<UIStoryLookBackView>(),
            nameof(UIRankingView) => XUI_Manager.GetInstance<UIRankingView>(),
            _ => XUI_Manager.GetInstance<Salvo.Game.Multiplayer.UIBattleGroundView>(),
        };
        return view != null && view.Object.Exists() && view.Object.ActiveInHierarchy ? view : null;
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_city_character_opens_its_screen_once_its_feature_is_open(string dispatchEvent, string screen, int feature)
    {
        using var boot = new RealBoot();
        MainCityPlayTests.City(boot);
        // Feature 0, used by the story row, means no condition, and the short circuit keeps it
        // from being looked up as an operation. The state is read before the talk, so the expected
        // outcome is settled before anything opens.
        bool open = feature == 0 || SystemOpenMgr.CheckSystemOpen((ENewOperation)feature, null, false);
        PlaythroughTests.Play(boot, TalkTo(dispatchEvent));
        if (open)
        {
            PlaythroughTests.Play(boot, [Until(screen + " from the character of " + dispatchEvent, () => Shown(screen) != null, 10f)]);
            return;
        }

        // A closed feature: its tip, and no screen.
        PlaythroughTests.Play(boot, [Frames(30)]);
        // The 30 frames played just before give a screen time to appear; checked at once, its
        // absence would prove nothing.
        Assert.Null(Shown(screen));
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        // The missing screen alone would also pass if the talk had done nothing. A tip panel under
        // the tip layer shows that the player got an answer.
        Assert.NotEmpty(tips.Owner.GetComponentsInChildren<UITipPanelNew>());
    }

    [Fact]
    public void The_maze_screen_the_maze_guide_opens_holds_the_co_op_button_shown_once_teams_open()
    {
        using var boot = new RealBoot();
        MainCityPlayTests.City(boot);
        PlaythroughTests.Play(boot, TalkTo(GameEventNames.mainCity_maze));
        PlaythroughTests.Play(boot, [Until("the maze screen's buttons", () => XUI_Manager.GetInstance<UIMazeMissionView>()?.Object.ActiveInHierarchy == true, 15f), Frames(30)]);
        UIMazeMissionView maze = XUI_Manager.GetInstance<UIMazeMissionView>()!;
        Assert.NotNull(maze.Bind?.testBtn);
        // The expected state comes from the same check of the team feature, so the test holds
        // whether the booted player has teams open or not.
        Assert.Equal(SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_formTeam, null, false), maze.Bind!.testBtn!.Object.ActiveSelf);
    }

    [Fact]
    public void Back_from_a_screen_opened_after_the_maze_screen_was_left_by_its_own_back_returns_to_the_city()
    {
        using var boot = new RealBoot();
        MainCityPlayTests.City(boot);
        PlaythroughTests.Play(boot, TalkTo(GameEventNames.mainCity_maze));
        PlaythroughTests.Play(boot, [Until("the maze screen", () => XUI_Manager.GetInstance<UIMazeMissionView>()?.Object.ActiveInHierarchy == true, 15f)]);
        PlaythroughTests.Play(boot, Click("mazeLoadingView3/backBtn"));
        // Comparing with "!= true" counts a missing instance as gone as well as a hidden one.
        PlaythroughTests.Play(boot, [Until("the maze screen gone", () => XUI_Manager.GetInstance<UIMazeMissionView>()?.Object.ActiveInHierarchy != true, 10f)]);

        // A player takes longer than the page guard's real second between two pages; the merchant greets a new player
        // first, and his lines are skipped as a player skips them.
        XUI_FullView.LastShow = -1.0;
        PlaythroughTests.Play(boot, TalkTo(GameEventNames.mainCity_shop));
        // Up to five rounds of skipping, since the number of greeting lines is not fixed here.
        // ClickUnless gets the loop's own condition, so no skip is asked for once the shop is up.
        for (int i = 0; i < 5 && XUI_Manager.GetInstance<UIShopView>()?.Object.ActiveInHierarchy != true; i++)
        {
            PlaythroughTests.Play(boot, ClickUnless("skip", static () => XUI_Manager.GetInstance<UIShopView>()?.Object.ActiveInHierarchy == true));
            PlaythroughTests.Play(boot, [Frames(30)]);
        }

        PlaythroughTests.Play(boot, [Until("the shop", () => XUI_Manager.GetInstance<UIShopView>()?.Object.ActiveInHierarchy == true, 10f), Frames(30)]);
        PlaythroughTests.Play(boot, Click("backButton/Button"));
        PlaythroughTests.Play(boot, [Until("the shop gone", () => XUI_Manager.GetInstance<UIShopView>()?.Object.ActiveInHierarchy != true, 10f), Frames(30)]);

        Assert.NotEqual(true, XUI_Manager.GetInstance<UIMazeMissionView>()?.Object.ActiveInHierarchy);
        // The open list is checked apart from the visible screen: a maze entry could remain listed
        // while its screen is hidden.
        Assert.DoesNotContain(XUI_OpenStateMgr.OpenViewList, i => i.Name == nameof(UIMazeMissionView));
    }

    [Fact]
    public void A_press_on_the_unfolded_chat_strip_opens_the_chat_and_reaches_nothing_of_the_world()
    {
        using var boot = new RealBoot();
        MainCityPlayTests.City(boot);
        int shots = 0;
        EventListener onShot = _ => shots++;
        // A change of the gun's clip serves as the sign of a shot, so a press that got through to
        // the world would raise the count.
        GameEventCenter.AddListener("OnGunClipChange", onShot);
        // The event centre is static, so the listener must come off even when an assertion throws,
        // or it would go on counting in later tests.
        try
        {
            GameEventCenter.Send(GameEventNames.chat_msg_new, new ChatMsgResponse { Pid = 7, Name = "Ada", Content = "hello", Channel = (int)ChatChannel.World });
            UiChatPreviewView strip = null!;
            // The condition stores the instance on each poll, so strip is set once the wait
            // succeeds. Waiting for a height scale of 0.99 makes the centre pressed below that of
            // the unfolded strip.
            PlaythroughTests.Play(boot, [Until("the chat strip unfolded", () => (strip = XUI_Manager.GetInstance<UiChatPreviewView>()!) != null && strip.InShow && strip.Bind?.Root is { LocalScale.Y: >= 0.99f }, 5f)]);
            // Taken after the strip has unfolded and just before the press, so the distance
            // compared below covers only the press and the opening of the chat.
            System.Numerics.Vector3 heroAt = GamePlayer.activeCharacter!.position;
            // Held as long as a player holds a press: the fault was a press that folded the strip away before its release.
            PlaythroughTests.Play(boot, PressAt(Centre(strip.Bind!.Root!.Owner), Salvo.Desktop.TestCityDriver.PressSeconds));
            PlaythroughTests.Play(boot, [Until("the chat screen", () => XUI_Manager.GetInstance<UiChatView>()?.Object.ActiveInHierarchy == true, 5f), Frames(10)]);
            Assert.Equal(0, shots);
            Assert.True(System.Numerics.Vector3.Distance(heroAt, GamePlayer.activeCharacter!.position) < 0.05f, "the press moved the hero");
        }
        finally
        {
            GameEventCenter.RemoveListener("OnGunClipChange", onShot);
        }
    }
}
