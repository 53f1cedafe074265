using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Xunit;

namespace Salvo.Game.Tests.Scenes;

[Collection("GameState")]
public sealed class GroundTests
{
    public GroundTests()
    {
        World.Current = new World();
        SceneLoadingState.Reset();
        GameRandom.InitState(7);

        // A walkable floor of 30 x 30 around the origin.
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(3f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void No_count_gives_no_list(int count) => Assert.Null(GameScene.GetLandablePositionList(new PointRegion(1, Vector3.Zero), count));

    [Fact]
    public void One_position_is_the_centres_landable_point_and_none_when_no_ground_is_within_reach()
    {
        List<Vector3> near = GameScene.GetLandablePositionList(new PointRegion(1, new Vector3(2f, 0f, 3f)), 1)!;
        Assert.Single(near);
        Assert.True(Vector2.Distance(new Vector2(2f, 3f), new Vector2(near[0].X, near[0].Z)) < 0.5f);

        Assert.Empty(GameScene.GetLandablePositionList(new PointRegion(1, new Vector3(500f, 0f, 500f)), 1)!);
    }

    [Fact]
    public void A_point_region_is_widened_to_a_circle_of_radius_half_the_root_of_the_count()
    {
        // Four positions: radius sqrt(4) x 0.5 = 1, so they spread around the point but stay within one unit of it.
        List<Vector3> four = GameScene.GetLandablePositionList(new PointRegion(1, new Vector3(4f, 0f, -4f)), 4)!;

        Assert.Equal(4, four.Count);
        Assert.All(four, p => Assert.True(Vector2.Distance(new Vector2(4f, -4f), new Vector2(p.X, p.Z)) <= 1.01f, p.ToString()));
        Assert.True(four.Distinct().Count() > 1);
    }

    [Fact]
    public void A_circle_half_off_the_ground_keeps_only_the_landable_samples_and_may_give_fewer()
    {
        // Centred on the floor's edge: samples beyond it find ground within reach, samples far out do not.
        var region = new RoundRegion(2, new Vector3(60f, 0f, 0f), 50f);
        List<Vector3> list = GameScene.GetLandablePositionList(region, 40)!;

        Assert.InRange(list.Count, 1, 39);
        Assert.All(list, p => Assert.True(MathF.Abs(p.X) <= 15.5f && MathF.Abs(p.Z) <= 15.5f, p.ToString()));
    }
}
