using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The hero's melee sword: the object raised while the sword charges and the swing that fires a sword bullet. Its
/// rows come from the sword's gun row (10001), its type's row and the row of the current swing type.
/// </summary>
public partial class Sword : CommonObject, IDamageSource
{
    /// <summary>The gun row of the sword.</summary>
    public const int SwordGunId = 10001;

    /// <summary>Folder of sword models named without a folder.</summary>
    public const string ModelFolder = "entitys/prefabs/characters/sword/";

    public static readonly int ParamSwordAniSpeed = Animator.StringToHash("swordAniSpeed");
    public static readonly int ParamSword = Animator.StringToHash("sword");
    public static readonly int StateSwordAttack = Animator.StringToHash("attack.swordAttack");

    public const string EventFinish = "finish";
    public const string EventPausePoint = "sword/swordPausePoint";
    public const string EventSwordFire = "sword/swordFire";

    private Character? master_;
    private BulletFactory.CreatedNotify? _onBulletMade;
    private EffectFactory.CreatedNotify? _onSwingEffect;

    public SceneObject? muzzleSlot;
    public SwordDeploy? swordDeploy;
    public GunBattleDeploy? gunDeploy;
    public GunSoundDeploy? gunSoundDeploy;
    public GunTypeDeploy? typeDeploy;

    // The raise animation stops at its pause point while this holds.
    private bool _bPauseFlag;

    /// <summary>The classes a sword row's <c>propsClass</c> may name.</summary>
    public static void RegisterClasses() => TypeRegistry.Register(typeof(Sword));

    public virtual Character? master
    {
        get => master_;
        set => master_ = value;
    }

    /// <summary>The type whose row the next swing uses; a type without a row leaves the sword without one.</summary>
    public SwordType CurrentType { get; private set; }

    public SwordType CurrSwordType
    {
        set
        {
            CurrentType = value;
            swordDeploy = TableMgr.GetDeploy<SwordDeploy>(value);
        }
    }

    /// <summary>The raise is held at its pause point.</summary>
    public bool PauseFlag => _bPauseFlag;

