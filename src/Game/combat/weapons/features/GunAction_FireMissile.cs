using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// Calls down a delayed strike on each enemy the gun hits: a warning marker shows where, and one strike falls every
/// <c>delayed</c> seconds of game time while strikes are pending, oldest first. Each strike falls on the point taken
/// at its own hit, whether or not its marker has arrived; a marker arriving after its strike is given back at once.
/// A row without a strike effect could never fire, so it records nothing and shows no marker.
/// </summary>
public class GunAction_FireMissile : GunAction
{
    private readonly List<Strike> _pending = new();
    private readonly List<Creature> _found = new();
    private float _sumDeltaTime;

    /// <summary>Strikes waiting, oldest first.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The point of the oldest waiting strike.</summary>
    public Vector3? NextStrikePoint => _pending.Count > 0 ? _pending[0].Point : null;

    /// <summary>Whether the oldest waiting strike has its marker on the ground.</summary>
    public bool NextHasMarker => _pending.Count > 0 && _pending[0].Marker != null;

    public override void FireMissile(Vector3 position)
    {
        if (param is not Param p || string.IsNullOrEmpty(p.shootEffect))
        {
            return;
        }

        var strike = new Strike(Time.Now, new Vector3(position.X, 0f, position.Z));
        _pending.Add(strike);
        float range = p.range;
        RequestEffect(BattleEffectDeploy.GetPath((int)BattleEffectDeploy.EffectType.MissileWarning), marker =>
        {
            if (marker == null)
            {
                return;
            }

            if (strike.Done)
            {
                EffectFactory.DestroyEffect(marker, 0f, true);
                return;
            }

            Transform t = marker.Transform;
            t.SetParent(null);
            t.Position = strike.Point;
            t.Rotation = Quaternion.Identity;
            t.LocalScale = new Vector3(range, 0f, range);
            strike.Marker = marker;
        });
    }

    public override void OnUpdate()
    {
        if (_pending.Count == 0 || param is not Param p)
        {
            return;
        }

        _sumDeltaTime += Time.Delta;
        if (_sumDeltaTime < p.delayed)
        {
            return;
        }

        _sumDeltaTime = 0f;
        Strike strike = _pending[0];
        _pending.RemoveAt(0);
        strike.Done = true;
        if (strike.Marker != null)
        {
            EffectFactory.DestroyEffect(strike.Marker, 0f, true);
            strike.Marker = null;
        }

        Fire(p, strike.Point);
    }

    private void Fire(Param p, Vector3 point)
    {
        Gun? gun = masterGun;
        Character? hero = masterCharacter;
        RequestEffect(p.shootEffect, effect =>
        {
            if (effect == null)
            {
                return;
            }

            effect.Transform.SetParent(null);
            effect.Transform.Position = point;
            if (EngineObject.IsAlive(hero) && gun != null)
            {
                // No attacker for the search: the strike hits whoever stands there by the rules of the hit itself.
                GameUtility.FindCircleDamage(_found, point, p.range, 0f, 0f, null, 0, null);
                DamageParam? record = DamageParamPool.Create(p.damageFactor, gun.GetSourceAtk(), hero);
                for (int i = 0; i < _found.Count; i++)
                {
                    Creature c = _found[i];
                    if (Alive(c))
                    {
                        c.Hit(hero, 0, 0, c.position, record, eDamageType.normal);
                    }
                }

                _found.Clear();
            }

            effect.DestroyOnNotalive(true, null);
            effect.Play();
        });
    }

    public override void OnDestroy()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            Strike s = _pending[i];
            s.Done = true;
            if (s.Marker != null)
            {
                EffectFactory.DestroyEffect(s.Marker, 0f, true);
                s.Marker = null;
            }
        }

        _pending.Clear();
        _sumDeltaTime = 0f;
    }

    private sealed class Strike
    {
        public Strike(float start, Vector3 point)
        {
            Start = start;
            Point = point;
        }

        public float Start { get; }

        public Vector3 Point { get; }

        public Effect? Marker { get; set; }

        /// <summary>Fired or dropped: a marker that arrives now is given back at once.</summary>
        public bool Done { get; set; }
    }

    public new class Param : GunAction.Param
    {
        public float range;
        public float delayed;
        public float damageFactor;
        public string? shootEffect;
    }
}
