/*
 * Supplies birth-animation event names as compile-time string constants, so other assemblies using
 * them need rebuilding when a value changes.
 */
namespace Salvo.Game.Combat.Entity;

/// <summary>The moments of a birth animation.</summary>
[AnimatorEventType]
public static class BornAnimatorEvent
{
    public const string trigger = "born/bornTrigger";

    public const string trigger2 = "born/bornTrigger2";

    public const string trigger3 = "born/bornTrigger3";

    public const string trigger4 = "born/bornTrigger4";
}
