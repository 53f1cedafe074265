namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A buff ended the hero's StandIn skill.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class StopStandInState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    public override void Init() => State = EState.StopStandIn;

    public override void Reset()
    {
        Pid = 0;
    }
}
