/*
 * Covers the maze screens by two routes. The strip test uses MazeDriver, which opens the screen in
 * hard mode, flips the toggle and records the mode at fixed frames. The panel test boots the real
 * game and walks through stages in AfterFrame, because it needs a settled city and a player for
 * the ranking list. In both, GamePlayer.maxOpenMaze is set before the screen is shown, since it
 * decides what the screen opens with.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The maze mission screen in the window: the strip of the normal mode, then of the hard mode; the right panel with
/// the rewards and the turning gun; the ranking screen's generated-mission tab.
/// </summary>
[Collection("GameState")]
public sealed class MazeScreenWindowTests
{
    [WindowFact]
    public void The_maze_strip_draws_in_both_modes()
    {
        WindowFactAttribute.EnsureDisplay();
        string normal = RealBootWindow.ShotPath("maze-normal.png");
        string hard = RealBootWindow.ShotPath("maze-hard.png");
        (_, MazeDriver driver) = InProcessWindow.Drive<MazeDriver>(110, d => d.Shots = (normal, hard));

        // Both flags hold the view's IsHard value, so the expected pair is false after the switch
        // to normal and true before it.
        Assert.Equal((false, true), (driver.NormalShown, driver.HardShown));
        foreach (string shot in new[] { normal, hard })
        {
            Assert.True(File.Exists(shot), "no screenshot " + shot);
            Assert.True(PngColours.Count(shot).Colours > 10, shot + " is nearly one colour");
        }
    }

    [WindowFact]
    public void The_right_panel_shows_the_rewards_and_the_gun_and_the_ranking_tab_lists_the_player()
    {
        WindowFactAttribute.EnsureDisplay();
        string panel = RealBootWindow.ShotPath("maze-panel.png");
        string ranking = RealBootWindow.ShotPath("ranking-proced.png");
        using var boot = new Salvo.Game.Tests.Startup.RealBoot();
        Salvo.Engine.Raylib.RaylibHost host = RealBootWindow.Open(3000);
        int stage = 0;
        int wait = 0;
        bool gunShown = false;
        Salvo.Game.UI.ShopSocial.UIRankingView? screen = null;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    GamePlayer.maxOpenMaze = 300005;
                    UIMazeMissionView.Show(false, null);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when wait > 90:
                    // Any missing link in the chain gives null, and null > 0 is false, so an
                    // absent view, binding or root is reported as a missing gun model.
                    gunShown = XUI_Manager.GetInstance<UIMazeMissionView>()?.Bind?.showGunRoot?.Transform.ChildCount > 0;
                    host.PendingScreenshot = panel;
                    (stage, wait) = (2, 0);
                    break;
                // The ranking screen is held back for a few frames so that it does not cover the
                // maze panel before the requested picture is taken.
                case 2 when wait > 5:
                    // The tab is chosen inside the callback, where the view is certain to exist;
                    // the reference is kept for the row count checked after the run.
                    XUI_Manager.Show<Salvo.Game.UI.ShopSocial.UIRankingView>(v => { screen = v; v.Choose(Salvo.Game.Protocol.RankType.Proced); });
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 60:
                    host.PendingScreenshot = ranking;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.Equal(4, stage);
        Assert.True(gunShown, "the gun preview has no model");
        // Exactly one row is expected, the player's own. If the screen or its component is missing
        // the value is null, which also fails the comparison.
        Assert.Equal(1, screen?.procedRankView?.GetComponent<Salvo.Game.UI.ShopSocial.UIProcedRankView>()?.Data.Count);
        foreach (string shot in new[] { panel, ranking })
        {
            Assert.True(PngColours.Count(shot).Colours > 10, shot + " is nearly one colour");
        }
    }

    /// <summary>Opens the screen with the hard mode open (it shows first), photographs it, switches to the normal strip and photographs that.</summary>
    public sealed class MazeDriver : WindowDriver
    {
        public (string Normal, string Hard) Shots { get; set; }

        /// <summary>
        /// Despite its name this holds IsHard as read after the switch, so false is the passing
        /// value. It starts as true so that a run that never reaches frame 80 fails.
        /// </summary>
        public bool NormalShown { get; private set; } = true;

        public bool HardShown { get; private set; }

        protected override void Step()
        {
            UIMazeMissionView? view = XUI_Manager.GetInstance<UIMazeMissionView>();
            switch (Frame)
            {
                case 10:
                    GamePlayer.maxOpenMaze = 310004;
                    UIMazeMissionView.Show(false, null);
                    break;
                case 40:
                    HardShown = view?.IsHard ?? false;
                    Host!.PendingScreenshot = Shots.Hard;
                    break;
                case 50:
                    // Sets the toggle the way a player's tap would change it, leaving the view to
                    // react; the result is read 30 frames later.
                    view!.Bind!.normalTgl!.IsOn = true;
                    break;
                case 80:
                    // The fallback is true here but false at frame 40: in both places a missing
                    // view gives the value that fails the test.
                    NormalShown = view?.IsHard ?? true;
                    Host!.PendingScreenshot = Shots.Normal;
                    break;
            }
        }
    }
}
