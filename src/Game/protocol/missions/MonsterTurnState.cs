using Salvo.Game.Combat.Entity;
using System.Numerics;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A monster's latest facing; at most one every 0.1 s per monster.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class MonsterTurnState : BaseState
{
    /// <summary>The monster's unique id.</summary>
    [WireIndex(0)]
    public ulong Id { get; set; }

    /// <summary>Always Monster; receivers do not read it.</summary>
    [WireIndex(1)]
    public CreatureType ClassType { get; set; }

    /// <summary>The point it keeps looking at; zero for none.</summary>
    [WireIndex(2)]
    public Vector3 LookPos { get; set; }

    /// <summary>A direction to turn to at once; zero for none.</summary>
    [WireIndex(3)]
    public Vector3 ImmediateDir { get; set; }

    public override void Init() => State = EState.MonsterTurn;

    public override void Reset()
    {
        Id = 0;
        ClassType = 0;
        LookPos = Vector3.Zero;
        ImmediateDir = Vector3.Zero;
    }
}
