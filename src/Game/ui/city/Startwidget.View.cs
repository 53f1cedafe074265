using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The login widget's screen: the game's logo, the version line and the start button. A click on the button
/// or Enter starts the login chain; from then on role choice and role creation open their screens.
/// </summary>
public partial class Startwidget : XUI_Instance
{
    public const string StartButtonPath = "start/start";
    public const string InfoPath = "tip/info";

    private static Action? s_viewFinish;

    /// <summary>True while the login chain was started from the widget's screen, so its steps open screens.</summary>
    public static bool WithScreens { get; private set; }

    /// <summary>The open widget, or null.</summary>
    public static Startwidget? Current { get; private set; }

    private XUI_Button? _start;
    private bool _started;

    /// <summary><c>Startwidget.Show</c>: opens the widget; <paramref name="finishNotify"/> runs once the player may go on.</summary>
    public static void Show(Action finishNotify)
    {
        GameLogin.bEnterMainCity = false;
        s_viewFinish = finishNotify;
        XUI_Manager.Show<Startwidget>();
    }

    /// <summary>True while the start button waits for the player.</summary>
    public bool CanStart => !_started && _start.Exists() && _start!.Interactable;

    /// <summary>The start button: the button goes off and the login chain runs.</summary>
    public void OnStartClick()
    {
        if (!CanStart)
        {
            return;
        }

        _started = true;
        _start!.Interactable = false;
        Find("start/hint")?.SetActive(false);
        WithScreens = true;
        StartLogin(OnChainFinished);
    }

    /// <summary>The chain stopped before the city: the button comes back so the player can try again.</summary>
    public static void AllowRetry()
    {
        Startwidget? widget = Current;
        if (widget == null || !widget._started)
        {
            return;
        }

        widget._started = false;
        CloseChoice();
        widget.Object.SetActive(true);
        if (widget._start.Exists())
        {
            widget._start!.Interactable = true;
        }

        widget.Find("start/hint")?.SetActive(true);
    }

    /// <summary>The widget already open takes the new completion action and waits for the start press again.</summary>
    public static void Rearm(Action finishNotify)
    {
        s_viewFinish = finishNotify;
        AllowRetry();
        Startwidget? widget = Current;
        if (widget != null && Networking.Net.Host.OfflineGame && widget.CanStart)
        {
            widget.OnStartClick();
        }
    }

    /// <summary>A screen of the chain opened over the widget: the widget steps aside until the player comes back.</summary>
    public static void StepAside() => Current?.Object.SetActive(false);

    internal static void ResetView()
    {
        s_viewFinish = null;
        WithScreens = false;
        Current = null;
    }

    protected override void OnWake()
    {
        base.OnWake();
        Current = this;
        _start = Find(StartButtonPath)?.GetComponent<XUI_Button>();
        _start?.OnClick.AddListener(OnStartClick);
        XUI_Text? info = Find(InfoPath)?.GetComponent<XUI_Text>();
        if (info != null)
        {
            info.text = G.R("版本号:") + " " + ApplictionManager.GetAppVersion(false);
        }
    }

    public override void OnShow()
    {
        base.OnShow();

        // Offline there is no server to choose: the login goes on as soon as the widget shows.
        if (Networking.Net.Host.OfflineGame && CanStart)
        {
            OnStartClick();
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (CanStart && ConfirmKey.Pressed())
        {
            OnStartClick();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Current == this)
        {
            Current = null;
        }
    }

    private void OnChainFinished()
    {
        Dbg.Log("login widget: the login chain finished at " + Environment.TickCount.ToString(CultureInfo.InvariantCulture));
        WithScreens = false;
        Action? finish = s_viewFinish;
        s_viewFinish = null;
        CloseChoice();
        XUI_Manager.Close(this, null);
        finish?.Invoke();
    }

    private static void CloseChoice()
    {
        UIChooseRole? choice = UIChooseRole.Current;
        if (choice != null)
        {
            XUI_Manager.Close(choice, null);
        }
    }
}
