using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A charge at the enemy of the cast, stopping a unit short of it and at most a set length, along a path bent half a
/// unit to the right at mid-way; one sweep of damage ahead when the animation says so. The debuff chance is drawn once
/// by the deciding client.
/// </summary>
public class MonsterXAttackDashSkill : MonsterMoveSkill
{
    /// <summary>How far short of the enemy the charge stops.</summary>
    public const float StopShort = 1f;

    /// <summary>Sideways bend of the path at mid-way, to the monster's right.</summary>
    public const float Bend = 0.5f;

    private readonly Vector3[] _path = new Vector3[3];
    private bool start;
    private bool addDebuff;
    private Creature? enemy;
    private Action? _arrive;

    public new Param? Params => base.Params as Param;

    /// <summary>The charge runs.</summary>
    public bool Charging => start;

    public bool AddDebuff => addDebuff;

    /// <summary>The points of the last charge.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    public override void Init()
    {
        base.Init();
        _arrive = OnArrive;
    }

    /// <summary>
    /// Length and time of a charge at an enemy <paramref name="distance"/> away: a unit short of it, at most
    /// <paramref name="maxDistance"/> (taking <paramref name="maxTime"/>), shorter ones in proportion. An enemy within a
    /// unit, or no length to charge, gives no charge.
    /// </summary>
    public static (float length, float time) ChargeOf(float distance, float maxDistance, float maxTime)
    {
        float l = distance - StopShort;
        if (l <= 0f || maxDistance <= 0f)
        {
            return (0f, 0f);
        }

        return l >= maxDistance ? (maxDistance, maxTime) : (l, l * maxTime / maxDistance);
    }

    public override MonsterSkillData? GetSkillData()
    {
        MonsterSkillData data = CastData();
        data.RandomResult = GameRandom.Range(0f, 1f) < (Params?.debuffPro ?? 1f);
        return data;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        addDebuff = data?.RandomResult ?? false;
        enemy = Enemy();
        SetImmuneAll();
        start = false;
    }

    public override void OnLockDirtrigger(AnimatorEvent evt)
    {
        base.OnLockDirtrigger(evt);
        TurnToEnemy();
    }

    public override void OnTriggerMove(AnimatorEvent evt)
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null || enemy == null || !EngineObject.IsAlive(enemy))
        {
            FireEnd();
            return;
        }

        Vector3 from = m.Transform.Position;
        (float length, float time) = ChargeOf(Vector3.Distance(from, enemy.position), p.maxDistance, p.maxTime);
        if (length <= 0f)
        {
            FireEnd();
            return;
        }

        start = true;
        SetNavigate(false);
        TurnToEnemy();

        // The facing the turn gives, worked out here: the transform may take the turn only when it is relayed.
        Vector3 forward = FlatToward(from, enemy.position);
        Vector3 right = new(forward.Z, 0f, -forward.X);
        _path[0] = from;
        _path[1] = GameScene.RaycastLandByDistance(from, (forward * (length * 0.5f)) + (right * Bend));
        _path[2] = GameScene.RaycastLandByDistance(from, forward * length);

        // The walkable ground keeps narrow bodies from walls and props: a wide one (a chief) charges only as far as it
        // still stands clear of them, as its split slides do.
        float radius = (m.deploy as CreatureDeploy)?.radius ?? 0f;
        if (MoveMgr.WiderThanMesh(radius))
        {
            _path[1] = MonsterXSummonSelfSkill.SlideEnd(from, _path[1], radius);
            _path[2] = MonsterXSummonSelfSkill.SlideEnd(from, _path[2], radius);
        }
        Move(m.Transform.TweenPath(_path, time).OnComplete(_arrive));
    }

    public override void OnTriggerEffect(AnimatorEvent evt) => PlayLeftBehind(Params?.effect);

    public override void OnTrigger(AnimatorEvent evt) => MakeDamage();

    public override void OnExitEndAnimationHandle() => StopSkill();

    /// <summary>Navigation back on; a charge still running finishes on its own.</summary>
    public override void StopSkill()
    {
        base.StopSkill();
        SetNavigate(true);
        SetImmuneRecovery();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        enemy = null;
    }

    /// <summary>One sweep of the rectangle ahead: each creature once, with the debuffs of the cast and the hit effect.</summary>
    public void MakeDamage()
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null)
        {
            return;
        }

        List<Creature> found = GameUtility.FindRectangleDamage(Found, m.Transform, p.wide, p.damageDistance, 0f, m, CanDamage);
        for (int i = 0; i < found.Count; i++)
        {
            Creature c = found[i];
            if (!Exists(c))
            {
                continue;
            }

            c.Hit(m, HitId, DieHitId, m.position, GetDamageParam(c, true), eDamageType.skill);
            ReleaseDamageParam(c);
            if (p.debuffId != null && addDebuff)
            {
                foreach (int id in p.debuffId)
                {
                    c.buffMgr.Add(id, m, GetSourceAtk());
                }
            }

            PlayBound(p.enemyEffect, c, CommonSlot.bodyCenter);
        }

        found.Clear();
    }

    private void TurnToEnemy()
    {
        if (master is { } m && enemy != null && EngineObject.IsAlive(enemy))
        {
            m.TurnToTargetImmediate(FlatToward(m.position, enemy.position), false, true);
        }
    }

    private void OnArrive()
    {
        start = false;
        FireEnd();
    }

    /// <summary>The charge's reach and pace, its sweep and what the hits carry.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int[]? debuffId;
        public float maxTime;
        public string effect = string.Empty;
        public float maxDistance;
        public float debuffPro = 1f;
        public float damageDistance;
        public float wide;
        public string enemyEffect = string.Empty;
#pragma warning restore CA1051
    }
}
