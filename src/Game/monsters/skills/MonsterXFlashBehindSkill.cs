using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A teleport behind the enemy, a set distance back along its facing as it stands at the lock, turning to face it on
/// arrival. A lock that found no enemy in this cast leaves the monster where it is.
/// </summary>
public class MonsterXFlashBehindSkill : MonsterMoveSkill
{
    private Vector3 flashTarget;
    private bool _lockedThisCast;

    public new Param? Params => base.Params as Param;

    public Vector3 FlashTarget => flashTarget;

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneAll();
        _lockedThisCast = false;
    }

    public override void OnLocktrigger(AnimatorEvent evt)
    {
        Monster? m = master;
        if (m == null)
        {
            return;
        }

        if (Enemy() is { } enemy)
        {
            Vector3 p = enemy.position;
            Vector3 q = GameScene.RaycastLandByDistance(p, -enemy.Transform.Forward * (Params?.distance ?? 0f));
            flashTarget = new Vector3(q.X, p.Y, q.Z);
            _lockedThisCast = true;
        }

        RaiseDoodad(Params?.doodadId ?? 0, GameScene.GetLandablePosition(m.position, MonsterXFlashSkill.DoodadLandSearch), null);
    }

    public override void OnTriggerEffect(AnimatorEvent evt) => PlayAtBody(Params?.castEffect);

    public override void OnTriggerEffect2(AnimatorEvent evt) => PlayAtBody(Params?.endEffect);

    public override void OnEnterEndAnimationHandle() => SetPos();

    public override void OnExitEndAnimationHandle() => StopSkill();

    /// <summary>As the other teleport: a stop lands the monster, but only a stop of the skill in cast.</summary>
    public override void StopSkill()
    {
        bool inCast = InCast;
        base.StopSkill();
        if (inCast && master is { inDie: false } m && EngineObject.IsAlive(m))
        {
            SetPos();
        }

        SetNavigate(true);
    }

    public void SetPos()
    {
        Monster? m = master;
        if (m == null || !EngineObject.IsAlive(m) || !_lockedThisCast)
        {
            return;
        }

        m.position = flashTarget;
        if (Enemy() is { } enemy)
        {
            m.TurnToTargetImmediate(enemy.position - m.Transform.Position, false, false);
        }
    }

    /// <summary>How far behind the enemy, the effects and the doodad.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string castEffect = string.Empty;
        public string endEffect = string.Empty;
        public float distance;
        public int doodadId;
#pragma warning restore CA1051
    }
}
