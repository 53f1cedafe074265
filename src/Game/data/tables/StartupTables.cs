using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The tables the way from the launcher to the hero standing in the main city reads, in the order it first reads them.
/// They are loaded on a few pool threads from the logo scene's start, while the consent is settled and the configuration
/// request is out (the configuration step starts them itself when a later launcher load comes first), so the login chain
/// and the city's load find them parsed; a table the main thread asks for before a pool thread reached it is loaded there as before (the
/// cache keeps the first). Anything that empties the table cache waits for the early loading first, so no table of it
/// lands in the cache afterwards.
/// </summary>
public static class StartupTables
{
    private static readonly object Gate = new();
    private static Task? s_loading;

    internal static readonly (Type Row, string Name)[] Tables =
    [
        (typeof(LanguageDeploy), "ui/language/Language"),
        (typeof(RoleDeploy), "battle/character/character"),
        (typeof(EffectSoundDeploy), "battle/sound/effect/effect"),
        (typeof(FashionClothesDeploy), "ui/fashionClothes/fashionClothesConfig"),
        (typeof(HttpDeploy), "system/http"),
        (typeof(AttributeFactorDeploy), "battle/battle_common/attributefactor"),
        (typeof(NotificationDeploy), "system/notification"),
        (typeof(DeviceLevel), "system/DeviceConfig"),
        (typeof(GameSettingDeploy), "ui/setting/GameSettingConfig"),
        (typeof(ProtocolErrMsgDeploy), "system/protocol_err_msg"),
        (typeof(SoundDeploy), "battle/sound/sound"),
        (typeof(BadgeHeroDeploy), "ui/badge/badgehero"),
        (typeof(BattleTechDeploy), "ui/battleNote/battleTech"),
        (typeof(BattleEventDeploy), "ui/battleNote/battleEvent"),
        (typeof(TriggerGuideDeploy), "ui/guide/trigger_guide"),
        (typeof(ItemDeploy), "ui/item/item"),
        (typeof(GunPartDeploy), "battle/gun/gunPart/gunBarrel"),
        (typeof(GunPartDeploy), "battle/gun/gunPart/gunSight"),
        (typeof(GunBattleDeploy), "battle/gun/gunList"),
        (typeof(GunBodyDeploy), "battle/gun/gunPart/gunBody"),
        (typeof(GunTypeDeploy), "battle/gun/gunType"),
        (typeof(ClassModDeploy), "battle/classmod/classModList"),
        (typeof(GrenadesDeploy), "battle/grenades/grenadesList"),
        (typeof(NormalBoomActionDeploy), "battle/grenades/action/NormalBoomAction"),
        (typeof(BunchActionDeploy), "battle/grenades/action/BunchAction"),
        (typeof(FireworksActionDeploy), "battle/grenades/action/FireworksAction"),
        (typeof(PhaseImprisonActionDeploy), "battle/grenades/action/PhaseImprisonAction"),
        (typeof(ShieldDeploy), "battle/shield/shieldList"),
        (typeof(CollectionDeploy), "battle/gun/collectionList"),
        (typeof(CollectionRewardDeploy), "battle/gun/collectionRewardList"),
        (typeof(ResurgeReduceDifficultyDeploy), "battle/battle_common/resurgeReduceDifficulty"),
        (typeof(DieReduceDifficultyDeploy), "battle/battle_common/dieReduceDifficulty"),
        (typeof(ReduceDifficultyDeploy), "battle/battle_common/reduceDifficultyDeploy"),
        (typeof(ShopConfigDeploy), "ui/shop/shopconfig"),
        (typeof(GuideTaskDeploy), "ui/guide/guideTask"),
        (typeof(MissionDeploy), "battle/mission/mission"),
        (typeof(LoadingBgDeploy), "ui/loading/loadingBG"),
        (typeof(ParamcfgDeploy), "system/paramcfg"),
        (typeof(LoadingTipByLevelDeploy), "ui/loading/loadingTipByLevel"),
        (typeof(CityNpcSoundDeploy), "battle/sound/citynpc/citynpc_sound"),
        (typeof(MonsterSoulPowerDeploy), "battle/mission_drop/power_ball/monsterSoulPower"),
        (typeof(ShakeScreenDeploy), "battle/shakescreen/shakescreen"),
        (typeof(MissionBadgeDeploy), "battle/mission/missionbadge"),
        (typeof(ResurgeceDeploy), "battle/battle_common/resurgecedeploy"),
        (typeof(MissionSoundDeploy), "battle/sound/mission/mission_sound"),
        (typeof(BulletDropDeploy), "battle/bullet/bulletDrop"),
        (typeof(SlowPlayDeploy), "battle/mission/SlowPlayConfig"),
        (typeof(MissionTriggerDeploy), "battle/mission_trigger/30000"),
        (typeof(BuffDeploy), "battle/buff/buff"),
        (typeof(CharacterStuntDeploy), "battle/character/characterStunt"),
        (typeof(SwordDeploy), "battle/gun/sword"),
        (typeof(SwordChargeDeploy), "battle/gun/sword_charge"),
        (typeof(CreatureHitEffectDeploy), "battle/hit/creaturedie_effect"),
        (typeof(MissionCameraRotateDeploy), "battle/camera/mission_camera"),
        (typeof(MissionCameraDeploy), "battle/camera/camera"),
        (typeof(DefenseRateDeploy), "battle/character/defenseratetable"),
        (typeof(MissionPortalDeploy), "battle/mission_portal/missionportal"),
        (typeof(CharacterHitRedDeploy), "battle/battle_ui/character_hit_red"),
        (typeof(LevelDataDeploy), "ui/deadview/leveldataconfig"),
        (typeof(encourageDeploy), "ui/deadview/encourageconfig"),
        (typeof(RoleDeploy), "battle/character/characterNpc"),
        (typeof(OperationDeploy), "ui/operation"),
        (typeof(CustomChunkDeploy), "battle/mission/customChunkConfig"),
        (typeof(HeadInfoDeploy), "ui/role/head"),
        (typeof(HeroLevelDeploy), "battle/character/heroLevel"),
        (typeof(SignInDeploy), "ui/activity/signIn"),
        (typeof(CreatureSoundDeploy), "battle/sound/creature/creature_sound"),
        (typeof(AimLaserDeploy), "battle/gun/aimlaser"),
        (typeof(MaterialDeploy), "battle/element/materialConfig"),
        (typeof(AimPointDeploy), "battle/gun/aimpoint"),
        (typeof(PowerDeploy), "ui/body_power/power"),
        (typeof(CrazyGunSkillDeploy), "battle/skill/CrazyGun"),
        (typeof(ExtensiveDamageSkillDeploy), "battle/skill/ExtensiveDamage"),
        (typeof(GrenadesSkillDeploy), "battle/skill/BaseGrenades"),
        (typeof(GrenadesSoundDeploy), "battle/sound/grenades/grenades_sound"),
        (typeof(ParabolaThrowDeploy), "battle/grenades/throw/ParabolaThrow"),
        (typeof(ShieldEffectDeploy), "battle/shield/shieldEffect"),
        (typeof(LevelSkillPropDeploy), "battle/character/level_skill"),
        (typeof(GeniusCommon), "battle/genius/geniuscommon"),
        (typeof(GeniusDeploy), "battle/genius/trooper"),
        (typeof(global::Salvo.Game.Combat.Skills.AccelerateGeniuBuild.Deploy), "battle/genius/trooper/accelerate"),
        (typeof(global::Salvo.Game.Combat.Skills.BackdraftGeniuBuild.Deploy), "battle/genius/trooper/backdraft"),
        (typeof(global::Salvo.Game.Combat.Skills.AmbushGeniuBuild.Deploy), "battle/genius/trooper/ambush"),
        (typeof(global::Salvo.Game.Combat.Skills.InertiaGeniuBuild.Deploy), "battle/genius/trooper/inertia"),
        (typeof(global::Salvo.Game.Combat.Skills.KillConfirmedGeniuBuild.Deploy), "battle/genius/trooper/killConfirmed"),
        (typeof(global::Salvo.Game.Combat.Skills.LastLongerGeniuBuild.Deploy), "battle/genius/trooper/lastLonger"),
        (typeof(global::Salvo.Game.Combat.Skills.SustenanceGeniuBuild.Deploy), "battle/genius/trooper/sustenance"),
        (typeof(GasDeploy), "battle/skill/GasDeploy"),
    ];

