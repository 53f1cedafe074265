/*
 * Replaces the materials on the host's skin renderers with one shared rim material and fades its
 * values. OnStart loads the source, MaterialArrived copies it, Switch saves the old materials and
 * hides the extras, OnUpdate drives Fade, and OnRemove puts things back. Entries of _oldMaterials
 * belong to masterRenderers by index, so the two arrays are filled and cleared together.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The host fades to a faint rim over half a second, hides its shadow, bars, name, numbers and buff effects, and
/// auto-aim ignores it; the end brings everything back.
/// </summary>
public class BuffInvisibleAttr : BuffAttr
{
    public const string MaterialPath = "retain/shaders/standIn.mat";
    public const string RimShader = "Pellion_Fx/Effects/NewRim";
    public const string MainVKey = "_main_v";
    public const string WaiKey = "_wai";
    public const string NeiKey = "_nei";
    public const string NeiVKey = "_nei_v";

    // The start of the fade.
    public const float _main_v = 2.0f;
    public const float _wai = 3.7f;
    public const float _nei = 1.0f;
    public const float _nei_v = 1.0f;

#pragma warning disable CA1051 // the see-through look and what it replaced
    public Material? _newMaterial;
    public Material?[]? _oldMaterials;
    public Renderer[]? masterRenderers;
    public float _cMainV;
    public float _cWai;
    public float _cNei;
    public float _cNeiV;
    /// <summary>
    /// OnUpdate divides by this, so it must stay above 0.
    /// </summary>
    public float shaderTime = 0.5f;
    /// <summary>
    /// Set at the switch, so the time spent loading the material is not part of the fade.
    /// </summary>
    public float _startShaderTime;
#pragma warning restore CA1051

    private readonly List<Renderer> _collect = new();
    private int _run;
    /// <summary>
    /// True once the extras have been hidden; OnRemove shows them again only then.
    /// </summary>
    private bool _switched;

    public override void OnStart()
    {
        base.OnStart();
        _startShaderTime = 0f;
        int run = ++_run;
        ResourcesDatabase.Load(MaterialPath, loaded => MaterialArrived(loaded, run));
    }

    /// <summary>The number of the current run; a material loaded for another run is dropped.</summary>
    public int Run => _run;

    /// <summary>
    /// The see-through material has loaded for a run. A material of a run that has ended (or been followed by a newer
    /// one) would leave the host see-through for good: it is dropped.
    /// </summary>
    public void MaterialArrived(object? loaded, int run)
    {
        if (run != _run || loaded is not Material source || !EngineObject.IsAlive(GetParasitifer()))
        {
            return;
        }

        // Works on a copy, so the shader and the fade values do not change the loaded material
        // itself.
        _newMaterial = new Material(source) { Shader = RimShader };
        Switch();
    }

    private void Switch()
    {
        Creature? host = GetParasitifer();
        if (_newMaterial == null || !EngineObject.IsAlive(host))
        {
            return;
        }

        _startShaderTime = Time.Now;
        // Renderers and materials are recorded only on the first switch. A second start without a
        // removal would otherwise save the rim material as the old one, and OnRemove would put
        // that back.
        if (masterRenderers == null)
        {
            ShaderUtility.SkinRenderers(host!.Object, _collect);
            masterRenderers = _collect.ToArray();
            _oldMaterials = new Material?[masterRenderers.Length];
            for (int i = 0; i < masterRenderers.Length; i++)
            {
                _oldMaterials[i] = masterRenderers[i].SharedMaterial;
            }

            _collect.Clear();
        }

        _cMainV = _main_v;
        _cWai = _wai;
        _cNei = _nei;
        _cNeiV = _nei_v;
        // Puts the material on the renderers at once with its starting values, without waiting for
        // an update.
        Fade(0f);
        _switched = true;
        ShowExtras(host!, false);
        host!.immuneAutoAim = true;
    }

    public override bool OnUpdate()
    {
        base.OnUpdate();
        // Past shaderTime the values stay where the last step left them. With 0.5, an update 0.25
        // after the switch gives t = 0.5, which sets _main_v to 1.1 and _wai to 6.35.
        if (_newMaterial != null && shaderTime >= Time.Now - _startShaderTime)
        {
            Fade((Time.Now - _startShaderTime) / shaderTime);
        }

        // The end of the fade does not end the buff.
        return false;
    }

    private void Fade(float t)
    {
        Material? m = _newMaterial;
        if (m == null)
        {
            return;
        }

        m.SetFloat(MainVKey, Lerp(_cMainV, 0.2f, t));
        m.SetFloat(WaiKey, Lerp(_cWai, 9f, t));
        m.SetFloat(NeiKey, Lerp(_cNei, 1f, t));
        m.SetFloat(NeiVKey, Lerp(_cNeiV, 0.2f, t));
        Renderer[]? renderers = masterRenderers;
        for (int i = 0; renderers != null && i < renderers.Length; i++)
        {
            // A renderer may be destroyed while the buff runs; its slot is skipped so the indexes
            // still match.
            if (EngineObject.IsAlive(renderers[i]))
            {
                renderers[i].SharedMaterial = m;
            }
        }
    }

    /// <summary>
    /// The clamp keeps the result between a and b even if t leaves the range 0 to 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    /// <summary>The host's shadow, head bar, shield shell, head name, aim laser, numbers and buff effects.</summary>
    public static void ShowExtras(Creature host, bool show)
    {
        // Static and driven by one flag, so hiding and showing cover the same list; whatever is
        // added here is undone by OnRemove too.
        ArgumentNullException.ThrowIfNull(host);
        host.MaterialMgr.EnablePlanarShadow(show, false);
        if (host is Monster monster && monster.Hud != null)
        {
            monster.Hud.SetActive(show);
        }

        host.ShieldMgr.EnableEffect(show);
        host.DisplayMgr.SetHeadNameActive(show);
        // The laser may be held as a scene object or as a component, and a component is switched
        // through its Object.
        if (host.DisplayMgr.AimLaser is SceneObject laser)
        {
            laser.SetActive(show);
        }
        else if (host.DisplayMgr.AimLaser is Component laserPart && EngineObject.IsAlive(laserPart))
        {
            laserPart.Object.SetActive(show);
        }

        if (host.creatureDeploy != null)
        {
            host.creatureDeploy.showCureHurtNum = show;
        }

        host.buffMgr.EnableAllEffect(show);
    }

    public override void OnRemove(bool bRealRemove)
    {
        base.OnRemove(bRealRemove);
        _run++;
        Creature? host = GetParasitifer();
        // Skipped when the material never arrived, since nothing was hidden.
        if (_switched && EngineObject.IsAlive(host))
        {
            ShowExtras(host!, true);
        }

        Renderer[]? renderers = masterRenderers;
        for (int i = 0; renderers != null && _oldMaterials != null && i < renderers.Length; i++)
        {
            if (EngineObject.IsAlive(renderers[i]))
            {
                renderers[i].SharedMaterial = _oldMaterials[i];
            }
        }

        if (host != null)
        {
            host.immuneAutoAim = false;
        }

        _switched = false;
        _newMaterial = null;
        _oldMaterials = null;
        // Null is what tells Switch to record again; a kept array would tie the next run to this
        // host's renderers.
        masterRenderers = null;
    }
}
