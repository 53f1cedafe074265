namespace Salvo.Game.Combat.Buffs;

/// <summary>A buff on a creature.</summary>
public partial class Buff
{
    /// <summary>The creature carrying the buff.</summary>
    public Entity.Creature? parasitifer { get; set; }
}
