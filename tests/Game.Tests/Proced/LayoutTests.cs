/*
 * Checks how layout JSON is read or refused, how a picker walks through a layout's entries, how a
 * room chooses its layout by region, and how scenery is matched to a footprint. The picker and
 * room tests share one small document, and entries are told apart by their pose. Whether a call
 * drew a random number is seen by comparing the randomizer's state for that category before and
 * after it. Tests that need scene objects or the error log build a ProcedRig and point
 * ProcedDatabase at the same document.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Xunit;
using Category = Salvo.Game.Missions.Proced.ProcedRandomizer.Category;

namespace Salvo.Game.Tests.Proced;

/// <summary>The layout asset, the per-room entry picker and the choice of a room's layout.</summary>
[Collection("GameState")]
public sealed class LayoutTests
{
    /// <summary>
    /// The number of entries per type in layout A drives the expectations below: one each of types
    /// 0, 1, 14 and 17, two of type 3, four of type 2, and none of type 5. Adding an entry changes
    /// how many picks make up a round.
    /// </summary>
    private const string Layouts = """
        {"layoutList":[
         {"uniqueName":"A","region":"region0","entryList":[
          {"type":0,"pose":[0,0,0]},
          {"type":2,"pose":[1,0,0]},{"type":2,"pose":[2,0,0]},{"type":2,"pose":[3,0,0]},{"type":2,"pose":[4,0,0]},
          {"type":1,"pose":[5,0,0]},
          {"type":3,"pose":[6,0,0]},{"type":3,"pose":[7,0,0]},
          {"type":14,"pose":[8,0,0]},{"type":17,"pose":[9,0,0]},
          {"type":-1,"size":[2,1],"pose":[1,1,45]}]},
         {"uniqueName":"B","region":"region1","entryList":[{"type":0,"pose":[0,0,0]}]}]}
        """;

    /// <summary>
    /// A refused document gives null plus a reason. Type 32 is one past the highest allowed value,
    /// and the last case is valid JSON that lacks the layoutList property.
    /// </summary>
    [Theory]
    [InlineData("""{"layoutList":[{"uniqueName":"A","entryList":[]},{"uniqueName":"A","entryList":[]}]}""", "named twice")]
    [InlineData("""{"layoutList":[{"uniqueName":"A","entryList":[{"type":32}]}]}""", "outside -1..31")]
    [InlineData("""{"layouts":[]}""", "not a layout document")]
    public void The_layout_asset_is_refused_with_a_reason(string json, string reason)
    {
        Assert.Null(ProcedLayoutDatabase.Parse(json, out string? error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_layouts_read()
    {
        ProcedLayoutDatabase db = ProcedLayoutDatabase.Parse(File.ReadAllText(Path.Combine(ProcedRig.ContentFolder(), "procedlevel", "layout.asset")), out string? error)!;
        Assert.Null(error);
        // The order is compared as well as the names, so adding, removing or moving a shipped
        // layout means changing this list.
        Assert.Equal(["L_start", "L_mid", "L_goal", "L_start2", "L_mid2", "L_mid3", "L_goal2", "L_boss", "L_supply", "L_secret"], db.layoutList.ConvertAll(l => l.uniqueName));
        Assert.All(db.layoutList, l => Assert.NotNull(l.GetEntry(ProcedLayoutEntryType.playerSpawn)));

        // Every layout a room kind names is shipped.
        string chunks = File.ReadAllText(Path.Combine(ProcedRig.ContentFolder(), "tables", "battle", "mission", "procedChunk.tab"));
        // Searches the raw table text for quoted names beginning with L_; group 1 is the name
        // without its quotes, ready for the lookup.
        foreach (System.Text.RegularExpressions.Match named in System.Text.RegularExpressions.Regex.Matches(chunks, "\"(L_[A-Za-z0-9_]+)\""))
        {
            Assert.NotNull(db.Get(named.Groups[1].Value));
        }
    }

    [Fact]
    public void Random_entries_never_repeat_until_the_type_is_used_through_and_each_call_draws_once()
    {
        ProcedLayout layout = ProcedLayoutDatabase.Parse(Layouts, out _)!.Get("A")!;
        var picker = new ProcedLayoutEntryPicker(null, layout, ProcedLayoutEntryType.playerSpawn);
        ProcedRandomizer.Init(11);
        var seen = new HashSet<ProcedLayout.Entry>();
        // Type 2 has four entries, so four picks use each of them once; Add returns false on a
        // repeat and would fail the test.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(seen.Add(picker.RandomNext([2])!));
        }

        // All four entries have now been used once, so the lowest round among them has risen from
        // 0 to 1.
        Assert.Equal(1, picker.GetMinLoop([2]));
        Assert.Equal(4, seen.Count);

        // A listed type without entries stays at round 0, so once the other is used through the default answers.
        int before = ProcedRandomizer.GetState(Category.layoutEntryPicker);
        Assert.Equal(0, picker.GetMinLoop([2, 5]));
        // The lowest round of the two types is 0, held by the empty type 5, while the entries of
        // type 2 stand at 1. Nothing matches round 0, so the default entry comes back.
        ProcedLayout.Entry? fallback = picker.RandomNext([2, 5]);
        Assert.Same(layout.GetEntry(0), fallback);
        // The fallback above still used up a random draw, so the state has moved on.
        Assert.NotEqual(before, ProcedRandomizer.GetState(Category.layoutEntryPicker));

        int now = ProcedRandomizer.GetState(Category.layoutEntryPicker);
        // Walking around, patrolling and counting leave the random state untouched, so they can be
        // added or removed without shifting later random picks.
        picker.AroundNext([1]);
        picker.PatrolNext(out _);
        picker.GetEntryCount([1, 2]);
        Assert.Equal(now, ProcedRandomizer.GetState(Category.layoutEntryPicker));
        // Here no listed type has a single entry, and the default is returned without a draw,
        // unlike the call with types 2 and 5 above.
        Assert.Same(layout.GetEntry(0), new ProcedLayoutEntryPicker(null, layout, 0).RandomNext([5]));
        Assert.Equal(now, ProcedRandomizer.GetState(Category.layoutEntryPicker));
    }

    [Fact]
    public void Types_listed_together_share_their_lowest_round()
    {
        ProcedLayout layout = ProcedLayoutDatabase.Parse(Layouts, out _)!.Get("A")!;
        // A default type of -1 stands for no default, even though layout A does hold an entry of
        // type -1.
        var picker = new ProcedLayoutEntryPicker(null, layout, -1);
        ProcedRandomizer.Init(4);
        var types = new[] { 1, 2 };
        var firstRound = new List<ProcedLayout.Entry>();
        // One entry of type 1 and four of type 2 form a common round of five, so five picks are
        // all different and the lowest round then becomes 1.
        for (int i = 0; i < 5; i++)
        {
            firstRound.Add(picker.RandomNext(types)!);
        }

        Assert.Equal(5, firstRound.Distinct().Count());
        Assert.Equal(1, picker.GetMinLoop(types));
        // With no types there is nothing to take a minimum of, so the starting value int.MaxValue
        // comes back.
        Assert.Equal(int.MaxValue, picker.GetMinLoop(Array.Empty<int>()));
    }

    [Fact]
    public void Around_takes_entries_in_the_order_the_types_are_listed()
    {
        ProcedLayout layout = ProcedLayoutDatabase.Parse(Layouts, out _)!.Get("A")!;
        var picker = new ProcedLayoutEntryPicker(null, layout, -1);
        // The first call takes type 14 at X 8; that entry is then used, so the second call moves
        // on to type 17 at X 9.
        Assert.Equal(8f, picker.AroundNext([14, 17])!.pose.X);
        Assert.Equal(9f, picker.AroundNext([14, 17])!.pose.X);
    }

    [Fact]
    public void Patrol_routes_cycle_through_the_four_route_types()
    {
        ProcedLayout layout = ProcedLayoutDatabase.Parse(Layouts, out _)!.Get("A")!;
        var picker = new ProcedLayoutEntryPicker(null, layout, ProcedLayoutEntryType.playerSpawn);
        // The first route is made of both type 3 entries, in document order, and the returned
        // entry is the route's first point.
        ProcedLayout.Entry? first = picker.PatrolNext(out List<Vector3> route);
        Assert.Equal(6f, first!.pose.X);
        Assert.Equal([new Vector3(6, 0, 0), new Vector3(7, 0, 0)], route);

        // Routes 1 to 3 have no entries: the default entry with a one-point list, then route 0 again.
        Assert.Same(layout.GetEntry(0), picker.PatrolNext(out route));
        Assert.Single(route);
        // Calls two to four go through the three empty routes, so the fifth call is back at route
        // 0.
        picker.PatrolNext(out _);
        picker.PatrolNext(out _);
        Assert.Same(first, picker.PatrolNext(out _));

        var noDefault = new ProcedLayoutEntryPicker(null, layout, -1);
        noDefault.PatrolNext(out _);
        // Without a default an empty route gives a null entry, but the route list is still an
        // empty list rather than null.
        Assert.Null(noDefault.PatrolNext(out route));
        Assert.Empty(route);
    }

    /// <summary>
    /// The number after the word region selects the layout list. Region 9 and region 12 fall back
    /// to the first list without an error, and region 12 is not mistaken for region 1, which would
    /// give B. A name without a readable number also falls back but logs one error.
    /// </summary>
    [Theory]
    [InlineData("region1", "B", 0)]
    [InlineData("region9", "A", 0)]
    [InlineData("region12", "A", 0)]
    [InlineData("regionX", "A", 1)]
    [InlineData("region", "A", 1)]
    public void A_room_picks_its_layout_by_region_number(string region, string expected, int logged)
    {
        using var rig = new ProcedRig();
        // Reset drops what was loaded before, so the next lookup reads the test document through
        // LayoutSource.
        ProcedDatabase.Reset();
        ProcedDatabase.LayoutSource = () => Layouts;
        var chunk = new SceneObject(rig.World, "room").AddComponent<Chunk>();
        chunk.layoutRegion = region;
        var row = new ProcedChunkDeploy { id = 7, layout0 = ["A"], layout1 = ["B"] };

        Assert.Equal(expected, ProcedPicker.PickLayout(chunk, row)!.uniqueName);
        Assert.Equal(logged, rig.Log.Count(LogLevel.Error, "can not get layout list from region : " + region));
    }

    [Fact]
    public void A_chosen_layout_is_kept_and_missing_regions_or_rows_give_none()
    {
        using var rig = new ProcedRig();
        ProcedDatabase.Reset();
        ProcedDatabase.LayoutSource = () => Layouts;
        var chunk = new SceneObject(rig.World, "room").AddComponent<Chunk>();
        chunk.layoutRegion = "region0";
        // The name already set on the room wins over its region's list, which offers only A.
        chunk.syncLayOutUniqueName = "B";
        ProcedRandomizer.Init(3);
        Assert.Equal("B", ProcedPicker.PickLayout(chunk, new ProcedChunkDeploy { layout0 = ["A"] })!.uniqueName);
        // Init set the state to 3 and it is still 3, so keeping a chosen layout costs no draw.
        Assert.Equal(3, ProcedRandomizer.GetState(Category.layout));

        Assert.Null(ProcedPicker.PickLayout(chunk, null));
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "chunkDploy is null"));
        chunk.layoutRegion = string.Empty;
        Assert.Null(ProcedPicker.PickLayout(chunk, new ProcedChunkDeploy { layout0 = ["A"] }));
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "chunk : room has not region"));
        // Region 2 is a known region whose list was left unset in the row, so the result is null
        // with an error, not the fallback that region 9 gets.
        chunk.layoutRegion = "region2";
        Assert.Null(ProcedPicker.PickLayout(chunk, new ProcedChunkDeploy { id = 9, layout0 = ["A"] }));
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "the region layout is empty:region2, chunkid:9"));
    }

    [Fact]
    public void Scenery_picks_the_nearest_footprint_turned_or_not_ties_to_the_earlier()
    {
        using var rig = new ProcedRig();
        var root = new SceneObject(rig.World, "objects");
        // Makes a template one unit high whose box gives the footprint, parented under the root
        // that the allocator is given.
        SceneObject Crate(string name, float x, float z)
        {
            var o = new SceneObject(rig.World, name);
            o.Transform.SetParent(root.Transform, false);
            o.AddComponent<BoxBounds>().localBounds = new Bounds(Vector3.Zero, new Vector3(x, 1, z));
            return o;
        }

        SceneObject a = Crate("a", 1, 3);
        SceneObject b = Crate("b", 3, 1.5f);
        var data = root.AddComponent<ProcedLevelData>();
        data.objestsRoot = root.Transform;
        // Both crates are in place under the root before Init, since they are the stock the
        // allocator picks from.
        ObjectAllocator.Init(data);
        ProcedRandomizer.Init(2);

        // Crate a measures 1 by 3 and fits 3 by 1 exactly once turned by 90 degrees, while b at 3
        // by 1.5 is half a unit off, so a wins. The first request gets the template itself.
        SceneObject turned = ObjectAllocator.RandomAllocate(new Vector2(3, 1))!;
        Assert.Same(a, turned);
        Assert.Equal(90f, MathF.Round(turned.Transform.LocalEulerAngles.Y));
        // Crate a fits again, unturned this time, but it has already been handed out, so a copy is
        // returned and the copy does not keep the earlier turn.
        SceneObject copy = ObjectAllocator.RandomAllocate(new Vector2(1, 3))!;
        Assert.NotSame(a, copy);
        Assert.Equal(0f, MathF.Round(copy.Transform.LocalEulerAngles.Y));
        _ = b;

        // Clearing empties the stock, so a later request gives null instead of an old template.
        ObjectAllocator.Clearup();
        Assert.Null(ObjectAllocator.RandomAllocate(new Vector2(1, 1)));
    }
}
