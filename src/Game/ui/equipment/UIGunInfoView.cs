/*
 * Runs the presentation of a new gun from opening to close, over widgets held by a template
 * component. Both Show overloads store the callback and fly choice, then InitData fills the texts
 * and badges and starts a coroutine that builds the model. OnModelBuilt starts the spin and
 * unlocks the background button, which OnShow had locked behind a timer. CloseView plays one of
 * two exits, both ending in XUI_Manager.Close. The spin tween and the timer outlive the methods
 * that start them, so closing and destroying stop both.
 */
using System.Numerics;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of the newly obtained gun view, set in its template.</summary>
public sealed class UIGunInfoBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Text? name;
    public XUI_Text? desc;
    public XUI_Text? level;
    public XUI_Image? armcorp;
    public XUI_Image? icon;
    public SceneObject? modeObj;
    public SceneObject? modeRoot;
    public SceneObject? bagObj;
    public Image? shakeObj;
    public SceneObject? infoObj;
    public XUI_Button? closeBtn;
    public XUI_Button? bgBtn;
    public SceneObject? bgObj;
    public SceneObject? light;
#pragma warning restore CA1051
}

/// <summary>
/// Presents a gun just obtained: its coloured name and level, its red-gun lines, maker badge, icon and a slowly
/// turning model. The background closes it once the model is there (or after 5 s); with the fly the model then flies
/// into the bag icon first. The callback runs once, after the view has closed.
/// </summary>
public sealed class UIGunInfoView : XUI_Instance
{
    public const float BgButtonDelay = 5f;
    /// <summary>
    /// Multiplied by the gun type's uiScale, or by 1 when it has no row: a uiScale of 2 gives 1.5,
    /// no row gives 0.75.
    /// </summary>
    public const float ModelScaleFactor = 0.75f;
    public const float ModelYaw = 103f;
    public const string LevelSeparator = "    Lv.";

    private UIGunInfoBind? _ui;
    private bool _showFly;
    private Action? _callback;
    private TimerTask? timerTask;
    private Transform? _spinning;
    /// <summary>
    /// Set by the first CloseView so that a second tap during the exit can't start the tweens
    /// again; OnShow and Prepare clear it.
    /// </summary>
    private bool _closing;

    public UIGunInfoBind? Ui => _ui;

    /// <summary>Opens the view on a gun the player holds.</summary>
    public static void Show(GunData? gun, Action? callback = null, bool showFly = false)
        => XUI_Manager.Show<UIGunInfoView>(view =>
        {
            // Stores the callback before any data check, so closing still runs it when the gun is
            // null and InitData fills nothing.
            view.Prepare(callback, showFly);
            view.InitData(gun);
        });

    /// <summary>Opens the view on a gun by its table id and level (default parts, or a red gun's own).</summary>
    public static void Show(int gunTid, int level, Action? callback = null, bool showFly = true)
        => XUI_Manager.Show<UIGunInfoView>(view =>
        {
            view.Prepare(callback, showFly);
            view.InitData(gunTid, level);
        });

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _ui = Object.GetComponent<UIGunInfoBind>();
        if (_ui == null)
        {
            Dbg.LogError("UIGunInfoView: the template has no UIGunInfoBind");
            return;
        }

