using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A sniper rifle: it charges while the button is held and its shot is charged once the charge time has passed.</summary>
public class SnipeGun : Gun
{
#pragma warning disable CA1051 // talents and the aim display read the charge state directly
    public float StartFireTime;
    public float FullTime = 1f;
#pragma warning restore CA1051

    private bool _prevInChargeState;
    private ExParam _param = new();
    private Effect? _chargeEffect;

    // Counts charges, so a charge effect that arrives after its charge has ended is handed straight back.
    private int _charge;

    /// <summary>The row's parameters when they are the sniper's (or a subclass's) record; none otherwise.</summary>
    public new ExParam? Param => base.Param as ExParam;

    /// <summary>The charge effect on the hero's sniper muzzle, while it shows.</summary>
    public Effect? ChargeEffect => _chargeEffect;

    /// <summary>Charged: strictly more than the charge time since the press.</summary>
    public override bool InStorageState => StartFireTime > 0f && Time.Now - StartFireTime > FullTime;

    protected ExParam SnipeParam => _param;

    public override void InitImpl()
    {
        base.InitImpl();
        _param = ReadParam();
        CalcFullTime(1f);
    }

    /// <summary>The record the variant runs on; a subclass reads its own.</summary>
    protected virtual ExParam ReadParam() => VariantParam<ExParam>();

    public void CalcFullTime(float factor) => FullTime = _param.fullTime * factor;

    public override void PressFireButtonImpl()
    {
        if (InFire)
        {
            return;
        }

        InFire = true;
        StartFireTime = Time.Now;
    }

    public override void TryGunShoot()
    {
    }

    public override void StartShoot()
    {
        switch (FirePatternMgr.GetFireType())
        {
            case FireType.Single:
                Shoot(InStorageState, PreciseMgr.ShootPrecise, true);
                break;
            case FireType.Bursts:
                BurstsShoot(true);
                break;
            default:
                return;
        }

        StartFireTime = 0f;
        ReleaseChargeEffect();
    }

    public override void ResetStatus()
    {
        base.ResetStatus();
        StartFireTime = 0f;
        _prevInChargeState = false;
        ReleaseChargeEffect();
    }

    public override void OnUpdate()
    {
        if (GamePause.creaturePause || !InFire)
        {
            return;
        }

        bool charged = InStorageState;
        if (charged && !_prevInChargeState)
        {
            SoundMgr.PlayRandomSoundClip(GunSoundMgr.GunSoundEnum.power_up, 0);
            MakeChargeEffect();
        }

        _prevInChargeState = charged;
    }

    private void MakeChargeEffect()
    {
        if (string.IsNullOrEmpty(_param.ChargeEffect))
        {
            return;
        }

        _charge++;
        if (_chargeEffect != null)
        {
            return;
        }

        int charge = _charge;
        EffectFactory.CreateEffect(_param.ChargeEffect, effect => OnChargeEffect(effect, charge));
    }

    private void OnChargeEffect(Effect? effect, int charge)
    {
        if (!EngineObject.IsAlive(effect))
        {
            return;
        }

        // The charge ended (a shot or a reset) before the effect came: it must not stay on the hero.
        if (charge != _charge || StartFireTime <= 0f || Master == null || !IsValid(this))
        {
            EffectFactory.DestroyEffect(effect, 0f, true);
            return;
        }

        _chargeEffect = effect;
        effect!.Bind(Master, CommonSlot.Muzzle_Sniper, true);
        effect.Play();
    }

    // A charge leaves no effect behind: otherwise every charge would add one to the hero.
    private void ReleaseChargeEffect()
    {
        _charge++;
        if (_chargeEffect != null)
        {
            if (EngineObject.IsAlive(_chargeEffect))
            {
                EffectFactory.DestroyEffect(_chargeEffect, 0f, true);
            }

            _chargeEffect = null;
        }
    }

    protected override void OnDestroyed()
    {
        ReleaseChargeEffect();
        base.OnDestroyed();
    }

    /// <summary>Parameters of a sniper row.</summary>
    public new class ExParam : Gun.ExParam
    {
        public float fullTime;
        public string ChargeEffect = string.Empty;
    }
}