    /// <summary>The class of a sword row: only registered sword classes; empty or unknown is the plain gun (which is no sword).</summary>
    public static Type ClassOf(GunBattleDeploy row)
    {
        if (string.IsNullOrEmpty(row.propsClass))
        {
            return typeof(Gun);
        }

        RegisterClasses();
        if (TypeRegistry.TryFind(row.propsClass, typeof(CommonObject), out Type? type))
        {
            return type;
        }

        Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "gun class : {0} not exist", row.propsClass));
        return typeof(Gun);
    }

    /// <summary>A model named without a folder lies in the sword folder.</summary>
    public static string ModelPath(string path) => path.Contains('/', StringComparison.Ordinal) ? path : ModelFolder + path;

    /// <summary>Makes the sword of a gun row; <paramref name="callback"/> runs once, with the sword or with none.</summary>
    public static void Create(int swordId, Action<Sword?>? callback)
    {
        GunBattleDeploy? row = TableMgr.GetDeploy<GunBattleDeploy>(swordId);
        if (row == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "swordId id : {0} not exist", swordId));
            callback?.Invoke(null);
            return;
        }

        Type type = ClassOf(row);
        if (string.IsNullOrEmpty(row.model))
        {
            SceneObject? template = GameWorld.Default?.gun;
            SceneObject copy = (template != null ? GameObjectUtility.InstantiateGO(template) : null) ?? new SceneObject("sword");
            callback?.Invoke(Finish(copy, type, row));
            return;
        }

        ResourcesDatabase.Load(ModelPath(row.model), asset =>
        {
            SceneObject? copy = GameObjectUtility.InstantiateGO(asset);
            callback?.Invoke(copy == null ? null : Finish(copy, type, row));
        }, _ => callback?.Invoke(null));
    }

    private static Sword? Finish(SceneObject copy, Type type, GunBattleDeploy row)
    {
        if (copy.AddComponent(type) is not Sword sword)
        {
            Dbg.LogError("battle/gun/gunList row " + row.id + ": " + type.Name + " is not a Sword");
            SceneObject.Destroy(copy);
            return null;
        }

        copy.Name = row.name;
        return sword;
    }

    /// <summary>Hangs the sword on the hero's main gun point (the hero itself without one) and initialises it.</summary>
    public void Bind(Character? hero, int swordId)
    {
        master = hero;
        if (hero == null)
        {
            Transform.SetParent(null);
            return;
        }

        gunDeploy = TableMgr.GetDeploy<GunBattleDeploy>(swordId);
        typeDeploy = gunDeploy != null ? TableMgr.GetDeploy<GunTypeDeploy>(gunDeploy.gunType) : null;
        Transform.SetParent(hero.GetCommonSlot(CommonSlot.MainGun).Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Init();
    }

    public virtual void Init()
    {
        Character? hero = master;
        hero?.Trigger.OnInitSword(this);
        Object.SetActive(false);
        gunSoundDeploy = GunSoundDeploy.GetDeploy(typeDeploy?.sound_plan_id ?? 0);
        CurrSwordType = SwordType.Normal;
        muzzleSlot = hero?.GetCommonSlot(CommonSlot.Muzzle_Sword);
    }

    /// <summary>The sword's attack: the knife row of the hero's virtual level.</summary>
    public virtual AtkValue GetSourceAtk()
    {
        LevelKnifePropDeploy? row = master == null ? null : TableMgr.GetDeploy<LevelKnifePropDeploy>(master.AttrMgr.virtualLv);
        return row == null ? DamageParamPool.NewSourceAtk(0f, 0f, 0f) : DamageParamPool.NewSourceAtk(row.ATK, row.CRT, row.BREAK_ARMOUR);
    }

    /// <summary>The charge starts: guns away, sword up, held at the raise's pause point.</summary>
    public virtual void PreFire()
    {
        Character? hero = master;
        if (hero == null)
        {
            return;
        }

        hero.gunMgr.SetGunActive(false);
        Object.SetActive(true);
        _bPauseFlag = true;
        hero.AnimatorMgr.SetFloat(ParamSwordAniSpeed, 1f);
        hero.AnimatorMgr.SetTrigger(ParamSword);
    }

    /// <summary>The swing: a special type takes the place of the normal row, the animation plays, the bullet flies.</summary>
    public virtual void Fire(SwordType type)
    {
        Character? hero = master;
        if (swordDeploy == null || hero == null)
        {
            return;
        }

        if (type != SwordType.Normal && CurrentType == SwordType.Normal)
        {
            CurrSwordType = type;
        }

        if (swordDeploy == null)
        {
            return;
        }

        _bPauseFlag = false;
        if (type != SwordType.Normal)
        {
            hero.SfxMgr.PlayActionVoice(CharacterActionVoiceDeploy.VoiceType.sword, false);
        }

        hero.AnimatorMgr.PlayAtTime(StateSwordAttack, 1, 0.25f);
        hero.AnimatorMgr.SetFloat(ParamSwordAniSpeed, 1f);
        hero.Trigger.OnBeforeSwordCast(this);
        OnGunShoot();
    }

    public virtual void OnGunShoot()
    {
        SwordDeploy? row = swordDeploy;
        if (row == null)
        {
            return;
        }

        _onBulletMade ??= OnBulletMade;
        BulletFactory.CreateBullet(row.bulletId, this, _onBulletMade);
    }

    private void OnBulletMade(Bullet? bullet)
    {
        Character? hero = master;
        if (bullet == null)
        {
            return;
        }

        if (!IsValid(this) || !EngineObject.IsAlive(hero))
        {
            BulletFactory.DestroyBullet(bullet, true);
            return;
        }

        bullet.team = hero!.team;
        _onSwingEffect ??= OnSwingEffect;
        EffectFactory.CreateEffect(swordDeploy?.effect, _onSwingEffect);
        Vector3 forward = hero.Transform.Forward;
        forward.Y = 0f;

        // From the hero's feet, but lifted as a launch from the ground is: a slash aimed from the ground's lift down to
        // the ground point at its reach sank through the ground short of it and passed under a monster's rounded foot
        // a step away.
        Vector3 from = hero.position;
        from.Y = MathF.Max(from.Y, BaseBullet.MinLaunchHeight);
        bullet.Shoot(from, forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ);
        PlayFireSound(hero);
        float sec = typeDeploy?.low_shake_sec ?? 0f;
        if (sec > 0f)
        {
            GameUtility.ShakeScreenRandomCircle(sec, typeDeploy!.low_shake_y, Transform.Position);
        }
    }

    private void OnSwingEffect(Effect? effect)
    {
        if (effect == null)
        {
            return;
        }

        SceneObject? slot = muzzleSlot;
        if (!IsValid(this) || slot == null || !slot.Exists())
        {
            EffectFactory.DestroyEffect(effect, 0f, true);
            return;
        }

        // Placed while hidden so it never shows a frame at its old spot; shown before it plays, as an emitter of a
        // hidden object would not start.
        effect.Object.SetActive(false);
        effect.Transform.SetParent(slot.Transform, false);
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.Transform.LocalRotation = Quaternion.Identity;
        effect.Object.SetActive(true);
        effect.Play();
        effect.DestroyOnNotalive(true, null);
    }

    private void PlayFireSound(Character hero)
    {
        int[]? sounds = gunSoundDeploy?.fire_sound;
        if (sounds == null || sounds.Length == 0)
        {
            return;
        }

        AudioSource? source = CreatureSfxMgr.Of(hero)?.MainAudioSource;
        Sound.PlayAudioOneShot(source, sounds[GameRandom.Range(0, sounds.Length)]);
    }

    public virtual void OnMasterAminatorEvent(Entity.AnimatorEvent evt)
    {
        switch (evt.type)
        {
            case EventFinish:
                master?.Trigger.OnAfterSwordCast(this);
                StopFire();
                break;
            case EventPausePoint:
                if (_bPauseFlag)
                {
                    master?.AnimatorMgr.SetFloat(ParamSwordAniSpeed, 0f);
                }

                break;
        }
    }

    /// <summary>The swing ends: sword away, guns back, the next swing normal.</summary>
    public virtual void StopFire()
    {
        Character? hero = master;
        hero?.AnimatorMgr.ResetTrigger(ParamSword);
        if (IsValid(this))
        {
            Object.SetActive(false);
        }

        hero?.gunMgr.SetGunActive(true);
        CurrSwordType = SwordType.Normal;
        _bPauseFlag = false;
    }

    /// <summary>
    /// Registers the sword's gun row, every swing's bullet and effect and every charge level's effect for a mission's
    /// preload, so the first swing does not wait for its bullet to load.
    /// </summary>
    public static void PrecacheCollect(PreLoader.Collector collector, int count)
    {
        collector.SetGunPreload(SwordGunId, count);
        TableT<SwordDeploy>? swords = TableMgr.GetTable<SwordDeploy>();
        if (swords != null)
        {
            foreach (SwordDeploy row in swords)
            {
                collector.SetEffectPreload(row.effect, count);
                collector.SetBulletPreload(row.bulletId, count);
            }
        }

        TableT<SwordChargeDeploy>? levels = TableMgr.GetTable<SwordChargeDeploy>();
        if (levels != null)
        {
            foreach (SwordChargeDeploy row in levels)
            {
                collector.SetEffectPreload(row.effect, count);
            }
        }
    }

    protected override void OnDestroyed()
    {
        master_ = null;
        base.OnDestroyed();
    }
}
