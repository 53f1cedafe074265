using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Presentation;

/// <summary>
/// A model part's own ground shadow: an extra "Pellion/PlanarShadow" material on the part's renderer that flattens the
/// part onto the ground under the entity along the scene's light. It exists while the component is enabled; with the
/// high-shadow setting off the component switches itself off after its first enabling.
/// </summary>
public sealed class PlanarShadow : Component
{
    public const string ShaderName = "Pellion/PlanarShadow";
    public const float CheckInterval = 0.3f;
    public const float HeightChange = 0.05f;

    /// <summary>The navigation areas a ground point may snap to.</summary>
    public const int LandAreaMask = 10;

#pragma warning disable CA1051 // set in the object template
    public float strength = 6f;
#pragma warning restore CA1051

    // Shadow materials of parts switched off, each taken again by the next part switched on: monsters are born and
    // die all fight long, and every shadow material is set afresh when taken. Each thread keeps its own, as each
    // world runs on one thread.
    [ThreadStatic]
    private static Stack<Material>? t_kept;

    private Renderer? renderer_;
    private Material? planarShadow;
    private float _Projplane;
    private bool isBlendAlpha;
    private bool isBlendAdditive;
    private float _lastCheckTime;
    private float _lastY;
    private bool _enabledOnce;
    private Transform? _entity;

    public Material? ShadowMaterial => planarShadow;

    public float Projplane => _Projplane;

    public bool IsBlendAlpha => isBlendAlpha;

    public bool IsBlendAdditive => isBlendAdditive;

    public Renderer? TargetRenderer => renderer_;

    protected override void OnEnabled()
    {
        renderer_ = FirstActiveRenderer(Object);
        if (renderer_ == null)
        {
            return;
        }

        // The shadow is this material now; the engine's flat shadow of the same part would darken the ground twice.
        // It is added as a pass of the renderer's own, the part's materials left as they are, and it comes from
        // the kept ones: a model born again, or a new one after a death, makes no material.
        renderer_.CastShadow = false;
        Material? first = renderer_.MaterialCount > 0 ? renderer_.GetSharedMaterial(0) : null;
        planarShadow = t_kept is { Count: > 0 } kept ? kept.Pop() : new Material(ShaderName) { Shader = ShaderName };
        renderer_.AppendMaterial(planarShadow, own: true);

        isBlendAlpha = false;
        isBlendAdditive = false;
        if (first != null)
        {
            string shader = first.Shader;
            isBlendAlpha = ShaderUtility.IsAlphaBlendedShader(shader);
            isBlendAdditive = !isBlendAlpha && ShaderUtility.IsAdditiveShader(shader);
        }

        planarShadow.SetFloat("_CullMode", 2f);
        planarShadow.SetFloat("_Projplane", _Projplane);
        Vector3 dir = PlanarShadowLight.lightDir;
        planarShadow.SetVector("_Lightdir", new Vector4(dir, 0f));
        Silhouette.Reattach(Object);
        UpdateProperties();
    }

    /// <summary>
    /// Gives the part's renderer its room for the shadow pass ahead of the first enabling: a model made before it shows
    /// (a pooled monster's) then switches its shadows on without allocating.
    /// </summary>
    public void ReservePass()
    {
        if (FirstActiveRenderer(Object) is { } target)
        {
            target.ReserveMaterials(target.MaterialCount + 1);
        }
    }

    protected override void OnStart()
    {
        if (_enabledOnce)
        {
            return;
        }

        _enabledOnce = true;
        if (!XGameSetting.HighShadow)
        {
            Enabled = false;
        }

        UpdateProperties();
    }

    protected override void OnDisabled()
    {
        if (renderer_ == null)
        {
            return;
        }

        StripShader(renderer_, ShaderName);
        if (planarShadow != null)
        {
            (t_kept ??= new Stack<Material>()).Push(planarShadow);
        }

        planarShadow = null;
    }

    protected override void OnFrame()
    {
        if (planarShadow == null)
        {
            return;
        }

        float now = Time.Now;
        if (now - _lastCheckTime < CheckInterval)
        {
            return;
        }

        Vector3 position = EntityTransform().Position;
        if (MathF.Abs(position.Y - _lastY) < HeightChange)
        {
            return;
        }

        _lastCheckTime = now;
        _lastY = position.Y;
        _Projplane = GetLand(position, true);
        planarShadow.SetFloat("_Projplane", _Projplane);
    }

