/*
 * Ties row classes to the tables that fill them. RegisterCatalogue first drops caches derived from
 * whole tables, then lists the blast action classes that may be created by name, and finally runs
 * eight group methods, each a flat list of row type and table path. Some tables stay out of these
 * lists because one row class serves several of them: PreloadTablesByPath loads three such tables
 * directly. GetRoleDeploy also goes by path, since it reads the hero and the NPC table as the same
 * RoleDeploy type. Adding a table usually means one more line in the fitting group method.
 */
using Salvo.Engine;

namespace Salvo.Game.Data.Tables;

/// <summary>The registrations of the row catalogue and its look-ups that go around the registry.</summary>
public static partial class TableMgr
{
    /// <summary>
    /// The hero row (or, with <paramref name="isNpc"/>, the NPC row) of that id, from its table loaded by
    /// path as <see cref="RoleDeploy"/> rows without the registry's lock; null when the table or row is missing.
    /// </summary>
    public static RoleDeploy? GetRoleDeploy(int roleId, bool isNpc)
        => TableDatabase.Load<RoleDeploy>(isNpc ? RoleDeploy.NpcTable : RoleDeploy.HeroTable)?.GetSection(roleId);

    /// <summary>
    /// The eight group methods do not use each other's results, so the grouping is only for the
    /// reader. A new group method has to be called from here, or its rows are left out of the
    /// catalogue. The cache clearing belongs in this method so that a repeated run does not leave
    /// data computed from earlier tables beside fresh registrations.
    /// </summary>
    static partial void RegisterCatalogue()
    {
        // Caches built from whole tables go with the registrations on the reset path.
        GunBattleDeploy.ClearCache();
        // Each of the four classes cleared here is also paired with its table in a group method
        // below: guns in RegisterWeaponRows, elements in RegisterEffectRows, heads in
        // RegisterHeroRows. A row class that starts to keep values computed from its whole table
        // needs its own ClearCache call in this block, or those values would outlive a reset.
        GunStaticDeploy.ClearCache();
        ElementDamageDeploy.ClearCache();
        HeadInfoDeploy.ClearCache();

        // Blast action rows are named by grenade rows; only these classes may be read for them.
        TypeRegistry.RegisterAll(
            typeof(NormalBoomActionDeploy),
            typeof(BunchActionDeploy),
            typeof(FireworksActionDeploy),
            typeof(PhaseImprisonActionDeploy),
            typeof(RangeDoodadActionDeploy),
            typeof(SuckBloodActionDeploy));

        // The groups follow only after the caches are empty and the action types are known to
        // TypeRegistry, so nothing they set up meets leftovers of an earlier run.
        RegisterHeroRows();
        RegisterWeaponRows();
        RegisterEffectRows();
        RegisterMonsterRows();
        RegisterMissionRows();
        RegisterEconomyRows();
        RegisterPresentationRows();
        RegisterStoryRows();
    }

    /// <summary>
    /// These three tables share the row class CreatureHitEffectDeploy, so a look-up by type could
    /// not tell them apart, and the class has no line in the group methods. The returned tables are
    /// ignored: the calls are made for what loading does inside TableDatabase, not for a result.
    /// Another table of this kind needs its own line here and a path constant on its row class.
    /// </summary>
    static partial void PreloadTablesByPath()
    {
        TableDatabase.Load<CreatureHitEffectDeploy>(CreatureHitEffectDeploy.HitEffectTable);
        TableDatabase.Load<CreatureHitEffectDeploy>(CreatureHitEffectDeploy.BulletHitObstacleTable);
        TableDatabase.Load<CreatureHitEffectDeploy>(CreatureHitEffectDeploy.WallBloodTable);
    }

