/*
 * Runs a monster's timed area attack as a chain of animation callbacks. Cast resets the state and
 * roots the monster, OnTrigger starts the clock, and Update then deals damage through CalcDamage
 * until time runs out, nobody has been touched by half time, or the monster dies. End only stops
 * the damage and fires the end trigger; leaving that end state calls OnExitEndAnimationHandle,
 * which clears the start flag and stops the skill. Both end times use 0 for "not running", so
 * Update can keep running harmlessly between End and that exit.
 */
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A timed flurry: from its trigger the monster stands its ground and hurts the rectangle ahead at a pace of real time
/// for a set time, giving up at half time when it has touched nobody; whether its hits carry the debuff is drawn once
/// per cast by the deciding client.
/// </summary>
public class MonsterXAngerBoxingSkill : MonsterSkill
{
    public const string Shape = "DamageRectangleRange";

    private RelayInterval? relay;
    private Effect? masterEffect;
    private float skillTime;
    private float halfSkillTime;
    /// <summary>
    /// Set by the first living target hit and kept for the rest of the cast; it is what lets the
    /// flurry run past half time.
    /// </summary>
    private bool touchAnyEnemy;
    private bool addDebuff;
    private bool start;
    private readonly List<Creature> _targets = new();
    private Combat.Entity.ConditionPredicate<Creature>? _canDamage;

    /// <summary>
    /// Typed view of the base parameters, null when they are of another type, so callers return
    /// early or use a fallback.
    /// </summary>
    public new Param? Params => base.Params as Param;

    /// <summary>The flurry has begun and its end state has not yet been left.</summary>
    public bool Started => start;

    /// <summary>Game time the flurry ends; 0 when none runs.</summary>
    public float SkillTime => skillTime;

    /// <summary>This cast's hits carry the debuff.</summary>
    public bool AddDebuff => addDebuff;

    /// <summary>Damage ticks dealt since the cast.</summary>
    public int Ticks { get; private set; }

    public override void Init()
    {
        base.Init();
        _canDamage = CheckCanDamage;
    }

    public override MonsterSkillData? GetSkillData()
    {
        MonsterSkillData data = CastData();
        // The draw passes when it falls below the chance: with 0.25, a draw of 0.1 gives the
        // debuff and 0.6 does not. The result travels in the cast data, so Cast reads it and never
        // draws again.
        data.RandomResult = GameRandom.Range(0f, 1f) < (Params?.debuffPro ?? 1f);
        return data;
    }

    public override void Cast(MonsterSkillData? data)
    {
        // Checked before the base cast, so a dead monster is neither rooted nor made immune.
        Monster? m = master;
        if (m == null || m.inDie || !EngineObject.IsAlive(m))
        {
            StopSkill();
            return;
        }

        base.Cast(data);
        skillTime = 0f;
        halfSkillTime = 0f;
        start = false;
        // Cast data that is missing means no debuff.
        addDebuff = data?.RandomResult ?? false;
        touchAnyEnemy = false;
        Ticks = 0;
        m.MoveMgr.AutoNavigate = false;
        SetImmuneAll();
        relay = new RelayInterval(Params?.damageRelay ?? 0f);
        // Puts the last tick infinitely far back, so the pace does not delay the first one.
        relay.SetLastTime(float.NegativeInfinity);
        m.TurnToMaxHatredImmediate(true);
    }

    /// <summary>
    /// Starts the flurry once; a repeated trigger event is ignored until the end state has been
    /// left, so it cannot extend the time.
    /// </summary>
    public override void OnTrigger(AnimatorEvent evt)
    {
        Monster? m = master;
        Param? p = Params;
        if (start || m == null || p == null)
        {
            return;
        }

        start = true;
        m.LookAtMaxHatred = false;
        float now = Time.Now;
        // With constTime 4 at time 10, the flurry ends at 14 and gives up after 12 if it has
        // touched nobody.
        skillTime = now + p.constTime;
        halfSkillTime = now + (p.constTime * 0.5f);
        if (string.IsNullOrEmpty(p.effect))
        {
            return;
        }

        EffectFactory.CreateEffect(p.effect, made =>
        {
            if (made == null || !EngineObject.IsAlive(made))
            {
                return;
            }

            // The effect arrives through a callback, by which time the monster may be gone or the
            // flurry over; it is then destroyed instead of bound.
            if (!EngineObject.IsAlive(master) || !start)
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            masterEffect = made;
            made.Bind(master, Data.Tables.CommonSlot.None, true);
            made.Object.SetActive(true);
            made.Play();
            made.DestroyOnNotalive(true, null);
        });
    }

