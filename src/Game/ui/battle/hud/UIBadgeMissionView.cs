using System.Globalization;
using System.Numerics;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of the badge panel, set in its template.</summary>
public sealed class MissionBadgeBind : Component
{
#pragma warning disable CA1051 // set in the template
    public MissionBadgeItemBind?[] items = Array.Empty<MissionBadgeItemBind?>();
    public XUI_Button? hideBtn;
    public RectTransform? contentsRoot;
    public RectTransform? hidePos;
    public RectTransform? showPos;
    public Transform? icon;
    public float flexTime = 0.3f;
    public float autoFlexTime = 6f;
    public int startSoundId = 42;
#pragma warning restore CA1051
}

/// <summary>The widgets of one condition line of the badge panel.</summary>
public sealed class MissionBadgeItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Text? contents;
    public SceneObject? starts;
    public XUI_Text? targetCount;
    public XUI_Text? curCount;
#pragma warning restore CA1051
}

/// <summary>
/// One condition line of the badge panel: the condition text, a counter against the target and a star once met. It
/// follows the mission's badge record through "MissionBadgeEvent" until the panel closes.
/// </summary>
public sealed class MissionBadgeItem
{
    /// <summary>The colour of a met line, (255, 121, 0).</summary>
    public static readonly Color FinishColor = new(1f, 0.4745098f, 0f, 1f);

    private static readonly string[] s_numbers = BuildNumbers(1000);

#pragma warning disable CA1051 // read by tests
    public EBadgeType _badgeType;
    public MissionBadgeDeploy? _missionbadgeConfig;
    public MazeBadgeData? _missionBadgeData;
    public eBadgeEventType _badgeEventType;
    public int _startSoundId;
    public bool IsFinish;
#pragma warning restore CA1051

    private MissionBadgeItemBind? _bind;
    private EventListener? _onBadgeEvent;
    private bool _listening;

    public MissionBadgeItemBind? Bind => _bind;

    /// <summary>The event that can change a line of the type; none for the lines that never change in the mission.</summary>
    public static eBadgeEventType EventKindOf(EBadgeType type) => type switch
    {
        EBadgeType.mapKillMonster or EBadgeType.monsterKillMonster or EBadgeType.preciseKill or EBadgeType.orderWeaponKill
            or EBadgeType.killMonster or EBadgeType.grenadeKill => eBadgeEventType.MonsterKill,
        EBadgeType.isEnterHideRoom => eBadgeEventType.EnterHideRoom,
        EBadgeType.useHandSkill => eBadgeEventType.useHandSkill,
        EBadgeType.isEquip or EBadgeType.openBoxNum or EBadgeType.environmentProtect => eBadgeEventType.none,
        >= EBadgeType.passtime and <= EBadgeType.grenadeKill => eBadgeEventType.MissionPass,
        _ => eBadgeEventType.none,
    };

    /// <summary>The target number of a counted type, or none for the met-or-not types.</summary>
    public static int? TargetValue(EBadgeType type, MissionBadgeDeploy? row) => type switch
    {
        EBadgeType.preciseDie => row?.preciseDiePresent ?? 0,
        EBadgeType.mapKillMonster => row?.mapKillMonster?.killCount ?? 0,
        EBadgeType.monsterKillMonster => row?.monsterKillMonster?.killCount ?? 0,
        EBadgeType.preciseKill => row?.preciseKill?.killCount ?? 0,
        EBadgeType.orderWeaponKill => row?.orderWeaponKill ?? 0,
        EBadgeType.killMonster => row?.killMonster ?? 0,
        EBadgeType.useHandSkill => row?.useHandSkill ?? 0,
        EBadgeType.grenadeKill => row?.grenadeKill ?? 0,
        _ => null,
    };

    /// <summary>The target text: "/" and the target number, "/1" for the met-or-not types.</summary>
    public static string TargetText(EBadgeType type, MissionBadgeDeploy? row)
        => "/" + NumberText(TargetValue(type, row) ?? 1);

