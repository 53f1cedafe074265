using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// The close attack of a monster that stands to strike: its movement AI leaves it be, hits do not stagger it, and it
/// may lunge forward in set steps on move events. A lunge runs to its end even past the skill's stop.
/// </summary>
public class MonsterXStandAttackSkill : MonsterXAttackSkill
{
    private Tween? m_actionMove;
    private readonly Action _onLungeDied;
    private int m_moveIndex;

    // The lunge's end callback is made with the skill, not at its first lunge in the fight.
    public MonsterXStandAttackSkill() => _onLungeDied = OnLungeDied;

    public new Param? Params => base.Params as Param;

    /// <summary>Lunges made in this cast.</summary>
    public int MoveIndex => m_moveIndex;

    /// <summary>The running lunge, or none.</summary>
    public Tween? ActionMove => m_actionMove;

    public override void Init()
    {
        base.Init();
        NeedMove = false;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        m_moveIndex = 0;
        SetImmuneHit();
    }

    /// <summary>The shader ramp of the row's parameters on the monster's materials.</summary>
    public override void OnSkillPlayShaderAnimation(AnimatorEvent evt)
    {
        if (Params is { } p && master is { } m && EngineObject.IsAlive(m))
        {
            m.MaterialMgr.PlayShaderAnimation(p.shaderParamName, p.shaderToValue, p.shaderToTime, p.shaderBackTime, p.shaderWaitTime);
        }
    }

    public override void OnTriggerMove(AnimatorEvent evt)
    {
        if (master is { } m)
        {
            MoveToTarget(m_moveIndex, m.Transform.Forward);
        }

        m_moveIndex++;
    }

    /// <summary>The lunge of that number along the direction, to the last reachable land point at the monster's height.</summary>
    public void MoveToTarget(int index, Vector3 direction)
    {
        Monster? m = master;
        if (m_actionMove != null)
        {
            if (m_actionMove.IsActive)
            {
                m_actionMove.Kill(false);
            }

            m_actionMove = null;
        }

        float duration = GetMoveTime(index);
        float distance = GetMoveDistance(index);
        if (duration <= 0f || distance <= 0f || m == null)
        {
            return;
        }

        Vector3 target = GetValidMoveTargetPosition(direction, distance);
        m.LookAtMaxHatred = false;
        m.TurnToTargetImmediate(direction, true, false);
        // Dropped when it ends: the pooled object may be made again for another, which the next lunge would kill.
        m_actionMove = m.Transform.TweenMove(target, duration).SetEase(Ease.Linear).OnKill(_onLungeDied);
    }

    private void OnLungeDied() => m_actionMove = null;

    public float GetMoveTime(int index) => Entry(Params?.moveTime, index);

    public float GetMoveDistance(int index) => Entry(Params?.moveDistance, index);

    public Vector3 GetValidMoveTargetPosition(Vector3 direction, float distance)
    {
        Monster? m = master;
        if (m == null)
        {
            return Vector3.Zero;
        }

        Vector3 p = m.Transform.Position;
        Vector3 land = GameScene.RaycastLandByDistance(p, direction * distance);
        return new Vector3(land.X, p.Y, land.Z);
    }

    public override void OnExitStartAnimationHandle() => StopSkill();

    // A number past the last entry takes the last; an empty list gives no lunge.
    private static float Entry(float[]? values, int index)
    {
        if (values == null || values.Length == 0)
        {
            return 0f;
        }

        return values[Math.Clamp(index, 0, values.Length - 1)];
    }

    /// <summary>The lunges and the shader ramp of a standing attack.</summary>
    public new class Param : MonsterXAttackSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string shaderParamName = string.Empty;
        public float shaderToValue;
        public float shaderToTime;
        public float shaderBackTime;
        public float shaderWaitTime;
        public float[] moveTime = [5f];
        public float[] moveDistance = [10f];
#pragma warning restore CA1051
    }
}
