namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A room's doorway control came to rest with its doors set to this step.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class ChunkDoorwayState : BaseState, IMissionState
{
    /// <summary>The mission row the state is of; the server passes only its room's.</summary>
    [WireIndex(0)]
    public int MissionId { get; set; }

    /// <summary>The room.</summary>
    [WireIndex(1)]
    public int ChunkId { get; set; }

    /// <summary>The door steps held when the control finished.</summary>
    [WireIndex(2)]
    public int DoorStep { get; set; }

    public override void Init() => State = EState.ChunkDoorway;

    public override void Reset()
    {
        MissionId = 0;
        ChunkId = 0;
        DoorStep = 0;
    }
}
