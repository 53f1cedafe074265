using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Missions;

/// <summary>
/// The teleporters of a generated level. The portals themselves (their rooms, objects and the map to travel by) come
/// with the portal feature; until then a level has none.
/// </summary>
public sealed class MissionPortalMgr
{
    private readonly Mission _mission;

    public MissionPortalMgr(Mission mission) => _mission = mission;

    public Mission Mission => _mission;

    /// <summary>The level the portals were last set up for, or none.</summary>
    public ProcedLevel? Level { get; private set; }

    /// <summary>Sets the portals up for the mission's level (none outside generated levels).</summary>
    public void Init(ProcedLevel? level) => Level = level;

    public void OnDestroy() => Level = null;

    /// <summary>The level's portals; none until the level has portals to travel by.</summary>
    public IReadOnlyList<PortalData>? GetPortalList() => null;
}
