using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Monsters.AI.Buffs;

/// <summary>
/// The look of a boss changing phase: "_Clip" rises from 0 to 1 on the host's model materials over 1.3 s of game time.
/// It never ends its buff; the buff's own duration does.
/// </summary>
public class BuffAiStateChangeAttr : BuffAttr
{
    public const string ClipProperty = "_Clip";

#pragma warning disable CA1051, SA1401, IDE1006 // the phase kinds add their looks to the cached materials
    protected Material? _newMaterial;
    protected Material[] _oldMaterials = Array.Empty<Material>();
    protected MeshRenderer[] masterRenderers = Array.Empty<MeshRenderer>();
    protected string _mainVKey = ClipProperty;
    public float shaderTime = 1.3f;
    protected float _startShaderTime;
    private bool _clipDone;
#pragma warning restore CA1051, SA1401, IDE1006

    public new Param? param => base.param as Param;

    /// <summary>The materials the fade drives (the renderers' own instances).</summary>
    public IReadOnlyList<Material> CachedMaterials => _oldMaterials;

    public override void OnStart()
    {
        StartFade();
    }

    public override bool OnUpdate()
    {
        if (_clipDone)
        {
            return false;
        }

        float t = Time.Now - _startShaderTime;

        // The last frame inside the fade would leave "_Clip" short of 1: the first frame past it writes 1 once.
        _clipDone = t > shaderTime;
        float clip = _clipDone ? 1f : Math.Clamp(t / shaderTime, 0f, 1f);
        for (int i = 0; i < _oldMaterials.Length; i++)
        {
            _oldMaterials[i].SetFloat(_mainVKey, clip);
        }

        return false;
    }

    public override void OnRemove(bool bRealRemove)
    {
        _newMaterial = null;
        _oldMaterials = Array.Empty<Material>();
        masterRenderers = Array.Empty<MeshRenderer>();
    }

    /// <summary>Once per buff object: the host's model renderers and their own material instances.</summary>
    public virtual void CacheMaterials()
    {
        if (masterRenderers.Length > 0)
        {
            return;
        }

        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return;
        }

        masterRenderers = host!.Object.GetComponentsInChildren<MeshRenderer>().ToArray();
        _oldMaterials = new Material[masterRenderers.Length];
        for (int i = 0; i < masterRenderers.Length; i++)
        {
            _oldMaterials[i] = masterRenderers[i].Material;
        }
    }

    /// <summary>Clears the finished flag, caches the materials and starts the fade.</summary>
    protected void StartFade()
    {
        isFinish_ = false;
        CacheMaterials();
        _startShaderTime = Time.Now;
        _clipDone = false;
    }

    /// <summary>Sets a colour property on every cached material.</summary>
    protected void TintCached(string property, Color color)
    {
        for (int i = 0; i < _oldMaterials.Length; i++)
        {
            _oldMaterials[i].SetColor(property, color);
        }
    }

    /// <summary>The phase body: no hit reactions, out of the "normal" animator set, healed to full.</summary>
    protected static void EnterPhaseBody(Creature host)
    {
        host.immuneHit = true;
        host.AttrMgr.CureHp(host.AttrMgr.GetFullHp(), host, false);
    }

    /// <summary>The state-change kinds take no values of their own here.</summary>
    public new class Param : BuffAttr.Param
    {
    }
}
