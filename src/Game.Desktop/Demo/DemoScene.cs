using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;

namespace Salvo.Desktop;

/// <summary>
/// The stand-in scene behind the start-up screens until the main city lands: an arena with a few
/// shapes, built into the launcher scene.
/// </summary>
public static class DemoScene
{
    public const string ScenePath = "demo/scenes/demo.scene";

    /// <summary>Builds the arena, from the content bundles next to the program, into the scene being loaded.</summary>
    public static void Fill(World world, int seed)
    {
        AssetBundle.InstallDocumentResolver();
        var loader = new AssetBundleLoader(new[] { Folders.Content }, world);
        if (loader.LoadManifest() == null)
        {
            EngineLog.Error("no content manifest in " + Folders.Content + ": the arena is not shown");
            return;
        }

        // Loading the bundle loads the ones it depends on (materials, textures) first.
        SceneDocument? doc = loader.LoadBundle(PathUtility.GetABName(ScenePath))?.GetSceneDocument(ScenePath);
        if (doc == null)
        {
            return;
        }

        doc.Instantiate(world);
        ScatterCrates(world, seed);
    }

    /// <summary>A ring of small crates placed from the seed, so runs with one seed look alike.</summary>
    private static void ScatterCrates(World world, int seed)
    {
        SceneObject? arena = world.Find("Arena");
        if (arena == null)
        {
            return;
        }

        var random = new Random(seed);
        for (int i = 0; i < 8; i++)
        {
            float angle = (i / 8f * MathF.Tau) + ((float)random.NextDouble() * 0.4f);
            float radius = 7f + ((float)random.NextDouble() * 2f);
            SceneObject crate = MeshRenderer.Create(PrimitiveMesh.Box, "Crate " + i, new Color(0.55f + (i * 0.03f), 0.4f, 0.25f), world);
            crate.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0.5f, MathF.Sin(angle) * radius);
            crate.Transform.EulerAngles = new Vector3(0, random.Next(0, 90), 0);
        }
    }
}

/// <summary>Circles the camera around a target while looking at it.</summary>
public sealed class DemoOrbit : Component
{
    public Transform? Target { get; set; }

    public float Radius { get; set; } = 15f;

    public float Height { get; set; } = 9f;

    /// <summary>Degrees a second.</summary>
    public float Speed { get; set; } = 15f;

    private float _angle = -90f;

    protected override void OnLateFrame()
    {
        _angle += Speed * Time.Delta;
        Vector3 centre = Target?.Position ?? Vector3.Zero;
        float a = _angle * MathF.PI / 180f;
        Transform.Position = centre + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        Transform.LookAt(centre + new Vector3(0, 1, 0));
    }
}

/// <summary>Moves its object up and down.</summary>
public sealed class DemoBob : Component
{
    public float Amplitude { get; set; } = 0.5f;

    public float Speed { get; set; } = 1f;

    private Vector3 _start;

    protected override void OnStart() => _start = Transform.LocalPosition;

    protected override void OnFrame() => Transform.LocalPosition = _start + new Vector3(0, MathF.Sin(Time.Now * Speed) * Amplitude, 0);
}

/// <summary>Turns its object about the up axis.</summary>
public sealed class DemoSpin : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.Delta, 0));
}