    private static void RegisterHeroRows()
    {
        // The two role paths are constants on RoleDeploy because GetRoleDeploy uses them as well;
        // changing a constant moves both ways of reading the table.
        _(typeof(RoleDeploy), RoleDeploy.HeroTable);
        // The NPC table is read as two types: as RoleNpcDeploy through this pairing, and as
        // RoleDeploy when GetRoleDeploy is called with isNpc true. A change to its columns
        // therefore has to suit both classes.
        _(typeof(RoleNpcDeploy), RoleDeploy.NpcTable);
        _(typeof(HeroLevelDeploy), "battle/character/heroLevel");
        _(typeof(PlayerConfigDeploy), "battle/character/maxLevel");
        _(typeof(LevelPropDeploy), "battle/character/level_property");
        _(typeof(LevelKnifePropDeploy), "battle/character/level_knife");
        _(typeof(LevelSkillPropDeploy), "battle/character/level_skill");
        _(typeof(CharacterStuntDeploy), "battle/character/characterStunt");
        _(typeof(CharacterHpProtectDeploy), "battle/character/characterHpProtect");
        // Not every row class ends in "Deploy": GeniusCommon here, and GunUIConfig, GunPreview,
        // BagConfigInfo and LoadingItemInfo further down, are rows too. A search by that suffix
        // would miss them.
        _(typeof(GeniusCommon), "battle/genius/geniuscommon");
        _(typeof(CharacterHitRedDeploy), "battle/battle_ui/character_hit_red");
        _(typeof(BossHpBarCountDeploy), "battle/battle_ui/bossHpCount");
        _(typeof(BattleTaskDeploy), "battle/mission/battleTask");
        _(typeof(FashionClothesDeploy), "ui/fashionClothes/fashionClothesConfig");
        _(typeof(HeadInfoDeploy), "ui/role/head");
        _(typeof(RoleRandomNameDeploy), "ui/role/roleRandomName");
        _(typeof(DefenseRateDeploy), "battle/character/defenseratetable");
        _(typeof(FightingDeploy), "system/fighting");
        // Where a path comes from a TablePath constant, the row class owns it, so other code can
        // load the same table by path without repeating the text. Change such a path on the row
        // class, not here.
        _(typeof(MultiLoadingTimeoutDeploy), MultiLoadingTimeoutDeploy.TablePath);
        _(typeof(CreatureHitDeploy), "battle/hit/creaturehit");
        _(typeof(StunDeploy), "battle/stun/stunConfig");
        _(typeof(TeamHelpDeploy), "battle/battle_common/teamHelpDeploy");
        _(typeof(XTeamDeploy), "ui/xTeam/common");
        _(typeof(ResurgeceDeploy), "battle/battle_common/resurgecedeploy");
        _(typeof(ResurgeReduceDifficultyDeploy), "battle/battle_common/resurgeReduceDifficulty");
        _(typeof(DieReduceDifficultyDeploy), "battle/battle_common/dieReduceDifficulty");
        _(typeof(ReduceDifficultyDeploy), "battle/battle_common/reduceDifficultyDeploy");
    }

    private static void RegisterWeaponRows()
    {
        // GunBattleDeploy and GunStaticDeploy, two lines below, are the rows of this group with a
        // cache of their own, which RegisterCatalogue empties before this method runs.
        _(typeof(GunBattleDeploy), "battle/gun/gunList");
        _(typeof(GunTypeDeploy), "battle/gun/gunType");
        _(typeof(GunStaticDeploy), "battle/gun/gunPart/gunStatic");
        _(typeof(GunFactoryDeploy), GunFactoryDeploy.TablePath);
        _(typeof(GunAssembleRuleDeploy), "battle/gun/gunPart/assembleRule");
        _(typeof(GunFeatureDeploy), GunFeatureDeploy.TablePath);
        _(typeof(RedGunPartDeploy), "battle/gun/redGun/redGunPartBind");
        _(typeof(GunBodyDeploy), "battle/gun/gunPart/gunBody");
        _(typeof(GunUIConfig), "battle/gun/gunPart/gunUIConfig");
        _(typeof(GunPreview), "battle/gun/gunPart/gunPreview");
        _(typeof(GunPartIdentifyDeploy), "battle/gun/gunPart/gunPartIdentify");
        _(typeof(GunPartIdentifyRarity), "battle/gun/gunPart/gunPartIdentifyRarity");
        // Several tables share a last name and differ only in their folder: "propsDesc" exists for
        // gun parts here and again for shields and class mods below. Each has its own row class.
        // The compiler cannot check a path against its type, so a swapped folder would still build
        // and only show up when the rows are read.
        _(typeof(GunPropDescDeploy), "battle/gun/gunPart/propsDesc");
        _(typeof(GunPartPropDescDeploy), "battle/gun/gunPart/partPropsDesc");
        _(typeof(BulletDeploy), BulletDeploy.TablePath);
        // Not to be confused with "battle/mission_drop/power_ball/bulletDrop", which
        // RegisterMonsterRows pairs with BattleConsumeDropDeploy; the last part of the path is the
        // same, the rows are not.
        _(typeof(BulletDropDeploy), "battle/bullet/bulletDrop");
        _(typeof(AutoFireDeploy), "battle/gun/autofire");
        _(typeof(AimLaserDeploy), "battle/gun/aimlaser");
        _(typeof(AimPointDeploy), "battle/gun/aimpoint");
        _(typeof(AmmoLevelDeploy), "battle/ammo/ammolevel");
        _(typeof(SwordDeploy), "battle/gun/sword");
        _(typeof(SwordChargeDeploy), "battle/gun/sword_charge");
        _(typeof(SwordHitDeploy), "battle/gun/sword_hit");
        _(typeof(CollectionDeploy), "battle/gun/collectionList");
        _(typeof(CollectionRewardDeploy), "battle/gun/collectionRewardList");
        _(typeof(SelectViewShowGunDeploy), "battle/mission/selectViewShowGun");
        _(typeof(ShieldDeploy), "battle/shield/shieldList");
        _(typeof(ShieldEffectDeploy), "battle/shield/shieldEffect");
        _(typeof(ShieldPropDescDeploy), "battle/shield/propsDesc");
        _(typeof(ClassModDeploy), "battle/classmod/classModList");
        _(typeof(ClassModPropDescDeploy), "battle/classmod/propsDesc");
    }

