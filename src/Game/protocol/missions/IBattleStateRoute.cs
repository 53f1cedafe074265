using Salvo.Game.Networking;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>What a sent battle state needs of the battle it belongs to.</summary>
public interface IBattleStateRoute
{
    /// <summary>True when the battle has no player table or fewer than two players.</summary>
    bool IsSinglePlaying { get; }

    /// <summary>The local echo: runs the handler of the record's code at once, marked as not from the network.</summary>
    void ApplyLocal(ulong senderId, BaseState record);

    /// <summary>Sends a zone command with its body.</summary>
    void SendToZone(string command, CBuffer body);
}
