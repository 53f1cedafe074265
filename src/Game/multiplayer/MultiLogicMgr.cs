using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Protocol;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// The multiplayer matching: joining and leaving the team queues, and taking the server's match notice (the room's
/// players, host, mission and kind, the level seed, and the start of the battle session). One per login
/// (<see cref="GamePlayer.MultiLogicMgr"/>).
/// </summary>
public sealed class MultiLogicMgr
{
    public const string EnterQueueCommand = "rpc_enter_multi_queue_x";
    public const string LeaveQueueCommand = "rpc_leave_multi_queue_x";
    public const string MatchNotice = "rpc_bc_x_multi_game";
    public const string RobotMatchNotice = "rpc_bc_x_multi_game_robot";

    /// <summary>The room's players from the last match notice, the local player included.</summary>
    public Dictionary<ulong, MultiPlayerData> PlayerDatas { get; } = new();

    /// <summary>The robots of the multiplayer mission being entered; emptied when a mission is left.</summary>
    public List<MultiPlayerData> RobotList { get; } = new();

    /// <summary>The mission the room plays; 0 when not in a multiplayer battle.</summary>
    public int EnterMissionId;

    /// <summary>The room's host (the battle id of the host's client); changed when the host leaves.</summary>
    public ulong HostPid;

    public EMultiBattleFlag BattleFlag = EMultiBattleFlag.ProcedMission;

    /// <summary>Registers the two match notices; called once by the table of server notifications.</summary>
    public static void AddRpcListener()
    {
        NetEventCenter.AddListener<s2c_notify_rpc_bc_x_multi_game>(MatchNotice, OnBcXMultiGame);
        NetEventCenter.AddListener<s2c_notify_rpc_bc_x_multi_game>(RobotMatchNotice, static notice => GamePlayer.MultiLogicMgr.OnReceiveRobotGameX(notice));
    }

    public static void OnBcXMultiGame(s2c_notify_rpc_bc_x_multi_game? notice) => GamePlayer.MultiLogicMgr.OnReceiveMultiGameX(notice, false, MatchNotice);

    /// <summary>A match with robots: taken as a plain match, then the robot list replaced (after the session started).</summary>
    public void OnReceiveRobotGameX(s2c_notify_rpc_bc_x_multi_game? notice)
    {
        if (!OnReceiveMultiGameX(notice, false, RobotMatchNotice))
        {
            return;
        }

        RobotList.Clear();
        if (notice!.robots == null)
        {
            return;
        }

        foreach (s2c_notify_rpc_bc_x_multi_game_robot_robot? robot in notice.robots)
        {
            if (robot == null)
            {
                Core.Dbg.LogError(RobotMatchNotice + ": an empty robot entry was skipped");
                continue;
            }

            GamePlayer.playerAttributeMgr.ReadOneCharacterAttr(robot.robotPid, robot.attri);
            RobotList.Add(new MultiPlayerData(robot.robotPid, robot.name ?? string.Empty, (int)robot.level, (int)robot.heroId, (int)robot.team, robot.robotId));
        }
    }

    /// <summary>
    /// Takes a match: the room's values, every player with its loadout, the level seed, then the battle session.
    /// A notice that cannot be played (unreadable, without the local player, or a procedural mission without a room
    /// seed, which would give every client its own level) is logged, the queue is left and nothing starts.
    /// </summary>
    /// <returns>Whether the match was taken.</returns>
    public bool OnReceiveMultiGameX(s2c_notify_rpc_bc_x_multi_game? notice, bool bInsert, string cmd = MatchNotice)
    {
        string? refusal = Refusal(notice);
        if (refusal != null)
        {
            Core.Dbg.LogError(cmd + ": " + refusal + "; the match is not taken");
            NetBattle.LeaveTeamQueue?.Invoke();
            NetBattle.CloseFindInsertDialog?.Invoke();
            return false;
        }

        PlayerDatas.Clear();
        HostPid = notice!.host;
        EnterMissionId = (int)notice.missionId;
        MissionUtils.MissionLv = notice.missionLv;
        BattleFlag = (EMultiBattleFlag)notice.battleFlag;
        if (notice.players != null)
        {
            foreach (s2c_notify_rpc_bc_x_multi_game_robot_player? player in notice.players)
            {
                if (player == null)
                {
                    Core.Dbg.LogError(cmd + ": an empty player entry was skipped");
                    continue;
                }

                PlayerDatas[player.pid] = new MultiPlayerData(player.pid, player.name ?? string.Empty, (int)player.level, (int)player.heroId, (int)player.team, 0);
                GamePlayer.playerAttributeMgr.ReadOneCharacterAttr(player.pid, player.attri);
            }
        }

        ProcedRandomizer.Init(notice.seed);
        NetBattle.ConnectNetBattle(string.Empty, 0, notice.roomId, notice.key, bInsert);
        return true;
    }

