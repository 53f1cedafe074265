using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The in-game browser: one page at a time in the screen rectangle below the frame's toolbar. The desktop has no web
/// view drawn over the game, so a page opens in the system browser and the view counts as closed at once.
/// </summary>
public sealed class UIWebViewX
{
    /// <summary>The share of the screen's height left free at the top for the frame's toolbar.</summary>
    public const float ToolbarShare = 0.08125f;

    public const string CloseMessage = "closewebview";

    private static UIWebViewX? _inst;

#pragma warning disable CA1051 // the wrapper's state under its own names
    public string? URL;
    public Vector4 _rectView;
    public Action? _onCloseCallBack;
    public SceneObject? _gameObject;
#pragma warning restore CA1051

    /// <summary>The page the browser was asked to open last, or null.</summary>
    public string? OpenedInBrowser { get; private set; }

    /// <summary>No web view is drawn over the game on the desktop.</summary>
    public bool HasWebView => false;

    public bool CanGoBack => false;

    public bool CanGoForward => false;

    public static UIWebViewX? Instance => _inst;

    /// <summary>The web view's rectangle (x, y from the top left, width, height) for a start-up screen of this size.</summary>
    public static Vector4 GetShowRect(int width, int height)
    {
        float top = ToolbarShare * height;
        return new Vector4(0f, top, width, height - top);
    }

    public static UIWebViewX? Show(string? url) => Show(url, null);

    public static UIWebViewX? Show(string? url, Action? closeCallBack)
    {
        if (url == null)
        {
            return null;
        }

        _inst ??= new UIWebViewX();
        _inst._gameObject = XUI_Manager.Get3dRoot(true)?.Owner;
        _inst.URL = url;
        int w = GameWorld.OrgResolution.width;
        int h = GameWorld.OrgResolution.height;
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "web view: start-up resolution {0} x {1}", w, h));
        _inst._rectView = GetShowRect(w, h);
        _inst._onCloseCallBack = closeCallBack;
        _inst.OnShow();
        return _inst;
    }

    public static void close() => _inst?.closeWebView();

    /// <summary>Handles a message of the page: its path "closewebview" closes the view.</summary>
    public void OnReceivedMessage(string? path)
    {
        Dbg.Log("UIWebViewX.OnReceivedMessage:" + path);
        if (path == CloseMessage)
        {
            closeWebView();
        }
    }

    /// <summary>Runs the close action once and forgets it.</summary>
    public void closeWebView()
    {
        Action? callback = _onCloseCallBack;
        _onCloseCallBack = null;
        callback?.Invoke();
    }

    internal static void Reset() => _inst = null;

    private void OnShow()
    {
        if (string.IsNullOrEmpty(URL))
        {
            closeWebView();
            return;
        }

        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "open web url:{0}", URL));

        // The address comes from the network: only https, or plain http to this machine, is opened.
        if (NetHttp.IsSafeFollowAddress(URL))
        {
            OpenedInBrowser = URL;
            Application.OpenUrl(URL);
        }
        else
        {
            Dbg.LogWarning("web view: the address " + URL + " is not one this game opens");
        }

        closeWebView();
    }
}
