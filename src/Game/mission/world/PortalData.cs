using System.Numerics;

namespace Salvo.Game.Missions;

/// <summary>A portal of a generated level: the room it stands in, whether it carries the hero yet, where it stands and its object.</summary>
public sealed class PortalData
{
#pragma warning disable CA1051 // a plain record the map and minimap read
    public int ChunkId;
    public bool Activate;
    public Vector3 PortalPos;
    public MissionPortal? Object;
#pragma warning restore CA1051
}
