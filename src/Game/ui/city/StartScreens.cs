using Salvo.Game.Core;

namespace Salvo.Game.UI.City;

/// <summary>
/// The screens before the main city as the player sees them: the title, the first-load status, the account
/// view, the login widget with its start button, and role choice and creation.
/// </summary>
public sealed class StartScreens : IStartScreens
{
    public bool IsFirstLoadOpen => UIFirstLoad.instance != null;

    public void ShowStartGame(Action bindDelegateCall) => UIStartGame.Show(bindDelegateCall);

    public void SetStartGameHandlers(StartGameHandlers handlers)
    {
        UIStartGame.closeFrontPageCall = () => handlers.CloseFrontPage();
        UIStartGame.onShowCall = () => handlers.OnShow();
        UIStartGame.showLoginViewCall = back => handlers.ShowLoginView(back);
        UIStartGame.doLoginCall = () => handlers.DoLogin();
        UIStartGame.checkCanToLoginCall = () => handlers.CanGoToLogin();
    }

    public void ResetAlreadyInLoginFlag() => UIStartGame.ResetAlreadyInLoginFlag();

    public void ShowFirstLoad(Action callBack) => UIFirstLoad.Show(callBack);

    public void SetFirstLoadText(string text) => UIFirstLoad.instance?.SetText(text);

    public void CloseFirstLoad() => UIFirstLoad.CloseShown();

    public void SetUpdateProgressNew(string fileKey, long fileCur, long total) => UIFirstLoad.instance?.SetUpdateProgressNew(fileKey, fileCur, total);

    public void SetPackSize(long size, string unit) => UIFirstLoad.instance?.SetPackSize(size, unit);

    public void ShowGameLogin(Action finishNotify) => UIGameLogin.Show(finishNotify);

    /// <summary>Opens the widget, or gives the open one its start button back (after the title road came round again).</summary>
    public void ShowStartwidget(Action finishNotify)
    {
        if (Startwidget.Current != null)
        {
            Startwidget.Rearm(finishNotify);
            return;
        }

        Startwidget.Show(finishNotify);
    }
}
