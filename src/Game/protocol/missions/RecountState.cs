namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>Damage and healing a hero dealt since its last report.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class RecountState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>Damage dealt.</summary>
    [WireIndex(1)]
    public float Hurt { get; set; }

    /// <summary>Healing given.</summary>
    [WireIndex(2)]
    public float Cure { get; set; }

    public override void Init() => State = EState.Recount;

    public override void Reset()
    {
        Pid = 0;
        Hurt = 0;
        Cure = 0;
    }
}
