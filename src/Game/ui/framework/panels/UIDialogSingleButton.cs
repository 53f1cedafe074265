/*
 * Shows a notice with a single confirm button. Show stores the text, button label and callback in
 * static properties and then asks XUI_Manager for the panel; OnWake copies the two texts into the
 * widgets and hooks up the button. A click runs OnSure, which calls the stored callback and then
 * removes the panel. The static isShow stays true from Show until OnDestroyed or Reset clears it.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>A one-button notice on the dialog's template: no sound, no event; an answer while paused removes it at once.</summary>
public sealed class UIDialogSingleButton : XUI_Instance
{
    public delegate void DialogCallback();

    private static string? s_sure;

    /// <summary>
    /// Negative infinity makes the first click's elapsed time infinite, so the click guard can't
    /// swallow it.
    /// </summary>
    private double lastClickTime = double.NegativeInfinity;
    private XUI_Text? _dialogText;
    private XUI_Button? _sureBtn;
    private XUI_Text? _sureText;

    /// <summary>
    /// Translated on first use and then kept; Reset drops it, so the next read asks G.R again.
    /// </summary>
    public static string SURE => s_sure ??= G.R("确认");

    public static string dialogStr { get; private set; } = string.Empty;

    public static string sureStr { get; private set; } = string.Empty;

    public static DialogCallback? sureFunc { get; private set; }

    public static bool isShow { get; private set; }

    public string ShownText => _dialogText?.GetBaseText() ?? string.Empty;

    public string ShownSure => _sureText?.GetBaseText() ?? string.Empty;

    public static void Show(string? dialogStr, string? sureStr, DialogCallback? sureFunc)
    {
        // A repeat of the text already on screen is dropped whole: its button label and callback
        // are ignored and the earlier ones stay.
        if (dialogStr == UIDialogSingleButton.dialogStr && isShow)
        {
            return;
        }

        // The static values must be set before XUI_Manager.Show, because OnWake reads them to fill
        // the widgets.
        isShow = true;
        UIDialogSingleButton.dialogStr = dialogStr ?? string.Empty;
        UIDialogSingleButton.sureStr = string.IsNullOrEmpty(sureStr) ? SURE : sureStr;
        UIDialogSingleButton.sureFunc = sureFunc;
        XUI_Manager.Show<UIDialogSingleButton>();
    }

    internal static void Reset()
    {
        s_sure = null;
        dialogStr = sureStr = string.Empty;
        sureFunc = null;
        isShow = false;
    }

    public void OnSure()
    {
        double now = World.Clock.RealNow;
        // A second click within ClickGuard of the last accepted one is ignored, so a double tap
        // runs the callback once. Ignored clicks don't extend the guard.
        if (now - lastClickTime < UIDialog.ClickGuard)
        {
            return;
        }

        lastClickTime = now;
        // An exception from the callback is only logged, so the notice still goes away below.
        try
        {
            sureFunc?.Invoke();
        }
        catch (Exception e)
        {
            Dbg.LogError("the sure action of a notice failed: " + e);
        }

        if (GamePause.pause)
        {
            SceneObject.DestroyNow(Object);
            return;
        }

        XUI_Manager.Close(this, null);
    }

    protected override void OnWake()
    {
        base.OnWake();
        _dialogText = Find("dialogBg/show/dialogText")?.GetComponent<XUI_Text>();
        _sureBtn = Find("dialogBg/show/ButtonGrid/sureBtn")?.GetComponent<XUI_Button>();
        _sureText = Find("dialogBg/show/ButtonGrid/sureBtn/Text")?.GetComponent<XUI_Text>();
        Find("dialogBg/show/ButtonGrid/cancelBtn")?.SetActive(false);
        Find("dialogBg/show/ignore")?.SetActive(false);
        if (_sureBtn != null)
        {
            // With the cancel button hidden, the remaining button moves to x = 0; its y and z stay
            // as the template has them.
            Vector3 p = _sureBtn.Transform.LocalPosition;
            _sureBtn.Transform.LocalPosition = new Vector3(0f, p.Y, p.Z);
            RectTransform rect = _sureBtn.rectTransform;
            rect.AnchoredPosition = new Vector2(0f, rect.AnchoredPosition.Y);
            _sureBtn.OnClick.AddListener(OnSure);
        }

        if (_dialogText != null)
        {
            _dialogText.text = dialogStr;
        }

        if (_sureText != null)
        {
            _sureText.text = sureStr;
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        isShow = false;
    }
}
