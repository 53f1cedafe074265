/*
 * Pools the deaths of several spawns against one target. Init resolves the ids to spawns and fixes
 * the target; CheckReadied then sums the deaths afresh on each test, so no running count is kept.
 * OnDestroy drops the list, after which the test fails until the next Init.
 */
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>Ready once the listed spawns together have lost a number of monsters (at most all they plan).</summary>
public class MtcKillMonsterCount : MtcBase
{
    private List<MonsterSpawn>? _monsterSpawn;
    private int _killCount;

    public override void Init()
    {
        base.Init();
        var p = Params as Param ?? new Param();
        p.trigger = MtcKillMonster.ChangeParam(p.trigger, p.triggerRange);
        _monsterSpawn = new List<MonsterSpawn>();
        int planned = 0;
        foreach (int id in p.trigger ?? Array.Empty<int>())
        {
            // An id that names no spawn is logged by FindSpawn and left out, adding nothing to the
            // planned total.
            MonsterSpawn? spawn = MtcKillMonster.FindSpawn<MonsterSpawn>(this, id);
            if (spawn != null)
            {
                _monsterSpawn.Add(spawn);
                planned += spawn.PlannedCount;
            }
        }

        // With count 10 and two spawns planning 4 and 3, the target becomes 7.
        _killCount = Math.Min(p.count, planned);
    }

    public override bool CheckReadied()
    {
        if (_monsterSpawn == null)
        {
            return false;
        }

        int sum = 0;
        for (int i = 0; i < _monsterSpawn.Count; i++)
        {
            sum += MtcKillMonster.KillCountOf(_monsterSpawn[i]);
            // The comparison sits inside the loop, so when no spawn was found the answer is false
            // even though the target is then at most 0.
            if (sum >= _killCount)
            {
                return true;
            }
        }

        return false;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _monsterSpawn = null;
    }

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public int[]? trigger;
        public int count;
        public int[]? triggerRange;
#pragma warning restore CA1051
    }
}
