using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>Ready once enough monsters of each listed spawn have died; a spawn that has not fired holds its count.</summary>
public class MtcKillMonster : MtcBase
{
    private MonsterSpawn?[]? _monsterSpawn;
    private int[]? _killCount;

    /// <summary>A condition over spawns that must each lose all their monsters.</summary>
    public static MtcKillMonster Create(float delay, int[] triggers)
    {
        var count = new int[triggers.Length];
        Array.Fill(count, -1);
        return new MtcKillMonster { Params = new Param { delay = delay, trigger = triggers, count = count } };
    }

    /// <summary>
    /// The watched ids: with a range of two or more entries every id from its first to its last, then the listed ids not
    /// yet in it, ascending; otherwise the list as it stands.
    /// </summary>
    public static int[]? ChangeParam(int[]? trigger, int[]? triggerRange)
    {
        if (triggerRange == null || triggerRange.Length < 2)
        {
            return trigger;
        }

        var list = new List<int>();
        for (int id = triggerRange[0]; id <= triggerRange[1]; id++)
        {
            list.Add(id);
        }

        if (trigger != null)
        {
            foreach (int id in trigger)
            {
                if (!list.Contains(id))
                {
                    list.Add(id);
                }
            }
        }

        list.Sort();
        return list.ToArray();
    }

    /// <summary>Monsters of a spawn that have died: its planned number less those alive.</summary>
    public static int KillCountOf(MonsterSpawn spawn) => spawn.PlannedCount - spawn.AliveMonsterCount;

    /// <summary>The spawn of that id in the owner's mission; anything else is logged and answers none.</summary>
    internal static T? FindSpawn<T>(MtcBase condition, int id)
        where T : MonsterSpawn
    {
        if (condition.Trigger?.CurMission?.FindTrigger(id) is T spawn)
        {
            return spawn;
        }

        Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not find trigger : {0}", id));
        return null;
    }

    public override void Init()
    {
        base.Init();
        var p = Params as Param ?? new Param();
        p.trigger = ChangeParam(p.trigger, p.triggerRange);
        int[] ids = p.trigger ?? Array.Empty<int>();
        _monsterSpawn = new MonsterSpawn?[ids.Length];
        _killCount = new int[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            MonsterSpawn? spawn = FindWatched(ids[i]);
            _monsterSpawn[i] = spawn;
            if (spawn == null)
            {
                continue;
            }

            int planned = spawn.PlannedCount;
            int asked = p.count != null && i < p.count.Length ? p.count[i] : -1;
            _killCount[i] = p.killAll != 0 || asked < 0 || asked > planned ? planned : asked;
        }
    }

    /// <summary>The watched spawn of an id; the tutorial condition accepts only its own spawn kind.</summary>
    protected virtual MonsterSpawn? FindWatched(int id) => FindSpawn<MonsterSpawn>(this, id);

    /// <summary>The watched spawns by position (an empty place where the id named no spawn); none before <c>Init</c>.</summary>
    protected MonsterSpawn?[]? WatchedSpawns => _monsterSpawn;

    public override bool CheckReadied()
    {
        if (_monsterSpawn == null || _killCount == null)
        {
            return false;
        }

        for (int i = 0; i < _monsterSpawn.Length; i++)
        {
            MonsterSpawn? s = _monsterSpawn[i];
            if (s == null || KillCountOf(s) < _killCount[i])
            {
                return false;
            }
        }

        return true;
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
        public int[]? count;
        public int killAll;
        public int[]? triggerRange;
#pragma warning restore CA1051
    }
}
