using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The pixel work the window saves, against the picture drawn without it: light worked out at the corners of faces for
/// draws without a rim, floors drawn after what stands on them (so the depth test turns their hidden pixels away before
/// they are shaded), depth cleared with the stencil in one fill, and the figures that may cover a hero's silhouette drawn
/// after it in place of before it and again over it. Every fight model and city character in rows, a mission's level,
/// and a hero behind a wall among fighters, each drawn once without and once with the savings: the pictures stay within
/// two pixels in a thousand. The hero's scene smoothed in one pass stays within one pixel in two hundred of its picture
/// taken with four samples a pixel.
/// </summary>
[Collection("GameState")]
public sealed class PixelSavingsWindowTests
{
    private readonly ITestOutputHelper _output;

    public PixelSavingsWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void The_model_rows_keep_their_picture()
    {
        WindowFactAttribute.EnsureDisplay();
        (string before, string after) = (RealBootWindow.ShotPath("models-pixel-work-in-full.png"), RealBootWindow.ShotPath("models-pixel-work-saved.png"));
        (int codeA, ModelDetailWindowTests.RowsDriver a) = Drawn(false, () => InProcessWindow.Drive<ModelDetailWindowTests.RowsDriver>(40, null, before));
        (int codeB, _) = Drawn(true, () => InProcessWindow.Drive<ModelDetailWindowTests.RowsDriver>(40, null, after));
        Assert.Equal(0, codeA);
        Assert.Equal(0, codeB);
        Assert.True(a.Models > 20, "only " + a.Models + " models stood in the rows");
        Compare(before, after, 500);
    }

    [WindowFact]
    public void A_mission_level_keeps_its_picture()
    {
        WindowFactAttribute.EnsureDisplay();
        (string before, string after) = (RealBootWindow.ShotPath("level-pixel-work-in-full.png"), RealBootWindow.ShotPath("level-pixel-work-saved.png"));
        (int codeA, LevelBatchingWindowTests.LevelDriver a) = Drawn(false, () => InProcessWindow.Drive<LevelBatchingWindowTests.LevelDriver>(120, d => (d.Shot, d.Batch) = (before, true)));
        (int codeB, _) = Drawn(true, () => InProcessWindow.Drive<LevelBatchingWindowTests.LevelDriver>(120, d => (d.Shot, d.Batch) = (after, true)));
        Assert.Equal(0, codeA);
        Assert.Equal(0, codeB);
        Assert.True(a.Built, "the level was not built");
        Compare(before, after, 200);
    }

    [WindowFact]
    public void A_hero_behind_a_wall_among_fighters_keeps_his_silhouette()
    {
        WindowFactAttribute.EnsureDisplay();
        (string before, string after) = (RealBootWindow.ShotPath("silhouette-pixel-work-in-full.png"), RealBootWindow.ShotPath("silhouette-pixel-work-saved.png"));
        string plain = RealBootWindow.ShotPath("silhouette-none.png");
        (int codeA, HeroBehindWallDriver a) = Drawn(false, () => InProcessWindow.Drive<HeroBehindWallDriver>(100, null, before));
        (int codeB, _) = Drawn(true, () => InProcessWindow.Drive<HeroBehindWallDriver>(100, null, after));
        (int codeC, _) = InProcessWindow.Drive<HeroBehindWallDriver>(100, d => d.WithSilhouette = false, plain);
        Assert.Equal((0, 0, 0), (codeA, codeB, codeC));
        Assert.True(a.Silhouettes >= 4, a.Silhouettes + " of the hero's parts carry a silhouette");
        // The figure in front of the wall covers about 200 of the copies' pixels.
        Compare(before, after, 100, 150);

        // The copies show through the wall.
        (int shown, int pixels) = PngColours.Differing(plain, after);
        _output.WriteLine("pixels the silhouette tints: " + shown + " of " + pixels);
        Assert.True(shown > 2000, "the silhouette tints only " + shown + " pixels");
    }

    [WindowFact]
    public void A_window_smoothed_in_one_pass_keeps_the_picture_of_four_samples_a_pixel()
    {
        WindowFactAttribute.EnsureDisplay();
        (string sampled, string smoothed) = (RealBootWindow.ShotPath("silhouette-four-samples.png"), RealBootWindow.ShotPath("silhouette-smoothed.png"));
        (int codeA, _) = InProcessWindow.Drive<HeroBehindWallDriver>(100, null, sampled);
        (int codeB, _) = InProcessWindow.Drive<HeroBehindWallDriver>(100, d => d.Host!.Options.SmoothInOnePass = true, smoothed);
        Assert.Equal((0, 0), (codeA, codeB));
        (int differ, int pixels) = PngColours.Differing(sampled, smoothed);
        _output.WriteLine("pixels that differ: " + differ + " of " + pixels + "; screenshots " + sampled + " " + smoothed);
        Assert.True(differ <= pixels / 200, differ + " pixels differ");
    }

