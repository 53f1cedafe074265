using Salvo.Game.Account;
using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Combat.Entity;

/// <summary>A hero.</summary>
public partial class Character : Creature
{
    private GunMgr? _gunMgr;
    private IFightTriggerMgr?[]? _heroTriggers;

    public Character()
    {
        CreatureType = CreatureType.Character;
    }

    /// <summary>What the hero entered the battle with.</summary>
    public SerPidHeroAttribute? HeroAttribute { get; set; }

    /// <summary>True while the hero's own behaviour is frozen by the creature pause.</summary>
    public bool IsSelfPaused { get; private set; }

    /// <summary>The hero's gun manager, made on first use.</summary>
    public GunMgr gunMgr => _gunMgr ??= new GunMgr();

    /// <summary>The hook sources of a hero: buffs, passive skills, then the features of its guns.</summary>
    public override IFightTriggerMgr?[] TriggerInterface => _heroTriggers ??= [buffMgr, PassivitySkillMgr, gunMgr];

    /// <summary>The hero freezes (true) or resumes (false) its own behaviour.</summary>
    public override void OnSelfPauseChange(bool pause)
    {
        IsSelfPaused = pause;
        base.OnSelfPauseChange(pause);
    }
}
