namespace Salvo.Game.Missions;

/// <summary>A mission's triggers by id, walked in the order they were added (a list kept beside the id map).</summary>
public sealed class MissionTriggerTable
{
    private readonly Dictionary<int, MissionTrigger> _byId = new();
    private readonly List<MissionTrigger> _ordered = new();

    public int Count => _ordered.Count;

    /// <summary>The trigger at a place in table order.</summary>
    public MissionTrigger this[int index] => _ordered[index];

    /// <summary>Adds a trigger under its id; an id already held keeps its first trigger.</summary>
    public bool Add(int id, MissionTrigger trigger)
    {
        if (!_byId.TryAdd(id, trigger))
        {
            return false;
        }

        _ordered.Add(trigger);
        return true;
    }

    public bool TryGetValue(int id, out MissionTrigger? trigger)
    {
        bool found = _byId.TryGetValue(id, out MissionTrigger? t);
        trigger = t;
        return found;
    }

    public bool ContainsKey(int id) => _byId.ContainsKey(id);

    /// <summary>The largest id plus 1, or 0 for an empty table.</summary>
    public int NextId()
    {
        int next = 0;
        foreach (int id in _byId.Keys)
        {
            next = Math.Max(next, id + 1);
        }

        return next;
    }

    public void Clear()
    {
        _byId.Clear();
        _ordered.Clear();
    }
}
