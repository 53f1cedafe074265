/*
 * Returns static state to its starting values by one straight run of calls and assignments, from
 * the core services and tables through missions, combat and views to the application's quit state.
 * Static fields live as long as the process, so a second start in the same process would otherwise
 * see what the first one left. The class holds no state of its own. A type that gains static state
 * which must not outlive a run needs its reset added here.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.Networking;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Core;

/// <summary>
/// Puts the start-up's process-wide state back to a fresh process: the core services' reset path, the
/// step machine with its once-only guards, the frame loop's figures, the pauses and the start-up hooks.
/// A relogin does not come here: it keeps the once-only guards and resets only the core services.
/// </summary>
public static class StartupState
{
    /// <summary>
    /// The calls run in sequence with no catch around them, so each one has to return normally for
    /// those below it to run.
    /// </summary>
    public static void ResetProcess()
    {
        CoreServices.Reset();
        TableMgr.Reset();
        ResourcesDatabase.Reset();
        TimeManager.Reset();
        SettingsHooks.Reset();
        GameWorld.ResetProcessState();
        StartupHooks.Reset();
        Assets.CodeUpdateManager.ResetKept();
        GamePause.Reset();
        TimeScaleManager.Reset();
        GameRandom.Reset();
        // RandomName keeps the rows of its first table read, even an empty list: if the table was
        // missing then, later names stay "" until this call. It also has to go with the table
        // reset above, or names would still come from the old rows. The empty-table error can be
        // logged once more afterwards.
        RandomName.Reset();
        FilterSensitivelWord.Reset();
        // A plain static flag, put back by assignment; the two IsDoPve flags and InSupplyChunk
        // further down are handled the same way.
        GameLogin.bEnterMainCity = false;
        GamePlayer.Reset();
        Gm.GmTools.Reset();
        Gm.UIDebugServerView.ResetStatics();
        LocalStorage.Reset();
        Startwidget.Reset();
        ServerTime.Reset();
        ApplictionManager.Reset();
        CloundArchives.Reset();
        TelvoSDK.Reset();
        ShowRewardedVideo.Reset();
        InterstitialAdManage.Reset();
        MyAttribution.Reset();
        NotificationManager.Reset();
        CrashReportImpl.Reset();
        Platform.Reset();
        UI.StoryGuide.DrawingStoryManager.Reset();
        UI.StoryGuide.StoryManager.Reset();
        UI.StoryGuide.UIDialogCommet.ResetPending();
        UI.Battle.BattleMainCity.IsDoPve = false;
        UI.City.UISystemOpenViewX.Reset();
        UI.MapMaze.UIMazeMissionView.IsDoPve = false;
        // Only the static reference is dropped here; the assignment does not itself destroy the
        // view's scene object.
        UI.StoryGuide.UIBackScreenCg.instance = null;
        UI.StoryGuide.GuideMgr.ResetStatics();
        UI.StoryGuide.UIGuideMaskView.Reset();
        UI.StoryGuide.UIGuideMask2dView.Reset();
        UI.MapMaze.ProcedMissionMinmap.Reset();
        UI.StoryGuide.UIStoryLookBackView.Reset();
        UI.ShopSocial.UiChatView.Reset();
        UI.ShopSocial.UiChatPreviewChatItem.ResetTexts();
        QuarinSDKUtils.Reset();
        QRNGDPRUtils.Reset();
        MissionUtils.Reset();
        Missions.Proced.ProcedLevel.ResetStatics();
        Combat.Entity.GameEntity.ClearStatic();
        // The static set is emptied in place, not replaced, so code that holds a reference to it
        // sees it empty too. The monster and bullet sets below follow the same pattern.
        Combat.Entity.Creature.entitySet.Clear();
        Monsters.Monster.entitySet.Clear();
        Monsters.MonsterDropBottle.ClearStatic();
        Monsters.MonsterFactory.Reset();
        Combat.Entity.DamageUtility.Reset();
        Combat.Entity.CreatureHitPool.ClearCache();
        Combat.Weapons.BulletFactory.Reset();
        Combat.Buffs.BuffFactory.ClearStatic();
        Combat.Buffs.CreatureShieldMgr.ResetStatics();
        Combat.Skills.PassivitySkill.ResetStatics();
        Combat.Skills.CharacterHpProtectPassivitySkill.ResetStatics();
        UI.Battle.BattleBuffBase.Reset();
        Account.BadgeAwardCondition.ResetAll();
        Combat.Weapons.GunMgr.ResetStatics();
        Combat.Weapons.BaseBullet.entitySet.Clear();
        Combat.Entity.NavMeshLand.Clear();
        Combat.Entity.Physics_Mgr.Clear();
        MissionProperty.Reset();
        SceneLoadingState.Reset();
        UIDialogSingleButton.Reset();
        UIDialog.Reset();
        // Startwidget is reset in two steps: Reset ran earlier, among the services, and ResetView
        // runs here with the other views.
        Startwidget.ResetView();
        UIGameLogin.ResetView();
        LoginAnimation.Reset();
        UIMainCityM1.ResetStatics();
        UIStartGame.ResetView();
        UIFirstLoad.ResetView();
        UI.StoryGuide.UIStoryCG.Reset();
        ProtectedPassword.ResetKey();
        UIServerList.DestroyInstance();
        UICreateRole.ResetView();
        UIChooseRole.ResetView();
        UINameView.ResetView();
        UIModelUtil.Reset();
        XDataMultiLanguageManager.Reset();
        XUI_Manager.Reset();
        LauncherScene.Content = null;
        // The runtime target goes back to the desktop value, so a different target chosen during a
        // run has to be set again after this call.
        ApplicationUtility.runtimeTarget = ApplicationUtility.DesktopTarget;
        InputUtiltiy.Reset();
        TouchMgr.Clear();
        CameraControl.ResetStatics();
        Operator.ResetStatics();
        MoveJoystick.ResetShownState();
        AttackJoystick.ResetShownState();
        VirtualAttackJoystick.ResetStatics();
        ScreenScaleHelper.Reset();
        UIClickEffect.Reset();
        UIQuitTips.Reset();
        UIChooseControl.Reset();
        UIMissionView.Reset();
        UIFightTipView.Reset();
        UIPickTipView.Reset();
        BattleGold.Reset();
        BattleTimer.Reset();
        BattleSignTip.Reset();
        UiMissionDead.Reset();
        UIDeathBlack.Reset();
        Multiplayer.MultiBattleMgr.ResetStatics();
        Multiplayer.NetBattle.Reset();
        Multiplayer.VirtualBattleServer.ResetStatics();
        MissionSupplyMgr.InSupplyChunk = false;
        Application.ResetQuit();
    }
}
