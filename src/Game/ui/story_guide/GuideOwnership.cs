using Salvo.Game.Account;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The account conditions a guide may wait for: spare gear to put on, a gun to forge, talent points to spend, a
/// barrel to identify for the first submachine gun, a pistol to take, a reward box to open.
/// </summary>
public static class GuideOwnership
{
    public const int SubmachineGunType = 3;
    public const int PistolGunType = 4;
    public const int BarrelPartType = 2;

    /// <summary>Every ownership column set to exactly 1 holds, checked in the table's order.</summary>
    public static bool Holds(MainGuideDeploy row)
        => (row.HasClassmod != 1 || OnCheckHasClassMod())
           && (row.HasForgeGun != 1 || OnCheckHasForgeGun())
           && (row.HasGenius != 1 || OnCheckHasGenius())
           && (row.HasGunModified != 1 || OnCheckHasGunModified())
           && (row.HasPistol != 1 || OnCheckHasPistol())
           && (row.HasSheild != 1 || OnCheckHasSheild())
           && (row.HasRewardBox != 1 || OnCheckHasRewardBox());

    /// <summary>A class mod is owned, none of them is the one worn, and none is above the player's level.</summary>
    public static bool OnCheckHasClassMod()
    {
        IReadOnlyList<ClassModData> owned = GamePlayer.classModDataMgr.List;
        if (owned.Count == 0)
        {
            return false;
        }

        ulong worn = First(GamePlayer.classModPart);
        for (int i = 0; i < owned.Count; i++)
        {
            if (owned[i].uid == worn || owned[i].level > GamePlayer.level)
            {
                return false;
            }
        }

        return true;
    }

    public static bool OnCheckHasForgeGun() => GamePlayer.forgeDataMgr.CheckifShowRedPoint(ForgeType.FullGun);

    public static bool OnCheckHasGenius() => GamePlayer.geniusBuildDataMgr.GetGeniusBuildPoint() > 0;

    /// <summary>
    /// Three guns are worn, the first is a submachine gun without a barrel, and the best barrel that fits it (largest
    /// size, then largest cost) has not been identified yet.
    /// </summary>
    public static bool OnCheckHasGunModified()
    {
        ulong[]? worn = GamePlayer.gun;
        if (worn == null || worn.Length < 3)
        {
            return false;
        }

        GunData? gun = GamePlayer.gunDataMgr.GetGun(worn[0]);
        if (gun?.gunDeploy == null || (int)gun.gunDeploy.gunType != SubmachineGunType || gun.gunBarrel != 0)
        {
            return false;
        }

        return GetPartIdentified(gun);
    }

    // The best barrel the gun could take (largest size that fits, then largest cost) is owned and not identified yet.
    private static bool GetPartIdentified(GunData gun)
    {
        int slot = BarrelSlotSize(gun);
        GunPartData? best = null;
        IReadOnlyList<GunPartData> parts = GamePlayer.gunPartDataMgr.GunpartDataList;
        for (int i = 0; i < parts.Count; i++)
        {
            GunPartData part = parts[i];
            GunPartDeploy? row = part.partDeploy;
            if (part.partType != BarrelPartType || row == null || (int)row.gunType != (int)gun.gunDeploy!.gunType || row.exclusive > 0 || row.size > slot)
            {
                continue;
            }

            if (best == null || IsBetter(row, best.partDeploy!))
            {
                best = part;
            }
        }

        return best != null && best.identify != 1;
    }

    /// <summary>No worn gun is a pistol, and an owned one is.</summary>
    public static bool OnCheckHasPistol()
    {
        ulong[]? worn = GamePlayer.gun;
        if (worn != null)
        {
            for (int i = 0; i < worn.Length; i++)
            {
                if (IsPistol(GamePlayer.gunDataMgr.GetGun(worn[i])))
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

    /// <summary>A shield is owned and none of them is the one worn.</summary>
    public static bool OnCheckHasSheild()
    {
        IReadOnlyList<ShieldData> owned = GamePlayer.shieldDataMgr.List;
        if (owned.Count == 0)
        {
            return false;
        }

        ulong worn = First(GamePlayer.shieldPart);
        for (int i = 0; i < owned.Count; i++)
        {
            if (owned[i].uid == worn)
            {
                return false;
            }
        }

        return true;
    }

    public static bool OnCheckHasRewardBox() => GamePlayer.boxDataMgr.boxList is { Count: > 0 };

    private static bool IsPistol(GunData? gun) => gun?.gunDeploy != null && (int)gun.gunDeploy.gunType == PistolGunType;

    private static ulong First(ulong[]? worn) => worn is { Length: > 0 } ? worn[0] : 0;

    // Larger size first, then larger cost.
    private static bool IsBetter(GunPartDeploy candidate, GunPartDeploy best)
        => candidate.size != best.size ? candidate.size > best.size : candidate.cost > best.cost;

    /// <summary>The barrel slot's size on the gun's body, by the gun type's assembly rule; 0 when it has none.</summary>
    private static int BarrelSlotSize(GunData gun)
    {
        GunBodyDeploy? body = gun.gunBodyDeploy;
        List<int>? rule = GunAssembleRuleDeploy.GetDeploy()?.GetSection((int)gun.gunDeploy!.gunType)?.rule;
        if (body == null || rule == null)
        {
            return 0;
        }

        for (int i = 0; i < rule.Count && i < body.slotSize.Length; i++)
        {
            if (rule[i] == BarrelPartType)
            {
                return body.slotSize[i];
            }
        }

        return 0;
    }
}
