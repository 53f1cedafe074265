using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The features of one red gun, as a hook source of its hero: each hook walks the features in the order of the gun
/// row's list and calls its verbs on the actions whose feature row names that hook. The gun manager hands it to the
/// hero's dispatcher only while its gun is held or second, so a stowed gun's features hear nothing.
/// </summary>
public partial class GunFeatureMgr : FightTriggerBase
{
    public const string HookOnMakeDamage = "OnMakeDamage";
    public const string HookBeforeBulletHitEnemy = "BeforeBulletHitEnemy";
    public const string HookAfterBulletHitEnemy = "AfterBulletHitEnemy";
    public const string HookOnReloadFinish = "OnReloadFinish";
    public const string HookKilledEnemy = "KilledEnemy";
    public const string HookBeforeGunReload = "BeforeGunReload";
    public const string HookOnShieldBreak = "OnShieldBreak";
    public const string HookAfterDash = "AfterDash";
    public const string HookOnSetMasterGun = "OnSetMasterGun";
    public const string HookOnUnwield = "OnUnwield";

    public GunFeatureMgr(Gun gun)
    {
        masterGun = gun;
    }

    public Gun masterGun { get; }

    public List<ActionStruct> actionList { get; } = new();

    /// <summary>Builds the actions of the feature ids in order; an id without a row or a class that is no action is logged and left out.</summary>
    public void Init(IReadOnlyList<int>? featureIds)
    {
        if (featureIds != null)
        {
            for (int i = 0; i < featureIds.Count; i++)
            {
                int id = featureIds[i];
                GunFeatureDeploy? row = TableMgr.GetDeploy<GunFeatureDeploy>(id);
                if (row == null)
                {
                    Dbg.LogError("cant find GunFeatureDeploy id:" + id);
                    continue;
                }

                GunAction? action = GunAction.Create(row, masterGun);
                if (action != null)
                {
                    actionList.Add(new ActionStruct(row.triggerId, action, TriggerName(row.triggerId)));
                }
            }
        }

        OnInit();
    }

    public void OnInit()
    {
        for (int i = 0; i < actionList.Count; i++)
        {
            actionList[i].action.OnInit();
        }
    }

    /// <summary>Every frame of a held or second gun: the frame verbs of every action, whatever hook it names.</summary>
    public void OnUpdate()
    {
        for (int i = 0; i < actionList.Count; i++)
        {
            GunAction action = actionList[i].action;
            action.RecoverBullet();
            action.OnUpdate();
        }
    }

    /// <summary>Whether the trigger row of the id names the hook, exactly.</summary>
    public static bool Check(int triggerId, string hookName)
        => string.Equals(TriggerName(triggerId), hookName, StringComparison.Ordinal);

    // The name is read once per feature when the features are built: a hook then compares strings and looks nothing up.
    private static string? TriggerName(int triggerId) => TableMgr.GetDeploy<BattleTriggerEnumDeploy>(triggerId)?.triggerName;

    private static bool Runs(in ActionStruct entry, string hookName) => string.Equals(entry.triggerName, hookName, StringComparison.Ordinal);

    private Character? Hero => masterGun.Master;

    // A bullet of this gun is one whose owner is this very gun object.
    private bool FiredByThisGun(Bullet? bullet) => bullet != null && ReferenceEquals(bullet.master, masterGun);

    public void OnDestroy()
    {
        for (int i = 0; i < actionList.Count; i++)
        {
            try
            {
                actionList[i].action.OnDestroy();
            }
            catch (Exception e)
            {
                // One failing action must not keep the others' buffs and lines alive.
                Dbg.LogError("gun " + (masterGun.Deploy?.id ?? 0) + ": feature " + (actionList[i].action.deploy?.id ?? 0) + " failed to end: " + e.Message);
            }
        }

        actionList.Clear();
    }

    public override float OnHurtMe(Creature? attacker, float hurtValue, DamageParam? damageParam, eDamageType damageType) => 0f;

    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        for (int i = 0; i < actionList.Count; i++)
        {
            ActionStruct entry = actionList[i];
            if (Runs(entry, HookOnMakeDamage))
            {
                entry.action.AddShieldEnergy(hurtValue);
                entry.action.AddBuff(beHitter);
                entry.action.AddDamage(damageParam, beHitter, damageType);
            }
        }

