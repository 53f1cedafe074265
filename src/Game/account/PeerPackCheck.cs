using Salvo.Game.Core;

namespace Salvo.Game.Account;

/// <summary>
/// Another player's pack comes from a peer through the game server and is not trusted: more than three guns, an item
/// whose table id names no row, or a negative level rejects the whole pack with a log line naming what was wrong.
/// </summary>
public static class PeerPackCheck
{
    public const int MaxGuns = 3;

    public static bool IsSound(SerPidHeroAttribute pack)
    {
        string? fault = FaultOf(pack);
        if (fault != null)
        {
            Dbg.LogWarning("the pack of player " + pack.pid + " is dropped: " + fault);
        }

        return fault == null;
    }

    /// <summary>What is wrong with a pack, or null when nothing is.</summary>
    public static string? FaultOf(SerPidHeroAttribute pack)
    {
        if (pack.gunDatas.Count > MaxGuns)
        {
            return pack.gunDatas.Count + " guns";
        }

        foreach (GunData gun in pack.gunDatas)
        {
            if (gun.uid != 0 && (gun.gunBodyDeploy == null || gun.level < 0))
            {
                return "gun " + gun.tid + " at level " + gun.level;
            }
        }

        if (pack.grenades != null && pack.grenades.uid != 0 && (pack.grenades.grenadesDeploy == null || pack.grenades.level < 0))
        {
            return "grenade " + pack.grenades.tid + " at level " + pack.grenades.level;
        }

        if (pack.shield != null && pack.shield.uid != 0 && (pack.shield.shieldDeploy == null || pack.shield.level < 0))
        {
            return "shield " + pack.shield.tid + " at level " + pack.shield.level;
        }

        if (pack.classModData != null && pack.classModData.tid != 0 && (pack.classModData.classmodDeploy == null || pack.classModData.level < 0))
        {
            return "class mod " + pack.classModData.tid + " at level " + pack.classModData.level;
        }

        if (pack.geniusBuildData != null)
        {
            foreach (KeyValuePair<int, int> talent in pack.geniusBuildData.GeniusTree)
            {
                if (talent.Value < 0)
                {
                    return "talent " + talent.Key + " at level " + talent.Value;
                }
            }
        }

        return pack.heroAttribute.m_level < 0 ? "hero level " + pack.heroAttribute.m_level : null;
    }
}
