using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Fills the magazine from the reserve after a dash; the HUD hears of it even when the reserve gave nothing.</summary>
public class GunAction_AddBulletCount : GunAction
{
    public override void AddBulletCount()
    {
        Gun? gun = masterGun;
        if (param is not Param || gun == null || masterCharacter is not { } hero)
        {
            return;
        }

        int need = gun.MaxClipCount - gun.ClipCount;
        int taken = need > 0 ? hero.gunMgr.GunClipMgr.CostClip(gun.GunType, need) : 0;
        gun.ClipMgr.AddClipCount(taken);
        GameEventCenter.Send("OnGunClipChange", hero);
    }

    public new class Param : GunAction.Param
    {
        public int addCount;
    }
}
