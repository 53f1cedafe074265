using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A gun's look: its renderer, the ballistic trail of each shot, a temporary material and the reload effect.</summary>
public class GunDisplayMgr
{
    private Gun? _gun;
    private Material? oldMaterial;
    private Bullet? _shotBullet;
    private EffectFactory.CreatedNotify? _onBallistic;
    private Entity.Character? _reloadHero;
    private EffectFactory.CreatedNotify? _onReloadEffect;

    public GunDisplayMgr(Gun gun)
    {
        _gun = gun;
    }

    public MeshRenderer? meshRenderer { get; private set; }

    public void OnAwake() => meshRenderer = _gun?.Object.GetComponentInChildren<MeshRenderer>(true);

    /// <summary>The row's ballistic effect for a shot, while the gun plays ballistics.</summary>
    public void OnShoot(Bullet bullet)
    {
        Gun? gun = _gun;
        string? path = gun?.Deploy?.ballistic;
        if (gun == null || !gun.IsPlayBallistic || string.IsNullOrEmpty(path))
        {
            return;
        }

        if (!EffectFactory.Holders.ContainsKey(path))
        {
            PlaceBallisticLater(path, bullet);
            return;
        }

        // A loaded path answers within the call: one kept callback serves every shot.
        _shotBullet = bullet;
        _onBallistic ??= effect => PlaceBallistic(effect, _shotBullet);
        EffectFactory.CreateEffect(path, _onBallistic);
        _shotBullet = null;
    }

    // The first trail of a path waits for its template.
    private void PlaceBallisticLater(string path, Bullet bullet) => EffectFactory.CreateEffect(path, effect => PlaceBallistic(effect, bullet));

    // The row's trail behaviour (found on the effect or added to it) places the trail; without one it starts at the shot.
    private void PlaceBallistic(Effect? effect, Bullet? bullet)
    {
        if (effect == null || bullet == null)
        {
            return;
        }

        effect.Transform.Position = bullet.Transform.Position;
        effect.Transform.Rotation = bullet.Transform.Rotation;
        string name = _gun?.Deploy?.ballisticClass ?? string.Empty;
        Type? trail = name.Length > 0 ? BulletEffectAndSoundMgr.TrailClass(name, "gun " + (_gun?.Deploy?.id ?? 0)) : null;
        effect.Play();
        if (trail != null && (effect.Object.GetComponent(trail) ?? effect.Object.AddComponent(trail)) is IRunnable runnable)
        {
            runnable.run(bullet.Object, effect);
            return;
        }

        EffectFactory.DestroyEffect(effect, 3f, true);
    }

    public void ChangeGunMaterial(Material? material)
    {
        if (meshRenderer == null)
        {
            return;
        }

        oldMaterial ??= meshRenderer.SharedMaterial;
        if (material != null && oldMaterial != null)
        {
            meshRenderer.SharedMaterial = material;
            material.MainTexture = oldMaterial.MainTexture;
        }
    }

    public void ResetGunMaterial()
    {
        if (meshRenderer != null && oldMaterial != null)
        {
            meshRenderer.SharedMaterial = oldMaterial;
        }
    }

    public void EnablePlanarShadow(bool enable)
    {
    }

    /// <summary>The gun type's reload-begin effect at the hero, returned to the factory when its particles die.</summary>
    public void PlayReloadEffect()
    {
        string? path = _gun?.TypeDeploy?.reloadBeginEffect;
        if (string.IsNullOrEmpty(path) || _gun?.Master == null)
        {
            return;
        }

        Entity.Character hero = _gun.Master;
        if (!EffectFactory.Holders.ContainsKey(path))
        {
            PlaceReloadEffectLater(path, hero);
            return;
        }

        // A loaded path answers within the call: one kept callback serves every reload.
        _reloadHero = hero;
        _onReloadEffect ??= effect => PlaceReloadEffect(effect, _reloadHero);
        EffectFactory.CreateEffect(path, _onReloadEffect);
        _reloadHero = null;
    }

    // The first reload effect of a path waits for its template. The callback that keeps the hero is made here, so a gun
    // without a reload effect makes none.
    private static void PlaceReloadEffectLater(string path, Entity.Character hero) => EffectFactory.CreateEffect(path, effect => PlaceReloadEffect(effect, hero));

    private static void PlaceReloadEffect(Effect? effect, Entity.Character? hero)
    {
        if (effect == null)
        {
            return;
        }

        if (EngineObject.IsAlive(hero))
        {
            effect.Transform.Position = hero!.position;
        }

        effect.DestroyOnNotalive(true, null);
        effect.Play();
    }

    public void OnDestroy() => _gun = null;
}
