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

    /// <summary>Runs the window with a driver that photographs its screen; the picture must exist and be drawn.</summary>
    private T Shoot<T>(string name, int frames)
        where T : ShotDriver, new()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = Path.Combine(Path.GetTempPath(), "salvo-" + name + ".png");
        File.Delete(shot);
        T? driver = null;
        int code = InProcessWindow.Run(new HostOptions { Frames = frames, Width = 1280, Height = 720 }, o => driver = o.AddComponent<T>(), host =>
        {
            driver!.Host = host;
            driver.Shot = shot;
        });

        Assert.Equal(0, code);
        Assert.True(File.Exists(shot));
        Assert.True(PngColours.Count(shot).Colours > 20);
        _output.WriteLine("screenshot: " + shot);
        return driver!;
    }

    [WindowFact]
    public void The_chest_preview_draws_its_reward_slots()
    {
        PreviewDriver driver = Shoot<PreviewDriver>("reward-preview", 80);
        Assert.True(driver.Slots == 3, driver.State + driver.Log);
    }

    /// <summary>A component that opens a screen and asks the host for a screenshot.</summary>
    public abstract class ShotDriver : Component
    {
        public GameHost? Host { get; set; }

        public string Shot { get; set; } = string.Empty;
    }

    /// <summary>Opens the preview of the first maze chest over the UI root and photographs it once the slots show.</summary>
    public sealed class PreviewDriver : ShotDriver
    {
        private int _frame;
        private Salvo.Game.Tests.Core.LogCapture? _log;

        public string Log => _log == null ? string.Empty : string.Join("\n", _log.Lines.Select(l => l.Text));

        public int Slots { get; private set; }

        public string State { get; private set; } = string.Empty;

        protected override void OnFrame()
        {
            _frame++;
            State = "frame " + _frame;
            if (_frame == 5)
            {
                InProcessWindow.BindUiRoot(this);
                Object.AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
                _log = new Salvo.Game.Tests.Core.LogCapture();
                GamePlayer.heroId = 1;
                UIAwardTipView.Show(TableMgr.GetDeploy<MissionBoxAwardDeploy>(300001)!);
            }

            if (_frame == 60)
            {
                UIAwardTipView? view = XUI_Manager.GetInstance<UIAwardTipView>();
                Slots = view?.grid?.ActiveInHierarchy == true ? RewardSlot.CountShown(view.grid) : -1;
                State = (view == null ? "no view" : "view active " + view.Object.ActiveInHierarchy + " grid " + (view.grid?.ActiveSelf)) + " " + TableMgr.GetDeploy<MissionBoxAwardDeploy>(300001)?.boxcount;
                Host!.PendingScreenshot = Shot;
            }
        }
    }

    [WindowFact]
    public void A_chest_slot_opens_the_tip_of_its_reward()
    {
        SlotTipDriver driver = Shoot<SlotTipDriver>("reward-slot-tip", 110);
        Assert.True(driver.TipShown, driver.State);
    }

    /// <summary>Opens the daily chest's pop-up, clicks its gun slot and photographs the tip.</summary>
    public sealed class SlotTipDriver : ShotDriver
    {
        private int _frame;

        public bool TipShown { get; private set; }

        public string State { get; private set; } = string.Empty;

        protected override void OnFrame()
        {
            _frame++;
            if (_frame == 5)
            {
                InProcessWindow.BindUiRoot(this);
                Object.AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
                UIBoxAwardView.Show(TableMgr.GetDeploy<EverydayTaskBoxDeploy>(1)!, new UIBoxAwardViewData { type = AwardViewType.TaskView, state = 1, is2D = true }, null);
            }

            UIBoxAwardView? view = XUI_Manager.GetInstance<UIBoxAwardView>();
            if (_frame == 50)
            {
                State = view == null ? "no pop-up" : "pop-up open";
                view?._grid?.Transform.GetChild(0).Owner.GetComponent<XUI_Button>()?.OnClick.Invoke();
            }

            if (_frame == 90)
            {
                UILongPressTipPanel? tip = XUI_Manager.GetInstance<UILongPressTipPanel>();
                Camera? camera = XUI_Manager.Camera2D;

                // Active is not enough: a tip pushed back behind the screen camera is culled.
                float depth = tip == null || camera == null ? -1f : tip.Transform.Position.Z - camera.Transform.Position.Z;
                TipShown = tip != null && tip.Object.ActiveInHierarchy && camera != null && depth > camera.NearClip && depth < camera.FarClip;
                State += tip == null ? ", no tip" : ", tip active " + tip.Object.ActiveInHierarchy + " at depth " + depth;
                Host!.PendingScreenshot = Shot;
            }
        }
    }
}
