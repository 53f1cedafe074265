/*
 * Calls the hero's trigger hooks by hand in the order of a shot, a hit, a wound, a kill and a
 * reload, then steps the world, so the talents run without a real gunfight. Setup writes the buff
 * and level tables, builds the hero, attaches the talents through Attach and makes one gun-owned
 * and one sword shot through Shot. Frame derives its varying inputs from the _frame counter, so
 * their pattern is fixed and repeats every 210 frames. The hit hooks share one damage record,
 * whose factors Frame resets before each use.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Bench.Combat;

/// <summary>
/// A hero with twelve talents under fire: each frame it shoots, hits, is hurt, and every few frames kills, so every
/// hook the talents hold is dispatched; nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class TalentFrameBench
{
    private Character _hero = null!;
    private World _world = null!;
    private Creature _target = null!;
    private Bullet _bullet = null!;
    private Bullet _slash = null!;
    private Gun _gun = null!;
    private DamageParam _record = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var rows = new StringBuilder("id\tbuffType\tfactor\tcoverType\tduration\tlayerLimit\tbuffAttrClass1\tbuffAttrParam1\tbuffAttrClass2\tbuffAttrParam2\r\n");
        foreach ((int id, string cover, int layers, string kind1, string kind2) in new[]
        {
            (601, "cover", 1, "none", "none"), (602, "cover", 1, "ChangeDamageBullet", "none"), (603, "cover", 1, "ChangeDamageSword", "none"),
            (604, "overlap", 20, "ChangeDamageSword", "none"), (605, "cover", 1, "ChangeDamageBullet", "none"), (606, "cover", 1, "ChangeReloadTime", "none"),
            (607, "overlap", 5, "ChangeDamage", "none"), (608, "cover", 1, "ChangeDamageNextHit", "none"),
        })
        {
            // The id is also written as the buff type, and the duration is 0 in each row. The
            // order follows the header: 604 becomes id 604, type 604, factor 1, overlap, duration
            // 0, 20 layers, ChangeDamageSword with empty parameters, then none with a blank.
            rows.Append(id).Append('\t').Append(id).Append("\t1\t").Append(cover).Append("\t0\t").Append(layers).Append('\t').Append(kind1).Append("\t{}\t").Append(kind2).Append("\t\r\n");
        }

        var tables = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["tables/battle/buff/buff.tab"] = rows.ToString(),
            ["tables/battle/character/level_skill.tab"] = "id\tATK\tCRT\tBREAK_ARMOUR\r\n1\t100\t0\t0\r\n",
        };
        TableTextSource.Reader = path => tables.TryGetValue(path, out string? text) ? text : null;
        BuffTypes.Register();
        _hero = HeroFrameBench.HeroWorld(out _world);
        _hero.AttrMgr.virtualLv = 1;
        _hero.AttrMgr.ResetMaxHp(1000f);
        _hero.AttrMgr.SetHp(1000f);
        _hero.ShieldMgr.MaxValue = 100f;
        _hero.team = 2;

        // The buff ids used from here on must be among the rows 601 to 608 written above; a talent
        // with a new buff needs its row added there.
        Attach(new AmbushGeniuBuild(), new AmbushGeniuBuild.Deploy { buffId = 601, damageFactor = 0.5f });
        Attach(new BeLikeWaterGeniuBuild(), new BeLikeWaterGeniuBuild.Deploy { swordBuffId = 603, bulletBuffId = 602, swordDamageFactor = 0.2f, bulletDamageFactor = 0.2f });
        Attach(new KillingBlowGeniuBuild(), new KillingBlowGeniuBuild.Deploy { buffId = 604, damageFactor = 0.1f, layerStep = 100 });
        Attach(new JustGotRealGeniuBuild(), new JustGotRealGeniuBuild.Deploy { buffId = 605, damageFactor = 0.5f });
        Attach(new InertiaGeniuBuild(), new InertiaGeniuBuild.Deploy { buffId = 606, recoverFactor = 0.1f, reloadFactor = -0.1f, duration = 3f });
        Attach(new SustenanceGeniuBuild(), new SustenanceGeniuBuild.Deploy { cureFactor = 0.02f, interval = 0.5f });
        Attach(new FiveShotsOrSixGeniuBuild(), new FiveShotsOrSixGeniuBuild.Deploy { probality = 0.5f });
        Attach(new LikeOverkillGeniuBuild(), new LikeOverkillGeniuBuild.Deploy { useCount = 2 });
        Attach(new MoneyShotGeniuBuild(), new MoneyShotGeniuBuild.Deploy { maxDamageFactor = 1f, maxBulletCount = 20f });
        Attach(new ReaperGeniuBuild(), new ReaperGeniuBuild.Deploy { damageFactor = 0.3f });
        Attach(new RisingShotGeniuBuild(), new RisingShotGeniuBuild.Deploy { buffId = 607, damageFactor = 0.05f, duration = 5f });
        Attach(new KillConfirmedGeniuBuild(), new KillConfirmedGeniuBuild.Deploy { buffId = 608, shootFac = 1f, snipeMaxTime = 4f });

        _target = new SceneObject(_world, "target").AddComponent<Creature>();
        _target.deploy = new CreatureDeploy();
        _target.AttrMgr.ResetMaxHp(1000f);
        _target.AttrMgr.SetHp(400f);
        _target.UniqueId = 99;
        _gun = new SceneObject(_world, "gun").AddComponent<Gun>();
        _gun.GunType = GunType.Sniper;
        _gun.Master = _hero;
        _gun.ClipMgr.MaxClipCount = 30;
        _bullet = Shot(false);
        _slash = Shot(true);
        _record = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(10f, 0f, 0f), _hero)!;
        Pool.Cache<BuffDynamicParam>(16);
        // Ten seconds of game time at 60 frames a second, which takes in 60 kills and 20 reloads
        // before anything is measured.
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    private void Attach(GeniusBuildBase talent, GeniusBuildBase.Deploy row)
    {
        // The id comes from the row's hash, not from a table, so don't look these talents up by a
        // fixed number.
        talent.id = row.GetHashCode();
        talent.deploy = row;
        talent.SetMaster(_hero);
        _hero.GeniusMgr.AddGenius(talent);
    }

    private Bullet Shot(bool sword)
    {
        Bullet bullet = new SceneObject(_world, sword ? "slash" : "bullet").AddComponent<Bullet>();
        bullet.deploy = new BulletDeploy { id = 1, isSwordBullet = sword ? 1 : 0 };
        // The sword shot belongs to the hero directly, the bullet to the gun, whose Master is the
        // hero, so the hooks meet both kinds of owner. The gun must exist before this is called.
        bullet.master = sword ? _hero : _gun;
        return bullet;
    }


    [Benchmark(Description = "one hero frame under fire with twelve talents, every talent hook dispatched")]
    public void Frame()
    {
        _frame++;
        FightTriggerMgr hooks = _hero.Trigger;
        // Runs from 0 to 29 and stays below the maximum of 30; it is 0 on every thirtieth frame,
        // the same frames that run the reload hooks below.
        _gun.ClipMgr.ClipCount = _frame % 30;
        hooks.OnPressFireButton(_gun);
        hooks.AfterGunShoot(_gun, 1);
        hooks.AfterBulletCreate(_gun, _bullet);
        hooks.OnShootCostBullet(_gun, 1);
        // Even frames hit with the bullet, odd ones with the slash. Kills and reloads fall on
        // multiples of 10 and 30, so they always follow a bullet hit.
        Bullet hit = (_frame & 1) == 0 ? _bullet : _slash;
        _record.damageFactor = 1f;
        _record.extraDamageFactor = 1f;
        hooks.BeforeBulletHitEnemy(hit, _record, _target, null);
        hooks.OnMakeDamage(_target, 10f, _record, eDamageType.bullet);
        hooks.AfterBulletHitEnemy(hit, _target, null);

        // Hurt, then healed back in steps: the layer and bonus talents rebuild as the health moves.
        float hp = 1000f - (_frame % 7 * 40f);
        // Health goes 1000, 960 and so on down to 760 over seven frames, then jumps back to 1000
        // in one step; the last argument of OnHpChange is 40 even on that jump.
        _hero.AttrMgr.SetHp(hp);
        hooks.OnHpChange(hp, 1000f, 40f);
        if (_frame % 10 == 0)
        {
            hooks.KilledEnemy(_target);
        }

        if (_frame % 30 == 0)
        {
            hooks.BeforeGunReload(_hero, _gun, false);
            hooks.OnReloadFinish(_gun);
        }

        _world.RunFrame(1f / 60f);
    }
}
