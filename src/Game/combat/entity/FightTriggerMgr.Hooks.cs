/*
 * Forwards combat events to the registered triggers, one short method per hook, and folds their
 * answers into one result. The return type picks the walk: float and int hooks go through Sum,
 * bool hooks through AnyTrue, void hooks through All. Each method hands its walk a static lambda
 * that calls the matching hook, plus the arguments as a separate value, which the lambda receives
 * as its second parameter. Static lambdas cannot capture, so the arguments must travel this way,
 * and a call builds no closure. A new hook needs a method here, a default in FightTriggerBase, and
 * a walk that fits its return type.
 */
using System.Numerics;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Entity;

/// <summary>Every hook of the dispatcher, each a walk of the rule of its row (sum, first true or all).</summary>
public sealed partial class FightTriggerMgr
{
    /// <summary>
    /// Several arguments travel as one value tuple whose element names are taken from the
    /// parameters, which is why the lambda can read a.attacker. Renaming a parameter renames the
    /// element too, so the lambda must change with it or the build fails.
    /// </summary>
    public float OnHurtMe(Creature? attacker, float hurtValue, DamageParam? damageParam, eDamageType damageType) => Sum(static (t, a) => t.OnHurtMe(a.attacker, a.hurtValue, a.damageParam, a.damageType), (attacker, hurtValue, damageParam, damageType));

