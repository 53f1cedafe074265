using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// A square of props standing still in a few colours, each with a material of its own as the city's are and its flat
/// shadow, beside one that moves every frame, one hidden and one recoloured after they were merged: drawn once one by
/// one and once with the still props and their shadows merged, the pictures match (the hidden one is gone with its
/// shadow, the recoloured one shows its new colour, no shadow is darkened twice, no face culled away) and the merged
/// drawing takes far fewer draws.
/// </summary>
[Collection("GameState")]
public sealed class StillMeshesWindowTests
{
    private const int Frames = 140;

    private readonly ITestOutputHelper _output;

    public StillMeshesWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void Still_props_merged_keep_the_picture_with_far_fewer_draws()
    {
        WindowFactAttribute.EnsureDisplay();
        string alone = RealBootWindow.ShotPath("props-one-by-one.png");
        string merged = RealBootWindow.ShotPath("props-merged.png");
        // The props cast their flat shadows, which merge with them.
        bool shadows = PlanarShadows.Enabled;
        PlanarShadows.Enabled = true;
        RaylibEffects.Install();
        try
        {
            DrawSavings.MergeStillMeshes = false;
            (int codeA, PropsDriver a) = InProcessWindow.Drive<PropsDriver>(Frames, null, alone);
            DrawSavings.MergeStillMeshes = true;
            (int codeB, PropsDriver b) = InProcessWindow.Drive<PropsDriver>(Frames, null, merged);
            Assert.Equal(0, codeA);
            Assert.Equal(0, codeB);
            _output.WriteLine("draws: " + a.DrawCalls + " one by one, " + b.DrawCalls + " merged; screenshots " + alone + " " + merged);
            Assert.True(a.DrawCalls >= PropsDriver.Props, a.DrawCalls + " draws one by one");
            // Merging saves two draws for nearly every still prop, its mesh's and its shadow's: all but the three kinds'
            // meshes and shadows, the moving one, the hidden and the recoloured one that left their meshes.
            Assert.True(a.DrawCalls - b.DrawCalls >= 2 * (PropsDriver.Props - 8), a.DrawCalls + " draws one by one, " + b.DrawCalls + " merged");
        }
        finally
        {
            DrawSavings.MergeStillMeshes = true;
            PlanarShadows.Enabled = shadows;
        }

        Assert.True(PngColours.Count(alone).Colours > 20);
        (int differ, int pixels) = PngColours.Differing(alone, merged);
        _output.WriteLine("pixels that differ: " + differ + " of " + pixels);
        Assert.True(differ < pixels / 1000, differ + " pixels differ");
    }

    /// <summary>A camera over a square of boxes, spheres and tiles; one box moves, one is hidden and one recoloured late.</summary>
    public sealed class PropsDriver : WindowDriver
    {
        public const int Props = 64;

        private static readonly Color[] Colours = [new(0.8f, 0.25f, 0.25f), new(0.25f, 0.7f, 0.35f), new(0.3f, 0.35f, 0.8f)];

        private SceneObject? _moving;
        private SceneObject? _hidden;
        private SceneObject? _recoloured;

        public int DrawCalls { get; private set; }

        protected override void Step()
        {
            if (Frame == 2)
            {
                var cam = new SceneObject(World, "Main Camera") { Tag = "MainCamera" };
                cam.AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0f, 16f, -12f);
                cam.Transform.LookAt(new Vector3(0f, 0f, 1f));
                MeshRenderer.Create(PrimitiveMesh.Plane, "ground", new Color(0.35f, 0.38f, 0.43f), World).Transform.LocalScale = new Vector3(3f, 1f, 3f);
                for (int i = 0; i < Props; i++)
                {
                    PrimitiveMesh shape = i % 5 == 0 ? PrimitiveMesh.Sphere : PrimitiveMesh.Box;
                    SceneObject prop = MeshRenderer.Create(shape, "prop " + i, Colours[i % Colours.Length], World);
                    prop.Transform.Position = new Vector3(-10.5f + (3f * (i % 8)), 0.6f, -8f + (2.6f * (i / 8)));
                    prop.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
                    prop.Transform.LocalScale = new Vector3(1.2f, 1f + (0.1f * (i % 4)), 1.2f);
                }

                _hidden = World.Find("prop 9");
                _recoloured = World.Find("prop 10");
                _moving = World.Find("prop 11");
            }

            if (_moving != null)
            {
                _moving.Transform.Position = new Vector3(-1.5f + MathF.Sin(Frame * 0.05f), 0.6f, -5.4f);
            }

            if (Frame == 110)
            {
                _hidden!.GetComponent<MeshRenderer>()!.Visible = false;
                _recoloured!.GetComponent<MeshRenderer>()!.Color = new Color(0.95f, 0.85f, 0.15f);
            }
            else if (Frame == Frames - 4)
            {
                DrawCalls = RenderStats.DrawCalls;
            }
        }
    }
}
