using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A shotgun: the shot comes with the release, through the shotgun pattern, and the fire state lasts 0.85 s.</summary>
public class ShotGun : Gun
{
    /// <summary>Seconds after the last shot before the gun leaves its fire state.</summary>
    public const float FireStateTime = 0.85f;

    private float _lastRealAttackTime;

    /// <summary>Game time of the last shot; 0 when none.</summary>
    public float LastRealAttackTime => _lastRealAttackTime;

    public override void StartShoot() => _lastRealAttackTime = Time.Now;

    public override void PressFireButtonImpl()
    {
    }

    public override void OnChangeAttackSpeed(float scale) => Master?.AnimatorMgr.SetAnimatorSpeed(EAnimatorSpeed.attackLayerSpeed, scale);

    public override void ResetStatus()
    {
        base.ResetStatus();
        _lastRealAttackTime = 0f;
    }

    /// <summary>Without easy control the hero aims a shotgun by hand until it fires.</summary>
    public override bool CheckDisableAutoAim() => base.CheckDisableAutoAim() || (!XGameSetting.EasyControl && !InFire);

    public override void OnUpdate()
    {
        if (GamePause.creaturePause || !InFire)
        {
            return;
        }

        if (InReloadState)
        {
            ResetStatus();
        }
        else if (_lastRealAttackTime > 0f && Time.Now - _lastRealAttackTime > FireStateTime)
        {
            ResetStatus();
        }
    }
}
