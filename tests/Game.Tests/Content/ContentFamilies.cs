/*
 * Sorts the classes that content rows can name into families, each pairing a base type and a key
 * of reached names with the names already placed. ClassFamily uses the base, and a filter where
 * there is one, to list the registered classes. Two bases are shared: Monster is split into
 * creatures and level objects, MonsterAIBase into ordinary and boss controllers, and in each split
 * a predicate decides the side. Static fields initialise in textual order, so each placed list
 * must stand above the family that takes it, or the family would receive null.
 */
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// The families the reachability check covers. Each family's placed list names the classes its authors have put in
/// reachable content; the check fails when one of them is no longer reached, and prints what the family still lacks.
/// Grow a family's list as its content lands; a family of its own is one more entry of <see cref="All"/>.
/// </summary>
public static class ContentFamilies
{
    /// <summary>
    /// Placed names are plain strings, so the compiler does not notice when a class is renamed; the
    /// list must be changed by hand. MonsterOperated and MonsterCharacterBox belong here, although
    /// they live in a missions namespace, because IsLevelObject leaves them out. MonsterSpiderBoss
    /// belongs here too, as the boss test is applied to controllers only.
    /// </summary>
    private static readonly string[] MonsterEntitiesPlaced =
    [
        "MonsterImmuneHit", "MonsterNeedGuard", "MonsterSawBit", "MonsterWidget", "MonsterWidgetMaster", "IceSpidersSummons",
        "MonsterCreator", "SoulBallCreator", "MonsterOperated", "MonsterCharacterBox", "MonsterSpiderBoss",
    ];

    /// <summary>
    /// A controller whose class name contains "Boss" goes in BossAiPlaced instead:
    /// MonsterAI_PanzerElite is listed here, MonsterAI_PanzerElite_Boss there.
    /// </summary>
    private static readonly string[] MonsterAiPlaced =
    [
        "MonsterAI_Normal", "MonsterAI_Shoot", "MonsterAI_Dash", "MonsterAI_Battery_Forward", "MonsterAI_ShootSawBit",
        "MonsterAI_Baseball", "MonsterAI_Basketball", "MonsterAI_Battery", "MonsterAI_Battery_NoTurn",
        "MonsterAI_Battery_OpenClose", "MonsterAI_Car", "MonsterAI_Dash_Up", "MonsterAI_DieSummon", "MonsterAI_Fireaxe",
        "MonsterAI_Fly", "MonsterAI_HitFlash", "MonsterAI_Jump", "MonsterAI_Licker", "MonsterAI_MachineGun",
        "MonsterAI_PanzerElite", "MonsterAI_Roket", "MonsterAI_SawBit", "MonsterAI_Scientist", "MonsterAI_SelfBomb",
        "MonsterAI_Shield", "MonsterAI_ShockedRobot", "MonsterAI_ShootUp", "MonsterAI_ShortJump", "MonsterAI_ShortJumpUp",
        "MonsterAI_ShortJumpUpCopy", "MonsterAI_SmallMonster", "MonsterAI_Soldier", "MonsterAI_Thinminer", "MonsterAI_Vip",
        "MonsterAI_William", "MonsterAI_WilliamUp", "MonsterAI_Worker",
    ];