    private static void RegisterEffectRows()
    {
        _(typeof(BuffDeploy), BuffDeploy.TablePath);
        // The five classes derived from SkillDeploy are listed one by one, each with its own
        // table. The shared base has no table and so no line, which means a look-up has to name
        // the concrete class, such as StandInSkillDeploy.
        _(typeof(GrenadesSkillDeploy), "battle/skill/BaseGrenades");
        _(typeof(CrazyGunSkillDeploy), "battle/skill/CrazyGun");
        _(typeof(PhaseImprisonSkillDeploy), "battle/skill/PhaseImprison");
        _(typeof(StandInSkillDeploy), "battle/skill/StandIn");
        _(typeof(ExtensiveDamageSkillDeploy), "battle/skill/ExtensiveDamage");
        _(typeof(GasDeploy), "battle/skill/GasDeploy");
        _(typeof(GrenadesDeploy), "battle/grenades/grenadesList");
        _(typeof(GrenadesCommonDeploy), "battle/grenades/commonconfig");
        // The six action classes from here to SuckBloodActionDeploy are the same six handed to
        // TypeRegistry in RegisterCatalogue, and a new action needs both entries. Each table is
        // named after its class without "Deploy": BunchActionDeploy is read from ActionTableFolder
        // + "BunchAction". Keep that pattern, as grenade rows refer to the actions by name.
        _(typeof(NormalBoomActionDeploy), GrenadesDeploy.ActionTableFolder + "NormalBoomAction");
        _(typeof(BunchActionDeploy), GrenadesDeploy.ActionTableFolder + "BunchAction");
        _(typeof(FireworksActionDeploy), GrenadesDeploy.ActionTableFolder + "FireworksAction");
        _(typeof(PhaseImprisonActionDeploy), GrenadesDeploy.ActionTableFolder + "PhaseImprisonAction");
        _(typeof(RangeDoodadActionDeploy), GrenadesDeploy.ActionTableFolder + "RangeDoodadAction");
        _(typeof(SuckBloodActionDeploy), GrenadesDeploy.ActionTableFolder + "SuckBloodAction");
        _(typeof(ParabolaThrowDeploy), "battle/grenades/throw/ParabolaThrow");
        _(typeof(LongbowThrowDeploy), "battle/grenades/throw/LongbowThrow");
        _(typeof(RubberThrowDeploy), "battle/grenades/throw/RubberThrow");
        _(typeof(GuidanceThrowDeploy), "battle/grenades/throw/GuidanceThrow");
        _(typeof(ElementDamageDeploy), "battle/element/config");
        _(typeof(MaterialDeploy), "battle/element/materialConfig");
        // The path is the table's identifier, so its leading underscore and its spelling have to
        // stay exactly as they are unless the table itself is renamed. The same holds for the
        // "addtion" tables of the mission group.
        _(typeof(EneityMeterialDeploy), "battle/sound/_eneity_material");
    }

