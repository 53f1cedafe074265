namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A hero's team-help manager enters a state.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class TeamHelpState : BaseState
{
    /// <summary>None 0, Wait 1, Helping 2.</summary>
    [WireIndex(0)]
    public uint NState { get; set; }

    /// <summary>The helping hero's id.</summary>
    [WireIndex(1)]
    public ulong Pid { get; set; }

    /// <summary>The helped teammate's id; 0 when there is none.</summary>
    [WireIndex(2)]
    public ulong TargetPid { get; set; }

    public override void Init() => State = EState.TeamHelp;

    public override void Reset()
    {
        NState = 0;
        Pid = 0;
        TargetPid = 0;
    }
}
