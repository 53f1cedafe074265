using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>What the hero in battle counts of its ammunition: the gun clips and the grenades (the weapons subsystem fills it).</summary>
public interface IHeroAmmo
{
    int GetGunClip(GunType type);

    int GetMaxByClip(GunType type);

    int GetGunCostValue(GunType type);

    void UpdateGunAmmoOrgin(GunType type, int newOrgin);

    int GetGrenadesCount();

    int GetGrenadesCost();

    void UpdateGrenadesAmmoOrgin(int newOrgin);

    void RefreshFightItems();

    void CommitCostClip(c2s_rpc_mission_end record);
}

/// <summary>
/// The account-side view of the ammunition: current and maximum counts, what a battle spent, and a bought
/// refill handed to the hero. Counts of the battle come from the active hero; without one they are 0.
/// </summary>
public sealed class AmmoDataMgr
{
    public readonly Dictionary<AmmoType, int> type2Id = new()
    {
        [AmmoType.AssaultRifle] = 7,
        [AmmoType.Pistol] = 8,
        [AmmoType.SubmachineGun] = 9,
        [AmmoType.Sniper] = 10,
        [AmmoType.RocketGun] = 11,
        [AmmoType.Shotgun] = 12,
        [AmmoType.BloodPack] = 13,
        [AmmoType.Grenades] = 14,
    };

    public readonly Dictionary<int, AmmoType> id2Type = new();

    public AmmoDataMgr()
    {
        foreach (KeyValuePair<AmmoType, int> pair in type2Id)
        {
            id2Type[pair.Value] = pair.Key;
        }
    }

    /// <summary>The counters of the hero the player controls; answers none outside battle.</summary>
    public static Func<IHeroAmmo?>? HeroAmmo { get; set; }

    public AmmoType GetAmmoTypeByItemId(int itemId) => id2Type.TryGetValue(itemId, out AmmoType type) ? type : AmmoType.none;

    public int GetCurAmmoCount(AmmoType type)
    {
        if (type == AmmoType.BloodPack)
        {
            return GamePlayer.bagDataMgr.GetItemCount(type2Id[AmmoType.BloodPack]);
        }

        IHeroAmmo? hero = Hero();
        if (hero == null)
        {
            return 0;
        }

        return IsGun(type) ? hero.GetGunClip(AmmoTypeToGunType(type)) : type == AmmoType.Grenades ? hero.GetGrenadesCount() : 0;
    }

    public int GetMaxAmmoCount(AmmoType type, int playerLevel)
    {
        if (type is AmmoType.Grenades or AmmoType.BloodPack)
        {
            AmmoLevelDeploy? row = TableMgr.GetDeploy<AmmoLevelDeploy>(playerLevel);
            return row == null ? 0 : type == AmmoType.Grenades ? row.Grenades : row.BloodPack;
        }

        IHeroAmmo? hero = Hero();
        return hero != null && IsGun(type) ? hero.GetMaxByClip(AmmoTypeToGunType(type)) : 0;
    }

    public int GetAmmoCost(AmmoType type)
    {
        IHeroAmmo? hero = Hero();
        if (hero == null)
        {
            return 0;
        }

        return IsGun(type) ? hero.GetGunCostValue(AmmoTypeToGunType(type)) : type == AmmoType.Grenades ? hero.GetGrenadesCost() : 0;
    }

    public void UpdateAmmoOrgin(AmmoType type, int newOrgin)
    {
        IHeroAmmo? hero = Hero();
        if (hero == null)
        {
            return;
        }

        if (IsGun(type))
        {
            hero.UpdateGunAmmoOrgin(AmmoTypeToGunType(type), newOrgin);
        }
        else if (type == AmmoType.Grenades)
        {
            hero.UpdateGrenadesAmmoOrgin(newOrgin);
        }
        else if (type == AmmoType.BloodPack)
        {
            hero.RefreshFightItems();
        }
    }

    /// <summary>Has the hero write what it spent into the mission-end request; nothing without a hero.</summary>
    public void CommitAmmoCost(c2s_rpc_mission_end record) => Hero()?.CommitCostClip(record);

    /// <summary>A gun kind is one whose name is a gun type's.</summary>
    public static bool IsGun(AmmoType type) => Enum.GetName((GunType)(int)type) == type.ToString();

    public static GunType AmmoTypeToGunType(AmmoType type) => (GunType)(int)type;

    private static IHeroAmmo? Hero() => GamePlayer.activeCharacter == null ? null : HeroAmmo?.Invoke();
}
