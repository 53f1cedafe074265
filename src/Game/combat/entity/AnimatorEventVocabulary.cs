namespace Salvo.Game.Combat.Entity;

// The event type vocabulary: one file, so the order the classes are declared in is the order of the type list.

/// <summary>Events of every creature's body: footsteps, the end of its birth and of its death.</summary>
[AnimatorEventType]
public static class CreatureAnimatorEvent
{
    public const string runFootstep = "creature/runFootstep";

    public const string walkFootstep = "creature/walkFootstep";

    public const string bornEnd = "creature/bornEnd";

    public const string deadEnd = "creature/deadEnd";
}

/// <summary>Effects a monster's body plays at its feet and neck.</summary>
[AnimatorEventType]
public static class MonsterAnimatorEvent
{
    public const string footLeftEffect = "monster/footLeftEffect";

    public const string footrightEffect = "monster/footrightEffect";

    public const string neckEffect = "monster/neckEffect";
}

/// <summary>Sounds an animation plays at its moments.</summary>
[AnimatorEventType]
public static class SoundAnimatorEvent
{
    public const string bornEndSound = "sound/bornEndSound";

    public const string bodyMoveSound = "sound/bodyMoveSound";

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

/// <summary>The moments a skill animation triggers its hits, moves, effects, guides, doodads, ranges and buffs.</summary>
[AnimatorEventType]
public static class SkillAnimatorEvent
{
    public const string trigger = "skill/skillTrigger";

    public const string trigger2 = "skill/skillTrigger2";

    public const string trigger3 = "skill/skillTrigger3";

    public const string locktrigger = "skill/skillLockTrigger";

    public const string lockDirtrigger = "skill/skillLockDirTrigger";

    public const string triggerMove = "skill/skillTriggerMove";

    public const string triggerMove2 = "skill/skillTriggerMove2";

    public const string triggerEffect = "skill/skillTriggerEffect";

    public const string triggerEffect2 = "skill/skillTriggerEffect2";

    public const string triggerEffect3 = "skill/skillTriggerEffect3";

    public const string skillPlayShaderAnimation = "skill/skillPlayShaderAnimation";

    public const string triggerGuide = "skill/triggerGuide";

    public const string triggerAddDoodad = "skill/triggerAddDoodad";

    public const string triggerRemoveDoodad = "skill/triggerRemoveDoodad";

    public const string triggerShowRangeDamage = "skill/triggerShowRangeDamage";

    public const string triggerRemoveShowRangeDamage = "skill/triggerRemoveShowRangeDamage";

    public const string triggerSelfShowRangeDamage = "skill/triggerSelfShowRangeDamage";

    public const string triggerCounterAttackStartTime = "skill/triggerCounterAttackStartTime";

    public const string triggerCounterAttackEndTime = "skill/triggerCounterAttackEndTime";

    public const string triggerAddBuff = "skill/triggerAddBuff";

    public const string triggerRemoveBuff = "skill/triggerRemoveBuff";
}

/// <summary>The moments of a gun's animations: the shot, the swap and the end of a snipe.</summary>
[AnimatorEventType]
public static class GunAnimatorEvent
{
    public const string gunFire = "gun/gunFire";

    public const string gunFire1 = "gun/gunFire1";

    public const string putDownGun = "gun/putDownGun";

    public const string takeOutGun = "gun/takeOutGun";

    public const string snipeEnd = "gun/snipeEnd";
}

/// <summary>The moments of the sword's strike.</summary>
[AnimatorEventType]
public static class SwordAnimatorEvent
{
    public const string swordFire = "sword/swordFire";

    public const string swordPause = "sword/swordPausePoint";

    public const string muzzleFlash = "sword/muzzleFlash";
}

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

    public const string hideShadow = "other/hideshadow";
}

/// <summary>The moments of a birth animation.</summary>
[AnimatorEventType]
public static class BornAnimatorEvent
{
    public const string trigger = "born/bornTrigger";

    public const string trigger2 = "born/bornTrigger2";

    public const string trigger3 = "born/bornTrigger3";

    public const string trigger4 = "born/bornTrigger4";
}
