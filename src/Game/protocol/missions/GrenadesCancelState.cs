namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A hero cancels a prepared throw.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class GrenadesCancelState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    public override void Init() => State = EState.CancelGrenades;

    public override void Reset()
    {
        Pid = 0;
    }
}
