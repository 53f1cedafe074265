using System.Numerics;
using System.Runtime.CompilerServices;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// Every fight model and city character in rows under the fight camera's angle, near and far and some out of view,
/// drawn once in full and once with the drawing's savings (coarser small spheres, no draws out of view): the two
/// pictures match and the second takes fewer draws.
/// </summary>
[Collection("GameState")]
public sealed class ModelDetailWindowTests
{
    private readonly ITestOutputHelper _output;

    public ModelDetailWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void The_drawing_savings_keep_the_picture_with_fewer_draws()
    {
        WindowFactAttribute.EnsureDisplay();
        string full = RealBootWindow.ShotPath("models-in-full.png");
        string coarse = RealBootWindow.ShotPath("models-with-savings.png");
        try
        {
            (DrawSavings.SphereDetail, DrawSavings.ViewCulling) = (false, false);
            (int codeA, RowsDriver a) = InProcessWindow.Drive<RowsDriver>(40, null, full);
            (DrawSavings.SphereDetail, DrawSavings.ViewCulling) = (true, true);
            (int codeB, RowsDriver b) = InProcessWindow.Drive<RowsDriver>(40, null, coarse);
            Assert.Equal(0, codeA);
            Assert.Equal(0, codeB);
            Assert.True(a.Models > 20, "only " + a.Models + " models stood in the rows");
            _output.WriteLine("draws: " + a.DrawCalls + " full, " + b.DrawCalls + " with the savings; screenshots " + full + " " + coarse);
            Assert.True(b.DrawCalls < a.DrawCalls, a.DrawCalls + " draws in full, " + b.DrawCalls + " with the savings");
        }
        finally
        {
            (DrawSavings.SphereDetail, DrawSavings.ViewCulling) = (true, true);
        }

        Assert.True(PngColours.Count(full).Colours > 500);
        (int differ, int pixels) = PngColours.Differing(full, coarse);
        _output.WriteLine("pixels that differ: " + differ + " of " + pixels);
        Assert.True(differ < pixels / 500, differ + " pixels differ");
    }

    /// <summary>A camera at the fight camera's angle over rows of every monster, hero and city character template, four far to the sides.</summary>
    public sealed class RowsDriver : WindowDriver
    {
        public int Models { get; private set; }

        public int DrawCalls { get; private set; }

        protected override void Step()
        {
            if (Frame == 2)
            {
                var cam = new SceneObject(World, "Main Camera") { Tag = "MainCamera" };
                cam.AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0f, 14f, -10f);
                cam.Transform.LookAt(new Vector3(0f, 0f, 4f));
                MeshRenderer.Create(PrimitiveMesh.Plane, "ground", new Color(90, 96, 110, 255), World).Transform.LocalScale = new Vector3(4f, 1f, 4f);
                var paths = new List<string>();
                foreach (string folder in new[] { "models/monsters", "models/npcs" })
                {
                    foreach (string file in Directory.GetFiles(Path.Combine(SourceContent(), folder), "*.prefab").OrderBy(f => f, StringComparer.Ordinal))
                    {
                        paths.Add(folder + "/" + Path.GetFileName(file));
                    }
                }

                paths.Add("models/heroes/trooper_fight.prefab");
                for (int i = 0; i < paths.Count; i++)
                {
                    SceneObject? model = GameObjectUtility.InstantiateGO(ResourcesDatabase.LoadNow(paths[i]));
                    if (model == null)
                    {
                        continue;
                    }

                    // Rows from under the camera (large on screen) to far off (small), the last ones beyond the view's
                    // sides.
                    model.Transform.Position = new Vector3(-9f + (2.6f * (i % 8)), 0f, -3f + (4f * (i / 8)));
                    if (i >= paths.Count - 4)
                    {
                        model.Transform.Position = new Vector3((i % 2 == 0 ? -1f : 1f) * (30f + i), 0f, 4f);
                    }

                    model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                    Models++;
                }
            }
            else if (Frame == 36)
            {
                DrawCalls = RenderStats.DrawCalls;
            }
        }

        // The repository's content folder, where the template names are listed (the window reads the packaged copy).
        private static string SourceContent([CallerFilePath] string here = "")
            => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
    }
}
