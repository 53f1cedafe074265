using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// A gun's shot precision: rates the shot about to leave as Low, Middle or High, by the centre angle to the locked
/// target (ANGLE), by a spread gauge that shots widen and time narrows (SHOOTRATE), or by a lock-time gauge (LOCKTIME).
/// The rating picks the shot's bullet, flash, sound and shake; the gauge is also the aim display's spread angle.
/// </summary>
public class GunShootPreciseMgr
{
    // Gun types without an auto-fire row, logged once each per process: the rating is read on every shot.
    private static readonly HashSet<int> s_loggedTypes = new();

    private readonly AutoFireDeploy? _deploy;
    private Gun? _masterGun;
    private Character? _masterCharacter;
    private SceneObject? _slotTransform;
    private bool needClearAimLaser;

    public GunShootPreciseMgr(Gun gun)
    {
        _masterGun = gun;
        int id = gun.TypeDeploy?.autoLookId ?? 0;
        if (id > 0)
        {
            _deploy = TableMgr.GetDeploy<AutoFireDeploy>(id);
        }
    }

    /// <summary>The process reset path: what was reported is reported again.</summary>
    internal static void ResetLogs() => s_loggedTypes.Clear();

    /// <summary>The gauge: in [1, default] for rate and lock rows after every change; 0 for angle rows.</summary>
    public float currRate { get; private set; }

    public bool bStartLock { get; private set; }

    public bool bStopLock { get; private set; }

    /// <summary>The gun type's auto-fire row, or none.</summary>
    public AutoFireDeploy? deploy => _deploy;

    public AutoFireDeploy? AutoFireDeploy => _deploy;

    private AutoFireDeploy.PreciseType Kind => _deploy?.precise_type ?? AutoFireDeploy.PreciseType.ANGLE;

    private bool IsAngle => Kind is not (AutoFireDeploy.PreciseType.SHOOTRATE or AutoFireDeploy.PreciseType.LOCKTIME);

    public void Init()
    {
        _masterCharacter = _masterGun?.Master;
        _slotTransform = _masterCharacter?.GetCommonSlot(CommonSlot.AimLaser);
        if (_deploy == null)
        {
            return;
        }

        if (Kind == AutoFireDeploy.PreciseType.SHOOTRATE)
        {
            currRate = _deploy.precise_rate_default;
        }
        else if (Kind == AutoFireDeploy.PreciseType.LOCKTIME)
        {
            currRate = _deploy.precise_lock_default;
        }
    }

    /// <summary>The rating, read afresh each time: a row that counts only in storage rates Low outside it.</summary>
    public ShootPrecise ShootPrecise
    {
        get
        {
            AutoFireDeploy? row = _deploy;
            if (row == null)
            {
                LogMissingRow();
                return ShootPrecise.Low;
            }

            if (row.OnlyInStorage && _masterGun is { InStorageState: false })
            {
                return ShootPrecise.Low;
            }

            Character? hero = _masterCharacter;
            if (hero == null)
            {
                return ShootPrecise.Low;
            }

            float f = 1f + hero.Trigger.OnGetGunGetPrecise(_masterGun?.GunType ?? GunType.AssaultRifle);
            switch (Kind)
            {
                case AutoFireDeploy.PreciseType.LOCKTIME:
                    return Rate(currRate, f, row.precise_lock_high, row.precise_lock_mid);
                case AutoFireDeploy.PreciseType.SHOOTRATE:
                    return Rate(currRate, f, row.precise_rate_high, row.precise_rate_mid);
                default:
                    float c = MathF.Abs(hero.AutoTargetMgr.CenterAngel);
                    return c <= 0.0001f ? ShootPrecise.Low : Rate(c, f, row.precise_angle_high, row.precise_angle_mid);
            }
        }
    }

    private static ShootPrecise Rate(float value, float f, float high, float mid)
        => value <= f * high ? ShootPrecise.High : value <= f * mid ? ShootPrecise.Middle : ShootPrecise.Low;

    private void LogMissingRow()
    {
        int type = (int)(_masterGun?.GunType ?? 0);
        if (s_loggedTypes.Add(type))
        {
            Dbg.LogError("gun type " + type + " has no auto-fire row (autoLookId " + (_masterGun?.TypeDeploy?.autoLookId ?? 0) + "): shots rate Low, spread 0");
        }
    }

    /// <summary>The aim display's spread: the default angle without a hero, the gauge for rate and lock rows, else the centre angle.</summary>
    public float AimDegee
    {
        get
        {
            if (_deploy == null)
            {
                LogMissingRow();
                return 0f;
            }

            if (_masterCharacter == null)
            {
                return _deploy.DefaultAngle;
            }

            return IsAngle ? _masterCharacter.AutoTargetMgr.CenterAngel : currRate;
        }
    }

