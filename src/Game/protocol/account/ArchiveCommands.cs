/*
 * Pairs each archive command's wire name with its request record, its answer record and the
 * session it runs under. The single user and player uploads answer with the server's hash of the
 * archive, and the matching confirm command sends that hash back with the whole local blob to
 * replace the server's copy. The single upload and the confirmation of a role blob run under the
 * player session, the other commands under the user session.
 */
namespace Salvo.Game.Protocol;

/// <summary>The eleven cloud-archive commands: every one goes to the game server, also in offline play.</summary>
public static class ArchiveCommands
{
    /// <summary>The largest blob (inflated) the game server keeps, and so the largest a download may inflate to.</summary>
    public const int MaxBlobBytes = 8 * 1024 * 1024;

    /// <summary>The game server's answer to an upload that would make the account's download too large to fetch.</summary>
    public const int DownloadTooLarge = -5;

    public const string CheckUserArchives = "rpc_check_user_archives";
    public const string DownloadCheck = "rpc_download_check";
    public const string DownloadArchives = "rpc_download_archives";
    /// <summary>
    /// The answer has no fields, so unlike the single uploads it returns no server hash to confirm
    /// with.
    /// </summary>
    public const string UploadArchives = "rpc_upload_archives";
    public const string UploadUserArchives = "rpc_upload_user_archives";
    /// <summary>
    /// The request holds no role id: the player session decides the role, whereas
    /// rpc_upload_archives names each role by pid.
    /// </summary>
    public const string UploadPlayerArchives = "rpc_upload_player_archives";
    public const string UploadGlobalArchives = "rpc_upload_global_archives";
    public const string ConfirmUserArchives = "rpc_confirm_user_archives";
    public const string ConfirmPlayerArchives = "rpc_confirm_player_archives";
    public const string ConfirmGlobalArchives = "rpc_confirm_global_archives";
    public const string BindUploadDevice = "rpc_bind_upload_device";

    /// <summary>
    /// Built once, when the class is initialised. ForceNet is true on each row, which keeps these
    /// calls on the network in offline play.
    /// </summary>
    public static IReadOnlyList<RpcCommandInfo> Commands { get; } =
    [
        new(CheckUserArchives, typeof(c2s_rpc_check_user_archives), typeof(s2c_rpc_empty_ret), RpcSession.User, ForceNet: true),
        new(DownloadCheck, typeof(c2s_rpc_download_check), typeof(s2c_rpc_empty_ret), RpcSession.User, ForceNet: true),
        new(DownloadArchives, typeof(c2s_rpc_download_archives), typeof(s2c_rpc_download_archives), RpcSession.User, ForceNet: true),
        new(UploadArchives, typeof(c2s_rpc_upload), typeof(s2c_rpc_empty_ret), RpcSession.User, ForceNet: true),
        new(UploadUserArchives, typeof(c2s_rpc_upload_user_archives), typeof(s2c_rpc_upload_archives), RpcSession.User, ForceNet: true),
        new(UploadPlayerArchives, typeof(c2s_rpc_upload_player_archives), typeof(s2c_rpc_upload_archives), RpcSession.Player, ForceNet: true),
        new(UploadGlobalArchives, typeof(c2s_rpc_upload_global), typeof(s2c_rpc_upload_global), RpcSession.User, ForceNet: true),
        new(ConfirmUserArchives, typeof(c2s_rpc_confirm_archives), typeof(s2c_rpc_empty_ret), RpcSession.User, ForceNet: true),
        new(ConfirmPlayerArchives, typeof(c2s_rpc_confirm_archives), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: true),
        new(ConfirmGlobalArchives, typeof(c2s_rpc_confirm_global), typeof(s2c_rpc_empty_ret), RpcSession.User, ForceNet: true),
        new(BindUploadDevice, typeof(c2s_rpc_bind_upload_device), typeof(s2c_rpc_empty_ret), RpcSession.User, ForceNet: true),
    ];
}
