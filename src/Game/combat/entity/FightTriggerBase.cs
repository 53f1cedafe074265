/*
 * Gives combat hooks defaults that change nothing, so a concrete trigger overrides just the
 * moments it reacts to. The return type tells how an answer is used when FightTriggerMgr walks its
 * triggers: numbers are added up, the first true settles a yes-or-no question, and void hooks are
 * plain notifications. Hence the defaults: 0 adds nothing to a sum, and false lets the walk go on
 * to the next trigger. An override therefore returns its own share and not a finished total. No
 * state is kept here; what a trigger must remember belongs in its subclass.
 */
using System.Numerics;
using Salvo.Game.Core;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Entity;

/// <summary>A hook holder that answers nothing: subclasses override the hooks they care about.</summary>
#pragma warning disable CA1822 // hooks are virtual slots: subclasses override them
public abstract class FightTriggerBase : Conditionable, IFightTrigger
{
    /// <summary>
    /// The answer is a share added to those of the other triggers. For a hurtValue of 100, answers
    /// of 10 and -5 sum to 5, while answering with finished totals of 110 and 95 would give 205.
    /// </summary>
    public virtual float OnHurtMe(Creature? attacker, float hurtValue, DamageParam? damageParam, eDamageType damageType) => 0f;

    public virtual float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType) => 0f;

    public virtual float OnCalcBreakStandInFactor(eDamageType damageType) => 0f;

    public virtual float OnCalcShootAngle(float angle) => 0f;

    public virtual float OnCalcSkillContTime(float contTime) => 0f;

    public virtual float OnCalcElementProbability(float prop, eDamageType damageType, eElementType elementType) => 0f;

    public virtual float OnCalcSwordCostEnergy(float cost) => 0f;

    public virtual float OnCalcReloadTime(float reloadTime, GunType gunType) => 0f;

    public virtual float OnCalcElementDuration(float duration) => 0f;

    public virtual float OnCalcBuffDuration(Buff? buff, float buffDuration) => 0f;

    public virtual float OnCalcCritRate(float critRate) => 0f;

    public virtual float OnGetGunGetPrecise(GunType gunType) => 0f;

    public virtual float OnUseBloodPack() => 0f;

    /// <summary>
    /// Shares are whole numbers, so an override has to round before the sum is taken: two shares of
    /// one half, each cut to 0, add up to 0 and not 1.
    /// </summary>
    public virtual int OnShootCostBullet(Gun? gun, int cost) => 0;

    public virtual int OnGrenadesThrowOut(int count) => 0;

    public virtual bool BeforeLayerDot(eElementType elementType) => false;

    /// <summary>
    /// True ends the walk, so triggers after this one are not asked; work that must happen at each
    /// death belongs in AfterDie, which has no answer to stop on.
    /// </summary>
    public virtual bool BeforeDie(float curHp) => false;

    public virtual bool BeforeHitMe(Creature? attacker, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType) => false;

    public virtual bool BeforeBulletHitMe(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo) => false;

    public virtual void BeforeBulletHit(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
    }

    /// <summary>
    /// Unlike AfterHitMe, this one returns an answer: true keeps the event from the triggers that
    /// follow, so an override that merely observes must return false.
    /// </summary>
    public virtual bool AfterBulletHitMe(Bullet? bullet, Creature? attacker, BaseBullet.BulletHitInfo? hitInfo) => false;

    public virtual bool PlayHit(bool isDie) => false;

    public virtual void OnBeforeSwapGun(Gun? newGun)
    {
    }

    public virtual void OnBeforeGunShoot(Gun? gun)
    {
    }

    public virtual bool OnMaccraeGunLock() => false;

    /// <summary>
    /// The dispatcher asks this through its OnShieldUpdate method, the one place where the two
    /// names differ; a search for callers has to follow that name.
    /// </summary>
    public virtual bool OnCheckShieldDisable() => false;

    public virtual bool OnCheckMonsterHatred() => false;

    public virtual bool OnCheckControlButtonDisable(string mode) => false;

    public virtual bool OnCheckMinimapDisable() => false;

    public virtual bool OnCheckMinimapShowAll() => false;

    public virtual void BeforeBulletHitEnemy(Bullet? bullet, DamageParam? damageParam, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
    }

    public virtual void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
    }

    public virtual void AfterDie(Creature? killer)
    {
    }

    public virtual void AfterHitEnemy(Creature? enemy)
    {
    }

    public virtual void AfterHitMe(Creature? attacker)
    {
    }

    public virtual void OnPressFireButton(Gun? gun)
    {
    }

    public virtual void AfterGunShoot(Gun? gun, int bulletId)
    {
    }

    public virtual void AfterBulletCreate(Gun? gun, Bullet? bullet)
    {
    }

    public virtual void KilledEnemy(Creature? killedCreature)
    {
    }

    public virtual void BeforeGunReload(Character? character, Gun? gun, bool manua)
    {
    }

    public virtual void OnReloadFinish(Gun? gun)
    {
    }

    public virtual void OnStateChanged(int prevState, int currState)
    {
    }

    public virtual void OnGunDataInitOver(Gun? gun)
    {
    }

    public virtual void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData)
    {
    }

    public virtual void EnterCrazyGunMod()
    {
    }

    public virtual void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
    }

    /// <summary>
    /// The triggers receive the same list object, so adding or removing creatures here is seen by
    /// the later triggers and by the caller. The list may be null.
    /// </summary>
    public virtual void OnPhaseImprisionPullEnemy(BaseSkillData? skillData, List<Creature>? pullList)
    {
    }

    public virtual void OnPhaseImprisonAction(BaseSkillData? skillData)
    {
    }

    public virtual void OnSwapGunFinished(Gun? newGun)
    {
    }

    public virtual void OnInitSword(Sword? sword)
    {
    }

    public virtual void OnBeforeSwordCast(Sword? sword)
    {
    }

    public virtual void OnAfterSwordCast(Sword? sword)
    {
    }

    public virtual void OnMove()
    {
    }

    public virtual void OnStand()
    {
    }

    public virtual void OnSkillColdDown()
    {
    }

    public virtual void OnHpChange(float currHp, float fullHp, float curHurt)
    {
    }

    public virtual void OnShieldStartRecovery()
    {
    }

    public virtual void OnShieldFinishedRecovery()
    {
    }

    public virtual void OnShieldBreak()
    {
    }

    public virtual void OnWitchBulletCure(Creature? cureCreature, Bullet? bullet)
    {
    }

    public virtual void AfterDash()
    {
    }

    public virtual void OnReleaseFireButton(Gun? gun)
    {
    }

    /// <summary>
    /// The gun is declared nullable, and the dispatcher passes it on without a check, so an
    /// override must test it before use.
    /// </summary>
    public virtual void OnGunDestroy(Gun? gun)
    {
    }
}
#pragma warning restore CA1822
