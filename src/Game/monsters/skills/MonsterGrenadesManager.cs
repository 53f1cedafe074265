using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Presentation;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// The flight and blast of one grenade a monster skill threw, on the grenade's own object: an arc to the landing
/// point, a straight roll, then the blast (effect, one hit on everyone in range the skill may hurt, an optional
/// doodad) and the object is gone. A warning circle blinks and beeps under it all the way, faster as the blast nears.
/// </summary>
public class MonsterGrenadesManager : Component
{
    /// <summary>The warning beep of the circle.</summary>
    public const int WarningSoundId = 2001;

    /// <summary>Turns of the spin over one flight or roll.</summary>
    public const int SpinLoops = 20;

    /// <summary>The trail's speed while the grenade rolls.</summary>
    public const float RollTrailSpeed = 3f;

#pragma warning disable CA1051 // the skills hand everything in through setTarget and read it back in tests
    public Creature? master;
    public int HitId;
    public int DieHitId;
    public Vector3 target;
    public Vector3 rollTarget;
    public Vector3 orgin;
    public object? hitObj;
    public float topOffset = 0.5f;
    public float topHeight;
    public float explosionRange;
    public int doodadId;
    public float throwTime;
    public float rollTime;
    public Effect? fickEffect;
    public string bombEffectPath = string.Empty;
    public GrenadesDamageEffect? damageEffect;
#pragma warning restore CA1051

    private readonly List<Creature> _found = new();
    private Action? _roll;
    private Action? _startBomb;
    private Combat.Entity.ConditionPredicate<Creature>? _canDamage;
    private MonsterSkill? _canDamageOf;
    private Quaternion _restRotation;
    private bool _thrownBefore;
    private HeldEffect _trail;
    private Tween? _move;
    private Tween? _spin;
    private bool _rolling;
    private bool _bombed;
    private bool _gone;

    /// <summary>The blast has run.</summary>
    public bool Bombed => _bombed;

    /// <summary>The grenade has landed and rolls.</summary>
    public bool Rolling => _rolling;

    /// <summary>The doodad the blast left, once it has arrived.</summary>
    public Monster? LeftDoodad { get; private set; }

    /// <summary>Where the grenade is parked once spent, to be thrown again; without one its object is destroyed.</summary>
    public GrenadeRack? Rack { get; set; }

    /// <summary>The top of the arc: <paramref name="topOffset"/> of the level way out and the level distance times <paramref name="topHeight"/> up.</summary>
    public static Vector3 GetApex(Vector3 origin, Vector3 landing, float topOffset, float topHeight)
    {
        Vector3 flat = landing - origin;
        flat.Y = 0f;
        float d = flat.Length();
        Vector3 u = d > 0f ? flat / d : Vector3.Zero;
        return origin + (u * d * topOffset) + new Vector3(0f, d * topHeight, 0f);
    }

#pragma warning disable CA1502, S107 // the throw's every setting comes in one call, as the skills give them
    public virtual void setTarget(
        Vector3 target,
        Vector3 rollTarget,
        Vector3 orgin,
        float topHeight,
        float explosionRange,
        int doodadId,
        string? bombEffectPath,
        Effect? fickEffect,
        Creature? master,
        int hitId,
        int dieHitId,
        object? hitObj,
        float throwTime,
        float rollTime)
#pragma warning restore CA1502, S107
    {
        Rearm();
        this.target = target;
        this.rollTarget = rollTarget;
        this.orgin = orgin;
        this.topHeight = topHeight;
        this.explosionRange = explosionRange;
        this.doodadId = doodadId;
        this.bombEffectPath = bombEffectPath ?? string.Empty;
        this.master = master;
        HitId = hitId;
        DieHitId = dieHitId;
        this.hitObj = hitObj;
        this.throwTime = throwTime;
        this.rollTime = rollTime;
        Throw();
        SetTrail(fickEffect);
    }

