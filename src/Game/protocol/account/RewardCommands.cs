namespace Salvo.Game.Protocol;

/// <summary>
/// The sign-in, season check, advert, share, rating and gift-code commands. Only the season check goes to
/// the game server also offline. Success: 1 or more, except the rating reward (exactly 1) and the gift code
/// (exactly 1 with success); the rating prompt's state is taken from any answer that carries a record.
/// </summary>
public static class RewardCommands
{
    public static IReadOnlyList<RpcCommandInfo> Commands { get; } =
    [
        new("rpc_sign_in", typeof(c2s_rpc_sign_in), typeof(s2c_rpc_sign_in), RpcSession.Player, ForceNet: false),
        new("rpc_login_check_reward", null, typeof(s2c_rpc_login_check_reward), RpcSession.Player, ForceNet: true),
        new("rpc_get_ad_reward", typeof(s2c_rpc_empty_ret), typeof(s2c_rpc_get_ad_reward), RpcSession.Player, ForceNet: false),
        new("rpc_get_share_open", typeof(c2s_rpc_get_share_open), typeof(s2c_rpc_get_share_open), RpcSession.Player, ForceNet: false),
        new("rpc_get_share_reward", typeof(c2s_rpc_get_share_reward), typeof(s2c_rpc_get_share_reward), RpcSession.Player, ForceNet: false),
        new("rpc_get_comment_open", typeof(c2s_rpc_get_comment_open), typeof(s2c_rpc_get_comment_open), RpcSession.Player, ForceNet: false),
        new("rpc_get_comment_reward", typeof(c2s_rpc_get_comment_reward), typeof(s2c_rpc_get_comment_reward), RpcSession.Player, ForceNet: false),
        new("rpc_get_cdkey_reward", typeof(c2s_rpc_get_cdkey_reward), typeof(s2c_rpc_get_cdkey_reward), RpcSession.Player, ForceNet: false),
    ];
}
