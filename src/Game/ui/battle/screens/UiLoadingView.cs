using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The loading screen every mission load shows: the load's progress and description, rotating tips, the mission's
/// name and story text. It closes itself once the mission has started and the progress is full (after
/// <see cref="waitTime"/> seconds of game time), or at once when the main city opens; "loadingViewClose" comes only
/// when its closing transition has ended.
/// </summary>
public class UiLoadingView : XUI_Instance, ILoadingView
{
    public const string SafeTip = "加载游戏不会消耗手机流量，请放心游戏。";
    public const string LevelLabel = "难度：";

    /// <summary>Chapter id of generated missions that show only their name.</summary>
    public const int NamedOnlyChapter = 999;

    public LoadingViewBind? UiBind;

    public float waitTime = 1.5f;

    protected bool _bMissionStart;
    protected float _process;
    protected float _enterTime;
    protected float _tipTime;
    protected bool _bStartRandomTip;
    protected int _curTipIdx;
    protected bool _bClose;

    private EventListener? _onGameStart;
    private EventListener? _onMainCity;
    private Sprite? _pictureSprite;
    private bool _closeStarted;

    /// <summary>The current loading picture, shared with the transition; none between loads.</summary>
    public static Texture2D? Texture2D { get; set; }

    public string Description { get; set; } = string.Empty;

    public bool MissionStarted => _bMissionStart;

    public bool Closing => _bClose;

    public int CurTipIndex => _curTipIdx;

    public virtual float Process
    {
        get => _process;
        set => _process = value;
    }

    public bool IsOpen => this.Exists() && Object.ActiveInHierarchy;

    float ILoadingView.Progress
    {
        get => Process;
        set => Process = value;
    }

    public float Scale
    {
        get => Transform.LocalScale.X;
        set => Transform.LocalScale = new Vector3(value);
    }

    /// <summary>Whether the close rule may close the screen; the base always may.</summary>
    public virtual bool CanCloseView() => true;

    /// <summary>Called by the loader once the screen is shown: tips, picture, mission name and story text.</summary>
    public virtual void SetLoadingInfo()
    {
        StartRandomTip();
        if (Texture2D != null && UiBind?.loadingTexture != null)
        {
            _pictureSprite = Sprite.Whole(Texture2D, "loadingPicture");
            UiBind.loadingTexture.Sprite = _pictureSprite;
            UiBind.loadingTexture.Color = Color.White;
        }

        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(LoadingDataMgr.GetCurEnterMissionId());
        if (row == null)
        {
            return;
        }

        if (UiBind?.curMissionTxt != null)
        {
            UiBind.curMissionTxt.Text = MissionTitle(row, MissionUtils.MissionLv);
        }

        if (UiBind?.storyText != null)
        {
            UiBind.storyText.Text = StoryText(row.storyDesc);
        }
    }

