using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Two-gun mode: the frenzy skill draws the next slotted gun into the other hand and both fire on their own.</summary>
public partial class GunMgr
{
    public const string NotEnoughGunsError = "OpenDoubleGunMode 玩家装备不足2把枪";
    public const string TwinController = "CRAZY_CH.controller";
    public const string TwinEvents = "CRAZY_CH.asset";
    public const string BreakCrazyGunEvent = "BreakCrazyGunSkill";

    /// <summary>
    /// Opens two-gun mode with the gun of the first slot that does not hold the held gun; false (nothing changes) with
    /// fewer than two slotted guns or when that slot is empty. The second gun comes out once the twin animator is on.
    /// </summary>
    public bool OpenDoubleGunMode(CrazyGunSkillDeploy? row)
    {
        int slotted = 0;
        for (int i = 0; i < GunList.Count; i++)
        {
            if (GunList[i] != null)
            {
                slotted++;
            }
        }

        if (slotted < 2)
        {
            Dbg.LogError(NotEnoughGunsError);
            return false;
        }

        Gun? second = null;
        for (int i = 0; i < GunList.Count; i++)
        {
            if (GunList[i] != _masterGun)
            {
                second = GunList[i];
                break;
            }
        }

        if (second == null)
        {
            return false;
        }

        InDoubleGunState = true;
        GunAnimatorMgr.SwitchAnimator(TwinController, TwinEvents, Master?.roleDeploy?.controllerPath, () => EquipSecGun(second));
        return true;
    }

    /// <summary>Both guns stop, are refilled when asked, the second goes back to the bag hand, and the held gun's own animator returns.</summary>
    public void CloseDoubleGunMode(bool refillClips)
    {
        StopFire();
        if (refillClips)
        {
            _masterGun?.ClipMgr.RestClipCount();
            _secGun?.ClipMgr.RestClipCount();
        }

        UnEquipSecGun();
        GunBattleDeploy? row = _masterGun?.Deploy;
        if (row == null)
        {
            EndDoubleGunMode();
            return;
        }

        GunAnimatorMgr.SwitchAnimator(row.GetAnimatorName(), row.GetAniEventName(), Master?.roleDeploy?.controllerPath, EndDoubleGunMode);
    }

    private void EquipSecGun(Gun gun)
    {
        // The mode may have closed again before the animator arrived.
        if (!InDoubleGunState || Master == null)
        {
            return;
        }

        _secGun = gun;
        gun.Bind(Master, CommonSlot.SecGun, true);
        gun.Object.SetActive(true);
        gun.SwitchOn();
        gun.MuzzleMgr.ChangeGunMuzzle(true, true);
        _masterGun?.MuzzleMgr.ChangeGunMuzzle(true, false);
    }

    private void UnEquipSecGun()
    {
        Gun? gun = _secGun;
        if (gun == null)
        {
            return;
        }

        gun.Bind(Master, CommonSlot.MainGun, true);
        gun.SwitchOut();
        gun.Object.SetActive(false);
        gun.MuzzleMgr.ChangeGunMuzzle(false, true);
        _masterGun?.MuzzleMgr.ChangeGunMuzzle(false, false);
        _secGun = null;
    }

    private void EndDoubleGunMode()
    {
        InDoubleGunState = false;
        GameEventCenter.Send(BreakCrazyGunEvent, Master?.belongPid ?? 0UL);
    }
}
