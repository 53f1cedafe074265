namespace Salvo.Game.Account;

/// <summary>Whether sharing is open; the local server keeps it closed, so share buttons stay hidden.</summary>
public static class ShareDataMgr
{
    public static bool Open { get; set; }

    /// <summary>Asks at login whether sharing is open.</summary>
    public static void Init() => Networking.AccountRequest.Send("rpc_get_share_open");
}
