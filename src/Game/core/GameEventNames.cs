/*
 * Holds compile-time string constants and nothing else, so there is no state, no call order and no
 * set-up. Each value repeats its own identifier letter for letter, and since C# refuses two
 * members of the same name, no two entries can carry the same string. The compiler copies a const
 * into the code that uses it, so an assembly built against an earlier value keeps it until
 * rebuilt. Plain string equality tells case and underscores apart, which makes the mixed styles
 * below part of the values: renaming for tidiness changes what is compared.
 */
namespace Salvo.Game.Core;

/// <summary>
/// The names of the events the game raises and listens to, exactly as sent. Some events are named
/// by data instead (trigger conditions, progress triggers, NPC keys) and are not listed here.
/// </summary>
public static class GameEventNames
{
    public const string AddCrazyGunSkillTime = "AddCrazyGunSkillTime";

    public const string AddGunInFight = "AddGunInFight";

    /// <summary>
    /// Starts in lower case, unlike its neighbours. "AddNewItem" would be another string under
    /// ordinal comparison, and a literal typed that way still compiles; going through the constant
    /// lets the compiler catch the slip.
    /// </summary>
    public const string addNewItem = "addNewItem";

    public const string AddStoryComplete = "AddStoryComplete";

    public const string AfterQRNGDPR = "AfterQRNGDPR";

    /// <summary>
    /// "Charactor" is the spelling inside the value too, whereas CharacterDie has the usual one.
    /// Sender and listener must agree on it, so change both the identifier and the value together
    /// or neither.
    /// </summary>
    public const string allCharactorCreateOver = "allCharactorCreateOver";

    public const string AssetManifestLoaded = "AssetManifestLoaded";

    public const string BackBtnTryStartGuide = "BackBtnTryStartGuide";

    public const string BadgeChange = "BadgeChange";

    public const string BandagePress = "BandagePress";

    public const string battleNoteGet = "battleNoteGet";

    /// <summary>
    /// Has "Not" followed by an underscore, where battleNoteGet has "Note". A text search for
    /// "battleNote" therefore misses this entry; searching for "battleNot" without regard to case
    /// also finds GuideBattleNote and OpenorCloseBattleNotView.
    /// </summary>
    public const string battleNot_unlock = "battleNot_unlock";

    public const string BattleShopPress = "BattleShopPress";

    public const string boss_hp_refresh = "boss_hp_refresh";

    public const string boss_shield_recover = "boss_shield_recover";

    public const string boss_shield_refresh = "boss_shield_refresh";

    public const string box_del = "box_del";

    public const string box_refresh = "box_refresh";

    public const string BreakCrazyGunSkill = "BreakCrazyGunSkill";

    /// <summary>
    /// Lower-case first letter, while BreakCrazyGunSkill has a capital; the two cast names split
    /// the same way. Joining "Cast" and "StandInSkill" gives "CastStandInSkill", which equals no
    /// constant here, so names should not be built from parts.
    /// </summary>
    public const string breakStandInSkill = "breakStandInSkill";

    public const string CastCrazyGunSkill = "CastCrazyGunSkill";

    public const string CastExtensiveDamageSkill = "CastExtensiveDamageSkill";

    public const string castStandInSkill = "castStandInSkill";

    public const string changeHeroHead = "changeHeroHead";

    public const string changeItem = "changeItem";

    public const string change_apply_list = "change_apply_list";

    public const string change_black_list = "change_black_list";

    /// <summary>
    /// Not the same value as chat_friends_list_change, which has the plural and puts the verb last.
    /// Code concerned with both has to name both.
    /// </summary>
    public const string change_friend_list = "change_friend_list";

    public const string CharacterDie = "CharacterDie";

    public const string chat_friends_list_change = "chat_friends_list_change";

    /// <summary>
    /// Also the opening of chat_msg_friend_count_change, so a prefix test for this value would
    /// accept that one as well. Compare the whole string.
    /// </summary>
    public const string chat_msg_friend = "chat_msg_friend";

    public const string chat_msg_friend_count_change = "chat_msg_friend_count_change";

    public const string chat_msg_new = "chat_msg_new";

    public const string checkOutDoorOpen = "checkOutDoorOpen";

    /// <summary>
    /// The suffixes add, del and set recur after classmod, grenades, gunpart, gun and shield. The
    /// pattern does not cover every prefix: box has del and refresh, and forge has only set, so a
    /// composed "box_add" would match nothing in this list.
    /// </summary>
    public const string classmod_add = "classmod_add";

