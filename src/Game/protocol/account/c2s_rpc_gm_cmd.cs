namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_gm_cmd": one GM command.</summary>
[MessageRecord]
public sealed class c2s_rpc_gm_cmd
{
    /// <summary>The GM operation or free text.</summary>
    public string? cmd;

    /// <summary>The integer arguments; nil only when no argument list was passed.</summary>
    public int[]? param;
}
