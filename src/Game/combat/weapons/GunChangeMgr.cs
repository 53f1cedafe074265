/*
 * Runs a gun swap as two timed phases, put-down then take-out, driven by a per-frame update.
 * SwitchGun starts the first phase; when its time is up, the take-out begins either at once or
 * when the animator switch calls back, and its end clears InChange and runs the caller's callback.
 * The guns are hidden and shown by animator events, not by these timers, so both paths share the
 * two gun fields. Init must supply the hero first for the animator to be driven; without one only
 * the timers, sounds and callback run.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>The timed put-down and take-out of a gun swap.</summary>
public class GunChangeMgr
{
    /// <summary>Length of the put-down and take-out animations at speed 1.</summary>
    public const float BASE_TIME = 0.867f;

    /// <summary>Hero animator event that hides the gun being put away.</summary>
    public const string PutDownEvent = "gun/putDownGun";

    /// <summary>Hero animator event that shows the gun being taken out.</summary>
    public const string TakeOutEvent = "gun/takeOutGun";

    private static readonly int s_putDown = Animator.StringToHash("putDownGun");
    private static readonly int s_takeOut = Animator.StringToHash("takeOutGun");

    private Character? master;
    private float putDownEndTime = -1f;
    private float putDownTime;
    private float takeOutEndTime = -1f;
    private float takeOutTime;
    private Gun? masterGun;
    private Gun? selectGun;
    private OnChangeComplete? onChangeComplete;
    private bool _waitingAnimator;
    private readonly GunAnimatorMgr.OnSwitchComplete _startTakeOut;

    public bool InChange { get; private set; }

    public float PutDownEndTime => putDownEndTime;

    public float TakeOutEndTime => takeOutEndTime;

    public GunChangeMgr() => _startTakeOut = StartTakeOut;

    public void Init(Character? hero) => master = hero;

    public delegate void OnChangeComplete();

    /// <summary>
    /// Starting a swap during another overwrites its guns, times and callback, so the earlier
    /// callback never runs. A null gun gives its phase a length of 0.
    /// </summary>
    public void SwitchGun(Gun? oldGun, Gun? newGun, OnChangeComplete? callback)
    {
        master?.Hud?.headClip.KillCurTween();
        masterGun = oldGun;
        selectGun = newGun;
        onChangeComplete = callback;
        putDownTime = oldGun?.PutDownTime ?? 0f;
        takeOutTime = newGun?.TakeOutTime ?? 0f;
        putDownEndTime = Time.Now + putDownTime;
        takeOutEndTime = -1f;
        InChange = true;
        _waitingAnimator = false;
        oldGun?.SoundMgr.PlaySwapSound(true);
        master?.AnimatorMgr.SetTrigger(s_putDown);
        SetSpeed(putDownTime);
    }

    // The swap channel runs the base animation in the time asked; a time of 0 leaves the speed alone.
    private void SetSpeed(float seconds)
    {
        // Speed is base over wanted time: 0.4335 s gives 0.867 / 0.4335 = 2, twice as fast. The
        // test also keeps a zero time from dividing.
        if (seconds > 0f)
        {
            master?.AnimatorMgr.SetAnimatorSpeed(EAnimatorSpeed.changeGun, BASE_TIME / seconds);
        }
    }

    public void Update() => Advance(true);

    public void UpdateInCrazyGun() => Advance(false);

    private void Advance(bool switchAnimator)
    {
        if (!InChange)
        {
            return;
        }

        // A phase runs while its end time is set (-1 when none): an end at game time 0 still counts.
        float now = Time.Now;
        if (putDownEndTime >= 0f && now >= putDownEndTime)
        {
            // Cleared before the take-out starts, because StartTakeOut returns early while a
            // put-down is still pending. Until an awaited animator calls back, both end times are
            // -1 and InChange stays true.
            putDownEndTime = -1f;
            master?.AnimatorMgr.ResetTrigger(s_putDown);
            if (switchAnimator && master != null)
            {
                _waitingAnimator = true;
                var row = selectGun?.Deploy;
                master.gunMgr.GunAnimatorMgr.SwitchAnimator(row?.GetAnimatorName(), row?.GetAniEventName(), master.roleDeploy?.controllerPath, _startTakeOut);
            }
            else
            {
                StartTakeOut();
            }
        }

        // The clock is read again after a possible StartTakeOut above, so a take-out of 0 seconds
        // can finish in this same call.
        if (takeOutEndTime >= 0f && Time.Now >= takeOutEndTime)
        {
            takeOutEndTime = -1f;
            master?.AnimatorMgr.ResetTrigger(s_takeOut);
            InChange = false;
            OnChangeComplete? done = onChangeComplete;
            // State is reset before the callback runs, so a callback that calls SwitchGun keeps
            // its new swap and new callback.
            onChangeComplete = null;
            done?.Invoke();
        }
    }

    private void StartTakeOut()
    {
        // Drops a late animator callback from an earlier swap: a newer SwitchGun has cleared the
        // waiting flag and set a new put-down end.
        if (!_waitingAnimator && putDownEndTime >= 0f)
        {
            return;
        }

        _waitingAnimator = false;
        selectGun?.SoundMgr.PlaySwapSound(false);
        master?.AnimatorMgr.SetTrigger(s_takeOut);
        takeOutEndTime = Time.Now + takeOutTime;

        SetSpeed(takeOutTime);
        master?.AnimatorMgr.SetBool(AnimatorEnum.paramMove, master.InMove);
    }

    public void OnMasterAminatorEvent(Entity.AnimatorEvent evt)
    {
        if (evt.type == PutDownEvent)
        {
            if (masterGun != null && CommonObject.IsValid(masterGun) && masterGun.Object.ActiveSelf)
            {
                masterGun.Object.SetActive(false);
            }

            // Runs even when the object was already inactive; only the hiding depends on the
            // checks above.
            masterGun?.SwitchOut();
        }
        else if (evt.type == TakeOutEvent)
        {
            if (selectGun != null && CommonObject.IsValid(selectGun) && !selectGun.Object.ActiveSelf)
            {
                selectGun.Object.SetActive(true);
            }

            selectGun?.SwitchOn();
        }
    }
}