    /// <summary>
    /// Skills have no boss split, so a skill used by a boss is listed here with the rest.
    /// </summary>
    private static readonly string[] MonsterSkillsPlaced =
    [
        "MonsterXAttackSkill", "MonsterXStandAttackSkill", "MonsterXMultiShootSkill",
        "MonsterXAttackDashSkill", "MonsterXMultiPointBombSkill", "MonsterXRangeDamageSkill", "MonsterXSummonSelfSkill",
        "MonsterXShootSkill", "MonsterXRollSkill",
        "MonsterXAngerBoxingSkill", "MonsterXBombCarSkill", "MonsterXChargeLaserSkill", "MonsterXComboAttackSkill",
        "MonsterXDashSkill", "MonsterXDefenceSkill", "MonsterXFlashSkill", "MonsterXGrenadesSkill", "MonsterXHookSkill",
        "MonsterXJumpHackSkill", "MonsterXJumpOneActionSkill", "MonsterXJumpThreeActionSkill",
        "MonsterXKeepDistanceAttackSkill", "MonsterXRangeBuffSkill", "MonsterXSectroAttackSkill",
        "MonsterXShootSawBitSkill", "MonsterXShortJumpSkill", "MonsterXSummonSkill",
        "MonsterXSwordDashSkill", "MonsterXAidSkill", "MonsterXCopySwordDashSkill",
        "MonsterXFlashBehindSkill", "MonsterXFlashBombJumpSkill", "MonsterXFollowLaserSkill", "MonsterXGrandsonSkill",
        "MonsterXHidingJumpSkill", "MonsterXJumpAttackSkill", "MonsterXJumpEndAoeSkill", "MonsterXMachineShootSkill",
        "MonsterXMoreChargeLaserSkill", "MonsterXMultiSnipeSkill", "MonsterXOrderSkill", "MonsterXRollNoTurnDirSkill",
        "MonsterXRunJumpHackSkill", "MonsterXSawBitSkill", "MonsterXSendPatchSkill", "MonsterXShockSkill",
        "MonsterXShortJumpDoodadSkill", "MonsterXSummonBuffSkill", "MonsterXSummonMineSkill", "MonsterXTurnRoketSkill",
        "MonsterXWilliamMultiPointBombSkill", "MonsterXAiStateChangeSkill", "MonsterXSummonShadowSkill",
    ];

    /// <summary>
    /// Classes that IsLevelObject accepts. Spellings follow the class names exactly, so
    /// MosterRealDropGun has to stay as it is: the type bears the same name, and a corrected string
    /// would no longer match it.
    /// </summary>
    private static readonly string[] LevelObjectsPlaced =
    [
        "Doodad", "ConveyerBeltDoodadEx", "CureHpFlutterBallDoodad", "CureShieldHpDoodad", "DragCreatureDoodad", "FlutterBallDoodad",
        "FunnelMgrDoodad", "FunnelShooterDoodad", "GrenadesBunchDoodad", "GrenadesDoodad", "GrenadesJumpDamageDoodad", "GrenadesPhaseDoodad",
        "IceDoodad", "LandmineDoodad", "SummonMineDoodad", "MultiPointBombDoodad", "OilDoodad", "RotationAxeDoodad", "MonsterDoodad",
        "DoorSwitch", "MonsterSwitch", "MonsterSwitch_Pedal", "MonsterSwitch_PullRod", "MonsterSwitch_WireHook", "SceneGrass",
        "MonsterSceneBox", "MonsterSceneBoxCanAim", "MonsterBoxAddMonster", "MonsterBoxDebuff", "MonsterBuffMachine", "MonsterRewardBox",
        "MonsterRewardBox_AddMonster", "MonsterRewardBox_AllPass", "MonsterRewardBox_Debuff", "MonsterRewardBox_Doodad", "MonsterRewardBox_RedGun",
        "MonsterEventPointLight", "MissionPortal", "StandInDoodad",
        "MonsterDropBlood", "MonsterDropBottle", "MonsterDropBuff", "MonsterDropBullet", "MonsterDropGun", "MonsterDropGunInNovice", "MosterRealDropGun",
    ];

