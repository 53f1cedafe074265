using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Protocol;

/// <summary>Blast data of the imprisoning grenade.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class PhaseImprisonActionData
{
    /// <summary>Creatures in the damage range that the blast pulls in; filled on the thrower's client only.</summary>
    [WireIndex(0)]
    public List<SyncCreatureInfo>? pullCreatureList { get; set; }

    public void Init() => pullCreatureList = new List<SyncCreatureInfo>();
}
