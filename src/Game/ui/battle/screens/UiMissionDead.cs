/*
 * Runs the death screen from its opening to a revive or a quit. OnShow resets the state, reads the
 * revive counts, fills in the level progress and replays the opening animation, whose events bring
 * in the icons, the buttons and the countdown. Taps, buttons and the end of the countdown lead
 * either to OnClickQuit, which loses the mission, or to DoRebron, which fades the panel and sends
 * the request through the mission's ResurgenceMgr. The closeDeadView event ends the screen through
 * Close, which also lets the creatures move again. CanClick and _bgClick decide which taps count
 * along the way.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The death screen of a mission played alone: the creatures freeze, the screen says how many revives are left and
/// what the next costs, and a tap revives (free or unlimited), opens the revive panel, or quits when nothing is left.
/// Input waits 2 s of game time after it opens; a countdown takes the default choice by itself.
/// </summary>
public sealed class UiMissionDead : XUI_Instance, IAnimatorListener
{
    /// <summary>
    /// The {0} is filled by string.Format with the free count, so the text has to keep it.
    /// SetLeftCount shows it only for a count of 1 or more.
    /// </summary>
    public const string FreeCountText = "剩余免费次数：{0}";
    public const string TapReviveText = "点击屏幕复活";
    public const string NoReviveText = "没有剩余复活次数";
    public const string TapQuitText = "点击屏幕退出游戏";
    public const string TapContinueText = "点击屏幕继续";
    public const string NoAdLeftText = "今日没有剩余的次数";
    /// <summary>
    /// Seconds of real time during which OnClickAd ignores further clicks after one it has
    /// accepted.
    /// </summary>
    public const float Interval = 2f;

    // The death screen's scene in the video and ad reports.
    private const int AdScene = 2;

    private const float UnlockWait = 2f;

    // The opening: icons, buttons and the countdown come in by this state's events.
    private const string OpeningState = "UI_siwang";

    /// <summary>
    /// Set once the view manager hands over the view and cleared in OnDestroyed. Read it through
    /// Instance, which also turns a destroyed screen into null.
    /// </summary>
    private static UiMissionDead? _inst;

    private XUI_Image? _panel;
    private UIMissionDeadBind? _ui;
    private int _freeCount;
    /// <summary>
    /// A value of -1 means unlimited revives; SetLeftCount also forces it to -1 in a free mission,
    /// so that OnClickBg revives without asking.
    /// </summary>
    private int _maxCount;
    private int _leftCount;
    /// <summary>
    /// Video revives left today: the table's limit minus those used. It can fall below zero, which
    /// is why the tests compare with 1 and not with 0.
    /// </summary>
    private int _adCount;
    /// <summary>
    /// Number of goal icons in use, 0 to ShownIconCount. SetProgressBar sets it, and PlayIconShow
    /// ignores animation events for icons beyond it.
    /// </summary>
    private int _count;
    /// <summary>
    /// False while the revive panel is open, so that a tap beside the panel does not count as a tap
    /// on the background.
    /// </summary>
    private bool _bgClick = true;
    private readonly int _countSecond = 5;
    /// <summary>
    /// Set by an accepted background tap or revive click. It stops the countdown, and makes
    /// OnEnabled open the revive panel again when a hidden screen returns.
    /// </summary>
    private bool _bClicked;
    /// <summary>
    /// True once a video button is offered; the countdown then ends in the video and not in the
    /// background tap.
    /// </summary>
    private bool _usead;
    /// <summary>
    /// Holds the end of the blocked period, not the moment of the click; -1 means that no click has
    /// been made since Init.
    /// </summary>
    private float _lastclicktime = -1f;
    private Tween? _blink;
    private EventListener? _onClose;

    /// <summary>How many times the screen was asked for (the log and tests read it).</summary>
    public static int ShowCount { get; private set; }

    public static UiMissionDead? Instance => _inst.Exists() ? _inst : null;

    /// <summary>
    /// False from Show until Unlock, and again from DoRebron until the request is answered. It
    /// guards the background, revive and quit clicks, while OnClickAd has its own time limit.
    /// </summary>
    public bool CanClick { get; private set; }

    /// <summary>The server answered a revive request: the screen takes clicks again.</summary>
    public void AllowClick() => CanClick = true;

    public UIMissionDeadBind? Bind => _ui;

    public int MaxCount => _maxCount;

    public int LeftCount => _leftCount;

    public int FreeCount => _freeCount;

    public int AdCount => _adCount;

    public bool UseAd => _usead;

    public bool RevivePanelShown => _ui?.reborn?.ActiveSelf == true;

    public static void Show()
    {
        ShowCount++;
        // The callback runs once the view exists, so _inst never points to a screen that is still
        // loading. ShowCount has already gone up by then, whether or not a view appears.
        XUI_Manager.Show<UiMissionDead>(view =>
        {
            view.CanClick = false;
            _inst = view;
        });
    }

    /// <summary>Hides the open screen (true) or shows it again (false), while the charge screen is open.</summary>
    public static void Hide(bool hide) => Instance?.Object.SetActive(!hide);

    internal static void Reset()
    {
        ShowCount = 0;
        _inst = null;
    }

    public void OnAnimatorEvent(Engine.AnimatorEvent animatorEvent)
    {
        // The event names in the animation are matched against the method names, so renaming one
        // of these methods without its animation event would silently drop that step. Unknown
        // names are ignored.
        switch (animatorEvent.Name)
        {
            case nameof(PlayIconShow):
                PlayIconShow(animatorEvent.IntValue);
                break;
            case nameof(PlayButtonShow):
                PlayButtonShow(animatorEvent.IntValue);
                break;
            case nameof(ShowTipContinue):
                ShowTipContinue();
                break;
        }
    }

    public void OnAnimatorStateChanged(int layer, int previousStateHash, int newStateHash)
    {
    }

    // The animation's event for each icon; it also grows the icon in, since our animations carry no scales.
    public void PlayIconShow(int index)
    {
        // The animation may send an event for each icon place, but with 2 goals only indexes 0 and
        // 1 pass; the others make no sound and stay hidden.
        if (index < _count)
        {
            Sound.PlayUIAudioOneShot(UISoundId.IconShow);
            SceneObject? icon = _ui?.showIcon != null && index < _ui.showIcon.Length ? _ui.showIcon[index] : null;
            icon?.Transform.TweenScale(Vector3.One, 0.2f);
        }
    }

    // The animation brings the buttons in; its event is where they are switched on.
    public void PlayButtonShow(int index)
    {
        _ui?.Buttons?.SetActive(true);
        Sound.PlayUIAudioOneShot(UISoundId.ButtonShow);
    }

    public void ShowTipContinue()
    {
        _ui?.tipContinue?.SetActive(true);
        StartRoutine(Countdown());
    }

    /// <summary>
    /// The unused argument lets this method serve as the closeDeadView listener. It undoes the
    /// PauseCreature of OnShow, so a path that closes the screen without it would leave the
    /// creatures frozen.
    /// </summary>
    public void Close(object? argument = null)
    {
        GamePause.DoContionueCreature();
        OnClickClose();
    }

    /// <summary>
    /// Picks the default choice from the counts. Unlimited revives go first, because _leftCount may
    /// be 0 there. With 0 left, a remaining video opens the panel and none quits. With 2 left and 0
    /// free the panel opens, since the revive costs something; with 1 free the revive is sent at
    /// once.
    /// </summary>
    public void OnClickBg()
    {
        if (!CanClick || !_bgClick)
        {
            return;
        }

        _bClicked = true;
        _ui?.tipsLab?.SetActive(false);
        if (_maxCount == -1)
        {
            DoRebron(false);
        }
        else if (_leftCount < 1)
        {
            if (_adCount < 1)
            {
                OnClickQuit();
            }
            else
            {
                ShowDialog();
            }
        }
        else if (_freeCount < 1)
        {
            ShowDialog();
        }
        else
        {
            DoRebron(false);
        }
    }

    public void ShowDialog()
    {
        SceneObject? panel = _ui?.reborn;
        if (panel != null)
        {
            // Starts flat, with a height of 0, so that the panel unfolds vertically over 0.2 s.
            panel.Transform.LocalScale = new Vector3(1f, 0f, 1f);
            panel.SetActive(true);
            panel.Transform.TweenScale(Vector3.One, 0.2f);
        }

        _bgClick = false;
        if (_adCount >= 1)
        {
            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_ads, string.Format(CultureInfo.InvariantCulture,
                "failure=0&scene={0}&action=1&commercial=false&ad_source=0&remove_ads={1}", AdScene, GamePlayer.skipAD));
        }
    }

    public void OnReborn()
    {
        if (!CanClick)
        {
            return;
        }

        _bClicked = true;
        _ui?.tipsLab?.SetActive(false);
        Mission? mission = Mission.activeMission;
        Character? hero = GamePlayer.activeCharacter;
        // Checked again at the click, since the counts on the screen were read when it opened. If
        // the hero can be revived, DoReborn gets the closing animation as its callback, and the
        // request goes out only after that; otherwise the mission is lost.
        if (mission != null && mission.ResurgenceMgr.CanResurgence(hero))
        {
            mission.ResurgenceMgr.DoReborn(hero, () => PlayRebornAni(false));
            return;
        }

        mission?.DoMissionLost();
        Close();
    }

    public void OnClickAd()
    {
        float now = (float)World.Clock.RealNow;
        // A click accepted at 10.0 s stores 12.0, so one at 11.5 s is ignored and one at 12.0 s
        // passes. Real time is used, so game time has no effect on the limit.
        if (_lastclicktime >= 0f && now < _lastclicktime)
        {
            return;
        }

        _lastclicktime = now + Interval;
        if (_adCount < 1)
        {
            UITipPanelNew.ShowInfo(G.R(NoAdLeftText), UITipPanelNew.TipsType.Error);
            return;
        }

        if (GameWorld.RewardedVideo != null)
        {
            GameWorld.RewardedVideo.ShowRewardedVideoButtonClicked(AdScene, () => PlayRebornAni(true));
        }
        else
        {
            Dbg.Log("ShowRewardedVideo.ShowRewardedVideoButtonClicked " + AdScene + ": no video component");
        }
    }

    // The quit button (its own name: the component base already has a hook of the plain name).
    public void OnClickQuit()
    {
        if (!CanClick || _panel == null)
        {
            return;
        }

        // The fade runs on unscaled time, so it also finishes while game time is slowed or
        // stopped. The mission is lost only in its completion step, before the screen closes.
        _panel.TweenFade(0f, 0.3f).SetUnscaled().OnComplete(() =>
        {
            Tweens.Kill(rectTransform);
            if (Mission.activeMission is Mission mission)
            {
                mission.DoMissionLost();
                Close();
            }
        });
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _panel = Object.GetComponent<XUI_Image>();
        _ui = Object.GetComponent<UIMissionDeadBind>();
        if (_ui == null)
        {
            return;
        }

        // The listeners are added here and not in OnShow, because the screen is kept between
        // deaths and would otherwise gain another set at each opening. Both layouts of the revive
        // and video buttons share the same handlers.
        _ui.resurgenceBtn?.OnClick.AddListener(OnReborn);
        _ui.resurgenceBtn2?.OnClick.AddListener(OnReborn);
        _ui.quitBtn?.OnClick.AddListener(OnClickQuit);
        _ui.bgBtn?.OnClick.AddListener(OnClickBg);
        _ui.adBtn?.OnClick.AddListener(OnClickAd);
        _ui.adBtn2?.OnClick.AddListener(OnClickAd);
    }

    public override void OnShow()
    {
        Sound.PlayUIAudioOneShot(UISoundId.YouDead);
        base.OnShow();
        // Has to come before SetLeftCount and SetProgressBar: it clears _usead and _count, which
        // those two set, and hides parts that they show again.
        Init();
        _panel?.TweenFade(0.5f, 0.6f);
        SetLeftCount();
        SetProgressBar();
        SetBlinking();
        StartRoutine(Unlock());

        // The screen is kept between deaths, and an animator keeps its place while hidden: the opening is played
        // from its start each time, or a second death shows neither the buttons nor the countdown.
        Object.GetComponent<Animator>()?.Play(OpeningState, 0, 0f);
        // The same delegate is kept and removed before it is added, so showing the screen again
        // without a close still leaves a single registration.
        _onClose ??= Close;
        GameEventCenter.RemoveListener(GameEventNames.closeDeadView, _onClose);
        GameEventCenter.AddListener(GameEventNames.closeDeadView, _onClose);
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_bullet_exhausted, string.Empty);
        GamePause.PauseCreature();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        // Clears the state before the screen is put away. If _bClicked stayed set, OnEnabled would
        // open the revive panel when the kept screen is next enabled.
        Init();
        base.OnClose(notify);
        if (_onClose != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.closeDeadView, _onClose);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Reached when Hide(false) brings the screen back after a choice was already started: the
        // player returns to the revive panel, not to the bare background.
        if (_bClicked && _ui != null)
        {
            ShowDialog();
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Background taps stay off if the revive panel was open when the screen was hidden, and
        // are on otherwise.
        _bgClick = _ui?.reborn?.ActiveSelf != true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_onClose != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.closeDeadView, _onClose);
        }

        // Clears the entry only if it is this screen, so that destroying an older one does not
        // drop a newer one.
        if (_inst == this)
        {
            _inst = null;
        }
    }

    private void Init()
    {
        _lastclicktime = -1f;
        _bClicked = false;
        _usead = false;
        _count = 0;
        if (_ui == null)
        {
            return;
        }

        if (_ui.progressText != null)
        {
            _ui.progressText.Transform.LocalScale = Vector3.One;
            _ui.progressText.text = string.Empty;
        }

        if (_ui.countDigit != null)
        {
            _ui.countDigit.text = _countSecond.ToString(CultureInfo.InvariantCulture);
        }

        _ui.showIconList?.SetActive(false);
        _ui.tipContinue?.SetActive(false);
        _ui.encourageText?.SetActive(false);
        _ui.Buttons?.SetActive(false);
        _ui.reborn?.SetActive(false);
        _ui.progress?.SetActive(false);
        _ui.tipsLab?.SetActive(true);
        ResetGroup(_ui.resurgenceBtnBG);
        ResetGroup(_ui.adBtnBG);
        if (_ui.progressBar != null)
        {
            _ui.progressBar.FillAmount = 0f;
        }
    }

    private static void ResetGroup(CanvasGroup? group)
    {
        if (group != null)
        {
            group.Alpha = 0.5f;
            group.Transform.LocalScale = Vector3.One;
        }
    }

    private void SetLeftCount()
    {
        Mission? mission = Mission.activeMission;
        if (mission == null || _ui == null)
        {
            return;
        }

        Character? hero = GamePlayer.activeCharacter;
        ResurgenceLogicMgr rules = mission.ResurgenceMgr;
        _leftCount = rules.GetLeftCount(hero);
        _freeCount = rules.GetFreeCount(hero);
        _maxCount = rules.GetMaxCount();
        ADCommonDeploy? ads = TableMgr.GetDeploy<ADCommonDeploy>(1);
        if (ads != null)
        {
            // Without table row 1 this step is skipped and _adCount keeps its earlier value, which
            // is 0 on a new screen.
            _adCount = ads.reborn - GamePlayer.EveryDay.adReborn;
        }

        SetText(_ui.freecountLab, _freeCount >= 1 ? string.Format(CultureInfo.InvariantCulture, G.R(FreeCountText), _freeCount) : string.Empty);
        SetText(_ui.tipsLab, G.R(TapReviveText));
        _ui.resurgenceBtn?.SetActive(false);
        _ui.resurgenceBtn2?.SetActive(false);
        _ui.adBtn?.SetActive(false);
        _ui.adBtn2?.SetActive(false);
        _ui.quitBtn?.SetActive(true);
        // The order of the cases matters. A free mission wins over every count, and unlimited
        // revives are tested before the "none left" case, which would otherwise tell the player to
        // quit. With 0 left and 2 videos the video button stands alone; with 3 left and 2 videos
        // both buttons show; with 3 left and no video only the paid one does.
        if (rules.CheckFreeMission())
        {
            _maxCount = -1;
            _ui.freecountLab?.SetActive(false);
        }
        else if (_leftCount < 1 && _maxCount == -1)
        {
            _ui.freecountLab?.SetActive(false);
        }
        else if (_leftCount < 1 && _adCount < 1)
        {
            SetText(_ui.freecountLab, G.R(NoReviveText));
            SetText(_ui.tipsLab, G.R(TapQuitText));
        }
        else if (_leftCount < 1)
        {
            ShowAdButtons(alone: true);
        }
        else
        {
            // The paid revive stands alone in the middle (its second button), or on the left beside the video revive.
            bool withAd = _adCount >= 1;
            string cost = rules.GetRebornCost(hero).ToString(CultureInfo.InvariantCulture);
            string left = _leftCount.ToString(CultureInfo.InvariantCulture);
            _ui.resurgenceBtn?.SetActive(withAd);
            _ui.resurgenceBtn2?.SetActive(!withAd);
            rules.SetRebornTypeImg(_ui.costTypeImg);
            rules.SetRebornTypeImg(_ui.costTypeImg2);
            SetText(_ui.costLab, cost);
            SetText(_ui.costLab2, cost);
            SetText(_ui.resurgenceLab, left);
            SetText(_ui.resurgenceLab2, left);
            SetText(_ui.tipsLab, G.R(TapContinueText));
            if (withAd)
            {
                ShowAdButtons(alone: false);
            }
        }
    }

    // One video button: in the middle when no paid revive is offered, else on the right beside it.
    private void ShowAdButtons(bool alone)
    {
        _usead = true;
        string count = _adCount.ToString(CultureInfo.InvariantCulture);
        _ui?.adBtn?.SetActive(!alone);
        _ui?.adBtn2?.SetActive(alone);
        SetText(_ui?.adLab, count);
        SetText(_ui?.adLab2, count);
    }

    public const int ShownIconCount = 4;
    public const float ProgressDelay = 0.9f;

    /// <summary>How far the level got: the share of chunks passed, an encouraging text and the goals left and done.</summary>
    private void SetProgressBar()
    {
        UIMissionDeadBind? ui = _ui;
        Mission? mission = Mission.activeMission;
        if (ui == null || mission == null)
        {
            return;
        }

        LevelDataMgr data = mission.levelDataMgr;
        // Refreshes the level data first, because the completion, the encouraging text and the
        // goal list below are read from the same object.
        data.UpdateData();
        float completion = data.GetCompletion();
        if (ui.progressText != null)
        {
            // A completion of 0.42 is written as "42%", without decimals.
            ui.progressText.text = (completion * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
        }

        if (ui.encourageText != null)
        {
            ui.encourageText.text = G.R(data.GetEncourageText());
            ui.encourageText.Object.SetActive(true);
        }

        List<LevelDataDeploy> goals = data.GetShowList();
        _count = Math.Min(goals.Count, ShownIconCount);
        XUI_Image? bar = ui.progressBar;
        if (bar != null)
        {
            bar.Transform.Parent?.Owner.SetActive(true);
            // Reuses the effect added at an earlier death, so the kept screen does not collect one
            // component per opening.
            UIProgressEffectX fill = bar.Object.GetComponent<UIProgressEffectX>() ?? bar.Object.AddComponent<UIProgressEffectX>();
            fill.SetValue(0f, completion, 0, 1f);
            fill.SetNextDelay(ProgressDelay);
            fill.SetProgressEvent(OnProgress);
        }

        ui.showIconList?.SetActive(true);
        for (int i = 0; i < ShownIconCount; i++)
        {
            SceneObject? icon = ui.showIcon != null && i < ui.showIcon.Length ? ui.showIcon[i] : null;
            if (icon == null)
            {
                continue;
            }

            icon.SetActive(false);
            if (i >= _count)
            {
                continue;
            }

            // The icon is active but has no size until PlayIconShow grows it, so it stays
            // invisible up to its animation event.
            icon.Transform.LocalScale = Vector3.Zero;
            icon.SetActive(true);
            LevelDataDeploy row = goals[i];
            XUI_Image? picture = ui.showImage != null && i < ui.showImage.Length ? ui.showImage[i] : null;
            XUI_Utility.SetSprite(picture, EImagePath.Battle, row.icon);
            XUI_Image? done = ui.showCompleteImage != null && i < ui.showCompleteImage.Length ? ui.showCompleteImage[i] : null;
            // Rows with ids 5 to 8 get the completed mark; the others show their icon without it.
            done?.SetActive(row.id >= 5 && row.id <= 8);
        }
    }

    public int ShownGoals => _count;

    private void OnProgress(ProgressType type)
    {
        UIMissionDeadBind? ui = _ui;
        // Waits for the end of the fill, because the marker is placed from the final FillAmount:
        // 0.42 on a bar 500 wide puts it at x = 210.
        if (type != ProgressType.complete || ui?.progress == null || ui.progressBar == null)
        {
            return;
        }

        RectTransform? marker = ui.progress.GetComponent<RectTransform>();
        if (marker != null)
        {
            marker.AnchoredPosition = new Vector2(ui.progressBar.FillAmount * ui.progressBar.RectTransform.Rect.Width, 0f);
        }

        ui.progress.SetActive(true);
        Object.GetComponent<Animator>()?.SetTrigger("play");
    }

    private void SetBlinking()
    {
        XUI_Text? label = _ui?.tipsLab;
        // The pulse loops without end and goes on across openings, so a running one is kept; a
        // second would fight it over the label's alpha.
        if (label == null || (_blink != null && _blink.IsActive))
        {
            return;
        }

        // The call to tap pulses but never fades out of reading over a busy fight.
        Sequence blink = TweenSystem.Current.Sequence();
        blink.Append(label.TweenFade(1f, 0.6f)).Append(label.TweenFade(0.45f, 0.6f)).SetLoops(-1);
        _blink = blink;
    }

    private void PlayRebornAni(bool useAd)
    {
        SceneObject? panel = _ui?.reborn;
        if (panel != null && panel.ActiveSelf)
        {
            // An open panel folds up first and the revive follows when that is done; without one
            // the revive starts at once.
            panel.Transform.TweenScale(new Vector3(1f, 0f, 1f), 0.2f).OnComplete(() => DoRebron(useAd));
            return;
        }

        DoRebron(useAd);
    }

    private void DoRebron(bool useAd)
    {
        // Locked before the fade starts, so a second tap during its 0.5 s cannot send another
        // request. SendRevive or the answer to the request unlocks it.
        CanClick = false;
        TelvoSDK.revival++;
        TelvoSDK.roomRevival++;
        if (_panel == null)
        {
            SendRevive(useAd);
            return;
        }

        _panel.TweenFade(0f, 0.5f).SetUnscaled().OnComplete(() =>
        {
            Tweens.Kill(rectTransform);
            SendRevive(useAd);
        });
    }

    private void SendRevive(bool useAd)
    {
        Mission? mission = Mission.activeMission;
        if (mission == null)
        {
            // No request goes out without a mission, so no answer would ever unlock the clicks; it
            // is done here.
            CanClick = true;
            return;
        }

        if (useAd)
        {
            mission.ResurgenceMgr.SendResurgenceByAd(GamePlayer.activeCharacter, () => CanClick = true);
        }
        else
        {
            mission.ResurgenceMgr.SendResurgence(GamePlayer.activeCharacter, () => CanClick = true);
        }
    }

    private IEnumerator Unlock()
    {
        yield return Wait.Seconds(UnlockWait);
        CanClick = true;
        _bgClick = true;
    }

    private IEnumerator Countdown()
    {
        // Counts from 5 down to 0 with a wait before each number, so it lasts 6 s: "5", already
        // written by Init, is written again after 1 s and "0" after 6 s. Unlock needs only 2 s
        // from the opening, so clicks are unlocked before the default choice is made.
        for (int i = _countSecond; i >= 0;)
        {
            if (_ui?.tipBg != null)
            {
                _ui.tipBg.FillAmount = 0f;
                _ui.tipBg.TweenFillAmount(1f, 1f);
            }

            yield return Wait.Seconds(1f);
            // Looked at once per second, so after a tap the countdown can stay visible for up to a
            // second before it goes.
            if (_bClicked)
            {
                _ui?.tipContinue?.SetActive(false);
                yield break;
            }

            SetText(_ui?.countDigit, i.ToString(CultureInfo.InvariantCulture));
            i--;
        }

        _ui?.tipContinue?.SetActive(false);
        if (_usead)
        {
            OnClickAd();
        }
        else
        {
            OnClickBg();
        }
    }

    private static void SetText(XUI_Text? label, string text) => XUI_Utility.SetText(label, text);
}
