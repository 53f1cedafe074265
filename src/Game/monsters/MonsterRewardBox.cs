namespace Salvo.Game.Monsters;

/// <summary>
/// A reward box standing in the level. Its spawn trigger's drops pay on its break like any monster's; once its extra
/// reward has been earned, the trigger's extra drops follow them. What earns the extra reward is the box's own rule.
/// </summary>
public class MonsterRewardBox : Monster
{
    /// <summary>The extra reward has been earned: the trigger's extra drops are paid with the ordinary ones.</summary>
    public bool exReward { get; set; }
}
