namespace Salvo.Game.Combat.Entity;

/// <summary>Events of every creature's body: footsteps, the end of its birth and of its death.</summary>
[AnimatorEventType]
public static class CreatureAnimatorEvent
{
    public const string runFootstep = "creature/runFootstep";

    public const string walkFootstep = "creature/walkFootstep";

    public const string bornEnd = "creature/bornEnd";

    public const string deadEnd = "creature/deadEnd";
}