    /// <summary>
    /// A hero's shape behind a wall, one fighter between them (hidden by the wall, in front of the hero), one in front of
    /// the wall over the hero's shape and one behind him; still long enough for all to be merged.
    /// </summary>
    public sealed class HeroBehindWallDriver : WindowDriver
    {
        private SceneObject? _hero;

        public bool WithSilhouette { get; set; } = true;

        public int Silhouettes { get; private set; }

        protected override void Step()
        {
            if (Frame == 2)
            {
                var cam = new SceneObject(World, "Main Camera") { Tag = "MainCamera" };
                cam.AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0f, 7f, -1f);
                cam.Transform.LookAt(new Vector3(0f, 0.8f, 4f));
                MeshRenderer.Create(PrimitiveMesh.Plane, "ground", new Color(90, 96, 110, 255), World).Transform.LocalScale = new Vector3(3f, 1f, 3f);
                Part(null, PrimitiveMesh.Box, new Vector3(0f, 1.1f, 3.2f), new Vector3(5f, 2.2f, 0.3f), new Color(150, 140, 130, 255));

                // The hero's parts as the silhouette gathers them when it is switched on: its children's renderers.
                _hero = new SceneObject(World, "hero") { Layer = 13 };
                _hero.Transform.Position = new Vector3(0f, 0f, 4.2f);
                Part(_hero, PrimitiveMesh.Box, new Vector3(0f, 1.1f, 4.2f), new Vector3(0.7f, 0.8f, 0.4f), new Color(60, 110, 70, 255));
                Part(_hero, PrimitiveMesh.Sphere, new Vector3(0f, 1.75f, 4.2f), new Vector3(0.45f, 0.45f, 0.45f), new Color(220, 190, 160, 255));
                Part(_hero, PrimitiveMesh.Box, new Vector3(-0.2f, 0.35f, 4.2f), new Vector3(0.22f, 0.7f, 0.25f), new Color(40, 50, 90, 255));
                Part(_hero, PrimitiveMesh.Box, new Vector3(0.2f, 0.35f, 4.0f), new Vector3(0.22f, 0.7f, 0.25f), new Color(40, 50, 90, 255));
                if (WithSilhouette)
                {
                    GameEntitySilhouette s = _hero.AddComponent<GameEntitySilhouette>();
                    (s.rotation0, s.rotation1) = (6f, -6f);
                    s.Enabled = false;
                    s.Enabled = true;
                }

                Place("models/monsters/boxer.prefab", new Vector3(0.5f, 0f, 3.6f));
                Place("models/monsters/axeman.prefab", new Vector3(0.1f, 0f, 2.5f));
                Place("models/monsters/drifter.prefab", new Vector3(0.8f, 0f, 5.2f));
            }
            else if (Frame == 90)
            {
                Silhouettes = _hero!.GetComponentsInChildren<Silhouette>().Count;
            }
        }

        private void Part(SceneObject? parent, PrimitiveMesh shape, Vector3 at, Vector3 size, Color colour)
        {
            SceneObject part = MeshRenderer.Create(shape, "part", colour, World);
            if (parent != null)
            {
                part.Layer = parent.Layer;
                part.Transform.SetParent(parent.Transform);
            }

            (part.Transform.Position, part.Transform.LocalScale) = (at, size);
        }

        private static void Place(string path, Vector3 at)
        {
            SceneObject model = GameObjectUtility.InstantiateGO(ResourcesDatabase.LoadNow(path))!;
            model.Transform.Position = at;
            model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
    }

    private static T Drawn<T>(bool saved, Func<T> draw)
    {
        (DrawSavings.LightPerVertex, DrawSavings.FloorsLast, DrawSavings.ClearStencil, DrawSavings.CoverAfterSilhouettes) = (saved, saved, saved, saved);
        try
        {
            return draw();
        }
        finally
        {
            (DrawSavings.LightPerVertex, DrawSavings.FloorsLast, DrawSavings.ClearStencil, DrawSavings.CoverAfterSilhouettes) = (true, true, true, true);
        }
    }

    private void Compare(string before, string after, int colours, int? most = null)
    {
        Assert.True(PngColours.Count(before).Colours > colours);
        (int differ, int pixels) = PngColours.Differing(before, after);
        _output.WriteLine("pixels that differ: " + differ + " of " + pixels + "; screenshots " + before + " " + after);
        Assert.True(differ <= (most ?? pixels / 500), differ + " pixels differ");
    }
}