    /// <summary>The condition text of a type with the row's numbers and monster names put in.</summary>
    public static string ConditionText(EBadgeType type, MissionBadgeDeploy? row, string? template)
    {
        string text = G.R(template ?? string.Empty);
        if (row == null)
        {
            return text;
        }

        CultureInfo c = CultureInfo.InvariantCulture;
        return type switch
        {
            EBadgeType.passtime => Format(text, row.passtime.ToString(c)),
            EBadgeType.isLimitKill => Format(text, row.isLimitKill.ToString(c)),
            EBadgeType.preciseDie => Format(text, row.preciseDiePresent.ToString(c) + "%"),
            EBadgeType.mapKillMonster => Format(text, Names(row.mapKillMonster?.mapMonsterIds), (row.mapKillMonster?.killCount ?? 0).ToString(c)),
            EBadgeType.monsterKillMonster => Format(text, Names(row.monsterKillMonster?.monsterIds), (row.monsterKillMonster?.killCount ?? 0).ToString(c)),
            EBadgeType.preciseKill => Format(text, (row.preciseKill?.killCount ?? 0).ToString(c), Names(row.preciseKill?.monsterIds)),
            EBadgeType.orderWeaponKill => Format(text, row.orderWeaponKill.ToString(c)),
            EBadgeType.killMonster => Format(text, row.killMonster.ToString(c)),
            EBadgeType.useHandSkill => Format(text, row.useHandSkill.ToString(c)),
            EBadgeType.grenadeKill => Format(text, row.grenadeKill.ToString(c)),
            _ => text,
        };
    }

    /// <summary>The monster names of the ids joined with ","; an id without a row still gets its comma.</summary>
    public static string Names(int[]? ids)
    {
        if (ids == null || ids.Length == 0)
        {
            return string.Empty;
        }

        var names = new StringBuilder();
        for (int i = 0; i < ids.Length; i++)
        {
            if (i > 0)
            {
                names.Append(',');
            }

            MonsterDeploy? monster = TableMgr.GetDeploy<MonsterDeploy>(ids[i]);
            if (monster != null)
            {
                names.Append(G.R(monster.name));
            }
        }

        return names.ToString();
    }

    /// <summary>Sets the line up on its slot for a condition and starts following the badge events.</summary>
    public void Init(MissionBadgeItemBind? bind, EBadgeType type, MazeBadgeData? earned, int startSoundId)
    {
        _bind = bind;
        _badgeType = type;
        _missionBadgeData = earned;
        _startSoundId = startSoundId;
        IsFinish = false;
        int missionId = Mission.activeMission?.missionDeploy?.id ?? 0;
        _missionbadgeConfig = missionId == 0 ? null : TableMgr.GetDeploy<MissionBadgeDeploy>(missionId);
        SetCounter("0");
        UpdateBadgeItem(type, 0, true);
        if (earned != null && earned.CheckPassByBadgeType(type))
        {
            SetCounter(NumberText(TargetValue(type, _missionbadgeConfig) ?? 1));
        }

        _badgeEventType = EventKindOf(type);
        _onBadgeEvent ??= OnBadgeEvent;
        if (!_listening)
        {
            GameEventCenter.AddListener(GameEventNames.MissionBadgeEvent, _onBadgeEvent);
            _listening = true;
        }

        SetbadgetypeContent(type);
        if (bind?.targetCount != null)
        {
            bind.targetCount.text = TargetText(type, _missionbadgeConfig);
        }
    }

    // The line's condition text, from its kind's template and the mission's row.
    private void SetbadgetypeContent(EBadgeType type)
    {
        if (_bind?.contents != null)
        {
            _bind.contents.text = ConditionText(type, _missionbadgeConfig, GetTemplate(type));
        }
    }

    /// <summary>Stops following the badge events.</summary>
    public void RemoveListener()
    {
        if (_listening && _onBadgeEvent != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.MissionBadgeEvent, _onBadgeEvent);
        }

