using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// The preset hero builds of procedural missions. Until the builds themselves come with the procedural
/// screens, no build is ever in force, so the account hub reads its own stored hero and gear.
/// </summary>
public sealed class ProcedBuildMgr
{
    /// <summary>A preset build replaces the player's hero and gear while a procedural mission runs.</summary>
    public bool NeedReplac() => false;

    /// <summary>The active mission's row names a build.</summary>
    public bool MissionNeedReplac() => (Mission.activeMission?.missionDeploy?.buildId ?? 0) > 0;

    /// <summary>The build's hero for the active mission; the stored hero while no build row exists.</summary>
    public int GetReplaceMissionHeroId(int heroId) => heroId;

    public int ReplaceHeroId(int heroId) => heroId;

    public ulong[]? ReplaceGun(ulong[]? stored) => stored;

    public ulong[]? ReplaceShield(ulong[]? stored) => stored;

    public ulong[]? ReplaceGrenades(ulong[]? stored) => stored;

    public ulong[]? ReplaceClassMod(ulong[]? stored) => stored;

    /// <summary>Whether the player must pick a preset build before a run; there are no preset builds offered yet.</summary>
    public bool NeedRandomDeploy() => false;

    /// <summary>The preset builds offered before a run.</summary>
    public List<int> GetProcedBuildList() => new();
}