    /// <summary>
    /// The chapter headings inside the list only help the reader. It is one flat array, and a
    /// trigger's position in it has no effect on which family it belongs to.
    /// </summary>
    private static readonly string[] TriggersPlaced =
    [
        "PlayerSpawn", "MonsterSpawn", "MissionPass", "MissionLost", "RegRebornRegion", "DrawingStoryTrigger",
        "UIBattleTipsTrigger", "UIProgressTrigger", "UIBossTipsTrigger", "UIBattleTaskTrigger", "UIEffectGuideTrigger",
        "StoryCGTrigger", "CutscenePlayTrigger", "CameraMoveTrigger", "BlackScreenCGTrigger", "ShowGuideTeaching",
        "LimitTaskTrigger", "SceneGuide", "MazeSpawn", "HelperNPCSpawn", "BattleGroundsPlayerSpawn", "DefaultKeyControl",
        "DoorSwitchSpawn", "SceneDoorControl", "SceneLightControl", "SuperAirWallTrigger",
        "MonsterKeyControl", "NpcKeyControl", "OutDoorKeyControl", "SpawnBattleEventTrigger", "PlayerAddBuff", "ProcedChunkStart",
        "ProcedChunkPass", "ProcedChunkDoorwayControl", "ProcedGoalOpen", "ProcedMissionPass",

        // The second story chapter.
        "AINpcSpawn", "AINpcDisappear", "CharacterBornTrigger", "CharacterReviveTrigger", "ChangeBgMusicTrigger",
        "ForceMissionPass", "GuideBattleNoteTrigger", "HurtSelf", "KillAllMonsterTrigger", "KillMonsterTrigger",
        "LevelGuideTrigger", "LiftEffectTrigger", "MissionAutoPass", "MonsterInfiniteRegionSpawn",
        "MonsterInfiniteSpawn", "MonsterInfiniteTimeSpawn", "MonsterSpawnWithBronPause", "MonsterSpawnWithDesignatedDie",
        "MonsterSpawn_Patrol", "MonsterTargetOpen", "MonsterTargetClose", "NoviceGuide", "PlayEnvironmentMusic",
        "StopEnvironmentMusic", "PlayerRunToRegion", "RegionActive",
        "SetGuideNPCDialogID", "SetGuideNPCEnabled", "SetInfiniteClip", "SetInfiniteGrenades", "StoryTrigger",
        "UIShowBattleNoteTrigger", "UIShowHideControlBtn", "UIShowHideJoyStick", "UITimerTrigger", "WorldUITrigger",

        // The fifth story chapter's beginner mission.
        "MissionFakeLost",
    ];

    /// <summary>
    /// Holds the conditions, which derive from MtcBase, apart from the triggers above, which derive
    /// from MissionTrigger. The two have separate keys of reached names, so a condition added to
    /// the trigger list would be looked for among the wrong names.
    /// </summary>
    private static readonly string[] ConditionsPlaced =
    [
        "MtcMissionStart", "MtcEnterRegion", "MtcKillMonster", "MtcKillPlayerCharacter", "MtcTriggerFinish",
        "MtcCutsceneFinish", "MtcPassChunk", "MtcEnterActivedChunk", "MtcEnterChunk", "MtcEnterPortalChunk", "MtcEnterSpecialChunk",
        "MtcEnterSupplyMission", "MtcFirstEnterChunk", "MtcKillProcedMonster", "MtcProcedTaskFinish", "MtcStayChunk", "MtcStayGoalChunk",
        "MtcWaitChunkEvent", "MtcRandomBattleEvent", "MtcKillChunkMonster", "MtcEnterGoalChunk", "MtcGameEvent", "MtcProcedMissionProgress",
        "MtcCheckBagFull",

        // The second story chapter.
        "MtcAlway", "MtcBossSkill", "MtcCheckCastSkillTrigger", "MtcCheckHadGunOrBullet", "MtcWaitEvent",
        "MtcKillAllMonster", "MtcKillMonsterCount", "MtcKillMonsterDesignated", "MtcMonsterHpPercent",
    ];

    /// <summary>
    /// Every name here contains "Boss", as IsBossAi requires. A boss controller named without that
    /// word would be registered under MonsterAi, and its placed name would belong in that list.
    /// </summary>
    private static readonly string[] BossAiPlaced =
    [
        "MonsterAI_FireGun_Boss", "MonsterAI_MachineGun_Boss", "MonsterAI_Boss_Spider_Fire", "MonsterAI_PanzerElite_Boss",
        "MonsterAI_Jump_Boss", "MonsterAI_Boss_Bitch", "MonsterAI_Boss_BitchCopy", "MonsterAI_Boss_Otaku", "MonsterAI_Boss_Spider",
    ];

    // A cut-scene adds the script monster to a monster placed by hand; no row names it.
    public static readonly ClassFamily MonsterEntities = new("monster entity classes", typeof(Monster), ReachableContent.MonsterEntityNames, MonsterEntitiesPlaced,
        static t => !IsLevelObject(t) && t != typeof(MonsterScript));

    /// <summary>The monster rows' classes that are things of the level rather than creatures: doodads, drops, boxes, switches, exits.</summary>
    public static readonly ClassFamily LevelObjects = new("level object classes", typeof(Monster), ReachableContent.MonsterEntityNames, LevelObjectsPlaced, IsLevelObject);

