using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Presentation;

/// <summary>
/// One renderer's silhouette: an extra "Pellion/GameEntity/Silhouette" material kept in step with its host's colours
/// and blending, and handed the screen turns about the host's centre before each draw.
/// </summary>
public sealed class Silhouette : Component
{
    public const string ShaderName = "Pellion/GameEntity/Silhouette";

#pragma warning disable CA1051 // set by the host that attaches it
    public GameEntitySilhouette? host;
#pragma warning restore CA1051

    private readonly Action<Renderer, Camera> _beforeDraw;
    private Renderer? renderer_;
    private Material? silhouette;
    private bool isBlendAlpha;
    private bool isBlendAdditive;

    public Silhouette()
    {
        _beforeDraw = BeforeDraw;
    }

    public Material? SilhouetteMaterial => silhouette;

    public bool IsBlendAlpha => isBlendAlpha;

    public bool IsBlendAdditive => isBlendAdditive;

    protected override void OnEnabled()
    {
        renderer_ = Object.GetComponent<Renderer>();
        if (renderer_ == null)
        {
            return;
        }

        string? firstShader = renderer_.MaterialCount > 0 ? renderer_.GetSharedMaterial(0)?.Shader : null;
        silhouette = new Material(ShaderName) { Shader = ShaderName, RenderQueue = GameObjectUtility.GetMinRenderQueue(renderer_) - 1 };
        renderer_.AppendMaterial(silhouette);
        isBlendAlpha = ShaderUtility.IsAlphaBlendedShader(firstShader);
        isBlendAdditive = !isBlendAlpha && ShaderUtility.IsAdditiveShader(firstShader);
        renderer_.WillRender -= _beforeDraw;
        renderer_.WillRender += _beforeDraw;
        PlanarShadow.Reattach(Object);
    }

    protected override void OnStart() => UpdateProperties();

    protected override void OnDisabled()
    {
        if (renderer_ == null)
        {
            return;
        }

        renderer_.WillRender -= _beforeDraw;
        PlanarShadow.StripShader(renderer_, ShaderName);
        silhouette = null;
    }

    /// <summary>Pushes the host's colours, the blending of the renderer's kind, the texture and the detail level into the material.</summary>
    public void UpdateProperties()
    {
        if (silhouette == null || host == null)
        {
            return;
        }

        silhouette.SetColor("_Color0", host.color0);
        silhouette.SetColor("_Color1", host.color1);
        silhouette.SetColor("_Color3", host.poseColor);
        silhouette.SetFloat("zOffset", host.poseZOffset);
        if (isBlendAlpha)
        {
            silhouette.EnableKeyword("_BLEND_ALPHA_ON");
            silhouette.EnableKeyword("_BLEND_ADDITIVE_OFF");
            silhouette.SetFloat("_SrcBlend", 5f);
            silhouette.SetFloat("_DstBlend", 10f);
        }
        else if (isBlendAdditive)
        {
            silhouette.EnableKeyword("_BLEND_ADDITIVE_ON");
            silhouette.EnableKeyword("_BLEND_ALPHA_OFF");
            silhouette.SetFloat("_SrcBlend", 5f);
            silhouette.SetFloat("_DstBlend", 1f);
        }
        else
        {
            // An opaque model's copies still blend by their alpha: a flat shape would hide what it is drawn over.
            silhouette.EnableKeyword("_BLEND_ALPHA_OFF");
            silhouette.EnableKeyword("_BLEND_ADDITIVE_OFF");
            silhouette.SetFloat("_SrcBlend", 5f);
            silhouette.SetFloat("_DstBlend", 10f);
        }

        bool hasPose = host.poseRoot != null;
        if (renderer_ != null && renderer_.MaterialCount > 0 && (isBlendAlpha || isBlendAdditive || hasPose))
        {
            silhouette.MainTexture = renderer_.GetSharedMaterial(0)?.MainTexture;
        }

        ShaderLod.Set(ShaderName, hasPose ? 200 : 100);
    }

    /// <summary>Adopts a silhouette material found on the renderer when it is not the one held.</summary>
    public void Reattach()
    {
        if (renderer_ == null)
        {
            return;
        }

        for (int i = 0; i < renderer_.MaterialCount; i++)
        {
            Material? m = renderer_.GetSharedMaterial(i);
            if (m != null && m.Shader == ShaderName && !ReferenceEquals(m, silhouette))
            {
                silhouette = m;
                UpdateProperties();
                return;
            }
        }
    }

    /// <summary>Lets the enabled silhouette of an object re-find its material.</summary>
    public static void Reattach(SceneObject? _object)
    {
        if (_object != null && !_object.IsDestroyed && _object.GetComponent<Silhouette>() is { Enabled: true } s)
        {
            s.Reattach();
        }
    }

    /// <summary>The turn of a copy about a screen point, as a matrix of row vectors over screen points.</summary>
    public static Matrix4x4 TurnAbout(Vector2 centre, float degrees)
        => Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0f) * Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f);

    /// <summary>Where a world point lands on a camera's screen, -1..1 across (after the perspective divide).</summary>
    public static Vector2 ScreenPoint(Camera camera, Vector3 world)
    {
        Vector4 c = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * camera.ProjectionMatrix(camera.Aspect));
        float w = MathF.Abs(c.W) < 1e-6f ? 1e-6f : c.W;
        return new Vector2(c.X / w, c.Y / w);
    }

    private void BeforeDraw(Renderer renderer, Camera camera)
    {
        if (silhouette == null || host == null)
        {
            return;
        }

        Vector3 centre = host.rotationCenter != null && !host.rotationCenter.Owner.IsDestroyed ? host.rotationCenter.Position : host.Transform.Position;
        Vector2 c = ScreenPoint(camera, centre);
        silhouette.SetMatrix(GameEntitySilhouette.rotationMat0, TurnAbout(c, host.rotation0));
        silhouette.SetMatrix(GameEntitySilhouette.rotationMat1, TurnAbout(c, host.rotation1));
        if (host.poseRoot != null)
        {
            silhouette.SetMatrix(GameEntitySilhouette.poseMat, host.PoseMatrix);
        }
    }
}
