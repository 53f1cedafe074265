using System.Numerics;
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>
/// A place of a mission on the ground, with an id: where heroes are placed and where monsters spawn. The base kind
/// contains nothing and offers its centre as its only position.
/// </summary>
public class Region : Conditionable
{
    public Region(int id, Vector3 center, float eulerY = 0f)
    {
        this.id = id;
        this.center = center;
        this.eulerY = eulerY;
    }

#pragma warning disable CA1051 // the mission's triggers read and write the region's fields
    public int id;
    public Vector3 center;

    /// <summary>The rotation about the vertical axis, in degrees.</summary>
    public float eulerY;

    /// <summary>An inactive region contains nothing.</summary>
    public bool active = true;
#pragma warning restore CA1051

    /// <summary>The positions to place things at; the base kind gives its centre once, whatever the count.</summary>
    public virtual Vector3[] RandomPosition(int count) => new[] { center };
}

/// <summary>A region that is one point: its centre.</summary>
public class PointRegion : Region
{
    public PointRegion(int id, Vector3 center, float eulerY = 0f)
        : base(id, center, eulerY)
    {
    }
}

/// <summary>A circle on the ground around its centre.</summary>
public class RoundRegion : Region
{
    public const float FullTurn = 6.2831855f;

#pragma warning disable CA1051
    public float radius;
#pragma warning restore CA1051

    public RoundRegion(int id, Vector3 center, float radius, float eulerY = 0f)
        : base(id, center, eulerY)
    {
        this.radius = radius;
    }

    /// <summary>Each point at a uniform angle and a uniform distance up to the radius, so points gather towards the centre.</summary>
    public override Vector3[] RandomPosition(int count)
    {
        var points = new Vector3[Math.Max(0, count)];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = GameRandom.value * FullTurn;
            float distance = GameRandom.Range(0f, radius);
            points[i] = center + (new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distance);
        }

        return points;
    }
}
