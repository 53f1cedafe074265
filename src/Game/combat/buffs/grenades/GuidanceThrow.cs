using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A physical parabola that, after a delay, flies straight and ever faster to the monster chosen at the cast. A
/// target that goes away during that flight gives the grenade its body back, and it lands by the landing rules.
/// </summary>
public class GuidanceThrow : BaseGrenadesThrow
{
    /// <summary>The first speed of the straight flight.</summary>
    public const float StartSpeed = 5f;

    private GuidanceThrowDeploy? _deploy;
    private Action? _guidanceCheck;

    public Creature? guidanceCreature { get; set; }

    public Creature? target { get; private set; }

    public float throwTime { get; private set; }

    public bool bCanFly { get; private set; }

    public float speed { get; private set; }

    public float movedist { get; private set; }

    public override void Init(BaseGrenadesSkill skill)
    {
        base.Init(skill);
        _deploy = TableMgr.GetDeploy<GuidanceThrowDeploy>(1);
        _guidanceCheck = GuidanceCheck;
    }

    /// <summary>The cast chooses the target: the nearest enemy monster to a point ahead of the hero (ties keep the earlier).</summary>
    public override void SetThrowData()
    {
        if (master == null || baseSkill == null || _deploy == null)
        {
            return;
        }

        Vector3 forward = master.Transform.Forward;
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Vector3 point = GameScene.GetLandablePosition(master.position + (forward * _deploy.findDistance), 10f);
        Creature? best = EngineObject.IsAlive(guidanceCreature) ? guidanceCreature : null;
        float bestDist = best != null ? Vector3.Distance(best.position, point) : float.MaxValue;
        Creature hero = master;
        List<Creature> found = GameUtility.FindCircleDamage<Creature>(point, _deploy.findRange, 0f, 0f, master, 0, c => CheckCanDamage(hero, c));
        for (int i = 0; i < found.Count; i++)
        {
            float d = Vector3.Distance(found[i].position, point);
            if (best == null || bestDist > d)
            {
                best = found[i];
                bestDist = d;
            }
        }

        guidanceCreature = best;
        baseSkill.tempGuidance = best == null ? new SyncCreatureInfo() : new SyncCreatureInfo { Id = best.UniqueId, ClassType = best.CreatureType };
    }

    /// <summary>Whom a guided grenade flies to: a live, born, aimable enemy monster of another team.</summary>
    public static bool CheckCanDamage(Creature? hero, Creature? candidate)
        => hero != null && candidate is Monster m && !m.inDie && !m.InBorn && !m.immuneAutoAim && m.IsEnemy && m.team != hero.team;

    public override void Throw(GrenadesThrowData data, Action? throwOver)
    {
        base.Throw(data, throwOver);
        throwTime = Time.Now;
        onUpdateAction = _guidanceCheck;
        PhysicsThrow(_deploy?.moveAdd ?? 1f, _deploy?.verticalForce ?? 0f, _deploy?.horizontalForce ?? 0f);
    }

    public override float GetActionDelayFix() => _deploy?.actionDelayFix ?? 0f;

    public override void Update()
    {
        base.Update();
        if (!bCanFly)
        {
            return;
        }

        GrenadesEntity? grenade = GrenadesEntity;
        if (grenade == null || !EngineObject.IsAlive(grenade))
        {
            Arrive();
            return;
        }

        if (!EngineObject.IsAlive(target))
        {
            // The target went away mid-flight: the grenade falls and lands where it is.
            bCanFly = false;
            speed = 0f;
            Physics_Mgr? body = Physics_GameObject.AddPhysicsMgr(grenade.Object, true);
            if (body != null)
            {
                body.mass = 1f;
                ArmLanding(body);
            }

            return;
        }

        Vector3 v = target!.position - grenade.Transform.Position;
        float d = v.Length();
        speed = _deploy != null ? _deploy.AddSpeed(speed) : StartSpeed;
        float step = Time.Delta * speed;
        movedist = step;
        if (d <= 0f || d < step)
        {
            Arrive();
            return;
        }

        if (step > 0f)
        {
            grenade.Transform.Position += Vector3.Normalize(v) * step;
        }
    }

    public void OnFlyOver() => Arrive();

    // Runs on the body's updates until the delay has passed, then once.
    private void GuidanceCheck()
    {
        GrenadesEntity? grenade = GrenadesEntity;
        if (grenade == null || !EngineObject.IsAlive(grenade) || Time.Now - throwTime <= (_deploy?.findDelayTime ?? 0f))
        {
            return;
        }

        Creature? chosen = EngineObject.IsAlive(guidanceCreature) ? guidanceCreature : null;
        SyncCreatureInfo? info = throwData?.GuidanceCreature;
        if (chosen == null && info != null && info.Id != 0)
        {
            chosen = GamePlayer.MultiMgr.GetCreature(info.Id, info.ClassType);
        }

        target = chosen;
        if (target != null)
        {
            Physics_GameObject.RemovePhysicsMgr(grenade.Object);
            bCanFly = true;
        }

        Physics_Mgr? body = Physics_GameObject.GetPhysicsMgr(grenade.Object);
        if (body != null)
        {
            body.onUpdate = null;
        }

        onUpdateAction = null;
    }

    private void Arrive()
    {
        guidanceCreature = null;
        bCanFly = false;
        speed = 0f;
        movedist = 0f;
        EndThrow();
    }
}