    /// <summary>Pushes strength, blend keywords, queue and, for blended models, the main texture into the shadow material.</summary>
    public void UpdateProperties()
    {
        if (planarShadow == null)
        {
            return;
        }

        planarShadow.SetFloat("_Strength", strength);

        // A kept material may carry the keywords of the part it shadowed before.
        SetKeyword(planarShadow, "_BLEND_ALPHA_ON", isBlendAlpha);
        SetKeyword(planarShadow, "_BLEND_ALPHA_OFF", !isBlendAlpha);
        SetKeyword(planarShadow, "_BLEND_ADDITIVE_ON", isBlendAdditive);
        SetKeyword(planarShadow, "_BLEND_ADDITIVE_OFF", !isBlendAdditive);

        Material? first = renderer_ != null && renderer_.MaterialCount > 0 ? renderer_.GetSharedMaterial(0) : null;
        if (first == null)
        {
            return;
        }

        planarShadow.RenderQueue = first.RenderQueue + 1;
        planarShadow.MainTexture = isBlendAlpha || isBlendAdditive ? first.MainTexture : null;
    }

    private static void SetKeyword(Material material, string keyword, bool on)
    {
        if (on)
        {
            material.EnableKeyword(keyword);
        }
        else
        {
            material.DisableKeyword(keyword);
        }
    }

    /// <summary>Adopts a shadow material found on the renderer when it is not the one held (after another rebuilt the list).</summary>
    public void Reattach()
    {
        if (renderer_ == null)
        {
            return;
        }

        for (int i = 0; i < renderer_.MaterialCount; i++)
        {
            Material? m = renderer_.GetSharedMaterial(i);
            if (m != null && m.Shader == ShaderName && !ReferenceEquals(m, planarShadow))
            {
                planarShadow = m;
                UpdateProperties();
                return;
            }
        }
    }

    /// <summary>Lets the enabled planar shadow of an object re-find its material.</summary>
    public static void Reattach(SceneObject? _object)
    {
        if (_object != null && !_object.IsDestroyed && _object.GetComponent<PlanarShadow>() is { Enabled: true } shadow)
        {
            shadow.Reattach();
        }
    }

    /// <summary>
    /// The ground height under a position: the walkable ground point, with <paramref name="exact"/> snapped to the
    /// navigation mesh within 0.5 in the land areas; the position's own height over no ground.
    /// </summary>
    public static float GetLand(Vector3 position, bool exact)
    {
        Vector3 ground = NavMeshLand.GetLand(position, out bool isIn, false);
        if (!isIn)
        {
            return position.Y;
        }

        if (exact && NavMesh.SamplePosition(ground, out NavMeshHit hit, 0.5f, LandAreaMask))
        {
            return hit.Position.Y;
        }

        return ground.Y;
    }

    /// <summary>Removes (and so destroys: nothing else holds them) every material of a shader, keeping the others in order.</summary>
    internal static void StripShader(Renderer renderer, string shader)
    {
        for (int i = renderer.MaterialCount - 1; i >= 0; i--)
        {
            if (renderer.GetSharedMaterial(i)?.Shader == shader)
            {
                renderer.RemoveMaterialAt(i);
            }
        }
    }

    /// <summary>The renderer of the first active object at or under <paramref name="root"/>, depth first.</summary>
    internal static Renderer? FirstActiveRenderer(SceneObject root)
    {
        // Switched on rather than active in the hierarchy: while the model is being switched on the parts below
        // the one waking do not count as active yet.
        if (!root.ActiveSelf || root.IsDestroyed)
        {
            return null;
        }

        if (root.GetComponent<Renderer>() is { } own)
        {
            return own;
        }

        Transform t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (FirstActiveRenderer(t.GetChild(i).Owner) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private Transform EntityTransform()
    {
        if (_entity == null || _entity.Owner.IsDestroyed)
        {
            _entity = Object.GetComponentInParent<GameEntity>()?.Transform ?? Transform;
        }

        return _entity;
    }
}
