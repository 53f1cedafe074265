/*
 * Loads mission 30000 and then mission 10101 in one headless world and checks their regions,
 * triggers and rebirth position. The constructor rebuilds the process-wide state by hand (folders,
 * tables, type registration, bundles), LoadAndWait steps frames until the requested mission has
 * finished its set-up, and Dispose resets that state and restores the folders. Since folders,
 * tables and the current world are static, the class belongs to the GameState collection, whose
 * tests xUnit does not run in parallel with one another.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Assets;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The main city and the first story mission load from the built content through the real set-up.</summary>
[Collection("GameState")]
public sealed class ShippedMissionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the folders as they
    /// were before the constructor overwrites them.
    /// </summary>
    private readonly string _oldContent = Folders.Content;
    private readonly string _oldUserData = Folders.UserData;
    private readonly string _userData = Path.Combine(Path.GetTempPath(), "salvo-shipped-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new();
    private readonly LogCapture _log;

    public ShippedMissionTests()
    {
        // The resets come first, so that the registrations and table reads below start from empty
        // state and not from what an earlier test left in the statics.
        StartupState.ResetProcess();
        Net.ResetAll();
        Folders.Content = Path.Combine(AppContext.BaseDirectory, "content");
        Folders.UserData = _userData;
        PathUtility.ResetFolders();
        World.Current = _world;
        CoreServices.Reset();
        ResourcesDatabase.Reset();
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(Startup.StartupRig.FindContentFolder());
        var gameWorld = new SceneObject(_world, "gameWorld");
        gameWorld.KeepAcrossLoads();
        GlobalCoroutine.Bind(gameWorld.AddComponent<RoutineHost>());
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(GameAgent).Assembly, typeof(Component));
        MissionTypes.Register();
        ZipUtility.Init();
        _log = new LogCapture();
        AssetBundleManager.Initialize();
        HeadlessHost.StepFrames(_world, 3, 1f / 30f);

        // The heroes the spawn triggers make need a role and a pack: no server answers here.
        Salvo.Game.Account.GamePlayer.heroId = 1;
        Salvo.Game.Account.GamePlayer.playerAttributeMgr.SaveAttribute(Salvo.Game.Account.GamePlayer.pid, new Salvo.Game.Account.HeroAttribute(1, 10, 10, 100, 0, 0, 0, 1));
    }

    public void Dispose()
    {
        _log.Dispose();
        StartupState.ResetProcess();
        Net.ResetAll();
        TableMgr.Reset();
        TableTextSource.Reset();
        Folders.Content = _oldContent;
        Folders.UserData = _oldUserData;
        PathUtility.ResetFolders();
        // Directory.Delete throws DirectoryNotFoundException when the run wrote no user data,
        // which is fine here; any other failure, such as a locked file, still surfaces.
        try
        {
            Directory.Delete(_userData, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void The_city_and_the_story_mission_load_their_regions_and_triggers()
    {
        Mission city = LoadAndWait(30000);
        Assert.Equal(new Vector3(0, 0, -9), Assert.IsType<PointRegion>(Region.FindRegion(1)).center);
        Assert.Equal(12, city.triggerDict!.Count);
        Assert.IsType<PlayerSpawn>(city.triggerDict[0]);
        Assert.IsType<Salvo.Game.UI.MapMaze.MazeSpawn>(city.FindTrigger(2));
        Assert.IsType<HelperNPCSpawn>(city.FindTrigger(4));
        Assert.Equal(new Vector3(-4, 0, -12.5f), Region.FindRegion(2)!.center);

        // The story loads on top of the city in the same world, so the region count also catches
        // city regions left behind under ids the story does not use.
        Mission story = LoadAndWait(10101);
        Assert.Equal(5, Region.Count);
        Assert.IsType<RectRegion>(Region.FindRegion(2));
        foreach (int spawn in new[] { 10, 11, 12 })
        {
            Assert.IsType<RoundRegion>(Region.FindRegion(spawn));
        }

        Assert.IsType<PlayerSpawn>(story.FindTrigger(1));
        // Three more frames let the trigger that registers the rebirth region run to Done before
        // rebornPos is read.
        HeadlessHost.StepFrames(_world, 3, 1f / 30f);
        Assert.Equal(TriggerStatusType.Done, story.FindTrigger<RegRebornRegion>()!.Status);
        Assert.Equal(new Vector3(0, 0, -16), story.rebornPos);
        Assert.Equal(0, _log.Count(LogLevel.Error, "region"));
        Assert.Equal(0, _log.Count(LogLevel.Error, "trigger"));
    }

    private Mission LoadAndWait(int id)
    {
        SceneLoader.Load(id);
        // Gives up after 600 frames of 1/30 s, which is 20 simulated seconds. The id is compared
        // as well as initFinish because the previous mission can still be active and finished:
        // while 10101 loads, the city would otherwise end the wait at once.
        for (int i = 0; i < 600 && !(Mission.activeMission?.missionDeploy?.id == id && Mission.activeMission.initFinish); i++)
        {
            HeadlessHost.StepFrames(_world, 1, 1f / 30f);
        }

        Mission? m = Mission.activeMission;
        Assert.True(m?.missionDeploy?.id == id && m.initFinish, "mission " + id + " did not load: " + string.Join(" | ", _log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text)));
        return m!;
    }
}
