/*
 * Tests three drawing helpers by their numbers, without drawing anything: the points a trail
 * keeps, the matrix that flattens a shape onto a plane, and the product of material colours. Only
 * the trail needs world frames; the others are plain calculations.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Effects;

[Collection("World")]
public sealed class TrailAndShadowTests
{
    private readonly World _world = new();

    public TrailAndShadowTests()
    {
        World.Current = _world;
    }

    [Fact]
    public void ATrailDropsPointsAsItMovesAndForgetsOldOnes()
    {
        var o = new SceneObject(_world, "bullet");
        TrailRenderer trail = o.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.2f;
        trail.MinVertexDistance = 0.5f;

        // The object stands at 0, 0.25, up to 2.25, and a point is dropped each 0.5 units: at 0,
        // 0.5, 1, 1.5 and 2. The ten frames last 0.2 s, so the first point has not yet outlived
        // its lifetime.
        for (int i = 0; i < 10; i++)
        {
            o.Transform.Position = new Vector3(i * 0.25f, 0, 0);
            HeadlessHost.StepFrames(_world, 1, 0.02f);
        }

        Assert.Equal(5, trail.PointCount);
        trail.GetPoint(trail.PointCount - 1, out Vector3 newest, out float age);
        Assert.Equal(new Vector3(2f, 0, 0), newest);
        Assert.InRange(age, 0f, 0.15f);

        HeadlessHost.StepFrames(_world, 15, 0.02f);
        Assert.Equal(0, trail.PointCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void ShadowsMovePointsAlongTheLightOntoThePlane(float plane)
    {
        var light = Vector3.Normalize(new Vector3(1f, -2f, 0.5f));
        Matrix4x4 m = PlanarShadows.Projection(light, plane)!.Value;
        var p = new Vector3(3f, 4f, -1f);

        Vector3 s = Vector3.Transform(p, m);

        Assert.Equal(plane, s.Y, 4);
        // The shadow must lie on the ray from the point along the light, not just at the plane's
        // height.
        Vector3 along = Vector3.Normalize(s - p);
        Assert.Equal(light.X, along.X, 4);
        Assert.Equal(light.Z, along.Z, 4);
        // A light that points upward gives no projection.
        Assert.Null(PlanarShadows.Projection(new Vector3(0, 1, 0), 0f));
    }

    [Fact]
    public void TheTintMultipliesTheMaterialColour()
    {
        var m = new Material { Color = new Color(1f, 0.5f, 1f) };
        m.SetColor(MaterialProperties.Tint, new Color(0.5f, 1f, 1f));

        // Each channel has one factor of 0.5, from the material, the tint or the argument, so all
        // three come out at 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), MaterialProperties.TintedColor(m, new Color(1f, 1f, 0.5f)));
    }
}
