using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A creature's shield has broken.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class SuperShieldBreakState : BaseState
{
    /// <summary>The creature's kind.</summary>
    [WireIndex(0)]
    public CreatureType ClassType { get; set; }

    /// <summary>Its unique id.</summary>
    [WireIndex(1)]
    public ulong TargetId { get; set; }

    public override void Init() => State = EState.ShieldBreak;

    public override void Reset()
    {
        ClassType = 0;
        TargetId = 0;
    }
}
