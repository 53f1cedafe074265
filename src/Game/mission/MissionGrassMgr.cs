using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Missions;

/// <summary>
/// The heroes standing in each group of grass. The grass props that report entering and leaving (and the heroes'
/// grass marks) come with the scene props; until then the map stays empty.
/// </summary>
public sealed class MissionGrassMgr
{
    private readonly Mission _mission;
    private Dictionary<int, List<Character>>? _inGrassCharacaters;

    public MissionGrassMgr(Mission mission) => _mission = mission;

    public Mission Mission => _mission;

    /// <summary>The heroes in a grass group, or none.</summary>
    public IReadOnlyList<Character>? InGroup(int group)
        => _inGrassCharacaters != null && _inGrassCharacaters.TryGetValue(group, out List<Character>? list) ? list : null;

    public void OnDestroy()
    {
        _inGrassCharacaters?.Clear();
        _inGrassCharacaters = null;
    }
}
