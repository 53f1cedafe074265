using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>A creature's animation driver over its model's animator.</summary>
public partial class AnimatorMgr : Conditionable
{
    public AnimatorMgr(Creature? master)
    {
        Master = master;
    }

    public Creature? Master { get; private set; }

    /// <summary>The model's animator, when it has one.</summary>
    public Animator? animator { get; private set; }

    /// <summary>Binds the animator of the creature's model.</summary>
    public virtual void BindAnimator(SceneObject? model) => animator = model?.GetComponentInChildren<Animator>(true);

    public virtual void OnLateUpdate()
    {
        if (animator != null && Master != null)
        {
            animator.Speed = Master.SpeedScaleMgr.GetAnimatorScale();
        }
    }

    public virtual void SetTrigger(int hash)
    {
        if (animator != null && animator.Object.ActiveInHierarchy && animator.HasParameter(hash))
        {
            animator.SetTrigger(hash);
        }
    }

    public virtual void SetBool(int hash, bool value)
    {
        if (animator != null && animator.Object.ActiveInHierarchy && animator.HasParameter(hash))
        {
            animator.SetBool(hash, value);
        }
    }

    public virtual bool GetBool(int hash) => animator != null && animator.HasParameter(hash) && animator.GetBool(hash);

    public virtual bool HasState(string fullPath) => animator != null && animator.HasState(0, Animator.StringToHash(fullPath));

    public virtual void OnPreDestroy()
    {
    }

    public virtual void Release()
    {
        animator = null;
        Master = null;
    }
}
