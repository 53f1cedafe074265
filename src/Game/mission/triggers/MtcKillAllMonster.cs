using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>Ready once no monster of any spawn of the mission is left; an unfired spawn still holds its monsters.</summary>
public class MtcKillAllMonster : MtcBase
{
    private List<MonsterSpawn>? _spawnList;

    public override void Init()
    {
        base.Init();
        _spawnList = Trigger?.CurMission?.FindTriggers<MonsterSpawn>() ?? new List<MonsterSpawn>();
    }

    public override bool CheckReadied()
    {
        if (_spawnList == null)
        {
            return false;
        }

        int alive = 0;
        for (int i = 0; i < _spawnList.Count; i++)
        {
            alive += _spawnList[i].AliveMonsterCount;
        }

        return alive < 1;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _spawnList?.Clear();
        _spawnList = null;
    }
}
