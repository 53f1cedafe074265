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

        // A full page and its back button.
        yield return Run(Click("buttons/bag", 15f));
        yield return Until("the bag's back button", () => FindUi("backButton/Button") is { } b && OnTop(b), 15f);
        yield return Frames(30);
        CityUnderPage("the bag", fired);
        before = shots();
        yield return Run(Click("backButton/Button"));
        yield return Until("the city with no page open", () => FindUi("backButton/Button") == null, 10f);
        yield return Frames(30);
        if (shots() != before)
        {
            fired.Add("the bag's back button");
        }

        // The hero page sits on the world canvas: a press on its empty middle, then its back button.
        yield return Frames(70);
        yield return Run(Click("buttons/role", 15f));
        yield return Until("the hero page's back button", () => FindUi("backButton/Button") is { } b && OnTop(b), 15f);
        yield return Frames(30);
        CityUnderPage("the hero page", fired);
        before = shots();
        yield return Run(ClickAt(new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.1f)));
        yield return Run(Click("backButton/Button"));
        yield return Until("the city with no page open", () => FindUi("backButton/Button") == null, 10f);
        yield return Frames(30);
        if (shots() != before)
        {
            fired.Add("the hero page");
        }

        // The maze screen's own back button.
        yield return Frames(70);
        yield return Run(TalkTo("mainCity_maze"));
        yield return Until("the maze screen's back button", () => FindUi("mazeLoadingView3/backBtn") is { } b && OnTop(b), 15f);
        yield return Frames(30);
        before = shots();
        yield return Run(Click("mazeLoadingView3/backBtn"));
        yield return Until("the city again", () => FindUi("mazeLoadingView3/backBtn") == null, 10f);
        yield return Frames(30);
        if (shots() != before)
        {
            fired.Add("the maze screen's back button");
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
}
