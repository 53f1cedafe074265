namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>The task goal of a generated level; each mission makes one with its constructor.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class ProcedTaskInfo : BaseState
{
    /// <summary>Role id of the task NPC drawn for the level; 0 when none.</summary>
    [WireIndex(0)]
    public int NpcId { get; set; }

    /// <summary>Monster row id of the task monster drawn for the level; 0 when none.</summary>
    [WireIndex(1)]
    public int MonsterId { get; set; }

    /// <summary>The goal is set and shown.</summary>
    [WireIndex(2)]
    public bool CanShow { get; set; }

    public override void Reset()
    {
        NpcId = 0;
        MonsterId = 0;
        CanShow = false;
    }
}
