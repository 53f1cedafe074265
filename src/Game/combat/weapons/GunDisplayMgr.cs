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

        var hero = _gun.Master;
        EffectFactory.CreateEffect(path, effect =>
        {
            if (effect == null)
            {
                return;
            }

            if (EngineObject.IsAlive(hero))
            {
                effect.Transform.Position = hero.position;
            }

            effect.DestroyOnNotalive(true, null);
            effect.Play();
        });
    }

    public void OnDestroy() => _gun = null;
}
