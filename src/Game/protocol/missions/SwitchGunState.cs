namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A hero switches to another gun in hand.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class SwitchGunState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>Place of the gun in the hero's list of guns in hand.</summary>
    [WireIndex(1)]
    public int Index { get; set; }

    public override void Init() => State = EState.SwitchGun;

    public override void Reset()
    {
        Pid = 0;
        Index = 0;
    }
}
