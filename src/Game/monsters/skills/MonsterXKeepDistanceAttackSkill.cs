using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A strike from where the monster stands: it stops following paths, faces its enemy, and every trigger hits the
/// rectangle ahead of it. Whether the debuffs come with the hits is drawn once by the deciding client and travels with
/// the cast, so every peer and every strike of the cast agree.
/// </summary>
public class MonsterXKeepDistanceAttackSkill : MonsterMoveSkill
{
    private Transform? masterTrf;
    private bool addDebuff;

    public new Param? Params => base.Params as Param;

    /// <summary>This cast's strikes carry the debuffs.</summary>
    public bool AddDebuff => addDebuff;

    public override MonsterSkillData? GetSkillData()
    {
        MonsterSkillData data = CastData();
        data.RandomResult = GameRandom.Range(0f, 1f) < (Params?.debuffPro ?? 1f);
        return data;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        Monster? m = master;
        masterTrf = m?.Transform;
        addDebuff = data?.RandomResult ?? false;
        if (m != null && Enemy() is { } enemy)
        {
            m.TurnToTargetImmediate(enemy.position - m.position, false, false);
        }

        SetAutoNavigate(false);
        SetImmuneAll();
    }

    public override void OnTrigger(AnimatorEvent evt) => MakeDamage();

    public override void OnTriggerEffect(AnimatorEvent evt) => PlayAtFeet(Params?.castEffect, true);

    public override void OnExitEndAnimationHandle()
    {
        SetImmuneRecovery();
        SetAutoNavigate(true);
        StopSkill();
    }

    // A stop before the end state (death, another cast, the sync) would otherwise leave the monster rooted for good.
    public override void StopSkill()
    {
        if (InCast)
        {
            SetAutoNavigate(true);
        }

        base.StopSkill();
    }

    /// <summary>Hits every creature of the rectangle ahead, with the debuffs and the body effect when given.</summary>
    public void MakeDamage()
    {
        Monster? m = master;
        Param? p = Params;
        Transform? t = masterTrf;
        if (m == null || p == null || t == null)
        {
            return;
        }

        List<Creature> found = GameUtility.FindRectangleDamage(Found, t, p.wide, p.distance, 0f, m, CanDamage);
        for (int i = 0; i < found.Count; i++)
        {
            Creature target = found[i];
            if (!Exists(target))
            {
                continue;
            }

            DamageParam? damage = GetDamageParam(target, true);
            target.Hit(m, HitId, DieHitId, t.Position, damage, eDamageType.skill);
            ReleaseDamageParam(target);
            if (p.debuffId is { Length: > 0 } debuffs && addDebuff && EngineObject.IsAlive(target))
            {
                target.buffMgr.Add(debuffs, m, GetSourceAtk());
            }

            if (!string.IsNullOrEmpty(p.enemyEffect))
            {
                PlayBound(p.enemyEffect, target.GetCommonSlot(CommonSlot.bodyCenter), CommonSlot.None);
            }
        }

        found.Clear();
    }

    private void SetAutoNavigate(bool on)
    {
        if (master is { } m)
        {
            m.MoveMgr.AutoNavigate = on;
        }
    }

    /// <summary>The strike's rectangle, its debuffs and their chance, and its effects.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string castEffect = string.Empty;
        public int[]? debuffId;
        public float debuffPro = 1f;
        public float distance;
        public float wide;
        public string enemyEffect = string.Empty;
#pragma warning restore CA1051
    }
}
