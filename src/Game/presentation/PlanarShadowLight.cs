using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>
/// The light direction every planar shadow is cast along: the newest of these components, else the scene's first
/// directional light (looked for once per scene), else none at all (0, 0, 0), which casts no shadow.
/// </summary>
public sealed class PlanarShadowLight : Component
{
    private static PlanarShadowLight? light_;
    private static Transform? sysLight_;
    private static string? SceneN;
    private static Vector3 defaultDir = Vector3.Zero;

    private Vector3 lightDir_;

    public static Vector3 lightDir
    {
        get
        {
            if (EngineObject.IsAlive(light_))
            {
                return light_!.lightDir_;
            }

            if (!World.HasCurrent)
            {
                return defaultDir;
            }

            World world = World.Current;
            string scene = world.ActiveScene.Name;
            if (scene != SceneN)
            {
                IReadOnlyList<Light>? lights = world.GetSystem<RenderSet>()?.Lights;
                if (lights is { Count: > 0 })
                {
                    sysLight_ = lights[0].Transform;
                }

                SceneN = scene;
            }

            return sysLight_ != null && !sysLight_.Owner.IsDestroyed ? sysLight_.Forward : defaultDir;
        }
    }

    /// <summary>Forgets the lights (the reset path and tests).</summary>
    public static void ResetStatics()
    {
        light_ = null;
        sysLight_ = null;
        SceneN = null;
    }

    protected override void OnWake()
    {
        light_ = this;
        lightDir_ = Transform.Forward;
    }

    protected override void OnFrame()
    {
        if (Transform.HasChanged)
        {
            lightDir_ = Transform.Forward;
            Transform.HasChanged = false;
        }
    }
}
