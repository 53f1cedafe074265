using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A dodging roll beside or ahead of the monster, facing the way it rolls, optionally dropping a summoned mine where
/// it starts. The end point is chosen by the deciding client and travels with the cast, so every client rolls to the
/// same point. The skill lives in its start state.
/// </summary>
public class MonsterXRollSkill : MonsterMoveSkill
{
    private Transform? _masterTransfrom;
    private HeldEffect _effect;
    private bool _bRolling;
    private Vector3 _targetPos;
    private Action? _rollFinish;

    public new Param? Params => base.Params as Param;

    public bool Rolling => _bRolling;

    public Vector3 TargetPos => _targetPos;

    /// <summary>The arming time the mine of the roll is to get.</summary>
    public float MineBombTime => SummonMineDoodad.RollBombTime(Params?.bombTime ?? 0f);

    public override void Init()
    {
        base.Init();
        _masterTransfrom = master?.Transform;
        _rollFinish = RollFinsh;
    }

    /// <summary>
    /// The roll's offset in the monster's own axes; with neither factor set it rolls away from the target's side
    /// (a target on the right sends it forward and left).
    /// </summary>
    public static Vector3 GetRollOffset(Vector3 forward, Vector3 right, Vector3 toTarget, float distance, int dirH, int dirV)
    {
        if (dirH != 0 || dirV != 0)
        {
            return (forward * distance * dirV) + (right * distance * dirH);
        }

        return Vector3.Dot(right, toTarget) > 0f
            ? (forward * distance) - (right * distance)
            : (forward * distance) + (right * distance);
    }

    /// <summary>The end point, on the deciding client: zero without a target.</summary>
    public override MonsterSkillData? GetSkillData()
    {
        MonsterSkillData data = CastData();
        Monster? m = master;
        Transform? t = _masterTransfrom;
        Param? p = Params;
        if (m == null || t == null || p == null || Enemy() is not { } enemy)
        {
            return data;
        }

        Vector3 offset = GetRollOffset(t.Forward, t.Right, MathUtility.Normalize(enemy.position - m.position), p.Distance, p.DirH, p.DirV);
        data.TargetData = GameScene.RaycastLandByDistance(m.position, offset);
        return data;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        PreCast(data);
    }

    /// <summary>Takes the end point, locks the facing toward it and makes the monster immune.</summary>
    public virtual void PreCast(MonsterSkillData? data)
    {
        TakeRoll(data);
        if (master is { } m && !MathUtility.IsVectorZero(_targetPos))
        {
            m.TurnToTargetImmediate(FlatToward(m.position, _targetPos), false, false);
        }
    }

    public override void OnTriggerEffect(AnimatorEvent evt)
    {
        Play(Params?.CastEffect, made => made.Transform.Position = master!.Transform.Position, made => _effect.Set(made));
    }

    public override void OnTriggerMove(AnimatorEvent evt) => OnRoll();

    public void OnRoll()
    {
        _bRolling = true;
        int summon = Params?.SummonId ?? 0;
        if (summon > 0)
        {
            Summon(summon);
        }

        LogicRoll(_targetPos);
    }

    /// <summary>The summon where the roll starts: a mine is armed after <see cref="MineBombTime"/>; anything else is left as created.</summary>
    public void Summon(int monsterId)
    {
        Monster? m = master;
        if (m == null)
        {
            return;
        }

        MonsterFactory.CreateMonster(monsterId, MonsterIntensity.Normal, m.Transform.Position, m, created =>
        {
            Raised = created;
            if (created is SummonMineDoodad mine)
            {
                mine.SetBombTime(MineBombTime);
            }
        }, true, false);
    }

    /// <summary>A zero end point (no target on the deciding client) rolls on the spot: the roll ends at once.</summary>
    public void LogicRoll(Vector3 target)
    {
        Transform? t = _masterTransfrom;
        SetNavigate(false);
        if (t == null || MathUtility.IsVectorZero(target))
        {
            RollFinsh();
            return;
        }

        Move(t.TweenMove(target, Params?.RollTime ?? 0f).SetEase(Ease.InOutSine).OnComplete(_rollFinish));
    }

    public void RollFinsh()
    {
        _bRolling = false;
        SetNavigate(true);
    }

    public override void OnExitStartAnimationHandle() => StopSkill();

    public override void StopSkill()
    {
        base.StopSkill();
        if (_bRolling)
        {
            KillMove();
            RollFinsh();
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _masterTransfrom = null;
        _effect.Release();
    }

    /// <summary>The first part of every roll's cast: everything but the turn.</summary>
    protected void TakeRoll(MonsterSkillData? data)
    {
        _targetPos = data?.TargetData ?? Vector3.Zero;
        if (master is not { } m)
        {
            return;
        }

        m.LookAtMaxHatred = false;
        if (m.SkillMgrOrNull is { } mgr)
        {
            mgr.SkillLockDir = true;
        }

        SetImmuneAll();
    }

    /// <summary>The roll's way, pace and mine.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string CastEffect = string.Empty;
        public float RollTime;
        public float Distance;
        public int DirH;
        public int DirV;
        public int SummonId;
        public float bombTime;
#pragma warning restore CA1051
    }
}
