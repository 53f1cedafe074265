using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A leap at the enemy, at most a set length and never past walkable land, and a strike where it lands. A stop lets
/// a leap in the air run out; it still fires the end trigger.
/// </summary>
public class MonsterXJumpAttackSkill : MonsterMoveSkill
{
    /// <summary>The strike's circle sits this far toward world +z from the monster, whatever its facing.</summary>
    public static readonly Vector3 StrikeShift = new(0f, 0f, 1.5f);

    private Transform? masterTransform;
    private Action? _landed;

    public new Param? Params => base.Params as Param;

    /// <summary>Where the last leap was sent.</summary>
    public Vector3 Landing { get; private set; }

    public override void Init()
    {
        base.Init();
        masterTransform = master?.Transform;
        _landed = FireEnd;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneAll();
    }

    public override void OnEnterStartAnimationHandle() => master?.TurnToMaxHatredImmediate(true);

    public override void OnLockDirtrigger(AnimatorEvent evt)
    {
        base.OnLockDirtrigger(evt);
        master?.TurnToMaxHatredImmediate(true);
    }

    /// <summary>The leap; with no enemy there is nothing to leap at, and the end state follows at once.</summary>
    public override void OnTriggerMove(AnimatorEvent evt)
    {
        Monster? m = master;
        Transform? t = masterTransform;
        if (m == null || t == null || Enemy() is not { } enemy)
        {
            FireEnd();
            return;
        }

        float d = MathF.Min(Vector3.Distance(enemy.position, t.Position), Params?.maxDistance ?? 0);
        Vector3 direction = MathUtility.Normalize(enemy.position - m.position);
        Landing = GameScene.RaycastLandByDistance(m.position, direction * d);
        JumpToTarget(t);
    }

    // The leap to the landing point; its end state follows the arrival.
    private void JumpToTarget(Transform t) => Move(t.TweenMove(Landing, Params?.time ?? 0f).OnComplete(_landed));

    public override void OnTrigger(AnimatorEvent evt)
    {
        Transform? t = masterTransform;
        if (t == null)
        {
            return;
        }

        FindCircle(t.Position + StrikeShift, Params?.damageRange ?? 0f);
        HitFound(t.Position, true, 1f, Params?.buffId ?? 0);
        Found.Clear();
    }

    public override void OnTriggerEffect(AnimatorEvent evt)
        => Play(Params?.jumpEffect, made =>
        {
            made.Bind(master, CommonSlot.None, true);
            made.Transform.Position = master!.center;
        });

    public override void OnTriggerEffect2(AnimatorEvent evt) => PlayAtFeet(Params?.attackEffect, true);

    public override void OnExitEndAnimationHandle() => StopSkill();

    public override void OnDestroy()
    {
        base.OnDestroy();
        masterTransform = null;
    }

    /// <summary>The leap and its strike.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public float damageRange;
        public int buffId;
        public float time;
        public int maxDistance;
        public string jumpEffect = string.Empty;
        public string attackEffect = string.Empty;
#pragma warning restore CA1051
    }
}