    /// <summary>A matched player's record, or none.</summary>
    public MultiPlayerData? GetUserData(ulong pid) => PlayerDatas.TryGetValue(pid, out MultiPlayerData? data) ? data : null;

    /// <summary>A user left the room.</summary>
    public void RemovePlayer(ulong pid) => PlayerDatas.Remove(pid);

    /// <summary>Searching for a running battle has no server protocol here: it only logs.</summary>
    public static void FindOnlineBattle(int chapterId, Action<int>? callBack) => OldNet.Rpc("rpc_find_online_battle", chapterId, callBack);

    /// <summary>Leaving the search for a running battle: it only logs.</summary>
    public static void LeaveFindOnlineBattle() => OldNet.Rpc("rpc_leave_find_online_battle", null, null);

    /// <summary>Joining a running battle half-way has no server protocol here: it only logs.</summary>
    public static void TryInsertGame(ulong targetPid) => OldNet.Rpc("rpc_try_insert_game", targetPid, null);

    /// <summary>Why a match notice cannot be played, or none when it can.</summary>
    public static string? Refusal(s2c_notify_rpc_bc_x_multi_game? notice)
    {
        if (notice == null)
        {
            return "the notice could not be read";
        }

        ulong self = unchecked((ulong)GamePlayer.spid);
        bool hasSelf = false;
        if (notice.players != null)
        {
            foreach (s2c_notify_rpc_bc_x_multi_game_robot_player? player in notice.players)
            {
                hasSelf |= player != null && player.pid == self;
            }
        }

        if (!hasSelf)
        {
            return "the notice holds no record of the local player " + self;
        }

        if (notice.seed < 1 && Mission.IsProcedMission((int)notice.missionId))
        {
            return "room seed below 1 for mission " + notice.missionId;
        }

        return null;
    }

    /// <summary>
    /// Joins a team queue (1 co-op, 3 battle ground): the player's loadout first (the local server answers it
    /// offline), then the queue request to the game server. A failed loadout request stops there and calls nothing;
    /// the queue's result code, whatever it is, goes to the callback.
    /// </summary>
    public static void EnterTeamQueue(int queueId, Action<int>? callBack)
        => Net.RpcPlayer<c2s_rpc_get_pack_attribute, s2c_rpc_get_pack_attribute>("rpc_get_pack_attribute", new c2s_rpc_get_pack_attribute { pid = GamePlayer.pid }, (code, attri) =>
        {
            if (code < 1)
            {
                Core.Dbg.LogWarning("team queue " + queueId + ": the loadout request failed (" + code + ")");
                return;
            }

            var request = new c2s_rpc_enter_multi_queue_x
            {
                queueId = queueId,
                info = new s2c_notify_rpc_bc_x_multi_game_robot_player
                {
                    pid = (ulong)GamePlayer.spid,
                    name = GamePlayer.name ?? string.Empty,
                    level = GamePlayer.level,
                    heroId = (uint)GamePlayer.heroId,
                    team = 0,
                    attri = attri,
                },
            };
            Net.RpcPlayer<c2s_rpc_enter_multi_queue_x, s2c_rpc_enter_multi_queue_x>(EnterQueueCommand, request, (result, _) => callBack?.Invoke(result), false, true);
        });

    /// <summary>Leaves the team queue (no record is sent); the callback only on a result of 1 or more.</summary>
    public static void LeaveTeamQueue(Action? callBack)
        => Net.RpcPlayer<s2c_rpc_leave_multi_queue_x>(LeaveQueueCommand, (code, _) =>
        {
            if (code >= 1)
            {
                callBack?.Invoke();
            }
        }, true, true);
}
