/*
 * Tests mission regions: which positions and movements count as inside each shape, how region
 * assets are read and cached, and how conditions and triggers use the regions. The shape tests run
 * from tables of cases, the asset tests write a bundle into temporary folders and load it by name,
 * and the rest insert regions directly. Regions, the read count and the cache are static, so
 * process state is reset before and after each test, and the log capture lets tests count errors.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Assets;
using Salvo.Game.Tests.Battle;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>
/// Shares its collection with other tests of static game state, so xUnit does not run them in
/// parallel.
/// </summary>
[Collection("GameState")]
public sealed class RegionTests : IDisposable
{
    private readonly AssetFolders _folders;
    private readonly LogCapture _log;

    public RegionTests()
    {
        // The reset comes before the folders and the log capture are made, so they start from
        // clean static state; Dispose releases them in reverse and resets last.
        StartupState.ResetProcess();
        _folders = new AssetFolders();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _folders.Dispose();
        StartupState.ResetProcess();
    }

    /// <summary>
    /// Rect is 4 by 2 about the origin, so x runs from -2 up to but not including 2, and z from -1
    /// up to but not including 1. Turned by 90 degrees, a point at world z 1.9 lies 1.9 along the
    /// long side and is inside, while world x 1.5 exceeds the short half of 1. The circle of radius
    /// 2 ignores height: (1.4, 1.4) is 1.98 away, (1.5, 1.5) is 2.12. A point region does count
    /// height, as its miss is along y.
    /// </summary>
    public static TheoryData<string, Region, Vector3, bool> Points => new()
    {
        { "rect lower x edge", Rect(0f), new Vector3(-2, 0, 0), true },
        { "rect lower z edge", Rect(0f), new Vector3(0, 0, -1), true },
        { "rect upper x edge", Rect(0f), new Vector3(2, 0, 0), false },
        { "rect upper z edge", Rect(0f), new Vector3(0, 0, 1), false },
        { "rect height ignored", Rect(0f), new Vector3(0, 30, 0), true },
        { "turned rect, local x -1.9", Rect(90f), new Vector3(0, 0, 1.9f), true },
        { "turned rect, local z 1.5", Rect(90f), new Vector3(1.5f, 0, 0), false },
        { "point 0.09 away", new PointRegion(1, Vector3.Zero), new Vector3(0.09f, 0, 0), true },
        { "point 0.11 away", new PointRegion(1, Vector3.Zero), new Vector3(0, 0.11f, 0), false },
        { "circle on the ground", new RoundRegion(1, Vector3.Zero, 2f), new Vector3(1.4f, 9, 1.4f), true },
        { "circle outside", new RoundRegion(1, Vector3.Zero, 2f), new Vector3(1.5f, 0, 1.5f), false },
        { "base kind", new Region(1, Vector3.Zero), Vector3.Zero, false },
    };

    /// <summary>
    /// In the crossing cases both ends lie outside, so testing the ends alone would miss them. The
    /// standing case is a move of zero length, which must give a plain false and not fail on a
    /// direction that does not exist.
    /// </summary>
    public static TheoryData<string, Region, Vector3, Vector3, bool> Moves => new()
    {
        { "across a 1 by 1 rectangle", new RectRegion(1, Vector3.Zero, 1, 1, 0), new Vector3(-3, 0, 0), new Vector3(3, 0, 0), true },
        { "the same move at z 5", new RectRegion(1, Vector3.Zero, 1, 1, 0), new Vector3(-3, 0, 5), new Vector3(3, 0, 5), false },
        { "across a circle", new RoundRegion(1, Vector3.Zero, 2f), new Vector3(-3, 0, 0.5f), new Vector3(3, 0, 0.5f), true },
        { "beside a circle", new RoundRegion(1, Vector3.Zero, 2f), new Vector3(5, 0, 0), new Vector3(8, 0, 0), false },
        { "standing beside a circle", new RoundRegion(1, Vector3.Zero, 2f), new Vector3(5, 0, 0), new Vector3(5, 0, 0), false },
        { "one end on a point", new PointRegion(1, Vector3.Zero), new Vector3(9, 0, 0), new Vector3(0.05f, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_position_is_inside_by_the_kinds_rule_and_never_inside_an_inactive_region(string name, Region region, Vector3 position, bool inside)
    {
        Assert.True(inside == region.InRegion(position), name);
        // Changing the region is harmless to other cases, as the data properties build new regions
        // on each read.
        region.active = false;
        Assert.False(region.InRegion(position), name + " while inactive");
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_movement_is_inside_when_an_end_is_or_it_crosses_the_region(string name, Region region, Vector3 from, Vector3 to, bool inside)
    {
        Assert.True(inside == region.InRegion(from, to), name);
        region.active = false;
        Assert.False(region.InRegion(from, to), name + " while inactive");
    }

    [Fact]
    public void A_point_region_gives_its_centre_once_for_any_count()
    {
        Assert.Equal(new[] { new Vector3(1, 0, 2) }, new PointRegion(1, new Vector3(1, 0, 2)).RandomPosition(5));
        Vector3[] inRect = Rect(30f).RandomPosition(20);
        Assert.Equal(20, inRect.Length);
        // The upper edge is outside by the half-open rule, so a random position that lands on the
        // x edge at 2, or is rounded onto it, is accepted from 1.99 on.
        Assert.All(inRect, p => Assert.True(Rect(30f).InRegion(p) || Math.Abs(Rect(30f).ToLocal(p).X) >= 1.99f));
    }

    [Fact]
    public void An_asset_is_read_once_per_name_and_again_after_the_cache_is_cleared()
    {
        // Id 5 appears twice and the first entry, the point, is kept. Shapes may be given by name
        // or number; 2 gives the same kind as "round".
        WriteAsset("yard", "{\"regionList\":[{\"id\":5,\"shape\":\"point\",\"center\":[1,0,2],\"size\":[0,0,0],\"rotate\":0},{\"id\":5,\"shape\":\"round\",\"center\":[0,0,0],\"size\":[4,0,4],\"rotate\":0},{\"id\":6,\"shape\":2,\"center\":[3,0,3],\"size\":[4,0,4],\"rotate\":0}]}");

        Region.Load("yard");
        Region.Load("yard");
        Assert.Equal(1, Region.ReadCount);
        Assert.IsType<PointRegion>(Region.FindRegion(5));
        // The size is a diameter: 4 gives a radius of 2.
        Assert.Equal(2f, Assert.IsType<RoundRegion>(Region.FindRegion(6)).radius);
        // The file was read once but the conflict is logged twice, once for each load.
        Assert.Equal(2, _log.Count(LogLevel.Error, "region id : 5 conflict"));
        // One more than the highest id in use, 6.
        Assert.Equal(7, Region.GetNextRegionId());

        Region.ClearCache();
        // Clearing the cache drops the loaded regions too, but not the read count, which goes on
        // to 2 with the next load.
        Assert.Equal(0, Region.Count);
        Region.Load("yard");
        Assert.Equal(2, Region.ReadCount);
    }

    [Fact]
    public void A_missing_asset_is_remembered_and_a_name_that_would_leave_the_folder_is_refused()
    {
        Region.Load("nowhere");
        Region.Load("nowhere");
        // The failed read is remembered, so the error appears once, while the warning about the
        // absent list comes with each load.
        Assert.Equal(1, Region.ReadCount);
        Assert.Equal(1, _log.Count(LogLevel.Error, "LoadRegion GetResourceData null nowhere"));
        Assert.Equal(2, _log.Count(LogLevel.Warning, "regionsList is null"));

        Region.Load("../../secrets");
        // The count is unchanged: the name is refused before anything is read.
        Assert.Equal(1, Region.ReadCount);
        Assert.Equal(1, _log.Count(LogLevel.Error, "LoadRegion refused the region name ../../secrets"));
        Assert.Null(Region.FindRegion(1));
        Assert.Equal(1, _log.Count(LogLevel.Error, "region id not found, please check the region asset file!!! --------id:1"));
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(4f, false)]
    public void Entering_a_region_counts_moves_of_up_to_about_three_units_a_frame(float step, bool ready)
    {
        World world = _folders.World;
        Region.Insert(new RectRegion(2, new Vector3(0, 0, 0), 2, 2, 0));
        // The start is chosen so that both steps end inside the square, which reaches 1 from the
        // centre. Step 3 goes from (-2.5, -2.2) to about (-0.38, -0.08), step 4 from (-2.5, -2.1)
        // to about (0.33, 0.73). Only the length of the move can make the results differ.
        CameraRig.TestHero hero = CameraRig.Hero(world, new Vector3(-2.5f, 0, -2.5f + (step * 0.1f)));
        GamePlayer.activeCharacter = hero;
        MtcEnterRegion condition = MtcEnterRegion.CreatMtcEnterRegion(1, 2);
        condition.Init();
        _folders.Frames(2);
        Assert.False(condition.CheckReadied());

        // One frame's move over the corner toward the centre.
        Vector3 across = Vector3.Normalize(new Vector3(1, 0, 1)) * step;
        hero.Transform.Position += across;
        Assert.Equal(ready, condition.CheckReadied());
        // The stored distance is squared: 9 for a step of 3 and 16 for a step of 4.
        Assert.Equal(step * step, condition._moveDis, 2);
    }

    [Fact]
    public void Regions_of_the_region_triggers_switch_and_give_the_rebirth_point()
    {
        Region.Insert(new RoundRegion(4, new Vector3(3, 0, 4), 1f));
        var mission = new SceneObject(_folders.World, "mission").AddComponent<Mission>();
        var off = new RegionActive { Params = new RegionActive.Param { region = 4, active = 0 }, CurMission = mission };
        off.Trigger(false);
        Assert.False(Region.FindRegion(4)!.active);
        Assert.True(off.Finished);

        var reborn = new RegRebornRegion { Params = new RegRebornRegion.Param { regionId = 4 }, CurMission = mission };
        reborn.Trigger(false);
        // The region was switched off above and still gives its centre as the rebirth point: being
        // inactive affects only the inside test here.
        Assert.Equal(new Vector3(3, 0, 4), mission.rebornPos);
    }

    [Fact]
    public void The_region_asset_check_names_bad_json_shapes_and_reused_ids()
    {
        Assert.Empty(RegionSource.Check("{\"regionList\":[]}"));
        Assert.Contains("not valid JSON", RegionSource.Check("{")[0], StringComparison.Ordinal);
        Assert.Contains("shape", RegionSource.Check("{\"regionList\":[{\"id\":1,\"shape\":\"hex\",\"center\":[0,0,0],\"size\":[1,1,1]}]}")[0], StringComparison.Ordinal);
        // The reused id is reported once, and with no other message, since the shapes and sizes of
        // both entries are accepted.
        Assert.Equal("region id 3 is used twice", Assert.Single(RegionSource.Check("{\"regionList\":[{\"id\":3,\"shape\":0,\"center\":[0,0,0],\"size\":[0,0,0]},{\"id\":3,\"shape\":0,\"center\":[0,0,0],\"size\":[0,0,0]}]}")));
    }

    private static RectRegion Rect(float eulerY) => new(1, Vector3.Zero, 4f, 2f, eulerY);

    /// <summary>
    /// The bundle name is derived from the full resource path, as the loader looks it up that way.
    /// The update entry is written from the bytes of the finished bundle, so it has to come second.
    /// </summary>
    private void WriteAsset(string name, string json)
    {
        string resource = Region.RegionFolder + name + Region.RegionExtension;
        string bundle = PathUtility.GetABName(resource);
        byte[] bytes = _folders.WriteBundle(bundle, new[] { (resource, json) });
        _folders.WriteUpdate(bundle, bytes);
    }
}
