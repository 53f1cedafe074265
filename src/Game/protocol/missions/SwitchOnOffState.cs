using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A switch monster changes its signal.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class SwitchOnOffState : BaseState
{
    /// <summary>The switch monster's id.</summary>
    [WireIndex(0)]
    public ulong Id { get; set; }

    /// <summary>Its kind (Monster).</summary>
    [WireIndex(1)]
    public CreatureType ClassType { get; set; }

    /// <summary>True on, false off.</summary>
    [WireIndex(2)]
    public bool BValue { get; set; }

    public override void Init() => State = EState.SwitchOnOff;

    public override void Reset()
    {
        Id = 0;
        ClassType = 0;
        BValue = false;
    }
}
