using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A creature named inside battle-state data: its unique id (a hero's is its player id) and kind.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class SyncCreatureInfo
{
    /// <summary>The creature's unique id; 0 for none.</summary>
    [WireIndex(0)]
    public ulong Id { get; set; }

    [WireIndex(1)]
    public CreatureType ClassType { get; set; }
}
