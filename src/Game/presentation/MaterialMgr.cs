using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Presentation;

/// <summary>
/// An entity's material effects: the short colour flash of a hit (its colour by the hit's element), the rim light of
/// elite monsters, timed animations of a material float that monster skills ask for, and the choice between the
/// planar shadows of its model parts and one blob shadow by the high-shadow setting.
/// </summary>
/// <remarks>
/// Our models are assemblies of primitive parts, each with its own renderer, so the flash, the rim and the
/// animations go to every mesh renderer of the body (weapons, effects and other entities hung on it excluded),
/// each through its own material copy and its own saved colour.
/// </remarks>
public sealed class MaterialMgr : Component
{
    public const string _Color = "_Color";
    public const string _RimColor = "_RimColor";
    public const string _RimRange = "_RimRange";
    public const string _RimStrange = "_RimStrange";

    /// <summary>How long a hit flash lasts, seconds.</summary>
    public const float HitFlashTime = 0.05f;

    private static readonly Color _fireHitColor = ColorUtility.RGB(212, 136, 136);
    private static readonly Color _corrodeHitColor = ColorUtility.RGB(156, 115, 193);
    private static readonly Color _electricHitColor = ColorUtility.RGB(82, 211, 236);

    private readonly List<ShaderAnimationObj> shaderList = new();
    private readonly List<Renderer> _body = new();
    private readonly List<Color> _bodyColors = new();
    private readonly List<PlanarShadow> _found = new();
    private readonly TimerAction _restore;
    private SceneBlock? master;
    private Color m_prevColor = Color.White;
    private bool bCanHitRed;
    private Renderer? _cacheRenderer;
    private PlanarShadow[]? _planarShadows;
    private PlanarShadowSimple? _planarShadowSimple;

    public MaterialMgr()
    {
        _restore = RestoreColor;
    }

    public SceneBlock? Owner => master;

    public bool CanHitRed => bCanHitRed;

    public Color PrevColor => m_prevColor;

    public IReadOnlyList<ShaderAnimationObj> ShaderList => shaderList;

    public PlanarShadowSimple? SimpleShadow => _planarShadowSimple;

    /// <summary>The colour a hit of that element flashes: electric and corrode have their own, every other element the fire colour.</summary>
    public static Color GetHitColor(eElementType element) => element switch
    {
        eElementType.electric => _electricHitColor,
        eElementType.corrode => _corrodeHitColor,
        _ => _fireHitColor,
    };

    public void Init(SceneBlock entity) => master = entity;

    /// <summary>The first skinned-mesh renderer of the body, else its first mesh renderer; kept while it exists.</summary>
    public Renderer? CacheRenderer
    {
        get
        {
            if (master == null || master.IsDestroyed)
            {
                return null;
            }

            if (!_cacheRenderer.Exists())
            {
                RefreshBody();
                _cacheRenderer = _body.Count > 0 ? _body[0] : null;
            }

            return _cacheRenderer;
        }
    }

    /// <summary>The mesh and skinned renderers of the body, found again when the first of them is gone.</summary>
    public IReadOnlyList<Renderer> BodyRenderers
    {
        get
        {
            if (_body.Count == 0 || !_body[0].Exists())
            {
                RefreshBody();
            }

            return _body;
        }
    }

    /// <summary>Saves the body's colours to return to after a flash and allows flashes (after every model change).</summary>
    public void InitHitRed()
    {
        RefreshBody();
        _cacheRenderer = _body.Count > 0 ? _body[0] : null;
        _bodyColors.Clear();
        for (int i = 0; i < _body.Count; i++)
        {
            Material? shared = _body[i].SharedMaterial;
            _bodyColors.Add(shared != null && shared.HasProperty(_Color) ? shared.GetColor(_Color) : Color.White);
        }

        if (_cacheRenderer?.SharedMaterial is { } main && main.HasProperty(_Color))
        {
            m_prevColor = main.GetColor(_Color);
        }

        bCanHitRed = true;
    }

    /// <summary>Flashes the body in the colour of the hit's element for 0.05 s.</summary>
    public void DoHitRed(eElementType element)
    {
        if (!bCanHitRed)
        {
            return;
        }

        DoRimlight(HitFlashTime, GetHitColor(element));
    }

