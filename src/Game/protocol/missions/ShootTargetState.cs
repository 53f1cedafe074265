namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A hero's new shoot state.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class ShootTargetState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>StopShoot 0, CancelShoot 1, SemiShoot 2; anything above 2 is refused by the receiver.</summary>
    [WireIndex(1)]
    public uint StateIndex { get; set; }

    public override void Init() => State = EState.ShootTarget;

    public override void Reset()
    {
        Pid = 0;
        StateIndex = 0;
    }
}
