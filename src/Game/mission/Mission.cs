using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

/// <summary>
/// The scene component of a mission, the main city included. This is the loading side the scene road needs: the
/// mission's own load (its scene, then its set-up, in two weighted halves) and the kind tests. The set-up of a
/// running mission (triggers, hero, HUD) is added here by the missions subsystem.
/// </summary>
public partial class Mission : GameScene
{
    public const float SceneHalfWeight = 5f;
    public const float InitHalfWeight = 5f;

    /// <summary>The mission being played: the active scene when it is a mission.</summary>
    public static Mission? activeMission => activeScene as Mission;

    /// <summary>The scene's row as a mission row; null when the row is of another kind.</summary>
    public MissionDeploy? missionDeploy => sceneDeploy as MissionDeploy;

    /// <summary>The mission's music and ambience.</summary>
    public MissionSoundManager SoundManager { get; } = new();

    /// <summary>True once the set-up has finished.</summary>
    public bool initFinish { get; private set; }

    public bool isMainCity => IsMainCity(missionDeploy);

    /// <summary>The first mission of a procedural run the player may start, from the latest-mission answer.</summary>
    public static int procedMissionStartId;

    /// <summary>Is set by the mission's set-up once the first frame of play may run; false from the start of set-up.</summary>
    public static bool loadFinish { get; set; }

    /// <summary>Game time at which the loading view closed and play began.</summary>
    public static float loadingFinishTime { get; set; }

    /// <summary>Set once the mission was won or lost: hits no longer count and creatures stop.</summary>
    public bool isFinish { get; set; }

    /// <summary>
    /// Loads a mission: its scene, then its set-up. An id without a mission row is logged, its state finishes at once
    /// and nothing is started.
    /// </summary>
    public static new Routine? Load(int missionId, out AsyncState state, AsyncNotify? callback)
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (row == null)
        {
            state = new AsyncState();
            state.SetFinish();
            Notify(callback, state);
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "mission id : {0} not exist", missionId));
            return null;
        }

        var reference = new AsyncStateReference(null);
        state = reference;
        return GlobalCoroutine.Start(LoadMissionImpl(row, reference, callback));
    }

    public static bool IsProcedMission(int missionId) => IsProcedMission(TableMgr.GetDeploy<MissionDeploy>(missionId));

    public static bool IsProcedMission(MissionDeploy? row) => row?.chapterType == ChapterType.Proced;

    public static bool IsMazeMission(int missionId) => IsMazeMission(TableMgr.GetDeploy<MissionDeploy>(missionId));

    public static bool IsMazeMission(MissionDeploy? row) => row?.chapterType is ChapterType.Maze or ChapterType.MazeHard;

    public static bool IsMainCity(MissionDeploy? row) => row?.chapterType == ChapterType.MainCity;

    public static bool IsBattleGround(int missionId) => TableMgr.GetDeploy<MissionDeploy>(missionId)?.chapterType == ChapterType.BattleGround;

    /// <summary>The id of the active scene's row; 0 when no scene is active.</summary>
    public static int GetCurMissionId() => activeScene?.sceneDeploy?.id ?? 0;

    private static IEnumerator LoadMissionImpl(MissionDeploy row, AsyncStateReference reference, AsyncNotify? callback)
    {
        Dbg.Log("Mission.LoadImpl Start");
        var whole = new ComplexAysncState();
        whole.AddSubstate(null, SceneHalfWeight, false);
        whole.AddSubstate(null, InitHalfWeight, true);
        reference.asyncState = whole;
        Routine? scene = LoadSceneFromMission(row, out AsyncState sceneState, callback);
        whole[0]!.asyncState = sceneState;
        if (scene != null)
        {
            yield return scene;
        }

        Dbg.Log("Mission.LoadImpl base.LoadImpl Loaded");
        if (sceneState.mainObject is Mission mission)
        {
            AddCamera();
            var init = new ComplexAysncState();
            whole[1]!.asyncState = init;
            yield return mission.Init(init, callback);
            reference.mainObject = mission;
        }

        reference.SetFinish();
        Dbg.Log("load mission on end state.SetFinish");
        Notify(callback, reference);
        Dbg.Log("LoadMissionImpl Invoke OK");
    }

    /// <summary>The battle camera goes on the main camera: its configuration first, then its placement.</summary>
    private static void AddCamera()
    {
        Camera? main = CameraControl.GetMainCamera();
        if (main == null)
        {
            Dbg.LogError("mission not has main camera");
            return;
        }

        main.Object.AddComponent<CameraControl>();
        main.Object.AddComponent<CameraMove>();
    }

    /// <summary>Play begins once the loading view has closed: creatures act from the next frame.</summary>
    public void OnLoadingViewClose(object? argument)
    {
        loadFinish = true;
        loadingFinishTime = Time.Now;
    }

    public override void OnLeave()
    {
        GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, OnLoadingViewClose);
        base.OnLeave();
    }

    /// <summary>The mission's set-up; until the missions subsystem fills it in, it only marks the mission set up.</summary>
    public virtual IEnumerator Init(ComplexAysncState state, AsyncNotify? callback)
    {
        Dbg.Log("MissionInit Start");
        initFinish = false;
        loadFinish = false;
        isFinish = false;
        GameEventCenter.AddListener(GameEventNames.loadingViewClose, OnLoadingViewClose);
        state.Reset();
        state.AddSubstate(null, 1f, true);
        if (isProcedMission)
        {
            ProcedLevel.CombineMesh();
            yield return Wait.EndOfFrame;
            InitProced();
        }

        yield return null;
        procedLevel?.InitForMission();
        state.SubFinish(0, callback);
        state.SetFinish();
        initFinish = true;
        Dbg.Log("Mission Init: Finished!!");
        if (isProcedMission && procedLevel?.built != true)
        {
            LeaveUnbuiltLevel();
        }
    }
}
