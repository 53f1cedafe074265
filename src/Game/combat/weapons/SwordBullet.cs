using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The bullet of a sword swing: its damage comes from the sword (the hero's level) scaled by the held gun's sword
/// bonus, and a newly made one slows time for a moment when it first appears; a pooled one does not again.
/// </summary>
public class SwordBullet : Bullet
{
    private eElementType _elementType;
    private SwordHitDeploy? _deploy;
    private DamageParam? _record;
    private bool _hitStopDone;

    public Sword? sword { get; private set; }

    /// <summary>The element of the bullet's hits.</summary>
    public eElementType ElementType => _elementType;

    /// <summary>Whether this bullet object has slowed time already.</summary>
    public bool HitStopDone => _hitStopDone;

    public override void Init(IDamageSource? damageSource)
    {
        sword = damageSource as Sword;
        _deploy = TableMgr.GetDeploy<SwordHitDeploy>(1);

        // Read before the base makes the first flight's damage record, which carries the element.
        _elementType = deploy?.GetBulletParam(GetType()) is Param p ? (eElementType)p.ElementType : eElementType.none;
        base.Init(damageSource);
    }

    public override void ReInit(IDamageSource? damageSource)
    {
        sword = damageSource as Sword;
        base.ReInit(damageSource);
    }

    public override DamageParam? GetDamageParam()
    {
        BulletDeploy? row = deploy;
        Creature? owner = masterCreature;
        if (owner == null || row == null || !EngineObject.IsAlive(owner))
        {
            return null;
        }

        float up = (owner as Character)?.gunMgr.MasterGun?.GunData?.upSwordDamage ?? 0f;
        float u = up > 0f ? up : 1f;
        float factor = u * row.damageFactor;
        if (extraDamageFactor > 0f)
        {
            factor *= extraDamageFactor;
        }

        DamageParam record = _record ??= new DamageParam();
        record.Clear();
        record.Attacker = owner;
        Protocol.AtkValue source = master?.GetSourceAtk() ?? owner.GetSourceAtk();
        record.atkValue.atk = source.atk;
        record.atkValue.crt = source.crt;
        record.atkValue.breakDef = source.breakDef;
        Salvo.Game.Core.Pool.Free(source);
        record.damageFactor = factor;
        eDamageType type = GetDamageType();
        float probability = owner.Trigger.OnCalcElementProbability(0f, type, _elementType);
        record.elementDamage.SetElement(_elementType, type, 0f, probability);
        return record;
    }

    // The first flight of this bullet object slows time. Not its first start: a bullet the preloader put in the pool
    // starts there, unseen, and its first real swing would never slow time.
    public override void ShootImpl(Vector3 from, Vector3 distance)
    {
        base.ShootImpl(from, distance);
        if (_hitStopDone || _deploy == null)
        {
            return;
        }

        _hitStopDone = true;
        StartRoutine(HitStop(_deploy.StartWait, _deploy.TimeScale, _deploy.RecoveryTime));
    }

    private static IEnumerator HitStop(float startWait, float scale, float recovery)
    {
        yield return Wait.Seconds(startWait);
        SwordTimeStop.Start(scale, recovery);
    }

    /// <summary>The sword bullet's parameters: its element (default normal).</summary>
    public new class Param : Bullet.Param
    {
        public int ElementType = 1;
    }
}
