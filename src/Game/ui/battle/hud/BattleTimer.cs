using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The badge timers of a mission: the time since the start (for a pass-time badge) and the countdown for killing the
/// boss in time, which starts at the first boss-warning room and never again once it has run out. The times are
/// class-wide, so they survive the view being hidden and reopened within a mission.
/// </summary>
public sealed class BattleTimer : XUI_Instance
{
    /// <summary>(219, 174, 20, 178) of 255.</summary>
    public static readonly Color YellowColor = new(0.85882354f, 0.68235296f, 0.078431375f, 0.69803923f);

    public const string TimeOut = "00:00";

    private const float IphoneXShift = 25f;

    private static MissionBadgeDeploy? missionbadge;
    private static BattleTimer? _battleTimer;
    private static Action<BattleTimer>? s_onShown;

    private XUI_NumberImage? missiontimeTX;
    private XUI_NumberImage? bosstimeTX;
    private string m_strBossTime = string.Empty;
    private string m_strMissionTime = string.Empty;
    private int m_nlastBossTime = -1;
    private int m_nLastMissionTime = -1;
    private bool isbossTime;
    private bool ismissionTime;
    private EventListener? _onChunkEntered;
    private EventListener? _onBossHp;

    /// <summary>Seconds left to kill the boss; −1 once the countdown has run out.</summary>
    public static float bossTime { get; set; }

    /// <summary>Seconds since the mission started.</summary>
    public static float missionTime { get; set; }

    /// <summary>The open timer view, or none.</summary>
    public static BattleTimer? Instance => _battleTimer.Exists() ? _battleTimer : null;

    public string MissionTimeText => missiontimeTX?.text ?? string.Empty;

    public string BossTimeText => bosstimeTX?.text ?? string.Empty;

    public bool BossTimeRunning => isbossTime;

    /// <summary>Opens the timers when the mission being entered has a pass-time or a boss-kill badge.</summary>
    public static void TryShow()
    {
        missionbadge = TableMgr.GetDeploy<MissionBadgeDeploy>(LoadingDataMgr.GetCurEnterMissionId());
        if (missionbadge != null && (missionbadge.isLimitKill != 0 || missionbadge.passtime != 0))
        {
            XUI_Manager.Show(s_onShown ??= view => _battleTimer = view);
        }
    }

    /// <summary>Both times back to 0, and the open view closed.</summary>
    public static void Destroy()
    {
        bossTime = 0f;
        missionTime = 0f;
        if (_battleTimer.Exists())
        {
            XUI_Manager.Close(_battleTimer, null);
        }
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _onChunkEntered ??= SetBossTime;
        _onBossHp ??= StopBossTime;
        GameEventCenter.AddListener(ProcedEvents.OnChunkEntered, _onChunkEntered);
        GameEventCenter.AddListener(GameEventNames.boss_hp_refresh, _onBossHp);
    }

    public override void OnShow()
    {
        base.OnShow();
        missiontimeTX = Find<XUI_NumberImage>("missiontime");
        bosstimeTX = Find<XUI_NumberImage>("bosstime");
        Clear(missiontimeTX);
        Clear(bosstimeTX);

        ismissionTime = missionbadge != null && missionbadge.passtime != 0;
        if (missiontimeTX != null && ScreenScaleHelper.IsIphoneX)
        {
            Transform t = missiontimeTX.Transform;
            t.LocalPosition += new System.Numerics.Vector3(IphoneXShift, 0f, 0f);
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        float dt = Time.Delta;
        if (isbossTime)
        {
            if (bossTime > 0.00001f)
            {
                bossTime -= dt;
                int whole = (int)bossTime;
                if (whole != m_nlastBossTime)
                {
                    m_nlastBossTime = whole;
                    m_strBossTime = Format(whole);
                }

                Show(bosstimeTX, m_strBossTime);
            }
            else
            {
                Show(bosstimeTX, TimeOut);
                isbossTime = false;
                bossTime = -1f;
            }
        }

        if (ismissionTime)
        {
            missionTime += dt;
            int whole = (int)missionTime;
            if (whole != m_nLastMissionTime)
            {
                m_nLastMissionTime = whole;
                m_strMissionTime = Format(whole);
            }

            Show(missiontimeTX, m_strMissionTime);
        }
    }

    protected override void OnDestroyed()
    {
        bossTime = 0f;
        missionTime = 0f;
        if (ReferenceEquals(_battleTimer, this))
        {
            _battleTimer = null;
        }

        if (_onChunkEntered != null)
        {
            GameEventCenter.RemoveListener(ProcedEvents.OnChunkEntered, _onChunkEntered);
        }

        if (_onBossHp != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.boss_hp_refresh, _onBossHp);
        }

        base.OnDestroyed();
    }

    /// <summary>"mm:ss" of whole seconds (minutes may pass 99).</summary>
    public static string Format(int seconds)
        => string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", seconds / 60, seconds % 60);

    // The countdown starts at the first boss-warning room, and not again once it has run out (bossTime −1).
    private void SetBossTime(object? argument)
    {
        if (argument is Chunk chunk && chunk.deploy?.showTip == 1 && bossTime >= 0f && missionbadge != null
            && missionbadge.isLimitKill != 0 && !isbossTime)
        {
            bossTime = missionbadge.isLimitKill;
            isbossTime = true;
        }
    }

    // The boss falling stops the countdown; the display keeps its last value.
    private void StopBossTime(object? argument)
    {
        if (argument is Creature c && c.inDie)
        {
            isbossTime = false;
        }
    }

    // An empty timer's row (its caption included) stays hidden until the timer first writes.
    private static void Clear(XUI_NumberImage? label)
    {
        if (label != null)
        {
            label.text = string.Empty;
            label.SetActive(false);
        }
    }

    private static void Show(XUI_NumberImage? label, string text)
    {
        if (label != null)
        {
            label.text = text;
            label.color = YellowColor;
            label.SetActive(true);
        }
    }

    /// <summary>The reset path: no view, no badge row, both times 0.</summary>
    internal static void Reset()
    {
        _battleTimer = null;
        missionbadge = null;
        bossTime = 0f;
        missionTime = 0f;
    }
}
