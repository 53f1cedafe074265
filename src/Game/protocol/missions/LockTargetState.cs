using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>The creature a hero's aim is locked on.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class LockTargetState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>The locked creature's id; 0 for none.</summary>
    [WireIndex(1)]
    public ulong TargetId { get; set; }

    /// <summary>Its kind; 0 for none.</summary>
    [WireIndex(2)]
    public CreatureType TargetClassType { get; set; }

    public override void Init() => State = EState.LockTarget;

    public override void Reset()
    {
        Pid = 0;
        TargetId = 0;
        TargetClassType = 0;
    }
}
