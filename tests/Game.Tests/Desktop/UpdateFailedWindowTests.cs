using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Assets;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>A failed resource update shows its notice in the window; its button, clicked with the mouse, quits the game.</summary>
[Collection("GameState")]
public sealed class UpdateFailedWindowTests
{
    [WindowFact]
    public void The_update_failure_notice_shows_and_its_button_clicked_with_the_mouse_quits()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("update-failed.png");
        (_, FailureDriver driver) = InProcessWindow.Drive<FailureDriver>(120, d => d.Shot = shot);

        Assert.Equal("Update failed!", driver.ShownText);
        Assert.True(driver.Quit, "the button at " + driver.Button + " did not quit");
        Assert.True(File.Exists(shot));
        Assert.True(PngColours.Count(shot).Colours > 10);
        File.Delete(shot);
    }

    /// <summary>Builds the UI root, fails the update, photographs the notice and clicks its button through the input system.</summary>
    public sealed class FailureDriver : WindowDriver
    {
        private Vector2 _button;

        public string? ShownText { get; private set; }

        public bool Quit { get; private set; }

        public Vector2 Button { get; private set; }

        protected override void OnDestroyed() => Application.Quitting -= OnQuitAsked;

        private void OnQuitAsked() => Quit = true;

        protected override void Step()
        {
            if (Frame == 5)
            {
                Application.Quitting += OnQuitAsked;
            }

            if (Frame == 10)
            {
                CodeUpdateManager.UpdateFailed("the update files cannot be downloaded");
            }

            InputSystem input = World.GetOrAddSystem<InputSystem>();
            // The notice is read and photographed once it has settled; the button is clicked then, and once more, read
            // again, every 20 frames until the game quits (a click on a busy machine can land before the notice takes it).
            int since = Frame - 45;
            if (since >= 0 && since % 20 == 0 && !Quit)
            {
                UIDialogSingleButton? notice = XUI_Manager.Get2dLayer(XUI_Layer.Tip)?.Owner.GetComponentInChildren<UIDialogSingleButton>();
                ShownText ??= notice?.ShownText;
                RectTransform? sure = notice?.Find("dialogBg/show/ButtonGrid/sureBtn")?.GetComponent<RectTransform>();
                if (sure != null)
                {
                    RectF bounds = UiSpace.ScreenBounds(sure, sure.Object.GetComponentInParent<Canvas>()?.EventCamera);
                    _button = new Vector2(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * 0.5f));
                }

                if (since == 0)
                {
                    Host!.PendingScreenshot = Shot;
                }
            }

            if (since >= 5 && since % 20 == 5 && !Quit)
            {
                input.SetMousePosition(_button);
                input.SetMouseButton(0, true);
            }

            if (since >= 7 && since % 20 == 7)
            {
                input.SetMouseButton(0, false);
            }

            Button = _button;
        }
    }
}
