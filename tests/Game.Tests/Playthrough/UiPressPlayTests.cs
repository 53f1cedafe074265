using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Tests.Startup;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// The city's pages cover the city: while one is open nothing of the city's HUD or head names is drawn or pressable,
/// and presses on a prompt or a page's back button reach none of the hero's gun through the input layer.
/// </summary>
[Collection("GameState")]
public sealed class UiPressPlayTests
{
    /// <summary>What of the city is still drawn or pressable under an open page: its buttons, head names, the mission canvas.</summary>
    private static void CityUnderPage(string page, List<string> leaks)
    {
        if (FindUi("buttons/bag") != null)
        {
            leaks.Add(page + ": the city's buttons");
        }

        SceneObject? missionCanvas = Salvo.Game.UI.Framework.XUI_Manager.uiBind?.MissionCanvas;
        foreach (Canvas root in UiSystem.Current.DrawOrder)
        {
            if (missionCanvas != null && root.Object == missionCanvas)
            {
                leaks.Add(page + ": the mission canvas");
            }
        }

        var names = new List<Salvo.Game.UI.Battle.UIHeadName>();
        World.Current.FindComponents(names);
        foreach (Salvo.Game.UI.Battle.UIHeadName name in names)
        {
            if (name.Exists() && name.Object.ActiveInHierarchy)
            {
                leaks.Add(page + ": the head name " + name.UiBind?.NameLabel?.Text);
            }
        }
    }

    private static IEnumerable<PlayStep> PressesOnScreens(List<string> fired, Func<int> shots)
    {
        // The quit prompt: its text, then its cancel button.
        yield return Run(Press(Key.Escape));
        yield return Until("the quit prompt", () => FindUi("dialogBg/show/ButtonGrid/cancelBtn") != null && OnTop(FindUi("dialogBg/show/ButtonGrid/cancelBtn")!), 10f);
        yield return Frames(30);
        int before = shots();
        yield return Run(ClickAt(Centre(FindUi("dialogBg/show/dialogText")!)));
        yield return Frames(20);
        yield return Run(Click("dialogBg/show/ButtonGrid/cancelBtn"));
        yield return Frames(30);
        if (shots() != before)
        {
            fired.Add("the quit prompt");
        }

        // Full pages and their back buttons; the hero page sits on the world canvas and takes a press on its empty top too.
        yield return Run(PageAndBack("the bag", Click("buttons/bag", 15f), "backButton/Button", null, fired, shots));
        yield return Run(PageAndBack("the hero page", Click("buttons/role", 15f), "backButton/Button", new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.1f), fired, shots));
        yield return Run(PageAndBack("the maze screen", TalkTo("mainCity_maze"), "mazeLoadingView3/backBtn", null, fired, shots));
    }

    /// <summary>Opens a page, checks the city under it, presses on it (where given) and its back button; a shot on the way is a fault.</summary>
    private static IEnumerable<PlayStep> PageAndBack(string page, IEnumerable<PlayStep> open, string back, System.Numerics.Vector2? pressAt, List<string> fired, Func<int> shots)
    {
        yield return Frames(70); // past the guard between two pages
        yield return Run(open);
        yield return Until(page + "'s back button", () => FindUi(back) is { } b && OnTop(b), 15f);
        yield return Frames(30);
        if (back == "backButton/Button")
        {
            CityUnderPage(page, fired);
        }

        int before = shots();
        if (pressAt is { } at)
        {
            yield return Run(ClickAt(at));
        }

        yield return Run(Click(back));
        yield return Until("the city with no page open", () => FindUi(back) == null, 10f);
        yield return Frames(30);
        if (shots() != before)
        {
            fired.Add(page + " or its back button fired");
        }
    }

    [Fact]
    public void Pages_cover_the_city_and_presses_on_a_prompt_or_a_back_button_fire_no_shot()
    {
        using var boot = new RealBoot(startScreens: true);
        PlaythroughTests.Play(boot, TitleToCity());
        int shots = 0;
        EventListener onShot = _ => shots++;
        GameEventCenter.AddListener("OnGunClipChange", onShot);
        var fired = new List<string>();
        try
        {
            PlaythroughTests.Play(boot, PressesOnScreens(fired, () => shots));

            // Back in the city the head names show again.
            var names = new List<Salvo.Game.UI.Battle.UIHeadName>();
            World.Current.FindComponents(names);
            Assert.Contains(names, n => n.Object.ActiveInHierarchy);

            // The same press on the open square does fire: the watch is not blind.
            int before = shots;
            PlaythroughTests.Play(boot, ClickAt(new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.35f)));
            PlaythroughTests.Play(boot, new[] { Frames(10) });
            Assert.True(shots > before, "a press on the open square fired no shot either");
        }
        finally
        {
            GameEventCenter.RemoveListener("OnGunClipChange", onShot);
        }

        Assert.Empty(fired);
    }

    [Fact]
    public void The_story_dialogs_skip_button_fires_no_shot()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        int shots = 0;
        EventListener onShot = _ => shots++;
        GameEventCenter.AddListener("OnGunClipChange", onShot);
        try
        {
            PlaythroughTests.Play(boot, SkipTheStory());
        }
        finally
        {
            GameEventCenter.RemoveListener("OnGunClipChange", onShot);
        }

        Assert.Equal(0, shots);

        static IEnumerable<PlayStep> SkipTheStory()
        {
            static SceneObject? Skip() => FindUi("drawingDialog/left/skip") is { } l && l.ActiveInHierarchy ? l
                : FindUi("drawingDialog/right/skip") is { } r && r.ActiveInHierarchy ? r : null;
            yield return Until("the opening story's skip button", () => Skip() != null && OnTop(Skip()!), 30f);
            yield return Frames(10);
            yield return Run(ClickAt(Centre(Skip()!)));
            yield return Until("the opening story to close", () => FindUi("drawingDialog/panel") == null, 10f);
            yield return Frames(30);
        }
    }
}
