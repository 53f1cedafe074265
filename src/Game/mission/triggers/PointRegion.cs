using System.Numerics;

namespace Salvo.Game.Missions;

/// <summary>A region that is one point: a position within 0.1 of its centre is inside.</summary>
public class PointRegion : Region
{
    public const float InsideSquared = 0.01f;

    public PointRegion(int id, Vector3 center, float eulerY = 0f)
        : base(id, center, eulerY)
    {
    }

    public override bool InRegion(Vector3 position) => active && Vector3.DistanceSquared(position, center) <= InsideSquared;

    public override bool InRegion(Vector3 start, Vector3 end) => InRegion(start) || InRegion(end);
}