        return 0f;
    }

    public override void BeforeBulletHitEnemy(Bullet? bullet, DamageParam? damageParam, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        bool own = FiredByThisGun(bullet);
        Character? hero = Hero;
        for (int i = 0; i < actionList.Count; i++)
        {
            ActionStruct entry = actionList[i];
            if (!Runs(entry, HookBeforeBulletHitEnemy))
            {
                continue;
            }

            entry.action.AddDamage(damageParam, hitCreature, eDamageType.bullet);
            entry.action.AddBuff(hitCreature);
            if (own && hitCreature != null && (hero == null || hitCreature.UniqueId != hero.UniqueId))
            {
                entry.action.FireMissile(hitCreature.position);
            }
        }
    }

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        if (!FiredByThisGun(bullet))
        {
            return;
        }

        for (int i = 0; i < actionList.Count; i++)
        {
            ActionStruct entry = actionList[i];
            if (!Runs(entry, HookAfterBulletHitEnemy))
            {
                continue;
            }

            GunAction a = entry.action;
            a.AddBuff(hitCreature);
            a.AddClipBullet();
            a.RandomAddBuff(hitCreature);
            a.AddEffect(EngineObject.IsAlive(hitCreature) ? hitCreature!.Transform : null);
            a.LinkBulletDdamage(bullet, hitCreature);
            a.RecordBulletHitCreate(hitCreature);
        }
    }

    public override void OnReloadFinish(Gun? gun)
    {
        if (!ReferenceEquals(gun, masterGun))
        {
            return;
        }

        for (int i = 0; i < actionList.Count; i++)
        {
            if (Runs(actionList[i], HookOnReloadFinish))
            {
                actionList[i].action.ChangeFirePattern();
            }
        }
    }

    public override void KilledEnemy(Creature? killedCreature)
    {
        bool byBullet = EngineObject.IsAlive(killedCreature) && killedCreature!.HitMgr.LastDamageType == eDamageType.bullet;
        for (int i = 0; i < actionList.Count; i++)
        {
            ActionStruct entry = actionList[i];
            if (!Runs(entry, HookKilledEnemy))
            {
                continue;
            }

            entry.action.ReduceSkillEnergy();
            if (byBullet)
            {
                entry.action.CreateMonsterDoodad(killedCreature!.position);
            }
        }
    }

    public override void BeforeGunReload(Character? character, Gun? gun, bool manua)
    {
        if (!ReferenceEquals(gun, masterGun))
        {
            return;
        }

        Character? hero = Hero;
        for (int i = 0; i < actionList.Count; i++)
        {
            ActionStruct entry = actionList[i];
            if (!Runs(entry, HookBeforeGunReload))
            {
                continue;
            }

            GunAction a = entry.action;
            a.ChangeGunPattern();
            a.ChangeBullet();
            a.SonicBoom();
            a.RemoveAllBuff();
            a.AddBuff(hero);
            a.ChangeElementAndBullet();
        }
    }

    public override void OnShieldBreak() => AddBuffToHero(HookOnShieldBreak);

    public override void AfterDash()
    {
        Character? hero = Hero;
        for (int i = 0; i < actionList.Count; i++)
        {
            ActionStruct entry = actionList[i];
            if (Runs(entry, HookAfterDash))
            {
                entry.action.AddBulletCount();
                entry.action.AddBuff(hero);
            }
        }
    }

    /// <summary>The gun became the held gun.</summary>
    public void OnSetMasterGun()
    {
        Character? hero = Hero;
        for (int i = 0; i < actionList.Count; i++)
        {
            ActionStruct entry = actionList[i];
            if (Runs(entry, HookOnSetMasterGun))
            {
                entry.action.ChangeSwordIcon(true);
                entry.action.AddBuff(hero);
                entry.action.ChangeSwordType();
            }
        }
    }

    /// <summary>The gun stopped being the held gun.</summary>
    public void OnUnwield()
    {
        Character? hero = Hero;
        for (int i = 0; i < actionList.Count; i++)
        {
            ActionStruct entry = actionList[i];
            if (Runs(entry, HookOnUnwield))
            {
                entry.action.RemoveBuff(hero);
                entry.action.ChangeSwordIcon(false);
                entry.action.ChangeSwordType();
            }
        }
    }

    private void AddBuffToHero(string hook)
    {
        Character? hero = Hero;
        for (int i = 0; i < actionList.Count; i++)
        {
            if (Runs(actionList[i], hook))
            {
                actionList[i].action.AddBuff(hero);
            }
        }
    }

    /// <summary>One feature: the trigger row's id, its action, and the hook name that row gives (none without a row).</summary>
    public readonly struct ActionStruct
    {
        public readonly int triggerId;
        public readonly GunAction action;
        public readonly string? triggerName;

        public ActionStruct(int triggerId, GunAction action, string? triggerName)
        {
            this.triggerId = triggerId;
            this.action = action;
            this.triggerName = triggerName;
        }
    }
}
