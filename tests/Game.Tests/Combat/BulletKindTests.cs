/*
 * Exercises the special bullet classes that a table row selects through its propsClass and tunes
 * through its JSON param. The constructor writes one row per case, sets up a mission and marks it
 * as loaded. Each test then places creatures, takes a bullet of the expected class from the
 * factory, and either launches it and steps frames or calls one hit method directly.
 * Mission.loadFinish and GamePlayer.activeCharacter are static, so Dispose puts them back before
 * the rig goes.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>The bullet kinds a row names: homing, energy spread, bounce, distance bands, blast range and skill bullets.</summary>
[Collection("GameState")]
public sealed class BulletKindTests : IDisposable
{
    private const int MonsterLayer = 15;
    private const int HeroLayer = 13;

    private const string Header = "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\tbombRange\tdamageFactor\thitId\thitDieId\tpenetrating\tparam\r\n";

    /// <summary>
    /// Row 3 names itself as the child to spawn, which is how the spread limit is tested. Row 6 has
    /// two distances but one factor and no hitId list, so its second band has gaps to fill. Row 4
    /// may penetrate twice, row 7 blasts 4 wide, and row 8 carries a damage factor of 3 and no
    /// param.
    /// </summary>
    private static readonly string Rows = Header
        + "1\ttrack\tm\tTrackBullet\t20\t30\t0\t1\t1\t1\t0\t{\"flyTime\":10}\r\n"
        + "2\tpower\tm\tPowerTrackBullet\t20\t30\t0\t1\t1\t1\t0\t{\"flyTime\":10,\"turnSpeed\":60}\r\n"
        + "3\tenergy\tm\tEnergyBullet\t20\t30\t0\t1\t1\t1\t0\t{\"BulletId\":3,\"Radius\":5}\r\n"
        + "4\tbounce\tm\tBouncingBullet\t20\t30\t0\t1\t1\t1\t2\t{\"radius\":6}\r\n"
        + "5\tdistance\tm\tDistanceBullet\t20\t30\t0\t1\t1\t1\t0\t{\"distance\":[5,10],\"damageFactor\":[1.5,1.0],\"hitId\":[0,7]}\r\n"
        + "6\tshort\tm\tDistanceBullet\t20\t30\t0\t1\t1\t1\t0\t{\"distance\":[5,10],\"damageFactor\":[2]}\r\n"
        + "7\tblast\tm\tBombRangeBullet\t20\t30\t4\t1\t1\t1\t0\t{\"MinDistance\":1}\r\n"
        + "8\tskill\tm\tSkillBullet\t20\t30\t0\t3\t1\t1\t0\t\r\n";

    private readonly CombatRig _rig = new();
    private readonly SceneObject _template;

    public BulletKindTests()
    {
        _rig.Tables.Write("battle/bullet/bullet", Rows);
        // Hit rows 1 and 7 differ in nothing but their id, which is enough to tell which one a
        // distance band chose.
        _rig.Tables.Write("battle/hit/creaturehit", "id\tclassName\tcd\tpvpCd\thitAnimation\thitEffectId\thitEffectSlot\tdistance\tspeed\r\n1\t\t0\t0\thit\t0\t[]\t0\t0\r\n7\t\t0\t0\thit\t0\t[]\t0\t0\r\n");
        TypeRegistry.RegisterAll(typeof(ProbeCreature));
        var scene = new SceneObject(_rig.Entities.World, "gameScene");
        scene.AddComponent<Mission>().sceneDeploy = new MissionDeploy { id = 10101 };
        Mission.loadFinish = true;
        _template = new SceneObject(_rig.Entities.World, "bulletTemplate");
    }

    /// <summary>
    /// Static state is put back first, so the next test in the collection does not start with a
    /// loaded mission or an active hero.
    /// </summary>
    public void Dispose()
    {
        Mission.loadFinish = false;
        GamePlayer.activeCharacter = null;
        _rig.Dispose();
    }

    /// <summary>
    /// Maximum and current health both become 1000, so a hit shows as GetCurHp falling below
    /// GetFullHp. The attack of 10 gives any creature made here something to deal.
    /// </summary>
    private T Body<T>(string name, Vector3 at, int layer, int team)
        where T : Creature, new()
    {
        T c = _rig.Entities.Make<T>(name, at, layer);
        c.AutoSetRuntimeId();
        c.team = team;
        c.AttrMgr.ResetMaxHp(1000f);
        c.AttrMgr.SetHp(1000f);
        c.AttrMgr.SetDamageValue(10f);
        return c;
    }

    /// <summary>
    /// Stands 2 behind the origin, where the shots start, and so out of the line of fire along +Z.
    /// </summary>
    private Creature Owner() => Body<ProbeCreature>("owner", new Vector3(0f, 0f, -2f), HeroLayer, team: 1);

    /// <summary>
    /// Targets stay on the monster layer even as allies: the team number alone decides whose side
    /// they are on.
    /// </summary>
    private Creature Target(string name, Vector3 at, int team = 2) => Body<ProbeCreature>(name, at, MonsterLayer, team);

    /// <summary>
    /// IsType demands the exact class, so a row whose propsClass resolves to another bullet fails
    /// here and not later in the test.
    /// </summary>
    private T Make<T>(int id, IDamageSource master)
        where T : Bullet
    {
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(id)!, _template);
        Bullet? got = null;
        BulletFactory.CreateBullet(id, master, b => got = b);
        return Assert.IsType<T>(got);
    }

    private void Frames(int n) => _rig.Entities.Frame(n);

    /// <summary>
    /// Leaves height out, because bullets are launched at height 1 while creatures stand at 0.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(new Vector3(a.X, 0f, a.Z), new Vector3(b.X, 0f, b.Z));

    [Fact]
    public void A_monsters_track_bullet_homes_on_its_threat_target_however_far_and_lives_its_fly_time()
    {
        Monster monster = Body<Monster>("monster", Vector3.Zero, MonsterLayer, team: 2);
        Creature near = Target("near", new Vector3(0f, 0f, 3f), team: 1);
        // At 40 it stands beyond the row's firing range of 30, while the other creature is 3 away
        // and straight ahead, so neither range nor nearness can explain the choice.
        Creature far = Target("far", new Vector3(40f, 0f, 0f), team: 1);
        monster.HatredMgr.SetForceCreaure(far);

        var bullet = Make<TrackBullet>(1, monster);
        bullet.Shoot(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        Assert.Same(far, bullet.target);
        // The 10 is flyTime from param. Range over velocity would have given 30 / 20 = 1.5 s.
        Assert.Equal(10f, bullet.endTime);
        Frames(10);

        // Level flight straight at the far target, at the row's speed whatever the range.
        Assert.True(Vector3.Dot(bullet.Transform.Forward, Vector3.UnitX) > 0.99f, "forward " + bullet.Transform.Forward);
        Assert.Equal(1f, bullet.Transform.Position.Y, 3);
        // The shot was aimed along +Z at the near creature, so its full health shows that the
        // bullet turned away before reaching it.
        Assert.Equal(near.AttrMgr.GetFullHp(), near.AttrMgr.GetCurHp());
    }

    [Fact]
    public void A_heros_track_bullet_picks_another_creature_of_the_scene_allies_included()
    {
        Creature owner = Owner();
        // The ally is the one other creature in the scene and has the owner's team, so being
        // picked shows that the search does not filter by team.
        Creature ally = Target("ally", new Vector3(5f, 0f, 0f), team: 1);
        var bullet = Make<TrackBullet>(1, owner);
        bullet.Shoot(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        Assert.Same(ally, bullet.target);
    }

    /// <summary>
    /// Row 2 turns 60 degrees a second, so one frame of 1/60 s gives 1 degree towards a target 90
    /// degrees to the side, and 0 for one dead ahead.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f)]
    [InlineData(0f, 0f)]
    public void A_power_track_bullet_turns_at_most_its_turn_speed_and_flies_straight_at_a_target_ahead(float side, float turned)
    {
        Creature owner = Owner();
        // Puts the target 20 away in the direction that lies the given number of degrees from the
        // line of fire.
        Vector3 at = Bullet.TurnAboutUp(Vector3.UnitZ, side) * 20f;
        Target("target", at);
        var bullet = Make<PowerTrackBullet>(2, owner);
        bullet.Shoot(new Vector3(0f, 1f, 0f), Vector3.UnitZ);

        // The first steering step has no time to turn in; the second turns for one frame of 1/60 s.
        Frames(2);
        float angle = CharacterShootMgr.AngleBetween(Vector3.UnitZ, bullet.Transform.Forward);
        Assert.Equal(turned, angle, 1);
        Assert.Equal(10f, bullet.endTime);
    }

    [Fact]
    public void An_energy_bullet_sends_one_child_from_the_hit_creature_to_each_creature_around_and_the_children_never_spread()
    {
        Creature owner = Owner();
        // The creatures a, b and c stand 3 from this one, inside the Radius of 5. The one called
        // out is 10 away and must get no child.
        Creature hit = Target("hit", new Vector3(0f, 0f, 10f));
        Target("a", new Vector3(3f, 0f, 10f));
        Target("b", new Vector3(-3f, 0f, 10f));
        Target("c", new Vector3(0f, 0f, 13f));
        Target("out", new Vector3(0f, 0f, 20f));
        var bullet = Make<EnergyBullet>(3, owner);
        bullet.Shoot(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        int before = BaseBullet.entitySet.Count;

        bullet.Bomb(null, hit);
        // Children are the launched energy bullets that have not gone off. The parent is excluded
        // by reference.
        List<EnergyBullet> children = BaseBullet.entitySet.OfType<EnergyBullet>().Where(b => b != bullet && b.bShooted && !b.bBombed).ToList();
        Assert.Equal(3, children.Count);
        // The parent still counts in entitySet after its bomb, so growth by exactly 3 means
        // nothing else was made.
        Assert.Equal(before + 3, BaseBullet.entitySet.Count);
        Assert.All(children, c => Assert.True(c.fromSpread));
        Assert.All(children, c => Assert.True(Flat(c.shootPos, hit.position) < 0.01f));

        // The child carries fromSpread, so its own bomb at the same crowded spot adds no bullets.
        // Without that mark a row naming itself would multiply without end.
        children[0].Bomb(null, hit);
        Assert.Equal(before + 3, BaseBullet.entitySet.Count);
        // Two energy bullets of this row have gone off by now, yet its self-reference is reported
        // once.
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "battle/bullet/bullet row 3: an EnergyBullet's BulletId names an EnergyBullet"));
    }

    [Fact]
    public void A_bouncing_bullet_with_two_penetrations_reaches_three_creatures_in_a_chain()
    {
        // The hops are about 5.7 from a to b and 5.4 from b to c, both within the radius of 6, but
        // a to c is about 10.8. The last creature can therefore be reached through the middle one
        // but not straight from the first.
        Creature owner = Owner();
        Creature a = Target("a", new Vector3(0f, 0f, 3f));
        Creature b = Target("b", new Vector3(4f, 0f, 7f));
        Creature c = Target("c", new Vector3(9f, 0f, 9f));
        var bullet = Make<BouncingBullet>(4, owner);
        bullet.Shoot(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        // Two seconds are ample: the whole path is about 14 long and the bullet flies 20 a second.
        Frames(120);

        Assert.All([a, b, c], x => Assert.True(x.AttrMgr.GetCurHp() < x.AttrMgr.GetFullHp(), x.Name + " was not reached"));
    }

    /// <summary>
    /// In row 5, 3 m falls in the first band, whose hitId of 0 leaves the row's own 1 in place. 12
    /// m lies past the last limit and keeps the last band. In row 6, 7 m finds no second factor and
    /// reads 1.
    /// </summary>
    public static TheoryData<int, float, float, int> Bands => new()
    {
        // row, metres from the hero, factor, hit row
        { 5, 3f, 1.5f, 1 },
        { 5, 7f, 1.0f, 7 },
        { 5, 12f, 1.0f, 7 },
        { 6, 3f, 2f, 1 },
        { 6, 7f, 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void A_distance_bullet_takes_the_factor_and_hit_row_of_its_band_and_a_missing_factor_reads_1(int row, float metres, float factor, int hitId)
    {
        Character hero = HeroTests.MakeHero(_rig.Entities, 7);
        GamePlayer.activeCharacter = hero;
        Creature owner = Owner();
        Creature target = Target("t", new Vector3(0f, 0f, metres));
        var bullet = Make<DistanceBullet>(row, owner);

        // Called directly, without a flight, since this step alone picks the factor and the hit
        // row.
        bullet.BeforBulletHit(target, null);
        Assert.Equal(factor, bullet.damageParam!.damageFactor, 4);
        Assert.Equal(hitId, bullet.HitId);

        // Rebuilt for every hit: a second one does not compound.
        bullet.BeforBulletHit(target, null);
        Assert.Equal(factor, bullet.damageParam!.damageFactor, 4);
        // The gap in row 6 shows from 5 m on, and is logged once although two hits ran into it.
        Assert.Equal(row == 6 && metres >= 5f ? 1 : 0, _rig.Entities.Log.Count(LogLevel.Error, "battle/bullet/bullet row 6: DistanceBullet needs"));
    }

    /// <summary>
    /// The figures fit 1 - distance / bombRange: 2 of 4 gives 0.5. Inside MinDistance, 0.5 of 1,
    /// the factor is a full 1, and at or past the range it stays at a floor of 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 0.1f)]
    [InlineData(9f, 0.1f)]
    public void A_blast_range_bullet_weakens_with_the_flat_distance_from_the_bomb_point(float metres, float factor)
    {
        Creature owner = Owner();
        Creature target = Target("t", new Vector3(metres, 0f, 10f));
        var bullet = Make<BombRangeBullet>(7, owner);
        // The bomb point lies 3 above the target's feet. A distance that counted height would give
        // a smaller factor in the near cases.
        Assert.Equal(factor, bullet.GetFactor(target, new Vector3(0f, 3f, 10f)), 4);
    }

    [Fact]
    public void A_blast_range_bomb_multiplies_each_victims_share_into_the_shared_record()
    {
        Creature owner = Owner();
        Creature first = Target("first", new Vector3(2f, 0f, 10f));
        Creature second = Target("second", new Vector3(0f, 0f, 10f));
        var bullet = Make<BombRangeBullet>(7, owner);
        // Read before the hits, because both of them multiply into this same record.
        float extra = bullet.damageParam!.extraDamageFactor;
        bullet.BulletHitCreature(first, new Vector3(0f, 1f, 10f));
        bullet.BulletHitCreature(second, new Vector3(0f, 1f, 10f));
        // The first victim at 2 gives 0.5 and the second at 0 gives 1. Had the second replaced the
        // value instead of multiplying it, the result would be the plain extra.
        Assert.Equal(extra * 0.5f, bullet.damageParam.extraDamageFactor, 4);
    }

    [Fact]
    public void A_gun_fired_skill_bullet_uses_the_standard_record_and_still_deals_skill_damage()
    {
        Creature owner = Owner();
        var bullet = Make<SkillBullet>(8, owner);
        Assert.Equal(eDamageType.skill, bullet.GetDamageType());
        // The 3 is the row's damageFactor, which shows that the record was filled from the row
        // although the param is empty.
        Assert.Equal(3f, bullet.damageParam!.damageFactor, 4);
    }
}
