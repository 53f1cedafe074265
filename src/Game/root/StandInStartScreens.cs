using Salvo.Game.Core;
using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.UI.City;

namespace Salvo.Game.Root;

/// <summary>
/// Plain stand-ins for the title, first-load and login screens until the real screens land: a line of
/// text each, the handler calls the real title screen makes (close front page and on show when shown;
/// the login view once login is allowed), a login view that finishes at once, and the login chain run
/// without its widget.
/// </summary>
public sealed class StandInStartScreens : IStartScreens
{
    public const string TitleObjectName = "UIStartGame";
    public const string FirstLoadObjectName = "UIFirstLoad";

    private StartGameHandlers? _handlers;
    private SceneObject? _title;
    private SceneObject? _firstLoad;
    private bool _alreadyInLogin;
    private Action? _backNotice;

    public bool IsTitleOpen => EngineObject.IsAlive(_title);

    public bool IsFirstLoadOpen => EngineObject.IsAlive(_firstLoad);

    /// <summary>The status line of the first-load screen (empty when it is closed).</summary>
    public string FirstLoadText => IsFirstLoadOpen ? _firstLoad!.GetComponent<TextLabel>()?.Text ?? string.Empty : string.Empty;

    public void ShowStartGame(Action bindDelegateCall)
    {
        if (!IsTitleOpen)
        {
            _title = Label(TitleObjectName, "SALVO", new Vector2(24, 24), 36);
        }

        _alreadyInLogin = false;
        bindDelegateCall();
        _handlers?.CloseFrontPage();
        _handlers?.OnShow();
        GlobalCoroutine.Start(WatchLogin(_title!));
    }

    public void SetStartGameHandlers(StartGameHandlers handlers) => _handlers = handlers;

    public void ResetAlreadyInLoginFlag() => _alreadyInLogin = false;

    public void ShowFirstLoad(Action callBack)
    {
        if (!IsFirstLoadOpen)
        {
            _firstLoad = Label(FirstLoadObjectName, string.Empty, new Vector2(24, 680), 18);
        }

        callBack();
    }

    public void SetFirstLoadText(string text)
    {
        TextLabel? label = IsFirstLoadOpen ? _firstLoad!.GetComponent<TextLabel>() : null;
        if (label != null)
        {
            label.Text = text;
        }
    }

    public void CloseFirstLoad()
    {
        SceneObject.Destroy(_firstLoad);
        _firstLoad = null;
    }

    /// <summary>
    /// No account screens yet: the login view finishes at once, unless the last login was refused. The
    /// title comes back after a refused login; a real view would wait for the player there, so this one
    /// waits too rather than sending the refused login again and again.
    /// </summary>
    public void ShowGameLogin(Action finishNotify)
    {
        if (UIGameLogin.loginResult < 0)
        {
            Dbg.LogWarning("login view stand-in: the last login was refused (" + UIGameLogin.loginResult + "); waiting");
            return;
        }

        Dbg.Log("login view stand-in: no account login, going on");
        finishNotify();
    }

    /// <summary>The login widget without its screen: the login chain runs headless and calls back when it is done.</summary>
    public void ShowStartwidget(Action finishNotify) => Startwidget.StartLogin(finishNotify);

    private IEnumerator WatchLogin(SceneObject title)
    {
        _backNotice ??= BackNotice;
        while (EngineObject.IsAlive(title) && title == _title)
        {
            if (!_alreadyInLogin && _handlers != null && _handlers.CanGoToLogin())
            {
                _handlers.ShowLoginView(_backNotice);
                _alreadyInLogin = true;
            }

            yield return null;
        }
    }

    private void BackNotice()
    {
        if (GameWorld.OrgResolution.width == 0)
        {
            Dbg.LogError("title screen: the screen resolution is not known yet");
            return;
        }

        SceneObject.Destroy(_title);
        _title = null;
        _handlers?.DoLogin();
    }

    private static SceneObject Label(string name, string text, Vector2 at, float size)
    {
        var o = new SceneObject(name);
        TextLabel label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.ScreenPosition = at;
        label.FontSize = size;
        return o;
    }
}
