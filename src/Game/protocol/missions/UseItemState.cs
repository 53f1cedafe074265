namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A hero starts or stops using a battle item.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class UseItemState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>True on start.</summary>
    [WireIndex(1)]
    public bool BStart { get; set; }

    public override void Init() => State = EState.UseItem;

    public override void Reset()
    {
        Pid = 0;
        BStart = false;
    }
}