    public float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType) => Sum(static (t, a) => t.OnMakeDamage(a.beHitter, a.hurtValue, a.damageParam, a.damageType), (beHitter, hurtValue, damageParam, damageType));

    /// <summary>
    /// A single argument needs no tuple: it is the walk's state itself, so the lambda passes a and
    /// not a member of it.
    /// </summary>
    public float OnCalcBreakStandInFactor(eDamageType damageType) => Sum(static (t, a) => t.OnCalcBreakStandInFactor(a), damageType);

    public float OnCalcShootAngle(float angle) => Sum(static (t, a) => t.OnCalcShootAngle(a), angle);

    public float OnCalcSkillContTime(float contTime) => Sum(static (t, a) => t.OnCalcSkillContTime(a), contTime);

    public float OnCalcElementProbability(float prop, eDamageType damageType, eElementType elementType) => Sum(static (t, a) => t.OnCalcElementProbability(a.prop, a.damageType, a.elementType), (prop, damageType, elementType));

    public float OnCalcSwordCostEnergy(float cost) => Sum(static (t, a) => t.OnCalcSwordCostEnergy(a), cost);

    /// <summary>
    /// The result is the sum of the triggers' shares alone; reloadTime is input to them and is not
    /// added in. With a reloadTime of 2 and answers of -0.2 and -0.3, the method returns -0.5 and
    /// not 1.5.
    /// </summary>
    public float OnCalcReloadTime(float reloadTime, GunType gunType) => Sum(static (t, a) => t.OnCalcReloadTime(a.reloadTime, a.gunType), (reloadTime, gunType));

    public float OnCalcElementDuration(float duration) => Sum(static (t, a) => t.OnCalcElementDuration(a), duration);

    public float OnCalcBuffDuration(Buff? buff, float buffDuration) => Sum(static (t, a) => t.OnCalcBuffDuration(a.buff, a.buffDuration), (buff, buffDuration));

    public float OnCalcCritRate(float critRate) => Sum(static (t, a) => t.OnCalcCritRate(a), critRate);

    public float OnGetGunGetPrecise(GunType gunType) => Sum(static (t, a) => t.OnGetGunGetPrecise(a), gunType);

    /// <summary>
    /// The hook takes no arguments but the walk still expects a state value, so 0 fills the place
    /// and the lambda discards it. It is not a starting value for the sum.
    /// </summary>
    public float OnUseBloodPack() => Sum(static (t, _) => t.OnUseBloodPack(), 0);

    /// <summary>
    /// The lambda returns int, so the total stays a whole number and no float rounding enters the
    /// bullet count. As with the float hooks, cost itself is not part of the result.
    /// </summary>
    public int OnShootCostBullet(Gun? gun, int cost) => Sum(static (t, a) => t.OnShootCostBullet(a.gun, a.cost), (gun, cost));

    public int OnGrenadesThrowOut(int count) => Sum(static (t, a) => t.OnGrenadesThrowOut(a), count);

    /// <summary>
    /// True if a trigger answers true, false if none does, which includes having no triggers at
    /// all.
    /// </summary>
    public bool BeforeLayerDot(eElementType elementType) => AnyTrue(static (t, a) => t.BeforeLayerDot(a), elementType);

    /// <summary>
    /// The first true settles the answer, so when two triggers could both answer true, just the one
    /// met first gets to act; their order in the walk matters here.
    /// </summary>
    public bool BeforeDie(float curHp) => AnyTrue(static (t, a) => t.BeforeDie(a), curHp);

    public bool BeforeHitMe(Creature? attacker, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType) => AnyTrue(static (t, a) => t.BeforeHitMe(a.attacker, a.attackPos, a.damageParam, a.damageType), (attacker, attackPos, damageParam, damageType));

    public bool BeforeBulletHitMe(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo) => AnyTrue(static (t, a) => t.BeforeBulletHitMe(a.bullet, a.masterCreature, a.hitInfo), (bullet, masterCreature, hitInfo));

    /// <summary>
    /// A notification, where BeforeBulletHitMe is a question: no trigger can stop the others from
    /// hearing of the hit.
    /// </summary>
    public void BeforeBulletHit(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo) => All(static (t, a) => t.BeforeBulletHit(a.bullet, a.masterCreature, a.hitInfo), (bullet, masterCreature, hitInfo));

    /// <summary>
    /// A question although it comes after the hit: a trigger that answers true hides the event from
    /// those behind it.
    /// </summary>
    public bool AfterBulletHitMe(Bullet? bullet, Creature? attacker, BaseBullet.BulletHitInfo? hitInfo) => AnyTrue(static (t, a) => t.AfterBulletHitMe(a.bullet, a.attacker, a.hitInfo), (bullet, attacker, hitInfo));

    public bool PlayHit(bool isDie) => AnyTrue(static (t, a) => t.PlayHit(a), isDie);

    public void OnBeforeSwapGun(Gun? newGun) => All(static (t, a) => t.OnBeforeSwapGun(a), newGun);

    public void OnBeforeGunShoot(Gun? gun) => All(static (t, a) => t.OnBeforeGunShoot(a), gun);

    public bool OnMaccraeGunLock() => AnyTrue(static (t, _) => t.OnMaccraeGunLock(), 0);

    /// <summary>
    /// Asks OnCheckShieldDisable, not a hook of its own name: true means that a trigger wants the
    /// shield disabled.
    /// </summary>
    public bool OnShieldUpdate() => AnyTrue(static (t, _) => t.OnCheckShieldDisable(), 0);

    public bool OnCheckMonsterHatred() => AnyTrue(static (t, _) => t.OnCheckMonsterHatred(), 0);

    public bool OnCheckControlButtonDisable(string mode) => AnyTrue(static (t, a) => t.OnCheckControlButtonDisable(a), mode);

    public bool OnCheckMinimapDisable() => AnyTrue(static (t, _) => t.OnCheckMinimapDisable(), 0);

    public bool OnCheckMinimapShowAll() => AnyTrue(static (t, _) => t.OnCheckMinimapShowAll(), 0);

    public void BeforeBulletHitEnemy(Bullet? bullet, DamageParam? damageParam, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo) => All(static (t, a) => t.BeforeBulletHitEnemy(a.bullet, a.damageParam, a.hitCreature, a.hitInfo), (bullet, damageParam, hitCreature, hitInfo));

    public void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo) => All(static (t, a) => t.AfterBulletHitEnemy(a.bullet, a.hitCreature, a.hitInfo), (bullet, hitCreature, hitInfo));

    public void AfterDie(Creature? killer) => All(static (t, a) => t.AfterDie(a), killer);

    public void AfterHitEnemy(Creature? enemy) => All(static (t, a) => t.AfterHitEnemy(a), enemy);

    public void AfterHitMe(Creature? attacker) => All(static (t, a) => t.AfterHitMe(a), attacker);

    public void OnPressFireButton(Gun? gun) => All(static (t, a) => t.OnPressFireButton(a), gun);

    public void AfterGunShoot(Gun? gun, int bulletId) => All(static (t, a) => t.AfterGunShoot(a.gun, a.bulletId), (gun, bulletId));

    public void AfterBulletCreate(Gun? gun, Bullet? bullet) => All(static (t, a) => t.AfterBulletCreate(a.gun, a.bullet), (gun, bullet));

    public void KilledEnemy(Creature? killedCreature) => All(static (t, a) => t.KilledEnemy(a), killedCreature);

    public void BeforeGunReload(Character? character, Gun? gun, bool manua) => All(static (t, a) => t.BeforeGunReload(a.character, a.gun, a.manua), (character, gun, manua));

    public void OnReloadFinish(Gun? gun) => All(static (t, a) => t.OnReloadFinish(a), gun);

    /// <summary>
    /// Both states are ints, so swapping a.prevState and a.currState in the lambda would still
    /// compile and would tell the triggers of the reverse change.
    /// </summary>
    public void OnStateChanged(int prevState, int currState) => All(static (t, a) => t.OnStateChanged(a.prevState, a.currState), (prevState, currState));

    public void OnGunDataInitOver(Gun? gun) => All(static (t, a) => t.OnGunDataInitOver(a), gun);

    public void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData) => All(static (t, a) => t.BeforeCastChrSkill(a.skill, a.skillData), (skill, skillData));

    public void EnterCrazyGunMod() => All(static (t, _) => t.EnterCrazyGunMod(), 0);

    public void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData) => All(static (t, a) => t.AfterChrSkillEnd(a.skill, a.skillData), (skill, skillData));

    /// <summary>
    /// The tuple carries a reference to the caller's list and not a copy, so one trigger's edits
    /// are there for the next and remain after the call.
    /// </summary>
    public void OnPhaseImprisionPullEnemy(BaseSkillData? skillData, List<Creature>? pullList) => All(static (t, a) => t.OnPhaseImprisionPullEnemy(a.skillData, a.pullList), (skillData, pullList));

    public void OnPhaseImprisonAction(BaseSkillData? skillData) => All(static (t, a) => t.OnPhaseImprisonAction(a), skillData);

    public void OnSwapGunFinished(Gun? newGun) => All(static (t, a) => t.OnSwapGunFinished(a), newGun);

    public void OnInitSword(Sword? sword) => All(static (t, a) => t.OnInitSword(a), sword);

    public void OnBeforeSwordCast(Sword? sword) => All(static (t, a) => t.OnBeforeSwordCast(a), sword);

    public void OnAfterSwordCast(Sword? sword) => All(static (t, a) => t.OnAfterSwordCast(a), sword);

    public void OnMove() => All(static (t, _) => t.OnMove(), 0);

    public void OnStand() => All(static (t, _) => t.OnStand(), 0);

    public void OnSkillColdDown() => All(static (t, _) => t.OnSkillColdDown(), 0);

    /// <summary>
    /// Three floats in a row: the compiler cannot catch a mix-up, so keep current, full and hurt in
    /// this order in the lambda's call.
    /// </summary>
    public void OnHpChange(float currHp, float fullHp, float curHurt) => All(static (t, a) => t.OnHpChange(a.currHp, a.fullHp, a.curHurt), (currHp, fullHp, curHurt));

    public void OnShieldStartRecovery() => All(static (t, _) => t.OnShieldStartRecovery(), 0);

    public void OnShieldFinishedRecovery() => All(static (t, _) => t.OnShieldFinishedRecovery(), 0);

    public void OnShieldBreak() => All(static (t, _) => t.OnShieldBreak(), 0);

    public void OnWitchBulletCure(Creature? cureCreature, Bullet? bullet) => All(static (t, a) => t.OnWitchBulletCure(a.cureCreature, a.bullet), (cureCreature, bullet));

    public void AfterDash() => All(static (t, _) => t.AfterDash(), 0);

    public void OnReleaseFireButton(Gun? gun) => All(static (t, a) => t.OnReleaseFireButton(a), gun);

    /// <summary>
    /// A null gun is passed on as it is and does not skip the walk; the same holds for the other
    /// nullable arguments above.
    /// </summary>
    public void OnGunDestroy(Gun? gun) => All(static (t, a) => t.OnGunDestroy(a), gun);
}
