namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>Every hero is down and the mission is lost.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class DieLeaveMissionState : BaseState
{
    public override void Init() => State = EState.DieLeaveMission;
}
