using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A dash onto the enemy and a hack where the monster arrives; the animation then branches on whether the blow hit
/// ("tiaokan_hit") or not ("tiaokan_kong"). The dash is not land-tested and leaves navigation alone; a stop lets it run.
/// </summary>
public class MonsterXJumpHackSkill : MonsterMoveSkill
{
    public const string MissTrigger = "tiaokan_kong";
    public const string HitTrigger = "tiaokan_hit";

    /// <summary>How far ahead the dash goes without an enemy.</summary>
    public const float AheadWithoutEnemy = 5f;

    /// <summary>The hack's circle sits this far toward world +z from the monster, whatever its facing.</summary>
    public static readonly Vector3 HackShift = new(0f, 0f, 1.5f);

#pragma warning disable CA1051 // the running variant shares it directly
    protected Transform? masterTransform;
#pragma warning restore CA1051

    private int _tiaokanKongTrigger;
    private int _tiaokanHitTrigger;

    public new Param? Params => base.Params as Param;

    /// <summary>Where the last dash was sent.</summary>
    public Vector3 DashTarget { get; private set; }

    public override void Init()
    {
        base.Init();
        _tiaokanKongTrigger = Animator.StringToHash(MissTrigger);
        _tiaokanHitTrigger = Animator.StringToHash(HitTrigger);
        masterTransform = master?.Transform;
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

    public override void OnTriggerMove(AnimatorEvent evt)
    {
        Transform? t = masterTransform;
        if (t == null)
        {
            return;
        }

        DashTarget = GetDashTarget(t, Enemy());
        JumpToTarget(t);
    }

    // The dash to the target: no land test and no completion step.
    private void JumpToTarget(Transform t) => Move(t.TweenMove(DashTarget, Params?.dashTime ?? 0f));

    /// <summary>The hack, then the branch of the animation on its outcome.</summary>
    public override void OnTrigger(AnimatorEvent evt)
    {
        if (master is not { } m)
        {
            return;
        }

        m.AnimatorMgr.SetTrigger(Hack() == 0 ? _tiaokanKongTrigger : _tiaokanHitTrigger);
        PlayAttackEffect();
    }

    public override void OnExitEndAnimationHandle() => StopSkill();

    public override void OnDestroy()
    {
        base.OnDestroy();
        masterTransform = null;
    }

    /// <summary>Onto the enemy, or straight ahead without one.</summary>
    protected virtual Vector3 GetDashTarget(Transform t, Creature? enemy)
        => enemy != null ? enemy.Transform.Position : t.Position + (t.Forward * AheadWithoutEnemy);

    /// <summary>One hack on a fresh search of the circle: each creature hit, with the buff; the number hit.</summary>
    protected int Hack()
    {
        Transform? t = masterTransform;
        if (t == null)
        {
            return 0;
        }

        FindCircle(t.Position + HackShift, Params?.damageRange ?? 0);
        int hits = HitFound(t.Position, true, 1f, Params?.buffId ?? 0);
        Found.Clear();
        return hits;
    }

    protected void PlayAttackEffect() => PlayAtBody(Params?.attackEffect);

    /// <summary>The dash and its hack.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string masterEffect = string.Empty;
        public float distance;
        public int damageRange;
        public int buffId;
        public float dashTime;
        public string attackEffect = string.Empty;
#pragma warning restore CA1051
    }
}
