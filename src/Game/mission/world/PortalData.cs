namespace Salvo.Game.Missions;

/// <summary>A portal of a generated level: the room it stands in and whether it carries the hero yet.</summary>
public sealed class PortalData
{
    public int ChunkId;
    public bool Activate;
}
