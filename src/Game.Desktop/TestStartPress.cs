using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.City;

namespace Salvo.Desktop;

/// <summary>
/// The program's test entry for the screens before the city: presses start on the account view and on the
/// login widget once they wait, enters the role the role choice offers, and takes the hero role creation offers,
/// as a player pressing Enter would.
/// </summary>
public sealed class TestStartPress : Component
{
    protected override void OnFrame()
    {
        if (TestAccountEntry.Holding)
        {
            return;
        }

        UIGameLogin? login = UIGameLogin.gameLogin;
        if (login != null && login.IsFastStartShown)
        {
            Dbg.Log("test entry: start pressed on the account view");
            login.OnFastStart();
        }

        Startwidget? widget = Startwidget.Current;
        if (widget != null && widget.CanStart)
        {
            Dbg.Log("test entry: start pressed");
            widget.OnStartClick();
        }

        UIChooseRole? choice = UIChooseRole.Current;
        if (choice != null && choice.Object.ActiveInHierarchy && choice.ModelReady)
        {
            choice.OnClickNext();
        }

        UICreateRole? creation = UICreateRole.Current;
        if (creation != null && creation.ModelReady)
        {
            creation.onClickNext();
        }
    }
}
