using Salvo.Engine;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// The spent grenades of one throwing skill, parked out of sight to be thrown again: a fan every few seconds would
/// otherwise copy its model and build its grenade anew for every grenade. Once the skill goes, the rack is closed:
/// the parked copies go with it and those still in the air are destroyed when they blast, as unracked ones are.
/// </summary>
public sealed class GrenadeRack
{
    private readonly Stack<MonsterGrenadesManager> _spare = new();
    private bool _closed;

    /// <summary>Grenades parked and ready.</summary>
    public int Parked => _spare.Count;

    /// <summary>A parked grenade, shown again and ready for its throw; none when the rack is empty or closed.</summary>
    public MonsterGrenadesManager? Take()
    {
        while (!_closed && _spare.Count > 0)
        {
            MonsterGrenadesManager grenade = _spare.Pop();

            // The scene may have taken a parked copy with it.
            if (EngineObject.IsAlive(grenade) && grenade.Object.Exists())
            {
                grenade.Object.SetActive(true);
                return grenade;
            }
        }

        return null;
    }

    /// <summary>Parks a spent grenade out of sight: false when the rack is closed and the grenade should go.</summary>
    public bool Park(MonsterGrenadesManager grenade)
    {
        if (_closed || !EngineObject.IsAlive(grenade) || !grenade.Object.Exists())
        {
            return false;
        }

        grenade.Object.SetActive(false);
        _spare.Push(grenade);
        return true;
    }

    /// <summary>Closes the rack: the parked copies are destroyed, and nothing is parked or taken from now on.</summary>
    public void Close()
    {
        _closed = true;
        while (_spare.Count > 0)
        {
            MonsterGrenadesManager grenade = _spare.Pop();
            if (EngineObject.IsAlive(grenade) && grenade.Object.Exists())
            {
                SceneObject.Destroy(grenade.Object);
            }
        }
    }
}
