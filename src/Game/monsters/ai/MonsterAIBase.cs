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

    public virtual void Init(Monster monster) => Master = monster;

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

/// <summary>The controller of ordinary monsters.</summary>
public class MonsterAI_Normal : MonsterAIBase
{
}
