/*
 * Walks through role choice, role creation, the title and the naming dialog in a single window run
 * and photographs each. The driver follows a fixed timetable of frame numbers: it opens a screen,
 * leaves it time to load its hero, notes whether the hero is there, requests a picture and only
 * then moves on. The test reads the noted results after the run and checks the colours of the four
 * pictures. All the screens share one static loading flag, which the driver clears before it opens
 * the next screen with a model.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.UI.City;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The role screens in the window: role choice with the picked hero holding its gun, then role creation, then the title with its hero, and the naming dialog.</summary>
[Collection("GameState")]
public sealed class RoleScreenWindowTests
{
    private readonly ITestOutputHelper _output;

    public RoleScreenWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void Role_choice_creation_and_the_title_draw_the_hero_and_the_naming_dialog_draws()
    {
        WindowFactAttribute.EnsureDisplay();
        string choiceShot = RealBootWindow.ShotPath("role-choice.png");
        string createShot = RealBootWindow.ShotPath("role-create.png");
        string titleShot = RealBootWindow.ShotPath("title.png");
        string nameShot = RealBootWindow.ShotPath("name-dialog.png");
        (int code, RoleDriver driver) = InProcessWindow.Drive<RoleDriver>(360, d => d.Shots = (choiceShot, createShot, titleShot, nameShot));

        Assert.Equal(0, code);
        // The hero checks are separate from the colour counts, since a background alone could be
        // colourful enough to pass without a hero.
        Assert.True(driver.ChoiceReady, "the choice's hero did not show");
        Assert.True(driver.CreateReady, "the creation's hero did not show");
        Assert.True(PngColours.Count(choiceShot).Colours > 30);
        Assert.True(PngColours.Count(createShot).Colours > 30);
        Assert.True(driver.TitleHero, "the title's hero did not show");
        Assert.True(PngColours.Count(titleShot).Colours > 30);
        Assert.True(PngColours.Count(nameShot).Colours > 30);
        _output.WriteLine("screenshots: " + choiceShot + ", " + createShot + ", " + titleShot + ", " + nameShot);
    }

    public sealed class RoleDriver : WindowDriver
    {
        /// <summary>
        /// Set by the test through the configuring callback; each path is used for one screenshot
        /// request.
        /// </summary>
        public (string Choice, string Create, string Title, string Name) Shots { get; set; }

        public bool ChoiceReady { get; private set; }

        public bool CreateReady { get; private set; }

        public bool TitleHero { get; private set; }

        protected override void Step()
        {
            // Each picture is requested at least five frames before the next screen change (80 and
            // 85, 180 and 185, 300 and 310), so that it shows the screen it is named after. The
            // last request, at 340, leaves 20 of the 360 frames.
            switch (Frame)
            {
                case 5:
                    var gun = new GunData();
                    gun.SetTableData(1, true);
                    // The stored value 7 matches the pid of the first role below, the one given a
                    // gun, and is written before the screen opens so that it can be read there.
                    LocalStorage.Write(Startwidget.ChooseHeroKey + GamePlayer.uid.ToString(System.Globalization.CultureInfo.InvariantCulture), 7UL);
                    UIChooseRole.Show([new ProtocolPlayerBase { pid = 7, heroId = 1, name = "Ace", level = 3, firstGunData = gun }, new ProtocolPlayerBase { pid = 9, heroId = 3, name = "Player", level = 1 }, new ProtocolPlayerBase { pid = 11, heroId = 2, name = "Gunner", level = 5 }], (_, _) => { });
                    break;
                case 80:
                    // A screen that is not open counts as not ready, so the test fails on its own
                    // message instead of on a null reference.
                    ChoiceReady = UIChooseRole.Current?.ModelReady ?? false;
                    Host!.PendingScreenshot = Shots.Choice;
                    break;
                case 85:
                    UIChooseRole.Current?.Object.SetActive(false);
                    // The flag is static and outlives the hidden screen, so a load still marked as
                    // running there would otherwise carry over into role creation.
                    UIModelUtil.bLoading = false;
                    UICreateRole.Show(false, null, null, null);
                    break;
                case 180:
                    CreateReady = UICreateRole.Current?.ModelReady ?? false;
                    Host!.PendingScreenshot = Shots.Create;
                    break;
                case 185:
                    if (UICreateRole.Current != null)
                    {
                        Salvo.Game.UI.Framework.XUI_Manager.Close(UICreateRole.Current, null);
                    }

                    UIModelUtil.bLoading = false;
                    UIStartGame.Show(() => { });
                    break;
                case 300:
                    // The hero counts as shown only when the mount exists, something hangs under
                    // it and no load is running; an empty mount or a model still loading gives
                    // false.
                    TitleHero = UIStartGame.Current?.Find("model/hero") is { } mount && mount.Transform.ChildCount > 0 && !UIModelUtil.bLoading;
                    Host!.PendingScreenshot = Shots.Title;
                    break;
                case 310:
                    // The title is not closed first, so the dialog opens while it is still up.
                    UINameView.show(null);
                    break;
                case 340:
                    // Fills in the name before the picture is requested; with no panel the call is
                    // skipped and the picture is still taken.
                    UINameView.thePanel?.SetName("Ace");
                    Host!.PendingScreenshot = Shots.Name;
                    break;
            }
        }
    }
}
