/*
 * Times the update of the hero's aim marker while the value behind its wedge flips on every call.
 * Setup serves weapon tables from text, arms a hero, stands twenty monsters in front of it,
 * installs a wedge template and locks a target by hand. It then runs the benchmark method 600
 * times and checks that the marker was really built. The timed method runs no world frame, so it
 * covers the turn towards the target and the marker update only.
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
/// The local hero's aim display with 20 monsters in range: the spread changes every frame, so the wedge is rebuilt
/// every time. Nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class AimWedgeBench
{
    /// <summary>
    /// The rows refer to each other: gun 1 names the type AssaultRifle and bullet 1, and that
    /// type's autoLookId picks autofire row 1. An id changed in one table has to change in the
    /// others too.
    /// </summary>
    private static readonly Dictionary<string, string> Tables = new(StringComparer.Ordinal)
    {
        ["tables/battle/gun/gunList.tab"] = "id\tgunType\tname\tfireType\tmodel\tbullets\tstorageBullets\tputDownTime\ttakeOutTime\tmoveSpeed\tspeedScale\r\n"
            + "1\tAssaultRifle\trifle\tFullAuto\t\t[1,1,1]\t[]\t0.2\t0.3\t1\t1\r\n",
        ["tables/battle/gun/gunType.tab"] = "id\tShootLimitTimeEasy\tShootLimitTimeHard\tsound_plan_id\tcartridgeSlot\tautoLookId\r\nAssaultRifle\t0.1\t0.1\t0\t\t1\r\n",
        ["tables/battle/gun/autofire.tab"] = "Id\tEasyAtkDistanceFactor\tEasyControlAngle\tHardControlAngle\tDefaultAngle\tHardFireAngle\tDefaultAngleEasy\tOnlyInStorage\taimDistance\tprecise_type\tprecise_angle_mid\tprecise_angle_high\r\n"
            + "1\t1.2\t60\t40\t30\t30\t45\tfalse\t5\tANGLE\t20\t10\r\n",
        ["tables/battle/gun/aimpoint.tab"] = "id\tcolor\tbirght\tlightSpeed\tlightStrange\r\n1\t[1,0,0,1]\t3\t2\t1\r\n2\t[1,1,0,1]\t2\t1\t1\r\n3\t[1,1,1,1]\t1\t1\t1\r\n4\t[0,0,1,1]\t1\t1\t1\r\n",
        ["tables/battle/bullet/bullet.tab"] = "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\r\n1\trifle\tm\tBullet\t40\t20\r\n",
    };

    private Character _hero = null!;
    private World _world = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        TableTextSource.Reader = path => Tables.TryGetValue(path, out string? text) ? text : null;
        TableMgr.Reset();
        _hero = HeroFrameBench.HeroWorld(out _world);
        GunFireBench.Arm(_hero, 100, 1);
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject(_world, "m" + i) { Layer = 15 };
            // Four rows of five: x runs from -2 to 2 and, by whole-number division, z from 4 to 7.
            // Monster 7 stands at (0, 0, 5).
            o.Transform.Position = new Vector3((i % 5) - 2, 0f, 4f + (i / 5));
            o.AddComponent<CapsuleCollider>();
            o.AddComponent<Monster>().team = 1;
        }

        var wedge = new SceneObject(_world, "AimPoint");
        wedge.AddComponent<AimPoint>();
        // The template is switched off before it is handed over for slot 0, so it does not act as
        // a wedge in the scene itself.
        wedge.SetActive(false);
        AimPointMgr aim = _hero.AutoTargetMgr.AimPointMgr;
        aim.PlaceTemplate(0, wedge);
        _world.RunFrame(1 / 60f);
        // The target is assigned directly instead of being searched for; First() throws if no
        // monster has been registered by now.
        _hero.AutoTargetMgr.LockTarget = Monster.entitySet.First();
        for (int i = 0; i < 600; i++)
        {
            Update();
        }

        // Passes only if slot 0 holds an AimPoint that is no longer dirty and has an angle above
        // zero. The pattern also rejects a null marker, so the angle is read only from a real one.
        if (aim.Marker(0) is not AimPoint { Dirty: false } made || made.degree <= 0f)
        {
            throw new InvalidOperationException("the wedge was not updated");
        }
    }

    [Benchmark(Description = "aim wedge update, dirty every frame")]
    public void Update()
    {
        _frame++;
        // Odd calls pass 6 and even calls 4, so two calls in a row never pass the same value. With
        // a constant, the marker could stay unchanged and the rebuild would drop out of the
        // measurement.
        _hero.AutoTargetMgr.TurnToEnemyCenter((_frame & 1) == 0 ? 4f : 6f, Vector3.Zero);
        _hero.AutoTargetMgr.AimPointMgr.Update();
    }
}
