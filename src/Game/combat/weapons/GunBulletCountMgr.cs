using System.Collections;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A gun's magazine: the bullets left, what a shot costs, and the reload that refills it from the hero's reserve.</summary>
public class GunBulletCountMgr
{
    /// <summary>The countdown value that means no reload is pending (any value at or below -1 counts as none).</summary>
    public const float NoReload = -100f;

    private readonly Gun _gun;
    private int _clipCount;
    private float _reloadFinishTime = -1f;
    private int _bulletCost;
    private float _reloadCountDown = NoReload;
    private const float NoDelay = float.NegativeInfinity;

    private Routine? _delayRoutine;
    private IEnumerator? _delaySteps;
    private float _delayEnd = NoDelay;

    public GunBulletCountMgr(Gun gun)
    {
        _gun = gun;
    }

    /// <summary>Bullets left; a negative value written becomes 0.</summary>
    public int ClipCount
    {
        get => _clipCount;
        set => _clipCount = Math.Max(0, value);
    }

    public int MaxClipCount { get; set; }

    public bool InReloadState { get; set; }

    public float ReloadTime { get; set; }

    public float ReloadCountDown => _reloadCountDown;

    public float ReloadFinishTime => _reloadFinishTime;

    public int BulletCost => _bulletCost;

    public Character? MasterCharacter => _gun.Master;

    public void Init()
    {
        InReloadState = false;
        _reloadCountDown = NoReload;

        // The waiting routine runs from the gun's set-up, so the first delayed reload of a fight starts none.
        EnsureDelayRoutine();
    }

    public void OnInitGunProperty(GunData? data, bool refill)
    {
        ReloadTime = data?.loadRate ?? 0f;
        MaxClipCount = data?.clipCount ?? 0;
        _bulletCost = data?.bulletCost ?? 0;
        if (refill)
        {
            RestClipCount();
        }
    }

    public void RestClipCount()
    {
        ClipCount = MaxClipCount;
        _reloadFinishTime = -1f;
    }

    public void AddMaxClipFactor(float factor, bool refill)
    {
        MaxClipCount = (int)((factor + 1f) * MaxClipCount);
        Refill(refill);
    }

    public void AddMaxClipCount(int n, bool refill)
    {
        MaxClipCount += n;
        Refill(refill);
    }

    public void SetMaxClipCount(int n, bool refill)
    {
        MaxClipCount = n;
        Refill(refill);
    }

    private void Refill(bool refill)
    {
        if (refill)
        {
            RestClipCount();
        }
    }

    public void AddReloadTimeFactor(float factor) => ReloadTime *= factor + 1f;

    public void SetReloadTime(float seconds) => ReloadTime = seconds;

    /// <summary>Adds bullets up to the magazine size and returns how many went in.</summary>
    public int AddClipCount(int n)
    {
        int before = ClipCount;
        ClipCount = Math.Min(MaxClipCount, ClipCount + n);
        return ClipCount - before;
    }

    /// <summary>The press test: one plain shot can be paid.</summary>
    public bool CheckEnoughCost() => ClipCount >= _bulletCost;

    public bool IsEnoughCost() => ClipCount >= _bulletCost + ExtraCost();

    private int ExtraCost() => _gun.Master?.Trigger.OnShootCostBullet(_gun, _bulletCost) ?? 0;

    private GunClipMgr? Reserve => _gun.Master?.gunMgr.GunClipMgr;

    public bool CheckTotalBulletCount() => (Reserve?.GetGunClip(_gun.GunType) ?? 0) > 0;

    /// <summary>Pays one shot. A magazine left unable to pay the next one drops to 0 and reloads shortly after.</summary>
    public bool CostBullet()
    {
        if (_bulletCost < 0)
        {
            Dbg.LogError("消耗子弹为负数？");
            return false;
        }

        int cost = _bulletCost + ExtraCost();
        if (ClipCount < cost)
        {
            return false;
        }

        ClipCount -= cost;
        _gun.OnCostBullet(cost);
        if (ClipCount >= 1 && ClipCount >= cost)
        {
            return true;
        }

        if (!CheckTotalBulletCount())
        {
            GameEventCenter.Send("ExhuastBullet");
        }

        ClipCount = 0;
        DelaySetReloadTime(0.2f);
        return true;
    }

    public void StartReload(bool manual)
    {
        if (!CheckTotalBulletCount() || ClipCount >= MaxClipCount || _reloadFinishTime > 0f)
        {
            return;
        }

        _gun.Master?.Trigger.BeforeGunReload(_gun.Master, _gun, manual);
        ChangeReloadState(true);
        _gun.DisplayMgr.PlayReloadEffect();
    }

    public void ChangeReloadState(bool flag)
    {
        Character? hero = _gun.Master;
        if (hero != null)
        {
            hero.MultiCharacter.SendChangeReloadState(_gun, flag);
        }
        else
        {
            LogicChangeReloadState(flag);
        }
    }

