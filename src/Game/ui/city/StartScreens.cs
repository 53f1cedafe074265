using Salvo.Game.Core;

namespace Salvo.Game.UI.City;

/// <summary>
/// The screens before the main city as the player sees them: the account view, the login widget with its
/// start button, and role creation. The title and first-load screens still run their plain forms.
/// </summary>
public sealed class StartScreens : IStartScreens
{
    private readonly StandInStartScreens _plain = new();

    public bool IsFirstLoadOpen => _plain.IsFirstLoadOpen;

    public void ShowStartGame(Action bindDelegateCall) => _plain.ShowStartGame(bindDelegateCall);

    public void SetStartGameHandlers(StartGameHandlers handlers) => _plain.SetStartGameHandlers(handlers);

    public void ResetAlreadyInLoginFlag() => _plain.ResetAlreadyInLoginFlag();

    public void ShowFirstLoad(Action callBack) => _plain.ShowFirstLoad(callBack);

    public void SetFirstLoadText(string text) => _plain.SetFirstLoadText(text);

    public void CloseFirstLoad() => _plain.CloseFirstLoad();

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
