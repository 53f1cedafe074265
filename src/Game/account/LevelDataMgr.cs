/*
 * Combines two counts of a level. The constructor scans the mission's spawn triggers once for
 * chests, shrines and merchants and sorts the two text and icon tables by priority, while
 * UpdateData walks the chunks of the current level for chunk and boss numbers and for what was
 * met. Opened chests come only from AddOpenChest. GetCompletion, GetEncourageText and GetShowList
 * just read the stored counts, so UpdateData has to run before them or the chunk, boss and met
 * values are still zero or old.
 */
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;

namespace Salvo.Game.Account;

/// <summary>
/// How far the player got in a generated level: chunks passed, and the bosses, reward chests, merchants and shrines
/// found or still waiting, with the encouraging text and the icons the death screen shows for them.
/// </summary>
public class LevelDataMgr
{
    /// <summary>
    /// Compared with the last four digits of a chunk's deploy id: 23000 % 10000 = 3000 is a boss
    /// chunk, 23001 is not.
    /// </summary>
    public const int Bossmask = 3000;
    public const int Merchantid = 111;

    /// <summary>
    /// The values index both _saveChunkList and the met array in UpdateData, so they must follow
    /// the order in which the constructor adds the lists.
    /// </summary>
    public enum ChunkHasObj
    {
        Shrine = 0,
        Merchant = 1,
    }

    private static readonly string[] s_chestClasses = ["MonsterRewardBox", "MonsterRewardBox_AllPass", "MonsterRewardBox_RedGun"];
    private const string ShrineClass = "MonsterBuffMachine";

    private readonly Mission? _mission;
    private readonly List<LevelDataDeploy> _levelDataList = new();
    private readonly List<encourageDeploy> _encourageTextList = new();
    private readonly List<Chunk> _chunkofshrine = new();
    private readonly List<Chunk> _chunkofmerchant = new();
    /// <summary>
    /// Holds the same list objects as the two fields above, so chunks that CountTrigger adds later
    /// are seen through it.
    /// </summary>
    private readonly List<List<Chunk>> _saveChunkList = new();
    private readonly int _maxReturnCount;
    /// <summary>
    /// How many lists of _saveChunkList UpdateData reads; it must not exceed the number added in
    /// the constructor.
    /// </summary>
    private readonly int _conditionlen;
    private int _totalboss;
    private int _passboss;
    private int _totalchest;
    private int _openchest;
    private int _totalmerchant;
    private int _meetmerchant;
    private int _totalshrine;
    private int _meetshrine;
    private int _totalchunk;
    private int _passchunk;

    public LevelDataMgr(Mission? mission)
    {
        _maxReturnCount = 4;
        _conditionlen = 2;
        _mission = mission;
        _saveChunkList.Add(_chunkofshrine);
        _saveChunkList.Add(_chunkofmerchant);
        CountTrigger();
        ConstructPrioritySequence();
    }

    public int TotalBoss => _totalboss;

    public int PassBoss => _passboss;

    public int TotalChest => _totalchest;

    public int OpenChest => _openchest;

    public int TotalMerchant => _totalmerchant;

    public int MeetMerchant => _meetmerchant;

    public int TotalShrine => _totalshrine;

    public int MeetShrine => _meetshrine;

    public int TotalChunk => _totalchunk;

    public int PassChunk => _passchunk;

    private void CountTrigger()
    {
        if (_mission == null)
        {
            return;
        }

        List<MonsterSpawn>? spawns = _mission.FindTriggers<MonsterSpawn>();
        if (spawns != null)
        {
            foreach (MonsterSpawn spawn in spawns)
            {
                CountSpawn(spawn.SpawnParams.monster, spawn.Chunk as Chunk);
            }
        }

        List<HelperNPCSpawn>? helpers = _mission.FindTriggers<HelperNPCSpawn>();
        if (helpers != null)
        {
            foreach (HelperNPCSpawn helper in helpers)
            {
                // A chunk counts once however many merchants stand in it: two in one chunk give a
                // total of 1. The total thus equals the list's length, and the met count taken
                // from that list cannot pass it.
                if (helper.NpcParams.npcID == Merchantid && helper.Chunk is Chunk chunk && !_chunkofmerchant.Contains(chunk))
                {
                    _chunkofmerchant.Add(chunk);
                    _totalmerchant++;
                }
            }
        }
    }

    /// <summary>
    /// Chests are counted per spawn, even with no chunk, whereas shrines are counted per chunk and
    /// need one. An id without a table row counts as nothing.
    /// </summary>
    private void CountSpawn(int monsterId, Chunk? chunk)
    {
        MonsterDeploy? row = TableMgr.GetDeploy<MonsterDeploy>(monsterId);
        if (row == null)
        {
            return;
        }

        if (Array.IndexOf(s_chestClasses, row.entityClass) >= 0)
        {
            _totalchest++;
        }
        else if (row.entityClass == ShrineClass && chunk != null && !_chunkofshrine.Contains(chunk))
        {
            _chunkofshrine.Add(chunk);
            _totalshrine++;
        }
    }

