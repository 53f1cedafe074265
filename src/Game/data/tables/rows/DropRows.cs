using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Data.Tables;

/// <summary>A pickup orb kind: what it gives and how it flies ("battle/mission_drop/power_ball/monsterSoulPower", keyed by drop id).</summary>
public class MonsterSoulPowerDeploy : Conditionable
{
    public int id;
    public EItemID ItemId;
    public int SoundPlanId;
    public string Model = string.Empty;
    public int pickDirect;

    /// <summary>The gun type whose reserve an ammunition item fills; none for any other item.</summary>
    public static GunType? AmmoGunType(EItemID itemId) => itemId switch
    {
        EItemID.bulletRifle => GunType.AssaultRifle,
        EItemID.bulletPistol => GunType.Pistol,
        EItemID.bulletSMG => GunType.SubmachineGun,
        EItemID.bulletSniper => GunType.Sniper,
        EItemID.bulletRocket => GunType.RocketGun,
        EItemID.bulletShot => GunType.Shotgun,
        _ => null,
    };
    public float outlineWidth;
    public float airTime;
    public float pickDistance;

    /// <summary>Percent.</summary>
    public float acceleration;
    public int recoveryPercent;
    public float destoryDelay;
    public bool FlyToChr;

    /// <summary>(<paramref name="speed"/>, or 10 when it is not above 0) raised by <see cref="acceleration"/> percent.</summary>
    public float AddSpeed(float speed) => (speed > 0f ? speed : 10f) * ((acceleration / 100f) + 1f);
}

/// <summary>The bullet drop chance of a monster rank ("battle/mission_drop/power_ball/soulPowerDrop", keyed by a <see cref="MonsterIntensity"/> number).</summary>
public class SoulPowerDropDeploy : Conditionable
{
    public int id;

    /// <summary>0 to 1.</summary>
    public float Probability;

    /// <summary>Drop ids of orb rows.</summary>
    [JsonObject]
    public int[] BulletDropList = Array.Empty<int>();
    public Dictionary<GunType, int>? _gunTypeToDropIdDic;

    /// <summary>Maps each gun type to the first listed drop whose orb gives that type's bullets; built once per row.</summary>
    public void InitGunTypeDropIdMap()
    {
        if (_gunTypeToDropIdDic != null)
        {
            return;
        }

        _gunTypeToDropIdDic = new Dictionary<GunType, int>();
        foreach (int dropId in BulletDropList ?? Array.Empty<int>())
        {
            MonsterSoulPowerDeploy? orb = TableMgr.GetDeploy<MonsterSoulPowerDeploy>(dropId);
            GunType? gunType = orb == null ? null : MonsterSoulPowerDeploy.AmmoGunType(orb.ItemId);
            if (gunType != null)
            {
                _gunTypeToDropIdDic.TryAdd(gunType.Value, dropId);
            }
        }
    }

    /// <summary>
    /// A bullet drop for one of the active hero's guns, picked at random, with that gun's id; -1 when the
    /// chance fails, there is no hero with guns, the picked slot is empty or its type has no drop.
    /// </summary>
    public int RandomDropBullet(out ulong gunId)
    {
        InitGunTypeDropIdMap();
        gunId = 0;
        if (GameRandom.value > Probability)
        {
            return -1;
        }

        IHeroGunList? guns = DeployContext.ActiveHeroGuns?.Invoke();
        if (guns == null || guns.GunCount <= 0)
        {
            return -1;
        }

        if (!guns.TryGetGun(GameRandom.Range(0, guns.GunCount), out GunType gunType, out ulong id))
        {
            return -1;
        }

        gunId = id;
        return _gunTypeToDropIdDic!.TryGetValue(gunType, out int dropId) ? dropId : -1;
    }
}

/// <summary>Gold orb kinds by amount ("battle/mission_drop/power_ball/goldType").</summary>
public class DropGoldTypeDeploy : Conditionable
{
    public int id;

    [JsonObject]
    public DropGoldItem[] goldTypeDic = Array.Empty<DropGoldItem>();

    /// <summary>The orb of the first range holding the amount (both ends included); <paramref name="srcSoulPowerId"/> when none does.</summary>
    public int GetSoulPowerId(long goldCount, int srcSoulPowerId)
    {
        ulong amount = unchecked((ulong)goldCount);
        foreach (DropGoldItem item in goldTypeDic ?? Array.Empty<DropGoldItem>())
        {
            if (item.goldCount is { Length: >= 2 } range && range[0] <= amount && amount <= range[1])
            {
                return item.soulPowerID;
            }
        }

        return srcSoulPowerId;
    }
}

