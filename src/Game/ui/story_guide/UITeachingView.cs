/*
 * Shows an effect under a countdown and keeps the close button locked until that countdown is
 * over. Show fills in the state, Init resets the widgets, ShowEffect requests the effect, and
 * OnFrame then counts ticks in curNum. OnClickClose leads to CloseView once canClose is set.
 * UIQuitTips.isOpenQuitDialog is raised in Show and lowered in both OnClose and OnDestroyed, so
 * either way out releases it.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// A short animated lesson in the middle of a mission, under a countdown: the close button unlocks only when the
/// countdown reaches 0. The back key's quit question is held back while it is open.
/// </summary>
public sealed class UITeachingView : XUI_Instance
{
    public const string CloseText = "关闭";

    private static UITeachingView? _instance;

    private Effect? _teachingEffect;
    private float _duration;
    private Action? _closeAction;
    /// <summary>
    /// Number of the latest effect request. ShowEffect and CloseView raise it, which makes an
    /// effect still loading for an earlier number stale.
    /// </summary>
    private int _effectRequest;

#pragma warning disable CA1051 // the screen's widgets, read by tests
    public SceneObject? timeObj;
    public UiText? timeText;
    public UiText? btnText;
    public Image? timeImg;
    public Button? closeBtn;
    public bool canClose;
    public bool isInit;
    public float nextCheckTime;
    public int curNum;
#pragma warning restore CA1051

    /// <summary>
    /// Gives null for a screen that has been destroyed, even while the static field still refers to
    /// it.
    /// </summary>
    public static UITeachingView? Instance => _instance.Exists() ? _instance : null;

    /// <summary>Back to a fresh process (reset path): a screen of an earlier world is no longer the open one.</summary>
    public static void ResetStatics() => _instance = null;

    public Effect? TeachingEffect => _teachingEffect;

    /// <summary>The whole seconds shown after <paramref name="curNum"/> ticks of a countdown of <paramref name="duration"/> seconds.</summary>
    public static int SecondsLeft(float duration, int curNum) => Math.Max(0, (int)MathF.Floor(duration) - curNum);

    public static void Show(string? effectPath, float duration, Action? closeAction)
        => XUI_Manager.Show<UITeachingView>(view =>
        {
            UIQuitTips.isOpenQuitDialog = true;
            _instance = view;
            view._closeAction = closeAction;
            view.ClearEffect();
            // Has to be set before Init, which writes the first number of the countdown from it.
            view._duration = duration;
            view.Init();
            view.ShowEffect(effectPath);
        });

    public void Init()
    {
        isInit = false;
        curNum = 0;
        canClose = false;
        // Zero makes the first tick due on the first frame instead of a second later.
        nextCheckTime = 0f;
        closeBtn ??= Find<Button>("btn");
        btnText ??= Find<UiText>("btn/Text");
        if (closeBtn != null)
        {
            // Init runs at every Show, also on a reused screen; removing the handler first keeps
            // one click from closing twice.
            closeBtn.OnClick.RemoveListener(OnClickClose);
            closeBtn.OnClick.AddListener(OnClickClose);
            closeBtn.Interactable = false;
        }

        if (btnText != null)
        {
            btnText.Text = string.Empty;
        }

        timeImg ??= Find<Image>("btn/time/time");
        timeText ??= Find<UiText>("btn/time/Text");
        if (timeText != null)
        {
            timeText.Text = SecondsLeft(_duration, 0).ToString(CultureInfo.InvariantCulture);
        }

        timeObj ??= Find("btn/time");
        timeObj?.SetActive(true);
        isInit = true;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!isInit)
        {
            return;
        }

        if (timeImg != null && !canClose)
        {
            // One turn backwards a second, restarting.
            float turn = Time.Now - MathF.Floor(Time.Now);
            timeImg.Transform.LocalEulerAngles = new Vector3(0f, 0f, -360f * turn);
        }

        // With a duration of 3, Init shows 3 and the ticks show 2, 1 and 0, the first on the
        // opening frame and the others at least a second apart. A duration of 3.5 counts the same,
        // as SecondsLeft rounds down. The bound on curNum stops the ticking soon after 0.
        if (Time.Now >= nextCheckTime && curNum <= _duration)
        {
            nextCheckTime = Time.Now + 1f;
            curNum++;
            int left = SecondsLeft(_duration, curNum);
            if (timeText != null)
            {
                timeText.Text = left.ToString(CultureInfo.InvariantCulture);
            }

            // The canClose test lets the unlocking run once, although a further tick can still
            // find 0 seconds left.
            if (left == 0 && !canClose)
            {
                canClose = true;
                timeObj?.SetActive(false);
                if (btnText != null)
                {
                    btnText.Text = G.R(CloseText);
                }

                if (closeBtn != null)
                {
                    closeBtn.Interactable = true;
                }
            }
        }
    }

    public void ShowEffect(string? path)
    {
        int request = ++_effectRequest;
        EffectFactory.CreateEffect(path, effect =>
        {
            if (effect == null)
            {
                return;
            }

            // The effect may arrive after the screen was closed, destroyed or shown again with
            // another effect. Nobody else holds it by then, so it is destroyed here.
            if (request != _effectRequest || !Object.Exists())
            {
                Effect.Destroy(effect);
                return;
            }

            _teachingEffect = effect;
            SceneObject? root = Find("effectroot");
            if (root != null)
            {
                // Parented without keeping its world position; the local position and scale set
                // below then place it exactly on the root.
                effect.Transform.SetParent(root.Transform, false);
            }

            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalScale = Vector3.One;
            effect.Object.SetActive(true);
            effect.Play();
        });
    }

    public void ClearEffect()
    {
        Effect.Destroy(_teachingEffect);
        _teachingEffect = null;
    }

    /// <summary>The button: does nothing and reports nothing until the countdown has ended.</summary>
    public void OnClickClose()
    {
        if (!canClose)
        {
            return;
        }

        CloseView();
        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.techview_close);
    }

    public void CloseView()
    {
        // Drops an effect that is still loading, which ClearEffect cannot reach because
        // _teachingEffect is not set yet.
        _effectRequest++;
        ClearEffect();
        Action? close = _closeAction;
        // Cleared before the call, so a callback that closes the screen again does not run a
        // second time.
        _closeAction = null;
        close?.Invoke();
        XUI_Manager.Close(this, null);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        UIQuitTips.isOpenQuitDialog = false;
        isInit = false;
        base.OnClose(notify);
    }

    protected override void OnDestroyed()
    {
        UIQuitTips.isOpenQuitDialog = false;
        closeBtn?.OnClick.RemoveAllListeners();
        ClearEffect();
        // A newer screen may have taken the field already; it must stay registered when an older
        // one is destroyed.
        if (_instance == this)
        {
            _instance = null;
        }

        base.OnDestroyed();
    }
}
