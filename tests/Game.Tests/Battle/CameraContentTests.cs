/*
 * Checks the shipped content the camera relies on, reading the repository's content folder without
 * booting the game. The constructor resets the shared services and tables and points the table
 * reader at that folder; one test then looks up rows by id, and the other parses a scene file and
 * searches its node tree for camera walls.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Battle;

/// <summary>The shipped camera rows and the camera-tilting wall of the story mission.</summary>
[Collection("GameState")]
public sealed class CameraContentTests : IDisposable
{
    public CameraContentTests()
    {
        CoreServices.Reset();
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(ContentFolder());
    }

    /// <summary>
    /// The reader and tables are static, so they are reset here to keep these rows from reaching
    /// the next test in the collection.
    /// </summary>
    public void Dispose()
    {
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    [Fact]
    public void The_camera_settings_the_missions_and_the_obstacle_kind_have_their_rows()
    {
        foreach (int id in new[] { 0, 100 })
        {
            MissionCameraDeploy? row = TableMgr.GetDeploy<MissionCameraDeploy>(id);
            Assert.NotNull(row);
            Assert.True(row!.distance > 0f && row.defaultY > 0f && row.defaultY < 90f, "camera row " + id);
        }

        Assert.NotNull(TableMgr.GetDeploy<MissionCameraRotateDeploy>(30000));
        Assert.NotNull(TableMgr.GetDeploy<MissionCameraRotateDeploy>(10101));
        CameraAutoMoveDeploy? vertical = TableMgr.GetDeploy<CameraAutoMoveDeploy>(1);
        Assert.NotNull(vertical);
        Assert.True(vertical!.RotateY > 45f);
    }

    [Fact]
    public void A_wall_of_the_story_mission_tilts_the_camera()
    {
        using JsonDocument scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFolder(), "scenes", "story", "mission10101.scene")));
        Assert.Contains("Vertical", CameraKinds(scene.RootElement));
    }

    /// <summary>
    /// Goes depth first through both child lists, and a node with neither ends the branch. It runs
    /// lazily, so it must be enumerated before the JsonDocument is disposed.
    /// </summary>
    private static IEnumerable<string> CameraKinds(JsonElement node)
    {
        if (node.TryGetProperty("components", out JsonElement components))
        {
            foreach (JsonElement c in components.EnumerateArray())
            {
                if (c.GetProperty("type").GetString() == "ColliderMaterial" && node.GetProperty("layer").GetInt32() == 24)
                {
                    yield return c.GetProperty("CameraAutoMove").GetString()!;
                }
            }
        }

        foreach (string key in new[] { "nodes", "children" })
        {
            if (node.TryGetProperty(key, out JsonElement list))
            {
                foreach (JsonElement child in list.EnumerateArray())
                {
                    foreach (string kind in CameraKinds(child))
                    {
                        yield return kind;
                    }
                }
            }
        }
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so calls must omit the argument. Three
    /// steps up from Battle lead to the folder that holds content; moving the file to another depth
    /// breaks this.
    /// </summary>
    private static string ContentFolder([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
