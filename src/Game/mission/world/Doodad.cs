using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>A prop a creature leaves in the world (a burning patch, a mine) that hurts in its area for a while.</summary>
public partial class Doodad : Monster
{
    /// <summary>The creature that made it.</summary>
    public Creature? Creator { get; set; }

    /// <summary>The doodad is started; creators that start it at once (monster grenades) set it.</summary>
    public bool IsStart { get; set; }
}
