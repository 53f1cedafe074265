using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions.World;

/// <summary>The active hero's gun slots as the bullet drop rows read them; one shared reader, nothing made per death.</summary>
public sealed class HeroGunSlots : IHeroGunList
{
    private static readonly HeroGunSlots s_instance = new();

    private List<Gun?> _guns = new();

    private HeroGunSlots()
    {
    }

    /// <summary>The hero's slots, or none without a hero or its guns' reserve.</summary>
    public static IHeroGunList? Active()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!hero.Exists() || hero!.gunMgr?.GunClipMgr == null)
        {
            return null;
        }

        s_instance._guns = hero!.gunMgr.GunList;
        return s_instance;
    }

    public int GunCount => _guns.Count;

    public bool TryGetGun(int index, out GunType gunType, out ulong gunId)
    {
        Gun? gun = index >= 0 && index < _guns.Count ? _guns[index] : null;
        if (gun?.GunData == null)
        {
            gunType = default;
            gunId = 0;
            return false;
        }

        gunType = gun.GunType;
        gunId = gun.GunData.uid;
        return true;
    }
}
