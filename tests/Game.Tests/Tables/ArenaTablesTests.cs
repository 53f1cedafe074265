/*
 * Checks that the shipped arena data fits together: mission row, trigger rows, scene regions,
 * cover and the robots' guns. The layout test reads the region file and the scene's box footprints
 * straight from the content folder and compares their positions, without running a match. The
 * robot test follows each gun from the server's JSON through the gun table to the arena's
 * ammunition table. The constructor points the table reader at the shipped content, and Dispose
 * puts the static table state back for other tests.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Xunit;

namespace Salvo.Game.Tests.Tables;

/// <summary>The shipped battle-ground arena the game server's matches play, and the robots that fill them.</summary>
[Collection("GameState")]
public sealed class ArenaTablesTests : IDisposable
{
    /// <summary>
    /// Serves as mission id, as the expected trigger id and as the name of the arena's trigger
    /// table.
    /// </summary>
    private const int Arena = 500001;

    public ArenaTablesTests()
    {
        CoreServices.Reset();
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(Root("content"));
    }

    public void Dispose()
    {
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    /// <summary>
    /// The compiler fills in this source file's path, and three steps up from its folder is the
    /// repository root. The tests thus find the shipped files whatever the working directory, as
    /// long as the sources are where they were compiled.
    /// </summary>
    private static string Root(string folder, [CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", folder));

    [Fact]
    public void The_arena_places_every_hero_in_a_clear_corner_and_leaves_the_end_to_the_server()
    {
        MissionDeploy mission = TableMgr.GetDeploy<MissionDeploy>(Arena)!;
        Assert.Equal((ChapterType.BattleGround, Arena, "竞技场"), (mission.chapterType, mission.triggerId, mission.name));
        Assert.True(Mission.IsBattleGround(Arena));

        var rows = new List<MissionTriggerDeploy>();
        // Copied into a list because the checks below search the rows several times with
        // predicates.
        foreach (MissionTriggerDeploy row in TableDatabase.Load<MissionTriggerDeploy>(MissionDeploy.TriggerTableFolder + Arena)!)
        {
            rows.Add(row);
        }

        Assert.DoesNotContain(rows, r => r.triggerClass is "MissionPass" or "MissionLost" or "MissionAutoPass");
        // Create finds the trigger's type by its class name, so the mission types have to be
        // registered first.
        MissionTypes.Register();
        var spawn = Assert.IsType<BattleGroundsPlayerSpawn>(MissionTrigger.Create(Assert.Single(rows, r => r.triggerClass == "BattleGroundsPlayerSpawn"), null, "arena"));
        Assert.Equal([1, 2, 3, 4], spawn.SpawnParams.regions);

        // A bottle a few steps in from each of the four places a hero stands up, all at the start; nothing else is spawned.
        var bottles = rows.FindAll(r => r.triggerClass == "MonsterSpawn");
        // One row is the player spawn, so the bottles must make up the rest; a trigger of another
        // class breaks the count.
        Assert.Equal(rows.Count - 1, bottles.Count);
        // Compares the raw parameter text, so row order, key order and spacing count too.
        Assert.Equal(
            ["{\"region\":5,\"monster\":2390,\"count\":1,\"fixedLocation\":true}", "{\"region\":6,\"monster\":2390,\"count\":1,\"fixedLocation\":true}",
             "{\"region\":7,\"monster\":2390,\"count\":1,\"fixedLocation\":true}", "{\"region\":8,\"monster\":2390,\"count\":1,\"fixedLocation\":true}"],
            bottles.ConvertAll(r => r.triggerParam));
        Assert.All(bottles, r => Assert.Equal("MissionStart", r.conditionClass1));

        // Heroes stand at the regions numbered by their place in the room's order (0 to 3), so 0 stands for the
        // fourth corner; all must be inside the walls and off every piece of cover.
        RegionSource regions = RegionSource.Parse(File.ReadAllText(Root("content/scenes/region/" + mission.region + ".asset")), out string? error)!;
        Assert.Null(error);
        List<(float X, float Z, float HalfX, float HalfZ)> cover = Cover(Root("content/" + mission.scene));
        // Guards the checks below, which would pass without testing anything if no cover had been
        // found in the scene.
        Assert.True(cover.Count >= 8, "the arena has too little cover: " + cover.Count);
        // A set, so two heroes sharing a spot leave fewer than four entries and fail the count
        // after the loop.
        var corners = new HashSet<(float, float)>();
        for (int id = 0; id <= 4; id++)
        {
            RegionSource.SceneRegion region = Assert.Single(regions.regionList, r => r.id == id);
            (float x, float z) = (region.center.X, region.center.Z);
            Assert.InRange(Math.Abs(x), 0, 18);
            Assert.InRange(Math.Abs(z), 0, 18);
            // A spot is blocked only when it lies within the box plus a margin of 1 on both axes.
            // For a box at x 10 with half width 2, x 12.5 is 2.5 away, less than 3, so z decides.
            Assert.DoesNotContain(cover, c => Math.Abs(x - c.X) < c.HalfX + 1 && Math.Abs(z - c.Z) < c.HalfZ + 1);
            // Region 4 is checked for clear floor like the others but is not a fifth corner.
            if (id < 4)
            {
                corners.Add((x, z));
            }
        }

        Assert.Equal(4, corners.Count);

        // Each bottle on open floor within a few steps of its corner, where the hero standing up there goes for it.
        for (int id = 5; id <= 8; id++)
        {
            RegionSource.SceneRegion region = Assert.Single(regions.regionList, r => r.id == id);
            (float x, float z) = (region.center.X, region.center.Z);
            Assert.DoesNotContain(cover, c => Math.Abs(x - c.X) < c.HalfX + 1 && Math.Abs(z - c.Z) < c.HalfZ + 1);
            // Straight-line distance on the floor: a bottle 3 along x and 4 along z from a corner
            // is 5 away and passes.
            Assert.Contains(corners, c => MathF.Sqrt(((c.Item1 - x) * (c.Item1 - x)) + ((c.Item2 - z) * (c.Item2 - z))) < 6f);
        }
    }

    [Fact]
    public void The_robots_have_ten_names_and_guns_the_arena_gives_ammunition_for()
    {
        using JsonDocument robots = JsonDocument.Parse(File.ReadAllText(Root("src/GameServer/robots.json")));
        JsonElement attri = robots.RootElement.GetProperty("attri");
        // Repeated names collapse, so ten entries with one duplicate count as nine and fail.
        Assert.Equal(10, robots.RootElement.GetProperty("names").EnumerateArray().Select(n => n.GetString()).Distinct().Count());
        // The JSON gives only an item id, so the gun type that keys the ammunition table has to
        // come from the gun's own row.
        foreach (JsonElement gun in attri.GetProperty("gun").GetProperty("gun").EnumerateArray())
        {
            int tid = gun.GetProperty("item").GetProperty("tid").GetInt32();
            GunBattleDeploy row = TableMgr.GetDeploy<GunBattleDeploy>(tid) ?? throw new Xunit.Sdk.XunitException("robot gun " + tid + " is not in the gun table");
            BattleGroundClipDeploy? clip = TableMgr.GetDeploy<BattleGroundClipDeploy>(row.gunType);
            // Strictly greater, so a clip row whose least and greatest counts are equal fails too.
            Assert.True(clip != null && clip.MaxCount > clip.MinCount, "no battle-ground ammunition for " + row.gunType);
        }

        // These entries carry the gun type as a number, so they go to the ammunition table without
        // a gun row.
        foreach (JsonElement ammo in attri.GetProperty("gun").GetProperty("ammo").EnumerateArray())
        {
            Assert.NotNull(TableMgr.GetDeploy<BattleGroundClipDeploy>((GunType)ammo.GetProperty("gun_type").GetInt32()));
        }
    }

    /// <summary>The footprint of every box with a collider under the scene's cover groups.</summary>
    private static List<(float X, float Z, float HalfX, float HalfZ)> Cover(string scene)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(scene));
        var found = new List<(float, float, float, float)>();
        // The groups are found by position and name: the second node's children called Walls or
        // Props. Reordering the scene's top nodes or renaming a group empties the list, which the
        // minimum count in the layout test catches.
        foreach (JsonElement group in doc.RootElement.GetProperty("nodes")[1].GetProperty("children").EnumerateArray())
        {
            if (group.GetProperty("name").GetString() is not ("Walls" or "Props"))
            {
                continue;
            }

            foreach (JsonElement piece in group.GetProperty("children").EnumerateArray())
            {
                JsonElement t = piece.GetProperty("transform");
                JsonElement p = t.GetProperty("position");
                JsonElement s = t.GetProperty("scale");
                // Indices 0 and 2 are x and z; height plays no part. Each piece counts as a unit
                // box along the axes, so a scale of 4 gives a half width of 2.
                found.Add((p[0].GetSingle(), p[2].GetSingle(), s[0].GetSingle() / 2, s[2].GetSingle() / 2));
            }
        }

        return found;
    }
}
