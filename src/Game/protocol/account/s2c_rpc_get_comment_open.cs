namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_comment_open".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_comment_open
{
    public int openFlag;

    /// <summary>Unix seconds of the last prompt.</summary>
    public long last;

    public int count;
}
