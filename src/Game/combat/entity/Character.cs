using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Combat.Entity;

/// <summary>A hero.</summary>
public class Character : Creature
{
    private GunMgr? _gunMgr;

    /// <summary>True while the hero's own behaviour is frozen by the creature pause.</summary>
    public bool IsSelfPaused { get; private set; }

    /// <summary>The hero's gun manager, made on first use.</summary>
    public GunMgr gunMgr => _gunMgr ??= new GunMgr();

    /// <summary>The hero freezes (true) or resumes (false) its own behaviour.</summary>
    public virtual void OnSelfPauseChange(bool pause) => IsSelfPaused = pause;
}
