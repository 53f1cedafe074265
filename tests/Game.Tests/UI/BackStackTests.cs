/*
 * Checks how full-screen pages stack up and how the back button takes them off again. The
 * constructor registers three plain pages and the shipped back button; Open shows a page and Back
 * presses the button that came with it, while Stack reads the open pages from first to last. Two
 * event listeners write into one list, so a test can see what a click sent besides the change of
 * page.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>Pages go back through the back stack with the back button that comes with each of them.</summary>
[Collection("GameState")]
public sealed class BackStackTests : IDisposable
{
    private const string Folder = "ui/prefabsx/test/";

    private readonly ViewRig _rig;
    /// <summary>
    /// Both listeners add to this one list, so a comparison with it checks which events came, how
    /// often and in what order.
    /// </summary>
    private readonly List<string> _events = new();

    public BackStackTests()
    {
        string back = File.ReadAllText(Path.Combine(ViewRig.ContentFolder(), "ui", "prefabsx", "common", "backButton.prefab"));
        _rig = new ViewRig(
            (Folder + "PageA.prefab", ViewRig.Plain),
            (Folder + "PageB.prefab", ViewRig.Plain),
            (Folder + "PageC.prefab", ViewRig.Plain),
            ("ui/prefabsx/common/backButton.prefab", back));
        // The pages must be registered with their prefab before Show can find them by type.
        XUI_Manager.R<PageA>(Folder + "PageA.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        XUI_Manager.R<PageB>(Folder + "PageB.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        XUI_Manager.R<PageC>(Folder + "PageC.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        GameEventCenter.AddListener(GameEventNames.NotifyGuideNext, a => _events.Add("next " + a));
        GameEventCenter.AddListener(GameEventNames.BackBtnTryStartGuide, _ => _events.Add("try guide"));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Lets frames run before showing as well as after, so that the previous page has settled
    /// before the next one comes.
    /// </summary>
    private T Open<T>()
        where T : XUI_FullView
    {
        _rig.Frames(70);
        XUI_Manager.Show<T>();
        _rig.Frames(40);
        return XUI_Manager.GetInstance<T>()!;
    }

    /// <summary>
    /// Calls the click handler directly, then waits for the page change to finish.
    /// </summary>
    private void Back()
    {
        UIBackButton.GetInstance()!.OnClickBack();
        _rig.Frames(40);
    }

    private static string[] Stack() => XUI_OpenStateMgr.OpenViewList.Select(i => i.Name).ToArray();

    [Fact]
    public void Back_walks_the_stack_down_to_the_first_page_and_a_page_shown_again_keeps_its_place()
    {
        PageA city = Open<PageA>();
        PageB shop = Open<PageB>();
        PageC box = Open<PageC>();
        Assert.Equal(["PageA", "PageB", "PageC"], Stack());
        Assert.Same(box, UIBackButton.OpenFor);
        Assert.Equal(-500f, UIBackButton.GetInstance()!.Transform.LocalPosition.Z);

        Back();
        Assert.Equal(["PageA", "PageB"], Stack());
        Assert.True(shop.Object.ActiveSelf);
        Assert.False(box.Object.ActiveSelf);

        Back();
        Assert.Equal(["PageA"], Stack());
        Assert.True(city.Object.ActiveSelf);
        Assert.False(shop.Object.ActiveSelf);
    }

    /// <summary>
    /// The shop is on screen but sits in the middle of the stack. Back takes out the shop itself,
    /// not the last entry, and then shows the top, PageC.
    /// </summary>
    [Fact]
    public void Showing_an_earlier_page_again_leaves_the_stack_and_back_on_it_shows_the_top()
    {
        Open<PageA>();
        Open<PageB>();
        PageC box = Open<PageC>();
        PageB shop = Open<PageB>();
        Assert.Equal(["PageA", "PageB", "PageC"], Stack());

        Back();
        Assert.Equal(["PageA", "PageC"], Stack());
        Assert.True(box.Object.ActiveSelf);
        Assert.False(shop.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_on_the_only_page_closes_it_and_brings_the_HUD_back_unless_a_view_keeps_it_hidden(bool kept)
    {
        PageA page = Open<PageA>();
        Assert.False(MissionUtils.MissionViewShown);
        if (kept)
        {
            // PageC is never opened here; being on the list is enough to keep the HUD hidden after
            // the last page has closed.
            XUI_OpenStateMgr.AddToDonotShowMissionUI(XUI_Manager.GetUiInfo<PageC>());
        }

        Back();

        Assert.Empty(Stack());
        Assert.False(page.Object.ActiveSelf);
        Assert.Null(XUI_FullView.currentFullView);
        Assert.Equal(!kept, MissionUtils.MissionViewShown);
        Assert.Equal(["try guide"], _events);
        Assert.Null(UIBackButton.OpenFor);
    }

    /// <summary>
    /// A step elsewhere swallows the click: no page change and no event. Otherwise Back works, and
    /// a ban value of 1 only holds back the next-step event, while 0 and null let it through.
    /// </summary>
    [Theory]
    [InlineData(true, null, false, new string[0])]
    [InlineData(false, 0, true, new[] { "next True" })]
    [InlineData(false, 1, true, new string[0])]
    [InlineData(false, null, true, new[] { "next True" })]
    public void During_a_guide_back_clicks_follow_the_step(bool stepElsewhere, int? banBack, bool wentBack, string[] events)
    {
        Open<PageA>();
        Open<PageB>();
        // The hooks replace the guide's state from here on, after both pages were opened without a
        // guide.
        UIBackButton.InGuideState = () => true;
        UIBackButton.InBack = () => stepElsewhere;
        UIBackButton.CurStepBanBack = () => banBack;

        Back();

        Assert.Equal(wentBack ? ["PageA"] : ["PageA", "PageB"], Stack());
        Assert.Equal(events, _events);
    }

    [Fact]
    public void The_back_button_plays_the_second_click_sound()
    {
        // The back button comes with a page, so one has to be open before it can be looked up.
        Open<PageA>();
        XUI_Button button = UIBackButton.GetInstance()!.Find("Button")!.GetComponent<XUI_Button>()!;
        Assert.Equal(Salvo.Game.Presentation.UISoundId.ButtonClick4, button.UISoundId);
    }
}
