/*
 * Drives a small in-process window for 90 frames and checks that Escape opens the quit prompt and
 * that cancel closes it without quitting. `QuitDriver.Step` works by fixed frame numbers: key down
 * at 10, up at 11, prompt checked and photographed at 45, cancelled at 50, its absence checked at
 * 85. The test reads the driver's two flags after the run.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>Releasing Escape in the window brings up the quit prompt; its cancel closes it and the game goes on.</summary>
[Collection("GameState")]
public sealed class QuitPromptWindowTests
{
    [WindowFact]
    public void Releasing_escape_shows_the_quit_prompt_and_cancel_closes_it_with_the_window_open()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("quit-prompt.png");
        (int code, QuitDriver driver) = InProcessWindow.Drive<QuitDriver>(90, d => d.Shot = shot);

        Assert.Equal(0, code);
        // All 90 frames must have run, which shows that the cancel did not end the window early.
        Assert.Equal(90, driver.Host!.FramesRun);
        Assert.True(driver.PromptSeen, "no quit prompt after Escape");
        Assert.True(driver.PromptGone, "the prompt stayed after cancel");
        Assert.True(File.Exists(shot));
        Assert.True(PngColours.Count(shot).Colours > 10);
    }

    /// <summary>Builds the UI root, presses and releases Escape through the input system, photographs the prompt, cancels it.</summary>
    public sealed class QuitDriver : WindowDriver
    {
        public bool PromptSeen { get; private set; }

        public bool PromptGone { get; private set; }

        protected override void Step()
        {
            if (Frame == 10)
            {
                InputSystem.Current.SetKey(Key.Escape, true);
            }

            if (Frame == 11)
            {
                InputSystem.Current.SetKey(Key.Escape, false);
            }

            // Polled after the key is set above, so the press and the release are seen in two
            // separate updates.
            if (Frame >= 10)
            {
                InputUtiltiy.Update();
            }

            // Looked up anew on every frame; a reference kept from frame 45 could not show at
            // frame 85 that the prompt has gone.
            UIDialog? prompt = XUI_Manager.Get2dLayer(XUI_Layer.LostLink)?.Owner.GetComponentInChildren<UIDialog>();
            if (Frame == 45)
            {
                PromptSeen = prompt != null && UIQuitTips.isOpenQuitDialog;
                Host!.PendingScreenshot = Shot;
            }

            // With no prompt the click is left out, and the test fails on `PromptSeen` with its
            // message instead of on a null here.
            if (Frame == 50 && prompt != null)
            {
                XUI_Button cancel = prompt.Find("dialogBg/show/ButtonGrid/cancelBtn")!.GetComponent<XUI_Button>()!;
                var press = new PointerEventData();
                cancel.OnPointerDown(press);
                cancel.OnPointerUp(press);
                cancel.OnPointerClick(press);
            }

            if (Frame == 85)
            {
                PromptGone = prompt == null && !UIQuitTips.isOpenQuitDialog && !Application.QuitRequested;
            }
        }
    }
}
