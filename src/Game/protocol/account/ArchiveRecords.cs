namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_upload_archives": the changed-blob or the full upload of several blobs.</summary>
[MessageRecord]
public sealed class c2s_rpc_upload
{
    public string? device;

    /// <summary>The whole user blob, gzip-compressed; nil when it is unchanged.</summary>
    public byte[]? data;

    public string? archives_md5;

    public ulong save_inc;

    /// <summary>The whole global blob, gzip-compressed; nil when there is none or it is unchanged.</summary>
    public byte[]? global;

    public string? global_hash;

    /// <summary>Role blobs; an empty array when there are none, never nil.</summary>
    public c2s_rpc_upload_player[] pdata = [];
}

/// <summary>One role blob inside <see cref="c2s_rpc_upload"/>.</summary>
[MessageRecord]
public sealed class c2s_rpc_upload_player
{
    public long pid;

    public string? archives_md5;

    /// <summary>The whole role blob, gzip-compressed (never a diff).</summary>
    public byte[]? data;

    public ulong save_inc;
}

/// <summary>Request of "rpc_upload_user_archives": the user blob, whole or as a diff.</summary>
[MessageRecord]
public sealed class c2s_rpc_upload_user_archives
{
    public string? device;

    public byte[]? data;

    public string? archives_md5;

    public ulong save_inc;

    public bool incremental;

    /// <summary>The last accepted user hash; the empty string when none is known.</summary>
    public string? last_archives_md5;
}

/// <summary>Request of "rpc_upload_player_archives": the logged-in role's blob, whole or as a diff.</summary>
[MessageRecord]
public sealed class c2s_rpc_upload_player_archives
{
    public string? device;

    public byte[]? data;

    public string? archives_md5;

    /// <summary>The last accepted hash of this role; nil when none is stored.</summary>
    public string? last_archives_md5;

    public bool incremental;

    public ulong save_inc;
}

/// <summary>Request of "rpc_upload_global_archives": the global blob, whole or as a diff.</summary>
[MessageRecord]
public sealed class c2s_rpc_upload_global
{
    public string? device;

    public byte[]? data;

    public string? data_hash;

    /// <summary>Set only with <see cref="incremental"/>.</summary>
    public string? last_hash;

    public bool incremental;
}

/// <summary>Answer of the user and player single uploads.</summary>
[MessageRecord]
public sealed class s2c_rpc_upload_archives
{
    public long upload_time;

    /// <summary>The server's hash of that archive, sent back in the confirmation.</summary>
    public string? archives_md5;
}

/// <summary>Answer of the global single upload.</summary>
[MessageRecord]
public sealed class s2c_rpc_upload_global
{
    public long upload_time;

    public string? global_hash;
}

/// <summary>Request of "rpc_confirm_user_archives" and "rpc_confirm_player_archives": replace the server's archive with the local one.</summary>
[MessageRecord]
public sealed class c2s_rpc_confirm_archives
{
    public string? archives_md5;

    public string? upload_md5;

    public string? device;

    /// <summary>The whole local blob, gzip-compressed (never a diff).</summary>
    public byte[]? data;

    public ulong save_inc;
}

/// <summary>Request of "rpc_confirm_global_archives".</summary>
[MessageRecord]
public sealed class c2s_rpc_confirm_global
{
    public string? global_hash;

    public string? upload_hash;

    public byte[]? global;
}

/// <summary>Request of "rpc_download_archives".</summary>
[MessageRecord]
public sealed class c2s_rpc_download_archives
{
    public string? device;
}

/// <summary>Answer of "rpc_download_archives": the account's archives, each Base64 of its gzip.</summary>
[MessageRecord]
public sealed class s2c_rpc_download_archives
{
    public string? udata;

    public long upload_time;

    public ulong save_inc;

    public string? u_md5;

    public string? global;

    public string? global_hash;

    public s2c_player_archives[]? pdata;
}

/// <summary>One role blob inside <see cref="s2c_rpc_download_archives"/>.</summary>
[MessageRecord]
public sealed class s2c_player_archives
{
    public long pid;

    public string? data;

    public string? p_md5;

    public ulong save_inc;
}

/// <summary>Request of "rpc_download_check": which side holds the newer archive.</summary>
[MessageRecord]
public sealed class c2s_rpc_download_check
{
    public string? device;

    public ulong uSave_inc;

    public c2s_rpc_download_player[] pdata = [];
}

/// <summary>One role inside <see cref="c2s_rpc_download_check"/>.</summary>
[MessageRecord]
public sealed class c2s_rpc_download_player
{
    public long pid;

    public ulong pSave_inc;
}

/// <summary>Request of "rpc_check_user_archives".</summary>
[MessageRecord]
public sealed class c2s_rpc_check_user_archives
{
    public string? device;
}

/// <summary>Request of "rpc_bind_upload_device"; <see cref="uData"/> is never filled and always travels as nil.</summary>
[MessageRecord]
public sealed class c2s_rpc_bind_upload_device
{
    public string? device;

    public byte[]? uData;
}
