namespace Salvo.Game.Combat.Entity;

/// <summary>A living entity: heroes and monsters.</summary>
public abstract class Creature : GameEntity
{
}
