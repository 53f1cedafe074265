using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A gun's fire pattern: turns the fire button and the hero's attack animation into the gun's shots.</summary>
public class GunFirePatternMgr
{
    // Fire types outside the table, logged once each per process: a held button presses every frame.
    private static readonly HashSet<int> s_loggedTypes = new();

    /// <summary>The process reset path: what was reported is reported again.</summary>
    internal static void ResetLogs() => s_loggedTypes.Clear();

    private Gun? _masterGun;
    private BaseFirePattern? _firePattern;
    private FireType _fireType;

    public GunFirePatternMgr(Gun gun)
    {
        _masterGun = gun;
        SetFirePattern(gun.Deploy?.fireType ?? FireType.None, gun);
    }

    public BaseFirePattern? Pattern => _firePattern;

    public void SetFirePattern(FireType type, Gun gun)
    {
        if ((int)type < 0 || (int)type > (int)FireType.ThreeShoot)
        {
            if (s_loggedTypes.Add((int)type))
            {
                Dbg.LogError("gun " + (gun.Deploy?.id ?? 0) + ": fire type " + (int)type + " is not known, read as None");
            }

            type = FireType.None;
        }

        BaseFirePattern? made = type switch
        {
            FireType.Single => new SingleFirePattern(gun),
            FireType.Bursts => new BurstsFirePattern(gun),
            FireType.FullAuto => new FullAutoFirePattern(gun),
            FireType.ShotGun => new ShotGunPattern(gun),
            FireType.MaccraeGun => LockOnMissing(gun),
            FireType.ThreeShoot => new ThreeAutoFirePattern(gun),
            _ => null,
        };
        if (type == FireType.None)
        {
            Dbg.LogError("没有配置开火模式 --- gunid: " + (gun.Deploy?.id ?? 0));
        }
        else if (made != null)
        {
            _firePattern = made;
        }

        _fireType = type;
    }

    // The lock-on pattern pairs with the lock-on gun, which this game does not have yet: the gun keeps no pattern.
    private static BaseFirePattern? LockOnMissing(Gun gun)
    {
        Dbg.LogError("MaccraeFirePattern必须与MaccraeGun配对");
        return null;
    }

    public void ChangeFirePattern(FireType type)
    {
        if (_masterGun != null)
        {
            SetFirePattern(type, _masterGun);
        }
    }

    public FireType GetFireType() => _fireType;

    public void PressFireButton()
    {
        _masterGun?.Master?.Trigger.OnPressFireButton(_masterGun);
        _firePattern?.PressFireButton();
    }

    public void ReleaseFireButton() => _firePattern?.ReleaseFireButton();

    public void OnMasterAminatorEvent(Entity.AnimatorEvent evt) => _firePattern?.OnMasterAminatorEvent(evt);

    public void OnChangeAttackSpeed(float scale) => _firePattern?.OnChangeAttackSpeed(scale);

    public void Update() => _firePattern?.Update();

    public bool CheckShootCd() => _firePattern?.CheckShootCd() ?? false;

    public void OnDestroy()
    {
        _firePattern?.OnDestroy();
        _firePattern = null;
        _masterGun = null;
    }
}

/// <summary>The base of the fire patterns: a press marks the hero as shooting.</summary>
public class BaseFirePattern
{
    /// <summary>The attack-animation event that fires a shot.</summary>
    public const string GunFireEvent = "gun/gunFire";

    /// <summary>The attack-animation event that ends a single or burst shot.</summary>
    public const string SnipeEndEvent = "gun/snipeEnd";

    protected readonly Character? _character;

    public BaseFirePattern(Gun gun)
    {
        MasterGun = gun;
        _character = gun.Master;
    }

    public Gun MasterGun { get; }

    public virtual void PressFireButton() => _character?.StateMgr.SetState(EMoveAniState.GunShoot, MasterGun.InFire);

    public virtual void ReleaseFireButton()
    {
    }

    public virtual void OnMasterAminatorEvent(Entity.AnimatorEvent evt)
    {
    }

