using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Monsters.AI;

/// <summary>
/// A monster's AI controller. The base decides nothing: every step is a hook its controllers fill. A row naming a class
/// that is not registered gets this plain base.
/// </summary>
public class MonsterAIBase
{
    public Monster? Master { get; private set; }

    /// <summary>The controller runs its fast charge; moves then use the run-attack speed.</summary>
    public virtual bool InFastRun => false;

    /// <summary>The route the monster walks back and forth, shared with the spawner that gave it.</summary>
    public List<System.Numerics.Vector3>? MovePoints { get; private set; }

    public virtual void Init(Monster monster) => Master = monster;

    public void SetMovePoints(List<System.Numerics.Vector3>? points) => MovePoints = points;

    public virtual void OnUpdate()
    {
    }

    public virtual void OnLateUpdate()
    {
    }

    public virtual void PlayAnimator()
    {
    }

    public virtual void OnStateChanged(int prevState, int state)
    {
    }

    public virtual void OnAminatorEvent(AnimatorEvent evt)
    {
    }

    /// <summary>The monster died or went away: the controller lets it go.</summary>
    public virtual void OnDestory() => Master = null;
}

/// <summary>The controller of ordinary monsters: it closes in on the enemy it hates most and stops within reach.</summary>
public class MonsterAI_Normal : MonsterAIBase
{
    /// <summary>Squared distance within which the monster stops closing in.</summary>
    public const float StopDistanceSq = 1.5f * 1.5f;

    public override void OnUpdate()
    {
        Monster? m = Master;
        if (m == null || m.InBorn || m.inDie)
        {
            return;
        }

        Creature? target = m.GetMaxhatredEnemy();
        if (target == null || !Salvo.Engine.EngineObject.IsAlive(target) || target.inDie)
        {
            return;
        }

        if (System.Numerics.Vector3.DistanceSquared(m.position, target.position) > StopDistanceSq && m.CanMove())
        {
            m.Move(target.position, MoveSpeedEnum.Move);
        }
        else if (m.InMove)
        {
            m.StopMove();
        }
    }
}