        _listening = false;
    }

    public bool Listening => _listening;

    /// <summary>Draws the line: star and orange once the type is earned (with the sound), else white; the counter except on the first drawing.</summary>
    public void UpdateBadgeItem(EBadgeType type, int count, bool first)
    {
        bool earned = _missionBadgeData != null && _missionBadgeData.CheckPassByBadgeType(type);
        _bind?.starts?.SetActive(earned);
        Color color = earned ? FinishColor : Color.White;
        SetColor(_bind?.contents, color);
        SetColor(_bind?.curCount, color);
        SetColor(_bind?.targetCount, color);
        if (earned)
        {
            IsFinish = true;
            Sound.PlayUIAudioOneShot(_startSoundId);
        }

        if (!first)
        {
            SetCounter(NumberText(count));
        }
    }

    private void OnBadgeEvent(object? argument)
    {
        if (IsFinish || argument is not eBadgeEventType kind || kind != _badgeEventType)
        {
            return;
        }

        Mission? mission = Mission.activeMission;
        if (mission == null)
        {
            return;
        }

        BadgeAwardCondition record = mission.badgeAwardCondition;
        bool met = record.CheckBadgeFinishByType(_badgeType);
        if (met && _missionBadgeData != null && !_missionBadgeData.CheckPassByBadgeType(_badgeType))
        {
            _missionBadgeData.AddPassByBadgeType(_badgeType);
        }

        int count = kind switch
        {
            eBadgeEventType.MonsterKill => KillCount(record, _badgeType),
            eBadgeEventType.MissionPass when _badgeType == EBadgeType.preciseDie => (int)(record.GetPreciseDiePresent() * 100f),
            eBadgeEventType.MissionPass => met ? 1 : 0,
            eBadgeEventType.EnterHideRoom => _badgeType == EBadgeType.isEnterHideRoom && met ? 1 : 0,
            eBadgeEventType.useHandSkill => _badgeType == EBadgeType.useHandSkill ? record.GetUseHandSkill() : 0,
            _ => 0,
        };
        UpdateBadgeItem(_badgeType, count, false);
    }

    private static int KillCount(BadgeAwardCondition record, EBadgeType type) => type switch
    {
        EBadgeType.mapKillMonster => record.GetMapKillMonsterNum(),
        EBadgeType.monsterKillMonster => record.GetMonsterKillMonsterNum(),
        EBadgeType.preciseKill => record.GetPreciseKillNum(),
        EBadgeType.orderWeaponKill => record.GetOrderWeaponKillNum(),
        EBadgeType.killMonster => record.GetKillMonster(),
        EBadgeType.grenadeKill => record.GetGrenadeKill(),
        _ => 0,
    };

    private static string? GetTemplate(EBadgeType type)
        => GamePlayer.mazeBadgeDataMgr.GetDescribeText().TryGetValue(type, out string? text) ? text : null;

    private void SetCounter(string value)
    {
        if (_bind?.curCount != null)
        {
            _bind.curCount.text = value;
        }
    }

    private static void SetColor(XUI_Text? text, Color color)
    {
        if (text != null)
        {
            text.Color = color;
        }
    }

    private static string Format(string text, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            Dbg.LogWarning("badge panel: the condition text \"" + text + "\" does not take its numbers");
            return text;
        }
    }

    // Counters change on every kill: the common numbers are kept as strings so a kill writes no new one.
    private static string NumberText(int value)
        => value >= 0 && value < s_numbers.Length ? s_numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildNumbers(int count)
    {
        var numbers = new string[count];
        for (int i = 0; i < count; i++)
        {
            numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return numbers;
    }
}

