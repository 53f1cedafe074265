namespace Salvo.Game.Account;

/// <summary>
/// The mission's badge-condition record: flags that combat events update while the mission runs. Until the mission's
/// badge records are built it holds the flags the shield sets.
/// </summary>
public sealed class BadgeAwardCondition
{
    /// <summary>The record of the running mission.</summary>
    public static BadgeAwardCondition Current { get; private set; } = new();

    /// <summary>1 until the hero's shield breaks.</summary>
    public int isShieldBreak { get; private set; } = 1;

    public static void SetIsShieldBreak(int value) => Current.isShieldBreak = value;

    /// <summary>A fresh record for a new mission.</summary>
    public static void Reset() => Current = new BadgeAwardCondition();
}
