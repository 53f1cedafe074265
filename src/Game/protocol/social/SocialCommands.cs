namespace Salvo.Game.Protocol;

/// <summary>The friend, chat and mailbox commands; the local server answers all of them in offline play.</summary>
public static class SocialCommands
{
    public const string WorldChat = "rpc_world_chat";
    public const string FriendChat = "rpc_friend_chat";
    public const string PublishProfile = "rpc_publish_profile";

    public static IReadOnlyList<RpcCommandInfo> Commands { get; } =
    [
        // Friends: the operation answers carry nothing; a list changes only on the server's change signal.
        new("rpc_friend_detail_get", null, typeof(s2c_rpc_friend_detail_get), RpcSession.Player, ForceNet: false),
        new("rpc_update_friendList", null, typeof(s2c_rpc_update_friendList), RpcSession.Player, ForceNet: false),
        new("rpc_update_blackList", null, typeof(s2c_rpc_update_blackList), RpcSession.Player, ForceNet: false),
        new("rpc_update_applyList", null, typeof(s2c_rpc_update_applyList), RpcSession.Player, ForceNet: false),
        new("rpc_apply_for_friend", typeof(c2s_operator_friendList), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_agree_friend_apply", typeof(c2s_operator_friendList), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_refuse_friend_apply", typeof(c2s_operator_friendList), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_add_black", typeof(c2s_operator_friendList), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_delect_black", typeof(c2s_operator_friendList), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_friend_get_recommends", null, typeof(s2c_rpc_friend_get_recommends), RpcSession.Player, ForceNet: false),
        new("rpc_search_name", typeof(c2s_rpc_search_name), typeof(s2c_rpc_search_name), RpcSession.Player, ForceNet: false),
        new("rpc_refuse_all_apply", null, typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_agree_all_apply", null, typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_remove_all_black", null, typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),

        // Chat: world messages enter the chat only through the broadcast, so that answer is not waited for.
        new(WorldChat, typeof(c2s_rpc_world_chat), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false, IsNoBlock: true),
        new(FriendChat, typeof(c2s_rpc_friend_chat), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_last_friend_chat", null, typeof(s2c_rpc_last_friend_chat), RpcSession.Player, ForceNet: false),
        new("rpc_get_chat_list", typeof(c2s_rpc_get_chat_list), typeof(s2c_rpc_get_chat_list), RpcSession.Player, ForceNet: false),
        new("rpc_chat_player_info", typeof(c2s_rpc_chat_player_info), typeof(s2c_rpc_chat_player_info), RpcSession.Player, ForceNet: false),

        // Only the game server shows the player to others: the level and head beside his name.
        new(PublishProfile, typeof(c2s_rpc_publish_profile), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: true),

        // Mailbox ("rpc_get_reward" is listed with the item commands); the two mail blocks always come from the game server.
        new("rpc_get_mail", null, typeof(s2c_rpc_get_mail), RpcSession.Player, ForceNet: false),
        new("rpc_read_mail", typeof(c2s_rpc_read_delete_reward_mail), typeof(s2c_rpc_read_mail), RpcSession.Player, ForceNet: false),
        new("rpc_delete_mail", typeof(c2s_rpc_read_delete_reward_mail), typeof(s2c_rpc_delete_mail), RpcSession.Player, ForceNet: false),
        new("rpc_get_server_mail", typeof(c2s_rpc_get_server_mail), typeof(s2c_rpc_get_server_mail), RpcSession.Player, ForceNet: true),
        new("rpc_get_system_mail", typeof(c2s_rpc_get_server_mail), typeof(s2c_rpc_get_server_mail), RpcSession.Player, ForceNet: true),
    ];
}
