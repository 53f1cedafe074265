namespace Salvo.Game.Multiplayer;

/// <summary>The battle relay of multiplayer battles.</summary>
public static class NetBattle
{
    public static bool IsInited { get; private set; }

    /// <summary>Registers the zone handlers of the battle relay (once per process).</summary>
    public static void Init() => IsInited = true;

    /// <summary>Tells the battle server the player leaves: "rpc_leave_battle" with the server's player id, no answer.</summary>
    public static void RpcSendLeaveBattle(long spid)
    {
        var body = new Salvo.Game.Networking.CBuffer();
        body.WriteLong(spid);
        Salvo.Game.Networking.Net.SendBufferToZone("rpc_leave_battle", body, null);
    }
}
