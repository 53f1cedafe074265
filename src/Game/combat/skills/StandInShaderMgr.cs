using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// A hero's changed look: the decoy, the mission grass, the fog of war and the hiding buff all ask for it. The local
/// player still sees their own hero as a bright rim; any other hero becomes a faint shimmer with its HUD pieces
/// hidden, and auto-aim passes it by. Each reason holds its own flag; the hero's own look returns with the last one.
/// </summary>
public class StandInShaderMgr : Conditionable
{
    public const string MaterialPath = "retain/shaders/standIn.mat";
    public const string RimShader = "Pellion_Fx/Effects/NewRim";

    private Character? _master;
    private Material? newMaterial;
    private Material?[]? oldMaterials;
    private MeshRenderer[]? masterRenderers;
    private bool _masterImmuneAutoAim;

    public StandInShaderMgr()
    {
    }

    public StandInShaderMgr(Character? master)
    {
        _master = master;
    }

    /// <summary>The reasons for a changed look.</summary>
    public enum CastType
    {
        StandInSkill = 0,
        Grass = 1,
        FogOfWar = 2,
        Buff = 3,
    }

    /// <summary>How the hero is drawn.</summary>
    public enum LookKind
    {
        Normal = 0,
        Self = 1,
        Other = 2,
    }

    /// <summary>Which reasons for the changed look are in force.</summary>
    public Dictionary<int, bool> StatusDic { get; } = new();

    /// <summary>The look the hero wears now.</summary>
    public LookKind Look { get; private set; }

    /// <summary>The decoy material once it has loaded.</summary>
    public Material? NewMaterial => newMaterial;

    public Character? Master => _master;

    /// <summary>Loads the decoy material and notes the hero's own materials and auto-aim flag.</summary>
    public void Init()
    {
        Character? hero = _master;
        if (hero == null)
        {
            return;
        }

        ResourcesDatabase.Load(MaterialPath, MaterialLoaded);
        CacheMaterials();
        _masterImmuneAutoAim = hero.immuneAutoAim;
    }

    /// <summary>The decoy material has arrived: a copy of it, on the rim shader, is the changed look from now on.</summary>
    internal void MaterialLoaded(object? loaded)
    {
        if (loaded is Material source && _master != null)
        {
            newMaterial = new Material(source) { Shader = RimShader };
        }
    }

    /// <summary>The local player's own hero, changed for a reason: a bright rim, everything still shown.</summary>
    public void ChangeSelf(CastType type)
    {
        Material? m = newMaterial;
        if (m == null || oldMaterials == null || _master == null)
        {
            return;
        }

        m.SetFloat("_main_v", 2f);
        m.SetFloat("_wai", 3.7f);
        m.SetFloat("_nei", 1f);
        m.SetFloat("_nei_v", 1f);
        UseShader();
        ActiveUI(true);
        _master.immuneAutoAim = _masterImmuneAutoAim;
        StatusDic[(int)type] = true;
        Look = LookKind.Self;
    }

    /// <summary>Another hero, changed for a reason: nearly invisible, its HUD pieces hidden, auto-aim ignores it.</summary>
    public void ChangeOther(CastType type)
    {
        Material? m = newMaterial;
        if (m == null || oldMaterials == null || _master == null)
        {
            return;
        }

        m.SetFloat("_main_v", 0.2f);
        m.SetFloat("_wai", 9f);
        m.SetFloat("_nei", 1f);
        m.SetFloat("_nei_v", 0.2f);
        UseShader();
        ActiveUI(false);
        _master.immuneAutoAim = true;
        StatusDic[(int)type] = true;
        Look = LookKind.Other;
    }

    /// <summary>The reason ends; the normal look returns only when no other reason still holds it.</summary>
    public void Revert(CastType type)
    {
        StatusDic[(int)type] = false;
        foreach (bool on in StatusDic.Values)
        {
            if (on)
            {
                return;
            }
        }

        DoRevert();
    }

    /// <summary>At the hero's death: the own look back, and the material and renderers forgotten.</summary>
    public void OnDestroy()
    {
        DoRevert();
        newMaterial = null;
        if (oldMaterials != null)
        {
            Array.Clear(oldMaterials);
        }

        if (masterRenderers != null)
        {
            Array.Clear(masterRenderers);
        }

        oldMaterials = null;
        masterRenderers = null;
        StatusDic.Clear();
        _master = null;
    }

    public void Release() => OnDestroy();

    private void CacheMaterials()
    {
        Character? hero = _master;
        if (hero == null || !EngineObject.IsAlive(hero))
        {
            return;
        }

        // The hero's body meshes only: the shield shell, the aim laser and other effects under the hero keep their own looks.
        var found = new List<MeshRenderer>();
        (hero.model.Exists() ? hero.model! : hero.Object).GetComponentsInChildren(found, true);
        found.RemoveAll(static r => r.Object.GetComponentInParent<Presentation.Effect>() != null);
        masterRenderers = found.ToArray();
        oldMaterials = new Material?[masterRenderers.Length];
        for (int i = 0; i < masterRenderers.Length; i++)
        {
            oldMaterials[i] = masterRenderers[i].SharedMaterial;
        }
    }

    private void UseShader()
    {
        Character? hero = _master;
        if (hero == null)
        {
            return;
        }

        if (masterRenderers != null && newMaterial != null && oldMaterials != null)
        {
            BuffResurgenceEffectAttr.RemoveWudiMat(hero);
            for (int i = 0; i < masterRenderers.Length; i++)
            {
                if (EngineObject.IsAlive(masterRenderers[i]))
                {
                    masterRenderers[i].SharedMaterial = newMaterial;
                }
            }
        }

        hero.gunMgr.ChangeGunMaterial(newMaterial);
    }

    private void ActiveUI(bool show)
    {
        Character? hero = _master;
        if (hero == null || !EngineObject.IsAlive(hero))
        {
            return;
        }

        hero.MaterialMgr.EnablePlanarShadow(show, hero.inDie);
        hero.Hud?.SetActive(show);
        hero.ShieldMgr.EnableEffect(show);
        hero.DisplayMgr.SetHeadNameActive(show);
        if (hero.DisplayMgr.AimLaser is SceneObject laser)
        {
            laser.SetActive(show);
        }
        else if (hero.DisplayMgr.AimLaser is Component laserPart && EngineObject.IsAlive(laserPart))
        {
            laserPart.Object.SetActive(show);
        }

        hero.gunMgr.EnableGunsPlanarShadow(show);
        if (hero.creatureDeploy != null)
        {
            hero.creatureDeploy.showCureHurtNum = show;
        }

        hero.buffMgr.EnableAllEffect(show);
    }

    private void DoRevert()
    {
        Look = LookKind.Normal;
        Character? hero = _master;
        if (hero == null)
        {
            return;
        }

        ActiveUI(true);
        hero.gunMgr.ResetGunMaterial();
        if (masterRenderers != null && oldMaterials != null)
        {
            for (int i = 0; i < masterRenderers.Length; i++)
            {
                if (EngineObject.IsAlive(masterRenderers[i]))
                {
                    masterRenderers[i].SharedMaterial = oldMaterials[i];
                }
            }

            hero.immuneAutoAim = _masterImmuneAutoAim;
        }
    }
}
