/*
 * Holds animator event names as compile-time string constants under the shared prefix "other/", so
 * they can serve as case labels and attribute arguments.
 */
namespace Salvo.Game.Combat.Entity;

/// <summary>Screen shakes, shown and hidden parts, sounds, collider radii and the shadow.</summary>
[AnimatorEventType]
public static class OtherAnimatorEvent
{
    public const string shakeScreenRandomCircle = "other/shakeScreenRandomCircle";

    public const string hideObject = "other/hideObject";

    public const string showObject = "other/showObject";

    public const string playSound = "other/playSound";

    public const string changeColliderRadius = "other/changeColliderRadius";

    public const string resetColliderRadius = "other/resetColliderRadius";

    /// <summary>
    /// The value is "hideshadow" with a lower-case s, unlike the constant's name, so an ordinal
    /// comparison with "other/hideShadow" fails.
    /// </summary>
    public const string hideShadow = "other/hideshadow";
}
