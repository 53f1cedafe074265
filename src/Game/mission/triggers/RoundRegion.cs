using System.Numerics;
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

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

    public override bool InRegion(Vector3 position) => active && Flat(position - center).LengthSquared() <= radius * radius;

    /// <summary>A movement: either end inside, or the segment passes within the radius of the centre.</summary>
    public override bool InRegion(Vector3 start, Vector3 end)
    {
        if (!active)
        {
            return false;
        }

        float r2 = radius * radius;
        float ax = start.X - center.X;
        float az = start.Z - center.Z;
        float dx = end.X - start.X;
        float dz = end.Z - start.Z;
        if ((ax * ax) + (az * az) <= r2)
        {
            return true;
        }

        float ex = ax + dx;
        float ez = az + dz;
        if ((ex * ex) + (ez * ez) <= r2)
        {
            return true;
        }

        float lengthSquared = (dx * dx) + (dz * dz);
        if (lengthSquared <= 0f)
        {
            return false;
        }

        float t = Math.Clamp(-((ax * dx) + (az * dz)) / lengthSquared, 0f, 1f);
        float px = ax + (dx * t);
        float pz = az + (dz * t);
        return (px * px) + (pz * pz) <= r2;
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

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
