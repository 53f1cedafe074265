using Salvo.Game.Combat.Entity;
using System.Numerics;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A hero's latest turn; pending turns go out at most once per 0.1 s, the last one only.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class TurnState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Id { get; set; }

    /// <summary>Not filled by the sender (0 on the wire) and not read.</summary>
    [WireIndex(1)]
    public CreatureType ClassType { get; set; }

    /// <summary>The look-toward vector.</summary>
    [WireIndex(2)]
    public Vector3 Forward { get; set; }

    public override void Init() => State = EState.CharacterTurn;

    public override void Reset()
    {
        Id = 0;
        ClassType = 0;
        Forward = Vector3.Zero;
    }
}