/// <summary>
/// The badge panel of a maze mission: one line per badge condition of the mission, folding away on its own a few seconds
/// after the loading screen closes, or by its fold button.
/// </summary>
public sealed class UIBadgeMissionView : XUI_Instance
{
    public const float IphoneXShift = 80f;
    public const float IphoneXDelay = 0.3f;
    public static readonly Vector3 ParkedPos = new(9999f, 9999f, 0f);
    public static readonly Vector3 UnfoldedArrow = Vector3.Zero;
    public static readonly Vector3 FoldedArrow = new(0f, -180f, 0f);

    private static UIBadgeMissionView? _instance;
    private static Action<UIBadgeMissionView>? s_onShown;

#pragma warning disable CA1051 // read by tests
    public static Vector3 lastPos;
    public MissionBadgeBind? bind;
    public List<EBadgeType> _curMissionBadgeTypes = new();
    public MazeBadgeData? _missionBadgeDate;
    public readonly List<MissionBadgeItem> _items = new();
    public bool bflexPlane;
    public bool bflexing;
    public bool _bInitAnimation;
#pragma warning restore CA1051

    private EventListener? _onLoadingClose;
    private TimerTask? _autoFold;
    private Tween? _slide;
    private Action? _onManualFold;

    /// <summary>The open panel, or none.</summary>
    public static UIBadgeMissionView? Instance => _instance.Exists() ? _instance : null;

    /// <summary>Opens the panel and keeps it as the open one.</summary>
    public static void Show() => XUI_Manager.Show(s_onShown ??= view => _instance = view);

    /// <summary>Hides the open panel off screen (remembering where it was) or brings it back.</summary>
    public static void Show(bool show)
    {
        UIBadgeMissionView? view = Instance;
        RectTransform? rect = view?.Object.GetComponent<RectTransform>();
        if (rect == null)
        {
            return;
        }

        Vector3 pos = new(rect.AnchoredPosition, rect.Transform.LocalPosition.Z);
        if (!show)
        {
            if (!Near(pos.X, ParkedPos.X) && !Near(pos.Y, ParkedPos.Y))
            {
                lastPos = pos;
            }

            rect.AnchoredPosition = new Vector2(ParkedPos.X, ParkedPos.Y);
        }
        else if (!Near(lastPos.X, 8888f) && !Near(lastPos.Y, 8888f))
        {
            rect.AnchoredPosition = new Vector2(lastPos.X, lastPos.Y);
        }
    }

    /// <summary>Hidden with the battle controls (scale 0), back with them (scale 1).</summary>
    public static void ShowHideOperatePanel(bool show)
    {
        UIBadgeMissionView? view = Instance;
        if (view != null)
        {
            view.Transform.LocalScale = show ? Vector3.One : Vector3.Zero;
        }
    }

