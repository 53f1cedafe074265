namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>Monsters created by the zone server, queued for spawning; never relayed.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class MonsterInfoState : BaseState
{
    /// <summary>The spawner trigger that asked for them; 0 outside a spawner.</summary>
    [WireIndex(0)]
    public int TriggerId { get; set; }

    /// <summary>One element per created monster.</summary>
    [WireIndex(1)]
    public MonsterInfo[]? MonsterInfo { get; set; }

    public override void Init() => State = EState.MonsterInfo;

    public override void Reset()
    {
        TriggerId = 0;
        MonsterInfo = null;
    }
}
