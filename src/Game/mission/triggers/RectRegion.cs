using System.Numerics;
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>A rotated rectangle on the ground: lower edges inside, upper edges outside, height not counted.</summary>
public class RectRegion : Region
{
#pragma warning disable CA1051
    /// <summary>The extent along the region's own x.</summary>
    public float width;

    /// <summary>The extent along the region's own z.</summary>
    public float height;
#pragma warning restore CA1051

    private float _turnFor;
    private bool _turnKnown;
    private float _sin;
    private float _cos;

    public RectRegion(int id, Vector3 center, float width, float height, float eulerY)
        : base(id, center, eulerY)
    {
        this.width = width;
        this.height = height;
    }

    public float left => center.X - (width * 0.5f);

    public float right => center.X + (width * 0.5f);

    public float bottom => center.Z - (height * 0.5f);

    public float top => center.Z + (height * 0.5f);

    public override bool InRegion(Vector3 position) => active && InLocal(Local(position));

    /// <summary>A movement: either end inside, or the segment crosses one of the four edges.</summary>
    public override bool InRegion(Vector3 start, Vector3 end)
    {
        if (!active)
        {
            return false;
        }

        Vector3 a = Local(start);
        Vector3 b = Local(end);
        if (InLocal(a) || InLocal(b))
        {
            return true;
        }

        float hw = width * 0.5f;
        float hh = height * 0.5f;

        // Both ends beyond the same edge: the segment cannot cross any.
        if ((a.X < -hw && b.X < -hw) || (a.X >= hw && b.X >= hw) || (a.Z < -hh && b.Z < -hh) || (a.Z >= hh && b.Z >= hh))
        {
            return false;
        }

        // An edge is only tested when the segment reaches its line.
        return (Reaches(a.Z, b.Z, -hh) && MathUtility.Intersect(a.X, a.Z, b.X, b.Z, -hw, -hh, hw, -hh))
            || (Reaches(a.X, b.X, hw) && MathUtility.Intersect(a.X, a.Z, b.X, b.Z, hw, -hh, hw, hh))
            || (Reaches(a.Z, b.Z, hh) && MathUtility.Intersect(a.X, a.Z, b.X, b.Z, hw, hh, -hw, hh))
            || (Reaches(a.X, b.X, -hw) && MathUtility.Intersect(a.X, a.Z, b.X, b.Z, -hw, hh, -hw, -hh));
    }

    public override Vector3[] RandomPosition(int count)
    {
        var points = new Vector3[Math.Max(0, count)];
        for (int i = 0; i < points.Length; i++)
        {
            var local = new Vector3(GameRandom.Range(-width * 0.5f, width * 0.5f), 0f, GameRandom.Range(-height * 0.5f, height * 0.5f));
            points[i] = ToWorld(local);
        }

        return points;
    }

    /// <summary>A grid of cell centres, row by row from the far edge.</summary>
    public Vector3[] AlignPosition(float cellWidth, float cellHeight)
    {
        int columns = Math.Max(1, (int)(width / cellWidth));
        int rows = Math.Max(1, (int)(height / cellHeight));
        var points = new Vector3[columns * rows];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var local = new Vector3((cellWidth * 0.5f) + (c * cellWidth) - (width * 0.5f), 0f, (height * 0.5f) - (r * cellHeight) - (cellHeight * 0.5f));
                points[(r * columns) + c] = ToWorld(local);
            }
        }

        return points;
    }

    // The turn back into the region's frame, kept while the rotation stays the same: the movement test runs every frame.
    private Vector3 Local(Vector3 world)
    {
        if (_turnFor != eulerY || !_turnKnown)
        {
            (_sin, _cos) = MathF.SinCos(-eulerY * DegToRad);
            _turnFor = eulerY;
            _turnKnown = true;
        }

        Vector3 d = world - center;
        return new Vector3((d.X * _cos) + (d.Z * _sin), d.Y, (d.Z * _cos) - (d.X * _sin));
    }

    private static bool Reaches(float from, float to, float line) => (from - line) * (to - line) <= 0f;

    private bool InLocal(Vector3 local)
    {
        float hw = width * 0.5f;
        float hh = height * 0.5f;
        return -hw <= local.X && local.X < hw && -hh <= local.Z && local.Z < hh;
    }
}
