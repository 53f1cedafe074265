/*
 * Opens two reward pop-ups in a window and checks their contents from inside the running frame
 * loop. Each test hands a driver class to the in-process window for a fixed number of frames; the
 * driver's step acts on chosen frame numbers, stores what it saw in properties and requests a
 * screenshot. When the window has closed, the test reads those properties and the picture file.
 * The gaps between frame numbers give the screens time to build, and the frames left after the
 * request give the picture time to be written, so the numbers must be changed together.
 */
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
        // Exactly three slots must be shown; the driver's state and captured log go into the
        // message on failure.
        Assert.True(driver.Slots == 3, driver.State + driver.Log);
        Assert.True(File.Exists(shot));
        Assert.True(PngColours.Count(shot).Colours > 20);
        _output.WriteLine("screenshot: " + shot);
    }

    /// <summary>Opens the preview of the first maze chest over the UI root and photographs it once the slots show.</summary>
    public sealed class PreviewDriver : WindowDriver
    {
        private Salvo.Game.Tests.Core.LogCapture? _log;

        /// <summary>
        /// Joined anew at each read, so the test sees the lines captured up to the end of the run;
        /// before frame 5 there is no capture and the text is empty.
        /// </summary>
        public string Log => _log == null ? string.Empty : string.Join("\n", _log.Lines.Select(l => l.Text));

        public int Slots { get; private set; }

        public string State { get; private set; } = string.Empty;

        protected override void Step()
        {
            State = "frame " + Frame;
            // The ticker and the log capture are in place before the preview opens, so the capture
            // covers its opening.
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
                // A missing or hidden grid gives -1, which keeps it apart from a visible grid that
                // shows no slots, counted as 0.
                Slots = view?.grid?.ActiveInHierarchy == true ? RewardSlot.CountShown(view.grid) : -1;
                State = (view == null ? "no view" : "view active " + view.Object.ActiveInHierarchy + " grid " + (view.grid?.ActiveSelf)) + " " + TableMgr.GetDeploy<MissionBoxAwardDeploy>(300001)?.boxcount;
                Host!.PendingScreenshot = Shot;
            }
        }
    }

    [WindowFact]
    public void A_chest_slot_opens_the_tip_of_its_reward()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("reward-slot-tip.png");
        (int code, SlotTipDriver driver) = InProcessWindow.Drive<SlotTipDriver>(110, d => d.Shot = shot);

        Assert.Equal(0, code);
        Assert.True(driver.TipShown, driver.State);
        Assert.True(File.Exists(shot));
        _output.WriteLine("screenshot: " + shot);
    }

    /// <summary>Opens the daily chest's pop-up, clicks its gun slot and photographs the tip.</summary>
    public sealed class SlotTipDriver : WindowDriver
    {
        public bool TipShown { get; private set; }

        public string State { get; private set; } = string.Empty;

        protected override void Step()
        {
            if (Frame == 5)
            {
                Object.AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
                UIBoxAwardView.Show(TableMgr.GetDeploy<EverydayTaskBoxDeploy>(1)!, new UIBoxAwardViewData { type = AwardViewType.TaskView, state = 1, is2D = true }, null);
            }

            // Looked up again on each frame, since the pop-up does not exist before frame 5 and
            // may not be there when the click is due.
            UIBoxAwardView? view = XUI_Manager.GetInstance<UIBoxAwardView>();
            if (Frame == 50)
            {
                State = view == null ? "no pop-up" : "pop-up open";
                // Invokes the first slot's click handler directly, without moving the mouse, so
                // this covers what the click does and not whether the pointer can reach the slot.
                // With no pop-up nothing is invoked, and the tip check at frame 90 reports the
                // failure.
                view?._grid?.Transform.GetChild(0).Owner.GetComponent<XUI_Button>()?.OnClick.Invoke();
            }

            if (Frame == 90)
            {
                UILongPressTipPanel? tip = XUI_Manager.GetInstance<UILongPressTipPanel>();
                Camera? camera = XUI_Manager.Camera2D;

                // Active is not enough: a tip pushed back behind the screen camera is culled.
                float depth = tip == null || camera == null ? -1f : tip.Transform.Position.Z - camera.Transform.Position.Z;
                // The depth must lie strictly between the camera's clip planes: a tip at Z 5 seen
                // from a camera at Z -10 has depth 15, and passes only if 15 falls inside that
                // range. A missing tip or camera fails as well.
                TipShown = tip != null && tip.Object.ActiveInHierarchy && camera != null && depth > camera.NearClip && depth < camera.FarClip;
                State += tip == null ? ", no tip" : ", tip active " + tip.Object.ActiveInHierarchy + " at depth " + depth;
                Host!.PendingScreenshot = Shot;
            }
        }
    }
}
