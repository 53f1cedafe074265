using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The HUD's setting buttons: pause, leave the training mission, the GM test panel, and the reload of a test
/// mission's triggers. The exit-training button shows only in a training mission, the reload only in a mission with
/// hand-made rooms, the test button only with the GM tools on and never in a generated level.
/// </summary>
public class MissionSetting : BattleUIBase
{
    public const string ReloadText = "确定要重新加载该关卡所有的Trigger?";
    public const string ExitTrainingText = "您确定退出教学训练吗？《Zendaro》是一款高难度的游戏，建议你完成训练任务。";

#pragma warning disable CA1051 // the piece's widgets, read by the HUD's guide and tests
    public XUI_Button? btnExitTraning;
    public XUI_Button? pause;
    public XUI_Button? test;
    public XUI_Button? resetMission;
#pragma warning restore CA1051

    public override void InitUI()
    {
        base.InitUI();
        btnExitTraning = FindButton("btnExitTraining");
        pause = FindButton("btnPause");
        test = FindButton("btnTest");
        resetMission = FindButton("btnReloadMission");
        InitClickEvent();
        ApplyTestButtonRule();
    }

    private XUI_Button? FindButton(string name) => parent.Exists() ? XUI_Utility.Find<XUI_Button>(parent!, Path(name)) : null;

    public void InitClickEvent()
    {
        Bind(pause, OnPause);
        Bind(test, static () => GameEventCenter.Send(GameEventNames.gamePauseTest, null));
        Bind(resetMission, OnReloadMission);
        Bind(btnExitTraning, OnExitTrainning);
    }

    private static void Bind(XUI_Button? button, Action click)
    {
        if (button != null)
        {
            button.OnClick.AddListener(click);
        }
    }

    public override void ReInit()
    {
        base.ReInit();
        MissionDeploy? row = mission?.missionDeploy;
        if (mission != null)
        {
            btnExitTraning?.Object.SetActive(row?.chapterType == ChapterType.Novice);
            resetMission?.Object.SetActive(row != null && MissionTriggerUtl.isTest(row.id));
        }

        ApplyTestButtonRule();
    }

    // The test panel is for testers: only with the GM tools on, and never in a generated level.
    private void ApplyTestButtonRule()
    {
        if (test == null)
        {
            return;
        }

        if (!EngineObject.IsAlive(mission) || Mission.IsProcedMission(mission!.missionDeploy))
        {
            test.Object.SetActive(false);
            return;
        }

        test.Object.SetActive(Gm.GmTools.Enabled);
    }

    private static void OnPause()
    {
        GameEventCenter.Send(GameEventNames.gamePause, null);
        TelvoSDK.SetBattleTelvoActive(TelvoSDK.EBattleTelvoType.clickSet);
    }

    private static void OnReloadMission()
        => UIDialog.Show(G.R(ReloadText), UIDialog.OK, UIDialog.NO, ConfirmReload, null);

    // What reloading a test mission's triggers should do is not settled; the confirm says so rather than pretend.
    private static void ConfirmReload()
    {
        Mission? active = Mission.activeMission;
        Dbg.LogWarning("the trigger reload of mission " + (active?.missionDeploy?.id ?? 0) + " is not available in this build");
    }

    public void OnExitTrainning()
    {
        GamePause.PauseGame();
        UIDialog.Show(G.R(ExitTrainingText), UIDialog.OK, UIDialog.NO, static () => SkipStory(null), GamePause.DoContionueGame);
    }

    /// <summary>
    /// Asks the server to count the story mission as passed; once it has, <paramref name="skipped"/> runs and the player
    /// goes back to the city with the story progress it answered.
    /// </summary>
    public static void SkipStory(Action? skipped)
    {
        Net.RpcPlayer<s2c_rpc_skip_story>(MissionAutoPass.SkipStoryCommand, (code, answer) =>
        {
            GamePause.DoContionueGame();
            if (code != 1 || answer == null)
            {
                return;
            }

            skipped?.Invoke();
            GamePlayer.storyMissionId = answer.storyMissionId;
            GamePlayer.babyMission = answer.babyMission;
            GamePlayer.isPassTrainning = answer.trainning;
            MissionUtils.IsInBattle = false;
            GamePlayer.BackToMainCity();
        });
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        pause = null;
        test = null;
    }
}
