using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Sdk;
using Salvo.Game.Assets;
using Salvo.Game.Data.Tables;
using Salvo.Game.Gm;
using Salvo.Game.Networking;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The login widget's screen: the game's logo, the server line with its list and the start button. Offline the
/// login chain starts as soon as it shows; online once the server list is there (a tester without a chosen
/// server picks one first). From then on role choice and role creation open their screens.
/// </summary>
public partial class Startwidget : XUI_Instance
{
    public const string StartButtonPath = "start/start";
    public const string InfoPath = "tip/info";
    public const string TipPath = "tip";
    public const string StartPanelPath = "start";
    public const string VersionPath = "version";
    public const string ServerNamePath = "start/server/server/name";
    public const string ServerStatusPath = "start/server/server/Status";
    public const string ServerSelectPath = "start/server/select";
    public const string DebugSwitchPath = "debugSwitchSvr";

    /// <summary>The state icon of a server by its status (0 none); a status outside 0..5 shows none.</summary>
    public static readonly string[] statusSprites = [string.Empty, "dl_sicon_jian", "dl_sicon_bao", "dl_sicon_wei", "dl_sicon_xin", "dl_sicon_xin"];

    /// <summary>The completion callback of the open widget, given to <see cref="Show"/>; run once when the login chain has finished.</summary>
    public static Action? finishNotify { get; private set; }

    /// <summary>True while the login chain was started from the widget's screen, so its steps open screens.</summary>
    public static bool WithScreens { get; private set; }

    /// <summary>The open widget, or null.</summary>
    public static Startwidget? Current { get; private set; }

#pragma warning disable CA1051 // the widget's parts, bound from its template by path
    public XUI_Button? gameStart;
    public SceneObject? logingtipsObj;
    public SceneObject? startObj;
    public XUI_Text? infoText;
    public XUI_Text? servernameText;
    public XUI_Image? serverStatusSprite;
#pragma warning restore CA1051
    private SceneObject? _debugSwitch;
    private bool _started;

    /// <summary><c>Startwidget.Show</c>: opens the widget; <paramref name="finishNotify"/> runs once the player may go on.</summary>
    public static void Show(Action finishNotify)
    {
        GameLogin.bEnterMainCity = false;
        Startwidget.finishNotify = finishNotify;
        XUI_Manager.Show<Startwidget>();
    }

    /// <summary>True while the start button waits for the player.</summary>
    public bool CanStart => !_started && gameStart.Exists() && gameStart!.Interactable;

    /// <summary>The connecting message.</summary>
    public string InfoText => infoText?.text ?? string.Empty;

    /// <summary>The server line's name.</summary>
    public string ServerName => servernameText?.text ?? string.Empty;

    public bool StartPanelShown => startObj != null && startObj.ActiveSelf;

    /// <summary>The start button: the button goes off, the panels hide and the login chain runs.</summary>
    public void OnStartClick()
    {
        if (!CanStart)
        {
            return;
        }

        _started = true;
        gameStart!.Interactable = false;
        startObj?.SetActive(false);
        logingtipsObj?.SetActive(false);
        UIServerList.instance.OnLeave();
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
        if (widget.gameStart.Exists())
        {
            widget.gameStart!.Interactable = true;
        }

        widget.startObj?.SetActive(true);
        widget.Find("start/hint")?.SetActive(true);
    }

    /// <summary>The widget already open takes the new completion action and waits for the start press again.</summary>
    public static void Rearm(Action finishNotify)
    {
        Startwidget.finishNotify = finishNotify;
        AllowRetry();
        Startwidget? widget = Current;
        if (widget != null && Networking.Net.Host.OfflineGame && widget.CanStart)
        {
            widget.OnStartClick();
        }
    }

    /// <summary>A screen of the chain opened over the widget: the widget steps aside until the player comes back.</summary>
    public static void StepAside() => Current?.Object.SetActive(false);

    /// <summary>The connecting message while the socket to a server opens.</summary>
    public static void ShowConnecting(string serverName)
    {
        Startwidget? widget = Current;
        if (widget == null)
        {
            return;
        }

        widget.logingtipsObj?.SetActive(true);
        if (widget.infoText != null)
        {
            widget.infoText.text = string.Format(CultureInfo.InvariantCulture, G.R("正在登录{0}服务器 ..."), serverName);
        }
    }

    /// <summary>The start panel comes back once what the start needed is loaded.</summary>
    public static void ClosePreResource() => Current?.startObj?.SetActive(true);

    /// <summary>
    /// Test mode on or off, with the debug server button. It opens the test entries, so only the game-master tools
    /// may switch it; anywhere else the call is refused and logged.
    /// </summary>
    public static void SetDebugState(bool on)
    {
        if (!GmTools.Enabled)
        {
            Dbg.LogError("Startwidget.SetDebugState: test mode is switched only through the game-master tools");
            return;
        }

        if (GameWorld.Default != null)
        {
            GameWorld.Default.enableTest = on;
        }

        Current?._debugSwitch?.SetActive(on);
    }

