using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;

namespace Salvo.Bench.Combat;

/// <summary>
/// Four heroes holding their triggers: each frame their gun managers run the fire loops, rifles and pistols shoot,
/// the bullets fly out and return to their pools. Nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class GunFireBench
{
    private static readonly Dictionary<string, string> Tables = new(StringComparer.Ordinal)
    {
        ["tables/battle/gun/gunList.tab"] = "id\tgunType\tname\tfireType\tmodel\tbullets\tstorageBullets\tputDownTime\ttakeOutTime\tmoveSpeed\tspeedScale\r\n"
            + "1\tAssaultRifle\trifle\tFullAuto\t\t[1,1,1]\t[]\t0.2\t0.3\t1\t1\r\n"
            + "2\tPistol\tpistol\tFullAuto\t\t[2,2,2]\t[]\t0.1\t0.2\t1\t1\r\n",
        ["tables/battle/gun/gunType.tab"] = "id\tShootLimitTimeEasy\tShootLimitTimeHard\tsound_plan_id\tcartridgeSlot\r\nAssaultRifle\t0.1\t0.1\t0\t\r\nPistol\t0.25\t0.3\t0\t\r\n",
        ["tables/battle/bullet/bullet.tab"] = "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\r\n1\trifle\tm\tBullet\t40\t20\r\n2\tpistol\tm\tBullet\t35\t15\r\n",
    };

    private readonly Character[] _heroes = new Character[4];
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        TableTextSource.Reader = path => Tables.TryGetValue(path, out string? text) ? text : null;
        TableMgr.Reset();
        _heroes[0] = HeroFrameBench.HeroWorld(out _world);
        for (int i = 1; i < _heroes.Length; i++)
        {
            _heroes[i] = HeroFrameBench.AddHero(_world, "hero" + i, new Vector3(i * 3f, 0f, 0f));
        }

        var template = new SceneObject(_world, "bulletTemplate");
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(1)!, template);
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(2)!, template);
        for (int i = 0; i < _heroes.Length; i++)
        {
            // Magazines the measurement never empties.
            Arm(_heroes[i], (ulong)(100 + i), 1 + (i % 2));
        }

        // Warm: the pools fill up to the bullets in flight at once, every sound and effect is asked once.
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }

        foreach (Character hero in _heroes)
        {
            if (hero.gunMgr.MasterGun is not { InFire: true })
            {
                throw new InvalidOperationException(hero.Object.Name + " is not firing");
            }
        }
    }

    /// <summary>Gives a hero a pack of one gun of a row, with 100 rounds of rifle and pistol ammunition, and equips it.</summary>
    internal static void Arm(Character hero, ulong uid, int tid, int clip = 1_000_000)
    {
        var data = new GunData { uid = uid };
        data.info.fireRate = 10f;
        data.info.clipCount = clip;
        data.info.loadRate = 1f;
        data.info.bulletCost = 1;
        data.SetTableData(tid, false);
        var pack = new SerPidHeroAttribute(7, new HeroAttribute());
        pack.gunDatas.Add(data);
        pack.equipGunDatas.Add(uid);
        pack.gunClipDatas.Add(new AmmoCountData { type = 1, sumCount = 100, maxSumCount = 100 });
        pack.gunClipDatas.Add(new AmmoCountData { type = 4, sumCount = 100, maxSumCount = 100 });
        hero.HeroAttribute = pack;
        hero.gunMgr.InitGun();
    }

    [Benchmark(Description = "four heroes firing, one frame")]
    public void Frame()
    {
        for (int i = 0; i < _heroes.Length; i++)
        {
            _heroes[i].gunMgr.StartFire();
        }

        _world.RunFrame(1 / 60f);
    }
}
