namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A trigger record that nothing in the client makes or reads.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class MissionTriggerState : BaseState
{
    /// <summary>The trigger's id.</summary>
    [WireIndex(0)]
    public uint TriggerId { get; set; }

    public override void Init() => State = EState.MissionTrigger;

    public override void Reset()
    {
        TriggerId = 0;
    }
}
