using Salvo.Game.Networking;
using Salvo.GameServer.Transport;

namespace Salvo.GameServer.Battle;

/// <summary>The zone commands of a battle room, as the clients send and read them.</summary>
public static class ZoneCommands
{
    public const string LoginBattle = "rpc_login_battle";
    public const string LoginBattleAck = "rpc_bc_login_battle";
    public const string EnterBattle = "rpc_enter_battle";
    public const string EnterBattleAck = "rpc_bc_enter_battle";
    public const string StartRoomBattle = "rpc_start_room_battle";
    public const string LoadingProgress = "rpc_loading_progress";
    public const string BroadLoadingProgress = "rpc_broad_loading_progress";
    public const string MissionReady = "rpc_mission_ready_start";
    public const string StartRunBattle = "rpc_start_run_battle";
    public const string LeaveBattle = "rpc_leave_battle";
    public const string CloseZoneBattle = "rpc_close_zone_battle";
    public const string LeaveRoomBattle = "rpc_leave_room_battle";
    public const string ReallocRobot = "rpc_realloc_robot";
    public const string GetOpenFlag = "rpc_get_battle_open_flag";
    public const string ResetZoneBattle = "rpc_reset_zone_battle";
    public const string GetRebornInfo = "rpc_get_battle_reborn_info";
    public const string RebornInfo = "rpc_bc_get_battle_reborn_info";
    public const string Relay = Game.Protocol.NetBattleState.BattleRelayMessage.Command;
    public const string HurtInfo = "rpc_send_hurt_info";
    public const string NpcHatred = "rpc_send_npc_hatred";
    public const string MaxHp = "rpc_send_creature_max_hp";
    public const string AddShield = "rpc_send_add_creature_shield";
    public const string CreatureDie = "rpc_send_creature_die";
    public const string InitMonster = "rpc_init_monster";
    public const string MonsterInit = "rpc_broad_sync_monster_init";
    public const string PlayerHpBoard = "rpc_broad_sync_player_hp";
    public const string MonsterBoard = "rpc_broad_sync_monster_state";
    public const string HatredBoard = "rpc_broad_sync_hatred_data";
    public const string ForceTarget = "rpc_send_npc_forcetarget";
    public const string ForceTargetBoard = "rpc_broad_sync_forcetarget";
    public const string AddBuff = "rpc_send_add_buff";
    public const string SyncAddBuff = "rpc_sync_add_buff";
    public const string DelBuff = "rpc_send_del_buff";
    public const string SyncDelBuff = "rpc_sync_del_buff";
    public const string CreaturePos = "rpc_send_sync_creature_pos";
    public const string PlayerPos = "rpc_broad_sync_player_pos";
    public const string RequestTrigger = "rpc_request_mission_trigger";
    public const string BroadTrigger = "rpc_broad_mission_trigger";
    public const string ResetTrigger = "rpc_reset_mission_trigger";
    public const string BroadResetTrigger = "rpc_broad_reset_mission_trigger";
    public const string CreateMonster = "rpc_create_monster";
    public const string NpcCreate = "rpc_broad_sync_npc_create";
    public const string Revive = "rpc_resurgece_player_character";
    public const string ReviveAnswer = "rpc_bc_resurgece_player_character";
    public const string PlayerReborn = "rpc_bc_player_reborn";
    public const string PickUp = "rpc_character_pickup_item";

    /// <summary>A member's mission came to its result screen: its pid and 1 won, 0 lost.</summary>
    public const string MissionEnd = "rpc_room_mission_end";

    /// <summary>
    /// Where the player id sits in a body that names its sender: after the int32 login kind of "rpc_login_battle",
    /// first everywhere else; -1 for a command whose body names none.
    /// </summary>
    public static int SenderOffset(string command) => command switch
    {
        LoginBattle => 4,
        EnterBattle or LoadingProgress or MissionReady or LeaveBattle or CloseZoneBattle or GetRebornInfo or MissionEnd => 0,
        _ => -1,
    };

    /// <summary>The bytes a body needs at least, so that a short one is refused before it is read.</summary>
    public static int MinimumBody(string command) => command switch
    {
        LoginBattle => 12,
        EnterBattle => 20,
        LoadingProgress => 16,
        MissionReady or LeaveBattle or CloseZoneBattle or GetRebornInfo => 8,
        ResetZoneBattle => 8,
        Relay => 12,
        HurtInfo or NpcHatred or RequestTrigger or ResetTrigger => 4,
        MaxHp => 28,
        AddShield => 20,
        CreatureDie => 48,
        InitMonster => 28,
        ForceTarget => 48,
        AddBuff => 76,
        DelBuff => 16,
        CreaturePos => 37,
        CreateMonster => 8,
        Revive => 36,
        PickUp => 8,
        MissionEnd => 12,
        _ => 0,
    };

    /// <summary>Whether this server serves <paramref name="command"/> from a room member.</summary>
    public static bool IsKnown(string command) => command is LoginBattle or EnterBattle or LoadingProgress or MissionReady or LeaveBattle
        or CloseZoneBattle or GetOpenFlag or ResetZoneBattle or GetRebornInfo or Relay or HurtInfo or NpcHatred or MaxHp or AddShield
        or CreatureDie or InitMonster or ForceTarget or AddBuff or DelBuff or CreaturePos or RequestTrigger or ResetTrigger or CreateMonster
        or Revive or PickUp or MissionEnd;
}

/// <summary>Zone bodies and frames.</summary>
public static class ZoneFrames
{
    // A refused call is answered int32 0: both calls the client makes (the open flag and the pick-up) read an int32
    // first, and 0 is a closed room and a refused pick-up.
    private static readonly byte[] RefusalBody = [0, 0, 0, 0];

    /// <summary>The bytes <paramref name="write"/> puts into a fresh writer.</summary>
    public static byte[] Body(Action<CBuffer> write)
    {
        var w = new CBuffer();
        write(w);
        return w.Content.ToArray();
    }

    public static byte[] Message(string command, ReadOnlySpan<byte> body) => WireCodec.ZoneMessageFrame(command, body);

    public static byte[] Answer(int connectId, Action<CBuffer> write) => WireCodec.ZoneAnswerFrame(connectId, Body(write));

    public static byte[] Refusal(int connectId) => WireCodec.ZoneAnswerFrame(connectId, RefusalBody);
}
