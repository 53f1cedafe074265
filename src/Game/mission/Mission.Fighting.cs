using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

public partial class Mission
{
    /// <summary>Monster strength → how many monsters of it are in a fight (kept by the creatures' fight tracking).</summary>
    public Dictionary<MonsterIntensity, int> FightingMonster { get; } = new();
}
