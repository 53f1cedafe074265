/*
 * Runs the win screen as a chain of steps. OnWake resets the state and hooks the buttons, and the
 * first OnFrame after OnLoadFinish fills the texts, the rewards and the level-up panel. The end of
 * the win animation, seen by polling or told by an animation event, starts the experience bar,
 * whose events reach OnProgress. Its completion opens the level-up panel or goes on to
 * BadgesInfoFinish, and ShowButtons ends the chain. A tap passes through DealClick and leaves by
 * DoNext, in a maze mission after the next one is picked.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Salvo.Game.UI.ShopSocial;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The win screen: its animation plays, then the reward list scrolls, the experience bar fills over the levels gained
/// (the level-up panel opens once when the server reported level-ups), the badges follow and the buttons appear:
/// continue, back to the city and, while today's videos last, double gold.
/// </summary>
public sealed partial class UIScoreWin : UIScoreWinBase, IAnimatorListener
{
    public const string WinStateName = "Base Layer.UI_zhandoushenglidh";
    public const string TitleText = "当前关卡：";
    public const string MaxText = "MAX";
    public const string PowerShortText = "体力不足是否需要购买体力？";
    public const string BuyPowerText = "购买体力";
    public const string WaitLeaderText = "等待队长确认！";
    public const float ExpRateFactor = 2.5f;
    public const float WrapDelay = 0.35f;

    /// <summary>
    /// Entries of this item type add to the gold total and are left out of the cell count in
    /// UpdateReward.
    /// </summary>
    private const int GoldItemType = 15;
    private const float BlinkTime = 0.5f;
    private const float BadgesWait = 0.5f;
    private const float ButtonsWait = 1f;
    /// <summary>
    /// Longer than BadgesWait, so both counting routines started in OnProgress have had time to run
    /// when the count is checked.
    /// </summary>
    private const float CheckWait = 3.5f;

    private static readonly Color DimBadge = new(1f, 1f, 1f, 0.50980395f);

    private UIScoreWinBind? _bind;
    private Mission? _mission;
    /// <summary>
    /// The gold picked up plus the gold entries of the rewards, summed in InitUI and handed to the
    /// double-gold view.
    /// </summary>
    private int _goldTotal;
    /// <summary>
    /// Set once the level-up panel has opened, so that a later complete event goes on to the badges
    /// instead of opening it again.
    /// </summary>
    private bool playLevelUp;
    private Animator? _animator;
    /// <summary>
    /// The bar's fill before and after the mission, where 1 is a full bar.
    /// </summary>
    private float _oldvalue;
    private float _newvalue;
    private int _levelAdded;
    /// <summary>
    /// timer1 hides the blink and timer2 shows the level-up attributes. They are kept so that a
    /// restart or the screen's end can stop them.
    /// </summary>
    private Routine? timer1;
    private Routine? timer2;
    /// <summary>
    /// The hash of the animation state whose end is awaited; 0 means that none is.
    /// </summary>
    private int _curCilpName;
    private Action? _curClipFinishAction;
    private int _playBadgeSoundCount;
    /// <summary>
    /// The badge sounds played so far, held at or below _badgeCount by OnPlayBadgeItemSound.
    /// </summary>
    private int _badgeCount;
    private int _waitCount;
    private EventListener? _onHideAd;
    private bool _loaded;
    private bool _started;

    public UIScoreWinBind? Bind => _bind;

    public int GoldTotal => _goldTotal;

    public int BadgeCount => _badgeCount;

    public int BadgeSoundsPlayed => _playBadgeSoundCount;

    public bool LevelUpShown => playLevelUp;

    /// <summary>Whether the buttons' handlers are in place (a tap that went through removes them).</summary>
    public bool ButtonsLive { get; private set; }

    /// <summary>The animation events of the win animation, by name.</summary>
    public void OnAnimatorEvent(AnimatorEvent animatorEvent)
    {
        // The event names are the method names themselves, so renaming one of these methods also
        // changes the event it answers to. An unknown name does nothing.
        switch (animatorEvent.Name)
        {
            case nameof(OnPlayBattleInfoSound):
                OnPlayBattleInfoSound(animatorEvent.IntValue);
                break;
            case nameof(OnPlayBadgeInfoSound):
                OnPlayBadgeInfoSound(animatorEvent.IntValue);
                break;
            case nameof(OnPlayBadgeItemSound):
                OnPlayBadgeItemSound(animatorEvent.IntValue);
                break;
            case nameof(RunCilpFinishAction):
                RunCilpFinishAction();
                break;
            case nameof(ShowRewardPlane):
                ShowRewardPlane();
                break;
            case nameof(BindAnimatorAgent):
                BindAnimatorAgent();
                break;
        }
    }

    /// <summary>
    /// Left empty because the end of the animation is found in CheckCurCilpFinish or told by the
    /// RunCilpFinishAction event.
    /// </summary>
    public void OnAnimatorStateChanged(int layer, int previousStateHash, int newStateHash)
    {
    }

    public void OnPlayBattleInfoSound(int id) => Sound.PlayUIAudioOneShot((UISoundId)id);

    public void OnPlayBadgeInfoSound(int id) => Sound.PlayUIAudioOneShot((UISoundId)id);

    public void OnPlayBadgeItemSound(int id)
    {
        // One sound for each counted badge: with two counted, a third event from the animation
        // stays silent.
        if (_playBadgeSoundCount < _badgeCount)
        {
            _playBadgeSoundCount++;
            Sound.PlayUIAudioOneShot((UISoundId)id);
        }
    }

    public void RunCilpFinishAction()
    {
        // Cleared before the action runs; otherwise the poll would find the same finished state on
        // the next frame and run it again.
        _curCilpName = 0;
        _curClipFinishAction?.Invoke();
    }

    public void ShowRewardPlane() => UpdateReward();

    public void BindAnimatorAgent() => _animator = Object.GetComponent<Animator>();

    /// <summary>
    /// The argument is not used; it is there so that the method fits the event listener stored in
    /// _onHideAd.
    /// </summary>
    public void HideAd(object? argument = null) => _bind?.BtnAd?.SetActive(false);

    /// <summary>Continue: with enough stamina for the next mission, on; else the offer to buy stamina.</summary>
    public void OnClickConfirm()
    {
        int missionId = LoadingDataMgr.GetCurEnterMissionId();
        // The replaced id is used for the stamina check alone; the mission id that was entered is
        // not changed.
        if (missionId == 300035)
        {
            missionId = 310001;
        }

        // On a shortage the handlers stay in place, so the player can buy stamina and tap continue
        // again.
        if (MissionUtils.CheckMissionPower(missionId))
        {
            DealClick(false);
            TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.score_Continue);
            return;
        }

        UIDialog.Show(G.R(PowerShortText), G.R(BuyPowerText), string.Empty, () => UIPowerViewX.Show(null), null);
    }

    public void OnClickBack()
    {
        DealClick(true);
        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.score_BackCity);
    }

    public void OnClickAd()
    {
        UIAdRewardView.Show(UIAdRewardView.ADType.DoubleGold, _goldTotal);
        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.score_DoubleGold);
    }

    /// <summary>
    /// A tap on continue or back. A player who is not the team leader is only told to wait, and the buttons keep their
    /// handlers: removing them first, as the tap once did, left the screen with buttons that did nothing.
    /// </summary>
    public void DealClick(bool back)
    {
        // A running guide has its effect closed and is told of the tap before anything here can
        // close the screen.
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.CloseGuideEffect);
            GamePlayer.GuideMgr.ButtonNextEvent(true);
        }

        // Going home from a generated level: the own role's attribute pack is asked for afresh.
        if (back && Mission.activeMission?.isProcedMission == true)
        {
            GamePlayer.ProcedBuildMgr.ClearAttribute();
        }

        if (!GamePlayer.MultiMgr.CheckTeamLeader(GamePlayer.spid))
        {
            UIFightTipView.Show(G.R(WaitLeaderText), new Vector3(0f, 110f, 0f), 26, 0.5f, UIFightTipView.EStyle.Normal);
            return;
        }

        // From here the tap counts. The handlers go before the ad and the maze list open, so a
        // second tap cannot start another way out.
        RemoveButtonHandlers();
        MissionDeploy? row = GamePlayer.scoreDataMgr.GetCurMissionDeploy();
        // Without a mission row no ad is asked for.
        if (row != null && row.noAd == 0)
        {
            InterstitialAdManage.ShowInterstitialIfAny();
        }

        if (!back && row != null && Mission.IsMazeMission(row))
        {
            // The next maze mission is picked on the maze list; the city loads under it once it has chosen.
            UIMazeMissionView.Show(true, () => DoNext(true));
            // Hidden rather than closed: DoClose comes with DoNext, once the maze list calls back.
            Object.SetActive(false);
            return;
        }

        DoNext(back);
    }

    /// <summary>
    /// The tap on the level-up panel's background lands here, as hooked in PrepareLevelUp. It takes
    /// up the chain that OnProgress broke off when it opened the panel; without the last call the
    /// buttons would not appear.
    /// </summary>
    public void CloseUpLevelPlane()
    {
        if (_bind == null)
        {
            return;
        }

        _bind.LevelUpObj?.SetActive(false);
        _bind.FireEffectObj?.SetActive(false);
        _bind.WinEffectObj?.SetActive(true);
        _bind.ExpProgressBar?.Object.SetActive(true);
        BadgesInfoFinish();
    }

    /// <summary>
    /// The bar and the win effect make way for the panel, and CloseUpLevelPlane brings both back.
    /// The attributes are hidden first and follow half a second later.
    /// </summary>
    public void ShowUpLevelPlane()
    {
        if (_bind == null)
        {
            return;
        }

        _bind.ExpProgressBar?.Object.SetActive(false);
        _bind.WinEffectObj?.SetActive(false);
        _bind.PropObj?.SetActive(false);
        _bind.LevelUpObj?.SetActive(true);
        // A timer left from an earlier opening would show the attributes too soon.
        timer2?.Stop();
        timer2 = StartRoutine(After(BlinkTime, () => _bind.PropObj?.SetActive(true)));
    }

    public void BadgesInfoFinish() => StartRoutine(After(ButtonsWait, ShowButtons));

    protected override void OnWake()
    {
        base.OnWake();
        SetUp();
    }

    // The win screen has its own start: the base's state step does not run here.
    protected override void OnStart()
    {
    }

    // The screen starts on its first frame once its loader has finished with it (the loader switches the animators off).
    protected override void OnFrame()
    {
        base.OnFrame();
        if (!_started)
        {
            // Frames before the loader is done also skip the poll below, so the end of the
            // animation cannot start the bar before InitUI has set its values.
            if (!_loaded)
            {
                return;
            }

            _started = true;
            AfterOnShow();
            CommentDataMgr.CanShow = true;
            PrepareLevelUp();
            InitUI();
            _mission?.SoundManager.ForcedStopMissionMusic();
            MissionPass.StopCrashTimerTask();
        }

        CheckCurCilpFinish();
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        // Just the flag is set here; the work waits for the next OnFrame.
        _loaded = true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Does nothing when a tap has already removed the handlers.
        RemoveButtonHandlers();
        // Null if SetUp did not get as far as adding the listener.
        if (_onHideAd != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.OnAdDoubleGoldChange, _onHideAd);
        }

        timer1?.Stop();
        timer2?.Stop();
        timer1 = null;
        timer2 = null;
    }

    private void SetUp()
    {
        _goldTotal = 0;
        // Taken once on waking and possibly null, so later uses test for it.
        _mission = Mission.activeMission;
        ScoreState = EScoreState.Win;
        playLevelUp = false;
        _bind = Object.GetComponent<UIScoreWinBind>();
        // The poll compares this with the full path hash, so the name must include the layer, as
        // WinStateName does.
        _curCilpName = Animator.StringToHash(WinStateName);
        _curClipFinishAction = ProgressEffectUp;
        BindAnimatorAgent();
        GamePlayer.mazeBadgeDataMgr.InitDecsList();
        _playBadgeSoundCount = 0;
        _badgeCount = 0;
        // Must come after _bind is set, whose badges it reads, and after _badgeCount is zeroed,
        // which it counts up.
        InitBadges();
        if (_bind != null)
        {
            _bind.BtnConfirm?.OnClick.AddListener(OnClickConfirm);
            _bind.BtnBack?.OnClick.AddListener(OnClickBack);
            _bind.BtnAd?.OnClick.AddListener(OnClickAd);
            ButtonsLive = true;
            // The double-gold button stays hidden until ShowButtons has checked the day's videos.
            _bind.BtnAd?.SetActive(false);
            _bind.BtnBack?.SetActive(false);
            _bind.BtnsRoot?.SetActive(false);
        }

        // The offset is added to the present position, so a second run of SetUp would push the
        // screen back by another 10.
        Transform.LocalPosition += new Vector3(0f, 0f, 10f);
        _onHideAd ??= HideAd;
        GameEventCenter.AddListener(GameEventNames.OnAdDoubleGoldChange, _onHideAd);
        BattleTask.Close();
        UIBadgeMissionView.Close();
    }

    private void InitBadges()
    {
        SceneObject[]? badges = _bind?.Badges;
        if (badges == null)
        {
            return;
        }

        int missionId = LoadingDataMgr.GetCurEnterMissionId();
        // A mission without a row is treated like the main city, which counts no badges.
        ChapterType kind = TableMgr.GetDeploy<MissionDeploy>(missionId)?.chapterType ?? ChapterType.MainCity;
        if (kind == ChapterType.Proced)
        {
            // In a generated level each badge of the template is shown and counted, so three
            // badges allow three badge sounds.
            foreach (SceneObject badge in badges)
            {
                badge.SetActive(true);
                _badgeCount++;
            }

            _bind!.BadgesInfoRoot?.SetActive(false);
            return;
        }

        // Other kinds of mission leave the badges as the template has them and the count at 0.
        if (kind is not (ChapterType.Maze or ChapterType.MazeHard))
        {
            return;
        }

        MissionBadgeDeploy? row = TableMgr.GetDeploy<MissionBadgeDeploy>(missionId);
        Dictionary<int, MapMaze.MazeBadgeData>? earned = GamePlayer.mazeBadgeDataMgr.GetbadgetypeDict();
        // Capped by the badges the template holds; without a row it is 0 and the loop does not
        // run.
        int allowed = Math.Min(row?.badgecount ?? 0, badges.Length);
        for (int i = 0; i < allowed; i++)
        {
            SceneObject badge = badges[i];
            badge.SetActive(true);
            if (earned == null || !earned.TryGetValue(missionId, out MapMaze.MazeBadgeData? entry))
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "MazeBadgeDataMgr's badgetypeDict isn't containskey {0}", missionId));
            }
            else if (i < entry.badgecounts)
            {
                // The earned badges come first: with three allowed and a badgecounts of 2, badges
                // 0 and 1 are counted and badge 2 is hidden.
                _badgeCount++;
            }
            else
            {
                XUI_Image? image = badge.GetComponentInChildren<XUI_Image>(true);
                if (image != null)
                {
                    image.Color = DimBadge;
                }

                badge.SetActive(false);
            }
        }

        // _bind cannot be null here, since the badges read at the top came from it.
        _bind!.BadgesInfoRoot?.SetActive(true);
    }

    private void PrepareLevelUp()
    {
        ScoreDataMgr score = GamePlayer.scoreDataMgr;
        SceneObject? panel = _bind?.LevelUpObj;
        // Without a level gained or without a panel there is nothing to prepare, and the
        // attributes are not requested either.
        if (score.GetScoreUpLevelNum() < 1 || panel == null)
        {
            return;
        }

        XUI_Utility.Find<XUI_Button>(panel, "bg01")?.OnClick.AddListener(CloseUpLevelPlane);
        string oldLevel = score.oldLevel.ToString(CultureInfo.InvariantCulture);
        string level = GamePlayer.level.ToString(CultureInfo.InvariantCulture);
        SetText(panel, "prop/level/Text1", oldLevel);
        SetText(panel, "prop/equip/Text1", oldLevel);
        SetText(panel, "prop/level/Text2", level);
        SetText(panel, "prop/equip/Text2", level);
        // The answer arrives in OnAttributePack, so the attribute rows may be filled later than
        // the level texts above.
        AskLevelUpAttributes(score.oldLevel, GamePlayer.level);
        SceneObject? genius = XUI_Utility.Find(panel, "prop/grid/genius");
        if (genius != null)
        {
            // The talent point row is hidden once GeniusFull is set.
            genius.SetActive(!score.GeniusFull);
            SetText(genius, "Text1", "+1");
        }
    }

    private void InitUI()
    {
        ScoreDataMgr score = GamePlayer.scoreDataMgr;
        MissionDeploy? row = score.GetCurMissionDeploy();
        if (_bind == null)
        {
            return;
        }

        if (_bind.TitleText != null)
        {
            _bind.TitleText.text = G.R(TitleText) + G.R(row?.name ?? string.Empty);
        }

        // Having no active mission counts as not being in a generated level, so the first-win mark
        // can still show.
        _bind.FirstWinObj?.SetActive(score.GetIfFirst() && _mission?.isProcedMission != true);

        // The experience bar.
        _oldvalue = score.GetOldExpPre();
        // Kept with the old fill and the level count until the animation ends, when
        // ProgressEffectUp hands all three to the bar's effect.
        _newvalue = score.GetCurExpPre();
        _levelAdded = score.GetLevelAdded();
        SetText(_bind.Exp, score.oldExp.ToString(CultureInfo.InvariantCulture));
        int added = score.GetIncrExp();
        _bind.AddedExp?.SetActive(added > 0);
        SetText(_bind.AddedExp, "+" + added.ToString(CultureInfo.InvariantCulture));
        if (_bind.ExpProgressBar != null)
        {
            // The bar and the level label start from the old values; the effect then moves the
            // bar, and the complete event writes the new level.
            _bind.ExpProgressBar.FillAmount = _oldvalue;
        }

        SetText(_bind.LevelText, "LV" + score.oldLevel.ToString(CultureInfo.InvariantCulture));

        // Gold, talent points and the pass time.
        _goldTotal = score.pickGold;
        foreach (UIPickedItemInfo entry in DropOutManager.GetUIPickedItemInfoList(score.itemLst))
        {
            // An entry counts when it has both the gold type and a ValueResponse payload; one
            // without baseInfo fails the pattern. With 100 picked up and entries of 20 and 30, the
            // total is 150.
            if (entry.baseInfo is { itemType: GoldItemType, item: Protocol.ValueResponse gold })
            {
                _goldTotal += gold.value;
            }
        }

        SetText(_bind.Gold, _goldTotal.ToString(CultureInfo.InvariantCulture));
        _bind.GeniusIconObj?.SetActive(true);
        _bind.Genius?.SetActive(true);
        // A full talent tree shows the maximum text; otherwise a negative number of points is
        // shown as 0.
        SetText(_bind.Genius, score.GeniusFull ? G.R(MaxText) : Math.Max(0, score.GetScoreRewardGeniusPoint()).ToString(CultureInfo.InvariantCulture));
        if (_mission != null)
        {
            // A negative time becomes 0 and the fraction is dropped: 125.9 seconds show as 02:05.
            // Minutes do not roll over into hours, so 3600 seconds show as 60:00.
            int seconds = (int)Math.Max(0f, _mission.badgeAwardCondition.GetMissionPassTime());
            SetText(_bind.MissionPassTime, string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", seconds / 60, seconds % 60));
        }

        if (row != null && Mission.IsMazeMission(row))
        {
            SetBadgeLines(row.id);
        }

        UpdateReward();
    }

    private void UpdateReward()
    {
        if (_bind?.RewardGrid == null)
        {
            return;
        }

        // InitUI and the animation's ShowRewardPlane event both lead here, so the old cells must
        // go first or each reward would appear twice.
        XUI_Manager.RemoveAllChild(_bind.RewardGrid);
        int cells = 0;
        foreach (UIPickedItemInfo entry in DropOutManager.GetUIPickedItemInfoList(GamePlayer.scoreDataMgr.itemLst))
        {
            // Gold is counted on the gold line and makes no cell.
            if (entry.baseInfo != null && entry.baseInfo.itemType != GoldItemType)
            {
                cells++;
            }

            // The returned gold is not used, as InitUI has already summed it.
            SetRewardItem(entry, _bind.GunItemObj, _bind.RewardGrid, false);
        }

        // The rewards' heading shows only above rewards.
        _bind.RewardRoot?.SetActive(cells > 0);

        // Scrolling stays off until ProgressEffectUp turns it on at the end of the animation.
        SetRewardScroll(false);
    }

    private void SetRewardScroll(bool enabled)
    {
        ScrollRect? scroll = _bind?.RewardRoot?.GetComponent<ScrollRect>();
        if (scroll != null)
        {
            scroll.Enabled = enabled;
        }

        // The scrollbar is put back on each call, on or off, without telling its listeners of the
        // change.
        _bind?.rewardBar?.SetValueWithoutNotify(0.99f);
    }

    private void CheckCurCilpFinish()
    {
        // Besides having something to wait for, the poll needs an animator with at least one
        // layer, since layer 0 is read below.
        if (_curCilpName == 0 || !_animator.Exists() || _animator!.LayerCount == 0)
        {
            return;
        }

        AnimatorStateInfo info = _animator.GetCurrentAnimatorStateInfo(0);
        // A normalized time of 1 is one full play. The hash test keeps the end of another state
        // from being taken for the win animation's.
        if (info.FullPathHash == _curCilpName && info.NormalizedTime >= 1f)
        {
            RunCilpFinishAction();
        }
    }

    // The end of the battle-information animation: the experience bar runs.
    private void ProgressEffectUp()
    {
        SetRewardScroll(true);
        XUI_Image? bar = _bind?.ExpProgressBar;
        // With no bar to run, the chain goes straight to the badges so that the buttons still
        // appear.
        if (bar == null)
        {
            BadgesInfoFinish();
            return;
        }

        UIProgressEffectX effect = bar.Object.AddComponent<UIProgressEffectX>();
        // The fills are cut to 1 and the levels go in separately, because after a level-up the new
        // fill can be lower than the old: 0.8 to 0.3 with one level added.
        effect.SetValue(Math.Min(_oldvalue, 1f), Math.Min(_newvalue, 1f), _levelAdded, ExpRateFactor);
        effect.SetNextDelay(WrapDelay);
        effect.SetProgressEvent(OnProgress);
    }

    private void OnProgress(ProgressType type)
    {
        if (_bind == null)
        {
            return;
        }

        switch (type)
        {
            case ProgressType.run:
                if (_bind.PointEffect != null && _bind.ExpProgressBar != null)
                {
                    RectTransform point = _bind.PointEffect.GetOrAddComponent<RectTransform>();
                    float width = _bind.ExpProgressBar.Object.GetOrAddComponent<RectTransform>().Width;
                    // Keeps the point at the bar's filled end, with x running from minus half the
                    // width to plus half: a width of 400 and a fill of 0.75 give 300 - 200 = 100.
                    // The height is left as it is.
                    point.AnchoredPosition = new Vector2((_bind.ExpProgressBar.FillAmount * width) - (0.5f * width), point.AnchoredPosition.Y);
                }

                break;
            case ProgressType.next:
                _bind.BlinkEffect?.SetActive(true);
                // When levels follow quickly, the earlier timer would switch off the new blink too
                // soon.
                timer1?.Stop();
                timer1 = StartRoutine(After(BlinkTime, () => _bind.BlinkEffect?.SetActive(false)));
                break;
            case ProgressType.complete:
                SetText(_bind.LevelText, "LV" + GamePlayer.level.ToString(CultureInfo.InvariantCulture));
                if (GamePlayer.scoreDataMgr.GetScoreUpLevelNum() >= 1 && !playLevelUp)
                {
                    ShowUpLevelPlane();
                    playLevelUp = true;
                    // The chain stops here while the panel is open; CloseUpLevelPlane takes it up
                    // again.
                    return;
                }

                // The first two routines below each add one after the same wait, and the third
                // checks for a sum of 2. The count decides just whether an error is logged; the
                // first routine is the one that moves the screen on.
                _waitCount = 0;
                StartRoutine(After(BadgesWait, () =>
                {
                    _waitCount++;
                    BadgesInfoFinish();
                }));
                StartRoutine(After(BadgesWait, () => _waitCount++));
                StartRoutine(After(CheckWait, () =>
                {
                    if (_waitCount != 2)
                    {
                        Dbg.LogError("count != 2, count=" + _waitCount.ToString(CultureInfo.InvariantCulture));
                    }
                }));
                break;
        }
    }

    private void ShowButtons()
    {
        if (_bind == null)
        {
            return;
        }

        _bind.ExpRoot?.SetActive(true);
        // Ends the wait for the animation, so the poll cannot start the bar again once the buttons
        // are there.
        _curCilpName = 0;
        _bind.BtnsRoot?.SetActive(true);
        _bind.BtnBack?.SetActive(true);
        ADCommonDeploy? ads = TableMgr.GetDeploy<ADCommonDeploy>(1);
        if (ads != null)
        {
            // At least one video must be left: an allowance of 5 with 4 used shows the button,
            // with 5 used it does not. Without a table row it stays hidden, as SetUp left it.
            _bind.BtnAd?.SetActive(ads.doubleGold - GamePlayer.EveryDay.adDoubleGold >= 1 && MissionUtils.CheckPassNoviceFive());
        }

        // Comes last, when the buttons are already switched on.
        GamePlayer.GuideMgr.TryStartGuide(TryStartGuideType.FirstPassMission, 0, ETriggerScene.None);
    }

    private void DoNext(bool back)
    {
        Sound.OnApplicationFocus(true);
        // Set before the close, so that code running on the close can read the choice.
        MissionUtils.BackCity = back;
        DoClose();
    }

    private void RemoveButtonHandlers()
    {
        // DealClick and OnDestroyed both call this; ButtonsLive turns the second call into a
        // no-op.
        if (_bind == null || !ButtonsLive)
        {
            return;
        }

        _bind.BtnBack?.OnClick.RemoveListener(OnClickBack);
        _bind.BtnConfirm?.OnClick.RemoveListener(OnClickConfirm);
        _bind.BtnAd?.OnClick.RemoveListener(OnClickAd);
        ButtonsLive = false;
    }

    /// <summary>
    /// Nothing runs until the result is given to StartRoutine, and a routine stopped during the
    /// wait does not reach its step.
    /// </summary>
    private static IEnumerator After(float seconds, Action step)
    {
        yield return Wait.Seconds(seconds);
        step();
    }

    /// <summary>
    /// Looks the label up by its path under root and leaves the writing to the overload below.
    /// </summary>
    private static void SetText(SceneObject root, string path, string text) => SetText(XUI_Utility.Find<XUI_Text>(root, path), text);

    private static void SetText(XUI_Text? label, string text) => XUI_Utility.SetText(label, text);
}