    private static void RegisterMonsterRows()
    {
        _(typeof(MonsterDeploy), MonsterDeploy.TablePath);
        _(typeof(SceneEntityDeploy), "battle/scene_entity/scene_entity");
        _(typeof(MonsterIntensityDeploy), "battle/mission_prop/monster_intensity");
        _(typeof(MonsterSkillDeploy), MonsterSkillDeploy.TablePath);
        // Class and table names do not always resemble each other: barrages are read from
        // "monster_bullet" here, and BattleConsumeDropDeploy below from "bulletDrop". This list is
        // the place to look up which table fills a class.
        _(typeof(BarrageDeploy), "battle/monster_ai/monster_bullet");
        _(typeof(MonsterSoulPowerDeploy), "battle/mission_drop/power_ball/monsterSoulPower");
        _(typeof(SoulPowerDropDeploy), "battle/mission_drop/power_ball/soulPowerDrop");
        _(typeof(DropGoldTypeDeploy), "battle/mission_drop/power_ball/goldType");
        _(typeof(BattleConsumeDropDeploy), "battle/mission_drop/power_ball/bulletDrop");
    }

    private static void RegisterMissionRows()
    {
        _(typeof(SceneDeploy), "system/scene");
        _(typeof(MissionDeploy), "battle/mission/mission");
        _(typeof(MissionBuildDeploy), "battle/mission/missionBuild");
        _(typeof(ProcedBuildDeploy), "battle/procedbuild/procedbuild");
        _(typeof(ChapterDeploy), "ui/chapter/chapter");
        _(typeof(MissionChapterLockDeploy), "battle/mission/missionchapterlock");
        _(typeof(ConditionDeploy), "battle/mission/condition");
        // The chunk, spawn mode and monster set rows take their paths from constants on the row
        // classes, so those tables can also be named elsewhere without a second copy of the text.
        _(typeof(ProcedChunkDeploy), ProcedChunkDeploy.TablePath);
        _(typeof(CustomChunkDeploy), CustomChunkDeploy.TablePath);
        _(typeof(ProcedSpawnModeDeploy), ProcedSpawnModeDeploy.TablePath);
        _(typeof(ProcedMonsterSetDeploy), ProcedMonsterSetDeploy.TablePath);
        _(typeof(BattleTriggerEnumDeploy), "battle/battle_common/battleTriggerEnum");
        _(typeof(KeyControlDeploy), "battle/mission/keyControl");
        _(typeof(MissionPortalDeploy), "battle/mission_portal/missionportal");
        _(typeof(BattleWelcomeDeploy), "battle/mission/battleWelcome");
        // The path is a prefix plus a suffix, and this line names only the table ending in "1". A
        // prop table with another suffix is not covered by it and has to be loaded by its full
        // path.
        _(typeof(MissionPropDeploy), MissionDeploy.PropTablePrefix + "1");
        _(typeof(MissionPropFacDeploy), "battle/mission_prop/mission_prop_fac");
        _(typeof(SuperAirWallDeploy), "battle/mission_wallair/SuperAirWall");
        _(typeof(SlowPlayDeploy), "battle/mission/SlowPlayConfig");
        _(typeof(MissionBabyDeploy), "battle/mission/mission_baby");
        _(typeof(MissionBadgeDeploy), "battle/mission/missionbadge");
        _(typeof(MissionBadgeSortDeploy), "battle/mission/missionbadgesort");
        _(typeof(MissionBadgeDescDeploy), "battle/mission/missionbadgedesc");
        _(typeof(BadgeAwardDeploy), "ui/badge/badgeaward");
        _(typeof(BadgeHeroDeploy), "ui/badge/badgehero");
        _(typeof(MissionBoxAwardDeploy), "ui/badge/missionboxaward");
        _(typeof(MissionAwardDeploy), "battle/mission/missionaward");
        _(typeof(MissionFactorDeploy), "battle/mission_drop/mission_drops_factor");
        _(typeof(PlayerMonsterLvsDeploy), "battle/mission/player_monster_lvs");
        _(typeof(EquipDropLvsDeploy), "battle/mission_drop/equip_droplvs");
        _(typeof(MazeDropsGoldDeploy), "battle/mission_drop/maze_drops_gold");
        _(typeof(MazeTimesDeploy), "battle/mission_drop/maze_times");
        // Arena, all-pass box and everyday box each have two tables: a "times" table in this run
        // of lines and a "rarity_addtion" table just after. The class names are close and even
        // differ in capitals (EveryDayBoxTimesDeploy, EverydayRarityAddtionDeploy), so check the
        // type and the path together when editing a line.
        _(typeof(ArenaTimesDeploy), "battle/mission_drop/arena_times");
        _(typeof(AllPassBoxTimesDeploy), "battle/mission_drop/allpass_box_times");
        _(typeof(EveryDayBoxTimesDeploy), "battle/mission_drop/everyday_box_times");
        _(typeof(EquipRarityAddtionDeploy), "battle/mission_drop/equip_rarity_addtion");
        _(typeof(ArenaRarityAddtionDeploy), "battle/mission_drop/arena_equip_rarity_addtion");
        _(typeof(EverydayRarityAddtionDeploy), "battle/mission_drop/everyday_box_rarity_addtion");
        _(typeof(AllPassRarityAddtionDeploy), "battle/mission_drop/allpass_box_rarity_addtion");
        _(typeof(EquipTimesDeploy), "battle/mission_drop/equip_times");
        _(typeof(MaterialTimesDeploy), "battle/mission_drop/material_times");
        _(typeof(MaterialSpecTimesDeploy), "battle/mission_drop/material_spec_times");
        _(typeof(LevelDataDeploy), "ui/deadview/leveldataconfig");
        // The class name begins with a small letter; typeof needs it written exactly so.
        _(typeof(encourageDeploy), "ui/deadview/encourageconfig");
    }

