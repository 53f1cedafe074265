using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// The preset hero builds of procedural missions. Until the builds themselves come with the procedural
/// screens, no build is ever in force, so the account hub reads its own stored hero and gear.
/// </summary>
public sealed class ProcedBuildMgr
{
    /// <summary>The preset builds come from local storage once they are in; nothing to load yet.</summary>
    public void Init()
    {
    }

    /// <summary>A preset build replaces the player's hero and gear while a procedural mission runs.</summary>
    public bool NeedReplac() => false;

    /// <summary>Equipment changes and sharing are locked while a preset build stands in for the player's gear.</summary>
    public bool NeedBanBtn() => NeedReplac();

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

    /// <summary>The build's attributes end with the mission that used it; with no build in force there are none.</summary>
    public void ClearAttribute()
    {
    }

    /// <summary>The build's saved choice ends with the mission that used it; with no build in force nothing is saved.</summary>
    public void ClearSaveData()
    {
    }

    /// <summary>A generated level was lost while a build was in force; with none there is nothing to forget.</summary>
    public void MissionLost()
    {
    }

    /// <summary>The preset builds offered before a run.</summary>
    public List<int> GetProcedBuildList() => new();
}