    public const string classmod_del = "classmod_del";

    public const string classmod_set = "classmod_set";

    public const string clean_new_flag = "clean_new_flag";

    public const string closeDeadView = "closeDeadView";

    public const string CloseGuideEffect = "CloseGuideEffect";

    public const string closeLoadingEffectView = "closeLoadingEffectView";

    public const string collection_reward_new = "collection_reward_new";

    public const string creaturePause = "creaturePause";

    public const string CurrentGuideOver = "CurrentGuideOver";

    public const string CutSceneMissionTrigger = "CutSceneMissionTrigger";

    public const string CutSceneStoryOver = "CutSceneStoryOver";

    public const string dashPress = "dashPress";

    /// <summary>
    /// Shares the ending "KillMonster" with GrenadesBombKillMonster, SwordKillMonster and
    /// UseElementKillMonster. They are four separate values, with no common constant standing for
    /// all of them.
    /// </summary>
    public const string DoodadKillMonster = "DoodadKillMonster";

    public const string drawingStoryOver = "drawingStoryOver";

    public const string drawingStoryStart = "drawingStoryStart";

    public const string equipClassModSuccess = "equipClassModSuccess";

    public const string everydayTask_Refresh = "everydayTask_Refresh";

    public const string everydayTask_reward_Refresh = "everydayTask_reward_Refresh";

    /// <summary>
    /// The letters run "Exhua" in both identifier and value; a hand-typed "ExhaustBullet" is a
    /// different string.
    /// </summary>
    public const string ExhuastBullet = "ExhuastBullet";

    public const string ExpChange = "ExpChange";

    public const string ForceCancelMove = "ForceCancelMove";

    public const string ForceCancelSkill = "ForceCancelSkill";

    public const string ForceCancelSword = "ForceCancelSword";

    public const string ForceStopStory = "ForceStopStory";

    public const string forge_set = "forge_set";

    /// <summary>
    /// A prefix of gamePauseTest, yet a separate value, so only full equality keeps the two apart.
    /// </summary>
    public const string gamePause = "gamePause";

    public const string gamePauseTest = "gamePauseTest";

    public const string genius_point = "genius_point";

    public const string GetStoryCompleteReward = "GetStoryCompleteReward";

    public const string goalOpen = "goalOpen";

    public const string GoldChange = "GoldChange";

    public const string GrenadesBombKillMonster = "GrenadesBombKillMonster";

    public const string grenadesCast = "grenadesCast";

    public const string GrenadesCountChange = "GrenadesCountChange";

    public const string grenades_add = "grenades_add";

    public const string grenades_del = "grenades_del";

    public const string grenades_set = "grenades_set";

    public const string GuideBattleNote = "GuideBattleNote";

    public const string GuideTaskChange = "GuideTaskChange";

    public const string gunpart_add = "gunpart_add";

    public const string gunpart_del = "gunpart_del";

    public const string gunpart_set = "gunpart_set";

    /// <summary>
    /// The prefix "gun_" covers this entry, gun_add_new_one, gun_del, gun_equipChange and gun_set,
    /// but not the gunpart names, whose fourth character is "p". Testing for "gun" without the
    /// underscore would take those in too.
    /// </summary>
    public const string gun_add = "gun_add";

    public const string gun_add_new_one = "gun_add_new_one";

    public const string gun_del = "gun_del";

    public const string gun_equipChange = "gun_equipChange";

    public const string gun_set = "gun_set";

    public const string hero_deadend = "hero_deadend";

    public const string hero_resurgence = "hero_resurgence";

    /// <summary>
    /// Pairs with showMinMap; both have "Min", so a literal containing "MiniMap" equals neither.
    /// </summary>
    public const string hideMinMap = "hideMinMap";

    public const string Hiding = "Hiding";

    public const string insertBattle = "insertBattle";

    public const string languageChanged = "languageChanged";

    public const string LevelChange = "LevelChange";

    /// <summary>
    /// Differs from LevelChange by the "Ex" and by its lower-case first letter, so neither value
    /// can stand in for the other.
    /// </summary>
    public const string levelExChange = "levelExChange";

    public const string loadingViewClose = "loadingViewClose";

    public const string mainCity_action_hide = "mainCity_action_hide";

    public const string mainCity_action_show = "mainCity_action_show";