    /// <summary>
    /// The filter is the exact negation of the one BossAi uses, so each registered controller falls
    /// into one of the two families and never both. They share a key of reached names, so each also
    /// meets the other's names; ClassFamily.Accepts allows for this by ignoring the filter.
    /// </summary>
    public static readonly ClassFamily MonsterAi = new("monster AI controllers", typeof(MonsterAIBase), ReachableContent.MonsterAiNames, MonsterAiPlaced, static t => !IsBossAi(t));

    /// <summary>The controllers of the bosses: each is the boss of a mission a player reaches.</summary>
    public static readonly ClassFamily BossAi = new("boss AI controllers", typeof(MonsterAIBase), ReachableContent.MonsterAiNames, BossAiPlaced, IsBossAi);

    /// <summary>
    /// With no filter given, every catalogued subclass of MonsterSkill counts as registered, so a
    /// new skill class joins this family without a change here.
    /// </summary>
    public static readonly ClassFamily MonsterSkills = new("monster skills", typeof(MonsterSkill), ReachableContent.MonsterSkillNames, MonsterSkillsPlaced);

    /// <summary>
    /// Also unfiltered: a new catalogued subclass of MissionTrigger is registered at once, and is
    /// lacking from the placed list until it is added there.
    /// </summary>
    public static readonly ClassFamily Triggers = new("trigger classes", typeof(MissionTrigger), ReachableContent.TriggerNames, TriggersPlaced);

    /// <summary>
    /// Takes the catalogued subclasses of MtcBase. The base itself is left out by ClassFamily,
    /// though a row may still name it.
    /// </summary>
    public static readonly ClassFamily Conditions = new("trigger conditions", typeof(MtcBase), ReachableContent.ConditionNames, ConditionsPlaced);

    /// <summary>
    /// Sits directly above its family rather than with the other lists. That is still early enough
    /// for the initialisation order, but moving it below ElementModules would pass null.
    /// </summary>
    private static readonly string[] ElementModulesPlaced =
    [
        "ELE_Fire_Doodad_ActionModule", "ELE_Metal_Trap_ActionModule",
    ];

    /// <summary>The element reactions monster rows give their bodies.</summary>
    public static readonly ClassFamily ElementModules = new("element modules", typeof(Salvo.Game.Combat.Buffs.ELE_BaseActionModule), ReachableContent.ElementModuleNames, ElementModulesPlaced);

    /// <summary>
    /// Builds the sequence anew on each read, with the gear families spread in at the end. A family
    /// declared above but not added here is missed by whatever walks this list.
    /// </summary>
    public static IEnumerable<ClassFamily> All => [MonsterEntities, LevelObjects, MonsterAi, BossAi, MonsterSkills, Triggers, Conditions, ElementModules, .. GearFamilies.All];

    /// <summary>
    /// Looks at the simple class name, without the namespace, and is case-sensitive.
    /// MonsterAI_Boss_Spider passes, while a name with "boss" in lower case would not.
    /// </summary>
    private static bool IsBossAi(Type t) => t.Name.Contains("Boss", StringComparison.Ordinal);

    /// <summary>
    /// A class is a level object by descent from one of three bases, by being one of two exact
    /// types, or by its namespace. The two exclusions qualify only the namespace test:
    /// MonsterOperated is under Salvo.Game.Missions.World, so the prefix would claim it, and the
    /// exclusion returns it to MonsterEntities. They compare exact types, so a subclass of either
    /// in that namespace would still count as a level object. A type with no namespace fails the
    /// prefix test rather than throwing.
    /// </summary>
    private static bool IsLevelObject(Type t)
        => typeof(Salvo.Game.Missions.World.Doodad).IsAssignableFrom(t) || typeof(MonsterDropBase).IsAssignableFrom(t)
           || typeof(MonsterRewardBox).IsAssignableFrom(t) || t == typeof(MonsterRewardBox_RedGun) || t == typeof(MosterRealDropGun)
           || (t.Namespace?.StartsWith("Salvo.Game.Missions", StringComparison.Ordinal) == true
               && t != typeof(Salvo.Game.Missions.World.MonsterOperated) && t != typeof(Salvo.Game.Missions.World.MonsterCharacterBox));
}
