/*
 * Builds the update panel by hand in a bare World and checks its progress bar, its notice buttons
 * and the quit hint of the back key. The constructor installs the world and the table reader that
 * the view's code relies on, and Dispose clears that shared state again. Frames are stepped at a
 * fixed 1/60 s, so the hint's two seconds are counted in frames and not in real time.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Lua;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The update panel's bar, notice buttons and back-key hint.</summary>
[Collection("GameState")]
public sealed class UpdateViewTests : IDisposable
{
    private readonly World _world = new();

    /// <summary>
    /// The process state is reset first, since the new world is installed on top of it. The
    /// language manager is requested last, when the table reader is already in place.
    /// </summary>
    public UpdateViewTests()
    {
        StartupState.ResetProcess();
        World.Current = _world;
        EngineSystems.Install(_world);
        TableDatabase.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(LuaHarness.ContentRoot);
        XDataMultiLanguageManager.GetInstance();
    }

    public void Dispose()
    {
        StartupState.ResetProcess();
        TableDatabase.Reset();
        TableTextSource.Reset();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.World, name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    [Fact]
    public void The_bar_shows_the_whole_percentage_the_notice_can_lose_its_cancel_and_the_back_key_hint_closes_after_two_seconds()
    {
        // The children of downBar exist with these names before InitUI runs; the view gets its bar
        // and label from there, while the remaining fields are assigned by the test.
        var panel = new SceneObject(_world, "update");
        SceneObject bar = Child(panel, "downBar");
        Child(bar, "LoadingLabel").AddComponent<XUI_Text>();
        Child(bar, "progress");
        UpdateView view = panel.AddComponent<UpdateView>();
        view.InitUI();
        view.logoBg = Child(panel, "logo");
        view.CompleteTipsObj = Child(panel, "complete");
        view.cancelBtn = Child(panel, "cancel").AddComponent<XUI_Button>();
        view.btnConfirmLabel = Child(panel, "confirmLabel").AddComponent<XUI_Text>();
        view.quitTips = Child(panel, "quit");
        view.quitTips.SetActive(false);

        view.refreshProgress(1, 3);
        Assert.Equal("▌Downloading the update: 33%", view.barTips!.text);
        // The label shows 33 for 1 of 3, but the bar keeps the unrounded third.
        Assert.Equal(1f / 3f, view.downBarObj!.Value, 4);
        Assert.False(view.CompleteTipsObj.ActiveSelf);
        HeadlessHost.StepFrames(_world, 1, 1f / 60f);
        Assert.False(view.logoBg.Exists());

        view.SetNoticeButton("Retry", string.Empty);
        Assert.Equal("Retry", view.btnConfirmLabel.text);
        // An empty second caption hides the cancel button and leaves the notice with the confirm
        // button alone.
        Assert.False(view.cancelBtn.Object.ActiveSelf);

        InputSystem input = InputSystem.Current;
        // The key is held for one frame and released for the next, so the view sees one complete
        // press.
        input.SetKey(Key.Escape, true);
        HeadlessHost.StepFrames(_world, 1, 1f / 60f);
        input.SetKey(Key.Escape, false);
        HeadlessHost.StepFrames(_world, 1, 1f / 60f);
        Assert.True(view.isOpenQuitDialog);
        Assert.True(view.quitTips!.ActiveSelf);
        // 130 frames at 1/60 s are about 2.17 s, just past the two seconds.
        HeadlessHost.StepFrames(_world, 130, 1f / 60f);
        Assert.False(view.isOpenQuitDialog);
        Assert.False(view.quitTips.ActiveSelf);
    }
}
