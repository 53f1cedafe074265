namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_chapterlock".</summary>
[MessageRecord]
public sealed class s2c_rpc_chapterlock
{
    /// <summary>The unlocked chapter-lock rows.</summary>
    public int[]? chapterLock;
}
