namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A room's portal opened on one client: every client opens it.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class PortalActivateState : BaseState, IMissionState
{
    /// <summary>The mission row the state is of; the server passes only its room's.</summary>
    [WireIndex(0)]
    public int MissionId { get; set; }

    /// <summary>The portal's room.</summary>
    [WireIndex(1)]
    public int ChunkId { get; set; }

    public override void Init() => State = EState.ActivatePortal;

    public override void Reset()
    {
        MissionId = 0;
        ChunkId = 0;
    }
}
