/*
 * Checks the minimap from its geometry helpers up to its behaviour in a running mission. The first
 * two tests call static helpers of ProcedMissionMinmap directly; the others go through Enter,
 * which boots the game and waits for the map. They then change the level, the hero or a skill
 * hook, send an event or run frames, and read the result from the node lists in MinmapInfo. Those
 * lists are matched to the level by position or room id, so the order in which the map is built
 * matters to the lookups here.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.MapMaze;

/// <summary>The minimap of the shipped generated mission 100001 on level seed 12345, through the real start-up.</summary>
[Collection("GameState")]
public sealed class MinimapPlayTests
{
    /// <summary>
    /// A fixed seed makes the level repeatable, which the tests rely on when they pick rooms and
    /// corridors by position.
    /// </summary>
    private const int Seed = 12345;

    /// <summary>
    /// The negative case tells truncation from rounding down: -15.5 / 10 is -1.55, cut to -1, where
    /// a floor would give -2. The pair 49.9 and 50.0 sits on either side of a band edge.
    /// </summary>
    [Theory]
    [InlineData(45.3f, 4)]
    [InlineData(49.9f, 4)]
    [InlineData(50.0f, 5)]
    [InlineData(-15.5f, -1)]
    [InlineData(5f, 0)]
    public void The_map_turns_in_ten_degree_bands_cut_toward_zero(float yaw, int band)
        => Assert.Equal(band, ProcedMissionMinmap.RotationStep(yaw));

    [Fact]
    public void A_corridor_between_rooms_side_by_side_spans_exactly_the_gap_and_one_between_rooms_above_each_other_runs_along_z()
    {
        // Bounds takes a centre and a full size, so this corridor runs from x -5 to 25 and
        // overlaps both rooms. The left room ends at x 4 and the right one begins at x 15, which
        // leaves 4 to 15 as the gap.
        var passway = new Bounds(new Vector3(10, 0, 0), new Vector3(30, 2, 4));
        var left = new Bounds(new Vector3(0, 0, 0), new Vector3(8, 2, 8));
        var right = new Bounds(new Vector3(20, 0, 1), new Vector3(10, 2, 10));
        (Bounds box, bool horizontal) = ProcedMissionMinmap.AdjustPasswayBounds(passway, right, left);
        Assert.True(horizontal);
        Assert.Equal((4f, 15f), (box.Min.X, box.Max.X));
        // Across its run the corridor keeps its own width: centre 0, depth 4, so z -2 to 2.
        Assert.Equal((-2f, 2f), (box.Min.Z, box.Max.Z));

        // This room covers z -24 to -16 and the other -4 to 4, so the corridor is cut from -25..5
        // down to -16..-4. The x offset of 1 between the rooms must not make it count as
        // horizontal.
        var below = new Bounds(new Vector3(1, 0, -20), new Vector3(8, 2, 8));
        (box, horizontal) = ProcedMissionMinmap.AdjustPasswayBounds(new Bounds(new Vector3(0, 0, -10), new Vector3(4, 2, 30)), left, below);
        Assert.False(horizontal);
        Assert.Equal((-16f, -4f), (box.Min.Z, box.Max.Z));
        Assert.Equal((-2f, 2f), (box.Min.X, box.Max.X));
    }

    [Fact]
    public void Room_icons_take_one_two_or_four_anchors_and_move_when_one_comes_or_goes()
    {
        using var boot = new RealBoot();
        ProcedMissionMinmap map = Enter(boot);
        UIChunk room = GameObjectUtility.InstantiateGO(map.data!.chunk)!.GetComponent<UIChunk>()!;

        room.AddIcon("a", Color.White, 0);
        // A lone icon uses the one-anchor layout; the second icon moves the first one over to the
        // two-anchor layout.
        Assert.Same(room.iconSlot1[0], room.GetSlot(0));
        room.AddIcon("b", Color.White, 1);
        Assert.Equal([room.iconSlot2[0], room.iconSlot2[1]], [room.GetSlot(0), room.GetSlot(1)]);
        room.AddIcon("c", Color.White, 2);
        room.AddIcon(UIChunk.iconKey, Color.White, UIChunk.iconIdKey);
        // The key icon came fourth, so it takes the last anchor. Anchors follow the order of
        // adding, not the id.
        Assert.Same(room.iconSlot4[3], room.GetSlot(UIChunk.iconIdKey));
        // A fifth icon is refused with null and one logged error, and the four present stay.
        Assert.Null(room.AddIcon("e", Color.White, 9));
        Assert.Equal(1, boot.Log.Count(LogLevel.Error, "chunk icon more than 4"));

        room.RemoveIcon(1);
        // Three icons still use the four-anchor layout. Those behind the removed one close up: id
        // 2 moves from anchor 2 to 1, the key from 3 to 2.
        Assert.Equal([room.iconSlot4[0], room.iconSlot4[1], room.iconSlot4[2]], [room.GetSlot(0), room.GetSlot(2), room.GetSlot(UIChunk.iconIdKey)]);
        room.RemoveIcon(2);
        Assert.Equal(2, room.Count);
        Assert.Equal([room.iconSlot2[0], room.iconSlot2[1]], [room.GetSlot(0), room.GetSlot(UIChunk.iconIdKey)]);
        room.RemoveIcon(0);
        // No task icon was added, so this removal must change nothing and the key icon must be the
        // one left.
        room.RemoveIcon(UIChunk.iconIdTask);
        Assert.Equal(1, room.Count);
        Assert.Same(room.iconSlot1[0], room.GetSlot(UIChunk.iconIdKey));
        Assert.Equal("-1", room.GetIcon(UIChunk.iconIdKey)!.Owner.Name);
    }

    [Fact]
    public void Row_icons_take_their_colours_white_for_text_that_is_no_colour_and_door_marks_take_the_block_colour()
    {
        // Replace returns the text unchanged when the row is not found, so the count of two icons
        // below also shows that the edit took hold.
        string rows = File.ReadAllText(Path.Combine(Lua.LuaHarness.ContentRoot, "tables/battle/mission/procedChunk.tab"))
            .Replace("1001\t0\t999\t[\"map_start\"]\t[\"#7CFF8A\"]", "1001\t0\t999\t[\"map_start\",\"goal_boss\"]\t[\"#FF0000\",\"nonsense\"]", StringComparison.Ordinal);
        using var boot = new RealBoot(path => path == "tables/battle/mission/procedChunk.tab" ? rows : null);
        ProcedMissionMinmap map = Enter(boot);
        ProcedLevel level = ProcedLevel.current!;
        Chunk start = level.chunkList.Single(c => c.type == ChunkType.start);
        UIChunk icons = MinmapInfo.instance.chunkNodeList[start.id].Owner.GetComponent<UIChunk>()!;
        Assert.Equal(2, icons.Count);
        Assert.Equal(new Color(1, 0, 0, 1), icons.GetIcon(0)!.Owner.GetComponent<Image>()!.Color);
        // The second colour text cannot be parsed; the icon is still made, in white.
        Assert.Equal(Color.White, icons.GetIcon(1)!.Owner.GetComponent<Image>()!.Color);

        // Marks are built in room order, then door order: rebuild with the first corridor key-locked 4, then dynamite.
        Passway first = level.passwayList[0];
        (first.block, first.blockid) = (PasswayBlock.keylock, 4);
        map.BuildMap();
        // Alpha is left out of the comparison, as only the colour depends on the block.
        Assert.All(MarksOf(level, first), m => Assert.Equal((1f, 1f, 1f), (m.Color.R, m.Color.G, m.Color.B)));
        first.block = PasswayBlock.dynamite;
        map.BuildMap();
        // The block id is still 4 here, so the change from white to black comes from the block
        // kind alone.
        Assert.All(MarksOf(level, first), m => Assert.Equal((0f, 0f, 0f), (m.Color.R, m.Color.G, m.Color.B)));

        // A mark stands for a closed door: one of an open door is built hidden.
        foreach (Doorway door in first.linkDoorwayList)
        {
            // The open state is set before the rebuild because BuildMap reads it while making the
            // marks.
            door!.isOpen = true;
        }

        map.BuildMap();
        Assert.All(MarksOf(level, first), m => Assert.False(m.Object.ActiveSelf));
    }

    [Fact]
    public void Entering_a_room_reveals_it_and_its_corridors_and_puts_an_overlay_at_the_next_doors()
    {
        using var boot = new RealBoot();
        ProcedMissionMinmap map = Enter(boot);
        ProcedLevel level = ProcedLevel.current!;
        MinmapInfo info = MinmapInfo.instance;
        Chunk start = level.chunkList.Single(c => c.type == ChunkType.start);
        // A door may lead nowhere, so the first one with a linked room is taken.
        Chunk second = start.doorwayList.First(d => d.linkChunk != null).linkChunk!;
        Assert.True(info.chunkNodeList[start.id].Owner.ActiveSelf);
        Assert.False(info.chunkNodeList[second.id].Owner.ActiveSelf);
        Assert.NotNull(info.unenterList[second.id]);

        // Walked into the second room: its node shows, its overlay goes, every corridor out of it shows.
        GamePlayer.activeCharacter!.Transform.Position = second.bounds.Center;
        // Setting the position alone enters nothing; the frame run has to notice the hero inside
        // the room. The two frames after it give the map time to respond.
        Assert.True(boot.FramesUntil(() => second.entered, 5), "the hero did not enter the second room");
        boot.Frames(2);
        Assert.True(info.chunkNodeList[second.id].Owner.ActiveSelf);
        Assert.Null(info.unenterList[second.id]);
        // Corridor nodes stand in the same order as passwayList, so one index serves both.
        for (int i = 0; i < level.passwayList.Count; i++)
        {
            Passway p = level.passwayList[i];
            if (p.fromChunk == second || p.toChunk == second)
            {
                Assert.True(info.passwaySpriteList[i].Owner.ActiveSelf, "corridor " + i + " out of the second room is hidden");
                Chunk beyond = p.toChunk == second ? p.fromChunk! : p.toChunk!;
                // Only an unentered room at the "to" end is checked; the start room, for one, has
                // been entered and has no overlay to show.
                if (!beyond.entered && p.toChunk == beyond)
                {
                    // A goal room is shown by its own node, while any other room behind the
                    // corridor gets an overlay object named "?".
                    Assert.True(beyond.type == ChunkType.goal ? info.chunkNodeList[beyond.id].Owner.ActiveSelf : info.unenterList[beyond.id]?.Owner.Name == "?",
                        "room " + beyond.id + " behind corridor " + i + " shows neither its overlay nor its goal node");
                }
            }
        }
    }

    [Fact]
    public void Keys_tasks_hooks_the_button_and_the_story_events_change_the_map_as_they_come()
    {
        using var boot = new RealBoot();
        ProcedMissionMinmap map = Enter(boot);
        ProcedLevel level = ProcedLevel.current!;
        MinmapInfo info = MinmapInfo.instance;
        Chunk room = level.chunkList[1];
        UIChunk icons = info.chunkNodeList[room.id].Owner.GetComponent<UIChunk>()!;

        // Ids 0, 1 and 3 each give a coloured key icon; 2 and -1 give none.
        foreach ((int key, Color? shown) in new (int, Color?)[] { (0, new Color(1, 0, 0, 1)), (1, new Color(0, 1, 0, 1)), (2, null), (3, new Color(1, 0.9216f, 0.0157f, 1)), (-1, null) })
        {
            room.dropKeyid = key;
            // Changing dropKeyid does not touch the map by itself: this event makes it look at the
            // rooms again.
            GameEventCenter.Send(ProcedKeyMgr.onAddProcedKey, 0);
            boot.Frames(1);
            Image? image = icons.GetIcon(UIChunk.iconIdKey)?.Owner.GetComponent<Image>();
            Assert.Equal(shown.HasValue, image != null);
            if (shown is { } c)
            {
                Assert.Equal((c.R, c.G, c.B), (image!.Color.R, MathF.Round(image.Color.G, 4), MathF.Round(image.Color.B, 4)));
                // Each id must start without an icon, or the one left by id 1 would still be there
                // when id 2 expects none.
                icons.RemoveIcon(UIChunk.iconIdKey);
            }
        }

        // The asserts follow Send with no frame between, so the task icon is updated inside the
        // event: present at 2 ticks, gone at 0.
        room.taskTick = 2;
        GameEventCenter.Send(GameEventNames.procedChunkTaskFinish);
        Assert.True(icons.HasIcon(UIChunk.iconIdTask));
        room.taskTick = 0;
        GameEventCenter.Send(GameEventNames.procedChunkTaskFinish);
        Assert.False(icons.HasIcon(UIChunk.iconIdTask));

        // The reveal hook shows every room and corridor and drops the overlays; off again, discovery comes back.
        var reveal = new Hooks { ShowAll = true };
        // The map learns of the hook through the frame run, so frames must pass after each change
        // of the reveal flag.
        GamePlayer.activeCharacter!.PassivitySkillMgr.Add(reveal);
        boot.Frames(2);
        Assert.All(info.chunkNodeList, n => Assert.True(n.Owner.ActiveSelf));
        Assert.All(info.passwaySpriteList, n => Assert.True(n.Owner.ActiveSelf));
        Assert.All(info.unenterList, o => Assert.Null(o));
        reveal.ShowAll = false;
        boot.Frames(2);
        // This room was never entered, so ending the reveal hides it again and brings overlays
        // back.
        Assert.False(info.chunkNodeList[room.id].Owner.ActiveSelf);
        Assert.Contains(info.unenterList, o => o != null);

        // The player's own toggle outlasts the hook's false.
        map.FocusShowAll();
        // The hook answers false during these frames, and that must not switch off what the player
        // switched on.
        boot.Frames(3);
        Assert.True(map.showAll);
        map.FocusShowAll();
        boot.Frames(2);
        Assert.False(map.showAll);

        // Disabling swaps the map view for the disturbed view within one frame, and clearing it
        // swaps them back.
        reveal.Disable = true;
        boot.Frames(1);
        Assert.False(map.minmapView!.ActiveSelf);
        Assert.True(map.disturbView!.ActiveSelf);
        reveal.Disable = false;
        boot.Frames(1);
        Assert.True(map.minmapView.ActiveSelf);
        Assert.False(map.disturbView.ActiveSelf);

        // A story hides the map by scaling it to zero rather than switching its object off.
        GameEventCenter.Send(GameEventNames.storyStart);
        Assert.Equal(Vector3.Zero, map.Transform.LocalScale);
        // A room is passed in mid-story, so the handler has to cope with a map scaled to zero.
        GameEventCenter.Send(ProcedEvents.onChunkPass, room);
        GameEventCenter.Send(GameEventNames.storyOver);
        Assert.Equal(Vector3.One, map.Transform.LocalScale);
    }

    [Fact]
    public void A_secret_corridor_shows_only_while_its_first_door_is_open_and_the_first_frame_turns_the_map()
    {
        using var boot = new RealBoot();
        ProcedMissionMinmap map = Enter(boot);
        // Enter has already run frames, so the int.MinValue that marks "not turned yet" must have
        // been replaced.
        Assert.NotEqual(int.MinValue, map.lastMapRotation);
        ProcedLevel level = ProcedLevel.current!;
        MinmapInfo info = MinmapInfo.instance;
        // The corridor needs a first door, whose state decides its visibility, and an unentered
        // room behind it, since that room's node is checked too. The index is kept for the lookup
        // in passwaySpriteList.
        int index = level.passwayList.FindIndex(p => p.linkDoorwayList.Length > 0 && p.linkDoorwayList[0] != null && p.toChunk is { entered: false });
        Passway secret = level.passwayList[index];
        // This block id is what makes the corridor a secret one.
        secret.blockid = ProcedMissionMinmap.hideKeyId;
        Doorway first = secret.linkDoorwayList[0]!;
        first.isOpen = false;
        // The door flag is set first and the event sent after it, so the map sees the new state
        // when it updates.
        GameEventCenter.Send(ProcedEvents.onClosePassway);
        boot.Frames(1);
        Assert.False(info.passwaySpriteList[index].Owner.ActiveSelf);
        // The room behind follows the corridor: both are hidden with the door closed and both show
        // once it opens.
        Assert.False(info.chunkNodeList[secret.toChunk!.id].Owner.ActiveSelf);
        first.isOpen = true;
        GameEventCenter.Send(ProcedEvents.onOpenPassway);
        boot.Frames(1);
        Assert.True(info.passwaySpriteList[index].Owner.ActiveSelf);
        Assert.True(info.chunkNodeList[secret.toChunk.id].Owner.ActiveSelf);
    }

    /// <summary>
    /// Starts the mission on the fixed seed and returns the map only once its data is there. The
    /// three frames after that let it do its first updates, which the callers count on.
    /// </summary>
    private static ProcedMissionMinmap Enter(RealBoot boot)
    {
        boot.EnterMission(100001, Seed);
        Assert.True(boot.FramesUntil(() => ProcedMissionMinmap.instance?.data != null, 5), "no minimap: " + boot.Warnings());
        boot.Frames(3);
        return ProcedMissionMinmap.instance!;
    }

    /// <summary>
    /// Finds the marks of one corridor by walking rooms and doors in the order in which the map
    /// builds them. If that build order changes, this walk has to change with it.
    /// </summary>
    private static List<Image> MarksOf(ProcedLevel level, Passway passway)
    {
        var marks = new List<Image>();
        int n = 0;
        foreach (Chunk chunk in level.chunkList)
        {
            foreach (Doorway door in chunk.doorwayList)
            {
                // Doors without a corridor get no mark and must not advance n. With doors linked,
                // unlinked, linked, the marks are 0 and 1.
                if (door.linkPassway == null)
                {
                    continue;
                }

                if (door.linkPassway == passway)
                {
                    marks.Add(MinmapInfo.instance.doorwaySpriteList[n].Owner.GetComponent<Image>()!);
                }

                n++;
            }
        }

        // Assert.All passes on an empty list, so without this check the colour asserts could
        // succeed on nothing.
        Assert.NotEmpty(marks);
        return marks;
    }

    /// <summary>
    /// A skill whose two minimap answers are set by the test, which lets the hooks be flipped in
    /// mid-mission.
    /// </summary>
    private sealed class Hooks : PassivitySkill
    {
        public bool ShowAll { get; set; }

        public bool Disable { get; set; }

        public override bool OnCheckMinimapShowAll() => ShowAll;

        public override bool OnCheckMinimapDisable() => Disable;
    }
}