    private void ConstructPrioritySequence()
    {
        InsertByPriority(TableMgr.GetTable<LevelDataDeploy>(), _levelDataList, static r => r.priority);
        InsertByPriority(TableMgr.GetTable<encourageDeploy>(), _encourageTextList, static r => r.priority);
    }

    // Each row goes before the first one of strictly greater priority: equal priorities keep table order.
    private static void InsertByPriority<T>(TableT<T>? table, List<T> list, Func<T, int> priority)
        where T : class
    {
        list.Clear();
        if (table == null)
        {
            return;
        }

        foreach (T row in table)
        {
            if (row == null)
            {
                continue;
            }

            // Starts at the end, for when no listed row has a greater priority. Priorities 2, 1, 2
            // become 1, 2, 2, with the later 2 last.
            int at = list.Count;
            for (int i = 0; i < list.Count; i++)
            {
                if (priority(list[i]) > priority(row))
                {
                    at = i;
                    break;
                }
            }

            list.Insert(at, row);
        }
    }

    /// <summary>Recounts the chunk values from the current generated level.</summary>
    public void UpdateData()
    {
        // Without a mission or a current level the earlier counts stay as they were.
        ProcedLevel? level = ProcedLevel.current;
        if (_mission == null || level == null)
        {
            return;
        }

        int totalChunk = 0, passChunk = 0, totalBoss = 0, passBoss = 0;
        foreach (Chunk chunk in level.chunkList)
        {
            // Start and goal chunks stay out of both totals, so a level of five chunks including
            // those two has a total of 3.
            if (chunk == null || chunk.type is ChunkType.start or ChunkType.goal)
            {
                continue;
            }

            totalChunk++;
            if (chunk.pass)
            {
                passChunk++;
            }

            // A chunk without a deploy row reads as id 0, which does not match Bossmask.
            if ((chunk.deploy?.id ?? 0) % 10000 == Bossmask)
            {
                totalBoss++;
                if (chunk.pass)
                {
                    passBoss++;
                }
            }
        }

        // Met counts come from the chunks saved at construction, not from level.chunkList, so the
        // start and goal exclusion above does not apply to them. Passing the chunk is what counts
        // as meeting its shrine or merchant.
        int[] met = new int[_conditionlen];
        for (int i = 0; i < _conditionlen; i++)
        {
            foreach (Chunk chunk in _saveChunkList[i])
            {
                if (chunk != null && chunk.pass)
                {
                    met[i]++;
                }
            }
        }

        (_totalchunk, _passchunk, _totalboss, _passboss) = (totalChunk, passChunk, totalBoss, passBoss);
        _meetshrine = met[(int)ChunkHasObj.Shrine];
        _meetmerchant = met[(int)ChunkHasObj.Merchant];
    }

    public void AddOpenChest()
    {
        _openchest++;
        Dbg.Log("OpenChestRecord plus " + _openchest);
    }

    /// <summary>
    /// The guard avoids dividing by zero, and the cast keeps the fraction: 3 of 4 chunks gives
    /// 0.75, not 0.
    /// </summary>
    public float GetCompletion() => _totalchunk < 1 ? 0f : (float)_passchunk / _totalchunk;

    /// <summary>
    /// Returns the text of the first row, in priority order, whose goal still has something left.
    /// Row 5 holds unconditionally, so rows sorted after it are never reached.
    /// </summary>
    public string GetEncourageText()
    {
        foreach (encourageDeploy row in _encourageTextList)
        {
            bool left = row.id switch
            {
                1 => _totalboss - _passboss >= 1,
                2 => _totalchest - _openchest >= 1,
                3 => _totalmerchant - _meetmerchant >= 1,
                4 => _totalshrine - _meetshrine >= 1,
                5 => true,
                _ => false,
            };
            if (left)
            {
                return row.desctext;
            }
        }

        return string.Empty;
    }

    /// <summary>The icon rows, each as many times as its goal counts; the limit of four is checked between rows only.</summary>
    public List<LevelDataDeploy> GetShowList()
    {
        var list = new List<LevelDataDeploy>();
        foreach (LevelDataDeploy row in _levelDataList)
        {
            // With three bosses left and then five chests left, the second row still starts at 3
            // entries and the list ends with 8.
            if (list.Count >= _maxReturnCount)
            {
                break;
            }

            int times = row.id switch
            {
                1 => _totalboss - _passboss,
                2 => _totalchest - _openchest,
                3 => _totalmerchant - _meetmerchant,
                4 => _totalshrine - _meetshrine,
                5 => _passboss,
                6 => _openchest,
                7 => _meetmerchant,
                8 => _meetshrine,
                _ => 0,
            };
            // A row whose count is zero or less adds nothing, and the next row gets its turn.
            for (int i = 0; i < times; i++)
            {
                list.Add(row);
            }
        }

        return list;
    }

    public void OnMissionInitOver()
    {
    }
}
