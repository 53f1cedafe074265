namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>The hits and cures one attacker dealt to one creature since the last batch.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class PlayerHurtState : BaseState
{
    /// <summary>In the order they were dealt; the sender hands over its batch list itself.</summary>
    [WireIndex(0)]
    public List<PlayerHurtInfo>? HurtInfo { get; set; }

    public override void Init() => State = EState.PlayerHurt;

    public override void Reset()
    {
        HurtInfo = null;
    }
}
