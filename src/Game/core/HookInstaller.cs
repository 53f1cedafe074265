/*
 * Fills static delegate slots and host properties on the loading, scene, precache and table
 * classes with methods from the account, mission, combat and UI classes, so that the slot owners
 * need not name those classes themselves. Apart from the install routines it calls directly,
 * Install only stores delegates; their bodies run when a slot is invoked.
 */
using Salvo.Game.Assets;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;

namespace Salvo.Game.Core;

/// <summary>
/// Plugs every landed subsystem into the hooks and seams that start-up, loading and the frame loop call.
/// The program runs it once before start-up; the hooks still unset are listed in <see cref="WaitingHooks"/>.
/// </summary>
public static class HookInstaller
{
    public static void Install()
    {
        ResourceHooks.Install();
        CodeUpdateManager.InstallHooks();
        SettingsHooks.Install();
        TableTextSource.Reader = ResourcesDatabase.ReadTableText;
        ConfigDatabase.OpenText = ResourcesDatabase.GetTextResource;
        LuaLocalServer.Install();
        StartupHooks.RegisterServerNotifications = GameNetData.InitRegRpc;
        LuaCallCSharp.Host = new GameLuaBridgeHost();
        Missions.Proced.ProcedRecoder.Install();
        // The lambda reads MissionLv at each call, so a level set after installation is still
        // seen; assigning the value itself would freeze it.
        Data.Tables.DeployContext.MissionLevel = static () => Missions.MissionUtils.MissionLv;
        Data.Tables.DeployContext.ActiveHeroGuns = Missions.World.HeroGunSlots.Active;
        StartupHooks.ServerPingUpdate = ServerPing.Update;
        SceneHooks.ClearBattleCache = Account.GamePlayer.ClearBattleCache;
        SceneHooks.ClearBattleStatic = Account.GamePlayer.ClearBattleStatic;
        // MultiMgr is looked up inside the lambda at call time; a method group on it would bind
        // whichever manager exists during installation.
        SceneHooks.MultiBattleUserCount = static () => Account.GamePlayer.MultiMgr.GetUserTeams().Count;
        SceneHooks.MultiBattleClear = static () => Account.GamePlayer.MultiMgr.Clear();
        SceneHooks.RequestMazeBadges = static () => Account.GamePlayer.mazeBadgeDataMgr.GetMissionBadge(null);
        SceneHooks.ReadHeroAttributes = Account.GamePlayer.ReadEntryAttributes;
        SceneHooks.ClearDoPve = static () =>
        {
            UI.Battle.BattleMainCity.IsDoPve = false;
            UI.MapMaze.UIMazeMissionView.IsDoPve = false;
        };
        Account.SystemOpenMgr.ShowOpenView = UI.City.UISystemOpenViewX.Show;
        Account.BagCountMgr.OpenBag = UI.Equipment.UIBagViewX.Show;
        AutoChooseFps.ShowSettingView = UI.City.UIGameSettingView.Show;
        SceneHooks.ShowMazeMissionView = static () => UI.MapMaze.UIMazeMissionView.Show(false, null);
        // A page that is not the maze mission view yields true without any call; for the maze view
        // the answer is whatever its own Back returns.
        UI.Framework.UIBackButton.MazeBack = static page => page is not UI.MapMaze.UIMazeMissionView maze || maze.Back();
        PrecacheHooks.Data.PlayerHeroId = static () => Account.GamePlayer.heroId;
        PrecacheHooks.MonsterSoul = Monsters.MonsterSoulManager.PrecacheCollect;
        PrecacheHooks.Sword = Combat.Weapons.Sword.PrecacheCollect;
        SceneHooks.ReportMissionStart = Sdk.MyAttribution.ReportMissionStart;
        Sdk.InterstitialAdManage.InGuideState = static () => Account.GamePlayer.GuideMgr.InGuideState;
    }
}
