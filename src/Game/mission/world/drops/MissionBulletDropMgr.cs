using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>
/// Turns the HP of dying monsters into bullet refills that roughly match what the hero spent on them: deaths are
/// collected three at a time (a strong elite or a boss counts the queue at once), and the collected HP is divided by
/// the real damage of one bullet of the chosen gun, spread over the hero's guns and scaled by the mission's row.
/// </summary>
public sealed class MissionBulletDropMgr
{
    public const int QueueSize = 3;

    private readonly Mission? _mission;
    private readonly float[] _monsterHpQueue = new float[QueueSize];
    // Room for a hero's guns, so a gun's first refill figure grows nothing.
    private readonly Dictionary<ulong, float> _bulletDamageByGun = new(8);
    private BulletDropDeploy? _bulletDropDeploy;

    public MissionBulletDropMgr(Mission? mission) => _mission = mission;

    /// <summary>The mission's coefficient row; none without one.</summary>
    public BulletDropDeploy? BulletDropDeploy => _bulletDropDeploy;

    /// <summary>The collected full HP by slot (0 = empty).</summary>
    public IReadOnlyList<float> MonsterHpQueue => _monsterHpQueue;

    public void Init()
    {
        MissionDeploy? row = _mission?.missionDeploy;
        _bulletDropDeploy = row == null ? null : TableMgr.GetDeploy<BulletDropDeploy>(row.id);
        _bulletDamageByGun.Clear();
        ResetMonsterQueue();
    }

    public void ResetMonsterQueue() => Array.Clear(_monsterHpQueue);

    /// <summary>Enters a death; true with a bullet count when the queue is paid now (its last slot, or a strong elite or boss).</summary>
    public bool CheckDrop(ulong gunId, Monster monster, out int totalDropCount)
    {
        float hp = monster.AttrMgr.GetFullHp();
        totalDropCount = 0;
        // The first free place, else the last.
        int slot = QueueSize - 1;
        for (int i = 0; i < _monsterHpQueue.Length; i++)
        {
            if (_monsterHpQueue[i] <= 0f)
            {
                slot = i;
                break;
            }
        }

        if (Dbg.isDebugBuild)
        {
            string rank = monster.Intensity switch
            {
                MonsterIntensity.PowerElite => ",是强精英",
                MonsterIntensity.Boss => ",是boss",
                _ => string.Empty,
            };
            Dbg.LogWarning(string.Format(CultureInfo.InvariantCulture, "死一个怪,血量:{0}{1}", hp, rank));
        }

        _monsterHpQueue[slot] = hp;
        if (slot == QueueSize - 1 || monster.Intensity is MonsterIntensity.PowerElite or MonsterIntensity.Boss)
        {
            totalDropCount = ClacTotalCount(gunId);
            ResetMonsterQueue();
            return true;
        }

        return false;
    }

    /// <summary>The bullet count for the collected HP in the gun's bullets; 0 for a gun the account does not know or without its row.</summary>
    public int ClacTotalCount(ulong gunId)
    {
        GunData? gun = GamePlayer.gunDataMgr.GetGun(gunId);
        GunBattleDeploy? row = gun == null ? null : TableMgr.GetDeploy<GunBattleDeploy>(gun.tid);
        if (row == null)
        {
            return 0;
        }

        float sum = 0f;
        for (int i = 0; i < QueueSize; i++)
        {
            sum += _monsterHpQueue[i];
        }

        return GetBulletDropCount(gunId, (int)row.gunType, sum);
    }

    /// <summary>x = c × (hp ÷ (d × f)) ÷ n; its whole part, and one more when a roll of 0..99 is within its fraction × 100.</summary>
    public int GetBulletDropCount(ulong gunId, int gunType, float monsterHp)
    {
        GunData? gun = GamePlayer.gunDataMgr.GetGun(gunId);
        if (gun == null)
        {
            return 0;
        }

        BulletDropDeploy? row = _bulletDropDeploy;
        int accurate = row?.accurate ?? 0;
        int level = accurate is >= 0 and <= 2 ? accurate : 0;
        float d = GetBulletDamageValue(gun, level);
        float c = row?.GetGunCoefficient((GunType)gunType) ?? 1f;
        float f = row?.defense ?? 1f;
        int n = HeroGunCount();
        float real = d * f;
        if (real == 0f || n == 0)
        {
            return 0;
        }

        float x = c * (monsterHp / real) / n;
        int count = (int)MathF.Floor(x);
        if (GameRandom.Range(0, 100) <= (x - count) * 100f)
        {
            count++;
        }

        if (Dbg.isDebugBuild)
        {
            Dbg.LogWarning(string.Format(CultureInfo.InvariantCulture, "怪物血量:{7}, 子弹基础伤害:{0}, 子弹精准级别:{1}, 枪械系数:{2}, 防御系数:{3}, 子弹真实伤害:{4}, 装备枪的数量:{5}, 掉落子弹数量{6},", d, level, c, f, real, n, count, monsterHp));
        }

        return count;
    }

    /// <summary>The real damage of one bullet of the gun, worked out once per gun for the mission (the first level used stays).</summary>
    public float GetBulletDamageValue(GunData gunData, int accurateLevel)
    {
        if (_bulletDamageByGun.TryGetValue(gunData.uid, out float kept))
        {
            return kept;
        }

        // A gun that does not fire (rate 0) has no bullet damage, so it is paid no refill rather than an endless one.
        float value = gunData.fireRate == 0f ? 0f : gunData.GetGunBulletAtkFac(out _, accurateLevel) * gunData.ATK / gunData.fireRate;
        _bulletDamageByGun[gunData.uid] = value;
        return value;
    }

    private static int HeroGunCount()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!hero.Exists())
        {
            return 0;
        }

        int n = 0;
        List<Combat.Weapons.Gun?> guns = hero!.gunMgr.GunList;
        for (int i = 0; i < guns.Count; i++)
        {
            if (guns[i] != null)
            {
                n++;
            }
        }

        return n;
    }
}
