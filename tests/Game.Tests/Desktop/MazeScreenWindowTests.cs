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
        string dir = Path.Combine(Path.GetTempPath(), "salvo-maze-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        MazeDriver? driver = null;
        InProcessWindow.Run(new HostOptions { Frames = 110, Width = 1280, Height = 720 }, o => driver = o.AddComponent<MazeDriver>(), host =>
        {
            driver!.Host = host;
            driver.Folder = dir;
        });

        try
        {
            Assert.Equal((false, true), (driver!.NormalShown, driver.HardShown));
            foreach (string shot in new[] { "normal.png", "hard.png" })
            {
                string path = Path.Combine(dir, shot);
                Assert.True(File.Exists(path), "no screenshot " + shot);
                Assert.True(PngColours.Count(path).Colours > 10, shot + " is nearly one colour");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Opens the screen with the hard mode open (it shows first), photographs it, switches to the normal strip and photographs that.</summary>
    public sealed class MazeDriver : Component
    {
        private int _frame;

        public GameHost? Host { get; set; }

        public string Folder { get; set; } = string.Empty;

        public bool NormalShown { get; private set; } = true;

        public bool HardShown { get; private set; }

        protected override void OnFrame()
        {
            _frame++;
            UIMazeMissionView? view = XUI_Manager.GetInstance<UIMazeMissionView>();
            switch (_frame)
            {
                case 5:
                    InProcessWindow.BindUiRoot(this);
                    break;
                case 10:
                    GamePlayer.maxOpenMaze = 310004;
                    UIMazeMissionView.Show(false, null);
                    break;
                case 40:
                    HardShown = view?.IsHard ?? false;
                    Host!.PendingScreenshot = Path.Combine(Folder, "hard.png");
                    break;
                case 50:
                    view!.Bind!.normalTgl!.IsOn = true;
                    break;
                case 80:
                    NormalShown = view?.IsHard ?? true;
                    Host!.PendingScreenshot = Path.Combine(Folder, "normal.png");
                    break;
            }
        }
    }
}
