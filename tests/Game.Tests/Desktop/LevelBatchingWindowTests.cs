/*
 * Builds one generated level in two separate window runs that differ in the Batch flag and the
 * screenshot path, then compares their draw counts and pictures. LevelDriver.Step is a script
 * keyed to the frame number: it starts the scene load, notes the frame at which the level data
 * appears, and times the build and the photograph from that frame. The test sets the driver's
 * inputs before the run and reads Built, DrawCalls and Batches from it afterwards. Both runs use
 * the same seed and camera offset, without which a pixel comparison would mean nothing.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The generated level of mission 100001 at one seed in the window, built once from the templates as they are and
/// once after static batching: the two pictures match and the batched level takes fewer draws.
/// </summary>
[Collection("GameState")]
public sealed class LevelBatchingWindowTests
{
    private const int Seed = 12345;
    private readonly ITestOutputHelper _output;

    public LevelBatchingWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_batched_level_looks_the_same_with_fewer_draws()
    {
        WindowFactAttribute.EnsureDisplay();
        string before = RealBootWindow.ShotPath("level-unbatched.png");
        string after = RealBootWindow.ShotPath("level-batched.png");
        (int codeA, LevelDriver a) = InProcessWindow.Drive<LevelDriver>(120, d => { d.Shot = before; d.Batch = false; });
        (int codeB, LevelDriver b) = InProcessWindow.Drive<LevelDriver>(120, d => { d.Shot = after; d.Batch = true; });

        Assert.Equal(0, codeA);
        Assert.Equal(0, codeB);
        Assert.True(a.Built && b.Built, "the level was not built");
        _output.WriteLine("draw calls of a warm frame: " + a.DrawCalls + " unbatched, " + b.DrawCalls + " batched; batches made " + b.Batches);
        _output.WriteLine("screenshots: " + before + " " + after);
        Assert.True(b.Batches > 0);
        Assert.True(b.DrawCalls < a.DrawCalls, a.DrawCalls + " draws before, " + b.DrawCalls + " after");

        // Two equally blank pictures would also match, so the first must hold more than 200
        // colours before the comparison counts for anything.
        Assert.True(PngColours.Count(before).Colours > 200);
        (int differ, int pixels) = PngColours.Differing(before, after);
        _output.WriteLine("pixels that differ: " + differ + " of " + pixels);
        // The limit is a whole-number division: with 921,600 pixels it is 9,216, so 9,215
        // differing pixels pass and 9,216 fail. The small allowance means the pictures need not be
        // identical to the pixel.
        Assert.True(differ < pixels / 100, differ + " pixels differ");
    }

    /// <summary>Loads the generated-mission scene, batches it or not, builds the level at the seed and looks at its first rooms.</summary>
    public sealed class LevelDriver : WindowDriver
    {
        /// <summary>
        /// Zero until the level data is first seen, then the frame of that sighting. It serves both
        /// as the "already loaded" flag and as the origin for the later steps: seen at frame 10,
        /// the level is built at frame 12 and photographed at frame 50.
        /// </summary>
        private int _loaded;

        public bool Batch { get; set; }

        public bool Built { get; private set; }

        public int DrawCalls { get; private set; }

        public int Batches { get; private set; }

        protected override void Step()
        {
            if (Frame == 2)
            {
                GameScene.BeginLoadSceneImpl("scenes/proced/proced01.scene", null, false, out _, null);
            }
            else if (_loaded == 0 && ProcedLevelData.current.Exists())
            {
                _loaded = Frame;
            }
            else if (_loaded > 0 && Frame == _loaded + 2)
            {
                if (Batch)
                {
                    // Combining has to come before ProcedLevel.Build below, because the level is
                    // built from the templates and the batched run must start from the combined
                    // ones.
                    ProcedLevel.CombineMesh();
                    var filters = new List<MeshFilter>();
                    World.FindComponents(filters, true);
                    // Counts the mesh filters whose shared mesh bears the batch name, so filters
                    // sharing one batch mesh count separately. A filter without a mesh simply does
                    // not match.
                    Batches = filters.Count(f => f.SharedMesh?.Name == Salvo.Game.Presentation.StaticBatchingUtl.BatchMeshName);
                }

                ProcedDatabase.LayoutSource = () => File.ReadAllText(Path.Combine(Salvo.Game.Tests.Proced.ProcedRig.ContentFolder(), "procedlevel", "layout.asset"));
                MissionUtils.MissionLv = 1;
                // Seeding directly before the build gives both runs the same random sequence;
                // random draws placed between this and Build could make the two layouts differ.
                ProcedRandomizer.Init(Seed);
                ProcedLevel? level = ProcedLevel.Build(Salvo.Game.Data.Tables.TableMgr.GetDeploy<Salvo.Game.Data.Tables.MissionDeploy>(100001)!);
                Built = level != null;
                if (level != null && World.GetSystem<RenderSet>()?.Main is { } camera)
                {
                    Vector3 centre = level.chunkList[0].bounds.Center;
                    // The camera stands 34 units above the first chunk's centre and 26 back along
                    // z, then turns to it: a centre of (10, 0, 10) puts it at (10, 34, -16).
                    camera.Transform.Position = centre + new Vector3(0, 34, -26);
                    camera.Transform.LookAt(centre);
                }
            }
            else if (_loaded > 0 && Frame == _loaded + 40)
            {
                // Read 38 frames after the build, so the count belongs to a settled frame and not
                // to the one that did the building.
                DrawCalls = RenderStats.DrawCalls;
                ((Engine.Raylib.RaylibHost)Host!).PendingScreenshot = Shot;
            }
        }
    }
}
