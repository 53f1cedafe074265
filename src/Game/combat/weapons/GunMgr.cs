using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// A hero's guns: the held one and the second one, and the aiming mode the battle camera reads. As a hook source it
/// lists the guns' feature sets.
/// </summary>
public partial class GunMgr : Conditionable, IFightTriggerMgr
{
    // Refilled at every call: swaps change the guns between calls, and one kept list costs nothing per call.
    private readonly List<IFightTrigger> _triggers = new();

    public Gun? curGun { get; set; }

    public Gun? secondGun { get; set; }

    /// <summary>The hero aims with the attack stick in semi-automatic mode; the battle camera pushes ahead while it holds.</summary>
    public bool SemiAutoAttack { get; private set; }

    public void LogicChangeSemiAutoAttack(bool value) => SemiAutoAttack = value;

    /// <summary>The gun in the hero's hands.</summary>
    public Gun? MasterGun => curGun;

    /// <summary>The fire button holds the gun firing.</summary>
    public bool InFire { get; set; }

    public bool MasterGunInReload { get; set; }

    /// <summary>The held gun slows the hero down while it fires.</summary>
    public bool InSpeedDown { get; set; }

    /// <summary>A gun swap is under way.</summary>
    public bool InChangingGun { get; set; }

    /// <summary>The stick is held inside its inner circle.</summary>
    public bool InCircleFire { get; set; }

    /// <summary>The hero's guns by slot.</summary>
    public List<Gun?> GunList { get; } = new();

    public void SwitchGunEx(int idx)
    {
        if (idx >= 0 && idx < GunList.Count && GunList[idx] != null)
        {
            curGun = GunList[idx];
        }
    }

    public int GetCurBulletCount() => 0;

    public int GetGunMaxClip() => 0;

    public void ManuaReload(Gun? gun)
    {
    }

    public void InitGun()
    {
    }

    public void OnUpdate()
    {
    }

    public void CancelShoot() => InFire = false;

    public void ResetAllGunStatus()
    {
        InFire = false;
        MasterGunInReload = false;
        InSpeedDown = false;
    }

    public void OnMasterAminatorEvent(Entity.AnimatorEvent evt)
    {
    }

    public void Release()
    {
        curGun = null;
        secondGun = null;
        _triggers.Clear();
    }

    public List<IFightTrigger>? GetFightTriggers()
    {
        _triggers.Clear();
        if (curGun?.FeatureMgr is { } held)
        {
            _triggers.Add(held);
        }

        if (secondGun?.FeatureMgr is { } second)
        {
            _triggers.Add(second);
        }

        return _triggers;
    }
}
