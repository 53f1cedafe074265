using System.Globalization;
using Salvo.Engine;

namespace Salvo.Game.Missions;

/// <summary>What a scene's spawn marker stands for.</summary>
public enum SpawnType
{
    monster = 0,
    character = 1,
}

/// <summary>
/// A spawn marker placed when a scene is authored: a numbered point for monsters or characters. The game reads none;
/// scene documents may carry it.
/// </summary>
public class SceneSpawn : Component
{
#pragma warning disable CA1051 // fields of the scene document
    public int id;
    public SpawnType type;
#pragma warning restore CA1051

    /// <summary>The marker's object name: the kind and the two-digit id, as "monster_03".</summary>
    public string UniqueName => string.Format(CultureInfo.InvariantCulture, "{0}_{1:00}", type, id);

    /// <summary>Renames the marker's object after its kind and id.</summary>
    public void GenUniqueName() => Object.Name = UniqueName;
}
