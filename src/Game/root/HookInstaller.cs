/*
 * Connects static hook members across the program to the methods that answer them, so a caller
 * such as the back button or the scene code works through its own delegate rather than naming the
 * class behind it. Install does the wiring and keeps no state of its own: what it sets lives in
 * static members of the target classes. Most handlers look up the player, the mission or the guide
 * only when called, not while the wiring runs. The private methods below it are handlers too long
 * for a lambda: one closes the role choice screen, and three iterators supply the preload hooks
 * with heroes, guns and grenades.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;

namespace Salvo.Game.Root;

/// <summary>
/// Plugs every landed subsystem into the hooks and seams that start-up, loading and the frame loop call.
/// The program runs it once before start-up; the hooks still unset are listed in <see cref="WaitingHooks"/>.
/// </summary>
public static class HookInstaller
{
    /// <summary>
    /// Nearly all the work is plain assignment, so a hook holds one handler and a later assignment
    /// to the same hook replaces the earlier one instead of adding to it. A hook has to be set here
    /// before the code that calls it runs.
    /// </summary>
    public static void Install()
    {
        ResourceHooks.Install();
        Account.LocalStorage.WriteBehind = true;
        CodeUpdateManager.InstallHooks();
        SettingsHooks.Install();
        TableTextSource.Reader = ResourcesDatabase.ReadTableText;
        ConfigDatabase.OpenText = ResourcesDatabase.GetTextResource;
        LuaLocalServer.Install();
        StartupHooks.RegisterServerNotifications = GameNetData.InitRegRpc;
        GameNetData.Neighbours = new UI.ShopSocial.SocialNeighbours();
        LuaCallCSharp.Host = new GameLuaBridgeHost();
        Missions.Proced.ProcedRecoder.Install();
        Data.Tables.DeployContext.MissionLevel = static () => Missions.MissionUtils.MissionLv;
        // With no active mission the null-conditional gives null, and comparing with true turns
        // that into false, so the answer is a plain bool: "no mission" counts as "not the main
        // city".
        GameQualityMgr.IsMainCity = static () => Missions.Mission.activeMission?.isMainCity == true;
        Data.Tables.DeployContext.ActiveHeroGuns = Missions.World.HeroGunSlots.Active;
        StartupHooks.ServerPingUpdate = ServerPing.Update;
        StartupHooks.LogReportFocus = LogSvrReport.OnApplicationFocus;
        SceneHooks.ClearBattleCache = Account.GamePlayer.ClearBattleCache;
        SceneHooks.ClearBattleStatic = Account.GamePlayer.ClearBattleStatic;
        // The lambda reads MultiMgr at call time, so the count reflects the teams as they stand at
        // that moment. Storing the manager or the number here would freeze the value found at
        // install time.
        SceneHooks.MultiBattleUserCount = static () => Account.GamePlayer.MultiMgr.GetUserTeams().Count;
        SceneHooks.MultiBattleClear = static () => Account.GamePlayer.MultiMgr.Clear();
        SceneHooks.RequestMazeBadges = static () => Account.GamePlayer.mazeBadgeDataMgr.GetMissionBadge(null);
        SceneHooks.ReadHeroAttributes = Account.GamePlayer.ReadEntryAttributes;
        // Two separate views each carry an IsDoPve flag, so both are reset together; clearing one
        // alone would leave the other view still marked.
        SceneHooks.ClearDoPve = static () =>
        {
            UI.Battle.BattleMainCity.IsDoPve = false;
            UI.MapMaze.UIMazeMissionView.IsDoPve = false;
        };
        Account.SystemOpenMgr.ShowOpenView = UI.City.UISystemOpenViewX.Show;
        Account.BagCountMgr.OpenBag = UI.Equipment.UIBagViewX.Show;
        // The lambda fixes the argument to null, which lets a method that takes a parameter serve
        // a hook that passes none. The same shape recurs below wherever a hook's signature is
        // narrower than its target's.
        Account.BagDataMgr.ShowChargePanel = static () => UI.ShopSocial.UIVIPChargePanel.Show(null);
        UI.Framework.UILongPressTipPanelContent.SkinBonusText = UI.Equipment.UIHeroFashionClothesComponent.GetPropText;
        AutoChooseFps.ShowSettingView = UI.City.UIGameSettingView.Show;
        SceneHooks.ShowMazeMissionView = static () => UI.MapMaze.UIMazeMissionView.Show(false, null);
        // Gives true for a page that is not the maze mission view, without calling anything on it.
        // For the maze view, Back() runs and its own result becomes the answer, so this hook acts
        // as well as tests.
        UI.Framework.UIBackButton.MazeBack = static page => page is not UI.MapMaze.UIMazeMissionView maze || maze.Back();
        PrecacheHooks.Data.PlayerHeroId = static () => Account.GamePlayer.heroId;
        PrecacheHooks.MonsterSoul = Monsters.MonsterSoulManager.PrecacheCollect;
        PrecacheHooks.Monster = Monsters.Monster.PrecacheCollect;
        PrecacheHooks.MissionSound = Missions.MissionSoundManager.PrecacheCollect;
        Monsters.MonsterDropBase.RpcPickUpMonsterDrop = Multiplayer.MultiMonster.RpcPickUpMonsterDrop;
        Multiplayer.NetBattle.LeaveTeamQueue = static () => Multiplayer.MultiLogicMgr.LeaveTeamQueue(null);
        Multiplayer.NetBattle.CloseFindInsertDialog = Multiplayer.UIFindInsertDialog.Close;
        PrecacheHooks.Sword = Combat.Weapons.Sword.PrecacheCollect;
        PrecacheHooks.Character = Combat.Entity.Character.PrecacheCollect;

        // Start-up and the scene loader.
        StartupHooks.StartScreens = new UI.City.StartScreens();
        SceneHooks.LoadingScreens = new UI.Battle.LoadingScreens();
        UI.Battle.UiMultiLoadingView.SendLoadingProgress = Multiplayer.MultiBattleRoom.SendLoadingProgress;
        SceneHooks.CloseSceneViews = UI.Framework.XUI_Manager.OnSceneLeave;
        // The tip type is fixed to Error here, so the scene code supplies only the text and needs
        // no knowledge of the panel's types.
        SceneHooks.ShowErrorTip = static text => UI.Framework.UITipPanelNew.ShowInfo(text, UI.Framework.UITipPanelNew.TipsType.Error);
        SceneHooks.CloseRoleChoice = CloseRoleChoice;
        SceneHooks.PlayEntrySound = static (sound, fade) =>
        {
            Presentation.Sound.PlayUIAudioOneShot(sound);
            Presentation.Sound.FadeOutMusic(fade);
        };
        Combat.Entity.NavMeshLand.InstallHooks();
        // Turns a bool-plus-out-parameter method into one return value: the skill when the check
        // succeeds, null when it fails. Callers therefore have to treat null as "no skill found".
        Combat.Skills.ImprisonTalentHooks.CheckInPull = static (master, creature)
            => Combat.Skills.PhaseImprisonSkill.CheckInPull(master, creature, out Combat.Skills.PhaseImprisonSkill? skill) ? skill : null;

        // The tutorial guide: one manager per process, asked afresh each time (a re-login may replace it).
        SceneHooks.InGuide = static () => Account.GamePlayer.GuideMgr.InGuideState;
        SceneHooks.StopGuide = static () => Account.GamePlayer.GuideMgr.StopGuide();
        UI.Framework.UIBackButton.InGuideState = static () => Account.GamePlayer.GuideMgr.InGuideState;
        UI.Framework.UIBackButton.InBack = static () => Account.GamePlayer.GuideMgr.InBack();
        // Has three outcomes: true or false from the current step's banBack, or null when there is
        // no current step row. The null lets the button tell "no step" apart from "back is
        // allowed".
        UI.Framework.UIBackButton.CurStepBanBack = static () => Account.GamePlayer.GuideMgr.GetCurStepDeploy()?.banBack;
        UI.Framework.UILongPressTipPanel.InGuideState = static () => Account.GamePlayer.GuideMgr.InGuideState;
        UI.Framework.UILongPressTipPanel.InGuideSubId = static id => Account.GamePlayer.GuideMgr.InGuideSubId(id);
        UI.Framework.UILongPressTipPanel.InGuideMainId = static id => Account.GamePlayer.GuideMgr.InGuideMainId(id);
        UI.Framework.UILongPressTipPanel.ButtonNextEvent = static argument => Account.GamePlayer.GuideMgr.ButtonNextEvent(argument);

        // The mission preload: what each kind of thing needs, where the player's things are, and the factories.
        PrecacheHooks.Factory.PrecacheEffect = Presentation.EffectFactory.PrecacheEffectImpl;
        PrecacheHooks.Buff = Combat.Buffs.Buff.PrecacheCollect;
        PrecacheHooks.Gun = static (c, gun, n) =>
        {
            // The object can have two shapes. A GunData record supplies both its row and its fire
            // rate; anything else is taken as a bare GunBattleDeploy row, and the overload without
            // a rate is used. EquippedGunRows yields records so that the first branch applies.
            if (gun is Account.GunData data)
            {
                Combat.Weapons.GunCreator.PrecacheCollect(c, data.gunDeploy, n, data.fireRate);
            }
            else
            {
                Combat.Weapons.GunCreator.PrecacheCollect(c, gun as GunBattleDeploy, n);
            }
        };
        // The grenade collector gets only the effect dictionary, not the whole collection c, and
        // expects a GrenadesDeploy row, which is what OwnedGrenadeRows yields.
        PrecacheHooks.Grenade = static (c, row, n) => Combat.Buffs.GrenadesMgr.PrecacheCollect(c.effectDict, row as GrenadesDeploy, n);
        // This and the next two hooks point at iterator methods. Assigning them runs none of their
        // code; each call makes a new sequence that reads the player's data when it is enumerated.
        PrecacheHooks.Data.MultiplayerHeroIds = MultiplayerHeroIds;
        PrecacheHooks.Data.EquippedGunRows = EquippedGunRows;
        PrecacheHooks.Data.OwnedGrenadeRows = OwnedGrenadeRows;
        PrecacheHooks.Factory.PrecacheGun = static (guns, role, progress) => Combat.Weapons.GunCreator.PrecacheGun(guns, role.controllerPath, progress);
        PrecacheHooks.Factory.PrecacheBullet = Combat.Weapons.BulletFactory.PrecacheBulletImpl;
        PrecacheHooks.Factory.PrecacheSound = static ids => Presentation.Sound.PrecacheSounds(ids);
        PrecacheHooks.Factory.PrecacheMonster = static (monsters, progress) => Monsters.MonsterFactory.PrecacheMonsterImpl(monsters, progress, 0, true);

        // Settings, generated levels, the red dots.
        DeployContext.VirtualLevel = static () => Account.GamePlayer.virtualLv;
        XGameSetting.SetHeadLightActive = static (hero, on) => hero.SetHeadLightActive(on);
        Missions.Proced.ProcedLevel.CustomRoomLevel = Missions.Mission.IsCustomMission;
        // Without an active mission the whole null-conditional chain gives null, so the answer is
        // false, the same as for a chunk that has no portal.
        Missions.MtcEnterPortalChunk.HasPortal = static chunkId => Missions.Mission.activeMission?.PortalMgr.GetPortalByChunkId(chunkId) != null;
        Missions.Proced.ProcedLevel.HasCustomRooms = static row => Missions.MissionTriggerUtl.isTest(row.id);
        Missions.ProcedChunkStart.CollectDrops = static () => Missions.DropOutManager.PickItemAll(UI.Battle.BattleGold.ResetGold);
        Missions.ProcedChunkStart.ShowBossTip = UI.Battle.UIBossTip.Show;
        UI.Framework.ShopRedDot.EnterTime = static shop => Account.GamePlayer.shopDataMgr.GetShopEnterTime((int)shop);
        // A shop with no entry in the dictionary gives null, not an empty list, so "no times
        // known" stays distinct from "no times left".
        UI.Framework.ShopRedDot.RefreshTimes = static shop
            => Account.GamePlayer.shopDataMgr.shopRefreshTimeDic.TryGetValue(shop, out List<DateTime>? times) ? times : null;
        Account.ShopDataMgr.ShowGunInfo = static (tid, level, done) => UI.Equipment.UIGunInfoView.Show(tid, level, done);

        // Platform glue.
        SceneHooks.ReportMissionStart = Sdk.MyAttribution.ReportMissionStart;
        // The same guide question is also wired to SceneHooks, the back button and the long-press
        // tip panel. A change in how it is answered has to be made in all four places.
        Sdk.InterstitialAdManage.InGuideState = static () => Account.GamePlayer.GuideMgr.InGuideState;

        // Scene props: door sounds time the doors of generated levels, scene boxes never count as kills, air walls preload.
        Missions.Proced.Doorway.DoorSoundTime = static (doorway, open) => Missions.World.SceneDoorSound.DoorActionTime(doorway.Object, open) ?? Missions.World.SceneDoorSound.DefaultActionTime;
        Account.BadgeAwardCondition.IsSceneBox = Missions.World.MonsterSceneBox.IsSceneBox;
        PrecacheHooks.SuperAirWall = Missions.World.SuperAirWall.PrecacheCollect;
        PrecacheHooks.Data.AirWallIds = Missions.World.SuperAirWall.MissionWallIds;
        PrecacheHooks.Data.SpawnMonsterIds = Monsters.MonsterSpawn.MissionMonsterIds;
        Missions.SpawnBattleEventTrigger.SetEventId = Missions.World.MonsterEventPointLight.SetEventIdOf;

        // Supply rooms hear where our hero starts a generated floor.
        Missions.Proced.ProcedAgent.SetEnterFirstChunk = Missions.MissionSupplyMgr.SetEnterFirstChunk;

        // The shops and the mission report count the ammunition of whichever hero the player controls.
        Account.AmmoDataMgr.HeroAmmo = Combat.Weapons.HeroAmmo.OfActiveHero;

        // Locked passways of a shared battle open on every client.
        Missions.Proced.Passway.SendOpenBlockDoor = Multiplayer.MultiMission.RpcSendOpenBlockDoor;

        // "View player" in a player's pop-up menu opens his loadout.
        UI.ShopSocial.PlayerTipsCenter.ShowViewingOther = UI.Equipment.ViewingOtherView.Show;

        // The player's team: the social screens ask the account's team, whose actions the game server does not offer.
        UI.ShopSocial.SocialTeam.CheckInTeamHook = static () => Account.GamePlayer.TeamDataMgr.CheckInTeam();
        UI.ShopSocial.SocialTeam.CheckHaveMemberHook = static pid => Account.GamePlayer.TeamDataMgr.CheckHaveMember(pid);
        UI.ShopSocial.SocialTeam.KickTeamMemberHook = static pid => Account.GamePlayer.TeamDataMgr.KickTeamMember(pid);
        UI.ShopSocial.SocialTeam.ChangeTeamMasterHook = static pid => Account.GamePlayer.TeamDataMgr.ChangeTeamMaster(pid);
        UI.ShopSocial.SocialTeam.LeaveTeamHook = static () => Account.GamePlayer.TeamDataMgr.LeaveTeam(null);
        UI.ShopSocial.SocialTeam.ApplyToTeamHook = static pid => Account.GamePlayer.TeamDataMgr.ApplyToTeam(pid);

        // The HUD's bag button opens the generated level's battle bag; the ranking screen's battle-ground tab is the
        // battle ground's own panel, its generated-mission tab the generated-mission ranking.
        UI.Battle.BloodBagButton.OpenBattleBag = UI.Battle.UIProcedBag.Show;
        // The panel is attached only when the registered lambda is called with a root.
        // Registration itself just ties the rank type to that lambda.
        UI.ShopSocial.UIRankingView.RegisterPage(Protocol.RankType.Round, static root => Multiplayer.UIBattleGroundRankView.Attach(root));
        UI.ShopSocial.UIRankingView.RegisterPage(Protocol.RankType.Proced, static root => UI.ShopSocial.UIProcedRankView.Attach(root));
    }

    private static void CloseRoleChoice()
    {
        UI.City.UIChooseRole? choice = UI.City.UIChooseRole.Current;
        // Closing depends on the screen existing, so calling this with no role choice open does
        // nothing.
        if (choice.Exists())
        {
            UI.Framework.XUI_Manager.Close(choice, null);
        }
    }

    // The players' heroes first, then the robots', as the battle's user table lists them.
    private static IEnumerable<int> MultiplayerHeroIds()
    {
        // The table is fetched once, when enumeration starts, and both passes read it. Heroes are
        // not deduplicated: two users with the same hero yield its id twice.
        IReadOnlyDictionary<ulong, Multiplayer.MultiBattleMgr.UserPlayer> users = Account.GamePlayer.MultiMgr.GetUserTeams();
        foreach (Multiplayer.MultiBattleMgr.UserPlayer user in users.Values)
        {
            if (!user.IsRobot)
            {
                yield return user.HeroId;
            }
        }

        // The second pass adds the robots. With users listed as robot 7, player 3, robot 9, player
        // 5 (hero ids), the result is 3, 5, 7, 9: table order is kept within each group.
        foreach (Multiplayer.MultiBattleMgr.UserPlayer user in users.Values)
        {
            if (user.IsRobot)
            {
                yield return user.HeroId;
            }
        }
    }

    // The account's record of each equipped gun: its row and its fire rate, which sizes the bullet pools.
    private static IEnumerable<object> EquippedGunRows()
    {
        // A null gun list counts as empty, so the sequence simply has no items.
        foreach (ulong uid in Account.GamePlayer.gun ?? [])
        {
            // Uid 0 is skipped before any lookup, and the pattern rejects both a missing record
            // and one without a row. For uids 0, 11, 11, 12, where 12 has no row, the record of 11
            // comes out twice.
            if (uid != 0 && Account.GamePlayer.gunDataMgr.GetGun(uid) is { gunDeploy: not null } data)
            {
                // The record itself is yielded, not its gunDeploy, because the Gun preload hook
                // reads the fire rate from it. Yielding the bare row would lose that rate.
                yield return data;
            }
        }
    }

    /// <summary>
    /// Covers the grenades in the account's list, not just equipped ones. Unlike the guns, it
    /// yields the table row itself, since the Grenade hook casts straight to that type.
    /// </summary>
    private static IEnumerable<object> OwnedGrenadeRows()
    {
        foreach (Account.GrenadesData grenade in Account.GamePlayer.grenadesDataMgr.List)
        {
            // A grenade without a table row is left out, so consumers never receive a null item.
            if (grenade.grenadesDeploy != null)
            {
                yield return grenade.grenadesDeploy;
            }
        }
    }
}
