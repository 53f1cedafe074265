namespace Salvo.Game.Combat.Entity;

/// <summary>An entity of the battle world.</summary>
public abstract class GameEntity : CommonObject
{
}
