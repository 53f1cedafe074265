namespace Salvo.Game.Protocol;

/// <summary>Pushes "rpc_notify_sys_mail" and "rpc_notify_server_mail": mail bytes for the local server.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_server_mail
{
    /// <summary>Base64 of the mail bytes.</summary>
    public string? data;
}
