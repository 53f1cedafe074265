/*
 * Names, as string constants under the prefix sound/, the animation moments at which a sound is
 * due: the end of the birth animation, body movement and nine numbered skill sounds. It holds no
 * state or logic.
 */
namespace Salvo.Game.Combat.Entity;

/// <summary>Sounds an animation plays at its moments.</summary>
[AnimatorEventType]
public static class SoundAnimatorEvent
{
    public const string bornEndSound = "sound/bornEndSound";

    public const string bodyMoveSound = "sound/bodyMoveSound";

    /// <summary>
    /// The numbering runs from 1 to 9, with no entry for 0.
    /// </summary>
    public const string skillSound1 = "sound/skillSound1";

    public const string skillSound2 = "sound/skillSound2";

    public const string skillSound3 = "sound/skillSound3";

    public const string skillSound4 = "sound/skillSound4";

    public const string skillSound5 = "sound/skillSound5";

    public const string skillSound6 = "sound/skillSound6";

    public const string skillSound7 = "sound/skillSound7";

    public const string skillSound8 = "sound/skillSound8";

    public const string skillSound9 = "sound/skillSound9";
}