    private static void RegisterEconomyRows()
    {
        _(typeof(ItemDeploy), "ui/item/item");
        _(typeof(BoxQualityDeploy), "ui/box/boxQuality");
        _(typeof(ShopConfigDeploy), "ui/shop/shopconfig");
        _(typeof(SupplyShopDeploy), "ui/shop/xSupplyShop");
        _(typeof(MysticShopAmmoDeploy), "ui/shop/mysticshop/mysticShopAmmo");
        _(typeof(ArmoryDeploy), "ui/shop/armoryDeploy");
        _(typeof(ComposeDeploy), "ui/shop/composedeploy");
        _(typeof(GoldSellerDeploy), "ui/gold_seller/gold");
        _(typeof(MailDeploy), "ui/mail/mail");
        _(typeof(MailConfigDeploy), "ui/mail/mailConfig");
        _(typeof(ServerNoticeDeploy), "ui/notice/notice");
        // Pairs with GoldSellerDeploy above: that table lists the gold packs, this one holds the
        // factor by team level, so the two are best changed with each other in view.
        _(typeof(GoldSellerTeamLevelDeploy), "ui/gold_seller/gold_teamlevel");
        _(typeof(BagCountPriceDeploy), "ui/bag/BagCountPrice");
        _(typeof(BagConfigInfo), "ui/tempBag/tempBagConfig");
        _(typeof(PowerDeploy), "ui/body_power/power");
        _(typeof(PowerCostDeploy), "ui/body_power/power_cost");
        _(typeof(PowerPayDeploy), "ui/body_power/power_pay");
        _(typeof(EverydayTaskDeploy), "ui/everydayTask/everydayTask");
        _(typeof(EverydayTaskConfigDeploy), "ui/everydayTask/everydayTaskConfig");
        _(typeof(EverydayTaskBoxDeploy), "ui/everydayTask/everydayTaskBox");
        _(typeof(SignInDeploy), "ui/activity/signIn");
        _(typeof(ShareDeploy), "ui/share/ShareReward");
        _(typeof(CommentDeploy), "ui/share/comment");
        _(typeof(OperationDeploy), "ui/operation");
        _(typeof(ADCommonDeploy), "system/ad");
        _(typeof(RechargeDeploy), "system/recharge/recharge");
        // The battle ground tables lie under "battle/" although this group mostly holds "ui/"
        // tables; the folder of a table does not decide which method lists it.
        _(typeof(GradeDeploy), "battle/battle_grounds/grade");
        _(typeof(BattleGroundClipDeploy), "battle/battle_grounds/gunClipCount");
        _(typeof(SeasonRewardDeploy), "battle/battle_grounds/SeasonGradeReward");
        _(typeof(BattleSeasonDeploy), "battle/battle_grounds/commonCfg");
        _(typeof(ChatConditionDeploy), "ui/chat/chatCondition");
        _(typeof(ChatConsumeDeploy), "ui/chat/chatConsume");
        _(typeof(FriendMaxDeploy), "ui/friend/maxConst");
    }

