using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>The mission's side of a multiplayer battle; its messages are added with mission sync.</summary>
public class MultiMission
{
    /// <summary>The handler rows of the mission's codes (26, 27), added by mission sync.</summary>
    public static IEnumerable<(EState Code, BattleStateHandler Handler)> HandlerRows => Array.Empty<(EState, BattleStateHandler)>();

    /// <summary>The zone messages of the mission's sync; registered when the relay session starts.</summary>
    public static void InitRpcEvent()
    {
    }

    /// <summary>Asks the zone server to reset the mission (the team leader does at the start of a mission).</summary>
    public static void RpcSendMissionReset()
    {
    }

    /// <summary>
    /// Asks the zone server for a monster a creature summons; the server's creation record comes back to every client.
    /// The zone's message comes with mission sync: until then nothing goes out.
    /// </summary>
    public static void RpcCreateStaticNpc(int monsterId, Data.Tables.MonsterIntensity intensity, System.Numerics.Vector3 position, Combat.Entity.Creature creator, bool initialHatred, ulong callbackId, bool isWidget)
    {
        Core.Dbg.LogWarning("monster " + monsterId + " asked of the zone server by " + creator.UniqueId + " (callback " + callbackId + "): the zone's creation message is not spoken yet");
    }
}
