using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>
/// What the account owns, as the tutorial's ownership columns ask it: each answer reads the owned
/// equipment, forge, talent and box records as they stand.
/// </summary>
public static class GuideOwnership
{
    /// <summary>At least one class mod owned, none of them the one worn in the first slot, none above the player's level.</summary>
    public static bool HasClassmod()
    {
        IReadOnlyList<ClassModData> mods = GamePlayer.classModDataMgr.List;
        if (mods.Count == 0)
        {
            return false;
        }

        ulong worn = First(GamePlayer.classModPart);
        for (int i = 0; i < mods.Count; i++)
        {
            if ((worn != 0 && mods[i].uid == worn) || mods[i].level > GamePlayer.level)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The forge shows its red point for full guns.</summary>
    public static bool HasForgeGun() => GamePlayer.forgeDataMgr.CheckifShowRedPoint(ForgeType.FullGun);

    /// <summary>Talent points are waiting to be spent.</summary>
    public static bool HasGenius() => GamePlayer.geniusBuildDataMgr.GetGeniusBuildPoint() > 0;

    /// <summary>
    /// Three gun slots, the first holding a submachine gun with no barrel, and the best barrel that fits
    /// it not yet identified.
    /// </summary>
    public static bool HasGunModified()
    {
        ulong[]? worn = GamePlayer.gun;
        if (worn == null || worn.Length < 3)
        {
            return false;
        }

        GunData? gun = GamePlayer.gunDataMgr.GetGun(worn[0]);
        if (gun?.gunDeploy == null || gun.gunDeploy.gunType != GunType.SubmachineGun || gun.gunBarrel != 0)
        {
            return false;
        }

        return GamePlayer.gunPartDataMgr.GetPartIdentified(gun);
    }

    /// <summary>No worn gun is a pistol and some owned gun is.</summary>
    public static bool HasPistol()
    {
        ulong[]? worn = GamePlayer.gun;
        if (worn != null)
        {
            for (int i = 0; i < worn.Length; i++)
            {
                if (worn[i] != 0 && IsPistol(GamePlayer.gunDataMgr.GetGun(worn[i])))
                {
                    return false;
                }
            }
        }

        IReadOnlyList<GunData> owned = GamePlayer.gunDataMgr.gunDataList;
        for (int i = 0; i < owned.Count; i++)
        {
            if (IsPistol(owned[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>At least one shield owned and none of them the one worn in the first slot.</summary>
    public static bool HasSheild()
    {
        IReadOnlyList<ShieldData> shields = GamePlayer.shieldDataMgr.List;
        if (shields.Count == 0)
        {
            return false;
        }

        ulong worn = First(GamePlayer.shieldPart);
        for (int i = 0; i < shields.Count; i++)
        {
            if (worn != 0 && shields[i].uid == worn)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>At least one reward box held.</summary>
    public static bool HasRewardBox() => (GamePlayer.boxDataMgr.boxList?.Count ?? 0) > 0;

    private static bool IsPistol(GunData? gun) => gun?.gunDeploy?.gunType == GunType.Pistol;

    private static ulong First(ulong[]? slots) => slots == null || slots.Length == 0 ? 0 : slots[0];
}
