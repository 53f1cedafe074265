using Salvo.Game.Core;

namespace Salvo.Game.Account;

/// <summary>The hero's talent build: free points and learned levels.</summary>
public sealed class GeniusBuildAttribute
{
    private int _point;

    public readonly Dictionary<int, int> geniusLevels = new();

    /// <summary>Talent id to its level, class-mod bonus included.</summary>
    public readonly Dictionary<int, int> GeniusTree = new();

    /// <summary>Talent id to the extra levels the class mod gives it.</summary>
    public readonly Dictionary<int, int> ClassModGenius = new();

    /// <summary>The talent points not yet spent; setting it raises "genius_point".</summary>
    public int Point
    {
        get => _point;
        set
        {
            _point = value;
            GameEventCenter.Send(GameEventNames.genius_point, value);
        }
    }
}

/// <summary>The holder of the hero's talent build.</summary>
public sealed class GeniusBuildDataMgr
{
    public GeniusBuildAttribute GeniusData = new();
}
