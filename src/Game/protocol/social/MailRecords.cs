namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_mail": every mail of the player.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_mail
{
    public s2c_mail_item[]? datas;
}

/// <summary>Answer of "rpc_read_mail".</summary>
[MessageRecord]
public sealed class s2c_rpc_read_mail
{
    public long id;

    /// <summary>Above 0 for read.</summary>
    public int is_read;
}

/// <summary>Answer of "rpc_delete_mail" (field-less).</summary>
[MessageRecord]
public sealed class s2c_rpc_delete_mail
{
}

/// <summary>Request of "rpc_get_server_mail" and "rpc_get_system_mail" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_get_server_mail
{
}
