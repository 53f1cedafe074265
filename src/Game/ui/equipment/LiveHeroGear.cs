using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Equipment;

/// <summary>Puts equipment chosen on a screen onto the live hero of the city or a supply room.</summary>
public static class LiveHeroGear
{
    /// <summary>The hero's shield follows the newly equipped one: its skill out, the shield set up again, its skill back in.</summary>
    public static void RefreshShield(SerPidHeroAttribute? pack, ShieldData shield)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (pack == null || hero == null)
        {
            return;
        }

        CharacterShieldMgr mgr = hero.CharacterShieldMgr;
        mgr.UnloadShieldSkill();
        if (hero.HeroAttribute != null)
        {
            hero.HeroAttribute.shield = shield;
        }

        mgr.Init();
        mgr.InitShieldSkill();
        GameEventCenter.Send("SwitchGunInBattle");
    }

    /// <summary>In the city or a supply room, an equipped gun whose parts changed takes its new data on the live hero.</summary>
    public static void RefreshGun(GunData gun)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null || !EquipPageUtil.InCityOrSupplyRoom())
        {
            return;
        }

        int slot = GamePlayer.gunDataMgr.BeEquiped(gun.uid);
        if (slot >= 0)
        {
            hero.gunMgr.UpdateGunProperty(gun, slot);
        }
    }
}