    /// <summary>Closes the open panel; nothing when none is open.</summary>
    public static void Close()
    {
        UIBadgeMissionView? view = Instance;
        if (view != null)
        {
            view.Release();
            XUI_Manager.Close(view, null);
        }
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        bind = Object.GetComponent<MissionBadgeBind>();
        if (bind == null)
        {
            Dbg.LogError("badge panel: the template has no MissionBadgeBind");
        }

        _bInitAnimation = true;
        GamePlayer.mazeBadgeDataMgr.InitDecsList();
        Mission? mission = Mission.activeMission;
        int missionId = mission?.missionDeploy?.id ?? 0;
        _curMissionBadgeTypes = mission == null ? new List<EBadgeType>() : GamePlayer.mazeBadgeDataMgr.GetCurMissionBadgeTypes(missionId);
        Dictionary<int, MazeBadgeData>? earned = GamePlayer.mazeBadgeDataMgr.GetbadgetypeDict();
        _missionBadgeDate = earned != null && earned.TryGetValue(missionId, out MazeBadgeData? data) ? data : new MazeBadgeData(missionId);
        if (ScreenScaleHelper.IsIphoneX)
        {
            Tweens.DelayedCall(IphoneXDelay, ShiftForNotch).SetTarget(this);
        }

        _onLoadingClose ??= OnLoadingViewClose;
        GameEventCenter.AddListener(GameEventNames.loadingViewClose, _onLoadingClose);

        // The HUD can come up after the loading screen has already gone: the wait starts now.
        if (Salvo.Game.Assets.Loader._viewObejct is not { IsOpen: true })
        {
            OnLoadingViewClose(null);
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        InitUI();
    }

    /// <summary>Unfolded and still; one line per condition; the fold button folds by hand.</summary>
    public void InitUI()
    {
        bflexPlane = true;
        bflexing = false;
        foreach (MissionBadgeItem item in _items)
        {
            item.RemoveListener();
        }

        _items.Clear();
        if (bind == null)
        {
            return;
        }

        for (int i = 0; i < bind.items.Length; i++)
        {
            bind.items[i]?.Object.SetActive(i < _curMissionBadgeTypes.Count);
        }

        for (int i = 0; i < _curMissionBadgeTypes.Count && i < bind.items.Length; i++)
        {
            var item = new MissionBadgeItem();
            item.Init(bind.items[i], _curMissionBadgeTypes[i], _missionBadgeDate, bind.startSoundId);
            _items.Add(item);
        }

        if (bind.flexTime <= 0f)
        {
            bind.flexTime = 1f;
        }

        if (bind.hideBtn != null)
        {
            _onManualFold ??= () => FlexPlane(false, null);
            bind.hideBtn.OnClick.RemoveListener(_onManualFold);
            bind.hideBtn.OnClick.AddListener(_onManualFold);
        }
    }

    /// <summary>Folds or unfolds the lines; the automatic fold only while no fold has run yet.</summary>
    public static void FlexPlane(bool automatic, Action? callback)
    {
        UIBadgeMissionView? view = Instance;
        if (view == null || view.bflexing || (automatic && !view._bInitAnimation))
        {
            return;
        }

        view.Slide(callback);
    }

    private void Slide(Action? callback)
    {
        bflexing = true;
        _bInitAnimation = false;
        TimerUtility.ClearTimerTask(_autoFold);
        _autoFold = null;
        if (bind?.contentsRoot == null)
        {
            bflexing = false;
            return;
        }

        RectTransform? target = bflexPlane ? bind.hidePos : bind.showPos;
        if (bind.icon != null)
        {
            bind.icon.LocalEulerAngles = bflexPlane ? UnfoldedArrow : FoldedArrow;
        }

        Vector2 end = target?.AnchoredPosition ?? bind.contentsRoot.AnchoredPosition;
        _slide = bind.contentsRoot.TweenAnchorPos(end, bind.flexTime).OnComplete(() =>
        {
            bflexPlane = !bflexPlane;
            bflexing = false;
            _slide = null;
            callback?.Invoke();
        });
    }

    private void OnLoadingViewClose(object? argument)
    {
        TimerUtility.ClearTimerTask(_autoFold);
        float delay = bind?.autoFlexTime ?? 6f;
        _autoFold = TimerUtility.CreateTimerTask(delay, static () => FlexPlane(true, null), "badge panel fold");
    }

    private void ShiftForNotch()
    {
        if (Object.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition += new Vector2(IphoneXShift, 0f);
        }
    }

    // Every line and the panel stop listening; reached by Close and by a destroy that skipped it (a scene change).
    private void Release()
    {
        foreach (MissionBadgeItem item in _items)
        {
            item.RemoveListener();
        }

        if (_onLoadingClose != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, _onLoadingClose);
        }

        TimerUtility.ClearTimerTask(_autoFold);
        _autoFold = null;
        Tweens.KillOwn(ref _slide, bind?.contentsRoot);
        Tweens.Kill(this);
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    protected override void OnDestroyed()
    {
        Release();
        base.OnDestroyed();
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.1f;

    /// <summary>The reset path: no panel is open.</summary>
    internal static void ResetStatics()
    {
        _instance = null;
        lastPos = Vector3.Zero;
    }
}
