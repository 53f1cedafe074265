using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>Ready once every listed monster spawn of the mission has fired and lost all its monsters.</summary>
public class MtcKillMonster : MtcBase
{
    private MonsterSpawn?[]? _spawns;

    public static MtcKillMonster Create(float delay, int[] triggers) => new() { Params = new Param { delay = delay, trigger = triggers } };

    public override void Init()
    {
        base.Init();
        int[] ids = (Params as Param)?.trigger ?? Array.Empty<int>();
        _spawns = new MonsterSpawn?[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            _spawns[i] = Trigger?.CurMission?.FindTrigger(ids[i]) as MonsterSpawn;
        }
    }

    public override bool CheckReadied()
    {
        if (_spawns == null)
        {
            return false;
        }

        for (int i = 0; i < _spawns.Length; i++)
        {
            MonsterSpawn? s = _spawns[i];
            if (s == null || !s.Finished || s.AliveMonsterCount > 0)
            {
                return false;
            }
        }

        return true;
    }

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public int[]? trigger;
#pragma warning restore CA1051
    }
}
