/*
 * Places a gun's muzzle effects, drives its looping beam and works out the direction of a
 * scattered shot. Init looks up the hero's muzzle slots and asks EffectFactory for the effects,
 * which arrive through callbacks and are stored only if the gun is still held. PlayMuzzle picks
 * the current flash; for a looping gun it also sets bInFire, and OnUpdate then stretches and
 * widens that flash until StopLoopMuzzle. The beam's scale in cacheScale is shared by PlayMuzzle,
 * OnUpdate and CastBeam. OnDestroy clears the gun, which turns late callbacks and further updates
 * away.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A gun's muzzle: the point its shots leave from, one flash per precision, and each shot's direction with scatter.</summary>
public class GunMuzzleMgr
{
    private const float DegToRad = 0.0174533f;

    /// <summary>Characters, monsters and walls stop the beam: layers 13, 14, 15, 24 and 25.</summary>
    public const int BeamMask = 0x300e000;

    /// <summary>A full-width penetrating beam's bullets pass through everything.</summary>
    public const int BeamPenetrateCount = 999;

    /// <summary>
    /// Null once OnDestroy has run; Adopt, OnUpdate and Init read that as the sign to do nothing
    /// more with this muzzle.
    /// </summary>
    private Gun? _gun;
    /// <summary>
    /// The flash chosen by the last PlayMuzzle call, null when that precision had none to offer.
    /// OnUpdate scales this one and StopLoopMuzzle resets it.
    /// </summary>
    private Effect? _curMuzzleEffect;
    private Effect? _loopStartEffect;
    private Effect? _loopEndEffect;
    /// <summary>
    /// Time.Now at the last widening step. Stopping the beam does not reset it, so a beam restarted
    /// within a second of that step waits out the rest of the second before widening.
    /// </summary>
    private float _lastChangeTime;
    private Vector3 cacheScale = Vector3.One;

    public GunMuzzleMgr(Gun gun)
    {
        _gun = gun;
    }

    /// <summary>
    /// The slot in use now: muzzleNormal after Init, or one of the two hand slots after
    /// ChangeGunMuzzle. Null means the flashes and shots use the gun's own object instead.
    /// </summary>
    public SceneObject? muzzle { get; private set; }

    public SceneObject? muzzleNormal { get; private set; }

    public SceneObject? muzzleLeft { get; private set; }

    public SceneObject? muzzleRight { get; private set; }

    /// <summary>
    /// Null until the factory's callback delivers the effect, and it stays null if the table row
    /// names no path.
    /// </summary>
    public Effect? muzzleFlash { get; private set; }

    public Effect? muzzleFlashMid { get; private set; }

    public Effect? muzzleFlashHigh { get; private set; }

    public bool bIsLoop { get; private set; }

    /// <summary>The looping beam is showing.</summary>
    public bool bInFire { get; private set; }

    /// <summary>The beam's local scale: x width, y height, z length.</summary>
    public Vector3 BeamScale => cacheScale;

    /// <summary>Where the beam ends this frame.</summary>
    public Vector3 BeamEnd { get; private set; }

    public Effect? LoopStartEffect => _loopStartEffect;

    public Effect? LoopEndEffect => _loopEndEffect;

    /// <summary>The hero's muzzle slot of a gun type; none for a sword.</summary>
    public static CommonSlot MuzzleSlotOf(GunType type) => type switch
    {
        GunType.AssaultRifle => CommonSlot.Muzzle_AssaultRifle,
        GunType.Sniper => CommonSlot.Muzzle_Sniper,
        GunType.SubmachineGun => CommonSlot.Muzzle_SubmachineGun,
        GunType.Pistol => CommonSlot.Muzzle_Pistol,
        GunType.RocketGun => CommonSlot.Muzzle_RocketGun,
        GunType.Shotgun => CommonSlot.Muzzle_Shotgun,
        _ => CommonSlot.None,
    };

    /// <summary>
    /// Reads gun.Master once, so the hero must be set before this call; without one, all the slots
    /// stay null and the flashes hang on the gun itself.
    /// </summary>
    public void Init()
    {
        Gun? gun = _gun;
        if (gun == null)
        {
            return;
        }

        GunBattleDeploy? row = gun.Deploy;
        bIsLoop = row?.isLoopMuzzle ?? false;
        Character? hero = gun.Master;
        // Without a table row the gun's own type still picks the slot, so MuzzlePos works even
        // though no flash is made.
        CommonSlot slot = MuzzleSlotOf(row?.gunType ?? gun.GunType);
        muzzleNormal = hero != null && slot != CommonSlot.None ? SlotOrNone(hero, slot) : null;
        muzzleLeft = hero != null ? SlotOrNone(hero, CommonSlot.Muzzle_CrazyGunLeft) : null;
        muzzleRight = hero != null ? SlotOrNone(hero, CommonSlot.Muzzle_CrazyGunRight) : null;
        // Must be set before the MakeFlash calls, whose callbacks attach to whatever muzzle holds
        // when they run.
        muzzle = muzzleNormal;
        if (row == null)
        {
            return;
        }

        MakeFlash(row.muzzleFlash, ShootPrecise.Low);
        // A path equal to the Low one is not loaded twice: the field stays null and FlashOf falls
        // back to the Low flash, which looks the same.
        if (!string.IsNullOrEmpty(row.muzzleFlash_Mid) && row.muzzleFlash_Mid != row.muzzleFlash)
        {
            MakeFlash(row.muzzleFlash_Mid, ShootPrecise.Middle);
        }

        if (!string.IsNullOrEmpty(row.muzzleFlash_High) && row.muzzleFlash_High != row.muzzleFlash)
        {
            MakeFlash(row.muzzleFlash_High, ShootPrecise.High);
        }

        Gun.ExParam? param = gun.Param;
        if (bIsLoop && param != null)
        {
            MakeBeamEnd(param.MuzzleStartEffect, true);
            MakeBeamEnd(param.MuzzleEndEffect, false);
        }
    }

    // The beam's start and end effects wait stopped and hidden until the beam shows.
    private void MakeBeamEnd(string path, bool start)
    {
        // An empty path means the gun has no such effect; the field stays null and the null checks
        // in PlayMuzzle and OnUpdate skip it. These effects get no parent here, as OnUpdate sets
        // their world position.
        if (path.Length == 0)
        {
            return;
        }

        EffectFactory.CreateEffect(path, effect =>
        {
            if (!Adopt(effect))
            {
                return;
            }

            effect.Object.SetActive(false);
            if (start)
            {
                _loopStartEffect = effect;
            }
            else
            {
                _loopEndEffect = effect;
            }
        });
    }

    // An effect made for this muzzle arrives stopped; one that arrives after the gun is gone goes straight back.
    private bool Adopt([NotNullWhen(true)] Effect? effect)
    {
        if (effect == null)
        {
            return false;
        }

        if (_gun == null)
        {
            EffectFactory.DestroyEffect(effect, 0f, true);
            return false;
        }

        effect.Stop();
        return true;
    }

    // The slot's own object; the hero itself (what the slot lookup falls back to) counts as no slot.
    private static SceneObject? SlotOrNone(Character hero, CommonSlot slot)
    {
        SceneObject found = hero.GetCommonSlot(slot);
        return found == hero.Object ? null : found;
    }

    private void MakeFlash(string? path, ShootPrecise precise)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        EffectFactory.CreateEffect(path, effect =>
        {
            if (!Adopt(effect))
            {
                return;
            }

            // Adopt has just returned true, so _gun is not null here. Reading muzzle now rather
            // than at the request means a flash that arrives after ChangeGunMuzzle lands on the
            // hand in use.
            SceneObject parent = muzzle ?? _gun!.Object;
            effect.Transform.SetParent(parent.Transform, false);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalRotation = Quaternion.Identity;
            effect.Object.Name = "muzzleFlash" + precise;
            effect.SetParticlePlayOnAwake(false);
            // Stays hidden until PlayMuzzle activates it.
            effect.Object.SetActive(false);
            switch (precise)
            {
                case ShootPrecise.Middle:
                    muzzleFlashMid = effect;
                    break;
                case ShootPrecise.High:
                    muzzleFlashHigh = effect;
                    break;
                default:
                    muzzleFlash = effect;
                    break;
            }
        });
    }

    /// <summary>The flash of a precision, the Low one when that precision has none.</summary>
    public Effect? FlashOf(ShootPrecise precise) => precise switch
    {
        ShootPrecise.Middle => muzzleFlashMid ?? muzzleFlash,
        ShootPrecise.High => muzzleFlashHigh ?? muzzleFlash,
        _ => muzzleFlash,
    };

    /// <summary>
    /// Call it for each shot. If the flash is missing or dead, only _curMuzzleEffect changes and
    /// bInFire keeps its value.
    /// </summary>
    public void PlayMuzzle(ShootPrecise precise)
    {
        _curMuzzleEffect = FlashOf(precise);
        if (_curMuzzleEffect == null || !EngineObject.IsAlive(_curMuzzleEffect))
        {
            return;
        }

        if (bIsLoop)
        {
            // Takes the width from the flash itself. OnUpdate writes cacheScale back to the flash,
            // so repeated calls on the same flash keep the width gained so far, while a stop has
            // set it back to 1.
            cacheScale = _curMuzzleEffect.Transform.LocalScale;
            bInFire = true;
            _curMuzzleEffect.Object.SetActive(true);
            // The ActiveSelf test makes the start effect play only when it goes from hidden to
            // shown, not again on each call while the beam holds.
            if (_loopStartEffect != null && EngineObject.IsAlive(_loopStartEffect) && !_loopStartEffect.Object.ActiveSelf)
            {
                _loopStartEffect.Object.SetActive(true);
                _loopStartEffect.Play();
            }

            return;
        }

        if (!_curMuzzleEffect.Object.ActiveSelf)
        {
            _curMuzzleEffect.Object.SetActive(true);
        }

        _curMuzzleEffect.ReInitPlay();
    }

    /// <summary>A looping gun's beam: it reaches the first body or wall, widens each second up to its width, then may pierce.</summary>
    public void OnUpdate()
    {
        Gun? gun = _gun;
        Effect? flash = _curMuzzleEffect;
        if (!bIsLoop || !bInFire || gun == null || flash == null || !EngineObject.IsAlive(flash))
        {
            return;
        }

        Gun.ExParam? param = gun.Param;
        float maxWidth = param?.MuzzleMaxWidth ?? 0f;
        float reach = gun.AttackDistance;
        Vector3 p = flash.Transform.Position;
        Vector3 f = flash.Transform.Forward;
        if (cacheScale.X < maxWidth)
        {
            // While the beam is still widening it pierces nothing, which also undoes the count
            // left by an earlier full-width beam.
            gun.PenetrateCount = 0;
            CastBeam(p, f, reach);
            float now = Time.Now;
            if (now - _lastChangeTime >= 1f)
            {
                // Grows by a factor, at most once a second, and the limit is tested before the
                // step. From width 1 with a rate of 0.5 and a limit of 2 it goes 1, 1.5, 2.25,
                // then stays there.
                cacheScale.X *= 1f + (param?.MuzzleWidthPerSec ?? 0f);
                _lastChangeTime = now;
            }
        }
        else if (param?.Penetrate == true)
        {
            // A piercing beam skips the raycast, so it is drawn at full reach through bodies and
            // walls alike.
            cacheScale.Z = reach;
            BeamEnd = p + (f * reach);
            gun.PenetrateCount = BeamPenetrateCount;
        }
        else
        {
            // Full width without piercing, or no parameters at all (the limit is then 0): the beam
            // still stops at the first hit, and PenetrateCount is left as it was.
            CastBeam(p, f, reach);
        }

        flash.Transform.LocalScale = cacheScale;
        if (_loopEndEffect != null && EngineObject.IsAlive(_loopEndEffect))
        {
            if (_loopEndEffect.Object.ActiveSelf)
            {
                _loopEndEffect.Transform.Position = BeamEnd;
            }
            else
            {
                _loopEndEffect.Play();
                _loopEndEffect.Object.SetActive(true);
            }
        }

        if (_loopStartEffect != null && EngineObject.IsAlive(_loopStartEffect) && _loopStartEffect.Object.ActiveSelf)
        {
            _loopStartEffect.Transform.Position = MuzzlePos;
        }
    }

    // The beam runs to the first hit along the muzzle, or its whole reach without one.
    private void CastBeam(Vector3 p, Vector3 f, float reach)
    {
        if (Physics.Raycast(p, f, out RaycastHit first, reach, BeamMask))
        {
            // Length and end point are set together so they agree: with a reach of 20 and a hit
            // 7.5 away, Z is 7.5 and BeamEnd the hit point; with no hit, Z is 20.
            cacheScale.Z = Vector3.Distance(p, first.Point);
            BeamEnd = first.Point;
            return;
        }

        cacheScale.Z = reach;
        BeamEnd = p + (f * reach);
    }

    /// <summary>
    /// Hides the flashes first; a looping gun then also goes through StopLoopMuzzle, which clears
    /// bInFire so that OnUpdate stops scaling the beam.
    /// </summary>
    public void DisActiveMuzzle()
    {
        Hide(muzzleFlash);
        Hide(muzzleFlashMid);
        Hide(muzzleFlashHigh);
        if (bIsLoop)
        {
            StopLoopMuzzle();
        }
    }

    private static void Hide(Effect? effect)
    {
        if (effect != null && EngineObject.IsAlive(effect) && effect.Object.ActiveSelf)
        {
            effect.Object.SetActive(false);
        }
    }

    public void StopLoopMuzzle()
    {
        if (!bIsLoop)
        {
            return;
        }

        bInFire = false;
        if (_curMuzzleEffect != null && EngineObject.IsAlive(_curMuzzleEffect))
        {
            _curMuzzleEffect.Stop();
            // Back to 1 so that the next PlayMuzzle, which copies this scale, starts with a narrow
            // beam again.
            _curMuzzleEffect.Transform.LocalScale = Vector3.One;
            _curMuzzleEffect.Object.SetActive(false);
        }

        StopAndHide(_loopStartEffect);
        StopAndHide(_loopEndEffect);
    }

    private static void StopAndHide(Effect? effect)
    {
        if (effect != null && EngineObject.IsAlive(effect))
        {
            effect.Stop();
            effect.Object.SetActive(false);
        }
    }

    /// <summary>Two-gun mode moves the flashes to the left or right hand's muzzle.</summary>
    public void ChangeGunMuzzle(bool crazyState, bool isSec)
    {
        // A hand without its own slot gives null, so the flashes move to the gun's object. Effects
        // not delivered yet are skipped below and attach themselves on arrival.
        muzzle = crazyState ? (isSec ? muzzleLeft : muzzleRight) : muzzleNormal;
        SceneObject? parent = muzzle ?? _gun?.Object;
        foreach (Effect? effect in new[] { muzzleFlash, muzzleFlashMid, muzzleFlashHigh })
        {
            if (effect != null && parent != null && EngineObject.IsAlive(effect))
            {
                effect.Transform.SetParent(parent.Transform, false);
                effect.Transform.LocalPosition = Vector3.Zero;
                effect.Transform.LocalRotation = Quaternion.Identity;
            }
        }
    }

    /// <summary>
    /// The muzzle slot while it exists, else the gun's transform. With neither, as after OnDestroy,
    /// the properties below give the origin and +Z.
    /// </summary>
    private Transform? Point => muzzle.Exists() ? muzzle!.Transform : _gun?.Transform;

    public Vector3 MuzzlePos => Point?.Position ?? Vector3.Zero;

    public Vector3 MuzzleForward => Point?.Forward ?? Vector3.UnitZ;

    /// <summary>The muzzle's forward, scattered by the gun data's angles: a in [-h/2, h/2], b in [-v/4, v/4].</summary>
    public Vector3 GetShootToward()
    {
        float h = _gun?.GunData?.scatteringAngleHorz ?? 0f;
        float v = _gun?.GunData?.scatteringAngleVert ?? 0f;
        if (h <= 0f && v <= 0f)
        {
            return MuzzleForward;
        }

        // The vertical spread is half as wide for the same setting: 8 gives a from -4 to 4 degrees
        // but b from -2 to 2.
        float a = Core.GameRandom.Range(-h * 0.5f, h * 0.5f);
        float b = Core.GameRandom.Range(-v * 0.25f, v * 0.25f);
        return ScatterToward(Point?.Rotation ?? Quaternion.Identity, a, b);
    }

    /// <summary>The local direction (tan a, tan b, 1) of a muzzle turned to the world, normalised.</summary>
    public static Vector3 ScatterToward(Quaternion muzzleRotation, float aDegrees, float bDegrees)
    {
        // Angles must stay inside -90 to 90 degrees, where the tangent is finite. With a = 45 and
        // b = 0 the local vector is (1, 0, 1), normalised to about (0.707, 0, 0.707). Its z of 1
        // keeps the length from being zero.
        var local = new Vector3(MathF.Tan(aDegrees * DegToRad), MathF.Tan(bDegrees * DegToRad), 1f);
        return Vector3.Normalize(Vector3.Transform(local, muzzleRotation));
    }

    public void OnDestroy()
    {
        muzzle = muzzleNormal = muzzleLeft = muzzleRight = null;
        muzzleFlash = muzzleFlashMid = muzzleFlashHigh = null;
        _curMuzzleEffect = _loopStartEffect = _loopEndEffect = null;
        // Clearing the gun makes Adopt hand back effects that arrive after this point instead of
        // storing them.
        _gun = null;
    }
}
