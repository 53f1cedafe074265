namespace Salvo.Game.Combat.Entity;

/// <summary>A hero.</summary>
public class Character : Creature
{
    /// <summary>True while the hero's own behaviour is frozen by the creature pause.</summary>
    public bool IsSelfPaused { get; private set; }

    /// <summary>The hero freezes (true) or resumes (false) its own behaviour.</summary>
    public virtual void OnSelfPauseChange(bool pause) => IsSelfPaused = pause;
}
