/*
 * Tells the view manager which prefab, layer, keeping mode and canvas go with each view name.
 * XUI_Manager.Init calls RegisterUI after it has bound the UI roots and made the layers;
 * RegisterUI first enters the assembly's XUI_Instance subclasses in TypeRegistry, then sends the
 * rows one by one through _, which looks up the class, completes the path and passes the result to
 * XUI_Manager.R. Nothing is stored here, and the manager's Reset leaves the registrations in
 * place. The values take effect later: the layer decides which clean-ups a view survives, the load
 * type whether closing hides or destroys it.
 */
using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The registration table of every view class: template path, layer, load type and canvas. A row whose class is not
/// part of the game yet keeps an empty class until one of that name is registered.
/// </summary>
public static class XUI_List
{
    /// <summary>The number of rows of the table.</summary>
    public const int RowCount = 118;

    /// <summary>
    /// The subclasses have to be entered before the first row, because _ resolves its class during
    /// the call and not when the view is shown. RowCount is a constant written by hand: the 118
    /// calls below match it, so a row added or dropped here needs the constant changed with it.
    /// </summary>
    public static void RegisterUI()
    {
        // The view classes are named by data (a trigger hands "UIScoreWin"), so they must be on the allow-list.
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_List).Assembly, typeof(XUI_Instance));
        // Traced through _, this row asks TypeRegistry for "UIMainCityView" and registers the path
        // XUI_Instance.ViewFolder + "mainCity/mainView.prefab". CreateLayers makes a MainCity
        // object under the screen roots and the world roots alike, so the layer alone does not fix
        // the place: the canvas column picks between the two, and the layer's number picks the
        // static or the dynamic root, as LayerOf shows.
        _("UIMainCityView", "mainCity/mainView.prefab", XUI_Layer.MainCity, XUI_LoadType.Single, XUI_UIType._3D);
        _("UICreateRole", "role/createRoleView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIHeroDetailViewX", "herox/heroDetailView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        // A name ending in Component is still a full view here: _ searches among the XUI_Instance
        // subclasses, and the row has its own prefab, so this page is created and closed apart
        // from UIHeroDetailViewX.
        _("UIHeroEquipComponent", "herox/heroDetailEquip.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIItemListView", "herox/heroDetailItem.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIHeroGeniusBuildPanel", "herox/heroDetailTalent.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIHeroFashionClothesComponent", "herox/heroDetailFashion.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIGunComposeView", "armory/UIGunComposeView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIHeroCollectionComponent", "herox/heroDetailCollection.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIShopView", "shop/shop.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIBoxViewX", "box/boxView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIStoryLookBackView", "story/storyLookbackView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        // Names in this table start with UI, Ui or neither. The string is handed to
        // TypeRegistry.Find exactly as written, with no pattern applied, so a class and its row
        // have to be renamed together.
        _("UiChatPreviewView", "chat/UIPreviewChat.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        _("ViewingOtherView", "viewOther/viewOtherView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        // From here the View rows change from the world canvas to the screen canvas. The layer
        // name is the same, but the parent is another object, found under the screen roots.
        // ClearLayers goes through all four roots, so both groups are emptied together.
        _("UiMailView", "social/UIMailView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        _("UiSocialViewX", "social/UISocialView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIBadgeAwardView", "herox/badgeawardview.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIBagViewX", "bag/Bag.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIEverydayTaskView", "task/everydayTaskView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        _("UiFriendView", "social/UIFriendView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIRankingView", "rankingListView/rankListView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIBattleGroundView", "battleGround/UIBattleGroundView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        // The folder in the path has no say in placement: this prefab lies beside the main city's,
        // yet the view goes into the View layer and not into MainCity.
        _("UIMainCityM1", "mainCity/testEntryView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIMazeSelectView", "mainCity/mazeSelectView.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIDebugServerView", "mainCity/debugServerList.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIGiftViewX", "gift/gift.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        // Multi gives each request a fresh object, so nothing left in it by an earlier showing
        // carries over. Turned into Single, the next show would meet the hidden object in the
        // state it was closed in.
        _("UIStartGame", "login/UIStartGame.prefab", XUI_Layer.View, XUI_LoadType.Multi, XUI_UIType._3D);
        _("UIChooseRole", "role/chooseRoleView.prefab", XUI_Layer.View, XUI_LoadType.Multi, XUI_UIType._3D);
        _("Startwidget", "login/widgetStart.prefab", XUI_Layer.View, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UIFirstLoad", "login/UIFirstLoad.prefab", XUI_Layer.View, XUI_LoadType.Multi, XUI_UIType._2D);
        // ClearLayers skips the MissionView layer, so views placed there outlive both a scene
        // change and a supply-area exit. Moving one of these rows to another layer, such as
        // FightUi, would let OnSceneLeave destroy it.
        _("UIMazeMissionView", "loading/mazeLoadingView3.prefab", XUI_Layer.MissionView, XUI_LoadType.Single, XUI_UIType._2D);
        // XUI_Manager.Clear finds the cached battle HUD by comparing the type's name with the text
        // "UIMissionView". Renaming the class and this row alone would leave Clear without a
        // match, and the old HUD would stay through a relogin or role change.
        _("UIMissionView", "battle/missionView.prefab", XUI_Layer.MissionView, XUI_LoadType.Single, XUI_UIType._2D);
        // The layer protects this view from ClearLayers only. On a language switch
        // RemoveAllInstance goes by other signs, a parent named NotDel or Loding or "missionview"
        // in the object's name, so being in the MissionView layer does not by itself keep a hidden
        // instance.
        _("BattleSignTip", "battle/missionSign.prefab", XUI_Layer.MissionView, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIEquipBagView", "herox/UIEquipBagView.prefab", XUI_Layer.FightUi, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIGunForgeView", "herox/UIGunForgeView.prefab", XUI_Layer.FightUi, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIGunPartListView", "herox/UIGunPartListView.prefab", XUI_Layer.FightUi, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIGunPartEquipComponent", "herox/UIGunPartEquipView.prefab", XUI_Layer.FightUi, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIMinCommonTips", "tips/minCommonTips.prefab", XUI_Layer.FightUi, XUI_LoadType.Single, XUI_UIType._2D);
        _("BattleBuffTipsView", "battle/battleBuffView.prefab", XUI_Layer.FightUi, XUI_LoadType.Single, XUI_UIType._2D);
        _("BattleGold", "battle/pickGoldView.prefab", XUI_Layer.FightUi, XUI_LoadType.Single, XUI_UIType._2D);
        _("BattleTimer", "battle/BattleTimerView.prefab", XUI_Layer.FightUi, XUI_LoadType.Single, XUI_UIType._2D);
        _("BattleInfiniteTimer", "battle/BattleInfiniteTimer.prefab", XUI_Layer.FightUi, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIScoreBattleGrounds", "score/scoreBattleGrounds.prefab", XUI_Layer.FightUi, XUI_LoadType.Single, XUI_UIType._2D);
        _("ProcedMissionMinmap", "battle/procedMissionMinmap.prefab", XUI_Layer.FightUi, XUI_LoadType.Multi, XUI_UIType._2D);
        _("BattleBuffBase", "battle/missionBuffView.prefab", XUI_Layer.FightUi, XUI_LoadType.Multi, XUI_UIType._2D);
        // JoyStick is the layer whose fate depends on the caller: OnLeaveSupply passes keepSticks
        // as true and its views stay, while OnSceneLeave passes false and they are destroyed.
        _("BattleTask", "battle/battleTask.prefab", XUI_Layer.JoyStick, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIBadgeMissionView", "battle/badgeMissionView.prefab", XUI_Layer.JoyStick, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIVIPChargePanel", "VIPCharge/VIPChargePanel.prefab", XUI_Layer.ViewUi, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIProcedBag", "missionSelect/UIProcedBag.prefab", XUI_Layer.ViewUi, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIMysticShopView", "missionSelect/UIMysticShop.prefab", XUI_Layer.ViewUi, XUI_LoadType.Single, XUI_UIType._2D);
        // This class also holds state outside the table, which XUI_Manager.Reset clears through
        // UIBackButton.Reset after emptying the instance cache. UIMinCommonTips, UILoadingCircle,
        // UIBlockMaskView and UILongPressTipPanel are treated the same way, so removing such a
        // class touches Reset as well as its row.
        _("UIBackButton", "common/backButton.prefab", XUI_Layer.Error, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIGameSettingView", "GameSetting/GameSetting.prefab", XUI_Layer.Error, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIFightButtonsSettingView", "GameSetting/FightButtonsSettingPanel.prefab", XUI_Layer.Error, XUI_LoadType.Single, XUI_UIType._2D);
        _("UICollectDataTip", "GameSetting/collectDataTip.prefab", XUI_Layer.Error, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIGamePauseNew", "gamePause/UIGamePauseNew.prefab", XUI_Layer.Error, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UIGuideMaskView", "guide/guide_mask.prefab", XUI_Layer.GuideMask, XUI_LoadType.Single, XUI_UIType._2D);
        _("InfoRecommendView", "mainCity/InfoRecommendView.prefab", XUI_Layer.Story, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIBattleNoteView", "battleNote/UIBattleNote.prefab", XUI_Layer.Story, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIStoryCG", "battle/storyCG.prefab", XUI_Layer.Story, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIStoryView", "story/dialog.prefab", XUI_Layer.Story, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIPlotStoryView", "story/dialog_plot.prefab", XUI_Layer.Story, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIBackScreenCg", "battle/BlackScreenCg.prefab", XUI_Layer.Story, XUI_LoadType.Single, XUI_UIType._2D);
        // Chat shares the Story layer with the dialogs, so leaving a scene or a supply area
        // destroys an open chat along with them.
        _("UiChatView", "chat/UIChatView.prefab", XUI_Layer.Story, XUI_LoadType.Single, XUI_UIType._2D);
        _("FriendsChatPanelView", "chat/FriendChatPanel.prefab", XUI_Layer.Story, XUI_LoadType.Single, XUI_UIType._2D);
        _("UISelItemsDialog", "missionSelect/UISelItemsDialog.prefab", XUI_Layer.Story, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIDialogCommet", "story/dialogUI.prefab", XUI_Layer.Story, XUI_LoadType.Single, XUI_UIType._2D);
        _("UISupplyShopView", "shop/supplyshop.prefab", XUI_Layer.Story, XUI_LoadType.Single, XUI_UIType._2D);
        // Although its prefab is in the loading folder, this view is in Story and is cleared at a
        // scene change, unlike the Loding rows below.
        _("UIDeathBlack", "loading/deathblack.prefab", XUI_Layer.Story, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIDrawingStoryView", "story/drawingDialog.prefab", XUI_Layer.Story, XUI_LoadType.Multi, XUI_UIType._2D);
        // Loding views are passed over by ClearLayers, so a loading screen can stay up while the
        // scene behind it is torn down. Being Multi, they go when they are closed.
        _("UiMissionLoadingView", "loading/missionLoadingView.prefab", XUI_Layer.Loding, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UiLoadingEffectView", "loading/loadingEffectView.prefab", XUI_Layer.Loding, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UiMultiLoadingView", "loading/multiLoadingView.prefab", XUI_Layer.Loding, XUI_LoadType.Multi, XUI_UIType._2D);
        // The maze prefabs differ by a digit only: mazeLoadingView2 belongs here, mazeLoadingView
        // to UIMazeHardLoadingView, and mazeLoadingView3 to UIMazeMissionView in the MissionView
        // layer.
        _("UIMazeLoadingView", "loading/mazeLoadingView2.prefab", XUI_Layer.Loding, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UIMazeHardLoadingView", "loading/mazeLoadingView.prefab", XUI_Layer.Loding, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UIGameTest", "gm/gameMonsterView.prefab", XUI_Layer.Debug, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIGmView", "gm/UIGmViewX.prefab", XUI_Layer.Debug, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIGeniusTestView", "gm/geniusTestView.prefab", XUI_Layer.Debug, XUI_LoadType.Single, XUI_UIType._2D);
        _("UISelfInfoView", "mainCity/selfInfoPanle.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIAttributePanel", "common/AttributePanel.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        // Single allows one box for the class, so two requests cannot have separate boxes open
        // together; UIDialog below is Multi, where each request has its own.
        _("UICommonMessageBox", "common/confirmTips.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIPickTipView", "battle/tips/xPickTips.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIGunInfoView", "armory/gunInfoView.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UISignInView", "gift/signIn.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UiTeamQuickView", "xTeam/xTeamQuickView.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIXPlayerTips", "xTeam/xPlayerTip.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIFindInsertDialog", "missionSelect/UIFindInsertDialog.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UISystemOpenViewX", "systemOpen/systemOpen.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("ProcedMapView", "battle/procedMapView.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UiMissionDead", "battle/deadView.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIAwardTipView", "badgeview/awardTipView.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIBoxAwardTipView", "badgeview/boxAwardTipView.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIBadgeDescribeView", "badgeview/badgedescribeview.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIBoxAwardView", "badgeview/boxawardview.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIAdRewardView", "common/adRewardView.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIBoxAdRewardView", "common/boxAdRewardView.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIAdShopBuy", "shop/shopBuyView.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIShareView", "share/UIShareView.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UICommentView", "share/UICommentView.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UILongPressTipPanel", "common/UILongPressTipPanel.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIPowerViewX", "common/power/ExchangePowerPanel.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIBlockMaskView", "common/UIBlockMask.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        _("UINameView", "role/nameView.prefab", XUI_Layer.Tip, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UIChooseControl", "role/chooseControlMode.prefab", XUI_Layer.Tip, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UITabBarTemplate", "common/UITabBarTemplate.prefab", XUI_Layer.Tip, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UITipPanelNew", "common/UITipsPanelCanvas.prefab", XUI_Layer.Tip, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UIFightTipView", "battle/tips/xFightTips.prefab", XUI_Layer.Tip, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UIBossTip", "battle/tips/bossTip.prefab", XUI_Layer.Tip, XUI_LoadType.Multi, XUI_UIType._2D);
        // Two classes share common/UIDialog.prefab, this one and UIDialog, so a change to that
        // prefab has to suit both.
        _("UIDialogSingleButton", "common/UIDialog.prefab", XUI_Layer.Tip, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UIDialog", "common/UIDialog.prefab", XUI_Layer.Tip, XUI_LoadType.Multi, XUI_UIType._2D);
        _("UIGoldMoneyView", "common/goldMoney.prefab", XUI_Layer.Tip, XUI_LoadType.Multi, XUI_UIType._2D);
        _("NoticePanelView", "chat/NoticePanel.prefab", XUI_Layer.Notice, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIWebNoticeView", "viewOther/UIWebNoticeView.prefab", XUI_Layer.Notice, XUI_LoadType.Multi, XUI_UIType._2D);
        // The one row in NotDel. ClearLayers skips that layer and RemoveAllInstance spares a
        // hidden view whose parent carries that name, so the cached circle lasts through scene
        // changes and language switches.
        _("UILoadingCircle", "common/reconnectQuanQuan.prefab", XUI_Layer.NotDel, XUI_LoadType.Single, XUI_UIType._2D);
        _("UITeachingView", "guide/teachingview.prefab", XUI_Layer.Effect, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIBabyStoryBlack", "loading/babystoryblack.prefab", XUI_Layer.Effect, XUI_LoadType.Single, XUI_UIType._2D);
        _("UIWebViewFrame", "viewOther/UIWebViewFrame.prefab", XUI_Layer.Effect, XUI_LoadType.Multi, XUI_UIType._2D);
        // The two guide masks share the Mask layer but not a parent: this one goes under the world
        // canvas, the next under the screen canvas, so each can cover views of its own canvas.
        _("UIGuideMask3dView", "guide/guide_mask_3d.prefab", XUI_Layer.Mask, XUI_LoadType.Single, XUI_UIType._3D);
        _("UIGuideMask2dView", "guide/guide_mask_2d.prefab", XUI_Layer.Mask, XUI_LoadType.Single, XUI_UIType._2D);
    }

    /// <summary>Registers one row: the path under "ui/prefabsx/", the class resolved by name among the view classes.</summary>
    public static void _(string className, string viewPath, XUI_Layer layer, XUI_LoadType loadType, XUI_UIType uiType)
        => XUI_Manager.R(className, TypeRegistry.Find(className, typeof(XUI_Instance)), XUI_Instance.ViewFolder + viewPath, layer, loadType, uiType);
}
