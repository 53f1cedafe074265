/*
 * Measures a gun whose features come from small in-memory tables rather than from content on disk.
 * Setup serves the tables, arms the hero, overrides the gun's numbers, places the monsters and
 * then runs Frame until the firing has settled, throwing if the gun has the wrong features or hit
 * nothing. Frame steps the whole world with the trigger held, while Features calls the gun's
 * feature manager directly with a probe bullet and the first monster. Both work on the state Setup
 * left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Combat;

/// <summary>
/// A hero holding a red rifle with the shipped three features (a buff on each hit, the magazine's recovery, a bullet
/// switch on reload) firing ten shots a second into twenty monsters in a row. Nothing allocated once warm; the
/// features' own share of a frame is measured apart.
/// </summary>
[MemoryDiagnoser]
public class RedGunFeatureBench
{
    /// <summary>
    /// The rows refer to each other by id, so an id has to change in every table that uses it. Gun
    /// 1 lists features 1, 2 and 3; feature 1 has trigger 3, which the trigger table names
    /// AfterBulletHitEnemy, and its parameter points to buff 2001. Feature 3 has trigger 6,
    /// BeforeGunReload, and names bullet 4, which needs its own bullet row.
    /// </summary>
    private static readonly Dictionary<string, string> Tables = new(StringComparer.Ordinal)
    {
        ["tables/battle/gun/gunList.tab"] = "id\tIsRedGun\tgunType\tname\tfireType\tmodel\tbullets\tstorageBullets\tfeatures\r\n"
            + "1\ttrue\tAssaultRifle\tred\tFullAuto\t\t[1,1,1]\t[]\t[1,2,3]\r\n",
        ["tables/battle/gun/gunType.tab"] = "id\tShootLimitTimeEasy\tShootLimitTimeHard\tsound_plan_id\tcartridgeSlot\r\nAssaultRifle\t0.1\t0.1\t0\t\r\n",
        ["tables/battle/bullet/bullet.tab"] = "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\tpenetrating\r\n1\trifle\tm\tBullet\t40\t40\t0\r\n4\tblue\tm\tBullet\t40\t40\t0\r\n",
        ["tables/battle/battle_common/battleTriggerEnum.tab"] = "id\ttriggerName\r\n2\tBeforeBulletHitEnemy\r\n3\tAfterBulletHitEnemy\r\n6\tBeforeGunReload\r\n",
        ["tables/battle/gun/redGun/featureList.tab"] = "id\ttriggerId\tactionClass\tactionParam\r\n1\t3\tAddEnemyBuff\t{\"buffId\":2001}\r\n"
            + "2\t0\tRecoverBullet\t{\"addBuletPerSec\":5}\r\n3\t6\tChangeBullet\t{\"bullets\":[4,4,4],\"isSave\":true}\r\n",
        ["tables/battle/character/defenseratetable.tab"] = "level\tdefenseRate\tbreakDefenseConversionRate\tcritRate\tcritDefenseConversionRate\r\n1\t0.01\t0.01\t0.005\t0.005\r\n",
        ["tables/battle/buff/buff.tab"] = "id\tbuffType\tfactor\tcoverType\tdebuffFlag\tcd\tduration\tlayerLimit\tbuffAttrClass1\tbuffAttrParam1\r\n"
            + "2001\t2001\t1\tcover\tdeBuff\t0\t2\t1\tnone\t\r\n",
    };

    private readonly Monster[] _monsters = new Monster[20];
    private Character _hero = null!;
    private Gun _gun = null!;
    private Bullet _probe = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The reader answers from Tables alone and gives null for other paths. It has to be in
        // place before the bullet rows are looked up below.
        TableTextSource.Reader = path => Tables.TryGetValue(path, out string? text) ? text : null;
        TableMgr.Reset();
        _hero = HeroFrameBench.HeroWorld(out _world);
        var template = new SceneObject(_world, "bulletTemplate");
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(1)!, template);
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(4)!, template);
        GunFireBench.Arm(_hero, 100, 1);
        _gun = _hero.gunMgr.MasterGun ?? throw new InvalidOperationException("no red rifle");

        // Ten shots a second from a magazine the measurement never empties; a second set-up also replaces the features.
        _gun.GunData!.fireRate = 10f;
        _gun.GunData.clipCount = 1_000_000;
        _gun.GunData.bulletCost = 1;
        _gun.GunData.loadRate = 1f;
        _gun.InitGunProperty(_gun.GunData);
        // With no feature manager the count is null, and null differs from 3, so that case throws
        // too and is reported as 0 features.
        if (_gun.FeatureMgr?.actionList.Count != 3)
        {
            throw new InvalidOperationException("the red rifle has " + (_gun.FeatureMgr?.actionList.Count ?? 0) + " features");
        }

        for (int i = 0; i < _monsters.Length; i++)
        {
            var o = new SceneObject(_world, "m" + i) { Layer = 15 };
            // Four rows of five, one unit apart: x runs from -2 to 2 and z from 6 to 9, so monster
            // 7 stands at x 0, z 7.
            o.Transform.Position = new Vector3((i % 5) - 2f, 0f, 6f + (i / 5));
            CapsuleCollider body = o.AddComponent<CapsuleCollider>();
            body.Radius = 0.5f;
            body.Height = 4f;
            Monster m = o.AddComponent<Monster>();
            m.deploy = new MonsterDeploy { id = 2001 };
            m.AutoSetRuntimeId();
            m.team = 2;
            m.AttrMgr.ResetMaxHp(1e12f);
            m.AttrMgr.SetHp(1e12f);
            m.InitCreature(false);
            _monsters[i] = m;
        }

        _probe = new SceneObject(_world, "probe").AddComponent<Bullet>();
        _probe.master = _gun;

        // Warm: the pools fill to what a second of firing keeps in flight and on the monsters.
        for (int i = 0; i < 900; i++)
        {
            Frame();
        }

        int slowed = 0;
        foreach (Monster m in _monsters)
        {
            slowed += m.buffMgr.HasBuffId(2001) ? 1 : 0;
        }

        if (slowed == 0 || !_gun.InFire)
        {
            throw new InvalidOperationException("the rifle hit nothing: " + slowed + " monsters slowed, firing " + _gun.InFire + ", clip " + _gun.ClipCount);
        }

        // Has to follow the check: Features runs the hit hooks on monster 0 itself and could put
        // the buff there without any shot landing.
        for (int i = 0; i < 900; i++)
        {
            Features();
        }
    }

    [Benchmark(Description = "red rifle firing into 20 monsters, one frame")]
    public void Frame()
    {
        _hero.gunMgr.StartFire();
        _world.RunFrame(1 / 60f);
    }

    [Benchmark(Description = "the red rifle's features in a frame: frame verbs and one hit")]
    public void Features()
    {
        // No world frame runs in this method, so repeated calls hit the same monster at one and
        // the same world time.
        GunFeatureMgr features = _gun.FeatureMgr!;
        features.OnUpdate();
        Monster m = _monsters[0];
        features.BeforeBulletHitEnemy(_probe, null, m, null);
        features.AfterBulletHitEnemy(_probe, m, null);
    }
}
