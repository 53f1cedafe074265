namespace Salvo.Game.Account;

/// <summary>Whether sharing is open; the local server keeps it closed, so share buttons stay hidden.</summary>
public static class ShareDataMgr
{
    public static bool Open { get; set; }
}