    /// <summary>Asks for the trail of a thrown grenade; it joins the grenade when it comes, or goes back if the grenade is gone.</summary>
    public static void RequestTrail(MonsterGrenadesManager grenade, string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        // A loaded trail joins at once, with no callback made for it (the callback's captures live in their own
        // method: here they would be made on every call, loaded or not).
        if (EffectFactory.TryCreateNow(path, out Effect? now))
        {
            grenade.SetTrail(now);
            return;
        }

        RequestTrailLater(grenade, path);
    }

    private static void RequestTrailLater(MonsterGrenadesManager grenade, string path)
        => EffectFactory.CreateEffect(path, trail =>
        {
            if (EngineObject.IsAlive(grenade))
            {
                grenade.SetTrail(trail);
            }
            else if (trail != null)
            {
                EffectFactory.DestroyEffect(trail, 0f, true);
            }
        });

    /// <summary>
    /// Attaches the trail, which may arrive after the throw began; one that arrives after the blast or once the grenade
    /// is gone goes straight back.
    /// </summary>
    public void SetTrail(Effect? trail)
    {
        if (trail == null || !EngineObject.IsAlive(trail))
        {
            return;
        }

        if (_bombed || _gone || _trail.Exists)
        {
            EffectFactory.DestroyEffect(trail, 0f, true);
            return;
        }

        fickEffect = trail;
        _trail.Set(trail);
        trail.Bind(Object, CommonSlot.None, true);
        trail.Transform.Position = Transform.Position;
        trail.Object.SetActive(true);
        trail.Play();
        if (_rolling)
        {
            trail.additionSpeedScale = RollTrailSpeed;
        }
    }

    public virtual void StartBomb()
    {
        if (!BeginBomb())
        {
            return;
        }

        Vector3 p = Transform.Position;

        // The blast does not wait for its effect: a path that fails to load never answers, and the grenade would hang
        // in the air, harmless, for good.
        PlayBlastEffect(bombEffectPath, p);
        MonsterSkill? skill = hitObj as MonsterSkill;
        Creature? thrower = master;
        if (thrower != null && EngineObject.IsAlive(thrower))
        {
            List<Creature> found = GameUtility.FindCircleDamage(_found, p, explosionRange, 0f, 0f, thrower, 0, CanDamageOf(skill));
            for (int i = 0; i < found.Count; i++)
            {
                HitOne(found[i], thrower, skill, p);
            }

            found.Clear();
            if (doodadId > 0)
            {
                MakeDoodad(p, thrower, skill);
            }
        }

        EndGrenade();
    }

    /// <summary>The skill's damage check, made once for the grenade's skill and kept across its throws.</summary>
    protected Combat.Entity.ConditionPredicate<Creature>? CanDamageOf(MonsterSkill? skill)
    {
        if (skill == null)
        {
            return null;
        }

        if (!ReferenceEquals(skill, _canDamageOf))
        {
            _canDamageOf = skill;
            _canDamage = skill.CheckCanDamage;
        }

        return _canDamage;
    }

    /// <summary>Marks the blast, once: false when it has run already or the grenade is gone. The trail stays behind.</summary>
    protected bool BeginBomb()
    {
        if (_bombed || _gone)
        {
            return false;
        }

        _bombed = true;
        ReleaseTrail();
        return true;
    }

    /// <summary>The blast effect at the point once it arrives; nothing for an empty path.</summary>
    internal static void PlayBlastEffect(string? path, Vector3 at)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        if (EffectFactory.TryCreateNow(path, out Effect? now))
        {
            PlayBlastHere(now, at);
            return;
        }