    public bool CanShowAimLaser => Kind switch
    {
        AutoFireDeploy.PreciseType.LOCKTIME => !bStartLock,
        AutoFireDeploy.PreciseType.SHOOTRATE => false,
        _ => true,
    };

    public bool CanShowAimPoint
    {
        get
        {
            Character? hero = _masterCharacter;
            if (hero == null || hero.StateMgr.GetState(EMoveAniState.Dash) || hero.FastRunMgr.InFastRun || hero.grenadesMgr.InThrow)
            {
                return false;
            }

            return Kind != AutoFireDeploy.PreciseType.ANGLE || !hero.gunMgr.MasterGunInReload;
        }
    }

    public bool AlwaysShowAimPoint => Kind == AutoFireDeploy.PreciseType.LOCKTIME && bStartLock;

    public void Update()
    {
        float dt = Time.Delta;
        switch (Kind)
        {
            case AutoFireDeploy.PreciseType.SHOOTRATE:
                AddRate((_deploy?.precise_rate_pre_sec ?? 0f) * dt);
                break;
            case AutoFireDeploy.PreciseType.LOCKTIME:
                if (!bStopLock)
                {
                    AddLockTime((bStartLock ? _deploy?.precise_lock_pre_shoot : _deploy?.precise_lock_pre_sec) * dt ?? 0f);
                }

                break;
            default:
                if (_masterCharacter == null || !_masterCharacter.gunMgr.InChangingGun)
                {
                    FixAimLaser();
                }

                break;
        }
    }

    /// <summary>A shot was made: a rate row widens its gauge.</summary>
    public void Shoot()
    {
        if (Kind == AutoFireDeploy.PreciseType.SHOOTRATE)
        {
            AddRate(_deploy?.precise_rate_pre_shoot ?? 0f);
        }
    }

    public void StartLock()
    {
        if (Kind == AutoFireDeploy.PreciseType.LOCKTIME)
        {
            bStartLock = true;
        }
    }

    public void StopLock()
    {
        if (Kind == AutoFireDeploy.PreciseType.LOCKTIME)
        {
            bStopLock = true;
        }
    }

    public void EndLock()
    {
        if (Kind == AutoFireDeploy.PreciseType.LOCKTIME)
        {
            bStartLock = false;
            bStopLock = false;
        }
    }

    public void AddRate(float delta) => currRate = Bound(currRate + delta, _deploy?.precise_rate_default ?? 1f);

    public void AddLockTime(float delta) => currRate = Bound(currRate + delta, _deploy?.precise_lock_default ?? 1f);

    // Capped at the default, then raised to 1: the lower bound wins when the default is below 1.
    private static float Bound(float value, float top) => MathF.Max(MathF.Min(value, top), 1f);

    public void SwitchIn()
    {
        switch (Kind)
        {
            case AutoFireDeploy.PreciseType.LOCKTIME:
                RevertAimLaser();
                break;
            case AutoFireDeploy.PreciseType.ANGLE:
                RevertAimLaser();
                FixAimLaser();
                break;
        }
    }

    public void SwitchOut()
    {
        if (Kind == AutoFireDeploy.PreciseType.SHOOTRATE)
        {
            currRate = _deploy?.precise_rate_default ?? 0f;
        }
        else if (Kind == AutoFireDeploy.PreciseType.LOCKTIME)
        {
            currRate = _deploy?.precise_lock_default ?? 0f;
        }
    }

    private Transform? Laser => _masterCharacter?.DisplayMgr.AimLaser is AimLaser l && CommonObject.IsValid(l) ? l.Transform : null;

    /// <summary>An angle row turns the hero's aim laser by the centre angle about the vertical; back to the slot's forward at 0.</summary>
    public void FixAimLaser()
    {
        Transform? laser = Laser;
        if (_deploy?.precise_type != AutoFireDeploy.PreciseType.ANGLE || _masterCharacter == null || laser == null)
        {
            return;
        }

        Vector3 forward = _slotTransform?.Transform.Forward ?? _masterCharacter.Transform.Forward;
        float a = _masterCharacter.AutoTargetMgr.CenterAngel;
        if (MathF.Abs(a) > 0.000001f)
        {
            Vector3 turned = Bullet.TurnAboutUp(forward, a);
            laser.Rotation = MathEx.LookRotation(turned, Vector3.UnitY);
            needClearAimLaser = true;
        }
        else if (needClearAimLaser)
        {
            needClearAimLaser = false;
            laser.Rotation = MathEx.LookRotation(forward, Vector3.UnitY);
        }
    }

    public void RevertAimLaser()
    {
        Transform? laser = Laser;
        if (_masterCharacter != null && laser != null)
        {
            laser.Rotation = MathEx.LookRotation(_slotTransform?.Transform.Forward ?? _masterCharacter.Transform.Forward, Vector3.UnitY);
        }
    }

    public void OnDestroy()
    {
        _masterGun = null;
        _masterCharacter = null;
        _slotTransform = null;
    }
}
