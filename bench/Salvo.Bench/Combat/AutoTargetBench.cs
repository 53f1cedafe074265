/*
 * Times the hero's target search while its heading swings across a fan of fifty creatures. Setup
 * serves the weapon tables from text, arms a hero of team 1 and places healthy creatures of team 2
 * ahead of it. It then alternates world frames with selections sixty times and insists on a locked
 * target. The timed method only turns the hero and selects, so the creatures stay where setup left
 * them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Bench.Combat;

/// <summary>One target selection of the player's hero with 50 monsters in range; nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class AutoTargetBench
{
    /// <summary>
    /// One row in each table, linked by id: gun 1 leads to type AssaultRifle and bullet 1, and the
    /// type leads to autofire row 1.
    /// </summary>
    private static readonly Dictionary<string, string> Tables = new(StringComparer.Ordinal)
    {
        ["tables/battle/gun/gunList.tab"] = "id\tgunType\tname\tfireType\tmodel\tbullets\tstorageBullets\tputDownTime\ttakeOutTime\tmoveSpeed\tspeedScale\r\n"
            + "1\tAssaultRifle\trifle\tFullAuto\t\t[1,1,1]\t[]\t0.2\t0.3\t1\t1\r\n",
        ["tables/battle/gun/gunType.tab"] = "id\tShootLimitTimeEasy\tShootLimitTimeHard\tautoLookId\r\nAssaultRifle\t0.1\t0.1\t1\r\n",
        ["tables/battle/gun/autofire.tab"] = "Id\tEasyAtkDistanceFactor\tEasyControlAngle\tHardControlAngle\tDefaultAngle\tHardFireAngle\tDefaultAngleEasy\tOnlyInStorage\taimDistance\tprecise_type\tprecise_angle_mid\tprecise_angle_high\r\n"
            + "1\t1.2\t60\t40\t30\t30\t45\tfalse\t5\tANGLE\t10\t4\r\n",
        ["tables/battle/bullet/bullet.tab"] = "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\r\n1\trifle\tm\tBullet\t40\t20\r\n",
    };

    private Character _hero = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        TableTextSource.Reader = path => Tables.TryGetValue(path, out string? text) ? text : null;
        TableMgr.Reset();
        _hero = HeroFrameBench.HeroWorld(out World world);
        _hero.team = 1;
        GunFireBench.Arm(_hero, 100, 1, 30);

        // Fifty monsters on a half ring ahead, 4 to 12 away: every one is a candidate of the search.
        for (int i = 0; i < 50; i++)
        {
            // Ten directions spaced 0.06 radians apart and centred on straight ahead, from -0.27
            // to 0.27.
            float a = ((i % 10) - 4.5f) * 0.06f;
            // The division is between whole numbers and comes first, giving five distances of 4,
            // 6, 8, 10 and 12. Creature 23 gets angle -0.09 and distance 8, so it stands near
            // (-0.72, 0, 7.97).
            float r = 4f + (i / 10 * 2f);
            var o = new SceneObject(world, "m" + i) { Layer = 15 };
            o.Transform.Position = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            CapsuleCollider body = o.AddComponent<CapsuleCollider>();
            body.Radius = 0.5f;
            body.Height = 2f;
            Creature c = o.AddComponent<Creature>();
            c.AutoSetRuntimeId();
            c.team = 2;
            c.AttrMgr.ResetMaxHp(100f);
            c.AttrMgr.SetHp(100f);
        }

        // Selections are mixed with world frames here, so the search meets creatures that have
        // been through frames.
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(1 / 60f);
            Select();
        }

        // Without a lock the search found no target, and the timing would describe an empty
        // result.
        if (_hero.AutoTargetMgr.LockTarget == null)
        {
            throw new InvalidOperationException("the hero locked nothing");
        }
    }

    [Benchmark(Description = "target selection with 50 monsters in range")]
    public void Select()
    {
        // The hero turns a little each time, so the best candidate keeps changing and the lock is rewritten.
        _frame++;
        // The heading swings 0.3 radians to either side, a little past the outermost creatures at
        // 0.27, and one full swing takes about 126 calls.
        float a = MathF.Sin(_frame * 0.05f) * 0.3f;
        _hero.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        _hero.AutoTargetMgr.UpdateSelection();
    }
}
