namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A blocked passway opened: by a key, a blast or the goal.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class OpenBlockDoorState : BaseState, IMissionState
{
    /// <summary>The mission row the state is of; the server passes only its room's.</summary>
    [WireIndex(0)]
    public int MissionId { get; set; }

    /// <summary>The passway.</summary>
    [WireIndex(1)]
    public int PasswayId { get; set; }

    public override void Init() => State = EState.OpenBlockDoor;

    public override void Reset()
    {
        MissionId = 0;
        PasswayId = 0;
    }
}