    /// <summary>Sets the colour on every body material that has "_Color" and starts a timer that puts the saved colours back.</summary>
    public void DoRimlight(float seconds, Color color)
    {
        if (CacheRenderer == null)
        {
            return;
        }

        bool any = false;
        for (int i = 0; i < _body.Count; i++)
        {
            Renderer r = _body[i];
            if (r.Exists() && r.SharedMaterial is { } shared && shared.HasProperty(_Color))
            {
                r.Material.SetColor(_Color, color);
                any = true;
            }
        }

        if (any)
        {
            // Each hit has its own timer; the first to fire ends the flash of all of them.
            TimerUtility.CreateTimerTask(seconds, _restore, null);
        }
    }

    private void RestoreColor()
    {
        for (int i = 0; i < _body.Count && i < _bodyColors.Count; i++)
        {
            Renderer r = _body[i];
            if (r.Exists() && r.SharedMaterial is { } m && m.HasProperty(_Color))
            {
                m.SetColor(_Color, _bodyColors[i]);
            }
        }
    }

    /// <summary>The elite rim of a monster whose intensity row asks for the elite shader.</summary>
    public void InitMonsterShader()
    {
        if (master is Monster { IntensityDeploy: { eliteShader: 1 } row })
        {
            ChangeMonsterShaderHsv(row.ShaderHsv, row.ShaderRimRange, row.ShaderRimStrange);
        }
    }

    /// <summary>The rim colour (red, green, blue, alpha), its range and its strength on every body material.</summary>
    public void ChangeMonsterShaderHsv(float[]? hsv, float rimRange, float rimStrange)
    {
        if (CacheRenderer == null)
        {
            return;
        }

        Color rim = ShaderUtility.GetColorByFloat(hsv);
        for (int i = 0; i < _body.Count; i++)
        {
            if (_body[i].Exists())
            {
                Material m = _body[i].Material;
                m.SetColor(_RimColor, rim);
                m.SetFloat(_RimRange, rimRange);
                m.SetFloat(_RimStrange, rimStrange);
            }
        }
    }

    /// <summary>Moves a float of the body's materials to a value and back, holding it there for <paramref name="waitTime"/>.</summary>
    public void PlayShaderAnimation(string? property, float toValue, float toTime, float backTime, float waitTime)
    {
        if (string.IsNullOrEmpty(property) || CacheRenderer == null || _body.Count == 0)
        {
            return;
        }

        Material main = _body[0].Material;
        float from = main.GetFloat(property);
        if (MathF.Abs(toValue - from) < 0.001f)
        {
            return;
        }

        (float to, float back) = ShaderAnimationObj.RatesOf(from, toValue, toTime, backTime);
        Material[]? followers = null;
        if (_body.Count > 1)
        {
            followers = new Material[_body.Count - 1];
            for (int i = 1; i < _body.Count; i++)
            {
                followers[i - 1] = _body[i].Material;
            }
        }

        shaderList.Add(new ShaderAnimationObj
        {
            shader = main,
            followers = followers,
            paramName = property,
            toPerSec = to,
            backPerSec = back,
            defaultValue = from,
            toValue = toValue,
            waitTime = waitTime,
            nextUpdateTime = 0f,
            isTo = true,
        });
    }

