using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The maze mission screen in the window: the strip of the normal mode, then of the hard mode.</summary>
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

        Assert.Equal((false, true), (driver.NormalShown, driver.HardShown));
        foreach (string shot in new[] { normal, hard })
        {
            Assert.True(File.Exists(shot), "no screenshot " + shot);
            Assert.True(PngColours.Count(shot).Colours > 10, shot + " is nearly one colour");
        }
    }

    /// <summary>Opens the screen with the hard mode open (it shows first), photographs it, switches to the normal strip and photographs that.</summary>
    public sealed class MazeDriver : WindowDriver
    {
        public (string Normal, string Hard) Shots { get; set; }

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
                    view!.Bind!.normalTgl!.IsOn = true;
                    break;
                case 80:
                    NormalShown = view?.IsHard ?? true;
                    Host!.PendingScreenshot = Shots.Normal;
                    break;
            }
        }
    }
}
