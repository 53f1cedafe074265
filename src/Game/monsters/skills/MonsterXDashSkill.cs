using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A straight charge of a fixed length toward the target, hurting every enemy in a strip ahead of the monster while
/// it runs, each at most a set number of times a cast. Whether the cast's hits carry the debuff is drawn once by the
/// deciding client and travels with the cast.
/// </summary>
public class MonsterXDashSkill : MonsterMoveSkill
{
    /// <summary>Depth of the damage strip ahead of the monster.</summary>
    public const float StripDepth = 1.5f;

    private readonly Dictionary<ulong, int> _currHurtCount = new();
    private Vector3 _dashTarget;
    private bool _bStart;
    private Transform? _masterTransform;
    private float _nextCheckTime;
    private bool addDebuff;
    private bool _bJumpItween;
    private bool _everLocked;
    private Vector3 _stepPosition;
    private float _stepTime;
    private Action? _dashFinish;
    private Action? _dashStep;

    public new Param? Params => base.Params as Param;

    /// <summary>The damage strip is live.</summary>
    public bool StripLive => _bStart;

    public bool Dashing => _bJumpItween;

    public Vector3 DashTarget => _dashTarget;

    public bool AddDebuff => addDebuff;

    /// <summary>Hits dealt to the creature in this cast.</summary>
    public int HurtCount(ulong uniqueId) => _currHurtCount.TryGetValue(uniqueId, out int n) ? n : 0;

    public override void Init()
    {
        base.Init();
        _masterTransform = master?.Transform;
        _dashFinish = DashFinsh;
        _dashStep = OnDashStep;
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
        SetImmuneAll();
        addDebuff = data?.RandomResult ?? false;
        _currHurtCount.Clear();
    }

    public override void OnEnterStartAnimationHandle() => master?.TurnToMaxHatredImmediate(true);

    public override void OnLockDirtrigger(AnimatorEvent evt)
    {
        base.OnLockDirtrigger(evt);
        Monster? m = master;
        if (m == null || Enemy() is not { } enemy)
        {
            return;
        }

        Vector3 d = MathUtility.Normalize(enemy.position - m.position);
        _dashTarget = GameScene.RaycastLandByDistance(m.position, d * (Params?.distance ?? 0f));
        _everLocked = true;
        m.TurnToTargetImmediate(d, false, false);
    }

    public override void OnEnterContAnimationHandle()
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null)
        {
            return;
        }

        if (p.markState)
        {
            m.BehaviourBase.Set<MAI_MonsterAiStateParam, int>(ETargetBehaviour.Behaviour_MonsterAiState, MAI_MonsterAiStateParam.FeignedDeath, static (r, s) => r.State = s);
        }

        PlayOnMonster(p.masterEffect);
        _bStart = true;
        if (p.buffId > 0)
        {
            m.buffMgr.Add(p.buffId, m, GetSourceAtk());
        }

        MasterDash(_dashTarget);
    }

    public override void OnExitEndAnimationHandle() => StopSkill();

    /// <summary>
    /// Runs to the point; the dash-speed parameter follows the pace of each step, so 1 is the dash's average. A dash
    /// whose lock never found a target has nowhere to go (the world origin is no target) and ends where it stands.
    /// </summary>
    public void MasterDash(Vector3 target)
    {
        Transform? t = _masterTransform;
        if (t == null)
        {
            return;
        }

        _bJumpItween = true;
        if (!_everLocked)
        {
            DashFinsh();
            return;
        }

        _stepPosition = t.Position;
        _stepTime = Time.Now;
        Move(t.TweenMove(target, Params?.dashTime ?? 0f).SetEase(Ease.OutSine).OnUpdate(_dashStep).OnComplete(_dashFinish));
    }

    public void DashFinsh()
    {
        Monster? m = master;
        m?.AnimatorMgr.SetAnimatorSpeed(EAnimatorSpeed.dashSpeed, 1f);
        FireEnd();
        _bJumpItween = false;
    }

    /// <summary>(moved / distance) ÷ (elapsed / dash time); a step without game time leaves the parameter as it is.</summary>
    public static float DashSpeedOf(float moved, float distance, float elapsed, float dashTime)
        => elapsed <= 0f || distance <= 0f || dashTime <= 0f ? float.NaN : moved / distance / (elapsed / dashTime);

    public override void Update()
    {
        base.Update();
        Monster? m = master;
        Param? p = Params;
        Transform? t = _masterTransform;
        float now = Time.Now;
        if (!_bStart || now < _nextCheckTime || m == null || p == null || t == null)
        {
            return;
        }

        List<Creature> found = GameUtility.FindRectangleDamage(Found, t, p.wide, StripDepth, 0f, m, CanDamage);
        for (int i = 0; i < found.Count; i++)
        {
            Creature c = found[i];
            DamageParam? damage = GetDamageParam(c, true);
            int count = HurtCount(c.UniqueId);
            if (count >= p.maxHurtCount || !Exists(c))
            {
                continue;
            }

            _nextCheckTime = now + p.intevalHurt;
            c.Hit(m, HitId, DieHitId, m.position, damage, eDamageType.skill);
            ReleaseDamageParam(c);
            if (p.debuffId > 0 && addDebuff)
            {
                c.buffMgr.Add(p.debuffId, m, GetSourceAtk());
            }

            _currHurtCount[c.UniqueId] = count + 1;
        }

        found.Clear();
    }

    public override void StopSkill()
    {
        base.StopSkill();
        int buff = Params?.buffId ?? 0;
        if (buff > 0)
        {
            master?.buffMgr.RemoveBuffById(buff);
        }

        _bStart = false;
        if (_bJumpItween)
        {
            KillMove();
            _bJumpItween = false;
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _masterTransform = null;
    }

    private void OnDashStep()
    {
        Transform? t = _masterTransform;
        Param? p = Params;
        if (t == null || p == null)
        {
            return;
        }

        Vector3 now = t.Position;

        // The ground was checked when the run was aimed; a way shut since (a room's door closing as the hero steps in)
        // stops the run at its edge, or it would carry the monster through the closed door and out of its room.
        if (NavMesh.Raycast(_stepPosition, now, out NavMeshHit edge) && edge.Distance > 0f)
        {
            t.Position = edge.Position with { Y = now.Y };
            KillMove();
            DashFinsh();
            return;
        }

        float speed = DashSpeedOf(Vector3.Distance(now, _stepPosition), p.distance, Time.Now - _stepTime, p.dashTime);
        if (float.IsNaN(speed))
        {
            return;
        }

        master?.AnimatorMgr.SetAnimatorSpeed(EAnimatorSpeed.dashSpeed, speed);
        _stepPosition = now;
        _stepTime = Time.Now;
    }

    /// <summary>The strip, the run and what the hits carry.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string masterEffect = string.Empty;
        public float wide;
        public float distance;
        public int doodadId;
        public int maxHurtCount;
        public int debuffId;
        public int buffId;
        public float dashTime;
        public float intevalHurt = 0.1f;
        public float debuffPro = 1f;
        public bool markState;
#pragma warning restore CA1051
    }
}