    public virtual void OnChangeAttackSpeed(float scale)
    {
    }

    public virtual void Update()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public virtual bool CheckShootCd() => false;

    protected bool HeroDown => _character != null && _character.inDie;

    protected float ShootLimit => MasterGun.TypeDeploy?.GetShootLimit() ?? 0f;

    protected void PlayAttack(int state) => _character?.AnimatorMgr.PlayAtTime(state, 1, 0f);
}

/// <summary>One shot on the attack animation's fire event, started by the release.</summary>
public class SingleFirePattern : BaseFirePattern
{
    public SingleFirePattern(Gun gun)
        : base(gun)
    {
    }

    protected virtual int Trigger => AnimatorEnum.ParamSingle;

    public override void ReleaseFireButton()
    {
        if (HeroDown)
        {
            MasterGun.ResetStatus();
        }
        else if (MasterGun.InFire)
        {
            _character?.AnimatorMgr.SetTrigger(Trigger);
        }
    }

    public override void OnMasterAminatorEvent(Entity.AnimatorEvent evt)
    {
        if (evt.type == GunFireEvent)
        {
            MasterGun.StartShoot();
        }
        else if (evt.type == SnipeEndEvent)
        {
            MasterGun.ResetStatus();
        }
    }
}

/// <summary>As the single shot, with the burst animation.</summary>
public class BurstsFirePattern : SingleFirePattern
{
    public BurstsFirePattern(Gun gun)
        : base(gun)
    {
    }

    protected override int Trigger => AnimatorEnum.ParamBursts;
}

/// <summary>Automatic fire while the button is held.</summary>
public class FullAutoFirePattern : BaseFirePattern
{
    public FullAutoFirePattern(Gun gun)
        : base(gun)
    {
    }

    public override void PressFireButton()
    {
        base.PressFireButton();
        _character?.AnimatorMgr.SetBool(AnimatorEnum.ParamFullAuto, MasterGun.InFire);
        MasterGun.StartShoot();
    }

    public override void ReleaseFireButton() => MasterGun.ResetStatus();
}

/// <summary>The shot comes with the release, at most once per shot limit.</summary>
public class ShotGunPattern : BaseFirePattern
{
    private float _prevShootTime;

    public ShotGunPattern(Gun gun)
        : base(gun)
    {
    }

    public override void PressFireButton()
    {
        if (!MasterGun.InFire)
        {
            MasterGun.InFire = true;
        }

        base.PressFireButton();
    }

    public override void ReleaseFireButton()
    {
        if (!MasterGun.InFire || MasterGun.InReloadState)
        {
            return;
        }

        float now = Time.Now;
        if (now - _prevShootTime < ShootLimit)
        {
            return;
        }

        MasterGun.TryGunShoot();
        PlayAttack(AnimatorEnum.stateRealAttack);
        MasterGun.StartShoot();
        _prevShootTime = now;
    }

    public override void OnChangeAttackSpeed(float scale) => _character?.AnimatorMgr.SetAnimatorSpeed(EAnimatorSpeed.attackLayerSpeed, scale);

    public override bool CheckShootCd() => Time.Now - _prevShootTime < ShootLimit;
}

/// <summary>Volleys of three while the button is held: one every three fire intervals.</summary>
public class ThreeAutoFirePattern : BaseFirePattern
{
    private float _timeLastShoot;

    public ThreeAutoFirePattern(Gun gun)
        : base(gun)
    {
    }

    public override void PressFireButton()
    {
        base.PressFireButton();
        MasterGun.StartShoot();
    }

    public override void ReleaseFireButton() => MasterGun.ResetStatus();

    public override void Update()
    {
        float now = Time.Now;
        if (now - _timeLastShoot >= 3f * MasterGun.FireRate)
        {
            PlayAttack(AnimatorEnum.stateThreeAttack);
            MasterGun.ThreeAutoShoot();
            _timeLastShoot = now;
        }
    }
}
