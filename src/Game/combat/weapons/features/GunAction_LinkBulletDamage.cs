/*
 * Keeps a line effect per linked creature in _effectDic and makes the links strike when the gun's
 * own hits pause. LinkBulletDdamage requests lines for creatures near the hit one, and
 * OnLineArrived links each line if it is still wanted. OnUpdate then strikes when the interval has
 * run out, drops links that no longer hold and redraws the rest. Releasing fire or OnDestroy ends
 * all links through DropAll, which also cancels requests still under way.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// Lasting laser links from the hit enemy to the enemies around it while the fire button is held. The links deal
/// damage only when no new hit of this gun came for longer than one shot interval; releasing fire drops them all.
/// </summary>
public class GunAction_LinkBulletDamage : GunAction
{
    private readonly Dictionary<Creature, Effect> _effectDic = new();
    /// <summary>
    /// Creatures whose line is requested but not yet here. An entry blocks a second request, and
    /// clearing it cancels the link, since OnLineArrived looks for it.
    /// </summary>
    private readonly HashSet<Creature> _requested = new();
    private readonly List<Creature> _found = new();
    private readonly List<Creature> _targets = new();
    /// <summary>
    /// Filled while _effectDic is enumerated and worked off afterwards, so the dictionary is not
    /// changed under its own loop.
    /// </summary>
    private readonly List<Creature> _drop = new();
    private Transform? _originTransform;
    private DamageParam? _damageParam;
    private float _interval = 1f;
    private float _lastHitTime;
    private bool _destroyed;

    /// <summary>Seconds without a new hit before the links strike.</summary>
    public float Interval => _interval;

    public int LinkCount => _effectDic.Count;

    public bool IsLinked(Creature creature) => _effectDic.ContainsKey(creature);

    public override void OnInit()
    {
        Gun? gun = masterGun;
        if (param is not Param p || gun == null)
        {
            return;
        }

        if (masterCharacter is { } hero && EngineObject.IsAlive(hero))
        {
            _damageParam = DamageParamPool.Create(p.DamageFactor, gun.GetSourceAtk(), hero);
        }

        float rate = gun.GunData?.fireRate ?? 0f;
        if (rate > 0f)
        {
            // A fire rate of 5 gives 0.2 seconds.
            _interval = 1f / rate;
        }
        else
        {
            // 1 / 0 would never strike, a negative interval would strike every frame.
            _interval = 1f;
            Dbg.LogError("gun " + (gun.Deploy?.id ?? 0) + ": LinkBulletDamage needs a fire rate above 0, has "
                + rate.ToString(CultureInfo.InvariantCulture) + "; the links strike once a second");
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
        for (int i = 0; i < _targets.Count; i++)
        {
            Creature target = _targets[i];
            // The order matters: a linked creature is skipped before Add could leave a stale
            // request for it. Add returns false while a request is still open.
            if (_effectDic.ContainsKey(target) || !_requested.Add(target))
            {
                continue;
            }

            RequestEffect(p.LineEffect, line => OnLineArrived(target, line));
        }

        _targets.Clear();
        // A hit restarts the wait even when it found no creature to link, so steady fire keeps the
        // links from striking.
        _lastHitTime = Time.Now;
    }

    // A line that comes after its creature was unlinked or died, after fire stopped or after the end is never linked.
    private void OnLineArrived(Creature target, Effect? line)
    {
        // Taken out before the null check, so that after a failed request the next hit can ask
        // again. If fire was released and pressed again, two lines for one creature may be on
        // their way: the first to arrive uses up the request, the second finds none and is given
        // back.
        bool wanted = _requested.Remove(target);
        if (line == null)
        {
            return;
        }

        Character? hero = masterCharacter;
        if (!wanted || _destroyed || masterGun == null || !masterGun.InFire || !EngineObject.IsAlive(hero) || !LaserTargets.CanReach(target, hero!)
            || _effectDic.ContainsKey(target))
        {
            EffectFactory.DestroyEffect(line, 0f, true);
            return;
        }

        LaserTargets.Attach(line, hero!);
        _effectDic[target] = line;
    }

    public override void OnUpdate()
    {
        Gun? gun = masterGun;
        if (param is not Param p || gun == null)
        {
            return;
        }

        // Tested before the empty check below, because requests may be open while no line is
        // linked yet, and DropAll must cancel those too.
        if (!gun.InFire)
        {
            DropAll();
            return;
        }

        if (_effectDic.Count == 0)
        {
            return;
        }

        Character? hero = masterCharacter;
        bool originAlive = _originTransform != null && _originTransform.Owner.Exists();
        float now = Time.Now;
        // With an interval of 0.2 and the last hit at 10.0, nothing happens at 10.15; at 10.25 all
        // living links are hit and the wait restarts from 10.25.
        if (_interval < now - _lastHitTime && EngineObject.IsAlive(hero) && originAlive)
        {
            foreach (KeyValuePair<Creature, Effect> link in _effectDic)
            {
                if (EngineObject.IsAlive(link.Key))
                {
                    link.Key.Hit(hero, 0, 0, _originTransform!.Position, _damageParam, eDamageType.bullet);
                }
            }

            _lastHitTime = now;
        }

        // Runs after the strike, so a creature that the strike killed loses its line in the same
        // frame.
        foreach (KeyValuePair<Creature, Effect> link in _effectDic)
        {
            Creature c = link.Key;
            // The range is measured from the origin's current position, so links break as either
            // end moves away; exactly p.Range still holds. A vanished origin breaks every link,
            // which also guards the uses of _originTransform.
            bool keep = originAlive && EngineObject.IsAlive(c) && !c.inDie && !c.immuneHit && !c.immuneAutoAim && !c.immuneBulletHit
                && System.Numerics.Vector3.Distance(_originTransform!.Position, c.position) <= p.Range;
            if (!keep)
            {
                _drop.Add(c);
                continue;
            }

            LaserTargets.Draw(link.Value, _originTransform!.Position, c.GetCommonSlot(CommonSlot.bodyCenter).Transform.Position);
        }

        for (int i = 0; i < _drop.Count; i++)
        {
            Creature c = _drop[i];
            if (_effectDic.Remove(c, out Effect? line))
            {
                EffectFactory.DestroyEffect(line, 0f, true);
            }
        }

        _drop.Clear();
    }

    public override void OnDestroy()
    {
        // Lines may still arrive after this; the flag makes OnLineArrived give them back.
        _destroyed = true;
        DropAll();
    }

    private void DropAll()
    {
        // Must come before the early return, or a line requested before the release could still be
        // linked if fire resumed in time.
        _requested.Clear();
        if (_effectDic.Count == 0)
        {
            return;
        }

        foreach (Effect line in _effectDic.Values)
        {
            EffectFactory.DestroyEffect(line, 0f, true);
        }

        _effectDic.Clear();
    }

    public new class Param : GunAction.Param
    {
        public float DamageFactor;
        public float Range;
        public string? LineEffect;
    }
}
