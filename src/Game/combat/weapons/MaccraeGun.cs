using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// A lock-on pistol: held past its hold time it locks one more enemy every lock time, up to its maximum; the release
/// fires one charged shot per lock, 0.1 s of real time apart, oldest first, or one plain shot with nothing locked.
/// </summary>
public class MaccraeGun : Gun
{
    /// <summary>The tip shown when the last lock lands.</summary>
    public const string FullLockTip = "锁定已达最大数量";

    /// <summary>Logged at initialisation for a row without a positive lock time.</summary>
    public const string NoLockTimeError = "手枪未配置locktime？";

    /// <summary>Seconds after the last shot before the gun leaves its fire state.</summary>
    public const float FireStateTime = 0.4f;

    /// <summary>The lock search's layers: characters and monsters.</summary>
    public const int LockMask = 0xA000;

    private static readonly HashSet<int> s_noLockTimeRows = new();

    private readonly List<Creature> _lockList = new();
    private readonly RelayInterval _sixInterval = new(0.1f);
    private float _fullTime = 1f;
    private float _lockTime = 1f;
    private float _lastShootTime;
    private float _pressFireBtnTime;
    private float _lastLockTime;
    private bool _inSixState;
    private ExParam _param = new();

    /// <summary>The row's parameters when they are the lock-on gun's record; none otherwise.</summary>
    public new ExParam? Param => base.Param as ExParam;

    /// <summary>The locked creatures, oldest first.</summary>
    public IReadOnlyList<Creature> LockList => _lockList;

    public float FullTime => _fullTime;

    public float LockTime => _lockTime;

    /// <summary>A volley is being fired.</summary>
    public bool InSixState => _inSixState;

    /// <summary>Locking: no volley runs, the button is held, and the hold time has passed.</summary>
    public bool InLockState => !_inSixState && InFire && _pressFireBtnTime > 0f && Time.Now - _pressFireBtnTime > _fullTime;

    internal static void ResetLogs() => s_noLockTimeRows.Clear();

    public int GetLockCout() => _lockList.Count;

    public override void InitImpl()
    {
        base.InitImpl();
        _param = VariantParam<ExParam>();
        CalcFullTime(1f);
        CalcLockTime(1f);
    }

    public void CalcFullTime(float factor) => _fullTime = _param.fullTime * factor;

    public void CalcLockTime(float factor)
    {
        if (_param.lockTime <= 0f && s_noLockTimeRows.Add(Deploy?.id ?? 0))
        {
            Dbg.LogError(NoLockTimeError);
        }

        _lockTime = _param.lockTime * factor;
    }

    public override void PressFireButtonImpl()
    {
        if (InReloadState || InFire)
        {
            return;
        }

        InFire = true;
        _pressFireBtnTime = Time.Now;
    }

    public override void ReleaseFireButtonImpl()
    {
        if (!InFire)
        {
            return;
        }

        PreciseMgr.StopLock();
        _pressFireBtnTime = 0f;
    }

    public override void TryGunShoot()
    {
    }

    public override void OnUpdate()
    {
        if (GamePause.creaturePause)
        {
            return;
        }

        if (InLockState)
        {
            if (_lockList.Count > 0)
            {
                PreciseMgr.StartLock();
            }

            float now = Time.Now;
            if (now - _lastLockTime > _lockTime)
            {
                DoLock(false);

                // A try that found nobody also waits a whole lock time before the next.
                _lastLockTime = now;
            }
        }

        if (_inSixState)
        {
            UpdateSixShoot();
            return;
        }

        if (!InFire)
        {
            return;
        }

        if (InReloadState)
        {
            ResetStatus();
        }
        else if (_lastShootTime > 0f && Time.Now - _lastShootTime > FireStateTime)
        {
            ResetStatus();
        }
    }

    /// <summary>The row's maximum when the clip holds that many, else what the clip holds.</summary>
    public int GetMaxLockCount()
    {
        int lockMax = Deploy?.lockMax ?? 0;
        int clip = ClipCount;
        return lockMax > 0 && clip >= lockMax ? lockMax : clip;
    }

    /// <summary>Locks the nearest enemy not yet listed (listed ones too when a repeat is allowed); whether one was found.</summary>
    public bool DoLock(bool canLookSame)
    {
        Character? hero = Master;
        int max = GetMaxLockCount();
        if (hero == null || max <= 0 || _lockList.Count >= max)
        {
            return false;
        }

        bool same = canLookSame || hero.Trigger.OnMaccraeGunLock();
        Creature? target = hero.AutoTargetMgr.FindNearestEnemy(hero.position, same ? null : _lockList, LockMask);
        if (target == null)
        {
            return false;
        }

        if (hero.CheckIsSelf())
        {
            target.DisplayMgr.ShowLockEffect(true, BattleEffectDeploy.GetPath((int)BattleEffectDeploy.EffectType.LockHead));
        }

        _lockList.Add(target);
        SoundMgr.PlayRandomSoundClip(GunSoundMgr.GunSoundEnum.power_up, 0);
        if (_lockList.Count >= max)
        {
            UIFightTipView.Show(G.R(FullLockTip), Vector3.Zero, 30, 0f, UIFightTipView.EStyle.Normal);
        }

        return true;
    }

    public override void StartShoot()
    {
        PreciseMgr.StopLock();
        if (_lockList.Count > 0)
        {
            _inSixState = true;
        }
        else if (!_inSixState)
        {
            OnNormalShoot();
        }
    }

    public void OnNormalShoot()
    {
        Master?.AnimatorMgr.PlayAtTime(AnimatorEnum.stateRealAttack, 1, 0f);
        Shoot(false, PreciseMgr.ShootPrecise, true);
        _lastShootTime = Time.Now;
    }

    /// <summary>One shot of the volley each time the 0.1 s real-time gate opens; the volley ends with the list.</summary>
    public void UpdateSixShoot()
    {
        if (!_sixInterval.NextTime())
        {
            return;
        }

        if (_lockList.Count == 0)
        {
            _inSixState = false;
            return;
        }

        Creature first = _lockList[0];
        if (EngineObject.IsAlive(first))
        {
            first.DisplayMgr.ShowLockEffect(false, null);
        }

        _lockList.RemoveAt(0);
        OnMaccareShoot(first);
    }

    public void OnMaccareShoot(Creature? target)
    {
        Character? hero = Master;
        hero?.AnimatorMgr.PlayAtTime(AnimatorEnum.stateRealAttack, 1, 0f);
        if (hero != null && target != null && EngineObject.IsAlive(target))
        {
            Vector3 to = target.position - Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-12f)
            {
                hero.TurnToTargetImmediate(Vector3.Normalize(to), false, false);
            }
        }

        Shoot(true, PreciseMgr.ShootPrecise, true);
        _lastShootTime = Time.Now;
    }

    public override void ResetStatus()
    {
        base.ResetStatus();
        for (int i = 0; i < _lockList.Count; i++)
        {
            if (EngineObject.IsAlive(_lockList[i]))
            {
                _lockList[i].DisplayMgr.ShowLockEffect(false, null);
            }
        }

        PreciseMgr.EndLock();
        _inSixState = false;
        _lockList.Clear();
        _lastShootTime = 0f;
    }

    /// <summary>Parameters of a lock-on row.</summary>
    public new class ExParam : Gun.ExParam
    {
        public float fullTime;
        public float lockTime;
    }
}