    public void LogicChangeReloadState(bool flag)
    {
        Character? hero = _gun.Master;
        hero?.StateMgr.SetState(EMoveAniState.Reload, flag);
        InReloadState = flag;
        if (_gun.Deploy?.reloadUIReverse != true)
        {
            PlayReloadAnimator(flag);
        }

        _gun.ResetStatus();
        if (flag)
        {
            CalcReloadTime();
            if (_reloadCountDown > 0f)
            {
                hero?.AnimatorMgr.SetAnimatorSpeed(EAnimatorSpeed.reload, 2f / _reloadCountDown);
            }

            _gun.SoundMgr.PlayReloadSounds(_reloadCountDown, 2f);
        }

        hero?.Hud?.headClip.ClipReload(flag, _reloadCountDown, _gun.Deploy?.reloadUIReverse == true);
    }

    /// <summary>One frame of a reload; true while it counts down.</summary>
    public bool UpdateReload()
    {
        if (_reloadCountDown <= -1f)
        {
            return false;
        }

        if (_reloadCountDown <= 0f)
        {
            CompleteReload();
            return false;
        }

        if (!InReloadState)
        {
            // Interrupted by a swap: the reload starts again from its full time.
            ChangeReloadState(true);
        }

        _reloadCountDown = MathF.Max(0f, _reloadCountDown - Time.Delta);
        return true;
    }

    public void CalcReloadTime()
    {
        _reloadCountDown = ReloadTime + _gun.OnCalcReloadTime(ReloadTime);
        _reloadFinishTime = Time.Now + _reloadCountDown;
    }

    public void CompleteReload()
    {
        ChangeReloadState(false);
        _reloadCountDown = NoReload;
        int missing = MaxClipCount - ClipCount;
        int toDraw = _gun.OnReloadFinish(missing);
        if (_gun.Deploy?.NotReallyCostBullet == true)
        {
            ClipCount = _gun.GunData?.clipCount ?? MaxClipCount;
        }
        else
        {
            int drawn = Reserve?.CostClip(_gun.GunType, toDraw) ?? 0;
            ClipCount = _gun.Deploy?.bulletToShield > 0f ? drawn : ClipCount + drawn;
        }

        _reloadFinishTime = -1f;
        _gun.Master?.Trigger.OnReloadFinish(_gun);
        GameEventCenter.Send("OnGunClipChange", _gun.Master);
    }

    /// <summary>A swap away: the reload waits at its full time and is shown off until the gun is updated again.</summary>
    public void StopReload()
    {
        _reloadCountDown = ReloadTime;
        ChangeReloadState(false);
    }

    public void ContinueReload() => ChangeReloadState(true);

    /// <summary>
    /// Starts an automatic reload after <paramref name="t"/> seconds of game time, in place of one asked for earlier.
    /// The gun keeps one waiting routine for its whole life (an emptied magazine would otherwise start a routine each time).
    /// </summary>
    public void DelaySetReloadTime(float t)
    {
        float end = Time.Now + t;
        if (Time.Now >= end)
        {
            _delayEnd = NoDelay;
            StartReload(false);
            return;
        }

        _delayEnd = end;
        if (!EnsureDelayRoutine())
        {
            // No routine host (a bare test world): start at once rather than never.
            _delayEnd = NoDelay;
            StartReload(false);
        }
    }

    // Whether the waiting routine runs on the current host, started (again) when it does not.
    private bool EnsureDelayRoutine()
    {
        Routine? running = _delayRoutine;
        if (running != null && !running.IsDone && !running.Host.IsDestroyed && running.Host == GlobalCoroutine.StartHost)
        {
            return true;
        }

        GlobalCoroutine.Stop(running);
        _delaySteps ??= WaitForDelayedReloads();
        _delayRoutine = GlobalCoroutine.Start(_delaySteps);
        return _delayRoutine != null;
    }

    /// <summary>Whether an automatic reload is waiting for its time.</summary>
    public bool ReloadDelayed => _delayEnd != NoDelay;

    // Runs while the gun lives; a routine that was stopped hands its place in these steps to the one started next.
    private IEnumerator WaitForDelayedReloads()
    {
        while (CommonObject.IsValid(_gun))
        {
            yield return null;
            if (_delayEnd != NoDelay && Time.Now >= _delayEnd)
            {
                _delayEnd = NoDelay;
                if (CommonObject.IsValid(_gun))
                {
                    StartReload(false);
                }
            }
        }

        _delaySteps = null;
        _delayEnd = NoDelay;
    }

    public void PlayReloadAnimator(bool flag)
    {
        Character? hero = _gun.Master;
        if (hero == null)
        {
            return;
        }

        GunMgr guns = hero.gunMgr;
        string name = !guns.InDoubleGunState ? "reload" : guns.SecGun == _gun ? "reloadLeft" : "reloadRight";
        hero.AnimatorMgr.SetBool(Animator.StringToHash(name), flag);
    }

    public void OnDestroy()
    {
        GlobalCoroutine.Stop(_delayRoutine);
        _delayRoutine = null;
        _delayEnd = NoDelay;
    }
}
