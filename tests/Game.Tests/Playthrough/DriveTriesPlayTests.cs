using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Tests.City;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// The program's city driver on a road through a solo mission that the hero may lose: a hero fallen past its free
/// revive is given up by the death screen's quit and the lose screen's confirm, and the mission is entered again from
/// the city by the same steps, until it is won or its tries are spent. Without it a lost road stood for ever on the
/// death screen's revive offer.
/// </summary>
[Collection("GameState")]
public sealed class DriveTriesPlayTests
{
    private const int StoryMission = 10101;

    /// <summary>
    /// The story's first mission from the story review its city character opens, up to the win screen's way back and
    /// the review's back to the city. A mission ended, won or lost, comes back to the review it was entered from: the
    /// tries begin at its enter button.
    /// </summary>
    private const string Road = "city;talk mainCity_story;tries {0};click panel1/enterBtn;press scorePVE/BtnsRoot/BtnBack;press backButton/Button;city";

    private const int LastStep = 7;

    /// <summary>Tries allowed, tries on which the hero is felled every time it stands, and whether the road ends won.</summary>
    public static TheoryData<int, int, bool> Cases => new()
    {
        { 3, 2, true },
        { 2, 2, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_mission_lost_on_the_road_is_given_up_and_played_again_until_won_or_its_tries_are_spent(int tries, int felled, bool won)
    {
        using var boot = new RealBoot();
        MainCityPlayTests.City(boot);
        var autoplay = new SceneObject(boot.World, "testAutoplay");
        autoplay.KeepAcrossLoads();
        autoplay.AddComponent<Salvo.Desktop.TestAutoplay>();
        var drive = new SceneObject(boot.World, "testCityDriver");
        drive.KeepAcrossLoads();
        drive.AddComponent<Salvo.Desktop.TestCityDriver>().Script = string.Format(System.Globalization.CultureInfo.InvariantCulture, Road, tries);
        Application.ResetQuit();

        // On each of the first tries the hero is felled whenever it stands in the mission: the death screen's free
        // revive raises it once, and its second fall leaves only the paid revive on offer.
        int Lost() => boot.Log.Lines.Count(l => l.Text.Contains("drive: mission " + StoryMission + " lost on try", StringComparison.Ordinal));
        bool Ended() => Application.QuitRequested || boot.Log.Lines.Any(l => l.Text.EndsWith("] drive: step " + LastStep + " done", StringComparison.Ordinal));
        bool ended = boot.GameTimeUntil(() =>
        {
            if (Lost() < felled && Mission.activeMission is { initFinish: true, missionFinished: false } m && m.missionDeploy?.id == StoryMission
                && RealBoot.LoadingClosed && GamePlayer.activeCharacter is { inDie: false } hero && UiMissionDead.Instance is not { Object.ActiveSelf: true })
            {
                GmDownHero.Down(hero);
            }

            return Ended();
        }, 1500f);
        string lines = PlaythroughTests.LastLines(boot, 40);
        Assert.True(ended, "the road neither ended nor was given up: " + lines);

        // Each loss was given up from the death screen and told, with the try it was, and the road began again.
        Assert.Equal(felled, Lost());
        for (int i = 1; i <= felled; i++)
        {
            Assert.Contains(boot.Log.Lines, l => l.Text.Contains("drive: mission " + StoryMission + " lost on try " + i + " of " + tries, StringComparison.Ordinal));
        }

        Assert.Equal(felled * 3, boot.Log.Lines.Count(l => l.Text.Contains("drive: giving up, step", StringComparison.Ordinal) && l.Text.EndsWith(" done", StringComparison.Ordinal)));
        Assert.Equal(Math.Min(felled, tries - 1), boot.Log.Lines.Count(l => l.Text.Contains("drive: playing from step 4 again", StringComparison.Ordinal)));
        if (won)
        {
            Assert.False(Application.QuitRequested, lines);
            Assert.True(Mission.activeMission?.isMainCity == true, "the road did not end in the city: " + lines);
            Assert.Contains(boot.Log.Lines, l => l.Text.Contains("drive: playing from step 4 again, try " + tries + " of " + tries, StringComparison.Ordinal));
            Assert.DoesNotContain(boot.Log.Lines, l => l.Level >= LogLevel.Error);
        }
        else
        {
            Assert.True(Application.QuitRequested, "the drive did not end the program after its last try: " + lines);
            Assert.Contains(boot.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("lost on every one of its " + tries + " tries", StringComparison.Ordinal));
            Assert.DoesNotContain(boot.Log.Lines, l => l.Text.EndsWith("] drive: step " + LastStep + " done", StringComparison.Ordinal));
        }

        Application.ResetQuit();
    }
}