        _ui.closeBtn?.OnClick.AddListener(CloseView);
        _ui.bgBtn?.OnClick.AddListener(CloseView);
    }

    public override void OnShow()
    {
        base.OnShow();
        _closing = false;
        if (_ui == null)
        {
            return;
        }

        // Only the background is held back; closeBtn works from the start.
        SetInteractable(_ui.bgBtn, false);
        // A timer left from an earlier show would unlock the button too soon in this one.
        TimerUtility.ClearTimerTask(timerTask);
        timerTask = TimerUtility.CreateTimerTask(BgButtonDelay, () => SetInteractable(_ui?.bgBtn, true), "UIGunInfoView bgBtn");
        _ui.bgObj?.SetActive(true);
        if (_ui.modeObj.Exists())
        {
            // A fly leaves the holder at the bag with scale zero, and a close without it leaves
            // the holder inactive, so position, scale and active state are all reset.
            _ui.modeObj!.Transform.LocalPosition = Vector3.Zero;
            _ui.modeObj.Transform.LocalScale = Vector3.One;
            _ui.modeObj.SetActive(true);
        }

        if (_ui.infoObj.Exists())
        {
            _ui.infoObj!.SetActive(true);
            _ui.infoObj.Transform.LocalScale = new Vector3(1f, 0f, 1f);
            _ui.infoObj.Transform.TweenScale(Vector3.One, 0.2f);
        }

        Sound.PlayUIAudioOneShot(UISoundId.GunInfoShow);
    }

    /// <summary>Closes the view: shrinks the panel and, with the fly, sends the model into the bag icon first.</summary>
    public void CloseView()
    {
        if (_ui == null || _closing)
        {
            return;
        }

        _closing = true;
        _ui.light?.SetActive(false);
        if (!_showFly)
        {
            _ui.modeObj?.SetActive(false);
        }

        // Without the fly the view goes as soon as the panel has shrunk.
        bool fly = _showFly;
        if (_ui.infoObj.Exists())
        {
            SceneObject info = _ui.infoObj!;
            info.Transform.TweenScale(new Vector3(1f, 0.1f, 1f), 0.2f).OnComplete(() =>
            {
                info.SetActive(false);
                // With the fly the view must stay open here, or the flight would be cut off after
                // 0.2 s.
                if (!fly)
                {
                    XUI_Manager.Close(this, null);
                }
            });
        }
        else if (!fly)
        {
            XUI_Manager.Close(this, null);
        }

        if (!fly)
        {
            return;
        }

        _ui.bgObj?.SetActive(false);
        // Without a holder or a target nothing can fly, and the panel's shrink does not close the
        // view in this mode, so it closes here.
        if (!_ui.modeObj.Exists() || !_ui.bagObj.Exists())
        {
            XUI_Manager.Close(this, null);
            return;
        }

        Transform mode = _ui.modeObj!.Transform;
        Vector3 target = _ui.bagObj!.Transform.Position;
        // Both tweens wait 0.5 s, past the panel's 0.2 s shrink, and run 0.5 s. They end together
        // about 1 s after the tap, so one completion handler is enough.
        mode.TweenMove(target, 0.5f).SetDelay(0.5f);
        mode.TweenScale(Vector3.Zero, 0.5f).SetDelay(0.5f).OnComplete(FlashBag);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        StopSpin();
        // Taken out of the field before the call, so a second close, even one made inside the
        // callback, finds null and can't run it again.
        Action? callback = _callback;
        _callback = null;
        // An exception from the caller's code is logged here so the timer cleanup below still
        // runs.
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Dbg.LogError("UIGunInfoView: the close callback failed: " + e);
        }

        TimerUtility.ClearTimerTask(timerTask);
        timerTask = null;
    }

    /// <summary>Fills the view from a held gun.</summary>
    public void InitData(GunData? gun)
    {
        if (_ui == null || gun == null)
        {
            return;
        }

        SetText(_ui.name, gun.GetGunFullName() + LevelSeparator + gun.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(_ui.desc, Lines(gun.GetRedDesc()));
        // Falls back to the table when the gun carries no battle row; SetBadges accepts null if
        // that finds nothing either.
        GunBattleDeploy? battle = gun.gunDeploy ?? TableMgr.GetDeploy<GunBattleDeploy>(gun.tid);
        SetBadges(battle);
        GunUIConfig? config = ConfigOf(gun.gunBodyDeploy?.gunType ?? 0);
        float scale = ModelScaleFactor * (config?.uiScale ?? 1);
        StartModel(gun.BindGunModel(_ui.modeRoot, new Vector3(scale, scale, scale), ModelYaw, 0f, 0f, 0f, OnModelBuilt));
    }

    /// <summary>Fills the view from a gun table id; without a gun-body row nothing changes.</summary>
    public void InitData(int tid, int level)
    {
        GunBodyDeploy? body = TableMgr.GetDeploy<GunBodyDeploy>(tid);
        if (_ui == null || body == null)
        {
            Dbg.LogError("UIGunInfoView: gun " + tid + " has no gun-body row");
            return;
        }

        SetText(_ui.name, body.name + LevelSeparator + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Without red lines a single empty string goes in, so the text is one line break.
        SetText(_ui.desc, Lines(body.redDesc.Length > 0 ? body.RedDescTexts() : [string.Empty]));
        SetBadges(TableMgr.GetDeploy<GunBattleDeploy>(tid));
        GunUIConfig? config = ConfigOf(body.gunType);
        float scale = ModelScaleFactor * (config?.uiScale ?? 1);
        StartModel(UIModelUtil.BindGunModel(_ui.modeRoot, tid, new Vector3(scale, scale, scale), ModelYaw, 0, 0, 0, OnModelBuilt));
    }

    /// <summary>
    /// Ends every line with a break, the last included: two lines give two breaks, and an empty
    /// array gives an empty string. The gun page's share text uses it too.
    /// </summary>
    internal static string Lines(string[] lines)
    {
        var sb = new StringBuilder();
        foreach (string line in lines)
        {
            sb.Append(line).Append('\n');
        }

        return sb.ToString();
    }

    protected override void OnDestroyed()
    {
        StopSpin();
        TimerUtility.ClearTimerTask(timerTask);
        base.OnDestroyed();
    }

    /// <summary>
    /// A missing row is logged and returned as null, and both callers then use a scale of 1.
    /// </summary>
    private static GunUIConfig? ConfigOf(int gunType)
    {
        GunUIConfig? config = TableMgr.GetDeploy<GunUIConfig>(gunType);
        if (config == null)
        {
            Dbg.LogError("UIGunInfoView: no row " + gunType + " in battle/gun/gunPart/gunUIConfig");
        }

        return config;
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    private static void SetInteractable(XUI_Button? button, bool on)
    {
        if (button.Exists())
        {
            button!.Interactable = on;
        }
    }

    private void Prepare(Action? callback, bool showFly)
    {
        _showFly = showFly;
        _callback = callback;
        _closing = false;
    }

    /// <summary>
    /// The maker badge takes two steps: the battle row's factory value finds the factory row, whose
    /// icon is drawn. A missing row at either step passes an empty sprite name.
    /// </summary>
    private void SetBadges(GunBattleDeploy? battle)
    {
        if (_ui == null)
        {
            return;
        }

        XUI_Utility.SetSprite(_ui.icon, EImagePath.Battle, battle?.icon ?? string.Empty);
        GunFactoryDeploy? factory = battle == null ? null : GunFactoryDeploy.GetDeploy(battle.factory);
        XUI_Utility.SetSprite(_ui.armcorp, EImagePath.Icon2, factory?.icon ?? string.Empty);
    }

    /// <summary>
    /// Ends an earlier model's spin and keeps the light off until OnModelBuilt turns it on.
    /// </summary>
    private void StartModel(System.Collections.IEnumerator routine)
    {
        StopSpin();
        _ui?.light?.SetActive(false);
        GlobalCoroutine.Start(routine);
    }

    /// <summary>
    /// Called back from the build routine, when the view or model may be gone; then nothing starts
    /// and the background button waits for the timer.
    /// </summary>
    private void OnModelBuilt(SceneObject model, int gunType)
    {
        if (_ui == null || !model.Exists())
        {
            return;
        }

        StopSpin();
        _spinning = model.Transform;
        // One relative turn of 360 degrees in 10 s, or 36 degrees per second, ends at the starting
        // angle, so with linear easing the restart shows no jump.
        model.Transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), 10f).SetRelative().SetBeyondHalfTurn().SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        _ui.light?.SetActive(true);
        SetInteractable(_ui.bgBtn, true);
    }

    /// <summary>
    /// The spin loops without end, so it runs until killed; clearing the field lets this be called
    /// again with no effect.
    /// </summary>
    private void StopSpin()
    {
        if (_spinning != null)
        {
            Tweens.Kill(_spinning);
            _spinning = null;
        }
    }

    /// <summary>
    /// Last step of the fly: flashes the bag icon, then closes. The early returns must close too,
    /// since nothing else does after the flight.
    /// </summary>
    private void FlashBag()
    {
        if (_ui == null)
        {
            XUI_Manager.Close(this, null);
            return;
        }

        _ui.bagObj?.SetActive(true);
        if (_ui.shakeObj == null)
        {
            XUI_Manager.Close(this, null);
            return;
        }

        Image shake = _ui.shakeObj;
        shake.Object.SetActive(true);
        DoTweenUtility.FlashWhite(shake, 2, 0.2f, () =>
        {
            if (_ui != null)
            {
                shake.Object.SetActive(false);
                _ui.bagObj?.SetActive(false);
            }

            XUI_Manager.Close(this, null);
        });
    }
}
