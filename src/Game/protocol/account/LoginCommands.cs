namespace Salvo.Game.Protocol;

/// <summary>
/// The commands of the account login, the role list and the player record. "rpc_Login_player" (the
/// role's entry under the player session) and "rpc_login_player" (the background role login at the
/// game server, under the account session) are two commands that differ in one letter's case.
/// </summary>
public static class LoginCommands
{
    public const string Login = "rpc_login";
    public const string GetPlayerList = "rpc_get_player_list";
    public const string SelectPlayer = "rpc_select_player";
    public const string EnterPlayer = "rpc_Login_player";
    public const string CreatePlayer = "rpc_create_player";
    public const string DeleteRole = "rpc_del_role";
    public const string LoginPlayerRemote = "rpc_login_player";
    public const string GetPlayer = "rpc_get_player";
    public const string GetPlayerValues = "rpc_get_playervalues";
    public const string GetPlayerBaseInfo = "rpc_get_player_base_info";
    public const string Rename = "rpc_player_rename";
    public const string ModifyHeadId = "rpc_modify_headId";
    public const string GetLatestMissionId = "rpc_get_latest_mission_id";

    /// <summary>
    /// The table. The role list goes with the field-less body from the login chain and with nil from
    /// the role-list manager; "rpc_Login_player"'s answer is untyped (only its code is used).
    /// "rpc_player_rename" is forced on its first send only.
    /// </summary>
    public static IReadOnlyList<RpcCommandInfo> Commands { get; } =
    [
        new(Login, typeof(c2s_rpc_login), typeof(s2c_rpc_login), RpcSession.Any, ForceNet: false),
        new(GetPlayerList, typeof(s2c_rpc_empty_ret), typeof(s2c_rpc_get_player_list), RpcSession.User, ForceNet: false),
        new(SelectPlayer, typeof(c2s_rpc_select_player), typeof(s2c_rpc_select_player), RpcSession.User, ForceNet: false),
        new(EnterPlayer, typeof(s2c_rpc_empty_ret), typeof(object), RpcSession.Player, ForceNet: false),
        new(CreatePlayer, typeof(c2s_rpc_create_player), typeof(s2c_rpc_create_player), RpcSession.User, ForceNet: false),
        new(DeleteRole, typeof(c2s_rpc_del_role), typeof(s2c_rpc_empty_ret), RpcSession.User, ForceNet: false),
        new(LoginPlayerRemote, typeof(c2s_rpc_login_player), typeof(s2c_rpc_login_player), RpcSession.User, ForceNet: true),
        new(GetPlayer, typeof(c2s_rpc_get_player), typeof(s2c_rpc_get_player), RpcSession.Player, ForceNet: false),
        new(GetPlayerValues, typeof(c2s_rpc_get_playervalues), typeof(s2c_rpc_get_playervalues), RpcSession.Player, ForceNet: false),
        new(GetPlayerBaseInfo, typeof(c2s_rpc_get_player_base_info), typeof(s2c_rpc_get_player_base_info), RpcSession.Player, ForceNet: false),
        new(Rename, typeof(c2s_rpc_player_rename), typeof(s2c_rpc_player_rename), RpcSession.Player, ForceNet: false),
        new(ModifyHeadId, typeof(c2s_rpc_modify_headId), typeof(s2c_rpc_modify_headId), RpcSession.Player, ForceNet: false),
        new(GetLatestMissionId, typeof(c2s_rpc_get_latest_mission_id), typeof(s2c_rpc_get_latest_mission_id), RpcSession.Player, ForceNet: false),
    ];
}
