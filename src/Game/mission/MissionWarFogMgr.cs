using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

/// <summary>
/// Fog of war around the player's hero in missions whose ambient row asks for it. The fog facility itself (the
/// revealer on the hero, the renderers that hide others outside it) is not part of the platform yet, so only the row
/// is read here.
/// </summary>
public sealed class MissionWarFogMgr
{
    private readonly Mission _mission;

    public MissionWarFogMgr(Mission mission)
    {
        _mission = mission;
        int ambient = mission.missionDeploy?.ambientId ?? 0;
        deploy = ambient > 0 ? TableMgr.GetDeploy<MissionAmbientDeploy>(ambient) : null;
    }

    /// <summary>The mission's ambient row, or none.</summary>
    public MissionAmbientDeploy? deploy { get; }

    public Mission Mission => _mission;

    /// <summary>Whether the fog is wanted: the row exists and asks for it.</summary>
    public bool UsesWarFog => deploy?.useWarFog == true;

    /// <summary>Every hero of the mission exists.</summary>
    public void OnCharactorCreateOver() => InitWarOfFog();

    public void InitWarOfFog()
    {
    }

    public void OnDestroy()
    {
    }
}
