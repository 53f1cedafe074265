using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;
using Salvo.Game.Core.Timing;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.Assets;

/// <summary>
/// The component that stands for a loaded scene, on the scene object "gameScene". One is active at a time; it loads
/// scenes (bundle, navigation, the scene component, camera fix-ups), cleans up when its scene is left, and puts
/// positions on the walkable ground. The mission scene derives from it.
/// </summary>
public class GameScene : CommonObject
{
    public const string GameSceneObjectName = "gameScene";
    public const string BakedLightsPath = "scene/lights";

    public const float SceneWeight = 9f;
    public const float ViewWeight = 1f;
    public const float BundleWeight = 50f;
    public const float NavigationWeight = 5f;

    /// <summary>The reach of the ground search around a region's sample points.</summary>
    public const float LandSearchDistance = 20f;

    private static GameScene? s_activeScene;

#pragma warning disable CA1051 // the row and the entry time are read and written by the mission
    public SceneDeploy? sceneDeploy;
    public float enterTime;
#pragma warning restore CA1051

    /// <summary>The scene component currently active; null between scenes.</summary>
    public static GameScene? activeScene => s_activeScene;

    /// <summary>The row of the last mission scene loaded through <see cref="LoadSceneFromMission"/>.</summary>
    public static SceneDeploy? lastActiveSceneDeploy { get; private set; }

    /// <summary>A navigation path to reuse, made again whenever a scene wakes.</summary>
    public static NavMeshPath navPath { get; private set; } = new();

    // ---------------------------------------------------------------- loading

