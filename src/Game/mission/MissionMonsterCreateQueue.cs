using Salvo.Engine;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Missions;

/// <summary>
/// Spreads monster creation over frames: queued spawn actions (single player) and monster states from the server
/// (multiplayer) are handed on at most once per 0.25 s, catching up one run per late frame after a late start.
/// </summary>
public sealed class MissionMonsterCreateQueue
{
    public const float CdTime = 0.25f;

    private readonly List<Action> _singleList = new();
    private readonly List<MonsterInfoState> _multiList = new();
    private float _nextCreatorMonsterTime;

    /// <summary>
    /// Hands a server state to the spawn trigger it names (<c>MonsterSpawn.MultiMonsterCreater</c>), or to the static
    /// creator when the id names none; a key guardian goes to its key control. The multiplayer monster road installs it; none logs and drops the state.
    /// </summary>
    public static Action<MonsterSpawn?, MonsterInfoState>? MonsterCreater { get; set; } = MonsterSpawn.CreateFromZone;

    public int SingleCount => _singleList.Count;

    public int MultiCount => _multiList.Count;

    /// <summary>The queue of a mission, made on first use; none outside a mission.</summary>
    public static MissionMonsterCreateQueue? Of(Mission? mission) => mission?.MonsterCreateQueue;

    public void Add(Action action) => _singleList.Add(action);

    public void Enqueue(Action action) => Add(action);

    public int Count => _singleList.Count;

    public void Clear() => OnDestroy();

    public void Add(MonsterInfoState state) => _multiList.Add(state);

    /// <summary>The due time moves by 0.25 s from the previous one, not from now.</summary>
    public void OnLateUpdate(float now)
    {
        if (now < _nextCreatorMonsterTime)
        {
            return;
        }

        _nextCreatorMonsterTime += CdTime;
        UpdateSingleList();
        UpdateMultiList();
    }

    public void OnLateUpdate() => OnLateUpdate(Time.Now);

    /// <summary>One action a run, so many spawns firing together do not create all their monsters in one frame.</summary>
    public void UpdateSingleList()
    {
        if (_singleList.Count == 0)
        {
            return;
        }

        Action first = _singleList[0];
        _singleList.RemoveAt(0);
        try
        {
            first();
        }
        catch (Exception e)
        {
            Core.Dbg.LogError("a queued monster creation failed: " + e);
        }
    }

    /// <summary>Every queued state in one run, in queue order; without an active mission they wait.</summary>
    public void UpdateMultiList()
    {
        Mission? mission = Mission.activeMission;
        if (_multiList.Count == 0 || mission == null)
        {
            return;
        }

        for (int i = 0; i < _multiList.Count; i++)
        {
            MonsterInfoState state = _multiList[i];
            MissionTrigger? trigger = state.TriggerId >= 1 ? mission.FindTrigger(state.TriggerId) : null;
            if (trigger is World.MonsterKeyControl guard)
            {
                guard.CreateZoneGuardian(state);
                continue;
            }

            MonsterSpawn? spawn = trigger as MonsterSpawn;
            if (MonsterCreater == null)
            {
                Core.Dbg.LogWarning("a monster state of trigger " + state.TriggerId + " has no creator yet");
                continue;
            }

            MonsterCreater(spawn, state);
        }

        _multiList.Clear();
    }

    public void OnDestroy()
    {
        _singleList.Clear();
        _multiList.Clear();
    }
}
