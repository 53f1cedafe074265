/*
 * Handles the two ways from the maze mission screen into play. The continue button runs
 * OnContinue, which passes the guide step, the chapter lock and the stamina test in turn before
 * MazeNpc is asked to enter the mission. The campaign button runs OnOpenPVEView, which hands
 * DoPveActive to ProcedEntry.Request as the step to run, and that starts the delayed DoPve
 * coroutine.
 */
using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Game.UI.Equipment;
using Salvo.Game.Multiplayer;

namespace Salvo.Game.UI.MapMaze;

/// <summary>Entering the picked maze mission (with the chapter unlock and the stamina test) and the campaign button.</summary>
public partial class UIMazeMissionView
{
    public MissionChapterLockDeploy? ChapterLockDeploy => chapterLockDeploy;

    private void ContinueBtnAddListen()
    {
        XUI_Button? button = bind?.continueBtn;
        if (button == null)
        {
            return;
        }

        button.Object.SetActive(true);
        // The delegate is created once and reused; clearing the listeners first keeps repeated
        // calls from entering the mission several times on one click.
        _onContinue ??= OnContinue;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(_onContinue);
    }

    /// <summary>The continue button: the picked mission, once its chapter is open and the stamina covers it.</summary>
    public void OnContinue()
    {
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }

        // A locked chapter ends the attempt here, with the unlock dialog already open.
        if (JudgeChapterLock(curmissionId))
        {
            return;
        }

        bool ok = MissionUtils.CheckMissionPower(curmissionId);
        // Hidden on both paths, ahead of the mission entry or the stamina dialog. Each way out of
        // that dialog brings it back: cancelling does so directly, buying does so through the
        // callback given to UIPowerViewX.
        Show3DItem(false);
        if (ok)
        {
            MazeNpc.EnterMission(curmissionId);
            curMissionDeploy = TableMgr.GetDeploy<MissionDeploy>(curmissionId);
            bind?.continueBtn?.Object.SetActive(false);
            return;
        }

        UIDialog.Show(G.R("体力不足是否需要购买体力？"), G.R("购买体力"), UIDialog.CANCEL,
            () => UIPowerViewX.Show(() => Show3DItem(true)),
            () => Show3DItem(true));
    }

    /// <summary>True when the mission's chapter must still be bought; the unlock dialog is then open.</summary>
    public bool JudgeChapterLock(int missionId)
    {
        MazeDataMgr data = GamePlayer.MazeDataMgr;
        int[]? unlocked = data.GetchapterLock();
        int tid = data.GetTidByMissionId(missionId);
        MissionChapterLockDeploy? row = tid == 0 ? null : TableMgr.GetDeploy<MissionChapterLockDeploy>(tid);
        chapterLockDeploy = row;
        // A chapter counts as open when the unlock list is not there, when the mission has no lock
        // row (tid 0 included), when the row's isLock is not 1, or when its tid is in the list.
        if (unlocked == null || row == null || row.isLock != 1 || Array.IndexOf(unlocked, tid) >= 0)
        {
            return false;
        }

        int rowId = row.id;
        UIDialog.Show(string.Format(CultureInfo.InvariantCulture, G.R("此章节需要{0}钻石解锁"), row.cost), G.R("解锁"), UIDialog.CANCEL,
            () => data.SendTid(rowId, PayToDeblockChapter), null);
        return true;
    }

    /// <summary>
    /// Tells the player how the unlock request ended. A code of 1 or more is success, -1 already
    /// unlocked, -2 too few diamonds; others, such as 0, show nothing. Success does not enter the
    /// mission, so continue must be pressed again.
    /// </summary>
    public void PayToDeblockChapter(int tid, int code)
    {
        if (code >= 1)
        {
            UITipPanelNew.ShowInfo(G.R("解锁成功！"), UITipPanelNew.TipsType.Error);
        }
        else if (code == -1)
        {
            UITipPanelNew.ShowInfo(G.R("该章节已经解锁过了"), UITipPanelNew.TipsType.Error);
        }
        else if (code == -2)
        {
            UIDialog.Show(G.R("钻石不足！是否购买钻石？"), G.R("购买钻石"), UIDialog.CANCEL, static () => UIVIPChargePanel.Show(null), null);
        }
    }

    /// <summary>The campaign button: feature lock, bag check, stamina unless a run is under way, then the entry request.</summary>
    public void OnOpenPVEView()
    {
        if (!SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_pve, null, true))
        {
            return;
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(true);
        }

        ProcedEntry.Request(DoPveActive);
    }

    public void DoPveActive() => GlobalCoroutine.Start(DoPve());

    public IEnumerator DoPve()
    {
        if (IsDoPve || MissionUtils.IsInBattle)
        {
            yield break;
        }

        // Set before the wait, so a second start during those two seconds ends at the test above.
        IsDoPve = true;
        GameEventCenter.Send(GameEventNames.mainCity_proced_animation);
        yield return new WaitSeconds(2f);
        GamePlayer.GuideMgr.FinishGuide(10);
        ProcedEntry.EnterCampaign();
    }
}
