/*
 * Opens the account view twice within one window run, first with the network host as it stands and
 * then with a fake host that reports itself online. LoginDriver.Step does its work at fixed
 * frames, with gaps between them for the view to build and the pictures to be taken. It stores
 * what it saw in FastShown and ListOpen, which the test checks together with the two files. Both
 * openings share the static UIGameLogin.gameLogin and Net.Host, so the first view is cleared away
 * before the second is shown.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Networking;
using Salvo.Game.UI.City;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The account view in the window: the offline fast start, then the online account panel with its list open.</summary>
[Collection("GameState")]
public sealed class LoginViewWindowTests
{
    [WindowFact]
    public void The_fast_start_and_the_online_account_panel_draw()
    {
        WindowFactAttribute.EnsureDisplay();
        string fast = RealBootWindow.ShotPath("login-fast.png");
        string online = RealBootWindow.ShotPath("login-online.png");
        try
        {
            (_, LoginDriver driver) = InProcessWindow.Drive<LoginDriver>(110, d => d.Shots = (fast, online));

            Assert.True(driver.FastShown);
            Assert.True(driver.ListOpen);
            foreach (string shot in new[] { fast, online })
            {
                Assert.True(File.Exists(shot), "no screenshot " + shot);
                Assert.True(PngColours.Count(shot).Colours > 10, shot + " is nearly one colour");
            }
        }
        finally
        {
            // The driver swaps the static Net.Host for a fake at frame 45. Putting a new host back
            // in the finally block keeps the fake from reaching later tests even when an assertion
            // fails.
            Net.Host = new NetHost();
        }
    }

    public sealed class LoginDriver : WindowDriver
    {
        public (string Fast, string Online) Shots { get; set; }

        public bool FastShown { get; private set; }

        public bool ListOpen { get; private set; }

        protected override void Step()
        {
            switch (Frame)
            {
                case 10:
                    UIGameLogin.Show(static () => { });
                    break;
                case 40:
                    // A missing view counts as not shown, so the test fails on its assertion and
                    // not on a null reference inside the frame loop.
                    FastShown = UIGameLogin.gameLogin?.IsFastStartShown ?? false;
                    Host!.PendingScreenshot = Shots.Fast;
                    break;
                case 45:
                    // Five frames after the request for the first picture, so the view is not
                    // destroyed before it is photographed.
                    SceneObject.Destroy(UIGameLogin.gameLogin?.Object);
                    UIGameLogin.gameLogin = null;
                    Net.Host = new FakeNetHost { Offline = false };
                    // The accounts and the current name are stored before the view opens again at
                    // frame 50, so they are there for it to read. The current one, "pilot", is the
                    // middle entry of the three.
                    LocalStorage.Write(UIGameLogin.AccountKey, new List<accountSave>
                    {
                        new() { accountName = "rookie" },
                        new() { accountName = "pilot" },
                        new() { accountName = "ace" },
                    });
                    LocalStorage.Write(UIGameLogin.CurAccountKey, "pilot");
                    break;
                case 50:
                    UIGameLogin.Show(static () => { });
                    break;
                case 80:
                    UIGameLogin.gameLogin?.AccountList?.Show();
                    break;
                case 95:
                    // The list was told to open 15 frames earlier; the flag is read in the same
                    // frame as the picture is requested, so both describe the same state.
                    ListOpen = UIGameLogin.gameLogin?.AccountList?.IsExpanded ?? false;
                    Host!.PendingScreenshot = Shots.Online;
                    break;
            }
        }
    }
}
