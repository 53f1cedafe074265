/*
 * Tracks how long fire is held and turns that into a level that alters the shots.
 * OnPressFireButton resets the level and starts the clock, OnUpdate raises the level, and the
 * shooting and damage hooks read the row's entry for it. Level 1 uses index 0, and At returns a
 * neutral value when there is no entry.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The charged shot: holding fire climbs up to three levels; shots at a level cost more bullets, carry that level's
/// hit, deal more damage and push the hero back. The level stays after the release until the next press.
/// </summary>
public class BuffElephantKillerAttr : BuffAttr
{
    /// <summary>The charge levels; every array of the row holds one entry per level.</summary>
    public const int MaxLevel = 3;

    /// <summary>Seconds of the recoil step.</summary>
    public const float RetreatTime = 0.5f;

#pragma warning disable CA1051 // the kind's per-run state
    public bool _isPressFire;
    public float _startTime = -1f;
    public int _level;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    /// <summary>
    /// Reports short arrays up front, since the readers below skip missing entries without a word.
    /// </summary>
    public override void Init() => CheckArrays();

    public override bool OnUpdate()
    {
        float[]? charge = param?.chargeTime;
        // Here _level is the index of the next level's time. Times count from the press, not from
        // the previous level: 1, 2 and 3 give levels at just over 1, 2 and 3 seconds. At most one
        // level is gained per update.
        if (_isPressFire && _level < MaxLevel && charge != null && _level < charge.Length && charge[_level] < Time.Now - _startTime)
        {
            PlayLevelEffect();
            _level++;
        }

        return false;
    }

    public override void OnPressFireButton(Gun? gun)
    {
        // Repeated press calls while the button is held must not reset the charge.
        if (_isPressFire)
        {
            return;
        }

        _startTime = Time.Now;
        _level = 0;
        _isPressFire = true;
    }

    public override void OnReleaseFireButton(Gun? gun)
    {
        _isPressFire = false;
        _startTime = -1f;
    }

    /// <summary>
    /// Returns the level's own entry and ignores the given cost; below level 1 the result is 0.
    /// </summary>
    public override int OnShootCostBullet(Gun? gun, int cost) => At(param?.exBulletCost, 0);

    public override void AfterBulletCreate(Gun? gun, Bullet? bullet)
    {
        int[]? ids = param?.hitId;
        // An uncharged shot, or a level without an entry, keeps the bullet's own hit id.
        if (bullet != null && _level > 0 && ids != null && _level - 1 < ids.Length)
        {
            bullet.HitId = ids[_level - 1];
        }
    }

    public override void AfterGunShoot(Gun? gun, int bulletId)
    {
        float distance = At(param?.retreatDis, 0f);
        Creature? host = GetParasitifer();
        Creature? caster = GetAttacker();
        if (distance == 0f || !EngineObject.IsAlive(host))
        {
            return;
        }

        // The push goes against the caster's facing, or the host's own when the caster is gone.
        Transform facing = EngineObject.IsAlive(caster) ? caster!.Transform : host!.Transform;
        host!.Transform.TweenMove(host.position - (facing.Forward * distance), RetreatTime);
    }

    /// <summary>
    /// Bullet damage of 100 at a level with factor 0.5 gives 50; uncharged shots and other damage
    /// types give 0.
    /// </summary>
    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType)
        => damageType == eDamageType.bullet ? At(param?.damageFactor, 0f) * hurtValue : 0f;

    // The entry of the current level, or none below level 1 or past a short array.
    private T At<T>(T[]? values, T none)
        => _level >= 1 && values != null && _level - 1 < values.Length ? values[_level - 1] : none;

    private void PlayLevelEffect()
    {
        string? path = param?.Effect;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        EffectFactory.CreateEffect(path, made =>
        {
            // The host is looked up when the effect arrives, as it may have gone since the
            // request; an effect without a living hero is not bound.
            if (EngineObject.IsAlive(made) && GetParasitifer() is Character hero && EngineObject.IsAlive(hero))
            {
                made!.Bind(hero, CommonSlot.Muzzle_Sniper, true);
            }
        });
    }

    private void CheckArrays()
    {
        if (param is not { } p)
        {
            return;
        }

        if (Short(p.chargeTime) || Short(p.damageFactor) || Short(p.retreatDis) || Short(p.exBulletCost) || Short(p.hitId))
        {
            BadRowLog.Once(master?.deploy, "ElephantKiller arrays must hold three entries; the missing ones drive nothing: buff ");
        }
    }

    /// <summary>
    /// A missing array does not count as short, so a row may leave out features it does not use.
    /// </summary>
    private static bool Short<T>(T[]? values) => values != null && values.Length < MaxLevel;

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float[]? chargeTime;
        public float[]? damageFactor;
        public float[]? retreatDis;
        public int[]? exBulletCost;
        public int[]? hitId;
        public string? Effect;
#pragma warning restore CA1051
    }
}
