/*
 * Hashes the animator names that code refers to directly, so that states and parameters can be
 * compared and written as integers without hashing text at each use. State hashes cover a layer
 * prefix plus the state name and are of the same kind as the full-path hashes AnimatorAgent
 * reports in nameHash. Parameter hashes cover the bare name and suit AnimatorAgent's setters,
 * which ignore a hash the controller lacks. A name that differs from the controller's therefore
 * raises no error there: the write just does nothing.
 */
using Salvo.Engine;

namespace Salvo.Game.Combat.Entity;

/// <summary>The shared names of animator states (full paths) and parameters, as the animator's name hashes, computed once.</summary>
public static class AnimatorEnum
{
    /// <summary>
    /// AnimationHandle puts this prefix before a row's name, so a handle for "die" gets the same
    /// two hashes as stateDie and paramDie. Changing it moves those handles but not the states
    /// below, which spell the prefix out themselves.
    /// </summary>
    public const string stateLayerName = "base.";

    public static readonly int stateBorn = Animator.StringToHash("base.born");

    public static readonly int statePreBorn = Animator.StringToHash("base.preborn");

    public static readonly int stateIdle = Animator.StringToHash("base.idle");

    public static readonly int stateRun = Animator.StringToHash("base.run");

    public static readonly int stateWalk = Animator.StringToHash("base.walk");

    public static readonly int stateDash = Animator.StringToHash("base.dash");

    public static readonly int stateHelpPlayer = Animator.StringToHash("base.help");

    public static readonly int stateRepel = Animator.StringToHash("base.repel");

    public static readonly int stateDie = Animator.StringToHash("base.die");

    public static readonly int stateStandAttack = Animator.StringToHash("base.standAttack");

    public static readonly int stateWalkAttack = Animator.StringToHash("base.walkAttack");

    public static readonly int stateDestroy = Animator.StringToHash("base.destroy");

    public static readonly int stateShieldBreak = Animator.StringToHash("base.shieldBreak");

    /// <summary>
    /// Written in lower case, unlike walkAttack above; the hash is taken from the exact text.
    /// </summary>
    public static readonly int stateRunAttack = Animator.StringToHash("base.runattack");

    public static readonly int stateHit = Animator.StringToHash("base.hit");

    public static readonly int stateFall = Animator.StringToHash("base.fall");

    public static readonly int stateStun = Animator.StringToHash("base.stun");

    /// <summary>
    /// From here the states carry the "attack." prefix. An AnimationHandle built from "grenades"
    /// does not match this one, since it hashes "base.grenades".
    /// </summary>
    public static readonly int stateGrenades = Animator.StringToHash("attack.grenades");

    public static readonly int stateSword = Animator.StringToHash("attack.swordAttack");

    public static readonly int stateDefault = Animator.StringToHash("attack.default");

    public static readonly int statePreGrenades = Animator.StringToHash("attack.pre_grenades");

    public static readonly int stateRealAttack = Animator.StringToHash("attack.RealAttack");

    public static readonly int statePreAttack = Animator.StringToHash("attack.PreAttack");

    public static readonly int stateThreeAttack = Animator.StringToHash("attack.ThreeAutoPattern");

    /// <summary>
    /// From here the names are parameters without a prefix. The same word can be both: "die" is
    /// hashed here for the parameter and as "base.die" for the state, and one hash cannot stand in
    /// for the other.
    /// </summary>
    public static readonly int paramDash = Animator.StringToHash("dash");

    public static readonly int paramMove = Animator.StringToHash("move");

    public static readonly int paramjoyMove = Animator.StringToHash("joyMove");

    public static readonly int paramjoyAttack = Animator.StringToHash("joyAttack");

    public static readonly int paramFastMove = Animator.StringToHash("fastMove");

    public static readonly int paramInFight = Animator.StringToHash("inFight");

    public static readonly int paramTowardx = Animator.StringToHash("towardx");

    public static readonly int paramTowardz = Animator.StringToHash("towardz");

    public static readonly int paramAttack = Animator.StringToHash("attack");

    public static readonly int paramDie = Animator.StringToHash("die");

    public static readonly int paramHit = Animator.StringToHash("hit");

    public static readonly int paramFallDie = Animator.StringToHash("falldie");

    public static readonly int paramHitDie = Animator.StringToHash("hitdie");

    public static readonly int paramBeHitMove = Animator.StringToHash("behitmove");

    public static readonly int paramTurnLeft = Animator.StringToHash("zhuanshen_left");

    public static readonly int paramTurnRight = Animator.StringToHash("zhuanshen_right");

    public static readonly int paramRealAttack = Animator.StringToHash("RealAttack");

    public static readonly int paramGrenades = Animator.StringToHash("grenades");

    public static readonly int paramPreGrenades = Animator.StringToHash("pre_grenades");

    /// <summary>
    /// The spelling inside the quotes is what gets hashed, so it has to stay equal to the
    /// controller's parameter name.
    /// </summary>
    public static readonly int paramCancelPreGrenades = Animator.StringToHash("cancle_pre_grenades");

    public static readonly int paramHelp = Animator.StringToHash("helpPlayer");

    public static readonly int paramHelpEnd = Animator.StringToHash("endHelp");

    public static readonly int paramResurgence = Animator.StringToHash("resurgence");

    public static readonly int paramSword = Animator.StringToHash("sword");

    /// <summary>
    /// Not among the parameters EAnimatorSpeedHelper lists, so SetAnimatorSpeed does not reach it;
    /// it has to be written by this hash or by its name.
    /// </summary>
    public static readonly int paramSwordSpeed = Animator.StringToHash("swordAniSpeed");

    public static readonly int ParamSingle = Animator.StringToHash("SinglePattern");

    public static readonly int ParamBursts = Animator.StringToHash("BurstsPattern");

    public static readonly int ParamFullAuto = Animator.StringToHash("FullAutoPattern");
}
