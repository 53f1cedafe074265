/*
 * Plays the start of the game from the login widget to the city, with shipped templates on screen
 * and the Lua server answering behind them. LuaHarness supplies the server and ViewRig the scene,
 * frames and input; each test opens the widget through StartScreens and steps frames until the
 * next screen is up. Depending on the roles the server holds, the road leads to role creation or
 * role choice, and its end is seen when the callback raises _finished. Templates, tables and
 * player state are static, so setup order and Dispose matter.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The login widget's screen and role creation on the shipped templates, with the real local server behind them.</summary>
[Collection("GameState")]
public sealed class StartScreenFlowTests : IDisposable
{
    private readonly ViewRig _views;
    private readonly LuaHarness _lua;
    private int _finished;

    public StartScreenFlowTests()
    {
        string content = ViewRig.ContentFolder();
        (string, string) Shipped(string path) => ("ui/prefabsx/" + path, File.ReadAllText(Path.Combine(content, "ui", "prefabsx", path)));
        // The harness resets the core services, so it is made before the view manager's host.
        var lua = new LuaHarness();
        _views = new ViewRig(Shipped("login/widgetStart.prefab"), Shipped("role/createRoleView.prefab"), Shipped("role/chooseRoleView.prefab"), Shipped("common/UIDialog.prefab"));
        TableDatabase.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(LuaHarness.ContentRoot);
        // The server is opened only after the views and the table reader are in place.
        _lua = lua.Open();
        _views.Frames(70);
    }

    public void Dispose()
    {
        _lua.Dispose();
        _views.Dispose();
        TableDatabase.Reset();
        TableTextSource.Reset();
        // This flag is static and is not covered by the resets above, so it is set back by hand.
        GamePlayer.FirstConnectNet = true;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so that the screen sees the key go down and
    /// come up again.
    /// </summary>
    private void PressEnter()
    {
        InputSystem input = InputSystem.Current;
        input.SetKey(Key.Enter, true);
        _views.Frames(1);
        input.SetKey(Key.Enter, false);
        _views.Frames(1);
    }

    private void OpenWidget()
    {
        new StartScreens().ShowStartwidget(() => _finished++);
        _views.Frames(10);
        // On failure the message carries the lines of both logs, as the cause may lie on the view
        // side or in the server.
        Assert.True(Startwidget.Current != null, string.Join("\n", _views.Log.Lines.Select(l => l.Text)) + "\n" + string.Join("\n", _lua.Log.Lines.Select(l => l.Text)));
    }

    /// <summary>
    /// Waits for something that takes an unknown number of frames, but gives up after 120 so that a
    /// stuck load fails instead of hanging.
    /// </summary>
    private void UntilReady(Func<bool> ready)
    {
        for (int i = 0; i < 120 && !ready(); i++)
        {
            _views.Frames(1);
        }

        Assert.True(ready());
    }

    [Fact]
    public void Offline_the_widget_logs_a_new_player_in_at_once_who_picks_a_hero_and_goes_on_to_the_city()
    {
        // The player pressed start on the account view already: offline there is no server to pick, so the
        // widget goes on by itself.
        OpenWidget();
        Startwidget widget = Startwidget.Current!;
        Assert.StartsWith("Version: ", widget.Find(Startwidget.VersionPath)!.GetComponent<XUI_Text>()!.Text, StringComparison.Ordinal);
        Assert.Equal(string.Empty, widget.InfoText);
        Assert.False(widget.StartPanelShown);
        Assert.False(widget.CanStart);
        _views.Frames(10);
        Assert.True(GamePlayer.isLogin);
        UICreateRole? creation = UICreateRole.Current;
        Assert.NotNull(creation);
        Assert.False(widget.Object.ActiveSelf);
        // With no role yet there is no choice to go back to, so the back button is hidden.
        Assert.False(creation!.Find("top/back")!.ActiveSelf);

        // The shipped heroes, slot 1 picked; hero 3 waits behind five maze badges.
        Assert.Equal(new uint[] { 1, 2, 3 }, creation.Items.Select(i => i.heroId));
        Assert.False(creation.Find("bottom/herosTbl/4")!.ActiveSelf);
        Assert.True(creation.Find("bottom/herosTbl/3/tween/lock")!.ActiveSelf);
        Assert.Equal(1u, creation.PickedItem!.heroId);
        // Pick counts from zero while the table's children count from one: Pick(2) takes hero 3,
        // the locked one, at "herosTbl/3".
        creation.Pick(2);
        UntilReady(() => creation.ModelReady);
        Assert.False(creation.iscannext);
        Assert.True(creation.Find("bottom/herosTbl/3/tween/lock (2)")!.ActiveSelf);
        // Enter on a locked hero must do nothing, and a pid still at 0 shows that no role was
        // made.
        PressEnter();
        Assert.Equal(0ul, GamePlayer.pid);

        creation.Pick(1);
        // ModelReady alone does not tell whose model is ready, so the picked hero is checked with
        // it.
        UntilReady(() => creation.ModelReady && creation.PickedItem!.heroId == 2);
        Assert.True(creation.iscannext);
        PressEnter();
        _views.Frames(10);

        Assert.Equal(1, _finished);
        Assert.Equal("Player", GamePlayer.name);
        Assert.Equal(2, GamePlayer.heroId);
        Assert.True(GamePlayer.selectPlayer);
        Assert.True(GameLogin.bEnterMainCity);
        Assert.Null(UICreateRole.Current);
        // The widget may be gone or merely inactive; either way it must not be on screen.
        Assert.True(Startwidget.Current == null || !Startwidget.Current.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_stop_after_the_start_press_tells_the_player_and_gives_the_button_back()
    {
        // The role list is made to answer with code 2 before the widget opens, because offline the
        // widget logs in without waiting for a press.
        _lua.Eval("require('game/server').register({ rpc_get_player_list = function() return 2, {} end }) return 1");
        OpenWidget();
        Startwidget widget = Startwidget.Current!;

        _views.Frames(10);

        Assert.True(UIDialogSingleButton.isShow);
        Assert.Equal("Login failed, please try again", UIDialogSingleButton.dialogStr);
        // Start stays blocked while the dialog is up; its close action, called below, is what
        // frees it.
        Assert.False(widget.CanStart);
        Assert.Null(UICreateRole.Current);

        // Offline the dialog's close takes the title road again (the account view follows it).
        UIDialogSingleButton.sureFunc!();
        Assert.True(widget.CanStart);
        Assert.Equal(0, _finished);
        Assert.Contains(_views.Log.Lines, l => l.Text.Contains("StartGame-UIStartGame.Show(): ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_with_roles_picks_the_one_entered_last_or_makes_another_and_can_come_back()
    {
        // Two roles on this device, the first one entered last.
        Startwidget.StartLogin(null);
        Startwidget.OnCreateRole(1, "Second");
        Startwidget.SelectPlayerEnter(10001);
        _views.Frames(5);

        OpenWidget();
        _views.Frames(10);
        UIChooseRole? choice = UIChooseRole.Current;
        Assert.NotNull(choice);
        Assert.Equal(2, choice!.ShownCount);
        // The role entered last is picked beforehand, not the newest one.
        Assert.Equal(10001ul, choice.PickedPid);
        Assert.Equal(string.Empty, choice.Find("bottom/herosTbl/1/tween/Label")!.GetComponent<XUI_Text>()!.Text);
        Assert.Equal("Second", choice.Find("bottom/herosTbl/2/tween/Label")!.GetComponent<XUI_Text>()!.Text);

        // New hero, then back: the choice is there again.
        choice.Find("bottom/herosTbl/3/tween/Button")!.GetComponent<XUI_Button>()!.OnClick.Invoke();
        _views.Frames(10);
        UICreateRole creation = UICreateRole.Current!;
        Assert.True(creation.Find("top/back")!.ActiveSelf);
        creation.Find("top/back")!.GetComponent<XUI_Button>()!.OnClick.Invoke();
        _views.Frames(5);
        // It is the same choice object, hidden meanwhile and shown again, not a second one.
        Assert.True(choice.Object.ActiveSelf);

        // Start waits for the picked hero's model display to end, whatever way it ends.
        choice.Pick(1);
        for (int i = 0; i < 120 && !choice.ModelReady; i++)
        {
            _views.Frames(1);
        }

        Assert.True(choice.ModelReady);
        PressEnter();
        _views.Frames(10);
        Assert.Equal(1, _finished);
        Assert.Equal(10002ul, GamePlayer.pid);
        Assert.Equal("Second", GamePlayer.name);
    }
}
