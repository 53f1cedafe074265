/*
 * Deals laser damage around a hit enemy, one line effect per target. OnInit builds one damage
 * record that later hits share; LinkBulletDdamage lets LaserTargets choose the creatures and
 * requests a line for each. The damage is dealt in the effect callback, not at the hit itself, so
 * a target whose line comes back null takes none.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Each hit of the gun chains a laser from the hit enemy to every enemy around it, the hit one included.</summary>
public class GunAction_LaserHit : GunAction
{
    private readonly List<Creature> _found = new();
    private readonly List<Creature> _targets = new();
    private Transform? _originTransform;
    /// <summary>
    /// Stays null when the gun or a living hero was missing at OnInit; the hits then pass null as
    /// their record.
    /// </summary>
    private DamageParam? _damageParam;

    public override void OnInit()
    {
        if (param is Param p && masterGun != null && masterCharacter is { } hero && EngineObject.IsAlive(hero))
        {
            _damageParam = DamageParamPool.Create(p.DamageFactor, masterGun.GetSourceAtk(), hero);
        }
    }

    public override void LinkBulletDdamage(Bullet? bullet, Creature? hitCreature)
    {
        Character? hero = masterCharacter;
        if (param is not Param p || !EngineObject.IsAlive(hitCreature) || !EngineObject.IsAlive(hero))
        {
            return;
        }

        _originTransform = hitCreature!.GetCommonSlot(CommonSlot.bodyCenter).Transform;
        LaserTargets.Find(_found, _targets, hitCreature.position, p.Range, hero!);
        // Each callback keeps the origin of its own hit, while the field moves on with the next
        // one.
        Transform origin = _originTransform;
        DamageParam? record = _damageParam;
        for (int i = 0; i < _targets.Count; i++)
        {
            // Declared inside the loop so that each callback captures its own creature; this also
            // lets the shared list be cleared below while lines are still awaited.
            Creature target = _targets[i];
            RequestEffect(p.LineEffect, line =>
            {
                if (line == null)
                {
                    return;
                }

                // Any of the three may have gone between request and arrival; the line is then
                // given back and no hit is made.
                if (!EngineObject.IsAlive(hero) || !EngineObject.IsAlive(target) || !origin.Owner.Exists())
                {
                    EffectFactory.DestroyEffect(line, 0f, true);
                    return;
                }

                LaserTargets.Attach(line, hero!);
                Vector3 from = origin.Position;
                LaserTargets.Draw(line, from, target.GetCommonSlot(CommonSlot.bodyCenter).Transform.Position);
                target.Hit(hero, 0, 0, from, record, eDamageType.bullet);
                EffectFactory.DestroyEffect(line, 1f, true);
            });
        }

        _targets.Clear();
    }

    public new class Param : GunAction.Param
    {
        public float DamageFactor;
        public float Range;
        public string? LineEffect;
    }
}
