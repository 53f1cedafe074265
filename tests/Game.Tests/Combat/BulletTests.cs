/*
 * Covers the common bullet life: taking one from the factory, launching, moving, hit tests,
 * penetration, splitting, bombing and returning to the pool. Rows name a probe class that notes
 * each hit with the factors it carried, and most tests read that list after one hand-placed sweep
 * or a bomb. Several tests also measure allocated bytes, which needs a first, unmeasured use and
 * an object kept ready beforehand. The later tests look at the pool's bounds, refused requests and
 * preloading. The pools, the set of living bullets and the mission flag are static and so shared
 * by the tests.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>A bullet that notes every hit it deals with the damage factors it carried at that moment.</summary>
public sealed class ProbeBullet : Bullet
{
    /// <summary>
    /// A factor of -1 stands for a bullet without a damage record, so it cannot be mistaken for a
    /// real share.
    /// </summary>
    public readonly List<(Creature Target, float Factor, float Extra)> Dealt = new();

    public override void BulletHitCreature(Creature hitCreature, Vector3 hitPoint)
    {
        // Noted before the base call, so the entry holds the factors as they stood when the hit
        // began, whatever the base method goes on to do.
        Dealt.Add((hitCreature, damageParam?.damageFactor ?? -1f, damageParam?.extraDamageFactor ?? -1f));
        base.BulletHitCreature(hitCreature, hitPoint);
    }
}

/// <summary>A passive that hears the heal a bullet reports.</summary>
public sealed class CureCounter : Salvo.Game.Combat.Skills.PassivitySkill
{
    public int Cured { get; private set; }

    public override void OnWitchBulletCure(Creature? cureCreature, Bullet? bullet) => Cured++;
}

/// <summary>
/// Tests of one xUnit collection run one after another, which the shared static game state
/// requires.
/// </summary>
[Collection("GameState")]
public sealed class BulletTests : IDisposable
{
    /// <summary>
    /// Inside this class the name Monster means this layer number, so the monster type has to be
    /// written with its full namespace below.
    /// </summary>
    private const int Monster = 15;
    private const int Hero = 13;

    private const string Header = "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\tbombRange\tdamageFactor\thitId\thitDieId\tteamHurtFac\tparam\tpenetrating"
        + "\tsplitOpportunity\tsplitCount\tsplitAngle\tSplitsProbability\tsplitMaxHit\tacceleration\tshiftingRangeHorz\r\n";

    /// <summary>
    /// Rows vary one thing each from row 1. Rows 2 and 3 differ in param alone, an empty object
    /// against nothing, which decides whether penetration costs damage. Row 11 has a split chance
    /// but no split moment or count, so the roll is tested alone. Row 12 repeats row 1 under
    /// another id for the pool test, and row 10 names a class that is not a Bullet.
    /// </summary>
    private static readonly string Rows = Header
        + "1\tplain\tm\tProbeBullet\t20\t30\t0\t1\t1\t1\t0\t\t0\tNONE\t0\t0\t0\t0\t0\t0\r\n"
        + "2\tpierce\tm\tProbeBullet\t20\t30\t0\t1\t1\t1\t0\t{}\t2\tNONE\t0\t0\t0\t0\t0\t0\r\n"
        + "3\tpierce_raw\tm\tProbeBullet\t20\t30\t0\t1\t1\t1\t0\t\t2\tNONE\t0\t0\t0\t0\t0\t0\r\n"
        + "4\tteam\tm\tProbeBullet\t20\t30\t0\t1\t1\t1\t0.5\t\t5\tNONE\t0\t0\t0\t0\t0\t0\r\n"
        + "5\tfan\tm\tProbeBullet\t20\t30\t0\t1\t1\t1\t0\t\t0\tSHOOT\t2\t15\t1\t0\t0\t0\r\n"
        + "6\tcapped\tm\tProbeBullet\t20\t30\t0\t1\t1\t1\t0\t\t0\tNONE\t0\t0\t0\t2\t0\t0\r\n"
        + "7\tshell\tm\tProbeBullet\t20\t30\t3\t1\t1\t1\t0\t\t0\tNONE\t0\t0\t0\t0\t0\t0\r\n"
        + "8\tslow\tm\tProbeBullet\t20\t30\t0\t1\t1\t1\t0\t\t0\tNONE\t0\t0\t0\t0\t-10\t0\r\n"
        + "9\tshifted\tm\tProbeBullet\t20\t30\t0\t1\t1\t1\t0\t\t0\tNONE\t0\t0\t0\t0\t0\t0.5\r\n"
        + "10\tbase\tm\tBaseBullet\t20\t30\t0\t1\t1\t1\t0\t\t0\tNONE\t0\t0\t0\t0\t0\t0\r\n"
        + "11\troll\tm\tProbeBullet\t20\t30\t0\t1\t1\t1\t0\t\t0\tNONE\t0\t0\t0.3\t0\t0\t0\r\n"
        + "12\tother\tm\tProbeBullet\t20\t30\t0\t1\t1\t1\t0\t\t0\tNONE\t0\t0\t0\t0\t0\t0\r\n";

    private readonly CombatRig _rig = new();
    private readonly SceneObject _template;
    private readonly Creature _owner;

    public BulletTests()
    {
        _rig.Tables.Write("battle/bullet/bullet", Rows);
        _rig.Tables.Write("battle/hit/creaturehit", "id\tclassName\tcd\tpvpCd\thitAnimation\thitEffectId\thitEffectSlot\tdistance\tspeed\r\n1\t\t0\t0\thit\t0\t[]\t0\t0\r\n");
        // Makes the test classes known by name, so that ProbeBullet in the propsClass column can
        // be resolved.
        TypeRegistry.RegisterAll(typeof(ProbeBullet), typeof(ProbeCreature));
        var scene = new SceneObject(_rig.Entities.World, "gameScene");
        scene.AddComponent<Mission>().sceneDeploy = new MissionDeploy { id = 10101 };
        // Static, and reset in Dispose so that it does not leak into the next test.
        Mission.loadFinish = true;

        // A bullet 0.2 long: its hit test starts at its back.
        _template = new SceneObject(_rig.Entities.World, "bulletTemplate");
        new SceneObject(_rig.Entities.World, "hitSlotStart").Transform.SetParent(_template.Transform, false);
        // The two slots lie 0.1 behind and 0.1 ahead of the centre. That length of 0.2 returns
        // below in the range of an owned bullet and in the offset of Sweep.
        _template.Transform.Find("hitSlotStart")!.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var end = new SceneObject(_rig.Entities.World, "hitSlotEnd");
        end.Transform.SetParent(_template.Transform, false);
        end.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);

        _owner = Body<ProbeCreature>("owner", new Vector3(0f, 0f, -2f), Hero, team: 1);
        _owner.AttrMgr.SetDamageValue(10f);
    }

    public void Dispose()
    {
        Mission.loadFinish = false;
        _rig.Dispose();
    }

    /// <summary>
    /// Sets no attack. The constructor gives the owner its 10 separately, and tests that fire from
    /// another creature set it themselves.
    /// </summary>
    private T Body<T>(string name, Vector3 at, int layer, int team)
        where T : Creature, new()
    {
        T c = _rig.Entities.Make<T>(name, at, layer);
        c.AutoSetRuntimeId();
        c.team = team;
        c.AttrMgr.ResetMaxHp(1000f);
        c.AttrMgr.SetHp(1000f);
        return c;
    }

    private ProbeCreature Target(string name, float z, int team = 2, float x = 0f)
        => Body<ProbeCreature>(name, new Vector3(x, 0f, z), Monster, team);

    /// <summary>
    /// A null master means _owner here, so a test that wants a bullet without one has to clear the
    /// field afterwards.
    /// </summary>
    private ProbeBullet Make(int id, IDamageSource? master = null)
    {
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(id)!, _template);
        Bullet? got = null;
        BulletFactory.CreateBullet(id, master ?? _owner, b => got = b);
        ProbeBullet bullet = Assert.IsType<ProbeBullet>(got);
        // A bullet from the pool still holds the hits of its last flight. Clear keeps the list's
        // capacity, so noting hits again need not allocate inside a measured step.
        bullet.Dealt.Clear();
        return bullet;
    }

    /// <summary>One hit test over the line from z0 to z1 at body height.</summary>
    private static void Sweep(BaseBullet bullet, float z0, float z1)
    {
        // Shoot comes first because it sets up the flight. The start point and position are then
        // overwritten by hand to replace the frames that would have moved the bullet.
        bullet.Shoot(new Vector3(0f, 1f, z0), Vector3.UnitZ);
        bullet.lastStartPoint = new Vector3(0f, 1f, z0);
        // The extra 0.1 makes up for the back slot, so that the tested line ends at z1.
        bullet.Transform.Position = new Vector3(0f, 1f, z1 + 0.1f);
        bullet.CheckHit();
    }

    private static SceneObject Wall(EntityRig rig, float z)
    {
        var wall = new SceneObject(rig.World, "wall") { Layer = 24 };
        wall.Transform.Position = new Vector3(0f, 1f, z);
        // The box is 0.2 thick, so a wall placed at 5 has its near face at 4.9.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        return wall;
    }

    [Fact]
    public void A_launch_raises_the_start_shifts_without_turning_and_moves_by_the_motion_formula()
    {
        // Level from the ground, without an owner: the full range, and height 0 at its end.
        ProbeBullet level = Make(1);
        // Without a master the bullet's own length is not taken off the range, which gives the
        // round 30 / 20 = 1.5 s checked below.
        level.master = null;
        level.Shoot(Vector3.Zero, Vector3.UnitZ);
        // A launch from the ground is lifted to 0.2, and the fall is shaped so that this height is
        // used up just when the range is.
        Assert.Equal(0.2f, level.shootPos.Y, 4);
        Assert.Equal(1.5f, level.endTime, 4);
        // The clock is set by hand so that the position formula can be read at the very end of the
        // flight without stepping frames.
        level.runningTime = level.endTime;
        level.UpdateCurrentPos();
        Assert.Equal(30f, level.currentPos.Z, 2);
        Assert.Equal(0f, level.currentPos.Y, 3);

        // With an owner the range loses the bullet's own length.
        ProbeBullet owned = Make(1);
        owned.Shoot(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        // The range of 30 less the length of 0.2 between the slots, at 20 a second.
        Assert.Equal(29.8f / 20f, owned.endTime, 4);

        ProbeBullet shifted = Make(9);
        shifted.Shoot(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        // The sideways shift is random, so a range is checked and not a value. The direction stays
        // along +Z because the whole path is moved, not turned.
        Assert.InRange(shifted.shootPos.X, -0.5f, 0.5f);
        Assert.Equal(1f, shifted.direction.Z, 5);

        ProbeBullet slow = Make(8);
        slow.Shoot(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        slow.runningTime = 1.5f;
        slow.UpdateCurrentPos();
        // With an acceleration of -10 this is v * t + a * t * t / 2, or 30 - 11.25 = 18.75.
        Assert.Equal((20f * 1.5f) - (5f * 1.5f * 1.5f), slow.currentPos.Z, 3);

        ProbeBullet scaled = Make(1);
        scaled.timeScale = 0.03f;
        scaled.Shoot(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        _rig.Entities.Frame();
        // One frame of 1/60 s at a time scale of 0.03 adds 0.0005 s to the bullet's own clock.
        Assert.Equal(0.03f / 60f, scaled.totalRuningTime, 6);
    }

    [Fact]
    public void A_ray_stops_at_the_first_wall_and_is_never_shorter_than_the_floor()
    {
        ProbeCreature front = Target("front", 4f);
        SceneObject wall = Wall(_rig.Entities, 5f);
        ProbeCreature behind = Target("behind", 6.5f);
        _rig.Entities.Frame();

        // Row 2 could go through two creatures, so it is the wall and not a spent bullet that
        // protects the one behind.
        ProbeBullet through = Make(2);
        Sweep(through, 1f, 8f);
        Assert.Equal([front], through.Dealt.Select(d => d.Target));

        // Nothing in front: the wall ends the bullet and the monster behind it is untouched.
        front.Object.SetActive(false);
        ProbeBullet blocked = Make(2);
        Sweep(blocked, 1f, 8f);
        Assert.Empty(blocked.Dealt);
        // Ending on a wall sends the bullet back to the pool.
        Assert.True(blocked.inCache);
        Assert.Equal(1000f, behind.AttrMgr.GetCurHp());

        // A move of 0.05 still casts 0.4 ahead and reaches the wall's face at 4.9.
        ProbeBullet near = Make(1);
        near.Shoot(new Vector3(0f, 1f, 4.6f), Vector3.UnitZ);
        near.lastStartPoint = new Vector3(0f, 1f, 4.6f);
        Assert.Contains(near.GetDamageUnit(new Vector3(0f, 1f, 4.65f)), r => r.collider!.Object == wall);
    }

    /// <summary>
    /// Row 2 keeps 0.75 of its damage at each creature, the first included: 0.75, 0.5625, 0.421875.
    /// Row 3 has no param and keeps the full factor. Two penetrations mean three hits.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 0.75f, 0.5625f, 0.421875f })]
    [InlineData(3, new[] { 1f, 1f, 1f })]
    public void A_penetrating_bullet_loses_its_share_before_every_hit_and_ends_on_the_last(int id, float[] factors)
    {
        Target("a", 3f);
        Target("b", 4f);
        Target("c", 5f);
        // The fourth creature is there to show that the bullet stops after its third hit.
        Target("d", 6f);
        _rig.Entities.Frame();

        ProbeBullet b = Make(id);
        Sweep(b, 1f, 8f);
        Assert.Equal(factors, b.Dealt.Select(d => d.Factor).ToArray());
        Assert.Equal(["a", "b", "c"], b.Dealt.Select(d => d.Target.Object.Name));
        Assert.True(b.inCache);
    }

    [Fact]
    public void Own_team_hits_need_a_team_factor_and_compound_it()
    {
        Target("ally1", 3f, team: 1);
        Target("ally2", 4f, team: 1);
        _rig.Entities.Frame();

        // With a team factor of 0 allies are flown through, neither hurt nor using up the bullet.
        ProbeBullet none = Make(3);
        Sweep(none, 1f, 8f);
        Assert.Empty(none.Dealt);

        ProbeBullet half = Make(4);
        Sweep(half, 1f, 8f);
        // Each ally passed multiplies teamHurtFac in again: 0.5, then 0.5 * 0.5 = 0.25.
        Assert.Equal([0.5f, 0.25f], half.Dealt.Select(d => d.Extra));
    }

    [Fact]
    public void A_healing_bullet_stops_at_an_allied_hero_and_reports_the_heal()
    {
        var counter = new CureCounter();
        _owner.PassivitySkillMgr.Add(counter);
        // A real Character on the hero layer, unlike the probe allies elsewhere, since the healing
        // stop concerns allied heroes.
        Body<Character>("friend", new Vector3(0f, 0f, 3f), Hero, team: 1);
        ProbeCreature enemy = Target("enemy", 5f);
        _rig.Entities.Frame();

        ProbeBullet b = Make(2);
        b.ChangeToHealth = true;
        Sweep(b, 1f, 8f);
        // The heal is reported once and Dealt stays empty, so it does not pass through the path of
        // an ordinary hit.
        Assert.Equal(1, counter.Cured);
        Assert.Empty(b.Dealt);
        _rig.Entities.Frame();
        // A bullet turned to healing is destroyed by the next frame and not left for reuse.
        Assert.True(b.Object.IsDestroyed);
        Assert.Equal(1000f, enemy.AttrMgr.GetCurHp());
    }

    /// <summary>
    /// Steps are multiples of the split angle. With the bullet itself there are count + 1 lines,
    /// one angle apart. An even count leaves the bullet on the aimed line, as 2 gives 1, -1 and 0.
    /// An odd count moves it by half a step, as 3 gives 0.5, -1.5, 1.5 and -0.5.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0.5f }, -0.5f)]
    [InlineData(2, new[] { 1f, -1f }, 0f)]
    [InlineData(3, new[] { 0.5f, -1.5f, 1.5f }, -0.5f)]
    [InlineData(4, new[] { 1f, -1f, 2f, -2f }, 0f)]
    [InlineData(5, new[] { 0.5f, -1.5f, 1.5f, -2.5f, 2.5f }, -0.5f)]
    public void A_split_fans_out_symmetrically_about_the_aimed_line(int count, float[] steps, float own)
    {
        const float A = 10f;
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(steps[i] * A, Bullet.SplitChildAngle(i, count, A), 4);
        }

        ProbeBullet b = Make(1);
        b.needSplit = true;
        b.SplitCount = count;
        b.SplitAngle = A;
        // BulletSplit returns the velocity left for the bullet itself, turned by its own share of
        // the fan but with its length of 10 unchanged.
        Vector3 mine = b.BulletSplit(Vector3.Zero, Vector3.UnitZ * 10f);
        // With X first and Z second the angle counts from +Z towards +X, so positive means
        // clockwise seen from above.
        float ownDeg = MathF.Atan2(mine.X, mine.Z) * 180f / MathF.PI;
        Assert.Equal(own * A, ownDeg, 3);
        Assert.Equal(10f, mine.Length(), 3);
    }

    [Fact]
    public void A_shoot_split_launches_its_fan_clockwise_from_above_and_the_roll_follows_the_row()
    {
        int before = BaseBullet.entitySet.Count;
        ProbeBullet fan = Make(5);
        fan.Shoot(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        // Bullets waiting in a pool may also be in the set, so launched ones are picked by
        // bShooted.
        var children = BaseBullet.entitySet.Where(e => e != fan && e.bShooted).ToList();
        Assert.Equal(2, children.Count);
        // Sin 15 degrees is about 0.259, so the 0.25 bound holds just for a child turned the full
        // split angle.
        Assert.Contains(children, c => c.direction.X > 0.25f && MathF.Abs(c.direction.X - MathF.Sin(15f * MathF.PI / 180f)) < 1e-3f);
        Assert.Contains(children, c => c.direction.X < -0.25f);
        // Children carry a split count of 0, or each would open a fan of its own.
        Assert.All(children, c => Assert.Equal(0, ((Bullet)c).SplitCount));
        Assert.Equal(1f, fan.direction.Z, 4);
        Assert.True(fan.bSplited);

        // Restarts the random sequence, so the count below does not depend on which tests ran
        // before.
        GameRandom.Reset();
        int splits = 0;
        ProbeBullet rolled = Make(11);
        for (int i = 0; i < 2000; i++)
        {
            // ReInit draws needSplit anew, as happens when a pooled bullet is handed out again.
            rolled.ReInit(_owner);
            splits += rolled.needSplit ? 1 : 0;
        }

        // At a chance of 0.3, 2000 rolls give about 600. The bounds allow a fifth either way.
        Assert.InRange(splits, 480, 720);
    }

    /// <summary>
    /// A split shot from a loaded pool (a shotgun's pellets) launches each child through one kept callback: after the
    /// first, a shot and its fan allocate nothing and the fan still goes out at its angles.
    /// </summary>
    [Fact]
    public void A_split_shot_from_a_loaded_pool_launches_its_fan_without_allocating()
    {
        var flying = new List<BaseBullet>();
        var perShot = new List<long>();
        long later = 0;
        for (int shot = 0; shot < 4; shot++)
        {
            // Taken outside the measured span, so just the shot and its fan are counted.
            ProbeBullet fan = Make(5);
            long before = GC.GetAllocatedBytesForCurrentThread();
            fan.Shoot(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first shot pays for making the children and for first use. From the second on
            // they come from the pool.
            if (shot > 0)
            {
                later += bytes;
                perShot.Add(bytes);
            }

            flying.Clear();
            // Copied to a list first, so that bullets are not given back while the static set is
            // being walked.
            foreach (BaseBullet b in BaseBullet.entitySet)
            {
                if (b.bShooted)
                {
                    flying.Add(b);
                }
            }

            // The fan bullet and its two children, counted again at each shot to show that saving
            // memory did not lose a pellet.
            Assert.Equal(3, flying.Count);
            Assert.Contains(flying, c => c != fan && MathF.Abs(c.direction.X - MathF.Sin(15f * MathF.PI / 180f)) < 1e-3f);
            Assert.Contains(flying, c => c != fan && c.direction.X < -0.25f);
            foreach (BaseBullet b in flying)
            {
                BulletFactory.DestroyBullet((Bullet)b, true);
            }

            _rig.Entities.Frame();
        }

        Assert.True(later == 0, "bytes a shot after the first: " + string.Join(", ", perShot));
    }

    [Fact]
    public void A_capped_row_hits_a_creature_twice_per_gun_shot_across_its_bullets()
    {
        ProbeCreature t = Target("t", 4f);
        // Guns are held by heroes: a hero of the owner's team holds this one.
        Character holder = Body<Character>("holder", new Vector3(0f, 0f, -2f), Hero, team: 1);
        holder.AttrMgr.SetDamageValue(10f);
        Gun gun = holder.Object.AddComponent<Gun>();
        gun.Master = holder;
        _rig.Entities.Frame();

        int hits = 0;
        for (int i = 0; i < 5; i++)
        {
            ProbeBullet b = Make(6, gun);
            // The gun is the damage source, so the five bullets share its count of hits on this
            // creature: the first two deal damage and the other three pass.
            Sweep(b, 1f, 8f);
            hits += b.Dealt.Count;
        }

        Assert.Equal(2, hits);
        // Marks the start of a new shot. Without it the creature would stay at its cap of 2 and
        // the next bullet would deal nothing.
        gun.ClearShotHits();
        ProbeBullet next = Make(6, gun);
        Sweep(next, 1f, 8f);
        Assert.Single(next.Dealt);
    }

    [Fact]
    public void A_bomb_hits_its_area_and_the_creature_hit_directly_outside_it()
    {
        // The bomb goes off at x 0, z 2 with a range of 3, so this creature and the ally are
        // inside it and the one at 20 is far outside.
        ProbeCreature near = Target("near", 2f, x: 1f);
        ProbeCreature far = Target("far", 20f);
        ProbeCreature ally = Target("ally", 2f, team: 1, x: -1f);
        _rig.Entities.Frame();

        ProbeBullet b = Make(7);
        b.Shoot(new Vector3(0f, 1f, 2f), Vector3.UnitZ);
        Assert.True(b.Bomb(null, far));
        // The area is dealt with before the creature that was hit directly, and that one is struck
        // although it is out of range.
        Assert.Equal(["near", "far"], b.Dealt.Select(d => d.Target.Object.Name));
        Assert.DoesNotContain(b.Dealt, d => d.Target == ally);
        Assert.True(b.bBombed);

        // The area is searched into the bullet's own list: the pooled bullet's next blast finds the same and makes nothing.
        BulletFactory.DestroyBullet(b, true);
        ProbeBullet next = Make(7);
        // The queue of this id was empty before the return, so the same object has to come back
        // with its lists already grown.
        Assert.Same(b, next);
        next.Shoot(new Vector3(0f, 1f, 2f), Vector3.UnitZ);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(next.Bomb(null, far));
        long again = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(["near", "far"], next.Dealt.Select(d => d.Target.Object.Name));
        Assert.Equal(0, again);
        _ = near;
    }

    /// <summary>
    /// A bullet is made with its hit lists and records (a pool filled ahead of the battle makes its bullets then): its
    /// first hit of a creature, frames after it was made, allocates nothing.
    /// </summary>
    [Fact]
    public void A_new_bullets_first_hit_allocates_nothing()
    {
        ProbeCreature target = Target("target", 4f);
        _rig.Entities.Frame();

        // The creature's and the hit path's own first use, with another bullet made at the same time.
        ProbeBullet other = Make(1);
        ProbeBullet fresh = Make(1);
        // Both are made before either is used, so the second is a new object whose first hit is
        // still to come.
        Assert.NotSame(other, fresh);
        Sweep(other, 1f, 8f);
        Assert.Single(other.Dealt);
        _rig.Entities.Frame();

        // Room for the probe's own notes, so that the growth of its list is not counted against
        // the bullet.
        fresh.Dealt.Capacity = 4;
        // The steps of Sweep are written out here because the launch must stay outside the
        // measured CheckHit.
        fresh.Shoot(new Vector3(0f, 1f, 1f), Vector3.UnitZ);
        fresh.lastStartPoint = new Vector3(0f, 1f, 1f);
        fresh.Transform.Position = new Vector3(0f, 1f, 8.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        fresh.CheckHit();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal([target], fresh.Dealt.Select(d => d.Target));
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// A monster skill's bullet takes its monster's attack into its own record and gives the pooled value back: handed
    /// out again and again from its pool (a boss's barrage) it allocates nothing, and each flight carries the attack.
    /// </summary>
    [Fact]
    public void A_monster_skills_pooled_bullet_is_handed_out_again_without_allocating()
    {
        Salvo.Game.Monsters.Monster boss = Body<Salvo.Game.Monsters.Monster>("boss", new Vector3(0f, 0f, -2f), Monster, team: 2);
        boss.AttrMgr.SetDamageValue(10f);
        var skill = new Salvo.Game.Monsters.Skills.MonsterXAttackSkill { master = boss };
        _rig.Entities.Frame();
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(1)!, _template);
        Bullet? got = null;
        // One delegate kept for all requests: a capturing lambda made inside the loop would itself
        // allocate.
        BulletFactory.CreatedNotify take = b => got = b;
        // Two unmeasured rounds make the bullet, put it in the pool and pay for first use along
        // the path.
        for (int i = 0; i < 2; i++)
        {
            BulletFactory.CreateBullet(1, skill, take);
            BulletFactory.DestroyBullet(got, true);
            _rig.Entities.Frame();
        }

        long bytes = 0;
        for (int i = 0; i < 50; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            BulletFactory.CreateBullet(1, skill, take);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // The boss's attack of 10 must be in the record on each flight, so reuse neither loses
            // nor adds to it.
            Assert.Equal(10f, got!.damageParam!.atkValue.atk);
            BulletFactory.DestroyBullet(got, true);
            _rig.Entities.Frame();
        }

        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// A bullet made while the pooled one still flies (an empty pool) has its blast's lists and callbacks from its
    /// making: its first blast, frames after its shot, allocates nothing.
    /// </summary>
    [Fact]
    public void A_new_bullets_first_blast_allocates_nothing()
    {
        ProbeCreature near = Target("near", 2f, x: 1f);
        ProbeCreature far = Target("far", 20f);
        _rig.Entities.Frame();
        // Makes and uses up the first bullet, which warms the shared blast code and leaves the
        // pool without one to hand out.
        ProbeBullet flying = Make(7);
        flying.Shoot(new Vector3(0f, 1f, 2f), Vector3.UnitZ);
        Assert.True(flying.Bomb(null, far));

        ProbeBullet fresh = Make(7);
        Assert.NotSame(flying, fresh);
        fresh.Dealt.Capacity = 4;
        fresh.Shoot(new Vector3(0f, 1f, 2f), Vector3.UnitZ);
        // Reading the manager here keeps any cost of its first access out of the measured blast.
        _ = fresh.EffectMgr;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(fresh.Bomb(null, far));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(["near", "far"], fresh.Dealt.Select(d => d.Target.Object.Name));
        Assert.Equal(0, bytes);
        _ = near;
    }

    [Fact]
    public void The_pools_settle_at_one_over_the_bound_and_evict_the_least_recently_asked_first()
    {
        var bullets = new List<ProbeBullet>();
        for (int i = 0; i < 60; i++)
        {
            bullets.Add(Make(1));
        }

        for (int i = 0; i < 41; i++)
        {
            bullets.Add(Make(12));
        }

        // Id 1 was asked for last: id 12's queue goes first.
        bullets.Add(Make(1));
        // Gives back indexes 0 to 99: the 60 first bullets of id 1 and 40 of the 41 of id 12.
        foreach (ProbeBullet b in bullets.Take(100))
        {
            BulletFactory.DestroyBullet(b, true);
        }

        Assert.Equal(100, BulletFactory.cacheCount);
        BulletFactory.DestroyBullet(bullets[100], true);
        Assert.Equal(101, BulletFactory.cacheCount);
        BulletFactory.DestroyBullet(bullets[101], true);
        // The bound is tested before adding, so the count reaches 101 and stays there: this return
        // puts one bullet of id 1 in and takes one of id 12 out.
        Assert.Equal(101, BulletFactory.cacheCount);
        Assert.Equal(40, BulletFactory.Holders[12].queue.Count);
        _rig.Entities.Frame();
        // Index 60 was the first of id 12 to be given back and so the head of its queue. The one
        // behind it must survive.
        Assert.True(bullets[60].IsDestroyed);
        Assert.False(bullets[61].IsDestroyed);

        // Twice given back stays once in the queue.
        int count = BulletFactory.cacheCount;
        BulletFactory.DestroyBullet(bullets[101], true);
        Assert.Equal(count, BulletFactory.cacheCount);

        // A pooled bullet someone else destroyed is skipped and the count stays right.
        BaseBullet head = BulletFactory.Holders[12].queue.Peek();
        // Destroys the head behind the factory's back, while it is still queued and counted.
        GameEntity.DestroyImmediate(head);
        ProbeBullet handed = Make(12);
        Assert.NotSame(head, handed);
        // Two fewer: the dead head that was dropped and the next one that was handed out.
        Assert.Equal(count - 2, BulletFactory.cacheCount);

        // Without releasing, the holders stay: the next request is answered in the same call.
        BulletFactory.ClearBulletCache(false);
        Assert.Equal(0, BulletFactory.cacheCount);
        Bullet? got = null;
        BulletFactory.CreateBullet(1, _owner, b => got = b);
        Assert.NotNull(got);
    }

    [Fact]
    public void A_row_registers_its_bomb_effects_for_preloading()
    {
        var cc = new Salvo.Game.Assets.PreLoader.Collector();
        var row = new BulletDeploy { bombEffect = "effects/a.prefab", bombEffect_restraint = "effects/b.prefab", hitId = 1, hitDieId = 1 };
        BaseBullet.PrecacheCollect(cc, row, 4);
        // A null row must be passed over, and its count of 9 must not show up anywhere.
        BaseBullet.PrecacheCollect(cc, null, 9);
        Assert.Equal(4, cc.effectDict["effects/a.prefab"]);
        Assert.Equal(4, cc.effectDict["effects/b.prefab"]);
        // Two entries in total: the hit ids on the row add no effects of their own here.
        Assert.Equal(2, cc.effectDict.Count);
    }

    [Fact]
    public void A_full_queue_destroys_what_comes_back_and_a_class_that_cannot_fly_answers_none()
    {
        var bullets = new List<ProbeBullet>();
        // One more than a single id's queue holds, so the last one given back finds it full.
        for (int i = 0; i < 101; i++)
        {
            bullets.Add(Make(1));
        }

        foreach (ProbeBullet b in bullets)
        {
            BulletFactory.DestroyBullet(b, true);
        }

        Assert.Equal(100, BulletFactory.Holders[1].queue.Count);
        _rig.Entities.Frame();
        Assert.True(bullets[100].IsDestroyed);

        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(10)!, _template);
        var answers = new List<Bullet?>();
        // Counted beforehand to show that a refused request leaves no half-made object in the
        // world.
        int objects = _rig.Entities.World.RootCount;
        BulletFactory.CreateBullet(10, _owner, answers.Add);
        BulletFactory.CreateBullet(10, _owner, answers.Add);
        BulletFactory.CreateBullet(999, _owner, answers.Add);
        // The callback is run even when no bullet can be made, so a caller waiting for an answer
        // is not left hanging.
        Assert.Equal([null, null, null], answers);
        Assert.Equal(objects, _rig.Entities.World.RootCount);
        // The class error is logged once for the two requests of row 10.
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "bullet 10: BaseBullet is not a Bullet"));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "bullet id : 999 not exist"));
    }

    /// <summary>Steps a routine host for the preload.</summary>
    private sealed class RoutineHost : Component
    {
    }

    [Fact]
    public void A_preload_with_a_zero_count_a_missing_row_and_a_template_that_fails_to_load_still_ends_and_pools_nothing()
    {
        // The preload runs as a routine and needs a host component to step it each frame.
        GlobalCoroutine.Bind(new SceneObject(_rig.Entities.World, "routines").AddComponent<RoutineHost>());
        var progress = new List<float>();
        int before = BulletFactory.cacheCount;

        // Id 1 asks for none, id 99 has no row, and id 2 has a row whose template cannot be
        // loaded. Each of these must still count as finished.
        Routine? run = BulletFactory.PrecacheBullet(new Dictionary<int, int> { [1] = 0, [99] = 3, [2] = 2 }, progress.Add);
        Assert.NotNull(run);
        // Gives up after 600 frames, about 10 s of game time, so a preload that hangs fails the
        // test and does not block the run.
        for (int i = 0; i < 600 && !run!.IsDone; i++)
        {
            _rig.Entities.Frame();
        }

        // Unbound before the checks, so a failing one does not leave the static host behind.
        GlobalCoroutine.Bind(null);

        Assert.True(run!.IsDone, "the preload never ended; progress " + string.Join(",", progress));
        // Progress has to close at 1 although nothing was pooled, since a loading screen fed by it
        // would otherwise stay short of the end.
        Assert.Equal(1f, progress[^1], 4);
        Assert.Equal(before, BulletFactory.cacheCount);
        // A template that failed to load must not leave a holder, which would look ready to later
        // requests.
        Assert.False(BulletFactory.Holders.ContainsKey(2));
    }
}
