/*
 * Steps through a list of picture notices, with _curWebIndex marking the current one. OnWake
 * fetches the list and wires the buttons, and OnShow starts at index 0. Closing a notice, skipping
 * it and closing its web page all lead to OnNextImage, which shows the next picture or closes the
 * view after the last. OnClose then drops the list and runs the opener's action.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The picture notices, one after another: close steps to the next, open shows the notice's page and steps on when
/// that page is closed, skip hides the notice for the rest of the day. The close action runs when the view closes.
/// </summary>
public sealed class UIWebNoticeView : XUI_Instance
{
    public const string ShowImageLog = "**ShowImage id:{0}, pic_url:{1}";
    public const float IgnoredHide = 0.5f;

#pragma warning disable CA1051 // the view's state under its own names
    public UiWebViewBind? _uiBind;
    public List<WebNoticeMgr.WebInfo>? webInfos;
    /// <summary>
    /// May stand one past the last notice, or beyond; Current is null there, and the button
    /// handlers do nothing.
    /// </summary>
    public int _curWebIndex;
    public Action? OnCloseAction;
#pragma warning restore CA1051

    private TimerTask? _hideIgnored;

    public static void Show(Action? closeCallBack) => XUI_Manager.Show<UIWebNoticeView>(view => view.OnCloseAction = closeCallBack);

    /// <summary>The notice shown now, or null past the end.</summary>
    public WebNoticeMgr.WebInfo? Current => webInfos != null && _curWebIndex < webInfos.Count ? webInfos[_curWebIndex] : null;

    protected override void OnWake()
    {
        base.OnWake();
        webInfos = GamePlayer.WebNoticeMgr.GetWebInfos();
        _uiBind = Object.GetComponent<UiWebViewBind>();
        if (_uiBind == null)
        {
            Dbg.LogError("UIWebNoticeView: the template has no UiWebViewBind");
            return;
        }

        _uiBind.Ignored?.SetActive(false);
        _uiBind.CloseBtn?.OnClick.AddListener(OnCloseClick);
        _uiBind.OpenWebBtn?.OnClick.AddListener(OnOpenWeb);
        _uiBind.IgnoreBtn?.OnClick.AddListener(OnIgnore);
    }

    public override void OnShow()
    {
        base.OnShow();
        _curWebIndex = 0;
        ShowImage(0);
    }

    public void ShowImage(int index)
    {
        if (webInfos == null || index >= webInfos.Count)
        {
            return;
        }

        WebNoticeMgr.WebInfo info = webInfos[index];

        // The picture's address comes from the network: only https, or plain http to this machine, is fetched.
        if (!NetHttp.IsSafeFollowAddress(info.pic_url))
        {
            // A refused address leaves the image as it was, but the notice stays current, so its
            // buttons still work and the player can step on.
            Dbg.LogWarning("web notice " + info.id + ": the picture address " + info.pic_url + " is not one this game fetches");
            return;
        }

        _uiBind?.WebImage?.SetUrl(info.pic_url);
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, ShowImageLog, info.id, info.pic_url));
    }

    public void OnNextImage()
    {
        _curWebIndex++;
        if (webInfos == null || _curWebIndex >= webInfos.Count)
        {
            // The step may come from the web page's close action when this view is already closed
            // or destroyed, so it is closed only while still active.
            if (Object.Exists() && Object.ActiveSelf)
            {
                XUI_Manager.Close(this, null);
            }

            return;
        }

        // Gives the skipped marker its full time after the latest step: a second skip 0.3 s after
        // the first keeps it visible until 0.8 s.
        _hideIgnored?.OnCancel();
        _hideIgnored = TimerUtility.CreateTimerTask(IgnoredHide, () => _uiBind?.Ignored?.SetActive(false), "web notice skipped marker");
        ShowImage(_curWebIndex);
    }

    public void OnCloseClick()
    {
        if (Current != null)
        {
            OnNextImage();
        }
    }

    public void OnOpenWeb()
    {
        WebNoticeMgr.WebInfo? info = Current;
        if (info != null)
        {
            // OnNextImage is handed over as the frame's close action, so the next notice waits
            // until the player closes the page.
            UIWebViewFrame.Show(info.link_url, OnNextImage);
        }
    }

    public void OnIgnore()
    {
        WebNoticeMgr.WebInfo? info = Current;
        if (info == null)
        {
            return;
        }

        GamePlayer.WebNoticeMgr.SetIgnore(info.id);
        // Shown before OnNextImage, because that call starts the timer that hides the marker
        // again.
        _uiBind?.Ignored?.SetActive(true);
        OnNextImage();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        // Empties the list object that GetWebInfos handed out, so that list has to be one this
        // view may clear. With webInfos null, Current is null and late taps have no effect.
        webInfos?.Clear();
        webInfos = null;
        _hideIgnored?.OnCancel();
        _hideIgnored = null;
        Action? action = OnCloseAction;
        // Cleared before the call, so the action runs once even if it leads to another close. It
        // runs ahead of base.OnClose.
        OnCloseAction = null;
        action?.Invoke();
        base.OnClose(notify);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // The bind is null when OnWake stopped early, and then no listeners were added.
        if (_uiBind != null)
        {
            _uiBind.CloseBtn?.OnClick.RemoveListener(OnCloseClick);
            _uiBind.OpenWebBtn?.OnClick.RemoveListener(OnOpenWeb);
            _uiBind.IgnoreBtn?.OnClick.RemoveListener(OnIgnore);
        }
    }
}