    public override void Update()
    {
        Monster? m = master;
        if (!start || m == null)
        {
            return;
        }

        float now = Time.Now;
        // Damage comes before the half-time check, so a first touch in this same frame still keeps
        // the flurry going. The pace is asked last, only while time remains.
        if (now < skillTime && relay != null && relay.NextTime())
        {
            CalcDamage();
        }

        if (m.inDie || !EngineObject.IsAlive(m))
        {
            End();
        }

        // End zeroes both times, so the check below cannot fire the end trigger a second time in
        // this frame.
        if (halfSkillTime > 0f && now > halfSkillTime && !touchAnyEnemy)
        {
            End();
        }

        if (skillTime > 0f && now > skillTime)
        {
            End();
        }
    }

    public void CalcDamage()
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null)
        {
            return;
        }

        // Counts the pass even if it finds nobody.
        Ticks++;
        List<Creature>? targets = GameUtility.FindDamageRange(_targets, m, Shape, p.param, _canDamage);
        for (int i = 0; targets != null && i < targets.Count; i++)
        {
            Creature c = targets[i];
            DamageParam? damage = GetDamageParam(c, true);
            if (!EngineObject.IsAlive(c) || c.inDie)
            {
                continue;
            }

            touchAnyEnemy = true;
            c.Hit(m, HitId, DieHitId, m.position, damage, eDamageType.skill);
            ReleaseDamageParam(c);
            // Life is checked again because the hit itself may have killed the target.
            if (p.debuffId > 0 && addDebuff && EngineObject.IsAlive(c))
            {
                c.buffMgr.Add(p.debuffId, m, GetSourceAtk());
            }

            if (!string.IsNullOrEmpty(p.castEffect))
            {
                Creature hit = c;
                EffectFactory.CreateEffect(p.castEffect, made =>
                {
                    if (made == null || !EngineObject.IsAlive(made))
                    {
                        return;
                    }

                    if (!EngineObject.IsAlive(hit))
                    {
                        EffectFactory.DestroyEffect(made, 0f, true);
                        return;
                    }

                    made.Object.SetActive(true);
                    made.Bind(hit, Data.Tables.CommonSlot.None, true);
                    made.Transform.Position = hit.center;
                    made.Play();
                    made.DestroyOnNotalive(true, null);
                });
            }
        }

        // Empties the reused list so it holds no creatures between ticks.
        _targets.Clear();
    }

    /// <summary>
    /// Leaves the start flag set: the skill is finished only when the animator leaves the end
    /// state.
    /// </summary>
    public void End()
    {
        skillTime = 0f;
        halfSkillTime = 0f;
        if (masterEffect != null && EngineObject.IsAlive(masterEffect))
        {
            masterEffect.Stop();
            masterEffect.Object.SetActive(false);
        }

        if (master is { } m && EndAnimationHandle != null)
        {
            m.AnimatorMgr.SetTrigger(EndAnimationHandle);
        }
    }

    public override void OnExitEndAnimationHandle()
    {
        start = false;
        if (master is { } m)
        {
            m.MoveMgr.AutoNavigate = true;
        }

        StopSkill();
    }

    // A stop before the end state (the stop road, a death) would otherwise leave the monster rooted for good.
    public override void StopSkill()
    {
        // Read before the base stop, which ends the cast; navigation is given back here only if a
        // cast was really running.
        bool wasCast = InCast;
        base.StopSkill();
        if (master is { } m)
        {
            m.LookAtMaxHatred = true;
            if (wasCast)
            {
                m.MoveMgr.AutoNavigate = true;
            }
        }

        SetImmuneRecovery();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        masterEffect = null;
    }

    /// <summary>The rectangle, the pace, the time, the debuff and its chance, and the effects.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public JsonElement param;
        public string castEffect = string.Empty;
        public string castSlot = string.Empty;
        /// <summary>
        /// At 0 or below no debuff is added, whatever the draw said.
        /// </summary>
        public int debuffId;
        public float damageRelay;
        public float constTime;
        public string effect = string.Empty;
        public float debuffPro = 1f;
#pragma warning restore CA1051
    }
}
