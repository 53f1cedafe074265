using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// A creature's animation driver: the agent over its model's animator, the model's event dispatcher bound to the
/// creature's handlers, the run animation following the move speed, and the playback speed following the creature's
/// animator scale.
/// </summary>
public partial class AnimatorMgr : Conditionable
{
    private Creature? _master;
    private MoveSpeedMgr? moveSpeedMgr;

    public AnimatorMgr(Creature? master)
    {
        _master = master;
        if (master != null)
        {
            moveSpeedMgr = master.MoveSpeedMgr;
            moveSpeedMgr.AnimatorChangeFunc = OnMoveSpeedChange;
        }
    }

    public Creature? Master => _master;

    /// <summary>The bound agent; none when the model has no animator.</summary>
    public AnimatorAgent? animator { get; set; }

    public AnimatorEventDispatcher? animatorEventDispatcher { get; private set; }

    public bool HasAnimator => animator != null;

    /// <summary>The bound agent's current state of the base layer; the caller makes sure an agent is bound.</summary>
    public LightStateInfo GetCurrentAnimatorStateLightInfo() => animator!.GetCurrentAnimatorStateLightInfo(0);

    /// <summary>Binds the model's animator and, when it has one, its event dispatcher to the creature's handlers.</summary>
    public virtual void BindAnimator(SceneObject? model)
    {
        animator = AnimatorAgent.CreateAnimatorAgent(model);
        animatorEventDispatcher = model?.GetComponentInChildren<AnimatorEventDispatcher>(true);
        if (animatorEventDispatcher == null || _master == null)
        {
            return;
        }

        Creature master = _master;
        animatorEventDispatcher.eventDelegate = master.OnAminatorEvent;
        animatorEventDispatcher.stateChangedDelegate = master.OnStateChanged;
        animatorEventDispatcher.dispactchMode = AnimatorEventDispatchMode.callback;
        animatorEventDispatcher.alwaysSendAllEvent = true;
    }

    /// <summary>A new controller (and its events); the move flag follows the creature's moving state.</summary>
    public void ChangeAnimator(AnimatorController? controller, AnimatorEventSource? events)
    {
        if (animator == null)
        {
            return;
        }

        animator.runtimeAnimatorController = controller;
        if (animatorEventDispatcher != null)
        {
            animatorEventDispatcher.eventSource = events;
            animatorEventDispatcher.BindDispatcherInfo();
        }

        animator.SetBool(AnimatorEnum.paramMove, _master?.InMove ?? false);
    }

    /// <summary>Only for this creature's own id: the run animation's speed takes the ratio.</summary>
    public void OnMoveSpeedChange(ulong uniqueId, float ratio)
    {
        if (EngineObject.IsAlive(_master) && _master!.UniqueId == uniqueId)
        {
            SetAnimatorSpeed(EAnimatorSpeed.moveSpeed, ratio);
        }
    }

    public void SetAnimatorSpeed(EAnimatorSpeed kind, float value) => animator?.SetAnimatorSpeed(kind, value);

    public virtual void OnLateUpdate()
    {
        if (animator != null && animator.CheckEnable())
        {
            UpdateAnimatorSpeed();
        }
    }

    public void UpdateAnimatorSpeed()
    {
        if (animator != null && _master != null)
        {
            animator.speed = _master.SpeedScaleMgr.GetScale(SpeedScaleEnum.Animator);
        }
    }

    public virtual void SetTrigger(int hash) => animator?.SetTrigger(hash);

    public void SetTrigger(string? name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            animator?.SetTrigger(name);
        }
    }

    public void SetTrigger(AnimationHandle? handle)
    {
        if (handle != null)
        {
            animator?.SetTrigger(handle.param);
        }
    }

    public void ResetTrigger(int hash) => animator?.ResetTrigger(hash);

    public void ResetTrigger(AnimationHandle? handle)
    {
        if (handle != null)
        {
            animator?.ResetTrigger(handle.param);
        }
    }

    public virtual void SetBool(int hash, bool value) => animator?.SetBool(hash, value);

    public void SetFloat(int hash, float value) => animator?.SetFloat(hash, value);

    public virtual bool GetBool(int hash) => animator != null && animator.GetBool(hash);

    public void Play(int hash) => animator?.Play(hash);

    public void PlayAtTime(int hash, int layer, float time) => animator?.PlayAtTime(hash, layer, time);

    public bool HasState(int hash, int layer) => animator != null && animator.HasState(layer, hash);

    public virtual bool HasState(string fullPath) => HasState(Animator.StringToHash(fullPath), 0);

    public void ResetAll() => animator?.ResetAllTrigger();

    public virtual void OnPreDestroy() => animator?.OnPreDestroy();

    public virtual void Release()
    {
        if (moveSpeedMgr != null && moveSpeedMgr.AnimatorChangeFunc == OnMoveSpeedChange)
        {
            moveSpeedMgr.AnimatorChangeFunc = null;
        }

        _master = null;
        moveSpeedMgr = null;
        animator = null;
        animatorEventDispatcher = null;
    }
}
