using System.Globalization;
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.Gm;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.City;

/// <summary>
/// The login chain: the account login, the role list, choosing or creating a role, the role's entry,
/// the player record, the latest missions and the player values, and the background logins at the game
/// server. Each step starts only from the success of the one before; a failure stops the chain where it
/// is. Answers on the login screen's paths fill the offline session pairs in an offline game and the
/// online pairs otherwise; the background paths fill only the online pairs. No session key is logged.
/// </summary>
public partial class Startwidget
{
    /// <summary>Above this the first tutorial mission counts as passed.</summary>
    public const int FirstNoviceMission = 300001;

    public const string ChooseHeroKey = "ChooseHero_";

    /// <summary>"PlayedCG" + pid: 1 once the opening story has played.</summary>
    public const string PlayedCGKey = "PlayedCG";

    public const string SocialMailServer = "rpc_get_server_mail";
    public const string SocialMailSystem = "rpc_get_system_mail";

    /// <summary>The guide that may want the player on the mission-select view instead of a resumed mission.</summary>
    public const int SelectMissionGuide = 4;

    /// <summary>True once the account is logged in on the game server in the background.</summary>
    public static bool _userAlreadyLogin;

    /// <summary>Set when the role's entry succeeded.</summary>
    public static bool isNotifyLogin;

    private static Action? s_finishNotify;

    /// <summary>The completion action of the chain, run once when the player may go on (to the main city).</summary>
    public static void SetFinishNotify(Action? finishNotify) => s_finishNotify = finishNotify;

