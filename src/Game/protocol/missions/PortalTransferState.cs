namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>The leader took the party to a portal: every client carries its own hero there.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class PortalTransferState : BaseState, IMissionState
{
    /// <summary>The mission row the state is of; the server passes only its room's.</summary>
    [WireIndex(0)]
    public int MissionId { get; set; }

    /// <summary>The destination portal's room.</summary>
    [WireIndex(1)]
    public int ChunkId { get; set; }

    public override void Init() => State = EState.PortalTransfer;

    public override void Reset()
    {
        MissionId = 0;
        ChunkId = 0;
    }
}
