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
        Drawn<PropsDriver> d = DrawBoth<PropsDriver>("props");
        _output.WriteLine("draws: " + d.Alone.DrawCalls + " one by one, " + d.Merged.DrawCalls + " merged");
        Assert.True(d.Alone.DrawCalls >= PropsDriver.Props, d.Alone.DrawCalls + " draws one by one");
        // Merging saves two draws for nearly every still prop, its mesh's and its shadow's: all but the three kinds'
        // meshes and shadows, the moving one, the hidden and the recoloured one that left their meshes.
        Assert.True(d.Alone.DrawCalls - d.Merged.DrawCalls >= 2 * (PropsDriver.Props - 8), d.Alone.DrawCalls + " draws one by one, " + d.Merged.DrawCalls + " merged");
        Assert.True(PngColours.Count(d.AloneShot).Colours > 20);
        Assert.True(d.Differ < d.Pixels / 1000, d.Differ + " pixels differ");
    }

    [WindowFact]
    public void Figures_that_pose_and_walk_stay_merged_with_the_picture_kept()
    {
        Drawn<FiguresDriver> d = DrawBoth<FiguresDriver>("figures");
        _output.WriteLine("draws while the figures pose and walk: " + d.Alone.DrawCalls + " one by one, " + d.Merged.DrawCalls + " merged");
        // Every part and its shadow pass is drawn with its merged mesh: a figure turning, walking, swinging an arm or
        // flashing undoes no merge.
        Assert.True(d.Alone.DrawCalls >= 2 * FiguresDriver.Parts, d.Alone.DrawCalls + " draws one by one");
        Assert.True(d.Merged.DrawCalls <= 6, d.Merged.DrawCalls + " draws merged, " + d.Alone.DrawCalls + " one by one");
        Assert.True(d.Differ < d.Pixels / 1000, d.Differ + " pixels differ");
    }

    [WindowFact]
    public void Spheres_merged_small_on_screen_and_then_brought_near_keep_the_picture()
    {
        Drawn<NearingDriver> d = DrawBoth<NearingDriver>("nearing");
        Assert.True(d.Merged.DrawCalls < d.Alone.DrawCalls, d.Merged.DrawCalls + " draws merged, " + d.Alone.DrawCalls + " one by one");
        // Wide on screen a merged sphere has fewer faces than the window's own, so its outline and shadow fall a pixel
        // off along their edges (about 1,300 pixels here); merged again with the faces it had far off, three times that.
        Assert.True(d.Differ < d.Pixels / 400, d.Differ + " pixels differ");
    }

    [WindowFact]
    public void A_mesh_given_other_faces_of_the_same_count_draws_its_new_faces()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("faces-swapped.png");
        (int code, FacesDriver _) = InProcessWindow.Drive<FacesDriver>(FacesDriver.Frames, null, shot);
        Assert.Equal(0, code);
        (int width, int height, byte[] rgb) = PngColours.Pixels(shot);
        int channels = rgb.Length / (width * height);

        // The mesh's first face covered the left of the screen, its new one the right: only the right is red.
        bool Red(int x, int y)
        {
            int at = ((y * width) + x) * channels;
            return rgb[at] > 150 && rgb[at + 1] < 90 && rgb[at + 2] < 90;
        }

        int x = width * 68 / 100, y = height * 55 / 100;
        Assert.True(Red(x, y), "the new face is not drawn: " + shot);
        Assert.False(Red(width - x, y), "the old face is still drawn: " + shot);
    }

    // The driver's scene drawn once one by one and once merged, with the flat shadows on, and their last pictures compared.
    private Drawn<TDriver> DrawBoth<TDriver>(string name)
        where TDriver : WindowDriver, new()
    {
        WindowFactAttribute.EnsureDisplay();
        string alone = RealBootWindow.ShotPath(name + "-one-by-one.png");
        string merged = RealBootWindow.ShotPath(name + "-merged.png");
        // The props cast their flat shadows, which merge with them.
        bool shadows = PlanarShadows.Enabled;
        PlanarShadows.Enabled = true;
        RaylibEffects.Install();
        try
        {
            DrawSavings.MergeStillMeshes = false;
            (int codeA, TDriver a) = InProcessWindow.Drive<TDriver>(Frames, null, alone);
            DrawSavings.MergeStillMeshes = true;
            (int codeB, TDriver b) = InProcessWindow.Drive<TDriver>(Frames, null, merged);
            Assert.Equal(0, codeA);
            Assert.Equal(0, codeB);
            (int differ, int pixels) = PngColours.Differing(alone, merged);
            _output.WriteLine("pixels that differ: " + differ + " of " + pixels + "; screenshots " + alone + " " + merged);
            return new Drawn<TDriver>(a, b, alone, differ, pixels);
        }
        finally
        {
            DrawSavings.MergeStillMeshes = true;
            PlanarShadows.Enabled = shadows;
        }
    }

    // A camera looking down from above at a grey ground.
    private static void Ground(World world, Vector3 eye)
    {
        var cam = new SceneObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = eye;
        cam.Transform.LookAt(new Vector3(0f, 0f, 1f));
        MeshRenderer.Create(PrimitiveMesh.Plane, "ground", new Color(0.35f, 0.38f, 0.43f), world).Transform.LocalScale = new Vector3(3f, 1f, 3f);
    }

    private readonly record struct Drawn<TDriver>(TDriver Alone, TDriver Merged, string AloneShot, int Differ, int Pixels);

    /// <summary>
    /// Six figures as the city's characters are built: a body node posed as a whole, its parts under it and an arm posed
    /// on its own, every part with a flat shadow pass of its own as a fight's monsters carry. They stand still long enough
    /// to merge, then turn their bodies and arms and walk on to the end; their arms swing, as a walk swings them, and
    /// one body flashes another colour, as a hit flashes it.
    /// </summary>
    public sealed class FiguresDriver : WindowDriver
    {
        public const int Figures = 6;

        public const int Parts = Figures * 5;

        private readonly List<(SceneObject Root, SceneObject Look, SceneObject Arm)> _figures = new();

        public int DrawCalls { get; private set; }

        protected override void Step()
        {
            if (Frame == 2)
            {
                Ground(World, new Vector3(0f, 12f, -10f));
                for (int i = 0; i < Figures; i++)
                {
                    var root = new SceneObject(World, "figure " + i);
                    root.Transform.Position = new Vector3(-6f + (2.4f * i), 0f, (i % 2) * 2f);
                    var look = new SceneObject(World, "look");
                    look.Transform.SetParent(root.Transform, false);
                    look.AddComponent<AnimatorStatePose>();
                    Part(look, PrimitiveMesh.Box, new Vector3(0f, 1f, 0f), new Vector3(0.7f, 0.9f, 0.45f), new Color(0.3f, 0.4f, 0.75f));
                    Part(look, PrimitiveMesh.Sphere, new Vector3(0f, 1.75f, 0f), new Vector3(0.5f, 0.5f, 0.5f), new Color(0.9f, 0.75f, 0.6f));
                    Part(look, PrimitiveMesh.Box, new Vector3(-0.2f, 0.3f, 0f), new Vector3(0.22f, 0.6f, 0.25f), new Color(0.25f, 0.25f, 0.3f));
                    Part(look, PrimitiveMesh.Box, new Vector3(0.2f, 0.3f, 0f), new Vector3(0.22f, 0.6f, 0.25f), new Color(0.25f, 0.25f, 0.3f));
                    var arm = new SceneObject(World, "arm");
                    arm.Transform.SetParent(look.Transform, false);
                    arm.Transform.LocalPosition = new Vector3(0.5f, 1.35f, 0f);
                    arm.AddComponent<AnimatorStatePose>();
                    Part(arm, PrimitiveMesh.Box, new Vector3(0f, -0.35f, 0f), new Vector3(0.2f, 0.7f, 0.2f), new Color(0.3f, 0.4f, 0.75f));
                    _figures.Add((root, look, arm));
                }
            }

            // A gesture and a walk, as a pose and the characters' wandering move them: every frame from here on.
            if (Frame > 90)
            {
                float k = Frame - 90;
                foreach ((SceneObject root, SceneObject look, SceneObject arm) in _figures)
                {
                    root.Transform.Position += new Vector3(0.02f, 0f, 0.01f);
                    look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * 0.02f);
                    arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -k * 0.03f);
                    arm.Transform.GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(k * 0.2f) * 0.4f);
                }
            }

            if (Frame == 120)
            {
                _figures[2].Look.Transform.GetChild(0).Owner.GetComponent<MeshRenderer>()!.Color = new Color(0.95f, 0.2f, 0.2f);
            }

            if (Frame == Frames - 4)
            {
                DrawCalls = RenderStats.DrawCalls;
            }
        }

        private void Part(SceneObject parent, PrimitiveMesh shape, Vector3 at, Vector3 size, Color colour)
        {
            SceneObject part = MeshRenderer.Create(shape, parent.Name + " part", colour, World);
            part.Transform.SetParent(parent.Transform, false);
            part.Transform.LocalPosition = at;
            part.Transform.LocalScale = size;
            var shadow = new Material("shadow") { Shader = "Pellion/PlanarShadow", RenderQueue = Material.GeometryQueue + 1 };
            shadow.SetVector("_Lightdir", new Vector4(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f)), 0f));
            shadow.SetFloat("_Projplane", 0f);
            shadow.SetFloat("_CullMode", 2f);
            MeshRenderer r = part.GetComponent<MeshRenderer>()!;
            r.CastShadow = false;
            r.AppendMaterial(shadow, own: true);
        }
    }

    /// <summary>
    /// Balls seen from far off, a few pixels wide, which merge with the fewer faces a small sphere is drawn with; then the
    /// camera comes down near them, where they are wide on screen, and stays until they have merged again.
    /// </summary>
    public sealed class NearingDriver : WindowDriver
    {
        private SceneObject? _camera;

        public int DrawCalls { get; private set; }

        protected override void Step()
        {
            if (Frame == 2)
            {
                Ground(World, new Vector3(0f, 60f, -50f));
                _camera = Camera.Main!.Object;
                for (int i = 0; i < 12; i++)
                {
                    SceneObject ball = MeshRenderer.Create(PrimitiveMesh.Sphere, "ball " + i, new Color(0.2f + (0.06f * i), 0.5f, 0.8f - (0.05f * i)), World);
                    ball.Transform.Position = new Vector3(-2.5f + (1.1f * (i % 6)), 0.4f, (i / 6) * 1.2f);
                    ball.Transform.LocalScale = new Vector3(0.8f);
                }
            }

            if (Frame == 70)
            {
                _camera!.Transform.Position = new Vector3(0f, 4f, -4f);
                _camera.Transform.LookAt(new Vector3(0f, 0f, 1f));
            }

            if (Frame == Frames - 4)
            {
                DrawCalls = RenderStats.DrawCalls;
            }
        }
    }

    /// <summary>
    /// A mesh of two triangles' corners, one on each side of the screen, showing the left one; once it has been drawn it
    /// is given the right one instead, the same number of faces and corners.
    /// </summary>
    public sealed class FacesDriver : WindowDriver
    {
        public const int Frames = 40;

        private Mesh? _mesh;

        protected override void Step()
        {
            if (Frame == 2)
            {
                Ground(World, new Vector3(0f, 12f, -10f));
                _mesh = new Mesh("faces")
                {
                    vertices = [new(-9f, 0.5f, -3f), new(-2f, 0.5f, -3f), new(-5.5f, 0.5f, 5f), new(2f, 0.5f, -3f), new(9f, 0.5f, -3f), new(5.5f, 0.5f, 5f)],
                    normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
                    triangles = [0, 2, 1],
                };
                SceneObject faces = MeshRenderer.Create(PrimitiveMesh.Box, "faces", new Color(0.9f, 0.1f, 0.1f), World);
                faces.AddComponent<MeshFilter>().mesh = _mesh;
            }
            else if (Frame == 30)
            {
                _mesh!.triangles = [3, 5, 4];
            }
        }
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
                Ground(World, new Vector3(0f, 16f, -12f));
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
