/*
 * Adds no fields of its own; the RebornResetMission code carries the meaning.
 */
namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>The mission restarts.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class MissionReStartState : BaseState
{
    public override void Init() => State = EState.RebornResetMission;
}