/// <summary>A gold range and the orb dropped for it.</summary>
public struct DropGoldItem
{
    /// <summary>The lowest and the highest amount, both included.</summary>
    public ulong[] goldCount;
    public int soulPowerID;
}

/// <summary>Consumables dropped in battle ("battle/mission_drop/power_ball/bulletDrop"); each array is a low and a high bound.</summary>
public class BattleConsumeDropDeploy : Conditionable
{
    public int id;
    public float remainPercent;
    public float remainPercentHp;
    public int[] AssaultRifle = Array.Empty<int>();
    public int[] Sniper = Array.Empty<int>();
    public int[] SubmachineGun = Array.Empty<int>();
    public int[] Pistol = Array.Empty<int>();
    public int[] RocketGun = Array.Empty<int>();
    public int[] Shotgun = Array.Empty<int>();
    public float[] MedicalBag = Array.Empty<float>();

    /// <summary>A count from the gun type's low bound up to, not including, its high bound; 0 for other types or an array without two bounds.</summary>
    public int GetDropCountByGunType(GunType gunType)
    {
        int[]? bounds = gunType switch
        {
            GunType.AssaultRifle => AssaultRifle,
            GunType.Sniper => Sniper,
            GunType.SubmachineGun => SubmachineGun,
            GunType.Pistol => Pistol,
            GunType.RocketGun => RocketGun,
            GunType.Shotgun => Shotgun,
            _ => null,
        };
        return bounds is { Length: >= 2 } ? GameRandom.Range(bounds[0], bounds[1]) : 0;
    }

    /// <summary>A cure amount between the two bounds of <see cref="MedicalBag"/>, both included; 0 without two bounds.</summary>
    public float GetMedicalBagCureHP() => MedicalBag is { Length: >= 2 } ? GameRandom.Range(MedicalBag[0], MedicalBag[1]) : 0f;
}

/// <summary>A monster spawn; declared for the data model, loaded by nothing.</summary>
public class SpawnDeploy : Conditionable
{
    public int id;
    public int point_id;
    public int monster_type;
    public int monster_count;
    public int init_hatred;
    public int monsters_id;
    public int hitgroup_id;
    public string condition_param = string.Empty;
    public SpawnConditionType conditionType;
    public ConditionParam conditionParam = new();
    public bool already_geneate;
    public int surplus_monstercount;
}

/// <summary>An air wall; declared for the data model, loaded by nothing.</summary>
public class WallAirDeploy : Conditionable
{
    public int id;
    public int[] point_list = Array.Empty<int>();
    public int groupid;
    public int showhide;
    public string condition_type = string.Empty;
    public string condition_param = string.Empty;
    public string effectpath = string.Empty;
    public SpawnConditionType conditionType;
    public ConditionParam conditionParam = new();
    public bool already_geneate;
}

/// <summary>When a spawn or air wall comes.</summary>
public enum SpawnConditionType
{
    missionstart = 0,
    killmonstergroup = 1,
    killmonstergroupall = 2,
    killmonstergroupmuti = 3,
    gotoeventround = 4,
}

/// <summary>The condition of a spawn or air wall, read from "name=value" pairs separated by ",".</summary>
public class ConditionParam
{
    public List<int> spawnids = new();
    public float sec;
    public int killCount;
    public int doorsn;
    public float pointRange;
    public bool m_btiming;
    public int pointmonsterCount;

    /// <summary>Reads sec, killcount, pointid (added), eventrange (an integer) and pointmonstercount; other names and values that are not numbers are skipped.</summary>
    public void setParam(int spawnType, string? spawnParam)
    {
        if (string.IsNullOrEmpty(spawnParam))
        {
            return;
        }

        if (spawnType == (int)SpawnConditionType.missionstart)
        {
            m_btiming = true;
        }

        foreach (string pair in spawnParam.Split(','))
        {
            int eq = pair.IndexOf('=');
            if (eq < 0)
            {
                continue;
            }

            string name = pair[..eq].Trim();
            string value = pair[(eq + 1)..].Trim();
            bool isInt = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number);
            switch (name)
            {
                case "sec" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds):
                    sec = seconds;
                    break;
                case "killcount" when isInt:
                    killCount = number;
                    break;
                case "pointid" when isInt:
                    spawnids.Add(number);
                    break;
                case "eventrange" when isInt:
                    pointRange = number;
                    break;
                case "pointmonstercount" when isInt:
                    pointmonsterCount = number;
                    break;
            }
        }
    }
}
