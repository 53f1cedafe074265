/*
 * Each OnStart requests one point effect, which its callback binds to the host and appends to
 * _pointEfffects. A real removal moves that list into a Detonations object and starts one timer
 * per point; each timer calls Next, which takes the oldest point, hits the host and shows the
 * explosion. From then on the timers use only what Detonations holds, so this object can begin a
 * new run with a fresh list.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// Sticky bullets: every stack sticks a point on the host, and when the buff ends the points go off one by one, 0.3 s
/// apart. The detonations outlive the buff, so each end hands its points and caster to timers of their own: a kind
/// object taken from the pool meanwhile neither loses its new points nor sets them off.
/// </summary>
public class BuffViscoelasticBulletAttr : BuffAttr
{
    public const float Spacing = 0.3f;
    public const float Spread = 0.3f;

#pragma warning disable CA1051 // the points of the run, oldest first
    public List<Effect> _pointEfffects = new(10);
#pragma warning restore CA1051

    /// <summary>
    /// Raised only by a real removal. A point that finishes loading after that finds a different
    /// number and is destroyed instead of joining the next run's list.
    /// </summary>
    private int _run;

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        int run = _run;
        string? name = param?.pointEffect;
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        EffectFactory.CreateEffect(name, made =>
        {
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            Creature? host = GetParasitifer();
            if (run != _run || !EngineObject.IsAlive(host))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            made!.Bind(host, CommonSlot.bodyCenter, true);
            // Set after Bind, so that the random offset, up to 0.3 on x and z, is relative to the
            // slot.
            made.Transform.LocalPosition = new Vector3(GameRandom.Range(0f, Spread), 0f, GameRandom.Range(0f, Spread));
            made.Play();
            _pointEfffects.Add(made);
        });
    }

    public override void OnRemove(bool bRealRemove)
    {
        // Any other removal leaves the points stuck and the run number unchanged.
        if (!bRealRemove)
        {
            return;
        }

        _run++;
        var end = new Detonations(_pointEfffects, GetParasitifer(), GetAttacker(), param ?? new Param());
        // A new list, not a Clear: the old one now belongs to the detonations, and clearing it
        // would leave the timers nothing to set off.
        _pointEfffects = new List<Effect>(10);
        // Three points give timers at 0.3, 0.6 and 0.9 s, one for each call of Next.
        for (int i = 1; i <= end.Count; i++)
        {
            TimerUtility.CreateTimerTask(i * Spacing, end.Next, "ViscoelasticBullet");
        }
    }

    /// <summary>The points of one end, with the host and caster of that run.</summary>
    private sealed class Detonations
    {
        private readonly List<Effect> _points;
        private readonly Creature? _host;
        private readonly Creature? _caster;
        private readonly Param _param;

        public Detonations(List<Effect> points, Creature? host, Creature? caster, Param param)
        {
            _points = points;
            _host = host;
            _caster = caster;
            _param = param;
        }

        public int Count => _points.Count;

        public void Next()
        {
            if (_points.Count == 0)
            {
                return;
            }

            Effect point = _points[0];
            // The point is taken off the list and destroyed before the host is checked, so the
            // remaining effects still disappear one by one when the host has died.
            _points.RemoveAt(0);
            EffectFactory.DestroyEffect(point, 0f, true);
            if (!EngineObject.IsAlive(_host))
            {
                return;
            }

            // Kept in a local because the explosion's callback may run later, when the host has
            // moved or is gone.
            Vector3 at = _host!.position;
            // Damage needs a living hero with a master gun, whose attack is read now and not when
            // the point stuck. Without one the explosion still shows but hurts nobody.
            if (_caster is Character hero && EngineObject.IsAlive(hero) && hero.gunMgr.GetMasterGun() is { } gun)
            {
                DamageParam? record = DamageParamPool.Create(_param.damageFactor, gun.GetSourceAtk(), hero);
                if (record != null)
                {
                    _host.Hit(hero, _param.hitId, _param.dieHitId, at, record, eDamageType.bullet);
                }
            }

            if (!string.IsNullOrEmpty(_param.bombEffect))
            {
                EffectFactory.CreateEffect(_param.bombEffect, made =>
                {
                    if (EngineObject.IsAlive(made))
                    {
                        made!.Transform.Position = at;
                        made.DestroyOnNotalive(true, null);
                        made.Play();
                    }
                });
            }
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float damageFactor;
        public int hitId;
        public int dieHitId;
        public string pointEffect = string.Empty;
        public string bombEffect = string.Empty;
#pragma warning restore CA1051
    }
}
