/*
 * Builds levels from room rows through a ProcedRig and checks the order, roles, locks and log
 * lines that come out. The constructor sets a static hook that turns ProcedLevel to the room rows,
 * and Dispose clears it so that later tests are not affected. A test with rooms of its own calls
 * Rooms before Build, because the rows have to be in the static table reader when the level is
 * made. The two theories skip the build and ask the mapping functions directly.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>Hand-made room levels built from the shipped rows of mission 100101 and from fixture rows in their place.</summary>
[Collection("GameState")]
public sealed class HandMadeLevelTests : IDisposable
{
    private const int MissionId = 100101;
    /// <summary>
    /// Each row below gives sixteen values in this order, parted by tabs. The exit lists match by
    /// position: doors [1,2] with rooms [4,3] lead through door 1 to room 4 and through door 2 to
    /// room 3.
    /// </summary>
    private const string Header = "id\tmissionId\troomId\tentranceDoorId\texitDoorIds\texitRoomIds\texitPasswayIds\tchunkId\tobstacleId\tenterDoorLock\tkeyId\tsecretChunk\tsecretChunkKey\thasPortal\tchunkType\tchunkTypeId\n";

    private readonly ProcedRig _rig = new();

    public HandMadeLevelTests() => ProcedLevel.CustomRoomLevel = static () => true;

    public void Dispose()
    {
        ProcedLevel.CustomRoomLevel = null;
        _rig.Dispose();
    }

    private static MissionDeploy Row => TableMgr.GetDeploy<MissionDeploy>(MissionId)!;

    // The room rows replaced by the fixture's, the rest of the tables as shipped.
    private static void Rooms(params string[] rows)
    {
        // The folder reader is made first and held by the lambda, which passes each other table on
        // to it.
        Func<string, string?> shipped = TableTextSource.FromFolder(ProcedRig.ContentFolder());
        string text = Header + string.Join("\n", rows) + "\n";
        TableTextSource.Reader = path => path.Contains("customChunkConfig", StringComparison.Ordinal) ? text : shipped(path);
    }

    /// <summary>
    /// The random streams compared around a build; a draw from one of them would change its state.
    /// </summary>
    private static readonly ProcedRandomizer.Category[] Shape =
    [
        ProcedRandomizer.Category.mainPathDepth, ProcedRandomizer.Category.branchPathDepth, ProcedRandomizer.Category.branchPathCount,
        ProcedRandomizer.Category.chunk, ProcedRandomizer.Category.doorway, ProcedRandomizer.Category.passway, ProcedRandomizer.Category.parentChunk,
        ProcedRandomizer.Category.keyCount, ProcedRandomizer.Category.keyPasswayList, ProcedRandomizer.Category.startChunkTypeList,
        ProcedRandomizer.Category.goalChunkTypeList, ProcedRandomizer.Category.mainChunkTypeList, ProcedRandomizer.Category.branchChunkTypeList,
        ProcedRandomizer.Category.lockedList,
    ];

    [Fact]
    public void Mission_100101_joins_its_rooms_in_row_order_with_the_key_of_room_2_for_the_goals_lock_and_draws_nothing_for_its_shape()
    {
        ProcedRandomizer.Init(12345);
        int[] fresh = Shape.Select(ProcedRandomizer.GetState).ToArray();
        ProcedLevel level = _rig.Build(12345, Row);

        Assert.True(level.built, "the hand-made level was not built: " + string.Join(" | ", _rig.Log.Lines.Select(l => l.Text)));
        Assert.Equal(["Chunk_0", "Chunk_2", "Chunk_3"], level.chunkList.Select(c => c.Object.Name));
        Assert.Equal([1, 2, 3], level.chunkList.Select(c => c.roomId));
        Assert.Equal([ChunkType.start, ChunkType.mainPath, ChunkType.goal], level.chunkList.Select(c => c.type));
        // A room without a row would show up as 0 here instead of throwing.
        Assert.Equal([20000, 20000, 1003], level.chunkList.Select(c => c.deploy?.id ?? 0));
        Assert.All(level.chunkList, c => Assert.Equal(0, c.level));
        // Id 0 is a real key, not the lack of one: what room 2 drops has to equal the blockid on
        // the way into room 3.
        Assert.Equal(0, level.GetChunkByRoomId(2)!.dropKeyid);
        Passway into3 = level.GetPasswayByToChunkRoomId(3)!;
        Assert.Equal((PasswayBlock.keylock, 0), (into3.block, into3.blockid));
        Assert.Equal(PasswayBlock.unblock, level.GetPasswayByToChunkRoomId(2)!.block);
        Assert.Equal(fresh, Shape.Select(ProcedRandomizer.GetState).ToArray());
    }

    /// <summary>
    /// Zero and negative ids both count as none, so 0 and -3 give 20000, while 1003 is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 20000)]
    [InlineData(-3, 20000)]
    [InlineData(1003, 1003)]
    public void A_room_without_a_chunk_row_of_its_own_is_made_from_row_20000(int chunkTypeId, int expected)
        => Assert.Equal(expected, ProcedLevel.CustomChunkTypeOf(chunkTypeId));

    [Theory]
    [InlineData(0, ChunkType.mainPath)]
    [InlineData(8, ChunkType.goal)]
    [InlineData(16, ChunkType.branchGoal)]
    public void A_rooms_role_is_its_rows_or_main_path_for_0(int chunkType, ChunkType expected)
        => Assert.Equal(expected, ProcedLevel.CustomRoleOf(chunkType));

    [Fact]
    public void A_room_behind_two_rooms_is_built_twice_and_a_short_corridor_list_uses_corridor_0()
    {
        // Room 3 is reached from room 2 and again from room 4, hence two copies. Room 2 lists one
        // corridor for two exits, and rooms 1 and 4 list none.
        Rooms(
            "1\t100101\t1\t0\t[0]\t[2]\t[]\t0\t0\t0\t0\t0\t0\t0\t0\t0",
            "2\t100101\t2\t0\t[1,2]\t[4,3]\t[0]\t1\t0\t0\t0\t0\t0\t0\t0\t0",
            "3\t100101\t3\t0\t[]\t[]\t[]\t3\t0\t0\t0\t0\t0\t0\t8\t1003",
            "4\t100101\t4\t0\t[2]\t[3]\t[]\t2\t0\t0\t0\t0\t0\t0\t0\t0");
        ProcedLevel level = _rig.Build(12345, Row);
        Assert.True(2 == level.chunkList.Count(c => c.roomId == 3), string.Join(" | ", _rig.Log.Lines.Select(l => l.Text)));
        Assert.Equal(["Chunk_0", "Chunk_2", "Chunk_4", "Chunk_3", "Chunk_3"], level.chunkList.Select(c => c.Object.Name));
    }

    [Fact]
    public void An_exit_back_to_an_earlier_room_and_a_door_that_is_not_there_are_logged_and_skipped_and_the_rest_is_built()
    {
        // Of room 2's three exits, the first leads back to room 1, the second to a room whose
        // entrance is door 9, and only the third can be built. That leaves rooms 1, 2 and 4 and
        // one error for each skipped exit.
        Rooms(
            "1\t100101\t1\t0\t[0]\t[2]\t[0]\t0\t0\t0\t0\t0\t0\t0\t0\t0",
            "2\t100101\t2\t0\t[1,2,3]\t[1,3,4]\t[0,0,0]\t1\t0\t0\t0\t0\t0\t0\t0\t0",
            "3\t100101\t3\t9\t[]\t[]\t[]\t3\t0\t0\t0\t0\t0\t0\t8\t1003",
            "4\t100101\t4\t0\t[]\t[]\t[]\t3\t0\t0\t0\t0\t0\t0\t8\t1003");
        ProcedLevel level = _rig.Build(12345, Row);
        Assert.True(level.built);
        Assert.Equal([1, 2, 4], level.chunkList.Select(c => c.roomId));
        Assert.True(1 == _rig.Log.Count(LogLevel.Error, "请检查roomId:2的exitRoomIds项"), string.Join(" | ", _rig.Log.Lines.Select(l => l.Text)));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "chunkId:3 没有9号门"));
    }
}