    private static void RegisterPresentationRows()
    {
        _(typeof(MainGuideDeploy), "ui/guide/main_guide");
        _(typeof(TriggerGuideDeploy), "ui/guide/trigger_guide");
        _(typeof(GuideTaskDeploy), "ui/guide/guideTask");
        _(typeof(SubGuideDeploy), "ui/guide/sub_guide");
        // The sound rows that are found by type run from here to DropItemSoundDeploy.
        // CreatureFootStepSoundDeploy and BulletHitSoundDeploy are left out on purpose of their
        // design: their table names come from creature and bullet rows, and they are loaded by
        // path.
        _(typeof(SoundDeploy), "battle/sound/sound");
        _(typeof(MissionSoundDeploy), "battle/sound/mission/mission_sound");
        _(typeof(MissionAmbientDeploy), "battle/mission/mission_ambient");
        _(typeof(CreatureSoundDeploy), "battle/sound/creature/creature_sound");
        _(typeof(CharacterActionVoiceDeploy), "battle/sound/creature/character_action_voice");
        _(typeof(VoiceSoundDeploy), "battle/sound/voice/voice");
        _(typeof(CityNpcSoundDeploy), "battle/sound/citynpc/citynpc_sound");
        _(typeof(GunSoundDeploy), "battle/sound/gun/gun_sound");
        _(typeof(BulletSoundDeploy), "battle/sound/bullet/bullet_sound");
        _(typeof(GrenadesSoundDeploy), "battle/sound/grenades/grenades_sound");
        _(typeof(EffectSoundDeploy), "battle/sound/effect/effect");
        _(typeof(SceneDoorSoundDeploy), "battle/sound/scene/scene_door_sound");
        _(typeof(DropItemSoundDeploy), "battle/sound/itemdrop/itemdrop_sound");
        _(typeof(BattleEffectDeploy), "battle/battle_ui/battle_effect_path");
        _(typeof(ShakeScreenDeploy), "battle/shakescreen/shakescreen");
        _(typeof(MissionCameraDeploy), "battle/camera/camera");
        _(typeof(MissionCameraRotateDeploy), "battle/camera/mission_camera");
        _(typeof(CameraAutoMoveDeploy), "battle/camera/camera_auto_move");
        _(typeof(AttackJoyStickDeploy), "battle/joystick/attackjoystick");
        _(typeof(LongPressBtnDeploy), "ui/DetailTip/longPress");
        _(typeof(LoadingBgDeploy), LoadingBgDeploy.TablePath);
        _(typeof(LoadingItemInfo), "ui/loading/loadingItemInfo");
        _(typeof(LoadingTipByLevelDeploy), "ui/loading/loadingTipByLevel");
    }

    private static void RegisterStoryRows()
    {
        // Only story tables with one fixed path are listed. The dialog rows, StoryDialogDeploy and
        // DrawingStoryDialogDeploy, have many tables named by a mission id, a suffix or other
        // data, so they are loaded by path and have no line here.
        _(typeof(StoryCGDeploy), "battle/mission_dialog/cg");
        _(typeof(StoryAvatarDeploy), "battle/mission/story_avatar");
        _(typeof(StoryLookBackDeploy), "ui/story/storyLookback");
        // Both battle note classes inherit their text splitting from BattleNoteBaseDeploy but are
        // filled from separate tables, so each needs its own line; the base class has none.
        _(typeof(BattleTechDeploy), "ui/battleNote/battleTech");
        _(typeof(BattleEventDeploy), "ui/battleNote/battleEvent");
        _(typeof(TeamLogicRuleDeploy), TeamLogicRuleDeploy.TablePath);
    }
}
