/*
 * Names, as string constants under the prefix sword/, the fire, pause and muzzle-flash moments of
 * a strike.
 */
namespace Salvo.Game.Combat.Entity;

/// <summary>The moments of the sword's strike.</summary>
[AnimatorEventType]
public static class SwordAnimatorEvent
{
    public const string swordFire = "sword/swordFire";

    public const string swordPause = "sword/swordPausePoint";

    public const string muzzleFlash = "sword/muzzleFlash";
}
