using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Desktop;

/// <summary>A story dialog in the first story mission, in the window, over the hero and the battle HUD.</summary>
[Collection("GameState")]
public sealed class StoryDialogOverBarsWindowTests
{
    private static UIDrawingStoryView? Dialog => World.Current.FindComponent<UIDrawingStoryView>() is { } v && v.Object.ActiveInHierarchy ? v : null;

    private static IEnumerable<PlayStep> Script(List<string> notes)
    {
        // As a player, who can enter a mission only once the city's loading screen is gone: a mission loaded while it
        // closes would hear that screen's close before its own story trigger is set up.
        yield return Until("the city", () => InCity && RealBoot.LoadingClosed, 60f);
        yield return Frames(100);
        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
        yield return Until("the first story mission", () => InMission(10101), 60f);
        yield return Until("the opening dialog", () => Dialog != null, 30f);
        yield return Frames(30);
        Dialog?.OnClickPass();
        yield return Until("the opening over", () => Dialog == null && !DrawingStoryManager.getInstance().isPlaying, 30f);
        yield return Frames(120);
        yield return Picture("hud-up.png");
        DrawingStoryManager.getInstance().AddStory(new DrawingStoryInfo(1, "1"), null);
        yield return Until("a dialog in the fight", () => Dialog != null, 30f);
        yield return Frames(60);
        yield return Picture("fight-dialog.png");
        // The head names and bars (the mission canvas) and the battle HUD with its gun bars are drawn on canvases
        // before the dialog's: nothing is drawn over it.
        Canvas? dialogCanvas = Dialog!.Object.GetComponentInParent<Canvas>();
        IReadOnlyList<Canvas> order = World.Current.GetOrAddSystem<UiSystem>().DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i].Object.ActiveInHierarchy)
            {
                notes.Add(order[i] == dialogCanvas ? "dialog" : order[i].Object.Name);
            }
        }
    }

    [WindowFact]
    public void A_dialog_in_the_fight_is_drawn_over_the_head_bars_and_the_huds_gun_bars()
    {
        WindowFactAttribute.EnsureDisplay();
        string folder = Path.GetDirectoryName(RealBootWindow.ShotPath("opening-dialog.png"))!;
        var notes = new List<string>();
        using var boot = new RealBoot();
        List<string> shots = RealBootWindow.RunScript(boot, Script(notes), folder, 20000);
        Assert.Equal(2, shots.Count);
        foreach (string shot in shots)
        {
            Assert.True(PngColours.Count(shot).Colours > 50, shot + " holds too few colours");
        }

        Assert.Contains("MissionCanvas", notes);
        Assert.Equal("dialog", notes[^1]);
    }
}
