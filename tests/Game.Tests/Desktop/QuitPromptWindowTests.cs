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
        string shot = Path.Combine(Path.GetTempPath(), "salvo-quit-" + Guid.NewGuid().ToString("N") + ".png");
        QuitDriver? driver = null;
        RaylibHost? window = null;
        int code = InProcessWindow.Run(new HostOptions { Frames = 90, Width = 1280, Height = 720 }, o => driver = o.AddComponent<QuitDriver>(), host =>
        {
            window = host;
            driver!.Host = host;
            driver.Shot = shot;
        });

        Assert.Equal(0, code);
        Assert.Equal(90, window!.FramesRun);
        Assert.True(driver!.PromptSeen, "no quit prompt after Escape");
        Assert.True(driver.PromptGone, "the prompt stayed after cancel");
        Assert.True(File.Exists(shot));
        Assert.True(PngColours.Count(shot).Colours > 10);
    }

    /// <summary>Builds the UI root, presses and releases Escape through the input system, photographs the prompt, cancels it.</summary>
    public sealed class QuitDriver : Component
    {
        private int _frame;

        public GameHost? Host { get; set; }

        public string Shot { get; set; } = string.Empty;

        public bool PromptSeen { get; private set; }

        public bool PromptGone { get; private set; }

        protected override void OnFrame()
        {
            _frame++;
            if (_frame == 5)
            {
                InProcessWindow.BindUiRoot(this);
            }

            if (_frame == 10)
            {
                InputSystem.Current.SetKey(Key.Escape, true);
            }

            if (_frame == 11)
            {
                InputSystem.Current.SetKey(Key.Escape, false);
            }

            if (_frame >= 10)
            {
                InputUtiltiy.Update();
            }

            UIDialog? prompt = XUI_Manager.Get2dLayer(XUI_Layer.LostLink)?.Owner.GetComponentInChildren<UIDialog>();
            if (_frame == 45)
            {
                PromptSeen = prompt != null && UIQuitTips.isOpenQuitDialog;
                Host!.PendingScreenshot = Shot;
            }

            if (_frame == 50 && prompt != null)
            {
                XUI_Button cancel = prompt.Find("dialogBg/show/ButtonGrid/cancelBtn")!.GetComponent<XUI_Button>()!;
                var press = new PointerEventData();
                cancel.OnPointerDown(press);
                cancel.OnPointerUp(press);
                cancel.OnPointerClick(press);
            }

            if (_frame == 85)
            {
                PromptGone = prompt == null && !UIQuitTips.isOpenQuitDialog && !Application.QuitRequested;
            }
        }
    }
}