        PlayBlastLater(path, at);
    }

    private static void PlayBlastLater(string path, Vector3 at) => EffectFactory.CreateEffect(path, made => PlayBlastHere(made, at));

    private static void PlayBlastHere(Effect? made, Vector3 at)
    {
        if (made == null || !EngineObject.IsAlive(made))
        {
            return;
        }

        made.Transform.Position = at;
        made.DestroyOnNotalive(true, null);
        made.Object.SetActive(true);
        made.Play();
    }

    /// <summary>The trail stays behind the grenade and goes back to its pool once its particles are done.</summary>
    private void ReleaseTrail()
    {
        if (_trail.Get() is { } trail)
        {
            trail.Transform.SetParent(null, true);
            trail.DestroyOnNotalive(true, null);
        }

        _trail = default;
    }

    /// <summary>The warning circle ends and the grenade object goes: back to its rack if it has an open one.</summary>
    protected void EndGrenade()
    {
        damageEffect?.OnDestroy();
        KillTweens();
        if (Rack == null || !Rack.Park(this))
        {
            SceneObject.Destroy(Object);
        }
    }

    // A grenade thrown again starts as a fresh one: upright as its model stood, nothing rolled, blasted or left.
    private void Rearm()
    {
        if (_thrownBefore)
        {
            Transform.LocalRotation = _restRotation;
        }
        else
        {
            _restRotation = Transform.LocalRotation;
            _thrownBefore = true;
        }

        _rolling = false;
        _bombed = false;
        _trail = default;
        fickEffect = null;
        LeftDoodad = null;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        damageEffect?.UpdateEffectObject();
    }

    protected override void OnDestroyed()
    {
        _gone = true;
        KillTweens();
        damageEffect?.OnDestroy();
        if (!_bombed)
        {
            _trail.Release();
        }

        base.OnDestroyed();
    }

    private void Throw()
    {
        damageEffect ??= new GrenadesDamageEffect();
        damageEffect.SetBombTime(Time.Now + throwTime + rollTime);
        _roll ??= Roll;
        _move = DoTweenUtility.ThrowToTarget(Object, orgin, target, topOffset, topHeight, 0f, 0f, _roll, null, Ease.Linear, throwTime);
        Spin(throwTime);
        damageEffect.Show(explosionRange, Object, WarningSoundId);
    }

    // Also the flight's kill callback: a grenade whose object went with the scene rolls nowhere.
    private void Roll()
    {
        if (_gone || _rolling || _bombed || !Object.Exists())
        {
            return;
        }

        _rolling = true;

        // The flight's spin ends with the flight: let go of it before the roll takes tweens, which may be its very object.
        KillOwn(_spin);
        _spin = null;
        _startBomb ??= StartBomb;
        _move = Transform.TweenMove(rollTarget, rollTime).SetEase(Ease.Linear).OnComplete(_startBomb);
        Spin(rollTime);
        if (_trail.Get() is { } trail)
        {
            trail.additionSpeedScale = RollTrailSpeed;
        }
    }

    private void Spin(float time)
    {
        KillOwn(_spin);
        _spin = Transform.TweenLocalRotate(new Vector3(360f, 0f, 0f), time / SpinLoops).SetBeyondHalfTurn().SetEase(Ease.Linear).SetLoops(SpinLoops);
    }

    private void KillTweens()
    {
        Tween? move = _move;
        Tween? spin = _spin;
        _move = null;
        _spin = null;
        KillOwn(move);
        KillOwn(spin);
    }

    // The handles outlive their roll and spin: once those ended, the pool may have made the same objects again for
    // someone else, whose tweens a kill through them would end.
    private void KillOwn(Tween? tween)
    {
        if (tween != null && tween.RunsOn(Transform))
        {
            tween.Kill();
        }
    }

    private void HitOne(Creature c, Creature thrower, MonsterSkill? skill, Vector3 p)
    {
        if (skill != null)
        {
            DamageParam? damage = skill.GetDamageParam(c, false);
            c.Hit(thrower, HitId, DieHitId, p, damage, eDamageType.skill);
            skill.ReleaseDamageParam(c);
            return;
        }

        c.Hit(thrower, HitId, DieHitId, p, DamageParamPool.Create(1f, thrower.GetSourceAtk(), thrower), eDamageType.normal);
    }

    private void MakeDoodad(Vector3 p, Creature thrower, MonsterSkill? skill)
    {
        MonsterFactory.CreateMonster(doodadId, MonsterIntensity.Normal, p, thrower, created =>
        {
            LeftDoodad = created;
            if (created is Doodad doodad && skill != null)
            {
                doodad.GetExtraDamageFactor = skill.GetDamageFactor;
                doodad.SetDamageCondition(skill.CheckCanDamage);
                doodad.IsStart = true;
            }
        }, false, false);
    }
}
