using Salvo.Game.Combat.Entity;
using System.Numerics;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A creature has died.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class DieState : BaseState
{
    /// <summary>The dying creature's kind.</summary>
    [WireIndex(0)]
    public CreatureType ClassType { get; set; }

    /// <summary>The dying creature's unique id.</summary>
    [WireIndex(1)]
    public ulong TargetId { get; set; }

    /// <summary>The death-hit reaction to play.</summary>
    [WireIndex(2)]
    public int CreatureDieId { get; set; }

    /// <summary>The killer's kind.</summary>
    [WireIndex(3)]
    public CreatureType KillerClass { get; set; }

    /// <summary>The killer's unique id.</summary>
    [WireIndex(4)]
    public ulong KillerId { get; set; }

    /// <summary>Where the killing hit came from.</summary>
    [WireIndex(5)]
    public Vector3 AttackPos { get; set; }

    /// <summary>The killing hit's direction.</summary>
    [WireIndex(6)]
    public Vector3 AttackDir { get; set; }

    /// <summary>The dying creature's position (zero without a scene object); receivers do not read it.</summary>
    [WireIndex(7)]
    public Vector3 DiePos { get; set; }

    public override void Init() => State = EState.Die;

    public override void Reset()
    {
        ClassType = 0;
        TargetId = 0;
        CreatureDieId = 0;
        KillerClass = 0;
        KillerId = 0;
        AttackPos = Vector3.Zero;
        AttackDir = Vector3.Zero;
        DiePos = Vector3.Zero;
    }
}
