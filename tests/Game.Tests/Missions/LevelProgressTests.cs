/*
 * Checks how LevelDataMgr sums up a generated level: the share of chunks passed, the bosses,
 * shrines, merchants and chests met or left, and the text and icons chosen from them. The
 * constructor resets the process state and builds a bare world with small tables, a mission and a
 * level. A test then adds chunks and spawns, makes the manager for the mission and calls
 * UpdateData before it reads any figure. Dispose resets the shared state again for the next test.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Tables;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>How far a generated level got, as the death screen sums it up.</summary>
[Collection("GameState")]
public sealed class LevelProgressTests : IDisposable
{
    /// <summary>
    /// These ids must match the monster table written in the constructor, where entityClass makes
    /// row 5 a reward box and row 6 a buff machine.
    /// </summary>
    private const int Chest = 5;
    private const int Shrine = 6;

    private readonly TableFolder _tables;
    private readonly World _world;
    private readonly Mission _mission;
    private readonly ProcedLevel _level;

    public LevelProgressTests()
    {
        // The reset comes first, so that the world set below is not cleared again.
        StartupState.ResetProcess();
        _world = new World();
        World.Current = _world;
        _tables = new TableFolder();
        _tables.Write("battle/monster/monster", "id\tname\tentityClass\r\n5\tchest\tMonsterRewardBox\r\n6\tshrine\tMonsterBuffMachine\r\n7\tgrunt\tMonster\r\n");
        // Row 5 stands first though its priority is 5, so a list in plain table order would show.
        // Rows 1 and 2 share priority 1 to test the tie.
        _tables.Write("ui/deadview/leveldataconfig", "id\tpriority\ticon\r\n5\t5\tboss\r\n1\t1\tboss\r\n2\t1\tchest\r\n3\t3\tmerchant\r\n4\t4\tshrine\r\n6\t6\tchest\r\n7\t7\tmerchant\r\n8\t8\tshrine\r\n");
        _tables.Write("ui/deadview/encourageconfig", "id\tpriority\tdesctext\r\n1\t1\tboss left\r\n2\t2\tchest left\r\n5\t5\tkeep going\r\n");
        _mission = new SceneObject(_world, "mission").AddComponent<Mission>();
        _mission.triggerDict = new MissionTriggerTable();
        _level = new SceneObject(_world, "level").AddComponent<ProcedLevel>();
    }

    public void Dispose()
    {
        _tables.Dispose();
        StartupState.ResetProcess();
    }

    /// <summary>
    /// The row id marks a boss chunk: 3000, 13000 and on up to 43000 serve as such in these tests,
    /// while the default of 1 is an ordinary chunk.
    /// </summary>
    private Chunk AddChunk(ChunkType type, bool pass, int rowId = 1)
    {
        Chunk chunk = new SceneObject(_world, "chunk").AddComponent<Chunk>();
        chunk.type = type;
        chunk.pass = pass;
        chunk.deploy = new Data.Tables.ProcedChunkDeploy { id = rowId };
        _level.chunkList.Add(chunk);
        return chunk;
    }

    /// <summary>
    /// Entries are not removed from the table here, so its count plus one gives a free trigger id.
    /// </summary>
    private void Spawn(int monster, Chunk chunk)
    {
        var spawn = new MonsterSpawn { Chunk = chunk, CurMission = _mission };
        spawn.SpawnParams.monster = monster;
        _mission.triggerDict!.Add(_mission.triggerDict.Count + 1, spawn);
    }

    private void Merchant(Chunk chunk)
        => _mission.triggerDict!.Add(_mission.triggerDict.Count + 1, HelperNPCSpawn.CreateForMission(_mission.triggerDict.Count + 1, 1, LevelDataMgr.Merchantid, _mission, null, chunk));

    [Fact]
    public void A_level_without_counted_chunks_is_nowhere_and_only_the_last_text_is_left()
    {
        AddChunk(ChunkType.start, true);
        AddChunk(ChunkType.goal, true);
        var data = new LevelDataMgr(_mission);
        data.UpdateData();
        // Neither the start nor the goal is counted, so the total is zero and the completion must
        // come out as 0 instead of a division by zero.
        Assert.Equal(0f, data.GetCompletion());
        Assert.Equal(0, data.TotalChunk);
        Assert.Equal("keep going", data.GetEncourageText());
        Assert.Empty(data.GetShowList());
    }

    [Fact]
    public void Chunks_bosses_shrines_merchants_and_chests_are_counted_once_where_the_rules_say()
    {
        AddChunk(ChunkType.start, true);
        Chunk passed = AddChunk(ChunkType.mainPath, true);
        Chunk ahead = AddChunk(ChunkType.mainPath, false);
        AddChunk(ChunkType.lastbutone, true, 13000);
        AddChunk(ChunkType.goal, false, 3000);

        // A shrine spawned twice in one chunk counts once; two chests in one chunk count twice.
        Spawn(Shrine, passed);
        Spawn(Shrine, passed);
        Spawn(Shrine, ahead);
        Spawn(Chest, ahead);
        Spawn(Chest, ahead);
        // A plain monster and an id without a table row both leave the figures unchanged.
        Spawn(7, ahead);
        Spawn(99, ahead);
        Merchant(ahead);
        Merchant(ahead);

        var data = new LevelDataMgr(_mission);
        data.UpdateData();
        // The two main path chunks and the last but one count, and the start and goal do not: 3 in
        // all, 2 of them passed.
        Assert.Equal((3, 2), (data.TotalChunk, data.PassChunk));
        Assert.Equal(2f / 3f, data.GetCompletion(), 4);
        // The boss is the passed chunk with row 13000; the goal has a boss row too but is left
        // out.
        Assert.Equal((1, 1), (data.TotalBoss, data.PassBoss));
        Assert.Equal((2, 1), (data.TotalShrine, data.MeetShrine));
        Assert.Equal((1, 0), (data.TotalMerchant, data.MeetMerchant));
        Assert.Equal(2, data.TotalChest);
        Assert.Equal("chest left", data.GetEncourageText());

        // Priority order, equal priorities in table order (boss row before chest row): 2 chests left, then the
        // merchant left, then the limit of four stops before the shrine row.
        Assert.Equal("2 2 3 4", string.Join(" ", data.GetShowList().Select(r => r.id)));

        // More chests opened than placed: none left, and the chest text no longer qualifies.
        data.AddOpenChest();
        data.AddOpenChest();
        data.AddOpenChest();
        Assert.Equal("keep going", data.GetEncourageText());
        // With no chest left, row 2 drops out. Rows 5 and 6 show what was achieved: one boss
        // passed, three chests opened. Three icons stand before row 6, still under four, so the
        // row goes in whole and the list ends at six.
        Assert.Equal("3 4 5 6 6 6", string.Join(" ", data.GetShowList().Select(r => r.id)));
    }

    [Fact]
    public void One_row_may_push_the_icons_past_four()
    {
        for (int i = 0; i < 5; i++)
        {
            AddChunk(ChunkType.mainPath, false, 3000 + (i * 10000));
        }

        var data = new LevelDataMgr(_mission);
        data.UpdateData();
        // The limit is checked between rows and not within one, so the first row gives all five of
        // its icons.
        Assert.Equal(5, data.GetShowList().Count(r => r.id == 1));
        Assert.Equal("boss left", data.GetEncourageText());
    }
}
