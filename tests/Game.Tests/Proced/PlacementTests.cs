/*
 * Checks the building blocks of level generation one by one, then the driver that puts them
 * together. The first tests cover box arithmetic and room type quotas; the next call IniBuild
 * themselves, use the allocators or placements, and end with ClearupBuild. The later ones go
 * through ProcedRig.Build, or through Mission.Init, to see naming, retries and failure. They
 * change the mission row before building, since the row decides which rooms can be placed.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Xunit;
using Category = Salvo.Game.Missions.Proced.ProcedRandomizer.Category;

namespace Salvo.Game.Tests.Proced;

/// <summary>Boxes, room types, allocators and the build driver on the shipped scene and rows.</summary>
[Collection("GameState")]
public sealed class PlacementTests
{
    [Fact]
    public void Boxes_turn_scale_and_move_as_the_smallest_box_around_them()
    {
        Quaternion quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.Equal(new Vector3(0f, 0f, -1f), Round(Vector3.Transform(Vector3.UnitX, quarter)));
        // The quarter turn takes the centre (1, 0, 0) to (0, 0, -1), and the move is added
        // afterwards, giving (10, 0, -1). The sides along X and Z swap, so 2 by 4 becomes 4 by 2
        // while the height stays.
        Bounds turned = ProcedUtility.TransformBounds(new Bounds(new Vector3(1, 0, 0), new Vector3(2, 2, 4)), new Vector3(10, 0, 0), quarter, Vector3.One);
        Assert.Equal(new Vector3(10, 0, -1), Round(turned.Center));
        Assert.Equal(new Vector3(4, 2, 2), Round(turned.Size));

        Bounds scaled = ProcedUtility.TransformBounds(new Bounds(new Vector3(1, 0, 0), new Vector3(2, 2, 4)), Vector3.Zero, Quaternion.Identity, new Vector3(2, 1, 1));
        Assert.Equal(new Vector3(2, 0, 0), scaled.Center);
        Assert.Equal(new Vector3(4, 2, 4), scaled.Size);
    }

    [Fact]
    public void Placement_boxes_are_shrunk_so_rooms_sharing_a_wall_do_not_overlap()
    {
        Bounds a = ProcedPlacement.GetPlacementBounds(new Bounds(Vector3.Zero, new Vector3(16, 4, 16)));
        Bounds b = ProcedPlacement.GetPlacementBounds(new Bounds(new Vector3(16, 0, 0), new Vector3(16, 4, 16)));
        // Each side keeps 95 percent: 16 becomes 15.2 and 4 becomes 3.8. The first box then ends
        // at 7.6 and the second starts at 8.4, a gap of 0.8 where they used to touch at 8.
        Assert.Equal(new Vector3(15.2f, 3.8f, 15.2f), a.Size);
        Assert.False(a.Intersects(b));

        // Boxes that merely touch count as intersecting: the shrink is what lets shared walls pass.
        Assert.True(new Bounds(Vector3.Zero, Vector3.One).Intersects(new Bounds(Vector3.UnitX, Vector3.One)));
    }

    [Theory]
    [InlineData(2.3f, 0.75f, 2.5f, 1.0f)]
    [InlineData(2.25f, 2.75f, 2.0f, 3.0f)]
    [InlineData(1.25f, 1.75f, 1.0f, 2.0f)]
    public void Footprints_snap_to_half_units_halves_to_even(float x, float z, float fx, float fz)
    {
        using var rig = new ProcedRig();
        var o = new SceneObject(rig.World, "crate");
        o.AddComponent<BoxBounds>().localBounds = new Bounds(Vector3.Zero, new Vector3(x, 1, z));
        // Each side is rounded in steps of 0.5, and a tie goes to the even step. 2.25 is 4.5 steps
        // and becomes 4, so 2.0; 2.75 is 5.5 steps and becomes 6, so 3.0. The height is not used.
        Assert.Equal(new Vector2(fx, fz), ObjectAllocator.GetBounds(o));
    }

    [Fact]
    public void Room_types_fill_their_quotas_in_proportion_to_the_weights()
    {
        using var rig = new ProcedRig();
        // Types are filtered by the mission level, so it is set to one at which 1001 to 1003 are
        // allowed.
        MissionUtils.MissionLv = 1;
        ProcedRandomizer.Init(3);
        ChunkTypeWeight W(float w, params int[] t) => new() { t = t, w = w };

        // Weights of 3, 1 and 1 over five places give exact shares of three, one and one.
        Assert.Equal(new[] { 1001, 1001, 1001, 1002, 1003 }, ProcedPicker.RandomPickChunkTypeList(new[] { W(3, 1001), W(1, 1002), W(1, 1003) }, 5, Category.mainChunkTypeList));
        Assert.Equal(new[] { 1001, 1002, 1001 }, ProcedPicker.RandomPickChunkTypeList(new[] { W(1, 1001), W(1, 1002) }, 3, Category.mainChunkTypeList));
        // A weight of -1 marks types that must appear: each is placed once, ahead of the rest, and
        // the remaining four places go to 1003. With a single place, as in the next line, only the
        // first of them fits.
        Assert.Equal(new[] { 1001, 1002, 1003, 1003, 1003, 1003 }, ProcedPicker.RandomPickChunkTypeList(new[] { W(-1, 1001, 1002), W(1, 1003) }, 6, Category.mainChunkTypeList));
        Assert.Equal(new[] { 1001 }, ProcedPicker.RandomPickChunkTypeList(new[] { W(-1, 1001, 1002) }, 1, Category.mainChunkTypeList));
        // One place cannot be shared, so it goes to the heavier entry even though that is listed
        // second.
        Assert.Equal(new[] { 1002 }, ProcedPicker.RandomPickChunkTypeList(new[] { W(1, 1001), W(2, 1002) }, 1, Category.mainChunkTypeList));
        // No places gives null, not an empty array, so callers have to check for it.
        Assert.Null(ProcedPicker.RandomPickChunkTypeList(new[] { W(1, 1001) }, 0, Category.mainChunkTypeList));
    }

    [Fact]
    public void Types_outside_the_level_range_leave_the_places_empty_and_say_so()
    {
        using var rig = new ProcedRig();
        MissionUtils.MissionLv = 5000;
        ProcedRandomizer.Init(3);
        int[]? places = ProcedPicker.RandomPickChunkTypeList(new[] { new ChunkTypeWeight { t = new[] { 1001 }, w = 1 }, new ChunkTypeWeight { t = new[] { 1002 }, w = 1 } }, 2, Category.mainChunkTypeList);

        // The array keeps its length and 0 marks a place without a room type.
        Assert.Equal(new[] { 0, 0 }, places);
        // The message says that no chunk type fits the level range, and it is logged three times
        // here. The one below it reports the guard against an endless loop.
        Assert.Equal(2, rig.Log.Count(LogLevel.Error, "随机迷宫chunk配置有问题，没有任何可以符合等级范围的chunk类型了！") - 1);
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "防止死循环"));
    }

    [Fact]
    public void Templates_are_handed_out_once_then_copied_and_bad_type_ids_are_clamped()
    {
        using var rig = new ProcedRig();
        // The allocators serve the templates of the level data that was set up here, so this has
        // to come before the first Allocate.
        ProcedLevel.IniBuild(ProcedLevelData.current!, ProcedRig.Row, true);

        Chunk first = ChunkAllocator.Allocate(1);
        Chunk second = ChunkAllocator.Allocate(1);
        Chunk third = ChunkAllocator.Allocate(1);
        // The first request gets the template object itself; later ones for the same type get
        // copies of it.
        Assert.Same(ChunkAllocator.Peek(1), first);
        Assert.NotSame(first, second);
        Assert.NotSame(second, third);
        Assert.True(first.used && second.used && third.used);
        // A copy needs doorways of its own that point back to it. Shared ones would link corridors
        // to the template's room.
        Assert.All(second.doorwayList, d => Assert.Same(second, d.chunk));
        Assert.DoesNotContain(second.doorwayList, d => first.doorwayList.Contains(d));

        // Ids outside 0 to 3 are moved to the nearest end, -3 to 0 and 12 to 3, with an error
        // logged for each.
        Assert.Same(ChunkAllocator.Peek(0), ChunkAllocator.Peek(-3));
        Assert.Same(ChunkAllocator.Peek(3), ChunkAllocator.Peek(12));
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "Error Chunk Type Id : -3, Out Of Range 0 ~ 3"));
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "Error Chunk Type Id : 12, Out Of Range 0 ~ 3"));
        // Unlike Peek, which clamps, this gives null for an id of -1.
        Assert.Null(ChunkPlacement.New(-1, ChunkType.mainPath));
        ProcedLevel.ClearupBuild();
    }

    [Fact]
    public void A_record_moves_its_doorways_and_boxes_and_a_corridor_turns_its_ports()
    {
        using var rig = new ProcedRig();
        ProcedLevel.IniBuild(ProcedLevelData.current!, ProcedRig.Row, true);
        var room = new ChunkPlacement(1, ChunkType.mainPath);
        // Vector3 is a value type, so this keeps the doorway's place from before the room moves.
        Vector3 door = room.doorwayList[0].position;
        room.position = new Vector3(10, 0, 4);
        Assert.Equal(door + new Vector3(10, 0, 4), room.doorwayList[0].position);
        Assert.Equal(new Vector3(10, 1, 4), room.bounds.Center);

        PasswayPlacement corridor = PasswayPlacement.New(0, ePasswayType.Random)!;
        corridor.SetTransform(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        // The corridor measures 5 by 8 unturned; the quarter turn swaps the two sides. It also
        // takes a port facing +Z to +X, which the next line checks.
        Assert.Equal(new Vector3(8, 4, 5), Round(corridor.bounds.Size));
        Assert.Equal(new Vector3(1, 0, 0), Round(corridor.portList[1].forward));
        ProcedLevel.ClearupBuild();
    }

    [Fact]
    public void Branch_rooms_are_named_after_their_parent_and_corridors_after_both_ends()
    {
        using var rig = new ProcedRig();
        ProcedLevel level = rig.Build(12345);
        var names = level.chunkList.ConvertAll(c => c.Object.Name);
        Assert.Contains("Chunk_2_0", names);
        Assert.Contains(level.passwayList, p => p.Object.Name == "Passway_2_To_2_0");
        Chunk branch = level.chunkList.Find(c => c.Object.Name == "Chunk_2_0")!;
        // The level counts the steps away from the main path, so the first room of a branch has 1.
        Assert.Equal(1, branch.level);
        Assert.Equal(ChunkType.branchGoal, branch.type);
        Assert.Equal("Chunk_2", branch.fromChunk!.Object.Name);
        Assert.Null(level.chunkList[0].fromChunk);
    }

    [Fact]
    public void A_goal_that_fits_nowhere_fails_every_try_without_setting_the_templates_up_again()
    {
        using var rig = new ProcedRig();
        MissionDeploy row = ProcedRig.Row;
        // With no room type allowed as a goal, no try can succeed, and the build has to stop after
        // MaxTries.
        row.goalChunkList = Array.Empty<int>();
        ProcedLevel level = rig.Build(12345, row);

        Assert.False(level.built);
        Assert.Empty(level.chunkList);
        // One error covers all the tries and names the row and seed needed to repeat the failure.
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "ProcedLevel Build Faild: battle/mission/mission row " + row.id + ", seed 12345, " + ProcedLevel.MaxTries + " tries"));

        // The templates never handed out are gone with the level data.
        var left = new List<Chunk>();
        rig.World.FindComponents(left, true);
        Assert.Empty(left);
        Assert.Null(ProcedLevelData.current);
    }

    [Fact]
    public void A_try_failing_at_the_goal_retries_with_the_templates_set_up_once()
    {
        // A goal of the start room's shape needs a free west-facing door: seed 7 finds none on its first try.
        using var rig = new ProcedRig();
        MissionDeploy row = ProcedRig.Row;
        row.goalChunkList = new[] { 0 };
        ProcedLevel level = rig.Build(7, row);

        Assert.Equal(2, level.buildTries);
        Assert.Equal(1, rig.Log.Count(LogLevel.Info, "ProcedLevel Build Succeed, Try Count : 2"));
        foreach (Chunk chunk in level.chunkList)
        {
            // Setting the templates up again for the second try would leave a second Chunk
            // component on a room's object.
            Assert.Single(chunk.Object.GetComponents<Chunk>());
            Assert.NotEmpty(chunk.doorwayList);
        }

        // The doorways must point to the corridors of the successful try. A link left from the
        // failed first one would show here.
        Assert.All(level.passwayList, p => Assert.All(p.linkDoorwayList, d => Assert.Same(p, d!.linkPassway)));
    }

    [Fact]
    public void A_mission_whose_level_fails_every_try_goes_back_to_the_city_with_a_tip()
    {
        using var rig = new ProcedRig();
        var tips = new List<string>();
        Salvo.Game.Assets.SceneHooks.ShowErrorTip = tips.Add;
        MissionDeploy row = ProcedRig.Row;
        row.goalChunkList = Array.Empty<int>();
        var holder = new SceneObject(rig.World, "mission");
        Mission mission = holder.AddComponent<Mission>();
        // Init works from this row, so it is assigned before the routine starts.
        mission.sceneDeploy = row;
        mission.StartRoutine(mission.Init(new Salvo.Game.Assets.ComplexAysncState(), null));
        rig.Frames(5);

        // Initialisation still reports that it finished when the level could not be built, so
        // whatever waits for it is not held up. The failure shows in built and in the single tip,
        // which says that generation failed and the player returns to the main city.
        Assert.True(mission.initFinish);
        Assert.False(mission.procedLevel!.built);
        Assert.Equal(["关卡生成失败，返回主城"], tips);
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "going back to the main city"));
    }

    [Fact]
    public void A_single_room_level_is_the_start_room_alone()
    {
        using var rig = new ProcedRig();
        MissionDeploy row = ProcedRig.Row;
        row.singleChunk = true;
        ProcedLevel level = rig.Build(1, row);

        Assert.True(level.built);
        Assert.Single(level.chunkList);
        Assert.Empty(level.passwayList);
        Assert.Equal(ChunkType.start, level.chunkList[0].type);
        Assert.Equal(Vector3.Zero, level.chunkList[0].Transform.Position);
    }

    /// <summary>
    /// Turning by a quarter leaves tiny float errors, so values are cut to four decimals before an
    /// exact comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
