/*
 * Declares the contract through which combat code asks a creature's attachments about hits, guns,
 * skills, movement and health. Values arrive by copy, so a float, int or bool hook influences its
 * caller only through what it returns, while a void hook can act only through side effects or the
 * objects handed to it. No hook has a default body, so a new one must be added to each
 * implementing class before it compiles.
 */
using System.Numerics;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Entity;

/// <summary>The combat hooks: amounts to add, vetoes and notices that whatever rides on a creature answers.</summary>
public interface IFightTrigger
{
    /// <summary>
    /// The attacker and the damage details may both be null, so an implementation has to check them
    /// before reading; the hurt value and damage type are there on every call.
    /// </summary>
    float OnHurtMe(Creature? attacker, float hurtValue, DamageParam? damageParam, eDamageType damageType);

    float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType);

    float OnCalcBreakStandInFactor(eDamageType damageType);

    float OnCalcShootAngle(float angle);

    float OnCalcSkillContTime(float contTime);

    float OnCalcElementProbability(float prop, eDamageType damageType, eElementType elementType);

    float OnCalcSwordCostEnergy(float cost);

    float OnCalcReloadTime(float reloadTime, GunType gunType);

    float OnCalcCritRate(float critRate);

    float OnCalcElementDuration(float duration);

    float OnCalcBuffDuration(Buff? buff, float buffDuration);

    float OnGetGunGetPrecise(GunType gunType);

    float OnUseBloodPack();

    int OnShootCostBullet(Gun? gun, int cost);

    int OnGrenadesThrowOut(int count);

    bool BeforeLayerDot(eElementType elementType);

    bool BeforeDie(float curHp);

    bool BeforeHitMe(Creature? attacker, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType);

    /// <summary>
    /// Returns an answer to its caller, unlike BeforeBulletHit, which takes the same three
    /// arguments but returns nothing.
    /// </summary>
    bool BeforeBulletHitMe(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo);

    void BeforeBulletHit(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo);

    bool AfterBulletHitMe(Bullet? bullet, Creature? attacker, BaseBullet.BulletHitInfo? hitInfo);

    bool PlayHit(bool isDie);

    bool OnMaccraeGunLock();

    bool OnCheckShieldDisable();

    bool OnCheckMonsterHatred();

    /// <summary>
    /// The mode is the one argument that tells the buttons apart, and it is declared non-null.
    /// </summary>
    bool OnCheckControlButtonDisable(string mode);

    bool OnCheckMinimapDisable();

    bool OnCheckMinimapShowAll();

    void BeforeBulletHitEnemy(Bullet? bullet, DamageParam? damageParam, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo);

    void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo);

    void AfterDie(Creature? killer);

    void AfterHitEnemy(Creature? enemy);

    void AfterHitMe(Creature? attacker);

    void OnPressFireButton(Gun? gun);

    /// <summary>
    /// Carries only the bullet's id; a hook that needs the bullet object has AfterBulletCreate.
    /// </summary>
    void AfterGunShoot(Gun? gun, int bulletId);

    void AfterBulletCreate(Gun? gun, Bullet? bullet);

    void KilledEnemy(Creature? killedCreature);

    void BeforeGunReload(Character? character, Gun? gun, bool manua);

    void OnReloadFinish(Gun? gun);

    /// <summary>
    /// Both states are plain ints, previous first, so swapping them still compiles.
    /// </summary>
    void OnStateChanged(int prevState, int currState);

    void OnGunDataInitOver(Gun? gun);

    void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData);

    void EnterCrazyGunMod();

    void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData);

    /// <summary>
    /// The list is passed by reference: adding or removing entries here changes the caller's own
    /// list.
    /// </summary>
    void OnPhaseImprisionPullEnemy(BaseSkillData? skillData, List<Creature>? pullList);

    void OnPhaseImprisonAction(BaseSkillData? skillData);

    void OnSwapGunFinished(Gun? newGun);

    void OnInitSword(Sword? sword);

    void OnBeforeSwordCast(Sword? sword);

    void OnAfterSwordCast(Sword? sword);

    void OnMove();

    void OnStand();

    void OnSkillColdDown();

    /// <summary>
    /// Three floats in a fixed order: current health, full health, then this hurt; the compiler
    /// can't catch a mix-up.
    /// </summary>
    void OnHpChange(float currHp, float fullHp, float curHurt);

    void OnShieldStartRecovery();

    void OnShieldFinishedRecovery();

    void OnShieldBreak();

    void OnWitchBulletCure(Creature? cureCreature, Bullet? bullet);

    void AfterDash();

    void OnBeforeSwapGun(Gun? newGun);

    void OnBeforeGunShoot(Gun? gun);

    void OnReleaseFireButton(Gun? gun);

    void OnGunDestroy(Gun? gun);
}
