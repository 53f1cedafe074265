/*
 * Checks two kinds of flying doodad: a heal orb that chases a creature and heals it on arrival,
 * and a shield cure that glides to a fixed point and then charges allies around it. Each test gets
 * a new rig, a fixed random seed and a hero at half HP, so that healing shows as a rise above 500.
 * Orb starts a heal orb's flight inside the creation callback, the tests advance frames, and Gone
 * tells when the orb has ended.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions.Doodads;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters
/// because they share static state such as GameRandom, GamePlayer and the factories.
/// </summary>
[Collection("GameState")]
public sealed class FlyingOrbTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this initializer gives each one
    /// its own world before the constructor body runs.
    /// </summary>
    private readonly DoodadRig _rig = new();

    public FlyingOrbTests()
    {
        GameRandom.InitState(99);
        _rig.Hero.AttrMgr.SetHp(500f);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>A heal orb made by the hero as its creators do: flying in the creation callback.</summary>
    private CureHpFlutterBallDoodad Orb(Vector3 at, Creature? target, float hp)
    {
        // Assigned inside the callback, so it is set once CreateMonster has returned. Giving the
        // target there means the orb is already flying before its first frame.
        CureHpFlutterBallDoodad orb = null!;
        MonsterFactory.CreateMonster(6023, MonsterIntensity.Normal, at, _rig.Hero, m =>
        {
            orb = (CureHpFlutterBallDoodad)m!;
            orb.SetCureHpFlutterBallData(target, hp);
        }, false, false);
        return orb;
    }

    /// <summary>
    /// A pooled row leaves its object alive but parked, while a BanPool row destroys it, so either
    /// state counts as ended. Being alive is tested first, which keeps InCache from being read on a
    /// destroyed object.
    /// </summary>
    private static bool Gone(Monster m) => !EngineObject.IsAlive(m) || m.InCache;

    /// <summary>
    /// Ten percent more turns 0.55 into 0.605 and 3 into 3.3. Zero is the special case: a
    /// percentage alone could not raise it, yet it must come out as 0.55 so that a still orb gets
    /// moving.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.55f)]
    [InlineData(0.55f, 10f, 0.605f)]
    [InlineData(3f, 10f, 3.3f)]
    public void Each_frame_within_reach_the_speed_grows_by_the_percentage(float speed, float acceleration, float next)
        => Assert.Equal(next, FlutterBallDoodad.Accelerated(speed, acceleration), 4);

    /// <summary>
    /// The orb starts 4 units out, beyond the row's pickDistance of 2, so after one frame its speed
    /// is still the row's 3. At that speed 4 units take about 80 frames, well inside the limit of
    /// 200 that stops the loop if the orb never arrives. Of 12.7 HP, 12 are added to the 500.
    /// </summary>
    [Fact]
    public void A_heal_orb_flies_to_its_target_speeding_up_near_it_and_heals_the_whole_part_of_its_hp()
    {
        Character hero = _rig.Hero;
        CureHpFlutterBallDoodad orb = Orb(hero.position + new Vector3(4f, 0f, 0f), hero, 12.7f);
        Assert.True(orb.IsStart);
        _rig.Frame();
        Assert.Equal(3f, orb.speed, 3);
        Assert.True(Vector3.Distance(orb.position, hero.position) < 4f);
        for (int i = 0; i < 200 && !Gone(orb); i++)
        {
            _rig.Frame();
        }

        Assert.True(Gone(orb));
        Assert.Equal(512f, hero.AttrMgr.GetCurHp());
    }

    /// <summary>
    /// One frame at speed 3 covers 0.05, more than the 0.04 left, so the orb arrives within its
    /// first step. It heals 5 and its transform must stay at the starting point.
    /// </summary>
    [Fact]
    public void An_orb_whose_step_passes_its_target_ends_that_frame_without_moving_onto_it()
    {
        Character hero = _rig.Hero;
        Vector3 start = hero.position + new Vector3(0.04f, 0f, 0f);
        CureHpFlutterBallDoodad orb = Orb(start, hero, 5f);
        Vector3 before = orb.position;
        _rig.Frame();
        Assert.True(Gone(orb));
        Assert.Equal(before, orb.Transform.Position);
        Assert.Equal(505f, hero.AttrMgr.GetCurHp());
    }

    [Fact]
    public void An_orb_reaching_a_dying_target_heals_nothing()
    {
        Monster grunt = _rig.Grunt(new Vector3(5f, 0f, 5f));
        grunt.AttrMgr.SetHp(50f);
        CureHpFlutterBallDoodad orb = Orb(grunt.position + new Vector3(0.02f, 0f, 0f), grunt, 20f);
        grunt.HitMgr.SelfDie(0);
        Assert.True(grunt.inDie);
        // Read after the death, so the comparison shows what the orb adds and not what dying took
        // away.
        float hp = grunt.AttrMgr.GetCurHp();
        _rig.Frame();
        Assert.True(Gone(orb));
        Assert.Equal(hp, grunt.AttrMgr.GetCurHp());
    }

    [Fact]
    public void An_orb_whose_target_is_gone_says_so_once_and_goes_back_without_its_action()
    {
        Monster grunt = _rig.Grunt(new Vector3(5f, 0f, 5f));
        CureHpFlutterBallDoodad orb = Orb(grunt.position + new Vector3(3f, 0f, 0f), grunt, 20f);
        GameEntity.Destroy(grunt);
        // Five frames rather than one, so that a warning repeated on later frames would push the
        // count above 1.
        _rig.Frame(5);
        Assert.True(Gone(orb));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Warning, "target is null!"));
    }

    [Fact]
    public void An_unstarted_orb_stays_where_it_is()
    {
        CureHpFlutterBallDoodad orb = _rig.Make<CureHpFlutterBallDoodad>(6023, new Vector3(3f, 0f, 3f), _rig.Hero);
        // Supplies the flight data without starting the flight. The orb must therefore stay put,
        // and destroying it must not heal, which leaves the hero at 500.
        orb.SetFlyData(_rig.Hero, _rig.Hero);
        Vector3 at = orb.position;
        _rig.Frame(10);
        Assert.Equal(at, orb.position);
        MonsterFactory.DestroyMonster(orb);
        Assert.Equal(500f, _rig.Hero.AttrMgr.GetCurHp());
    }

    [Fact]
    public void The_shield_cure_glides_to_its_point_then_charges_the_nearest_ally_each_frame_up_to_its_maximum_and_stays()
    {
        var spot = new Vector3(0f, 0f, 5f);
        Character near = _rig.Combat.Entities.Make<Character>("near", spot + new Vector3(1f, 0f, 0f), layer: 13);
        Character far = _rig.Combat.Entities.Make<Character>("far", spot + new Vector3(-2f, 0f, 0f), layer: 13);
        // The cure is made by the hero, so sharing his team makes both characters its allies. Both
        // also stand within the row's Radius of 4, at 1 and 2 units from the spot, which leaves
        // distance to decide between them.
        near.team = far.team = _rig.Hero.team;
        near.ShieldMgr.MaxValue = 25f;
        far.ShieldMgr.MaxValue = 25f;
        near.ShieldMgr.CurValue = 0f;
        far.ShieldMgr.CurValue = 0f;
        CureShieldHpDoodad cure = _rig.Make<CureShieldHpDoodad>(6028, spot + new Vector3(0f, 0f, 3f), _rig.Hero);
        cure.SetData(_rig.Hero, 10f, spot);
        Assert.False(cure.bCheck);

        // 3 units at 6 per second.
        _rig.Seconds(0.55f);
        Assert.True(cure.bCheck);
        Assert.True(Vector3.Distance(cure.Transform.Position, spot) < 0.01f);
        // The glide takes 30 frames and 33 have run, so charging may have begun already. Resetting
        // to zero gives the three counted frames a known start.
        near.ShieldMgr.CurValue = 0f;
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            _rig.Frame();
            seen.Add(near.ShieldMgr.CurValue);
        }

        // Ten per frame gives 10 and 20; the third would reach 30 and is cut to MaxValue, 25.
        Assert.Equal(new[] { 10f, 20f, 25f }, seen);
        Assert.Equal(0f, far.ShieldMgr.CurValue);
        Assert.False(Gone(cure));
    }
}
