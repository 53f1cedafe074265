/*
 * Drives the boss bar from four game events and one clock. OnRefreshBossHp decides whether the
 * creature that was hit keeps or takes the bar, then draws its health; the shield handlers act
 * only for the creature shown, whose id is runtimeId. Rage end times are stored per monster in
 * RageTimeDic, and ShowRageTimeLabel copies the wanted one to m_endTime, which UpdateRageTime
 * counts down at each fixed step. InitUI has to run first to find the widgets, and OnDestroy lets
 * go of them and of the listeners.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The boss bar at the top of the battle HUD: the name, icon, layered health, shield and the countdown to the rage of
/// the monster last refreshed. Another monster takes the bar over only by the rules of <see cref="OnRefreshBossHp"/>.
/// </summary>
public class BossHp : BattleUIBase
{
    /// <summary>
    /// Fallback icons for a monster whose table row names no boss icon: the first for the metal
    /// property, the second for any other.
    /// </summary>
    public const string MetalIcon = "zd_icon_xiaoguaikuijia";
    public const string FleshIcon = "zd_icon_xiaoguairou";
    public const float RageShownBelow = 120f;

    private static readonly string[] s_twoDigits = BuildTwoDigits();

    // Every second the countdown shows, made once: a fight with a raging boss ticks one each second.
    private static readonly string[] s_shownSeconds = BuildShownSeconds();

    // Bosses whose rage countdowns the bar holds before its table of them grows (the first one would grow it otherwise).
    private const int RageTimesKept = 8;

    /// <summary>
    /// Maps a monster's id to the moment its rage starts, as an absolute Time.Now value. Times are
    /// kept for monsters not on the bar too, so a countdown is ready when the bar turns to them.
    /// </summary>
    private readonly Dictionary<ulong, float> RageTimeDic = new(RageTimesKept);
    private readonly EventListener _onHp;
    private readonly EventListener _onShield;
    private readonly EventListener _onShieldRecover;
    private readonly EventListener _onRage;
    private SceneObject? bossHpGO;
    private XUI_Text? bossName;
    private XUI_Image? bossIcon;
    private XUI_MutilBar? mutilBar;
    private SceneObject? rageTime;
    private XUI_Text? labelSec;
    private XUI_Text? labelMs;
    private XUI_Text? ragingLabel;
    private int lastTime;
    private string m_strLastTime = string.Empty;
    private int m_lastSecond = -1;
    /// <summary>
    /// Rage start of the countdown in use; zero or less means there is none, and UpdateRageTime
    /// does nothing.
    /// </summary>
    private float m_endTime;
    private XUI_Image? bossShield;
    private XUI_Image? bossShieldBg;
    /// <summary>
    /// Health the bar was last drawn at. 0 marks a bar just taken over, whose first refresh sets
    /// the starting value.
    /// </summary>
    private float lastHp;
    private int monsterProperty;
    private ulong runtimeId;
    /// <summary>
    /// Team of the creature shown: -1 before the first one, 0 after the shown one's health runs
    /// out.
    /// </summary>
    private int team = -1;
    /// <summary>
    /// Health at the last accepted refresh, against which a newcomer is measured; unlike lastHp it
    /// follows every change.
    /// </summary>
    private float lastRecordHp = -1f;
    /// <summary>
    /// Hundredths last written, so the label is set only when its number changes.
    /// </summary>
    private int _lastMs = -1;
    private bool _listening;

    public BossHp()
    {
        _onHp = OnRefreshBossHp;
        _onShield = OnRefreshBossShield;
        _onShieldRecover = OnRecoverBossShield;
        _onRage = OnInitRageTime;
    }

    public SceneObject? BarRoot => bossHpGO;

    public XUI_MutilBar? Bar => mutilBar;

    public ulong ShownId => runtimeId;

    public string NameText => bossName?.text ?? string.Empty;

    public string SecText => labelSec?.text ?? string.Empty;

    public string MsText => labelMs?.text ?? string.Empty;

    public bool RageTimeShown => rageTime.Exists() && rageTime!.ActiveSelf;

    public bool RagingShown => ragingLabel != null && ragingLabel.Object.ActiveSelf;

    public XUI_Image? Shield => bossShield;

    public XUI_Image? Icon => bossIcon;

    /// <summary>The countdown's minutes and seconds ("01'15'") and hundredths ("43\"") of seconds left.</summary>
    public static (string Sec, string Ms) FormatRageTime(float seconds)
    {
        // For 75.5 seconds the whole part is 75, giving "01'15'", and the fraction 0.5 gives 50
        // hundredths.
        int whole = Math.Max(0, (int)MathF.Floor(seconds));
        int ms = Math.Max(0, (int)MathF.Floor((seconds - MathF.Floor(seconds)) * 100f));
        return (FormatSeconds(whole), Hundredths(ms));
    }

    // Reading the tables runs the class's set-up that builds them.
    // Characters the bar's labels hold room for from the start: a boss's name, and a countdown's minutes and seconds.
    private const int NameRoom = 32;
    private const int CountdownRoom = 8;

    /// <summary>
    /// The sum is thrown away; reading the two arrays in InitUI makes sure their 221 strings exist
    /// before a fight needs them.
    /// </summary>
    private static void PrepareTexts() => _ = s_shownSeconds.Length + s_twoDigits.Length;

    private static string FormatSeconds(int whole)
        => (uint)whole < (uint)s_shownSeconds.Length ? s_shownSeconds[whole] : MinutesAndSeconds(whole);

    private static string MinutesAndSeconds(int whole)
        => string.Format(CultureInfo.InvariantCulture, "{0:d2}'{1:d2}'", whole / 60, whole % 60);

    private static string[] BuildShownSeconds()
    {
        // One more than the limit, so that 120 itself has an entry.
        var texts = new string[(int)RageShownBelow + 1];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = MinutesAndSeconds(i);
        }

        return texts;
    }

    /// <summary>
    /// Callers clamp ms to zero or more, so only the upper end is checked before indexing.
    /// </summary>
    private static string Hundredths(int ms) => ms < 100 ? s_twoDigits[ms] : string.Format(CultureInfo.InvariantCulture, "{0:d2}\"", ms);

    private static string[] BuildTwoDigits()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Format(CultureInfo.InvariantCulture, "{0:d2}\"", i);
        }

        return texts;
    }

    public override void InitUI()
    {
        bossHpGO = GameObjectUtility.Find(parent, Path("bossHp"));
        if (bossHpGO == null)
        {
            // A HUD without the bar is logged but not fatal: the listeners are still added, and
            // the handlers get by through their null checks.
            Dbg.LogError("boss bar: the HUD has no " + Path("bossHp") + "; no boss bar shows");
        }
        else
        {
            bossName = XUI_Utility.Find<XUI_Text>(bossHpGO, "name");
            bossIcon = XUI_Utility.Find<XUI_Image>(bossHpGO, "icon");
            mutilBar = XUI_Utility.Find<XUI_MutilBar>(bossHpGO, "mutilbar");
            rageTime = GameObjectUtility.Find(bossHpGO, "bossRageTime/time");
            labelSec = XUI_Utility.Find<XUI_Text>(rageTime, "sec");
            labelMs = XUI_Utility.Find<XUI_Text>(rageTime, "ms");
            ragingLabel = XUI_Utility.Find<XUI_Text>(bossHpGO, "bossRageTime/rageing");
            bossShield = XUI_Utility.Find<XUI_Image>(bossHpGO, "mpFore");
            bossShieldBg = XUI_Utility.Find<XUI_Image>(bossHpGO, "mpbg");
            bossHpGO.SetActive(false);

            // Made with the HUD rather than at the first hit on a boss: the bar's colours and pieces, the countdown's texts.
            mutilBar?.Prepare();
            PrepareTexts();
            bossName?.ReserveLayout(NameRoom);
            labelSec?.ReserveLayout(CountdownRoom);
            labelMs?.ReserveLayout(CountdownRoom);
            ragingLabel?.ReserveLayout(NameRoom);
        }

        // Keeps a second InitUI from adding the listeners again, which would run each handler
        // twice per event.
        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener(GameEventNames.boss_hp_refresh, _onHp);
            GameEventCenter.AddListener(GameEventNames.boss_shield_refresh, _onShield);
            GameEventCenter.AddListener(GameEventNames.boss_shield_recover, _onShieldRecover);
            GameEventCenter.AddListener(GameEventNames.MonsterRageInit, _onRage);
        }
    }

    public override void ReInit()
    {
        base.ReInit();
        bossHpGO?.SetActive(false);
        ragingLabel?.Object.SetActive(false);
        rageTime?.SetActive(false);
        // Stops the fixed-step countdown until ShowRageTimeLabel finds an end time again.
        m_endTime = -1f;
        lastTime = 0;
        m_strLastTime = string.Empty;
        m_lastSecond = -1;
    }

    public override void OnFixedUpdate() => UpdateRageTime();

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener(GameEventNames.boss_hp_refresh, _onHp);
            GameEventCenter.RemoveListener(GameEventNames.boss_shield_refresh, _onShield);
            GameEventCenter.RemoveListener(GameEventNames.boss_shield_recover, _onShieldRecover);
            GameEventCenter.RemoveListener(GameEventNames.MonsterRageInit, _onRage);
        }

        // Dropping the references turns any later call into a no-op on the widgets, through the
        // null checks used throughout.
        bossHpGO = null;
        bossName = null;
        bossIcon = null;
        mutilBar = null;
        rageTime = null;
        labelSec = null;
        labelMs = null;
        ragingLabel = null;
        bossShield = null;
        bossShieldBg = null;
        lastTime = 0;
        m_strLastTime = string.Empty;
        m_lastSecond = -1;
        m_endTime = 0f;
    }

    /// <summary>A boss-bar monster was hit (or healed): the bar follows it, or another takes it over.</summary>
    public void OnRefreshBossHp(object? arg)
    {
        // This tests the engine object, not the health: a creature at zero health must still pass,
        // because the branch that hides the bar is further down.
        if (arg is not Creature c || !EngineObject.IsAlive(c))
        {
            return;
        }

        string name = c.deploy?.name ?? string.Empty;
        float cur = c.AttrMgr.GetCurHp();
        float full = c.AttrMgr.GetFullHp();
        ulong id = c.UniqueId;
        int monsterTeam = c.team;
        Monster? monster = c as Monster;
        monsterProperty = monster?.deploy != null ? (int)monster.deploy.property : 0;

        if (id != runtimeId)
        {
            // Damage over time does not bring a new creature onto the bar; one already shown is
            // still updated by it.
            if (c.HitMgr.LastDamageIsDot)
            {
                return;
            }

            bool shield = c.ShieldMgr.GetMaxValue() > 0f;
            bossShield?.Object.SetActive(shield);
            bossShieldBg?.Object.SetActive(shield);
            Character? hero = GamePlayer.activeCharacter;
            // The two rules below guard the bar only while the creature shown is on the living
            // hero's team; otherwise the newcomer takes it directly.
            if (EngineObject.IsAlive(hero) && hero!.team == team)
            {
                if (monsterTeam != hero.team)
                {
                    return;
                }

                // A newcomer on the same team needs at most 98% of the health last recorded. With
                // 1000 recorded, one at 985 is turned away and one at 900 takes the bar. A record
                // of zero skips the test, which also avoids dividing by it.
                if (lastRecordHp > 0f && cur / lastRecordHp > 0.98f)
                {
                    return;
                }
            }

            mutilBar?.InitBar(full, cur, LayerCount(monster));
            // Makes the code below take the current health as its starting point, so the damage
            // done before the takeover is not drawn as a fresh loss.
            lastHp = 0f;
        }

        runtimeId = id;
        // Comes after runtimeId is set, because UpdateRageTime returns early while that is 0.
        ShowRageTimeLabel(id);
        team = monsterTeam;
        lastRecordHp = cur;
        if (cur > 0f)
        {
            string? icon = monster?.deploy?.bossIcon;
            if (!string.IsNullOrEmpty(icon))
            {
                XUI_Utility.SetSprite(bossIcon, EImagePath.monsterIcon, icon);
            }
            else
            {
                XUI_Utility.SetSprite(bossIcon, EImagePath.Battle, monsterProperty == (int)ePropertyType.metal ? MetalIcon : FleshIcon);
            }

            if (lastHp == 0f)
            {
                // First refresh after a takeover: at 900 health the loss is 0. If the next refresh
                // reads 850, the loss is 50 and lastHp moves to 850.
                lastHp = cur;
            }

            bossHpGO?.SetActive(true);
            float lost = lastHp - cur;
            // Only a real loss moves the bar; differences up to 0.001 are left to add up, since
            // lastHp is not moved for them.
            if (lost > 0f && lost > 0.001f)
            {
                mutilBar?.ReduceBarValue(lost);
                lastHp = cur;
            }
        }
        else
        {
            bossHpGO?.SetActive(false);
            // Leaves the dead creature's team behind, so its claim on the bar does not outlive it.
            team = 0;
        }

        if (bossName != null)
        {
            bossName.text = name;
        }
    }

    /// <summary>The layers of a monster's rank, one without a row.</summary>
    public static int LayerCount(Monster? monster)
    {
        // Looked up by the monster's Intensity; a creature that is no monster arrives as null and
        // gets one layer.
        BossHpBarCountDeploy? row = monster == null ? null : TableMgr.GetDeploy<BossHpBarCountDeploy>((int)monster.Intensity);
        return row?.barcount ?? 1;
    }

    private void OnRefreshBossShield(object? arg)
    {
        // Other creatures' shields change too, so only the one on the bar is let through.
        if (arg is Creature c && c.UniqueId == runtimeId)
        {
            ShowShield(c.ShieldMgr.Percent);
        }
    }

    private void OnRecoverBossShield(object? arg)
    {
        if (arg is Creature c && c.UniqueId == runtimeId)
        {
            // A recovered shield is drawn full, without asking the shield manager.
            ShowShield(1f);
        }
    }

    private void ShowShield(float fill)
    {
        bossShield?.Object.SetActive(true);
        bossShieldBg?.Object.SetActive(true);
        if (bossShield != null)
        {
            // Clamped, so a percentage outside 0 to 1 cannot reach the image.
            bossShield.FillAmount = Math.Clamp(fill, 0f, 1f);
        }
    }

    private void OnInitRageTime(object? arg)
    {
        if (arg is not EventParam_MonsterRageInit p)
        {
            return;
        }

        // The remaining time becomes a fixed end: at time 40 with 90 left, 130 is stored. A later
        // event for the same monster replaces it.
        RageTimeDic[p.runtimeId] = (float)Time.Now + p.leftTime;
        ShowRageTimeLabel(p.runtimeId);
    }

    private void ShowRageTimeLabel(ulong id)
    {
        if (RageTimeDic.TryGetValue(id, out float end))
        {
            m_endTime = end;
            rageTime?.SetActive(true);
            // Run at once rather than at the next fixed step, so the label shown above gets its
            // text, or is hidden again when the time left is outside the shown range.
            UpdateRageTime();
            return;
        }

        rageTime?.SetActive(false);
    }

    public void UpdateRageTime()
    {
        if (runtimeId == 0 || m_endTime <= 0f)
        {
            return;
        }

        float left = m_endTime - (float)Time.Now;
        // Three cases by time left: none shows the raging label, 120 s or more shows nothing, and
        // anything between shows the countdown. With an end of 130, time 5 shows nothing, 54.5
        // shows 75.5 s, and 130 shows raging.
        if (left <= 0f)
        {
            ragingLabel?.Object.SetActive(true);
            rageTime?.SetActive(false);
            return;
        }

        if (left >= RageShownBelow)
        {
            ragingLabel?.Object.SetActive(false);
            rageTime?.SetActive(false);
            return;
        }

        rageTime?.SetActive(true);
        ragingLabel?.Object.SetActive(false);
        int whole = (int)MathF.Floor(left);
        // The minutes and seconds are rewritten only when the whole second changes, though this
        // runs at every fixed step.
        if (whole != lastTime)
        {
            lastTime = whole;
            int shown = Math.Max(0, whole);
            if (!(shown > 0 && shown == m_lastSecond))
            {
                m_strLastTime = FormatSeconds(shown);
                m_lastSecond = shown;
            }

            if (labelSec != null)
            {
                labelSec.text = m_strLastTime;
            }
        }

        int ms = Math.Max(0, (int)MathF.Floor((left - MathF.Floor(left)) * 100f));
        if (ms != _lastMs && labelMs != null)
        {
            // Recorded only when the label exists and is written, so it matches what was last put
            // on screen.
            _lastMs = ms;
            labelMs.text = Hundredths(ms);
        }
    }
}
