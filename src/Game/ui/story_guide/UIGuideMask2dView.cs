/*
 * Guides one step of the player's guide. OnShow leads to ShowStep, which looks up the step's
 * widget below the UI root and either sets a timer to run itself again or cuts the hole, closes
 * the full-screen mask and asks for the pointer effect. The effect arrives later in OnPointerMade,
 * is filled and placed, and OnFrame then keeps it on the widget. Meanwhile the mask reports caught
 * touches to OnRaycastFilter, and the guide's events end in CloseView or CloseEffect. A null
 * _deploy marks that no step is showing, and late callbacks test it.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The guide's 2D overlay for a step that points at a widget: the screen is dimmed except for a hole over the widget,
/// touches pass only through the hole, a pointer with a hint bubble shows the way, presses beside the hole are scolded
/// and a double tap there offers to skip the guide. The step's widget may appear later (its screen still opening): the
/// overlay looks again every 0.2 s behind the full-screen mask, and gives the guide up after 50 looks rather than
/// leave the player locked behind the mask.
/// </summary>
public sealed class UIGuideMask2dView : XUI_Instance
{
    public const float RetryDelay = 0.2f;

    /// <summary>
    /// Retries after the first look: the 51st failure in a row stops the guide, about 50 × 0.2 = 10
    /// s after the first.
    /// </summary>
    public const int MaxRetries = 50;

    /// <summary>
    /// Longer than DoubleTapWindow, so the second tap of a double tap brings no second scolding.
    /// </summary>
    public const float ScoldInterval = 1.5f;

    public const float DoubleTapWindow = 0.6f;

    /// <summary>
    /// For this many seconds after its first placement the pointer is placed every frame;
    /// afterwards only every TrackInterval.
    /// </summary>
    public const float TrackSeconds = 5f;

    public const float TrackInterval = 0.5f;

    public const string ScoldText = "亲，请按照引导指示点击.";

    public const string ScoldSkipText = "亲，请按照引导指示点击，或者双击非引导区域跳过引导.";

    public const string SkipAsk = "是否跳过该引导？";

    private static UIGuideMask2dView? s_instance;

    private UIGuideEffectBind? _effectBind;
    private RaycatOutMask? _raycatOutMask;
    private SubGuideDeploy? _deploy;
    private SceneObject? _target;
    private Effect? _effect;
    private Animator? _effectAnimator;
    private SceneObject? _uiRoot;
    /// <summary>
    /// Holds the earliest time at which the next scolding may show, not the time of the last one.
    /// </summary>
    private float lastRaycastFilterTime;
    /// <summary>
    /// Negative infinity makes the gap before the first tap infinite, so that tap can't pass for
    /// the second of a pair.
    /// </summary>
    private float lastTouchTime = float.NegativeInfinity;
    /// <summary>
    /// Touches down at the last check; a press counts as new only when this is 0.
    /// </summary>
    private int lastTouchCount;
    /// <summary>
    /// Holds the time the next placement is due, in the slow phase of tracking.
    /// </summary>
    private float lastEffectUpdatePosTime = -1f;
    /// <summary>
    /// Holds the time the every-frame tracking ends; negative means the pointer was not placed yet
    /// for this step.
    /// </summary>
    private float beginEffectShowTime = -1f;
    private bool hideEffect;
    private TimerTask? _showTask;
    private TimerTask? _autoNextTask;
    private int _retries;
    /// <summary>
    /// Number of the latest pointer request; an effect that arrives with an older number is
    /// outdated.
    /// </summary>
    private int _effectRequest;
    private bool _listening;
    private EventListener? _onNext;
    private EventListener? _onCloseEffect;
    private Action<bool>? _onFilter;
    private TimerAction? _retry;
    private TimerAction? _autoNext;

    /// <summary>The overlay on screen, or null.</summary>
    public static UIGuideMask2dView? Instance => s_instance.Exists() && s_instance!.Object.ActiveSelf ? s_instance : null;

    public static bool IsOpen => Instance != null;

    /// <summary>The step the overlay shows; null while it looks for its widget.</summary>
    public SubGuideDeploy? Deploy => _deploy;

    public SceneObject? Target => _target;

    public Effect? Pointer => _effect;

    public UIGuideEffectBind? EffectBind => _effectBind;

    public RaycatOutMask? Mask => _raycatOutMask;

    public bool EffectHidden => hideEffect;

    /// <summary>The pointer's "animationNo": its arrow side, else its bubble's side, else 1.</summary>
    public static int ArrowDirection(int effectArrowDir, int leftOrRight)
        => effectArrowDir != 0 ? effectArrowDir - 1 : leftOrRight != 0 ? leftOrRight - 1 : 1;

    /// <summary>Opens the overlay for the current step (shown again for each overlay step).</summary>
    public static void Show() => XUI_Manager.Show<UIGuideMask2dView>(static view => s_instance = view);

    /// <summary>Closes the overlay at once, as a guide that was ended from outside needs.</summary>
    public void ForceStop() => CloseView(true);

    /// <summary>
    /// The wish is kept in hideEffect, so a pointer that arrives later also starts hidden; it
    /// carries over to later steps until this is called again.
    /// </summary>
    public void HideEffect(bool hide)
    {
        hideEffect = hide;
        if (_effect.Exists())
        {
            _effect!.Object.SetActive(!hide);
        }
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _raycatOutMask = Object.GetComponentInChildren<RaycatOutMask>(true);
        _uiRoot = World.FindByName(LauncherScene.UguiRootName);
        // The delegates are made once, so adding and removing a listener hand over the same
        // object.
        _onNext = CloseView;
        _onCloseEffect = CloseEffect;
        _onFilter = OnRaycastFilter;
        _retry = ShowStep;
        _autoNext = () =>
        {
            // Forgotten before the event is sent, because the overlay's own listener runs
            // CancelAutoNext, which should not find the task that is just firing.
            _autoNextTask = null;
            GameEventCenter.Send(GameEventNames.NotifyGuideNext);
        };
    }

    public override void OnShow()
    {
        base.OnShow();
        s_instance = this;
        _retries = 0;
        ShowStep();
    }

    /// <summary>The overlay's answer to "NotifyGuideNext": a boxed true closes it, the mask taking over while a guide runs.</summary>
    public void CloseView(object? argument)
    {
        // This much happens for any argument: with null or false the overlay and its hole stay,
        // only without a visible pointer or a pending auto advance.
        CancelAutoNext();
        SetPointerActive(false);
        if (argument is not true)
        {
            return;
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            UIGuideMaskView.Show();
        }

        Close();
    }

    /// <summary>"CloseGuideEffect": none takes the pointer away and keeps the hole; true closes as a step would.</summary>
    public void CloseEffect(object? argument)
    {
        if (argument == null)
        {
            DestroyPointer();
            return;
        }

        if (argument is true)
        {
            CloseView(true);
        }
    }

    /// <summary>The mask's word on each touch test: true when the touch fell beside the hole and was caught.</summary>
    public void OnRaycastFilter(bool blocked)
    {
        if (!blocked)
        {
            return;
        }

        // One press can be tested several times. Only the change from no touch to some touch
        // counts, and storing the count below makes further tests of the same press pass by.
        int count = TouchCount();
        if (count > 0 && lastTouchCount == 0)
        {
            float now = RealNow;
            Scold(now);
            // Presses at 10.0 and 10.4 are 0.4 s apart and ask to skip; at 10.0 and 10.7 they only
            // scold.
            if (now - lastTouchTime <= DoubleTapWindow)
            {
                AskSkip();
            }

            lastTouchTime = now;
        }

        lastTouchCount = count;
    }

    protected override void OnFrame()
    {
        if (_deploy == null || !_effect.Exists())
        {
            return;
        }

        float now = RealNow;
        // Three cases place the pointer: it was never placed (its target was inactive so far), the
        // first seconds of close tracking still run, or the next slow update is due.
        if (beginEffectShowTime < 0f || now < beginEffectShowTime || now >= lastEffectUpdatePosTime)
        {
            PlacePointer();
        }
    }

    /// <summary>
    /// The filter hears only of touch tests, so a release is noticed here; without it the count
    /// would stay at 1 and the next press would not look new.
    /// </summary>
    protected override void OnLateFrame() => lastTouchCount = TouchCount();

    protected override void OnDestroyed()
    {
        StopListening();
        CancelTimers();
        DestroyPointer();
        _target = null;
        _deploy = null;
        // A newer overlay may have taken the static field already; its entry must survive the end
        // of this one.
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }

        base.OnDestroyed();
    }

    internal static void Reset() => s_instance = null;

    private static float RealNow => (float)Salvo.Engine.World.Current.Clock.RealNow;

    private static int TouchCount()
    {
        if (ApplicationUtility.ReadsMouse)
        {
            return Input.GetMouseButton(0) ? 1 : 0;
        }

        return Input.TouchCount;
    }

    /// <summary>
    /// Serves as first look and as timer callback. The previous step's pointer, times and _deploy
    /// are cleared before the search, so nothing of that step acts while the new widget is missing.
    /// </summary>
    private void ShowStep()
    {
        _showTask = null;
        DestroyPointer();
        lastEffectUpdatePosTime = -1f;
        beginEffectShowTime = -1f;
        CancelAutoNext();
        _deploy = null;
        SubGuideDeploy? step = GamePlayer.GuideMgr.GetCurStepDeploy();
        string path = step?.WidgetPath ?? string.Empty;
        Transform? found = path.Length > 0 && _uiRoot.Exists() ? _uiRoot!.Transform.Find(path) : null;
        // A widget that exists but is inactive counts as missing, since there is nothing to press
        // yet.
        if (step == null || found == null || !found.Owner.ActiveInHierarchy)
        {
            Dbg.LogWarning("guide target is null, will retry. target is:" + path);
            _raycatOutMask?.SetTarget(null, false, null);
            CancelRetry();
            if (++_retries > MaxRetries)
            {
                // Behind the full-screen mask the player could press nothing for as long as the widget never comes.
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "guide step {0} never found its widget {1}; the guide is stopped", step?.Id ?? 0, path));
                GamePlayer.GuideMgr.ForceStop();
                return;
            }

            _showTask = TimerUtility.CreateTimerTask(RetryDelay, _retry, "guide overlay retry");
            return;
        }

        _retries = 0;
        _deploy = step;
        _target = found.Owner;
        // The flag marks targets seen by the 3D camera, the same case that PlacePointer projects.
        // The hole is set before the full-screen mask closes, so touches are not left uncaught in
        // between.
        _raycatOutMask?.SetTarget(found.Owner.GetComponent<RectTransform>(), step.BelongType == 3, _onFilter);
        UIGuideMaskView.Close();
        // The callback keeps its own copy of the number, so a later request makes this one
        // outdated.
        int request = ++_effectRequest;
        EffectFactory.CreateEffect(step.EffectPath, effect => OnPointerMade(effect, request));
        // Zero lets the first wrong press of a new step be scolded at once, whatever the previous
        // step left.
        lastRaycastFilterTime = 0f;
        StartListening();
    }

    private void OnPointerMade(Effect? effect, int request)
    {
        if (effect == null)
        {
            return;
        }

        // A pointer of a step that has since changed, or of a closed overlay, goes straight back.
        if (request != _effectRequest || _deploy == null || !Object.ActiveSelf)
        {
            EffectFactory.DestroyEffect(effect, 0f, true);
            return;
        }

        DestroyPointer();
        _effect = effect;
        _effectBind = effect.Object.GetComponentInChildren<UIGuideEffectBind>(true);
        _effectAnimator = _effectBind?.Animator ?? effect.Object.GetComponentInChildren<Animator>(true);
        effect.ReInitPlay();
        SetTexts(_deploy);
        // Stays hidden until a placement succeeds. If the target is inactive right now,
        // PlacePointer returns early and OnFrame tries again each frame.
        effect.Object.SetActive(false);
        PlacePointer();
        // The delay counts from the pointer's arrival, not from the moment the step was found.
        if (_deploy.autoNextDelay > 0f)
        {
            _autoNextTask = TimerUtility.CreateTimerTask(_deploy.autoNextDelay, _autoNext, "guide auto next");
        }
    }

    private void SetTexts(SubGuideDeploy step)
    {
        if (_effectBind == null)
        {
            return;
        }

        SceneObject[] bubbles = _effectBind.Guide;
        XUI_Text[] texts = _effectBind.GuideText;
        if (step.dontNeedText != 0)
        {
            for (int i = 0; i < bubbles.Length; i++)
            {
                bubbles[i]?.SetActive(false);
            }

            for (int i = 0; i < texts.Length; i++)
            {
                texts[i]?.Object.SetActive(false);
            }

            return;
        }

        // Clears the four side bubbles first, so that at most the chosen one of them remains.
        for (int i = 0; i < 4 && i < bubbles.Length; i++)
        {
            bubbles[i]?.SetActive(false);
        }

        // LeftOrRight counts from 1 and 0 means no bubble: 2 picks bubble 1, under the finger. For
        // 0 the index is −1, which the next condition keeps from being used.
        int side = step.LeftOrRight - 1;
        if (step.LeftOrRight != 0 && !string.IsNullOrEmpty(step.Text) && side < bubbles.Length)
        {
            bubbles[side]?.SetActive(true);
            if (side < texts.Length && texts[side] != null)
            {
                texts[side].Object.SetActive(true);
                texts[side].text = G.R(step.Text);
            }
        }
    }

    private void PlacePointer()
    {
        // Leaves the times untouched, so a first placement that fails here is still due in the
        // next frame.
        if (!_effect.Exists() || !_target.Exists() || !_target!.ActiveInHierarchy || _deploy == null)
        {
            return;
        }

        float now = RealNow;
        // First placement of the step. At time 20 tracking is set to end at 25; from then on
        // updates come at 0.5 s steps.
        if (beginEffectShowTime < 0f)
        {
            SetPointerActive(!hideEffect);
            SetDirection();
            beginEffectShowTime = now + TrackSeconds;
        }

        float[] offsets = _deploy.EffectOffset;
        Vector3 offset = offsets.Length >= 2 ? new Vector3(offsets[0], offsets[1], 0f) : Vector3.Zero;
        Transform pointer = _effect!.Transform;
        if (_deploy.BelongType == 3)
        {
            // The target lives in the 3D scene: its world position goes through the 3D camera to
            // the screen, then through the 2D camera into the overlay's own space. The offset is
            // therefore in overlay units here, and if the conversion fails the pointer keeps its
            // place.
            Vector2 screen = UiSpace.WorldToScreenPoint(XUI_Manager.Camera3D, _target.Transform.Position);
            pointer.SetParent(Transform, false);
            if (UiSpace.ScreenPointToLocalPoint(Object.GetComponent<RectTransform>()!, screen, XUI_Manager.Camera2D, out Vector2 local))
            {
                pointer.LocalPosition = new Vector3(local, 0f) + offset;
            }
        }
        else if (_deploy.BelongType == 2)
        {
            // Target and overlay share one space here, so the position is copied with the offset
            // in world units, and the parenting keeps that world position.
            pointer.Position = _target.Transform.Position + offset;
            pointer.SetParent(Transform, true);
        }

        // A scale of zero or less counts as 1. It is set after the parenting, which can alter the
        // local scale when it keeps the world pose.
        float scale = _deploy.EffectScale > 0f ? _deploy.EffectScale : 1f;
        pointer.LocalScale = new Vector3(scale);
        lastEffectUpdatePosTime = now + TrackInterval;
    }

    private void SetDirection()
    {
        if (_effectAnimator.Exists() && _deploy != null)
        {
            // Both table values count from 1, with 0 for unset: arrow 4 gives 3 (from above),
            // arrow 0 with bubble 1 gives 0 (from the left), both 0 give 1 (from below).
            // UIGuideEffectBind may still switch to the opposite side at the screen's edge.
            _effectAnimator!.SetInteger(UIGuideEffectBind.AnimationNo, ArrowDirection(_deploy.EffectArrowDir, _deploy.LeftOrRight));
        }
    }

    private void Scold(float now)
    {
        if (now < lastRaycastFilterTime)
        {
            return;
        }

        // The text mentions the double tap only where AskSkip would honour it.
        bool cantSkip = _deploy?.cantSkip == true;
        UITipPanelNew.ShowInfo(G.R(cantSkip ? ScoldText : ScoldSkipText), UITipPanelNew.TipsType.Error);
        if (_effectAnimator.Exists())
        {
            _effectAnimator!.SetTrigger("error");
        }

        lastRaycastFilterTime = now + ScoldInterval;
    }

    private void AskSkip()
    {
        if (_deploy == null || _deploy.cantSkip)
        {
            return;
        }

        // Copied now, because _deploy may be cleared or belong to another step by the time the
        // player answers.
        int stepId = _deploy.Id;
        SetPointerActive(false);
        // The timer opens the dialog outside the touch test that led here. Agreeing sends the stop
        // event, which this overlay does not listen to itself; refusing brings the pointer back,
        // unless HideEffect holds it hidden.
        TimerUtility.CreateTimerTask(0.001f, () => UIDialog.ShowLostLink(G.R(SkipAsk), null, null,
            () => TimerUtility.CreateTimerTask(0.001f, () =>
            {
                GameEventCenter.Send(GameEventNames.NotifyGuideStop);
                TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_skip_guidance, "action=3&scene=" + stepId.ToString(CultureInfo.InvariantCulture));
            }, "guide skip"),
            () =>
            {
                SetPointerActive(!hideEffect);
                SetDirection();
            }), "guide skip question");
    }

    private void SetPointerActive(bool active)
    {
        if (_effect.Exists())
        {
            _effect!.Object.SetActive(active);
        }
    }

    private void Close()
    {
        // Listeners and timers go first, so no event or retry reaches an overlay that is being
        // taken down; clearing _deploy makes OnPointerMade return an effect that is still loading.
        StopListening();
        CancelTimers();
        XUI_Manager.Close(this, null);
        DestroyPointer();
        _effectAnimator = null;
        _deploy = null;
        _target = null;
    }

    /// <summary>
    /// Can be called with no pointer present. _effectAnimator is left as it is, which is why its
    /// uses test Exists() first.
    /// </summary>
    private void DestroyPointer()
    {
        if (_effect.Exists())
        {
            EffectFactory.DestroyEffect(_effect, 0f, true);
        }

        _effect = null;
        _effectBind = null;
    }

    private void StartListening()
    {
        // Each step's ShowStep comes through here while the overlay may still be listening; a
        // second registration would handle each event twice.
        if (_listening)
        {
            return;
        }

        _listening = true;
        GameEventCenter.AddListener(GameEventNames.NotifyGuideNext, _onNext!);
        GameEventCenter.AddListener(GameEventNames.CloseGuideEffect, _onCloseEffect!);
    }

    private void StopListening()
    {
        if (!_listening)
        {
            return;
        }

        _listening = false;
        GameEventCenter.RemoveListener(GameEventNames.NotifyGuideNext, _onNext!);
        GameEventCenter.RemoveListener(GameEventNames.CloseGuideEffect, _onCloseEffect!);
    }

    private void CancelRetry()
    {
        TimerUtility.ClearTimerTask(_showTask);
        _showTask = null;
    }

    // A step's auto advance belongs to that step: a later step or a closed overlay must not be moved on by it.
    private void CancelAutoNext()
    {
        TimerUtility.ClearTimerTask(_autoNextTask);
        _autoNextTask = null;
    }

    private void CancelTimers()
    {
        CancelRetry();
        CancelAutoNext();
        _retries = 0;
    }
}