    /// <summary>
    /// Loads the scene of a scene row. The scene already active finishes at once; an id without a row is logged and
    /// finishes at once; otherwise the handle of the load routine.
    /// </summary>
    public static Routine? Load(int sceneId, out AsyncState state, AsyncNotify? callback)
    {
        GameScene? active = activeScene;
        if (active?.sceneDeploy != null && active.sceneDeploy.id == sceneId)
        {
            state = Finished();
            Notify(callback, state);
            return null;
        }

        SceneDeploy? row = TableMgr.GetDeploy<SceneDeploy>(sceneId);
        if (row == null)
        {
            state = Finished();
            Notify(callback, state);
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "scene id : {0} not exist", sceneId));
            return null;
        }

        var composite = new ComplexAysncState();
        state = composite;
        return GlobalCoroutine.Start(LoadSceneRoutine(row, composite, callback));
    }

    /// <summary>The mission's own scene load: remembers the row and starts the scene load routine for it.</summary>
    public static Routine? LoadSceneFromMission(SceneDeploy row, out AsyncState state, AsyncNotify? callback)
    {
        lastActiveSceneDeploy = row;
        var composite = new ComplexAysncState();
        state = composite;
        return GlobalCoroutine.Start(LoadSceneRoutine(row, composite, callback));
    }

    /// <summary>Loads a scene file, builds its ground index when asked, and creates the scene component of the class.</summary>
    public static Routine? BeginLoadSceneImpl(string scenePath, Type? sceneClass, bool buildNavigation, out AsyncState state, AsyncNotify? callback)
    {
        var composite = new ComplexAysncState();
        state = composite;
        return GlobalCoroutine.Start(LoadFileRoutine(scenePath, sceneClass, buildNavigation, composite, callback, new LoadOutcome()));
    }

    // ---------------------------------------------------------------- entering and leaving

    /// <summary>Tears the active scene down (when there is one), then makes <paramref name="scene"/> the active one.</summary>
    public static void SceneEnter(GameScene scene)
    {
        GameScene? previous = activeScene;
        if (previous != null && previous != scene)
        {
            previous.OnDestroy();
        }

        s_activeScene = scene;
    }

    /// <summary>
    /// Lets go of unused assets and leaves no scene active, whatever scene is given. The engine destroys the old
    /// scene's objects before any object of the new scene wakes, so a teardown never runs after the next scene woke.
    /// </summary>
    public static void SceneLeave(GameScene scene)
    {
        ResourcesDatabase.EvictResources();
        s_activeScene = null;
    }

    /// <summary>Called before a scene change by the mission entries and when a battle is left.</summary>
    public static void PreEnterScene()
    {
        if (activeScene is Mission { missionDeploy.chapterType: ChapterType.MainCity })
        {
            MissionUtils.CleanMission();
        }

        SceneHooks.Run(SceneHooks.MultiBattleClear, "MultiBattleMgr.Clear");
    }

    public static void ClearCache() => SceneHooks.Run(SceneHooks.ClearBattleCache, "GamePlayer.ClearBattleCache");

    public static void ClearCite() => SceneHooks.Run(SceneHooks.ClearBattleStatic, "GamePlayer.ClearBattleStatic");

    /// <summary>
    /// Plays a scene door's "open" or "close" state and sends "scenesOpenDoor" or "scenesCloseDoor" with its name.
    /// <paramref name="doorActionTime"/> stands for the door's sound component: it takes the open flag and answers the
    /// door's action time, or null when the door has none.
    /// </summary>
    public static void OpenCloseSceneDoor(string doorName, bool open, Func<SceneObject, bool, float?>? doorActionTime = null)
    {
        SceneObject? door = World.HasCurrent ? World.Current.FindByName(doorName) : null;
        Animator? animator = door?.GetComponentInChildren<Animator>(true);
        if (animator == null || !animator.Object.ActiveInHierarchy || animator.Controller == null)
        {
            return;
        }

        float transition = doorActionTime?.Invoke(door!, open) ?? 1f;
        animator.CrossFade(open ? "open" : "close", transition);
        GameEventCenter.Send(open ? "scenesOpenDoor" : "scenesCloseDoor", doorName);
    }

    /// <summary>Clears the scene's caches and class-wide battle state and closes its views.</summary>
    public virtual void OnLeave()
    {
        ClearCache();
        ClearCite();
        SceneHooks.Run(SceneHooks.CloseSceneViews, "XUI_Manager.OnSceneLeave");
    }

    public virtual void OnEnter()
    {
    }

    /// <summary>The teardown: <see cref="OnLeave"/>, then <see cref="SceneLeave"/>. It may run more than once.</summary>
    public virtual void OnDestroy()
    {
        try
        {
            OnLeave();
        }
        catch (Exception e)
        {
            Dbg.LogError("leaving the scene " + Object.Name + " failed: " + e);
        }

        SceneLeave(this);
    }

    protected override void OnWake()
    {
        base.OnWake();
        navPath = new NavMeshPath();
        SceneEnter(this);
        OnEnter();
    }

    protected override void OnDestroyed()
    {
        OnDestroy();
        base.OnDestroyed();
    }

    // ---------------------------------------------------------------- ground

    public static bool RaycastLand(Vector3 source, Vector3 target, out Vector3 terminated)
    {
        Vector3 to = GetLand(target, false);
        if (NavMesh.Raycast(GetLand(source, false), to, out NavMeshHit hit, NavMesh.AllAreas))
        {
            terminated = hit.Position;
            return true;
        }

        terminated = to;
        return false;
    }

    public static Vector3 RaycastLand(Vector3 source, Vector3 target)
    {
        RaycastLand(source, target, out Vector3 terminated);
        return terminated;
    }

    public static Vector3 RaycastLandByDistance(Vector3 source, Vector3 distance) => RaycastLand(source, source + distance);

    public static bool CanLand(Vector3 position)
    {
        GetLand(position, out _, false, out bool found);
        return found;
    }

    public static Vector3 GetLand(Vector3 position, bool exact)
    {
        GetLand(position, out Vector3 land, exact, out _);
        return land;
    }

    public static bool GetLand(Vector3 position, out Vector3 land, bool exact)
    {
        GetLand(position, out land, exact, out bool found);
        return found;
    }

    public static Vector3 GetLandablePosition(Vector3 position, float distance)
    {
        GetLandablePosition(position, out Vector3 target, distance);
        return target;
    }

    /// <summary>The nearest navigation-mesh point within <paramref name="distance"/> of the position's land point.</summary>
    public static bool GetLandablePosition(Vector3 position, out Vector3 target, float distance)
    {
        Vector3 land = GetLand(position, false);
        if (NavMesh.SamplePosition(land, out NavMeshHit hit, distance, NavMesh.AllAreas))
        {
            target = hit.Position;
            return true;
        }

        target = land;
        return false;
    }

    /// <summary>
    /// Up to <paramref name="count"/> landable positions in the region: its centre's for one; for more, twice as many
    /// random samples (a point region widened to a circle first), each kept when it has ground within reach. Null for
    /// a count of 0 or less; the list may hold fewer than asked.
    /// </summary>
    public static List<Vector3>? GetLandablePositionList(Region region, int count)
    {
        if (count <= 0)
        {
            return null;
        }

        var list = new List<Vector3>(count);
        if (count == 1)
        {
            if (GetLandablePosition(region.center, out Vector3 one, LandSearchDistance))
            {
                list.Add(one);
            }

            return list;
        }

        if (region is PointRegion)
        {
            region = new RoundRegion(region.id, region.center, (int)Math.Round(Math.Sqrt(count) * 0.5, MidpointRounding.ToEven));
        }

        foreach (Vector3 sample in region.RandomPosition(count * 2))
        {
            if (GetLandablePosition(sample, out Vector3 land, LandSearchDistance))
            {
                list.Add(land);
                if (list.Count == count)
                {
                    break;
                }
            }
        }

        return list;
    }

    private static void GetLand(Vector3 position, out Vector3 land, bool exact, out bool found)
    {
        SceneHooks.LandQuery query = SceneHooks.GetLand ?? SceneHooks.DefaultGetLand;
        land = query(position, out found, exact);
    }

    // ---------------------------------------------------------------- load routines

    private static IEnumerator LoadSceneRoutine(SceneDeploy row, ComplexAysncState state, AsyncNotify? callback)
    {
        Type sceneClass = typeof(GameScene);
        if (!string.IsNullOrEmpty(row.sceneClass))
        {
            Type? named = Common.GetType<GameScene>(row.sceneClass);
            if (named == null || named.IsAbstract)
            {
                Dbg.LogError("scene class : " + row.sceneClass + " not exist");
            }
            else
            {
                sceneClass = named;
            }
        }

        string scenePath = string.IsNullOrEmpty(row.scene) ? GameWorld.Default?.emptyScenePath ?? GameDefault.DefaultEmptyScenePath : row.scene;
        Type? viewClass = null;
        if (!string.IsNullOrEmpty(row.view) && !string.IsNullOrEmpty(row.viewClass))
        {
            viewClass = Common.GetType<Component>(row.viewClass);
            if (viewClass == null)
            {
                Dbg.LogWarning("view class : " + row.viewClass + " not exist");
            }
        }

        state.Reset();
        state.AddSubstate(null, SceneWeight, false);
        state.AddSubstate(null, ViewWeight, false);
        state.UpdateWeight();
        Stopwatch watch = Stopwatch.New();
        bool buildNavigation = !Mission.IsProcedMission(row.id);

        var file = new ComplexAysncState();
        state[0]!.asyncState = file;
        var outcome = new LoadOutcome();
        yield return LoadFileRoutine(scenePath, sceneClass, buildNavigation, file, callback, outcome);
        watch.LogTick("--- Load Scene:" + scenePath, true, true);
        if (file.mainObject is GameScene loaded)
        {
            loaded.sceneDeploy = row;
        }

        file.SetFinish();
        Notify(callback, file);
        state[1]!.asyncState = new AsyncState();
        if (!string.IsNullOrEmpty(row.view) && viewClass != null && viewClass.Name == "UIMazeMissionView")
        {
            SceneHooks.Run(SceneHooks.ShowMazeMissionView, "UIMazeMissionView.Show");
        }

        watch.LogTick("--- Show View:" + row.view, true, true);
        if (!outcome.Failed)
        {
            FixCameras();
        }

        state[1]!.asyncState!.SetFinish();
        state.mainObject = file.mainObject;
        state.SetFinish();
        Notify(callback, state);

        if (outcome.Failed)
        {
            ReturnToCity(row.id, scenePath);
        }
    }

    private static IEnumerator LoadFileRoutine(string scenePath, Type? sceneClass, bool buildNavigation, ComplexAysncState state, AsyncNotify? callback, LoadOutcome outcome)
    {
        Stopwatch watch = Stopwatch.New();
        watch.LogTick("GameScene LoadImpl Start", true, true);
        state.Reset();
        state.AddSubstate(null, BundleWeight, false);
        state.AddSubstate(null, NavigationWeight, false);
        state.UpdateWeight();
        watch.LogTick("GameScene LoadImpl Loading Step 1", true, true);
        var bundle = new AsyncState();
        state[0]!.asyncState = bundle;

        // A generated mission's scene holds only templates: its level is baked once it is built.
        NavMeshSystem navigationSystem = NavMeshSystem.Of(World.Current);
        bool bakeOnLoad = navigationSystem.BuildOnSceneLoad;
        navigationSystem.BuildOnSceneLoad = buildNavigation;
        Routine? level = ResourcesDatabase.LoadLevel(
            scenePath,
            p =>
            {
                bundle.process = p;
                Notify(callback, bundle);
            },
            _ => outcome.Failed = true);
        if (level == null)
        {
            outcome.Failed = true;
        }
        else
        {
            yield return level;
        }

        navigationSystem.BuildOnSceneLoad = bakeOnLoad;
        watch.LogTick("GameScene LoadImpl Loading Step 2", true, true);
        var navigation = new AsyncState();
        state[1]!.asyncState = navigation;
        if (buildNavigation && !outcome.Failed)
        {
            SceneHooks.Run(SceneHooks.BuildLand, "NavMeshLand.Build");
        }

        navigation.SetFinish();
        Notify(callback, navigation);
        watch.LogTick("GameScene LoadImpl Loading Step 3", true, true);

        // A scene that did not load leaves whatever scene is current: no scene component is made in it.
        if (sceneClass != null && !outcome.Failed)
        {
            SceneObject holder = GameObjectUtility.CreateGameObject(GameSceneObjectName, sceneClass);
            state.mainObject = holder.GetComponent(sceneClass);
        }

        bundle.SetFinish();
        state.SetFinish();
        Notify(callback, state);
        watch.LogTick("GameScene LoadImpl Over", true, true);
    }

    /// <summary>The main camera hears nothing (the game's own listener does); the baked lights go.</summary>
    private static void FixCameras()
    {
        Camera? main = CameraControl.GetMainCamera();
        if (main != null)
        {
            SceneObject.Destroy(main.Object.GetComponent<AudioListener>());
        }
        else
        {
            Dbg.LogWarning("scene has not main camera");
        }

        // Our cameras always render forward, without multisampling or HDR: only the listeners are to remove.
        var cameras = new List<Camera>();
        World.Current.FindComponents(cameras);
        foreach (Camera camera in cameras)
        {
            SceneObject.Destroy(camera.Object.GetComponent<AudioListener>());
        }

        SceneObject? lights = World.Current.Find(BakedLightsPath);
        if (lights != null)
        {
            SceneObject.Destroy(lights);
        }
    }

    private static void ReturnToCity(int sceneId, string scenePath)
    {
        if (sceneId == GameLogin.MainCitySceneId)
        {
            Dbg.LogError("the main city scene " + scenePath + " cannot be loaded; staying in the current scene");
            return;
        }

        Dbg.LogError("the scene " + scenePath + " of scene id " + sceneId.ToString(CultureInfo.InvariantCulture) + " cannot be loaded; going back to the main city");
        SceneLoader.Load(GameLogin.MainCitySceneId);
    }

    private static AsyncState Finished()
    {
        var s = new AsyncState();
        s.SetFinish();
        return s;
    }

    internal static void Notify(AsyncNotify? callback, AsyncState state)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback(state);
        }
        catch (Exception e)
        {
            Dbg.LogError("a load's progress callback failed: " + e);
        }
    }

    /// <summary>Forgets the active scene and the last mission row (reset path).</summary>
    internal static void ResetStatics()
    {
        s_activeScene = null;
        lastActiveSceneDeploy = null;
        navPath = new NavMeshPath();
    }

    private sealed class LoadOutcome
    {
        public bool Failed;
    }
}
