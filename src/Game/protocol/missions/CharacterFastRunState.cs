namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A hero enters or ends fast run.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class CharacterFastRunState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>True on entering fast run.</summary>
    [WireIndex(1)]
    public bool BFastRun { get; set; }

    public override void Init() => State = EState.CharacterFastRun;

    public override void Reset()
    {
        Pid = 0;
        BFastRun = false;
    }
}