    /// <summary>
    /// The start: offline the account login runs at once with the device's unique identifier as the name;
    /// online the default server must be open (else the fallback), then the socket opens and the account logs
    /// in with the remembered account.
    /// </summary>
    public static void StartLogin(Action? finishNotify)
    {
        GameLogin.bEnterMainCity = false;
        s_finishNotify = finishNotify;
        Dbg.Log("LoginGame button click Start time:" + Environment.TickCount.ToString(CultureInfo.InvariantCulture));
        if (LoginScreenOffline)
        {
            Dbg.Log("[Login]Start connect login server!");
            LoginGame(LuaCallCSharp.GetDeviceUniqueId(), string.Empty);
            return;
        }

        GamePlayer.serverDictionary = ServerDownData.Ins.dicAllSvr;
        ServerDeploy? server = ServerDownData.Ins.GetDefaultServerDeploy();
        if (server == null || !CheckServer(server))
        {
            if (server == null)
            {
                Dbg.LogError("login: the server list has no default server");
            }

            Fallback();
            return;
        }

        string name = UIGameLogin.ReadCurAccount();
        Dbg.Log("[Login]Start connect login server!");
        GamePlayer.serverInfo = server;
        GamePlayer.serverId = server.id;
        GamePlayer.serverName = server.GetLastName();
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "login ServerName:{0}, IP:{1}, Port:{2}", server.name, server.ip, server.port));
        ShowConnecting(server.name);

        // The password is decrypted only here, for the request; it is never logged.
        Net.Init(server.ip, server.port, true, () => LoginGame(name, UIGameLogin.ReadCurPassword()));
    }

    /// <summary>A server under maintenance, or one that opens later, says so and is not entered.</summary>
    public static bool CheckServer(ServerDeploy server)
    {
        if (server.status == UIServerList.StatusNew && TimeManager.GetCurrentSeconds() < server.starttime)
        {
            string when = UIServerList.OpeningTimeText(server.starttime);
            UIDialog.Show(string.Format(CultureInfo.InvariantCulture, G.R("服务器将于{0}正式开放,请耐心等待 ..."), when), UIDialog.SURE, UIDialog.CANCEL, null, null);
            return false;
        }

        if (server.status == UIServerList.StatusMaintain)
        {
            UIDialog.Show(string.Format(CultureInfo.InvariantCulture, G.R("服务器【{0}】维护中...，换个去处吧！"), server.GetShownName()), UIDialog.SURE, UIDialog.CANCEL, null, null);
            return false;
        }

        return true;
    }

    /// <summary>Seconds between a fresh server list and the next start after a fallback.</summary>
    public const float FallbackRetryDelay = 1f;

    private static bool s_fallbackWaiting;

    /// <summary>
    /// The server could not be entered: the button comes back; a tester picks another server, a player's list
    /// is downloaded again and the start tried again after it.
    /// </summary>
    public static void Fallback()
    {
        AllowRetry();
        if (UpdateMgr.EnableGM)
        {
            return;
        }

        if (s_fallbackWaiting)
        {
            return;
        }

        s_fallbackWaiting = true;
        KeyValueStore.Shared?.SetString("serverlistMd5", "0");
        ServerDownData.isDownServer = false;
        ServerDownData.Ins.getDownFinsh(_ =>
        {
            // The download may end within this call (a failure answers at once): the retry waits a moment so a
            // list that keeps failing is asked again at a steady pace, not in a loop.
            if (!s_fallbackWaiting)
            {
                return;
            }

            s_fallbackWaiting = false;
            TimerUtility.CreateTimerTask(FallbackRetryDelay, static () =>
            {
                Startwidget? widget = Current;
                if (widget != null)
                {
                    widget.FillServerLineAgain();
                    widget.OnStartClick();
                }
            }, "login fallback");
        });
        GlobalCoroutine.Start(ServerDownData.Ins.DownLoadServer());
    }

    /// <summary>An error after the start: a dialog whose close runs the fallback online, and the title road again offline.</summary>
    public static void ShowErrorReturn(string text)
    {
        UIDialogSingleButton.Show(text, null, static () =>
        {
            if (LoginScreenOffline)
            {
                AllowRetry();
                GameWorld.ShowStart();
                return;
            }

            Fallback();
        });
    }

    // ---------------------------------------------------------------- account login

    /// <summary>The login screen's account login: "rpc_login", then the role list.</summary>
    public static void LoginGame(string username, string sessionId)
    {
        Net.ClearRetryTasks();
        c2s_rpc_login request = LoginRequest(username, sessionId, accountId: null);
        Net.RpcAny<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login, request, (code, answer) => OnLogin(code, answer, username, sessionId));
    }

    private static void OnLogin(int code, s2c_rpc_login? answer, string username, string password)
    {
        UIGameLogin.loginResult = code;
        if (code < 1 || answer == null)
        {
            if (code < 0)
            {
                GameWorld.ShowStart();
            }
            else
            {
                StopAfterStart();
            }

            Dbg.LogWarning("login failed." + code);
            return;
        }

        AcceptLogin(answer, username, password);
        GamePlayer.mazeBadgeDataMgr.SetMaxBadgeCount(answer.maxbadgecount);
        Dbg.Log("login ok " + answer.name);
        Net.RpcUser<s2c_rpc_empty_ret, s2c_rpc_get_player_list>(LoginCommands.GetPlayerList, new s2c_rpc_empty_ret(), OnPlayerList);
    }

    /// <summary>A successful account login: the account's user id, the remembered account and the account session.</summary>
    private static void AcceptLogin(s2c_rpc_login answer, string username, string password)
    {
        GamePlayer.isLogin = true;

        // The role remembered for this account is kept under the account's user id, which the player
        // record brings only after a role is chosen; the login answer carries it already.
        GamePlayer.uid = unchecked((ulong)answer.uid);
        UIGameLogin.OnAccountWrite(username, password);
        SetAccountSession(answer.name, answer.secret_key, LoginScreenOffline);
    }

    private static void OnPlayerList(int code, s2c_rpc_get_player_list? answer)
    {
        Dbg.Log("get player ok " + code);
        if (code != 1)
        {
            StopAfterStart();
            return;
        }

        List<ProtocolPlayerBase> roles = ProtocolPlayerBase.FromList(answer);
        if (roles.Count > 0)
        {
            DoChooseRole(roles);
        }
        else
        {
            DoCreateRole(false, null);
        }
    }

    /// <summary>
    /// A step after the start press failed: on the widget's screen the player is told and gets the start
    /// button back rather than being left on a screen that waits for nothing.
    /// </summary>
    private static void StopAfterStart()
    {
        if (WithScreens)
        {
            ShowErrorReturn(G.R("登录失败，请重试"));
        }
    }

    // ---------------------------------------------------------------- role choice and creation

    /// <summary>
    /// Role choice: on the widget's screen the choice screen opens; headless the role last entered on this
    /// account (kept under "ChooseHero_" + uid) is taken, else the first of the list.
    /// </summary>
    public static void DoChooseRole(List<ProtocolPlayerBase> roles)
    {
        if (WithScreens)
        {
            UIChooseRole.Show(roles, (pid, view) => OnChooseRole(pid, view.Object));
            return;
        }

        ulong remembered = RememberedRole();

        ProtocolPlayerBase chosen = roles[0];
        foreach (ProtocolPlayerBase role in roles)
        {
            if (role.pid == remembered)
            {
                chosen = role;
                break;
            }
        }

        OnChooseRole(chosen.pid, null);
    }

    /// <summary>Role choice handed back a player id: 0 asks for a new role (with a way back), any other enters it.</summary>
    public static void OnChooseRole(ulong pid, SceneObject? view)
    {
        if (pid == 0)
        {
            DoCreateRole(true, view);
            return;
        }

        SelectPlayerEnter(pid);
    }

    /// <summary>Role creation: on the widget's screen the creation screen opens; headless hero 1 is made under the default name.</summary>
    public static void DoCreateRole(bool canBack, SceneObject? previous)
    {
        if (WithScreens)
        {
            UICreateRole.Show(canBack, previous, canBack ? UIChooseRole.ComeBack : null, (hero, nick) => OnCreateRole((int)hero, nick, StopAfterStart));
            return;
        }

        OnCreateRole(UICreateRole.DefaultHeroId, UINameView.DefaultName);
    }

    /// <summary>Role creation handed back a hero and a name: "rpc_create_player", then the new role is entered.</summary>
    public static void OnCreateRole(int heroId, string nick, Action? refused = null)
    {
        var request = new c2s_rpc_create_player { nick = nick, hero_id = heroId };
        Net.RpcUser<c2s_rpc_create_player, s2c_rpc_create_player>(LoginCommands.CreatePlayer, request, (code, answer) =>
        {
            if (code <= 0 || answer == null)
            {
                Dbg.LogWarning("create role refused: " + code);
                refused?.Invoke();
                return;
            }

            SelectPlayerEnter(unchecked((ulong)answer.pid));
            CloundArchives.UploadUserArchives();
        });
    }

    /// <summary>Enters a role: remembers it for this account and sends "rpc_select_player".</summary>
    public static void SelectPlayerEnter(ulong pid)
    {
        Sound.PlayUIAudioOneShot(UISoundId.StartGameButtonClick);
        Sound.StopMusic();
        LocalStorage.Write(ChooseHeroKey + GamePlayer.uid.ToString(CultureInfo.InvariantCulture), pid);

        var request = new c2s_rpc_select_player { pid = unchecked((long)pid) };
        Net.RpcUser<c2s_rpc_select_player, s2c_rpc_select_player>(LoginCommands.SelectPlayer, request, OnSelectPlayer);
    }

    private static void OnSelectPlayer(int code, s2c_rpc_select_player? answer)
    {
        if (code < 1 || answer == null)
        {
            StopAfterStart();
            return;
        }

        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_first_start, "action=2");
        string pidText = answer.pid.ToString(CultureInfo.InvariantCulture);
        SetPlayerSession(pidText, answer.secret_key, LoginScreenOffline);
        Dbg.Log("rpc_select_player ok " + pidText + " ret2=" + code);
        Net.RpcPlayer<s2c_rpc_empty_ret, object>(LoginCommands.EnterPlayer, new s2c_rpc_empty_ret(), static (ret, _) =>
        {
            if (ret < 1)
            {
                return;
            }

            GamePlayer.selectPlayer = true;
            isNotifyLogin = true;
            OnLoginFinish();
        });
    }

    // ---------------------------------------------------------------- the player record

    /// <summary>Asks for the player record; on success applies it and goes on to the latest missions.</summary>
    public static void OnLoginFinish()
    {
        Dbg.Log("OnLoginFinish Start time:" + Environment.TickCount.ToString(CultureInfo.InvariantCulture));
        Net.RpcPlayer<c2s_rpc_get_player, s2c_rpc_get_player>(LoginCommands.GetPlayer, new c2s_rpc_get_player(), static (code, answer) =>
        {
            if (code < 1)
            {
                StopAfterStart();
                return;
            }

            OnGetPlayer(answer);
            Missions.Proced.ProcedRecoder.Init();
            PhoneVibrate.CheckOpenShake();
            GamePlayer.mazeBadgeDataMgr.GetAwardToServer();
            GamePlayer.boxAwardMgr.GetBoxState();
            GamePlayer.MazeDataMgr.GetChapterLockinServer();
            GamePlayer.GuideMgr.SyncServerToLocal();
            GamePlayer.TriggerGuideMgr.Init();
            Net.RpcPlayer<c2s_rpc_get_latest_mission_id, s2c_rpc_get_latest_mission_id>(
                LoginCommands.GetLatestMissionId, new c2s_rpc_get_latest_mission_id(), OnLatestMission);
        });
    }

    /// <summary>
    /// Stores a player record into the account hub, field by field in the order listeners rely on. A JSON
    /// field that does not parse is logged by name and keeps its value; the fields after it still apply.
    /// </summary>
    public static void OnGetPlayer(s2c_rpc_get_player? response)
    {
        if (response == null)
        {
            return;
        }

        string pidText = response.pid.ToString(CultureInfo.InvariantCulture);
        CrashReportImpl.SetUserId(pidText);
        GamePlayer.pid = response.pid;
        GamePlayer.uuid = response.pid;
        ServerTime.time = response.serverTime;
        TimeManager.serverSeconds = response.serverTime;
        GamePlayer.isNewPlayer = response.isNewPlayer;
        GamePlayer.fashionId = unchecked((int)response.fashionId);
        GamePlayer.name = response.name;
        GamePlayer.uid = response.uid;
        GamePlayer.heroId = response.heroId;
        GamePlayer.isVip = response.IsVip;
        GamePlayer.exp = response.exp;
        GamePlayer.level = response.level;
        GamePlayer.money = response.meney;
        GamePlayer.gold = response.gold;
        GamePlayer.worldchat = response.worldchat;
        GamePlayer.settings = response.settings;
        GamePlayer.tempBagItemNum = response.tempBagItemNum;
        GamePlayer.shopDataMgr.SetLastRefreshTime(response.shopLastRefreshTime);
        GamePlayer.shopDataMgr.SetNextRefreshTime(response.shopNextRefreshTime);
        GamePlayer.power = NotBelowZero(response.power);
        GamePlayer.badgeDataMgr.badgeData.count = NotBelowZero(response.badge);
        GamePlayer.historyTopInterg = NotBelowZero(response.historyTopInterg);
        GamePlayer.headId = response.headId;
        GamePlayer.skipStory = response.skipStory == 1;
        GamePlayer.levelEx = response.levelEx;
        GamePlayer.skipAD = response.ad == 1;
        GamePlayer.ADMoneyCount = response.adMoneyCount;
        GamePlayer.EveryDayResetMgr.SetNextResetTime(response.nextResetTime);
        GamePlayer.BattleNoteMgr.ReadUnlock(response.techUnlock, response.eventUnlock);
        if (GamePlayer.isNewPlayer == 1)
        {
            Platform.onCreateRole(pidText, response.name ?? string.Empty, GamePlayer.serverId.ToString(CultureInfo.InvariantCulture),
                GamePlayer.serverName ?? string.Empty, string.Empty);
        }

        if (TryReadArray(response.newOperation, nameof(response.newOperation), out uint[]? features))
        {
            GamePlayer.newOperation = features;
        }

        if (TryReadArray(response.shieldPart, nameof(response.shieldPart), out ulong[]? shields))
        {
            GamePlayer.shieldPart = shields;
        }

        if (TryReadArray(response.grenadesPart, nameof(response.grenadesPart), out ulong[]? grenades))
        {
            GamePlayer.grenadesPart = grenades;
        }

        if (TryReadArray(response.classModPart, nameof(response.classModPart), out ulong[]? classMods))
        {
            GamePlayer.classModPart = classMods;
        }

        if (TryReadArray(response.gun, nameof(response.gun), out ulong[]? guns))
        {
            GamePlayer.gun = guns;
        }

        GamePlayer.isPassTrainning = response.trainning;
    }

    private static void OnLatestMission(int code, s2c_rpc_get_latest_mission_id? answer)
    {
        if (code <= 0 || answer == null)
        {
            StopAfterStart();
            return;
        }

        GamePlayer.easyMissionId = answer.easy;
        GamePlayer.babyMission = answer.baby;
        GamePlayer.storyMissionId = answer.story;
        Mission.procedMissionStartId = answer.proced;
        GamePlayer.isPassBabyMisson = 1;
        GamePlayer.maxOpenMaze = answer.maxOpenMaze;
        ChooseDestination();
    }

    /// <summary>
    /// Where the player goes: past the first novice floor the main city (or the procedural mission left
    /// unfinished, unless the mission-select guide wants the city); before it the opening story and the
    /// novice mission. The pre-load runs in every case.
    /// </summary>
    public static void ChooseDestination()
    {
        if (MissionUtils.CheckPassNoviceOne())
        {
            bool resume = Missions.Proced.ProcedRecoder.GetProcedRecordState()
                && !GamePlayer.GuideMgr.CheckCanStartByTriggerScene(SelectMissionGuide, ETriggerScene.SelectMissionView);
            if (!resume)
            {
                Loader.ClearLoadingMissionId();
                GameLogin.bEnterMainCity = true;
            }
            else
            {
                Missions.Proced.ProcedRecoder.ProcedRecoderInfo? record = Missions.Proced.ProcedRecoder.ReadRecord();
                if (record != null)
                {
                    GlobalCoroutine.Start(ResumeWhenEntryOpens(record));
                }
            }

            DataPreLoad();
            return;
        }

        int missionId = GamePlayer.maxOpenMaze;
        if (missionId == 0)
        {
            missionId = MissionUtils.GetNextBabyMission();
        }

        if (missionId == 0)
        {
            missionId = FirstNoviceMission;
        }

        CheckSkipStory(missionId);
        DataPreLoad();
    }

    // The mission entry lets one request through per 1.5 s of real time, counted from the launch, so a start quicker
    // than that would have the resume's entry dropped, and with it the only way out of the login: the player stayed on
    // a black screen. The resume waits for the entry to open.
    private static System.Collections.IEnumerator ResumeWhenEntryOpens(Missions.Proced.ProcedRecoder.ProcedRecoderInfo record)
    {
        while (!MissionLoader.ClickInterval.IsOpen)
        {
            yield return null;
        }

        MissionUtils.EnterMissionFromLogicServer(record.MissionId, true, record.ProcedSeed, record.isCostPower);
    }

    /// <summary>The opening story, then the mission: the role remembers that it saw the story.</summary>
    public static void CheckSkipStory(int missionId)
    {
        ulong pid = GamePlayer.pid;
        UIStoryCG.Show(0, _ =>
        {
            LocalStorage.Write(PlayedCGKey + pid.ToString(CultureInfo.InvariantCulture), 1);
            MissionUtils.EnterMissionFromLogicServer(missionId, false, 0, false);
        });
    }

    /// <summary>
    /// Where a novice goes: the city (0) once the first novice mission is passed while the fifth guide is still to
    /// come; otherwise the furthest maze mission open.
    /// </summary>
    public static int GetNoviceEnterMissionId(out bool enterMainCity)
    {
        enterMainCity = false;
        if (MissionUtils.CheckPassNoviceOne() && !GamePlayer.GuideMgr.IsFinishGuide(5))
        {
            enterMainCity = true;
            return 0;
        }

        return GamePlayer.maxOpenMaze;
    }

    /// <summary>A server time as the player's local clock reads it.</summary>
    public static string StampToDateTime(uint serverSeconds)
        => ServerTime.ServerTimeToLocalTime(serverSeconds).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// The account loads after the login, in a fixed order without waiting for answers; the completion action
    /// runs after the first eleven so the city loads while the rest are out.
    /// </summary>
    public static void DataPreLoad()
    {
        PreLoadAccount();
        GamePlayer.gmOperationMgr.GetGMOperation();
        GamePlayer.collectionDataMgr.Init();
        Action? finish = s_finishNotify;
        s_finishNotify = null;
        finish?.Invoke();
        PreLoadServices();
        GamePlayer.guideTaskMgr.Init();
        GetPlayerValues();
        ReleaseDebugSwitch();
    }

    /// <summary>The pre-load's first rows: the owned equipment, talents, story and friends.</summary>
    private static void PreLoadAccount()
    {
        GamePlayer.bagDataMgr.Init();

        // The parts' answer requests the guns, so every gun finds its parts.
        GamePlayer.gunPartDataMgr.Init();
        GamePlayer.classModDataMgr.Init();
        GamePlayer.geniusBuildDataMgr.GetGeniusBuildData();
        GamePlayer.grenadesDataMgr.Init();
        GamePlayer.shieldDataMgr.Init();
        GamePlayer.forgeDataMgr.Init();
        GamePlayer.storyDataMgr.Init();
        GamePlayer.friendDataMgr.Init();
    }

    /// <summary>The pre-load's later rows: chat, difficulty, bag size, tasks, mail, boxes, shops, sharing, builds.</summary>
    private static void PreLoadServices()
    {
        GamePlayer.ChatDataMgr.Init();
        ReduceDifficultyMgr.Init();
        GamePlayer.bagCountMgr.RpcGetBagCount();
        GamePlayer.everydayTaskDataMgr.GetTask(null);
        GamePlayer.mailDataManagerX.Init();
        GamePlayer.boxDataMgr.Get(null);
        GamePlayer.shopDataMgr.InitShopRefreshTimeDic();
        ShareDataMgr.Init();
        CommentDataMgr.Init();
        GamePlayer.ProcedBuildMgr.Init();
    }

    // ---------------------------------------------------------------- player values

    /// <summary>"rpc_get_playervalues": mission progress, the door key, the day's advert counters and the sign-in state.</summary>
    public static void GetPlayerValues(Action? done = null)
    {
        Net.RpcPlayer<c2s_rpc_get_playervalues, s2c_rpc_get_playervalues>(LoginCommands.GetPlayerValues, new c2s_rpc_get_playervalues(), (code, answer) =>
        {
            if (code >= 1 && answer != null)
            {
                ApplyPlayerValues(answer);
            }

            done?.Invoke();
        });
    }

    public static void ApplyPlayerValues(s2c_rpc_get_playervalues answer)
    {
        GamePlayer.CurProced = answer.mission_proced;
        GamePlayer.mazeMission = answer.mazeMission;
        GamePlayer.maxOpenMaze = answer.maxOpenMaze;
        string? doorKey = answer.door_key;
        if (!string.IsNullOrEmpty(doorKey) && doorKey.Length > 2)
        {
            try
            {
                Dictionary<string, int>? keys = JsonSerializer.Deserialize<Dictionary<string, int>>(doorKey);
                MissionUtils.DoorKey = keys != null && keys.TryGetValue("key", out int key) ? key : 0;
            }
            catch (JsonException e)
            {
                Dbg.LogError("player values: door_key does not read as an object of numbers (" + e.Message + "); the door key stays " + MissionUtils.DoorKey);
            }
        }

        EveryDayData day = GamePlayer.EveryDay;
        day.adPower = answer.adPower;
        day.adReborn = answer.adReborn;
        day.adShop = answer.adShop;
        day.adDoubleGold = answer.adDoubleGold;
        GamePlayer.signInMgr.LoginNum = answer.loginDay;
        GamePlayer.signInMgr.RewardStatus = answer.loginReward;
    }

    // ---------------------------------------------------------------- mail from the game server

    /// <summary>The game server's server mail, handed to the local server (bad Base64 is logged and dropped).</summary>
    public static void GetServerMail() => Net.RpcPlayer<c2s_rpc_get_server_mail, s2c_rpc_get_server_mail>(
        SocialMailServer, new c2s_rpc_get_server_mail(), static (code, answer) =>
        {
            if (code > 0)
            {
                GameNetData.ToLuaMail(SocialMailServer, answer, CSharpCallLua.LuaRecvServerMailDelegate);
            }
        }, forceNet: true);

    /// <summary>The game server's system mail, handed to the local server.</summary>
    public static void GetSystemMail() => Net.RpcPlayer<c2s_rpc_get_server_mail, s2c_rpc_get_server_mail>(
        SocialMailSystem, new c2s_rpc_get_server_mail(), static (code, answer) =>
        {
            if (code > 0)
            {
                GameNetData.ToLuaMail(SocialMailSystem, answer, CSharpCallLua.LuaRecvSystemMailDelegate);
            }
        }, forceNet: true);

    // ---------------------------------------------------------------- background logins at the game server

    /// <summary>The account-service sign-in's login at the game server (forced, online pair only).</summary>
    public static void LoginUserRemote()
    {
        if (!Net.IsConected)
        {
            Dbg.Log("LoginUserRemote: not connected to the game server; no login");
            return;
        }

        Net.ClearRetryTasks();
        Net.RpcAny<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login, BackgroundLoginRequest(), static (code, answer) =>
        {
            if (code < 1 || answer == null)
            {
                Dbg.LogError("登陆服务器失败, 错误码：" + code);
                return;
            }

            SetAccountSession(answer.name, answer.secret_key, offline: false);
            Dbg.Log("登录远程服务器成功!");
            _userAlreadyLogin = true;
            if (answer.conversion)
            {
                CloundArchives.TryUploadArchives();
            }
            else
            {
                CloundArchives.TryToCheckArchives();
            }

            CloundArchives.ProcessingFinish = true;
        }, forceNet: true);
    }

    /// <summary>
    /// The background connection's login once a role has entered the game: the account login unless it
    /// already succeeded, then the role login. A failure is not tried again in this run.
    /// </summary>
    public static void LoginGameRemote(Action? callBack)
    {
        if (!Net.IsConected)
        {
            return;
        }

        if (_userAlreadyLogin)
        {
            LoginPlayerRemote(callBack);
            return;
        }

        Net.ClearRetryTasks();
        Net.RpcAny<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login, BackgroundLoginRequest(), (code, answer) =>
        {
            if (code <= 0 || answer == null)
            {
                Dbg.LogError("登陆服务器失败, 错误码：" + code);
                return;
            }

            SetAccountSession(answer.name, answer.secret_key, offline: false);
            _userAlreadyLogin = true;
            LoginPlayerRemote(callBack);
        }, forceNet: true);
    }

    /// <summary>The background role login "rpc_login_player": the online player session and the server's player id.</summary>
    public static void LoginPlayerRemote(Action? callBack)
    {
        if (!Net.IsConected)
        {
            return;
        }

        Net.ClearRetryTasks();
        var request = new c2s_rpc_login_player { id = unchecked((long)GamePlayer.pid), device = ApplicationUtility.GetDeviceId() };
        Net.RpcUser<c2s_rpc_login_player, s2c_rpc_login_player>(LoginCommands.LoginPlayerRemote, request, (code, answer) =>
        {
            if (code < 1 || answer == null)
            {
                Dbg.LogError("角色登陆服务器失败, 错误码：" + code);
                return;
            }

            Net._pid = answer.pid.ToString(CultureInfo.InvariantCulture);
            GamePlayer.spid = answer.pid;
            Net._playerSecretKey = answer.secret_key ?? string.Empty;
            CloundArchives.InitPlayer();
            callBack?.Invoke();
        }, forceNet: true);
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Back to the start values (reset path).</summary>
    internal static void Reset()
    {
        _userAlreadyLogin = false;
        isNotifyLogin = false;
        s_finishNotify = null;
        UIGameLogin.loginResult = 0;
    }

    /// <summary>The login screen's answers fill the offline pairs in an offline game.</summary>
    private static bool LoginScreenOffline => Net.Host.OfflineGame;

    /// <summary>
    /// The background login: the device's own account, with the platform account only claimed; or, when the
    /// sign-in holds a secret that proves the platform account to the game server, that account itself.
    /// </summary>
    private static c2s_rpc_login BackgroundLoginRequest()
    {
        string account = GamePlayer.AccountId;
        string secret = Authenticate.SecretOf(account);
        if (secret.Length > 0)
        {
            return LoginRequest(account, secret, account);
        }

        return LoginRequest(ApplicationUtility.GetDeviceId(), ApplicationUtility.GetDeviceSecret(), account);
    }

    private static c2s_rpc_login LoginRequest(string name, string pass, string? accountId) => new()
    {
        name = name,
        pass = pass,
        device_id = ApplicationUtility.GetDeviceId(),
        device_model = SystemInfo.DeviceModel,
        os = SystemInfo.OperatingSystem,
        ver = ApplictionManager.GetAppVersion(false),
        account_id = accountId,
    };

    private static void SetAccountSession(string? name, string? key, bool offline)
    {
        if (offline)
        {
            Net._name_offline = name ?? string.Empty;
            Net._secretKey_offline = key ?? string.Empty;
        }
        else
        {
            Net._name = name ?? string.Empty;
            Net._secretKey = key ?? string.Empty;
        }
    }

    private static void SetPlayerSession(string pid, string? key, bool offline)
    {
        if (offline)
        {
            Net._pid_offline = pid;
            Net._playerSecretKey_offline = key ?? string.Empty;
        }
        else
        {
            Net._pid = pid;
            Net._playerSecretKey = key ?? string.Empty;
        }
    }

    private static ulong RememberedRole() => LocalStorage.Read<ulong>(ChooseHeroKey + GamePlayer.uid.ToString(CultureInfo.InvariantCulture));

    private static ulong NotBelowZero(int value) => value < 0 ? 0 : (ulong)value;

    /// <summary>Null or "" keeps the value (false); any other text, "[]" included, is parsed as the array.</summary>
    private static bool TryReadArray<T>(string? text, string field, out T[]? value)
    {
        value = null;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T[]>(text) ?? [];
            return true;
        }
        catch (JsonException e)
        {
            Dbg.LogError("player record: " + field + " does not read as a list (" + e.Message + "); it keeps its value");
            return false;
        }
    }
}
