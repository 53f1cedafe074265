using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The reward preview of a maze chest in the window, its slots drawn.</summary>
[Collection("GameState")]
public sealed class RewardPreviewWindowTests
{
    private readonly ITestOutputHelper _output;

    public RewardPreviewWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_chest_preview_draws_its_reward_slots()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("reward-preview.png");
        (int code, PreviewDriver driver) = InProcessWindow.Drive<PreviewDriver>(80, d => d.Shot = shot);

        Assert.Equal(0, code);
        Assert.True(driver.Slots == 3, driver.State + driver.Log);
        Assert.True(File.Exists(shot));
        Assert.True(PngColours.Count(shot).Colours > 20);
        _output.WriteLine("screenshot: " + shot);
    }

    /// <summary>Opens the preview of the first maze chest over the UI root and photographs it once the slots show.</summary>
    public sealed class PreviewDriver : WindowDriver
    {
        private Salvo.Game.Tests.Core.LogCapture? _log;

        public string Log => _log == null ? string.Empty : string.Join("\n", _log.Lines.Select(l => l.Text));

        public int Slots { get; private set; }

        public string State { get; private set; } = string.Empty;

        protected override void Step()
        {
            State = "frame " + Frame;
            if (Frame == 5)
            {
                Object.AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
                _log = new Salvo.Game.Tests.Core.LogCapture();
                GamePlayer.heroId = 1;
                UIAwardTipView.Show(TableMgr.GetDeploy<MissionBoxAwardDeploy>(300001)!);
            }

            if (Frame == 60)
            {
                UIAwardTipView? view = XUI_Manager.GetInstance<UIAwardTipView>();
                Slots = view?.grid?.ActiveInHierarchy == true ? RewardSlot.CountShown(view.grid) : -1;
                State = (view == null ? "no view" : "view active " + view.Object.ActiveInHierarchy + " grid " + (view.grid?.ActiveSelf)) + " " + TableMgr.GetDeploy<MissionBoxAwardDeploy>(300001)?.boxcount;
                Host!.PendingScreenshot = Shot;
            }
        }
    }
}
