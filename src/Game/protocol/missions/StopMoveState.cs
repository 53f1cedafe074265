/*
 * Carries a creature's id, kind and stopping point as a three-item array. Init sets the state
 * code, while Reset clears the three items and leaves that code alone.
 */
using Salvo.Game.Combat.Entity;
using System.Numerics;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A creature has stopped.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class StopMoveState : BaseState
{
    /// <summary>The creature's id.</summary>
    [WireIndex(0)]
    public ulong Id { get; set; }

    /// <summary>Its kind.</summary>
    [WireIndex(1)]
    public CreatureType ClassType { get; set; }

    /// <summary>Where it stopped.</summary>
    [WireIndex(2)]
    public Vector3 StopPos { get; set; }

    public override void Init() => State = EState.StopMove;

    public override void Reset()
    {
        Id = 0;
        // Zero is the default kind, not a statement about the creature.
        ClassType = 0;
        StopPos = Vector3.Zero;
    }
}