    /// <summary>The debug server switch is let go once the account has loaded.</summary>
    public static void ReleaseDebugSwitch()
    {
        Startwidget? widget = Current;
        SceneObject? button = widget?._debugSwitch;
        if (button == null)
        {
            return;
        }

        button.SetActive(false);
        button.GetComponent<XUI_Button>()?.OnClick.RemoveAllListeners();
        SceneObject.Destroy(button);
        widget!._debugSwitch = null;
    }

    internal static void ResetView()
    {
        finishNotify = null;
        WithScreens = false;
        Current = null;
        s_fallbackWaiting = false;
    }

    protected override void OnWake()
    {
        base.OnWake();
        Current = this;
        gameStart = Find(StartButtonPath)?.GetComponent<XUI_Button>();
        gameStart?.OnClick.AddListener(OnStartClick);
        logingtipsObj = Find(TipPath);
        startObj = Find(StartPanelPath);
        infoText = Find(InfoPath)?.GetComponent<XUI_Text>();
        servernameText = Find(ServerNamePath)?.GetComponent<XUI_Text>();
        serverStatusSprite = Find(ServerStatusPath)?.GetComponent<XUI_Image>();
        Find(ServerSelectPath)?.GetComponent<XUI_Button>()?.OnClick.AddListener(OpenServerList);
        XUI_Text? version = Find(VersionPath)?.GetComponent<XUI_Text>();
        if (version != null)
        {
            version.text = G.R("版本号:") + " " + ApplictionManager.GetAppVersion(false);
        }

        if (infoText != null)
        {
            infoText.text = string.Empty;
        }

        logingtipsObj?.SetActive(false);
        startObj?.SetActive(false);
        SetStatusIcon(0);
        PrepareDebugSwitch();
    }

    public override void OnShow()
    {
        base.OnShow();

        // Offline there is no server to choose: the login goes on as soon as the widget shows.
        if (Networking.Net.Host.OfflineGame)
        {
            if (CanStart)
            {
                OnStartClick();
            }

            return;
        }

        Networking.ServerDownData.Ins.getDownFinsh(_ => OnServerListReady());
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (CanStart && StartPanelShown && ConfirmKey.Pressed())
        {
            OnStartClick();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        UIServerList.instance.UnInit();
        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>The server list is there (or its download failed): the server line, then the start by itself unless a tester has to pick.</summary>
    private void OnServerListReady()
    {
        if (!this.Exists())
        {
            return;
        }

        FillServerLine();
        if ((KeyValueStore.Shared?.GetInt(Networking.ServerDownData.ServerSettingKey, -1) ?? -1) < 0 && UpdateMgr.EnableGM)
        {
            startObj?.SetActive(true);
            return;
        }

        OnStartClick();
    }

    internal void FillServerLineAgain() => FillServerLine();

    private void FillServerLine()
    {
        UIServerList.instance.InitUI(this, startObj, OnSelectServer);
        ShowServer(Networking.ServerDownData.Ins.GetDefaultServerDeploy());
    }

    private void ShowServer(Networking.ServerDeploy? server)
    {
        if (server == null)
        {
            return;
        }

        if (servernameText != null)
        {
            servernameText.text = server.GetShownName();
        }

        Find("start/server")?.SetActive(true);
        if (!string.IsNullOrEmpty(server.name))
        {
            SetStatusIcon(server.status);
        }
    }

    private void OnSelectServer(Networking.ServerDeploy server)
    {
        ShowServer(server);
        startObj?.SetActive(true);
    }

    private void OpenServerList()
    {
        logingtipsObj?.SetActive(false);
        startObj?.SetActive(false);
        UIServerList.instance.OnFocus();
    }

    private void SetStatusIcon(int status)
    {
        if (serverStatusSprite == null)
        {
            return;
        }

        string sprite = status >= 0 && status < statusSprites.Length ? statusSprites[status] : string.Empty;
        serverStatusSprite.Enabled = sprite.Length > 0;
        if (sprite.Length > 0)
        {
            XUI_Utility.SetSprite(serverStatusSprite, EImagePath.iconLogin, sprite);
        }
    }

    /// <summary>The debug server switch shows while the game-master tools are on; without them it goes.</summary>
    private void PrepareDebugSwitch()
    {
        _debugSwitch = Find(DebugSwitchPath);
        if (_debugSwitch == null)
        {
            return;
        }

        XUI_Button? button = _debugSwitch.GetComponent<XUI_Button>();
        if (!GmTools.Enabled)
        {
            button?.OnClick.RemoveAllListeners();
            SceneObject.Destroy(_debugSwitch);
            _debugSwitch = null;
            return;
        }

        _debugSwitch.SetActive(true);
        button?.OnClick.AddListener(() =>
        {
            _debugSwitch?.SetActive(false);
            Networking.ServerDownData.Ins.getDownFinsh(_ => UIDebugServerView.Show(() => _debugSwitch?.SetActive(true), true));
        });
    }

    private void OnChainFinished()
    {
        Dbg.Log("login widget: the login chain finished at " + Environment.TickCount.ToString(CultureInfo.InvariantCulture));
        WithScreens = false;
        Action? finish = finishNotify;
        finishNotify = null;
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
