using Salvo.Engine;
using Salvo.Game.Missions;

namespace Salvo.Game.Monsters;

/// <summary>
/// A tutorial switch acting on the monsters of listed spawns of the two practice kinds (designated-kill and
/// frozen-birth): each gets the switch's animator trigger, its body collider on and its own pause released, dead or alive.
/// The spawns are resolved once, at set-up, so they must already be in the mission's trigger table then.
/// </summary>
public abstract class MonsterTargetSwitch : MissionTrigger
{
#pragma warning disable CA1051 // read by the tests
    public List<MonsterSpawnWithDesignatedDie>? MonsterSpawnList;
    public List<MonsterSpawnWithBronPause>? _otherMonsterSpawnList;
#pragma warning restore CA1051

    /// <summary>The animator trigger the targets get.</summary>
    protected abstract string AnimatorTrigger { get; }

    public Param SwitchParams => Params as Param ?? (Param)(Params = new Param());

    public override void Init()
    {
        base.Init();
        MonsterSpawnList = new List<MonsterSpawnWithDesignatedDie>();
        _otherMonsterSpawnList = new List<MonsterSpawnWithBronPause>();
        Mission? mission = CurMission ?? Mission.activeMission;
        int[] ids = SwitchParams.trigger ?? [];
        for (int i = 0; i < ids.Length; i++)
        {
            switch (mission?.FindTrigger(ids[i]))
            {
                case MonsterSpawnWithDesignatedDie designated:
                    MonsterSpawnList.Add(designated);
                    break;
                case MonsterSpawnWithBronPause frozen:
                    _otherMonsterSpawnList.Add(frozen);
                    break;
            }
        }
    }

    public override void Trigger(bool isInsert)
    {
        int hash = Animator.StringToHash(AnimatorTrigger);
        if (MonsterSpawnList != null)
        {
            for (int i = 0; i < MonsterSpawnList.Count; i++)
            {
                Switch(MonsterSpawnList[i].monsterList, hash);
            }
        }

        if (_otherMonsterSpawnList != null)
        {
            for (int i = 0; i < _otherMonsterSpawnList.Count; i++)
            {
                Switch(_otherMonsterSpawnList[i].monsterList, hash);
            }
        }

        Finished = true;
    }

    private static void Switch(List<Monster>? monsters, int hash)
    {
        if (monsters == null)
        {
            return;
        }

        for (int i = 0; i < monsters.Count; i++)
        {
            Monster m = monsters[i];
            if (!EngineObject.IsAlive(m))
            {
                continue;
            }

            m.AnimatorMgr.SetTrigger(hash);
            if (m.Object.GetComponent<CapsuleCollider>() is { } body)
            {
                body.Enabled = true;
            }

            m.SelfPause = false;
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        MonsterSpawnList?.Clear();
        MonsterSpawnList = null;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled from the trigger row's JSON by field name
        public int[]? trigger;
#pragma warning restore CA1051
    }
}