    /// <summary>The name shown for a mission: a generated one (not of chapter 999) adds its level.</summary>
    public static string MissionTitle(MissionDeploy row, int level)
    {
        if (row.chapterType == ChapterType.Proced && row.chapterId != NamedOnlyChapter)
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}   {1}{2}", G.R(row.name), G.R(LevelLabel), level);
        }

        return G.R(row.name);
    }

    /// <summary>The story text with its written "\n" pairs as line breaks; empty for none.</summary>
    public static string StoryText(string? storyDesc)
        => string.IsNullOrEmpty(storyDesc) ? string.Empty : G.R(storyDesc).Replace("\\n", "\n", StringComparison.Ordinal);

    public virtual void StartRandomTip()
    {
        _bStartRandomTip = true;
        _curTipIdx = 0;
    }

    /// <summary>The mission loading screen's gun tips; the common screen has none.</summary>
    public virtual void SetGunTips(int chapterType)
    {
    }

    /// <summary>The mission loading screen's title; the common screen has none.</summary>
    public virtual void SetTitleText(int chapterType)
    {
    }

    /// <summary>The multiplayer screen's user table; the common screen has none.</summary>
    public virtual void SetMultiData(bool isInsert)
    {
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Transform.LocalPosition = new Vector3(0f, 0f, -999f);
        _onGameStart ??= OnGameStart;
        _onMainCity ??= OnMainCityShow;
        GameEventCenter.AddListener(GameEventNames.ServierNoticeGameStart, _onGameStart);
        GameEventCenter.AddListener(GameEventNames.UIMainCityView_Show, _onMainCity);
        UiBind = Object.GetComponent<LoadingViewBind>();
        if (UiBind?.tip != null)
        {
            UiBind.tip.Text = SafeTip;
        }
    }

    public override void OnShow()
    {
        GameEventCenter.Send(GameEventNames.OnMazeView3DShow, false);
        base.OnShow();
        _bMissionStart = false;
        if (!ReferenceEquals(Loader._viewObejct, this))
        {
            // The loader hands the screen its load before the show step; a progress reported by then stays.
            _process = 0f;
        }

        _bClose = false;
        _closeStarted = false;
        _enterTime = Time.Now;
        waitTime = 1.5f;
        GameEventCenter.Send(GameEventNames.closeLoadingEffectView);
        StartRoutine(MoveStoryForTallScreens());
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        if (_closeStarted)
        {
            return;
        }

        _closeStarted = true;
        if (UiLoadingEffectView.CanShow)
        {
            UiLoadingEffectView.Show(LoadingDataMgr.GetCurEnterMissionId(), false, () =>
            {
                if (this.Exists())
                {
                    Transform.LocalScale = Vector3.Zero;
                }
            }, () => FinishClose(notify));
        }

        GuideMgr guide = GamePlayer.GuideMgr;
        guide.SetEnterMissionState(false);
        if (!(ProcedRecoder.GetProcedRecordState() && LoadingDataMgr.GetCurEnterMissionId() <= 0))
        {
            guide.TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.None);
        }

        if (!UiLoadingEffectView.CanShow)
        {
            // No view manager to show the closing transition: the screen closes at once.
            FinishClose(notify);
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_bMissionStart && Process >= 1f && !_bClose && CanCloseView())
        {
            _bClose = true;
            StartRoutine(CloseAfter(waitTime));
        }

        UpdateTips();
    }

    protected override void OnDestroyed()
    {
        if (_onGameStart != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.ServierNoticeGameStart, _onGameStart);
        }

        if (_onMainCity != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.UIMainCityView_Show, _onMainCity);
        }

        if (ReferenceEquals(Loader._viewObejct, this))
        {
            Loader.SetEmptyView();
        }

        ResourcesDatabase.EvictResources();
        base.OnDestroyed();
    }

    private void UpdateTips()
    {
        LoadingDataMgr tips = GamePlayer.loadingDataMgr;
        if (!_bStartRandomTip || tips.RandomTipList.Count == 0)
        {
            return;
        }

        if (tips.ContainImgTip)
        {
            SetTip(tips.ContainImgTipText);
            _bStartRandomTip = false;
            return;
        }

        float now = Time.Now;
        if (now - _tipTime < tips.TipPerTime)
        {
            return;
        }

        _tipTime = now;
        _curTipIdx++;
        if (_curTipIdx >= tips.RandomTipList.Count)
        {
            _curTipIdx = 0;
        }

        SetTip(tips.RandomTipList[_curTipIdx].tip);
    }

    private void SetTip(string text)
    {
        if (UiBind?.tip != null)
        {
            UiBind.tip.Text = text;
        }
    }

    private void OnGameStart(object? argument) => _bMissionStart = true;

    private void OnMainCityShow(object? argument)
    {
        if (_bClose || !this.Exists())
        {
            return;
        }

        _bClose = true;
        XUI_Manager.Close(this, null);
    }

    private IEnumerator CloseAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        XUI_Manager.Close(this, null);
    }

    private IEnumerator MoveStoryForTallScreens()
    {
        yield return Wait.Seconds(0.3f);
        if (ScreenScaleHelper.IsIphoneX && UiBind?.storyText != null)
        {
            RectTransform rect = UiBind.storyText.RectTransform;
            rect.AnchoredPosition += new Vector2(80f, 0f);
        }
    }

    private void FinishClose(Action<XUI_Instance>? notify)
    {
        if (UiBind?.loadingTexture != null)
        {
            UiBind.loadingTexture.Sprite = null;
        }

        _pictureSprite = null;
        _bStartRandomTip = false;
        if (this.Exists())
        {
            base.OnClose(notify);
        }

        Loader.SetEmptyView();
        GameEventCenter.Send(GameEventNames.loadingViewClose);
    }
}
