namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_chapterlock".</summary>
[MessageRecord]
public sealed class c2s_rpc_chapterlock
{
    /// <summary>The chapter-lock row to unlock.</summary>
    public int tid;
}
