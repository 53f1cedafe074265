using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// A rocket's smoke trail: it follows the bullet's front, and once the bullet is gone it flies on along its own
/// forward for the time the bullet took from its back to its front, then goes back to the effect factory.
/// </summary>
public class SmokeHuoJianTong : Component, IRunnable
{
    /// <summary>A slot-to-slot time this short is not flown on.</summary>
    public const float MinEndFlyTime = 0.05f;

    private BaseBullet? _bullet;
    private Transform? _goTransform;
    private float _bulletVelocity;
    private bool _bulletDestroy;
    private float _endFlyTime;
    private Effect? _effect;
    private bool _destroyed = true;

    /// <summary>Seconds between the end of the flight and the effect's return.</summary>
    public float DelayRemoveTime => 0f;

    public bool BulletGone => _bulletDestroy;

    public float EndFlyTime => _endFlyTime;

    public bool Destroyed => _destroyed;

    public void run(SceneObject owner, Effect effect)
    {
        BaseBullet? bullet = owner.GetComponent<BaseBullet>();
        _bullet = bullet;
        _effect = effect;
        _goTransform = bullet?.hitSlotEndTransform ?? bullet?.Transform ?? owner.Transform;
        Transform.Position = _goTransform.Position;
        Transform.Rotation = _goTransform.Rotation;
        _bulletVelocity = bullet?.velocity ?? 0f;
        _bulletDestroy = false;
        _destroyed = false;
        _endFlyTime = EndTime(bullet);
    }

    private static float EndTime(BaseBullet? bullet)
    {
        if (bullet == null || bullet.velocity <= 0f)
        {
            return 0f;
        }

        Transform end = bullet.hitSlotEndTransform ?? bullet.Transform;
        Transform start = bullet.hitSlotStartTransform ?? bullet.Transform;
        if (end == start)
        {
            return 0f;
        }

        float t = Vector3.Distance(end.Position, start.Position) / bullet.velocity;
        return t <= MinEndFlyTime ? 0f : t;
    }

    protected override void OnFrame()
    {
        if (_destroyed)
        {
            return;
        }

        if (!_bulletDestroy)
        {
            BaseBullet? bullet = _bullet;
            if (bullet != null && Salvo.Game.Combat.Entity.CommonObject.IsValid(bullet) && !bullet.inCache)
            {
                Transform follow = _goTransform != null && !_goTransform.Owner.IsDestroyed ? _goTransform : bullet.Transform;
                Transform.Position = follow.Position;
                Transform.Forward = follow.Forward;
                return;
            }

            _bulletDestroy = true;
        }

        if (_endFlyTime > 0f)
        {
            float dt = Time.Delta;
            _endFlyTime -= dt;
            Transform.Position += Transform.Forward * (_bulletVelocity * dt);
            if (_endFlyTime > 0f)
            {
                return;
            }
        }

        _destroyed = true;
        _bullet = null;
        _goTransform = null;
        Effect? effect = _effect;
        _effect = null;
        EffectFactory.DestroyEffect(effect, DelayRemoveTime, true);
    }
}