    /// <summary>Advances the running animations, in start order; the first to end ends this frame's pass.</summary>
    public void OnUpdate()
    {
        if (shaderList.Count == 0)
        {
            return;
        }

        float now = Time.Now;
        float delta = Time.Delta;
        for (int i = 0; i < shaderList.Count; i++)
        {
            ShaderAnimationObj record = shaderList[i];
            if (record.Step(now, delta))
            {
                record.Release();
                shaderList.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// The entity's ground shadow after a model change: with high shadows the planar shadows of its parts (their
    /// renderers given room for the shadow pass now, not at the first showing), else one blob at the foot in place of them.
    /// </summary>
    public void BindCreatureShadow(SceneObject? foot)
    {
        if (master == null || master.IsDestroyed)
        {
            return;
        }

        if (!XGameSetting.HighShadow)
        {
            DestroyPlanarShadows();
            LeaveEngineShadow();
            _planarShadowSimple = Object.GetComponent<PlanarShadowSimple>() ?? Object.AddComponent<PlanarShadowSimple>();
            _planarShadowSimple.ShowShadowSimple(foot, 1f);
            return;
        }

        _planarShadows = FindPlanarShadows();
        for (int i = 0; i < _planarShadows.Length; i++)
        {
            _planarShadows[i].ReservePass();
        }
    }

    /// <summary>Switches the entity's shadow; with high shadows a dying entity keeps its planar shadows as they are.</summary>
    public void EnablePlanarShadow(bool enable, bool isDie)
    {
        if (XGameSetting.HighShadow)
        {
            if (isDie)
            {
                return;
            }

            if (_planarShadows == null || _planarShadows.Length == 0)
            {
                _planarShadows = FindPlanarShadows();
            }

            for (int i = 0; i < _planarShadows.Length; i++)
            {
                if (_planarShadows[i].Exists())
                {
                    _planarShadows[i].Enabled = enable;
                }
            }

            return;
        }

        if (_planarShadowSimple.Exists())
        {
            _planarShadowSimple!.Enabled = enable;
        }
    }

    /// <summary>Destroys every planar shadow under the entity (a row that bans shadows).</summary>
    public void RemoveAllPlannarShadow()
    {
        DestroyPlanarShadows();
        LeaveEngineShadow();
    }

    /// <summary>Ends the animations and drops the references (the entity is going).</summary>
    public void Release()
    {
        for (int i = 0; i < shaderList.Count; i++)
        {
            shaderList[i].Release();
        }

        shaderList.Clear();
        _body.Clear();
        _bodyColors.Clear();
        _cacheRenderer = null;
        _planarShadows = null;
        _planarShadowSimple = null;
        master = null;
    }

    protected override void OnDestroyed() => Release();

    private void DestroyPlanarShadows()
    {
        PlanarShadow[] all = FindPlanarShadows();
        for (int i = 0; i < all.Length; i++)
        {
            SceneObject.DestroyNow(all[i]);
        }

        _planarShadows = null;
    }

    // The blob or nothing stands in for the parts' shadows: the engine's flat shadow must not draw them as well.
    private void LeaveEngineShadow()
    {
        IReadOnlyList<Renderer> body = BodyRenderers;
        for (int i = 0; i < body.Count; i++)
        {
            body[i].CastShadow = false;
        }
    }

    private PlanarShadow[] FindPlanarShadows()
    {
        _found.Clear();
        if (master != null && !master.IsDestroyed)
        {
            master.Object.GetComponentsInChildren(_found, true);
        }

        PlanarShadow[] all = _found.Count == 0 ? Array.Empty<PlanarShadow>() : _found.ToArray();
        _found.Clear();
        return all;
    }

    private void RefreshBody()
    {
        _body.Clear();
        if (master != null && !master.IsDestroyed)
        {
            CollectBody(master.Object, master.Object);
        }
    }

    private void CollectBody(SceneObject node, SceneObject root)
    {
        if (!node.ActiveSelf || node.IsDestroyed || (node != root && IsNotBody(node)))
        {
            return;
        }

        if ((node.GetComponent<SkinnedMeshRenderer>() ?? (Renderer?)node.GetComponent<MeshRenderer>()) is { } r && r.SharedMaterial is not { IsTransparent: true })
        {
            _body.Add(r);
        }

        Transform t = node.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectBody(t.GetChild(i).Owner, root);
        }
    }

    // The blob shadow and what is hung on the body flash and glow on their own terms.
    private bool IsNotBody(SceneObject node)
        => IsAttachment(node) || (_planarShadowSimple != null && ReferenceEquals(node, _planarShadowSimple.Blob));

    /// <summary>Whether a node below an entity's body is something hung on it: a gun, a sword, an effect or another entity.</summary>
    public static bool IsAttachment(SceneObject node)
        => node.GetComponent<Gun>() != null || node.GetComponent<Sword>() != null || node.GetComponent<Effect>() != null
            || node.GetComponent<GameEntity>() != null;
}
