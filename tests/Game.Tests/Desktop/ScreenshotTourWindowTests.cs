using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The first session in the window, driven by the same play scripts as the headless playthrough: one picture per
/// screen (login, role creation, the city with its HUD, the equipment bag, the maze screen, the pointer at the move keys, a fight, the result, the first
/// maze's reward box, the first room of the campaign's generated floor), each a
/// full picture and each unlike the one before.
/// </summary>
[Collection("GameState")]
public sealed class ScreenshotTourWindowTests
{
    private static IEnumerable<PlayStep> Tour()
    {
        yield return Run(TitleToCity());
        yield return Frames(60);
        yield return Picture("04-city.png");
        yield return Run(EquipAnotherGun());
        yield return Run(CityToMaze());
        yield return Run(MissionPlay.TapThroughStory());
        yield return Until("the pointer at the move keys", () => Salvo.Game.UI.StoryGuide.UIEffectGuideTrigger.EffectDict.ContainsKey(Salvo.Game.UI.StoryGuide.eEffectGuideType.MoveJoyStick), 30f);
        yield return Frames(90); // its bubble follows the text a second later
        yield return Picture("06-move-hint.png");
        yield return Run(PlayDriver.WalkTo("the first zone", () => Hero, () => Salvo.Game.Missions.Region.FindRegion(2)!.center, 1.5f));
        yield return Run(MissionPlay.FightUntil("the first wave to come and be fought a while", () => FightUnderWay(), 60f));
        yield return Picture("07-fight.png");
        yield return Run(MissionPlay.FightToTheEnd(new[] { 2, 10, 11, 12 }));
        yield return Run(PlaythroughTests.ResultToCity());
        yield return Run(ClaimTheFirstMazeBox());
        yield return Run(ProcedPlay.FirstRooms(new System.Text.StringBuilder(), 0));
    }

    private static int s_fightFrames;

    // Monsters on screen and the rifle firing for a second.
    private static bool FightUnderWay()
    {
        bool busy = NearestMonster() != null && InputSystem.Current.GetMouseButton(0);
        s_fightFrames = busy ? s_fightFrames + 1 : 0;
        return s_fightFrames > 60;
    }

    /// <summary>Plays a script in the window on a fresh boot, pictures named by the script going into <paramref name="folder"/>.</summary>
    internal static void PlayInWindow(IEnumerable<PlayStep> script, string folder, List<string> shots, Func<string, bool>? wanted = null)
    {
        using var boot = new RealBoot(startScreens: true);
        RaylibHost host = RealBootWindow.Open(200000);
        var runner = new PlayRunner(script, () => PlaythroughTests.LastLines(boot, 30) + "\n" + PlaythroughTests.MonsterStates())
        {
            TakePicture = name =>
            {
                if (wanted != null && !wanted(name))
                {
                    return;
                }

                string path = Path.Combine(folder, name);
                shots.Add(path);
                host.PendingScreenshot = path;
            },
        };
        Exception? failed = null;
        host.AfterFrame += _ =>
        {
            try
            {
                if (!runner.Tick(1f / 60f))
                {
                    Application.Quit();
                }
            }
            catch (PlayFailedException e)
            {
                failed = e;
                Application.Quit();
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.Null(failed);
    }

    [WindowFact]
    public void The_first_session_photographs_every_screen_on_its_way()
    {
        WindowFactAttribute.EnsureDisplay();
        string folder = Path.GetDirectoryName(RealBootWindow.ShotPath("tour.png"))!;
        var shots = new List<string>();
        PlayInWindow(Tour(), folder, shots);

        // The title shows only for a moment offline (it starts by itself), so its picture is not asked for.
        string[] expected = ["02-login.png", "03-role-creation.png", "04-city.png", "05-equipment-bag.png", "05-maze-screen.png", "06-move-hint.png", "07-fight.png", "06-result.png", "08-box-rewards.png", "09-generated-room.png"];
        Assert.Equal(expected.Order(StringComparer.Ordinal), shots.Select(Path.GetFileName).Where(n => n != "01-title.png").Order(StringComparer.Ordinal));
        string? previous = null;
        foreach (string shot in shots)
        {
            Assert.True(File.Exists(shot), shot + " was not written");
            Assert.True(PngColours.Count(shot).Colours > 200, shot + " holds too few colours");
            if (previous != null)
            {
                Assert.NotEqual(File.ReadAllBytes(previous), File.ReadAllBytes(shot));
            }

            previous = shot;
        }
    }
}