    /// <summary>True once the early loading was started (and not reset since).</summary>
    public static bool Started
    {
        get
        {
            lock (Gate)
            {
                return s_loading != null;
            }
        }
    }

    /// <summary>True when the early loading is not running: ended, or never started.</summary>
    public static bool Idle
    {
        get
        {
            lock (Gate)
            {
                return s_loading == null || s_loading.IsCompleted;
            }
        }
    }

    /// <summary>Starts the early loading once per process (again after <see cref="TableDatabase.Reset"/>); returns at once.</summary>
    public static void StartLoading()
    {
        lock (Gate)
        {
            s_loading ??= PoolWork.Track(LoadAll());
        }
    }

    /// <summary>Waits until the early loading, when started, has ended.</summary>
    public static void WaitLoaded()
    {
        Task? loading;
        lock (Gate)
        {
            loading = s_loading;
        }

        loading?.Wait();
    }

    /// <summary>Waits for the early loading and forgets it, so the next start loads again.</summary>
    internal static void Reset()
    {
        WaitLoaded();
        lock (Gate)
        {
            s_loading = null;
        }
    }

    /// <summary>How many pool threads share the early loading, the machine's cores allowing.</summary>
    internal static int Workers => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    // The language table first (the other tables' texts are looked up in it), then the rest shared out in list order:
    // each worker takes the next table not taken yet. No worker waits for another, so a busy pool only slows it down.
    private static Task LoadAll()
    {
        int next = 0;
        void Work()
        {
            for (int i = Interlocked.Increment(ref next); i < Tables.Length; i = Interlocked.Increment(ref next))
            {
                LoadOne(Tables[i].Row, Tables[i].Name);
            }
        }

        return Task.Run(() =>
        {
            LoadOne(Tables[0].Row, Tables[0].Name);
            var workers = new Task[Workers];
            for (int i = 0; i < workers.Length; i++)
            {
                workers[i] = Task.Run(Work);
            }

            return Task.WhenAll(workers);
        });
    }

    // A table that fails here is left to the main thread's own load, which reports it; the others still load.
    private static void LoadOne(Type row, string name)
    {
        try
        {
            TableDatabase.Load(row, name, mainThread: false);
        }
        catch (Exception e)
        {
            Dbg.LogWarning("the early loading of " + name + " failed; it loads when first read: " + e.Message);
        }
    }
}
