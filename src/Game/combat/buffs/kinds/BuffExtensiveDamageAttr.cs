/*
 * Runs one strike as a small state machine: OnStart prepares the damage record and requests the
 * aim effect, OnUpdate calls Step, and Step goes from aim to hiteffct to damage and then removes
 * the buff. Effects come through callbacks, and the arrival of the aim and hit effects, not their
 * request, stamps the time from which each wait is measured. All callbacks carry the run number of
 * their start, so an effect that arrives after its strike is over is destroyed instead of shown.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// An aimed strike on a monster: the aim shows, then the strike, then a fixed amount of damage, and the buff ends.
/// The steps keep their pace on real time while the game clock is slowed or paused.
/// </summary>
public class BuffExtensiveDamageAttr : BuffAttr
{
    public const float HitEffectLife = 1.5f;

    public enum EState
    {
        none = 0,
        aim = 1,
        hiteffct = 2,
        damage = 3,
    }

#pragma warning disable CA1051 // the strike of the run
    public Monster? monster;
    public float _damageValue;
    public DamageParam? _damageParam;
    public Effect? _aimEffect;
    public EState _curState;
    public Vector3 _hitPos;
    public Dictionary<EState, float> stateEnterTimeDic = new();
#pragma warning restore CA1051

    /// <summary>
    /// Raised by OnStart and by OnRemove; a callback holding an older number belongs to a strike
    /// that is over.
    /// </summary>
    private int _run;

    public new Param? param => base.param as Param;

    /// <summary>The aim, the strike and the blast are shown once per strike: one of each is readied.</summary>
    public static void PrecacheCollect(Assets.PreLoader.Collector collector, string text, int count)
    {
        Param? p = ReadPreloadParam<Param>(typeof(BuffExtensiveDamageAttr), text);
        if (p == null)
        {
            return;
        }

        collector.SetEffectPreload(p.aimEffect, 1);
        collector.SetEffectPreload(p.hitEffect, 1);
        collector.SetEffectPreload(p.bombEffect, 1);
    }

    public override void OnStart()
    {
        base.OnStart();
        int run = ++_run;
        _curState = EState.none;
        // Times left from an earlier strike must go, or Step would measure its waits from them.
        stateEnterTimeDic[EState.none] = -1f;
        stateEnterTimeDic[EState.aim] = -1f;
        stateEnterTimeDic[EState.hiteffct] = -1f;
        stateEnterTimeDic[EState.damage] = -1f;
        _damageParam = null;
        _damageValue = 0f;
        // Has to come after _damageValue is zeroed and before the record below copies it.
        SetExtraParam();
        monster = GetParasitifer() as Monster;
        if (monster == null)
        {
            // Only a monster takes the strike: any other host ends on its next update, unharmed.
            isFinish_ = true;
            return;
        }

        _hitPos = monster.position;
        Creature? caster = GetAttacker();
        if (EngineObject.IsAlive(caster))
        {
            // The factor is 0 because the fixed amount goes in through realDamageValue. If the
            // caster is already gone, the record stays null and DealDamage hits nothing.
            _damageParam = DamageParamPool.Create(0f, caster!.GetSourceAtk(), caster);
            if (_damageParam != null)
            {
                _damageParam.realDamageValue = _damageValue;
            }
        }

        PlayAim(run);
    }

    public override void SetExtraParam()
    {
        // Without an override the damage keeps the 0 set in OnStart, as Param has no field for it.
        if (ReadDynamicParam(EBuffAttrParam.changeValue, out float v))
        {
            _damageValue = v;
        }
    }

    /// <summary>
    /// Narrower than IsAlive alone: a monster that still exists but is in its death does not count.
    /// </summary>
    private bool Alive => EngineObject.IsAlive(monster) && !monster!.inDie;

    private void PlayAim(int run)
    {
        string? name = param?.aimEffect;
        if (!Alive || string.IsNullOrEmpty(name))
        {
            return;
        }

        EffectFactory.CreateEffect(name, made =>
        {
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            if (run != _run || !Alive)
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            // The wait starts when the effect is there to be seen, so loading time does not use up
            // aimDuration.
            stateEnterTimeDic[EState.aim] = Time.RealNow;
            _curState = EState.aim;
            _aimEffect = made;
            made!.Bind(monster, CommonSlot.bodyCenter, true);
            made.Play();
        });
    }

    public override bool OnUpdate()
    {
        // Also the way out for a host that is no monster: monster is null, and the isFinish_ set
        // in OnStart is returned.
        if (!EngineObject.IsAlive(monster))
        {
            return isFinish_;
        }

        if (!Alive)
        {
            // While the monster is dying the strike stands still: no step is taken and the buff is
            // not reported as finished.
            return false;
        }

        if (isFinish_)
        {
            return true;
        }

        Step();
        return false;
    }

    /// <summary>
    /// Takes at most one transition per update. With aimDuration 1 and the aim shown at real time
    /// 10, the first update from 11 on requests the hit effect. If that arrives at 11.2 and
    /// hitEffectDuration is 0.5, the first update from 11.7 on deals the damage, and the update
    /// after it removes the buff.
    /// </summary>
    private void Step()
    {
        Param p = param ?? new Param();
        float now = Time.RealNow;
        float t = stateEnterTimeDic[_curState];
        switch (_curState)
        {
            // A state is entered when its time is 0 or more (-1: not yet); a strike begun at the clock's very start is entered too.
            case EState.aim when t >= 0f && now - t >= p.aimDuration:
                // The time of the new state is still -1 here, so the next case holds until the
                // callback in PlayHit stamps it.
                _curState = EState.hiteffct;
                PlayHit(_run);
                break;
            case EState.hiteffct when t >= 0f && now - t >= p.hitEffectDuration:
                _curState = EState.damage;
                DealDamage(_run);
                break;
            case EState.damage:
                master?.Remove(false);
                _curState = EState.none;
                break;
        }
    }

    private void PlayHit(int run)
    {
        string? name = param?.hitEffect;
        if (!Alive || string.IsNullOrEmpty(name))
        {
            return;
        }

        // Taken once, so the hit effect and the later blast share this spot even if the monster
        // moves on.
        _hitPos = monster!.position;
        EffectFactory.CreateEffect(name, made =>
        {
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            if (run != _run || !Alive)
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            stateEnterTimeDic[EState.hiteffct] = Time.RealNow;
            // The aim stays visible until the hit effect has really arrived, which leaves no gap
            // between the two.
            if (_aimEffect != null)
            {
                EffectFactory.DestroyEffect(_aimEffect, 0f, true);
                _aimEffect = null;
            }

            EffectFactory.DestroyEffect(made, HitEffectLife, true);
            made!.Transform.Position = _hitPos;
            made.Play();
        });
    }

    private void DealDamage(int run)
    {
        Param p = param ?? new Param();
        if (!string.IsNullOrEmpty(p.bombEffect))
        {
            Vector3 at = _hitPos;
            EffectFactory.CreateEffect(p.bombEffect, made =>
            {
                if (!EngineObject.IsAlive(made))
                {
                    return;
                }

                if (run != _run || !Alive)
                {
                    EffectFactory.DestroyEffect(made, 0f, true);
                    return;
                }

                made!.DestroyOnNotalive(true, null);
                made.Transform.Position = at;
                made.Play();
            });
        }

        // Looked up again because the caster may have gone since OnStart; the strike then ends
        // without damage.
        Creature? caster = GetAttacker();
        if (EngineObject.IsAlive(caster) && _damageParam != null && Alive)
        {
            monster!.Hit(caster, p.hitId, p.dieHitId, caster!.position, _damageParam, eDamageType.skill);
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        // Makes callbacks that are still waiting destroy their effect when it arrives.
        _run++;
        _curState = EState.none;
        monster = null;
        if (_aimEffect != null)
        {
            EffectFactory.DestroyEffect(_aimEffect, 0f, true);
            _aimEffect = null;
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public string aimEffect = string.Empty;
        public string hitEffect = string.Empty;
        public string bombEffect = string.Empty;
        public float aimDuration;
        public float hitEffectDuration;
        public int hitId;
        public int dieHitId;
#pragma warning restore CA1051
    }
}
