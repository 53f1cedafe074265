using Salvo.Game.Core;
using Salvo.Game.Networking;

namespace Salvo.Game.Account;

/// <summary>
/// The role's values as the login answers fill them. The setters of what screens show store first,
/// mark the role's cloud archive for upload where the value belongs to the role's save, then raise
/// their event with the new value boxed as the property's own type; the same value again raises the
/// event again.
/// </summary>
public static partial class GamePlayer
{
    private static ushort s_level;
    private static ulong s_exp;
    private static ulong s_money;
    private static ulong s_gold;
    private static ulong s_power;
    private static string? s_name;
    private static bool s_isLogin;
    private static int s_heroId;
    private static ulong[]? s_gun;
    private static ulong[]? s_shieldPart;
    private static ulong[]? s_grenadesPart;
    private static ulong[]? s_classModPart;

    /// <summary>A role has been selected and entered.</summary>
    public static bool selectPlayer;

    /// <summary>The first connection since start-up (or the last re-login) has not started the game-server login yet.</summary>
    public static bool FirstConnectNet = true;

    /// <summary>The id of the role in play; its local saves are keyed by it.</summary>
    public static ulong pid;

    public static ulong uuid;

    /// <summary>The account's user id.</summary>
    public static ulong uid;

    /// <summary>The role id on the game server from the background role login.</summary>
    public static long spid;

    /// <summary>The account-service id of the signed-in user; empty when unknown.</summary>
    public static string AccountId = string.Empty;

    /// <summary>The device's country, set by the init routine.</summary>
    public static string country = string.Empty;

    /// <summary>The account name typed on the login screen.</summary>
    public static string? userName;

    public static byte isNewPlayer;
    public static int fashionId;
    public static int isVip;
    public static ushort headId;

    /// <summary>The account's setting bits (<c>SystemSettings.ToggleEnum</c>), kept with the player on the server.</summary>
    public static int settings;

    public static uint worldchat;
    public static int procedMission;
    public static int mazeMission;
    public static int maxOpenMaze;
    public static int babyMission;
    public static int easyMissionId;
    public static int storyMissionId;
    public static int isPassBabyMisson;
    public static int isPassTrainning;
    public static bool skipStory;
    public static bool skipAD;
    public static int ADMoneyCount;

    /// <summary>The capacity of the procedural missions' battle bag.</summary>
    public static uint tempBagItemNum;

    public static int serverId;
    public static string? serverName;
    public static ServerDeploy? serverInfo;

    // Declared with the rest; nothing sets or reads them.
    public static string? gatewayip;
    public static ushort gatewayport;
    public static ulong ukey;
    public static ushort old_level;
    public static float lastMissionCostTime;

    private static Dictionary<int, ServerDeploy>? s_serverDictionary;
    private static EveryDayData? s_everyDay;

    /// <summary>The role has entered the game; clearing it cancels the planned reconnection.</summary>
    public static bool isLogin
    {
        get => s_isLogin;
        set
        {
            s_isLogin = value;
            if (!value)
            {
                Net.CancelReconnectPlan();
            }
        }
    }

    public static ushort level
    {
        get => s_level;
        set
        {
            s_level = value;
            CloundArchives.UploadPlayerArchives();
            GameEventCenter.Send(GameEventNames.LevelChange, value);
        }
    }

    public static ulong exp
    {
        get => s_exp;
        set
        {
            s_exp = value;
            GameEventCenter.Send(GameEventNames.ExpChange, value);
        }
    }

    /// <summary>Diamonds.</summary>
    public static ulong money
    {
        get => s_money;
        set
        {
            s_money = value;
            GameEventCenter.Send(GameEventNames.MoneyChange, value);
        }
    }

    public static ulong gold
    {
        get => s_gold;
        set
        {
            s_gold = value;
            CloundArchives.UploadPlayerArchives();
            GameEventCenter.Send(GameEventNames.GoldChange, value);
        }
    }

    /// <summary>Stamina.</summary>
    public static ulong power
    {
        get => s_power;
        set
        {
            s_power = value;
            CloundArchives.UploadPlayerArchives();
            GameEventCenter.Send(GameEventNames.PowerChange, value);
        }
    }

