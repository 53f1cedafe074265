namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_chapterlock"; the member is spelled in lower case, its key is "chapterLock".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_chapterlock
{
    /// <summary>The unlocked chapter-lock rows.</summary>
    [WireKey("chapterLock")]
    public int[]? chapterlock;
}
