using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>
/// The mission's monster creation queue: spawners append their creation actions and one runs every 0.25 s of game
/// time, so a wave's monsters come in over several frames. It sits on the mission's object and goes with it.
/// </summary>
public sealed class MissionMonsterCreateQueue : Component
{
    /// <summary>Seconds between two queued creations.</summary>
    public const float Interval = 0.25f;

    private readonly Queue<Action> _actions = new();
    private float _lastRun = float.NegativeInfinity;

    public int Count => _actions.Count;

    /// <summary>The queue of the active mission, made on first use; none outside a mission.</summary>
    public static MissionMonsterCreateQueue? Of(Mission? mission)
    {
        if (mission == null || !mission.Object.Exists())
        {
            return null;
        }

        return mission.Object.GetComponent<MissionMonsterCreateQueue>() ?? mission.Object.AddComponent<MissionMonsterCreateQueue>();
    }

    public void Enqueue(Action action) => _actions.Enqueue(action);

    public void Clear() => _actions.Clear();

    protected override void OnFrame()
    {
        if (_actions.Count == 0 || Time.Now - _lastRun < Interval)
        {
            return;
        }

        _lastRun = Time.Now;
        Action action = _actions.Dequeue();
        try
        {
            action();
        }
        catch (Exception e)
        {
            Dbg.LogError("MissionMonsterCreateQueue: a creation failed: " + e);
        }
    }
}
