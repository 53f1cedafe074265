/*
 * Checks the funnels that hover around the hero and shoot at his enemies, together with the group
 * doodad that makes and tracks them. Group creates a group, sets its count, life and ranges, and
 * has it build its funnels, all inside the creation callback. The theories pin down the pure
 * calculations for formation and distance; the facts run frames and follow funnels through
 * cruising, attacking and ending. A group is expected to end once its last funnel has left its
 * list, whether funnels are destroyed or parked.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions.Doodads;

/// <summary>
/// Kept in the same collection as the other doodad tests, because the bullet holders and the random
/// state set here are static.
/// </summary>
[Collection("GameState")]
public sealed class FunnelTests : IDisposable
{
    private readonly DoodadRig _rig = new();

    public FunnelTests()
    {
        GameRandom.InitState(7);
        // Row 1 is the bulletId that the funnel rows 6025 and 6030 name. It has to be written
        // before the next line looks it up to register the bullet's holder.
        _rig.Combat.Tables.Write("battle/bullet/bullet", "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\tminiMumRange\r\n1\tfunnel-shot\tm\tBullet\t40\t30\t0\r\n");
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(1)!, new SceneObject(_rig.World, "bulletTemplate"));
        _rig.Hero.position = Vector3.Zero;
        // Facing +Z from the origin makes world X the hero's sideways axis, so the formation test
        // can read side offsets straight from X.
        _rig.Hero.Transform.Forward = Vector3.UnitZ;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>A group as the funnel buff makes it: settings in the creation callback, then its funnels.</summary>
    private FunnelMgrDoodad Group(int count, int row = 6024, float life = 20f)
    {
        // The settings are assigned before InitFunnel makes the funnels. The shoot interval of 0.5
        // set here is the one the shooting test later expects between shots.
        FunnelMgrDoodad group = null!;
        MonsterFactory.CreateMonster(row, MonsterIntensity.Normal, new Vector3(1f, 0f, 0f), _rig.Hero, m =>
        {
            group = (FunnelMgrDoodad)m!;
            group.funnelCount = count;
            group.lifeTime = life;
            group.shootInterval = 0.5f;
            group.attackRange = 8f;
            group.InitFunnel();
        }, false, false);
        return group;
    }

    /// <summary>
    /// Covers both ways a funnel can leave: row 6025 bans pooling and is destroyed, while row 6030
    /// is parked alive with InCache set.
    /// </summary>
    private static bool Gone(Monster m) => !EngineObject.IsAlive(m) || m.InCache;

    /// <summary>
    /// Places count from 1, and the pair number is the index halved without remainder. Each pair
    /// moves 1.25 further out and 0.75 lower than the one before, starting from height 2. Index 4
    /// is pair 2: 2 × 1.25 = 2.5 to the side and 2 − 1.5 = 0.5 high. Odd places mirror to the
    /// negative side.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 2f)]
    [InlineData(2, 1.25f, 1.25f)]
    [InlineData(3, -1.25f, 1.25f)]
    [InlineData(4, 2.5f, 0.5f)]
    [InlineData(5, -2.5f, 0.5f)]
    public void The_formation_widens_and_drops_per_pair_even_places_to_the_right(int index, float side, float height)
        => Assert.Equal(new Vector2(side, height), FunnelShooterDoodad.DockOffset(index));

    /// <summary>
    /// The first result is the square root of 21, which is 5² less 2²: the level distance left when
    /// the funnel is 2 higher than its enemy. For 2 and 1 that difference is zero or negative, so
    /// the floor of 1.5 applies and no root of a negative number comes out.
    /// </summary>
    [Theory]
    [InlineData(5f, 4.5826f)]
    [InlineData(2f, 1.5f)]
    [InlineData(1f, 1.5f)]
    public void The_widest_fighting_distance_keeps_the_enemy_in_reach_and_never_drops_below_one_and_a_half(float atkDist, float max)
        => Assert.Equal(max, FunnelShooterDoodad.EnemyHoriMax(atkDist), 3);

    /// <summary>
    /// With a height gap of 1 and a shooting distance of 5 the limit is 6, and a distance of
    /// exactly 6 still counts as in range.
    /// </summary>
    [Theory]
    [InlineData(6.5f, 1f, 5f, false)]
    [InlineData(5.9f, 1f, 5f, true)]
    [InlineData(6f, 1f, 5f, true)]
    public void An_enemy_is_shot_within_the_height_gap_plus_the_shooting_distance(float distance, float dy, float atkDist, bool shot)
        => Assert.Equal(shot, FunnelShooterDoodad.InShotRange(distance, dy, atkDist));

    [Fact]
    public void Three_funnels_over_an_idle_hero_hover_in_formation_the_first_over_its_centre_and_the_pair_to_its_sides()
    {
        FunnelMgrDoodad group = Group(3);
        Assert.True(group.beginUpdate);
        Assert.Equal(3, group.m_lstFunnel.Count);
        // Leaves the funnels time to reach their places. The height checks below then allow 0.55
        // either way around 2 and 1.25, since the funnels hover up and down, while the side checks
        // allow 0.01.
        _rig.Seconds(2f);
        Vector3 centre = _rig.Hero.center;
        FunnelShooterDoodad first = group.m_lstFunnel[0], second = group.m_lstFunnel[1], third = group.m_lstFunnel[2];
        Assert.Equal(FunnelShooterDoodad.CRUISE_STATE, first.m_state);
        Assert.InRange(first.Transform.Position.Y - centre.Y, 1.45f, 2.55f);
        Assert.InRange(MathF.Abs(first.Transform.Position.X - centre.X), 0f, 0.01f);
        Assert.InRange(second.Transform.Position.X - centre.X, 1.24f, 1.26f);
        Assert.InRange(third.Transform.Position.X - centre.X, -1.26f, -1.24f);
        Assert.InRange(second.Transform.Position.Y - centre.Y, 0.7f, 1.8f);
        Assert.Equal("_funnel", first.Object.Name);
    }

    [Fact]
    public void A_funnel_flies_at_an_enemy_shoots_with_the_heros_team_and_holds_still_while_turning_after_the_shot()
    {
        FunnelMgrDoodad group = Group(1);
        _rig.Seconds(1f);
        // The enemy is about 4.2 units from the hero, inside the attack range of 8, and has enough
        // HP to outlive the shots during the test.
        Monster enemy = _rig.Grunt(new Vector3(3f, 0f, 3f), hp: 1e6f);
        FunnelShooterDoodad funnel = group.m_lstFunnel[0];
        float shotAt = -1f;
        Vector3 held = Vector3.Zero;
        for (int i = 0; i < 120 && shotAt < 0f; i++)
        {
            _rig.Frame();
            // The stop time stamp becomes positive with the first shot, so it marks the frame in
            // which the funnel fired. The loop gives up after 120 frames, two seconds.
            if (funnel.m_atkStopTimeStamp > 0f)
            {
                shotAt = Time.Now;
                held = funnel.Transform.Position;
            }
        }

        Assert.True(shotAt > 0f, "the funnel never shot");
        Assert.Same(enemy, group.enemyList[0]);
        Assert.Equal(FunnelShooterDoodad.ATTACK_STATE, funnel.m_state);
        // 0.3 is atkStopTime from row 6025 and 0.5 is the interval set in Group, both counted from
        // the shot.
        Assert.Equal(shotAt + 0.3f, funnel.m_atkStopTimeStamp, 3);
        Assert.Equal(shotAt + 0.5f, funnel.nextShootTime, 3);
        // Still inside the hold of 0.3 s, so the position must be exactly the one recorded at the
        // shot.
        _rig.Seconds(0.25f);
        Assert.Equal(held, funnel.Transform.Position);
        Vector3 toEnemy = enemy.center - funnel.Transform.Position;
        // Dropping the height compares headings alone, since the funnel flies above its enemy. A
        // dot product over 0.99 means within about 8 degrees.
        toEnemy.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(toEnemy), funnel.Transform.Forward) > 0.99f, "the holding funnel does not face the enemy");
        // Now 0.45 s after the shot: the hold is over and the next shot is not yet due, so the
        // funnel must be moving again.
        _rig.Seconds(0.2f);
        Assert.NotEqual(held, funnel.Transform.Position);
    }

    [Fact]
    public void With_the_hero_gone_every_funnel_ends_on_the_next_frame_and_the_group_with_them()
    {
        FunnelMgrDoodad group = Group(3);
        _rig.Frame(3);
        // A copy, because the group's own list empties as the funnels leave and could not be
        // checked afterwards.
        var funnels = new List<FunnelShooterDoodad>(group.m_lstFunnel);
        GameEntity.Destroy(_rig.Hero);
        _rig.Frame(2);
        Assert.All(funnels, f => Assert.True(Gone(f)));
        Assert.Empty(group.m_lstFunnel);
        _rig.Frame();
        Assert.True(Gone(group));
    }

    [Fact]
    public void Pooled_funnels_still_leave_their_group_so_it_empties_when_their_time_is_up()
    {
        // Row 6029 makes funnels of row 6030, which may be pooled. Parking does not destroy the
        // object, so a funnel has to leave its group on that path as well; otherwise the list
        // would keep it and the group would not end. The life of 0.5 s is over before the 0.7 s
        // wait.
        FunnelMgrDoodad group = Group(2, 6029, life: 0.5f);
        var funnels = new List<FunnelShooterDoodad>(group.m_lstFunnel);
        Assert.Equal(2, funnels.Count);
        _rig.Seconds(0.7f);
        Assert.All(funnels, f => Assert.True(f.InCache, "the funnel was not parked"));
        Assert.True(Gone(group));
    }
}
