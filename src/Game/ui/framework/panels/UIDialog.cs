/*
 * Opens confirm dialogs from static calls and routes each button press to the request it belongs
 * to. The Show and ShowLostLink calls end in MakeRequest, which drops a text that is already up,
 * numbers the request, copies it into the static properties and has XUI_Manager open a dialog that
 * Apply fills. OnSure and OnCancel then run the chosen action, run the close action once, and
 * close the dialog, or destroy it at once while the game is paused. OnDestroyed releases the
 * static state, provided no newer request has taken it over.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The two-button confirm dialog (the sure button alone when there is no sure action). Each request's texts and
/// actions travel with the dialog opened for it, so with two dialogs open each button runs its own request; the
/// class-wide bookkeeping (<see cref="isShow"/>, <see cref="curIndex"/>, <see cref="closeIndex"/>) guards repeats.
/// </summary>
public sealed class UIDialog : XUI_Instance
{
    /// <summary>
    /// Least gap on World.Clock.RealNow between two accepted presses, shared by both buttons. After
    /// a press at 10.0, one at 10.6 is ignored and does not restart the wait; one at 11.0 passes,
    /// since 1.0 is not below the guard.
    /// </summary>
    public const float ClickGuard = 1f;
    public const string SingleTypeError = "UIDialog can be single Type";

    public delegate void DialogCallback();

    private static string? s_sure;
    private static string? s_cancel;
    private static string? s_ok;
    private static string? s_no;

    /// <summary>
    /// Starts as an empty request so that the button handlers can read it before Apply has run.
    /// </summary>
    private Request _request = new();
    private int _requestIndex;
    /// <summary>
    /// Set once a press gets past the guard. OnDestroyed uses it to tell a dialog that was answered
    /// from one torn down with its question still open.
    /// </summary>
    private bool _answered;
    /// <summary>
    /// Negative infinity makes the first press pass the guard whatever the clock reads.
    /// </summary>
    private double lastClickTime = double.NegativeInfinity;
    private XUI_Text? _dialogText;
    private XUI_Button? _sureBtn;
    private XUI_Button? _cancelBtn;
    private XUI_Text? _sureText;
    private XUI_Text? _cancelText;
    private SceneObject? _countdown;

    /// <summary>
    /// G.R is asked on the first read and its result kept until Reset, as for the three labels
    /// below.
    /// </summary>
    public static string SURE => s_sure ??= G.R("确认");

    public static string CANCEL => s_cancel ??= G.R("取消");

    public static string OK => s_ok ??= G.R("是");

    public static string NO => s_no ??= G.R("否");

    /// <summary>
    /// Text of the newest request. A request with a null text leaves it unchanged and so shows the
    /// previous text again.
    /// </summary>
    public static string dialogStr { get; private set; } = string.Empty;

    public static string sureStr { get; private set; } = string.Empty;

    public static string cancelStr { get; private set; } = string.Empty;

    /// <summary>
    /// Mirrors the newest request and seeds a dialog while it loads. The buttons run the actions
    /// held in _request instead, so changing this does not alter a dialog already filled.
    /// </summary>
    public static DialogCallback? sureFunc { get; private set; }

    public static DialogCallback? cancelFunc { get; private set; }

    public static DialogCallback? closeFunc { get; private set; }

    public static bool isShowCloseEffect { get; private set; }

    /// <summary>
    /// True from an accepted request until a cancel, or until OnDestroyed releases it. While true,
    /// it blocks a repeat of the same text.
    /// </summary>
    public static bool isShow { get; private set; }

    public static UIDialog? ins { get; private set; }

    /// <summary>
    /// Number of the newest request, raised by one for each request that is not a repeat. A dialog
    /// whose _requestIndex is lower has been overtaken.
    /// </summary>
    public static int curIndex { get; private set; }

    public static int closeIndex { get; private set; }

    public static bool isXUIShow { get; private set; } = true;

    /// <summary>
    /// The moment of the frames' real time before which a tap on a world object does nothing: the frame clock, so a
    /// pause holds it not and a headless run meets it at the same frame on any machine.
    /// </summary>
    public static double NextFingerClick { get; set; } = double.MinValue;

    /// <summary>Raised with a new dialog once it is placed (the quit prompt follows its own dialog with it).</summary>
    internal Action<UIDialog>? Destroyed { get; set; }

    public bool CancelShown => _cancelBtn != null && _cancelBtn.Object.ActiveSelf;

    public string ShownText => _dialogText?.GetBaseText() ?? string.Empty;

    public string ShownSure => _sureText?.GetBaseText() ?? string.Empty;

    public string ShownCancel => _cancelText?.GetBaseText() ?? string.Empty;

    public static void Show(string? dialogStr, string? sureStr, string? cancelStr, DialogCallback? sureFunc, DialogCallback? cancelFunc, bool isShowCloseEffect = false, DialogCallback? closeFunc = null)
        => MakeRequest(dialogStr, sureStr, cancelStr, sureFunc, cancelFunc, isShowCloseEffect, closeFunc, false, null);

    /// <summary>
    /// Stores isXuiShow even when the request is then ignored as a repeat; the value stays until
    /// the next call of this overload or Reset.
    /// </summary>
    public static void Show(bool isXuiShow, string? dialogStr, string? sureStr, string? cancelStr, DialogCallback? sureFunc, DialogCallback? cancelFunc, bool isShowCloseEffect = false, DialogCallback? closeFunc = null)
    {
        isXUIShow = isXuiShow;
        Show(dialogStr, string.IsNullOrEmpty(sureStr) ? SURE : sureStr, string.IsNullOrEmpty(cancelStr) ? CANCEL : cancelStr, sureFunc, cancelFunc, isShowCloseEffect, closeFunc);
    }

    /// <summary>The same request, placed above every other layer.</summary>
    public static void ShowLostLink(string? dialogStr, string? sureStr, string? cancelStr, DialogCallback? sureFunc, DialogCallback? cancelFunc, bool isShowCloseEffect = false, DialogCallback? closeFunc = null)
        => MakeRequest(dialogStr, sureStr, cancelStr, sureFunc, cancelFunc, isShowCloseEffect, closeFunc, true, null);

    /// <summary>As <see cref="ShowLostLink(string?, string?, string?, DialogCallback?, DialogCallback?, bool, DialogCallback?)"/>; false when the request was ignored.</summary>
    internal static bool ShowLostLink(string? text, DialogCallback? sure, DialogCallback? cancel, bool closeEffect, Action<UIDialog>? placed)
        => MakeRequest(text, null, null, sure, cancel, closeEffect, null, true, placed);

    /// <summary>Answers the dialog shown last as its cancel button would.</summary>
    public static void HideDlg()
    {
        // OnCancel applies the click guard here too, so a call just after a press on that dialog
        // runs no action.
        if (ins.Exists() && ins!.Object.Exists())
        {
            ins.OnCancel();
        }

        ins = null;
    }

    /// <summary>The class-wide state back to a fresh process.</summary>
    internal static void Reset()
    {
        s_sure = s_cancel = s_ok = s_no = null;
        dialogStr = sureStr = cancelStr = string.Empty;
        sureFunc = cancelFunc = closeFunc = null;
        isShowCloseEffect = isShow = false;
        ins = null;
        curIndex = closeIndex = 0;
        isXUIShow = true;
        NextFingerClick = double.MinValue;
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _countdown = Find("dialogBg/show/rTime");
        if (GamePause.pause)
        {
            // The opening effect's animators switch to unscaled time so that they can still play
            // while the game is paused.
            foreach (string quad in Quads)
            {
                Animator? a = Find(quad)?.GetComponent<Animator>();
                if (a != null)
                {
                    a.UnscaledTime = true;
                }
            }
        }

        SceneObject? show = Find("dialogBg/show");
        if (show != null)
        {
            show.SetActive(false);
            show.SetActive(true);
        }

        _dialogText = Find("dialogBg/show/dialogText")?.GetComponent<XUI_Text>();
        _sureBtn = Find("dialogBg/show/ButtonGrid/sureBtn")?.GetComponent<XUI_Button>();
        _cancelBtn = Find("dialogBg/show/ButtonGrid/cancelBtn")?.GetComponent<XUI_Button>();
        _sureText = Find("dialogBg/show/ButtonGrid/sureBtn/Text")?.GetComponent<XUI_Text>();
        _cancelText = Find("dialogBg/show/ButtonGrid/cancelBtn/Text")?.GetComponent<XUI_Text>();
        _sureBtn?.OnClick.AddListener(OnSure);
        _cancelBtn?.OnClick.AddListener(OnCancel);
        Find("dialogBg/show/ignore")?.SetActive(false);
        SetEffSize();
        // Fills the dialog from the static properties, which hold the newest request at this
        // moment. The callback in MakeRequest calls Apply again with the request captured for this
        // dialog, which settles the case where a later request came in between.
        Apply(new Request(dialogStr, sureStr, cancelStr, sureFunc, cancelFunc, isShowCloseEffect, closeFunc), curIndex);
        _countdown?.SetActive(false);
        if (_sureBtn != null)
        {
            _sureBtn.isEnable = true;
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        ins = this;
        // CancelShown reflects what Apply did during loading, so a request without a sure action
        // gets the DialogError sound.
        Sound.PlayUIAudioOneShot(CancelShown ? UISoundId.DialogOpen : UISoundId.DialogError);
        GameEventCenter.Send(GameEventNames.OnMazeView3DShow, false);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        GameEventCenter.Send(GameEventNames.OnMazeView3DShow, true);
        base.OnClose(notify);
        Sound.PlayUIAudioOneShot(UISoundId.DialogClose);
        // Holds back taps on world objects for a further 0.5 on the real clock: a dialog closed at
        // 20.0 lets them through from 20.5.
        NextFingerClick = World.Clock.RealNow + 0.5;
    }

    public void OnSure()
    {
        double now = World.Clock.RealNow;
        if (now - lastClickTime < ClickGuard)
        {
            return;
        }

        lastClickTime = now;
        _answered = true;
        // Must come before the action runs, because that action may open another dialog. With
        // curIndex 4, closeIndex becomes 4; if the action raises curIndex to 5, OnDestroyed sees 4
        // and 5 differ and leaves the new request's state alone.
        closeIndex = curIndex;
        Run(_request.Sure, "sure");
        RunCloseOnce();
        // Read after the actions, so an action that pauses or resumes the game decides which way
        // this dialog goes.
        if (GamePause.pause)
        {
            SceneObject.DestroyNow(Object);
            return;
        }

        if (_request.CloseEffect)
        {
            ActivateCloseEffect();
        }

        XUI_Manager.Close(this, null);
    }

    public void OnCancel()
    {
        // Cleared before the action runs, so a cancel action may ask the same question again
        // without being dropped as a repeat.
        isShow = false;
        double now = World.Clock.RealNow;
        if (now - lastClickTime < ClickGuard)
        {
            return;
        }

        lastClickTime = now;
        _answered = true;
        Run(_request.Cancel, "cancel");
        RunCloseOnce();
        if (GamePause.pause)
        {
            closeIndex = curIndex;
            SceneObject.DestroyNow(Object);
            return;
        }

        // Unlike OnSure, cancelling plays the closing effect whether or not the request asked for
        // it.
        ActivateCloseEffect();
        XUI_Manager.Close(this, null);
    }

    /// <summary>
    /// Clears the static state when the last recorded answer belongs to the newest request, or when
    /// this dialog holds that request and was not answered. For example, an unanswered dialog 3
    /// destroyed while curIndex is 4 leaves isShow and the actions to request 4.
    /// </summary>
    protected override void OnDestroyed()
    {
        base.OnDestroyed();

        // A dialog that was never answered and still holds the newest request must not leave that text blocked for
        // good (a scene change destroys it unanswered).
        if (closeIndex == curIndex || (!_answered && _requestIndex == curIndex))
        {
            isShow = false;
            if (ins == this)
            {
                ins = null;
            }

            sureFunc = null;
            cancelFunc = null;
        }

        // Reached with ins still set when the block above was skipped, as after an ordinary
        // cancel, which does not record closeIndex.
        if (ins == this)
        {
            ins = null;
        }

        // The hook runs last, when isShow may already be released, so it can open a new dialog. An
        // exception in it is logged and does not reach the engine's teardown.
        try
        {
            Destroyed?.Invoke(this);
        }
        catch (Exception e)
        {
            Dbg.LogError("the destroy hook of a dialog failed: " + e);
        }
    }

    private static readonly string[] Quads = { "dakai01/Group1/Quad", "dakai01/Group1/Quad1", "dakai01/Group2/Quad", "dakai01/Group2/Quad1" };

    private static bool MakeRequest(string? text, string? sure, string? cancel, DialogCallback? sureAction, DialogCallback? cancelAction, bool closeEffect, DialogCallback? close, bool lostLink, Action<UIDialog>? placed)
    {
        // A null text does not match here, because dialogStr is not null, so such a request goes
        // through even while a dialog is up.
        if (text == dialogStr && isShow)
        {
            return false;
        }

        curIndex++;
        isShow = true;
        if (text != null)
        {
            dialogStr = text;
        }

        sureStr = string.IsNullOrEmpty(sure) ? SURE : sure;
        cancelStr = string.IsNullOrEmpty(cancel) ? CANCEL : cancel;
        sureFunc = sureAction;
        cancelFunc = cancelAction;
        closeFunc = close;
        isShowCloseEffect = closeEffect;

        XUIInfo? info = XUI_Manager.GetUiInfo<UIDialog>();
        if (info == null)
        {
            return false;
        }

        // Dialogs may overlap, each with its own request, which needs a load type that allows
        // several instances.
        if (info.LoadType != XUI_LoadType.Multi)
        {
            Dbg.LogError(SingleTypeError);
            return false;
        }

        // The request travels with its own dialog: class-wide state would hand a later request's actions to it.
        var request = new Request(dialogStr, sureStr, cancelStr, sureFunc, cancelFunc, isShowCloseEffect, closeFunc);
        // Copied to a local because curIndex may have moved on by the time the callback runs.
        int index = curIndex;
        XUI_Manager.Show<UIDialog>(dialog =>
        {
            dialog.Apply(request, index);
            if (lostLink)
            {
                Transform? layer = XUI_Manager.Get2dLayer(XUI_Layer.LostLink);
                if (layer != null)
                {
                    dialog.Transform.SetParent(layer, false);
                    dialog.Object.SetActive(true);
                }
            }

            // Called after the texts and the layer are set, so the caller receives a finished
            // dialog and can attach its Destroyed hook.
            placed?.Invoke(dialog);
        });
        return true;
    }

    private void Apply(Request request, int index)
    {
        _request = request;
        _requestIndex = index;
        // Without a sure action the cancel button is hidden even if a cancel action was given;
        // HideDlg can still run that action.
        _cancelBtn?.SetActive(request.Sure != null);
        if (_dialogText != null)
        {
            _dialogText.text = request.Text;
        }

        if (_sureText != null)
        {
            _sureText.text = request.SureLabel;
        }

        if (_cancelText != null)
        {
            _cancelText.text = request.CancelLabel;
        }
    }

    /// <summary>
    /// Empties the request's close action before running it, so a second answer or a nested call
    /// finds nothing left to run. The static closeFunc is cleared just when it is the same delegate
    /// object, which keeps the one set by a newer request.
    /// </summary>
    private void RunCloseOnce()
    {
        DialogCallback? close = _request.Close;
        _request.Close = null;
        if (ReferenceEquals(closeFunc, close))
        {
            closeFunc = null;
        }

        Run(close, "close");
    }

    private void ActivateCloseEffect()
    {
        SceneObject? effect = Find("dialogBg/guanbi");
        if (effect != null && !effect.ActiveSelf)
        {
            effect.SetActive(true);
        }
    }

    /// <summary>Fits the opening and closing effects to the background's minimum layout height.</summary>
    private void SetEffSize()
    {
        SceneObject? bg = Find("dialogBg");
        if (bg == null)
        {
            return;
        }

        // Scales are this height over a fixed base: a height of 420 gives the opening effect 420 /
        // 840 = 0.5, and 395 gives the closing effect 395 / 790 = 0.5.
        float h = LayoutSizes.Get(bg, RectAxis.Vertical, 0);
        Transform? open = Find("dakai01")?.Transform;
        if (open != null)
        {
            Vector3 s = open.LocalScale;
            open.LocalScale = new Vector3(s.X, h / 840f, s.Z);
            // The opening effect is not a child of dialogBg, so it copies the background's height
            // position; the closing effect is a child and takes 0.
            open.LocalPosition = new Vector3(open.LocalPosition.X, bg.Transform.LocalPosition.Y, open.LocalPosition.Z);
        }

        Transform? close = Find("dialogBg/guanbi")?.Transform;
        if (close != null)
        {
            Vector3 s = close.LocalScale;
            close.LocalScale = new Vector3(s.X, h / 790f, s.Z);
            close.LocalPosition = new Vector3(close.LocalPosition.X, 0f, close.LocalPosition.Z);
        }
    }

    /// <summary>
    /// Logs an exception instead of passing it on, so a failing action cannot stop the close action
    /// or the closing of the dialog.
    /// </summary>
    private static void Run(DialogCallback? action, string what)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Dbg.LogError("the " + what + " action of a dialog failed: " + e);
        }
    }

    private sealed class Request
    {
        public Request()
            : this(string.Empty, string.Empty, string.Empty, null, null, false, null)
        {
        }

        public Request(string text, string sureLabel, string cancelLabel, DialogCallback? sure, DialogCallback? cancel, bool closeEffect, DialogCallback? close)
        {
            Text = text;
            SureLabel = sureLabel;
            CancelLabel = cancelLabel;
            Sure = sure;
            Cancel = cancel;
            CloseEffect = closeEffect;
            Close = close;
        }

        public string Text { get; }

        public string SureLabel { get; }

        public string CancelLabel { get; }

        public DialogCallback? Sure { get; }

        public DialogCallback? Cancel { get; }

        public bool CloseEffect { get; }

        /// <summary>
        /// Settable, unlike the other properties, so that RunCloseOnce can clear it.
        /// </summary>
        public DialogCallback? Close { get; set; }
    }
}
