/*
 * Frames a web page with a toolbar and hands control back to its opener on closing. OnWake finds
 * and wires the buttons; the callback in Show stores the close action, opens the page through
 * UIWebViewX and works out the button states again. The toolbar handlers for back, forward and
 * reload first test whether there is a web view. OnClose runs the opener's action, then closes the
 * page and the frame.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The in-game browser's frame: its toolbar of close, reload, back and forward above the page.</summary>
public sealed class UIWebViewFrame : XUI_Instance
{
    public const string ClosePath = "top/toolbar/btnclose";
    public const string ReloadPath = "top/toolbar/btnreload";
    public const string BackPath = "top/toolbar/btnback";
    public const string ForwardPath = "top/toolbar/btnforward";
    public const string OpenedPath = "top/opened";
    public const float ReloadGap = 5f;

#pragma warning disable CA1051 // the frame's state under its own names
    public UIWebViewX? _webViewX;
    public XUI_Button? btnClose;
    public XUI_Button? btnGoBack;
    public XUI_Button? btnGoForward;
    public XUI_Button? btnReload;
    public Action? _closeCallBack;
    /// <summary>
    /// Negative infinity lets the first reload pass at any clock time, because the difference to it
    /// is larger than ReloadGap.
    /// </summary>
    public float lastReloadTime = float.NegativeInfinity;
#pragma warning restore CA1051

    /// <summary>The frame shown last.</summary>
    public static UIWebViewFrame? instance { get; private set; }

    public static void Show(string? link_url, Action? closeCallBack)
        => XUI_Manager.Show<UIWebViewFrame>(frame =>
        {
            instance = frame;
            frame._closeCallBack = closeCallBack;
            frame._webViewX = UIWebViewX.Show(link_url);
            // The marker appears only if the page reports this very link as opened in the browser.
            // The extra null test is needed because two nulls would compare as equal.
            frame.Find(OpenedPath)?.SetActive(frame._webViewX?.OpenedInBrowser == link_url && link_url != null);
            // The page is known only from here on, so the button states set in OnWake without it
            // have to be worked out again.
            frame.RefreshNavigation();
        });

    protected override void OnWake()
    {
        base.OnWake();
        btnClose = Find<XUI_Button>(ClosePath);
        btnReload = Find<XUI_Button>(ReloadPath);
        btnGoBack = Find<XUI_Button>(BackPath);
        btnGoForward = Find<XUI_Button>(ForwardPath);
        btnClose?.OnClick.AddListener(OnClose);
        btnReload?.OnClick.AddListener(OnReload);
        btnGoBack?.OnClick.AddListener(OnBack);
        btnGoForward?.OnClick.AddListener(OnForward);
        Find(OpenedPath)?.SetActive(false);
        if (btnClose != null)
        {
            btnClose.Interactable = true;
        }

        if (btnReload != null)
        {
            btnReload.Interactable = true;
        }

        RefreshNavigation();
    }

    public void RefreshNavigation()
    {
        // True only when _webViewX is not null, which the null-forgiving accesses below rely on.
        // Without a web view both buttons are disabled.
        bool view = _webViewX?.HasWebView == true;
        if (btnGoBack != null)
        {
            btnGoBack.Interactable = view && _webViewX!.CanGoBack;
        }

        if (btnGoForward != null)
        {
            btnGoForward.Interactable = view && _webViewX!.CanGoForward;
        }
    }

    public void OnBack()
    {
        if (_webViewX?.HasWebView != true)
        {
            Dbg.LogWarning("UIWebViewFrame: no web view to go back in");
        }
    }

    public void OnForward()
    {
        if (_webViewX?.HasWebView != true)
        {
            Dbg.LogWarning("UIWebViewFrame: no web view to go forward in");
        }
    }

    public void OnReload()
    {
        float now = (float)Time.RealtimeSinceStartup;
        // The gap has to be exceeded: after a reload at 100 s, one at 105 s is still refused and
        // one at 105.5 s passes.
        if (_webViewX?.HasWebView != true || now - lastReloadTime <= ReloadGap)
        {
            Dbg.LogWarning("UIWebViewFrame: reload refused (no web view, or reloaded less than 5 s ago)");
            return;
        }

        // Only an accepted reload moves the time, so refused taps do not lengthen the wait.
        lastReloadTime = now;
    }

    public void OnClose()
    {
        Action? callback = _closeCallBack;
        // Cleared before the call, so the action runs once even if it closes the frame itself. For
        // a picture notice this action is the step to the next one, taken while the frame is still
        // open.
        _closeCallBack = null;
        callback?.Invoke();
        _webViewX?.closeWebView();
        XUI_Manager.Close(this, null);
    }

    protected override void OnDestroyed()
    {
        // A newer frame may have taken over instance; only the frame still held there clears it.
        if (instance == this)
        {
            instance = null;
        }

        base.OnDestroyed();
    }
}
