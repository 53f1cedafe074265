/*
 * Places battle-event triggers in rooms of a generated level and follows their status through
 * repeated updates. The constructor builds the mission and its level; Point makes a trigger, and
 * MissionTriggerUtl.UpdateTriggers both assigns it a room and lets it fire once that room has been
 * entered.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Xunit;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Tests.Proced;

/// <summary>Battle-event points placed in random rooms of the shipped generated level.</summary>
[Collection("GameState")]
public sealed class BattleEventPointTests : IDisposable
{
    private readonly ProcedRig _rig = new();
    private readonly Mission _mission;

    public BattleEventPointTests()
    {
        // The order matters: the types are registered and the scene row, level and seed are set
        // before InitProced builds the rooms. The fixed seed makes the layout repeatable from run
        // to run.
        MissionTypes.Register();
        _mission = new SceneObject(_rig.World, "mission").AddComponent<Mission>();
        _mission.sceneDeploy = ProcedRig.Row;
        MissionUtils.MissionLv = 1;
        ProcedRandomizer.Init(12345);
        _mission.InitProced();
    }

    public void Dispose() => _rig.Dispose();

    private SpawnBattleEventTrigger Point(int id, int[]? excluded = null)
    {
        var trigger = new SpawnBattleEventTrigger
        {
            Id = id,
            CurMission = _mission,
            Params = new SpawnBattleEventTrigger.Param { monsterId = 999, isProced = true, excludeChunkIds = excluded },
        };
        // A condition that always holds leaves the room as the only thing that can keep the
        // trigger from firing. It is set before Init, as part of the trigger's setup.
        trigger.SetConditionList(new MtcBase?[] { MtcAlway.Create(0f) });
        trigger.Init();
        return trigger;
    }

    [Fact]
    public void Two_points_take_different_rooms_other_than_the_start_and_fire_only_once_the_hero_is_in_theirs()
    {
        List<ChunkPiece> rooms = _mission.procedLevel!.chunkList;
        // The start room is the one without a fromChunk, so at least two others are needed for two
        // points to take different rooms.
        Assert.True(rooms.Count(r => r.fromChunk != null) >= 2);
        SpawnBattleEventTrigger a = Point(1), b = Point(2);
        var table = new MissionTriggerTable();
        table.Add(1, a);
        table.Add(2, b);
        MissionTriggerUtl.UpdateTriggers(table);
        var roomA = Assert.IsType<ChunkPiece>(a.Chunk);
        var roomB = Assert.IsType<ChunkPiece>(b.Chunk);
        Assert.NotSame(roomA, roomB);
        Assert.NotNull(roomA.fromChunk);
        Assert.NotNull(roomB.fromChunk);

        // Both points have a room by now but nobody has entered, so another update must leave them
        // undone. Entering one room then fires only its own point.
        MissionTriggerUtl.UpdateTriggers(table);
        Assert.Equal(TriggerStatusType.Undo, a.Status);
        roomA.entered = true;
        MissionTriggerUtl.UpdateTriggers(table);
        Assert.Equal(TriggerStatusType.Done, a.Status);
        Assert.Equal(TriggerStatusType.Undo, b.Status);
        // Having fired is not the same as being finished: the status is Done while Finished stays
        // false.
        Assert.False(a.Finished);
    }

    [Fact]
    public void A_point_whose_rooms_are_all_excluded_never_fires()
    {
        int[] all = _mission.procedLevel!.chunkList.Select(c => c.deploy?.id ?? 0).ToArray();
        SpawnBattleEventTrigger point = Point(1, all);
        var table = new MissionTriggerTable();
        table.Add(1, point);
        foreach (ChunkPiece room in _mission.procedLevel.chunkList)
        {
            // With each room marked as entered, only the exclusion list can hold the point back.
            room.entered = true;
        }

        // Repeated updates give the point many chances to pick a room after all, in case a failed
        // pick is tried again.
        for (int i = 0; i < 30; i++)
        {
            MissionTriggerUtl.UpdateTriggers(table);
        }

        Assert.Null(point.Chunk);
        Assert.Equal(TriggerStatusType.Undo, point.Status);
    }
}
