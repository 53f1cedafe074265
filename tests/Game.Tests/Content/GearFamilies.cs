using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Tests.Content;

/// <summary>The gear families of the reachability check: what the guns a player is handed name, down to the buffs' kinds.</summary>
public static class GearFamilies
{
    private static readonly string[] GunFeaturesPlaced =
    [
        "GunAction_AddBuffRandom", "GunAction_AddBulletCount", "GunAction_AddClipBullet", "GunAction_AddDamage", "GunAction_AddEffect",
        "GunAction_AddEnemyBuff", "GunAction_AddSelfBuff", "GunAction_AddShieldEnergy", "GunAction_ChangeBullet",
        "GunAction_ChangeElementAndBullet", "GunAction_ChangeFirePattern", "GunAction_ChangeGunPattern", "GunAction_ChangeSwordType",
        "GunAction_CreateMonsterDoodad", "GunAction_FireMissile", "GunAction_LaserHit", "GunAction_LinkBulletDamage",
        "GunAction_RecoverBullet", "GunAction_ReduceSkillEnergy", "GunAction_RemoveEnemyBuff", "GunAction_RemoveSelfBuff",
        "GunAction_SonicBoom",
    ];

    private static readonly string[] FirePatternsPlaced =
    [
        "SingleFirePattern", "BurstsFirePattern", "FullAutoFirePattern", "ShotGunPattern", "MaccraeFirePattern", "ThreeAutoFirePattern",
    ];

    private static readonly string[] BulletsPlaced =
    [
        "Bullet", "BouncingBullet", "IronBallBullet", "TrackBullet", "TrashFishKillerBullet", "PowerTrackBullet", "BombRangeBullet",
        "EnergyBullet", "DistanceBullet", "SwordBullet", "SkillBullet",
    ];

    private static readonly string[] BuffKindsPlaced =
    [
        "BuffChangeMoveSpeedAttr", "BuffBulletPenetrationAttr", "BuffChangePreciseAttr", "BuffDeadBombAttr", "BuffInvincibleAttr",
        "BuffAddCritRateAttr", "BuffInfiniteBulletAttr", "BuffEquipTemporaryShieldAttr", "BuffKillEnemyBonusAttr",
        "BuffDamageAddEnemyDebuffAttr", "BuffReduceDamageAttr", "BuffMonsterShieldAttr", "BuffImmuneElementAttr", "BuffCloudKillAttr",
        "BuffChangeDamageByGunTypeAttr", "BuffInvisibleAttr", "BuffAddHPByHitAttr",
        // The hero's own: the red guns' buffs, the revive guard and what the maze monsters leave on the hero.
        "BuffElephantKillerAttr", "BuffChangeAimLaserAttr", "BuffOpenMiniMapAttr", "BuffViscoelasticBulletAttr", "BuffNebulaAttr",
        "BuffReduceDamageByShieldAttr", "BuffShieldBreakInvincibleAttr", "BuffResurgenceEffectAttr", "BuffBlindAttr", "BuffDisableShieldAttr",
        "BuffDisableControlButtonAttr", "BuffMinimapDisableAttr", "BuffLostDirectionAttr", "BuffCantAimedAttr", "BuffHunterMarkAttr", "BuffHidingAttr",
        // The rail yard's courier drops its card through its born buff; its siding run fails on a hit.
        "BuffGuideDropItemAttr", "BuffNoviceTaskHurtFailAttr",

        // The monsters' own: the roster's born buffs, skill buffs and bullets.
        "BuffDieSummonAttr", "BuffRangeBuffAttr", "BuffMonsterTurnBulletAttr", "BuffSelfPauseAttr", "BuffCanHatredAttr",
        "BuffEndAddBuffAttr", "BuffDontPlayHitAttr", "BuffMonsterReduceDamageAttr", "BuffDisableSemiAttackAttr", "BuffBeRepelAttr",
        "BuffDropOilAttr", "BuffOilAttr", "BuffTimeToAddDebuffAttr", "BuffMoveAniAttr", "BuffDragCreatureAttr", "BuffDieDropAttr",
        "BuffControlEnemyAttr",

        // William Mk II's plague while his summons live.
        "BuffWilliamPestilenceAttr",

        // The bosses' phase and shield buffs, and the paired bosses' watch on the bullets that reach them.
        "BuffCheckBulletAttr", "BuffAiStateChangeAttr", "BuffAiStateChangeBitchAttr", "BuffAiStateChangeOtakuAttr", "BuffMachinespiderAttr", "BuffSpiderShieldAttr",
    ];

    private static readonly string[] ShieldActionsPlaced =
    [
        "ShieldAction", "AbsorbShieldAction", "AdaptShieldAction", "AlphaShieldAction", "BetaShieldAction", "GammaZeroShieldAction",
        "GrowthShieldAction", "NovaShieldAction", "OmegaShieldAction", "SpikeShieldAction", "TurtleShellAction", "WrestleShieldAction",
    ];

    public static readonly ClassFamily ShieldActions = new("shield actions", typeof(ShieldActionBase), ReachableContent.ShieldActionNames, ShieldActionsPlaced);

    private static readonly string[] PassiveSkillsPlaced =
    [
        "CharacterHpProtectPassivitySkill", "SwordStrikePassivitySkill",
        "BombDamageToStunPassivitySkill", "FireCanDamagePassivitySkill", "SuperFireCanDamagePassivitySkill",
    ];

    // Talents, class mods and shield actions are passive skills too; the creature rows' passives are those of the suffix.
    public static readonly ClassFamily PassiveSkills = new("creature passive skills", typeof(Salvo.Game.Combat.Skills.PassivitySkill), ReachableContent.PassiveSkillNames, PassiveSkillsPlaced,
        static t => t.Name.EndsWith(ReachableContent.PassiveSuffix, StringComparison.Ordinal));

    private static readonly string[] FightItemsPlaced = ["FightItem_AddHp", "FightItem_AddMonster", "FightItem_BoxKey", "FightItem_Cleaner", "FightItem_Reborn", "FightItem_Satellite"];

    public static readonly ClassFamily FightItems = new("fight items", typeof(Salvo.Game.Missions.FightItem), ReachableContent.FightItemNames, FightItemsPlaced);

    public static readonly ClassFamily GunFeatures = new("gun feature actions", typeof(GunAction), ReachableContent.GunFeatureNames, GunFeaturesPlaced);

    public static readonly ClassFamily FirePatterns = new("fire patterns", typeof(BaseFirePattern), ReachableContent.FirePatternNames, FirePatternsPlaced);

    public static readonly ClassFamily Bullets = new("bullet classes", typeof(BaseBullet), ReachableContent.BulletNames, BulletsPlaced);

    public static readonly ClassFamily BuffKinds = new("buff kinds", typeof(BuffAttr), ReachableContent.BuffKindNames, BuffKindsPlaced);

    public static IEnumerable<ClassFamily> All => [GunFeatures, FirePatterns, Bullets, ShieldActions, FightItems, PassiveSkills, BuffKinds];
}
