namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A hero's semi-automatic attack switch.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class SemiAutoAttackState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>The switch's new value.</summary>
    [WireIndex(1)]
    public bool SemiAutoAttack { get; set; }

    public override void Init() => State = EState.SemiAutoAttack;

    public override void Reset()
    {
        Pid = 0;
        SemiAutoAttack = false;
    }
}
