using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Missions;

/// <summary>The generated level of a procedural or maze mission.</summary>
public partial class Mission
{
    public const string LevelNotBuiltTip = "关卡生成失败，返回主城";

    private ProcedKeyMgr? _procedKeyMgr;
    private ProcedMissionDoorMgr? _doorMgr;

    /// <summary>The task goal of the generated level: the task NPC and monster drawn for it.</summary>
    public Salvo.Game.Protocol.NetBattleState.ProcedTaskInfo procedTaskInfo { get; } = new();

    /// <summary>No task of a generated floor is shown.</summary>
    public void ClearProcedTaskInfo()
    {
        procedTaskInfo.NpcId = 0;
        procedTaskInfo.MonsterId = 0;
        procedTaskInfo.CanShow = false;
    }

    /// <summary>The keys the party holds, made on first use.</summary>
    public ProcedKeyMgr ProcedKeyMgr => _procedKeyMgr ??= new ProcedKeyMgr(this);

    /// <summary>The opener of locked corridors, made on first use.</summary>
    public ProcedMissionDoorMgr DoorMgr => _doorMgr ??= new ProcedMissionDoorMgr(this);

    /// <summary>The level built for this mission; none outside generated missions.</summary>
    public ProcedLevel? procedLevel { get; private set; }

    public bool isProcedMission => IsProcedMission(missionDeploy);

    public bool isMazeMission => IsMazeMission(missionDeploy);

    /// <summary>Builds the generated level of the mission's row.</summary>
    public void InitProced()
    {
        if (missionDeploy == null)
        {
            return;
        }

        MissionUtils.SelectDoor = 0;
        MissionUtils.BackCity = false;
        MissionUtils.OutDoorMonsterKey.Clear();
        procedLevel = ProcedLevel.Build(missionDeploy);
        MissionSupplyMgr.Init();
        ProcedKeyMgr.InitForProcedMission();
        if (procedLevel != null)
        {
            procedLevel.doorMgr = DoorMgr;
            DoorMgr.AddListener();
            ProcedAgent.DoorMgrOnEnterDoorway = DoorMgr.OnEnterDoorway;
        }
    }

    // A level that failed every try has no rooms, so no hero can be placed and the mission could never be played:
    // the player goes back to the city and is told why. The run keeps its floor; a resume record of this floor would
    // only lead back into the same failure.
    private static void LeaveUnbuiltLevel()
    {
        Dbg.LogError("the generated level could not be built; going back to the main city");
        ProcedRecoder.CleanRecord();
        SceneHooks.ShowErrorTip?.Invoke(G.R(LevelNotBuiltTip));
        SceneLoader.Load(GameLogin.MainCitySceneId);
    }
}