    /// <summary>The role's nickname.</summary>
    public static string? name
    {
        get => s_name;
        set
        {
            s_name = value;
            GameEventCenter.Send(GameEventNames.nickChange);
        }
    }

    /// <summary>The role's hero; a preset build in force, or a mission row naming a build, replaces it on reading.</summary>
    public static int heroId
    {
        get
        {
            Missions.Proced.ProcedBuildMgr build = ProcedBuildMgr;
            if (build.NeedReplac())
            {
                return build.ReplaceHeroId(s_heroId);
            }

            return build.MissionNeedReplac() ? build.GetReplaceMissionHeroId(s_heroId) : s_heroId;
        }

        set => s_heroId = value;
    }

    /// <summary>Extra levels on top of <see cref="level"/>.</summary>
    public static int levelEx { get; set; }

    /// <summary>The effective level that item and mission rules use.</summary>
    public static int virtualLv => level + levelEx;

    public static ulong historyTopInterg { get; set; }

    /// <summary>The current procedural mission.</summary>
    public static int CurProced { get; set; }

    /// <summary>The opened features: feature n is bit (n − 1) mod 32 of word ⌊(n − 1) / 32⌋.</summary>
    public static uint[]? newOperation { get; set; }

    /// <summary>The equipped guns, one uid per slot (0 for an empty slot).</summary>
    public static ulong[]? gun
    {
        get => ProcedBuildMgr.NeedReplac() ? ProcedBuildMgr.ReplaceGun(s_gun) : s_gun;
        set => s_gun = value;
    }

    public static ulong[]? shieldPart
    {
        get => ProcedBuildMgr.NeedReplac() ? ProcedBuildMgr.ReplaceShield(s_shieldPart) : s_shieldPart;
        set => s_shieldPart = value;
    }

    public static ulong[]? grenadesPart
    {
        get => ProcedBuildMgr.NeedReplac() ? ProcedBuildMgr.ReplaceGrenades(s_grenadesPart) : s_grenadesPart;
        set => s_grenadesPart = value;
    }

    public static ulong[]? classModPart
    {
        get => ProcedBuildMgr.NeedReplac() ? ProcedBuildMgr.ReplaceClassMod(s_classModPart) : s_classModPart;
        set => s_classModPart = value;
    }

    /// <summary>The server list by id, created empty on first read.</summary>
    public static Dictionary<int, ServerDeploy> serverDictionary
    {
        get => s_serverDictionary ??= new Dictionary<int, ServerDeploy>();
        set => s_serverDictionary = value;
    }

    /// <summary>The counters that reset each day.</summary>
    public static EveryDayData EveryDay => s_everyDay ??= new EveryDayData();

    private static void ResetValues()
    {
        s_level = 0;
        s_exp = 0;
        s_money = 0;
        s_gold = 0;
        s_power = 0;
        s_name = null;
        s_isLogin = false;
        selectPlayer = false;
        FirstConnectNet = true;
        pid = 0;
        uuid = 0;
        uid = 0;
        spid = 0;
        AccountId = string.Empty;
        country = string.Empty;
        userName = null;
        isNewPlayer = 0;
        fashionId = 0;
        isVip = 0;
        headId = 0;
        settings = 0;
        worldchat = 0;
        procedMission = 0;
        mazeMission = 0;
        maxOpenMaze = 0;
        babyMission = 0;
        easyMissionId = 0;
        storyMissionId = 0;
        isPassBabyMisson = 0;
        isPassTrainning = 0;
        skipStory = false;
        skipAD = false;
        ADMoneyCount = 0;
        tempBagItemNum = 0;
        serverId = 0;
        serverName = null;
        serverInfo = null;
        s_heroId = 0;
        levelEx = 0;
        historyTopInterg = 0;
        CurProced = 0;
        newOperation = null;
        s_gun = null;
        s_shieldPart = null;
        s_grenadesPart = null;
        s_classModPart = null;
        s_serverDictionary = null;
        s_everyDay = null;
    }
}