    public const string mainCity_add_arrow = "mainCity_add_arrow";

    /// <summary>
    /// From here the mainCity names stop following the alphabet, so read the whole group before
    /// adding one. An identifier that is already taken fails to compile.
    /// </summary>
    public const string mainCity_maze = "mainCity_maze";

    public const string mainCity_proced = "mainCity_proced";

    public const string mainCity_shop = "mainCity_shop";

    public const string mainCity_make = "mainCity_make";

    public const string mainCity_pvp = "mainCity_pvp";

    public const string mainCity_task = "mainCity_task";

    public const string mainCity_box = "mainCity_box";

    public const string mainCity_mail = "mainCity_mail";

    public const string mainCity_guideTask = "mainCity_guideTask";

    public const string mainCity_story = "mainCity_story";

    public const string mainCity_proced_animation = "mainCity_proced_animation";

    public const string mainCity_rank = "mainCity_rank";

    public const string MaterialChange = "MaterialChange";

    public const string MissionBadgeEvent = "MissionBadgeEvent";

    public const string missionCreatureDie = "missionCreatureDie";

    public const string missionEndHideView = "missionEndHideView";

    /// <summary>
    /// The underscore after "mission" belongs to the value; missionCreatureDie and
    /// missionEndHideView do without it, and ShowMissionTriggerMovie puts the words in another
    /// order.
    /// </summary>
    public const string mission_ShowTriggerProgress = "mission_ShowTriggerProgress";

    public const string mission_ShowTriggerTime = "mission_ShowTriggerTime";

    public const string MoneyChange = "MoneyChange";

    public const string monsterHit = "monsterHit";

    public const string MonsterRageInit = "MonsterRageInit";

    public const string monster_hp_change = "monster_hp_change";

    public const string monster_skill = "monster_skill";

    public const string monster_stop_skill = "monster_stop_skill";

    public const string movejoystickPress = "movejoystickPress";

    public const string nickChange = "nickChange";

    public const string noticeNewOperation = "noticeNewOperation";

    public const string NotifyGuideNext = "NotifyGuideNext";

    public const string NotifyGuideStop = "NotifyGuideStop";

    /// <summary>
    /// Spelled "Soiders" in the value as well, so a search for "Soldiers" does not find it.
    /// </summary>
    public const string notifyIceSoidersSummonsDie = "notifyIceSoidersSummonsDie";

    public const string NotifyNoviceReset = "NotifyNoviceReset";

    public const string OnAdDoubleGoldChange = "OnAdDoubleGoldChange";

    public const string onAddProcedKey = "onAddProcedKey";

    public const string OnAdPowerChange = "OnAdPowerChange";

    public const string OnAdShopChange = "OnAdShopChange";

    public const string OnCdkeyChange = "OnCdkeyChange";

    public const string OnChunkEntered = "OnChunkEntered";

    public const string OnChunkFirstEntered = "OnChunkFirstEntered";

    /// <summary>
    /// Lower-case "on", while OnChunkEntered and OnChunkFirstEntered have a capital. The list sorts
    /// both forms together, so the neighbouring line is no guide to the case.
    /// </summary>
    public const string onChunkPass = "onChunkPass";

    public const string onClosePassway = "onClosePassway";

    public const string onEnterPassway = "onEnterPassway";

    public const string onGetKeyAnimateEnd = "onGetKeyAnimateEnd";

    public const string onGetOutDoorKey = "onGetOutDoorKey";

    public const string OnGunClipChange = "OnGunClipChange";

    public const string OnGunInfoViewClose = "OnGunInfoViewClose";

    public const string onLeavePassway = "onLeavePassway";

    public const string onLeaveSupplyChunk = "onLeaveSupplyChunk";

    public const string OnMazeView3DShow = "OnMazeView3DShow";

    public const string OnMonsterDie = "OnMonsterDie";

    public const string OnMonsterEnter = "OnMonsterEnter";

    public const string onOpenLockedPassway = "onOpenLockedPassway";

    /// <summary>
    /// Has a locked counterpart in onOpenLockedPassway. "Locked" sits in the middle, so neither
    /// string contains the other, and a search for "OpenPassway" misses the locked one.
    /// </summary>
    public const string onOpenPassway = "onOpenPassway";

    public const string OnPickGunPlayEffect = "OnPickGunPlayEffect";

    public const string OnRecvMissionLeftTime = "OnRecvMissionLeftTime";

