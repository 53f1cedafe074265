using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Sdk;

/// <summary>
/// The reporter of the maker's analytics service: a report is a table and a payload of key=value pairs. Every payload
/// gets the time and network prefix; some tables go only on Wi-Fi or only once; room and chapter reports of generated
/// levels carry the reporter's own counters. Reports are handed to the SDK bridge and never queued, retried or thrown.
/// </summary>
public static class TelvoSDK
{
    public const int KeptReports = 64;

    public const string RichnessKeyPrefix = "zendaro_player_richness_";

    private const int EmptySlotReserve = -1;

    // The hero's gun slots the chapter and bullet reports carry.
    private const int GunSlots = 3;

    private static readonly Queue<string> s_reports = new();
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);
    private static Dictionary<EBattleTelvoType, byte>? _battleTelvoAction;

    public static int revival;
    public static int roomRevival;
    public static int roomBandage;
    public static DateTime roomStartTime = DateTime.Now;
    public static int roomSite;
    public static int chapter_time;
    public static DateTime pauseStart = DateTime.Now;
    public static int roomPauseTime;
    public static bool monsterSwitch;

    /// <summary>Empty magazines the HUD has drawn.</summary>
    public static int bullet_exhausted;

    /// <summary>The local time reports are stamped and rooms are timed by (tests step it).</summary>
    internal static Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>The report tables; the table name sent is the member's name.</summary>
    public enum DataType
    {
        zendaro_skip_guidance = 0,
        zendaro_weapon_making1 = 1,
        zendaro_chapter_room = 2,
        zendaro_inapp_purchase = 3,
        zendaro_ads = 4,
        zendaro_weapon_making = 5,
        zendaro_player_richness = 6,
        zendaro_store_purchase = 7,
        zendaro_chapter_active = 8,
        zendaro_first_start = 9,
        zendaro_daily_task = 10,
        zendaro_bullet_exhausted = 11,
        zendaro_action_click = 12,
    }

    /// <summary>Battle interface actions counted in maze missions and sent with the next room report.</summary>
    public enum EBattleTelvoType
    {
        switchGun = 0,
        castGrenade = 1,
        clickBag = 2,
        clickSet = 3,
        clickRole = 4,
        clickShop = 5,
        clickBackCity = 6,
    }

    /// <summary>Click actions of the table "zendaro_action_click".</summary>
    public enum EActionClickType : byte
    {
        city_Bag = 1,
        city_Roles = 2,
        city_Pay = 3,
        city_Head = 4,
        city_Story = 5,
        city_BattleGround = 6,
        city_Make = 7,
        city_Box = 8,
        city_Shop = 9,
        city_Task = 10,
        city_Mail = 11,
        city_Rank = 12,
        city_FaceBookUrl = 13,
        city_Proced = 14,
        city_Maze = 15,
        city_SignIn = 16,
        city_GuideTask = 17,
        score_Continue = 100,
        score_BackCity = 101,
        score_DoubleGold = 102,
        backCity = 103,
        city_Clound2Local = 104,
        city_Local2Clound = 105,
        city_CloundWriteLocal_udata = 106,
        city_CloundWriteLocal_global = 107,
        city_CloundWriteLocal_pdata = 108,
        tips_guide_MoveJoyStick = 200,
        tips_guide_AttackJoyStick = 201,
        tips_guide_GrenadesJoyStick = 202,
        tips_guide_SwitchGunStick = 203,
        tips_guide_ReloadGunStick = 204,
        tips_guide_DashStick = 205,
        tips_guide_SprintStick = 206,
        tips_guide_SkillStick = 207,
        tips_guide_SwordStick = 208,
        tips_guide_BandageStick = 209,
        tips_guide_MinmapStick = 210,
        camera_move = 211,
        pick_novice_item = 212,
        signIn_reward = 213,
        chapter_reward = 214,
        boss_die = 215,
        monster_switch = 216,
        techview_close = 217,
    }

    /// <summary>What callers asked to report, oldest first, as "table:data" (the caller's part, before the table's rule).</summary>
    public static IReadOnlyCollection<string> Reports => s_reports;

    /// <summary>The battle interface counters of the current room.</summary>
    public static IReadOnlyDictionary<EBattleTelvoType, byte> BattleTelvoAction => _battleTelvoAction ??= NewCounters();

    // ---------------------------------------------------------------- pure parts

    /// <summary>"uptime=" + seconds + the network kind + ("&amp;" + data when there is data).</summary>
    public static string ComposePayload(long seconds, bool wifi, string? data)
    {
        string common = getCommonStr(seconds, wifi);
        return string.IsNullOrEmpty(data) ? common : common + "&" + data;
    }

    // The prefix of every payload: the time, then the network kind.
    private static string getCommonStr(long seconds, bool wifi) => getTimeStr(seconds) + (wifi ? "&network=3" : "&network=0");

    private static string getTimeStr(long seconds) => "uptime=" + unchecked((int)seconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>Passed rooms as a whole percentage of the rooms counted; 0 when there are none.</summary>
    public static int Completion(int passed, int total) => total == 0 ? 0 : passed * 100 / total;

    /// <summary>The chapter kind reported for a mission's chapter type: maze hard 2, maze 1, generated 3, anything else 1.</summary>
    public static int GetChapterCtype(int chapterType) => chapterType switch
    {
        21 => 2,
        20 => 1,
        7 => 3,
        _ => 1,
    };

    /// <summary>Whole seconds from 1970-01-01 00:00 taken as local time to the given local time.</summary>
    public static long LocalSeconds(DateTime local) => (long)(local - Epoch).TotalSeconds;

    // ---------------------------------------------------------------- reports

    public static void ReportData(DataType type, string? data)
    {
        data ??= string.Empty;
        Remember(type, data);
        if (type < DataType.zendaro_skip_guidance || type > DataType.zendaro_action_click)
        {
            Dbg.LogError("TelvoSDK.ReportData 上报未实现的类型");
            return;
        }

        if (type is DataType.zendaro_weapon_making or DataType.zendaro_player_richness or DataType.zendaro_store_purchase or DataType.zendaro_daily_task
            && !Platform.WiFiConnected())
        {
            return;
        }

        string table = type.ToString();
        switch (type)
        {
            case DataType.zendaro_player_richness:
                ReportRichness(table, data);
                return;
            case DataType.zendaro_first_start:
                ReportFirstStart(table, data);
                return;
            case DataType.zendaro_bullet_exhausted:
                data += BulletFields();
                break;
            case DataType.zendaro_chapter_active:
                data = data + "&" + zendaro_chapter_active(data);
                break;
            case DataType.zendaro_chapter_room:
                ReportRoom(table, data);
                return;
        }

        doReportData(table, data);
    }

    /// <summary>A click action: codes above 99 anywhere (scene = the mission, else 1), the others only in the main city.</summary>
    public static void ReportActiveData(EActionClickType type)
    {
        byte code = (byte)type;
        Mission? mission = Mission.activeMission;
        if (code > 99)
        {
            int scene = mission?.sceneDeploy?.id ?? 1;
            ReportData(DataType.zendaro_action_click, string.Format(CultureInfo.InvariantCulture, "action={0}&scene={1}", code, scene));
            return;
        }

        if (mission != null && mission.isMainCity)
        {
            ReportData(DataType.zendaro_action_click, string.Format(CultureInfo.InvariantCulture, "action={0}&scene={1}", code, 1));
        }
    }

    /// <summary>Counts a battle interface action for the next room report, only in maze missions; 255 + 1 is 0.</summary>
    public static void SetBattleTelvoActive(EBattleTelvoType type)
    {
        if (!Mission.IsMazeMission(Mission.activeMission?.missionDeploy))
        {
            return;
        }

        _battleTelvoAction ??= NewCounters();
        _battleTelvoAction[type] = _battleTelvoAction.TryGetValue(type, out byte n) ? unchecked((byte)(n + 1)) : (byte)1;
    }

    /// <summary>Time out of focus inside a mission (not the main city) counts against the room's time.</summary>
    public static void OnFocusChanged(bool focus)
    {
        Mission? mission = Mission.activeMission;
        if (mission == null || mission.sceneDeploy?.id == GameLogin.MainCitySceneId)
        {
            return;
        }

        DateTime now = Clock();
        if (focus)
        {
            roomPauseTime += WholeSeconds(now - pauseStart);
        }

        pauseStart = now;
    }

    /// <summary>Run by every start-up init: only the battle interface counters go back to 0.</summary>
    public static void Init() => ResetBattleTelvoAciton();

    public static void ResetBattleTelvoAciton()
    {
        _battleTelvoAction ??= NewCounters();
        for (int i = 0; i <= (int)EBattleTelvoType.clickBackCity; i++)
        {
            _battleTelvoAction[(EBattleTelvoType)i] = 0;
        }
    }

    /// <summary>The passed share of a generated level's rooms other than start and goal rooms, in whole percent.</summary>
    public static int getCompletion()
    {
        ProcedLevel? level = ProcedLevel.current;
        if (Mission.activeMission == null || !EngineObject.IsAlive(level))
        {
            return 0;
        }

        int total = 0, passed = 0;
        foreach (Chunk chunk in level!.chunkList)
        {
            if (chunk.type == ChunkType.start || chunk.type == ChunkType.goal)
            {
                continue;
            }

            total++;
            if (chunk.pass)
            {
                passed++;
            }
        }

        return Completion(passed, total);
    }

    /// <summary>The prefix of every payload and the send to the bridge; true when the bridge took the report.</summary>
    public static bool doReportData(string table, string data)
    {
        string payload = ComposePayload(LocalSeconds(Clock()), Platform.WiFiConnected(), data);
        QuarinSDKUtils? bridge = QuarinSDKUtils.Instance;
        bool sent = bridge != null;
        if (sent)
        {
            bridge!.ReportData(table, payload);
        }
        else
        {
            Dbg.LogError("TelvoSDK.ReportData: " + table + " data:" + payload);
        }

        Dbg.Log("TelvoSDK.ReportData: " + table);
        Dbg.Log(payload);
        return sent;
    }

    /// <summary>The chapter fields; a chapter start ("action=1") starts the chapter's counters, a close adds its last room.</summary>
    public static string zendaro_chapter_active(string data)
    {
        Mission? mission = Mission.activeMission;
        MissionDeploy? row = mission?.missionDeploy;
        int ctype = row != null ? GetChapterCtype((int)row.chapterType) : 1;
        int isboss = row != null ? row.isBoss : 2;
        DateTime now = Clock();
        int timeConsum = 0;
        if (data.Contains("action=1", StringComparison.Ordinal))
        {
            roomSite = 0;
            roomPauseTime = 0;
            roomStartTime = now;
            pauseStart = now;
            revival = 0;
            roomRevival = 0;
            roomBandage = 0;
            monsterSwitch = false;
        }
        else if (data.Contains("action=2", StringComparison.Ordinal) || data.Contains("action=3", StringComparison.Ordinal))
        {
            if (roomSite >= 2)
            {
                chapter_time += WholeSeconds(now - roomStartTime) - roomPauseTime;
            }

            timeConsum = chapter_time;
        }

        var text = new System.Text.StringBuilder();
        text.Append("ctype=").Append(ctype).Append("&isboss=").Append(isboss);
        for (int slot = 0; slot < GunSlots; slot++)
        {
            text.Append("&gun_id").Append(slot + 1).Append('=').Append(HeroGun(slot)?.Deploy?.id ?? 0);
        }

        for (int slot = 0; slot < GunSlots; slot++)
        {
            text.Append("&gun_id").Append(slot + 1).Append("_damage=").Append(GunAttack(HeroGun(slot)).ToString(CultureInfo.InvariantCulture));
        }

        text.Append("&time_consum=").Append(timeConsum).Append("&revival=").Append(revival).Append("&completion=").Append(getCompletion());
        return text.ToString();
    }

    private static void ReportRoom(string table, string data)
    {
        roomSite++;
        DateTime now = Clock();
        int diff = WholeSeconds(now - roomStartTime) - roomPauseTime;
        if (roomSite >= 3)
        {
            chapter_time += diff;
        }

        IReadOnlyDictionary<EBattleTelvoType, byte> c = BattleTelvoAction;
        string fields = "cid=" + (Mission.activeMission?.sceneDeploy?.id ?? 0).ToString(CultureInfo.InvariantCulture)
            + "&completion=" + getCompletion().ToString(CultureInfo.InvariantCulture)
            + "&time_consum=" + diff.ToString(CultureInfo.InvariantCulture)
            + "&revival=" + roomRevival.ToString(CultureInfo.InvariantCulture)
            + "&bandage=" + roomBandage.ToString(CultureInfo.InvariantCulture)
            + string.Format(
                CultureInfo.InvariantCulture,
                "&switch={0}&gradle={1}&click_bag={2}&click_set={3}&click_role={4}&click_shop={5}&click_city={6}",
                c[EBattleTelvoType.switchGun],
                c[EBattleTelvoType.castGrenade],
                c[EBattleTelvoType.clickBag],
                c[EBattleTelvoType.clickSet],
                c[EBattleTelvoType.clickRole],
                c[EBattleTelvoType.clickShop],
                c[EBattleTelvoType.clickBackCity]);
        ResetBattleTelvoAciton();
        string payload = data + "&" + fields;
        doReportData(table, payload);
        roomBandage = 0;
        roomRevival = 0;
        roomStartTime = now;
        roomPauseTime = 0;

        // Plain substring tests: "action=2" is also found in "action=20" and on.
        if (payload.Contains("action=2", StringComparison.Ordinal))
        {
            roomSite = -1;
        }
        else if (payload.Contains("action=0", StringComparison.Ordinal))
        {
            chapter_time = 0;
        }
    }

    /// <summary>
    /// At most once a day per player. The day is stored only once the bridge took the report, so a report dropped
    /// for want of a bridge is sent again later that day.
    /// </summary>
    private static void ReportRichness(string table, string data)
    {
        string key = RichnessKeyPrefix + GamePlayer.pid.ToString(CultureInfo.InvariantCulture);
        string today = Clock().ToLongDateString();
        KeyValueStore? store = KeyValueStore.Shared;
        if (store != null && store.GetString(key) == today)
        {
            return;
        }

        data += string.Format(CultureInfo.InvariantCulture, "gold={0}&diamond={1}", GamePlayer.gold, GamePlayer.money);
        if (doReportData(table, data) && store != null)
        {
            store.SetString(key, today);
            store.SaveIfChanged();
        }
    }

    /// <summary>At most once per device for each text; the flag is stored only once the bridge took the report.</summary>
    private static void ReportFirstStart(string table, string data)
    {
        string key = ApplicationUtility.GetDeviceId() + data;
        KeyValueStore? store = KeyValueStore.Shared;
        if (store != null && store.GetInt(key) == 1)
        {
            return;
        }

        if (doReportData(table, data) && store != null)
        {
            store.SetInt(key, 1);
            store.SaveIfChanged();
        }
    }

    private static string BulletFields()
        => string.Format(
            CultureInfo.InvariantCulture,
            "gun1={0}&gun2={1}&gun3={2}&completion={3}&cid={4}",
            SlotReserve(0),
            SlotReserve(1),
            SlotReserve(2),
            getCompletion(),
            Mission.activeMission?.sceneDeploy?.id ?? 0);

    /// <summary>The active hero's gun in a slot; none without a hero or in an empty slot.</summary>
    private static Combat.Weapons.Gun? HeroGun(int slot)
    {
        Combat.Entity.Character? hero = GamePlayer.activeCharacter;
        return EngineObject.IsAlive(hero) ? hero!.gunMgr.GetGunByIndex(slot) : null;
    }

    /// <summary>What the clip manager still holds for the type of the gun in a slot; -1 for an empty slot or a type it keeps nothing for.</summary>
    private static int SlotReserve(int slot)
    {
        Combat.Weapons.Gun? gun = HeroGun(slot);
        return gun != null && GamePlayer.activeCharacter!.gunMgr.GunClipMgr.TryGetGunClip(gun.GunType, out int remain) ? remain : EmptySlotReserve;
    }

    // The attack the gun's hits carry; the pooled value goes back at once.
    private static float GunAttack(Combat.Weapons.Gun? gun)
    {
        if (gun == null)
        {
            return 0f;
        }

        Protocol.AtkValue value = gun.GetSourceAtk();
        float attack = value.atk;
        Pool.Free(value);
        return attack;
    }

    private static int WholeSeconds(TimeSpan span) => (int)span.TotalSeconds;

    private static Dictionary<EBattleTelvoType, byte> NewCounters()
    {
        var map = new Dictionary<EBattleTelvoType, byte>();
        for (int i = 0; i <= (int)EBattleTelvoType.clickBackCity; i++)
        {
            map[(EBattleTelvoType)i] = 0;
        }

        return map;
    }

    private static void Remember(DataType type, string data)
    {
        if (s_reports.Count >= KeptReports)
        {
            s_reports.Dequeue();
        }

        s_reports.Enqueue(type + ":" + data);
    }

    internal static void Reset()
    {
        s_reports.Clear();
        _battleTelvoAction = null;
        revival = roomRevival = roomBandage = roomSite = chapter_time = roomPauseTime = bullet_exhausted = 0;
        Clock = static () => DateTime.Now;
        roomStartTime = pauseStart = Clock();
        monsterSwitch = false;
    }
}
