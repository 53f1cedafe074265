using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Missions.World;

public partial class Doodad
{
    /// <summary>Scales the prop's damage; a skill that lays it gives its own factor.</summary>
    public float ExtraDamageFactor { get; set; } = 1f;

    /// <summary>Which creatures the prop may hurt; none for the ordinary team rule.</summary>
    public Combat.Entity.ConditionPredicate<Creature>? DamageCondition { get; private set; }

    public void SetDamageCondition(Combat.Entity.ConditionPredicate<Creature>? condition) => DamageCondition = condition;
}
