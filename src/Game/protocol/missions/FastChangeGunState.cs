namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A hero swapped a bag gun into a hand slot.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class FastChangeGunState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>Gun data id of the bag gun taken into the hand.</summary>
    [WireIndex(1)]
    public ulong FromGun { get; set; }

    /// <summary>Gun data id of the hand gun it replaces.</summary>
    [WireIndex(2)]
    public ulong ToGun { get; set; }

    public override void Init() => State = EState.FastChangeGun;

    public override void Reset()
    {
        Pid = 0;
        FromGun = 0;
        ToGun = 0;
    }
}
