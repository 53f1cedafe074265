using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// One feature of a red gun: the action its feature row names. The gun's feature manager calls the verbs of a hook on
/// every action whose row names that hook; an action answers the verbs it cares about and leaves the rest empty.
/// </summary>
#pragma warning disable CA1822 // verbs are virtual slots: the action classes override them
public partial class GunAction : Conditionable
{
    /// <summary>Prefix of the class a feature row's <c>actionClass</c> names.</summary>
    public const string ClassPrefix = "GunAction_";

    // Both ends of [0, 1] can come out, as the feature rows' chances expect (a chance of 1 always passes, r = 1 exists).
    private const int DrawSteps = 1 << 24;

    static GunAction() => RegisterClasses();

    /// <summary>The action classes feature rows may name: every public action class of the game.</summary>
    public static void RegisterClasses() => TypeRegistry.RegisterSubclassesIn(typeof(GunAction).Assembly, typeof(GunAction));

    /// <summary>The row's parsed parameters, shared by every action of that row; none when the row has none.</summary>
    public Param? param { get; set; }

    public GunFeatureDeploy? deploy;

    public Gun? masterGun;

    /// <summary>The gun's hero.</summary>
    public Character? masterCharacter => masterGun?.Master;

    /// <summary>The action of a feature row for a gun; none (logged) when the row's class is no action class.</summary>
    public static GunAction? Create(GunFeatureDeploy? row, Gun gun)
    {
        string? name = row?.actionClass?.Trim();
        if (row == null || string.IsNullOrEmpty(name))
        {
            return null;
        }

        Type? type = Common.GetType(ClassPrefix + name, typeof(GunAction));
        if (type == null || Common.CreateInstance(type) is not GunAction action)
        {
            Dbg.LogError("CreateInstance GunAction Is Null：" + row.actionClass);
            return null;
        }

        action.deploy = row;
        action.Init(gun);
        return action;
    }

    public void Init(Gun gun)
    {
        param = deploy?.GetFeatureParam(GetType());
        masterGun = gun;
    }

    /// <summary>A uniform draw in [0, 1], both ends included.</summary>
    public static float Draw() => GameRandom.Shared.Next(0, DrawSteps + 1) / (float)DrawSteps;

    /// <summary>The gun's attack record for the action's hits and buffs: a fresh pooled value each call.</summary>
    protected Protocol.AtkValue? SourceAtk() => masterGun?.GetSourceAtk();

    /// <summary>Adds a buff with the gun's attack values; the buff copies them, so the record goes back to its pool.</summary>
    protected void AddAndFree(Creature target, int buffId, Creature? caster, Buffs.BuffDynamicParam? dParam)
    {
        Protocol.AtkValue? atk = SourceAtk();
        target.buffMgr.Add(buffId, caster, atk, dParam);
        Pool.Free(atk);
    }

    /// <summary>Asks the effect factory for an effect; it may arrive frames later, or never.</summary>
    protected virtual void RequestEffect(string? path, EffectFactory.CreatedNotify arrived) => EffectFactory.CreateEffect(path, arrived);

    /// <summary>A creature that exists and is not dying.</summary>
    protected static bool Alive(Creature? creature) => EngineObject.IsAlive(creature) && !creature!.inDie;

    protected static string Id(GunFeatureDeploy? row) => (row?.id ?? 0).ToString(CultureInfo.InvariantCulture);

    public virtual void ChangeBullet()
    {
    }

    public virtual void AddBuff(Creature? creature)
    {
    }

    public virtual void RandomAddBuff(Creature? creature)
    {
    }

    public virtual void RemoveBuff(Creature? creature)
    {
    }

    public virtual void RemoveAllBuff()
    {
    }

    public virtual void AddEffect(Transform? parent)
    {
    }

    public virtual void AddDamage(DamageParam? damageParam, Creature? creature, eDamageType damageType)
    {
    }

    public virtual void AddBulletCount()
    {
    }

    public virtual void AddClipBullet()
    {
    }

    public virtual void ReduceSkillEnergy()
    {
    }

    public virtual void AddShieldEnergy(float value)
    {
    }

    public virtual void ChangeSwordType()
    {
    }

    public virtual void ChangeGunPattern()
    {
    }

    public virtual void RecoverBullet()
    {
    }

    public virtual void FireMissile(Vector3 position)
    {
    }

    public virtual void OnInit()
    {
    }

    public virtual void CreateMonsterDoodad(Vector3 position)
    {
    }

    public virtual void SonicBoom()
    {
    }

    public virtual void ChangeElementAndBullet()
    {
    }

    public virtual void ChangeSwordIcon(bool isSpecial)
    {
    }

    public virtual void LinkBulletDdamage(Bullet? bullet, Creature? hitCreature)
    {
    }

    public virtual void RecordBulletHitCreate(Creature? hitCreature)
    {
    }

    public virtual void ChangeFirePattern()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnDestroy()
    {
    }
}
#pragma warning restore CA1822
