using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A Gatling gun: it spins up while the button is held, and only then fires automatically.</summary>
public class GatlinGun : Gun
{
    private float _startFireTime;
    private float _fullTime = 1f;
    private bool _prevInChargeState;
    private ExParam _param = new();

    /// <summary>The row's parameters when they are the Gatling's record; none otherwise.</summary>
    public new ExParam? Param => base.Param as ExParam;

    public float FullTime => _fullTime;

    /// <summary>Spun up: strictly more than the spin-up time since the press.</summary>
    public override bool InStorageState => _startFireTime > 0f && Time.Now - _startFireTime > _fullTime;

    public override void InitImpl()
    {
        base.InitImpl();
        _param = VariantParam<ExParam>();
        CalcFullTime(1f);
    }

    public void CalcFullTime(float factor) => _fullTime = _param.fullTime * factor;

    public override void PressFireButtonImpl()
    {
        if (InFire)
        {
            return;
        }

        InFire = true;
        _startFireTime = Time.Now;
    }

    public override void ResetStatus()
    {
        base.ResetStatus();
        _startFireTime = 0f;
    }

    public override void OnUpdate()
    {
        if (GamePause.creaturePause || !InFire)
        {
            return;
        }

        bool spun = InStorageState;
        if (spun && !_prevInChargeState)
        {
            SoundMgr.PlayRandomSoundClip(GunSoundMgr.GunSoundEnum.power_up, 0);
        }

        if (spun)
        {
            base.OnUpdate();
        }

        _prevInChargeState = spun;
    }

    /// <summary>Parameters of a Gatling row.</summary>
    public new class ExParam : Gun.ExParam
    {
        public float fullTime = 1f;
    }
}
