namespace Salvo.Game.Combat.Entity;

/// <summary>Effects a monster's body plays at its feet and neck.</summary>
[AnimatorEventType]
public static class MonsterAnimatorEvent
{
    public const string footLeftEffect = "monster/footLeftEffect";

    public const string footrightEffect = "monster/footrightEffect";

    public const string neckEffect = "monster/neckEffect";
}