    public const string onRemoveProcedKey = "onRemoveProcedKey";

    public const string OnSignInValueChange = "OnSignInValueChange";

    public const string OnSwitchGun = "OnSwitchGun";

    public const string onTeleporterInitFinish = "onTeleporterInitFinish";

    /// <summary>The level maps put back the key icons recorded with their rooms.</summary>
    public const string refreshMapKeyIcon = "refreshMapKeyIcon";

    /// <summary>A key-locked corridor closed again.</summary>
    public const string onCloseLockedPassway = "onCloseLockedPassway";

    public const string OnWebViewClose = "OnWebViewClose";

    public const string openDoorStepAdd = "openDoorStepAdd";

    public const string openDoorStepSub = "openDoorStepSub";

    /// <summary>
    /// Lower-case "or" and "Not" without an "e" are both part of the value.
    /// </summary>
    public const string OpenorCloseBattleNotView = "OpenorCloseBattleNotView";

    public const string pickgold = "pickgold";

    public const string pickUpBottle = "pickUpBottle";

    public const string playLiftMovie = "playLiftMovie";

    public const string PowerChange = "PowerChange";

    public const string procedBlackShop = "procedBlackShop";

    public const string procedChunkTaskFinish = "procedChunkTaskFinish";

    public const string procedMissionPass = "procedMissionPass";

    public const string procedMissionReturnToCity = "procedMissionReturnToCity";

    public const string procedMissionTask = "procedMissionTask";

    public const string quitBattle = "quitBattle";

    public const string refreshXTeamInfo = "refreshXTeamInfo";

    public const string resetEveryDayData = "resetEveryDayData";

    public const string scenesCloseDoor = "scenesCloseDoor";

    public const string scenesOpenDoor = "scenesOpenDoor";

    public const string season_start = "season_start";

    /// <summary>
    /// Begins with "Servier", so a search for "Server" passes it by.
    /// </summary>
    public const string ServierNoticeGameStart = "ServierNoticeGameStart";

    public const string SetGuideNpcDialogId = "SetGuideNpcDialogId";

    public const string SetGuideNpcEnabled = "SetGuideNpcEnabled";

    public const string settingFightButton = "settingFightButton";

    public const string shield_add = "shield_add";

    public const string shield_del = "shield_del";

    public const string shield_set = "shield_set";

    public const string ShootStateChange = "ShootStateChange";

    public const string Shop_Npc_Talk = "Shop_Npc_Talk";

    public const string shop_refresh_by_timer = "shop_refresh_by_timer";

    public const string showMinMap = "showMinMap";

    public const string ShowMissionTriggerMovie = "ShowMissionTriggerMovie";

    public const string skillPress = "skillPress";

    public const string storyOver = "storyOver";

    public const string storyStart = "storyStart";

    public const string SwitchGunInBattle = "SwitchGunInBattle";

    /// <summary>
    /// Lower-case "g" in "gun", against the capital in SwitchGunInBattle and OnSwitchGun; a
    /// case-sensitive search for "SwitchGun" finds those two and not this.
    /// </summary>
    public const string switchgunPress = "switchgunPress";

    public const string SwordKillMonster = "SwordKillMonster";

    public const string swordPress = "swordPress";

    public const string SyncMultiLoadingProgress = "SyncMultiLoadingProgress";

    public const string tabReload = "tabReload";

    /// <summary>
    /// Ends in "Dead", while OnMonsterDie and missionCreatureDie end in "Die". These are separate
    /// values, so a rename of one leaves the others as they are.
    /// </summary>
    public const string TaskEventMonsterDead = "TaskEventMonsterDead";

    public const string timeScaleChanged = "timeScaleChanged";

    public const string UIMainCityView_Show = "UIMainCityView_Show";

    /// <summary>
    /// Stands apart from the other names that begin with "On". Position has no effect on a
    /// constant, but look here as well before adding a similar one.
    /// </summary>
    public const string OnActivityChange = "OnActivityChange";

    public const string Unread_Mail_Change = "Unread_Mail_Change";

    public const string updateGunIcon = "updateGunIcon";

    public const string UseElementKillMonster = "UseElementKillMonster";

    /// <summary>
    /// Lower case throughout, unlike languageChanged and timeScaleChanged, so "versionChanged"
    /// would not equal it.
    /// </summary>
    public const string versionchanged = "versionchanged";
}
