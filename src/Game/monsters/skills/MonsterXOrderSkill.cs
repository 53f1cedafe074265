/*
 * Passes an AI order from the casting monster to another one. The trigger event reads the order
 * record on the caster's behaviour base and writes its order into the same kind of record on the
 * monster it targets. An attack order first asks for a mark on the enemy, which arrives through a
 * callback and is held in one field. Leaving the start animation stops the skill, which removes
 * the mark and lifts the immunities set at the cast.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A monster passing the order its AI chose (attack or aid) on to the monster the order concerns, marking the enemy
/// for an attack until the skill stops.
/// </summary>
public class MonsterXOrderSkill : MonsterSkill
{
    private Effect? _effect;

    public new Param? Params => base.Params as Param;

    /// <summary>The mark over the enemy while it is shown.</summary>
    public Effect? Effect => _effect;

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneAll();
    }

    public override void OnTrigger(AnimatorEvent evt)
    {
        MAI_MonsterAiOrderParam? record = master?.BehaviourBase.Get<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder);
        if (record == null || !record.IsValid())
        {
            return;
        }

        Monster? concerned = record.target;
        // A dead or dying receiver gets no order, and no mark is raised either, since this check
        // comes first.
        if (concerned == null || !EngineObject.IsAlive(concerned) || concerned.inDie)
        {
            return;
        }

        EOrder order = record.order;
        if (order == EOrder.attack)
        {
            PlayEnemyEffect();
        }

        // The order travels as an argument, so the static lambda captures nothing.
        concerned.BehaviourBase.Set<MAI_MonsterAiOrderParam, EOrder>(ETargetBehaviour.Behaviour_MonsterAiOrder, order, static (r, o) => r.Set(o));
    }

    public override void OnExitStartAnimationHandle() => StopSkill();

    public override void StopSkill()
    {
        base.StopSkill();
        if (_effect != null && EngineObject.IsAlive(_effect))
        {
            EffectFactory.DestroyEffect(_effect, 0f, true);
        }

        // Cleared so that a repeated stop cannot destroy an effect already given back.
        _effect = null;
        SetImmuneRecovery();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _effect = null;
    }

    public void PlayEnemyEffect()
    {
        string? path = Params?.enemyEffect;
        // The mark goes to the caster's own most hated enemy; the order record names only the
        // receiver.
        Creature? enemy = master?.GetMaxhatredEnemy();
        if (string.IsNullOrEmpty(path) || enemy == null)
        {
            return;
        }

        EffectFactory.CreateEffect(path, made =>
        {
            if (made == null || !EngineObject.IsAlive(made))
            {
                return;
            }

            // The effect can arrive after the cast has ended, when the stop that would remove it
            // has already run, so it is given back here instead of kept.
            if (!EngineObject.IsAlive(master) || !EngineObject.IsAlive(enemy) || !InCast)
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            _effect = made;
            made.Bind(enemy, CommonSlot.bodyTop, true);
            made.Object.SetActive(true);
            made.Play();
        });
    }

    /// <summary>The mark shown over the enemy of an attack order.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string enemyEffect = string.Empty;
#pragma warning restore CA1051
    }
}
